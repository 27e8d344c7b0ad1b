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
    private readonly ConditionalWeakTable<Mesh, GpuMesh> m_entries = new();
    private readonly List<(WeakReference<Mesh> mesh, GpuMesh gpu)> m_all = [];

    private const int c_idleFramesBeforeRelease = 600;

    // Vertex data on its way to the GPU, kept: an upload along the line allocates nothing.
    private GpuVertex[] m_scratch = [];

    public int UploadCount { get; private set; }

    /// <summary>The renderer's frame count, stamped on every copy drawn.</summary>
    public int Frame { get; set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (!m_entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            m_entries.Add(mesh, gpu);
            m_all.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        gpu.LastUsedFrame = Frame;
        if (gpu.SourceVersion != mesh.version)
        {
            gpu.SourceVersion = mesh.version;
            Upload(mesh, gpu);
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
        if (m_scratch.Length < positions.Length)
        {
            m_scratch = new GpuVertex[Math.Max(positions.Length, m_scratch.Length * 2)];
        }
        var vertices = m_scratch.AsSpan(0, positions.Length);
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
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            var gpu = m_all[i].gpu;
            if (!m_all[i].mesh.TryGetTarget(out _))
            {
                gpu.Dispose();
                m_all.RemoveAt(i);
            }
            else if (!gpu.IsEmpty && Frame - gpu.LastUsedFrame > c_idleFramesBeforeRelease)
            {
                gpu.Dispose();
                gpu.SourceVersion = int.MinValue;
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in m_all)
        {
            gpu.Dispose();
        }
        m_all.Clear();
    }
}
