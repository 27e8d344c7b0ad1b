using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Level;

/// <summary>
/// The route's data and per-trip referee: signals, places, line speed limits, stations,
/// night and rain, the route path. When the route scene becomes active it puts the train on the
/// route and sets the track length and time budget; while a trip runs it advances the speed
/// limits, brakes the train on overspeed, runs the clock and switches the rain.
/// </summary>
/// <remarks>
/// The route scene's objects belong under the topology's object: the night and day dressing of
/// the level manager only touches what lies below it. Add the topology after the route path and
/// the train, so that they are awake when it starts the trip.
/// </remarks>
public sealed partial class TrackTopology : Behaviour
{
    /// <summary>Highest line speed limit, m/s (165 km/h).</summary>
    public const float c_maxPZBspeed = RouteModel.c_maxLimitMps;

    /// <summary>A limit this far ahead, metres, is announced as the upcoming one.</summary>
    private const float c_upcomingLimitRangeM = 250f;

    // A stop area lies strictly between these distances after the station's position; a station
    // this close to the route end has none (the trip ends there instead).
    public const float c_stopAreaStartM = RouteModel.c_stopAreaStartM;
    public const float c_stopAreaEndM = RouteModel.c_stopAreaEndM;
    public const float c_noStopAreaBeforeEndM = RouteModel.c_noStopAreaBeforeEndM;

    /// <summary>A train standing less than this before the route's end has reached it, metres.</summary>
    public const float c_reachedEndM = 70f;
    private const float c_tunnelLengthM = 200f;
    private const float c_bridgeLengthM = 15f;


    public bool m_isNight;
    public bool m_isRaining;

    /// <summary>Trackside signals in route order; an entry may be missing.</summary>
    public List<TrackSignal?> m_signals = [];

    public List<TrackSpecial> m_specials = [];
    public List<TrackSpeedLimit> m_speedLimits = [];
    public List<string> m_stationNames = [];
    public Road? m_rail;

    /// <summary>The cockpit's protection buttons, found at activation.</summary>
    public IProtectionControls? m_controls;

    public TrainControl? m_ownTrain;
    public LevelManager? m_lvlMan;
    public int m_nextSpeedLimitIndex;

    /// <summary>Current line speed limit, m/s.</summary>
    public float m_curSpeedLimit;

    /// <summary>The next line speed limit, m/s, once it is less than 250 m ahead.</summary>
    public float m_upcomingSpeedLimit;

    /// <summary>Route length, metres: the position of the last main signal.</summary>
    public float m_trackLength;

    /// <summary>The menu controller, which shows the clock; found at activation.</summary>
    public IClockDisplay? m_guiMenu;

    /// <summary>Seconds left of the time budget; negative when late.</summary>
    public float m_timeLeft;

    /// <summary>The time budget, seconds.</summary>
    public float m_trackDuration;

    /// <summary>The thunder component, found at activation even when inactive.</summary>
    public IThunder? m_storm;

    /// <summary>The height profile of the route's track, given by the scene that lays it; level without one.</summary>
    public RouteProfile m_profile = RouteProfile.s_level;

    /// <summary>The route's rules for this trip, made from the lists above as the trip starts.</summary>
    public RouteModel? m_route;

    /// <summary>The rules the topology enforces and everyone else reads.</summary>
    public RouteModel Route => m_route ??= MakeRouteModel();

    public override void OnEnable()
    {
        FindCompanions();
        CalculateTrackLength();
        m_route = MakeRouteModel();
        m_curSpeedLimit = c_maxPZBspeed;
        // Runs on the trip values as they stand: the train puts them to 0 only when it is
        // initialised below, and any forced braking started here is cleared at the end.
        HandleSpeed();
        if (m_ownTrain != null && m_rail != null)
        {
            m_ownTrain.Init(m_rail, m_isNight, m_isRaining);
        }
        // The step above saw the last trip's distance; this trip's announcement starts from its own.
        m_upcomingSpeedLimit = 0f;
        TakeUpcomingSpeedLimit(Global.tripCounter);
        CalculateTrackLength();
        if (m_lvlMan != null)
        {
            m_lvlMan.TrackReady(this);
        }
        SetTimeBudget();
        UpdateClock();
        Global.automaticTrainStop = false;
        ForcedStops.Clear();
    }

    private void FindCompanions()
    {
        m_ownTrain = SceneObject.FindObjectOfType<TrainControl>();
        m_controls = SceneObject.FindObjectOfType<IProtectionControls>();
        m_guiMenu = SceneObject.FindObjectOfType<IClockDisplay>();
        m_lvlMan = SceneObject.FindObjectOfType<LevelManager>();
        m_storm = SceneObject.FindObjectOfType<IThunder>(true);
    }

    private RouteModel MakeRouteModel() => RouteModel.Build(m_trackLength,
        m_speedLimits.Select(l => (l.maxSpeed, l.position)), m_specials.Select(s => (s.prefabName, s.position, s.behaviour)),
        m_signals.Select(s => s != null ? new RouteSignal(s.m_type, s.m_position, s.m_state) : null), m_profile);

