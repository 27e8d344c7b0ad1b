using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving;

/// <summary>
/// An energy coach that knows the best trip: when the route starts it solves the trip's optimum
/// off the main thread, and from then on advises, from the train's place, speed, stops made and
/// time left, what that plan does next: full power, a speed to hold, coasting, braking to feed
/// back, or waiting at a stop with time in hand; one short line in the cab, and a green mark on
/// the timetable's height profile where the next change comes. When the driver leaves the plan
/// (late, early, too fast, too slow, standing too long) it plans again from where the train is,
/// in the background, always for an end with 0 to 10 s left.
/// </summary>
public sealed class EnergyCoach : Behaviour
{
    /// <summary>The stored switch ("coach" 1 on, 0 off); on by default.</summary>
    public const string c_settingKey = "coachOn";

    /// <summary>How often the coach compares the train with its plan, s.</summary>
    public const float c_checkEveryS = 1f;

    /// <summary>The advice is the plan's for the train this far ahead, s: a driver reads it and reacts a little later.</summary>
    public const float c_leadS = 1f;

    /// <summary>Off the plan's speed by more than this at the same place: plan again, m/s.</summary>
    public const float c_strayMps = 1.5f;

    /// <summary>Off the plan's clock by more than this at the same place: plan again, s.</summary>
    public const float c_strayS = 3f;

    /// <summary>The plan ends with this much left, standing any time in hand at a stop, s.</summary>
    public const float c_aimLeftS = 7.5f;

    /// <summary>A plan that leaves less than this is late: a faster one is taken, s.</summary>
    public const float c_lateLeftS = 4f;

    /// <summary>Slower than this inside a stop area or the end window, the train is braked to a stand there, m/s.</summary>
    public const float c_standSlowMps = 3f;

    /// <summary>A new advice shows once the plan has kept to it this long, s.</summary>
    public const float c_settleS = 0.5f;

    public TextMesh? m_text;

    /// <summary>A dark plate behind the line, shown with it, so it reads over a bright sky.</summary>
    public SceneObject? m_backing;

    /// <summary>The timetable whose height profile gets a mark where the next change comes; may be absent.</summary>
    public Fahrplan? m_timetable;

    /// <summary>Plans on the calling thread: a headless trip is then the same every run, and its driver waits for nothing.</summary>
    public bool m_inline;

    /// <summary>Plans nothing and says nothing (a headless trip whose driver does not follow the coach).</summary>
    public bool m_idle;

    /// <summary>The advice shown: what to do, the speed to hold (m/s) and, at a stop, the seconds in hand.</summary>
    public (eCoachAdvice advice, float holdMps, float inHandS) m_advice;

    /// <summary>Where the next change of advice comes, route metres; negative for none.</summary>
    public float m_nextChangeM = -1f;

    /// <summary>Plans made since the first (the driver had left the one before).</summary>
    public int m_replans;

    /// <summary>The longest a frame waited for the coach (the planning itself runs beside the frames), s.</summary>
    public double m_longestUpdateS;

    private Transform? m_mark;
    private readonly AutopilotView m_view = new();
    private Task<OptimumPlanner>? m_making;
    private readonly CancellationTokenSource m_cancel = new();
    private OptimumPlanner? m_planner;
    private readonly PlanJob m_job;
    private bool m_planning;
    private OptimumState m_plannedFrom;
    private bool m_plannedAtStop;
    private OptimumTrip? m_plan;
    private List<CoachStep> m_steps = [];

    // The plan and stretches shown before the last new plan came: the next plan is written over them
    // (planning never runs twice at once), so that planning again and again makes no garbage.
    private OptimumTrip? m_sparePlan;
    private List<CoachStep>? m_spareSteps;
    private readonly OptimumAdvice.StepsRoom m_stepsRoom = new();
    private int m_stopsMade;
    private int m_planStops = -1;
    private float m_nextCheckS;
    private float m_waitUntilClockS = float.NegativeInfinity;
    private readonly ReadoutText m_line = new(), m_shown = new();
    private readonly Queue<(eCoachAdvice kind, float speedMps)> m_recent = new();
    private eCoachAdvice m_candidate;
    private double m_candidateSinceS;
    private double m_offFullBrakeSinceS = double.NaN;

    public EnergyCoach() => m_job = new PlanJob(this);

    public static bool Enabled
    {
        get => StoredSettings.GetInt(c_settingKey, 1) != 0;
        set => StoredSettings.SetInt(c_settingKey, value ? 1 : 0);
    }

