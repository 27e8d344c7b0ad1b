using System.Runtime.InteropServices;

namespace Voltrail.Engine.Storage;

/// <summary>Where the player's data (stored settings, the embedded service's database) lives.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Voltrail";

    /// <summary>
    /// The data folder, created if missing: the override when one is given, else the platform's
    /// per-user data folder plus "Voltrail" ($XDG_DATA_HOME or ~/.local/share on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS).
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        string folder = string.IsNullOrWhiteSpace(overridePath)
            ? DefaultFor(CurrentPlatform(), Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Path.GetFullPath(overridePath);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The default data folder for a platform, from its environment and home folder (nothing is created).</summary>
    public static string DefaultFor(OSPlatform platform, Func<string, string?> getEnvironmentVariable, string homeFolder)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        string baseFolder;
        if (platform == OSPlatform.Windows)
        {
            baseFolder = NonEmpty(getEnvironmentVariable("APPDATA"))
                ?? Path.Combine(RequireHome(homeFolder), "AppData", "Roaming");
        }
        else if (platform == OSPlatform.OSX)
        {
            baseFolder = Path.Combine(RequireHome(homeFolder), "Library", "Application Support");
        }
        else
        {
            // The base-directory rules ignore a relative XDG_DATA_HOME.
            string? xdg = NonEmpty(getEnvironmentVariable("XDG_DATA_HOME"));
            baseFolder = xdg is not null && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(RequireHome(homeFolder), ".local", "share");
        }

        return Path.Combine(baseFolder, AppFolderName);
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string RequireHome(string homeFolder) =>
        string.IsNullOrWhiteSpace(homeFolder)
            ? throw new InvalidOperationException("No home folder is known for this user; give the data folder explicitly (--data-dir).")
            : homeFolder;
}
