using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving;

/// <summary>
/// A driver at the keyboard. It sits between the host and the real input source and, at the
/// start of every frame, holds the cab's keys a player would hold: the lever keys, the door
/// key, "Wachsam", "Frei", "Befehl" and the SiFa key. What it decides on is only what
/// <see cref="AutopilotView"/> shows. The player's own keys still work beside it.
/// </summary>
/// <remarks>
/// It accelerates, cruises, coasts and brakes along braking curves towards every restriction
/// ahead, stops in every stop area and works the doors, acknowledges whatever blinks, passes a
/// faulty main signal with "Befehl" at low speed and stops at the route's end. How hard it
/// brakes follows the measured deceleration, so it needs no figures of the train.
/// </remarks>
public sealed partial class Autopilot : IInputSource
{
    /// <summary>Below this the train stands, m/s.</summary>
    public const float c_standingMps = 0.1f;

    // Every speed limit is kept with this margin: the protection has no tolerance.
    private const float c_limitMarginMps = 1.2f;

    // The train follows the lever late: braking and coasting decisions look this far ahead, s.
    private const float c_leadS = 1.5f;

    // Braking rates planned for, m/s²; the train brakes harder than this with a lever at two thirds.
    private const float c_planDecelEcoMps2 = 0.75f;
    private const float c_planDecelFastMps2 = 0.85f;

    // Coasting further than this share of the way would leave the train short of a restriction: drive again.
    private const float c_coastFallShort = 0.6f;

    // A coast once begun goes on while it costs at most this much more than the slack, s.
    private const float c_coastHysteresisS = 3f;

    // The eco driver weighs the time left this often, s of game time.
    private const float c_slackEveryS = 0.5f;

    // Standing this close before a stop point counts as there, metres.
    private const float c_standAtStopM = 15f;

    // Full recovery is reached at two thirds of the brake lever; the eco driver brakes no harder unless it must.
    private const float c_fullRecoveryBrake = 2f / 3f;

    // Until measured: deceleration per unit of brake lever and the running resistance, m/s².
    private const float c_brakePerLeverMps2 = 1.4f;
    private const float c_resistanceMps2 = 0.4f;

    // The eco driver keeps this much of the time budget in hand, s.
    private const float c_ecoReserveS = 6f;

    private static Key s_tractionUp => CockpitKeys.s_tractionUp[0];
    private static Key s_tractionDown => CockpitKeys.s_tractionDown[0];
    private static Key s_brakeUp => CockpitKeys.s_brakeUp[0];
    private static Key s_brakeDown => CockpitKeys.s_brakeDown[0];
    private static Key s_leversToZero => CockpitKeys.s_leversToZero[0];
    private static Key s_doors => CockpitKeys.s_doors[0];
    private static Key s_wachsam => CockpitKeys.s_wachsam[0];
    private static Key s_frei => CockpitKeys.s_frei[0];
    private static Key s_befehl => CockpitKeys.s_befehl[0];
    private static Key s_sifa => CockpitKeys.s_sifa[0];
    private static Key s_tutorialNext => CockpitKeys.s_tutorialNext[0];

    private static readonly Key[] s_ownKeys =
        [s_tractionUp, s_tractionDown, s_brakeUp, s_brakeDown, s_leversToZero, s_doors, s_wachsam, s_frei, s_befehl, s_sifa, s_tutorialNext];

    private enum eMode
    {
        DRIVE,
        COAST,
        BRAKE,
        STAND,
    }

    private readonly IInputSource m_inner;
    private readonly bool[] m_innerHeld = new bool[s_ownKeys.Length];
    private readonly bool[] m_wanted = new bool[s_ownKeys.Length];
    // Room for what a long route has ahead at once (limits, stops, signals) and for all its stops:
    // a busier stretch met in the drive grows none of them.
    private const int c_routeRoom = 256;
    private readonly List<SpeedRestriction> m_restrictions = new(c_routeRoom);
    private readonly HashSet<TrackSpecial> m_stopsDone = new(c_routeRoom);

    public readonly AutopilotView m_view = new();
    public eDriverStyle m_style;

