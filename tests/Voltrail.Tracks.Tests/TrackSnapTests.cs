/*
 * Checks how `SnapTo` joins two track pieces: one chosen end is bent onto the other piece while
 * the remaining three ends stay put, and the `next`/`previous` links are rewritten to match. Each
 * test builds pieces through `TrackBuilder`, records positions before the snap, then compares them
 * with the state afterwards. The recording has to come first because the snap changes the pieces
 * in place. Between them the tests cover a displaced neighbour, the flag combinations, a join that
 * replaces an older link, and pieces that already meet.
 */
using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks.Tests;

public sealed class TrackSnapTests : TrackFixture
{
    [Fact]
    public void Snap_to_previous_bends_only_the_targets_end_onto_this_start()
    {
        TrackPiece a = TrackBuilder.Create(TrackPieceDef.Straight(100f), s_start, s_startRotation);
        TrackPiece b = TrackBuilder.Append(a, TrackPieceDef.Left(300f, 100f));
        TrackPiece c = TrackBuilder.Append(b, TrackPieceDef.Straight(50f));
        // Generated before the snap and not again here, so the vertex checks at the end only pass
        // if `SnapTo` itself refreshes the mesh.
        a.GenerateMesh();
        Vector3 aStart = a.startPosition, firstVertex = World(a, a.meshData!.vertices[0]);
        Quaternion aRotation = a.transform.rotation;

        // The piece is laid somewhere else (as the route dressing does), then joined to its predecessor.
        b.transform.position += new Vector3(2.5f, 0.4f, 1f);
        // The new turn is the left operand, so it is applied after the existing rotation, about
        // the world Y axis.
        b.transform.rotation = Euler.ToQuaternion(new Vector3(0f, 3f, 0f)) * b.transform.rotation;
        // Read after the displacement, since these are the values the snap must leave alone.
        Vector3 bStart = b.startPosition, bEnd = b.endPosition;
        Quaternion bRotation = b.transform.rotation;

        b.SnapTo(a, moveThis: false, atEnd: false);

        Assert.Equal(aStart, a.startPosition);
        Assert.Equal(aRotation, a.transform.rotation);
        Assert.True(Vector3.Distance(a.endPosition, bStart) < 1e-3f);
        Assert.True(AngleDeg(a.GetTangent(a.length), b.GetTangent(0f)) < 0.05f);
        Assert.True(a.isBent);
        Assert.Equal(bStart, b.startPosition);
        Assert.Equal(bRotation, b.transform.rotation);
        Assert.True(Vector3.Distance(bEnd, b.endPosition) < 1e-4f);
        Assert.False(b.isBent);
        Assert.Same(b, a.next);
        Assert.Same(a, b.previous);
        // The snap works on b's start, so the link at its far end must survive.
        Assert.Same(c, b.next);
        Assert.Null(a.previous);

        // The mesh follows the bent curve: same first vertex, last section reaching the new end.
        Assert.True(Vector3.Distance(firstVertex, World(a, a.meshData!.vertices[0])) < 1e-3f);
        // Counting back `VertsPerSection` reaches the start of the last section; adding
        // `ForwardVertOffset` picks the vertex expected on the right gauge line, half a gauge
        // along b's local +X.
        Vector3 lastFar = World(a, a.meshData.vertices[^(TrackLayout.VertsPerSection - TrackLayout.ForwardVertOffset)]);
        Vector3 bRightGauge = b.startPosition + Vector3.Transform(Vector3.UnitX, b.GetRotation(0f)) * (TrackLayout.GaugeM / 2f);
        Assert.True(Vector3.Distance(lastFar, bRightGauge) < 2e-3f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Snap_moves_exactly_one_end_and_links_the_join(bool moveThis, bool atEnd)
    {
        TrackPiece target = TrackBuilder.Create(TrackPieceDef.Straight(100f), s_start, s_startRotation);
        TrackPiece self = TrackBuilder.Create(TrackPieceDef.Right(400f, 80f, 5f), s_start + new Vector3(10f, 1f, 130f), Euler.ToQuaternion(new Vector3(0f, 40f, 0f)));
        // The order matters: `moved` below is an index into this array, so (atEnd false, moveThis
        // false) gives 1, the target's end.
        Vector3[] before = { target.startPosition, target.endPosition, self.startPosition, self.endPosition };

        self.SnapTo(target, moveThis, atEnd);

        // Which end moved: the target's end, this start, the target's start, or this end.
        int moved = (atEnd, moveThis) switch { (false, false) => 1, (false, true) => 2, (true, false) => 0, (true, true) => 3 };
        Vector3[] after = { target.startPosition, target.endPosition, self.startPosition, self.endPosition };
        for (int i = 0; i < 4; i++)
        {
            // Comparing the two booleans checks both directions: the three other ends must stay
            // within 1e-3, and the chosen end must move further than that.
            Assert.True((Vector3.Distance(before[i], after[i]) < 1e-3f) == (i != moved), $"end {i}");
        }

        // With `atEnd` this piece's end meets the target's start, so this piece comes first along
        // the track; otherwise the target does.
        TrackPiece first = atEnd ? self : target, second = atEnd ? target : self;
        Assert.True(Vector3.Distance(first.endPosition, second.startPosition) < 1e-3f);
        Assert.True(AngleDeg(first.GetTangent(first.length), second.GetTangent(0f)) < 0.05f);
        Assert.Same(second, first.next);
        Assert.Same(first, second.previous);
    }

    [Fact]
    public void Snap_relinks_and_unhooks_the_pieces_the_join_replaces()
    {
        List<TrackPiece> chain = TrackBuilder.Build(new[] { TrackPieceDef.Straight(100f), TrackPieceDef.Straight(100f) }, s_start, s_startRotation);
        TrackPiece branch = TrackBuilder.Create(TrackPieceDef.Straight(60f), chain[0].endPosition + new Vector3(3f, 0f, 0f), s_startRotation);

        branch.SnapTo(chain[0]);

        Assert.Same(branch, chain[0].next);
        Assert.Same(chain[0], branch.previous);
        // chain[1] was the old successor; a leftover back link would have two pieces claiming
        // chain[0] as their predecessor.
        Assert.Null(chain[1].previous);
    }

    [Fact]
    public void Snap_of_pieces_that_already_meet_keeps_the_curve()
    {
        TrackPiece curve = TrackBuilder.Create(TrackPieceDef.RightByAngle(500f, 30f), s_start, s_startRotation);
        TrackPiece after = TrackBuilder.Append(curve, TrackPieceDef.Straight(50f));
        float length = curve.length;
        Vector3 middle = curve.GetPoint(length / 2f);

        after.SnapTo(curve);

        // The piece counts as bent even though its length and midpoint stay within 0.01 of their
        // old values.
        Assert.True(curve.isBent);
        Assert.Equal(length, curve.length, 0.01f);
        Assert.True(Vector3.Distance(middle, curve.GetPoint(length / 2f)) < 0.01f);
    }

    /// <summary>
    /// Mesh vertices are local to the piece, so they are rotated first and then translated.
    /// </summary>
    private static Vector3 World(TrackPiece piece, Vector3 local) =>
        piece.transform.position + Vector3.Transform(local, piece.transform.rotation);
}
