/*
 * Maps each engine mesh to one GpuMesh and refreshes that copy on demand. Get looks the mesh up,
 * creates an entry on first sight, and calls Upload when the stored version differs from the
 * mesh's. The weak table serves the lookup, while the list beside it lets Sweep and Dispose reach
 * the GPU copies, so the two are filled together. Neither holds a strong reference to a mesh.
 */
using System.Runtime.CompilerServices;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded again only when a mesh's version changes and
/// unloaded once the mesh itself is gone.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> m_entries = new();
    /// <summary>
    /// The GPU copy is held strongly so that it can still be disposed after its mesh has been
    /// collected.
    /// </summary>
    private readonly List<(WeakReference<Mesh> mesh, GpuMesh gpu)> m_all = [];

    public int UploadCount { get; private set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (!m_entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            m_entries.Add(mesh, gpu);
            m_all.Add((new WeakReference<Mesh>(mesh), gpu));
        }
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
        var vertices = new GpuVertex[positions.Length];
        uint white = GpuVertex.PackColor(1, 1, 1, 1);
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i].position = positions[i];
            // Missing attributes get defaults: with 4 positions and 2 normals, vertices 2 and 3
            // point up.
            vertices[i].normal = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            vertices[i].uv = i < uvs.Length ? uvs[i] : default;
            vertices[i].rgba = i < colors.Length ? GpuVertex.PackColor(colors[i].r, colors[i].g, colors[i].b, colors[i].a) : white;
        }
        gpu.Upload(vertices, mesh.triangles);
    }

    /// <summary>Unloads the GPU copies of meshes the game has let go of.</summary>
    public void Sweep()
    {
        // Backwards, so RemoveAt(i) shifts only entries already checked.
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            if (!m_all[i].mesh.TryGetTarget(out _))
            {
                m_all[i].gpu.Dispose();
                m_all.RemoveAt(i);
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
