using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Content.Sounds;
using Voltrail.Game.Signalling;
using Voltrail.Game.World;

namespace Voltrail.Game.Content.World;

/// <summary>
/// A level crossing: a road across the line at rail-head height, a St Andrew's cross and a barrier
/// with a red road light on each side, worked by a <see cref="LevelCrossingGate"/> from the
/// crossing signal before it.
/// </summary>
public static class LevelCrossingBuilder
{
    private const float c_roadHalfWidthM = 3f;
    private const float c_trackBedHalfWidthM = 3.2f;
    private const float c_barrierOffsetM = 6.4f;
    private const float c_pivotM = 1.05f;
    private const float c_boomLengthM = 5.6f;

    private static readonly float[] s_roadColumnsM = [3.2f, 5f, 7f, 11f, 20f, 36f, 60f];

    private static readonly Color s_asphalt = new(0.27f, 0.27f, 0.28f);
    private static readonly Color s_verge = new(0.62f, 0.60f, 0.55f);
    private static readonly Color s_white = new(0.95f, 0.95f, 0.93f);
    private static readonly Color s_red = new(0.80f, 0.10f, 0.08f);
    private static readonly Color s_post = new(0.85f, 0.85f, 0.82f);
    private static readonly Color s_dark = new(0.12f, 0.12f, 0.12f);

    /// <summary>
    /// Builds the crossing with its road at <paramref name="a_roadM"/>; <paramref name="a_groundY"/>
    /// gives the ground's world height at a route position and an offset right of the track centre.
    /// </summary>
    // Heard near the crossing only; every crossing rings the same bell.
    private static AudioSource Bell(Transform a_root, Vector3 a_centre)
    {
        var bell = new SceneObject("bell");
        bell.transform.SetParent(a_root, false);
        bell.transform.position = a_centre + new Vector3(0f, 2.5f, 0f);
        AudioSource ring = bell.AddComponent<AudioSource>();
        ring.clip = TripSounds.crossingBell.Value;
        ring.loop = true;
        ring.playOnAwake = false;
        ring.volume = 0.55f;
        ring.spatialBlend = 1f;
        ring.minDistance = 40f;
        ring.maxDistance = 400f;
        return ring;
    }

    public static LevelCrossingGate Build(RouteLine a_line, float a_roadM, TrackSignal? a_signal, Func<float, float, float> a_groundY,
        WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("crossing_" + a_roadM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        root.transform.SetParent(a_parent, false);
        var mesh = new LineMeshBuilder(a_line);
        Matrix4x4 frame = mesh.Frame(a_roadM);
        Vector3 centre = a_line.PointAt(a_roadM);

        Road(mesh, frame, centre.Y, a_roadM, a_groundY);
        foreach (float side in new[] { -1f, 1f })
        {
            // Seen by road traffic coming from this side: the cross and the barrier on its right.
            float x = side * c_barrierOffsetM, z = side * (c_roadHalfWidthM + 0.4f);
            Cross(mesh, frame, side * (c_barrierOffsetM + 1.2f), side * (c_roadHalfWidthM + 0.9f), side);
            mesh.Box(frame, new Vector3(x, 0.6f, z), new Vector3(0.3f, 1.7f, 0.3f), s_post, BoxFaces.Bottom);
            mesh.Box(frame, new Vector3(x + side * 0.2f, 1.25f, z), new Vector3(0.12f, 0.3f, 0.3f), s_dark);
        }

        var gate = root.AddComponent<LevelCrossingGate>();
        gate.m_signal = a_signal;
        gate.m_positionM = a_roadM;
        gate.m_bell = Bell(root.transform, centre);
        Quaternion heading = a_line.HeadingAt(a_roadM);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * c_barrierOffsetM, z = side * (c_roadHalfWidthM + 0.4f);
            var pivot = new SceneObject("barrier");
            pivot.transform.SetParent(root.transform, false);
            // Each arm reaches along its own -Z, across the road lane on its side.
            Quaternion turn = side > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            pivot.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(x, c_pivotM, z), frame), heading * turn);
            var arm = new SceneObject("arm");
            arm.transform.SetParent(pivot.transform, false);
            WorldParts.Part(arm.transform, "boom", BoomMesh(), a_materials.solid);
            gate.m_booms.Add(arm.transform);

