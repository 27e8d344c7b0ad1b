namespace Voltrail.Game.Driving.Planning;

/// <summary>What the coach tells the driver to do.</summary>
public enum eCoachAdvice
{
    // From FULL_POWER to BRAKE_FULL in rising order of how hard the train is slowed: braking compares by it.
    NONE,
    FULL_POWER,
    HOLD,
    COAST,
    BRAKE_LIGHT,
    BRAKE_FEED,
    BRAKE_FULL,
    WAIT,
}

/// <summary>One stretch of a plan driven one way: from <see cref="startM"/> to <see cref="endM"/>, at <see cref="speedMps"/> on average.</summary>
public readonly record struct CoachStep(float startM, float endM, eCoachAdvice advice, float speedMps);

/// <summary>
/// A plan frame by frame read as a person can drive it: stretches of full power, of a speed held
/// (the plan switching its lever about a steady speed), of coasting and of braking, none shorter
/// than a person can react to.
/// </summary>
public static class OptimumAdvice
{
    /// <summary>Frames either side of a frame looked at to tell a held speed from a lever really moved: a second each way.</summary>
    public const int c_holdWindowFrames = 50;

    /// <summary>A speed that stays within this band over the window is held, m/s.</summary>
    public const float c_holdBandMps = 0.6f;

    /// <summary>A stretch shorter than this joins the one before it, frames (1.5 s).</summary>
    public const int c_shortestFrames = 75;

    /// <summary>The advice for one lever position of the plan.</summary>
    public static eCoachAdvice Of(float a_lever) => a_lever switch
    {
        >= 0.9f => eCoachAdvice.FULL_POWER,
        > 0f => eCoachAdvice.HOLD,
        0f => eCoachAdvice.COAST,
        > -0.5f => eCoachAdvice.BRAKE_LIGHT,
        > -0.9f => eCoachAdvice.BRAKE_FEED,
        _ => eCoachAdvice.BRAKE_FULL,
    };

    /// <summary>
    /// What <see cref="Steps(OptimumTrip, StepsRoom?, List{CoachStep}?)"/> works in, kept from one plan to the
    /// next: a trip's frames run to tens of thousands. For one caller at a time.
    /// </summary>
    public sealed class StepsRoom
    {
        internal eCoachAdvice[] m_kind = [];
        internal eCoachAdvice[] m_held = [];
        internal readonly List<(int from, int to, eCoachAdvice advice)> m_runs = [];
        internal readonly List<(int from, int to, eCoachAdvice advice)> m_merged = [];
    }

    /// <summary>
    /// The stretches of <paramref name="a_trip"/>, in route order: into <paramref name="a_into"/> when
    /// given (emptied first), working in <paramref name="a_room"/> when given.
    /// </summary>
    public static List<CoachStep> Steps(OptimumTrip a_trip, StepsRoom? a_room = null, List<CoachStep>? a_into = null)
    {
        IReadOnlyList<OptimumSample> samples = a_trip.m_samples;
        int n = samples.Count;
        StepsRoom room = a_room ?? new StepsRoom();
        if (room.m_kind.Length < n)
        {
            room.m_kind = new eCoachAdvice[n];
            room.m_held = new eCoachAdvice[n];
        }
        eCoachAdvice[] kind = room.m_kind;
        for (int i = 0; i < n; i++)
        {
            kind[i] = Of(samples[i].lever);
        }
        eCoachAdvice[] held = room.m_held;
        for (int i = 0; i < n; i++)
        {
            held[i] = kind[i];
            int from = Math.Max(i - c_holdWindowFrames, 0), to = Math.Min(i + c_holdWindowFrames, n - 1);
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            bool mixed = false;
            for (int k = from; k <= to; k++)
            {
                low = MathF.Min(low, samples[k].speedMps);
                high = MathF.Max(high, samples[k].speedMps);
                mixed |= kind[k] != kind[i];
            }
            // A lever going to and fro about a steady speed holds it.
            if (mixed && high - low < c_holdBandMps && low > 1f)
            {
                held[i] = eCoachAdvice.HOLD;
            }
        }
        List<(int from, int to, eCoachAdvice advice)> runs = room.m_runs;
        runs.Clear();
        for (int i = 0; i < n; i++)
        {
            if (runs.Count > 0 && runs[^1].advice == held[i])
            {
                runs[^1] = (runs[^1].from, i, held[i]);
            }
            else
            {
                runs.Add((i, i, held[i]));
            }
        }
        // Too short to follow: part of the stretch before it (the first one: of the one after it). Braking
        // is never lost so: a short brake after no braking stands, after braking the harder one holds.
        List<(int from, int to, eCoachAdvice advice)> merged = room.m_merged;
        merged.Clear();
        foreach ((int from, int to, eCoachAdvice advice) run in runs)
        {
            bool shortRun = run.to - run.from + 1 < c_shortestFrames;
            bool brake = run.advice >= eCoachAdvice.BRAKE_LIGHT;
            if (merged.Count > 0 && merged[^1].advice == run.advice)
            {
                merged[^1] = (merged[^1].from, run.to, run.advice);
            }
            else if (merged.Count > 0 && shortRun && (!brake || merged[^1].advice >= eCoachAdvice.BRAKE_LIGHT))
            {
                merged[^1] = (merged[^1].from, run.to, run.advice > merged[^1].advice && brake ? run.advice : merged[^1].advice);
            }
            else
            {
                merged.Add(run);
            }
        }
        if (merged.Count > 1 && merged[0].to - merged[0].from + 1 < c_shortestFrames)
        {
            merged[1] = (merged[0].from, merged[1].to, merged[1].advice);
            merged.RemoveAt(0);
        }
        List<CoachStep> steps = a_into ?? new List<CoachStep>(merged.Count);
        steps.Clear();
        foreach ((int from, int to, eCoachAdvice advice) in merged)
        {
            float sum = 0f;
            for (int k = from; k <= to; k++)
            {
                sum += samples[k].speedMps;
            }
            float startM = from > 0 ? samples[from - 1].positionM : samples[0].positionM;
            steps.Add(new CoachStep(startM, samples[to].positionM, advice, sum / (to - from + 1)));
        }
        return steps;
    }

    /// <summary>The stretch of <paramref name="a_steps"/> at <paramref name="a_positionM"/>: its index (past the end the last one's), -1 for none.</summary>
    public static int StepAt(IReadOnlyList<CoachStep> a_steps, float a_positionM)
    {
        int low = 0, high = a_steps.Count - 1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (a_steps[mid].endM < a_positionM)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return Math.Min(low, a_steps.Count - 1);
    }
}
