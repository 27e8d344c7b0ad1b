namespace Voltrail.Game.Driving;

/// <summary>
/// A speed the train must not exceed between two route positions, as the driver reads it off
/// the timetable and the signals: a line limit, a stop (speed 0), a faulty main signal to pass
/// with "Befehl".
/// </summary>
public readonly record struct SpeedRestriction(float startM, float endM, float speedMps)
{
    /// <summary>
    /// The highest speed at <paramref name="a_positionM"/> from which braking at
    /// <paramref name="a_decelMps2"/> still meets the restriction; infinity once it lies behind.
    /// </summary>
    public float AllowedSpeed(float a_positionM, float a_decelMps2)
    {
        if (a_positionM > endM)
        {
            return float.PositiveInfinity;
        }
        if (a_positionM >= startM)
        {
            return speedMps;
        }
        return MathF.Sqrt(speedMps * speedMps + 2f * a_decelMps2 * (startM - a_positionM));
    }

    /// <summary>The deceleration needed from <paramref name="a_speedMps"/> at <paramref name="a_positionM"/> to meet the restriction; 0 when none is.</summary>
    public float RequiredDecel(float a_positionM, float a_speedMps)
    {
        if (a_positionM > endM || a_speedMps <= speedMps)
        {
            return 0f;
        }
        float distanceM = startM - a_positionM;
        if (distanceM <= 0.5f)
        {
            return float.PositiveInfinity;
        }
        return (a_speedMps * a_speedMps - speedMps * speedMps) / (2f * distanceM);
    }
}
