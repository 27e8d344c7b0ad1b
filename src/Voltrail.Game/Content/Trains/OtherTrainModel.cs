/*
 * Builds three separate scene objects for a passing train: its wagons, its lit front lamps and its
 * rolling sound. Build makes one locomotive mesh and one coach mesh through Wagon and hangs them
 * in a row behind the origin. Headlights and Sound are not attached to that train, so the caller
 * must place them with it and activate whatever it wants seen or heard. The shared dimensions tie
 * the parts together: Headlights counts on the nose that Wagon shapes, and the row counts on the
 * wagon length.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Trains;

/// <summary>
/// The models of the trains on the neighbouring track: a locomotive and coaches in the livery of
/// one of the player's train types, each wagon a direct child (origin on the rail heads at the
/// wagon's middle, +Z its direction of travel), kept inactive as templates. Low-poly: about
/// a hundred triangles a wagon.
/// </summary>
public static class OtherTrainModel
{
    /// <summary>
    /// Length and gap come from the route entry, so the spacing of the wagons here changes together
    /// with the route's own figures.
    /// </summary>
    public const float c_wagonLengthM = RouteOtherTrainEntry.c_wagonLengthM;
    public const float c_couplingGapM = RouteOtherTrainEntry.c_couplingGapM;

    /// <summary>
    /// Heights count from the rail heads: walls from 1.1 to 3.8 m, the roof slab on top up to 4.1
    /// m.
    /// </summary>
    private const float c_halfWidthM = 1.45f;
    private const float c_floorM = 1.1f;
    private const float c_eavesM = 3.8f;
    private const float c_roofM = 4.1f;

    private static readonly Color s_window = new(0.1f, 0.12f, 0.15f);
    private static readonly Color s_underframe = new(0.15f, 0.15f, 0.16f);
    private static readonly Color s_roof = new(0.42f, 0.43f, 0.45f);
    private static readonly Color s_lamp = new(1f, 0.97f, 0.85f);

    /// <summary>A train of a locomotive and <paramref name="a_coaches"/> coaches, inactive.</summary>
    public static SceneObject Build(eTrainType a_type, int a_coaches, Transform? a_parent = null)
    {
        (Color paint, Color stripe) = TrainModel.Livery(a_type);
        var train = new SceneObject("other_train_" + a_type.ToString().ToLowerInvariant());
        train.SetActive(false);
        train.transform.SetParent(a_parent, false);
        // One white material serves all wagons, since paint, stripe and windows are coloured face
        // by face in the mesh.
        var material = new Material(MaterialKind.Lit, "other_train") { color = Color.white };
        Mesh loco = Wagon(paint, stripe, a_nose: true);
        Mesh coach = Wagon(paint, stripe, a_nose: false);
        // The bound is inclusive because wagon 0 is the locomotive: 3 coaches give 4 wagons, 0
        // coaches the locomotive alone.
        for (int i = 0; i <= a_coaches; i++)
        {
            var wagon = new SceneObject(i == 0 ? "locomotive" : "coach_" + i);
            wagon.transform.SetParent(train.transform, false);
            // Coaches trail towards -Z, so the train's origin stays at the middle of the
            // locomotive, not of the whole train.
            wagon.transform.localPosition = new Vector3(0f, 0f, -i * (c_wagonLengthM + c_couplingGapM));
            wagon.AddComponent<MeshFilter>().sharedMesh = i == 0 ? loco : coach;
            wagon.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return train;
    }

    /// <summary>The front lamps of the locomotive, lit; for night routes.</summary>
    public static SceneObject Headlights(Transform? a_parent = null)
    {
        var b = new SignalMeshBuilder();
        // Measured from a wagon's middle, so the lamps fit only when placed at the locomotive's
        // origin. Being 0.04 m deep, they start exactly at the front plane and stand out from it.
        float z = c_wagonLengthM / 2f + 0.02f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * 0.95f, c_floorM + 0.7f, z), new Vector3(0.4f, 0.24f, 0.04f), s_lamp);
        }
        b.AddBox(new Vector3(0f, c_eavesM - 0.35f, z), new Vector3(0.4f, 0.24f, 0.04f), s_lamp);
        var lights = new SceneObject("other_train_headlights");
        lights.SetActive(false);
        lights.transform.SetParent(a_parent, false);
        Mesh mesh = b.ToMesh("other_train_headlights");
        mesh.RecalculateBounds();
        lights.AddComponent<MeshFilter>().sharedMesh = mesh;
        lights.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "other_train_headlights") { color = Color.white };
        return lights;
    }

    /// <summary>The rolling of a wagon, heard near the track only, inactive.</summary>
    public static SceneObject Sound(AudioClip a_rolling, Transform? a_parent = null)
    {
        var sound = new SceneObject("other_train_sound");
        sound.SetActive(false);
        sound.transform.SetParent(a_parent, false);
        AudioSource source = sound.AddComponent<AudioSource>();
        source.clip = a_rolling;
        source.loop = true;
        source.volume = 0.5f;
        // Played a tenth faster: a 4 s loop comes round in about 3.6 s.
        source.pitch = 1.1f;
        source.spatialBlend = 1f;
        source.minDistance = 15f;
        source.maxDistance = 400f;
        return sound;
    }

    private static Mesh Wagon(Color a_paint, Color a_stripe, bool a_nose)
    {
        var b = new SignalMeshBuilder();
        float half = c_halfWidthM, front = c_wagonLengthM / 2f, back = -front;
        // The locomotive's full-height body stops 2.2 m short of the front to leave room for the
        // nose.
        float bodyFront = a_nose ? front - 2.2f : front;
        // The BoxFaces argument names the faces to leave out; here the nose covers the body's
        // front.
        b.AddBox(new Vector3(0f, (c_floorM + c_eavesM) / 2f, (back + bodyFront) / 2f), new Vector3(2f * half, c_eavesM - c_floorM, bodyFront - back), a_paint,
            a_nose ? BoxFaces.Front : BoxFaces.None);
        foreach (float side in new[] { -1f, 1f })
        {
            // Windows and stripe sit 1 cm outside the wall, so they don't flicker against it.
            float x = side * (half + 0.01f);
            // The corners below run in the same order on both sides, so the hint has to tell which
            // way is outwards.
            var hint = new Vector3(side, 0f, 0f);
            float windowsTo = a_nose ? bodyFront - 1.5f : front - 1.5f;
            float windowsFrom = a_nose ? windowsTo - 3f : back + 1.5f;
            b.AddQuad(new(x, 2.4f, windowsFrom), new(x, 3.2f, windowsFrom), new(x, 3.2f, windowsTo), new(x, 2.4f, windowsTo), hint, s_window);
            // The stripe runs the full length even on the locomotive, as the bonnet is as wide as
            // the body and reaches above it.
            b.AddQuad(new(x, c_floorM + 0.35f, back), new(x, c_floorM + 0.6f, back), new(x, c_floorM + 0.6f, front), new(x, c_floorM + 0.35f, front), hint, a_stripe);
        }
        b.AddBox(new Vector3(0f, (c_eavesM + c_roofM) / 2f, 0f), new Vector3(2f * half - 0.3f, c_roofM - c_eavesM, c_wagonLengthM - 0.6f), s_roof, BoxFaces.Bottom);
        if (a_nose)
        {
            // A sloped cab front: the bonnet, then the screen leaning back to the roof.
            float bonnet = 2.3f;
            b.AddBox(new Vector3(0f, (c_floorM + bonnet) / 2f, (bodyFront + front) / 2f), new Vector3(2f * half, bonnet - c_floorM, front - bodyFront), a_paint, BoxFaces.Back);
            b.AddQuad(new(-half, bonnet, front - 0.3f), new(-half, c_eavesM, bodyFront), new(half, c_eavesM, bodyFront), new(half, bonnet, front - 0.3f),
                new Vector3(0f, 0.5f, 1f), s_window);
            foreach (float side in new[] { -1f, 1f })
            {
                // Closes the triangular gap at each side between bonnet top, body front and
                // sloping screen.
                b.AddPolygon([new(side * half, bonnet, bodyFront), new(side * half, c_eavesM, bodyFront), new(side * half, bonnet, front - 0.3f)],
                    new Vector3(side, 0f, 0f), a_paint);
            }
        }
        b.AddBox(new Vector3(0f, c_floorM - 0.2f, 0f), new Vector3(2f * half - 0.4f, 0.4f, c_wagonLengthM - 1f), s_underframe, BoxFaces.Top);
        foreach (float z in new[] { front - 3.5f, back + 3.5f })
        {
            // The bogies reach from 0.1 to 0.9 m, 0.2 m into the underframe, which hides their
            // missing tops.
            b.AddBox(new Vector3(0f, 0.5f, z), new Vector3(2.2f, 0.8f, 2.8f), s_underframe, BoxFaces.Top);
        }
        Mesh mesh = b.ToMesh(a_nose ? "other_train_locomotive" : "other_train_coach");
        mesh.RecalculateBounds();
        return mesh;
    }
}
