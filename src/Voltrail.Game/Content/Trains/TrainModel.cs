using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.State;
using Voltrail.Game.World;

namespace Voltrail.Game.Content.Trains;

/// <summary>
/// The player train's low-poly model. Local frame: origin 1.2 m above the rail heads on the
/// track centre, just behind the cab front; +Z forward. The windscreen is left open so the cab
/// camera looks out over the bonnet.
/// </summary>
public static class TrainModel
{
    /// <summary>Height of the model's origin above the rail heads (where the train steers).</summary>
    public const float c_originAboveRailM = 1.2f;

    /// <summary>The driver's eye in the model frame.</summary>
    public static readonly Vector3 c_cabEye = new(0f, 1.75f, 0.9f);

    public const float c_lengthM = 26f;

    private static readonly Color s_headlight = new(0.62f, 0.58f, 0.46f);

    /// <summary>Reach of the head-light cone on the track, metres ahead of the nose.</summary>
    public const float c_headlightReachM = 90f;

    private static void HeadlightCone(SignalMeshBuilder a_mesh, float a_rail, float a_noseTip)
    {
        const int rows = 16, columns = 11;
        var points = new Vector3[rows, columns];
        var colors = new Color[rows, columns];
        for (int r = 0; r < rows; r++)
        {
            // Rows closer together near the train, where the light changes fastest.
            float t = (float)r / (rows - 1);
            float ahead = 1.5f + c_headlightReachM * t * t;
            float halfWidth = 1.4f + ahead * 0.16f;
            float rise = Math.Clamp((ahead - 1.5f) / 5f, 0f, 1f);
            float fall = 1f / (1f + (ahead / 30f) * (ahead / 30f));
            for (int c = 0; c < columns; c++)
            {
                float across = (c / (columns - 1f)) * 2f - 1f;
                float x = across * halfWidth;
                // The ground beside the ballast lies lower: the light follows it down a little.
                float y = a_rail + 0.04f - 0.45f * Math.Clamp((MathF.Abs(x) - 1.9f) / 1.5f, 0f, 1f);
                points[r, c] = new Vector3(x, y, a_noseTip + ahead);
                float side = MathF.Max(0f, 1f - across * across);
                float k = rise * fall * side * side * (r == rows - 1 ? 0f : 1f);
                colors[r, c] = new Color(s_headlight.r * k, s_headlight.g * k, s_headlight.b * k);
            }
        }
        a_mesh.AddShadedGrid(points, colors, Vector3.UnitY);
    }

    private static readonly Color s_window = new(0.08f, 0.10f, 0.13f);
    private static readonly Color s_underframe = new(0.16f, 0.16f, 0.17f);
    private static readonly Color s_roof = new(0.45f, 0.46f, 0.48f);
    private static readonly Color s_desk = new(0.12f, 0.12f, 0.13f);
    private static readonly Color s_bonnet = new(0.22f, 0.23f, 0.25f);

    /// <summary>Builds the model under <paramref name="a_train"/> in the colours of <paramref name="a_type"/>.</summary>
    public static TrainModelParts Build(SceneObject a_train, eTrainType a_type)
    {
        (Color paint, Color stripe) = Livery(a_type);
        float rail = -c_originAboveRailM;
        float floor = rail + 1.05f;
        float eaves = rail + 3.75f;
        float roofTop = rail + 4.0f;
        float front = 0.6f;
        float back = front - c_lengthM;
        float half = 1.45f;

        var b = new SignalMeshBuilder();
        // Car body behind the cab, with the window band and a stripe.
        b.AddBox(new Vector3(0f, (floor + eaves) / 2f, (back + front) / 2f), new Vector3(2f * half, eaves - floor, front - back), paint,
            BoxFaces.Back);
        float windowLow = rail + 2.35f, windowHigh = rail + 3.15f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (half + 0.01f);
            Vector3 hint = new(side, 0f, 0f);
            b.AddQuad(new(x, windowLow, back + 1f), new(x, windowHigh, back + 1f), new(x, windowHigh, front - 3f), new(x, windowLow, front - 3f), hint, s_window);
            b.AddQuad(new(x, floor + 0.35f, back), new(x, floor + 0.6f, back), new(x, floor + 0.6f, front + 1.6f), new(x, floor + 0.35f, front + 1.6f), hint, stripe);
        }
        b.AddBox(new Vector3(0f, (eaves + roofTop) / 2f, (back + front) / 2f - 1f), new Vector3(2f * half - 0.3f, roofTop - eaves, front - back - 2f), s_roof,
            BoxFaces.Bottom);

