using System.Runtime.InteropServices;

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

    /// <summary>
    /// Null when the named X display can be opened (or cannot be probed), else the message: a
    /// display that is named but not there crashes the windowing library without a word.
    /// </summary>
    public static string? UnopenableDisplayMessage(Func<string, string?> getEnv, bool isLinux, Func<bool?> canOpenX, string runHint)
    {
        string? display = getEnv("DISPLAY");
        if (!isLinux || string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY")) || canOpenX() != false)
        {
            return null;
        }
        return $"The display DISPLAY=\"{display}\" cannot be opened: no X server answers there, or it refuses this user.\n"
            + "Set DISPLAY to a running display, or run under a virtual one:\n"
            + $"  xvfb-run -a -s \"-screen 0 1280x720x24\" {runHint}";
    }

    /// <summary>The message for a missing or unopenable display, or null when a window can be opened.</summary>
    public static string? MissingDisplayMessage(string runHint) =>
        MissingDisplayMessage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), runHint)
        ?? UnopenableDisplayMessage(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), CanOpenX, runHint);

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);

    // Opens and closes the display named by DISPLAY; null when the X library is not there to ask.
    private static bool? CanOpenX()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
