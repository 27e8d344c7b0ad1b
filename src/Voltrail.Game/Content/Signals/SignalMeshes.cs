using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Signals;

/// <summary>
/// The shapes of the signal models, built once and shared by every signal of their kind, and
/// the places of their lamps. Sizes in metres, model space as in <see cref="SignalMeshBuilder"/>.
/// </summary>
internal static class SignalMeshes
{
    // Lamp faces sit just in front of their screen; lit lenses a little further out, so the two never fight for depth.
    private const float c_screenFrontZ = -0.22f;
    private const float c_lensZ = c_screenFrontZ - 0.015f;
    private const float c_litLensZ = c_screenFrontZ - 0.03f;
    private const float c_lensRadiusM = 0.075f;
    private const int c_lensSegments = 10;

    /// <summary>Half the side of a glow quad at scale 1; the flares are scaled 2 to 8 times.</summary>
    public const float c_flareHalfSizeM = 0.08f;

    /// <summary>How far a flare floats in front of its lit lens: clear of the lamp hoods, so they never cut the glow.</summary>
    public const float c_flareOffsetM = 0.14f;

    public static readonly Vector3 HpGreen = new(0f, 4.62f, c_litLensZ - c_flareOffsetM);
    public static readonly Vector3 HpRedLeft = new(-0.15f, 4.22f, c_litLensZ - c_flareOffsetM);
    public static readonly Vector3 HpRedRight = new(0.15f, 4.22f, c_litLensZ - c_flareOffsetM);
    private static readonly Vector2 s_hpYellow = new(0f, 3.85f);
    private static readonly Vector2[] s_hpZs1 = [new(-0.08f, 3.4f), new(0.08f, 3.4f), new(0f, 3.53f)];

    public static readonly Vector3 VrYellow0 = new(-0.12f, 2.85f, c_litLensZ - c_flareOffsetM);
    public static readonly Vector3 VrYellow1 = new(0.12f, 3.1f, c_litLensZ - c_flareOffsetM);
    public static readonly Vector3 VrGreen0 = new(-0.12f, 3.1f, c_litLensZ - c_flareOffsetM);
    public static readonly Vector3 VrGreen1 = new(0.12f, 3.35f, c_litLensZ - c_flareOffsetM);

    // The crossing signal's board is flat on a thin post, so its lamps are nearer the post.
    private const float c_bueFrontZ = -0.08f;
    public static readonly Vector3 BueWhite = new(0f, 3.0f, c_bueFrontZ - 0.03f - c_flareOffsetM);
    public static readonly Vector3 BueYellow = new(0f, 2.72f, c_bueFrontZ - 0.03f - c_flareOffsetM);

    /// <summary>Centre of the number on a speed sign, just in front of the board.</summary>
    public static readonly Vector3 Lf7Number = new(0f, 2.25f, -0.075f);
    public static readonly Vector3 Lf6Number = new(0f, 2.33f, -0.075f);

    /// <summary>Line height of a sign number of up to two digits.</summary>
    public const float c_lf7NumberHeightM = 0.42f;
    public const float c_lf6NumberHeightM = 0.3f;

    private static readonly Color s_concrete = new(0.58f, 0.57f, 0.54f);
    private static readonly Color s_steel = new(0.6f, 0.62f, 0.64f);
    private static readonly Color s_screen = new(0.07f, 0.07f, 0.08f);
    private static readonly Color s_white = new(0.92f, 0.92f, 0.9f);
    private static readonly Color s_black = new(0.06f, 0.06f, 0.06f);
    private static readonly Color s_red = new(0.78f, 0.1f, 0.1f);
    private static readonly Color s_signYellow = new(0.96f, 0.78f, 0.1f);
    private static readonly Color s_darkRed = new(0.22f, 0.05f, 0.05f);
    private static readonly Color s_darkGreen = new(0.05f, 0.18f, 0.1f);
    private static readonly Color s_darkYellow = new(0.24f, 0.19f, 0.05f);
    private static readonly Color s_darkWhite = new(0.2f, 0.2f, 0.2f);

