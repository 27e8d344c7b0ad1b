using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Sounds;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The driver's desk: traction lever on the left, brake lever on the right, between them the
/// speed and energy displays, the protection keys and the door controls. Positions are given
/// in the GUI camera's units on a 16:9 screen (x ±10.67, y ±6) and stored relative to the desk,
/// which <see cref="GuiControlsCockpit"/> shrinks and raises on narrow screens.
/// </summary>
internal static class CockpitDeskBuilder
{
    /// <summary>Height of the desk's origin; with the narrow layout (0.9 at 3.7) the levers stay in the pointer band.</summary>
    public const float c_rootY = 4.56f;

    /// <summary>
    /// Lever holders are scaled so the knob's travel (3.2 units) fills the pointer band, 19 % of
    /// the screen height of 12 units.
    /// </summary>
    public const float c_leverScale = 0.19f * 12f / (2f * GuiControlsCockpit.c_leverDist);

    /// <summary>The lever's centre: half way up the pointer band (16.5 % of the height).</summary>
    public const float c_leverCenterY = -6f + 0.165f * 12f;

    public const float c_tractionX = -7.85f;
    public const float c_brakeX = 2.5f;

    /// <summary>Centre of the protection panel, its "Wachsam" key and the keys' height.</summary>
    public const float c_protectionX = -0.85f;
    public const float c_wachsamX = c_protectionX - c_keySpacing;
    public const float c_keyY = -3.2f;
    private const float c_keySpacing = 1.5f;

    private static readonly Color s_plate = new(0.23f, 0.245f, 0.27f);
    private static readonly Color s_slot = new(0.05f, 0.05f, 0.06f);
    private static readonly Color s_screen = new(0.04f, 0.07f, 0.06f);
    private static readonly Color s_digits = new(1f, 0.72f, 0.25f);

    public static GuiControlsCockpit Build(GuiParts a_parts, Transform a_rig, float a_z)
    {
        SceneObject root = GuiParts.Node(a_rig, "Cockpit", new Vector3(0f, c_rootY, a_z));
        Transform desk = root.transform;
        GuiControlsCockpit cockpit = root.AddComponent<GuiControlsCockpit>();

        (cockpit.m_gfxDrive, Transform driveStick) = BuildLever(a_parts, desk, GuiControlsCockpit.c_btnDrive, c_tractionX, "GUI_TRACTION",
            [(new Color(0.16f, 0.16f, 0.18f), new Color(0.85f, 0.85f, 0.8f)), (new Color(0.95f, 0.72f, 0.1f), new Color(1f, 1f, 0.85f))]);
        (cockpit.m_gfxBrake, Transform brakeStick) = BuildLever(a_parts, desk, GuiControlsCockpit.c_btnBrake, c_brakeX, "GUI_BRAKE",
            [(new Color(0.75f, 0.12f, 0.1f), new Color(0.95f, 0.85f, 0.8f))]);
        cockpit.m_leverStick = [driveStick, brakeStick];

        BuildDisplays(a_parts, desk, cockpit);
        BuildProtectionAndDoors(a_parts, desk, cockpit);

        cockpit.m_txtFontBuffer = GuiParts.Text(desk, "FontBuffer", At(0f, 0f), 0.3f, TextAnchor.MiddleCenter, Color.white, "0123456789 kWh km/h -: ÄÖÜäöüß");
        return cockpit;
    }

    /// <summary>A local position on the desk for camera coordinates on a 16:9 screen; <paramref name="a_dz"/> toward the camera is negative.</summary>
    private static Vector3 At(float a_x, float a_y, float a_dz = 0f) => new(a_x, a_y - c_rootY, a_dz);