    private void SetTimeBudget()
    {
        m_trackDuration = Route.timeBudgetS;
        m_timeLeft = m_trackDuration;
    }

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        // The clock starts when the train has moved its first metre.
        if (Global.tripCounter > 1f)
        {
            UpdateClock();
        }
        HandleSignals();
        HandleSpeed();
        if (m_isRaining)
        {
            HandleRain();
        }
        HandleAcknowledgements();
    }

    /// <summary>Advances the line speed limit by at most one entry and brakes the train on any overspeed.</summary>
    public void HandleSpeed()
    {
        float tripCounter = Global.tripCounter;
        float limit = m_curSpeedLimit;
        if (m_nextSpeedLimitIndex >= 0 && m_nextSpeedLimitIndex < m_speedLimits.Count)
        {
            TrackSpeedLimit entry = m_speedLimits[m_nextSpeedLimitIndex];
            // One entry per call: two entries at the same place take two frames.
            if (entry.position <= tripCounter)
            {
                if (Route.EntryLimitMps(m_nextSpeedLimitIndex) is float limitMps)
                {
                    limit = m_curSpeedLimit = limitMps;
                }
                m_nextSpeedLimitIndex++;
            }
            TakeUpcomingSpeedLimit(tripCounter);
        }
        if (tripCounter < m_signalMaxSpeedEndPos)
        {
            limit = MathF.Min(limit, m_signalMaxSpeed);
        }
        // No tolerance: any speed above the limit starts forced braking.
        if (limit < Global.currentSpeed)
        {
            ForcedStops.Begin(new ForcedStopCause(eForcedStopCause.OVERSPEED, tripCounter, Global.tripTime, Global.currentSpeed, limit));
        }
    }

    private void TakeUpcomingSpeedLimit(float a_tripCounter)
    {
        if (m_nextSpeedLimitIndex >= 0 && m_nextSpeedLimitIndex < m_speedLimits.Count)
        {
            TrackSpeedLimit next = m_speedLimits[m_nextSpeedLimitIndex];
            if (next.position <= a_tripCounter + c_upcomingLimitRangeM && Route.EntryLimitMps(m_nextSpeedLimitIndex) is float limitMps)
            {
                m_upcomingSpeedLimit = limitMps;
            }
        }
    }

    /// <summary>The route ends at its last main signal; the first signal never counts.</summary>
    public void CalculateTrackLength()
    {
        int end = RouteModel.EndSignalIndex(m_signals, s => s != null && s.m_type == eSignal.Hp);
        if (end >= 0)
        {
            m_trackLength = m_signals[end]!.m_position;
        }
    }

    /// <summary>The number of planned stops minus one (the last station ends the trip).</summary>
    public int GetStopStationCount() => Route.plannedStopCount - 1;

    public void UpdateClock()
    {
        m_timeLeft -= Time.DeltaTime;
        m_guiMenu?.SetClock(m_timeLeft);
        Global.secondsLeft = m_timeLeft;
    }

    /// <summary>No rain in tunnels and on bridges: neither the thunder nor the rain around the train.</summary>
    public void HandleRain()
    {
        float pos = Global.tripCounter;
        foreach (TrackSpecial special in m_specials)
        {
            if ((special.IsKind(TrackSpecial.c_tunnelPrefix) && IsStrictlyWithin(pos, special.position, c_tunnelLengthM))
                || (special.IsKind(TrackSpecial.c_bridgePrefix) && IsStrictlyWithin(pos, special.position, c_bridgeLengthM)))
            {
                SetRain(false);
                return;
            }
        }
        SetRain(true);
    }

    private static bool IsStrictlyWithin(float a_pos, float a_start, float a_lengthM) => a_start < a_pos && a_pos < a_start + a_lengthM;

    private void SetRain(bool a_on)
    {
        if (m_storm != null)
        {
            m_storm.gameObject.SetActive(a_on);
        }
        if (m_ownTrain != null && m_ownTrain.m_trainRain != null)
        {
            m_ownTrain.m_trainRain.SetActive(a_on);
        }
    }

    /// <summary>
    /// Where the stop area of the next planned stop begins and ends, route metres, for a train at
    /// <paramref name="a_pos"/> that has not yet left it; null when no planned stop with a stop area lies ahead.
    /// </summary>
    public (float startM, float endM)? NextStopArea(float a_pos)
    {
        foreach (TrackSpecial special in m_specials)
        {
            if (special.IsPlannedStop() && a_pos < special.position + c_stopAreaEndM && m_trackLength > special.position + c_noStopAreaBeforeEndM)
            {
                return (special.position + c_stopAreaStartM, special.position + c_stopAreaEndM);
            }
        }
        return null;
    }

    /// <summary>The first station (planned stop or not) whose stop area contains <paramref name="a_pos"/>, or null.</summary>
    public TrackSpecial? IsAtStation(float a_pos)
    {
        for (int i = 0; i < m_specials.Count; i++)
        {
            if (Route.StationAt(i) is RouteStation station && station.hasStopArea
                && station.StopAreaStartM < a_pos && a_pos < station.StopAreaEndM)
            {
                return m_specials[i];
            }
        }
        return null;
    }

    /// <summary>True in the stop area of a planned stop.</summary>
    public bool IsAtDisembarkArea(float a_pos)
    {
        TrackSpecial? station = IsAtStation(a_pos);
        return station != null && station.IsPlannedStop();
    }

    public bool ReachedEnd(float a_pos) => m_trackLength - c_reachedEndM < a_pos;

    /// <summary>The route length; a route whose length is still unknown is measured again.</summary>
    public float GetTrackLength()
    {
        if (m_trackLength == 0f)
        {
            CalculateTrackLength();
        }
        return m_trackLength;
    }

    public float GetTrackDuration() => m_trackDuration;

    /// <summary>The loaded route's index; -1 without a level manager.</summary>
    public int GetLevelId() => m_lvlMan != null ? m_lvlMan.GetLevelId() : -1;

    public float GetSpeedLimit() => m_curSpeedLimit;

    public float GetUpcomingSpeedLimit() => m_upcomingSpeedLimit;

    public TrainControl? GetTrain() => m_ownTrain;
}
