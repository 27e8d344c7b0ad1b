using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Voltrail.Engine.Raylib.Native;

/// <summary>
/// The Linux sound library prints every device it fails to open to stderr, some thirty lines on
/// a machine without a sound card. Its error handler is set to one that prints nothing; the
/// game says once, in its own words, that it runs without sound.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    private static bool s_silenced;

    /// <summary>Silences the library's messages for this process; does nothing where the library is not installed.</summary>
    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_silenced = true;
        // Loaded here and never freed: the mixer opens the same copy later, with the handler set.
        if (!NativeLibrary.TryLoad(Library, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // The handler is variadic in C; the arguments after the format are never read, so the fixed
    // ones are all it needs to declare.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