    /// <summary>
    /// A lever plan to follow instead of the driver's own judgement: the lever in [-1, 1] for route
    /// position, speed and stops made (NaN: none, the driver's own then). It is set straight on the desk.
    /// </summary>
    public Func<float, float, int, float>? m_leverPlan;

    /// <summary>With a lever plan: seconds to stand beyond the passengers' time at the stop of this index.</summary>
    public Func<int, float>? m_waitAtStopS;

    private float m_waitedS;

    /// <summary>"Wachsam" demands still to be ignored on purpose (to show the forced stop and its release).</summary>
    public int m_skipWachsam;

    /// <summary>Forced stops the train has had on this trip.</summary>
    public int m_forcedStops;

    /// <summary>Stops whose doors the driver has closed again.</summary>
    public int m_stopsHandled;

    public int m_wachsamPresses;
    public int m_sifaPresses;
    public int m_befehlPasses;

    /// <summary>Tutorial boxes the driver has closed.</summary>
    public int m_tutorialBoxesClosed;

    private bool m_closeTutorialBox;

    private eMode m_mode = eMode.DRIVE;
    private eMode m_lastMode = eMode.DRIVE;
    private bool m_skippingWachsam;
    private bool m_lastForced;
    private bool m_lastWachsam;
    private bool m_lastSifa;
    private bool m_lastBefehl;
    private float m_lastSpeedMps;
    private float m_lastTimeS = -1f;
    private float m_measuredAccelMps2;
    private float m_resistanceMps2 = c_resistanceMps2;
    private float m_brakePerLeverMps2 = c_brakePerLeverMps2;
    private float m_brakeTrim;
    private float m_lastDrive;
    private float m_lastBrake;
    private float m_slackS;
    private float m_nextSlackTimeS;
    private readonly TripTimePredictor m_predictor = new();
    private readonly List<float> m_stopPoints = new(c_routeRoom);
    private readonly List<(float startM, float speedMps)> m_lineLimits = new(c_routeRoom);

    public Autopilot(IInputSource a_inner, eDriverStyle a_style)
    {
        m_inner = a_inner;
        m_style = a_style;
    }

    public void Poll(InputState state)
    {
        // The source only reports changes of its own keys, so it must see them as it left them.
        for (int i = 0; i < s_ownKeys.Length; i++)
        {
            state.SetKey(s_ownKeys[i], m_innerHeld[i]);
        }
        m_inner.Poll(state);
        for (int i = 0; i < s_ownKeys.Length; i++)
        {
            m_innerHeld[i] = state.IsKeyHeld(s_ownKeys[i]);
        }
        Array.Clear(m_wanted);
        Drive();
        for (int i = 0; i < s_ownKeys.Length; i++)
        {
            state.SetKey(s_ownKeys[i], m_innerHeld[i] || m_wanted[i]);
        }
    }

    private void Hold(Key a_key)
    {
        m_wanted[Array.IndexOf(s_ownKeys, a_key)] = true;
    }

