namespace Voltrail.Engine.Rendering;

/// <summary>
/// Numbered quality presets 0..5 (the game uses 1..5). A preset sets the anti-aliasing; the
/// far clipping distance is per camera and set by the game. Reset to level 3 by a new host.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    private static readonly string[] s_names = { "Minimal", "Basic", "Reduced", "Standard", "Detailed", "Full" };

    // Multisampling per preset: the software renderer pays dearly for it, so only the top two have it.
    private static readonly int[] s_antiAliasing = { 0, 0, 0, 0, 2, 4 };

    private static int s_level = DefaultLevel;

    /// <summary>The preset names, indexed by level.</summary>
    public static string[] names => (string[])s_names.Clone();

    /// <summary>Multisample count (0, 2, 4 or 8); set by the preset, may be changed after.</summary>
    public static int antiAliasing { get; set; }

    /// <summary>Vertical sync: 0 off, 1 every frame.</summary>
    public static int vSyncCount { get; set; }

    public static int GetQualityLevel() => s_level;

    /// <summary>Switches to a preset; levels outside 0..5 are clamped.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        s_level = Math.Clamp(level, 0, s_names.Length - 1);
        antiAliasing = s_antiAliasing[s_level];
    }

    internal static void Reset()
    {
        vSyncCount = 0;
        SetQualityLevel(DefaultLevel);
    }
}