    private static (List<SceneObject?> knobs, Transform stick) BuildLever(GuiParts a_parts, Transform a_desk, string a_widgetName, float a_x, string a_labelKey,
        (Color grip, Color stripe)[] a_knobPictures)
    {
        string role = a_widgetName == GuiControlsCockpit.c_btnDrive ? "Drive" : "Brake";
        a_parts.Part(a_desk, role + "Plate", CockpitMeshes.Plate(1.7f, 4.5f, 0.08f, 0.3f, s_plate), At(a_x, -3.85f));
        a_parts.Part(a_desk, role + "Slot", CockpitMeshes.Box(new Vector3(0.3f, 3.05f, 0.05f), s_slot), At(a_x, -4.05f, -0.03f));
        // Scale marks beside the slot: the lever's zero, half and full positions.
        for (int i = 0; i <= 4; i++)
        {
            float y = c_leverCenterY + (i / 2f - 1f) * GuiControlsCockpit.c_leverDist * c_leverScale;
            float width = i % 2 == 0 ? 0.28f : 0.16f;
            a_parts.Part(a_desk, role + "Mark" + i, CockpitMeshes.Box(new Vector3(width, 0.04f, 0.02f), GuiParts.s_labelColor),
                At(a_x - 0.47f - width / 2f, y, -0.03f));
        }
        GuiParts.Label(a_desk, role + "Label", At(a_x, -1.95f, -0.05f), 0.3f, a_labelKey);
        if (a_widgetName == GuiControlsCockpit.c_btnDrive)
        {
            // Where the train starts to move: placed for the train type once the trip knows it.
            float halfTravel = GuiControlsCockpit.c_leverDist * c_leverScale;
            SceneObject mark = a_parts.Part(a_desk, "DriveStartMark", CockpitMeshes.Box(new Vector3(0.36f, 0.07f, 0.02f), new Color(0.3f, 0.95f, 0.4f)),
                At(a_x - 0.47f - 0.18f, c_leverCenterY, -0.04f));
            StartingLeverMark starting = a_desk.gameObject.AddComponent<StartingLeverMark>();
            starting.m_mark = mark.transform;
            starting.m_zeroY = At(0f, c_leverCenterY - halfTravel).Y;
            starting.m_fullY = At(0f, c_leverCenterY + halfTravel).Y;
            mark.SetActive(false);
        }

        // The stick frame sits so that the stick's top stays under the knob over the whole travel.
        float stickFrameY = c_leverCenterY - c_rootY + c_leverScale * 10.38f;
        SceneObject stickFrame = GuiParts.Node(a_desk, role + "StickFrame", new Vector3(a_x, stickFrameY, -0.08f), c_leverScale);
        // Built where the lever rests when a trip starts (no traction: the drive stick down, no
        // brake: the brake stick up), so that its first placing is no move that clicks.
        float restPercent = a_widgetName == GuiControlsCockpit.c_btnDrive ? 0f : 1f;
        SceneObject stick = a_parts.Part(stickFrame.transform, role + "Stick", CockpitMeshes.Stick(1.3f, -3.6f, 0.34f, new Color(0.62f, 0.64f, 0.67f)),
            new Vector3(0f, GuiControlsCockpit.c_stickTravel * restPercent + GuiControlsCockpit.c_stickBottomY, 0f));
        // The stick clicks at each notch it passes.
        AudioSource notch = stick.AddComponent<AudioSource>();
        notch.playOnAwake = false;
        notch.volume = 0.5f;
        notch.clip = TripSounds.leverClick.Value;
        stick.AddComponent<Leversound>();

        SceneObject holder = GuiParts.Node(a_desk, role + "Lever", At(a_x, c_leverCenterY, -0.2f), c_leverScale);
        var knobs = new List<SceneObject?>();
        for (int i = 0; i < a_knobPictures.Length; i++)
        {
            (Color grip, Color stripe) = a_knobPictures[i];
            knobs.Add(a_parts.Part(holder.transform, role + "Knob" + i, CockpitMeshes.Knob(1.4f, 0.9f, grip, stripe), Vector3.Zero));
        }
        // The widget covers the knob's whole travel: a press anywhere on the lever takes hold of it.
        a_parts.Widget(a_desk, a_widgetName, At(a_x, c_leverCenterY, -0.3f), new Vector2(1.7f, 3.3f));
        return (knobs, stick.transform);
    }

