using Voltrail.Engine.Core;

namespace Voltrail.Engine.Platform;

/// <summary>The current host's screen (window) size in pixels; 1280×720 headless unless set.</summary>
public static class Screen
{
    public static int width => GameHost.Current?.ScreenWidth ?? 1280;

    public static int height => GameHost.Current?.ScreenHeight ?? 720;

    public static bool fullScreen
    {
        get => GameHost.Current?.FullScreen ?? false;
        set
        {
            if (GameHost.Current != null)
            {
                GameHost.Current.FullScreen = value;
            }
        }
    }

    /// <summary>Sets the size (the backend on a window resize; tests).</summary>
    public static void SetResolution(int widthPx, int heightPx, bool full)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No GameHost.");
        if (widthPx <= 0 || heightPx <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(widthPx), "The screen size must be positive.");
        }

        host.ScreenWidth = widthPx;
        host.ScreenHeight = heightPx;
        host.FullScreen = full;
    }
}
