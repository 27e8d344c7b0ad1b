using System.Numerics;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Tests.Rendering;

/// <summary>The static batcher headless: what it merges, when it keeps a batch, and when it gives up on one.</summary>
public class StaticBatcherTests
{
    private const long c_camera = 7;
    private static readonly Material s_stone = new(MaterialKind.Lit, "stone");

    private readonly List<(GpuVertex[] vertices, int[] triangles)> m_uploads = [];
    private readonly StaticBatcher m_batcher;

    public StaticBatcherTests()
    {
        m_batcher = new StaticBatcher((_, vertices, triangles) => m_uploads.Add((vertices.ToArray(), triangles.ToArray())));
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

    private static DrawItem Item(Mesh a_mesh, Matrix4x4 a_model, int a_layerBit = 1, bool a_text = false) => new()
    {
        mesh = new GpuMesh(),
        source = a_mesh,
        material = s_stone,
        model = a_model,
        layerBit = a_layerBit,
        queue = Material.QueueGeometry,
        textureId = 1,
        isText = a_text,
    };

    private GpuMesh? Frame(params DrawItem[] a_run)
    {
        m_batcher.BeginFrame();
        return m_batcher.Get(a_run, c_camera);
    }

    [Fact]
    public void ARunIsMergedIntoOneWorldSpaceMesh()
    {
        Mesh a = Triangle(), b = Triangle();
        Matrix4x4 moved = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        // Turned a quarter about X: the normal (0, 1, 0) turns to (0, 0, 1).
        Matrix4x4 turned = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        Assert.NotNull(Frame(Item(a, moved), Item(b, turned)));

        (GpuVertex[] vertices, int[] triangles) = Assert.Single(m_uploads);
        Assert.Equal([new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 1f), new Vector3(11f, 0f, 0f)], vertices[..3].Select(v => v.position));
        Assert.Equal(new Vector3(0f, 4f, 0f), vertices[4].position, new Vector3Tolerance(1e-5f));
        Assert.Equal(Vector3.UnitZ, vertices[3].normal, new Vector3Tolerance(1e-5f));
        // The second triangle's indices follow on after the first's three vertices.
        Assert.Equal([0, 1, 2, 3, 4, 5], triangles);
    }

    [Fact]
    public void ABatchIsKeptWhileItsMembersStay_AndBuiltAgainWhenOneMovesOrChanges()
    {
        Mesh a = Triangle(), b = Triangle();
        DrawItem first = Item(a, Matrix4x4.Identity), second = Item(b, Matrix4x4.CreateTranslation(3f, 0f, 0f));
        GpuMesh? built = Frame(first, second);
        Assert.Same(built, Frame(first, second));
        Assert.Equal(1, m_batcher.Rebuilds);

        second.model = Matrix4x4.CreateTranslation(4f, 0f, 0f);
        Frame(first, second);
        Assert.Equal(2, m_batcher.Rebuilds);
        // Some frames later (a third build soon after two would mark the run as moving).
        for (int i = 0; i < 10; i++)
        {
            Assert.NotNull(Frame(first, second));
        }
        Assert.Equal(2, m_batcher.Rebuilds);

        a.vertices = [Vector3.Zero, Vector3.UnitZ, 2f * Vector3.UnitX];
        Frame(first, second);
        Assert.Equal(3, m_batcher.Rebuilds);
        Assert.Equal(new Vector3(2f, 0f, 0f), m_uploads[^1].vertices[2].position);
    }

