using System.Numerics;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// View and projection for the left-handed world (+X right, +Y up, +Z forward), in System.Numerics
/// row-vector order. The camera looks along its +Z and the picture keeps +X on the right, so
/// nothing is mirrored; depth maps near..far to GL's -1..1.
/// </summary>
public static class ClipMatrices
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    public static Matrix4x4 Perspective(float verticalFovDeg, float aspect, float near, float far)
    {
        float sy = 1f / MathF.Tan(verticalFovDeg * MathF.PI / 360f);
        float sx = sy / aspect;
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Inverse-transpose for normals; falls back to the matrix itself when singular.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        var m = model;
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
