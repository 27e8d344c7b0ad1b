/*
 * Tests how Road turns a chain of track pieces into waypoints and rotations, and how it places an
 * object at a distance along them. Most path-building tests use FixtureRoad with small hand-made
 * meshes, where pieces are created, linked and given vertices before Init reads them. The
 * placement tests skip Init and fill the waypoints directly. The last test builds real track and
 * lets the activation of the object create the path.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Tracks;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Train;

public sealed class RoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;

    public void Dispose() => m_game.Dispose();

    /// <summary>A road whose pieces' meshes are given by the test (null: the piece has no mesh holder).</summary>
    private sealed class FixtureRoad : Road
    {
        /// <summary>
        /// Has to be filled before Init runs, since the road asks for the meshes while it builds
        /// the path.
        /// </summary>
        public readonly Dictionary<TrackPiece, Vector3[]?> meshes = [];

        /// <summary>
        /// A piece without an entry and one entered as null both give no mesh.
        /// </summary>
        protected override Mesh? GenerateMeshOf(TrackPiece a_piece) =>
            meshes.TryGetValue(a_piece, out Vector3[]? vertices) && vertices != null ? new Mesh { vertices = vertices } : null;
    }

    /// <summary>
    /// The yaw turns about the vertical axis: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static TrackPiece Piece(Vector3 a_position, float a_yawDeg)
    {
        var piece = new SceneObject("piece").AddComponent<TrackPiece>();
        piece.transform.position = a_position;
        piece.transform.rotation = Euler.ToQuaternion(new Vector3(0f, a_yawDeg, 0f));
        return piece;
    }

    // Sections of 4 vertices: base, forward (1 m ahead), unused, side (1 m to the left).
    private static Vector3[] Sections(int a_count, int a_extra = 0)
    {
        // Sections lie 1 m apart along +Z, so the forward vertex of one is the base of the next.
        // Sections(2) gives 8 vertices with bases at z = 0 and z = 1.
        var list = new List<Vector3>();
        for (int k = 0; k < a_count; k++)
        {
            list.AddRange([new(0f, 0f, k), new(0f, 0f, k + 1), Vector3.Zero, new(-1f, 0f, k)]);
        }
        // Extra vertices continue the list as the beginning of another section. They share one
        // point, which is enough for tests that only count waypoints.
        for (int i = 0; i < a_extra; i++)
        {
            list.Add(new Vector3(0f, 0f, a_count));
        }
        return list.ToArray();
    }

    private FixtureRoad NewRoad(TrackPiece a_first)
    {
        var road = new SceneObject("Road").AddComponent<FixtureRoad>();
        // Must match the four vertices that Sections writes per section, or the road would read
        // the wrong ones as base and side.
        road.m_vertsPerSection = 4;
        road.m_track = a_first;
        return road;
    }

    /// <summary>
    /// Three full sections are 12 vertices. With 3 more, the fourth section would need index 15 for
    /// its side vertex, but the last index is 14. With 4 more it is complete and adds a waypoint.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]   // a partial section of its base vertex only: skipped
    [InlineData(3, 3)]   // forward vertex there, side vertex (index 3) missing: skipped
    [InlineData(4, 4)]   // a complete section more
    public void Partial_last_section_counts_only_with_its_forward_and_side_vertices(int a_extraVertices, int a_waypoints)
    {
        TrackPiece piece = Piece(Vector3.Zero, 0f);
        FixtureRoad road = NewRoad(piece);
        road.meshes[piece] = Sections(3, a_extraVertices);

        road.Init();

        Assert.Equal(a_waypoints, road.m_waypoints.Count);
        // The two lists are read by the same index, so a skipped section must be missing from
        // both.
        Assert.Equal(road.m_waypoints.Count, road.m_rotations.Count);
    }

    /// <summary>
    /// The two outer pieces form one straight line along +X, and the piece between them lies far
    /// off it, so any waypoint taken from that piece would show at once.
    /// </summary>
    [Fact]
    public void Waypoints_are_turned_into_the_world_without_scale_and_pieces_without_mesh_are_skipped()
    {
        TrackPiece first = Piece(new Vector3(10f, 2f, 0f), 90f);
        TrackPiece bare = Piece(new Vector3(50f, 0f, 50f), 0f);
        TrackPiece last = Piece(new Vector3(13f, 2f, 0f), 90f);
        TrackPiece.Link(first, bare);
        TrackPiece.Link(bare, last);
        // If the scale were applied, the second waypoint would lie at x = 15 instead of 11.
        first.transform.localScale = new Vector3(5f, 5f, 5f);
        FixtureRoad road = NewRoad(first);
        road.meshes[first] = Sections(3);
        road.meshes[bare] = null;
        road.meshes[last] = Sections(1);

        road.Init();

        // Facing +X, the piece's left is +Z; the waypoint lies 1.3 m to the left of each base vertex.
        Vector3[] expected = [new(10f, 2f, 1.3f), new(11f, 2f, 1.3f), new(12f, 2f, 1.3f), new(13f, 2f, 1.3f)];
        Assert.Equal(expected.Length, road.m_waypoints.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], road.m_waypoints[i]) < 1e-4f, i + ": " + road.m_waypoints[i]);
            // Rotating +Z by the stored rotation gives the heading, which must be +X for pieces
            // turned by 90 degrees.
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, road.m_rotations[i]);
            Assert.True(Vector3.Distance(Vector3.UnitX, heading) < 1e-4f, i + ": heading " + heading);
        }
        // Four waypoints make three legs of 1 m. The skipped piece adds no length although it is
        // part of the chain.
        Assert.Equal(3f, road.GetLength(), 4);
    }

    /// <summary>
    /// The last piece points back to the first, so following the links without noticing the repeat
    /// would never end. Two pieces of two sections must give four waypoints.
    /// </summary>
    [Fact]
    public void Chain_linked_back_onto_itself_is_read_once()
    {
        TrackPiece a = Piece(Vector3.Zero, 0f);
        TrackPiece b = Piece(new Vector3(0f, 0f, 2f), 0f);
        TrackPiece.Link(a, b);
        TrackPiece.Link(b, a);
        FixtureRoad road = NewRoad(a);
        road.meshes[a] = Sections(2);
        road.meshes[b] = Sections(2);

        road.Init();

        Assert.Equal(4, road.m_waypoints.Count);
    }

    /// <summary>
    /// One waypoint has no leg and therefore no direction or length. Even -1, which a longer path
    /// places at its start, is refused, and the probe keeps its position.
    /// </summary>
    [Fact]
    public void One_waypoint_makes_an_empty_path()
    {
        TrackPiece piece = Piece(Vector3.Zero, 0f);
        FixtureRoad road = NewRoad(piece);
        road.meshes[piece] = Sections(1);
        road.Init();
        var probe = new SceneObject("probe").transform;
        probe.position = new Vector3(7f, 7f, 7f);

        Assert.Single(road.m_waypoints);
        Assert.Equal(0f, road.GetLength());
        foreach (float position in new[] { -1f, 0f, 0.5f })
        {
            Assert.False(road.SetTransformOnPosition(probe, position));
        }
        Assert.Equal(new Vector3(7f, 7f, 7f), probe.position);
    }

    // Path: (0,0,0) -> (0,0,10) -> (10,0,10): 20 m, the second leg along +X.
    [Theory]
    [InlineData(-5f, true, 0f, 0f, 0f)]        // before the start: waypoint 0, turned along the first leg
    [InlineData(0f, true, 0f, 0f, 0f)]
    [InlineData(4f, true, 0f, 0f, 4f)]
    [InlineData(10f, true, 0f, 90f, 10f)]      // exactly at a waypoint: the start of the next leg
    [InlineData(15f, true, 5f, 90f, 10f)]
    [InlineData(19.99f, true, 9.99f, 90f, 10f)]
    [InlineData(20f, false, 0f, 0f, 0f)]       // exactly the length: not on the path
    [InlineData(25f, false, 0f, 0f, 0f)]
    public void Transform_is_placed_along_the_path(float a_trackPos, bool a_onPath, float a_x, float a_yawDeg, float a_z)
    {
        // Init is not called here, so the waypoints, rotations and length are all set by hand and
        // must agree.
        var road = new SceneObject("Road").AddComponent<Road>();
        road.m_waypoints.AddRange([Vector3.Zero, new(0f, 0f, 10f), new(10f, 0f, 10f)]);
        // The stored rotations are all identity, yet the rows expect a yaw of 90 on the second
        // leg. The rotation must therefore come from the direction of the leg.
        road.m_rotations.AddRange([Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]);
        road.m_length = 20f;
        Transform probe = new SceneObject("probe").transform;
        // A position off the path, so that a refused placement can be told from one at the origin.
        probe.position = new Vector3(-3f, -3f, -3f);

        // At 15 the first leg uses up 10 m and the remaining 5 m lead along +X to (5, 0, 10). At
        // 20 the call returns false, so the end of the path is excluded.
        bool placed = road.SetTransformOnPosition(probe, a_trackPos);

        Assert.Equal(a_onPath, placed);
        if (!a_onPath)
        {
            Assert.Equal(new Vector3(-3f, -3f, -3f), probe.position);
            return;
        }
        Assert.True(Vector3.Distance(new Vector3(a_x, 0f, a_z), probe.position) < 1e-4f, "at " + probe.position);
        Assert.True(Euler.Angle(Euler.ToQuaternion(new Vector3(0f, a_yawDeg, 0f)), probe.rotation) < 0.01f);
    }

    /// <summary>
    /// The first two waypoints coincide, so the leg used for a position before the start has no
    /// direction to turn to.
    /// </summary>
    [Fact]
    public void Zero_length_segment_gives_the_identity_rotation()
    {
        var road = new SceneObject("Road").AddComponent<Road>();
        road.m_waypoints.AddRange([new(1f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 5f)]);
        Transform probe = new SceneObject("probe").transform;
        // Starts turned, so that the identity found afterwards must have been written by the call.
        probe.rotation = Euler.ToQuaternion(new Vector3(0f, 45f, 0f));

        Assert.True(road.SetTransformOnPosition(probe, -1f));

        Assert.Equal(new Vector3(1f, 0f, 0f), probe.position);
        Assert.Equal(Quaternion.Identity, probe.rotation);
    }

    [Fact]
    public void Path_from_real_track_runs_beside_the_left_rail_and_matches_the_piece_lengths()
    {
        // The pieces measure 100, 150 and 100 m, which gives the 350 m used below.
        List<TrackPiece> pieces = TrackBuilder.Build(
            [TrackPieceDef.Straight(100f), TrackPieceDef.Right(300f, 150f, 10f), TrackPieceDef.Left(400f, 100f)],
            Vector3.Zero, Quaternion.Identity);
        var roadObject = new SceneObject("Road");
        // Kept inactive until the track is assigned, because activation is what builds the path in
        // this test.
        roadObject.SetActive(false);
        var road = roadObject.AddComponent<Road>();
        road.m_track = pieces[0];

        roadObject.SetActive(true);

        Assert.NotEmpty(road.m_waypoints);
        Assert.Equal(road.m_waypoints.Count, road.m_rotations.Count);
        // On the first straight (along +Z) the waypoints lie the rail offset left of the centre, at rail height.
        Assert.Equal(-Tracks.Geometry.TrackLayout.TrainRailOffsetM, road.m_waypoints[1].X, 3);
        Assert.Equal(0f, road.m_waypoints[1].Y, 3);
        // The path ends where the last section starts; beside the rail the curves differ by under 0.5 %.
        float expected = 350f - pieces[^1].meshData!.sectionLengthM;
        // The tolerance is about 1.7 m either way, enough for the path running inside one curve
        // and outside the other.
        Assert.InRange(road.GetLength(), expected * 0.995f, expected * 1.005f);
        // Headings point in driving direction.
        for (int i = 1; i < road.m_waypoints.Count; i++)
        {
            Vector3 step = road.m_waypoints[i] - road.m_waypoints[i - 1];
            // Very short steps are left out, since their direction says little about the heading.
            if (step.Length() > 0.5f)
            {
                // A dot product above 0.98 allows roughly 11 degrees between the step and the
                // stored heading.
                Assert.True(Vector3.Dot(Vector3.Normalize(step), Vector3.Transform(Vector3.UnitZ, road.m_rotations[i])) > 0.98f, "waypoint " + i);
            }
        }
    }
}
