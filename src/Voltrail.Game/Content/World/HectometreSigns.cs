using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Small white boards left of the line every 100 m, facing the train: the kilometre above, the
/// hundred metres below. They all share one mesh.
/// </summary>
public static class HectometreSigns
{
    public const float c_spacingM = 100f;
    public const float c_offsetM = -3.1f;

    private static readonly Color s_board = new(0.96f, 0.96f, 0.94f);
    private static readonly Color s_post = new(0.45f, 0.46f, 0.47f);

    /// <summary>The text of the sign at <paramref name="a_routeM"/>: "1\n3" at 1300 m.</summary>
    public static string Label(float a_routeM)
    {
        int hectometres = (int)MathF.Round(a_routeM / c_spacingM);
        return (hectometres / 10).ToString(CultureInfo.InvariantCulture) + "\n" + (hectometres % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Boards every 100 m from 100 m up to <paramref name="a_untilM"/>, skipping the places
    /// <paramref name="a_keepClear"/> rejects; up to <paramref name="a_neighbourTrackToM"/> they stand
    /// left of the neighbouring track.
    /// </summary>
    public static List<SceneObject> Build(RouteLine a_line, float a_untilM, Func<float, bool> a_keepClear, WorldMaterials a_materials, Transform a_parent,
        float a_neighbourTrackToM = 0f)
    {
        var signs = new List<SceneObject>();
        var root = new SceneObject("hectometre_signs");
        root.transform.SetParent(a_parent, false);
        Mesh mesh = SignMesh();
        for (float s = c_spacingM; s <= a_untilM; s += c_spacingM)
        {
            if (a_keepClear(s))
            {
                continue;
            }
            SceneObject sign = WorldParts.Part(root.transform, "km_" + s.ToString("0", CultureInfo.InvariantCulture), mesh, a_materials.solid);
            float offset = s <= a_neighbourTrackToM ? c_offsetM + NeighbourTrackBuilder.CentreOffsetM : c_offsetM;
            sign.transform.SetPositionAndRotation(a_line.BesideAt(s, offset, -0.7f), a_line.HeadingAt(s));
            WorldParts.Text(sign.transform, "label", sign.transform.position + Vector3.Transform(new Vector3(0f, 1.95f, -0.05f), sign.transform.rotation),
                sign.transform.rotation, Label(s), 0.19f, Color.black, a_materials.text);
            signs.Add(sign);
        }
        return signs;
    }

    private static Mesh SignMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddBox(new Vector3(0f, 0.85f, 0.02f), new Vector3(0.08f, 1.7f, 0.08f), s_post, BoxFaces.Bottom);
        b.AddBox(new Vector3(0f, 1.95f, 0f), new Vector3(0.34f, 0.52f, 0.04f), s_board);
        Mesh mesh = b.ToMesh("hectometre_sign");
        mesh.RecalculateBounds();
        return mesh;
    }
}
