using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Content.Menu;

/// <summary>What <see cref="MenuFrameBuilder.Build"/> made: the rig, its camera, and the node every window's panel goes under.</summary>
internal sealed record MenuFrame(SceneObject root, Camera camera, GUI3dMaster master, Transform mainGui);

/// <summary>
/// The menu's frame: an orthographic GUI camera over everything else, its widget master, the
/// pointer's hover frame and the keyboard focus frame, the two cards with their headers, the
/// title bar with title, home and close buttons, the splash of the loading window and the
/// in-game pause button with the trip clock.
/// </summary>
internal static class MenuFrameBuilder
{
    public const string c_rootName = "MenuGui";

    /// <summary>Far below the routes and the cab's own GUI rig, so nothing else is ever near the menu's camera.</summary>
    public static readonly Vector3 s_rigPosition = new(0f, -4000f, 0f);

    /// <summary>Distance of the menu's plane in front of its camera.</summary>
    public const float c_planeZ = 15f;

    public static MenuFrame Build(MenuParts a_parts, GuiMenu a_menu)
    {
        var root = new SceneObject(c_rootName) { layer = LayerMask.UI };
        root.transform.position = s_rigPosition;

        SceneObject cameraObject = MenuParts.Node(root.transform, "MenuCamera", Vector2.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = MenuLayout.c_viewHalfHeight;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 40f;
        // Over the cab's GUI camera (10) and the route's camera.
        camera.depth = 20f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << LayerMask.UI;
        cameraObject.AddComponent<MenuCameraFit>().m_camera = camera;

        GUI3dMaster master = root.AddComponent<GUI3dMaster>();
        master.m_cameras = [camera];
        master.m_designResX = 16;
        master.m_designResY = 9;

        SceneObject plane = MenuParts.Node(root.transform, "MenuPlane", Vector2.Zero);
        plane.transform.localPosition = new Vector3(0f, 0f, c_planeZ);

        SceneObject mainGui = MenuParts.Node(plane.transform, "MainGui", Vector2.Zero);
        a_menu.m_mainGui = mainGui;

        a_menu.m_bgMaxi = Card(a_parts, mainGui.transform, "BgMaxi", MenuLayout.c_contentHalfWidth, MenuLayout.c_cardBottom);
        a_menu.m_bgMini = Card(a_parts, mainGui.transform, "BgMini", MenuLayout.c_miniHalfWidth, MenuLayout.c_miniBottom);
        a_menu.m_bgMini.SetActive(false);
        BuildTopBar(a_parts, mainGui.transform, a_menu);

        // Web builds only: a bar under the login windows; kept empty and hidden on the desktop.
        a_menu.m_bottomBarGui = MenuParts.Node(mainGui.transform, "BottomBar", new Vector2(0f, MenuLayout.c_cardBottom));
        a_menu.m_bottomBarGui.SetActive(false);

        a_menu.m_splashscreen = BuildSplash(a_parts, mainGui.transform);
        BuildPauseButton(a_parts, plane.transform, a_menu, camera);
        BuildQuitQuestion(a_parts, plane.transform, a_menu, mainGui);

        SceneObject hover = Frame(a_parts, plane.transform, "HoverFrame", new Color(1f, 1f, 1f, 0.55f), 0.05f, 0.05f);
        hover.SetActive(false);
        MenuHover hovering = root.AddComponent<MenuHover>();
        hovering.m_camera = camera;
        hovering.m_frame = hover.GetComponent<MenuFocusFrame>();
        hovering.m_menuRoot = root.transform;
        SceneObject focus = Frame(a_parts, plane.transform, "FocusFrame", MenuStyle.s_focus, 0.08f, 0.1f);
        focus.transform.localPosition = new Vector3(MenuLayout.c_offScreenX, 0f, -0.1f);
        a_menu.m_focusMarker = focus;
        return new MenuFrame(root, camera, master, mainGui.transform);
    }

    /// <summary>A card from the top of the content area down to <paramref name="a_bottom"/>, its header band in the accent colour.</summary>
    private static SceneObject Card(MenuParts a_parts, Transform a_parent, string a_name, float a_halfWidth, float a_bottom)
    {
        SceneObject card = MenuParts.Node(a_parent, a_name, Vector2.Zero);
        float top = MenuLayout.c_cardTop;
        const float radius = 0.35f;
        a_parts.Box(card.transform, "Body", new Vector2(0f, (top + a_bottom) / 2f), new Vector2(a_halfWidth * 2f, top - a_bottom), radius,
            MenuStyle.s_card, MenuStyle.s_cardLow, MenuStyle.c_queueCard, a_shadow: true);
        float header = MenuLayout.c_headerHeight;
        a_parts.Box(card.transform, "Header", new Vector2(0f, top - header / 2f), new Vector2(a_halfWidth * 2f, header), radius,
            MenuStyle.s_header, MenuStyle.s_headerLow, MenuStyle.c_queueInset);
        // Square lower corners: the band meets the card's body along a straight line.
        a_parts.Gradient(card.transform, "HeaderBase", new Vector2(0f, top - header + radius / 2f), new Vector2(a_halfWidth * 2f, radius),
            Color.Lerp(MenuStyle.s_headerLow, MenuStyle.s_header, radius / header), MenuStyle.s_headerLow, MenuStyle.c_queueInset);
        return card;
    }

    private static void BuildTopBar(MenuParts a_parts, Transform a_parent, GuiMenu a_menu)
    {
        SceneObject bar = MenuParts.Node(a_parent, "TopBar", Vector2.Zero);
        a_menu.m_topBarGui = bar;
        float y = MenuLayout.c_headerY;
        TextMesh title = a_parts.Text(bar.transform, "Title", new Vector2(-6.5f, y), MenuStyle.c_titleSize, TextAnchor.MiddleLeft, MenuStyle.s_text);
        title.bold = true;
        a_menu.m_txtMenuTitle = title;
        var size = new Vector2(MenuLayout.c_headerButtonSize);
        a_menu.m_btnHome = a_parts.Button(bar.transform, "btn_home", new Vector2(MenuLayout.c_homeXMaxi, y), size, null, MenuButtonKind.Normal, "home");
        SceneObject close = a_parts.Button(bar.transform, "btn_close", new Vector2(MenuLayout.c_closeXMaxi, y), size, null, MenuButtonKind.Normal, "close");
        a_menu.m_btnClose = close;
        MenuHeaderFollower follow = bar.AddComponent<MenuHeaderFollower>();
        follow.m_bgMaxi = a_menu.m_bgMaxi;
        follow.m_target = close.transform;
    }

    /// <summary>The picture behind the loading window: fills any screen, the game's name below the card.</summary>
    private static SceneObject BuildSplash(MenuParts a_parts, Transform a_parent)
    {
        SceneObject splash = MenuParts.Node(a_parent, "Splash", Vector2.Zero);
        a_parts.Gradient(splash.transform, "Sky", Vector2.Zero, new Vector2(80f, 20f), new Color(0.07f, 0.2f, 0.24f), new Color(0.03f, 0.06f, 0.1f), MenuStyle.c_queueBackdrop);
        TextMesh name = a_parts.Text(splash.transform, "GameName", new Vector2(0f, -4.78f), 0.85f, TextAnchor.MiddleCenter, MenuStyle.s_text, "Voltrail");
        name.bold = true;
        a_parts.Label(splash.transform, "Tagline", new Vector2(0f, -5.5f), MenuStyle.c_bodySize, "GAME_TITLE", TextAnchor.MiddleCenter, MenuStyle.s_muted);
        return splash;
    }

    /// <summary>
    /// The in-game window's only panel: the pause button in the top right corner, with the trip
    /// clock left of it; the cab keeps that corner free.
    /// </summary>
    private static void BuildPauseButton(MenuParts a_parts, Transform a_parent, GuiMenu a_menu, Camera a_camera)
    {
        const float size = 0.95f;
        SceneObject pause = a_parts.Button(a_parent, "btn_pause", new Vector2(0f, 5.25f), new Vector2(size), null, MenuButtonKind.Normal, "pause");
        pause.SetActive(false);
        a_menu.m_btnPause = pause;
        MenuCornerAnchor corner = pause.AddComponent<MenuCornerAnchor>();
        corner.m_camera = a_camera;
        corner.m_halfSize = new Vector2(size / 2f);
        SceneObject clock = a_parts.Box(pause.transform, "ClockBox", new Vector2(-size / 2f - 0.15f - 0.85f, 0f), new Vector2(1.7f, 0.7f), 0.2f, MenuStyle.s_card, MenuStyle.s_cardLow, MenuStyle.c_queueButton);
        a_menu.m_tempClock = a_parts.Text(clock.transform, "Clock", Vector2.Zero, MenuStyle.c_buttonSize, TextAnchor.MiddleCenter, MenuStyle.s_text, "0:00");
    }

    /// <summary>
    /// The question before the game ends: over the whole menu, which it hides while it shows (texts
    /// are drawn over every panel). Enter answers "quit", Esc "keep playing".
    /// </summary>
    private static void BuildQuitQuestion(MenuParts a_parts, Transform a_parent, GuiMenu a_menu, SceneObject a_covered)
    {
        SceneObject question = MenuParts.Node(a_parent, "QuitQuestion", new Vector2(0f, 0.5f));
        Transform q = question.transform;
        var size = new Vector2(7.4f, 3.6f);
        a_parts.Box(q, "Plate", Vector2.Zero, size, 0.3f, MenuStyle.s_header, MenuStyle.s_headerLow, MenuStyle.c_queuePopup, a_shadow: true);
        TextMesh title = a_parts.Label(q, "Question", new Vector2(0f, 1.05f), MenuStyle.c_titleSize, "QUIT_QUESTION", TextAnchor.MiddleCenter, MenuStyle.s_text, a_oneLine: true);
        title.bold = true;
        a_parts.Label(q, "KeysHint", new Vector2(0f, 0.25f), MenuStyle.c_smallSize, "QUIT_KEYS", TextAnchor.MiddleCenter, MenuStyle.s_muted, a_oneLine: true);
        var button = new Vector2(3.2f, 0.9f);
        a_menu.m_btnQuitYes = MenuPanels.PopupButton(a_parts, q, "btn_quitYes", new Vector2(-1.75f, -1.0f), button, "QUIT_YES", MenuButtonKind.Primary);
        a_menu.m_btnQuitNo = MenuPanels.PopupButton(a_parts, q, "btn_quitNo", new Vector2(1.75f, -1.0f), button, "QUIT_NO", MenuButtonKind.Normal);
        question.SetActive(false);
        question.AddComponent<MenuCover>().m_covered = a_covered;
        a_menu.m_quitQuestion = question;
    }

    private static SceneObject Frame(MenuParts a_parts, Transform a_parent, string a_name, Color a_color, float a_thickness, float a_margin)
    {
        SceneObject frame = a_parts.Outline(a_parent, a_name, Vector2.Zero, Vector2.One, a_thickness, a_color, MenuStyle.c_queueFocus);
        frame.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        MenuFocusFrame fit = frame.AddComponent<MenuFocusFrame>();
        fit.m_color = a_color;
        fit.m_thickness = a_thickness;
        fit.m_margin = a_margin;
        fit.m_ringThickness = MenuTextures.c_ringThickness;
        fit.m_outline = static (size, radius, color) => MenuMeshes.RoundedBox(size, radius, color, color, "menu_focus");
        return frame;
    }
}
