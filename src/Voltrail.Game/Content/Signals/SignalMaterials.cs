using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Signals;

/// <summary>
/// The few materials every signal shares: one for all painted bodies (coloured per vertex), one
/// per lamp colour for lit lenses and for glows, and one for sign numbers. Sharing them keeps
/// the draw calls batched by material however many signals a route has.
/// </summary>
public static class SignalMaterials
{
    private const int c_glowTextureSizePx = 64;

    private static Material? s_body;
    private static Material? s_text;
    private static Texture2D? s_glow;
    private static readonly Material?[] s_lamps = new Material?[4];
    private static readonly Material?[] s_flares = new Material?[4];

    /// <summary>Lit, white: the bodies carry their colours in the vertices.</summary>
    public static Material Body => s_body ??= new Material(MaterialKind.Lit, "signal_body");

    /// <summary>The material of the numbers on speed signs (the text carries its colour).</summary>
    public static Material Text => s_text ??= new Material(MaterialKind.Unlit, "signal_text");

    /// <summary>A lit lens: unlit, so it glows at night and in tunnels.</summary>
    public static Material Lamp(LampColor a_color)
    {
        return s_lamps[(int)a_color] ??= new Material(MaterialKind.Unlit, "signal_lamp_" + a_color)
        {
            color = LightColor(a_color),
        };
    }

    /// <summary>The additive glow around a lit lens.</summary>
    public static Material Flare(LampColor a_color)
    {
        var material = s_flares[(int)a_color];
        if (material == null)
        {
            material = new Material(MaterialKind.Additive, "signal_flare_" + a_color)
            {
                color = LightColor(a_color),
                mainTexture = GlowTexture(),
            };
            s_flares[(int)a_color] = material;
        }

        return material;
    }

    /// <summary>The colour a lamp of <paramref name="a_color"/> shines in.</summary>
    public static Color LightColor(LampColor a_color)
    {
        return a_color switch
        {
            LampColor.Red => new Color(1f, 0.16f, 0.1f),
            LampColor.Green => new Color(0.25f, 1f, 0.55f),
            LampColor.Yellow => new Color(1f, 0.78f, 0.18f),
            _ => new Color(1f, 1f, 0.94f),
        };
    }

    /// <summary>A soft round glow with a bright core, white on black (added to the scene).</summary>
    private static Texture2D GlowTexture()
    {
        if (s_glow != null)
        {
            return s_glow;
        }

        var texture = new Texture2D(c_glowTextureSizePx, c_glowTextureSizePx)
        {
            name = "signal_glow",
            wrapMode = TextureWrapMode.Clamp,
        };
        float half = c_glowTextureSizePx / 2f;
        for (int y = 0; y < c_glowTextureSizePx; y++)
        {
            for (int x = 0; x < c_glowTextureSizePx; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float halo = MathF.Pow(MathF.Max(0f, 1f - r), 1.6f);
                float core = MathF.Pow(MathF.Max(0f, 1f - (r / 0.28f)), 1.2f);
                float v = MathF.Min(1f, (0.9f * halo) + core);
                texture.SetPixel(x, y, new Color(v, v, v, v));
            }
        }

        texture.Apply();
        s_glow = texture;
        return texture;
    }
}
