using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Optimum;

/// <summary>
/// The least net energy with which a trip can be driven: dynamic programming over a grid of
/// route position and speed, the lever held from one position node to the next, with the train's
/// own per-step model between the nodes. Time is priced: the solver minimises kWh + λ·s and
/// searches λ for the dearest trip that still ends in time.
/// </summary>
/// <remarks>
/// The grid only steers: the trip it returns is driven by the exact model, frame by frame, each
/// frame taking the lever whose exact run to the next node plus the grid's cost-to-go is least.
/// That trip keeps every rule, so its energy is what can really be reached; the grid's fineness
/// bounds how much better the true optimum could be.
/// </remarks>
public sealed class OptimumSolver
{
    /// <summary>Distance between position nodes, metres.</summary>
    public const float c_cellM = 5f;

    /// <summary>Distance between speed nodes, m/s.</summary>
    public const float c_speedStepMps = 0.1f;

    /// <summary>Fixed steps per frame: the lever is chosen once a frame, as a driver at 50 frames a second does.</summary>
    public const int c_stepsPerFrame = 2;

    /// <summary>The standing time at a stop: the passengers' ten seconds and the door handling, s.</summary>
    public const float c_dwellS = TrainControl.c_disembarkDuration + 0.1f;

    /// <summary>A trip ends with at most this much of its budget left, s: earlier costs points.</summary>
    public const float c_windowS = 10f;

    /// <summary>The trip plans to end this far inside that window, s: the cab's train may take a frame or two more or less.</summary>
    public const float c_reserveS = 1f;

    /// <summary>The lever positions tried: traction in fifths, coasting, braking at a third, two thirds (full recovery) and full.</summary>
    public static readonly float[] s_levers = [1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, -1f / 3f, -2f / 3f, -1f];

    // A cell taking longer than this is not driven (the train all but stands), s.
    private const float c_maxCellS = 120f;

    private const float c_standingMps = 0.1f;
    private const int c_searchSteps = 28;

    private readonly OptimumRoute m_route;
    private readonly TrainConstants m_train;
    private readonly float m_stepS;
    private readonly float m_cellM;
    private readonly float m_speedStepMps;
    private readonly float[] m_nodesM;

    // Per node: the index of the stop made there, or -1.
    private readonly int[] m_stopAt;

    // Per node: the stop whose area holds it (up to the stop point), or -1; and each stop's node.
    private readonly int[] m_area;
    private readonly int[] m_stopNode;
    private readonly int m_speeds;

    // Per node, speed and lever: the speed at the next node (NaN: not allowed), the kWh and the s.
    private readonly float[] m_nextMps;
    private readonly float[] m_kwh;
    private readonly float[] m_s;

    // Per node and speed: the least cost to the end (after the stop at a stop node; before it in its area),
    // and in a stop area the cost once its stop is made.
    private readonly double[] m_cost;
    private readonly double[] m_costDone;

    private double m_lambda;

    public OptimumSolver(OptimumRoute a_route, TrainConstants a_train, float a_stepS = 0.01f,
        float a_cellM = c_cellM, float a_speedStepMps = c_speedStepMps)
    {
        m_route = a_route;
        m_train = a_train;
        m_stepS = a_stepS;
        m_cellM = a_cellM;
        m_speedStepMps = a_speedStepMps;
        (m_nodesM, m_stopAt, m_area) = PlaceNodes(a_route, a_cellM);
        m_stopNode = new int[a_route.m_stopAreas.Count + 1];
        for (int i = 0; i < m_nodesM.Length; i++)
        {
            if (m_stopAt[i] >= 0)
            {
                m_stopNode[m_stopAt[i]] = i;
            }
        }
        float top = MathF.Min(a_train.maxSpeedMps, Level.TrackTopology.c_maxPZBspeed);
        m_speeds = (int)MathF.Ceiling(top / a_speedStepMps) + 1;
        int count = m_nodesM.Length * m_speeds * s_levers.Length;
        m_nextMps = new float[count];
        m_kwh = new float[count];
        m_s = new float[count];
        m_cost = new double[m_nodesM.Length * m_speeds];
        m_costDone = new double[m_nodesM.Length * m_speeds];
        Tabulate();
    }

    /// <summary>The position nodes, metres: every cell, one node in each stop area at its stop point, the last at the end's.</summary>
    public IReadOnlyList<float> NodesM => m_nodesM;

    /// <summary>Where the plan stands at the end: well inside the end window, metres.</summary>
    public static float EndStopM(OptimumRoute a_route) => a_route.m_lengthM - 20f;

    /// <summary>Where the plan stands in a stop area: towards its end, so that braking may stop anywhere in it before, metres.</summary>
    public static float StopPointM((float startM, float endM) a_area) => a_area.endM - 12f;

