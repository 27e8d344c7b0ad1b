using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The cab's controls as 3D widgets: an orthographic GUI camera drawing the widget layer over the
/// cab view, its widget master, the desk across the bottom of the screen with the driver's desk
/// and the touch panel on it, and the timetable (top left) and the info box (top right, hidden
/// until a hint needs it). Laid out for 16:9; the components adapt it to the screen at start.
/// </summary>
public static class CabGuiBuilder
{
    /// <summary>Scene name of the touch panel's vigilance button.</summary>
    public const string c_btnSifa = "btn_sifa";

    /// <summary>Half the GUI camera's view height; a 16:9 screen is then 21.3 units wide.</summary>
    public const float c_viewHalfHeight = 6f;

    /// <summary>Far from the route, so nothing of the world is ever near the GUI camera.</summary>
    public static readonly Vector3 s_rigPosition = new(0f, -2000f, 0f);

    private const float c_deskTopY = -1.45f;

    /// <summary>Space between a box and the sides of a 16:9 screen.</summary>
    private const float c_boxMargin = 0.22f;

    /// <summary>Layers the GUI camera shows: the widgets and the labels' shadows.</summary>
    public const int c_guiCullingMask = (1 << LayerMask.UI) | (1 << GUI3dText.c_shadowLayer);

    private static readonly Color s_desk = new(0.13f, 0.14f, 0.16f);
    private static readonly Color s_trim = new(0.42f, 0.44f, 0.47f);
    private static readonly Color s_box = new(0.1f, 0.11f, 0.13f);

    public static CabGui Build()
    {
        var parts = new GuiParts();
        var root = new SceneObject("CabGui") { layer = LayerMask.UI };
        root.transform.position = s_rigPosition;

        SceneObject cameraObject = GuiParts.Node(root.transform, "CabGuiCamera", Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = c_viewHalfHeight;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 40f;
        camera.depth = 10f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = c_guiCullingMask;

        GUI3dMaster master = root.AddComponent<GUI3dMaster>();
        master.m_cameras = [camera];
        master.m_designResX = 16;
        master.m_designResY = 9;

        // The desk spans any screen width; its top edge is a light trim. It shrinks with what
        // stands on it when a narrow window cannot show them whole.
        Transform deskFit = GuiParts.Node(root.transform, "DeskFit", Vector3.Zero).transform;
        float deskBottom = -c_viewHalfHeight - 1f;
        parts.Part(deskFit, "Desk", CockpitMeshes.Box(new Vector3(90f, c_deskTopY - deskBottom, 0.2f), s_desk),
            new Vector3(0f, (c_deskTopY + deskBottom) / 2f, 20f));
        parts.Part(deskFit, "DeskTrim", CockpitMeshes.Plate(90f, 0.16f, 0.04f, 0.1f, s_trim), new Vector3(0f, c_deskTopY, 19.8f));

        GuiControlsCockpit cockpit = CockpitDeskBuilder.Build(parts, deskFit, 15f);
        GuiControls touchPanel = TouchPanelBuilder.Build(parts, deskFit, 15f);
        // One owner for each shared value: the desk advances the trip time, the route's clock
        // writes the seconds left; the panel counts down the route's budget (found at its start).
        touchPanel.m_advanceTripTime = false;
        touchPanel.m_writeSecondsLeft = false;

        Fahrplan timetable = FahrplanBuilder.Build(parts, root.transform, new Vector3(-CornerAnchor.c_designHalfWidth + c_boxMargin, c_viewHalfHeight, 14f));
        var infoSize = new Vector2(GuidanceBuilder.c_columnWidth, 2.4f);
        SceneObject infoBox = BuildBox(parts, root.transform, "InfoBox",
            new Vector3(CornerAnchor.c_designHalfWidth - c_boxMargin - infoSize.X / 2f, GuidanceBuilder.c_hintBoxTop - infoSize.Y / 2f, 14f), infoSize, "INFO", "");
        cockpit.m_gfxRouteBox = [timetable.transform.parent!.gameObject];
        cockpit.m_gfxInfoBox = [infoBox];

        CabLayout layout = root.AddComponent<CabLayout>();
        layout.m_camera = camera;
        layout.m_deskFit = deskFit;
        layout.m_cockpit = cockpit;
        layout.m_touchPanel = touchPanel;
        // The closed timetable shows its handle, as wide as the whole panel.
        layout.m_keepClearOf = timetable.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.name == "TimetableHandlePlate")?.transform
            ?? timetable.transform.parent;
        layout.m_rightColumn = infoBox.transform;
        (HintsGUI hints, SmileyGUI feedback, ForcedStopExplainer explainer) = GuidanceBuilder.Build(parts, root.transform, infoBox, layout);
        GuiTutorial tutorial = TutorialBuilder.Build(parts, root.transform, cockpit, layout);
        TextMesh subtitle = BuildSubtitle(parts, deskFit);
        layout.m_subtitle = subtitle.transform;
        return new CabGui(root, camera, master, cockpit, touchPanel, timetable, hints, feedback, explainer, tutorial, subtitle);
    }

    // Where films put them: at the bottom of the view, just above the desk and clear of the hints
    // on the right, and raised with the desk on narrow windows; light text on a dark band.
    private static TextMesh BuildSubtitle(GuiParts a_parts, Transform a_rig)
    {
        TextMesh text = GuiParts.Text(a_rig, "Subtitle", new Vector3(0f, c_deskTopY + 0.72f, 13.9f), 0.28f, TextAnchor.MiddleCenter, new Color(0.96f, 0.96f, 0.9f));
        text.alignment = TextAlignment.Center;
        a_parts.Part(text.transform, "SubtitleBand", CockpitMeshes.Plate(11.6f, 0.95f, 0.05f, 0.2f, new Color(0.05f, 0.06f, 0.08f)), new Vector3(0f, 0f, 0.08f));
        text.gameObject.SetActive(false);
        return text;
    }

    private static SceneObject BuildBox(GuiParts a_parts, Transform a_rig, string a_name, Vector3 a_center, Vector2 a_size, string a_titleKey, string a_body)
    {
        SceneObject box = GuiParts.Node(a_rig, a_name, a_center);
        a_parts.Part(box.transform, a_name + "Plate", CockpitMeshes.Plate(a_size.X, a_size.Y, 0.07f, 0.2f, s_box), Vector3.Zero);
        a_parts.Part(box.transform, a_name + "TitleBar", CockpitMeshes.Box(new Vector3(a_size.X - 0.2f, 0.42f, 0.02f), new Color(0.2f, 0.36f, 0.55f)),
            new Vector3(0f, a_size.Y / 2f - 0.32f, -0.03f));
        GuiParts.Label(box.transform, a_name + "Title", new Vector3(-a_size.X / 2f + 0.2f, a_size.Y / 2f - 0.32f, -0.06f), 0.27f, a_titleKey, TextAnchor.MiddleLeft);
        GuiParts.Text(box.transform, a_name + "Text", new Vector3(-a_size.X / 2f + 0.2f, a_size.Y / 2f - 0.66f, -0.06f), 0.24f, TextAnchor.UpperLeft,
            GuiParts.s_labelColor, a_body);
        return box;
    }
}
