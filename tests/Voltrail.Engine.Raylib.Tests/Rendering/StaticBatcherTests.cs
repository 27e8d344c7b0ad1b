using System.Numerics;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Tests.Rendering;

/// <summary>The static batcher headless: what it merges, when it keeps a batch, and when it gives up on one.</summary>
public class StaticBatcherTests
{
    private const long Camera = 7;
    private static readonly Material s_stone = new(MaterialKind.Lit, "stone");

    private readonly List<(GpuVertex[] vertices, int[] triangles)> _uploads = [];
    private readonly StaticBatcher _batcher;

    public StaticBatcherTests()
    {
        _batcher = new StaticBatcher((_, vertices, triangles) => _uploads.Add((vertices.ToArray(), triangles.ToArray())));
    }

    // One triangle in the XZ plane, its normal up.
    private static Mesh Triangle()
    {
        var mesh = new Mesh("tri")
        {
            vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX],
            normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        mesh.triangles = [0, 1, 2];
        return mesh;
    }

    private static DrawItem Item(Mesh mesh, Matrix4x4 model, int layerBit = 1, bool text = false) => new()
    {
        mesh = new GpuMesh(),
        source = mesh,
        material = s_stone,
        model = model,
        layerBit = layerBit,
        queue = Material.QueueGeometry,
        textureId = 1,
        isText = text,
    };

    private GpuMesh? Frame(params DrawItem[] run)
    {
        _batcher.BeginFrame();
        return _batcher.Get(run, Camera);
    }