            var lamp = new SignalMeshBuilder();
            lamp.AddBox(new Vector3(side * 0.27f, 0f, 0f), new Vector3(0.02f, 0.2f, 0.2f), Color.white);
            SceneObject light = WorldParts.Part(root.transform, "road_light", lamp.ToMesh("crossing_light"), SignalMaterials.Lamp(LampColor.Red));
            light.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(x, 1.25f, z), frame), heading);
            gate.m_lights.Add(light);
        }

        WorldParts.PartOf(root.transform, "crossing", mesh, a_materials.solid);
        return gate;
    }

    private static void Road(LineMeshBuilder a_mesh, Matrix4x4 a_frame, float a_railY, float a_roadM, Func<float, float, float> a_groundY)
    {
        float h = c_roadHalfWidthM;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = 0f, y0 = RoadY(a_groundY, a_roadM, 0f, a_railY, side);
            foreach (float d in s_roadColumnsM)
            {
                float x1 = side * d, y1 = RoadY(a_groundY, a_roadM, d, a_railY, side);
                a_mesh.Polygon(a_frame, [new(x0, y0, -h), new(x0, y0, h), new(x1, y1, h), new(x1, y1, -h)], Vector3.UnitY, s_asphalt);
                a_mesh.Polygon(a_frame, [new(x0, y0 - 0.02f, -h - 0.5f), new(x0, y0 - 0.02f, -h), new(x1, y1 - 0.02f, -h), new(x1, y1 - 0.02f, -h - 0.5f)],
                    Vector3.UnitY, s_verge);
                a_mesh.Polygon(a_frame, [new(x0, y0 - 0.02f, h), new(x0, y0 - 0.02f, h + 0.5f), new(x1, y1 - 0.02f, h + 0.5f), new(x1, y1 - 0.02f, h)],
                    Vector3.UnitY, s_verge);
                (x0, y0) = (x1, y1);
            }
        }
    }

    // Across the track bed the road lies at rail-head height, then follows the ground out.
    private static float RoadY(Func<float, float, float> a_groundY, float a_roadM, float a_offsetM, float a_railY, float a_side)
    {
        if (a_offsetM <= c_trackBedHalfWidthM)
        {
            return -0.03f;
        }
        return a_groundY(a_roadM, a_side * a_offsetM) - a_railY + 0.12f;
    }

    /// <summary>A St Andrew's cross on a post at (<paramref name="a_x"/>, <paramref name="a_z"/>), facing road traffic from <paramref name="a_side"/>.</summary>
    private static void Cross(LineMeshBuilder a_mesh, Matrix4x4 a_frame, float a_x, float a_z, float a_side)
    {
        a_mesh.Box(a_frame, new Vector3(a_x, 1f, a_z), new Vector3(0.09f, 2.3f, 0.09f), s_post, BoxFaces.Bottom);
        foreach (float tilt in new[] { 0.6f, -0.6f })
        {
            // A board turned in the road's view plane: it faces along the road (the line's x axis).
            Matrix4x4 board = Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateTranslation(a_x + a_side * 0.06f, 2.2f, a_z) * a_frame;
            a_mesh.Box(board, Vector3.Zero, new Vector3(0.03f, 0.22f, 1.1f), s_white);
            a_mesh.Box(board, new Vector3(a_side * 0.02f, 0f, 0f), new Vector3(0.01f, 0.12f, 0.95f), s_red);
        }
    }

    private static Mesh BoomMesh()
    {
        var boom = new SignalMeshBuilder();
        const int stripes = 7;
        float stripe = c_boomLengthM / stripes;
        for (int i = 0; i < stripes; i++)
        {
            boom.AddBox(new Vector3(0f, 0f, -(i + 0.5f) * stripe), new Vector3(0.1f, 0.12f, stripe), i % 2 == 0 ? s_red : s_white);
        }
        boom.AddBox(new Vector3(0f, 0f, 0.35f), new Vector3(0.16f, 0.2f, 0.7f), s_dark);
        return boom.ToMesh("crossing_boom");
    }
}
