namespace Voltrail.Game.Signalling;

/// <summary>How large a light's glow is drawn, so that distant signals stay visible.</summary>
public static class FlareScale
{
    /// <summary>Uniform scale of a flare seen from <paramref name="a_distanceM"/>: 2 at the light, 8 from 100 m on.</summary>
    public static float ForDistance(float a_distanceM)
    {
        return MathF.Min(a_distanceM / 100f, 1f) * 6f + 2f;
    }
}