    private void Drive()
    {
        // A tutorial box is read and closed, one press each (the game may be paused for it).
        m_closeTutorialBox = m_view.TutorialBoxOpen && !m_closeTutorialBox;
        if (m_closeTutorialBox)
        {
            Hold(s_tutorialNext);
            m_tutorialBoxesClosed++;
        }
        if (Global.gameStatus != eGameStatus.INGAME || !m_view.Refresh())
        {
            m_lastTimeS = -1f;
            return;
        }
        float v = m_view.SpeedMps;
        float d = m_view.PositionM;
        Measure(v);
        ReadCoach(v);

        bool forced = m_view.ForcedBraking;
        if (forced && !m_lastForced)
        {
            m_forcedStops++;
        }
        m_lastForced = forced;

        Acknowledge();

        if (forced)
        {
            // The train brakes by itself; once it stands, "Frei" releases it.
            SetLevers(0f, 0f);
            if (m_view.FreiBlinks)
            {
                Hold(s_frei);
            }
            m_mode = eMode.DRIVE;
            return;
        }

        if (HandleDoors(v))
        {
            return;
        }

        m_view.CollectRestrictions(m_restrictions, m_stopsDone, c_limitMarginMps);
        bool befehl = m_view.BefehlNeeded();
        if (befehl)
        {
            Hold(s_befehl);
        }
        if (befehl && !m_lastBefehl)
        {
            m_befehlPasses++;
        }
        m_lastBefehl = befehl;

        if (m_leverPlan != null && m_view.m_cockpit != null && !float.IsNaN(m_leverPlan(d, v, m_stopsHandled)))
        {
            FollowPlan(m_view.m_cockpit, m_leverPlan(d, v, m_stopsHandled));
            return;
        }
        if (m_style == eDriverStyle.COACH && DriveByCoach(d, v))
        {
            return;
        }

        float planDecel = m_style == eDriverStyle.FAST ? c_planDecelFastMps2 : c_planDecelEcoMps2;
        // Coasting slows the train by its running resistance (and the gradient), as measured.
        float coastDecel = Math.Clamp(m_resistanceMps2, 0.15f, planDecel);
        float lead = d + v * c_leadS;
        float capNow = float.PositiveInfinity;
        float allowedLead = float.PositiveInfinity;
        float coastCurve = float.PositiveInfinity;
        float fallShort = float.PositiveInfinity;
        float requiredDecel = 0f;
        float stopDistanceM = float.PositiveInfinity;
        SpeedRestriction coastTowards = default;
        foreach (SpeedRestriction r in m_restrictions)
        {
            if (d >= r.startM && d <= r.endM)
            {
                capNow = MathF.Min(capNow, r.speedMps);
            }
            allowedLead = MathF.Min(allowedLead, r.AllowedSpeed(lead, planDecel));
            float coast = r.AllowedSpeed(lead, coastDecel);
            if (coast < coastCurve)
            {
                coastCurve = coast;
                coastTowards = r;
            }
            fallShort = MathF.Min(fallShort, r.AllowedSpeed(d, coastDecel * c_coastFallShort));
            requiredDecel = MathF.Max(requiredDecel, r.RequiredDecel(d, v));
            if (r.speedMps == 0f)
            {
                stopDistanceM = MathF.Min(stopDistanceM, r.startM - d);
            }
        }

        if (v < c_standingMps && stopDistanceM < c_standAtStopM)
        {
            // At the stop point (or as close as it gets): stand on the brake.
            m_mode = eMode.STAND;
            SetLevers(0f, 0.5f);
            return;
        }

        bool mustBrake = v > allowedLead || v > capNow - 0.2f || requiredDecel > planDecel;
        bool eco = m_style != eDriverStyle.FAST;
        float coastCostS = eco && v >= fallShort ? CoastCostS(d, v, coastTowards, coastDecel) : float.PositiveInfinity;
        float slackS = eco ? SlackS(d, v, planDecel) : 0f;
        switch (m_mode)
        {
            case eMode.STAND:
            case eMode.DRIVE:
                m_mode = mustBrake ? eMode.BRAKE : v >= coastCurve && coastCostS <= slackS ? eMode.COAST : eMode.DRIVE;
                break;
            case eMode.COAST:
                // A little slack is kept in hand so that a coast once begun is not given up at once.
                m_mode = mustBrake ? eMode.BRAKE : v < fallShort || coastCostS > slackS + c_coastHysteresisS ? eMode.DRIVE : eMode.COAST;
                break;
            case eMode.BRAKE:
                if (requiredDecel < 0.25f * planDecel && v < capNow - 0.6f && v < allowedLead - 0.5f)
                {
                    m_mode = coastCostS <= slackS ? eMode.COAST : eMode.DRIVE;
                }
                break;
        }
        if (m_mode == eMode.BRAKE)
        {
            m_brakeTrim = m_lastMode == eMode.BRAKE ? m_brakeTrim : 0f;
            m_lastMode = m_mode;
            Brake(requiredDecel, planDecel);
            return;
        }
        m_lastMode = m_mode;
        if (m_mode == eMode.COAST)
        {
            SetLevers(0f, 0f);
            return;
        }
        Accelerate(v, MathF.Min(capNow - 0.4f, allowedLead - 0.3f));
    }

