/*
 * Builds each showcase mesh by name and checks that its triangles are wound to face out of the
 * shape. Make pairs a mesh with a function from a triangle's centroid to an outward direction,
 * which the theory compares with the triangle's cross product.
 */
using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Showcase;

namespace Voltrail.Engine.Raylib.Tests.Showcase;

/// <summary>The renderer culls back faces, so a mesh wound the wrong way would vanish.</summary>
public class ShowcaseMeshesTests
{
    public static TheoryData<string> Meshes => new() { "box", "cone", "terrain", "strip" };

    /// <summary>
    /// The box uses the centroid itself as outward, which holds only while the box surrounds the
    /// origin; the cone drops Y to point straight away from its vertical axis.
    /// </summary>
    private static (Mesh mesh, Func<Vector3, Vector3> outward) Make(string which) => which switch
    {
        "box" => (ShowcaseMeshes.Box(new Vector3(2, 3, 4)), c => c),
        "cone" => (ShowcaseMeshes.Frustum(2, 0.1f, 5, 12), c => new Vector3(c.X, 0, c.Z)),
        "terrain" => (ShowcaseMeshes.Terrain(-10, -10, 20, 20, 8, (x, z) => 0.1f * x), _ => Vector3.UnitY),
        _ => (ShowcaseMeshes.Strip(3, 0, 50, 0, 5), _ => Vector3.UnitY),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_are_clockwise_seen_from_outside(string which)
    {
        var (mesh, outward) = Make(which);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Corners (0,0,0), (0,0,1), (1,0,0) give (0,1,0), so that order faces up.
            var front = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(front, outward(centroid)) > 0, $"{which}: triangle {i / 3} faces inward");
        }
    }
}
