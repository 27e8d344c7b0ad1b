using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The cab's controls as 3D widgets: an orthographic GUI camera drawing the widget layer over the
/// cab view, its widget master, the desk across the bottom of the screen with the driver's desk
/// and the touch panel on it, and the route box (top left) and the info box (top right, hidden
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

    /// <summary>Layers the GUI camera shows: the widgets and the labels' shadows.</summary>
    public const int c_guiCullingMask = (1 << LayerMask.UI) | (1 << GUI3dText.c_shadowLayer);

    private static readonly Color s_desk = new(0.13f, 0.14f, 0.16f);
    private static readonly Color s_trim = new(0.42f, 0.44f, 0.47f);
    private static readonly Color s_box = new(0.1f, 0.11f, 0.13f);

    /// <param name="a_routeName">Shown in the route box.</param>
    /// <param name="a_stationNames">The route's stations in order, shown in the route box.</param>
    public static CabGui Build(string a_routeName, IReadOnlyList<string> a_stationNames)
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

        // The desk spans any screen width; its top edge is a light trim.
        float deskBottom = -c_viewHalfHeight - 1f;
        parts.Part(root.transform, "Desk", CockpitMeshes.Box(new Vector3(90f, c_deskTopY - deskBottom, 0.2f), s_desk),
            new Vector3(0f, (c_deskTopY + deskBottom) / 2f, 20f));
        parts.Part(root.transform, "DeskTrim", CockpitMeshes.Plate(90f, 0.16f, 0.04f, 0.1f, s_trim), new Vector3(0f, c_deskTopY, 19.8f));

        GuiControlsCockpit cockpit = CockpitDeskBuilder.Build(parts, root.transform, 15f);
        GuiControls touchPanel = TouchPanelBuilder.Build(parts, root.transform, 15f);
        // One owner for each shared value: the desk advances the trip time, the route's clock
        // writes the seconds left; the panel counts down the route's budget (found at its start).
        touchPanel.m_advanceTripTime = false;
        touchPanel.m_writeSecondsLeft = false;

        SceneObject routeBox = BuildBox(parts, root.transform, "RouteBox", new Vector3(-8.45f, 4.4f, 14f), new Vector2(4.0f, 2.4f), "GUI_ROUTEBOX",
            RouteText(a_routeName, a_stationNames));
        SceneObject infoBox = BuildBox(parts, root.transform, "InfoBox", new Vector3(8.45f, 4.4f, 14f), new Vector2(4.0f, 2.4f), "INFO", "");
        cockpit.m_gfxRouteBox = [routeBox];
        cockpit.m_gfxInfoBox = [infoBox];
        return new CabGui(root, camera, master, cockpit, touchPanel, BuildSubtitle(parts, root.transform));
    }

    // Top middle, between the route box and the info box: light text on a dark band.
    private static TextMesh BuildSubtitle(GuiParts a_parts, Transform a_rig)
    {
        TextMesh text = GuiParts.Text(a_rig, "Subtitle", new Vector3(0f, 5.05f, 13.9f), 0.3f, TextAnchor.MiddleCenter, new Color(0.96f, 0.96f, 0.9f));
        text.alignment = TextAlignment.Center;
        a_parts.Part(text.transform, "SubtitleBand", CockpitMeshes.Plate(12.4f, 1.15f, 0.05f, 0.2f, new Color(0.05f, 0.06f, 0.08f)), new Vector3(0f, 0f, 0.08f));
        text.gameObject.SetActive(false);
        return text;
    }

    /// <summary>The route box's text: the route's name and its stations (umlauts restored), wrapped to the box.</summary>
    public static string RouteText(string a_routeName, IReadOnlyList<string> a_stationNames)
    {
        string stations = State.Util.AddMutations(string.Join(" – ", a_stationNames));
        return "<b>" + State.Util.AddMutations(a_routeName) + "</b>\n" + State.Util.LimitLineLength(stations, 30);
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
