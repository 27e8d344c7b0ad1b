namespace Voltrail.Game.State;

/// <summary>Speeds are m/s inside the game; km/h is what route files give and the cab shows.</summary>
public static class Units
{
    public const float c_kmhPerMps = 3.6f;

    public static float KmhToMps(float a_kmh) => a_kmh / c_kmhPerMps;

    public static float MpsToKmh(float a_mps) => a_mps * c_kmhPerMps;
}