    // The time coasting from here towards a restriction costs against driving on at this speed, s.
    private static float CoastCostS(float a_positionM, float a_speedMps, SpeedRestriction a_towards, float a_coastDecelMps2)
    {
        float distanceM = MathF.Max(a_towards.startM - a_positionM, 0f);
        if (a_speedMps < 0.5f || float.IsPositiveInfinity(distanceM))
        {
            return float.PositiveInfinity;
        }
        float endMps = MathF.Max(a_towards.speedMps, MathF.Sqrt(MathF.Max(a_speedMps * a_speedMps - 2f * a_coastDecelMps2 * distanceM, 0f)));
        float coastS = (a_speedMps - endMps) / a_coastDecelMps2;
        return MathF.Max(coastS - distanceM / a_speedMps, 0f);
    }

    // The time budget beyond what the rest of the trip takes when driven briskly, s; worked out twice a second.
    private float SlackS(float a_positionM, float a_speedMps, float a_planDecelMps2)
    {
        float now = Time.GameTime;
        if (now >= m_nextSlackTimeS)
        {
            m_view.CollectStopPoints(m_stopPoints, m_stopsDone);
            m_view.CollectLineLimits(m_lineLimits);
            float restS = m_predictor.RemainingS(a_positionM, a_speedMps, m_stopPoints, m_lineLimits, c_limitMarginMps + 0.4f, a_planDecelMps2);
            m_slackS = m_view.SecondsLeft - c_ecoReserveS - restS;
            m_nextSlackTimeS = now + c_slackEveryS;
        }
        return m_slackS;
    }

    private void Accelerate(float a_speedMps, float a_targetMps)
    {
        float error = a_targetMps - a_speedMps;
        float drive;
        if (error > 1f)
        {
            drive = 1f;
        }
        else if (error < 0.1f)
        {
            drive = 0f;
        }
        else
        {
            // Hold the speed: enough traction for the running resistance, more the further below.
            drive = Math.Clamp(0.45f + 0.55f * error, 0f, 1f);
        }
        SetLevers(drive, 0f);
    }

    private void Brake(float a_requiredDecel, float a_planDecel)
    {
        float wanted = MathF.Max(a_requiredDecel, 0.2f);
        if (float.IsPositiveInfinity(wanted))
        {
            SetLevers(0f, 1f);
            return;
        }
        float lever = (wanted - m_resistanceMps2) / m_brakePerLeverMps2;
        // Trim for what the estimate misses (gradients, the lever's lag), from the measured deceleration.
        float measured = -m_measuredAccelMps2;
        m_brakeTrim = Math.Clamp(m_brakeTrim + (wanted - measured) * 0.02f, -0.3f, 0.5f);
        lever += m_brakeTrim;
        float max = m_style != eDriverStyle.FAST && wanted <= a_planDecel * 1.2f ? c_fullRecoveryBrake : 1f;
        SetLevers(0f, Math.Clamp(lever, 0.02f, max));
    }

    // Speed change per second as the read-out shows it, and what it tells about the train.
    private void Measure(float a_speedMps)
    {
        float now = Time.GameTime;
        float drive = m_view.DriveLever;
        float brake = m_view.BrakeLever;
        if (m_lastTimeS >= 0f && now > m_lastTimeS)
        {
            float accel = (a_speedMps - m_lastSpeedMps) / (now - m_lastTimeS);
            m_measuredAccelMps2 += (accel - m_measuredAccelMps2) * 0.3f;
            // Only steady lever positions tell: the train follows a moved lever a step late.
            bool steady = drive == m_lastDrive && brake == m_lastBrake && !m_view.ForcedBraking;
            if (steady && a_speedMps > 2f && drive == 0f && brake == 0f)
            {
                m_resistanceMps2 += (-accel - m_resistanceMps2) * 0.05f;
            }
            else if (steady && a_speedMps > 2f && brake > 0.2f)
            {
                float perLever = (-accel - m_resistanceMps2) / brake;
                if (perLever > 0.2f && perLever < 5f)
                {
                    m_brakePerLeverMps2 += (perLever - m_brakePerLeverMps2) * 0.05f;
                }
            }
            else if (steady && a_speedMps > 0.5f && drive >= 1f && brake == 0f && !m_view.DriveBlocked)
            {
                m_predictor.AddFullTractionSample(a_speedMps, accel);
            }
        }
        m_lastSpeedMps = a_speedMps;
        m_lastTimeS = now;
        m_lastDrive = drive;
        m_lastBrake = brake;
    }

