using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// Low-poly shapes of the cab's desk, seen by an orthographic camera looking along +Z: faces
/// toward the camera look along -Z. Colours are per vertex and shaded once from a fixed light
/// above left, so the desk looks the same by day, at night and in tunnels (drawn unlit).
/// </summary>
internal static class CockpitMeshes
{
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.3f, 0.6f, -1f));

    /// <summary>A box whose back face is left out.</summary>
    public static Mesh Box(Vector3 a_size, Color a_color, string a_name = "box")
    {
        var b = new SignalMeshBuilder();
        b.AddBox(Vector3.Zero, a_size, a_color, BoxFaces.Back);
        return Shaded(b, a_name);
    }

    /// <summary>A raised plate: a flat face with bevelled edges falling back by <paramref name="a_depth"/>.</summary>
    public static Mesh Plate(float a_width, float a_height, float a_bevel, float a_depth, Color a_color, string a_name = "plate")
    {
        var b = new SignalMeshBuilder();
        AddPlate(b, Vector2.Zero, a_width, a_height, a_bevel, a_depth, a_color);
        return Shaded(b, a_name);
    }

    public static void AddPlate(SignalMeshBuilder a_b, Vector2 a_center, float a_width, float a_height, float a_bevel, float a_depth, Color a_color)
    {
        Vector2[] outer = SignalMeshBuilder.Rect(a_center.X, a_center.Y, a_width, a_height);
        Vector2[] inner = SignalMeshBuilder.Inset(outer, a_bevel);
        a_b.AddPolygon([.. inner.Select(p => new Vector3(p, 0f))], -Vector3.UnitZ, a_color);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Vector2 outward = (outer[i] + outer[j]) * 0.5f - a_center;
            Vector3 hint = Vector3.Normalize(new Vector3(Vector2.Normalize(outward), -1f));
            a_b.AddQuad(new(inner[i], 0f), new(outer[i], a_depth), new(outer[j], a_depth), new(inner[j], 0f), hint, a_color);
        }
    }

    /// <summary>A flat disc facing the camera, with an optional darker rim of width <paramref name="a_rim"/>.</summary>
    public static Mesh Disc(float a_radius, int a_segments, Color a_color, float a_rim, Color a_rimColor, string a_name = "disc")
    {
        var b = new SignalMeshBuilder();
        b.AddDisc(new Vector3(0f, 0f, 0f), a_radius - a_rim, a_segments, a_color);
        if (a_rim > 0f)
        {
            for (int i = 0; i < a_segments; i++)
            {
                float a0 = i * MathF.Tau / a_segments;
                float a1 = (i + 1) * MathF.Tau / a_segments;
                var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
                var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
                b.AddQuad(d0 * (a_radius - a_rim), d0 * a_radius + new Vector3(0f, 0f, 0.05f), d1 * a_radius + new Vector3(0f, 0f, 0.05f), d1 * (a_radius - a_rim),
                    Vector3.Normalize((d0 + d1) * 0.5f - Vector3.UnitZ), a_rimColor);
            }
        }
        return Shaded(b, a_name);
    }

    /// <summary>A needle along +Y from its pivot, with a round hub.</summary>
    public static Mesh Needle(float a_length, float a_width, Color a_color, Color a_hubColor)
    {
        var b = new SignalMeshBuilder();
        float w = a_width * 0.5f;
        b.AddPolygon([new(-w, -a_length * 0.18f, 0f), new(0f, a_length, 0f), new(w, -a_length * 0.18f, 0f)], -Vector3.UnitZ, a_color);
        b.AddDisc(new Vector3(0f, 0f, -0.01f), a_width * 1.2f, 12, a_hubColor);
        return Shaded(b, "needle");
    }

    /// <summary>A quad with texture coordinates over its whole face, centred on the origin.</summary>
    public static Mesh TexturedQuad(float a_width, float a_height, string a_name = "picture")
    {
        float w = a_width * 0.5f;
        float h = a_height * 0.5f;
        var mesh = new Mesh(a_name)
        {
            vertices = [new(-w, -h, 0f), new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            colors = [Color.white, Color.white, Color.white, Color.white],
        };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A lever handle: a grip bar with a lighter cap, a stripe in <paramref name="a_stripe"/> and rounded ends.</summary>
    public static Mesh Knob(float a_width, float a_height, Color a_grip, Color a_stripe)
    {
        var b = new SignalMeshBuilder();
        AddPlate(b, Vector2.Zero, a_width, a_height, a_height * 0.22f, 0.25f, a_grip);
        b.AddBox(new Vector3(0f, 0f, -0.02f), new Vector3(a_width * 0.78f, a_height * 0.22f, 0.02f), a_stripe, BoxFaces.Back);
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddDisc(new Vector3(side * a_width * 0.5f, 0f, 0.05f), a_height * 0.5f, 10, Dim(a_grip, 0.8f));
        }
        return Shaded(b, "knob");
    }

    /// <summary>
    /// A lever stick: a rod from <paramref name="a_top"/> down to <paramref name="a_bottom"/>
    /// (local y), lighter along its left edge like polished metal.
    /// </summary>
    public static Mesh Stick(float a_top, float a_bottom, float a_width, Color a_color)
    {
        var b = new SignalMeshBuilder();
        float w = a_width * 0.5f;
        b.AddQuad(new(-w, a_bottom, 0f), new(-w, a_top, 0f), new(-w * 0.2f, a_top, -0.01f), new(-w * 0.2f, a_bottom, -0.01f),
            Vector3.Normalize(new Vector3(-0.5f, 0f, -1f)), Dim(a_color, 1.15f));
        b.AddQuad(new(-w * 0.2f, a_bottom, -0.01f), new(-w * 0.2f, a_top, -0.01f), new(w, a_top, 0f), new(w, a_bottom, 0f),
            Vector3.Normalize(new Vector3(0.6f, 0f, -1f)), a_color);
        return Shaded(b, "stick");
    }

    /// <summary>The colour made darker or lighter by <paramref name="a_factor"/>, alpha kept.</summary>
    public static Color Dim(Color a_color, float a_factor) =>
        new(MathF.Min(1f, a_color.r * a_factor), MathF.Min(1f, a_color.g * a_factor), MathF.Min(1f, a_color.b * a_factor), a_color.a);

    private static Mesh Shaded(SignalMeshBuilder a_b, string a_name)
    {
        Mesh mesh = a_b.ToMesh(a_name);
        Vector3[] normals = mesh.normals;
        Color[] colors = mesh.colors;
        for (int i = 0; i < colors.Length; i++)
        {
            float light = 0.55f + 0.5f * MathF.Max(0f, Vector3.Dot(normals[i], s_light));
            colors[i] = Dim(colors[i], light);
        }
        mesh.colors = colors;
        return mesh;
    }
}
