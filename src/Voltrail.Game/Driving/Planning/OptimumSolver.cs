using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Planning;

/// <summary>Where a plan starts from: the train's place, speed, the place of its last step, stops made and the cab's clock.</summary>
public readonly record struct OptimumState(float positionM, float speedMps, float previousM, int stopsDone, float clockS)
{
    public static readonly OptimumState s_start = new(0f, 0f, 0f, 0, 0f);
}

/// <summary>
/// The least cost to the end from every grid node at one price of time (kWh per second), and in a
/// stop area the cost once its stop is made: what the levers of a plan are chosen by.
/// </summary>
public sealed class OptimumPolicy(double a_lambda, float[] a_cost, float[] a_costDone)
{
    public double Lambda { get; internal set; } = a_lambda;
    internal readonly float[] m_cost = a_cost;
    internal readonly float[] m_costDone = a_costDone;
}

/// <summary>
/// A plan: one policy up to <see cref="switchM"/>, another after it. Two neighbouring prices of time
/// whose trips end either side of the time window meet in it at some switching place.
/// </summary>
public readonly record struct OptimumPlan(OptimumPolicy first, OptimumPolicy then, float switchM)
{
    public OptimumPlan(OptimumPolicy a_only) : this(a_only, a_only, float.PositiveInfinity)
    {
    }

    public OptimumPolicy At(float a_positionM) => a_positionM < switchM ? first : then;
}