    private static readonly Dictionary<string, Mesh> s_cache = new(StringComparer.Ordinal);

    public static Mesh HpBody => Shared("hp_body", BuildHpBody);
    public static Mesh VrBody => Shared("vr_body", BuildVrBody);
    public static Mesh BueBoardBody => Shared("bue_rautentafel_body", BuildRautentafelBody);
    public static Mesh BueBody => Shared("bue_body", BuildBueBody);
    public static Mesh Lf7Body => Shared("lf7_body", BuildLf7Body);
    public static Mesh Lf6Body => Shared("lf6_body", BuildLf6Body);

    public static Mesh HpLitReds => Shared("hp_lit_reds", () => Lenses(c_litLensZ, HpRedLeft, HpRedRight));
    public static Mesh HpLitGreen => Shared("hp_lit_green", () => Lenses(c_litLensZ, HpGreen));
    public static Mesh HpLitSubstitute => Shared("hp_lit_substitute", BuildSubstituteLenses);
    public static Mesh VrLitYellow => Shared("vr_lit_yellow", () => Lenses(c_litLensZ, VrYellow0, VrYellow1));
    public static Mesh VrLitGreen => Shared("vr_lit_green", () => Lenses(c_litLensZ, VrGreen0, VrGreen1));
    public static Mesh BueLitWhite => Shared("bue_lit_white", () => Lenses(c_bueFrontZ - 0.03f, BueWhite));
    public static Mesh BueLitYellow => Shared("bue_lit_yellow", () => Lenses(c_bueFrontZ - 0.03f, BueYellow));

    public static Mesh Flare => Shared("signal_flare", () =>
    {
        var b = new SignalMeshBuilder();
        b.AddGlowQuad(c_flareHalfSizeM, Color.white);
        return b.ToMesh("signal_flare");
    });

    private static Mesh Shared(string a_name, Func<Mesh> a_build)
    {
        if (!s_cache.TryGetValue(a_name, out var mesh))
        {
            mesh = a_build();
            mesh.name = a_name;
            s_cache[a_name] = mesh;
        }

        return mesh;
    }

    private static Mesh BuildHpBody()
    {
        var b = new SignalMeshBuilder();
        AddFoundation(b);
        b.AddPost(new Vector3(0f, 0.3f, 0f), 0.07f, 4.95f, 8, s_steel);

        // The screen, hung in front of the mast, with the unlit lenses and their hoods.
        b.AddPlate(SignalMeshBuilder.Rect(0f, 4.25f, 0.62f, 1.2f), c_screenFrontZ, 0.1f, s_screen, s_screen);
        AddLamp(b, Flat(HpGreen), s_darkGreen);
        AddLamp(b, Flat(HpRedLeft), s_darkRed);
        AddLamp(b, Flat(HpRedRight), s_darkRed);
        AddLamp(b, s_hpYellow, s_darkYellow);

        // The substitute-signal plate below the screen: three small white lamps in a triangle.
        b.AddPlate(SignalMeshBuilder.Rect(0f, 3.45f, 0.3f, 0.28f), c_screenFrontZ, 0.08f, s_screen, s_screen);
        foreach (var p in s_hpZs1)
        {
            b.AddDisc(new Vector3(p, c_lensZ), 0.03f, 8, s_darkWhite);
        }

        // Mast sign of a main signal: white and red bands.
        const float bandM = 0.16f;
        const float signFrontZ = -0.1f;
        b.AddPlate(SignalMeshBuilder.Rect(0f, 2.5f, 0.22f, 5 * bandM), signFrontZ, 0.03f, null, s_steel);
        for (int i = 0; i < 5; i++)
        {
            var band = SignalMeshBuilder.Rect(0f, 2.5f + ((i - 2) * bandM), 0.22f, bandM);
            b.AddQuad(new(band[0], signFrontZ), new(band[1], signFrontZ), new(band[2], signFrontZ), new(band[3], signFrontZ), -Vector3.UnitZ, i % 2 == 0 ? s_white : s_red);
        }

        return b.ToMesh("hp_body");
    }

