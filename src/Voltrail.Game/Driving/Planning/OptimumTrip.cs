namespace Voltrail.Game.Driving.Planning;

/// <summary>One frame of the optimum trip: where the train is, how fast, the lever, the power after the frame and the cab's clock.</summary>
public readonly record struct OptimumSample(float positionM, float speedMps, float lever, float powerKw, float drawnKwh, float fedKwh, float clockS);

/// <summary>The optimum of a trip as the cab's train drives it: its energy, its time, frame by frame.</summary>
public sealed class OptimumTrip
{
    public readonly OptimumRoute m_route;

    /// <summary>The plan the trip was driven by (set again only by <see cref="Restart"/>).</summary>
    public OptimumPlan m_plan;

    /// <summary>The stops made before the trip's first frame: a plan from the middle of a trip starts there.</summary>
    public int m_firstStop;

    public float m_drawnKwh;
    public float m_fedKwh;

    /// <summary>Time driven and stood, as the cab's clock counts it (from the first metre), s.</summary>
    public float m_clockS;

    /// <summary>Time of the frames driven, stops excluded, s.</summary>
    public float m_driveS;

    /// <summary>Where the train stood at the end, metres.</summary>
    public float m_endM;

    public float m_powerKw;

    /// <summary>Standing beyond the passengers' time at each stop, s: an early trip waits at a stop rather than drive slower.</summary>
    public readonly Dictionary<int, float> m_waitS = [];
    public readonly List<float> m_stopsM = [];
    public readonly List<OptimumSample> m_samples = [];

    public OptimumTrip(OptimumRoute a_route, OptimumPlan a_plan)
    {
        m_route = a_route;
        m_plan = a_plan;
    }

    /// <summary>
    /// Starts the trip afresh under <paramref name="a_plan"/> from <paramref name="a_state"/>, keeping the
    /// room of its lists: a coach planning again and again writes each plan over one no longer shown.
    /// </summary>
    internal void Restart(OptimumPlan a_plan, OptimumState a_state)
    {
        m_plan = a_plan;
        m_firstStop = a_state.stopsDone;
        m_clockS = a_state.clockS;
        m_drawnKwh = m_fedKwh = m_driveS = m_endM = m_powerKw = 0f;
        m_waitS.Clear();
        m_stopsM.Clear();
        m_samples.Clear();
    }

    /// <summary>The price of time the trip was planned at (its first policy's), kWh per second.</summary>
    public double Lambda => m_plan.first.Lambda;

    public float NetKwh => m_drawnKwh - m_fedKwh;

    public float SecondsLeft => m_route.m_budgetS - m_clockS;

    /// <summary>Stands <paramref name="a_s"/> longer at stop <paramref name="a_stop"/>.</summary>
    public void AddWait(int a_stop, float a_s)
    {
        m_waitS[a_stop] = m_waitS.GetValueOrDefault(a_stop) + a_s;
        m_clockS += a_s;
    }

    /// <summary>The trip's speed every <paramref name="a_stepM"/> metres from the start, km/h to a tenth (0 beyond its end).</summary>
    public float[] SpeedProfileKmh(float a_stepM)
    {
        var speeds = new List<float>();
        int k = 0;
        for (float m = 0f; m <= m_route.m_lengthM; m += a_stepM)
        {
            while (k + 1 < m_samples.Count && m_samples[k].positionM < m)
            {
                k++;
            }
            speeds.Add(k < m_samples.Count && m_samples[k].positionM >= m ? MathF.Round(m_samples[k].speedMps * 3.6f, 1) : 0f);
        }
        return [.. speeds];
    }

    public void Sample(float a_positionM, float a_speedMps, float a_lever)
    {
        m_samples.Add(new OptimumSample(a_positionM, a_speedMps, a_lever, m_powerKw, m_drawnKwh, m_fedKwh, m_clockS));
    }
}
