using System.Numerics;
using System.Runtime.InteropServices;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>The interleaved vertex every uploaded mesh uses: one buffer, one layout, one shader.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct GpuVertex
{
    public const int Stride = 36;

    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint rgba;

    public static uint PackColor(float r, float g, float b, float a)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Byte order in memory is r, g, b, a (little endian), as the normalized byte attribute reads it.
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}
