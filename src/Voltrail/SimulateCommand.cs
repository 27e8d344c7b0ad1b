using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.Content;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "simulate" verb: the autopilot drives a whole trip headless through the real scenes and
/// prints how it ended. Without --route or --train it drives every route with every train type
/// and prints one table line per trip.
/// </summary>
public static class SimulateCommand
{
    public const string c_usage = """
        Usage: Voltrail simulate [--route N] [--train FALCON|HERON|WREN|KESTREL] [--driver eco|fast] [--fixed-step S] [--chart FILE]

        Drives the trip headless with the autopilot and prints its result. Without --route
        every route is driven, without --train every train type; several trips print a table.
        --fixed-step sets the physics step in seconds (default: the game's, 0.01, which the train
        model and the routes' time budgets are made for). Frames are 0.02 s.
        --chart writes the trip chart (speed, limit, power, energy against distance) as a PNG;
        with several trips the route and train are added to the file name.
        Exit code: 0 when every trip finished and no component threw, 1 otherwise, 2 for a bad command line.
        """;

    public static int Run(string[] a_args)
    {
        if (!TripChartWriter.TryTake(ref a_args, out TripChartWriter? chart, out string chartError))
        {
            Console.Error.WriteLine(chartError);
            return 2;
        }
        if (!TryParse(a_args, out int? route, out eTrainType? train, out eDriverStyle style, out float stepS, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(c_usage);
            return 2;
        }
        if (error == "help")
        {
            Console.WriteLine(c_usage);
            return 0;
        }

        List<int> routes;
        try
        {
            routes = route is int single ? [single] : [.. ContentFolder.RouteFiles().Select(f => f.index)];
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        List<eTrainType> trains = train is eTrainType t ? [t] : [eTrainType.FALCON, eTrainType.HERON, eTrainType.WREN, eTrainType.KESTREL];
        bool table = routes.Count * trains.Count > 1;
        if (table)
        {
            Console.WriteLine(Invariant($"{"route",5} {"train",-8} {"driver",-6} {"status",-20} {"dist m",7} {"time s",7} {"left s",7} {"drawn",7} {"fed",6} {"net kWh",8} {"baseline",8} {"stops",5} {"forced",6} {"threw",5}"));
        }
        bool allFinished = true;
        foreach (int r in routes)
        {
            foreach (eTrainType type in trains)
            {
                AutopilotTripResult result;
                try
                {
                    result = AutopilotTrip.Run(r, type, style, a_eachFrame: chart != null ? chart.EachFrame : null, a_fixedStepS: stepS);
                }
                catch (Exception e) when (e is RouteFileException or InvalidOperationException or DirectoryNotFoundException)
                {
                    Console.Error.WriteLine(Invariant($"route {r}, {type}: {e.Message}"));
                    allFinished = false;
                    continue;
                }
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
                        string written = Path.GetFullPath(chart.Write(result, table));
                        // Beside a table the note goes to the error stream, so the table stays one block.
                        (table ? Console.Error : Console.Out).WriteLine("Chart written: " + written);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        Console.Error.WriteLine("The chart could not be written: " + e.Message);
                        allFinished = false;
                    }
                }
            }
        }
        return allFinished ? 0 : 1;
    }

    /// <summary>Reads the verb's options; <paramref name="a_error"/> is "help" for --help.</summary>
    public static bool TryParse(string[] a_args, out int? a_route, out eTrainType? a_train, out eDriverStyle a_style,
        out float a_fixedStepS, out string a_error)
    {
        a_fixedStepS = ProjectSettings.c_fixedStepS;
        a_route = null;
        a_train = null;
        a_style = eDriverStyle.ECO;
        a_error = "";
        for (int i = 0; i < a_args.Length; i++)
        {
            string? value = i + 1 < a_args.Length ? a_args[i + 1] : null;
            switch (a_args[i])
            {
                case "--route":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int route))
                    {
                        a_error = "--route needs a route index of 0 or more.";
                        return false;
                    }
                    a_route = route;
                    i++;
                    break;
                case "--train":
                    if (!RouteCommand.TryParseTrain(value, out eTrainType train))
                    {
                        a_error = "--train needs one of " + RouteCommand.c_trainNames + ".";
                        return false;
                    }
                    a_train = train;
                    i++;
                    break;
                case "--driver":
                    if (value is not ("eco" or "fast"))
                    {
                        a_error = "--driver needs eco or fast.";
                        return false;
                    }
                    a_style = value == "eco" ? eDriverStyle.ECO : eDriverStyle.FAST;
                    i++;
                    break;
                case "--fixed-step":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float stepS) || !(stepS >= 0.001f && stepS <= 0.1f))
                    {
                        a_error = "--fixed-step needs a step in seconds from 0.001 to 0.1, e.g. 0.02.";
                        return false;
                    }
                    a_fixedStepS = stepS;
                    i++;
                    break;
                case "--help" or "-h" or "-?":
                    a_error = "help";
                    return true;
                default:
                    a_error = $"Unknown option \"{a_args[i]}\" for simulate.";
                    return false;
            }
        }
        return true;
    }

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
          stops handled     {a_r.stopsHandled,10} of {a_r.plannedStops}
          exceptions        {a_r.exceptionCount,10}
          simulated         {a_r.simulatedS,10:0.0} s in {a_r.wallS:0.000} s ({a_r.simulatedS / Math.Max(a_r.wallS, 1e-9):0} x)
        """);

    private static string TableLine(AutopilotTripResult a_r) => Invariant(
        $"{a_r.routeIndex,5} {a_r.trainType,-8} {StyleName(a_r.style),-6} {a_r.status,-20} {a_r.distanceM,7:0} {a_r.tripTimeS,7:0.0} {a_r.secondsLeft,7:0.0} {a_r.drawnKwh,7:0.00} {a_r.fedBackKwh,6:0.00} {a_r.netKwh,8:0.00} {a_r.baselineKwh,8:0.00} {a_r.stopsHandled,2}/{a_r.plannedStops,-2} {a_r.forcedStops,6} {a_r.exceptionCount,5}");

    private static string StyleName(eDriverStyle a_style) => a_style == eDriverStyle.ECO ? "eco" : "fast";

    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