    /// <summary>
    /// The least energy that still ends with 0 to 10 s left (kept <see cref="c_reserveS"/> inside
    /// that window): the trip at no price of time when it ends there; when it would be early, the
    /// same trip standing longer at its first stop; when late, the price of time searched until it
    /// is in time. Null when no trip keeps the rules.
    /// </summary>
    public OptimumTrip? Solve()
    {
        double latest = m_route.m_budgetS - c_reserveS;
        double earliest = m_route.m_budgetS - c_windowS + c_reserveS;
        // With nothing to slow it a train may crawl to no end at no price: then time is priced.
        OptimumTrip? free = SolveAt(0.0);
        if (free != null && free.m_clockS >= earliest && free.m_clockS <= latest)
        {
            return free;
        }
        OptimumTrip? found = Search(free, earliest, latest);
        if (found != null && found.m_lambda != m_lambda)
        {
            // The plan the levers follow is the found trip's.
            m_lambda = found.m_lambda;
            Backward();
        }
        return found;
    }

    private OptimumTrip? Search(OptimumTrip? free, double earliest, double latest)
    {
        if (free != null && free.m_clockS < earliest && m_route.m_stopAreas.Count > 0)
        {
            // Early: standing longer at the first stop costs nothing, so the cheapest trip of all ends in time.
            free.AddWait(0, (float)(earliest - free.m_clockS));
            return free;
        }
        // Late: time is priced; early with no stop to wait at: time is rewarded (which may find no trip in the window).
        double sign = free == null || free.m_clockS > latest ? 1.0 : -1.0;
        bool InWindow(OptimumTrip? a_trip) => a_trip != null && (sign > 0 ? a_trip.m_clockS <= latest : a_trip.m_clockS >= earliest);
        double low = 0.0;
        double high = 0.001;
        OptimumTrip? best = null;
        OptimumTrip? closest = free;
        for (int i = 0; i < 30 && best == null; i++)
        {
            OptimumTrip? trip = SolveAt(sign * high);
            if (InWindow(trip))
            {
                best = trip;
            }
            else if (trip == null && sign < 0)
            {
                // Rewarded too well the train only crawls: no trip between here and there reaches the window.
                break;
            }
            else
            {
                closest = trip ?? closest;
                low = high;
                high *= 2.0;
            }
        }
        for (int i = 0; best != null && i < c_searchSteps && high - low > high * 1e-3; i++)
        {
            double mid = (low + high) / 2.0;
            OptimumTrip? trip = SolveAt(sign * mid);
            if (InWindow(trip))
            {
                high = mid;
                if (trip!.NetKwh <= best.NetKwh)
                {
                    best = trip;
                }
            }
            else
            {
                low = mid;
            }
        }
        return best ?? closest;
    }

    /// <summary>The trip at price <paramref name="a_lambda"/> (kWh per second); null when no trip keeps the rules.</summary>
    public OptimumTrip? SolveAt(double a_lambda)
    {
        m_lambda = a_lambda;
        Backward();
        return Forward();
    }

