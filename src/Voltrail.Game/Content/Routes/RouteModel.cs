using Voltrail.Game.State;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A route's rules as every part of the game reads them, made once per trip and never changed:
/// the line limits in m/s already capped by the protection, the stations with their answers to
/// "stop here?" and "has a stop area?", the signals as the trip starts with them, the height
/// profile, the length and the time budget. The referee enforces
/// these; the drivers, the coach, the optimum, the recorder and the scenery plan with them.
/// </summary>
public sealed class RouteModel
{
    /// <summary>The protection's highest line limit, m/s (165 km/h): no limit lets a train run faster.</summary>
    public const float c_maxLimitMps = 45.833f;

    // A stop area lies strictly between these distances after the station's position; a station
    // this close to the route end has none (the trip ends there instead).
    public const float c_stopAreaStartM = 50f;
    public const float c_stopAreaEndM = 123f;
    public const float c_noStopAreaBeforeEndM = 240f;

    private readonly float?[] m_entryLimitsMps;
    private readonly RouteStation?[] m_placeStations;

    /// <summary>Route length, metres: the position of the last main signal.</summary>
    public float lengthM { get; }

    /// <summary>The highest limit a limit entry can set, m/s.</summary>
    public float capMps { get; }

    /// <summary>The limits the entries set, in route order (entries of 0 km/h or less set none).</summary>
    public IReadOnlyList<RouteLimit> limits { get; }

    /// <summary>The stations in route order.</summary>
    public IReadOnlyList<RouteStation> stations { get; }

    /// <summary>Stations the timetable stops at, the last one included.</summary>
    public int plannedStopCount { get; }

    /// <summary>Stops the driver makes on the way: planned stops with a stop area.</summary>
    public int driverStopCount { get; }

    /// <summary>The time budget, seconds.</summary>
    public float timeBudgetS { get; }

    /// <summary>The signals in route order, index for index as the referee supervises them; null where one is missing.</summary>
    public IReadOnlyList<RouteSignal?> signals { get; }

    /// <summary>The height over distance along the track.</summary>
    public RouteProfile profile { get; }

    private RouteModel(float a_lengthM, float a_capMps, float?[] a_entryLimitsMps, List<RouteLimit> a_limits, RouteStation?[] a_placeStations,
        RouteSignal?[] a_signals, RouteProfile a_profile)
    {
        signals = a_signals;
        profile = a_profile;
        lengthM = a_lengthM;
        capMps = a_capMps;
        m_entryLimitsMps = a_entryLimitsMps;
        m_placeStations = a_placeStations;
        limits = a_limits;
        stations = [.. a_placeStations.OfType<RouteStation>()];
        plannedStopCount = stations.Count(s => s.stopsHere);
        driverStopCount = stations.Count(s => s.IsDriverStop);
        // Cut to whole tens of seconds; the factor is 10.001, not 10.
        int stopsOnTheWay = plannedStopCount - 1;
        float tenths = (lengthM * 0.033f + 60f + stopsOnTheWay * 70f) / 10f;
        timeBudgetS = MathF.Truncate(tenths) * 10.001f;
    }

    /// <summary>
    /// The model of a route of <paramref name="a_lengthM"/> metres with these limit entries (km/h,
    /// in route order), places (scenery name, position, station behaviour, in route order), signals
    /// (in route order) and height profile (level without one).
    /// </summary>
    public static RouteModel Build(float a_lengthM, IEnumerable<(float kmh, float positionM)> a_limits,
        IEnumerable<(string? prefabName, float positionM, int behaviour)> a_places, IEnumerable<RouteSignal?>? a_signals = null,
        RouteProfile? a_profile = null, float a_capMps = c_maxLimitMps)
    {
        List<(float kmh, float positionM)> entries = [.. a_limits];
        var entryLimits = new float?[entries.Count];
        var limits = new List<RouteLimit>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].kmh > 0f)
            {
                float mps = LimitMps(entries[i].kmh, a_capMps);
                entryLimits[i] = mps;
                limits.Add(new RouteLimit(entries[i].positionM, mps));
            }
        }
        List<(string? prefabName, float positionM, int behaviour)> places = [.. a_places];
        var placeStations = new RouteStation?[places.Count];
        for (int i = 0; i < places.Count; i++)
        {
            (string? prefab, float positionM, int behaviour) = places[i];
            if (TrackSpecial.IsStation(prefab))
            {
                placeStations[i] = new RouteStation(positionM, TrackSpecial.IsPlannedStop(prefab, behaviour), HasStopArea(a_lengthM, positionM));
            }
        }
        return new RouteModel(a_lengthM, a_capMps, entryLimits, limits, placeStations, [.. a_signals ?? []], a_profile ?? RouteProfile.s_level);
    }

    /// <summary>The model of a checked route file.</summary>
    public static RouteModel Of(RouteFile a_route) =>
        Build(a_route.EndM(), a_route.speedLimits.Select(l => (l.maxSpeed, l.positionM)), a_route.specials.Select(s => (s.prefabName, s.position, s.behaviour)),
            a_route.signals.Select(SignalOf), ProfileOf(a_route));

    /// <summary>A route file's signal entry as the model keeps it; null for a kind the game does not know.</summary>
    public static RouteSignal? SignalOf(RouteSignalEntry a_entry) =>
        RouteSignal.TryParseKind(a_entry.type, out eSignal kind) ? new RouteSignal(kind, a_entry.positionM, a_entry.state) : null;

    /// <summary>The height profile of a route file's track, from its start position.</summary>
    public static RouteProfile ProfileOf(RouteFile a_route) => new(a_route.startPosition.Y, a_route.track);

    /// <summary>
    /// Index of the signal a route ends at: its last main signal after the first entry (the first
    /// never counts as the end); -1 without one.
    /// </summary>
    public static int EndSignalIndex<T>(IReadOnlyList<T> a_signals, Func<T, bool> a_isMain)
    {
        for (int i = a_signals.Count - 1; i >= 1; i--)
        {
            if (a_isMain(a_signals[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The line limit a limit entry of <paramref name="a_kmh"/> sets, m/s.</summary>
    public static float LimitMps(float a_kmh, float a_capMps = c_maxLimitMps) => MathF.Min(Units.KmhToMps(a_kmh), a_capMps);

    /// <summary>A station at <paramref name="a_stationM"/> has a stop area unless it lies near the end of a route <paramref name="a_lengthM"/> long.</summary>
    public static bool HasStopArea(float a_lengthM, float a_stationM) => a_lengthM > a_stationM + c_noStopAreaBeforeEndM;

    /// <summary>The limit limit entry <paramref name="a_index"/> sets, m/s; null when it sets none.</summary>
    public float? EntryLimitMps(int a_index) => a_index >= 0 && a_index < m_entryLimitsMps.Length ? m_entryLimitsMps[a_index] : null;

    /// <summary>The station place <paramref name="a_index"/> is; null for a tunnel, a bridge or an index beyond the places.</summary>
    public RouteStation? StationAt(int a_index) => a_index >= 0 && a_index < m_placeStations.Length ? m_placeStations[a_index] : null;
}
