/*
 * Runs one or more autopilot trips without a window and reports each on the console, ending with
 * an exit code for scripts. Run parses the arguments, lets VerbStart settle the cases that end
 * early, then drives each chosen route with each chosen train. A single trip prints a Report,
 * several print a header and one TableLine each. Failures go to the error stream and are
 * remembered in one flag, while the remaining trips still run. An optional chart writer records
 * each trip frame by frame and saves it afterwards.
 */
using System.Globalization;
using Voltrail.Cli;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "simulate" verb: the autopilot drives a whole trip headless through the real scenes and
/// prints how it ended. Without --route or --train it drives every route with every train type
/// and prints one table line per trip.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// The step range, default and driver names are plain text here, so a change to what
    /// SimulateOptions accepts must be repeated by hand.
    /// </summary>
    public const string c_usage = """
        Usage: Voltrail simulate [--route N] [--train FALCON|HERON|WREN|KESTREL] [--driver eco|fast|coach] [--fixed-step S] [--chart FILE]

        Drives the trip headless with the autopilot and prints its result. Without --route
        every route is driven, without --train every train type; several trips print a table.
        --fixed-step sets the physics step in seconds (default: the game's, 0.01, which the train
        model and the routes' time budgets are made for); from 0.0025 to 0.01. Frames are 0.02 s.
        --chart writes the trip chart (speed, limit, power, energy against distance) as a PNG;
        with several trips the route and train are added to the file name.
        Exit code: 0 when every trip finished and no component threw, 1 otherwise, 2 for a bad command line.
        """;

    public static int Run(string[] a_args)
    {
        // A failed parse is not handled here: its result and error text go to VerbStart.Begin. A
        // number coming back ends the verb with that exit code; null means go on, with routes
        // filled in.
        bool parsed = SimulateOptions.TryParse(a_args, out SimulateOptions options, out string error);
        if (VerbStart.Begin("simulate", parsed, error, options.help, c_usage, options.trip, out List<int> routes) is int exit)
        {
            return exit;
        }
        eDriverStyle style = options.trip.driver ?? eDriverStyle.ECO;
        float stepS = options.fixedStepS;
        // One writer serves all trips in turn: its EachFrame starts a recorder when it has none,
        // and its Write drops that recorder, so Write belongs after each trip and before the next.
        TripChartWriter? chart = options.chartPath is string chartPath ? new TripChartWriter(chartPath) : null;
        List<eTrainType> trains = options.trip.Trains();
        // One route with two train types makes 2 trips and so a table; one of each makes a report.
        // The same flag decides whether chart files get route and train in their names.
        bool table = routes.Count * trains.Count > 1;
        if (table)
        {
            // The widths must match those in TableLine, column by column; a negative width aligns
            // left. The stops column is 5 wide for the 2 + 1 + 2 characters of "handled/planned".
            Console.WriteLine(Invariant($"{"route",5} {"train",-8} {"driver",-6} {"status",-20} {"dist m",7} {"time s",7} {"left s",7} {"drawn",7} {"fed",6} {"net kWh",8} {"baseline",8} {"stops",5} {"forced",6} {"threw",5} {"energy",6} {"time",6} {"total",6}"));
        }
        using IDisposable once = RepeatFilter.OnStandardError();
        // Only ever cleared, never set again, so a single failed trip or chart decides the exit
        // code however the later ones end.
        bool allFinished = true;
        foreach (int r in routes)
        {
            // A broken file is told here, by file and field, rather than as a route that did not load.
            try
            {
                // Loaded only for the exception it may throw; the result is dropped. A broken
                // route is reported once and skipped for all trains, and the next route goes on.
                RouteFileLoader.Load(ContentFolder.RoutePath(r));
            }
            catch (RouteFileException e)
            {
                Console.Error.WriteLine(e.Message);
                allFinished = false;
                continue;
            }
            foreach (eTrainType type in trains)
            {
                AutopilotTripResult result;
                try
                {
                    // Without a chart no frame callback is passed, so nothing is recorded.
                    result = AutopilotTrip.Run(r, type, style, a_eachFrame: chart != null ? chart.EachFrame : null, a_fixedStepS: stepS, a_playOnFaults: true);
                }
                catch (Exception e) when (e is RouteFileException or InvalidOperationException or DirectoryNotFoundException)
                {
                    // Only the three exception types in the filter count as a failed trip; any
                    // other ends the whole run.
                    Console.Error.WriteLine(Invariant($"route {r}, {type}: {e.Message}"));
                    allFinished = false;
                    continue;
                }
                // Reaching the finish is not enough: a finished trip in which a component threw
                // still leads to exit code 1.
                allFinished &= result.status == eGameStatus.FINISH && result.exceptionCount == 0;
                Console.WriteLine(table ? TableLine(result) : Report(result));
                if (result.exceptionCount > 0)
                {
                    Console.Error.WriteLine(Invariant($"route {r}, {type}: {result.FaultReport()}"));
                }
                if (chart != null)
                {
                    try
                    {
                        // For "trip.png", route 3 and train FALCON among several trips, the file
                        // is trip_3_FALCON.png. The chart is also written for a trip that ended
                        // without finishing.
                        string written = Path.GetFullPath(chart.Write(result, table));
                        // Beside a table the note goes to the error stream, so the table stays one block.
                        (table ? Console.Error : Console.Out).WriteLine("Chart written: " + written);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        Console.Error.WriteLine("The chart could not be written: " + e.Message);
                        // A missing chart fails the command even if the trip itself went well, but
                        // the remaining trips are still driven.
                        allFinished = false;
                    }
                }
            }
        }
        return allFinished ? 0 : 1;
    }

    /// <summary>
    /// The last line gives the speed-up over real time: 600 s simulated in 0.5 s is 1200 x. The
    /// lower bound on the wall time avoids dividing by zero.
    /// </summary>
    private static string Report(AutopilotTripResult a_r) => Invariant($"""
        route {a_r.routeIndex}, {a_r.trainType}, {StyleName(a_r.style)} driver: {a_r.status}
          distance          {a_r.distanceM,10:0.0} m
          trip time         {a_r.tripTimeS,10:0.0} s
          seconds left      {a_r.secondsLeft,10:0.0} s
          kWh drawn         {a_r.drawnKwh,10:0.00}
          kWh fed back      {a_r.fedBackKwh,10:0.00}
          net kWh           {a_r.netKwh,10:0.00}
          energy baseline   {a_r.baselineKwh,10:0.00} kWh
          forced stops      {a_r.forcedStops,10}
          energy score      {EnergyScore(a_r),10}
          time score        {TimeScore(a_r),10}
          stops handled     {a_r.stopsHandled,10} of {a_r.plannedStops}
          exceptions        {a_r.exceptionCount,10}
          simulated         {a_r.simulatedS,10:0.0} s in {a_r.wallS:0.000} s ({a_r.simulatedS / Math.Max(a_r.wallS, 1e-9):0} x)
        """);

    /// <summary>
    /// The total is the sum of energy and time score. Widths only pad and never cut, so a longer
    /// value pushes the rest of its line to the right.
    /// </summary>
    private static string TableLine(AutopilotTripResult a_r) => Invariant(
        $"{a_r.routeIndex,5} {a_r.trainType,-8} {StyleName(a_r.style),-6} {a_r.status,-20} {a_r.distanceM,7:0} {a_r.tripTimeS,7:0.0} {a_r.secondsLeft,7:0.0} {a_r.drawnKwh,7:0.00} {a_r.fedBackKwh,6:0.00} {a_r.netKwh,8:0.00} {a_r.baselineKwh,8:0.00} {a_r.stopsHandled,2}/{a_r.plannedStops,-2} {a_r.forcedStops,6} {a_r.exceptionCount,5} {EnergyScore(a_r),6} {TimeScore(a_r),6} {EnergyScore(a_r) + TimeScore(a_r),6}");

    // The trip's scores by the score window's rules: energy against the baseline, time by the seconds left.
    private static int EnergyScore(AutopilotTripResult a_r) => TripScore.EnergyScore(a_r.baselineKwh, a_r.netKwh);

    private static int TimeScore(AutopilotTripResult a_r) => TripScore.TimeScore(a_r.secondsLeft);

    /// <summary>
    /// Every style other than ECO and FAST prints as "coach", so a new style needs its own arm
    /// here.
    /// </summary>
    private static string StyleName(eDriverStyle a_style) => a_style switch { eDriverStyle.ECO => "eco", eDriverStyle.FAST => "fast", _ => "coach" };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given. With a string
    /// parameter the numbers would already be in the user's culture, such as 1,5 instead of 1.5 on
    /// a German system.
    /// </summary>
    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
