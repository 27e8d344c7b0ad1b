using System.Runtime.CompilerServices;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded again only when a mesh's version changes and
/// unloaded once the mesh itself is gone, or while it has not been drawn on its own for a while
/// (still scenery is drawn from its chunks).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _entries = new();
    private readonly List<(WeakReference<Mesh> mesh, GpuMesh gpu)> _all = [];

    private const int IdleFramesBeforeRelease = 600;

    // Vertex data on its way to the GPU, kept: an upload along the line allocates nothing.
    private GpuVertex[] _scratch = [];

    public int UploadCount { get; private set; }

    /// <summary>The renderer's frame count, stamped on every copy drawn.</summary>
    public int Frame { get; set; }

    public GpuMesh Get(Mesh mesh)
    {
        var gpu = Prepare(mesh);
        gpu.LastUsedFrame = Frame;
        if (gpu.SourceVersion != mesh.version)
        {
            gpu.SourceVersion = mesh.version;
            Upload(mesh, gpu);
        }
        return gpu;
    }

    /// <summary>The copy of <paramref name="mesh"/>, made (empty, uploaded on first use) if there was none.</summary>
    public GpuMesh Prepare(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _entries.Add(mesh, gpu);
            _all.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        return gpu;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        UploadCount++;
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        if (_scratch.Length < positions.Length)
        {
            _scratch = new GpuVertex[Math.Max(positions.Length, _scratch.Length * 2)];
        }
        var vertices = _scratch.AsSpan(0, positions.Length);
        uint white = GpuVertex.PackColor(1, 1, 1, 1);
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i].position = positions[i];
            vertices[i].normal = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            vertices[i].uv = i < uvs.Length ? uvs[i] : default;
            vertices[i].rgba = i < colors.Length ? GpuVertex.PackColor(colors[i].r, colors[i].g, colors[i].b, colors[i].a) : white;
        }
        gpu.Upload(vertices, mesh.triangles);
    }

    /// <summary>Unloads the GPU copies of meshes the game has let go of.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var gpu = _all[i].gpu;
            if (!_all[i].mesh.TryGetTarget(out _))
            {
                gpu.Dispose();
                _all.RemoveAt(i);
            }
            else if (!gpu.IsEmpty && Frame - gpu.LastUsedFrame > IdleFramesBeforeRelease)
            {
                gpu.Dispose();
                gpu.SourceVersion = int.MinValue;
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _all)
        {
            gpu.Dispose();
        }
        _all.Clear();
    }
}
