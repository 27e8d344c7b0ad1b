/*
 * Builds a whole bridge as one mesh that follows the route line. Build sweeps the deck and parapet
 * sections along the line, then sets piers, abutments and the stream at single route positions,
 * and finally hands the one builder to WorldParts under a new root. Depths come from TerrainShape,
 * so the piers and the water keep to the valley floor when its constants change.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.World;

/// <summary>
/// A bridge over a valley with a stream: a concrete deck under the ballast with low parapets,
/// two piers and an abutment at each end. The ground forms the valley beneath it.
/// </summary>
public static class BridgeBuilder
{
    /// <summary>
    /// Section coordinates are metres across the line and metres up from its height, so negative
    /// values lie below it.
    /// </summary>
    private const float c_deckHalfWidthM = 2.9f;
    private const float c_deckTopM = -0.66f;
    private const float c_deckBottomM = -1.9f;
    private const float c_parapetTopM = 0.55f;
    private const float c_parapetM = 0.3f;

    private static readonly Color s_deck = new(0.62f, 0.61f, 0.58f);
    private static readonly Color s_parapet = new(0.70f, 0.69f, 0.66f);
    private static readonly Color s_pier = new(0.55f, 0.53f, 0.50f);
    private static readonly Color s_water = new(0.22f, 0.36f, 0.46f);
    private static readonly Color s_bank = new(0.36f, 0.40f, 0.26f);

    /// <summary>Builds the bridge from <paramref name="a_startM"/> over <see cref="TerrainShape.c_bridgeLengthM"/> metres.</summary>
    public static SceneObject Build(RouteLine a_line, float a_startM, WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("bridge_" + a_startM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        root.transform.SetParent(a_parent, false);
        float length = TerrainShape.c_bridgeLengthM, endM = a_startM + length;
        var mesh = new LineMeshBuilder(a_line);
        float w = c_deckHalfWidthM, p = c_parapetM;

        // Sections walked anticlockwise: their faces look outwards.
        mesh.Sweep(a_startM, endM, [new(-w, c_deckTopM), new(-w, c_deckBottomM), new(w, c_deckBottomM), new(w, c_deckTopM), new(-w, c_deckTopM)], s_deck,
            a_stepM: 8f, a_capStart: true, a_capEnd: true);
        mesh.Sweep(a_startM, endM, [new(w + p, c_deckBottomM), new(w + p, c_parapetTopM), new(w, c_parapetTopM), new(w, c_deckTopM)], s_parapet,
            a_stepM: 8f);
        // The mirror image of the other parapet, listed in reverse order; mirroring alone would
        // turn the faces inwards.
        mesh.Sweep(a_startM, endM, [new(-w, c_deckTopM), new(-w, c_parapetTopM), new(-w - p, c_parapetTopM), new(-w - p, c_deckBottomM)], s_parapet,
            a_stepM: 8f);

        float floor = -0.7f - TerrainShape.c_valleyDepthM;
        foreach (float s in new[] { a_startM + length / 3f, a_startM + 2f * length / 3f })
        {
            // The pier's foot goes 1.5 m below the valley floor so that no gap shows; the height
            // works out as the valley depth plus 0.3 m.
            float height = c_deckBottomM - (floor - 1.5f);
            mesh.Box(s, new Vector3(0f, c_deckBottomM - height / 2f, 0f), new Vector3(4.2f, height, 1.8f), s_pier, BoxFaces.Top | BoxFaces.Bottom);
            mesh.Box(s, new Vector3(0f, c_deckBottomM - 0.2f, 0f), new Vector3(5.2f, 0.4f, 2.4f), s_pier, BoxFaces.Top);
        }
        // Each abutment is 3 m long, so a centre 1.5 m inside puts its outer face flush with the
        // bridge's end.
        foreach (float s in new[] { a_startM + 1.5f, endM - 1.5f })
        {
            mesh.Box(s, new Vector3(0f, c_deckBottomM - 3f, 0f), new Vector3(8f, 6f, 3f), s_pier, BoxFaces.Top | BoxFaces.Bottom);
        }

        // The stream along the valley floor, across the line.
        float middle = a_startM + length / 2f;
        // A single frame at mid-span keeps the stream straight and level, even where the line
        // curves.
        Matrix4x4 frame = mesh.Frame(middle);
        float y = floor + 0.35f;
        mesh.Polygon(frame, [new(-280f, y, -4f), new(-280f, y, 4f), new(280f, y, 4f), new(280f, y, -4f)], Vector3.UnitY, s_water);
        foreach (float side in new[] { -1f, 1f })
        {
            // The banks lie 5 cm above the water's level and start at its edge, 4 m from the
            // middle, each 2 m wide.
            mesh.Polygon(frame, [new(-280f, y + 0.05f, side * 4f), new(-280f, y + 0.05f, side * 6f), new(280f, y + 0.05f, side * 6f),
                new(280f, y + 0.05f, side * 4f)], Vector3.UnitY, s_bank);
        }

        WorldParts.PartOf(root.transform, "bridge", mesh, a_materials.solid);
        return root;
    }
}