    /// <summary>
    /// The coach's plan of the rest of the trip; null until it is made. Read it in the frame: a plan
    /// replaced is written over by the plan after its successor.
    /// </summary>
    public OptimumTrip? Plan => m_plan;

    /// <summary>The trip's optimum from its start; null until it is solved.</summary>
    public OptimumTrip? Optimum => m_planner?.Optimum;

    // The solving beside the frames stops with the coach: a route left early leaves no work behind.
    public override void OnDestroy()
    {
        m_cancel.Cancel();
        base.OnDestroy();
    }

    // The advice line's room is made before the first advice.
    public override void Start() => m_text?.ReserveChars(ReadoutText.c_lineChars);

    public override void Update()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateCoach();
        m_longestUpdateS = Math.Max(m_longestUpdateS, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    private void UpdateCoach()
    {
        if (m_idle || Global.gameStatus != eGameStatus.INGAME || !Enabled || !m_view.Refresh())
        {
            Show(eCoachAdvice.NONE, 0f, 0f);
            m_mark?.gameObject.SetActive(false);
            return;
        }
        if (m_planner == null && !StartPlanner())
        {
            return;
        }
        OptimumPlanner planner = m_planner!;
        float d = m_view.PositionM, v = m_view.SpeedMps;
        float clock = planner.Route.m_budgetS - m_view.SecondsLeft;
        CountStops(planner.Route, d, v);
        TakePlan();

        if (Time.GameTime >= m_nextCheckS && !m_planning)
        {
            m_nextCheckS = Time.GameTime + c_checkEveryS;
            if (NeedsPlan(planner.Route, d, v, clock, out int waitStop, out m_plannedAtStop))
            {
                StartPlan(planner, new OptimumState(d, v, d, m_stopsMade, clock), waitStop);
                TakePlan();
            }
        }
        Advise(d, v, clock);
        UpdateMark(d);
    }

    // Once the route is there: the optimum and its ladder of prices, solved beside the frames (or here, inline).
    private bool StartPlanner()
    {
        if (m_making == null)
        {
            TrackTopology topology = m_view.m_topology!;
            TrainControl? train = topology.GetTrain();
            if (train == null || topology.m_rail == null || TrainConstants.Of(Global.trainType) is not TrainConstants constants)
            {
                return false;
            }
            OptimumRoute route = OptimumRoute.From(topology, topology.m_rail, train.transform.position, train.trainRailOffset);
            // Half the cores: the frames keep theirs. Fewer would hold back the first advice (route 8 on
            // four of fifteen cores: 2.6 s against 1.7 s).
            int threads = Math.Max(Environment.ProcessorCount / 2, 1);
            CancellationToken cancel = m_cancel.Token;
            m_making = m_inline ? Task.FromResult(OptimumPlanner.Make(route, constants, threads)) : Task.Run(() => OptimumPlanner.Make(route, constants, threads, cancel), cancel);
        }
        if (!m_making.IsCompletedSuccessfully)
        {
            return false;
        }
        m_planner = m_making.Result;
        return true;
    }

    // The stops made: stood in the area of the next one until the passengers were on, or driven past it.
    private void CountStops(OptimumRoute a_route, float a_positionM, float a_speedMps)
    {
        while (m_stopsMade < a_route.m_stopAreas.Count)
        {
            (float startM, float endM) = a_route.m_stopAreas[m_stopsMade];
            bool boarded = a_speedMps < 0.1f && a_positionM > startM && a_positionM < endM && m_view.DoorState == TrainControl.c_doorStateBoarded;
            if (!boarded && a_positionM <= endM)
            {
                return;
            }
            m_stopsMade++;
        }
    }

    // Whether the train has left the plan (or never had one); and at which stop to stand the time in hand.
    private bool NeedsPlan(OptimumRoute a_route, float a_positionM, float a_speedMps, float a_clockS, out int a_waitStop, out bool a_atStop)
    {
        a_waitStop = m_stopsMade;
        a_atStop = false;
        if (m_stopsMade < a_route.m_stopAreas.Count)
        {
            (float startM, float endM) = a_route.m_stopAreas[m_stopsMade];
            if (a_speedMps < 0.1f && a_positionM > startM && a_positionM < endM)
            {
                // Standing at the stop: the plan from here says how long it may stand.
                a_atStop = true;
                return m_planStops != m_stopsMade || m_plan == null || m_plan.m_firstStop != m_stopsMade || m_plannedFrom.speedMps >= 0.1f;
            }
        }
        if (m_plan == null || m_planStops != m_stopsMade)
        {
            return a_speedMps >= 0.1f || m_plan == null;
        }
        if (a_clockS < m_waitUntilClockS)
        {
            return false;
        }
        OptimumSample? at = SampleAt(m_plan, a_positionM);
        if (at is not OptimumSample s)
        {
            return true;
        }
        return MathF.Abs(s.speedMps - a_speedMps) > c_strayMps || MathF.Abs(s.clockS - a_clockS) > c_strayS;
    }

    private void StartPlan(OptimumPlanner a_planner, OptimumState a_state, int a_waitStop)
    {
        m_plannedFrom = a_state;
        m_planStops = a_state.stopsDone;
        m_job.Set(a_planner, a_state, a_waitStop, m_sparePlan, m_spareSteps ?? []);
        m_sparePlan = null;
        m_spareSteps = null;
        m_planning = true;
        if (m_inline)
        {
            m_job.Execute();
        }
        else
        {
            // The one job object goes to the pool again and again: a replan hands over no garbage.
            ThreadPool.UnsafeQueueUserWorkItem(m_job, preferLocal: false);
        }
    }

    private void TakePlan()
    {
        if (!m_planning || !m_job.Done)
        {
            return;
        }
        m_planning = false;
        (OptimumTrip? trip, List<CoachStep> steps) = m_job.Take();
        m_replans += m_plan != null ? 1 : 0;
        m_sparePlan = m_plan;
        m_spareSteps = m_steps;
        m_plan = trip;
        m_steps = steps;
        // Standing at the stop with time in hand: it counts down on the cab's clock.
        float wait = trip != null ? trip.m_waitS.GetValueOrDefault(m_plannedFrom.stopsDone) : 0f;
        m_waitUntilClockS = trip != null && m_plannedAtStop && wait > 0f ? m_plannedFrom.clockS + OptimumSolver.c_dwellS + wait : float.NegativeInfinity;
    }

    // One plan from a state, made beside the frames (or inline) into the plan and stretches given to
    // it, which the frames leave alone until it is done; a fault goes to the frame that takes the plan.
    private sealed class PlanJob(EnergyCoach a_coach) : IThreadPoolWorkItem
    {
        private OptimumPlanner? m_planner;
        private OptimumState m_state;
        private int m_waitStop;
        private OptimumTrip? m_into;
        private List<CoachStep> m_steps = [];
        private OptimumTrip? m_trip;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? m_fault;
        private volatile bool m_done;

        public bool Done => m_done;

        public void Set(OptimumPlanner a_planner, OptimumState a_state, int a_waitStop, OptimumTrip? a_into, List<CoachStep> a_steps)
        {
            m_planner = a_planner;
            m_state = a_state;
            m_waitStop = a_waitStop;
            m_into = a_into;
            m_steps = a_steps;
            m_trip = null;
            m_fault = null;
            m_done = false;
        }

        public void Execute()
        {
            try
            {
                // A driver falls a little behind any plan: the coach aims at the early half of the window.
                float budget = m_planner!.Route.m_budgetS;
                m_trip = m_planner.PlanFrom(m_state, m_waitStop, (budget - c_aimLeftS, budget - c_lateLeftS), m_into);
                if (m_trip == null)
                {
                    m_steps.Clear();
                }
                else
                {
                    m_steps = OptimumAdvice.Steps(m_trip, a_coach.m_stepsRoom, m_steps);
                }
            }
            catch (Exception e)
            {
                m_fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
            // Written last: the frame that sees it done sees the plan.
            m_done = true;
        }

        public (OptimumTrip? trip, List<CoachStep> steps) Take()
        {
            m_fault?.Throw();
            (OptimumTrip? trip, List<CoachStep> steps) = (m_trip, m_steps);
            m_planner = null;
            m_into = null;
            m_trip = null;
            return (trip, steps);
        }
    }

    // The frame of the plan at a place: the first one there or beyond it.
    private static OptimumSample? SampleAt(OptimumTrip a_plan, float a_positionM)
    {
        List<OptimumSample> samples = a_plan.m_samples;
        int low = 0, high = samples.Count - 1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (samples[mid].positionM < a_positionM)
            {
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return low < samples.Count ? samples[low] : null;
    }

    private void Advise(float a_positionM, float a_speedMps, float a_clockS)
    {
        if (a_clockS < m_waitUntilClockS && a_speedMps < 0.1f)
        {
            Show(eCoachAdvice.WAIT, 0f, m_waitUntilClockS - a_clockS);
            m_nextChangeM = -1f;
            return;
        }
        // Moving off a stop before the plan from there is made; or the passengers still changing.
        bool between = m_planStops != m_stopsMade && a_speedMps >= 0.1f;
        if (m_plan == null || m_planner == null || between || (a_speedMps < 0.1f && m_view.DoorState is TrainControl.c_doorStateBoarding))
        {
            Show(eCoachAdvice.NONE, 0f, 0f);
            m_nextChangeM = -1f;
            return;
        }
        // The plan's policy for the train as it will be a moment from now with the levers as they stand:
        // a driver late or early on the plan is told what the plan does from where the train really is.
        (float x, float v) = Ahead(m_planner.Route, a_positionM, a_speedMps);
        float lever = m_planner.Lever(m_plan.m_plan, x, v, m_stopsMade);
        if (float.IsNaN(lever))
        {
            // The levers as they stand would break a rule a moment on (full power into a lower limit): the plan
            // from where the train is, not the advice shown before, which may be the opposite of what is needed.
            lever = m_planner.Lever(m_plan.m_plan, a_positionM, a_speedMps, m_stopsMade);
        }
        eCoachAdvice kind = float.IsNaN(lever) ? m_advice.advice : OptimumAdvice.Of(lever);
        // Slow inside the stop area already: stand here, though the plan would have stood a few metres
        // on; so too in the end window, unless the trip would then end too early.
        OptimumRoute route = m_planner.Route;
        bool atEnd = m_stopsMade >= route.m_stopAreas.Count;
        float standFromM = atEnd ? route.EndWindowStartM : route.m_stopAreas[m_stopsMade].startM;
        bool early = atEnd && m_view.SecondsLeft > c_aimLeftS + 1f;
        if (a_positionM > standFromM + 0.5f && a_speedMps < c_standSlowMps && kind < eCoachAdvice.BRAKE_LIGHT && !early)
        {
            kind = eCoachAdvice.BRAKE_FEED;
        }
        m_recent.Enqueue((kind, a_speedMps));
        if (m_recent.Count > OptimumAdvice.c_holdWindowFrames)
        {
            m_recent.Dequeue();
        }
        float low = float.PositiveInfinity, high = 0f, sum = 0f;
        bool traction = false, none = false;
        foreach ((eCoachAdvice k, float speed) in m_recent)
        {
            low = MathF.Min(low, speed);
            high = MathF.Max(high, speed);
            sum += speed;
            traction |= k is eCoachAdvice.FULL_POWER or eCoachAdvice.HOLD;
            none |= k is not (eCoachAdvice.FULL_POWER or eCoachAdvice.HOLD);
        }
        // A lever going to and fro about a steady speed holds it.
        if (kind <= eCoachAdvice.COAST && traction && none && high - low < OptimumAdvice.c_holdBandMps && low > 1f)
        {
            kind = eCoachAdvice.HOLD;
        }
        float holdMps = sum / m_recent.Count;
        if (kind != m_candidate)
        {
            m_candidate = kind;
            m_candidateSinceS = Time.GameTime;
        }
        // Out of full braking the plan's lever may waver from frame to frame between coasting, holding and traction, so
        // that none of them lasts the moment a new advice waits for: full braking then ends once the plan has left it
        // that long, whatever it wavers between (else the line says "brake full" far below the limit braked for).
        if (m_advice.advice != eCoachAdvice.BRAKE_FULL || kind == eCoachAdvice.BRAKE_FULL)
        {
            m_offFullBrakeSinceS = double.NaN;
        }
        else if (double.IsNaN(m_offFullBrakeSinceS))
        {
            m_offFullBrakeSinceS = Time.GameTime;
        }
        bool offFullBrake = Time.GameTime - m_offFullBrakeSinceS >= c_settleS;
        // A new advice shows once it has lasted a moment (a line that flickers cannot be followed); harder braking at once.
        bool harder = kind >= eCoachAdvice.BRAKE_LIGHT && kind > m_advice.advice;
        if (harder || offFullBrake || Time.GameTime - m_candidateSinceS >= c_settleS || m_advice.advice is eCoachAdvice.NONE or eCoachAdvice.WAIT)
        {
            Show(kind, holdMps, 0f);
        }
        else
        {
            Show(m_advice.advice, m_advice.advice == eCoachAdvice.HOLD ? m_advice.holdMps : holdMps, 0f);
        }
        m_nextChangeM = -1f;
        for (int i = Math.Max(OptimumAdvice.StepAt(m_steps, a_positionM), 0); i < m_steps.Count; i++)
        {
            if (m_steps[i].startM > a_positionM && m_steps[i].advice != m_advice.advice)
            {
                m_nextChangeM = m_steps[i].startM;
                break;
            }
        }
    }

    // Where the train will be and how fast after the lead with the levers held as they stand (no further than a stand).
    private (float positionM, float speedMps) Ahead(OptimumRoute a_route, float a_positionM, float a_speedMps)
    {
        if (TrainConstants.Of(Global.trainType) is not TrainConstants train || a_speedMps < 0.1f)
        {
            return (a_positionM, a_speedMps);
        }
        float u = m_view.DriveLever > 0f ? m_view.DriveLever : -m_view.BrakeLever;
        float x = a_positionM, v = a_speedMps, stepS = Time.FixedDeltaTime;
        for (float t = 0f; t < c_leadS; t += stepS)
        {
            float next = TrainPhysics.Step(train, v, u, a_route.Gradient(x), stepS, out _, out _, out _);
            if (next < 0.1f)
            {
                break;
            }
            v = next;
            x += stepS * v;
        }
        return (x, v);
    }

    // A second needle on the height profile, in green, where the next change comes.
    private void UpdateMark(float a_positionM)
    {
        if (m_mark == null && m_timetable?.m_topographyNeedle is { } needle)
        {
            m_mark = SceneObject.Instantiate(needle.gameObject, needle.parent).transform;
            m_mark.name = "CoachMark";
            if (m_mark.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.material.color = new Color(0.35f, 1f, 0.45f);
            }
        }
        float length = m_view.EndM;
        if (m_mark == null || length <= 0f)
        {
            return;
        }
        bool show = m_nextChangeM > a_positionM;
        m_mark.gameObject.SetActive(show);
        if (show)
        {
            Vector3 p = m_mark.localPosition;
            m_mark.localPosition = new Vector3(m_nextChangeM / length * Fahrplan.c_displayWidth - Fahrplan.c_displayHalfWidth, p.Y, p.Z);
        }
    }

    /// <summary>The line for an advice in the language shown: "Full power", "Hold 120 km/h", "Wait: 14 s in hand" and the like.</summary>
    public static string Line(eCoachAdvice a_advice, float a_holdMps, float a_inHandS) =>
        Compose(new ReadoutText(), a_advice, a_holdMps, a_inHandS).ToString();

    private static ReadoutText Compose(ReadoutText a_line, eCoachAdvice a_advice, float a_holdMps, float a_inHandS) => a_advice switch
    {
        eCoachAdvice.FULL_POWER => a_line.Clear().Append(LNG.Get("COACH_FULL_POWER")),
        eCoachAdvice.HOLD => a_line.Clear().AppendFilled(LNG.Get("COACH_HOLD"), (int)MathF.Round(Units.MpsToKmh(a_holdMps))),
        eCoachAdvice.COAST => a_line.Clear().Append(LNG.Get("COACH_COAST_NOW")),
        eCoachAdvice.BRAKE_FEED => a_line.Clear().Append(LNG.Get("COACH_BRAKE_FEED")),
        eCoachAdvice.BRAKE_LIGHT => a_line.Clear().Append(LNG.Get("COACH_BRAKE_LIGHT")),
        eCoachAdvice.BRAKE_FULL => a_line.Clear().Append(LNG.Get("COACH_BRAKE_FULL")),
        eCoachAdvice.WAIT => a_line.Clear().AppendFilled(LNG.Get("COACH_WAIT"), (int)MathF.Ceiling(a_inHandS)),
        _ => a_line.Clear(),
    };

    // The advice changes while driving: its line is composed where it was, and a figure that
    // changes (the seconds in hand) makes no new string.
    private void Show(eCoachAdvice a_advice, float a_holdMps, float a_inHandS)
    {
        m_advice = (a_advice, a_holdMps, a_inHandS);
        Compose(m_line, a_advice, a_holdMps, a_inHandS);
        if (m_text != null && !m_line.Chars.SequenceEqual(m_shown.Chars))
        {
            m_shown.Clear().Append(m_line.Chars);
            m_line.ShowIn(m_text);
            m_backing?.SetActive(m_line.Chars.Length > 0);
        }
    }
}
