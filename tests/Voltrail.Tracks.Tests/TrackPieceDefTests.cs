/*
 * Checks that Problem returns null for a piece that can be built and otherwise a text opening with
 * the name of the bad value. For the bad rows, the factory method of the same shape must throw as
 * well, while the constructor accepts them.
 */
using Voltrail.Tracks;

namespace Voltrail.Tracks.Tests;

public sealed class TrackPieceDefTests
{
    /// <summary>
    /// A radius of 25 m passes and 24 m does not. NaN and infinity are refused like any value out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData(TrackShape.Straight, 200f, 0f, 10f, null)]
    [InlineData(TrackShape.CurveLeft, 300f, 25f, 0f, null)]
    [InlineData(TrackShape.Straight, 0f, 0f, 0f, "length")]
    [InlineData(TrackShape.Straight, float.NaN, 0f, 0f, "length")]
    [InlineData(TrackShape.CurveRight, 100f, 24f, 0f, "curve radius")]
    [InlineData(TrackShape.CurveLeft, 100f, float.PositiveInfinity, 0f, "curve radius")]
    [InlineData(TrackShape.Straight, 100f, 0f, -100.5f, "gradient")]
    [InlineData(TrackShape.Straight, 100f, 0f, float.NaN, "gradient")]
    public void Problem_names_what_cannot_be_built(TrackShape shape, float lengthM, float radiusM, float gradientPerMille, string? problem)
    {
        string? text = new TrackPieceDef(shape, lengthM, radiusM, gradientPerMille).Problem();

        if (problem == null)
        {
            Assert.Null(text);
        }
        else
        {
            Assert.StartsWith(problem, text);
            // The curve factories take radius before length, the reverse of the constructor's
            // order, so the two arguments swap places here.
            Assert.Throws<ArgumentOutOfRangeException>(() => shape switch
            {
                TrackShape.CurveLeft => TrackPieceDef.Left(radiusM, lengthM, gradientPerMille),
                TrackShape.CurveRight => TrackPieceDef.Right(radiusM, lengthM, gradientPerMille),
                _ => TrackPieceDef.Straight(lengthM, gradientPerMille),
            });
        }
    }
}
