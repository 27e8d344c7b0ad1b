/*
 * Turns each line's points into a strip of quads, two vertices per point, and keeps the resulting
 * GPU mesh per line. Get compares the line's version, camera position and matrix with those of the
 * last build, and on a difference has Build fill the shared lists and uploads them before another
 * line can reuse them. SceneRenderer calls Get while gathering a camera's draws and Sweep every
 * 300 frames.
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
    private readonly ConditionalWeakTable<LineRenderer, Entry> _entries = new();
    /// <summary>
    /// Holds each entry strongly but its line weakly, so the mesh can still be reached for disposal
    /// after the line is collected.
    /// </summary>
    private readonly List<(WeakReference<LineRenderer> line, Entry entry)> _all = [];
    private readonly List<GpuVertex> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<Vector3> _points = [];

    public GpuMesh Get(LineRenderer line, Vector3 cameraPos, Matrix4x4 localToWorld)
    {
        if (!_entries.TryGetValue(line, out var entry))
        {
            entry = new Entry();
            _entries.Add(line, entry);
            _all.Add((new WeakReference<LineRenderer>(line), entry));
        }
        // The limit is squared: 0.001 units of movement. The stored position changes only on a
        // rebuild, so slow drift adds up until it passes the limit.
        bool moved = Vector3.DistanceSquared(entry.cameraPos, cameraPos) > 1e-6f;
        if (entry.version != line.version || moved || (!line.useWorldSpace && entry.localToWorld != localToWorld))
        {
            entry.version = line.version;
            entry.cameraPos = cameraPos;
            entry.localToWorld = localToWorld;
            Build(line, cameraPos, localToWorld);
            entry.mesh.Upload(CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_triangles));
        }
        return entry.mesh;
    }

    private void Build(LineRenderer line, Vector3 cameraPos, Matrix4x4 localToWorld)
    {
        _vertices.Clear();
        _triangles.Clear();
        _points.Clear();
        foreach (var p in line.positions)
        {
            // The ribbon is drawn with an identity matrix, so local points must be transformed
            // here.
            _points.Add(line.useWorldSpace ? p : Vector3.Transform(p, localToWorld));
        }
        if (line.loop && _points.Count > 2)
        {
            _points.Add(_points[0]);
        }
        int n = _points.Count;
        if (n < 2)
        {
            // The lists are already empty, so the upload replaces any earlier ribbon with nothing.
            return;
        }
        float total = 0;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(_points[i - 1], _points[i]);
        }
        bool tile = line.textureMode == LineTextureMode.Tile;
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _points[i];
            if (i > 0)
            {
                along += Vector3.Distance(_points[i - 1], p);
            }
            // Neighbours on both sides give the direction; the clamped indices leave an end point
            // its single segment.
            var tangent = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            var toCamera = cameraPos - p;
            var side = Vector3.Cross(tangent, toCamera);
            if (side.LengthSquared() < 1e-12f)
            {
                // The cross product vanishes when the tangent is zero or points at the camera; a
                // vertical tangent fails here too and ends up with UnitX.
                side = Vector3.Cross(tangent, Vector3.UnitY);
            }
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            // Points at distances 0, 1 and 4 give t = 0, 0.25 and 1; coincident points give 0
            // instead of dividing by zero.
            float t = total > 0 ? along / total : 0;
            float halfWidth = (line.startWidth + (line.endWidth - line.startWidth) * t) * 0.5f;
            var c = Color.Lerp(line.startColor, line.endColor, t);
            uint rgba = GpuVertex.PackColor(c.r, c.g, c.b, c.a);
            float u = tile ? along : t;
            var normal = toCamera.LengthSquared() > 0 ? Vector3.Normalize(toCamera) : Vector3.UnitY;
            _vertices.Add(new GpuVertex { position = p - side * halfWidth, normal = normal, uv = new(u, 0), rgba = rgba });
            _vertices.Add(new GpuVertex { position = p + side * halfWidth, normal = normal, uv = new(u, 1), rgba = rgba });
            if (i > 0)
            {
                // Point i owns vertices 2i and 2i + 1, so i = 2 gives b = 2 and triangles 2, 4, 3
                // and 3, 4, 5.
                int b = (i - 1) * 2;
                // As a span: a list's own AddRange would take the six indices as a new array.
                CollectionExtensions.AddRange(_triangles, [b, b + 2, b + 1, b + 1, b + 2, b + 3]);
            }
        }
    }

    public void Sweep()
    {
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].line.TryGetTarget(out _))
            {
                _all[i].entry.mesh.Dispose();
                _all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _all)
        {
            entry.mesh.Dispose();
        }
        _all.Clear();
    }

    private sealed class Entry
    {
        public int version = int.MinValue;
        /// <summary>
        /// Comparisons with NaN are false, so the first build is triggered by the version above,
        /// not by movement.
        /// </summary>
        public Vector3 cameraPos = new(float.NaN);
        public Matrix4x4 localToWorld;
        public readonly GpuMesh mesh = new();
    }
}
