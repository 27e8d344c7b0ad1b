using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Driving;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// An energy coach from the game's own train model: from the speed, the route ahead and the time
/// left it works out, every second, the speed to cruise at so that the train arrives just in time
/// (the time score is highest with no time to spare), where to start coasting towards the next
/// slowing point and when to brake to feed energy back; one line of advice in the cab.
/// </summary>
public sealed class EnergyCoach : Behaviour
{
    /// <summary>The coach aims at arriving this early, s: a little in hand for what the plan misses.</summary>
    public const float c_targetSpareS = 5f;

    /// <summary>Of the time to spare, this share goes into a lower cruising speed; the rest is left for coasting.</summary>
    public const float c_cruiseShare = 0.4f;

    /// <summary>The stored switch ("coach" 1 on, 0 off); on by default.</summary>
    public const string c_settingKey = "coachOn";

    public const float c_planEveryS = 1f;
    public const float c_limitMarginMps = 1.2f;
    public const float c_brakeMps2 = 0.75f;
    private const float c_minCruiseMps = 4f;

    public TextMesh? m_text;

    /// <summary>A dark plate behind the line, shown with it, so it reads over a bright sky.</summary>
    public SceneObject? m_backing;

    /// <summary>The timetable whose height profile gets a mark where to start coasting; may be absent.</summary>
    public Fahrplan? m_timetable;

    private Transform? m_mark;

    /// <summary>The cruising speed the coach advises, m/s; infinite while there is no time to spare.</summary>
    public float m_cruiseMps = float.PositiveInfinity;

    /// <summary>Where coasting should start towards the next slowing point, route metres; negative for none.</summary>
    public float m_coastFromM = -1f;

    public bool m_brakeNow;

    private readonly AutopilotView m_view = new();
    private readonly TripTimePredictor m_predictor = new();
    private readonly List<float> m_stops = [];
    private readonly List<(float startM, float speedMps)> m_limits = [];
    private readonly List<SpeedRestriction> m_restrictions = [];
    private readonly HashSet<TrackSpecial> m_stopsDone = [];
    private TrainControl? m_train;
    private float m_nextPlanS;
    private string m_shown = "";

