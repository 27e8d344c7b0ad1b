/*
 * Checks ray queries against box colliders, both with hand-made rays and with rays that a camera
 * builds from screen pixels. Each test creates a GameHost first, then places boxes and perhaps a
 * camera, and compares hits with positions worked out by hand. Queries are made straight after the
 * objects are placed or changed, with no frame run in between, so colliders must answer from their
 * current transform and state.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using PhysicsQueries = Voltrail.Engine.Physics.Physics;

namespace Voltrail.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The position is the centre of the box, so its faces lie half of size away on each axis. The
    /// SceneObject stays reachable through the returned collider.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The camera is not turned, so it looks along +Z. An orthographicSize of 5 is half the view
    /// height, giving 10 units from bottom to top.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 5;
        cam.fieldOfView = 60;
        cam.transform.position = position;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_through_the_screen_centre_hits_the_nearest_collider_on_the_masked_layer(bool orthographic)
    {
        _ = new GameHost();
        var cam = MakeCamera(orthographic, new Vector3(0, 0, -10));
        Box("near default", new Vector3(0, 0, 0), Vector3.One);
        Box("far ui", new Vector3(0, 0, 5), Vector3.One, layer: 5);
        Box("nearer ui", new Vector3(0, 0, 3), Vector3.One, layer: 5);

        // The middle of a 1280x720 screen, so the ray runs along x = 0, y = 0 in either projection
        // and meets the three boxes in line.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(PhysicsQueries.Raycast(ray, out var any));
        Assert.Equal("near default", any.collider.name);
        // The front face is at z = -0.5, which is 9.5 from the camera at z = -10. Measuring from
        // the camera keeps the result independent of where the ray starts.
        Assert.Equal(9.5f, Vector3.Distance(new Vector3(0, 0, -10), any.point), 3);

        // The mask makes the ray pass through the nearer box on the default layer; the first UI
        // face is at 3 - 0.5 = 2.5.
        Assert.True(PhysicsQueries.Raycast(ray, out var ui, float.PositiveInfinity, LayerMask.GetMask("UI")));
        Assert.Equal("nearer ui", ui.transform.name);
        Assert.Equal(new Vector3(0, 0, 2.5f), ui.point);

        // The first UI face is about 12.5 from the camera, beyond the range of 5.
        Assert.False(PhysicsQueries.Raycast(ray, out _, 5f, LayerMask.GetMask("UI")));
        // Hits come sorted by distance, not by creation: "far ui" was made before "nearer ui".
        Assert.Equal(new[] { "near default", "nearer ui", "far ui" }, PhysicsQueries.RaycastAll(ray).Select(h => h.collider.name));
    }

    [Theory]
    // Orthographic camera, 10 units high at 1280x720: 72 px per unit. A 2x1 widget at (3, 2)
    // covers x 2..4 -> px 784..928 and y 1.5..2.5 -> px 468..540.
    [InlineData(785f, 500f, true)]
    [InlineData(927f, 539f, true)]
    [InlineData(783f, 500f, false)]
    [InlineData(929f, 500f, false)]
    [InlineData(850f, 467f, false)]
    [InlineData(850f, 541f, false)]
    public void A_press_near_the_edge_of_a_widget_hits_only_inside(float x, float y, bool hits)
    {
        _ = new GameHost();
        var cam = MakeCamera(true, new Vector3(0, 0, -10));
        cam.cullingMask = LayerMask.GetMask("UI");
        Box("btn_drive", new Vector3(3, 2, 0), new Vector3(2, 1, 0.1f), layer: 5);
        // Screen y grows upwards from the bottom: y = 1.5 lies at 360 + 1.5 * 72 = 468. The pixels
        // tested are one or two inside or outside these edges.
        bool hit = PhysicsQueries.Raycast(cam.ScreenPointToRay(new Vector2(x, y)), out var info, cam.farClipPlane, cam.cullingMask);
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("btn_drive", info.collider.name);
        }
    }

    [Fact]
    public void Perspective_rays_and_world_to_screen_agree_inside_a_viewport_rect()
    {
        _ = new GameHost();
        Screen.SetResolution(800, 600, false);
        var cam = MakeCamera(false, new Vector3(1, 2, -3));
        cam.transform.eulerAngles = new Vector3(10, 20, 0);
        // The camera draws only to the right half of the 800x600 window, 400x600 pixels, hence the
        // aspect of 2/3.
        cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(400f / 600f, cam.aspect, 5);

        var target = new Vector3(2, 1.5f, 6);
        var screen = cam.WorldToScreenPoint(target);
        // Screen points count from the window's corner, not the viewport's, so a visible target
        // has x between 400 and 800.
        Assert.InRange(screen.X, 400f, 800f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = Vector3.Normalize(target - ray.origin);
        // A dot product above 0.99999 means the directions differ by less than about 0.26 degrees.
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);

        // The left edge of the viewport is the left edge of the view.
        var left = cam.ScreenPointToRay(new Vector2(400, 300));
        // The field of view is vertical, so its half of 30 degrees is widened by the aspect:
        // atan(0.577 * 0.667) is about 21 degrees.
        float halfWidthAngle = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * cam.aspect);
        float angle = MathF.Acos(Vector3.Dot(left.direction, cam.transform.forward));
        Assert.Equal(halfWidthAngle, angle, 4);
        // Acos gives no sign, so this tells the left edge from the right.
        Assert.True(Vector3.Dot(left.direction, cam.transform.right) < 0);
    }

    [Fact]
    public void Boxes_turn_and_scale_with_their_transform()
    {
        _ = new GameHost();
        var box = Box("turned", Vector3.Zero, new Vector3(4, 1, 1));
        box.transform.eulerAngles = new Vector3(0, 90, 0); // long axis now along Z
        box.transform.localScale = new Vector3(1, 2, 1);
        var down = new Vector3(0, -1, 0);

        // After the turn the box spans z from -2 to 2 but x only from -0.5 to 0.5, so z = 1.9 hits
        // and x = 1.9 below misses.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0, 5, 1.9f), down), out var hit));
        Assert.Equal(4f, hit.distance, 4); // the top face is at y = 1 after the scale
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(1.9f, 5, 0), down), out _));

        // The bounds are aligned with the world axes, so the quarter turn swaps 4 and 1 between x
        // and z, and the scale doubles y.
        var b = box.bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 4), b.size) < 1e-5f, b.ToString());
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_rays_from_inside_do_not_hit()
    {
        _ = new GameHost();
        var a = Box("a", new Vector3(0, 0, 5), Vector3.One);
        var b = Box("b", new Vector3(0, 0, 10), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // With the nearer box disabled, the ray must go on to the one behind it.
        a.enabled = false;
        Assert.True(PhysicsQueries.Raycast(ray, out var hit));
        Assert.Equal("b", hit.collider.name);
        b.gameObject.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(ray, out _));
        a.enabled = true;
        // The ray starts at the centre of a, which is enabled again, while b is still inactive; a
        // miss therefore shows that a box does not report rays from within.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _));
        // The collider was enabled and in the ray's path, so only its removal can explain the
        // miss, and it must work without a frame passing.
        SceneObject.DestroyImmediate(a.gameObject);
        Assert.False(PhysicsQueries.Raycast(ray, out _));
    }
}
