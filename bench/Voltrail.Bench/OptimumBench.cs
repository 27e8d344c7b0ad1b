/*
 * Times the solver for the energy optimum against the eco driver on the same routes and trains,
 * and prints both with their ratio. Run repeats the solves first and the drives after them; the
 * memory readings bracket the solves alone, so the order of the two halves matters. With --coach
 * the whole run is handed to another bench.
 */
using System.Diagnostics;
using System.Globalization;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.State;

namespace Voltrail.Bench;

/// <summary>
/// The energy optimum of all 40 trips (every route, every train type, solved in parallel): the wall
/// time and the memory it takes, against the eco driver driving the same 40 trips headless in the same run.
/// </summary>
public static class OptimumBench
{
    private static readonly eTrainType[] s_trains = [eTrainType.FALCON, eTrainType.HERON, eTrainType.WREN, eTrainType.KESTREL];

    public static int Run(string[] a_args)
    {
        if (a_args.Contains("--coach"))
        {
            return CoachPlanBench.Run(a_args);
        }
        int runs = 3;
        // Starts at 1 because the first argument names the benchmark. A count that is not a
        // positive number leaves the 3.
        for (int i = 1; i + 1 < a_args.Length; i++)
        {
            if (a_args[i] == "--runs" && int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                runs = n;
            }
        }
        List<int> routes = [.. ContentFolder.RouteFiles().Select(f => f.index)];

        var optimumS = new List<double>();
        var allocatedMb = new List<double>();
        long peakBefore = Process.GetCurrentProcess().PeakWorkingSet64;
        for (int run = 0; run < runs; run++)
        {
            // Garbage of the run before is collected here, outside the timed part.
            GC.Collect();
            long allocated = GC.GetTotalAllocatedBytes(true);
            var watch = Stopwatch.StartNew();
            List<OptimumResult> results = OptimumRun.Solve(routes, s_trains);
            optimumS.Add(watch.Elapsed.TotalSeconds);
            allocatedMb.Add((GC.GetTotalAllocatedBytes(true) - allocated) / 1e6);
            int found = results.Count(r => r.trip != null);
            Console.WriteLine(Invariant($"run {run + 1}: {results.Count} optima ({found} found) in {optimumS[^1]:0.00} s, {allocatedMb[^1]:0} MB allocated"));
        }
        // Read before the eco drives, as the process's peak can only rise and would take in
        // theirs.
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;

        var ecoS = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var watch = Stopwatch.StartNew();
            foreach (int r in routes)
            {
                foreach (eTrainType t in s_trains)
                {
                    // The result is dropped: what counts is the time for the whole set, driven one
                    // after another.
                    AutopilotTrip.Run(r, t, eDriverStyle.ECO);
                }
            }
            ecoS.Add(watch.Elapsed.TotalSeconds);
        }

        double optimum = Median(optimumS);
        double eco = Median(ecoS);
        Console.WriteLine(Invariant($"optimum of all {routes.Count * s_trains.Length} trips: median {optimum:0.00} s over {runs} runs ({Environment.ProcessorCount} cores), {Median(allocatedMb):0} MB allocated a run, peak working set {peak / 1e6:0} MB (before: {peakBefore / 1e6:0} MB)"));
        Console.WriteLine(Invariant($"baseline, the eco driver over the same trips headless: median {eco:0.00} s; optimum / baseline = {optimum / eco:0.00}"));
        return 0;
    }

    private static double Median(List<double> a_values)
    {
        // Sorts a copy, so the caller's order stays; of an even number it takes the upper middle
        // one, index 2 of 4.
        List<double> sorted = [.. a_values.Order()];
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// A FormattableString stays unformatted until the invariant culture is applied, so decimals
    /// print with a point.
    /// </summary>
    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
