using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Planning;

/// <summary>
/// A trip as the optimiser sees it: the route's gradient metre by metre (the sine the train
/// feels, positive downhill), its line limits, the stop areas of its planned stops, the faulty
/// main signals to pass with "Befehl", the end window and the time budget.
/// </summary>
public sealed class OptimumRoute
{
    /// <summary>Every limit is kept this far below, m/s: the protection has no tolerance and the cab's train does not follow the plan to the last millimetre.</summary>
    public const float c_limitMarginMps = 0.1f;

    /// <summary>The speed at which a faulty main signal is passed, m/s: below the protection's 12.5.</summary>
    public const float c_befehlPassMps = TrackTopology.c_maxBefehlSpeed - 0.3f;

    /// <summary>The faulty signal's speed holds this far before and after it, metres.</summary>
    public const float c_befehlHoldM = 3f;

    public readonly float m_lengthM;
    public readonly float m_budgetS;
    public readonly float[] m_gradient;
    public readonly List<(float startM, float speedMps)> m_limits;
    public readonly List<(float startM, float endM)> m_stopAreas;
    public readonly List<float> m_befehlSignalsM;

    // The highest speed allowed in each metre, margin included.
    private readonly float[] m_capMps;

    public OptimumRoute(float a_lengthM, float a_budgetS, float[] a_gradient, IEnumerable<(float startM, float speedMps)> a_limits,
        IEnumerable<(float startM, float endM)> a_stopAreas, IEnumerable<float> a_befehlSignalsM)
    {
        m_lengthM = a_lengthM;
        m_budgetS = a_budgetS;
        m_gradient = a_gradient;
        m_limits = [.. a_limits.OrderBy(l => l.startM)];
        m_stopAreas = [.. a_stopAreas.OrderBy(a => a.startM)];
        m_befehlSignalsM = [.. a_befehlSignalsM];
        int metres = (int)MathF.Ceiling(a_lengthM) + 2;
        m_capMps = new float[metres];
        for (int m = 0; m < metres; m++)
        {
            // A change of limit inside a metre holds for all of it when it is the lower one.
            m_capMps[m] = MathF.Min(LineLimit(m), LineLimit(m + 1)) - c_limitMarginMps;
        }
        foreach (float signalM in m_befehlSignalsM)
        {
            for (int m = Math.Max((int)(signalM - c_befehlHoldM), 0); m <= Math.Min((int)(signalM + c_befehlHoldM), metres - 1); m++)
            {
                m_capMps[m] = MathF.Min(m_capMps[m], c_befehlPassMps);
            }
        }
    }

    /// <summary>The end window: standing after this, and not beyond the route's length, ends the trip.</summary>
    public float EndWindowStartM => m_lengthM - TrackTopology.c_reachedEndM;

    /// <summary>The sine of the gradient at <paramref name="a_positionM"/>; level beyond the route's ends.</summary>
    public float Gradient(float a_positionM)
    {
        int m = (int)a_positionM;
        return m >= 0 && m < m_gradient.Length ? m_gradient[m] : 0f;
    }

    /// <summary>The highest speed allowed at <paramref name="a_positionM"/>, margin included, m/s.</summary>
    public float Cap(float a_positionM)
    {
        int m = Math.Clamp((int)a_positionM, 0, m_capMps.Length - 1);
        return m_capMps[m];
    }

    // The line limit in force at a position: the last entry at or before it, the top limit before the first.
    private float LineLimit(float a_positionM)
    {
        float limit = TrackTopology.c_maxPZBspeed;
        foreach ((float startM, float speedMps) in m_limits)
        {
            if (startM > a_positionM)
            {
                break;
            }
            limit = speedMps;
        }
        return limit;
    }

    /// <summary>
    /// The trip of a loaded route: the gradient read off the path the train steers along from
    /// <paramref name="a_trainStart"/> (beside the rail, as the train follows it), the topology's limits, stops, signals and budget.
    /// </summary>
    public static OptimumRoute From(TrackTopology a_topology, Road a_road, Vector3 a_trainStart, float a_railOffsetM)
    {
        float lengthM = a_topology.GetTrackLength();
        var gradient = new float[(int)MathF.Ceiling(lengthM) + 2];
        List<Vector3> waypoints = a_road.m_waypoints;
        // Heights along the steering targets by distance driven, then the sine metre by metre.
        var along = new List<(float distM, float y)>();
        float dist = 0f;
        Vector3 last = default;
        for (int i = 1; i < waypoints.Count; i++)
        {
            Vector3 euler = Euler.FromQuaternion(a_road.m_rotations[i]);
            Vector3 across = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(euler.X, euler.Y + 90f, euler.Z)));
            Vector3 target = waypoints[i] + across * a_railOffsetM;
            dist += Vector3.Distance(i > 1 ? last : a_trainStart with { Y = target.Y }, target);
            along.Add((dist, target.Y));
            last = target;
        }
        int k = 0;
        for (int m = 0; m < gradient.Length && along.Count > 1; m++)
        {
            while (k + 2 < along.Count && along[k + 1].distM <= m)
            {
                k++;
            }
            float d = along[k + 1].distM - along[k].distM;
            gradient[m] = d > 1e-4f ? (along[k].y - along[k + 1].y) / d : 0f;
        }

        RouteModel route = a_topology.Route;
        var limits = new List<(float, float)>();
        foreach (RouteLimit limit in route.limits)
        {
            limits.Add((limit.positionM, limit.limitMps));
        }
        var stops = new List<(float, float)>();
        foreach (RouteStation station in route.stations)
        {
            if (station.IsDriverStop)
            {
                stops.Add((station.StopAreaStartM, station.StopAreaEndM));
            }
        }
        var befehl = new List<float>();
        foreach (RouteSignal? signal in route.signals)
        {
            if (signal is { IsBefehlMain: true } && signal.positionM < lengthM)
            {
                befehl.Add(signal.positionM);
            }
        }
        return new OptimumRoute(lengthM, a_topology.GetTrackDuration(), gradient, limits, stops, befehl);
    }
}