    public static bool Enabled
    {
        get => StoredSettings.GetInt(c_settingKey, 1) != 0;
        set => StoredSettings.SetInt(c_settingKey, value ? 1 : 0);
    }

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME || !Enabled || !m_view.Refresh())
        {
            Show("");
            m_mark?.gameObject.SetActive(false);
            return;
        }
        if (m_train == null)
        {
            m_train = m_view.m_topology!.GetTrain();
            if (m_train == null)
            {
                return;
            }
            Learn(m_train);
        }
        if (Time.GameTime >= m_nextPlanS)
        {
            m_nextPlanS = Time.GameTime + c_planEveryS;
            Plan();
        }
        Show(Advice());
        UpdateMark();
    }

    // A second needle on the height profile, in green, where coasting should start.
    private void UpdateMark()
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
        bool show = m_coastFromM > m_view.PositionM;
        m_mark.gameObject.SetActive(show);
        if (show)
        {
            Vector3 p = m_mark.localPosition;
            m_mark.localPosition = new Vector3(m_coastFromM / length * Fahrplan.c_displayWidth - Fahrplan.c_displayHalfWidth, p.Y, p.Z);
        }
    }

    // The train model's full traction, learnt from its own figures: per step it gains the traction
    // term less the running resistance, both scaled to a second.
    private void Learn(TrainControl a_train)
    {
        float stepS = Time.FixedDeltaTime;
        for (float v = 0.5f; v < a_train.maxSpeedMpS; v += 1f)
        {
            float f = 1f - v / 111f;
            m_predictor.AddFullTractionSample(v, a_train.accelerationValue * f / stepS - a_train.drag);
        }
    }

    private void Plan()
    {
        float d = m_view.PositionM, v = m_view.SpeedMps;
        foreach (TrackSpecial stop in m_view.PlannedStops())
        {
            if (stop.position + TrackTopology.c_stopAreaEndM < d)
            {
                m_stopsDone.Add(stop);
            }
        }
        m_view.CollectStopPoints(m_stops, m_stopsDone);
        m_view.CollectLineLimits(m_limits);
        (m_cruiseMps, _) = PlanCruise(m_predictor, d, v, m_stops, m_limits, m_view.SecondsLeft);

        // The next slowing point: where coasting from the cruise speed just reaches it.
        m_view.CollectRestrictions(m_restrictions, m_stopsDone, c_limitMarginMps);
        float cruise = MathF.Min(MathF.Max(v, 1f), m_cruiseMps);
        float coastDecel = m_train != null ? MathF.Max(m_train.drag, 0.15f) : 0.4f;
        m_coastFromM = -1f;
        m_brakeNow = false;
        foreach (SpeedRestriction r in m_restrictions)
        {
            if (r.startM <= d || r.speedMps >= cruise)
            {
                continue;
            }
            float from = r.startM - (cruise * cruise - r.speedMps * r.speedMps) / (2f * coastDecel);
            if (m_coastFromM < 0f || from < m_coastFromM)
            {
                m_coastFromM = from;
            }
            // Within the braking distance at a rate the brake still feeds back at: brake now.
            float brakeFrom = r.startM - (v * v - r.speedMps * r.speedMps) / (2f * c_brakeMps2);
            m_brakeNow |= v > r.speedMps + 0.5f && d >= brakeFrom - v * 2f;
        }
    }

    /// <summary>
    /// The cruising speed that leaves <see cref="c_cruiseShare"/> of the time to spare in a lower
    /// speed (the rest for coasting), found by halving; and the spare time itself, s. With no
    /// time to spare the cruise is unlimited.
    /// </summary>
    public static (float cruiseMps, float spareS) PlanCruise(TripTimePredictor a_predictor, float a_positionM, float a_speedMps,
        IReadOnlyList<float> a_stops, IReadOnlyList<(float startM, float speedMps)> a_limits, float a_secondsLeft)
    {
        float brisk = a_predictor.RemainingS(a_positionM, a_speedMps, a_stops, a_limits, c_limitMarginMps, c_brakeMps2);
        float spare = a_secondsLeft - c_targetSpareS - brisk;
        if (spare <= 0f || a_limits.Count == 0)
        {
            return (float.PositiveInfinity, spare);
        }
        float budget = brisk + c_cruiseShare * spare;
        float lo = c_minCruiseMps, hi = a_limits.Max(l => l.speedMps);
        var capped = new List<(float startM, float speedMps)>(a_limits.Count);
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2f;
            capped.Clear();
            foreach ((float startM, float speedMps) in a_limits)
            {
                capped.Add((startM, MathF.Min(speedMps, mid + c_limitMarginMps)));
            }
            if (a_predictor.RemainingS(a_positionM, a_speedMps, a_stops, capped, c_limitMarginMps, c_brakeMps2) > budget)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return (hi, spare);
    }

    private string Advice()
    {
        float v = m_view.SpeedMps, d = m_view.PositionM;
        if (m_brakeNow)
        {
            return LNG.Get("COACH_BRAKE_NOW");
        }
        if (m_coastFromM >= 0f && d >= m_coastFromM - 20f)
        {
            return LNG.Get("COACH_COAST_NOW");
        }
        if (!float.IsPositiveInfinity(m_cruiseMps) && v > m_cruiseMps + 1.5f)
        {
            return LNG.Get("COACH_COAST_NOW");
        }
        string km = m_coastFromM >= 0f ? (m_coastFromM / 1000f).ToString("0.0", Global.language == "de" ? CultureInfo.GetCultureInfo("de-DE") : CultureInfo.InvariantCulture) : "";
        if (float.IsPositiveInfinity(m_cruiseMps))
        {
            return km.Length > 0 ? LNG.Get("COACH_COAST_FROM").Replace("{1}", km) : "";
        }
        string cruise = ((int)(m_cruiseMps * 3.6f / 5f) * 5).ToString(CultureInfo.InvariantCulture);
        string text = LNG.Get("COACH_CRUISE").Replace("{1}", cruise);
        // Two short lines: on a 4:3 screen the gap between the timetable and the info box is narrow.
        return km.Length > 0 ? text + "\n" + LNG.Get("COACH_COAST_FROM").Replace("{1}", km) : text;
    }

    private void Show(string a_text)
    {
        if (m_text != null && a_text != m_shown)
        {
            m_shown = a_text;
            m_text.text = a_text;
            m_backing?.SetActive(a_text.Length > 0);
        }
    }
}