    [Fact]
    public void MembersAreLaidNearestFirst_SoThatWhatTheyCoverFailsTheDepthTest()
    {
        // The run comes in renderer order: a far desk, then a near panel, then one between (each triangle reaches 1 further in z).
        DrawItem desk = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 20f));
        DrawItem panel = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 15f));
        DrawItem knob = Item(Triangle(), Matrix4x4.CreateTranslation(0f, 0f, 17f));
        (desk.distanceSq, panel.distanceSq, knob.distanceSq) = (400f, 225f, 289f);

        GpuMesh? built = Frame(desk, panel, knob);

        (GpuVertex[] vertices, int[] triangles) = Assert.Single(m_uploads);
        Assert.Equal([15f, 16f, 15f, 17f, 18f, 17f, 20f, 21f, 20f], vertices.Select(v => v.position.Z));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], triangles);
        // The same members next frame keep the batch, whatever order they were laid in.
        Assert.Same(built, Frame(desk, panel, knob));
        Assert.Equal(1, m_batcher.Rebuilds);
    }

    [Fact]
    public void ARunThatChangesEveryFrameIsDrawnItemByItemForAWhile()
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
        Assert.Equal(2, m_batcher.Rebuilds);
    }

    // A text block as the text cache makes it: known by its uploaded data, with a material of its own.
    private static DrawItem Text(float a_x, float a_distanceSq, Color a_color)
    {
        var mesh = new GpuMesh { KeepCpuCopy = true };
        GpuVertex[] quad = [new() { position = Vector3.Zero }, new() { position = Vector3.UnitX }, new() { position = Vector3.UnitY }];
        mesh.Remember(quad, [0, 1, 2]);
        return new DrawItem
        {
            mesh = mesh,
            material = new Material(MaterialKind.Unlit, "text") { color = a_color, renderQueue = Material.QueueGeometry },
            model = Matrix4x4.CreateTranslation(a_x, 0f, 0f),
            layerBit = 1,
            queue = Material.QueueGeometry,
            textureId = 3,
            isText = true,
            distanceSq = a_distanceSq,
        };
    }

    [Fact]
    public void TextsJoinFromTheirUploadedData_InTheRunsOrder_AndStayJoinedWhenTheyChangeEveryFrame()
    {
        // Back to front as the blended pass sorts them: the nearest last, whatever the distances say.
        DrawItem far = Text(1f, 9f, Color.white), near = Text(2f, 1f, Color.white);
        Assert.True(StaticBatcher.CanJoin(far));
        Assert.True(StaticBatcher.SameState(far, near));
        Assert.False(StaticBatcher.SameState(far, Text(3f, 1f, Color.red)));

        m_batcher.BeginFrame();
        Assert.NotNull(m_batcher.Get([far, near], c_camera, keepOrder: true));
        (GpuVertex[] vertices, int[] triangles) = Assert.Single(m_uploads);
        Assert.Equal([1f, 2f, 1f, 2f, 3f, 2f], vertices.Select(v => v.position.X));
        Assert.Equal([0, 1, 2, 3, 4, 5], triangles);

        // A clock: new text every frame; the run is joined again each time rather than given up.
        for (int frame = 0; frame < 10; frame++)
        {
            near.mesh.Remember([new() { position = Vector3.Zero }, new() { position = frame * Vector3.UnitY }, new() { position = Vector3.UnitX }], [0, 1, 2]);
            m_batcher.BeginFrame();
            Assert.NotNull(m_batcher.Get([far, near], c_camera, keepOrder: true));
        }
        Assert.Equal(11, m_batcher.Rebuilds);
        Assert.Equal(new Vector3(2f, 9f, 0f), m_uploads[^1].vertices[4].position);
    }

    [Fact]
    public void OnlySmallMeshesOfOneStateJoin()
    {
        Mesh small = Triangle();
        var large = new Mesh("large") { vertices = new Vector3[StaticBatcher.c_maxMemberVertices + 1] };
        DrawItem item = Item(small, Matrix4x4.Identity);

        Assert.True(StaticBatcher.CanJoin(item));
        Assert.False(StaticBatcher.CanJoin(Item(large, Matrix4x4.Identity)));
        // A text joins by the copy its mesh keeps of what it uploaded; without one it cannot.
        Assert.False(StaticBatcher.CanJoin(Item(small, Matrix4x4.Identity, a_text: true)));
        Assert.True(StaticBatcher.SameState(item, Item(Triangle(), Matrix4x4.CreateTranslation(1f, 0f, 0f))));
        // Lit and unlit layers cannot share a draw: the light is chosen per draw.
        Assert.False(StaticBatcher.SameState(item, Item(small, Matrix4x4.Identity, a_layerBit: 1 << 12)));
    }

    private sealed class Vector3Tolerance(float a_tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= a_tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
