/*
 * Assembles the menu's start windows out of scene objects. Each Build method takes a panel from
 * Panel, fills it through MenuParts and stores what the menu must reach later in fields of the
 * GuiMenu it is given. A control that is not stored can still be found by its object name, so the
 * names count as much as the fields. Positions are relative to the parent's centre, with y growing
 * upwards, and many are derived from the card edges such as c_maxiLeft and c_top. The smaller
 * helpers put together one button or frame from a Widget or marker node and layers whose queue
 * decides what is drawn on top.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Menu;

// The windows a player meets first: login, transfer-code login, main menu, route and train choice.
internal static partial class MenuPanels
{
    /// <summary>
    /// Shared by the confirm buttons of both login windows, so code that reacts to this name has to
    /// find out which window is showing.
    /// </summary>
    public const string c_btnLogin = "btn_login";
    public const string c_btnLngDe = "btn_lngDe";
    public const string c_btnLngEn = "btn_lngEn";

    /// <summary>Height of the name field, which both login windows show at the same place.</summary>
    private const float c_fieldY = 1.4f;

    /// <summary>
    /// Button and tile sizes feed the grid sums in BuildOptions as well as the selection frames, so
    /// a change here moves the columns, the rows and the frames together.
    /// </summary>
    private const float c_routeButtonWidth = 2.7f;
    private const float c_routeButtonHeight = 1.25f;
    private const float c_trainTileWidth = 3.5f;
    private const float c_trainTileHeight = 2.9f;

    /// <summary>
    /// The column runs downwards by hand-set centres: the login button covers 0.275 to -0.575, the
    /// transfer button -0.84 to -1.56, the privacy link -1.88 to -2.52 and the language buttons
    /// -2.88 to -3.52. Making one taller eats into gaps of about 0.3.
    /// </summary>
    private static void BuildLogin(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "LoginGui");
        a_menu.m_loginGui = panel;
        Transform t = panel.transform;
        Paragraph(a_parts, t, "Mission", "GUI_MISSION", c_miniLeft, c_top, c_miniRight, MenuStyle.c_smallSize, MenuStyle.s_muted);
        a_parts.Label(t, "NameCaption", new Vector2(c_miniLeft, c_fieldY + 0.7f), MenuStyle.c_bodySize, "LOGIN_NAME", TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);

        // One field for both login windows: the name here, the transfer code in the other.
        TextField field = a_parts.Field(a_main, "input_loginName", new Vector2(0f, c_fieldY), new Vector2(c_miniRight - c_miniLeft, 0.8f), "LOGIN_NAME");
        // The field hangs on a_main, not on the login panel, so switching the panel does not
        // switch the field. It starts hidden, and whoever opens a login window has to show it
        // through m_loginName.
        field.gameObject.SetActive(false);
        a_menu.m_loginName = field;

        // Text, unlike Label, is given no language key here, so this line stays without words
        // until the menu writes to it.
        a_menu.m_txtLoginCaption = a_parts.Text(t, "LoginCaption", new Vector2(0f, c_fieldY - 0.72f), MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_text);
        var wide = new Vector2(c_miniRight - c_miniLeft, 0.85f);
        a_menu.m_btnLogin = a_parts.Button(t, c_btnLogin, new Vector2(0f, -0.15f), wide, "STARTGAME", MenuButtonKind.Primary, "play");
        // The spinner has the same centre as the login button and starts hidden; showing it while
        // the button is still on puts one over the other.
        SceneObject busy = a_parts.Picture(t, "LoginBusy", MenuTextures.Icon("spinner"), new Vector2(0f, -0.15f), new Vector2(0.8f), MenuStyle.s_text, MenuStyle.c_queueIcon);
        busy.AddComponent<MenuSpinner>();
        busy.SetActive(false);
        a_menu.m_loginBusyIcon = busy;
        a_menu.m_btnTransferCode = a_parts.Button(t, "btn_transferCode", new Vector2(0f, -1.2f), wide with { Y = 0.72f }, "GUI_USE_EXISTINT_PROFILE", MenuButtonKind.Normal, "person",
            MenuStyle.c_smallSize + 0.02f);
        a_parts.Button(t, GuiMenu.c_privacyPolicyButtonName, new Vector2(0f, -2.2f), wide with { Y = 0.64f }, "GUI_PRIVACYPOLICY", MenuButtonKind.Link, null, MenuStyle.c_smallSize);
        LanguageButtons(a_parts, t, new Vector2(0f, -3.2f));
    }

    /// <summary>
    /// No field is made here. The two captions leave room for the shared one: the heading stands at
    /// 2.1, the field covers 1.8 to 1.0 and the lower caption stands at 0.68. All three follow
    /// c_fieldY, so move that constant and not a single caption.
    /// </summary>
    private static void BuildTransferCode(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "LoginTransferCodeGui");
        a_menu.m_loginTransferCodeGui = panel;
        Transform t = panel.transform;
        Paragraph(a_parts, t, "Explain", "GUI_TRANSFER_CODE_EXPLAIN", c_miniLeft, c_top, c_miniRight, MenuStyle.c_smallSize, MenuStyle.s_muted);
        a_parts.Label(t, "CodeCaption", new Vector2(c_miniLeft, c_fieldY + 0.7f), MenuStyle.c_bodySize, "GUI_TRANSFER_CODE", TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);
        a_menu.m_txtLoginTransferCaption = a_parts.Text(t, "TransferCaption", new Vector2(0f, c_fieldY - 0.72f), MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_text);
        // The same name as the login window's button: the menu matches buttons by name.
        a_parts.Button(t, c_btnLogin, new Vector2(0f, -0.15f), new Vector2(c_miniRight - c_miniLeft, 0.85f), "MENU_BT_OK", MenuButtonKind.Primary, "play");
    }

    /// <summary>The two language buttons, named alike wherever they stand.</summary>
    private static (SceneObject de, SceneObject en) LanguageButtons(MenuParts a_parts, Transform a_parent, Vector2 a_center)
    {
        // Centres 1.15 to either side and a width of 2.1 leave a gap of 0.2, and the pair reaches
        // 2.2 from a_center each way. That is why the main menu passes c_maxiLeft + 2.2: the left
        // button then starts exactly at the card's edge.
        var size = new Vector2(2.1f, 0.64f);
        // A null key leaves the caption to the Text calls below, which write fixed words instead
        // of looking them up.
        SceneObject de = a_parts.Button(a_parent, c_btnLngDe, a_center - new Vector2(1.15f, 0f), size, null);
        SceneObject en = a_parts.Button(a_parent, c_btnLngEn, a_center + new Vector2(1.15f, 0f), size, null);
        // Each language's name in its own language: the same in every menu language.
        a_parts.Text(de.transform, "Label", Vector2.Zero, MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_text, "Deutsch");
        a_parts.Text(en.transform, "Label", Vector2.Zero, MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_text, "English");
        return (de, en);
    }

    /// <summary>
    /// Two columns: the drive tile with the mission text below it on the left, the list of further
    /// windows on the right, and a last line at -4.75 for the languages and the imprint.
    /// </summary>
    private static void BuildMainMenu(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "MenuGui");
        a_menu.m_menuGui = panel;
        Transform t = panel.transform;

        // The way into a drive: a large tile with a train on it.
        const float tileRight = -0.9f;
        // The tile is described by its edges, and size and centre follow from them. Its bottom
        // stays at 0.3 when c_top changes, which keeps 0.35 free above the mission box at -0.05.
        const float tileBottom = 0.3f;
        var tileSize = new Vector2(tileRight - c_maxiLeft, c_top - tileBottom);
        var tileCenter = new Vector2((c_maxiLeft + tileRight) / 2f, (c_top + tileBottom) / 2f);
        SceneObject play = a_parts.Widget(t, "btn_options", tileCenter, tileSize);
        a_parts.Box(play.transform, "Face", Vector2.Zero, tileSize, 0.3f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queueButton);
        // Pictures from MenuTextures.Train are shown four times as wide as high, here 5.6 by 1.4;
        // TrainButton keeps the same ratio.
        a_parts.Picture(play.transform, "Train", MenuTextures.Train(eTrainType.FALCON), new Vector2(0f, 0.55f), new Vector2(5.6f, 1.4f), Color.white, MenuStyle.c_queueIcon);
        // The train picture ends at 0.55 - 0.7 = -0.15 and this strip begins at -0.155, so the
        // train appears to stand on it. Move both together.
        a_parts.Gradient(play.transform, "Rail", new Vector2(0f, -0.18f), new Vector2(6.0f, 0.05f), new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 0.5f), MenuStyle.c_queueIcon);
        TextMesh playLabel = a_parts.Label(play.transform, "Label", new Vector2(0f, -1.1f), 0.62f, "MENU_BT_STARTGAME", TextAnchor.MiddleCenter, MenuStyle.s_text, a_oneLine: true);
        playLabel.bold = true;
        a_menu.m_btnOptions = play;

        // The four numbers are edges in the order left, top, right, bottom, not a centre and a
        // size. Heading and text below keep 0.3 away from the sides.
        Inset(a_parts, t, "MissionBox", c_maxiLeft, -0.05f, tileRight, -3.75f);
        Heading(a_parts, t, "MissionHead", "GUI_ENERGYEFFICIENTDRIVING", new Vector2(c_maxiLeft + 0.3f, -0.5f));
        Paragraph(a_parts, t, "Mission", "GUI_MISSION", c_maxiLeft + 0.3f, -0.95f, tileRight - 0.3f, MenuStyle.c_bodySize, MenuStyle.s_muted);

        (string name, string key, string icon)[] entries =
        [
            ("btn_highscores", "GUI_TITLE_7", "list"),
            ("btn_profile", "GUI_TITLE_18", "person"),
            ("btn_contest", "GUI_CONTEST", "trophy"),
            ("btn_tips", "GUI_TITLE_4", "bulb"),
            ("btn_desc", "GUI_TITLE_5", "info"),
            ("btn_energyComp", "GUI_TITLE_6", "bolt"),
            ("btn_trainComp", "GUI_TITLE_12", "leaf"),
            ("btn_controls", "GUI_TITLE_22", "gamepad"),
        ];
        // The list begins 0.4 to the right of the tile's edge at -0.9, which is the gap between
        // the two columns.
        const float listLeft = -0.5f;
        const float rowHeight = 0.9f;
        const float rowGap = 0.15f;
        var buttons = new SceneObject[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // Rows are 1.05 apart from centre to centre. Row 0 has its centre at c_top - 0.45 and
            // row 7 at c_top - 7.8, so the eight rows end at c_top - 8.25 and a further row needs
            // another 1.05.
            float y = c_top - rowHeight / 2f - i * (rowHeight + rowGap);
            buttons[i] = ListButton(a_parts, t, entries[i].name, entries[i].key, entries[i].icon, new Vector2((listLeft + c_maxiRight) / 2f, y), new Vector2(c_maxiRight - listLeft, rowHeight));
        }
        // The fields are filled by position in the entries table. Inserting or reordering an entry
        // without changing these indexes would tie a field to the wrong button, and the compiler
        // would not notice.
        a_menu.m_btnHighscores = buttons[0];
        a_menu.m_btnProfile = buttons[1];
        a_menu.m_btnContest = buttons[2];
        a_menu.m_btnTips = buttons[3];
        a_menu.m_btnDesc = buttons[4];
        a_menu.m_btnEnergyComp = buttons[5];
        a_menu.m_btnTrainComp = buttons[6];
        a_menu.m_btnControls = buttons[7];

        (a_menu.m_btnLngDe, a_menu.m_btnLngEn) = LanguageButtons(a_parts, t, new Vector2(c_maxiLeft + 2.2f, -4.75f));
        // It takes the list's centre and width, and the height and line of the language buttons,
        // so it closes off the right column.
        a_menu.m_btnImprint = a_parts.Button(t, "btn_imprint", new Vector2((listLeft + c_maxiRight) / 2f, -4.75f), new Vector2(c_maxiRight - listLeft, 0.64f), "GUI_IMPRINT",
            MenuButtonKind.Link, null, MenuStyle.c_smallSize);
    }

    /// <summary>A wide button of a list: icon at its left, label left-aligned after it.</summary>
    private static SceneObject ListButton(MenuParts a_parts, Transform a_parent, string a_name, string a_key, string a_icon, Vector2 a_center, Vector2 a_size)
    {
        SceneObject button = a_parts.Widget(a_parent, a_name, a_center, a_size);
        (Color top, Color bottom, Color label) = MenuParts.Colors(MenuButtonKind.Normal);
        a_parts.Box(button.transform, "Face", Vector2.Zero, a_size, MenuParts.c_buttonRadius, top, bottom, MenuStyle.c_queueButton);
        // Children are placed from the button's centre, so this negative number is its left edge
        // and -left its right edge. The offsets from it stay fixed however wide the button is.
        float left = -a_size.X / 2f;
        // The plate covers 0.2 to 0.9 from the left edge and the label starts at 1.15. The icon on
        // it is smaller, 0.52 against 0.7, and has a queue of its own so that it is drawn over the
        // plate.
        a_parts.Box(button.transform, "IconPlate", new Vector2(left + 0.55f, 0f), new Vector2(0.7f), 0.16f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queueIcon);
        a_parts.Picture(button.transform, "Icon", MenuTextures.Icon(a_icon), new Vector2(left + 0.55f, 0f), new Vector2(0.52f), label, MenuStyle.c_queueMarker);
        a_parts.Label(button.transform, "Label", new Vector2(left + 1.15f, 0f), MenuStyle.c_buttonSize, a_key, TextAnchor.MiddleLeft, label, a_oneLine: true);
        a_parts.Picture(button.transform, "Arrow", MenuTextures.Icon("play"), new Vector2(-left - 0.4f, 0f), new Vector2(0.32f), MenuStyle.s_muted, MenuStyle.c_queueIcon);
        return button;
    }

    /// <summary>
    /// The window is laid out from the top down: two rows of routes, one row of train tiles and the
    /// start button in the lower right corner. Both selections are shown by marker nodes that the
    /// controller moves, not by changes to the buttons.
    /// </summary>
    private static void BuildOptions(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "OptionsGui");
        a_menu.m_optionsGui = panel;
        Transform t = panel.transform;

        Heading(a_parts, t, "RouteHead", "MENU_BT_TRACKSELECT", new Vector2(c_maxiLeft, c_top - 0.25f));
        const int perRow = 5;
        // Distance between column centres. One button width is taken off first, so that the first
        // button touches the left edge and the fifth the right. On a card 18 wide it would be (18
        // - 2.7) / 4 = 3.825, a gap of 1.125 between buttons.
        float pitch = (c_maxiRight - c_maxiLeft - c_routeButtonWidth) / (perRow - 1);
        // Two rows of five hold ten routes at most; with a larger RouteCount the index i / perRow
        // would run past this array.
        float[] rows = [c_top - 1.3f, c_top - 2.8f];
        // Emptied first, so that a button's place in the list is equal to its route index even if
        // the list already held something.
        a_menu.m_btnLevels.Clear();
        for (int i = 0; i < RouteCount; i++)
        {
            // Route 7, for example, gets column 7 % 5 = 2 and row 7 / 5 = 1.
            var at = new Vector2(c_maxiLeft + c_routeButtonWidth / 2f + (i % perRow) * pitch, rows[i / perRow]);
            a_menu.m_btnLevels.Add(RouteButton(a_parts, t, i, at));
        }

        // The marker sits 0.8 above the chosen button (the controller puts it there); its frame reaches back down around the button.
        SceneObject levelMarker = MenuParts.Node(t, "pic_levelSelector", new Vector2(MenuLayout.c_offScreenX, rows[0] + 0.8f));
        // The -0.8 cancels the controller's 0.8, so the frame lands on the button's centre. Change
        // one and the other has to follow.
        SelectionFrame(a_parts, levelMarker.transform, new Vector2(0f, -0.8f), new Vector2(c_routeButtonWidth, c_routeButtonHeight));
        a_menu.m_picLevelSelector = levelMarker;

        // The badge is measured from a button's centre, with no 0.8 shift: x is -1.35 + 0.3 =
        // -1.05 and y is 0.625 - 0.42 = 0.205. This puts it in the upper left, clear of the
        // padlock in the upper right.
        SceneObject contestMarker = MenuParts.Node(t, "pic_contestLevel", Vector2.Zero);
        a_parts.Box(contestMarker.transform, "Badge", new Vector2(-c_routeButtonWidth / 2f + 0.3f, c_routeButtonHeight / 2f - 0.42f), new Vector2(0.46f), 0.23f,
            MenuStyle.s_accent, MenuStyle.s_accent, MenuStyle.c_queueMarker);
        a_parts.Picture(contestMarker.transform, "Trophy", MenuTextures.Icon("trophy"), new Vector2(-c_routeButtonWidth / 2f + 0.3f, c_routeButtonHeight / 2f - 0.42f), new Vector2(0.34f),
            MenuStyle.s_dark, MenuStyle.c_queuePopup);
        contestMarker.SetActive(false);
        a_menu.m_picContestLevelSelector = contestMarker;

        // Counted down from the lower route row: half a button, 0.95 for the heading, half a tile.
        // That gives c_top - 5.825, with the tiles' top edge at c_top - 4.375 and the heading 0.42
        // above it.
        float trainY = rows[1] - c_routeButtonHeight / 2f - 0.95f - c_trainTileHeight / 2f;
        Heading(a_parts, t, "TrainHead", "MENU_BT_TRAINSELECT", new Vector2(c_maxiLeft, trainY + c_trainTileHeight / 2f + 0.42f));
        // Four tiles have three steps between them; the sum works as for the routes and makes the
        // outer tiles touch the card's edges.
        float trainPitch = (c_maxiRight - c_maxiLeft - c_trainTileWidth) / 3f;
        var trains = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(c_maxiLeft + c_trainTileWidth / 2f + i * trainPitch, trainY);
            // The loop index becomes the train type, so the enum values 0 to 3 decide the order of
            // the tiles, the object names and the four fields.
            trains[i] = TrainButton(a_parts, t, "btn_train" + i, (eTrainType)i, at, new Vector2(c_trainTileWidth, c_trainTileHeight));
        }
        (a_menu.m_btnTrainselect0, a_menu.m_btnTrainselect1, a_menu.m_btnTrainselect2, a_menu.m_btnTrainselect3) = (trains[0], trains[1], trains[2], trains[3]);
        // Already at the height of the tiles and with no offset in its frame, so this marker goes
        // on the tile's own centre, unlike the route marker.
        SceneObject trainMarker = MenuParts.Node(t, "pic_trainSelector", new Vector2(MenuLayout.c_offScreenX, trainY));
        SelectionFrame(a_parts, trainMarker.transform, Vector2.Zero, new Vector2(c_trainTileWidth, c_trainTileHeight));
        a_menu.m_picTrainSelector = trainMarker;

        // Half the size, 2.2 and 0.42, is taken off the card's edges, so the button sits flush in
        // the corner.
        a_menu.m_btnStartGame = a_parts.Button(t, "btn_startGame", new Vector2(c_maxiRight - 2.2f, c_bottom + 0.42f), new Vector2(4.4f, 0.84f), "MENU_BT_STARTGAME", MenuButtonKind.Primary, "play");
    }

    /// <summary>Route button <paramref name="a_index"/>: its first text is the label the controller writes; routes from 2 on carry a lock.</summary>
    private static SceneObject RouteButton(MenuParts a_parts, Transform a_parent, int a_index, Vector2 a_at)
    {
        var size = new Vector2(c_routeButtonWidth, c_routeButtonHeight);
        SceneObject button = a_parts.Widget(a_parent, GuiMenu.c_levelButtonPrefix + a_index, a_at, size);
        // Every route looks alike until chosen: the selection frame alone says which one is.
        a_parts.Box(button.transform, "Face", Vector2.Zero, size, 0.22f, MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.c_queueButton);
        // Created empty, as the controller fills it. Any text added to the button before this one
        // would become the first and receive the route's label instead.
        a_parts.Text(button.transform, "Label", Vector2.Zero, 0.36f, TextAnchor.MiddleCenter, MenuStyle.s_text);
        if (a_index >= 2)
        {
            // Shade and padlock share one node, so a single switch by name unlocks the look of a
            // route. Nothing here turns it off, so a route starts out locked; routes 0 and 1 have
            // no such node to look up.
            SceneObject locked = MenuParts.Node(button.transform, GuiMenu.c_levelLockPrefix + a_index, Vector2.Zero);
            a_parts.Box(locked.transform, "Shade", Vector2.Zero, size, 0.22f, new Color(0.03f, 0.04f, 0.06f, 0.62f), new Color(0.03f, 0.04f, 0.06f, 0.62f), MenuStyle.c_queueIcon);
            a_parts.Picture(locked.transform, "Lock", MenuTextures.Icon("lock"), new Vector2(size.X / 2f - 0.34f, size.Y / 2f - 0.32f), new Vector2(0.44f), MenuStyle.s_accent,
                MenuStyle.c_queueMarker);
        }
        return button;
    }

    private static SceneObject TrainButton(MenuParts a_parts, Transform a_parent, string a_name, eTrainType a_type, Vector2 a_at, Vector2 a_size)
    {
        SceneObject button = a_parts.Widget(a_parent, a_name, a_at, a_size);
        a_parts.Box(button.transform, "Face", Vector2.Zero, a_size, 0.26f, MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.c_queueButton);
        // One queue below the train picture, so the painted background stays behind it and above
        // the tile's face.
        a_parts.Box(button.transform, "Window", new Vector2(0f, 0.35f), new Vector2(a_size.X - 0.3f, 1.6f), 0.18f, new Color(0.45f, 0.66f, 0.82f), new Color(0.7f, 0.82f, 0.72f),
            MenuStyle.c_queueIcon - 1);
        // The height is a quarter of the width to keep the picture's proportions: a tile 3.5 wide
        // gives 3.1 by 0.775.
        a_parts.Picture(button.transform, "Train", MenuTextures.Train(a_type), new Vector2(0f, 0.2f), new Vector2(a_size.X - 0.4f, (a_size.X - 0.4f) / 4f), Color.white, MenuStyle.c_queueIcon);
        // Looked up by enum value and shown as it is, not through a language key. A new train type
        // needs an entry at its index.
        string name = GuiMenu.c_trainNames[(int)a_type];
        TextMesh label = a_parts.Text(button.transform, "Name", new Vector2(0f, -a_size.Y / 2f + 0.42f), MenuStyle.c_buttonSize, TextAnchor.MiddleCenter, MenuStyle.s_text, name);
        label.bold = true;
        return button;
    }

    /// <summary>The amber frame of a chosen button, with a tick in its corner, at <paramref name="a_offset"/> from the marker.</summary>
    private static void SelectionFrame(MenuParts a_parts, Transform a_marker, Vector2 a_offset, Vector2 a_size)
    {
        // The outline is 0.2 larger in total, which leaves 0.1 on each side of the button.
        a_parts.Outline(a_marker, "Frame", a_offset, a_size + new Vector2(0.2f), 0.09f, MenuStyle.s_accent, MenuStyle.c_queueMarker);
        // Upper right corner of the button, drawn in by 0.05. For a route button with offset (0,
        // -0.8) this is x = 1.35 - 0.05 = 1.3 and y = -0.8 + 0.625 - 0.05 = -0.225 from the
        // marker.
        Vector2 corner = a_offset + a_size / 2f - new Vector2(0.05f);
        // A radius of half the side turns the box into a disc. Frame, disc and tick use three
        // different queues so that they stack in that order.
        a_parts.Box(a_marker, "Badge", corner, new Vector2(0.5f), 0.25f, MenuStyle.s_accent, MenuStyle.s_accent, MenuStyle.c_queuePopup);
        a_parts.Picture(a_marker, "Tick", MenuTextures.Icon("check"), corner, new Vector2(0.36f), MenuStyle.s_dark, MenuStyle.c_queuePopupButton);
    }
}