    private static void BuildDisplays(GuiParts a_parts, Transform a_desk, GuiControlsCockpit a_cockpit)
    {
        const float x = -5.1f;
        a_parts.Part(a_desk, "SpeedPlate", CockpitMeshes.Plate(3.4f, 1.6f, 0.08f, 0.3f, s_plate), At(x, -2.7f));
        a_parts.Part(a_desk, "SpeedScreen", CockpitMeshes.Box(new Vector3(3.05f, 1.2f, 0.04f), s_screen), At(x, -2.7f, -0.03f));
        a_cockpit.m_txtSpeed = GuiParts.Text(a_desk, "SpeedValue", At(x + 0.75f, -2.68f, -0.08f), 0.95f, TextAnchor.MiddleRight, s_digits, "0");
        GuiParts.Text(a_desk, "SpeedUnit", At(x + 0.85f, -2.95f, -0.08f), 0.3f, TextAnchor.MiddleLeft, CockpitMeshes.Dim(s_digits, 0.8f), "km/h");

        a_parts.Part(a_desk, "EnergyPlate", CockpitMeshes.Plate(3.4f, 2.5f, 0.08f, 0.3f, s_plate), At(x, -4.78f));
        GuiParts.Label(a_desk, "EnergyLabel", At(x, -3.78f, -0.05f), 0.27f, "GUI_ENERGYDISPLAY");
        a_parts.Part(a_desk, "EnergyScreen", CockpitMeshes.Box(new Vector3(3.05f, 1.65f, 0.04f), s_screen), At(x, -4.95f, -0.03f));
        // Drawn from the line (arrow up, orange) and fed back by braking (arrow down, green).
        BuildEnergyRow(a_parts, a_desk, "Consumed", x, -4.55f, new Color(1f, 0.55f, 0.15f), up: true, out a_cockpit.m_txtKwhConsumed);
        BuildEnergyRow(a_parts, a_desk, "Saved", x, -5.35f, new Color(0.35f, 0.9f, 0.4f), up: false, out a_cockpit.m_txtKwhSaved);
    }

    private static void BuildEnergyRow(GuiParts a_parts, Transform a_desk, string a_role, float a_x, float a_y, Color a_color, bool up, out TextMesh? a_value)
    {
        float tip = up ? 0.2f : -0.2f;
        var b = new Signals.SignalMeshBuilder();
        b.AddPolygon([new(-0.2f, -tip * 0.2f, 0f), new(0f, tip, 0f), new(0.2f, -tip * 0.2f, 0f)], -Vector3.UnitZ, a_color);
        b.AddBox(new Vector3(0f, -tip * 0.55f, 0f), new Vector3(0.12f, 0.35f, 0.01f), a_color, Signals.BoxFaces.Back);
        a_parts.Part(a_desk, a_role + "Arrow", b.ToMesh(a_role + "_arrow"), At(a_x - 1.15f, a_y, -0.06f));
        a_value = GuiParts.Text(a_desk, a_role + "Value", At(a_x + 0.65f, a_y, -0.08f), 0.55f, TextAnchor.MiddleRight, a_color, "0");
        GuiParts.Text(a_desk, a_role + "Unit", At(a_x + 0.75f, a_y - 0.08f, -0.08f), 0.27f, TextAnchor.MiddleLeft, CockpitMeshes.Dim(a_color, 0.85f), "kWh");
    }

