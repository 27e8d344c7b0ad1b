using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.World;

namespace Voltrail.Game.Content.World;

/// <summary>
/// A wind park in the fields: a few turbines with spinning rotors (some thinned out at random on
/// every load), a flock of birds that circles for a minute, switched on by a trigger on the line
/// when the train comes near, with a gust of wind as it appears.
/// </summary>
public static class WindParkBuilder
{
    public const float c_towerM = 62f;
    public const float c_bladeM = 24f;

    /// <summary>The park is switched on when the train is this far before it, metres.</summary>
    public const float c_triggerBeforeM = 1100f;

    public const int c_turbines = 4;

    private static readonly Color s_white = new(0.93f, 0.94f, 0.95f);
    private static readonly Color s_grey = new(0.72f, 0.74f, 0.76f);
    private static readonly Color s_bird = new(0.08f, 0.08f, 0.1f);

    private static Mesh? s_towerMesh, s_rotorMesh, s_birdMesh;
    private static readonly Material s_birdMaterial = BirdMaterial();

    /// <summary>Builds the park at route position <paramref name="a_atM"/>, <paramref name="a_sideM"/> off the line; returns its (inactive) root.</summary>
    public static SceneObject Build(RouteLine a_line, TerrainShape a_shape, float a_atM, float a_sideM, WorldMaterials a_materials, Transform a_parent)
    {
        var park = new SceneObject("wind_park_" + a_atM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        park.transform.SetParent(a_parent, false);
        park.SetActive(false);
        Quaternion heading = a_line.HeadingAt(a_atM);
        for (int i = 0; i < c_turbines; i++)
        {
            float alongM = (i - (c_turbines - 1) / 2f) * 190f;
            float sideM = a_sideM + MathF.Sign(a_sideM) * 90f * (i % 2);
            float routeM = Math.Clamp(a_atM + alongM, 0f, a_line.lengthM);
            Vector3 foot = a_line.BesideAt(routeM, sideM);
            foot.Y = a_shape.Height(routeM, sideM, a_line.PointAt(routeM), foot) - 0.5f;
            Turbine(park.transform, foot, heading, i, a_materials);
        }
        Birds(park.transform, a_line.BesideAt(a_atM, a_sideM * 0.6f, 45f));

        // A soft gust as the park comes into view.
        AudioSource gust = park.AddComponent<AudioSource>();
        gust.clip = Gust();
        gust.playOnAwake = false;
        gust.volume = 0.35f;
        park.AddComponent<PlaySoundOnActivation>();

        var trigger = new SceneObject("wind_park_trigger");
        trigger.transform.SetParent(a_parent, false);
        float triggerM = MathF.Max(0f, a_atM - c_triggerBeforeM);
        trigger.transform.position = a_line.BesideAt(triggerM, 0f, 2f);
        trigger.transform.rotation = a_line.HeadingAt(triggerM);
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8f, 8f, 12f);
        trigger.AddComponent<EnableObjectsTrigger>().objects = [park];
        return park;
    }

    private static void Turbine(Transform a_park, Vector3 a_foot, Quaternion a_heading, int a_index, WorldMaterials a_materials)
    {
        var turbine = new SceneObject("turbine_" + a_index);
        turbine.transform.SetParent(a_park, false);
        // Created inactive so the thinning decides before anything of it wakes; the first stays always.
        turbine.SetActive(false);
        turbine.transform.position = a_foot;
        // All face the same wind, across the line.
        turbine.transform.rotation = a_heading * Euler.ToQuaternion(new Vector3(0f, 70f, 0f));
        WorldParts.Part(turbine.transform, "tower", s_towerMesh ??= TowerMesh(), a_materials.solid);
        SceneObject rotor = WorldParts.Part(turbine.transform, "rotor", s_rotorMesh ??= RotorMesh(), a_materials.solid);
        rotor.transform.localPosition = new Vector3(0f, c_towerM + 1.2f, -3.2f);
        rotor.transform.localRotation = Euler.ToQuaternion(new Vector3(0f, 0f, a_index * 37f));
        Rotate spin = rotor.AddComponent<Rotate>();
        spin.m_rotationPerSec = new Vector3(0f, 0f, -72f);
        if (a_index > 0)
        {
            turbine.AddComponent<RandomDeactivation>().m_deactivationPercent = 0.25f;
        }
        turbine.SetActive(true);
    }

