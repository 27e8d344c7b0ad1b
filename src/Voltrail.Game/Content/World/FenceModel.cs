using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.World;

/// <summary>
/// One piece of a post-and-rail fence, laid along its local up axis as the fence runs expect;
/// turned upright by <see cref="s_rotationOffset"/>.
/// </summary>
public static class FenceModel
{
    /// <summary>Euler angles that turn the piece's run axis (local up) along the route's heading.</summary>
    public static readonly Vector3 s_rotationOffset = new(90f, 0f, 0f);

    private const int c_posts = 4;
    private const float c_heightM = 1.1f;
    private static readonly Color s_post = new(0.42f, 0.33f, 0.24f);
    private static readonly Color s_rail = new(0.55f, 0.45f, 0.33f);

    private static Mesh? s_mesh;

    /// <summary>The piece's mesh, <paramref name="a_lengthM"/> long, shared by every piece of that length.</summary>
    public static Mesh Piece(float a_lengthM)
    {
        if (s_mesh != null && Math.Abs(s_mesh.bounds.size.Y - a_lengthM) < 0.01f)
        {
            return s_mesh;
        }
        // Built upright (x across, y up, z along), then laid into the run's frame.
        var builder = new SignalMeshBuilder();
        for (int i = 0; i < c_posts; i++)
        {
            float z = a_lengthM * i / c_posts;
            // Low-poly: nobody sees a post's foot or its top from the cab.
            builder.AddBox(new Vector3(0f, c_heightM / 2f, z), new Vector3(0.1f, c_heightM, 0.1f), s_post, BoxFaces.Bottom | BoxFaces.Top);
        }
        foreach (float y in new[] { 0.45f, 0.95f })
        {
            builder.AddBox(new Vector3(0f, y, a_lengthM / 2f), new Vector3(0.05f, 0.09f, a_lengthM), s_rail, BoxFaces.Front | BoxFaces.Back);
        }
        Mesh upright = builder.ToMesh("fence_piece");
        Quaternion lay = Quaternion.Inverse(Euler.ToQuaternion(s_rotationOffset));
        upright.vertices = [.. upright.vertices.Select(v => Vector3.Transform(v, lay))];
        upright.normals = [.. upright.normals.Select(n => Vector3.Transform(n, lay))];
        upright.RecalculateBounds();
        s_mesh = upright;
        return upright;
    }
}