/// <summary>
/// The least net energy with which a trip can be driven: dynamic programming over a grid of
/// route position and speed, the lever held from one position node to the next, with the train's
/// own per-step model between the nodes. Time is priced: the solver minimises kWh + λ·s, searches
/// λ for the dearest trip that still ends in time, and where the trips found jump over the time
/// window (the cost is not convex in time), switches from the faster trip's policy to the slower
/// one's at the place, found by halving, where the trip ends inside it.
/// </summary>
/// <remarks>
/// The grid only steers: the trip it returns is driven by the exact model, frame by frame, each
/// frame taking the lever whose exact run to the next node plus the grid's cost-to-go is least.
/// That trip keeps every rule, so its energy is what can really be reached; the grid's fineness
/// bounds how much better the true optimum could be. A switched plan keeps every rule too, but it is
/// not shown to be the least trip of its time: it is the two priced optima joined, no more.
/// The tables of the runs between nodes are the bulk of the memory: kept compact (speeds only up to
/// each node's limit, the seconds as a count of steps, the speed on arrival in millimetres per second),
/// outside the managed heap (<see cref="RunTables"/>), and given back once the policies are made.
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
    public const float c_reserveS = 0.5f;

    /// <summary>The lever positions tried: traction in fifths, coasting, braking at a third, two thirds (full recovery) and full.</summary>
    public static readonly float[] s_levers = [1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, -1f / 3f, -2f / 3f, -1f];

    // A cell taking longer than this is not driven (the train all but stands), s.
    private const float c_maxCellS = 120f;

    private const float c_standingMps = 0.1f;

    /// <summary>A plan stands at least this far inside a stop area or the end window, metres.</summary>
    public const float c_standInsideM = 8f;
    private const int c_searchSteps = 14;
    private const int c_switchSteps = 16;

    // The speed on arrival in the tables: millimetres per second; the two highest codes mark no run and a stand.
    private const float c_speedUnitMps = 0.001f;
    private const ushort c_noRun = ushort.MaxValue;
    private const ushort c_stalled = ushort.MaxValue - 1;

    private readonly OptimumRoute m_route;
    private readonly TrainConstants m_train;
    private readonly float m_stepS;
    private readonly float m_speedStepMps;
    private readonly float[] m_nodesM;

    // Per node: the index of the stop made there, or -1.
    private readonly int[] m_stopAt;

    // Per node: the stop whose area holds it (up to the stop point), or -1; and each stop's node.
    private readonly int[] m_area;
    private readonly int[] m_stopNode;
    private readonly int m_speeds;

    // Per node: its first grid cell (speeds run from 0 up to the node's limit); one more entry for the end.
    private readonly int[] m_rowStart;

    // Per node inside a stop area before its stop point: its first cell in the costs once the stop is made, or -1.
    private readonly int[] m_doneStart;
    private readonly int m_doneCells;

    // Per cell and lever: the speed at the next node, the steps and the kWh. Dropped once the policies are made.
    private RunTables? m_tables;

    private OptimumPlan m_plan;

    /// <summary>
    /// Makes the tables of <paramref name="a_route"/> for <paramref name="a_train"/>, on at most
    /// <paramref name="a_parallelism"/> threads (-1: all); throws <see cref="OperationCanceledException"/> once <paramref name="a_cancel"/> is cancelled.
    /// </summary>
    public OptimumSolver(OptimumRoute a_route, TrainConstants a_train, float a_stepS = 0.01f,
        float a_cellM = c_cellM, float a_speedStepMps = c_speedStepMps, int a_parallelism = -1, CancellationToken a_cancel = default)
    {
        if (c_maxCellS / a_stepS >= c_stalled)
        {
            throw new ArgumentOutOfRangeException(nameof(a_stepS), "The step is too short for the tables' step counts.");
        }
        m_route = a_route;
        m_train = a_train;
        m_stepS = a_stepS;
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
        m_rowStart = new int[m_nodesM.Length + 1];
        m_doneStart = new int[m_nodesM.Length];
        int cells = 0;
        int done = 0;
        for (int i = 0; i < m_nodesM.Length; i++)
        {
            m_rowStart[i] = cells;
            // No run starts above the node's limit: its row ends there.
            int row = Math.Clamp((int)MathF.Floor(a_route.Cap(m_nodesM[i]) / a_speedStepMps) + 1, 1, m_speeds);
            cells += row;
            m_doneStart[i] = m_area[i] >= 0 && !IsStop(i) ? done : -1;
            done += m_doneStart[i] >= 0 ? row : 0;
        }
        m_rowStart[^1] = cells;
        m_doneCells = done;
        Tabulate(a_parallelism, a_cancel);
    }

    public OptimumRoute Route => m_route;

    /// <summary>The position nodes, metres: every cell, one node in each stop area at its stop point, the last at the end's.</summary>
    public IReadOnlyList<float> NodesM => m_nodesM;

    /// <summary>The plan of the trip found last, which <see cref="Lever(float, float, int)"/> follows.</summary>
    public OptimumPlan Plan => m_plan;

    /// <summary>Whether the tables of the runs are still held: only then can new prices of time be planned.</summary>
    public bool CanPrice => m_tables != null;

    /// <summary>Where the plan stands at the end: well inside the end window, metres.</summary>
    public static float EndStopM(OptimumRoute a_route) => a_route.m_lengthM - 20f;

    /// <summary>Where the plan stands in a stop area: towards its end, so that braking may stop anywhere in it before, metres.</summary>
    public static float StopPointM((float startM, float endM) a_area) => a_area.endM - 12f;

    /// <summary>The clock at which a trip is early (before it) or late (after the second), s.</summary>
    public (double earliest, double latest) Window => (m_route.m_budgetS - c_windowS + c_reserveS, m_route.m_budgetS - c_reserveS);

    /// <summary>
    /// The least energy that still ends with 0 to 10 s left (kept <see cref="c_reserveS"/> inside
    /// that window): the trip at no price of time when it ends there; when it would be early, the
    /// same trip standing longer at its first stop; otherwise the price of time searched until it
    /// is in time, and a switched plan where the price jumps over the window. Null when no trip keeps the rules.
    /// </summary>
    public OptimumTrip? Solve() => Solve(null);

    /// <summary>
    /// As <see cref="Solve()"/>; the policies the search made that the plan found does not use go into
    /// <paramref name="a_unused"/> when given (more prices can be written over them).
    /// </summary>
    public OptimumTrip? Solve(List<OptimumPolicy>? a_unused)
    {
        var made = new List<OptimumPolicy>();
        OptimumTrip? trip = Search(made);
        foreach (OptimumPolicy policy in made)
        {
            if (trip == null || (!ReferenceEquals(policy, trip.m_plan.first) && !ReferenceEquals(policy, trip.m_plan.then)))
            {
                a_unused?.Add(policy);
            }
        }
        return trip;
    }

    // The search of Solve; every policy it prices is in a_made.
    private OptimumTrip? Search(List<OptimumPolicy> a_made)
    {
        OptimumPolicy Made(OptimumPolicy a_policy)
        {
            if (!a_made.Any(p => ReferenceEquals(p, a_policy)))
            {
                a_made.Add(a_policy);
            }
            return a_policy;
        }
        (double earliest, double latest) = Window;
        OptimumPolicy freePolicy = Made(Price(0.0));
        OptimumTrip? free = Forward(new OptimumPlan(freePolicy), OptimumState.s_start, false);
        if (free != null && free.m_clockS >= earliest && free.m_clockS <= latest)
        {
            return Found(free);
        }
        if (free != null && free.m_clockS < earliest && m_route.m_stopAreas.Count > 0)
        {
            // Early: standing longer at the first stop costs nothing, so the cheapest trip of all ends in time.
            free.AddWait(0, (float)(earliest - free.m_clockS));
            return Found(free);
        }
        // Late: time is priced; early with no stop to wait at: time is rewarded.
        double sign = free == null || free.m_clockS > latest ? 1.0 : -1.0;
        bool FarEnough(OptimumTrip? a_trip) => a_trip != null && (sign > 0 ? a_trip.m_clockS <= latest : a_trip.m_clockS >= earliest);
        double low = 0.0;
        double high = 0.001;
        (OptimumPolicy policy, OptimumTrip? trip) near = (freePolicy, free);
        (OptimumPolicy policy, OptimumTrip trip)? far = null;
        // Rewarded too well the train only crawls and no trip keeps the rules: that price is too far as well.
        bool beyond = false;
        // The policy no trip kept refers to any more: the next price is written over it.
        OptimumPolicy? spare = null;
        bool Try(double a_lambda)
        {
            OptimumPolicy policy = Made(Price(sign * a_lambda, spare));
            OptimumTrip? trip = Forward(new OptimumPlan(policy), OptimumState.s_start, false);
            if (FarEnough(trip))
            {
                spare = far?.policy;
                far = (policy, trip!);
                return true;
            }
            if (trip == null && sign < 0)
            {
                spare = policy;
                beyond = true;
                return true;
            }
            if (trip != null)
            {
                spare = near.policy;
                near = (policy, trip);
            }
            else
            {
                spare = policy;
            }
            return false;
        }
        for (int i = 0; i < 30 && far == null && !beyond; i++)
        {
            if (!Try(high))
            {
                low = high;
                high *= 2.0;
            }
        }
        for (int i = 0; (far != null || beyond) && i < c_searchSteps && high - low > high * 1e-3; i++)
        {
            double mid = (low + high) / 2.0;
            (Try(mid) ? ref high : ref low) = mid;
        }
        if (far == null)
        {
            return near.trip != null ? Found(near.trip) : null;
        }
        OptimumTrip best = far.Value.trip;
        if (best.m_clockS >= earliest && best.m_clockS <= latest)
        {
            // In the window, but the price may have jumped deep into it: the cheapest end is at its
            // far edge (late for a priced time, early for a rewarded one), and a switched plan gets closer.
            if (near.trip != null)
            {
                (double from, double to) = sign > 0 ? (Math.Max(earliest, latest - 1.0), latest) : (earliest, Math.Min(latest, earliest + 1.0));
                (OptimumPolicy fastP, OptimumPolicy slowP) = sign > 0 ? (far.Value.policy, near.policy) : (near.policy, far.Value.policy);
                OptimumTrip? closer = Switch(fastP, slowP, OptimumState.s_start, from, to, false);
                if (closer != null && closer.m_clockS >= earliest && closer.m_clockS <= latest && closer.NetKwh < best.NetKwh)
                {
                    best = closer;
                }
            }
            return Found(best);
        }
        if (best.m_clockS < earliest && m_route.m_stopAreas.Count > 0)
        {
            best.AddWait(0, (float)(earliest - best.m_clockS));
            return Found(best);
        }
        // The trips jump over the window: the faster one's policy first, the slower one's from some place on.
        (OptimumPolicy fast, OptimumPolicy slow) = sign > 0 ? (far.Value.policy, near.policy) : (near.policy, far.Value.policy);
        return Found(Switch(fast, slow, OptimumState.s_start, earliest, latest, false) ?? best);
    }

    /// <summary>
    /// The trip from <paramref name="a_state"/> that switches from <paramref name="a_fast"/> to
    /// <paramref name="a_slow"/> at the place found by halving where it ends between the clocks
    /// <paramref name="a_earliest"/> and <paramref name="a_latest"/>; the nearest found when none does, null when none keeps the rules.
    /// </summary>
    public OptimumTrip? Switch(OptimumPolicy a_fast, OptimumPolicy a_slow, OptimumState a_state, double a_earliest, double a_latest, bool a_sample = true)
    {
        // Switching at the first node is the slow trip, at the end the fast one: the clock falls in between.
        int low = CellOf(a_state.positionM);
        int high = m_nodesM.Length - 1;
        OptimumTrip? nearest = null;
        double miss = double.PositiveInfinity;
        for (int i = 0; i < c_switchSteps && high - low > 0; i++)
        {
            int mid = (low + high + 1) / 2;
            OptimumTrip? trip = Forward(new OptimumPlan(a_fast, a_slow, m_nodesM[mid]), a_state, a_sample);
            if (trip == null)
            {
                low = mid;
                continue;
            }
            double off = trip.m_clockS > a_latest ? trip.m_clockS - a_latest : trip.m_clockS < a_earliest ? a_earliest - trip.m_clockS : 0.0;
            if (off < miss)
            {
                miss = off;
                nearest = trip;
            }
            if (off == 0.0)
            {
                return trip;
            }
            if (trip.m_clockS > a_latest)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return nearest;
    }

    // The trip kept, driven once more with its frames recorded (the search records none).
    private OptimumTrip Found(OptimumTrip a_trip)
    {
        m_plan = a_trip.m_plan;
        OptimumTrip trip = a_trip.m_samples.Count > 0 ? a_trip : Forward(a_trip.m_plan, OptimumState.s_start) ?? a_trip;
        foreach ((int stop, float s) in a_trip.m_waitS)
        {
            if (trip != a_trip)
            {
                trip.AddWait(stop, s);
            }
        }
        return trip;
    }

    /// <summary>The trip at price <paramref name="a_lambda"/> (kWh per second); null when no trip keeps the rules.</summary>
    public OptimumTrip? SolveAt(double a_lambda)
    {
        m_plan = new OptimumPlan(Price(a_lambda));
        return Forward(m_plan, OptimumState.s_start);
    }

    /// <summary>Drops the tables of the runs: the plans made keep working, new prices cannot be planned.</summary>
    public void DropTables()
    {
        m_tables?.Dispose();
        m_tables = null;
    }

    /// <summary>The lever of the plan found last for the train at <paramref name="a_positionM"/> and <paramref name="a_speedMps"/>, with <paramref name="a_stopsDone"/> stops made.</summary>
    public float Lever(float a_positionM, float a_speedMps, int a_stopsDone) => Lever(m_plan, a_positionM, a_speedMps, a_stopsDone);

    /// <summary>
    /// The lever of <paramref name="a_plan"/> for the train at <paramref name="a_positionM"/> and
    /// <paramref name="a_speedMps"/>, with <paramref name="a_stopsDone"/> stops made: the one whose
    /// exact run to the next node, plus the cost from there, is least. NaN when none keeps the rules.
    /// </summary>
    public float Lever(OptimumPlan a_plan, float a_positionM, float a_speedMps, int a_stopsDone)
    {
        int node = CellOf(a_positionM);
        if (node >= m_nodesM.Length - 1)
        {
            return -1f;
        }
        OptimumPolicy policy = a_plan.At(m_nodesM[node]);
        double bestCost = double.PositiveInfinity;
        float best = float.NaN;
        foreach (float lever in s_levers)
        {
            (float next, float kwh, float s, bool stalled) = Run(a_positionM, m_nodesM[node + 1], a_speedMps, lever, node + 1, a_stopsDone);
            if (float.IsNaN(next))
            {
                continue;
            }
            double cost = kwh + policy.Lambda * s + Arrive(policy, node + 1, next, stalled, a_stopsDone);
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
        return Math.Max(index >= 0 ? index : ~index - 1, 0);
    }

    private bool IsStop(int a_node) => m_stopAt[a_node] >= 0;

    // Where a stall before node a_node counts as its stop: inside the stop area (or the end window), a
    // few metres in, so that a driver who brakes a second early still stands inside it.
    private float StallFromM(int a_node)
    {
        int stop = m_area[a_node];
        return (stop < m_route.m_stopAreas.Count ? m_route.m_stopAreas[stop].startM : m_route.EndWindowStartM) + c_standInsideM;
    }

    // The exact model from a_fromM to a_toM with the lever held: speed on arrival (NaN: a rule broken),
    // kWh net, seconds, and whether the train came to a stand before the node where that is its stop.
    private (float next, float kwh, float s, bool stalled) Run(float a_fromM, float a_toM, float a_speedMps, float a_lever, int a_toNode, int a_stopsDone)
    {
        float x = a_fromM;
        float v = a_speedMps;
        float kwh = 0f;
        float prevX = x;
        int maxSteps = (int)(c_maxCellS / m_stepS);
        bool stopHere = m_area[a_toNode] >= 0 && m_area[a_toNode] >= a_stopsDone;
        for (int step = 1; step <= maxSteps; step++)
        {
            float g = x > 10f ? m_route.Gradient(prevX) : 0f;
            prevX = x;
            v = TrainPhysics.Step(m_train, v, a_lever, g, m_stepS, out _, out float drawn, out float fed);
            kwh += drawn - fed;
            x += m_stepS * v;
            if (v > m_route.Cap(x) || (v == 0f && a_lever > 0f))
            {
                // Over the limit; or traction too weak to start the train, which then never moves again.
                return (float.NaN, 0f, 0f, false);
            }
            if (x >= a_toM)
            {
                return (v, kwh, step * m_stepS, false);
            }
            if (v < c_standingMps && a_lever <= 0f)
            {
                // A stand: the stop itself, or a train that will not get there.
                return stopHere && x > StallFromM(a_toNode) ? (0f, kwh, step * m_stepS, true) : (float.NaN, 0f, 0f, false);
            }
        }
        return (float.NaN, 0f, 0f, false);
    }

    // The cost from node a_node on, arriving at a_speedMps, with a_stopsDone stops made.
    private double Arrive(OptimumPolicy a_policy, int a_node, float a_speedMps, bool a_stalled, int a_stopsDone)
    {
        int area = m_area[a_node];
        if (area >= 0 && area >= a_stopsDone)
        {
            if (a_stalled || (IsStop(a_node) && a_speedMps < c_standingMps))
            {
                return StopCost(a_policy, area);
            }
            return IsStop(a_node) ? double.PositiveInfinity : Interpolate(a_policy.m_cost, m_rowStart[a_node], a_node, a_speedMps);
        }
        if (a_stalled)
        {
            return double.PositiveInfinity;
        }
        return area >= 0 && !IsStop(a_node)
            ? Interpolate(a_policy.m_costDone, m_doneStart[a_node], a_node, a_speedMps)
            : Interpolate(a_policy.m_cost, m_rowStart[a_node], a_node, a_speedMps);
    }

    // Standing for stop a_stop and all that follows it.
    private double StopCost(OptimumPolicy a_policy, int a_stop)
    {
        return a_stop >= m_route.m_stopAreas.Count ? 0.0 : a_policy.Lambda * c_dwellS + a_policy.m_cost[m_rowStart[m_stopNode[a_stop]]];
    }

    private double Interpolate(float[] a_cost, int a_rowStart, int a_node, float a_speedMps)
    {
        int row = m_rowStart[a_node + 1] - m_rowStart[a_node];
        float at = a_speedMps / m_speedStepMps;
        int j = (int)at;
        if (j >= row - 1)
        {
            // At the row's top only its own speed is priced; between it and the next (over the limit) it is the top's.
            return j == row - 1 && (at == j || j < m_speeds - 1) ? a_cost[a_rowStart + j] : double.PositiveInfinity;
        }
        double low = a_cost[a_rowStart + j];
        double high = a_cost[a_rowStart + j + 1];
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
    private void Tabulate(int a_parallelism, CancellationToken a_cancel)
    {
        var tables = new RunTables(m_rowStart[^1] * s_levers.Length);
        TabulateNodes(tables, 0, m_nodesM.Length - 1, a_parallelism, a_cancel);
        m_tables = tables;
    }

    // The runs from nodes a_from up to (not including) a_to into a_tables, the first cell of a_from at its start.
    private unsafe void TabulateNodes(RunTables a_tables, int a_from, int a_to, int a_parallelism, CancellationToken a_cancel)
    {
        int levers = s_levers.Length;
        int first = m_rowStart[a_from];
        ushort* next = a_tables.next;
        ushort* steps = a_tables.steps;
        float* kwhs = a_tables.kwh;
        Parallel.For(a_from, a_to, new ParallelOptions { MaxDegreeOfParallelism = a_parallelism, CancellationToken = a_cancel }, node =>
        {
            // A stop not yet made at the next node: the run from here may end standing before it.
            int stopsDone = Math.Max(m_area[node + 1], 0);
            int row = m_rowStart[node + 1] - m_rowStart[node];
            for (int j = 0; j < row; j++)
            {
                float v = j * m_speedStepMps;
                int at = (m_rowStart[node] + j - first) * levers;
                for (int u = 0; u < levers; u++)
                {
                    (float arrive, float kwh, float s, bool stalled) = v > m_route.Cap(m_nodesM[node])
                        ? (float.NaN, 0f, 0f, false)
                        : Run(m_nodesM[node], m_nodesM[node + 1], v, s_levers[u], node + 1, stopsDone);
                    next[at + u] = stalled ? c_stalled : float.IsNaN(arrive) ? c_noRun : (ushort)MathF.Round(arrive / c_speedUnitMps);
                    steps[at + u] = (ushort)MathF.Round(s / m_stepS);
                    kwhs[at + u] = kwh;
                }
            }
        });
        GC.KeepAlive(a_tables);
    }

    /// <summary>
    /// The policies at the prices <paramref name="a_lambdas"/>, in their order, each the same as
    /// <see cref="Price"/> makes, without the tables of the runs (dropped or not): the runs are made
    /// again a stretch of nodes at a time, from the end back, and used by all the prices at once, so
    /// that the tables and the policies are never held together. On at most <paramref name="a_parallelism"/> threads;
    /// written over the policies of <paramref name="a_reuse"/> (of this solver, no longer used) while there are any.
    /// </summary>
    public List<OptimumPolicy> PriceAll(IReadOnlyList<double> a_lambdas, int a_parallelism = -1, CancellationToken a_cancel = default, IReadOnlyList<OptimumPolicy>? a_reuse = null)
    {
        const int c_stretchNodes = 64;
        int last = m_nodesM.Length - 1;
        int levers = s_levers.Length;
        var policies = new List<OptimumPolicy>(a_lambdas.Count);
        foreach (double lambda in a_lambdas)
        {
            OptimumPolicy policy = a_reuse != null && policies.Count < a_reuse.Count ? a_reuse[policies.Count] : new OptimumPolicy(lambda, new float[m_rowStart[^1]], new float[m_doneCells]);
            policy.Lambda = lambda;
            Array.Fill(policy.m_cost, float.PositiveInfinity, m_rowStart[last], m_rowStart[last + 1] - m_rowStart[last]);
            policy.m_cost[m_rowStart[last]] = 0f;
            policies.Add(policy);
        }
        int widest = 0;
        for (int to = last; to > 0; to -= c_stretchNodes)
        {
            widest = Math.Max(widest, m_rowStart[to] - m_rowStart[Math.Max(to - c_stretchNodes, 0)]);
        }
        using var stretch = new RunTables(widest * levers);
        for (int to = last; to > 0; to -= c_stretchNodes)
        {
            int from = Math.Max(to - c_stretchNodes, 0);
            a_cancel.ThrowIfCancellationRequested();
            TabulateNodes(stretch, from, to, a_parallelism, a_cancel);
            foreach (OptimumPolicy policy in policies)
            {
                PriceNodes(stretch, m_rowStart[from], policy, from, to);
            }
        }
        return policies;
    }
    /// <summary>
    /// The policy at price <paramref name="a_lambda"/> (kWh per second): the costs to the end, from the
    /// last node back; written over <paramref name="a_reuse"/> when given (a search keeps few policies alive).
    /// </summary>
    public OptimumPolicy Price(double a_lambda, OptimumPolicy? a_reuse = null)
    {
        RunTables tables = m_tables ?? throw new InvalidOperationException("The tables of the runs are dropped: no new price of time can be planned.");
        OptimumPolicy policy = a_reuse ?? new OptimumPolicy(a_lambda, new float[m_rowStart[^1]], new float[m_doneCells]);
        policy.Lambda = a_lambda;
        int last = m_nodesM.Length - 1;
        Array.Fill(policy.m_cost, float.PositiveInfinity, m_rowStart[last], m_rowStart[last + 1] - m_rowStart[last]);
        policy.m_cost[m_rowStart[last]] = 0f;
        PriceNodes(tables, 0, policy, 0, last);
        return policy;
    }

    // The costs of nodes a_to - 1 down to a_from (the nodes after them priced), from the runs in a_tables whose first cell is a_firstCell.
    private void PriceNodes(RunTables a_tables, int a_firstCell, OptimumPolicy a_policy, int a_from, int a_to)
    {
        int levers = s_levers.Length;
        for (int node = a_to - 1; node >= a_from; node--)
        {
            int next = node + 1;
            int area = m_area[node];
            int nextArea = m_area[next];
            int row = m_rowStart[node + 1] - m_rowStart[node];
            for (int j = 0; j < row; j++)
            {
                int cell = m_rowStart[node] + j;
                int at = (cell - a_firstCell) * levers;
                a_policy.m_cost[cell] = (float)Best(a_tables, a_policy, at, next, nextArea >= 0 ? nextArea : int.MaxValue);
                if (m_doneStart[node] >= 0)
                {
                    a_policy.m_costDone[m_doneStart[node] + j] = (float)Best(a_tables, a_policy, at, next, area + 1);
                }
            }
        }
        GC.KeepAlive(a_tables);
    }

    // The least cost over the levers from the tabulated runs at a_at to node a_next, with a_stopsDone stops made.
    private unsafe double Best(RunTables a_tables, OptimumPolicy a_policy, int a_at, int a_next, int a_stopsDone)
    {
        double best = double.PositiveInfinity;
        for (int u = 0; u < s_levers.Length; u++)
        {
            ushort arrive = a_tables.next[a_at + u];
            if (arrive == c_noRun)
            {
                continue;
            }
            bool stalled = arrive == c_stalled;
            double cost = a_tables.kwh[a_at + u] + a_policy.Lambda * a_tables.steps[a_at + u] * m_stepS
                + Arrive(a_policy, a_next, stalled ? 0f : arrive * c_speedUnitMps, stalled, a_stopsDone);
            if (cost < best)
            {
                best = cost;
            }
        }
        return best;
    }

    /// <summary>
    /// The trip as the cab's train drives it under <paramref name="a_plan"/> from <paramref name="a_state"/>,
    /// frame by frame, by the exact model and the game's clock (every frame recorded when
    /// <paramref name="a_sample"/>); null when it breaks a rule or does not end. Written over
    /// <paramref name="a_into"/> when given (a trip of this route no one reads any more), which is then
    /// the trip returned, or lost when there is none.
    /// </summary>
    public OptimumTrip? Forward(OptimumPlan a_plan, OptimumState a_state, bool a_sample = true, OptimumTrip? a_into = null)
    {
        OptimumTrip trip = a_into ?? new OptimumTrip(m_route, a_plan);
        trip.Restart(a_plan, a_state);
        float x = a_state.positionM;
        float v = a_state.speedMps;
        float prevX = a_state.previousM;
        int stopsDone = a_state.stopsDone;
        int stops = m_route.m_stopAreas.Count;
        float frameS = m_stepS * c_stepsPerFrame;
        int maxFrames = (int)((m_route.m_budgetS + 600f) / frameS);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            float lever = Lever(a_plan, x, v, stopsDone);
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
            trip.m_driveS += frameS;
            if (x > 1f)
            {
                trip.m_clockS += frameS;
            }
            if (a_sample)
            {
                trip.Sample(x, v, lever);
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