    private static Mesh BuildVrBody()
    {
        var b = new SignalMeshBuilder();
        AddFoundation(b);
        b.AddPost(new Vector3(0f, 0.3f, 0f), 0.07f, 3.4f, 8, s_steel);
        b.AddPlate(SignalMeshBuilder.Rect(0f, 3.1f, 0.52f, 0.86f), c_screenFrontZ, 0.1f, s_screen, s_screen);
        AddLamp(b, Flat(VrYellow0), s_darkYellow);
        AddLamp(b, Flat(VrYellow1), s_darkYellow);
        AddLamp(b, Flat(VrGreen0), s_darkGreen);
        AddLamp(b, Flat(VrGreen1), s_darkGreen);

        // Mast sign of a distant signal: two black triangles meeting in the middle of a white board.
        const float signFrontZ = -0.1f;
        var outer = SignalMeshBuilder.Rect(0f, 2.05f, 0.32f, 0.46f);
        var inner = SignalMeshBuilder.Inset(outer, 0.025f);
        b.AddPlate(outer, signFrontZ, 0.03f, null, s_steel);
        b.AddRim(outer, inner, signFrontZ, s_black);
        var mid = new Vector3(0f, 2.05f, signFrontZ);
        var lowerLeft = new Vector3(inner[0], signFrontZ);
        var upperLeft = new Vector3(inner[1], signFrontZ);
        var upperRight = new Vector3(inner[2], signFrontZ);
        var lowerRight = new Vector3(inner[3], signFrontZ);
        b.AddPolygon([upperLeft, upperRight, mid], -Vector3.UnitZ, s_black);
        b.AddPolygon([lowerRight, lowerLeft, mid], -Vector3.UnitZ, s_black);
        b.AddPolygon([lowerLeft, upperLeft, mid], -Vector3.UnitZ, s_white);
        b.AddPolygon([upperRight, lowerRight, mid], -Vector3.UnitZ, s_white);
        return b.ToMesh("vr_body");
    }

    private static Mesh BuildRautentafelBody()
    {
        var b = new SignalMeshBuilder();
        b.AddPost(Vector3.Zero, 0.04f, 2.45f, 6, s_steel);

        // A white board with a black rim and a black diamond; the face is tiled, nothing overlaps.
        const float frontZ = -0.06f;
        var outer = SignalMeshBuilder.Rect(0f, 2.0f, 0.5f, 0.8f);
        var inner = SignalMeshBuilder.Inset(outer, 0.03f);
        b.AddPlate(outer, frontZ, 0.02f, null, s_steel);
        b.AddRim(outer, inner, frontZ, s_black);
        Vector3[] corners = [new(inner[1], frontZ), new(inner[2], frontZ), new(inner[3], frontZ), new(inner[0], frontZ)];
        Vector3[] diamond = [new(0f, 2.28f, frontZ), new(0.15f, 2.0f, frontZ), new(0f, 1.72f, frontZ), new(-0.15f, 2.0f, frontZ)];
        var front = -Vector3.UnitZ;
        for (int i = 0; i < 4; i++)
        {
            // Corners run upper-left, upper-right, lower-right, lower-left; diamond tips top, right, bottom, left.
            var cornerA = corners[i];
            var cornerB = corners[(i + 1) % 4];
            b.AddPolygon([cornerA, cornerB, diamond[i]], front, s_white);
            b.AddPolygon([cornerB, diamond[(i + 1) % 4], diamond[i]], front, s_white);
        }

        b.AddPolygon(diamond, front, s_black);
        return b.ToMesh("bue_rautentafel_body");
    }

    private static Mesh BuildBueBody()
    {
        var b = new SignalMeshBuilder();
        b.AddPost(Vector3.Zero, 0.05f, 3.25f, 6, s_steel);
        var outer = SignalMeshBuilder.Rect(0f, 2.86f, 0.46f, 0.66f);
        var inner = SignalMeshBuilder.Inset(outer, 0.035f);
        b.AddPlate(outer, c_bueFrontZ, 0.03f, null, s_screen);
        b.AddRim(outer, inner, c_bueFrontZ, s_white);
        b.AddPolygon([new(inner[0], c_bueFrontZ), new(inner[1], c_bueFrontZ), new(inner[2], c_bueFrontZ), new(inner[3], c_bueFrontZ)], -Vector3.UnitZ, s_screen);
        AddLamp(b, Flat(BueWhite), s_darkWhite, c_bueFrontZ);
        AddLamp(b, Flat(BueYellow), s_darkYellow, c_bueFrontZ);
        return b.ToMesh("bue_body");
    }

