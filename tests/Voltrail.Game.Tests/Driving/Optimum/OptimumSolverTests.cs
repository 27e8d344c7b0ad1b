using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Driving.Optimum;

/// <summary>
/// The optimiser on small routes whose optimum follows from the train model by hand. The train
/// here has no running resistance, so that the figures have closed forms: per step traction adds
/// a·f·u to the speed (f = 1 - v/111) for p·u·dt of energy, and braking at up to two thirds takes
/// d·f·u off for 0.75·p·u·dt fed back; so the energy per unit of speed gained or lost does not
/// depend on the lever, only on the speed, and a trip's net energy follows from its top speed alone.
/// </summary>
public sealed class OptimumSolverTests
{
    // a = 0.02 and d = 0.03: full traction and braking at two thirds both change the speed by 2·f m/s².
    private static readonly TrainConstants s_train = new(0.02f, 0.03f, 3600f, 40f, drag: 0f);

    private const float c_endM = 1020f;

    // The end window's start: the shortest trip is the cheapest, so the plan stands just after it (the few metres a plan keeps inside).
    private const double c_distanceM = c_endM - 70.0 + OptimumSolver.c_standInsideM;

    // Seconds from standing to top speed V at full traction: dv/dt = 2(1 - v/111).
    private static double AccelS(double a_v) => 111.0 / 2.0 * Math.Log(111.0 / (111.0 - a_v));

    // Metres run in that time: v(t) = 111(1 - e^(-kt)), k = 2/111.
    private static double AccelM(double a_v)
    {
        double k = 2.0 / 111.0;
        double t = AccelS(a_v);
        return 111.0 * (t - (1.0 - Math.Exp(-k * t)) / k);
    }

    // Accelerate fully to V, roll on at V (nothing slows the train), brake at two thirds (the mirror image) to stand.
    private static double TripS(double a_v, double a_distanceM) => 2.0 * AccelS(a_v) + (a_distanceM - 2.0 * AccelM(a_v)) / a_v;

    // The lowest top speed that covers the distance in the time: the optimum when energy only rises with the top speed.
    private static double TopSpeed(double a_tripS, double a_distanceM)
    {
        double low = 1.0, high = 39.0;
        for (int i = 0; i < 60; i++)
        {
            double mid = (low + high) / 2.0;
            (TripS(mid, a_distanceM) > a_tripS ? ref low : ref high) = mid;
        }
        return high;
    }

    // Net kWh of that trip: p·t_accel drawn and half of it fed back (p = 3600 kW: a second at full
    // power is a kWh), less the quarter-sine of power below 5 km/h: 0.252 s of full power not
    // drawn on the way up, half as much not fed back on the way down.
    private static double HandKwh(double a_topMps) => AccelS(a_topMps) / 2.0 - 0.252 + 0.126;

    private static OptimumRoute Level(float a_budgetS, IEnumerable<(float, float)>? a_limits = null, Func<int, float>? a_gradient = null)
    {
        var gradient = new float[(int)c_endM + 2];
        for (int m = 0; m < gradient.Length; m++)
        {
            gradient[m] = a_gradient?.Invoke(m) ?? 0f;
        }
        return new OptimumRoute(c_endM, a_budgetS, gradient, a_limits ?? [(0f, 40f)], [], []);
    }

    [Theory]
    [InlineData(63f)]
    [InlineData(75f)]
    public void A_level_straight_to_a_stop_takes_the_lowest_top_speed_that_keeps_the_time_at_the_hand_figure(float a_budgetS)
    {
        OptimumTrip trip = new OptimumSolver(Level(a_budgetS), s_train).Solve()!;

        // The search for the price of time lands a second or two before the window's end (the trip
        // found changes in steps with the price); the hand figure is for the time and place the trip took.
        // The clock starts after the first metre: one second at 2 m/s².
        Assert.InRange(trip.SecondsLeft, OptimumSolver.c_reserveS - 0.5f, 5f);
        Assert.InRange(trip.m_endM, (float)c_distanceM, (float)c_distanceM + 5f);
        double top = TopSpeed(trip.m_clockS + 1.0, trip.m_endM);
        double hand = HandKwh(top);
        Assert.InRange(trip.NetKwh, hand * 0.985, hand * 1.015);
        Assert.InRange(trip.m_samples.Max(s => s.speedMps), top - 0.3, top + 0.3);
        // Braking fed back half of what traction drew.
        Assert.InRange(trip.m_fedKwh / trip.m_drawnKwh, 0.45f, 0.52f);
    }

