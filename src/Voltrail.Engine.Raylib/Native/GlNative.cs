using System.Runtime.InteropServices;

namespace Voltrail.Engine.Raylib.Native;

/// <summary>
/// GL entry points the library loaded for itself and does not wrap, called through its own
/// function pointers, so that they reach the same context and driver as its calls do.
/// </summary>
internal static unsafe class GlNative
{
    // Filled by the library when the window opens; read on first use, which comes after that.
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Load("glad_glFlush");
    private static readonly delegate* unmanaged<int, uint, void> s_bindBuffer = (delegate* unmanaged<int, uint, void>)Load("glad_glBindBuffer");
    private static readonly delegate* unmanaged<int, nint, nint, void*, void> s_getBufferSubData = (delegate* unmanaged<int, nint, nint, void*, void>)Load("glad_glGetBufferSubData");

    private const int GlCopyReadBuffer = 0x8F36;

    /// <summary>Hands the commands given so far to the driver to carry out, without waiting for them.</summary>
    internal static void Flush()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    /// <summary>
    /// Copies <paramref name="byteCount"/> bytes of buffer <paramref name="bufferId"/> from the GPU into
    /// <paramref name="into"/>, through a binding nothing else uses (the drawing state stays as it is).
    /// False where the library does not show these entry points.
    /// </summary>
    internal static bool ReadBuffer(uint bufferId, void* into, int byteCount)
    {
        if (s_bindBuffer == null || s_getBufferSubData == null)
        {
            return false;
        }
        s_bindBuffer(GlCopyReadBuffer, bufferId);
        s_getBufferSubData(GlCopyReadBuffer, 0, byteCount, into);
        s_bindBuffer(GlCopyReadBuffer, 0);
        return true;
    }

    private static nint Load(string a_pointerName)
    {
        nint library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
        return NativeLibrary.TryGetExport(library, a_pointerName, out nint slot) ? *(nint*)slot : 0;
    }
}
