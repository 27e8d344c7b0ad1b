using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Tests.Rendering;

/// <summary>Cameras stacked in depth slices: which ones share a group, and that the slices keep every later camera in front.</summary>
[Collection(EngineStatics.Name)]
public class CameraStackTests
{
    private static Camera NewCamera(CameraClearFlags flags, bool orthographic = false, float near = 0.3f, float far = 1000f)
    {
        Camera camera = new SceneObject("camera").AddComponent<Camera>();
        camera.clearFlags = flags;
        camera.orthographic = orthographic;
        camera.nearClipPlane = near;
        camera.farClipPlane = far;
        return camera;
    }

    // The window depth (0 near .. 1 far) of a point straight ahead of the camera at distance z.
    private static float WindowDepth(Camera camera, float z, (float near, float far) range)
    {
        var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), camera.projectionMatrix * CameraStack.DepthSlice(range.near, range.far));
        return (clip.Z / clip.W + 1f) / 2f;
    }

    [Theory]
    // Only cameras that clear depth alone join the one before them; a colour clear or no clear starts anew.
    [InlineData("S D D", "3")]
    [InlineData("S D C D", "2 2")]
    [InlineData("S N D", "1 2")]
    [InlineData("C", "1")]
    [InlineData("D D", "2")]
    public void Cameras_that_clear_only_depth_join_the_group_before_them(string flags, string groupSizes)
    {
        _ = new GameHost();
        List<Camera> cameras = flags.Split(' ').Select(f => NewCamera(f switch
        {
            "S" => CameraClearFlags.Skybox,
            "C" => CameraClearFlags.SolidColor,
            "D" => CameraClearFlags.Depth,
            _ => CameraClearFlags.Nothing,
        })).ToList();

        var sizes = new List<int>();
        for (int start = 0; start < cameras.Count;)
        {
            int end = CameraStack.GroupEnd(cameras, start);
            sizes.Add(end - start);
            start = end;
        }

        Assert.Equal(groupSizes, string.Join(' ', sizes));
    }

    [Fact]
    public void Each_later_camera_lies_wholly_in_front_of_the_ones_before_and_keeps_its_own_order()
    {
        _ = new GameHost { ScreenWidth = 1280, ScreenHeight = 720 };
        Camera world = NewCamera(CameraClearFlags.Skybox);
        Camera desk = NewCamera(CameraClearFlags.Depth, orthographic: true, near: 0.1f, far: 40f);
        Camera log = NewCamera(CameraClearFlags.Depth, orthographic: true, near: 0.1f, far: 40f);
        Camera[] stack = [world, desk, log];

        for (int i = 0; i < stack.Length; i++)
        {
            var range = CameraStack.DepthRange(i, stack.Length);
            Camera camera = stack[i];
            float near = WindowDepth(camera, camera.nearClipPlane, range), far = WindowDepth(camera, camera.farClipPlane, range);
            // The camera's own near and far planes land on the ends of its slice.
            Assert.Equal(range.near, near, 1e-4f);
            Assert.Equal(range.far, far, 1e-4f);
            float middle = (camera.nearClipPlane + camera.farClipPlane) / 2f;
            Assert.InRange(WindowDepth(camera, middle, range), near + 1e-6f, far - 1e-6f);
            if (i > 0)
            {
                Assert.True(far <= CameraStack.DepthRange(i - 1, stack.Length).near, $"camera {i} reaches behind camera {i - 1}");
            }
        }
        // The first camera keeps the far end, where the sky is pinned, and nearly all of the buffer.
        Assert.Equal(1f, CameraStack.DepthRange(0, 3).far);
        Assert.True(CameraStack.DepthRange(0, 3).near <= 2 * CameraStack.FrontSlice);
        Assert.Equal((0f, 1f), CameraStack.DepthRange(0, 1));
    }
}
