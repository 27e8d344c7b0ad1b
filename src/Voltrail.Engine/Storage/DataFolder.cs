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

    /// <summary>
    /// <see cref="Resolve"/> without exceptions: false with the one line to print when the folder
    /// cannot be used (the override is a file or cannot be made, or there is no home folder).
    /// </summary>
    public static bool TryResolve(string? overridePath, out string folder, out string error)
    {
        folder = "";
        error = "";
        bool given = !string.IsNullOrWhiteSpace(overridePath);
        string wanted;
        try
        {
            wanted = given
                ? Path.GetFullPath(overridePath!)
                : DefaultFor(CurrentPlatform(), Environment.GetEnvironmentVariable,
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            error = e.Message;
            return false;
        }
        string what = given ? "--data-dir " + overridePath : "The data folder " + wanted;
        if (File.Exists(wanted))
        {
            error = what + ": it is a file, not a folder.";
            return false;
        }
        try
        {
            Directory.CreateDirectory(wanted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = what + ": the folder cannot be made (" + e.Message + ")" + (given ? "." : "; give another with --data-dir.");
            return false;
        }
        folder = wanted;
        return true;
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
