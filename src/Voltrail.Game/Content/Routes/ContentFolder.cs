using System.Globalization;
using System.Runtime.CompilerServices;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// Finds the game's content folder: next to the executable, where the build copies it, or, for
/// test runs, the repository's content/ up the folder tree (from the build output, the working
/// folder, or the checkout this assembly was built from, for builds to an outside folder).
/// </summary>
public static class ContentFolder
{
    private const string c_routesFolder = "routes";

    /// <summary>A route's file and its scene are named by this and the route index ("levels_3").</summary>
    public const string c_routePrefix = "levels_";

    /// <summary>Highest route index a file name may give; a stray "levels_2147483647.json" is no route.</summary>
    public const int c_maxRouteIndex = 999;

    /// <summary>
    /// The folder holding routes/ and the other content: the game context's content folder when it
    /// names one, else searched for as tests need. The executable reads the content its build put
    /// beside it and nothing else: a build without it must say so, not read the routes of some
    /// checkout above it.
    /// </summary>
    public static string Locate()
    {
        if (GameContext.current.m_contentFolder is string only)
        {
            return Directory.Exists(Path.Combine(only, c_routesFolder)) ? only : throw new DirectoryNotFoundException(
                "The content folder " + Path.Combine(only, c_routesFolder) + " is missing: this build is incomplete; build it again.");
        }
        string? found = Find(AppContext.BaseDirectory) ?? Find(Environment.CurrentDirectory) ?? FindFromSource();
        return found ?? throw new DirectoryNotFoundException(
            "The content folder (content/routes) was not found next to " + AppContext.BaseDirectory
            + " nor in any folder above it.");
    }

    private static string? FindFromSource([CallerFilePath] string a_sourceFile = "")
    {
        string? folder = Path.GetDirectoryName(a_sourceFile);
        return string.IsNullOrEmpty(folder) || !Directory.Exists(folder) ? null : Find(folder);
    }

    /// <summary>The content folder at or above <paramref name="a_start"/>, or null.</summary>
    public static string? Find(string a_start)
    {
        for (DirectoryInfo? dir = new(a_start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "routes")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The name of route <paramref name="a_routeIndex"/>'s file (without ".json") and scene.</summary>
    public static string RouteName(int a_routeIndex) => c_routePrefix + a_routeIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Path of the route file of route <paramref name="a_routeIndex"/> ("levels_N.json").</summary>
    public static string RoutePath(int a_routeIndex) => RoutePath(Locate(), a_routeIndex);

    public static string RoutePath(string a_contentFolder, int a_routeIndex) =>
        Path.Combine(a_contentFolder, c_routesFolder, RouteName(a_routeIndex) + ".json");

    /// <summary>
    /// The route files on disk ("levels_N.json" in routes/ of <paramref name="a_contentFolder"/>, or
    /// of the located folder), by route index; other files there are not routes.
    /// </summary>
    public static List<(int index, string path)> RouteFiles(string? a_contentFolder = null)
    {
        var found = new List<(int index, string path)>();
        string routes = Path.Combine(a_contentFolder ?? Locate(), c_routesFolder);
        foreach (string path in Directory.EnumerateFiles(routes, c_routePrefix + "*.json"))
        {
            string stem = Path.GetFileNameWithoutExtension(path)[c_routePrefix.Length..];
            // One spelling per index: "levels_01.json" is not a second route 1.
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index <= c_maxRouteIndex
                && stem == index.ToString(CultureInfo.InvariantCulture))
            {
                found.Add((index, path));
            }
        }
        found.Sort((a, b) => a.index.CompareTo(b.index));
        return found;
    }
}
