/*
 * Blends shapes into an in-memory array of pixels, each over what is already there, so the order
 * of calls decides what stays visible. The shape methods only build a signed distance function and
 * pass it to Fill, which turns distance into coverage; Paint asks its function for a colour
 * instead. Both blend through Over. ToTexture comes last, once the painting is done.
 */
using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// Paints small pictures for the desk's buttons and dials from shapes given by their signed
/// distance, with soft edges. Coordinates run from 0 to 1 across the image, y up (row 0 at the
/// bottom, as textures store it).
/// </summary>
internal sealed class TexturePainter
{
    private readonly int m_width;
    private readonly int m_height;
    private readonly Color[] m_pixels;

    public TexturePainter(int a_width, int a_height, Color a_background)
    {
        m_width = a_width;
        m_height = a_height;
        m_pixels = Enumerable.Repeat(a_background, a_width * a_height).ToArray();
    }

    /// <summary>Covers the pixels inside the shape (distance below 0) with <paramref name="a_color"/>.</summary>
    public void Fill(Func<Vector2, float> a_distance, Color a_color)
    {
        // One pixel of the shorter side, in image units: 1/96 for a 96 by 384 image. Both axes run
        // from 0 to 1, so on such an image a plain circle comes out stretched unless the distance
        // function corrects for it.
        float pixel = 1f / MathF.Min(m_width, m_height);
        for (int y = 0; y < m_height; y++)
        {
            for (int x = 0; x < m_width; x++)
            {
                var p = new Vector2((x + 0.5f) / m_width, (y + 0.5f) / m_height);
                // The edge is one pixel wide: half a pixel inside gives 1, on the outline 0.5,
                // half a pixel outside 0.
                float coverage = Math.Clamp(0.5f - a_distance(p) / pixel, 0f, 1f);
                if (coverage > 0f)
                {
                    int i = y * m_width + x;
                    m_pixels[i] = Over(m_pixels[i], a_color, coverage * a_color.a);
                }
            }
        }
    }

    /// <summary>Colours each pixel by a function of its position; null leaves it.</summary>
    public void Paint(Func<Vector2, Color?> a_color)
    {
        for (int y = 0; y < m_height; y++)
        {
            for (int x = 0; x < m_width; x++)
            {
                var p = new Vector2((x + 0.5f) / m_width, (y + 0.5f) / m_height);
                if (a_color(p) is Color c)
                {
                    int i = y * m_width + x;
                    m_pixels[i] = Over(m_pixels[i], c, c.a);
                }
            }
        }
    }

    public void RoundedRect(Vector2 a_center, Vector2 a_size, float a_radius, Color a_color) =>
        Fill(p => RoundedRectDistance(p, a_center, a_size, a_radius), a_color);

    public void Circle(Vector2 a_center, float a_radius, Color a_color) => Fill(p => Vector2.Distance(p, a_center) - a_radius, a_color);

    /// <summary>
    /// The radius is the middle of the band: radius 0.4 and width 0.1 cover 0.35 to 0.45.
    /// </summary>
    public void Ring(Vector2 a_center, float a_radius, float a_width, Color a_color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, a_center) - a_radius) - a_width * 0.5f, a_color);

    public void Line(Vector2 a_from, Vector2 a_to, float a_width, Color a_color) =>
        Fill(p => SegmentDistance(p, a_from, a_to) - a_width * 0.5f, a_color);

    /// <summary>A convex polygon, corners in either turning order.</summary>
    public void Polygon(Vector2[] a_corners, Color a_color) => Fill(p => ConvexDistance(p, a_corners), a_color);

    public Texture2D ToTexture(string a_name)
    {
        var texture = new Texture2D(m_width, m_height)
        {
            name = a_name,
            wrapMode = TextureWrapMode.Clamp,
            filterMode = FilterMode.Bilinear,
        };
        texture.SetPixels(m_pixels);
        texture.Apply();
        return texture;
    }

    public static float RoundedRectDistance(Vector2 a_p, Vector2 a_center, Vector2 a_size, float a_radius)
    {
        // Measures against the rectangle shrunk by the radius, which is subtracted again below to
        // round the corners. For size (0.4, 0.2), radius 0.05 and a point 0.3 right of the centre,
        // q is (0.15, -0.05) and the result 0.15 - 0.05 = 0.1.
        Vector2 q = Vector2.Abs(a_p - a_center) - a_size * 0.5f + new Vector2(a_radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - a_radius;
    }

    private static float SegmentDistance(Vector2 a_p, Vector2 a_a, Vector2 a_b)
    {
        Vector2 ab = a_b - a_a;
        // The floor avoids 0/0 when both ends coincide; t is then 0 and the line becomes a dot.
        float t = Math.Clamp(Vector2.Dot(a_p - a_a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(a_p, a_a + ab * t);
    }

    private static float ConvexDistance(Vector2 a_p, Vector2[] a_corners)
    {
        var centroid = Vector2.Zero;
        foreach (Vector2 c in a_corners)
        {
            centroid += c / a_corners.Length;
        }
        float distance = float.NegativeInfinity;
        for (int i = 0; i < a_corners.Length; i++)
        {
            Vector2 a = a_corners[i];
            Vector2 edge = Vector2.Normalize(a_corners[(i + 1) % a_corners.Length] - a);
            var normal = new Vector2(edge.Y, -edge.X);
            // The centroid lies inside a convex shape, so a normal facing it is flipped outwards;
            // this makes either turning order work.
            if (Vector2.Dot(centroid - a, normal) > 0f)
            {
                normal = -normal;
            }
            distance = MathF.Max(distance, Vector2.Dot(a_p - a, normal));
        }
        return distance;
    }

    private static Color Over(Color a_under, Color a_over, float a_alpha)
    {
        float outA = a_alpha + a_under.a * (1f - a_alpha);
        // Nothing visible remains, and the division below would be by zero.
        if (outA <= 0f)
        {
            return Color.clear;
        }
        // Colours are weighted by alpha and divided by the total, so half-covering white over a
        // clear pixel stays white at alpha 0.5.
        float under = a_under.a * (1f - a_alpha);
        return new Color(
            (a_over.r * a_alpha + a_under.r * under) / outA,
            (a_over.g * a_alpha + a_under.g * under) / outA,
            (a_over.b * a_alpha + a_under.b * under) / outA,
            outA);
    }
}
