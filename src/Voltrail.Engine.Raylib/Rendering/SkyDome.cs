/*
 * Builds the sky sphere on the CPU and uploads it when the gradient colours differ from the last
 * call. Update compares the colours, fills a grid of rings from the top pole down, joins its cells
 * into triangles and hands both arrays to the mesh. Mesh returns the same object throughout, but
 * it holds no sphere until Update has run once.
 */
using System.Numerics;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// A unit sphere seen from inside, centred on the camera. Its vertex colours carry the sky
/// gradient (ground, horizon, top); its UVs map a panorama texture (u around Y, v = 1 at the top).
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private const int c_segments = 48;
    private const int c_rings = 24;

    private readonly GpuMesh m_mesh = new();
    /// <summary>
    /// NaN equals nothing, itself included, so the first Update cannot match and builds the sphere
    /// whatever colours it gets.
    /// </summary>
    private (Vector4 top, Vector4 horizon, Vector4 ground) m_colors = (new(float.NaN), default, default);

    public GpuMesh Mesh => m_mesh;

    /// <summary>Rebuilds the sphere when the gradient colours changed.</summary>
    public void Update(Vector4 top, Vector4 horizon, Vector4 ground)
    {
        if (m_colors == (top, horizon, ground))
        {
            return;
        }
        m_colors = (top, horizon, ground);
        var vertices = new GpuVertex[(c_segments + 1) * (c_rings + 1)];
        for (int r = 0; r <= c_rings; r++)
        {
            float v = (float)r / c_rings;
            float polar = v * MathF.PI;
            float y = MathF.Cos(polar);
            float ringRadius = MathF.Sin(polar);
            // The exponent below 1 leaves the horizon colour quickly: y = 0.25 is already about
            // 44% of the way to the top colour. Below the horizon, the factor 4 reaches full
            // ground colour at y = -0.25.
            Vector4 color = y >= 0
                ? Vector4.Lerp(horizon, top, MathF.Pow(y, 0.6f))
                : Vector4.Lerp(horizon, ground, MathF.Min(1f, -y * 4f));
            uint rgba = GpuVertex.PackColor(color.X, color.Y, color.Z, color.W);
            // The column s = 48 repeats the positions of s = 0 but with u = 1, so the last cell
            // does not squeeze the whole panorama backwards into one strip.
            for (int s = 0; s <= c_segments; s++)
            {
                float u = (float)s / c_segments;
                float azimuth = u * 2 * MathF.PI;
                var p = new Vector3(MathF.Sin(azimuth) * ringRadius, y, MathF.Cos(azimuth) * ringRadius);
                vertices[r * (c_segments + 1) + s] = new GpuVertex { position = p, normal = -p, uv = new(u, 1f - v), rgba = rgba };
            }
        }
        var triangles = new int[c_segments * c_rings * 6];
        int n = 0;
        for (int r = 0; r < c_rings; r++)
        {
            for (int s = 0; s < c_segments; s++)
            {
                int a = r * (c_segments + 1) + s, b = a + 1, c = a + c_segments + 1, d = c + 1;
                triangles[n++] = a;
                triangles[n++] = c;
                triangles[n++] = b;
                triangles[n++] = b;
                triangles[n++] = c;
                triangles[n++] = d;
            }
        }
        m_mesh.Upload(vertices, triangles);
    }

    public void Dispose() => m_mesh.Dispose();
}
