/*
 * Paints the menu's corner shapes, icons and train side views in code and hands them out as
 * textures. Each public picture goes through Get, which passes a name and a painting function to
 * PaintedTextures; the name identifies the picture, so two different pictures must not share one.
 * PaintIcon and PaintTrain choose the shapes by name or type, start from a clear painter and hold
 * no state between calls. Shapes are laid down in order, later ones over earlier ones, so
 * reordering the calls changes the result. Positions and sizes are shares of the picture from 0 to
 * 1, with y growing upwards.
 */
using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// The menu's pictures, painted once per run and kept (<see cref="PaintedTextures"/>). Icons are white on clear so that a vertex colour tints them;
/// the train pictures are in colour.
/// </summary>
internal static class MenuTextures
{
    /// <summary>
    /// Icons are square and their shapes are given in shares, so this sets only their sharpness: a
    /// stroke 0.05 wide covers about 5 of the 96 pixels.
    /// </summary>
    private const int c_iconPx = 96;
    private static readonly Vector2 s_c = new(0.5f, 0.5f);

    /// <summary>Ring thickness of <see cref="Ring"/> as a share of the picture's width.</summary>
    public const float c_ringThickness = 0.16f;

    /// <summary>A filled disc over the whole picture: the corners of every rounded box.</summary>
    public static Texture2D Round => Get("menu_round", () =>
    {
        var p = new TexturePainter(64, 64, Color.clear);
        // The radius of 0.5 takes the disc right up to all four edges, leaving no clear margin
        // around it.
        p.Circle(s_c, 0.5f, Color.white);
        return p;
    });

    /// <summary>A ring at the picture's edge: the corners of outlines.</summary>
    public static Texture2D Ring => Get("menu_ring", () =>
    {
        var p = new TexturePainter(64, 64, Color.clear);
        // The radius is that of the ring's middle line: 0.5 - 0.08 = 0.42, so the band runs from
        // 0.34 to 0.5 and ends at the edge. MenuParts.Outline divides by this same thickness to
        // size its corners, so both must use the constant.
        p.Ring(s_c, 0.5f - c_ringThickness * 0.5f, c_ringThickness, Color.white);
        return p;
    });

