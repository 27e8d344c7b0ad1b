using System.Runtime.InteropServices;

namespace Voltrail.Engine.Raylib.Native;

/// <summary>rlgl entry points the managed binding does not expose.</summary>
internal static unsafe partial class RlglNative
{
    private const string Lib = Raylib_cs.Raylib.NativeLibName;

    /// <summary>Draws the bound vertex array's element buffer (16-bit indices) as triangles.</summary>
    [LibraryImport(Lib, EntryPoint = "rlDrawVertexArrayElements")]
    internal static partial void DrawVertexArrayElements(int offset, int count, void* buffer);

    [LibraryImport(Lib, EntryPoint = "rlUnloadVertexArray")]
    internal static partial void UnloadVertexArray(uint vaoId);

    [LibraryImport(Lib, EntryPoint = "rlUnloadVertexBuffer")]
    internal static partial void UnloadVertexBuffer(uint vboId);

    private const int GlCopyReadBuffer = 0x8F36;

    private static bool s_looked;
    private static delegate* unmanaged<int, uint, void> s_bindBuffer;
    private static delegate* unmanaged<int, nint, nint, void*, void> s_getBufferSubData;

    /// <summary>
    /// Copies <paramref name="byteCount"/> bytes of buffer <paramref name="bufferId"/> from the GPU into
    /// <paramref name="into"/>, through a binding nothing else uses (the drawing state stays as it is).
    /// False where the library does not show its GL entry points.
    /// </summary>
    internal static bool ReadBuffer(uint bufferId, void* into, int byteCount)
    {
        if (!s_looked)
        {
            s_looked = true;
            // The library loads GL itself and keeps the entry points in exported variables.
            if (NativeLibrary.TryLoad(Lib, typeof(RlglNative).Assembly, null, out IntPtr library)
                && NativeLibrary.TryGetExport(library, "glad_glBindBuffer", out IntPtr bind)
                && NativeLibrary.TryGetExport(library, "glad_glGetBufferSubData", out IntPtr read))
            {
                s_bindBuffer = (delegate* unmanaged<int, uint, void>)*(IntPtr*)bind;
                s_getBufferSubData = (delegate* unmanaged<int, nint, nint, void*, void>)*(IntPtr*)read;
            }
        }
        if (s_bindBuffer == null || s_getBufferSubData == null)
        {
            return false;
        }
        s_bindBuffer(GlCopyReadBuffer, bufferId);
        s_getBufferSubData(GlCopyReadBuffer, 0, byteCount, into);
        s_bindBuffer(GlCopyReadBuffer, 0);
        return true;
    }
}
