using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// Joins runs of small opaque meshes that share a material (and culling and lighting state) into
/// one world-space mesh, so a forest of trees costs one draw; runs of texts in one font likewise,
/// in the order given (blended, back to front). A batch is kept while its members, their mesh
/// versions and their matrices stay the same; one that keeps changing (moving objects) is left
/// unbatched for a while instead of being rebuilt every frame.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Meshes above this size are drawn on their own: merging them would gain little.</summary>
    public const int MaxMemberVertices = 4096;

    private const int UnstableRebuilds = 3;
    private const int RebuildWindowFrames = 8;
    private const int CooldownFrames = 120;
    private const int IdleFramesBeforeRelease = 300;

    private readonly Upload _upload;
    // Room for a route's batches from the start: a batch seen the first time along the line grows nothing.
    private readonly Dictionary<Key, Batch> _batches = new(256);
    private readonly List<Key> _stale = new(256);
    private readonly List<GpuVertex> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<(float distanceSq, int index)> _order = [];
    private int _frame;

    /// <param name="upload">Puts a merged mesh on the GPU; by default <see cref="GpuMesh.Upload"/>.</param>
    public StaticBatcher(Upload? upload = null)
    {
        _upload = upload ?? ((mesh, vertices, triangles) => mesh.Upload(vertices, triangles));
    }

    /// <summary>Puts the merged data of a batch into its mesh (headless tests take the data instead).</summary>
    internal delegate void Upload(GpuMesh mesh, ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles);

    public int Rebuilds { get; private set; }

    public static bool CanJoin(in DrawItem item) => item.isText
        ? item.mesh.HasCpuCopy && item.mesh.CpuVertices.Length <= MaxMemberVertices
        : item.source != null && item.source.vertexCount <= MaxMemberVertices;

    // A layer only picks the lights of a lit draw; texts are never lit, so texts of all layers join.
    public static bool SameState(in DrawItem a, in DrawItem b) =>
        (ReferenceEquals(a.material, b.material) || (a.isText && b.isText && TextsAlike(a.material!, b.material!)))
        && a.textureId == b.textureId && a.doubleSided == b.doubleSided && (a.layerBit == b.layerBit || (a.isText && b.isText)) && a.queue == b.queue;

    // Each text block tends to have a material of its own; a text draw takes only these from it.
    private static bool TextsAlike(Material a, Material b) =>
        a.kind == b.kind && a.color == b.color && a.renderQueue == b.renderQueue;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.lastUsedFrame > IdleFramesBeforeRelease)
            {
                _stale.Add(key);
            }
        }
        foreach (var key in _stale)
        {
            _batches[key].mesh.Dispose();
            _batches.Remove(key);
        }
    }

    /// <summary>
    /// The merged mesh for <paramref name="run"/> (all joinable, same state), or null when the
    /// run should be drawn item by item this frame. Opaque members are laid nearest first; with
    /// <paramref name="keepOrder"/> (blended runs) they stay in the run's order.
    /// </summary>
    public GpuMesh? Get(ReadOnlySpan<DrawItem> run, long cameraId, bool keepOrder = false)
    {
        var key = new Key(run[0].material!, run[0].layerBit, run[0].doubleSided, run[0].textureId, cameraId, keepOrder);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch();
            _batches.Add(key, batch);
        }
        batch.lastUsedFrame = _frame;
        if (batch.Matches(run))
        {
            return batch.mesh;
        }
        // Texts are small: joining them again costs less than drawing them one by one, even
        // when one of them (a clock) or their order changes every frame.
        if (keepOrder)
        {
            Build(run, batch, keepOrder);
            return batch.mesh;
        }
        if (_frame < batch.cooldownUntil)
        {
            return null;
        }
        for (int i = batch.rebuildFrames.Count - 1; i >= 0; i--)
        {
            if (_frame - batch.rebuildFrames[i] > RebuildWindowFrames)
            {
                batch.rebuildFrames.RemoveAt(i);
            }
        }
        batch.rebuildFrames.Add(_frame);
        if (batch.rebuildFrames.Count >= UnstableRebuilds)
        {
            batch.cooldownUntil = _frame + CooldownFrames;
            batch.rebuildFrames.Clear();
            batch.Forget();
            return null;
        }
        Build(run, batch, keepOrder);
        return batch.mesh;
    }

    private void Build(ReadOnlySpan<DrawItem> run, Batch batch, bool keepOrder)
    {
        Rebuilds++;
        _vertices.Clear();
        _triangles.Clear();
        batch.members.Clear();
        _order.Clear();
        for (int k = 0; k < run.Length; k++)
        {
            batch.members.Add(Batch.Member(run[k]));
            _order.Add((keepOrder ? k : run[k].distanceSq, k));
        }
        // Opaque members nearest the camera first, so that the depth test spares what they cover
        // behind them (a desk behind the panels on it); the order is kept as long as the batch is.
        _order.Sort();
        foreach (var (_, k) in _order)
        {
            ref readonly var item = ref run[k];
            if (item.source is not { } mesh)
            {
                AddUploaded(item.mesh, item.model, ClipMatrices.NormalMatrix(item.model));
                continue;
            }
            AppendWorld(mesh, item.model, Color.white, _vertices, _triangles);
        }
        _upload(batch.mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles));
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="model"/> in world space (normals
    /// turned with it), its vertex colours multiplied by <paramref name="tint"/>.
    /// </summary>
    public static void AppendWorld(Mesh mesh, in Matrix4x4 model, Color tint, List<GpuVertex> vertices, List<int> triangles)
    {
        var normalMatrix = ClipMatrices.NormalMatrix(model);
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        uint plain = GpuVertex.PackColor(tint.r, tint.g, tint.b, tint.a);
        int b = vertices.Count;
        for (int i = 0; i < positions.Length; i++)
        {
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            vertices.Add(new GpuVertex
            {
                position = Vector3.Transform(positions[i], model),
                normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                uv = i < uvs.Length ? uvs[i] : default,
                rgba = i < colors.Length ? GpuVertex.PackColor(colors[i].r * tint.r, colors[i].g * tint.g, colors[i].b * tint.b, colors[i].a * tint.a) : plain,
            });
        }
        foreach (int t in mesh.triangles)
        {
            triangles.Add(b + t);
        }
    }

    // A member known only by its uploaded data (a text block).
    private void AddUploaded(GpuMesh mesh, in Matrix4x4 model, in Matrix4x4 normalMatrix)
    {
        int b = _vertices.Count;
        foreach (var vertex in mesh.CpuVertices)
        {
            var world = vertex;
            world.position = Vector3.Transform(vertex.position, model);
            var n = Vector3.TransformNormal(vertex.normal, normalMatrix);
            world.normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            _vertices.Add(world);
        }
        foreach (int t in mesh.CpuTriangles)
        {
            _triangles.Add(b + t);
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.mesh.Dispose();
        }
        _batches.Clear();
    }

    private readonly record struct Key(Material material, int layerBit, bool doubleSided, uint texture, long camera, bool keepOrder);

    private sealed class Batch
    {
        public readonly GpuMesh mesh = new();
        public readonly List<(object mesh, int version, Matrix4x4 model)> members = [];
        public readonly List<int> rebuildFrames = [];
        public int cooldownUntil;
        public int lastUsedFrame;

        public static (object mesh, int version, Matrix4x4 model) Member(in DrawItem item) => item.source is { } mesh
            ? (mesh, mesh.version, item.model)
            : (item.mesh, item.mesh.UploadCount, item.model);

        public bool Matches(ReadOnlySpan<DrawItem> run)
        {
            if (members.Count != run.Length)
            {
                return false;
            }
            for (int i = 0; i < run.Length; i++)
            {
                var (mesh, version, model) = members[i];
                var now = Member(run[i]);
                if (!ReferenceEquals(mesh, now.mesh) || version != now.version || model != now.model)
                {
                    return false;
                }
            }
            return true;
        }

        public void Forget() => members.Clear();
    }
}
