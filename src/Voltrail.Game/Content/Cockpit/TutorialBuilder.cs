/*
 * Builds the tutorial's explanation box and pointing finger and wires both into one GuiTutorial
 * component. The box hangs on the rig, the finger on the desk, and the three pairs of positions
 * for the finger are in desk coordinates. The component has a node of its own, so it stays active
 * while box and finger are switched off, as both are at the start. The finger's picture is painted
 * by PaintFinger and fetched through PaintedTextures.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The tutorial's explanation box at the top centre, in front of the other boxes, with its "OK"
/// button, and the pointing finger on the desk. Made on every route; the tutorial removes itself
/// where it is not wanted.
/// </summary>
internal static class TutorialBuilder
{
    public const string c_btnTutorial = "btn_tutorial";

    /// <summary>
    /// Goes to the text's m_newLinesAfter. It depends on the box width and the text size of 0.24,
    /// so check it when either changes.
    /// </summary>
    public const int c_lineLength = 74;

    private static readonly Vector2 s_size = new(9.8f, 3.9f);
    private static readonly Color s_box = new(0.95f, 0.94f, 0.9f);
    private static readonly Color s_title = new(0.85f, 0.55f, 0.1f);
    private static readonly Color s_ink = new(0.1f, 0.1f, 0.12f);

    public static GuiTutorial Build(GuiParts a_parts, Transform a_rig, GuiControlsCockpit a_cockpit, CabLayout a_layout)
    {
        GuiTutorial tutorial = GuiParts.Node(a_rig, "Tutorial", Vector3.Zero).AddComponent<GuiTutorial>();
        // The node is the box's centre: subtracting half the height keeps the top edge at 5.85
        // whatever s_size.Y is, here with the centre at 3.9. The children are placed from the
        // edges in the same way.
        SceneObject box = GuiParts.Node(a_rig, "TutorialBox", new Vector3(1.1f, 5.85f - s_size.Y / 2f, 12f));
        Transform b = box.transform;
        a_parts.Part(b, "TutorialBoxPlate", CockpitMeshes.Plate(s_size.X, s_size.Y, 0.08f, 0.2f, s_box), Vector3.Zero);
        a_parts.Part(b, "TutorialBoxTitleBar", CockpitMeshes.Box(new Vector3(s_size.X - 0.2f, 0.5f, 0.02f), s_title), new Vector3(0f, s_size.Y / 2f - 0.35f, -0.03f));
        float left = -s_size.X / 2f + 0.25f;
        tutorial.m_titleTutorial = GuiParts.Text(b, "TutorialTitle", new Vector3(left, s_size.Y / 2f - 0.35f, -0.06f), 0.3f, TextAnchor.MiddleLeft, Color.white)
            .gameObject.AddComponent<LNGText>();
        tutorial.m_textTutorial = GuiParts.Text(b, "TutorialText", new Vector3(left, s_size.Y / 2f - 0.75f, -0.06f), 0.24f, TextAnchor.UpperLeft, s_ink)
            .gameObject.AddComponent<LNGText>();
        tutorial.m_textTutorial.m_newLinesAfter = c_lineLength;

        SceneObject ok = a_parts.Widget(b, c_btnTutorial, new Vector3(s_size.X / 2f - 0.85f, -s_size.Y / 2f + 0.4f, -0.08f), new Vector2(1.3f, 0.55f));
        a_parts.Part(ok.transform, "TutorialOkPlate", CockpitMeshes.Plate(1.3f, 0.55f, 0.06f, 0.1f, new Color(0.2f, 0.5f, 0.25f)), Vector3.Zero);
        GuiParts.Label(ok.transform, "TutorialOkLabel", new Vector3(0f, 0f, -0.08f), 0.28f, "MENU_BT_OK");
        tutorial.m_btnTutorial = ok;
        tutorial.m_tutorial = box;
        box.SetActive(false);
        a_layout.m_tutorialBox = box.transform;

        // The finger lives in the desk's frame, so it follows the desk's place and size on any screen.
        Transform desk = a_cockpit.transform;
        SceneObject finger = GuiParts.Node(desk, "TutorialFinger", Vector3.Zero);
        // The fingertip is at the node: the paths below end on the control.
        GuiParts.Picture(finger.transform, "TutorialFingerPicture", FingerTexture(), 1.1f, 1.6f, new Vector3(0.09f, -0.75f, 0f));
        finger.SetActive(false);
        tutorial.m_finger = finger.transform;
        // Turns a desk control's camera height into the desk's own frame, where the finger lives;
        // x values are used as they are.
        float Y(float a_cameraY) => a_cameraY - CockpitDeskBuilder.c_rootY;
        // The lever's travel has to be scaled like the desk's levers, or the finger would stop
        // short of or beyond their ends. Traction runs from centre minus travel up to centre plus
        // travel, the brake the opposite way.
        float leverTravel = GuiControlsCockpit.c_leverDist * CockpitDeskBuilder.c_leverScale;
        float lever = Y(CockpitDeskBuilder.c_leverCenterY);
        tutorial.m_animZugkraftFromPos = new Vector3(CockpitDeskBuilder.c_tractionX + 0.25f, lever - leverTravel, -0.6f);
        tutorial.m_animZugkraftToPos = new Vector3(CockpitDeskBuilder.c_tractionX + 0.25f, lever + leverTravel, -0.6f);
        tutorial.m_animWachsamFromPos = new Vector3(CockpitDeskBuilder.c_wachsamX + 0.2f, Y(CockpitDeskBuilder.c_keyY) - 0.1f, -0.6f);
        tutorial.m_animWachsamToPos = new Vector3(CockpitDeskBuilder.c_wachsamX + 0.2f, Y(CockpitDeskBuilder.c_keyY) - 0.45f, -0.6f);
        tutorial.m_animBrakeFromPos = new Vector3(CockpitDeskBuilder.c_brakeX + 0.25f, lever + leverTravel, -0.6f);
        tutorial.m_animBrakeToPos = new Vector3(CockpitDeskBuilder.c_brakeX + 0.25f, lever - leverTravel, -0.6f);
        return tutorial;
    }

    // A white hand pointing up with a dark outline; the fingertip at the top centre.
    private static Texture2D FingerTexture() => PaintedTextures.Get("tutorial_finger", PaintFinger);

    /// <summary>
    /// Runs only when PaintedTextures has no kept picture to return. The key is a fixed name, so
    /// the painting must not come to depend on anything that varies without the key naming it too.
    /// </summary>
    private static TexturePainter PaintFinger()
    {
        // 88 by 128 has the same proportions as the 1.1 by 1.6 quad it is shown on, so the hand is
        // not stretched.
        var p = new TexturePainter(88, 128, Color.clear);
        var outline = new Color(0.1f, 0.1f, 0.12f);
        var skin = new Color(1f, 0.97f, 0.92f);
        // Subtracting grow from the distance widens a shape: a point 0.03 outside gives -0.005 and
        // is filled. Both outlines are painted before both skins, so the skin covers the dark edge
        // where finger and hand overlap.
        foreach ((Color color, float grow) in new[] { (outline, 0.035f), (skin, 0f) })
        {
            p.Fill(q => TexturePainter.RoundedRectDistance(q, new Vector2(0.42f, 0.72f), new Vector2(0.2f, 0.52f), 0.1f) - grow, color);
            p.Fill(q => TexturePainter.RoundedRectDistance(q, new Vector2(0.55f, 0.28f), new Vector2(0.7f, 0.42f), 0.16f) - grow, color);
        }
        p.Line(new Vector2(0.36f, 0.93f), new Vector2(0.48f, 0.93f), 0.02f, new Color(0.85f, 0.75f, 0.7f));
        return p;
    }
}
