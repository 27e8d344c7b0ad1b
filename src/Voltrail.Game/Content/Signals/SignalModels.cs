using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Signalling;

namespace Voltrail.Game.Content.Signals;

/// <summary>
/// Builds the trackside signals and signs: one call per signal gives a finished scene object
/// with its <see cref="TrackSignal"/> wired to its state pictures.
/// <para>
/// Model space: the origin is the foot of the mast, +Y up, and the signal face looks along -Z.
/// Give the rotation of the direction of travel at the signal (the train drives along the
/// model's +Z and sees the face); place the foot beside the track, usually on the right.
/// </para>
/// <para>
/// Pictures, by state: main signal 0 two reds, 1 green, 2 two reds (faulty), 3 dark with the
/// three white substitute lamps (faulty, pass with "Befehl"); distant signal 0 two yellows
/// (expect stop), 1 two greens (expect proceed); crossing signal 0 yellow (not secured),
/// 1 white (secured, blinks). The announcement board and the speed signs have no pictures; the
/// speed signs show their state as their number.
/// </para>
/// </summary>
public static class SignalModels
{
    /// <summary>Names of the picture objects: "state_0", "state_1", ...</summary>
    public const string c_pictureNamePrefix = "state_";

    /// <summary>Name of a speed sign's number text object.</summary>
    public const string c_numberName = "number";

    /// <summary>The flare scale of a crossing signal, which has no distance sizing.</summary>
    public const float c_bueFlareScale = 3f;

    /// <summary>Makes a signal of <paramref name="a_kind"/> at route position <paramref name="a_positionM"/> showing <paramref name="a_state"/>.</summary>
    public static SceneObject Create(eSignal a_kind, int a_state, float a_positionM, Vector3 a_worldPos, Quaternion a_worldRot, Transform? a_parent = null)
    {
        var root = new SceneObject(a_kind + "_" + a_positionM.ToString("0", CultureInfo.InvariantCulture));
        if (a_parent != null)
        {
            root.transform.SetParent(a_parent, false);
        }

        root.transform.SetPositionAndRotation(a_worldPos, a_worldRot);
        root.AddComponent<SignalControl>();
        var signal = root.AddComponent<TrackSignal>();
        signal.m_type = a_kind;
        signal.m_position = a_positionM;

        switch (a_kind)
        {
            case eSignal.Hp:
                AddPart(root.transform, "body", SignalMeshes.HpBody, SignalMaterials.Body);
                signal.m_lightStates =
                [
                    MainPicture(root.transform, 0, 0, SignalMeshes.HpLitReds, LampColor.Red),
                    MainPicture(root.transform, 1, 1, SignalMeshes.HpLitGreen, LampColor.Green),
                    MainPicture(root.transform, 2, 0, SignalMeshes.HpLitReds, LampColor.Red),
                    MainPicture(root.transform, 3, 2, SignalMeshes.HpLitSubstitute, LampColor.White),
                ];
                break;
            case eSignal.Vr:
                AddPart(root.transform, "body", SignalMeshes.VrBody, SignalMaterials.Body);
                signal.m_lightStates =
                [
                    DistantPicture(root.transform, 0, SignalMeshes.VrLitYellow, LampColor.Yellow, SignalMeshes.VrYellow0, SignalMeshes.VrYellow1),
                    DistantPicture(root.transform, 1, SignalMeshes.VrLitGreen, LampColor.Green, SignalMeshes.VrGreen0, SignalMeshes.VrGreen1),
                ];
                break;
            case eSignal.Bue:
                AddPart(root.transform, "body", SignalMeshes.BueBody, SignalMaterials.Body);
                signal.m_lightStates =
                [
                    CrossingPicture(root.transform, 0, SignalMeshes.BueLitYellow, LampColor.Yellow, SignalMeshes.BueYellow),
                    CrossingPicture(root.transform, 1, SignalMeshes.BueLitWhite, LampColor.White, SignalMeshes.BueWhite),
                ];
                break;
            case eSignal.BueRautentafel:
                AddPart(root.transform, "body", SignalMeshes.BueBoardBody, SignalMaterials.Body);
                break;
            case eSignal.Lf7:
                AddPart(root.transform, "body", SignalMeshes.Lf7Body, SignalMaterials.Body);
                AddNumber(root.transform, SignalMeshes.Lf7Number, SignalMeshes.c_lf7NumberHeightM, a_state);
                break;
            case eSignal.Lf6:
                AddPart(root.transform, "body", SignalMeshes.Lf6Body, SignalMaterials.Body);
                AddNumber(root.transform, SignalMeshes.Lf6Number, SignalMeshes.c_lf6NumberHeightM, a_state);
                break;
        }

        signal.SetState(a_state);
        return root;
    }

