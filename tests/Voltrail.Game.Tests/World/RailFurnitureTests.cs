/*
 * Checks the objects that are laid out along a route: fence runs, a siding, the track piece at a
 * tunnel mouth and the texture of a tree line. Path supplies a route whose points and headings are
 * known by formula, so expected places can be worked out independently. The fence, siding and
 * tunnel components do their work when called with that route, and the tests then read the moved
 * transforms and track pieces. The tree line instead does its work in a frame of the test host.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;
using Voltrail.Game.World;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.World;

public class RailFurnitureTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>A path along +z for <paramref name="a_straightM"/>, then a left curve of <paramref name="a_radiusM"/> (0: straight on), a waypoint every 2 m.</summary>
    private static Road Path(float a_straightM, float a_radiusM, float a_curveM)
    {
        Road road = new SceneObject("road").AddComponent<Road>();
        // Here s is the length along the path, so waypoint i lies 2i metres from the start, in the
        // curve too. Points and rotations are added in pairs and share their index.
        for (float s = 0f; s <= a_straightM + a_curveM; s += 2f)
        {
            Vector3 point, forward;
            if (s <= a_straightM || a_radiusM <= 0f)
            {
                point = new Vector3(0f, 0f, s);
                forward = Vector3.UnitZ;
            }
            else
            {
                // The curve's centre is at (-radius, 0, straight length). With radius 400 and 100
                // m of straight, s = 500 gives an angle of 1 rad and the point (-183.9, 0, 436.6).
                // At angle 0 point and heading equal those of the straight, so there is no kink.
                float angle = (s - a_straightM) / a_radiusM;
                // Turning towards -x: left when looking along +z with +x to the right.
                point = new Vector3(-a_radiusM * (1f - MathF.Cos(angle)), 0f, a_straightM + a_radiusM * MathF.Sin(angle));
                forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            }
            road.m_waypoints.Add(point);
            road.m_rotations.Add(Euler.LookRotation(forward));
        }
        return road;
    }

    /// <summary>A fence whose piece model runs along its local up axis, standing <paramref name="a_sideM"/> right of the line at <paramref name="a_atM"/>.</summary>
    private static (RailFence fence, SceneObject piece, SceneObject parent) Fence(float a_atM, float a_sideM, bool a_right)
    {
        var parent = new SceneObject("fences");
        var piece = new SceneObject("fence");
        piece.transform.SetParent(parent.transform, false);
        piece.transform.position = new Vector3(a_sideM, 0f, a_atM);
        RailFence fence = piece.AddComponent<RailFence>();
        // The piece in the scene is itself the model to copy. It counts as the first child of the
        // parent, which is why a run without copies has a child count of 1.
        fence.m_fenceGo = piece;
        fence.m_rotationOffset = new Vector3(90f, 0f, 0f);
        fence.m_isRight = a_right;
        return (fence, piece, parent);
    }

    private static Transform[] Children(SceneObject a_parent) =>
        [.. Enumerable.Range(0, a_parent.transform.childCount).Select(a_parent.transform.GetChild)];

    /// <summary>
    /// A piece's rotation is its heading times the 90° offset that lays the model down. Multiplying
    /// by the inverse offset on the right removes the offset and leaves the heading.
    /// </summary>
    private static float Yaw(Transform a_t) => Euler.FromQuaternion(a_t.rotation * Quaternion.Inverse(Euler.ToQuaternion(new Vector3(90f, 0f, 0f)))).Y;

    [Fact]
    public void A_fence_at_the_first_waypoint_is_not_turned_and_gets_no_copies()
    {
        Road road = Path(400f, 0f, 0f);
        (RailFence fence, SceneObject piece, SceneObject parent) = Fence(0f, 1f, false);
        Quaternion before = piece.transform.rotation;
        fence.SetRail(road);
        Assert.Equal(before, piece.transform.rotation);
        Assert.Equal(1, parent.transform.childCount);
    }

    [Fact]
    public void On_a_straight_line_eight_pieces_run_228_m_all_with_one_heading()
    {
        Road road = Path(600f, 0f, 0f);
        (RailFence fence, SceneObject piece, SceneObject parent) = Fence(100f, -6f, false);
        fence.SetRail(road);
        Transform[] pieces = Children(parent);
        Assert.Equal(8, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(0f, Yaw(p), 0.01f));
        // Seven steps of 28.5 m lead from the first piece to the last, from 100 m to 299.5 m;
        // adding the last piece's own length makes 228 m.
        Assert.Equal(100f + 7 * 28.5f, pieces[^1].position.Z, 0.01f);
        Assert.All(pieces, p => Assert.Equal(-6f, p.position.X, 0.01f));
        Assert.Equal(228f, pieces[^1].position.Z + 28.5f - pieces[0].position.Z, 0.01f);
    }

    [Theory]
    [InlineData(false, -6f)]
    [InlineData(true, 6f)]
    public void In_a_curve_the_pieces_follow_it_on_their_side_with_a_tenth_of_the_turn_as_correction(bool a_right, float a_sideM)
    {
        const float radiusM = 400f;
        Road road = Path(100f, radiusM, 500f);
        (RailFence fence, _, SceneObject parent) = Fence(100f, a_sideM, a_right);
        fence.SetRail(road);
        Transform[] pieces = Children(parent);
        Assert.Equal(8, pieces.Length);

        // Every piece stays on its own side of the track, near its distance from the centre line.
        var centre = new Vector3(-radiusM, 0f, 100f);
        foreach (Transform p in pieces)
        {
            // Radius minus this distance is how far a piece lies inside the curve: about 6 m for
            // the left fence, about -6 m for the right one.
            float fromCentre = new Vector2(p.position.X - centre.X, p.position.Z - centre.Z).Length();
            // Left of the line (negative side) is the inside of this left curve.
            Assert.InRange(radiusM - fromCentre, -a_sideM - 1.5f, -a_sideM + 1.5f);
        }

        // The raw heading at a piece's middle turns by 28.5 m / r from piece to piece. The second
        // piece is turned a tenth of that step further (or less, on the right side); every later
        // piece is corrected from an already corrected one, so the run keeps that offset.
        float c = a_right ? -RailFence.c_rotAdd : RailFence.c_rotAdd;
        // One piece length turns the line by 28.5 / 400 rad, about -4.08°, negative because the
        // curve goes left. With a correction of a tenth the second piece turns by -4.49° on the
        // left side and -3.67° on the right.
        float rawStepDeg = -28.5f / radiusM * 180f / MathF.PI;
        Assert.InRange(Wrap(Yaw(pieces[1]) - Yaw(pieces[0])), rawStepDeg * (1f + c) - 0.15f, rawStepDeg * (1f + c) + 0.15f);
        for (int i = 2; i < pieces.Length; i++)
        {
            // The second piece is already c × step ahead, so the third is corrected by c × (step -
            // c × step). The turn between them is therefore step × (1 - c²), about -4.04° on both
            // sides; the tolerance covers the still smaller differences further on.
            Assert.InRange(Wrap(Yaw(pieces[i]) - Yaw(pieces[i - 1])), rawStepDeg * (1f - c * c) - 0.3f, rawStepDeg * (1f - c * c) + 0.3f);
        }
    }

    /// <summary>
    /// Two yaws on either side of the full circle differ by nearly 360°: a difference of 355.9°
    /// means a turn of -4.1°. One correction is enough as long as both yaws come from the same 360°
    /// range.
    /// </summary>
    private static float Wrap(float a_deg) => a_deg > 180f ? a_deg - 360f : a_deg < -180f ? a_deg + 360f : a_deg;

    [Fact]
    public void A_secondary_track_is_laid_onto_a_curve_beside_the_route_and_joined_piece_to_piece()
    {
        Road road = Path(100f, 300f, 400f);
        var side = new SceneObject("siding");
        side.transform.localPosition = new Vector3(4.5f, 0f, 0f);
        List<TrackPiece> pieces = TrackBuilder.Build([TrackPieceDef.Straight(60f), TrackPieceDef.Straight(60f), TrackPieceDef.Straight(60f)],
            new Vector3(4.5f, 0f, 80f), Quaternion.Identity, side.transform);
        var aligner = new SceneObject("aligner");
        aligner.transform.position = new Vector3(0f, 0f, 80f);
        AlignTrackToRoad align = aligner.AddComponent<AlignTrackToRoad>();
        align.m_startTrack = pieces[0];
        align.SetRail(road);

        for (int i = 1; i < pieces.Count; i++)
        {
            TrackPiece piece = pieces[i];
            int nearest = RoadWalk.NearestWaypoint(road, aligner.transform.position);
            Assert.Equal(40, nearest);
            Quaternion rotation = piece.transform.rotation;
            // The lookup needs an exactly equal rotation, so it succeeds only if the piece took
            // over a waypoint's rotation unchanged; a miss gives -1 and fails the next check. It
            // identifies the waypoint only in the curve, as the headings on the straight are all
            // equal and would give index 0. The second piece starts 60 m past the aligner, already
            // 40 m into the curve.
            int j = road.m_rotations.IndexOf(rotation);
            Assert.True(j > nearest);
            Vector3 expected = road.m_waypoints[j] + Vector3.Transform(new Vector3(4.5f, 0f, 0f), rotation) + new Vector3(0f, AlignTrackToRoad.c_aboveRoadM, 0f);
            Assert.True(Vector3.Distance(expected, piece.startPosition) < 1e-3f, piece.name + " at " + piece.startPosition + ", not " + expected);
            Assert.Same(piece, pieces[i - 1].next);
            Assert.True(Vector3.Distance(pieces[i - 1].endPosition, piece.startPosition) < 1e-2f);
        }
        // Beside the route on the curve: 4.5 m to the right, on the outside of this left curve.
        Vector3 last = pieces[^1].startPosition;
        // The curve's centre is at x = -300, z = 100.
        float fromCentre = new Vector2(last.X + 300f, last.Z - 100f).Length();
        Assert.Equal(300f + 4.5f, fromCentre, 0.2f);
    }

    [Fact]
    public void A_piece_farther_than_the_path_reaches_stays_put_but_is_joined()
    {
        // 50 m of path are left after the aligner, the piece is 80 m from it.
        Road road = Path(60f, 0f, 0f);
        List<TrackPiece> pieces = TrackBuilder.Build([TrackPieceDef.Straight(40f), TrackPieceDef.Straight(200f)], new Vector3(3f, 0f, 50f), Quaternion.Identity);
        // Shifting the piece by 0.5 m opens the joint. Otherwise the last check would hold even if
        // the predecessor were never adjusted.
        Vector3 before = pieces[1].startPosition + new Vector3(0.5f, 0f, 0f);
        pieces[1].transform.position = before;
        var aligner = new SceneObject("aligner");
        aligner.transform.position = new Vector3(0f, 0f, 10f);
        aligner.AddComponent<AlignTrackToRoad>().AlignTrack(pieces[1], road);
        Assert.Equal(before, pieces[1].startPosition);
        Assert.True(Vector3.Distance(pieces[0].endPosition, before) < 1e-2f);
    }

    [Fact]
    public void The_tunnel_end_piece_sits_6_cm_above_the_path_and_its_predecessor_reaches_it()
    {
        Road road = Path(300f, 0f, 0f);
        List<TrackPiece> pieces = TrackBuilder.Build([TrackPieceDef.Straight(100f), TrackPieceDef.Left(200f, 50f)], new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var setter = new SceneObject("tunnel mouth");
        setter.transform.position = new Vector3(0f, 0f, 20f);
        SetTrackEnd end = setter.AddComponent<SetTrackEnd>();
        end.m_tunnelEnd = pieces[1];
        end.SetRail(road);
        // The distance is taken from the piece's start as built, since SetRail has moved it by
        // now. It is √(80² + 2²) = 80.02 m, so the new start must lie between 98.02 m and 100.02
        // m.
        float distanceM = Vector3.Distance(new Vector3(0f, 0f, 20f), new Vector3(0f, 2f, 100f));
        Assert.Equal(SetTrackEnd.c_aboveRoadM, pieces[1].startPosition.Y, 1e-4f);
        // The walk's first segment is the one that ends at the nearest waypoint.
        Assert.InRange(pieces[1].startPosition.Z, 20f + distanceM - 2f, 20f + distanceM);
        Assert.True(Vector3.Distance(pieces[0].endPosition, pieces[1].startPosition) < 1e-2f);
        Assert.Same(pieces[0], pieces[1].previous);
    }

    [Fact]
    public void A_tree_line_repeats_its_texture_twice_per_point_keeping_the_vertical_repeat()
    {
        var shared = new Material(MaterialKind.Transparent, "trees") { mainTextureScale = new Vector2(1f, 0.5f) };
        var obj = new SceneObject("tree line");
        // The object stays inactive until material and point count are set, so it becomes active
        // fully configured.
        obj.SetActive(false);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.sharedMaterial = shared;
        obj.AddComponent<InitTreeLine>().m_vertexCount = 12;
        obj.SetActive(true);
        m_game.RunFrames(1);
        // Twelve points at two repeats each give 24 across.
        Assert.Equal(new Vector2(24f, 0.5f), line.sharedMaterial!.mainTextureScale);

        // Without a line renderer there is nothing to scale, and the frame just has to complete.
        var bare = new SceneObject("no line");
        bare.AddComponent<InitTreeLine>().m_vertexCount = 3;
        m_game.RunFrames(1);
    }
}
