using System.Runtime.CompilerServices;

namespace Voltrail.Game.Content;

/// <summary>
/// Finds the game's content folder: next to the executable, where the build copies it, or, for
/// test runs, the repository's content/ up the folder tree (from the build output, the working
/// folder, or the checkout this assembly was built from, for builds to an outside folder).
/// </summary>
public static class ContentFolder
{
    /// <summary>The folder holding routes/ and the other content.</summary>
    public static string Locate()
    {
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

    /// <summary>Path of the route file of route <paramref name="a_routeIndex"/> ("levels_N.json").</summary>
    public static string RoutePath(int a_routeIndex) =>
        Path.Combine(Locate(), "routes", "levels_" + a_routeIndex + ".json");
}
