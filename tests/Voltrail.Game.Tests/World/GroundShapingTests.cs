/*
 * Checks how flat ground strips are raised to a ramp or to a route's height, and how a clear zone
 * decides whether a point lies in it. The strips are built with height 0 in their local Z, so a
 * height read back later comes from the component under test. Both shaping components work during
 * a frame: a test fills in their fields, runs one frame and then fetches the shared mesh from the
 * filter again, because shaping can put another mesh object there. The zone is asked directly,
 * without a frame.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;
using Voltrail.Game.World;

namespace Voltrail.Game.Tests.World;

public class GroundShapingTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>A strip of <paramref name="a_rows"/> rows at height 0, in the row layout the shaping expects.</summary>
    private static Mesh Strip(int a_rows)
    {
        var vertices = new Vector3[a_rows * 2];
        for (int r = 0; r < a_rows; r++)
        {
            (int a, int b) = GroundStrip.RowVertices(r);
            // Rows lie 10 m apart along local Y and the height is Z. The indices come from
            // RowVertices, so that RowHeight finds the same row again.
            vertices[a] = new Vector3(-5f, r * 10f, 0f);
            vertices[b] = new Vector3(5f, r * 10f, 0f);
        }
        return new Mesh("strip") { vertices = vertices, normals = new Vector3[vertices.Length], uv = new Vector2[vertices.Length], triangles = [0, 1, 2] };
    }

    private static float RowHeight(Mesh a_mesh, int a_row) => a_mesh.vertices[GroundStrip.RowVertices(a_row).first].Z;

    /// <summary>
    /// The expected height is 8 m × t² × (3 - 2t) with t = row / 16, and t is not cut at 1. Row 20
    /// has t = 1.25, which gives 1.5625 × 0.5 = 0.78125 of the height; row 24 has t = 1.5, where
    /// the last factor is 0.
    /// </summary>
    [Fact]
    public void The_ramp_follows_the_smooth_step_to_row_16_falls_after_it_and_ends_at_the_end_height()
    {
        var end = new SceneObject("ramp top");
        end.transform.position = new Vector3(0f, 8f, 300f);
        var ground = new SceneObject("ramp");
        MeshFilter filter = ground.AddComponent<MeshFilter>();
        SlopifyGround slope = ground.AddComponent<SlopifyGround>();
        slope.m_endPoint = end.transform;
        slope.m_originalMesh = Strip(30);
        slope.m_groundMesh = filter;
        m_game.RunFrames(1);

        Mesh mesh = filter.sharedMesh!;
        Assert.Equal(0f, RowHeight(mesh, 0));
        Assert.Equal(8f * (1f / 256f) * (3f - 1f / 8f), RowHeight(mesh, 1), 1e-4f);
        Assert.Equal(4f, RowHeight(mesh, 8), 1e-4f);
        Assert.Equal(8f, RowHeight(mesh, 16), 1e-4f);
        Assert.Equal(0.78125f * 8f, RowHeight(mesh, 20), 1e-4f);
        Assert.Equal(0f, RowHeight(mesh, 24));
        // The last row leaves the curve, which at t = 29/16 would give about -16.4 m, and takes
        // the end height instead.
        Assert.Equal(8f, RowHeight(mesh, 29));
        Assert.Equal(0f, slope.m_originalMesh.vertices[6].Z);

        // A move of less than 0.00001 m leaves the mesh as it is; a real move reshapes it.
        end.transform.position += new Vector3(0f, 0.000001f, 0f);
        // Near 8 the float spacing is just under 0.000001, so the position really changes here and
        // the threshold is what keeps the mesh.
        m_game.RunFrames(1);
        Assert.Same(mesh, filter.sharedMesh);
        end.transform.position = new Vector3(0f, 4f, 300f);
        m_game.RunFrames(1);
        Assert.Equal(4f, RowHeight(filter.sharedMesh!, 16), 1e-4f);
    }

    /// <summary>
    /// Waypoint i lies at i × spacing and rises 1 cm per metre, so a row's height tells which
    /// waypoint it was set from.
    /// </summary>
    private static Road Climb(float a_spacingM, float a_lengthM)
    {
        Road road = new SceneObject("road").AddComponent<Road>();
        for (float s = 0f; s <= a_lengthM; s += a_spacingM)
        {
            road.m_waypoints.Add(new Vector3(0f, s * 0.01f, s));
            road.m_rotations.Add(Quaternion.Identity);
        }
        return road;
    }

    private static (TerraformGround, MeshFilter) Ground(Road a_road, Vector3 a_at, int a_rows)
    {
        var parent = new SceneObject("ground");
        parent.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        var obj = new SceneObject("strip");
        obj.transform.SetParent(parent.transform, false);
        // The world position is set after parenting, so the strip stands at a_at although its
        // parent is 0.5 m up.
        obj.transform.position = a_at;
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        filter.sharedMesh = Strip(a_rows);
        TerraformGround terraform = obj.AddComponent<TerraformGround>();
        terraform.m_road = a_road;
        terraform.m_refresh = true;
        return (terraform, filter);
    }

    [Fact]
    public void With_waypoints_every_2_m_each_row_takes_the_route_height_just_past_its_62_5_m()
    {
        Road road = Climb(2f, 1000f);
        (TerraformGround terraform, MeshFilter filter) = Ground(road, new Vector3(0f, 0f, 1f), 10);
        m_game.RunFrames(1);
        Mesh mesh = filter.sharedMesh!;
        // The start waypoint is index 1 (at 2 m); row i is set at the first waypoint more than i × 62.5 m beyond it.
        float stepM = MathF.Sqrt(2f * 2f + 0.02f * 0.02f);
        for (int row = 1; row < 10; row++)
        {
            // The step is measured along the slope, 2.0001 m, and this decides some rows: for row
            // 4, 250 / 2.0001 is just below 125, so the waypoint is 126, not 127. Row 1 gets
            // waypoint 33 and 0.66 + 0.42 - 0.5 = 0.58 m.
            int waypoint = 1 + (int)MathF.Floor(row * 62.5f / stepM) + 1;
            float expected = waypoint * 2f * 0.01f + 0.42f - 0.5f;
            Assert.Equal(expected, RowHeight(mesh, row), 1e-4f);
        }
        Assert.Equal(0f, RowHeight(mesh, 0));
        Assert.False(terraform.m_refresh);
    }

    [Fact]
    public void Waypoints_far_apart_let_rows_fall_behind_and_a_strip_far_from_the_route_keeps_its_heights()
    {
        Road sparse = Climb(100f, 1000f);
        (_, MeshFilter filter) = Ground(sparse, new Vector3(0f, 0f, 50f), 8);
        // This path ends 800 m before its strip.
        Road far = Climb(2f, 100f);
        (TerraformGround lonely, MeshFilter lonelyFilter) = Ground(far, new Vector3(0f, 0f, 900f), 8);
        Mesh before = lonelyFilter.sharedMesh!;
        m_game.RunFrames(1);

        // One row per waypoint: row i is set at waypoint i + 1 past the start (100 m apart), not at i × 62.5 m.
        Mesh mesh = filter.sharedMesh!;
        for (int row = 1; row < 8; row++)
        {
            Assert.Equal((100f + 100f * row) * 0.01f - 0.08f, RowHeight(mesh, row), 1e-4f);
        }
        // The strip out of reach still gets a new mesh object, and its refresh request is used up
        // too.
        Assert.NotSame(before, lonelyFilter.sharedMesh);
        Assert.All(lonelyFilter.sharedMesh!.vertices, v => Assert.Equal(0f, v.Z));
        Assert.False(lonely.m_refresh);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2f, 1f, -3f, true)]
    [InlineData(2.001f, 0f, 0f, false)]
    [InlineData(0f, 1.001f, 0f, false)]
    public void A_clear_zone_holds_the_points_of_its_box_faces_included(float a_x, float a_y, float a_z, bool a_inside)
    {
        var zone = new SceneObject("zone");
        // Two opposite corners span the box of ±2, ±1 and ±3 m; the third vertex lies within it
        // and only completes the triangle.
        zone.AddComponent<MeshFilter>().sharedMesh = new Mesh("box")
        {
            vertices = [new Vector3(-2f, -1f, -3f), new Vector3(2f, 1f, 3f), new Vector3(2f, -1f, 3f)],
            triangles = [0, 1, 2],
        };
        zone.AddComponent<MeshRenderer>();
        Assert.Equal(a_inside, zone.AddComponent<ClearZone>().IsInZone(new Vector3(a_x, a_y, a_z)));
        // Without a mesh the answer is false, even for the object's own position.
        Assert.False(new SceneObject("bare").AddComponent<ClearZone>().IsInZone(Vector3.Zero));
    }
}
