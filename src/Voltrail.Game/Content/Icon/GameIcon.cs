namespace Voltrail.Game.Content.Icon;

/// <summary>
/// The game's icon, painted in code: a track running to the horizon under a lightning bolt on a
/// blue tile. The window shows it, and the release packages carry it as PNG and .ico.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the .ico file carries; the largest is also the PNG's and the window's.</summary>
    public static readonly int[] s_icoSizes = [16, 32, 48, 256];

    private const int c_samples = 4;
    private const float c_horizonV = 0.40f;
    private const float c_cornerRadius = 0.19f;

    // The bolt, as (u, v) from the top left, clockwise.
    private static readonly (float u, float v)[] s_bolt =
    [
        (0.58f, 0.06f), (0.74f, 0.06f), (0.60f, 0.27f), (0.72f, 0.27f), (0.38f, 0.62f), (0.48f, 0.36f), (0.36f, 0.36f),
    ];

    /// <summary>RGBA bytes of a square icon, rows from the top, edges smoothed by supersampling.</summary>
    public static byte[] PaintRgba(int a_size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(a_size, 8);
        var pixels = new byte[a_size * a_size * 4];
        for (int y = 0; y < a_size; y++)
        {
            for (int x = 0; x < a_size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < c_samples; sy++)
                {
                    for (int sx = 0; sx < c_samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / c_samples) / a_size;
                        float v = (y + (sy + 0.5f) / c_samples) / a_size;
                        (float cr, float cg, float cb, float ca) = Shade(u, v);
                        // Premultiplied while averaging, so the transparent corners do not darken the edge.
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }
                int i = (y * a_size + x) * 4;
                pixels[i + 3] = ToByte(a / (c_samples * c_samples));
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
            }
        }
        return pixels;
    }

    private static (float r, float g, float b, float a) Shade(float a_u, float a_v)
    {
        if (!InsideRoundedTile(a_u, a_v))
        {
            return (0, 0, 0, 0);
        }
        if (InsidePolygon(a_u, a_v, s_bolt))
        {
            return (1.00f, 0.84f, 0.18f, 1);
        }
        // Sky above the horizon, ground below, both a little lighter towards the horizon.
        (float r, float g, float b) colour = a_v < c_horizonV
            ? Mix((0.07f, 0.19f, 0.38f), (0.20f, 0.46f, 0.74f), a_v / c_horizonV)
            : Mix((0.24f, 0.52f, 0.30f), (0.10f, 0.30f, 0.16f), (a_v - c_horizonV) / (1 - c_horizonV));
        if (a_v > c_horizonV)
        {
            // Perspective: t is 0 at the horizon and 1 at the bottom edge.
            float t = (a_v - c_horizonV) / (1 - c_horizonV);
            float halfGauge = 0.02f + 0.25f * t;
            float offset = Math.Abs(a_u - 0.5f);
            if (offset < halfGauge * 1.35f)
            {
                colour = (0.42f, 0.38f, 0.34f); // the ballast bed
            }
            // Sleepers at even steps of depth (1/t), so they close up towards the horizon.
            float depth = 1 / Math.Max(t, 0.001f);
            if (offset < halfGauge * 1.2f && t > 0.08f && depth % 0.9f < 0.3f)
            {
                colour = (0.30f, 0.22f, 0.15f);
            }
            float railWidth = 0.004f + 0.03f * t;
            if (Math.Abs(offset - halfGauge) < railWidth)
            {
                colour = (0.86f, 0.88f, 0.90f);
            }
        }
        return (colour.r, colour.g, colour.b, 1);
    }

    private static bool InsideRoundedTile(float a_u, float a_v)
    {
        float dx = Math.Max(Math.Abs(a_u - 0.5f) - (0.5f - c_cornerRadius), 0);
        float dy = Math.Max(Math.Abs(a_v - 0.5f) - (0.5f - c_cornerRadius), 0);
        return dx * dx + dy * dy <= c_cornerRadius * c_cornerRadius;
    }

    private static bool InsidePolygon(float a_u, float a_v, (float u, float v)[] a_points)
    {
        bool inside = false;
        for (int i = 0, j = a_points.Length - 1; i < a_points.Length; j = i++)
        {
            (float ui, float vi) = a_points[i];
            (float uj, float vj) = a_points[j];
            if ((vi > a_v) != (vj > a_v) && a_u < (uj - ui) * (a_v - vi) / (vj - vi) + ui)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static (float r, float g, float b) Mix((float r, float g, float b) a_from, (float r, float g, float b) a_to, float a_t)
    {
        return (a_from.r + (a_to.r - a_from.r) * a_t, a_from.g + (a_to.g - a_from.g) * a_t, a_from.b + (a_to.b - a_from.b) * a_t);
    }

    private static byte ToByte(float a_value) => (byte)Math.Clamp(MathF.Round(a_value * 255), 0, 255);
}