    /// <summary>A disc that fades out towards its edge: the corners of soft shadows.</summary>
    public static Texture2D Soft => Get("menu_soft", () =>
    {
        var p = new TexturePainter(64, 64, Color.clear);
        p.Paint(q =>
        {
            // Runs from 0 in the middle to 1 at the edge and beyond 1 in the picture's corners,
            // which the clamp below turns fully clear.
            float d = Vector2.Distance(q, s_c) / 0.5f;
            float a = Math.Clamp(1f - d, 0f, 1f);
            // Smoothstep: the fade starts and ends with no slope, so a shadow shows no hard rim.
            // An input of 0.25 gives 0.16, 0.5 gives 0.5.
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        return p;
    });

    /// <summary>A plain picture in one colour: the stand-in until a picture drawn at run time replaces it.</summary>
    public static Texture2D Plain(string a_name, Color a_color) => Get("menu_plain_" + a_name, () => new TexturePainter(4, 4, a_color));

    public static Texture2D Icon(string a_name) => Get("menu_icon_" + a_name, () => PaintIcon(a_name));

    /// <summary>
    /// The type is part of the name, so types that share the fallback livery are still kept as
    /// separate pictures.
    /// </summary>
    public static Texture2D Train(eTrainType a_type) => Get("menu_train_" + a_type, () => PaintTrain(a_type));

    private static Texture2D Get(string a_name, Func<TexturePainter> a_paint) => PaintedTextures.Get(a_name, a_paint);

    private static TexturePainter PaintIcon(string a_name)
    {
        var p = new TexturePainter(c_iconPx, c_iconPx, Color.clear);
        Color w = Color.white;
        switch (a_name)
        {
            case "home":
                p.Polygon([new(0.14f, 0.52f), new(0.5f, 0.86f), new(0.86f, 0.52f)], w);
                p.RoundedRect(new(0.5f, 0.36f), new(0.56f, 0.42f), 0.04f, w);
                break;
            case "close":
                p.Line(new(0.25f, 0.25f), new(0.75f, 0.75f), 0.13f, w);
                p.Line(new(0.25f, 0.75f), new(0.75f, 0.25f), 0.13f, w);
                break;
            case "pause":
                p.RoundedRect(new(0.36f, 0.5f), new(0.16f, 0.56f), 0.05f, w);
                p.RoundedRect(new(0.64f, 0.5f), new(0.16f, 0.56f), 0.05f, w);
                break;
            case "play":
                p.Polygon([new(0.32f, 0.2f), new(0.32f, 0.8f), new(0.82f, 0.5f)], w);
                break;
            case "lock":
            case "unlock":
                // The body drawn next, up to y 0.54, hides the lower part of this ring and leaves
                // a shackle. Moved to x 0.66, its right foot at 0.83 lies outside the body, which
                // ends at 0.78, and the lock looks open.
                p.Ring(new(a_name == "lock" ? 0.5f : 0.66f, 0.6f), 0.17f, 0.09f, w);
                p.RoundedRect(new(0.5f, 0.34f), new(0.56f, 0.4f), 0.07f, w);
                p.Circle(new(0.5f, 0.36f), 0.06f, Color.black);
                break;
            case "check":
                p.Line(new(0.2f, 0.52f), new(0.42f, 0.28f), 0.14f, w);
                p.Line(new(0.42f, 0.28f), new(0.82f, 0.74f), 0.14f, w);
                break;
            case "trophy":
                p.RoundedRect(new(0.5f, 0.62f), new(0.46f, 0.32f), 0.04f, w);
                // The radius equals half the width of the box above, so the sides run on into the
                // round bottom of the cup.
                p.Circle(new(0.5f, 0.48f), 0.23f, w);
                p.Ring(new(0.24f, 0.62f), 0.1f, 0.05f, w);
                p.Ring(new(0.76f, 0.62f), 0.1f, 0.05f, w);
                p.RoundedRect(new(0.5f, 0.24f), new(0.1f, 0.16f), 0.02f, w);
                p.RoundedRect(new(0.5f, 0.13f), new(0.38f, 0.08f), 0.03f, w);
                break;
            case "star":
                p.Polygon(StarPart(0), w);
                p.Polygon(StarPart(1), w);
                p.Polygon(StarPart(2), w);
                p.Polygon(StarPart(3), w);
                p.Polygon(StarPart(4), w);
                // Covers the middle, where the five parts meet in one point.
                p.Circle(s_c, 0.16f, w);
                break;
            case "laurel":
                // Two branches of leaves curving up around the middle, each leaf an ellipse along its branch.
                for (int side = -1; side <= 1; side += 2)
                {
                    for (int i = 0; i < 6; i++)
                    {
                        // Angles climb from about -77 degrees near the foot to 43 degrees in steps
                        // of 24; multiplying x by side mirrors the left branch.
                        float a = -MathF.PI / 2f + 0.22f + i * 0.42f;
                        var at = new Vector2(0.5f + side * 0.34f * MathF.Cos(a), 0.52f + 0.34f * MathF.Sin(a));
                        // The unit direction in which the branch runs at this angle, which Ellipse
                        // needs as its long axis.
                        var along = new Vector2(-side * MathF.Sin(a), MathF.Cos(a));
                        // Pushes the leaf 0.05 outwards, more than its half width of 0.038, so it
                        // sits on the outside of the branch line.
                        Vector2 leaf = at + along * 0.02f + new Vector2(side * MathF.Cos(a), MathF.Sin(a)) * 0.05f;
                        p.Fill(q => Ellipse(q - leaf, along, 0.085f, 0.038f), w);
                    }
                    p.Paint(q =>
                    {
                        float r = Vector2.Distance(q, new Vector2(0.5f, 0.52f));
                        bool onSide = side < 0 ? q.X < 0.47f : q.X > 0.53f;
                        // Null leaves a pixel as it is, so the stem doesn't wipe out leaves
                        // already painted.
                        return onSide && q.Y < 0.86f && MathF.Abs(r - 0.34f) < 0.012f ? Color.white : null;
                    });
                }
                break;
            case "spinner":
                p.Paint(q =>
                {
                    Vector2 d = q - s_c;
                    float r = d.Length();
                    if (r < 0.28f || r > 0.42f)
                    {
                        return null;
                    }
                    // Turns the angle from -0.5..0.5 turns into 0..1: straight down is -0.25 and
                    // becomes 0.75.
                    float angle = (MathF.Atan2(d.Y, d.X) / MathF.Tau + 1f) % 1f;
                    // Opacity grows around the ring from 0.15 to 1 and drops back at the
                    // right-hand side, which makes the turning visible.
                    return new Color(1f, 1f, 1f, 0.15f + 0.85f * angle);
                });
                break;
            case "person":
                p.Circle(new(0.5f, 0.67f), 0.16f, w);
                p.RoundedRect(new(0.5f, 0.26f), new(0.56f, 0.34f), 0.15f, w);
                break;
            case "chart":
                // Each bar's centre minus half its height is 0.18, so all three stand on one line;
                // change both values together.
                p.RoundedRect(new(0.27f, 0.33f), new(0.13f, 0.3f), 0.02f, w);
                p.RoundedRect(new(0.5f, 0.43f), new(0.13f, 0.5f), 0.02f, w);
                p.RoundedRect(new(0.73f, 0.55f), new(0.13f, 0.74f), 0.02f, w);
                break;
            case "bulb":
                p.Circle(new(0.5f, 0.6f), 0.25f, w);
                p.RoundedRect(new(0.5f, 0.3f), new(0.2f, 0.14f), 0.03f, w);
                p.RoundedRect(new(0.5f, 0.18f), new(0.14f, 0.06f), 0.03f, w);
                break;
            case "info":
                p.Ring(s_c, 0.38f, 0.08f, w);
                p.Circle(new(0.5f, 0.7f), 0.06f, w);
                p.RoundedRect(new(0.5f, 0.4f), new(0.1f, 0.3f), 0.03f, w);
                break;
            case "leaf":
                // The larger of two disc distances is negative only where a point is inside both,
                // so the fill is their lens-shaped overlap.
                p.Fill(q => MathF.Max(Vector2.Distance(q, new(0.35f, 0.35f)) - 0.42f, Vector2.Distance(q, new(0.65f, 0.65f)) - 0.42f), w);
                p.Line(new(0.2f, 0.2f), new(0.62f, 0.62f), 0.05f, Color.black);
                break;
            case "bolt":
                p.Polygon([new(0.55f, 0.9f), new(0.25f, 0.45f), new(0.5f, 0.45f)], w);
                // The first triangle turned half a circle about the middle; the small box after it
                // joins the two.
                p.Polygon([new(0.45f, 0.1f), new(0.75f, 0.55f), new(0.5f, 0.55f)], w);
                p.RoundedRect(s_c, new(0.3f, 0.12f), 0.01f, w);
                break;
            case "list":
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.72f - i * 0.22f;
                    p.Circle(new(0.2f, y), 0.06f, w);
                    p.RoundedRect(new(0.56f, y), new(0.5f, 0.1f), 0.04f, w);
                }
                break;
            case "retry":
                p.Paint(q =>
                {
                    Vector2 d = q - s_c;
                    float r = d.Length();
                    float angle = MathF.Atan2(d.Y, d.X);
                    // The arc leaves a gap of about 108 degrees at the left. The jump of Atan2
                    // from pi to -pi falls inside that gap, so a single range test is enough.
                    return r is > 0.24f and < 0.36f && angle is > -2.4f and < 2.0f ? Color.white : null;
                });
                p.Polygon([new(0.08f, 0.44f), new(0.44f, 0.44f), new(0.26f, 0.2f)], w);
                break;
            case "gamepad":
                var dark = new Color(0.1f, 0.3f, 0.26f);
                p.RoundedRect(s_c, new(0.86f, 0.5f), 0.22f, w);
                p.RoundedRect(new(0.3f, 0.5f), new(0.24f, 0.08f), 0.02f, dark);
                p.RoundedRect(new(0.3f, 0.5f), new(0.08f, 0.24f), 0.02f, dark);
                p.Circle(new(0.68f, 0.57f), 0.055f, dark);
                p.Circle(new(0.79f, 0.45f), 0.055f, dark);
                break;
            case "doors":
                // The half-clear frame shows through the 0.06 wide slit between the two door
                // leaves.
                p.RoundedRect(s_c, new(0.76f, 0.86f), 0.06f, new Color(1f, 1f, 1f, 0.35f));
                p.RoundedRect(new(0.31f, 0.47f), new(0.32f, 0.74f), 0.03f, w);
                p.RoundedRect(new(0.69f, 0.47f), new(0.32f, 0.74f), 0.03f, w);
                p.RoundedRect(new(0.31f, 0.6f), new(0.2f, 0.32f), 0.02f, new Color(0.35f, 0.55f, 0.75f));
                p.RoundedRect(new(0.69f, 0.6f), new(0.2f, 0.32f), 0.02f, new Color(0.35f, 0.55f, 0.75f));
                break;
            default:
                // An unknown name gives a plain dot instead of an error, so a misspelt icon shows
                // up only in the menu.
                p.Circle(s_c, 0.3f, w);
                break;
        }
        return p;
    }

    /// <summary>Roughly the distance to an ellipse with half axes <paramref name="a_long"/> along <paramref name="a_axis"/> and <paramref name="a_short"/> across it.</summary>
    private static float Ellipse(Vector2 a_p, Vector2 a_axis, float a_long, float a_short)
    {
        float u = Vector2.Dot(a_p, a_axis) / a_long;
        float v = (a_p.X * -a_axis.Y + a_p.Y * a_axis.X) / a_short;
        // Zero lies exactly on the outline, but distances along the long axis come out too short:
        // with half axes 0.085 and 0.038, a point 0.085 beyond the tip yields 0.038. The axis must
        // have length 1.
        return (MathF.Sqrt(u * u + v * v) - 1f) * a_short;
    }

    private static Vector2[] StarPart(int a_i)
    {
        // Part 0 points straight up and each further part is turned by 72 degrees.
        float a = MathF.PI / 2f + a_i * MathF.Tau / 5f;
        var tip = new Vector2(0.5f + 0.44f * MathF.Cos(a), 0.5f + 0.44f * MathF.Sin(a));
        // 0.63 is about 36 degrees, half the step between tips, so one part's left corner meets
        // the next part's right corner.
        var left = new Vector2(0.5f + 0.17f * MathF.Cos(a + 0.63f), 0.5f + 0.17f * MathF.Sin(a + 0.63f));
        var right = new Vector2(0.5f + 0.17f * MathF.Cos(a - 0.63f), 0.5f + 0.17f * MathF.Sin(a - 0.63f));
        return [tip, left, s_c, right];
    }

    /// <summary>A side view of the train type: its livery, nose, windows and wheels (picture 4:1).</summary>
    private static TexturePainter PaintTrain(eTrainType a_type)
    {
        // Below, nose is a share of the picture's width but height a share of its height: 0.2 is
        // 51 pixels, 0.42 is 27.
        var p = new TexturePainter(256, 64, Color.clear);
        (Color body, Color stripe, float nose, float height, int cars) = a_type switch
        {
            eTrainType.FALCON => (new Color(0.93f, 0.94f, 0.96f), new Color(0.85f, 0.2f, 0.22f), 0.2f, 0.42f, 2),
            eTrainType.HERON => (new Color(0.78f, 0.84f, 0.9f), new Color(0.16f, 0.36f, 0.72f), 0.07f, 0.48f, 3),
            eTrainType.WREN => (new Color(0.97f, 0.82f, 0.3f), new Color(0.2f, 0.5f, 0.35f), 0.09f, 0.46f, 1),
            _ => (new Color(0.86f, 0.27f, 0.25f), new Color(0.95f, 0.95f, 0.95f), 0.1f, 0.56f, 2),
        };
        Color dark = new(0.12f, 0.14f, 0.18f);
        Color glass = new(0.2f, 0.3f, 0.42f);
        float left = 0.04f;
        float right = 0.96f;
        float bottom = 0.3f;
        float top = bottom + height;
        float carLength = (right - left) / cars;
        // Coordinates are squashed 4:1, so shapes are given in picture units and circles drawn as ellipses.
        Func<Vector2, Vector2> sq = q => new Vector2(q.X * 4f, q.Y);
        for (int i = 0; i < cars; i++)
        {
            // The 0.005 taken off at both ends leaves a gap of 0.01, about 2.5 pixels, between
            // cars.
            float x0 = left + i * carLength + 0.005f;
            float x1 = left + (i + 1) * carLength - 0.005f;
            bool last = i == cars - 1;
            // Only the rightmost car has a nose, taken out of its own length: for FALCON it spans
            // 0.505 to 0.955 and its body ends at 0.755.
            float bodyRight = last ? x1 - nose : x1;
            p.Fill(q => TexturePainter.RoundedRectDistance(sq(q), sq(new((x0 + bodyRight) / 2f, (bottom + top) / 2f)), sq(new(bodyRight - x0, top - bottom)) - new Vector2(0f, 0f), 0.08f), body);
            if (last)
            {
                // Starts 0.01 inside the body so that no seam shows between the two.
                p.Polygon([new(bodyRight - 0.01f, bottom), new(bodyRight - 0.01f, top), new(x1, bottom + 0.08f), new(x1, bottom)], body);
                p.Polygon([new(bodyRight, top - 0.06f), new(bodyRight + nose * 0.55f, top - 0.06f - height * 0.3f), new(bodyRight + nose * 0.3f, bottom + height * 0.5f), new(bodyRight, bottom + height * 0.5f)], glass);
            }
            p.RoundedRect(new((x0 + bodyRight) / 2f, bottom + 0.09f), new(bodyRight - x0, 0.07f), 0.01f, stripe);
            // Rounds down to whole windows: a body 0.25 long gets 4, one 0.45 long gets 8. The
            // spacing below then spreads them over the length.
            int windows = (int)((bodyRight - x0) / 0.055f);
            for (int k = 0; k < windows; k++)
            {
                float wx = x0 + 0.03f + k * (bodyRight - x0 - 0.04f) / windows;
                p.RoundedRect(new(wx + 0.012f, top - height * 0.36f), new(0.03f, height * 0.3f), 0.006f, glass);
            }
            foreach (float wheel in new[] { x0 + 0.05f, x0 + 0.09f, bodyRight - 0.09f, bodyRight - 0.05f })
            {
                // Measured after squashing, the radius of 0.1 is 6.4 pixels both ways; without sq
                // the wheels would be four times as wide as high.
                p.Fill(q => Vector2.Distance(sq(q), sq(new(wheel, bottom - 0.04f))) - 0.1f, dark);
            }
        }
        // The rail comes last because it covers the wheels' lowest part, from y 0.16 up to 0.195.
        p.RoundedRect(new(0.5f, bottom - 0.13f), new(0.96f, 0.05f), 0.01f, new Color(0.35f, 0.37f, 0.4f));
        return p;
    }
}
