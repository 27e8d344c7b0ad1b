using System.Runtime.InteropServices;

namespace Voltrail.Engine.Raylib.Native;

/// <summary>
/// GL entry points the library loaded for itself and does not wrap, called through its own
/// function pointers, so that they reach the same context and driver as its calls do.
/// </summary>
internal static unsafe class GlNative
{
    // Filled by the library when the window opens; read on first use, which comes after that.
    private static readonly delegate* unmanaged<void> s_flush = Load("glad_glFlush");

    /// <summary>Hands the commands given so far to the driver to carry out, without waiting for them.</summary>
    internal static void Flush()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    private static delegate* unmanaged<void> Load(string a_pointerName)
    {
        nint library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
        return NativeLibrary.TryGetExport(library, a_pointerName, out nint slot) ? (delegate* unmanaged<void>)*(nint*)slot : null;
    }
}