    private static void BuildProtectionAndDoors(GuiParts a_parts, Transform a_desk, GuiControlsCockpit a_cockpit)
    {
        const float x = c_protectionX;
        const float keySize = 1.15f;
        const float keyY = c_keyY;
        a_parts.Part(a_desk, "ProtectionPlate", CockpitMeshes.Plate(4.7f, 4.6f, 0.08f, 0.3f, s_plate), At(x, -3.75f));
        GuiParts.Label(a_desk, "ProtectionLabel", At(x, -1.92f, -0.05f), 0.29f, "GUI_ZUGSICHERUNG");

        (string name, string key, Color face, float dx)[] keys =
        [
            (GuiControlsCockpit.c_btnWachsam, "GUI_WACHSAM", CockpitTextures.s_wachsam, -c_keySpacing),
            (GuiControlsCockpit.c_btnFrei, "GUI_FREI", CockpitTextures.s_frei, 0f),
            (GuiControlsCockpit.c_btnBefehl, "GUI_BEFEHL", CockpitTextures.s_befehl, c_keySpacing),
        ];
        foreach ((string name, string key, Color face, float dx) in keys)
        {
            // Every text names the keys by their German names, so the keys carry them in every
            // language; in another language the key's own word stands small under the name.
            string german = LngTable.Entries.First(e => e.key == key).de;
            GuiParts.Text(a_desk, name + "Label", At(x + dx, keyY + 0.98f, -0.05f), 0.24f, TextAnchor.MiddleCenter, GuiParts.s_labelColor, german);
            string meaning = Global.language == "de" ? "" : LNG.Get(key).ToLowerInvariant();
            GuiParts.Text(a_desk, name + "Meaning", At(x + dx, keyY + 0.74f, -0.05f), 0.17f, TextAnchor.MiddleCenter, GuiParts.s_labelColor, meaning);
            SceneObject widget = a_parts.Widget(a_desk, name, At(x + dx, keyY, -0.1f), new Vector2(keySize, keySize));
            List<SceneObject?> pictures = name == GuiControlsCockpit.c_btnBefehl
                ? KeyPictures(widget.transform, name, keySize, face, 1f, [(false, false), (true, false), (false, true)])
                // "Wachsam" and "Frei" sink while pressed: one unit of a holder a tenth the size.
                : KeyPictures(GuiParts.Node(widget.transform, name + "Travel", Vector3.Zero, 0.1f).transform, name, keySize, face, 10f, [(false, false), (true, false)]);
            if (name == GuiControlsCockpit.c_btnWachsam)
            {
                a_cockpit.m_gfxPzbWachsam = pictures;
            }
            else if (name == GuiControlsCockpit.c_btnFrei)
            {
                a_cockpit.m_gfxPzbFrei = pictures;
            }
            else
            {
                a_cockpit.m_gfxPzbBefehl = pictures;
            }
        }

        GuiParts.Label(a_desk, "DoorLabel", At(x, -4.28f, -0.05f), 0.26f, "GUI_DOORCONTROLS");
        SceneObject doors = a_parts.Widget(a_desk, GuiControlsCockpit.c_btnDoors, At(x - 1.3f, -5.2f, -0.1f), new Vector2(keySize, keySize));
        a_cockpit.m_gfxDoor = [];
        (Color face, bool lit, bool pressed)[] doorStates =
        [
            (CockpitTextures.s_doorGrey, false, false),
            (CockpitTextures.s_askYellow, true, false),
            (CockpitTextures.s_boardingGreen, true, false),
            (CockpitTextures.s_doorGrey, false, true),
        ];
        for (int i = 0; i < doorStates.Length; i++)
        {
            (Color face, bool lit, bool pressed) = doorStates[i];
            a_cockpit.m_gfxDoor.Add(GuiParts.Picture(doors.transform, "DoorButton" + i,
                CockpitTextures.DoorButton(face, lit, pressed, "door_button_" + i), keySize, keySize, Vector3.Zero));
        }
        a_cockpit.m_doorStates = [];
        for (int i = 0; i < 3; i++)
        {
            a_cockpit.m_doorStates.Add(GuiParts.Picture(a_desk, "DoorState" + i, CockpitTextures.DoorState(i, "door_state_" + i), 1.9f, 1.27f, At(x + 0.9f, -5.2f, -0.06f)));
        }
    }

    private static List<SceneObject?> KeyPictures(Transform a_holder, string a_name, float a_size, Color a_face, float a_scale, (bool lit, bool pressed)[] a_states)
    {
        var pictures = new List<SceneObject?>();
        for (int i = 0; i < a_states.Length; i++)
        {
            (bool lit, bool pressed) = a_states[i];
            SceneObject picture = GuiParts.Picture(a_holder, a_name + "State" + i, CockpitTextures.Key(a_face, lit, pressed, a_name + "_" + i), a_size, a_size, Vector3.Zero);
            picture.transform.localScale = new Vector3(a_scale);
            pictures.Add(picture);
        }
        return pictures;
    }
}
