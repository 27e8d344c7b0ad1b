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
    public const float CellM = 320f;

    /// <summary>Chunks this far beyond a camera's far plane are built before they come into view, metres.</summary>
    private const float AheadM = 400f;

    /// <summary>Materials from this render queue up are blended, drawn back to front.</summary>
    public const int FirstBlendedQueue = 2500;

    private const int BuildVerticesPerFrame = 30000;
    private const int IdleFramesBeforeRelease = 600;

    // Room for a long route's chunks: a chunk formed along the line grows none of these.
    private const int ChunkRoom = 1024;
    private readonly Dictionary<Key, StaticChunk> _byKey = new(ChunkRoom);
    private readonly List<StaticChunk> _all = new(ChunkRoom);
    private readonly List<(float distanceSq, StaticChunk chunk)> _candidates = new(ChunkRoom);
    private readonly List<GpuVertex> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly StaticBatcher.Upload _upload;
    private long _nextId = -1;

    /// <param name="upload">Puts a merged mesh on the GPU; by default <see cref="GpuMesh.Upload"/>.</param>
    public StaticChunks(StaticBatcher.Upload? upload = null)
    {
        _upload = upload ?? ((mesh, vertices, triangles) => mesh.Upload(vertices, triangles));
    }

    public List<StaticChunk> All => _all;

    public int Builds { get; private set; }

    /// <summary>Renderers standing in chunks.</summary>
    public int MemberCount()
    {
        int count = 0;
        foreach (var chunk in _all)
        {
            count += chunk.members.Count;
        }
        return count;
    }

    /// <summary>A renderer that may stand in a chunk: an opaque mesh.</summary>
    public static bool CanJoin(RenderEntry entry) => entry.mesh != null && entry.material is { } material && IsOpaque(material);

    public static bool IsOpaque(Material material) =>
        material.kind is not (MaterialKind.Transparent or MaterialKind.Additive) && material.renderQueue < FirstBlendedQueue;

    public void Join(RenderEntry entry)
    {
        var c = entry.bounds.center;
        var key = new Key((int)MathF.Floor(c.X / CellM), (int)MathF.Floor(c.Z / CellM), entry.look);
        if (!_byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key.x, key.z, key.look, _nextId--);
            _byKey.Add(key, chunk);
            _all.Add(chunk);
        }
        chunk.Add(entry);
        // What a build takes grows with the chunks as they form (mostly before the drive), not in
        // the frame that builds one.
        _vertices.EnsureCapacity(chunk.vertexCount);
        _triangles.EnsureCapacity(chunk.indexCount);
        GpuMesh.Reserve(chunk.vertexCount, chunk.indexCount);
    }

    /// <summary>Builds what the cameras at <paramref name="viewers"/> (position, far plane) will soon see; lets go of what none came near.</summary>
    public void Update(int frame, ReadOnlySpan<(Vector3 position, float farM)> viewers, Action<Material> prepare)
    {
        _candidates.Clear();
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var chunk = _all[i];
            if (chunk.members.Count == 0)
            {
                // Its scene is gone, or all of it moved: nothing keeps its material alive.
                chunk.Release();
                _byKey.Remove(new Key(chunk.cellX, chunk.cellZ, chunk.look));
                _all[i] = _all[^1];
                _all.RemoveAt(_all.Count - 1);
                continue;
            }
            float nearest = float.MaxValue;
            bool near = false;
            foreach (var (position, farM) in viewers)
            {
                float d = DistanceSq(chunk.bounds, position);
                float reach = farM + AheadM;
                near |= d <= reach * reach;
                nearest = MathF.Min(nearest, d);
            }
            if (near)
            {
                chunk.lastNearFrame = frame;
            }
            else if ((chunk.ready || !chunk.mesh.IsEmpty) && frame - chunk.lastNearFrame > IdleFramesBeforeRelease)
            {
                chunk.Release();
            }
            if (near && !chunk.ready)
            {
                _candidates.Add((nearest, chunk));
            }
        }
        if (_candidates.Count == 0)
        {
            return;
        }
        _candidates.Sort(static (a, b) => a.distanceSq.CompareTo(b.distanceSq));
        int budget = BuildVerticesPerFrame;
        foreach (var (_, chunk) in _candidates)
        {
            if (budget <= 0)
            {
                break;
            }
            budget -= chunk.vertexCount;
            prepare(chunk.material);
            Build(chunk);
        }
    }

    private void Build(StaticChunk chunk)
    {
        Builds++;
        _vertices.Clear();
        _triangles.Clear();
        var members = chunk.members;
        chunk.bounds = members[0].bounds;
        foreach (var entry in members)
        {
            chunk.bounds.Encapsulate(entry.bounds);
            StaticBatcher.AppendWorld(entry.mesh!, entry.model, entry.bakedColor, _vertices, _triangles);
        }
        _upload(chunk.mesh, CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_triangles));
        chunk.ready = true;
    }

    private static float DistanceSq(in Bounds bounds, Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Zero, Vector3.Abs(point - bounds.center) - bounds.extents);
        return outside.LengthSquared();
    }

    public void Dispose()
    {
        foreach (var chunk in _all)
        {
            chunk.Release();
        }
    }

    private readonly record struct Key(int x, int z, ChunkLook look);
}