    [Fact]
    public void A_limit_that_forces_braking_is_kept_braking_before_its_start_and_costs()
    {
        (float, float)[] limits = [(0f, 40f), (400f, 10f), (600f, 40f)];
        OptimumTrip limited = new OptimumSolver(Level(75f, limits), s_train).Solve()!;
        OptimumTrip free = new OptimumSolver(Level(75f), s_train).Solve()!;

        Assert.InRange(limited.SecondsLeft, 0f, OptimumSolver.c_windowS);
        Assert.All(limited.m_samples.Where(s => s.positionM is >= 400f and < 600f), s => Assert.True(s.speedMps <= 10f, s.ToString()));
        // Faster than the limit before it, so the train brakes (and feeds back) before the sign.
        Assert.Contains(limited.m_samples, s => s.positionM < 400f && s.speedMps > 12f);
        Assert.Contains(limited.m_samples, s => s.positionM is > 200f and < 400f && s.lever < 0f);
        // 200 m at 10 m/s take 20 s of the 75: the rest must be driven faster, and that costs more than the level trip.
        Assert.True(limited.NetKwh > free.NetKwh * 1.1f, limited.NetKwh + " against " + free.NetKwh);
    }

    [Fact]
    public void A_climb_costs_a_descent_pays_and_both_match_the_hand_figure()
    {
        // 100 m up (or down) at a sine of 0.0005 from 300 m on: per step the speed changes by the sine,
        // so v²/2 changes by 100·sine per metre, 5 m²/s² over the 100 m.
        static float Hill(int a_m, float a_sine) => a_m is >= 300 and < 400 ? a_sine : 0f;
        OptimumTrip level = new OptimumSolver(Level(75f), s_train).Solve()!;
        OptimumTrip climb = new OptimumSolver(Level(75f, a_gradient: m => Hill(m, -0.0005f)), s_train).Solve()!;
        OptimumTrip descent = new OptimumSolver(Level(75f, a_gradient: m => Hill(m, 0.0005f)), s_train).Solve()!;

        Assert.True(climb.NetKwh > level.NetKwh && level.NetKwh > descent.NetKwh, $"{climb.NetKwh} {level.NetKwh} {descent.NetKwh}");
        // Lifting the train by 5 m²/s² of v²/2 at speed V takes 5/V m/s of speed, bought at
        // 1/(2f) kWh per m/s (p·dt/3600 = 0.01 kWh a step, a·f = 0.02·f m/s a step). The descent
        // gives that back where the train would otherwise draw it: it saves the lift at the
        // level trip's speed. The climb costs at least the lift, and more: it also slows the train.
        double top = level.m_samples.Max(s => s.speedMps);
        double lift = 5.0 / top / (2.0 * (1.0 - top / 111.0));
        Assert.InRange(level.NetKwh - descent.NetKwh, lift * 0.85, lift * 1.15);
        Assert.True(climb.NetKwh - level.NetKwh > lift * 0.9, $"climb {climb.NetKwh - level.NetKwh} against the lift {lift}");
    }

