/*
 * Builds the fixture's route and checks it in two ways: through the pieces' own curve functions,
 * and through the mesh vertices as RoutePathProbe reads them. Links, joins, lengths, headings and
 * heights have to agree between the two. The expected figures follow from s_route, so a change to
 * that table means working them out again.
 */
using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks.Tests;

public sealed class TrackChainTests : TrackFixture
{
    [Fact]
    public void Chain_is_linked_and_each_piece_starts_where_and_how_the_previous_ends()
    {
        List<TrackPiece> pieces = BuildRoute();

        Assert.Null(pieces[0].previous);
        Assert.Null(pieces[^1].next);
        Assert.True(Vector3.Distance(s_start, pieces[0].startPosition) < 1e-4f);
        for (int i = 1; i < pieces.Count; i++)
        {
            TrackPiece a = pieces[i - 1], b = pieces[i];
            Assert.Same(b, a.next);
            Assert.Same(a, b.previous);
            Assert.True(Vector3.Distance(a.endPosition, b.startPosition) < 1e-3f, $"gap at join {i}");
            // Compares directions in space, so a jump in heading and a jump in grade both show up
            // as a kink.
            Assert.True(AngleDeg(a.GetTangent(a.length), b.GetTangent(0f)) < 0.01f, $"kink at join {i}");
            Assert.Equal(a.endGradientPerMille, GradePerMille(b.GetTangent(0f)), 0.01f);
        }
    }

    [Fact]
    public void Path_from_the_meshes_is_continuous_beside_the_rail_and_as_long_as_the_pieces()
    {
        List<TrackPiece> pieces = BuildRoute();
        var path = new RoutePathProbe(pieces[0]);

        // No gaps: the last section of a piece ends on the first vertex of the next piece's first section.
        for (int i = 1; i < pieces.Count; i++)
        {
            // The last section begins at Length - VertsPerSection, so this index is that start
            // plus ForwardVertOffset: the far end of the edge that starts at the section's first
            // vertex.
            Vector3 lastFar = World(pieces[i - 1], pieces[i - 1].meshData!.vertices[^(TrackLayout.VertsPerSection - TrackLayout.ForwardVertOffset)]);
            Vector3 firstNear = World(pieces[i], pieces[i].meshData!.vertices[0]);
            Assert.True(Vector3.Distance(lastFar, firstNear) < 2e-3f, $"vertex gap {Vector3.Distance(lastFar, firstNear)} m at join {i}");
        }

        float maxStep = 0f;
        for (int i = 1; i < path.waypoints.Count; i++)
        {
            maxStep = MathF.Max(maxStep, Vector3.Distance(path.waypoints[i - 1], path.waypoints[i]));
        }

        // The lower bound catches a path whose waypoints have all collapsed into nearly one spot.
        Assert.InRange(maxStep, 1f, TrackLayout.MaxSectionLengthM + 0.01f);

        float pieceLength = pieces.Sum(p => p.length);
        Assert.Equal(s_route.Sum(s => s.lengthM), pieceLength, 0.05f);
        // The path runs left of the centre line, so it is longer than the track in right-hand
        // curves and shorter in left-hand ones. Half a percent leaves room for that.
        Assert.InRange(path.length, pieceLength * 0.995f, pieceLength * 1.005f);

        // Each waypoint lies the documented offset left of the centre line, at rail-head height.
        for (int p = 0; p < pieces.Count; p++)
        {
            TrackPiece piece = pieces[p];
            float ds = piece.meshData!.sectionLengthM;
            for (int k = 0; k < piece.meshData.sectionCount; k++)
            {
                // Section k of piece p sits k entries after the piece's first waypoint. This holds
                // as long as the probe skips no section.
                Quaternion heading = path.headings[path.firstWaypointOfPiece[p] + k];
                Vector3 right = Vector3.Transform(Vector3.UnitX, heading);
                Vector3 onTrack = path.waypoints[path.firstWaypointOfPiece[p] + k] + right * TrackLayout.TrainRailOffsetM;
                Assert.True(Vector3.Distance(onTrack, piece.GetPoint(k * ds)) < 0.02f, $"piece {p} section {k} off the centre line");
            }
        }
    }

    [Fact]
    public void Path_headings_are_continuous_and_point_in_driving_direction()
    {
        var path = new RoutePathProbe(BuildRoute()[0]);

        float maxTurn = 0f;
        for (int i = 1; i < path.waypoints.Count; i++)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, path.headings[i - 1]);
            maxTurn = MathF.Max(maxTurn, AngleDeg(forward, Vector3.Transform(Vector3.UnitZ, path.headings[i])));
            // The heading comes from an edge within one section, the path direction from two
            // neighbouring waypoints, so this ties the two sources together.
            Assert.True(AngleDeg(forward, path.waypoints[i] - path.waypoints[i - 1]) < 1f, $"heading {i - 1} does not point along the path");
        }

        // The sharpest curve (R = 400) turns 0.72 degrees per 5 m section; a join adds nothing.
        Assert.InRange(maxTurn, 0.1f, 0.8f);
    }

    [Fact]
    public void Climb_and_descent_follow_the_gradient_in_per_mille()
    {
        List<TrackPiece> pieces = BuildRoute();
        // Indices into s_route: 150 m at 10 per mille, the right-hand curve that holds 10, then
        // 250 m at -12.
        TrackPiece climb = pieces[2], curveUp = pieces[3], descent = pieces[4];

        // From level track the grade bends in over 20 m (vertical radius 2000 m), then holds.
        Assert.Equal(10f, climb.endGradientPerMille, 0.01f);
        // Horizontal length of 150 m of track on a grade of 0.01, about 149.99 m.
        float plan = 150f / MathF.Sqrt(1f + 1e-4f);
        // The bend gains 20 * 20 / (2 * 2000) = 0.1 m over its 20 m. The remaining 130 m at 0.01
        // add 1.3 m, so the piece climbs about 1.4 m.
        Assert.Equal(0.1f + 0.01f * (plan - 20f), climb.endPosition.Y - climb.startPosition.Y, 0.005f);
        Assert.Equal(10f, curveUp.endGradientPerMille, 0.01f);
        Assert.Equal(-12f, descent.endGradientPerMille, 0.01f);
        // Going from 10 to -12 per mille takes 44 m and loses about 0.04 m. The other 206 m at -12
        // lose 2.47 m, about 2.5 m in all.
        Assert.True(descent.endPosition.Y < descent.startPosition.Y - 2.4f);

        var path = new RoutePathProbe(pieces[0]);
        float top = path.waypoints.Max(w => w.Y);
        // The grade is still 10 per mille where the descent begins, so the track rises another 0.1
        // m or so before it falls. The tolerance covers this.
        Assert.Equal(descent.startPosition.Y, top, 0.3f);
        Assert.Equal(s_start.Y, path.waypoints[0].Y, 0.001f);
    }

    /// <summary>
    /// Rise over horizontal run, not over the length along the slope.
    /// </summary>
    private static float GradePerMille(Vector3 dir) => 1000f * dir.Y / new Vector2(dir.X, dir.Z).Length();

    private static Vector3 World(TrackPiece piece, Vector3 local) =>
        piece.transform.position + Vector3.Transform(local, piece.transform.rotation);
}