    /// <summary>Reads a kind name as route files write it ("Hp", "Vr", "BueRautentafel", "Bue", "Lf7", "Lf6").</summary>
    public static bool TryParseKind(string? a_name, out eSignal a_kind) => RouteSignal.TryParseKind(a_name, out a_kind);

    private static SceneObject MainPicture(Transform a_root, int a_state, int a_hpState, Mesh a_lit, LampColor a_litColor)
    {
        var picture = Child(a_root, c_pictureNamePrefix + a_state);
        AddPart(picture.transform, "lamps", a_lit, SignalMaterials.Lamp(a_litColor));
        AddFlare(picture.transform, HpSignal.c_greenName, SignalMeshes.HpGreen, LampColor.Green).SetActive(a_hpState == 1);
        AddFlare(picture.transform, HpSignal.c_redLeftName, SignalMeshes.HpRedLeft, LampColor.Red).SetActive(a_hpState == 0);
        AddFlare(picture.transform, HpSignal.c_redRightName, SignalMeshes.HpRedRight, LampColor.Red).SetActive(a_hpState == 0);
        picture.AddComponent<HpSignal>().m_hpState = a_hpState;
        return picture;
    }

    private static SceneObject DistantPicture(Transform a_root, int a_state, Mesh a_lit, LampColor a_color, Vector3 a_lamp0, Vector3 a_lamp1)
    {
        var picture = Child(a_root, c_pictureNamePrefix + a_state);
        AddPart(picture.transform, "lamps", a_lit, SignalMaterials.Lamp(a_color));

        // The flare slots keep their names in every picture; the expect-proceed pair glows green.
        AddFlare(picture.transform, VrSignal.c_flare0Name, a_lamp0, a_color);
        AddFlare(picture.transform, VrSignal.c_flare1Name, a_lamp1, a_color);
        picture.AddComponent<VrSignal>();
        return picture;
    }

    private static SceneObject CrossingPicture(Transform a_root, int a_state, Mesh a_lit, LampColor a_color, Vector3 a_lamp)
    {
        var picture = Child(a_root, c_pictureNamePrefix + a_state);
        AddPart(picture.transform, "lamps", a_lit, SignalMaterials.Lamp(a_color));
        AddFlare(picture.transform, "flare", a_lamp, a_color).transform.localScale = new Vector3(c_bueFlareScale);
        return picture;
    }

    private static void AddNumber(Transform a_root, Vector3 a_center, float a_lineHeightM, int a_number)
    {
        var obj = Child(a_root, c_numberName);
        obj.transform.localPosition = a_center;
        var text = obj.AddComponent<TextMesh>();
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = Color.black;
        text.bold = true;
        text.richText = false;

        // Sized for two digits; longer numbers shrink to stay on the board.
        int digits = Math.Max(1, a_number.ToString(CultureInfo.InvariantCulture).Length);
        float heightM = a_lineHeightM * MathF.Min(1f, 2f / digits);
        text.characterSize = heightM * 10f / TextMesh.DefaultFontSize;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = SignalMaterials.Text;
        renderer.castShadows = false;
    }

    private static SceneObject AddFlare(Transform a_parent, string a_name, Vector3 a_localPos, LampColor a_color)
    {
        var flare = AddPart(a_parent, a_name, SignalMeshes.Flare, SignalMaterials.Flare(a_color));
        flare.transform.localPosition = a_localPos;
        flare.transform.localScale = new Vector3(FlareScale.ForDistance(0f));
        return flare;
    }

    private static SceneObject AddPart(Transform a_parent, string a_name, Mesh a_mesh, Material a_material) =>
        MeshPart.Make(a_parent, a_name, a_mesh, a_material);

    private static SceneObject Child(Transform a_parent, string a_name)
    {
        var child = new SceneObject(a_name);
        child.transform.SetParent(a_parent, false);
        return child;
    }
}
