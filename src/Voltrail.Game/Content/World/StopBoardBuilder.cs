using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Level;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Where to stop at a platform: a marker on the platform where the stop area begins (a yellow
/// band across the paving and a low board with an arrow ahead) and a stop board, yellow with a
/// black "H", where it ends. A train whose cab stands between the two is in the stop area.
/// </summary>
public static class StopBoardBuilder
{
    /// <summary>The boards stand this far right of the track centre, on the platform, metres.</summary>
    public const float c_besideM = 2.9f;

    private static readonly Color s_post = new(0.3f, 0.32f, 0.34f);
    private static readonly Color s_yellow = new(1f, 0.82f, 0.1f);
    private static readonly Color s_black = new(0.06f, 0.06f, 0.06f);

    /// <summary>The marker and the stop board of the stop area of the station at <paramref name="a_stationM"/>.</summary>
    public static SceneObject Build(RouteLine a_line, float a_stationM, WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("stop_area_" + a_stationM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        root.transform.SetParent(a_parent, false);
        float begin = a_stationM + TrackTopology.c_stopAreaStartM;
        float end = a_stationM + TrackTopology.c_stopAreaEndM;
        float top = StationBuilder.c_platformTopM;

        var band = new LineMeshBuilder(a_line);
        band.Sweep(begin - 0.2f, begin + 0.2f, [new(StationBuilder.c_platformBackM - 0.2f, top + 0.01f), new(StationBuilder.c_platformEdgeM + 0.05f, top + 0.01f)], s_yellow);
        WorldParts.PartOf(root.transform, "stop_area_begin_band", band, a_materials.solid);

        SceneObject marker = WorldParts.Part(root.transform, "stop_area_begin", BeginMarkerMesh(), a_materials.solid);
        marker.transform.SetPositionAndRotation(a_line.BesideAt(begin, c_besideM, top), a_line.HeadingAt(begin));

        SceneObject board = WorldParts.Part(root.transform, "stop_board", StopBoardMesh(), a_materials.solid);
        board.transform.SetPositionAndRotation(a_line.BesideAt(end, c_besideM, top), a_line.HeadingAt(end));
        WorldParts.Text(board.transform, "stop_board_label", board.transform.position + Vector3.Transform(new Vector3(0f, 2.4f, -0.06f), board.transform.rotation),
            board.transform.rotation, "H", 0.75f, s_black, a_materials.text);
        return root;
    }

    // Faces the approaching train (towards -z): a post with a yellow board framed in black.
    private static Mesh StopBoardMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddBox(new Vector3(0f, 1.0f, 0.03f), new Vector3(0.1f, 2.0f, 0.1f), s_post, BoxFaces.Bottom);
        b.AddBox(new Vector3(0f, 2.4f, 0f), new Vector3(1.0f, 1.0f, 0.04f), s_black);
        b.AddBox(new Vector3(0f, 2.4f, -0.01f), new Vector3(0.86f, 0.86f, 0.04f), s_yellow);
        Mesh mesh = b.ToMesh("stop_board");
        mesh.RecalculateBounds();
        return mesh;
    }

    // A low board, yellow with a black arrow pointing ahead: from here on the train is in the stop area.
    private static Mesh BeginMarkerMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddBox(new Vector3(0f, 0.6f, 0.03f), new Vector3(0.08f, 1.2f, 0.08f), s_post, BoxFaces.Bottom);
        b.AddBox(new Vector3(0f, 1.45f, 0f), new Vector3(0.8f, 0.6f, 0.04f), s_yellow);
        b.AddPolygon([new(-0.24f, 1.27f, -0.03f), new(0f, 1.65f, -0.03f), new(0.24f, 1.27f, -0.03f)], -Vector3.UnitZ, s_black);
        Mesh mesh = b.ToMesh("stop_area_begin");
        mesh.RecalculateBounds();
        return mesh;
    }
}
