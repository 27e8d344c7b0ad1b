namespace Voltrail.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, sky material and distance fog. Reset by a new host.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; }

    /// <summary>The sky material (kind Sky); its "_Rotation" float turns it about the vertical axis, in degrees.</summary>
    public static Material? skybox { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    public static FogMode fogMode { get; set; }

    public static float fogDensity { get; set; }

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; }

    /// <summary>The light that stands for the sun (none: the brightest directional light).</summary>
    public static Light? sun { get; set; }

    /// <summary>
    /// A light that flashes (lightning): while it is active and its culling mask is not 0, what is
    /// on its layers gets its colour added to the ambient light, from every side.
    /// </summary>
    public static Light? flash { get; set; }

    internal static void Reset()
    {
        ambientLight = new Color(0.2f, 0.2f, 0.2f);
        skybox = null;
        fog = false;
        fogColor = Color.gray;
        fogMode = FogMode.ExponentialSquared;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        sun = null;
        flash = null;
    }
}