    [Fact]
    public void A_stop_on_the_way_is_made_in_its_area_with_the_passenger_time()
    {
        var route = new OptimumRoute(c_endM, 100f, new float[(int)c_endM + 2], [(0f, 40f)], [(450f, 523f)], []);
        OptimumTrip trip = new OptimumSolver(route, s_train).Solve()!;

        Assert.Single(trip.m_stopsM);
        Assert.InRange(trip.m_stopsM[0], 450f, 523f);
        Assert.InRange(trip.SecondsLeft, 0f, OptimumSolver.c_windowS);
        Assert.True(trip.m_clockS >= trip.m_driveS + OptimumSolver.c_dwellS - 1.5f);
    }

    [Fact]
    public void Trips_with_no_stop_to_wait_at_end_in_the_window_though_the_price_of_time_jumps_over_it()
    {
        // Route 0 has no stop: an early trip cannot stand its time away, it must be driven slower.
        List<OptimumResult> results = OptimumRun.Solve([0], [eTrainType.FALCON, eTrainType.HERON, eTrainType.WREN, eTrainType.KESTREL]);
        Assert.All(results, r =>
        {
            Assert.NotNull(r.trip);
            Assert.InRange(r.trip.SecondsLeft, 0f, OptimumSolver.c_windowS);
            Assert.Empty(r.trip.m_waitS);
        });
    }

    [Fact]
    public void A_plan_from_late_in_the_trip_catches_up_and_from_early_drives_slower_both_for_the_window()
    {
        var route = new OptimumRoute(c_endM, 100f, new float[(int)c_endM + 2], [(0f, 40f)], [(450f, 523f)], []);
        OptimumPlanner planner = OptimumPlanner.Make(route, s_train);
        OptimumTrip optimum = planner.Optimum!;
        OptimumSample half = optimum.m_samples.First(s => s.positionM > 200f);
        OptimumTrip From(float a_clockOffS) => planner.PlanFrom(new OptimumState(half.positionM, half.speedMps, half.positionM, 0, half.clockS + a_clockOffS), 0)!;

        // The same place and speed as the optimum had, but later or sooner on the clock.
        float waited = optimum.m_waitS.GetValueOrDefault(0);
        OptimumTrip late = From(waited + 5f);
        OptimumTrip onTime = From(0f);
        OptimumTrip early = From(-20f);

        Assert.All(new[] { late, onTime, early }, t => Assert.InRange(t.SecondsLeft, 0f, OptimumSolver.c_windowS));
        Assert.True(late.m_samples.Max(s => s.speedMps) > onTime.m_samples.Max(s => s.speedMps), "a late train must run faster");
        Assert.True(late.NetKwh > onTime.NetKwh && onTime.NetKwh > early.NetKwh, $"{late.NetKwh} {onTime.NetKwh} {early.NetKwh}");
    }

    [Fact]
    public void A_plan_written_over_an_old_one_is_the_plan_made_afresh_and_keeps_the_old_ones_room()
    {
        var route = new OptimumRoute(c_endM, 100f, new float[(int)c_endM + 2], [(0f, 40f)], [(450f, 523f)], []);
        OptimumPlanner planner = OptimumPlanner.Make(route, s_train);
        OptimumSample half = planner.Optimum!.m_samples.First(s => s.positionM > 200f);
        // Late from half way; before it an early plan from further back, with a wait at the stop, is written over.
        var late = new OptimumState(half.positionM, half.speedMps, half.positionM, 0, half.clockS + 5f);
        var early = new OptimumState(100f, 10f, 100f, 0, 0f);
        float budget = planner.Route.m_budgetS;
        (double, double) window = (budget - 7.5, budget - 4.0);

        OptimumTrip fresh = planner.PlanFrom(late, 0, window)!;
        List<CoachStep> freshSteps = OptimumAdvice.Steps(fresh);
        OptimumTrip old = planner.PlanFrom(early, 0, window)!;
        var room = new OptimumAdvice.StepsRoom();
        List<CoachStep> oldSteps = OptimumAdvice.Steps(old, room);
        Assert.NotEmpty(old.m_waitS);
        object? samplesRoom = ItemsOf(old.m_samples);

        OptimumTrip again = planner.PlanFrom(late, 0, window, old)!;
        List<CoachStep> againSteps = OptimumAdvice.Steps(again, room, oldSteps);

        Assert.Same(old, again);
        Assert.Same(oldSteps, againSteps);
        Assert.Same(samplesRoom, ItemsOf(again.m_samples));
        Assert.Equal(fresh.m_samples, again.m_samples);
        Assert.Equal(freshSteps, againSteps);
        Assert.Equal(fresh.m_waitS, again.m_waitS);
        Assert.Equal(fresh.m_stopsM, again.m_stopsM);
        Assert.Equal((fresh.m_drawnKwh, fresh.m_fedKwh, fresh.m_clockS, fresh.m_driveS, fresh.m_endM, fresh.m_firstStop, fresh.m_plan),
            (again.m_drawnKwh, again.m_fedKwh, again.m_clockS, again.m_driveS, again.m_endM, again.m_firstStop, again.m_plan));
        // Only a trip of the planner's own route can be written over.
        var other = new OptimumRoute(c_endM, 100f, new float[(int)c_endM + 2], [(0f, 40f)], [], []);
        Assert.Throws<ArgumentException>(() => planner.PlanFrom(late, 0, window, new OptimumTrip(other, fresh.m_plan)));
    }