    private static void Birds(Transform a_park, Vector3 a_centre)
    {
        var flock = new SceneObject("birds");
        flock.transform.SetParent(a_park, false);
        flock.transform.position = a_centre;
        for (int i = 0; i < 7; i++)
        {
            float angle = i * MathF.Tau / 7f;
            SceneObject bird = WorldParts.Part(flock.transform, "bird_" + i, s_birdMesh ??= BirdMesh(), s_birdMaterial);
            bird.transform.localPosition = new Vector3(MathF.Cos(angle) * (18f + 3f * i), 2f * MathF.Sin(i * 1.7f), MathF.Sin(angle) * (18f + 3f * i));
            bird.transform.localRotation = Euler.ToQuaternion(new Vector3(0f, -angle * 180f / MathF.PI, 0f));
        }
        flock.AddComponent<Rotate>().m_rotationPerSec = new Vector3(0f, 24f, 0f);
        // Drawn after the tree lines they fly over: their material is moved in the draw order as it
        // is made, not copied for each bird in the frame that switches the park on.
        // They fly off after a minute.
        flock.AddComponent<TimedDestroy>().m_destroyAfter = 60f;
    }

    private static Material BirdMaterial()
    {
        var bird = new Material(MaterialKind.Unlit, "bird") { color = Color.white };
        bird.renderQueue += 1;
        return bird;
    }

    private static Mesh TowerMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddPost(Vector3.Zero, 2.1f, c_towerM * 0.5f, 8, s_white);
        b.AddPost(new Vector3(0f, c_towerM * 0.5f, 0f), 1.6f, c_towerM * 0.5f, 8, s_white);
        b.AddBox(new Vector3(0f, c_towerM + 1.2f, 1.2f), new Vector3(2.6f, 2.6f, 8f), s_grey);
        return b.ToMesh("turbine_tower");
    }

    private static Mesh RotorMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 2.2f), s_grey);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            var across = new Vector3(dir.Y, -dir.X, 0f);
            Vector3 root = dir * 0.8f, tip = dir * c_bladeM;
            // A flat, tapering blade, seen from both sides.
            b.AddQuad(root - across * 0.9f, tip - across * 0.25f, tip + across * 0.25f, root + across * 0.9f, -Vector3.UnitZ, s_white);
            b.AddQuad(root + across * 0.9f, tip + across * 0.25f, tip - across * 0.25f, root - across * 0.9f, Vector3.UnitZ, s_white);
        }
        return b.ToMesh("turbine_rotor");
    }

    private static Mesh BirdMesh()
    {
        var b = new SignalMeshBuilder();
        b.AddPolygon([new Vector3(-0.6f, 0.15f, 0f), new Vector3(0f, 0f, 0.15f), new Vector3(0.6f, 0.15f, 0f), new Vector3(0f, -0.05f, -0.1f)], Vector3.UnitY, s_bird);
        b.AddPolygon([new Vector3(0f, -0.05f, -0.1f), new Vector3(0.6f, 0.15f, 0f), new Vector3(0f, 0f, 0.15f), new Vector3(-0.6f, 0.15f, 0f)], -Vector3.UnitY, s_bird);
        return b.ToMesh("bird");
    }

    /// <summary>A gust of wind: noise, low-passed, swelling and fading over three seconds.</summary>
    private static AudioClip Gust()
    {
        const int rate = 22050;
        var samples = new float[rate * 3];
        var noise = new Random(5);
        float low = 0f, lower = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            low += ((float)noise.NextDouble() * 2f - 1f - low) * 0.05f;
            lower += (low - lower) * 0.2f;
            samples[i] = 2.2f * lower * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }
        return AudioClip.Create("wind_gust", samples, 1, rate);
    }
}
