using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.World;

/// <summary>
/// The buffer stop at the end of the line: a steel frame braced back into a gravel bed, a red and
/// white buffer beam with two buffers facing the train, and a red lamp on top.
/// </summary>
public static class BufferStopBuilder
{
    /// <summary>How far before the end of the track the buffer beam stands, metres.</summary>
    public const float c_beforeTrackEndM = 3f;

    public const float c_beamHeightM = 1.05f;

    private static readonly Color s_steel = new(0.22f, 0.23f, 0.25f);
    private static readonly Color s_red = new(0.78f, 0.10f, 0.08f);
    private static readonly Color s_white = new(0.92f, 0.92f, 0.9f);
    private static readonly Color s_gravel = new(0.48f, 0.45f, 0.40f);
    private static readonly Color s_lamp = new(1f, 0.16f, 0.1f);

    /// <summary>Builds the buffer stop near the end of <paramref name="a_line"/>; returns its route position.</summary>
    public static float Build(RouteLine a_line, WorldMaterials a_materials, Transform a_parent)
    {
        float atM = MathF.Max(0f, a_line.lengthM - c_beforeTrackEndM);
        var root = new SceneObject("buffer_stop");
        root.transform.SetParent(a_parent, false);

        var steel = new LineMeshBuilder(a_line);
        Matrix4x4 frame = steel.Frame(atM);
        // Striped beam: five fields across, red at both ends.
        const int fields = 5;
        const float beamWidth = 3.1f;
        for (int i = 0; i < fields; i++)
        {
            float x = -beamWidth / 2f + beamWidth * (i + 0.5f) / fields;
            steel.Box(frame, new Vector3(x, c_beamHeightM, 0f), new Vector3(beamWidth / fields, 0.42f, 0.3f), i % 2 == 0 ? s_red : s_white);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 0.87f;
            // Buffers at the height of the train's, facing it.
            steel.Box(frame, new Vector3(x, c_beamHeightM, -0.35f), new Vector3(0.34f, 0.34f, 0.4f), s_steel);
            steel.Box(frame, new Vector3(x, c_beamHeightM, -0.58f), new Vector3(0.46f, 0.46f, 0.06f), s_steel);
            // Upright and a strut braced back to the ground.
            steel.Box(frame, new Vector3(side * 0.72f, 0.45f, 0.1f), new Vector3(0.16f, 1.2f, 0.16f), s_steel);
            for (int k = 0; k < 4; k++)
            {
                float t = (k + 0.5f) / 4f;
                steel.Box(frame, new Vector3(side * 0.72f, c_beamHeightM * (1f - t), 0.2f + 1.6f * t), new Vector3(0.14f, 0.3f, 0.45f), s_steel);
            }
        }
        // The gravel bed the frame is braced into.
        steel.Box(frame, new Vector3(0f, -0.35f, 1.4f), new Vector3(3.6f, 0.7f, 3.2f), s_gravel);
        steel.Box(frame, new Vector3(0f, 0.05f, 1.9f), new Vector3(2.8f, 0.3f, 2.0f), s_gravel);
        WorldParts.PartOf(root.transform, "frame", steel, a_materials.solid);

        var lamp = new LineMeshBuilder(a_line);
        lamp.Box(frame, new Vector3(0f, c_beamHeightM + 0.42f, -0.05f), new Vector3(0.34f, 0.26f, 0.12f), s_lamp);
        WorldParts.PartOf(root.transform, "lamp", lamp, a_materials.glow);
        if (Application.isEditor)
        {
            // In developer mode the log says when the end of the line comes into view (culling check).
            root.transform.Find("frame")?.gameObject.AddComponent<Game.World.OnBecameVisibleNotifier>();
        }
        return atM;
    }
}
