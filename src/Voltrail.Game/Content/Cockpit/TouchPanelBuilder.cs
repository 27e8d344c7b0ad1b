/*
 * Assembles the touch panel as a tree of scene objects under the given rig and returns the
 * GuiControls component that holds the references to its working parts. Build adds that component
 * to the root first; the dial helpers then return a needle for it to store, while BuildCounters
 * fills its lists directly. The button materials, distance digits and countdown texts go into
 * lists whose order carries their meaning. Children sit at small negative z offsets, which puts
 * each layer in front of the one it covers.
 */
using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The touch panel right of the desk: speed and power dials, the vigilance (SiFa) button, the
/// distance counter and the countdown. Positions are in GUI camera units on a 3:2 screen, the
/// shape <see cref="GuiControls"/> leaves the panel at; it raises and enlarges it on wider
/// screens and lowers and shrinks it on narrower ones. The panel's own lever and door button
/// stay out of the cab: the desk's levers and door button are the ones the train obeys.
/// </summary>
internal static class TouchPanelBuilder
{
    /// <summary>Speed dial marks every 10 km/h up to this speed, numbered every 50.</summary>
    public const int c_dialTopKmh = 280;

    private static readonly Color s_plate = new(0.2f, 0.215f, 0.24f);
    /// <summary>
    /// Backs both the distance digits and the countdown screen, so a change here must keep
    /// s_counterDigits and s_countdown readable.
    /// </summary>
    private static readonly Color s_counter = new(0.03f, 0.03f, 0.035f);
    private static readonly Color s_counterDigits = new(0.95f, 0.95f, 0.92f);
    private static readonly Color s_countdown = new(0.45f, 0.95f, 0.5f);

    public static GuiControls Build(GuiParts a_parts, Transform a_rig, float a_z)
    {
        SceneObject root = GuiParts.Node(a_rig, "TouchPanel", new Vector3(0f, 0f, a_z));
        Transform panel = root.transform;
        GuiControls controls = root.AddComponent<GuiControls>();
        a_parts.Part(panel, "TouchPlate", CockpitMeshes.Plate(5.4f, 3.65f, 0.08f, 0.3f, s_plate), new Vector3(6.35f, -4.05f, 0f));

        controls.m_needleSpeed = BuildSpeedDial(a_parts, panel, new Vector3(4.95f, -3.55f, -0.05f), 2.3f);
        controls.m_needlePower = BuildPowerDial(a_parts, panel, new Vector3(7.2f, -3.65f, -0.05f), 1.7f);

        GuiParts.Label(panel, "SifaLabel", new Vector3(8.55f, -2.6f, -0.05f), 0.2f, "INGAME_SIFA");
        // The list must exist before the loop, because its count names the pictures sifa_0 to
        // sifa_3. The index works out as pressed plus twice lit: 0 is idle, 1 pressed, 2 lit, 3
        // both.
        controls.m_btnStates = [];
        (bool pressed, bool lit)[] sifaStates = [(false, false), (true, false), (false, true), (true, true)];
        foreach ((bool pressed, bool lit) in sifaStates)
        {
            controls.m_btnStates.Add(GuiParts.PictureMaterial(CockpitTextures.SifaButton(pressed, lit, "sifa_" + controls.m_btnStates.Count)));
        }
        SceneObject sifa = GuiParts.Node(panel, CabGuiBuilder.c_btnSifa, new Vector3(8.55f, -3.35f, -0.1f));
        // Same 0.85 square as the picture's quad below, so the area that can be hit matches what
        // is seen; resize them together.
        sifa.AddComponent<BoxCollider>().size = new Vector3(0.85f, 0.85f, 0.4f);
        a_parts.Click(sifa);
        sifa.AddComponent<MeshFilter>().sharedMesh = CockpitMeshes.TexturedQuad(0.85f, 0.85f, "sifa_button");
        sifa.AddComponent<MeshRenderer>().sharedMaterial = controls.m_btnStates[0];
        // The vigilance button swells when pressed; the panel is already placed for the screen.
        GUI3dButton press = sifa.AddComponent<GUI3dButton>();
        press.m_changePosOnRatioChange = false;
        controls.m_btnSifa = sifa;

        BuildCounters(a_parts, panel, controls);
        return controls;
    }

