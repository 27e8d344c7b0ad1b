/*
 * Builds the sky sphere on the CPU as a latitude and longitude grid and uploads it through one
 * GpuMesh. Update must run before the mesh has anything to draw, and may be called repeatedly,
 * since it returns early while the three colours stay equal. The gradient is baked into the
 * vertices, so any colour change rebuilds the whole grid.
 */
using System.Numerics;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// A unit sphere seen from inside, centred on the camera. Its vertex colours carry the sky
/// gradient (ground, horizon, top); its UVs map a panorama texture (u around Y, v = 1 at the top).
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private const int Segments = 48;
    private const int Rings = 24;

    private readonly GpuMesh _mesh = new();
    /// <summary>
    /// The NaN in top makes the first comparison fail, so the first Update always builds.
    /// </summary>
    private (Vector4 top, Vector4 horizon, Vector4 ground) _colors = (new(float.NaN), default, default);

    public GpuMesh Mesh => _mesh;

    /// <summary>Rebuilds the sphere when the gradient colours changed.</summary>
    public void Update(Vector4 top, Vector4 horizon, Vector4 ground)
    {
        if (_colors == (top, horizon, ground))
        {
            return;
        }
        _colors = (top, horizon, ground);
        // One extra column repeats the first position with u = 1, so the panorama does not run
        // backwards across the seam: 49 * 25 = 1225 vertices.
        var vertices = new GpuVertex[(Segments + 1) * (Rings + 1)];
        for (int r = 0; r <= Rings; r++)
        {
            float v = (float)r / Rings;
            float polar = v * MathF.PI;
            float y = MathF.Cos(polar);
            float ringRadius = MathF.Sin(polar);
            // Above the horizon the power speeds up the blend: y = 0.25 is already about 0.44 of
            // the way to top. Below, ground is reached in full at y = -0.25.
            Vector4 color = y >= 0
                ? Vector4.Lerp(horizon, top, MathF.Pow(y, 0.6f))
                : Vector4.Lerp(horizon, ground, MathF.Min(1f, -y * 4f));
            uint rgba = GpuVertex.PackColor(color.X, color.Y, color.Z, color.W);
            for (int s = 0; s <= Segments; s++)
            {
                float u = (float)s / Segments;
                float azimuth = u * 2 * MathF.PI;
                var p = new Vector3(MathF.Sin(azimuth) * ringRadius, y, MathF.Cos(azimuth) * ringRadius);
                vertices[r * (Segments + 1) + s] = new GpuVertex { position = p, normal = -p, uv = new(u, 1f - v), rgba = rgba };
            }
        }
        var triangles = new int[Segments * Rings * 6];
        int n = 0;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                // For r = 0, s = 0 the corners are 0, 1, 49 and 50. Both triangles wind the same
                // way, which decides the side that culling keeps.
                int a = r * (Segments + 1) + s, b = a + 1, c = a + Segments + 1, d = c + 1;
                triangles[n++] = a;
                triangles[n++] = c;
                triangles[n++] = b;
                triangles[n++] = b;
                triangles[n++] = c;
                triangles[n++] = d;
            }
        }
        _mesh.Upload(vertices, triangles);
    }

    public void Dispose() => _mesh.Dispose();
}