    // A policy's costs to the end, per grid cell (or per cell once the stop is made).
    private static float[] Costs(OptimumPolicy a_policy, string a_field) =>
        (float[])typeof(OptimumPolicy).GetField(a_field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(a_policy)!;

    // The array a list keeps its items in: the same one when the list was only emptied and filled again.
    private static object? ItemsOf<T>(List<T> a_list) =>
        typeof(List<T>).GetField("_items", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(a_list);

    [Fact]
    public void A_solver_whose_tables_are_dropped_still_gives_its_levers_and_prices_without_them_exactly_as_with_them()
    {
        // A stop, a lower limit and a hill: the runs end standing, over the limit and against the gradient; some 200 nodes in stretches.
        var route = new OptimumRoute(c_endM, 90f, [.. Enumerable.Range(0, (int)c_endM + 2).Select(m => m is >= 300 and < 400 ? 0.0005f : 0f)],
            [(0f, 40f), (600f, 25f)], [(450f, 523f)], []);
        var solver = new OptimumSolver(route, s_train);
        OptimumTrip trip = solver.Solve()!;
        float lever = solver.Lever(trip.m_samples[10].positionM, trip.m_samples[10].speedMps, 0);
        double[] prices = [0.0, 0.003, 0.05, -0.01];
        OptimumPolicy[] withTables = [.. prices.Select(p => solver.Price(p))];
        // Some written over policies of other prices, as a planner does over those its search no longer needs.
        OptimumPolicy[] others = [.. prices.Skip(1).Select(p => solver.Price(p + 0.5))];

        solver.DropTables();
        solver.DropTables();
        List<OptimumPolicy> without = solver.PriceAll(prices, 2, default, others);

        Assert.Equal(prices, without.Select(p => p.Lambda));
        Assert.Equal(others, without.Take(others.Length));
        for (int i = 0; i < prices.Length; i++)
        {
            Assert.Equal(Costs(withTables[i], "m_cost"), Costs(without[i], "m_cost"));
            Assert.Equal(Costs(withTables[i], "m_costDone"), Costs(without[i], "m_costDone"));
        }
        Assert.Contains(Costs(withTables[1], "m_cost"), float.IsFinite);
        Assert.NotEmpty(Costs(withTables[1], "m_costDone"));
        Assert.False(solver.CanPrice);
        Assert.Throws<InvalidOperationException>(() => solver.Price(0.01));
        Assert.Equal(lever, solver.Lever(trip.m_samples[10].positionM, trip.m_samples[10].speedMps, 0));
        Assert.Equal(trip.NetKwh, solver.Forward(solver.Plan, OptimumState.s_start)!.NetKwh);
    }
}
