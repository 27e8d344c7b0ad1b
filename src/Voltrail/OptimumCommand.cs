/*
 * Solves the requested route and train pairs in one batch, writes the table file if one is asked
 * for, then drives the pairs one after another and prints a row for each. Run holds this whole
 * sequence, and the small helpers below it only format cells and file names. Progress and failures
 * go to standard error and the rows to standard output, so the rows can be redirected on their
 * own. The numeric text goes through Invariant, which keeps it the same under every system
 * language.
 */
using System.Diagnostics;
using System.Globalization;
using Voltrail.Cli;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "optimum" verb: the least net energy with which each trip can be driven under all its
/// rules and still end with 0 to 10 s left, beside the baseline and what the eco driver and the
/// coach really use, driven headless through the real scenes.
/// </summary>
public static class OptimumCommand
{
    public const string c_usage = """
        Usage: Voltrail optimum [--route N] [--train FALCON|HERON|WREN|KESTREL] [--chart FILE] [--table FILE]

        Finds the energy optimum of the trip (of every route and train type without --route or
        --train, in parallel) and prints it per trip: the optimum's net kWh and seconds left, the
        energy baseline, the net kWh of the eco driver and the coach driver with their ratio to the
        optimum, the coach driver's seconds left and stops made, both drivers' total scores, and what
        the optimum's own lever plan uses when it drives the real cab ("driven").
        --chart writes the optimum's speed profile as a trip chart PNG; with several trips the route
        and train are added to the file name. --table writes the optima as the table the score
        window reads its "best possible" line from (content/optima.json).
        Exit code: 0 when every trip has an optimum in time, 1 otherwise, 2 for a bad command line.
        """;