    [Fact]
    public void A_run_is_merged_into_one_world_Space_mesh()
    {
        Mesh a = Triangle(), b = Triangle();
        Matrix4x4 moved = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        // Turned a quarter about X: the normal (0, 1, 0) turns to (0, 0, 1).
        Matrix4x4 turned = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        Assert.NotNull(Frame(Item(a, moved), Item(b, turned)));

        (GpuVertex[] vertices, int[] triangles) = Assert.Single(_uploads);
        Assert.Equal([new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 1f), new Vector3(11f, 0f, 0f)], vertices[..3].Select(v => v.position));
        Assert.Equal(new Vector3(0f, 4f, 0f), vertices[4].position, new Vector3Tolerance(1e-5f));
        Assert.Equal(Vector3.UnitZ, vertices[3].normal, new Vector3Tolerance(1e-5f));
        // The second triangle's indices follow on after the first's three vertices.
        Assert.Equal([0, 1, 2, 3, 4, 5], triangles);
    }

    [Fact]
    public void A_batch_is_kept_while_its_members_stay_and_built_again_when_one_moves_or_changes()
    {
        Mesh a = Triangle(), b = Triangle();
        DrawItem first = Item(a, Matrix4x4.Identity), second = Item(b, Matrix4x4.CreateTranslation(3f, 0f, 0f));
        GpuMesh? built = Frame(first, second);
        Assert.Same(built, Frame(first, second));
        Assert.Equal(1, _batcher.Rebuilds);

        second.model = Matrix4x4.CreateTranslation(4f, 0f, 0f);
        Frame(first, second);
        Assert.Equal(2, _batcher.Rebuilds);
        // Some frames later (a third build soon after two would mark the run as moving).
        for (int i = 0; i < 10; i++)
        {
            Assert.NotNull(Frame(first, second));
        }
        Assert.Equal(2, _batcher.Rebuilds);

        a.vertices = [Vector3.Zero, Vector3.UnitZ, 2f * Vector3.UnitX];
        Frame(first, second);
        Assert.Equal(3, _batcher.Rebuilds);
        Assert.Equal(new Vector3(2f, 0f, 0f), _uploads[^1].vertices[2].position);
    }

    [Fact]
    public void Members_are_laid_nearest_first_so_that_what_they_cover_fails_the_depth_test()
    {
        // The run comes in renderer order: a far desk, then a near panel, then one between (each triangle reaches 1 further in z).
        DrawItem desk = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 20f));
        DrawItem panel = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 15f));
        DrawItem knob = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 17f));
        (desk.distanceSq, panel.distanceSq, knob.distanceSq) = (400f, 225f, 289f);

        GpuMesh? built = Frame(desk, panel, knob);

        (GpuVertex[] vertices, int[] triangles) = Assert.Single(_uploads);
        Assert.Equal([15f, 16f, 15f, 17f, 18f, 17f, 20f, 21f, 20f], vertices.Select(v => v.position.Z));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], triangles);
        // The same members next frame keep the batch, whatever order they were laid in.
        Assert.Same(built, Frame(desk, panel, knob));
        Assert.Equal(1, _batcher.Rebuilds);
    }

    [Fact]
    public void A_run_that_changes_every_frame_is_drawn_item_by_item_for_a_while()
    {
        Mesh a = Triangle(), b = Triangle();
        DrawItem first = Item(a, Matrix4x4.Identity);
        var results = new List<GpuMesh?>();
        for (int frame = 0; frame < 10; frame++)
        {
            results.Add(Frame(first, Item(b, Matrix4x4.CreateTranslation(frame, 0f, 0f))));
        }

        // Two builds, then the third change within a few frames marks it as moving: no batch, no builds.
        Assert.NotNull(results[0]);
        Assert.NotNull(results[1]);
        Assert.All(results.Skip(2), Assert.Null);
        Assert.Equal(2, _batcher.Rebuilds);
    }

    // A text block as the text cache makes it: known by its uploaded data, with a material of its own.
    private static DrawItem Text(float x, float distanceSq, Color color)
    {
        var mesh = new GpuMesh { KeepCpuCopy = true };
        GpuVertex[] quad = [new() { position = Vector3.Zero }, new() { position = Vector3.UnitX }, new() { position = Vector3.UnitY }];
        mesh.Remember(quad, [0, 1, 2]);
        return new DrawItem
        {
            mesh = mesh,
            material = new Material(MaterialKind.Unlit, "text") { color = color, renderQueue = Material.QueueGeometry },
            model = Matrix4x4.CreateTranslation(x, 0f, 0f),
            layerBit = 1,
            queue = Material.QueueGeometry,
            textureId = 3,
            isText = true,
            distanceSq = distanceSq,
        };
    }

    [Fact]
    public void Texts_join_from_their_uploaded_data_in_the_runs_order_and_stay_joined_when_they_change_every_frame()
    {
        // Back to front as the blended pass sorts them: the nearest last, whatever the distances say.
        DrawItem far = Text(1f, 9f, Color.white), near = Text(2f, 1f, Color.white);
        Assert.True(StaticBatcher.CanJoin(far));
        Assert.True(StaticBatcher.SameState(far, near));
        Assert.False(StaticBatcher.SameState(far, Text(3f, 1f, Color.red)));

        _batcher.BeginFrame();
        Assert.NotNull(_batcher.Get([far, near], Camera, keepOrder: true));
        (GpuVertex[] vertices, int[] triangles) = Assert.Single(_uploads);
        Assert.Equal([1f, 2f, 1f, 2f, 3f, 2f], vertices.Select(v => v.position.X));
        Assert.Equal([0, 1, 2, 3, 4, 5], triangles);

        // A clock: new text every frame; the run is joined again each time rather than given up.
        for (int frame = 0; frame < 10; frame++)
        {
            near.mesh.Remember([new() { position = Vector3.Zero }, new() { position = frame * Vector3.UnitY }, new() { position = Vector3.UnitX }], [0, 1, 2]);
            _batcher.BeginFrame();
            Assert.NotNull(_batcher.Get([far, near], Camera, keepOrder: true));
        }
        Assert.Equal(11, _batcher.Rebuilds);
        Assert.Equal(new Vector3(2f, 9f, 0f), _uploads[^1].vertices[4].position);
    }

    [Fact]
    public void Only_small_meshes_of_one_state_join()
    {
        Mesh small = Triangle();
        var large = new Mesh("large") { vertices = new Vector3[StaticBatcher.MaxMemberVertices + 1] };
        DrawItem item = Item(small, Matrix4x4.Identity);

        Assert.True(StaticBatcher.CanJoin(item));
        Assert.False(StaticBatcher.CanJoin(Item(large, Matrix4x4.Identity)));
        // A text joins by the copy its mesh keeps of what it uploaded; without one it cannot.
        Assert.False(StaticBatcher.CanJoin(Item(small, Matrix4x4.Identity, text: true)));
        Assert.True(StaticBatcher.SameState(item, Item(Triangle(), Matrix4x4.CreateTranslation(1f, 0f, 0f))));
        // Lit and unlit layers cannot share a draw: the light is chosen per draw.
        Assert.False(StaticBatcher.SameState(item, Item(small, Matrix4x4.Identity, layerBit: 1 << 12)));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