    private static SceneObject BuildSpeedDial(GuiParts a_parts, Transform a_panel, Vector3 a_center, float a_size)
    {
        var ticks = new List<float>();
        var majors = new List<float>();
        // Gives 29 marks from 0 to 280: the six multiples of 50 up to 250 are major, the other 23,
        // 280 among them, are ticks. The top gets a mark only while it is a multiple of 10.
        for (int kmh = 0; kmh <= c_dialTopKmh; kmh += 10)
        {
            (kmh % 50 == 0 ? majors : ticks).Add(GuiControls.SpeedNeedleDeg(Units.KmhToMps(kmh)));
        }
        Texture2D face = CockpitTextures.Dial(ticks, majors, [], "speed_dial");
        SceneObject dial = GuiParts.Picture(a_panel, "SpeedDial", face, a_size, a_size, a_center);
        for (int kmh = 0; kmh <= c_dialTopKmh; kmh += 50)
        {
            // The same angle function as for the marks puts each number beside its major mark.
            // OnDial's result is a fraction of the picture, so on a dial of size 2.3 the 0.27
            // becomes about 0.62 units from the centre.
            Vector2 at = CockpitTextures.OnDial(GuiControls.SpeedNeedleDeg(Units.KmhToMps(kmh)), 0.27f) * a_size;
            GuiParts.Text(dial.transform, "Speed" + kmh, new Vector3(at, -0.02f), 0.16f, TextAnchor.MiddleCenter, GuiParts.s_labelColor,
                kmh.ToString(CultureInfo.InvariantCulture));
        }
        GuiParts.Text(dial.transform, "SpeedDialUnit", new Vector3(0f, -0.42f * a_size * 0.5f - 0.12f, -0.02f), 0.17f, TextAnchor.MiddleCenter, GuiParts.s_labelColor, "km/h");
        return Needle(a_parts, dial, a_size * 0.41f);
    }

    private static SceneObject BuildPowerDial(GuiParts a_parts, Transform a_panel, Vector3 a_center, float a_size)
    {
        var ticks = new List<float>();
        var majors = new List<float>();
        // Thirteen marks, of which -6000, 0, 6000 and 12000 are major. The remainder test also
        // holds below zero: -6000 % 6000 is 0, while -4500 % 6000 is -4500 and makes a tick.
        for (int kw = -6000; kw <= 12000; kw += 1500)
        {
            float deg = GuiControls.PowerNeedleDeg(kw);
            (kw % 6000 == 0 ? majors : ticks).Add(deg);
        }
        // Traction to the right in orange, energy fed back to the left in green.
        Texture2D face = CockpitTextures.Dial(ticks, majors,
            [(0f, -90f, new Color(1f, 0.55f, 0.15f)), (0f, 90f, new Color(0.35f, 0.9f, 0.4f))], "power_dial");
        SceneObject dial = GuiParts.Picture(a_panel, "PowerDial", face, a_size, a_size, a_center);
        GuiParts.Text(dial.transform, "PowerZero", new Vector3(CockpitTextures.OnDial(0f, 0.25f) * a_size, -0.02f), 0.15f, TextAnchor.MiddleCenter,
            GuiParts.s_labelColor, "0");
        GuiParts.Text(dial.transform, "PowerDialUnit", new Vector3(0f, -0.3f * a_size, -0.02f), 0.17f, TextAnchor.MiddleCenter, GuiParts.s_labelColor, "kW");
        return Needle(a_parts, dial, a_size * 0.4f);
    }

