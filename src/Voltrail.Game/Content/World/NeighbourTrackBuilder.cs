using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Content.World;

/// <summary>
/// The neighbouring track, left of the line (trains keep right, so those coming the other way run
/// here): ballast, rails and sleepers swept along the line, in pieces of a few hundred metres so
/// the renderer can cull what is out of sight. Low-poly: the sleepers are only their tops, the rails their heads and outer sides.
/// </summary>
public static class NeighbourTrackBuilder
{
    /// <summary>Distance between the centres of the two tracks, metres.</summary>
    public const float c_spacingM = 4.2f;

    private const float c_pieceM = 250f;
    private const float c_sleeperSpacingM = 1.5f;
    private const float c_stepM = 20f;

    private static readonly Color s_ballast = new(0.47f, 0.45f, 0.42f);
    private static readonly Color s_rail = new(0.36f, 0.33f, 0.31f);
    private static readonly Color s_railHead = new(0.72f, 0.73f, 0.75f);
    private static readonly Color s_sleeper = new(0.32f, 0.27f, 0.22f);

    /// <summary>The offset from the line's centre to the neighbouring track's centre, metres (negative: left).</summary>
    public static float CentreOffsetM => -c_spacingM;

    /// <summary>Builds the track from <paramref name="a_fromM"/> to <paramref name="a_toM"/> under <paramref name="a_parent"/>; its pieces.</summary>
    public static List<SceneObject> Build(RouteLine a_line, float a_fromM, float a_toM, WorldMaterials a_materials, Transform a_parent)
    {
        var pieces = new List<SceneObject>();
        if (a_toM <= a_fromM)
        {
            return pieces;
        }
        var root = new SceneObject("neighbour_track");
        root.transform.SetParent(a_parent, false);
        float x = CentreOffsetM;
        float toe = TrackLayout.BallastToeHalfWidthM, crest = TrackLayout.BallastCrestHalfWidthM;
        float crestY = -TrackLayout.BallastCrestDepthM, footY = -TrackLayout.FormationDepthM;
        // Walked anticlockwise (right toe, over the crest, down the left), so the faces look out.
        Vector2[] ballast = [new(x + toe, footY), new(x + crest, crestY), new(x - crest, crestY), new(x - toe, footY)];
        float railX = TrackLayout.GaugeM / 2f + TrackLayout.RailHeadWidthM / 2f;
        float w = TrackLayout.RailHeadWidthM / 2f, h = TrackLayout.RailHeightM;
        for (float from = a_fromM; from < a_toM; from += c_pieceM)
        {
            float to = MathF.Min(from + c_pieceM, a_toM);
            var mesh = new LineMeshBuilder(a_line);
            mesh.Sweep(from, to, ballast, s_ballast, c_stepM);
            foreach (float side in new[] { -1f, 1f })
            {
                float r = x + side * railX;
                // The web's outer side and the bright head: from the cab the rails show no more.
                float outer = r + side * w;
                mesh.Sweep(from, to, side > 0f ? [new(outer, -h), new(outer, 0f)] : [new(outer, 0f), new(outer, -h)], s_rail, c_stepM);
                mesh.Sweep(from, to, [new(r + w, 0.002f), new(r - w, 0.002f)], s_railHead, c_stepM);
            }
            for (float s = MathF.Ceiling(from / c_sleeperSpacingM) * c_sleeperSpacingM; s < to; s += c_sleeperSpacingM)
            {
                mesh.Box(s, new Vector3(x, crestY + 0.03f, 0f), new Vector3(TrackLayout.SleeperLengthM, 0.06f, 0.26f), s_sleeper,
                    BoxFaces.Bottom | BoxFaces.Front | BoxFaces.Back | BoxFaces.Left | BoxFaces.Right);
            }
            if (WorldParts.PartOf(root.transform, "neighbour_track_" + pieces.Count, mesh, a_materials.solid) is SceneObject piece)
            {
                pieces.Add(piece);
            }
        }
        return pieces;
    }
}
