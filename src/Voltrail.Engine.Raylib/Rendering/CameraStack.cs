using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// Cameras drawn one over another. A camera that clears only depth draws over everything the
/// cameras before it drew; giving it a nearer slice of the depth buffer keeps that true when its
/// opaque meshes are drawn first, and lets the depth test spare the cameras behind it every pixel
/// it covers (on a software renderer, shading is most of a frame).
/// </summary>
internal static class CameraStack
{
    /// <summary>Share of the depth buffer for each camera in front of the first one.</summary>
    public const float FrontSlice = 1f / 64f;

    /// <summary>The end of the group that starts at <paramref name="start"/>: the cameras after it that clear only depth.</summary>
    public static int GroupEnd(IReadOnlyList<Camera> cameras, int start)
    {
        int end = start + 1;
        while (end < cameras.Count && cameras[end].clearFlags == CameraClearFlags.Depth)
        {
            end++;
        }
        return end;
    }

    /// <summary>
    /// The window depth range of camera <paramref name="index"/> of <paramref name="count"/> in a
    /// group: the first keeps most of the buffer, each later one a thin slice nearer the eye.
    /// </summary>
    public static (float near, float far) DepthRange(int index, int count)
    {
        if (count <= 1)
        {
            return (0f, 1f);
        }
        float slice = MathF.Min(FrontSlice, 0.5f / (count - 1));
        int fromFront = count - 1 - index;
        float near = fromFront * slice;
        return (near, index == 0 ? 1f : near + slice);
    }

    /// <summary>
    /// Post-multiplies a view-projection so that clip depth lands in window depth [near, far]
    /// (what the depth range would do, but as part of the matrix: the sky pinned to the far plane
    /// stays at the first camera's far end).
    /// </summary>
    public static Matrix4x4 DepthSlice(float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M33 = far - near;
        m.M43 = near + far - 1f;
        return m;
    }
}
