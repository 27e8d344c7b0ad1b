using System.Globalization;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Cli;

/// <summary>
/// The trip both verbs drive: "--route N", "--train T", "--driver eco|fast|coach", read the same way
/// with the same messages for the window and for "simulate".
/// </summary>
public sealed class TripOptions
{
    /// <summary>The train types the command line accepts, by name.</summary>
    public const string c_trainNames = "FALCON|HERON|WREN|KESTREL";

    public int? route;
    public eTrainType? train;
    public eDriverStyle? driver;

    /// <summary>
    /// Reads the reader's current option when it is one of the trip's: true when it was (then
    /// <paramref name="a_error"/> is null or what is wrong with its value), false for any other option.
    /// </summary>
    public bool TryRead(OptionReader a_reader, out string? a_error)
    {
        a_error = null;
        switch (a_reader.current)
        {
            case "--route":
                if (int.TryParse(a_reader.TakeValue(), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    route = index;
                }
                else
                {
                    a_error = "--route needs a route index, e.g. --route 1.";
                }
                return true;
            case "--train":
                if (TryParseTrain(a_reader.TakeValue(), out eTrainType type))
                {
                    train = type;
                }
                else
                {
                    a_error = "--train needs one of " + c_trainNames + ".";
                }
                return true;
            case "--driver":
                string? style = a_reader.TakeValue();
                if (style is "eco" or "fast" or "coach")
                {
                    driver = style switch { "eco" => eDriverStyle.ECO, "fast" => eDriverStyle.FAST, _ => eDriverStyle.COACH };
                }
                else
                {
                    a_error = "--driver needs eco, fast or coach.";
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads a train type name (any case); only the four real types.</summary>
    public static bool TryParseTrain(string? a_text, out eTrainType a_type)
    {
        string name = a_text?.Trim() ?? "";
        for (eTrainType type = eTrainType.FALCON; type < eTrainType.MAX; type++)
        {
            if (string.Equals(name, type.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                a_type = type;
                return true;
            }
        }
        a_type = eTrainType.NONE;
        return false;
    }

    /// <summary>
    /// Null when route <paramref name="a_route"/> has a file among <paramref name="a_routeFiles"/>,
    /// else the line that says which routes there are and where.
    /// </summary>
    public static string? MissingRoute(int a_route, IReadOnlyList<(int index, string path)> a_routeFiles, string a_routesFolder)
    {
        if (a_routeFiles.Any(f => f.index == a_route))
        {
            return null;
        }
        string known = a_routeFiles.Count == 0
            ? "there is no route file"
            : "the route files there are " + string.Join(", ", a_routeFiles.Select(f => f.index.ToString(CultureInfo.InvariantCulture)));
        return "--route " + a_route + ": there is no " + Path.Combine(a_routesFolder, RouteFileName(a_route)) + " (" + known + ").";
    }

    /// <summary>
    /// The routes to drive: the one of "--route", else every route file in the content folder.
    /// Null when there are; else the line that says why not (no such route, no content folder).
    /// </summary>
    public string? Routes(out List<int> a_routes)
    {
        a_routes = [];
        try
        {
            List<(int index, string path)> files = ContentFolder.RouteFiles();
            if (route is int single && MissingRoute(single, files, Path.Combine(ContentFolder.Locate(), "routes")) is string missing)
            {
                return missing;
            }
            a_routes = route is int one ? [one] : [.. files.Select(f => f.index)];
            return null;
        }
        catch (DirectoryNotFoundException e)
        {
            return e.Message;
        }
    }

    /// <summary>The train types to drive: the one of "--train", else all four.</summary>
    public List<eTrainType> Trains() => train is eTrainType t ? [t] : [eTrainType.FALCON, eTrainType.HERON, eTrainType.WREN, eTrainType.KESTREL];

    private static string RouteFileName(int a_route) => Game.Scenes.RouteScene.SceneName(a_route) + ".json";
}
