using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Planning;

/// <summary>
/// Plans the rest of a trip from wherever the train is: the optimum solved once, then a ladder of
/// policies at prices of time around its own, so that a plan from a new state only drives the
/// exact model forward (no new tables): the slowest price that is not late, switched to the next
/// faster one where it jumps over the time window, and any time still in hand stood at the next stop.
/// </summary>
public sealed class OptimumPlanner
{
    // The price of time a ladder is built around when the optimum itself has none (it only waits at stops), kWh per second.
    private const double c_ladderBase = 0.01;

    // Powers of two below and above that price on the ladder: from a little faster to as fast as the train goes.
    private const int c_ladderBelow = 3;
    private const int c_ladderAbove = 7;

    private readonly OptimumSolver m_solver;
    private readonly List<OptimumPolicy> m_ladder;

    private OptimumPlanner(OptimumSolver a_solver, OptimumTrip? a_optimum, List<OptimumPolicy> a_ladder)
    {
        m_solver = a_solver;
        Optimum = a_optimum;
        m_ladder = a_ladder;
    }

    /// <summary>The trip's optimum from its start; null when no trip keeps the rules.</summary>
    public OptimumTrip? Optimum { get; }

    public OptimumRoute Route => m_solver.Route;

    /// <summary>
    /// Solves <paramref name="a_route"/> for <paramref name="a_train"/> and prices the ladder, on at
    /// most <paramref name="a_parallelism"/> threads; the tables are dropped before the ladder is priced. Throws
    /// <see cref="OperationCanceledException"/> once <paramref name="a_cancel"/> is cancelled.
    /// </summary>
    public static OptimumPlanner Make(OptimumRoute a_route, TrainConstants a_train, int a_parallelism = -1, CancellationToken a_cancel = default)
    {
        var solver = new OptimumSolver(a_route, a_train, a_parallelism: a_parallelism, a_cancel: a_cancel);
        a_cancel.ThrowIfCancellationRequested();
        // The search's policies the optimum does not use: the ladder is written over them.
        var unused = new List<OptimumPolicy>();
        OptimumTrip? optimum = solver.Solve(unused);
        var ladder = new List<OptimumPolicy>();
        if (optimum != null)
        {
            ladder.Add(optimum.m_plan.first);
            ladder.Add(optimum.m_plan.then);
        }
        double found = optimum?.Lambda ?? 0.0;
        double unit = found > 0.0 ? found : c_ladderBase;
        var prices = new List<double> { 0.0 };
        for (int k = -c_ladderBelow; k <= c_ladderAbove; k++)
        {
            prices.Add(unit * Math.Pow(2.0, k));
        }
        if (found < 0.0)
        {
            // Time rewarded (a trip with no stop to wait at, early at any price): slower prices too.
            prices.AddRange([found * 0.25, found * 0.5, found * 0.75, found * 1.25, found * 1.5]);
        }
        var missing = new List<double>();
        foreach (double price in prices)
        {
            if (!ladder.Any(p => p.Lambda == price) && !missing.Any(p => p == price))
            {
                missing.Add(price);
            }
        }
        // The tables go before the ladder is priced: held with a dozen policies they would double the peak.
        solver.DropTables();
        ladder.AddRange(solver.PriceAll(missing, a_parallelism, a_cancel, unused));
        ladder.Sort((a, b) => a.Lambda.CompareTo(b.Lambda));
        return new OptimumPlanner(solver, optimum, ladder);
    }

    /// <summary>The plan's lever for the train at <paramref name="a_positionM"/>, <paramref name="a_speedMps"/>, <paramref name="a_stopsDone"/> stops made.</summary>
    public float Lever(OptimumPlan a_plan, float a_positionM, float a_speedMps, int a_stopsDone) =>
        m_solver.Lever(a_plan, a_positionM, a_speedMps, a_stopsDone);

    /// <summary>
    /// The trip from <paramref name="a_state"/> that ends with 0 to 10 s left when any on the ladder
    /// can: the cheapest that is not late, any time in hand stood at stop <paramref name="a_waitStop"/>
    /// (the next one ahead, or the one the train stands at) when there is one. The nearest it finds
    /// otherwise; null when from here no trip keeps the rules.
    /// </summary>
    public OptimumTrip? PlanFrom(OptimumState a_state, int a_waitStop) => PlanFrom(a_state, a_waitStop, m_solver.Window);

    /// <summary>
    /// As <see cref="PlanFrom(OptimumState, int)"/>, for an end between the clocks of <paramref name="a_window"/>, s;
    /// the trip's frames are written over <paramref name="a_into"/> when given (a plan no longer read, whose room is kept).
    /// </summary>
    public OptimumTrip? PlanFrom(OptimumState a_state, int a_waitStop, (double earliest, double latest) a_window, OptimumTrip? a_into = null)
    {
        if (a_into != null && a_into.m_route != Route)
        {
            throw new ArgumentException("The trip to write over is of another route.", nameof(a_into));
        }
        (double earliest, double latest) = a_window;
        bool canWait = a_waitStop < Route.m_stopAreas.Count;
        // The ladder from slow to fast: find the slowest price whose trip is not late.
        var trips = new OptimumTrip?[m_ladder.Count];
        OptimumTrip? At(int a_i) => trips[a_i] ??= m_solver.Forward(new OptimumPlan(m_ladder[a_i]), a_state, false);
        int low = 0;
        int high = m_ladder.Count - 1;
        while (low < high)
        {
            int mid = (low + high) / 2;
            OptimumTrip? trip = At(mid);
            if (trip != null && trip.m_clockS <= latest)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }
        OptimumTrip? chosen = At(low);
        if (chosen == null)
        {
            // Only faster prices keep the rules from here, or none: take the first that does.
            for (int i = low + 1; i < m_ladder.Count && chosen == null; i++)
            {
                chosen = At(i);
            }
            return chosen != null ? Sampled(chosen) : null;
        }
        if (m_ladder[low].Lambda < 0.0)
        {
            // Time rewarded costs energy: of those not late the fastest that is not early, then part of the way faster.
            while (low + 1 < m_ladder.Count && m_ladder[low + 1].Lambda <= 0.0 && At(low + 1) is { } faster && faster.m_clockS >= earliest)
            {
                low++;
            }
            chosen = At(low)!;
            if (chosen.m_clockS > latest || (low + 1 < m_ladder.Count && At(low + 1) is { } early && early.m_clockS < earliest))
            {
                chosen = low + 1 < m_ladder.Count ? m_solver.Switch(m_ladder[low + 1], m_ladder[low], a_state, earliest, latest, false) ?? chosen : chosen;
            }
        }
        else if (chosen.m_clockS < earliest && !canWait && low > 0 && At(low - 1) is not null)
        {
            // Early with nowhere to wait: part of the way at the slower price.
            chosen = m_solver.Switch(m_ladder[low], m_ladder[low - 1], a_state, earliest, latest, false) ?? chosen;
        }
        chosen = Sampled(chosen);
        if (chosen.m_clockS < earliest && canWait)
        {
            chosen.AddWait(a_waitStop, (float)(earliest - chosen.m_clockS));
        }
        return chosen;

        OptimumTrip Sampled(OptimumTrip a_trip) => m_solver.Forward(a_trip.m_plan, a_state, true, a_into) ?? a_trip;
    }
}