    private void Acknowledge()
    {
        bool wachsam = m_view.WachsamBlinks;
        if (wachsam && !m_lastWachsam && m_skipWachsam > 0)
        {
            m_skipWachsam--;
            m_skippingWachsam = true;
        }
        if (!wachsam)
        {
            m_skippingWachsam = false;
        }
        if (wachsam && !m_skippingWachsam)
        {
            Hold(s_wachsam);
            if (!m_lastWachsam)
            {
                m_wachsamPresses++;
            }
        }
        m_lastWachsam = wachsam;

        bool sifa = m_view.SifaBlinks;
        if (sifa)
        {
            Hold(s_sifa);
            if (!m_lastSifa)
            {
                m_sifaPresses++;
            }
        }
        m_lastSifa = sifa;
    }

    // The stop in a stop area: open when standing, wait for the passengers, close. True while it holds the train.
    private bool HandleDoors(float a_speedMps)
    {
        int doorState = m_view.DoorState;
        if (doorState == TrainControl.c_doorStateNone || a_speedMps >= c_standingMps)
        {
            return false;
        }
        m_mode = eMode.STAND;
        SetLevers(0f, m_view.BrakeLever > 0f ? m_view.BrakeLever : 0.3f);
        bool waiting = doorState == TrainControl.c_doorStateBoarded
            && ((m_waitAtStopS != null && m_waitedS < m_waitAtStopS(m_stopsHandled)) || CoachSaysWait);
        if (waiting)
        {
            m_waitedS += Time.DeltaTime;
            return true;
        }
        if (doorState is TrainControl.c_doorStateClosed or TrainControl.c_doorStateBoarded)
        {
            Hold(s_doors);
        }
        if (doorState == TrainControl.c_doorStateBoarded)
        {
            TrackSpecial? station = m_view.StationHere;
            if (station != null && m_stopsDone.Add(station))
            {
                m_stopsHandled++;
                m_waitedS = 0f;
            }
        }
        return true;
    }

    // The plan's lever set on the desk; traction after braking waits a frame with both levers at zero, as the desk wants.
    private static void FollowPlan(GuiControlsCockpit a_cockpit, float a_lever)
    {
        bool blocked = a_lever > 0f && (a_cockpit.GetLeverBrakeInput() > 0f || a_cockpit.DriveIsBlocked());
        a_cockpit.SetBrakeLever(MathF.Max(-a_lever, 0f), false);
        a_cockpit.SetDriveLever(blocked ? 0f : MathF.Max(a_lever, 0f), false);
    }

    // Moves the levers towards the wanted positions with the lever keys, as fast as the keys move them.
    private void SetLevers(float a_drive, float a_brake)
    {
        float drive = m_view.DriveLever;
        float brake = m_view.BrakeLever;
        if (a_drive == 0f && a_brake == 0f)
        {
            if (drive > 0f || brake > 0f)
            {
                Hold(s_leversToZero);
            }
            return;
        }
        float tolerance = CockpitKeys.c_leverSpeedPerS * Time.UnscaledDeltaTime * 0.5f;
        if (a_drive > drive + tolerance)
        {
            // Traction acts only once both levers have been back at zero after braking.
            if (brake > 0f)
            {
                Hold(s_leversToZero);
                return;
            }
            Hold(s_tractionUp);
        }
        else if (a_drive < drive - tolerance)
        {
            Hold(s_tractionDown);
        }
        if (a_brake > brake + tolerance)
        {
            Hold(s_brakeUp);
        }
        else if (a_brake < brake - tolerance)
        {
            Hold(s_brakeDown);
        }
    }
}
