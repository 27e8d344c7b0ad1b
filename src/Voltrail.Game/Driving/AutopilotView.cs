using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving;

/// <summary>
/// What the autopilot sees from the cab, and nothing more: the speed read-out, the distance
/// counter and the clock; the desk's lever positions, blinking buttons and door display; the
/// touch panel's SiFa button; and what the timetable and the line show: the speed limits with
/// their positions, the stations with their stop areas, the main signals and, within sight, their aspects.
/// </summary>
/// <remarks>The companions are looked up again whenever one is missing, so a reloaded route is picked up.</remarks>
public sealed class AutopilotView
{
    /// <summary>Where in a stop area the driver aims to stand, metres after the station's position.</summary>
    public const float c_stopPointM = (TrackTopology.c_stopAreaStartM + TrackTopology.c_stopAreaEndM) / 2f;

    /// <summary>Where the driver aims to stand at the route's end, metres before its last main signal.</summary>
    public const float c_endStopBeforeM = 35f;

    /// <summary>Where the driver aims to stand before a main signal showing stop, metres.</summary>
    public const float c_redSignalStopBeforeM = 25f;

    /// <summary>The speed at which a faulty main signal is passed with "Befehl", m/s; safely below the protection's 12.5.</summary>
    public const float c_befehlPassSpeedMps = 10f;

    /// <summary>From this far before a faulty main signal the train keeps to the "Befehl" speed, metres.</summary>
    public const float c_befehlSlowFromM = 60f;

    /// <summary>Line limits further ahead than this are not planned for yet, metres.</summary>
    public const float c_sightM = 4000f;

    /// <summary>A signal's aspect is seen from this far, metres: as far as the cab view reaches.</summary>
    public const float c_signalSightM = ProjectSettings.c_viewDistanceM;

    public TrackTopology? m_topology;
    public GuiControlsCockpit? m_cockpit;
    public GuiControls? m_panel;

    /// <summary>The tutorial, on the tutorial route; it removes itself elsewhere.</summary>
    public GuiTutorial? m_tutorial;

    // Room for the limits ahead on a long route: a stretch with more of them grows nothing in the drive.
    private readonly List<(float startM, float speedMps)> m_limits = new(256);

    // A search of every object in every frame would cost more the more a route is made of (and
    // most routes have no tutorial): while none is found it is looked for at every 30th ask.
    private const int c_tutorialSearchEvery = 30;
    private int m_tutorialSearchIn;

    /// <summary>Finds the missing companions; true when the route and the desk are there.</summary>
    public bool Refresh()
    {
        if (m_topology == null)
        {
            m_topology = SceneObject.FindObjectOfType<TrackTopology>();
        }
        if (m_cockpit == null)
        {
            m_cockpit = SceneObject.FindObjectOfType<GuiControlsCockpit>();
        }
        if (m_panel == null)
        {
            m_panel = SceneObject.FindObjectOfType<GuiControls>();
        }
        return m_topology != null && m_cockpit != null;
    }

    /// <summary>The tutorial shows an explanation box, waiting to be read and closed.</summary>
    public bool TutorialBoxOpen
    {
        get
        {
            if (m_tutorial == null && --m_tutorialSearchIn <= 0)
            {
                m_tutorial = SceneObject.FindObjectOfType<GuiTutorial>();
                m_tutorialSearchIn = c_tutorialSearchEvery;
            }
            return m_tutorial != null && m_tutorial.m_lastText.Length > 0;
        }
    }

    public float SpeedMps => Global.currentSpeed;

    public float PositionM => Global.tripCounter;

    public float SecondsLeft => Global.secondsLeft;

    /// <summary>The route's time budget, s.</summary>
    public float TimeBudgetS => m_topology != null ? m_topology.GetTrackDuration() : 0f;

    public float EndM => m_topology != null ? m_topology.GetTrackLength() : 0f;

    public float LineLimitMps => m_topology != null ? m_topology.GetSpeedLimit() : TrackTopology.c_maxPZBspeed;

    public float DriveLever => m_cockpit != null ? m_cockpit.GetLeverDriveInput() : 0f;

    public float BrakeLever => m_cockpit != null ? m_cockpit.GetLeverBrakeInput() : 0f;

    public bool DriveBlocked => m_cockpit != null && m_cockpit.DriveIsBlocked();

    /// <summary>The door display: -1 nothing to do, 0 standing with doors closed, 1 boarding, 2 boarding finished.</summary>
    public int DoorState => m_cockpit != null ? m_cockpit.m_doorState : TrainControl.c_doorStateNone;

    public bool WachsamBlinks => m_cockpit != null && m_cockpit.IsWachsamHighlighted();

    public bool FreiBlinks => m_cockpit != null && m_cockpit.m_highlightBtnFrei;

    public bool SifaBlinks => m_panel != null && m_panel.m_btnSifaHighlighted;

    /// <summary>The train brakes by itself: the protection has stopped it.</summary>
    public bool ForcedBraking => Global.automaticTrainStop;

    /// <summary>The station whose stop area the train is in (any station), or null.</summary>
    public TrackSpecial? StationHere => m_topology?.IsAtStation(PositionM);

    /// <summary>The next signal not yet passed, or null.</summary>
    public TrackSignal? NextSignal => m_topology?.GetNextSignal();

    /// <summary>A station with a planned stop that has a stop area (the last station has none: the trip ends there).</summary>
    public bool HasStopArea(TrackSpecial a_station) =>
        m_topology != null && m_topology.Route.StationAt(m_topology.m_specials.IndexOf(a_station)) is { IsDriverStop: true };

