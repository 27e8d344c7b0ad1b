using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>The state pictures of the desk's buttons and the faces of the touch panel's dials, painted in code.</summary>
internal static class CockpitTextures
{
    public const int c_keySizePx = 64;
    public const int c_dialSizePx = 128;

    public static readonly Color s_wachsam = new(0.95f, 0.78f, 0.12f);
    public static readonly Color s_frei = new(0.2f, 0.45f, 0.9f);
    public static readonly Color s_befehl = new(0.9f, 0.9f, 0.88f);
    public static readonly Color s_doorGrey = new(0.55f, 0.58f, 0.62f);
    public static readonly Color s_askYellow = new(1f, 0.8f, 0.15f);
    public static readonly Color s_boardingGreen = new(0.3f, 0.85f, 0.35f);
    public static readonly Color s_sifaFace = new(0.85f, 0.45f, 0.12f);

    private static readonly Vector2 s_center = new(0.5f, 0.5f);
    private static readonly Color s_rim = new(0.09f, 0.09f, 0.1f);
    private static readonly Color s_icon = new(0.1f, 0.1f, 0.12f);

    /// <summary>A square key: normal, lit (a highlight asking for a press) or pressed (sunk and darker).</summary>
    public static Texture2D Key(Color a_face, bool a_lit, bool a_pressed, string a_name) =>
        PaintedTextures.Get($"key {PaintedTextures.KeyOf(a_face)} {a_lit} {a_pressed} {a_name}", a_name, () => KeyBase(a_face, a_lit, a_pressed));

    /// <summary>The door button: a key with two door leaves and opening arrows.</summary>
    public static Texture2D DoorButton(Color a_face, bool a_lit, bool a_pressed, string a_name) =>
        PaintedTextures.Get($"door button {PaintedTextures.KeyOf(a_face)} {a_lit} {a_pressed} {a_name}", a_name, () => PaintDoorButton(a_face, a_pressed, KeyBase(a_face, a_lit, a_pressed)));

    private static TexturePainter PaintDoorButton(Color a_face, bool a_pressed, TexturePainter p)
    {
        float inset = a_pressed ? 0.02f : 0f;
        foreach (float side in new[] { -1f, 1f })
        {
            var leaf = new Vector2(0.5f + side * 0.1f, 0.47f - inset);
            p.RoundedRect(leaf, new Vector2(0.15f, 0.42f), 0.02f, s_icon);
            p.RoundedRect(leaf + new Vector2(0f, 0.08f), new Vector2(0.08f, 0.14f), 0.015f, a_face);
            // Arrows pointing away from the middle.
            float tip = 0.5f + side * 0.36f;
            p.Polygon([new(tip, 0.47f - inset), new(tip - side * 0.08f, 0.55f - inset), new(tip - side * 0.08f, 0.39f - inset)], s_icon);
        }
        return p;
    }

    /// <summary>Door state picture: 0 doors closed (red lamp), 1 open for boarding (yellow), 2 boarding finished (green).</summary>
    public static Texture2D DoorState(int a_state, string a_name) =>
        PaintedTextures.Get($"door state {a_state} {a_name}", a_name, () => PaintDoorState(a_state));

