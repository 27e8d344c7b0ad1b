namespace Voltrail.Engine.Raylib.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public string title { get; init; } = "Voltrail";

    /// <summary>Quality preset 1..5; multisampling from 4 up (chosen before the window exists).</summary>
    public int quality { get; init; } = 3;

    /// <summary>A TrueType file for 3D text; null: VOLTRAIL_FONT, then the system's fonts.</summary>
    public string? fontPath { get; init; }

    /// <summary>Shows the frame rate in a corner (developer mode).</summary>
    public bool showFrameRate { get; init; }

    /// <summary>The window's icon as a PNG (the task bar's and the title bar's picture); null keeps the system's.</summary>
    public byte[]? iconPng { get; init; }

    /// <summary>Pixel size the text atlases are rasterised at.</summary>
    public int fontPixelSize { get; init; } = 64;
}
