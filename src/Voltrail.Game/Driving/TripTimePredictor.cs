namespace Voltrail.Game.Driving;

/// <summary>
/// How long the rest of a trip takes when driven briskly: accelerating as the train has been
/// seen to accelerate at full traction, keeping the line limits, braking at the planned rate into
/// every stop, and standing at each stop for the passengers. The eco driver spends what is left
/// of the time budget beyond this on coasting.
/// </summary>
public sealed class TripTimePredictor
{
    /// <summary>Time a stop takes while standing: the passengers' ten seconds and the door handling, s.</summary>
    public const float c_dwellS = 12f;

    // Before enough has been seen: a modest acceleration, m/s².
    private const float c_defaultAccelMps2 = 0.25f;
    private const float c_minAccelMps2 = 0.02f;
    private const float c_stepS = 0.5f;
    private const float c_maxPredictedS = 20000f;

    // Old samples fade, so the fit follows the train as it goes.
    private const double c_forget = 0.9995;

    private double m_n;
    private double m_sumV;
    private double m_sumA;
    private double m_sumVV;
    private double m_sumVA;

    /// <summary>One observation at full traction: speed and the acceleration seen, m/s and m/s².</summary>
    public void AddFullTractionSample(float a_speedMps, float a_accelMps2)
    {
        m_n = m_n * c_forget + 1.0;
        m_sumV = m_sumV * c_forget + a_speedMps;
        m_sumA = m_sumA * c_forget + a_accelMps2;
        m_sumVV = m_sumVV * c_forget + (double)a_speedMps * a_speedMps;
        m_sumVA = m_sumVA * c_forget + (double)a_speedMps * a_accelMps2;
    }

    /// <summary>The acceleration at full traction expected at <paramref name="a_speedMps"/>: a straight line through what has been seen.</summary>
    public float TractionAccel(float a_speedMps)
    {
        if (m_n < 20.0)
        {
            return c_defaultAccelMps2;
        }
        double meanV = m_sumV / m_n;
        double meanA = m_sumA / m_n;
        double varV = m_sumVV / m_n - meanV * meanV;
        // Traction never grows with speed; with too narrow a spread of speeds only the mean is known.
        double slope = varV > 1.0 ? Math.Min((m_sumVA / m_n - meanV * meanA) / varV, 0.0) : 0.0;
        double accel = meanA + slope * (a_speedMps - meanV);
        return (float)Math.Max(accel, c_minAccelMps2);
    }

    /// <summary>
    /// Seconds from route position <paramref name="a_positionM"/> at <paramref name="a_speedMps"/> to
    /// standing at the last of <paramref name="a_stopsM"/> (ascending; every earlier one is a stop
    /// with passengers), under the line limits <paramref name="a_limits"/> (sections by start, the
    /// first one holding here), each kept <paramref name="a_marginMps"/> below.
    /// </summary>
    public float RemainingS(float a_positionM, float a_speedMps, IReadOnlyList<float> a_stopsM,
        IReadOnlyList<(float startM, float speedMps)> a_limits, float a_marginMps, float a_brakeMps2)
    {
        float x = a_positionM;
        float v = a_speedMps;
        float t = 0f;
        int section = 0;
        for (int s = 0; s < a_stopsM.Count; s++)
        {
            float stopM = a_stopsM[s];
            while (stopM - x > 0.5f && t < c_maxPredictedS)
            {
                while (section + 1 < a_limits.Count && a_limits[section + 1].startM <= x)
                {
                    section++;
                }
                float cap = a_limits.Count > 0 ? a_limits[section].speedMps - a_marginMps : float.PositiveInfinity;
                // The braking curves into the stop and into every lower limit before it.
                float curve = MathF.Sqrt(2f * a_brakeMps2 * (stopM - x));
                for (int j = section + 1; j < a_limits.Count && a_limits[j].startM < stopM; j++)
                {
                    float limit = MathF.Max(a_limits[j].speedMps - a_marginMps, 0f);
                    curve = MathF.Min(curve, MathF.Sqrt(limit * limit + 2f * a_brakeMps2 * MathF.Max(a_limits[j].startM - x, 0f)));
                }
                float next;
                if (v > 0f && v >= curve - 0.5f * a_brakeMps2 * c_stepS)
                {
                    // On a braking curve the train stays on it: braking at the rate, not chasing the curve.
                    next = MathF.Max(v - a_brakeMps2 * c_stepS, 0f);
                }
                else if (v > cap)
                {
                    next = MathF.Max(cap, v - a_brakeMps2 * c_stepS);
                }
                else
                {
                    next = MathF.Min(MathF.Min(cap, curve), v + TractionAccel(v) * c_stepS);
                }
                // The last metres of a stop are crept; they cost no more than a second or two.
                x += MathF.Max((v + next) / 2f, 0.5f) * c_stepS;
                v = next;
                t += c_stepS;
            }
            if (s < a_stopsM.Count - 1)
            {
                t += c_dwellS;
            }
            x = stopM;
            v = 0f;
        }
        return t;
    }
}