    public static int Run(string[] a_args)
    {
        bool parsed = OptimumOptions.TryParse(a_args, out OptimumOptions options, out string error);
        // Begin yields an exit code when the verb has to stop here, and null when it may go on
        // with the routes it has filled in.
        if (VerbStart.Begin("optimum", parsed, error, options.help, c_usage, options.trip, out List<int> routes) is int exit)
        {
            return exit;
        }
        // Held until Run returns, so the filter covers the solving and all the drives below.
        List<eTrainType> trains = options.trip.Trains();
        using IDisposable once = RepeatFilter.OnStandardError();

        Console.Error.WriteLine(Invariant($"Finding the optimum of {routes.Count * trains.Count} trip(s) ..."));
        var watch = Stopwatch.StartNew();
        List<OptimumResult> results;
        try
        {
            results = OptimumRun.Solve(routes, trains);
        }
        catch (Exception e) when (e is RouteFileException or InvalidOperationException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.Error.WriteLine(Invariant($"Optima found in {watch.Elapsed.TotalSeconds:0.0} s; driving the eco driver and the coach ..."));
        // The table is written before the slow drives, so a bad path ends the run early, and a
        // chart that fails later cannot cost the table.
        if (options.tablePath is string tablePath)
        {
            try
            {
                // Pairs without an optimum are left out of the table, which is also what makes the
                // use of r.trip! below valid.
                OptimumTable.Write(tablePath, results.Where(r => r.trip != null)
                    .Select(r => (r.routeIndex, r.trainType, r.trip!.NetKwh, r.trip.SecondsLeft, r.trip.SpeedProfileKmh(OptimumTable.c_profileStepM))));
                Console.Error.WriteLine("Table written: " + Path.GetFullPath(tablePath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine("The table could not be written: " + e.Message);
                return 1;
            }
        }

        // Counts the pairs solved, not the optima found: with two pairs of which one has no
        // optimum, the single chart still gets its route and train suffix.
        bool several = results.Count > 1;
        // The widths here match those of the row format in the loop; change both together or the
        // columns drift apart.
        Console.WriteLine(Invariant($"{"route",5} {"train",-8} {"optimum",8} {"left s",6} {"baseline",8} {"eco",8} {"eco/opt",7} {"coach",8} {"coach/opt",9} {"left s",6} {"stops",5} {"eco pts",7} {"coach pts",9} {"driven",8} {"drv/opt",7} {"solve s",7}"));
        bool allFound = true;
        foreach (OptimumResult r in results)
        {
            // Both drivers run even when the pair has no optimum, so its row still shows their
            // energy, scores and stops.
            AutopilotTripResult eco = AutopilotTrip.Run(r.routeIndex, r.trainType, eDriverStyle.ECO);
            AutopilotTripResult coach = AutopilotTrip.Run(r.routeIndex, r.trainType, eDriverStyle.COACH);
            OptimumTrip? trip = r.trip;
            // The proof that the optimum can be driven: its lever plan through the real cab.
            AutopilotTripResult? driven = trip != null ? OptimumReplay.Drive(r) : null;
            // Both ends of the window count as in time. A trip with -0.2 s left is still printed
            // with its energy, but fails here and turns the exit code to 1.
            bool inTime = trip != null && trip.SecondsLeft >= 0f && trip.SecondsLeft <= OptimumSolver.c_windowS;
            allFound &= inTime;
            // The missing optimum is padded to the same 8 and 6 columns as the numbers, so the
            // rest of the row stays in line.
            string optimum = trip != null ? Invariant($"{trip.NetKwh,8:0.00} {trip.SecondsLeft,6:0.0}") : Invariant($"{"none",8} {"",6}");
            string stops = Invariant($"{coach.stopsHandled}/{coach.plannedStops}");
            Console.WriteLine(Invariant($"{r.routeIndex,5} {r.trainType,-8} {optimum} {eco.baselineKwh,8:0.00} {Drove(eco)} {Ratio(eco, trip),7} {Drove(coach)} {Ratio(coach, trip),9} {coach.secondsLeft,6:0.0} {stops,5} {Total(eco),7} {Total(coach),9} {(driven != null ? Drove(driven) : "-"),8} {(driven != null ? Ratio(driven, trip) : "-"),7} {r.solveS,7:0.0}"));
            if (trip != null && !inTime)
            {
                Console.Error.WriteLine(Invariant($"route {r.routeIndex}, {r.trainType}: no trip ends with 0 to 10 s left; the one shown is the nearest found."));
            }
            // Unlike a failed table, a failed chart does not end the run: the remaining rows are
            // still printed and only the exit code changes.
            if (options.chartPath is string chartPath && trip != null)
            {
                try
                {
                    string path = several ? SeveralName(chartPath, r) : chartPath;
                    File.WriteAllBytes(path, TripChart.Draw(OptimumRun.Chart(trip)).ToPng());
                    Console.Error.WriteLine("Chart written: " + Path.GetFullPath(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine("The chart could not be written: " + e.Message);
                    allFound = false;
                }
            }
        }
        // Only a missing or late optimum or an unwritten chart gives 1 here; an eco or coach
        // driver that does not finish shows in its row alone.
        return allFound ? 0 : 1;
    }

    // The trip's total score as the score window counts it: none for a trip that did not reach its end.
    private static int Total(AutopilotTripResult a_r) => a_r.status == eGameStatus.FINISH
        ? TripScore.EnergyScore(a_r.baselineKwh, a_r.netKwh) + TripScore.TimeScore(a_r.secondsLeft)
        : 0;

    // A driver's net kWh, or what went wrong with its trip.
    private static string Drove(AutopilotTripResult a_r) => a_r.status == eGameStatus.FINISH ? Invariant($"{a_r.netKwh,8:0.00}") : Invariant($"{a_r.status,8}");

    /// <summary>
    /// Energy used relative to the optimum: 12.6 kWh against 12.0 gives 1.050. A dash stands where
    /// no ratio makes sense: no optimum, a trip that did not finish, or an optimum of zero or less,
    /// which would divide by zero or flip the sign.
    /// </summary>
    private static string Ratio(AutopilotTripResult a_r, OptimumTrip? a_trip) =>
        a_trip != null && a_r.status == eGameStatus.FINISH && a_trip.NetKwh > 0f ? Invariant($"{a_r.netKwh / a_trip.NetKwh:0.000}") : "-";

    /// <summary>
    /// For route 2 with FALCON, out/opt.png becomes out/opt_2_FALCON.png, so the charts of several
    /// trips do not overwrite each other.
    /// </summary>
    private static string SeveralName(string a_path, OptimumResult a_r) =>
        Path.Combine(Path.GetDirectoryName(a_path) ?? "", Path.GetFileNameWithoutExtension(a_path))
        + "_" + a_r.routeIndex.ToString(CultureInfo.InvariantCulture) + "_" + a_r.trainType + Path.GetExtension(a_path);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given here; a plain
    /// string argument would not compile.
    /// </summary>
    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
