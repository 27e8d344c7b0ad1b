/*
 * Keeps one ribbon mesh per line renderer. Get finds or creates the line's entry, compares the
 * inputs saved there with the current ones and, if they differ, lets Build fill the shared scratch
 * lists and uploads them. Because those lists are reused, builds must not overlap. The weak table
 * finds entries without keeping lines alive, and m_all lets Sweep and Dispose reach the meshes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// Line renderers as ribbons in world space, facing the camera. A ribbon is rebuilt when the line
/// changes or the camera has moved; a still camera and a still line cost nothing.
/// </summary>
internal sealed class LineRibbonCache : IDisposable
{
    private readonly ConditionalWeakTable<LineRenderer, Entry> m_entries = new();
    /// <summary>
    /// Holds the entries strongly, so a mesh can still be disposed after its line has been
    /// collected.
    /// </summary>
    private readonly List<(WeakReference<LineRenderer> line, Entry entry)> m_all = [];
    private readonly List<GpuVertex> m_vertices = [];
    private readonly List<int> m_triangles = [];
    private readonly List<Vector3> m_points = [];

    public GpuMesh Get(LineRenderer line, Vector3 cameraPos, Matrix4x4 localToWorld)
    {
        if (!m_entries.TryGetValue(line, out var entry))
        {
            entry = new Entry();
            m_entries.Add(line, entry);
            m_all.Add((new WeakReference<LineRenderer>(line), entry));
        }
        // The threshold is squared, so it means 0.001 units. It is measured from the last build,
        // so slow drift adds up until it triggers a rebuild.
        bool moved = Vector3.DistanceSquared(entry.cameraPos, cameraPos) > 1e-6f;
        if (entry.version != line.version || moved || (!line.useWorldSpace && entry.localToWorld != localToWorld))
        {
            entry.version = line.version;
            entry.cameraPos = cameraPos;
            entry.localToWorld = localToWorld;
            Build(line, cameraPos, localToWorld);
            entry.mesh.Upload(CollectionsMarshal.AsSpan(m_vertices), CollectionsMarshal.AsSpan(m_triangles));
        }
        return entry.mesh;
    }

    private void Build(LineRenderer line, Vector3 cameraPos, Matrix4x4 localToWorld)
    {
        m_vertices.Clear();
        m_triangles.Clear();
        m_points.Clear();
        foreach (var p in line.positions)
        {
            m_points.Add(line.useWorldSpace ? p : Vector3.Transform(p, localToWorld));
        }
        // Repeating the first point closes the loop: 4 points become 5, giving 4 segments.
        if (line.loop && m_points.Count > 2)
        {
            m_points.Add(m_points[0]);
        }
        int n = m_points.Count;
        // Returning with empty lists makes the upload release any earlier mesh, so a line cut to
        // one point disappears.
        if (n < 2)
        {
            return;
        }
        float total = 0;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(m_points[i - 1], m_points[i]);
        }
        bool tile = line.textureMode == LineTextureMode.Tile;
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            var p = m_points[i];
            if (i > 0)
            {
                along += Vector3.Distance(m_points[i - 1], p);
            }
            // Inner points take their direction from both neighbours, so adjoining segments share
            // one edge at a bend; the clamped indices leave the ends with their single segment.
            var tangent = m_points[Math.Min(i + 1, n - 1)] - m_points[Math.Max(i - 1, 0)];
            var toCamera = cameraPos - p;
            var side = Vector3.Cross(tangent, toCamera);
            // The cross product vanishes where the line points at the camera or points coincide;
            // fixed axes then stand in, as normalizing a zero vector would give NaN.
            if (side.LengthSquared() < 1e-12f)
            {
                side = Vector3.Cross(tangent, Vector3.UnitY);
            }
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float t = total > 0 ? along / total : 0;
            float halfWidth = (line.startWidth + (line.endWidth - line.startWidth) * t) * 0.5f;
            var c = Color.Lerp(line.startColor, line.endColor, t);
            uint rgba = GpuVertex.PackColor(c.r, c.g, c.b, c.a);
            float u = tile ? along : t;
            var normal = toCamera.LengthSquared() > 0 ? Vector3.Normalize(toCamera) : Vector3.UnitY;
            m_vertices.Add(new GpuVertex { position = p - side * halfWidth, normal = normal, uv = new(u, 0), rgba = rgba });
            m_vertices.Add(new GpuVertex { position = p + side * halfWidth, normal = normal, uv = new(u, 1), rgba = rgba });
            if (i > 0)
            {
                // First vertex of the previous point's pair: i = 2 gives b = 2 and the triangles
                // 2, 4, 3 and 3, 4, 5.
                int b = (i - 1) * 2;
                m_triangles.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
            }
        }
    }

    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            if (!m_all[i].line.TryGetTarget(out _))
            {
                m_all[i].entry.mesh.Dispose();
                m_all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in m_all)
        {
            entry.mesh.Dispose();
        }
        m_all.Clear();
    }

    private sealed class Entry
    {
        /// <summary>
        /// Differs from a line's ordinary version, which brings about the first build; the NaN
        /// camera position cannot, because comparisons with NaN are false.
        /// </summary>
        public int version = int.MinValue;
        public Vector3 cameraPos = new(float.NaN);
        public Matrix4x4 localToWorld;
        public readonly GpuMesh mesh = new();
    }
}
