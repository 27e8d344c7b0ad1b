using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Tests.Rendering;

/// <summary>The still scenery's chunks headless: what they merge, which they build first, and when they let go.</summary>
public class StaticChunksTests
{
    private const float FarM = 1000f;

    private readonly List<(GpuVertex[] vertices, int[] triangles)> _uploads = [];
    private readonly StaticChunks _chunks;
    private readonly Action<Material> _prepared;
    private readonly List<Material> _preparedMaterials = [];

    public StaticChunksTests()
    {
        _ = new GameHost();
        _chunks = new StaticChunks((_, vertices, triangles) => _uploads.Add((vertices.ToArray(), triangles.ToArray())));
        _prepared = _preparedMaterials.Add;
    }

    // A triangle of one metre at a place, in a material, as the renderer would hand it over.
    private static RenderEntry Entry(Vector3 at, Material material, Color? vertexColor = null)
    {
        var mesh = new Mesh("tri") { vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX] };
        if (vertexColor is Color c)
        {
            mesh.colors = [c, c, c];
        }
        mesh.triangles = [0, 1, 2];
        var renderer = new SceneObject("piece").AddComponent<MeshRenderer>();
        var entry = new RenderEntry(renderer)
        {
            mesh = mesh,
            material = material,
            layerBit = 1,
            model = Matrix4x4.CreateTranslation(at),
            look = ChunkLook.Of(material, 1),
            bakedColor = material.color,
        };
        entry.bounds = mesh.bounds.Transformed(entry.model);
        return entry;
    }

    private void Update(int frame, Vector3 camera) => _chunks.Update(frame, [(camera, FarM)], _prepared);

    [Fact]
    public void Renderers_alike_on_one_piece_of_ground_become_one_mesh_with_their_colours_in_it()
    {
        var red = new Material(MaterialKind.Lit, "red") { color = new Color(1f, 0f, 0f) };
        var grey = new Material(MaterialKind.Lit, "grey") { color = new Color(0.5f, 0.5f, 0.5f) };
        _chunks.Join(Entry(new Vector3(10, 0, 10), red));
        _chunks.Join(Entry(new Vector3(20, 0, 10), grey, vertexColor: new Color(1f, 1f, 0f)));
        // Beyond the chunk's square of ground: a chunk of its own.
        _chunks.Join(Entry(new Vector3(10 + StaticChunks.CellM, 0, 10), red));

        Update(1, Vector3.Zero);

        Assert.Equal(2, _chunks.All.Count);
        StaticChunk near = _chunks.All.Single(c => c.members.Count == 2);
        Assert.True(near.ready);
        Assert.Equal(Color.white, near.material.color);
        var (vertices, triangles) = _uploads.Single(u => u.vertices.Length == 6);
        Assert.Equal([0, 1, 2, 3, 4, 5], triangles);
        // World space, and each material's colour times its vertex colours: red; grey times yellow.
        Assert.Contains(vertices, v => v.position == new Vector3(20, 0, 10) && v.rgba == GpuVertex.PackColor(0.5f, 0.5f, 0f, 1f));
        Assert.Contains(vertices, v => v.position == new Vector3(11, 0, 10) && v.rgba == GpuVertex.PackColor(1f, 0f, 0f, 1f));
        Assert.Equal(new Vector3(10, 0, 10), near.bounds.min);
        Assert.Equal(new Vector3(21, 0, 11), near.bounds.max);
    }

    [Fact]
    public void A_member_that_leaves_makes_its_chunk_draw_its_members_alone_until_it_is_built_again()
    {
        var stone = new Material(MaterialKind.Lit, "stone");
        RenderEntry a = Entry(new Vector3(1, 0, 1), stone), b = Entry(new Vector3(2, 0, 1), stone);
        _chunks.Join(a);
        _chunks.Join(b);
        Update(1, Vector3.Zero);
        StaticChunk chunk = _chunks.All.Single();
        Assert.True(chunk.ready);

        b.Changed();

        Assert.False(chunk.ready);
        Assert.Null(b.chunk);
        Assert.Same(a, chunk.members.Single());
        Assert.Equal(2 * RenderEntry.StableFrames, b.framesToJoin);
        Update(2, Vector3.Zero);
        Assert.True(chunk.ready);
        Assert.Equal(3, _uploads[^1].vertices.Length);

        // The last one gone, the chunk goes too (and no longer holds its material).
        a.Changed();
        Update(3, Vector3.Zero);
        Assert.Empty(_chunks.All);
    }

    [Fact]
    public void Chunks_are_built_ahead_of_the_camera_nearest_first_and_let_go_once_it_is_long_gone()
    {
        var stone = new Material(MaterialKind.Lit, "stone") { mainTexture = new Texture2D(1, 1) };
        float beyondReachM = FarM + 1000f;
        _chunks.Join(Entry(new Vector3(FarM + 100f, 0, 0), stone));
        _chunks.Join(Entry(new Vector3(beyondReachM, 0, 0), stone));

        Update(1, Vector3.Zero);

        StaticChunk ahead = _chunks.All.Single(c => c.bounds.min.X < beyondReachM);
        StaticChunk far = _chunks.All.Single(c => c.bounds.min.X >= beyondReachM);
        Assert.True(ahead.ready);
        Assert.False(far.ready);
        // Its texture went up with it.
        Assert.Same(stone.mainTexture, _preparedMaterials.Single().mainTexture);

        // The camera comes to the far one: it is built; then the camera leaves both far behind, and the
        // first one, last near in frame 2, is let go 600 frames later.
        Update(2, new Vector3(beyondReachM, 0, 0));
        Assert.True(far.ready);
        var gone = new Vector3(5 * beyondReachM, 0, 0);
        Update(600, gone);
        Assert.True(ahead.ready);
        Update(603, gone);
        Assert.False(ahead.ready);
    }
}