        // Nose: bonnet below the windscreen, then the sloped screen frame up to the roof.
        float noseTip = front + 2.4f;
        float bonnet = rail + 2.3f;
        b.AddBox(new Vector3(0f, (floor + bonnet) / 2f, (front + noseTip) / 2f), new Vector3(2f * half, bonnet - floor, noseTip - front), paint,
            BoxFaces.Front | BoxFaces.Top);
        // The bonnet's top is what the driver sees over the desk: dark, so it does not glare.
        b.AddBox(new Vector3(0f, bonnet - 0.01f, (front + noseTip) / 2f), new Vector3(2f * half, 0.02f, noseTip - front), s_bonnet,
            BoxFaces.Front | BoxFaces.Bottom);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * half;
            // Cab side wall up to the eaves, and a pillar along the screen.
            b.AddPolygon([new(x, bonnet, front), new(x, eaves, front), new(x, bonnet, noseTip)], new(side, 0f, 0f), paint);
            b.AddBox(new Vector3(side * (half - 0.12f), (bonnet + eaves) / 2f, front + 1.2f), new Vector3(0.24f, eaves - bonnet, 0.18f), s_underframe);
        }
        b.AddBox(new Vector3(0f, eaves - 0.1f, front + 0.25f), new Vector3(2f * half, 0.2f, 0.5f), s_underframe);
        b.AddBox(new Vector3(0f, bonnet + 0.05f, front + 0.55f), new Vector3(2f * half - 0.5f, 0.1f, 0.9f), s_desk);

        // Underframe and bogies.
        b.AddBox(new Vector3(0f, floor - 0.2f, (back + front) / 2f), new Vector3(2f * half - 0.4f, 0.4f, c_lengthM - 1f), s_underframe,
            BoxFaces.Top);
        foreach (float z in new[] { front - 2.5f, back + 3f })
        {
            b.AddBox(new Vector3(0f, rail + 0.55f, z), new Vector3(2.2f, 0.8f, 2.8f), s_underframe, BoxFaces.Top);
        }

        var bodyMaterial = new Material(MaterialKind.Lit, "train_body") { color = Color.white };
        SceneObject body = Part(a_train, "Body", b.ToMesh("train_body"), bodyMaterial);

        var lamps = new SignalMeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            lamps.AddBox(new Vector3(side * 0.95f, floor + 0.75f, noseTip + 0.01f), new Vector3(0.35f, 0.2f, 0.04f), new Color(1f, 0.97f, 0.85f));
        }
        SceneObject headlights = Part(a_train, "Headlights", lamps.ToMesh("train_headlights"),
            new Material(MaterialKind.Unlit, "train_headlights") { color = Color.white });
        headlights.SetActive(false);

        var shine = new SignalMeshBuilder();
        // The head-light cone on the track ahead, drawn additively: brightest a few metres ahead,
        // fading along and across, so it has no edge.
        HeadlightCone(shine, rail, noseTip);
        SceneObject headlightsShine = Part(a_train, "HeadlightsShine", shine.ToMesh("train_headlight_shine"),
            new Material(MaterialKind.Additive, "train_headlight_shine") { color = Color.white });
        headlightsShine.SetActive(false);

        // Two layers of streaks one above the other, falling and taking turns at the top.
        var rain = new SceneObject("TrainRain");
        rain.transform.SetParent(a_train.transform, false);
        var rainMaterial = new Material(MaterialKind.Transparent, "train_rain") { color = new Color(0.78f, 0.82f, 0.9f, 0.42f) };
        Mesh streaks = RainStreaks();
        RainFall fall = rain.AddComponent<RainFall>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject layer = Part(rain, "TrainRain_" + i, streaks, rainMaterial);
            layer.transform.localPosition = new Vector3(0f, RainFall.c_bottomM + i * RainFall.c_layerHeightM, 0f);
            fall.m_layers.Add(layer.transform);
        }
        rain.SetActive(false);

        return new TrainModelParts(body, headlights, headlightsShine, rain);
    }

    /// <summary>Body paint and stripe of a train type.</summary>
    public static (Color paint, Color stripe) Livery(eTrainType a_type) => a_type switch
    {
        eTrainType.HERON => (new Color(0.72f, 0.74f, 0.78f), new Color(0.12f, 0.28f, 0.6f)),
        eTrainType.WREN => (new Color(0.93f, 0.8f, 0.22f), new Color(0.2f, 0.45f, 0.25f)),
        eTrainType.KESTREL => (new Color(0.72f, 0.14f, 0.12f), new Color(0.92f, 0.92f, 0.9f)),
        _ => (new Color(0.94f, 0.94f, 0.93f), new Color(0.78f, 0.1f, 0.12f)),
    };

    private static SceneObject Part(SceneObject a_train, string a_name, Mesh a_mesh, Material a_material)
    {
        a_mesh.RecalculateBounds();
        var part = new SceneObject(a_name);
        part.transform.SetParent(a_train.transform, false);
        part.AddComponent<MeshFilter>().sharedMesh = a_mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = a_material;
        return part;
    }

    // Slanted streaks in a box around the cab, one layer of the falling rain.
    private static Mesh RainStreaks()
    {
        var b = new SignalMeshBuilder();
        var random = new Random(3);
        var colour = new Color(0.8f, 0.85f, 0.95f, 0.5f);
        for (int i = 0; i < 650; i++)
        {
            float x = (float)(random.NextDouble() * 20.0 - 10.0);
            float y = (float)(random.NextDouble() * RainFall.c_layerHeightM);
            float z = (float)(random.NextDouble() * 34.0 + 2.0);
            if (MathF.Abs(x) < 1.6f && z < 3.2f)
            {
                continue;
            }
            var top = new Vector3(x + 0.08f, y + 0.9f, z + 0.15f);
            var bottom = new Vector3(x, y, z);
            b.AddQuad(bottom, top, top + new Vector3(0.025f, 0f, 0f), bottom + new Vector3(0.025f, 0f, 0f), -Vector3.UnitZ, colour);
        }
        return b.ToMesh("train_rain");
    }
}