    /// <summary>The planned stops with a stop area, in route order.</summary>
    public IEnumerable<TrackSpecial> PlannedStops()
    {
        if (m_topology == null)
        {
            yield break;
        }
        for (int i = 0; i < m_topology.m_specials.Count; i++)
        {
            if (m_topology.Route.StationAt(i) is { IsDriverStop: true })
            {
                yield return m_topology.m_specials[i];
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="a_into"/> with what limits the speed from here on: the line limits
    /// (less <paramref name="a_limitMarginMps"/>), the next stop not in <paramref name="a_done"/>,
    /// the first main signal showing stop, faulty signals to pass with "Befehl", and the route's end.
    /// </summary>
    public void CollectRestrictions(List<SpeedRestriction> a_into, ISet<TrackSpecial> a_done, float a_limitMarginMps)
    {
        a_into.Clear();
        TrackTopology? topology = m_topology;
        if (topology == null)
        {
            return;
        }
        float d = PositionM;
        float horizon = d + c_sightM;
        float endM = EndM;

        CollectLineLimits(m_limits);
        for (int i = 0; i < m_limits.Count; i++)
        {
            (float startM, float speedMps) = m_limits[i];
            float sectionEndM = i + 1 < m_limits.Count ? m_limits[i + 1].startM : float.PositiveInfinity;
            a_into.Add(new SpeedRestriction(startM, sectionEndM, speedMps - a_limitMarginMps));
            if (sectionEndM > horizon)
            {
                break;
            }
        }

        TrackSpecial? nextStop = NextStop(a_done);
        if (nextStop != null)
        {
            a_into.Add(new SpeedRestriction(nextStop.position + c_stopPointM, float.PositiveInfinity, 0f));
        }

        bool redFound = false;
        IReadOnlyList<RouteSignal?> signals = topology.Route.signals;
        for (int i = Math.Max(topology.m_nextSignalIndex, 0); i < signals.Count; i++)
        {
            RouteSignal? signal = signals[i];
            if (signal == null || !signal.IsMain || signal.positionM > d + c_signalSightM)
            {
                continue;
            }
            // The aspect in sight is what the signal shows now, not what it started with.
            int state = topology.SignalStateAt(i);
            if ((state == 0 || state == 2) && !redFound)
            {
                a_into.Add(new SpeedRestriction(signal.positionM - c_redSignalStopBeforeM, float.PositiveInfinity, 0f));
                redFound = true;
            }
            else if (state == 3)
            {
                a_into.Add(new SpeedRestriction(signal.positionM - c_befehlSlowFromM, signal.positionM + 1f, c_befehlPassSpeedMps));
            }
        }

        if (endM > 0f)
        {
            a_into.Add(new SpeedRestriction(endM - c_endStopBeforeM, float.PositiveInfinity, 0f));
        }
    }

    /// <summary>The next planned stop not in <paramref name="a_done"/> whose stop area is not yet behind the train, or null.</summary>
    public TrackSpecial? NextStop(ISet<TrackSpecial> a_done)
    {
        float d = PositionM;
        // By index, not through PlannedStops(): this runs every frame, and its enumerator is garbage.
        for (int i = 0; m_topology != null && i < m_topology.m_specials.Count; i++)
        {
            TrackSpecial stop = m_topology.m_specials[i];
            if (m_topology.Route.StationAt(i) is { IsDriverStop: true } && !a_done.Contains(stop) && stop.position + TrackTopology.c_stopAreaEndM > d)
            {
                return stop;
            }
        }
        return null;
    }

    /// <summary>Where the driver will stand from here on: the stop points of the planned stops not in <paramref name="a_done"/>, then the route's end.</summary>
    public void CollectStopPoints(List<float> a_into, ISet<TrackSpecial> a_done)
    {
        a_into.Clear();
        float d = PositionM;
        for (int i = 0; m_topology != null && i < m_topology.m_specials.Count; i++)
        {
            TrackSpecial stop = m_topology.m_specials[i];
            if (m_topology.Route.StationAt(i) is { IsDriverStop: true } && !a_done.Contains(stop) && stop.position + TrackTopology.c_stopAreaEndM > d)
            {
                a_into.Add(MathF.Max(stop.position + c_stopPointM, d));
            }
        }
        a_into.Add(MathF.Max(EndM - c_endStopBeforeM, d));
    }

    /// <summary>The line limits from here on as sections by their start: the current limit first, then every entry ahead that sets one.</summary>
    public void CollectLineLimits(List<(float startM, float speedMps)> a_into)
    {
        a_into.Clear();
        TrackTopology? topology = m_topology;
        a_into.Add((PositionM, LineLimitMps));
        if (topology == null)
        {
            return;
        }
        for (int i = Math.Max(topology.m_nextSpeedLimitIndex, 0); i < topology.m_speedLimits.Count; i++)
        {
            if (topology.Route.EntryLimitMps(i) is float limitMps)
            {
                a_into.Add((topology.m_speedLimits[i].position, limitMps));
            }
        }
    }

    /// <summary>True while a faulty main signal is the next signal and the train is in its "Befehl" window.</summary>
    public bool BefehlNeeded()
    {
        TrackTopology? topology = m_topology;
        if (topology == null || NextSignal == null)
        {
            return false;
        }
        int index = topology.m_nextSignalIndex;
        RouteSignal? next = index < topology.Route.signals.Count ? topology.Route.signals[index] : null;
        return next != null && next.IsMain && topology.SignalStateAt(index) == 3
            && PositionM > next.positionM - TrackTopology.c_befehlWindowM - 5f;
    }
}
