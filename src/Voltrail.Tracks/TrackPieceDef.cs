using static System.FormattableString;

namespace Voltrail.Tracks;

/// <summary>
/// One entry of a track chain: its shape, its length along the track, the radius of a curve
/// and the grade it climbs at, in per mille (metres of rise per kilometre of plan distance;
/// negative descends).
/// </summary>
public readonly record struct TrackPieceDef(TrackShape shape, float lengthM, float radiusM = 0f, float gradientPerMille = 0f)
{
    public static TrackPieceDef Straight(float lengthM, float gradientPerMille = 0f) =>
        Checked(new TrackPieceDef(TrackShape.Straight, lengthM, 0f, gradientPerMille));

    public static TrackPieceDef Left(float radiusM, float lengthM, float gradientPerMille = 0f) =>
        Checked(new TrackPieceDef(TrackShape.CurveLeft, lengthM, radiusM, gradientPerMille));

    public static TrackPieceDef Right(float radiusM, float lengthM, float gradientPerMille = 0f) =>
        Checked(new TrackPieceDef(TrackShape.CurveRight, lengthM, radiusM, gradientPerMille));

    /// <summary>A left curve turning by an angle (exact on level track).</summary>
    public static TrackPieceDef LeftByAngle(float radiusM, float angleDeg, float gradientPerMille = 0f) =>
        Left(radiusM, radiusM * angleDeg * MathF.PI / 180f, gradientPerMille);

    /// <summary>A right curve turning by an angle (exact on level track).</summary>
    public static TrackPieceDef RightByAngle(float radiusM, float angleDeg, float gradientPerMille = 0f) =>
        Right(radiusM, radiusM * angleDeg * MathF.PI / 180f, gradientPerMille);

    /// <summary>What is wrong with this entry, or null when a piece can be built from it.</summary>
    public string? Problem()
    {
        if (!(lengthM > 0f) || !float.IsFinite(lengthM))
        {
            return Invariant($"length {lengthM} m is not a positive number");
        }

        if (shape != TrackShape.Straight && !float.IsFinite(radiusM))
        {
            return Invariant($"curve radius {radiusM} m is not a number");
        }

        if (shape != TrackShape.Straight && !(radiusM >= TrackPiece.MinRadiusM))
        {
            return Invariant($"curve radius {radiusM} m is below {TrackPiece.MinRadiusM} m");
        }

        if (!(Math.Abs(gradientPerMille) <= TrackPiece.MaxGradientPerMille))
        {
            return Invariant($"gradient {gradientPerMille} per mille is not within ±{TrackPiece.MaxGradientPerMille}");
        }

        return null;
    }

    private static TrackPieceDef Checked(TrackPieceDef def)
    {
        string? problem = def.Problem();
        return problem == null ? def : throw new ArgumentOutOfRangeException(nameof(def), problem);
    }
}
