using System.Numerics;
using System.Runtime.InteropServices;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// The still scenery, sorted into chunks of ground by material (see <see cref="StaticChunk"/>).
/// Chunks are built ahead of the cameras, nearest first and a bounded amount per frame, and let
/// go again when no camera has come near them for a while.
/// </summary>
internal sealed class StaticChunks : IDisposable
{
    /// <summary>Side of a chunk's square of ground, metres.</summary>
    public const float c_cellM = 320f;

    /// <summary>Chunks this far beyond a camera's far plane are built before they come into view, metres.</summary>
    private const float c_aheadM = 400f;

    /// <summary>Materials from this render queue up are blended, drawn back to front.</summary>
    public const int c_firstBlendedQueue = 2500;

    private const int c_buildVerticesPerFrame = 30000;
    private const int c_idleFramesBeforeRelease = 600;

    private readonly Dictionary<Key, StaticChunk> m_byKey = [];
    private readonly List<StaticChunk> m_all = [];
    private readonly List<(float distanceSq, StaticChunk chunk)> m_candidates = [];
    private readonly List<GpuVertex> m_vertices = [];
    private readonly List<int> m_triangles = [];
    private readonly StaticBatcher.Upload m_upload;
    private long m_nextId = -1;

    /// <param name="a_upload">Puts a merged mesh on the GPU; by default <see cref="GpuMesh.Upload"/>.</param>
    public StaticChunks(StaticBatcher.Upload? a_upload = null)
    {
        m_upload = a_upload ?? ((mesh, vertices, triangles) => mesh.Upload(vertices, triangles));
    }

    public List<StaticChunk> All => m_all;

    public int Builds { get; private set; }

    /// <summary>Renderers standing in chunks.</summary>
    public int MemberCount()
    {
        int count = 0;
        foreach (var chunk in m_all)
        {
            count += chunk.members.Count;
        }
        return count;
    }

    /// <summary>A renderer that may stand in a chunk: an opaque mesh.</summary>
    public static bool CanJoin(RenderEntry a_entry) => a_entry.mesh != null && a_entry.material is { } material && IsOpaque(material);

    public static bool IsOpaque(Material a_material) =>
        a_material.kind is not (MaterialKind.Transparent or MaterialKind.Additive) && a_material.renderQueue < c_firstBlendedQueue;

    public void Join(RenderEntry a_entry)
    {
        var c = a_entry.bounds.center;
        var key = new Key((int)MathF.Floor(c.X / c_cellM), (int)MathF.Floor(c.Z / c_cellM), a_entry.look);
        if (!m_byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key.x, key.z, key.look, m_nextId--);
            m_byKey.Add(key, chunk);
            m_all.Add(chunk);
        }
        chunk.Add(a_entry);
    }

    /// <summary>Builds what the cameras at <paramref name="a_viewers"/> (position, far plane) will soon see; lets go of what none came near.</summary>
    public void Update(int a_frame, ReadOnlySpan<(Vector3 position, float farM)> a_viewers, Action<Material> a_prepare)
    {
        m_candidates.Clear();
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            var chunk = m_all[i];
            if (chunk.members.Count == 0)
            {
                // Its scene is gone, or all of it moved: nothing keeps its material alive.
                chunk.Release();
                m_byKey.Remove(new Key(chunk.cellX, chunk.cellZ, chunk.look));
                m_all[i] = m_all[^1];
                m_all.RemoveAt(m_all.Count - 1);
                continue;
            }
            float nearest = float.MaxValue;
            bool near = false;
            foreach (var (position, farM) in a_viewers)
            {
                float d = DistanceSq(chunk.bounds, position);
                float reach = farM + c_aheadM;
                near |= d <= reach * reach;
                nearest = MathF.Min(nearest, d);
            }
            if (near)
            {
                chunk.lastNearFrame = a_frame;
            }
            else if (chunk.mesh != null && a_frame - chunk.lastNearFrame > c_idleFramesBeforeRelease)
            {
                chunk.Release();
            }
            if (near && !chunk.ready)
            {
                m_candidates.Add((nearest, chunk));
            }
        }
        if (m_candidates.Count == 0)
        {
            return;
        }
        m_candidates.Sort(static (a, b) => a.distanceSq.CompareTo(b.distanceSq));
        int budget = c_buildVerticesPerFrame;
        foreach (var (_, chunk) in m_candidates)
        {
            if (budget <= 0)
            {
                break;
            }
            budget -= chunk.vertexCount;
            a_prepare(chunk.material);
            Build(chunk);
        }
    }

    private void Build(StaticChunk a_chunk)
    {
        Builds++;
        m_vertices.Clear();
        m_triangles.Clear();
        var members = a_chunk.members;
        a_chunk.bounds = members[0].bounds;
        foreach (var entry in members)
        {
            a_chunk.bounds.Encapsulate(entry.bounds);
            StaticBatcher.AppendWorld(entry.mesh!, entry.model, entry.bakedColor, m_vertices, m_triangles);
        }
        a_chunk.mesh ??= new GpuMesh();
        m_upload(a_chunk.mesh, CollectionsMarshal.AsSpan(m_vertices), CollectionsMarshal.AsSpan(m_triangles));
        a_chunk.ready = true;
    }

    private static float DistanceSq(in Bounds a_bounds, Vector3 a_point)
    {
        var outside = Vector3.Max(Vector3.Zero, Vector3.Abs(a_point - a_bounds.center) - a_bounds.extents);
        return outside.LengthSquared();
    }

    public void Dispose()
    {
        foreach (var chunk in m_all)
        {
            chunk.Release();
        }
    }

    private readonly record struct Key(int x, int z, ChunkLook look);
}
