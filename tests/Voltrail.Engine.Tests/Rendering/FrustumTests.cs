using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Rendering;

/// <summary>
/// The one view-volume test, which both the renderer's culling and OnBecameVisible use: a camera at
/// the origin looking along +Z, 90° of vertical view on a square screen (so the side planes run at
/// 45°), near 1 m, far 100 m.
/// </summary>
public class FrustumTests
{
    private static Camera NewCamera(bool orthographic = false)
    {
        var host = new GameHost { ScreenWidth = 400, ScreenHeight = 400 };
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 100f;
        camera.orthographic = orthographic;
        camera.orthographicSize = 5f;
        host.RunFrames(1);
        return camera;
    }

    // Boxes of 1 m (half size 0.5) by their centre; at z = 10 the side planes stand at x = ±10.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -5f, false)]         // behind the camera
    [InlineData(0f, 0f, 0.4f, false)]        // wholly before the near plane (0.9 m at most)
    [InlineData(0f, 0f, 0.6f, true)]         // reaching over the near plane
    [InlineData(0f, 0f, 100.4f, true)]       // reaching back over the far plane
    [InlineData(0f, 0f, 100.6f, false)]      // wholly beyond it
    [InlineData(10.4f, 0f, 10f, true)]       // straddling the right plane
    [InlineData(-10.4f, 0f, 10f, true)]      // and the left
    [InlineData(11f, 0f, 10f, true)]         // its corner (10.5, 10.5) touches the right plane
    [InlineData(11.1f, 0f, 10f, false)]      // wholly right of it
    [InlineData(0f, 11.1f, 10f, false)]      // above the top plane
    [InlineData(0f, -11.1f, 10f, false)]     // below the bottom plane
    public void A_perspective_camera_sees_the_boxes_inside_its_view_volume(float x, float y, float z, bool seen)
    {
        Frustum frustum = NewCamera().frustum;

        Assert.Equal(seen, frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Theory]
    [InlineData(4f, 0f, 50f, true)]
    [InlineData(5.4f, 0f, 50f, true)]
    [InlineData(5.6f, 0f, 50f, false)]       // the orthographic volume is 5 m either side, at any distance
    [InlineData(0f, 5.6f, 90f, false)]
    public void An_orthographic_camera_sees_a_box_of_its_own_width_at_any_distance(float x, float y, float z, bool seen)
    {
        Frustum frustum = NewCamera(orthographic: true).frustum;

        Assert.Equal(seen, frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void The_volume_turns_and_moves_with_the_camera()
    {
        Camera camera = NewCamera();
        var ahead = new Bounds(new Vector3(0f, 0f, 10f), Vector3.One);
        var right = new Bounds(new Vector3(30f, 0f, 0f), Vector3.One);

        // Turned 90° to the right (towards +X).
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.False(camera.frustum.Intersects(ahead));
        Assert.True(camera.frustum.Intersects(right));

        // Moved past the box it looks at.
        camera.transform.position = new Vector3(40f, 0f, 0f);
        Assert.False(camera.frustum.Intersects(right));
    }
}