    /// <summary>
    /// A child at the dial's centre, so turning the node swings the tip round the face. Its depth
    /// of -0.05 keeps it in front of the numbers at -0.02. Width follows length: 0.943 on the speed
    /// dial gives about 0.104.
    /// </summary>
    private static SceneObject Needle(GuiParts a_parts, SceneObject a_dial, float a_length)
    {
        return a_parts.Part(a_dial.transform, a_dial.name + "Needle", CockpitMeshes.Needle(a_length, a_length * 0.11f, new Color(0.95f, 0.25f, 0.15f), new Color(0.3f, 0.3f, 0.32f)),
            new Vector3(0f, 0f, -0.05f));
    }

    private static void BuildCounters(GuiParts a_parts, Transform a_panel, GuiControls a_controls)
    {
        const float y = -5.25f;
        a_controls.m_tripGuiText = [];
        // Digits are added from left to right, so element 0 is the leftmost, at x 4.2, and element
        // 3 stands at 5.55. The step of 0.45 leaves 0.05 between boxes 0.4 wide.
        for (int i = 0; i < 4; i++)
        {
            float x = 4.2f + 0.45f * i;
            a_parts.Part(a_panel, "DistanceBox" + i, CockpitMeshes.Plate(0.4f, 0.58f, 0.04f, 0.1f, s_counter), new Vector3(x, y, -0.05f));
            a_controls.m_tripGuiText.Add(GuiParts.Text(a_panel, "DistanceDigit" + i, new Vector3(x, y, -0.1f), 0.42f, TextAnchor.MiddleCenter, s_counterDigits, "0"));
        }
        GuiParts.Text(a_panel, "DistanceUnit", new Vector3(5.95f, y - 0.08f, -0.1f), 0.28f, TextAnchor.MiddleLeft, GuiParts.s_labelColor, "m");

        a_parts.Part(a_panel, "CountdownScreen", CockpitMeshes.Plate(2.0f, 0.6f, 0.04f, 0.1f, s_counter), new Vector3(7.35f, y, -0.05f));
        TextMesh Digit(string a_name, float a_x, TextAnchor a_anchor, string a_text) =>
            GuiParts.Text(a_panel, a_name, new Vector3(a_x, y, -0.1f), 0.42f, a_anchor, s_countdown, a_text);
        // The minus sign stands leftmost on the screen but is element 3, after minutes, tens and
        // units, and starts empty. Minutes are right-aligned at 7.2, so a second digit grows away
        // from the colon.
        a_controls.m_tripTimeGuiText =
        [
            Digit("CountdownMinutes", 7.2f, TextAnchor.MiddleRight, "0"),
            Digit("CountdownTens", 7.45f, TextAnchor.MiddleCenter, "0"),
            Digit("CountdownUnits", 7.72f, TextAnchor.MiddleCenter, "0"),
            Digit("CountdownMinus", 6.55f, TextAnchor.MiddleCenter, ""),
        ];
        // Kept out of the list, so code that writes through m_tripTimeGuiText leaves the colon
        // alone.
        Digit("CountdownColon", 7.27f, TextAnchor.MiddleCenter, ":");
        BuildClockIcon(a_parts, a_panel, new Vector3(8.7f, y, -0.05f));
    }

    private static void BuildClockIcon(GuiParts a_parts, Transform a_panel, Vector3 a_at)
    {
        SceneObject clock = a_parts.Part(a_panel, "ClockIcon", CockpitMeshes.Disc(0.26f, 20, new Color(0.12f, 0.13f, 0.14f), 0.05f, GuiParts.s_labelColor), a_at);
        // Each hand is shifted by a little less than half its length, so it starts just behind the
        // disc's centre: this one runs from -0.01 to 0.16 upwards, the next from -0.01 to 0.11
        // sideways, which reads as three o'clock.
        a_parts.Part(clock.transform, "ClockHandMinutes", CockpitMeshes.Box(new Vector3(0.035f, 0.17f, 0.01f), GuiParts.s_labelColor), new Vector3(0f, 0.075f, -0.02f));
        a_parts.Part(clock.transform, "ClockHandHours", CockpitMeshes.Box(new Vector3(0.12f, 0.035f, 0.01f), GuiParts.s_labelColor), new Vector3(0.05f, 0f, -0.02f));
    }
}