    private static Mesh BuildLf7Body()
    {
        var b = new SignalMeshBuilder();
        b.AddPost(Vector3.Zero, 0.04f, 2.55f, 6, s_steel);
        const float frontZ = -0.06f;
        var outer = SignalMeshBuilder.Rect(0f, Lf7Number.Y, 0.56f, 0.66f);
        var inner = SignalMeshBuilder.Inset(outer, 0.035f);
        b.AddPlate(outer, frontZ, 0.02f, null, s_steel);
        b.AddRim(outer, inner, frontZ, s_black);
        b.AddPolygon([new(inner[0], frontZ), new(inner[1], frontZ), new(inner[2], frontZ), new(inner[3], frontZ)], -Vector3.UnitZ, s_white);
        return b.ToMesh("lf7_body");
    }

    private static Mesh BuildLf6Body()
    {
        var b = new SignalMeshBuilder();
        b.AddPost(Vector3.Zero, 0.04f, 2.5f, 6, s_steel);

        // A yellow triangle standing on its tip, black rim; the number sits in its wide upper part.
        const float frontZ = -0.06f;
        const float sideM = 0.9f;
        float heightM = sideM * MathF.Sqrt(3f) / 2f;
        const float topY = 2.6f;
        Vector2[] outer = [new(0f, topY - heightM), new(-sideM / 2f, topY), new(sideM / 2f, topY)];
        var inner = SignalMeshBuilder.Inset(outer, 0.04f);
        b.AddPlate(outer, frontZ, 0.02f, null, s_steel);
        b.AddRim(outer, inner, frontZ, s_black);
        b.AddPolygon([new(inner[0], frontZ), new(inner[1], frontZ), new(inner[2], frontZ)], -Vector3.UnitZ, s_signYellow);
        return b.ToMesh("lf6_body");
    }

    private static Mesh BuildSubstituteLenses()
    {
        var b = new SignalMeshBuilder();
        foreach (var p in s_hpZs1)
        {
            b.AddDisc(new Vector3(p, c_litLensZ), 0.032f, 8, Color.white);
        }

        return b.ToMesh("hp_lit_substitute");
    }

    private static Mesh Lenses(float a_z, params Vector3[] a_flares)
    {
        var b = new SignalMeshBuilder();
        foreach (var p in a_flares)
        {
            b.AddDisc(new Vector3(p.X, p.Y, a_z), c_lensRadiusM + 0.004f, c_lensSegments, Color.white);
        }

        return b.ToMesh("lit_lenses");
    }

    private static void AddFoundation(SignalMeshBuilder a_builder)
    {
        a_builder.AddBox(new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.5f), s_concrete, BoxFaces.Bottom);
    }

    /// <summary>An unlit lens with the hood that shades it from above.</summary>
    private static void AddLamp(SignalMeshBuilder a_builder, Vector2 a_center, Color a_lens, float a_screenFrontZ = c_screenFrontZ)
    {
        float lensZ = a_screenFrontZ - 0.015f;
        a_builder.AddDisc(new Vector3(a_center, lensZ), c_lensRadiusM, c_lensSegments, a_lens);
        const float hoodDepthM = 0.13f;
        a_builder.AddBox(
            new Vector3(a_center.X, a_center.Y + c_lensRadiusM + 0.02f, a_screenFrontZ - (hoodDepthM / 2f)),
            new Vector3(0.19f, 0.012f, hoodDepthM),
            s_black,
            BoxFaces.Back);
    }

    private static Vector2 Flat(Vector3 a_p) => new(a_p.X, a_p.Y);
}
