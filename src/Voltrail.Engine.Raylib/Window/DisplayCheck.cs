namespace Voltrail.Engine.Raylib.Window;

/// <summary>
/// The windowing library aborts the process without a display instead of failing, so the host
/// checks first and explains how to run without one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the message to print.</summary>
    public static string? MissingDisplayMessage(Func<string, string?> getEnv, bool isLinux, string runHint)
    {
        if (!isLinux)
        {
            return null;
        }
        if (!string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened.\n"
            + "Run it on a desktop session, or under a virtual display:\n"
            + $"  xvfb-run -a -s \"-screen 0 1280x720x24\" {runHint}";
    }

    public static string? MissingDisplayMessage(string runHint) =>
        MissingDisplayMessage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), runHint);
}
