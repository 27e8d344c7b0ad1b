using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving.Planning;

namespace Voltrail.Game.Driving;

/// <summary>
/// The coach driver: follows the cab's energy coach as a person would. It reads the coach's line
/// once a second, acts on what it read a second later, and moves a lever one notch per key press
/// (a notch is a sixth of the travel), the two levers to zero with one press of "both to zero".
/// To hold a speed it adds or takes notches once a second by how the speed runs. Signals and
/// sudden restrictions it brakes for by its own judgement, as a driver does who sees them.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>The coach's line is read this often, s.</summary>
    public const float c_coachReadEveryS = 1f;

    /// <summary>What was read is acted on this much later, s.</summary>
    public const float c_coachReactionS = 1f;

    /// <summary>One key press moves a lever this far: a sixth of its travel.</summary>
    public const float c_notch = 1f / 6f;

    // A speed held is aimed at this far below the coach's figure, m/s: a person keeps a little under it.
    private const float c_holdUnderMps = 0.3f;

    // Per notch of traction, about this much acceleration, m/s² (a sixth of the train's full traction at middling speed).
    private const float c_notchAccelMps2 = 0.15f;

    // Braking harder than the full brake gives needed for what lies ahead (a signal the coach does not
    // know of): the driver's own judgement brakes, m/s². The coach's plan passes faulty signals itself.
    private const float c_coachOwnBrakeMps2 = 3.5f;

    private EnergyCoach? m_coach;
    private readonly Queue<(double atS, (eCoachAdvice advice, float holdMps, float inHandS) line)> m_readings = new();
    private (eCoachAdvice advice, float holdMps, float inHandS) m_acting;
    private double m_nextReadS = double.NegativeInfinity;
    private float m_driveGoal;
    private float m_brakeGoal;
    private bool m_releasing;
    private bool m_pressing;

    /// <summary>Key presses the coach driver made on the levers.</summary>
    public int m_leverPresses;

    /// <summary>A driver who strays: stands this much longer at the first stop than the coach says, s.</summary>
    public float m_strayStandS;

    /// <summary>A driver who strays: runs this much over the coach's plan from <see cref="m_strayFromM"/> for <see cref="m_strayForM"/>, m/s.</summary>
    public float m_strayOverMps;

    public float m_strayFromM;
    public float m_strayForM;

    /// <summary>When the straying ended (the driver follows the coach again): the cab's clock, place, speed and stops made; null before.</summary>
    public OptimumState? m_strayEnded;

    private float m_strayStoodS;

    // While the coach says to wait (or a straying driver stands on), the coach driver keeps the doors open.
    private bool CoachSaysWait
    {
        get
        {
            if (m_style != eDriverStyle.COACH)
            {
                return false;
            }
            if (m_acting.advice == eCoachAdvice.WAIT)
            {
                return true;
            }
            if (m_stopsHandled == 0 && m_strayStoodS < m_strayStandS)
            {
                m_strayStoodS += Time.DeltaTime;
                if (m_strayStoodS >= m_strayStandS)
                {
                    // The passengers are on: this stop counts as made.
                    StrayEnded(m_stopsHandled + 1);
                }
                return true;
            }
            return false;
        }
    }

    private void StrayEnded(int a_stopsDone)
    {
        float budget = m_view.TimeBudgetS;
        m_strayEnded = new OptimumState(m_view.PositionM, m_view.SpeedMps, m_view.PositionM, a_stopsDone, budget - m_view.SecondsLeft);
    }

    // Over the plan's speed by the straying driver's amount, within the line's limit.
    private bool Strays(float a_positionM, float a_speedMps)
    {
        if (m_strayOverMps <= 0f || a_positionM < m_strayFromM || m_coach?.Plan is not OptimumTrip plan)
        {
            return false;
        }
        if (a_positionM >= m_strayFromM + m_strayForM)
        {
            if (m_strayEnded == null)
            {
                StrayEnded(m_stopsHandled);
            }
            return false;
        }
        float planned = 0f;
        float lever = 0f;
        foreach (OptimumSample s in plan.m_samples)
        {
            if (s.positionM >= a_positionM)
            {
                (planned, lever) = (s.speedMps, s.lever);
                break;
            }
        }
        if (lever < 0f)
        {
            // Where the plan brakes, so does the straying driver: too fast, not reckless.
            return false;
        }
        Accelerate(a_speedMps, MathF.Min(planned + m_strayOverMps, m_view.LineLimitMps - 1f));
        return true;
    }

    // The coach's line read once a second, and what was read a second ago taken up; in every frame, standing at a stop too.
    private void ReadCoach(float a_speedMps)
    {
        if (m_style != eDriverStyle.COACH)
        {
            return;
        }
        m_coach ??= SceneObject.FindObjectOfType<EnergyCoach>();
        if (m_coach == null)
        {
            return;
        }
        double now = Time.GameTime;
        if (now >= m_nextReadS)
        {
            m_readings.Enqueue((now, m_coach.m_advice));
            m_nextReadS = now + c_coachReadEveryS;
        }
        while (m_readings.Count > 0 && m_readings.Peek().atS + c_coachReactionS <= now + 1e-6)
        {
            m_acting = m_readings.Dequeue().line;
            Decide(a_speedMps);
        }
    }

    // The coach driver's part of a frame; false when the coach has nothing to say (its own judgement drives then).
    private bool DriveByCoach(float a_positionM, float a_speedMps)
    {
        if (m_style == eDriverStyle.COACH && Strays(a_positionM, a_speedMps))
        {
            return true;
        }
        if (m_coach == null || m_acting.advice is eCoachAdvice.NONE or eCoachAdvice.WAIT)
        {
            return false;
        }
        // At the limit itself, or a signal at stop the coach does not know of close ahead: braked for as the eco driver does.
        if (a_speedMps > m_view.LineLimitMps - 0.15f)
        {
            return false;
        }
        foreach (SpeedRestriction r in m_restrictions)
        {
            if (r.RequiredDecel(a_positionM, a_speedMps) > c_coachOwnBrakeMps2)
            {
                return false;
            }
        }
        PressTowards(m_driveGoal, m_brakeGoal);
        return true;
    }

    // What the line read a second ago asks for, in notches.
    private void Decide(float a_speedMps)
    {
        (eCoachAdvice advice, float holdMps, _) = m_acting;
        switch (advice)
        {
            case eCoachAdvice.FULL_POWER:
                (m_driveGoal, m_brakeGoal) = (1f, 0f);
                break;
            case eCoachAdvice.COAST:
                (m_driveGoal, m_brakeGoal) = (0f, 0f);
                break;
            case eCoachAdvice.BRAKE_LIGHT:
                (m_driveGoal, m_brakeGoal) = (0f, 2f * c_notch);
                break;
            case eCoachAdvice.BRAKE_FEED:
                (m_driveGoal, m_brakeGoal) = (0f, 4f * c_notch);
                break;
            case eCoachAdvice.BRAKE_FULL:
                (m_driveGoal, m_brakeGoal) = (0f, 1f);
                break;
            case eCoachAdvice.HOLD:
                // So many notches more or fewer that the speed closes on the figure in about two seconds.
                float wantedAccel = (holdMps - c_holdUnderMps - a_speedMps) / 2f;
                int notches = (int)MathF.Round((wantedAccel - m_measuredAccelMps2) / c_notchAccelMps2);
                float from = m_brakeGoal > 0f ? 0f : m_driveGoal;
                m_driveGoal = Math.Clamp(MathF.Round(from / c_notch + Math.Clamp(notches, -6, 6)) * c_notch, 0f, 1f);
                m_brakeGoal = 0f;
                break;
        }
    }

    // One key press at a time towards the goals: held until the lever reaches the next notch, then let go for a frame.
    private void PressTowards(float a_drive, float a_brake)
    {
        if (m_releasing)
        {
            m_releasing = false;
            return;
        }
        float drive = m_view.DriveLever;
        float brake = m_view.BrakeLever;
        float half = CockpitKeys.c_leverSpeedPerS * Time.UnscaledDeltaTime * 0.5f;
        bool press = true;
        if ((a_drive == 0f && a_brake == 0f && (drive > half || brake > half)) || (a_drive > 0f && brake > half))
        {
            // Both to zero with one press; traction acts only once both levers were back at zero after braking.
            Hold(s_leversToZero);
        }
        else if (a_brake > brake + half)
        {
            Hold(s_brakeUp);
        }
        else if (a_brake < brake - half)
        {
            Hold(s_brakeDown);
        }
        else if (a_drive > drive + half)
        {
            Hold(s_tractionUp);
        }
        else if (a_drive < drive - half)
        {
            Hold(s_tractionDown);
        }
        else
        {
            press = false;
        }
        if (press && !m_pressing)
        {
            m_leverPresses++;
        }
        // A press ends where the lever stands on a notch (or at its goal).
        bool onNotch = MathF.Abs(drive / c_notch - MathF.Round(drive / c_notch)) * c_notch < half
            && MathF.Abs(brake / c_notch - MathF.Round(brake / c_notch)) * c_notch < half;
        m_releasing = press && m_pressing && onNotch;
        m_pressing = press && !m_releasing;
    }
}