    /// <summary>
    /// The lever for the train at <paramref name="a_positionM"/> and <paramref name="a_speedMps"/>,
    /// with <paramref name="a_stopsDone"/> stops made: the one whose exact run to the next node, plus
    /// the cost from there, is least. NaN when none keeps the rules.
    /// </summary>
    public float Lever(float a_positionM, float a_speedMps, int a_stopsDone)
    {
        int node = CellOf(a_positionM);
        if (node >= m_nodesM.Length - 1)
        {
            return -1f;
        }
        double bestCost = double.PositiveInfinity;
        float best = float.NaN;
        foreach (float lever in s_levers)
        {
            (float next, float kwh, float s, bool stalled) = Run(a_positionM, m_nodesM[node + 1], a_speedMps, lever, node + 1, a_stopsDone);
            if (float.IsNaN(next))
            {
                continue;
            }
            double cost = kwh + m_lambda * s + Arrive(node + 1, next, stalled, a_stopsDone);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = lever;
            }
        }
        return best;
    }

    private static (float[] nodes, int[] stopAt, int[] area) PlaceNodes(OptimumRoute a_route, float a_cellM)
    {
        float endM = EndStopM(a_route);
        var nodes = new List<(float m, int stop)>();
        for (float m = 0f; m < endM - 1f; m += a_cellM)
        {
            nodes.Add((m, -1));
        }
        for (int s = 0; s < a_route.m_stopAreas.Count; s++)
        {
            float stopM = StopPointM(a_route.m_stopAreas[s]);
            nodes.RemoveAll(n => MathF.Abs(n.m - stopM) < 1f);
            nodes.Add((stopM, s));
        }
        nodes.Add((endM, a_route.m_stopAreas.Count));
        nodes.Sort((a, b) => a.m.CompareTo(b.m));
        float[] at = [.. nodes.Select(n => n.m)];
        int[] stopAt = [.. nodes.Select(n => n.stop)];
        // A node inside a stop area before its stop point: a stand on the way to it is the stop.
        var area = new int[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            area[i] = -1;
            for (int s = 0; s <= a_route.m_stopAreas.Count; s++)
            {
                float from = s < a_route.m_stopAreas.Count ? a_route.m_stopAreas[s].startM : a_route.EndWindowStartM;
                float to = s < a_route.m_stopAreas.Count ? StopPointM(a_route.m_stopAreas[s]) : endM;
                if (at[i] > from && at[i] <= to)
                {
                    area[i] = s;
                }
            }
        }
        return (at, stopAt, area);
    }

    private int CellOf(float a_positionM)
    {
        int index = Array.BinarySearch(m_nodesM, a_positionM);
        return index >= 0 ? index : ~index - 1;
    }

    private bool IsStop(int a_node) => m_stopAt[a_node] >= 0;

    // Where a stall before node a_node counts as its stop: inside the stop area (or the end window).
    private float StallFromM(int a_node)
    {
        int stop = m_area[a_node];
        return stop < m_route.m_stopAreas.Count ? m_route.m_stopAreas[stop].startM + 0.5f : m_route.EndWindowStartM + 0.5f;
    }

    // The exact model from a_fromM to a_toM with the lever held: speed on arrival (NaN: a rule broken),
    // kWh net, seconds, and whether the train came to a stand before the node where that is its stop.
    private (float next, float kwh, float s, bool stalled) Run(float a_fromM, float a_toM, float a_speedMps, float a_lever, int a_toNode, int a_stopsDone)
    {
        float x = a_fromM;
        float v = a_speedMps;
        float kwh = 0f;
        float s = 0f;
        float prevX = x;
        int maxSteps = (int)(c_maxCellS / m_stepS);
        bool stopHere = m_area[a_toNode] >= 0 && m_area[a_toNode] >= a_stopsDone;
        for (int step = 0; step < maxSteps; step++)
        {
            float g = x > 10f ? m_route.Gradient(prevX) : 0f;
            prevX = x;
            v = TrainPhysics.Step(m_train, v, a_lever, g, m_stepS, out _, out float drawn, out float fed);
            kwh += drawn - fed;
            s += m_stepS;
            x += m_stepS * v;
            if (v > m_route.Cap(x))
            {
                return (float.NaN, 0f, 0f, false);
            }
            if (x >= a_toM)
            {
                return (v, kwh, s, false);
            }
            if (v < c_standingMps && a_lever <= 0f)
            {
                // A stand: the stop itself, or a train that will not get there.
                return stopHere && x > StallFromM(a_toNode) ? (0f, kwh, s, true) : (float.NaN, 0f, 0f, false);
            }
        }
        return (float.NaN, 0f, 0f, false);
    }

    // The cost from node a_node on, arriving at a_speedMps, with a_stopsDone stops made.
    private double Arrive(int a_node, float a_speedMps, bool a_stalled, int a_stopsDone)
    {
        int area = m_area[a_node];
        if (area >= 0 && area >= a_stopsDone)
        {
            if (a_stalled || (IsStop(a_node) && a_speedMps < c_standingMps))
            {
                return StopCost(area);
            }
            return IsStop(a_node) ? double.PositiveInfinity : Interpolate(m_cost, a_node, a_speedMps);
        }
        if (a_stalled)
        {
            return double.PositiveInfinity;
        }
        return Interpolate(area >= 0 && !IsStop(a_node) ? m_costDone : m_cost, a_node, a_speedMps);
    }

    // Standing for stop a_stop and all that follows it.
    private double StopCost(int a_stop)
    {
        return a_stop >= m_route.m_stopAreas.Count ? 0.0 : m_lambda * c_dwellS + m_cost[m_stopNode[a_stop] * m_speeds];
    }

    private double Interpolate(double[] a_cost, int a_node, float a_speedMps)
    {
        float at = a_speedMps / m_speedStepMps;
        int j = (int)at;
        if (j >= m_speeds - 1)
        {
            return j == m_speeds - 1 && at == j ? a_cost[a_node * m_speeds + j] : double.PositiveInfinity;
        }
        double low = a_cost[a_node * m_speeds + j];
        double high = a_cost[a_node * m_speeds + j + 1];
        if (double.IsPositiveInfinity(high))
        {
            return low;
        }
        if (double.IsPositiveInfinity(low))
        {
            return high;
        }
        float w = at - j;
        return low + (high - low) * w;
    }

    // The runs between neighbouring nodes from every speed node with every lever; they do not depend on the price of time.
    private void Tabulate()
    {
        int levers = s_levers.Length;
        Parallel.For(0, m_nodesM.Length - 1, node =>
        {
            // A stop not yet made at the next node: the run from here may end standing before it.
            int stopsDone = Math.Max(m_area[node + 1], 0);
            for (int j = 0; j < m_speeds; j++)
            {
                float v = j * m_speedStepMps;
                int at = (node * m_speeds + j) * levers;
                for (int u = 0; u < levers; u++)
                {
                    (float next, float kwh, float s, bool stalled) = v > m_route.Cap(m_nodesM[node])
                        ? (float.NaN, 0f, 0f, false)
                        : Run(m_nodesM[node], m_nodesM[node + 1], v, s_levers[u], node + 1, stopsDone);
                    m_nextMps[at + u] = stalled ? -1f : next;
                    m_kwh[at + u] = kwh;
                    m_s[at + u] = s;
                }
            }
        });
    }

    private void Backward()
    {
        int last = m_nodesM.Length - 1;
        int levers = s_levers.Length;
        Array.Fill(m_cost, double.PositiveInfinity, last * m_speeds, m_speeds);
        m_cost[last * m_speeds] = 0.0;
        for (int node = last - 1; node >= 0; node--)
        {
            int next = node + 1;
            int area = m_area[node];
            int nextArea = m_area[next];
            for (int j = 0; j < m_speeds; j++)
            {
                int at = (node * m_speeds + j) * levers;
                m_cost[node * m_speeds + j] = Best(at, next, nextArea >= 0 ? nextArea : int.MaxValue);
                if (area >= 0 && !IsStop(node))
                {
                    m_costDone[node * m_speeds + j] = Best(at, next, area + 1);
                }
            }
        }
    }

    // The least cost over the levers from the tabulated runs at a_at to node a_next, with a_stopsDone stops made.
    private double Best(int a_at, int a_next, int a_stopsDone)
    {
        double best = double.PositiveInfinity;
        for (int u = 0; u < s_levers.Length; u++)
        {
            float arrive = m_nextMps[a_at + u];
            if (float.IsNaN(arrive))
            {
                continue;
            }
            double cost = m_kwh[a_at + u] + m_lambda * m_s[a_at + u] + Arrive(a_next, MathF.Max(arrive, 0f), arrive < 0f, a_stopsDone);
            if (cost < best)
            {
                best = cost;
            }
        }
        return best;
    }

    // The trip as the cab's train drives it under this plan, frame by frame, by the exact model and the game's clock.
    private OptimumTrip? Forward()
    {
        var trip = new OptimumTrip(m_route, m_lambda);
        float x = 0f;
        float v = 0f;
        float prevX = 0f;
        int stopsDone = 0;
        int stops = m_route.m_stopAreas.Count;
        float frameS = m_stepS * c_stepsPerFrame;
        int maxFrames = (int)((m_route.m_budgetS + 600f) / frameS);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            float lever = Lever(x, v, stopsDone);
            if (float.IsNaN(lever))
            {
                return null;
            }
            for (int step = 0; step < c_stepsPerFrame; step++)
            {
                float g = x > 10f ? m_route.Gradient(prevX) : 0f;
                prevX = x;
                v = TrainPhysics.Step(m_train, v, lever, g, m_stepS, out float powerKw, out float drawn, out float fed);
                trip.m_drawnKwh += drawn;
                trip.m_fedKwh += fed;
                x += m_stepS * v;
                trip.m_powerKw = powerKw;
            }
            trip.Sample(x, v, lever);
            trip.m_driveS += frameS;
            if (x > 1f)
            {
                trip.m_clockS += frameS;
            }
            if (v > m_route.Cap(x) + OptimumRoute.c_limitMarginMps || x > m_route.m_lengthM)
            {
                return null;
            }
            if (v < c_standingMps && stopsDone < stops && x > m_route.m_stopAreas[stopsDone].startM)
            {
                if (x >= m_route.m_stopAreas[stopsDone].endM)
                {
                    return null;
                }
                // The stop: the doors open (the train stands still), the passengers change.
                v = 0f;
                trip.m_clockS += c_dwellS;
                trip.m_stopsM.Add(x);
                stopsDone++;
            }
            else if (v < c_standingMps && stopsDone == stops && x > m_route.EndWindowStartM)
            {
                trip.m_endM = x;
                return trip;
            }
        }
        return null;
    }
}
