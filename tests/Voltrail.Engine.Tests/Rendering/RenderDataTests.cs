/*
 * Checks the state that rendering reads from the engine's objects: version counters, material
 * copies, visibility, camera order and quality levels. Each test creates a GameHost before its
 * scene objects. The visibility tests then run frames, because moves, layer changes and new
 * components are judged as the frames pass, and they read the outcome from isVisible and from the
 * log of a Recorder on the same object. Cube gives those tests a mesh with an extent.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Tests.Core;

namespace Voltrail.Engine.Tests.Rendering;

public class RenderDataTests
{
    [Fact]
    public void Change_counters_move_on_every_change_and_only_then()
    {
        _ = new GameHost();
        var mesh = new Mesh();
        int v0 = mesh.version;
        mesh.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        mesh.triangles = new[] { 0, 2, 1 };
        // Only growth is asked for here, not the size of the step, since both vertices and
        // triangles were assigned.
        Assert.True(mesh.version > v0);
        // The corners (0,0,0), (1,0,0) and (0,1,0) span a box up to (1,1,0), whose middle is (0.5,
        // 0.5, 0).
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.bounds.center);
        int v1 = mesh.version;
        // Writing into the array does not pass through the property setter, so the mesh learns of
        // it only from MarkChanged.
        mesh.vertices[1] = new Vector3(2, 0, 0);
        Assert.Equal(v1, mesh.version);
        mesh.MarkChanged();
        Assert.NotEqual(v1, mesh.version);
        // Three vertices allow the indices 0 to 2, so 3 is refused on assignment.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = new[] { 0, 1, 3 });

        var text = new SceneObject("label").AddComponent<TextMesh>();
        int t0 = text.version;
        text.text = "Hp 0";
        // The same text a second time must not count, which is why the version grows by one and
        // not two.
        text.text = "Hp 0";
        Assert.Equal(t0 + 1, text.version);

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        int l0 = line.version;
        line.positionCount = 2;
        line.SetPosition(1, Vector3.UnitZ);
        line.startWidth = 1f; // unchanged
        // One step for positionCount and one for SetPosition; the width already had the value 1
        // and adds nothing.
        Assert.Equal(l0 + 2, line.version);
        Assert.Equal(Vector3.UnitZ, line.GetPosition(1));

        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 0, Color.red);
        // SetPixel alone leaves the version at 0. Apply counts the change, so several pixels can
        // be set for one step.
        Assert.Equal(0, texture.version);
        texture.Apply();
        Assert.Equal(1, texture.version);
        Assert.Equal(Color.red, texture.GetPixel(1, 0));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_made_on_first_access()
    {
        _ = new GameHost();
        var shared = new Material(MaterialKind.Transparent) { color = Color.green, mainTextureOffset = new Vector2(0.5f, 0) };
        shared.SetFloat("_Rotation", 90);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes the copy and also puts it in place of a's shared material, so both
        // properties give the same object afterwards. The second renderer keeps the shared one.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(90, own.GetFloat("_Rotation"));
        Assert.Equal(new Vector2(0.5f, 0), own.mainTextureOffset);
        Assert.Equal(Material.QueueTransparent, own.renderQueue);
        // The copy must be deep enough that a new colour on it does not reach the shared material,
        // which stays green.
        own.color = Color.red;
        Assert.Equal(Color.green, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void OnBecameVisible_comes_once_when_a_camera_starts_to_see_the_renderer()
    {
        var host = new GameHost();
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // All layer bits except bit 5 are set, so this camera shows everything but layer 5.
        cam.cullingMask = ~(1 << 5);
        var obj = new SceneObject("tree");
        obj.transform.position = new Vector3(0, 0, -20); // behind the camera
        obj.AddComponent<MeshFilter>().sharedMesh = Cube();
        var renderer = obj.AddComponent<MeshRenderer>();
        var r = obj.AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.False(renderer.isVisible);

        obj.transform.position = new Vector3(0, 0, 20);
        host.RunFrames(3);
        Assert.True(renderer.isVisible);
        // Three frames in view give one message, because it marks the change from unseen to seen
        // and not each visible frame.
        Assert.Single(r.log, l => l.Contains("OnBecameVisible", StringComparison.Ordinal));

        obj.layer = 5; // a layer the camera does not show
        host.Frame(0.016f);
        Assert.False(renderer.isVisible);
        // Camera.main depends on the tag and not on what the camera sees, so hiding the tree
        // leaves it as it was.
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void Visibility_follows_receivers_that_come_and_go_and_renderers_added_later()
    {
        var host = new GameHost();
        _ = new SceneObject("cam").AddComponent<Camera>();
        var obj = new SceneObject("signal");
        obj.transform.position = new Vector3(0, 0, 20);
        obj.AddComponent<MeshFilter>().sharedMesh = Cube();
        var first = obj.AddComponent<Recorder>();
        var renderer = obj.AddComponent<MeshRenderer>(); // after its receiver
        host.RunFrames(2);
        // The receiver was on the object before the renderer, so the message must not depend on
        // the order in which components are added.
        Assert.Single(first.log, l => l.Contains("OnBecameVisible", StringComparison.Ordinal));

        // Without a receiver nobody notices; a new one hears of the object once it is seen anew.
        SceneObject.DestroyImmediate(first);
        host.RunFrames(2);
        var second = obj.AddComponent<Recorder>();
        host.RunFrames(2);
        // The object stayed in view all along, yet the second receiver gets its own message, and
        // only one.
        Assert.Single(second.log, l => l.Contains("OnBecameVisible", StringComparison.Ordinal));

        // A plain renderer is tested from its first read on, also when it leaves the view.
        var plain = new SceneObject("tree");
        plain.transform.position = new Vector3(0, 0, 20);
        plain.AddComponent<MeshFilter>().sharedMesh = Cube();
        var tree = plain.AddComponent<MeshRenderer>();
        // No frame has run since this renderer was added, so the first read must work out the
        // answer itself.
        Assert.True(tree.isVisible);
        plain.transform.position = new Vector3(0, 0, -20);
        host.Frame(0.016f);
        Assert.False(tree.isVisible);
        // The signal did not move, so the tree leaving the view must not change its state.
        Assert.True(renderer.isVisible);
    }

    [Fact]
    public void Cameras_sort_by_depth_and_main_needs_the_tag_and_an_enabled_camera()
    {
        _ = new GameHost();
        var gui = new SceneObject("gui").AddComponent<Camera>();
        gui.depth = 1;
        var world = new SceneObject("world") { tag = "MainCamera" }.AddComponent<Camera>();
        world.depth = -1;
        // The gui camera was made first but has depth 1, so the world camera with depth -1 comes
        // before it.
        Assert.Equal(new[] { world, gui }, Camera.allCameras);
        Assert.Same(world, Camera.main);
        world.enabled = false;
        // The gui camera is still enabled but lacks the tag, so it does not step in as the main
        // one.
        Assert.Null(Camera.main);
        Assert.Equal(new[] { gui }, Camera.allCameras);
    }

    [Fact]
    public void Quality_presets_clamp_and_set_anti_aliasing()
    {
        _ = new GameHost();
        Assert.Equal(6, QualitySettings.names.Length);
        QualitySettings.SetQualityLevel(9);
        // Six presets have the indices 0 to 5, so 9 is clamped to 5.
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.antiAliasing > 0);
        QualitySettings.SetQualityLevel(1);
        Assert.Equal(0, QualitySettings.antiAliasing);
    }

    private static Mesh Cube()
    {
        var mesh = new Mesh();
        // Two opposite corners and no triangles: the visibility tests need a box from -1 to 1 on
        // each axis, not faces to draw.
        mesh.vertices = new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1) };
        return mesh;
    }
}
