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
}