    private static TexturePainter PaintDoorState(int a_state)
    {
        var p = new TexturePainter(96, 64, Color.clear);
        p.RoundedRect(s_center, new Vector2(0.98f, 0.96f), 0.12f, s_rim);
        p.RoundedRect(s_center, new Vector2(0.9f, 0.84f), 0.09f, new Color(0.16f, 0.18f, 0.2f));
        // Door frame and leaves: together when closed, apart when open.
        p.RoundedRect(new Vector2(0.4f, 0.47f), new Vector2(0.44f, 0.7f), 0.02f, new Color(0.6f, 0.62f, 0.66f));
        p.RoundedRect(new Vector2(0.4f, 0.47f), new Vector2(0.38f, 0.64f), 0.015f, new Color(0.05f, 0.06f, 0.07f));
        float open = a_state == 0 ? 0f : 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = 0.4f + side * (0.095f + open);
            p.RoundedRect(new Vector2(x, 0.47f), new Vector2(0.18f - open * 0.9f, 0.62f), 0.01f, new Color(0.78f, 0.8f, 0.84f));
            p.RoundedRect(new Vector2(x, 0.58f), new Vector2(0.1f - open * 0.6f, 0.2f), 0.01f, new Color(0.35f, 0.5f, 0.62f));
        }
        if (a_state == 1)
        {
            // A passenger in the doorway.
            p.Circle(new Vector2(0.4f, 0.62f), 0.045f, new Color(0.95f, 0.95f, 0.95f));
            p.RoundedRect(new Vector2(0.4f, 0.43f), new Vector2(0.07f, 0.22f), 0.03f, new Color(0.95f, 0.95f, 0.95f));
        }
        Color lamp = a_state switch { 0 => new Color(0.9f, 0.15f, 0.12f), 1 => s_askYellow, _ => s_boardingGreen };
        p.Circle(new Vector2(0.8f, 0.5f), 0.13f, s_rim);
        p.Circle(new Vector2(0.8f, 0.5f), 0.1f, lamp);
        p.Circle(new Vector2(0.775f, 0.535f), 0.035f, new Color(1f, 1f, 1f, 0.6f));
        if (a_state == 2)
        {
            p.Line(new Vector2(0.745f, 0.5f), new Vector2(0.785f, 0.45f), 0.03f, s_icon);
            p.Line(new Vector2(0.785f, 0.45f), new Vector2(0.855f, 0.56f), 0.03f, s_icon);
        }
        return p;
    }

    /// <summary>The round vigilance button: normal, pressed, lit, lit and pressed (the order of the panel's picture list).</summary>
    public static Texture2D SifaButton(bool a_pressed, bool a_lit, string a_name) =>
        PaintedTextures.Get($"sifa {a_pressed} {a_lit} {a_name}", a_name, () => PaintSifaButton(a_pressed, a_lit));

    private static TexturePainter PaintSifaButton(bool a_pressed, bool a_lit)
    {
        var p = new TexturePainter(c_keySizePx, c_keySizePx, Color.clear);
        // Lit, the lamp is unmistakable: a wide bright halo and a near-white face, far from the
        // dark orange it shows at rest.
        if (a_lit)
        {
            p.Circle(s_center, 0.5f, new Color(1f, 0.95f, 0.45f, 0.95f));
        }
        p.Circle(s_center, a_lit ? 0.43f : 0.45f, a_lit ? new Color(1f, 0.6f, 0.05f) : s_rim);
        Color face = a_lit ? new Color(1f, 0.97f, 0.75f) : s_sifaFace;
        if (a_pressed)
        {
            face = CockpitMeshes.Dim(face, 0.7f);
        }
        float radius = a_pressed ? 0.35f : 0.38f;
        p.Circle(s_center, radius, face);
        p.Paint(q =>
        {
            float d = Vector2.Distance(q, s_center);
            // A soft highlight on the upper left of the dome.
            float glow = 1f - Vector2.Distance(q, new Vector2(0.4f, 0.62f)) / radius;
            return d < radius - 0.01f && glow > 0f ? new Color(1f, 1f, 1f, glow * (a_pressed ? 0.15f : 0.35f)) : null;
        });
        return p;
    }

    /// <summary>
    /// A dial face: dark, with a rim, ticks at <paramref name="a_ticksDeg"/> (angles about the
    /// needle's pivot, 0 straight up, positive to the left), long ones at <paramref name="a_majorDeg"/>,
    /// and coloured bands between pairs of angles.
    /// </summary>
    public static Texture2D Dial(IReadOnlyList<float> a_ticksDeg, IReadOnlyList<float> a_majorDeg, IReadOnlyList<(float fromDeg, float toDeg, Color color)> a_bands, string a_name)
    {
        var inv = CultureInfo.InvariantCulture;
        string key = $"dial {a_name} {string.Join(",", a_ticksDeg.Select(d => d.ToString("R", inv)))} {string.Join(",", a_majorDeg.Select(d => d.ToString("R", inv)))} "
            + string.Join(";", a_bands.Select(b => string.Create(inv, $"{b.fromDeg:R},{b.toDeg:R},{PaintedTextures.KeyOf(b.color)}")));
        return PaintedTextures.Get(key, a_name, () => PaintDial(a_ticksDeg, a_majorDeg, a_bands));
    }

    private static TexturePainter PaintDial(IEnumerable<float> a_ticksDeg, IEnumerable<float> a_majorDeg, IEnumerable<(float fromDeg, float toDeg, Color color)> a_bands)
    {
        var p = new TexturePainter(c_dialSizePx, c_dialSizePx, Color.clear);
        p.Circle(s_center, 0.5f, new Color(0.55f, 0.57f, 0.6f));
        p.Circle(s_center, 0.47f, s_rim);
        p.Circle(s_center, 0.445f, new Color(0.07f, 0.08f, 0.09f));
        foreach ((float fromDeg, float toDeg, Color color) in a_bands)
        {
            float lo = MathF.Min(fromDeg, toDeg);
            float hi = MathF.Max(fromDeg, toDeg);
            p.Paint(q =>
            {
                Vector2 d = q - s_center;
                float r = d.Length();
                float angle = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
                return r > 0.36f && r < 0.4f && angle >= lo && angle <= hi ? color : null;
            });
        }
        foreach (float deg in a_ticksDeg)
        {
            Tick(p, deg, 0.37f, 0.42f, 0.012f);
        }
        foreach (float deg in a_majorDeg)
        {
            Tick(p, deg, 0.33f, 0.43f, 0.02f);
        }
        return p;
    }

    /// <summary>A point on a dial of radius <paramref name="a_radius"/> (0..0.5 of the face) at a needle angle.</summary>
    public static Vector2 OnDial(float a_deg, float a_radius)
    {
        float rad = a_deg * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * a_radius;
    }

    private static void Tick(TexturePainter a_p, float a_deg, float a_inner, float a_outer, float a_width)
    {
        a_p.Line(s_center + OnDial(a_deg, a_inner), s_center + OnDial(a_deg, a_outer), a_width, new Color(0.92f, 0.92f, 0.9f));
    }

    private static TexturePainter KeyBase(Color a_face, bool a_lit, bool a_pressed)
    {
        var p = new TexturePainter(c_keySizePx, c_keySizePx, Color.clear);
        if (a_lit)
        {
            p.RoundedRect(s_center, new Vector2(1f, 1f), 0.22f, new Color(1f, 0.95f, 0.6f, 0.6f));
        }
        p.RoundedRect(s_center - new Vector2(0f, 0.02f), new Vector2(0.9f, 0.9f), 0.16f, s_rim);
        Color face = a_lit ? CockpitMeshes.Dim(a_face, 1.25f) : a_pressed ? CockpitMeshes.Dim(a_face, 0.62f) : a_face;
        var size = new Vector2(a_pressed ? 0.74f : 0.78f);
        Vector2 center = s_center - new Vector2(0f, a_pressed ? 0.02f : 0f);
        p.RoundedRect(center, size, 0.12f, face);
        // Top edge catches the light, bottom edge falls into shadow (not when sunk in).
        if (!a_pressed)
        {
            p.Fill(q => MathF.Max(TexturePainter.RoundedRectDistance(q, center, size, 0.12f), -(q.Y - (center.Y + size.Y * 0.32f))), new Color(1f, 1f, 1f, 0.25f));
            p.Fill(q => MathF.Max(TexturePainter.RoundedRectDistance(q, center, size, 0.12f), q.Y - (center.Y - size.Y * 0.34f)), new Color(0f, 0f, 0f, 0.25f));
        }
        if (a_lit)
        {
            p.Circle(center + new Vector2(0f, 0.27f), 0.06f, new Color(1f, 1f, 0.92f));
        }
        return p;
    }
}
