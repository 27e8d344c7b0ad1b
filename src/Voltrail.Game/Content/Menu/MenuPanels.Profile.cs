/*
 * Builds the profile, achievements, statistics, highscore and contest windows of the menu, plus
 * the message that announces an unlocked achievement. Every window's method makes a panel under
 * a_main, lays it out from the content area's edges (c_maxiLeft, c_maxiRight, c_top, c_bottom),
 * and hands the parts that change later to a_menu or a_out. Texts start with placeholders, and
 * markers and dots start far outside the view, since no player data is read here. Widgets that
 * come in series go into lists whose order is their meaning, so the loops must keep adding them in
 * index order. The methods don't call one another, apart from BuildProfile using BigButton.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Menu;

// The player's windows: profile, achievements, statistics, highscores and the contest.
internal static partial class MenuPanels
{
    /// <summary>
    /// The achievements window is cut for exactly this number: four columns by three rows. A
    /// thirteenth tile would start a fourth row below c_bottom, and every number from 1 up to this
    /// one needs its own "ACHIEVEMENT_" text key.
    /// </summary>
    public const int c_achievementCount = 12;
    /// <summary>
    /// Sets both the number of dots made and the width of the graph, which spans one gap fewer than
    /// there are dots: ten dots, nine gaps.
    /// </summary>
    public const int c_statDots = 10;

    /// <summary>The statistics graph's frame: results 1.11 apart along x, scores 0 to 5.2 up.</summary>
    private const float c_graphScale = 0.8f;

    /// <summary>
    /// Splits the window at x = -0.3: the transfer code's box lies left of it, and the two large
    /// buttons start 0.5 further right, at x = 0.2.
    /// </summary>
    private static void BuildProfile(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "ProfileGui");
        a_menu.m_profileGui = panel;
        Transform t = panel.transform;
        const float split = -0.3f;
        Inset(a_parts, t, "CodeBox", c_maxiLeft, c_top, split, c_bottom);
        // The radius is half the side, which makes the square a disc. The person's picture is laid
        // on the same centre and must move with it.
        a_parts.Box(t, "Avatar", new Vector2((c_maxiLeft + split) / 2f, c_top - 1.4f), new Vector2(2.0f), 1.0f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queueButton);
        a_parts.Picture(t, "Person", MenuTextures.Icon("person"), new Vector2((c_maxiLeft + split) / 2f, c_top - 1.4f), new Vector2(1.4f), MenuStyle.s_text, MenuStyle.c_queueIcon);
        Heading(a_parts, t, "CodeHead", "GUI_TRANSFER_CODE", new Vector2((c_maxiLeft + split) / 2f, c_top - 3.1f), TextAnchor.MiddleCenter);
        // Shows a dash until a real code is written into m_txtTransferCode.
        TextMesh code = a_parts.Text(t, "txt_transferCode", new Vector2((c_maxiLeft + split) / 2f, c_top - 3.85f), 0.62f, TextAnchor.MiddleCenter, MenuStyle.s_accent, "-");
        code.bold = true;
        a_menu.m_txtTransferCode = code;
        Paragraph(a_parts, t, "CodeNote", "GUI_TRANSFER_CODE_KEEP", c_maxiLeft + 0.35f, c_top - 4.6f, split - 0.35f, MenuStyle.c_smallSize, MenuStyle.s_muted);

        // The width runs from split + 0.5 to c_maxiRight, and x below is the midpoint of the same
        // two edges, so a change to the 0.5 has to be made in both. With a height of 1.5, the
        // first button's centre at c_top - 0.75 puts its top edge level with the box, and the
        // second one at c_top - 2.55 leaves a gap of 0.3.
        var size = new Vector2(c_maxiRight - split - 0.5f, 1.5f);
        float x = (split + 0.5f + c_maxiRight) / 2f;
        a_menu.m_btnAchievements = BigButton(a_parts, t, "btn_achievements", new Vector2(x, c_top - 0.75f), size, "GUI_TITLE_15", "star");
        a_menu.m_btnStatistics = BigButton(a_parts, t, "btn_statistics", new Vector2(x, c_top - 2.55f), size, "GUI_TITLE_20", "chart");
    }

    /// <summary>A tall list button with a large icon.</summary>
    private static SceneObject BigButton(MenuParts a_parts, Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, string a_key, string a_icon)
    {
        // The parts below are children of the button, so their positions count from its centre and
        // a_size must reach both the widget and its face.
        SceneObject button = a_parts.Widget(a_parent, a_name, a_center, a_size);
        a_parts.Box(button.transform, "Face", Vector2.Zero, a_size, 0.24f, MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.c_queueButton);
        // Left edge measured from the button's centre: at a width of 6 it is -3, which puts the
        // icon at -2.15 and the label's start at -1.25.
        float left = -a_size.X / 2f;
        a_parts.Box(button.transform, "IconPlate", new Vector2(left + 0.85f, 0f), new Vector2(1.1f), 0.25f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queueIcon);
        // The plate under it already takes the icon queue, so the icon goes into the marker queue
        // instead of sharing one with its own background.
        a_parts.Picture(button.transform, "Icon", MenuTextures.Icon(a_icon), new Vector2(left + 0.85f, 0f), new Vector2(0.8f), MenuStyle.s_text, MenuStyle.c_queueMarker);
        a_parts.Label(button.transform, "Label", new Vector2(left + 1.75f, 0f), MenuStyle.c_headingSize, a_key, TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);
        return button;
    }

    /// <summary>
    /// Makes the two materials that tell done from undone, then a grid of twelve tiles that all
    /// start as undone. Both materials go to a_out, so a tile's state can be changed by swapping
    /// its renderer's material without rebuilding the mesh.
    /// </summary>
    private static void BuildAchievements(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "AchievementsGui");
        a_menu.m_achievementsGui = panel;
        Transform t = panel.transform;
        // Shared by all tiles that show it, so a change to its colour recolours them together. It
        // needs the round corner picture like any other rounded box, and the same queue as the
        // undone one, or a tile would change its drawing order with its state.
        a_out.achievementDone = new Material(MaterialKind.Unlit, "menu_achievement_done")
        {
            mainTexture = MenuTextures.Round,
            renderQueue = MenuStyle.c_queueButton,
            doubleSided = true,
            color = new Color(0.55f, 1f, 0.8f),
        };
        a_out.achievementUndone = new Material(MaterialKind.Unlit, "menu_achievement_undone")
        {
            mainTexture = MenuTextures.Round,
            renderQueue = MenuStyle.c_queueButton,
            doubleSided = true,
            color = new Color(0.55f, 0.58f, 0.62f),
        };
        const int columns = 4;
        const float gap = 0.25f;
        // Four tiles and the three gaps between them fill the width exactly.
        float width = (c_maxiRight - c_maxiLeft - gap * (columns - 1)) / columns;
        // Three rows with two gaps. The 3 is c_achievementCount / columns written out, so it must
        // follow if either of those changes.
        float height = (c_top - c_bottom - gap * 2f) / 3f;
        for (int n = 1; n <= c_achievementCount; n++)
        {
            // Names and text keys count from 1, the grid from 0. Achievement 6 gives i = 5, so
            // column 5 % 4 = 1 and row 5 / 4 = 1: the second tile of the second row.
            int i = n - 1;
            var at = new Vector2(c_maxiLeft + width / 2f + (i % columns) * (width + gap), c_top - height / 2f - (i / columns) * (height + gap));
            SceneObject tile = MenuParts.Node(t, "ach_tile_" + n, at);
            SceneObject face = a_parts.Box(tile.transform, "Face", Vector2.Zero, new Vector2(width, height), 0.26f, new Color(0.36f, 0.46f, 0.58f), new Color(0.26f, 0.33f, 0.43f),
                MenuStyle.c_queueButton);
            // The renderer has to sit on the very object that Box returns, as the result is used
            // without a null check.
            MeshRenderer renderer = face.GetComponent<MeshRenderer>()!;
            renderer.sharedMaterial = a_out.achievementUndone;
            // Achievement n is found at index n - 1, here and in achievementStatus. Neither list
            // is cleared first, so that holds only if a_out comes in with both of them empty.
            a_out.achievementTiles.Add(renderer);
            // The name comes from AchievementsGui's own constant, which keeps it the same on both
            // sides; a literal here could drift away from it.
            a_parts.Picture(tile.transform, AchievementsGui.c_starName, MenuTextures.Icon("star"), new Vector2(0f, height / 2f - 0.55f), new Vector2(0.7f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
            a_parts.Label(tile.transform, "Name", new Vector2(0f, 0.05f), 0.3f, "ACHIEVEMENT_" + n, TextAnchor.MiddleCenter, MenuStyle.s_text);
            // The status comes in dark green or dark red: on a light plate it reads.
            var statusAt = new Vector2(0f, -height / 2f + 0.42f);
            a_parts.Box(tile.transform, "StatusPlate", statusAt, new Vector2(width - 0.5f, 0.5f), 0.25f, MenuStyle.s_link, MenuStyle.s_linkLow, MenuStyle.c_queueIcon);
            a_out.achievementStatus.Add(a_parts.Text(tile.transform, "ach_status_" + n, statusAt, MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_dark));
        }
    }

    /// <summary>Where the unlock message stands during a drive: under the pause button, above the cab's desk.</summary>
    public static readonly Vector2 s_messageDriveAt = new(0f, 3.9f);

    /// <summary>
    /// Where it stands in the menu: over the right of the score window's trip chart for its few
    /// seconds, clear of the "read more" link and the chart's legend above it.
    /// </summary>
    public static readonly Vector2 s_messageMenuAt = new(4.62f, -2.75f);

    /// <summary>Where it stands over the main menu: in the mission box's empty lower half, clear of every button.</summary>
    public static readonly Vector2 s_messageMainMenuAt = new(-4.175f, -3.15f);

    /// <summary>
    /// The unlock message of an achievement, outside the menu's frame so that it shows during a
    /// drive too; compact enough for the free space of the score window, where trips end.
    /// </summary>
    public static void BuildAchievementMessage(MenuParts a_parts, Transform a_plane, GuiMenu a_menu, MenuExtras a_out)
    {
        // The holder starts at the place for a drive. It hangs under a_plane and carries the box,
        // the text and the component that is given the other places.
        SceneObject holder = MenuParts.Node(a_plane, "AchievementMessage", s_messageDriveAt);
        var size = new Vector2(5.6f, 1.2f);
        SceneObject box = a_parts.Box(holder.transform, "ach_msg_box", Vector2.Zero, size, 0.3f, MenuStyle.s_header, MenuStyle.s_headerLow, MenuStyle.c_queuePopup, a_shadow: true);
        a_parts.Picture(box.transform, "Star", MenuTextures.Icon("star"), new Vector2(-size.X / 2f + 0.5f, 0f), new Vector2(0.64f), MenuStyle.s_accent, MenuStyle.c_queuePopupButton);
        // A child of the holder, not of the box, so it doesn't follow the box's active state: to
        // show or hide the message, both have to be switched.
        TextMesh text = a_parts.Text(holder.transform, "ach_msg_text", new Vector2(-size.X / 2f + 0.95f, 0f), 0.27f, TextAnchor.MiddleLeft, MenuStyle.s_text);
        // Gets no text key here; the key depends on which achievement is announced.
        text.gameObject.AddComponent<LNGText>();
        // Only the box and the text are switched off. The holder stays active, and with it the
        // MenuMessagePlacer added below.
        box.SetActive(false);
        text.gameObject.SetActive(false);
        MenuMessagePlacer place = holder.AddComponent<MenuMessagePlacer>();
        place.m_menu = a_menu;
        place.m_driveAt = s_messageDriveAt;
        place.m_menuAt = s_messageMenuAt;
        place.m_mainMenuAt = s_messageMainMenuAt;
        a_out.achievementMessage = holder;
        a_out.achievementMessageBox = box;
        a_out.achievementMessageText = text;
    }

    /// <summary>
    /// Four value tiles stand in a column up to x = -2.9. Right of them are three buttons that
    /// choose the graph, and below those the graph itself, whose frame is drawn on the panel while
    /// its line and dots live in a scaled node.
    /// </summary>
    private static void BuildStatistics(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "StatisticsGui");
        a_menu.m_statisticsGui = panel;
        Transform t = panel.transform;
        const float split = -2.9f;
        // The order here is the order of m_txtStats: index 0 is the distance, 1 the trips, 2 the
        // energy saved and 3 the playing time. Code that writes the values has to use the same
        // indexes.
        string[] keys = ["GUI_STATS_KM_DRIVEN", "GUI_STATS_TRIPS", "GUI_STATS_KWH_SAVED", "GUI_STATS_PLAYTIME"];
        // Four tiles and three gaps of 0.2 fill the height from c_top to c_bottom.
        float tileHeight = (c_top - c_bottom - 0.2f * 3f) / 4f;
        a_menu.m_txtStats.Clear();
        for (int i = 0; i < keys.Length; i++)
        {
            float y = c_top - tileHeight / 2f - i * (tileHeight + 0.2f);
            SceneObject tile = a_parts.Box(t, "StatTile" + i, new Vector2((c_maxiLeft + split) / 2f, y), new Vector2(split - c_maxiLeft, tileHeight), 0.22f, MenuStyle.s_button,
                MenuStyle.s_buttonLow, MenuStyle.c_queueButton);
            a_parts.Label(tile.transform, "Name", new Vector2(-(split - c_maxiLeft) / 2f + 0.3f, tileHeight / 2f - 0.38f), MenuStyle.c_smallSize, keys[i], TextAnchor.MiddleLeft,
                MenuStyle.s_muted, a_oneLine: true);
            TextMesh value = a_parts.Text(tile.transform, "txt_stat" + i, new Vector2((split - c_maxiLeft) / 2f - 0.3f, -0.22f), 0.66f, TextAnchor.MiddleRight, MenuStyle.s_text, "0");
            value.bold = true;
            a_menu.m_txtStats.Add(value);
        }

        // The graph starts at x = -1.0 while its box starts at -2.5. The room between is for the
        // numbers of the upright axis, which end at graphLeft - 0.25.
        float graphLeft = split + 1.9f;
        Inset(a_parts, t, "GraphBox", split + 0.4f, c_top - 1.1f, c_maxiRight, c_bottom);
        string[] graphKeys = ["GUI_SCORE_STATS_COMBINED", "GUI_SCORE_STATS_ENERGY", "GUI_SCORE_STATS_TIME"];
        // Three buttons and two gaps of 0.2 share the width of the graph's box, so the first
        // button's left edge and the last one's right edge line up with it.
        float buttonWidth = (c_maxiRight - split - 0.4f - 0.4f) / 3f;
        a_menu.m_btnStatGraph.Clear();
        a_menu.m_statGraphTexts.Clear();
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(split + 0.4f + buttonWidth / 2f + i * (buttonWidth + 0.2f), c_top - 0.4f);
            SceneObject button = a_parts.Button(t, "btn_statGraph" + i, at, new Vector2(buttonWidth, 0.75f), null);
            // The menu writes these labels (the chosen graph's in green) when the window opens: no key of their own, which would overwrite it.
            TextMesh label = a_parts.Text(button.transform, "Label", Vector2.Zero, MenuStyle.c_smallSize + 0.02f, TextAnchor.MiddleCenter, MenuStyle.s_text, LNG.Get(graphKeys[i]));
            a_menu.m_btnStatGraph.Add(button);
            a_menu.m_statGraphTexts.Add(label);
        }
        a_parts.Label(t, "GraphTitle", new Vector2(split + 0.7f, c_top - 1.5f), MenuStyle.c_smallSize, "GUI_RECENTRESULTS", TextAnchor.MiddleLeft, MenuStyle.s_muted, a_oneLine: true);

        float baseY = c_bottom + 1.75f;
        // The node's origin is the graph's zero point: a result i with score height y belongs at
        // local (i * 1.11, y), and the node's scale brings that to the panel's size.
        SceneObject graph = MenuParts.Node(t, "StatGraph", new Vector2(graphLeft, baseY), c_graphScale);
        // The axes are children of the panel and not of the scaled node, so the scale is
        // multiplied in by hand: 1.11 * 9 * 0.8 = 7.99 wide and 5.2 * 0.8 = 4.16 high. Without it
        // the lines would no longer match the dots.
        float graphWidth = 1.11f * (c_statDots - 1) * c_graphScale;
        float graphHeight = 5.2f * c_graphScale;
        a_parts.Gradient(t, "AxisZero", new Vector2(graphLeft + graphWidth / 2f, baseY), new Vector2(graphWidth + 0.3f, 0.04f), MenuStyle.s_muted, MenuStyle.s_muted, MenuStyle.c_queueButton);
        a_parts.Gradient(t, "AxisTop", new Vector2(graphLeft + graphWidth / 2f, baseY + graphHeight), new Vector2(graphWidth + 0.3f, 0.03f), new Color(1f, 1f, 1f, 0.25f),
            new Color(1f, 1f, 1f, 0.25f), MenuStyle.c_queueButton);
        a_parts.Gradient(t, "AxisMid", new Vector2(graphLeft + graphWidth / 2f, baseY + graphHeight / 2f), new Vector2(graphWidth + 0.3f, 0.03f), new Color(1f, 1f, 1f, 0.15f),
            new Color(1f, 1f, 1f, 0.15f), MenuStyle.c_queueButton);
        a_menu.m_statGraphMaxY = a_parts.Text(t, "txt_graphMaxY", new Vector2(graphLeft - 0.25f, baseY + graphHeight), MenuStyle.c_smallSize, TextAnchor.MiddleRight, MenuStyle.s_muted, "20.000");
        a_menu.m_statGraphMinY = a_parts.Text(t, "txt_graphMinY", new Vector2(graphLeft - 0.25f, baseY), MenuStyle.c_smallSize, TextAnchor.MiddleRight, MenuStyle.s_muted, "0");
        a_parts.Label(t, "AxisY", new Vector2(graphLeft - 0.25f, baseY + graphHeight + 0.45f), MenuStyle.c_smallSize, "GUI_STATS_GRAPH_AXIS_Y", TextAnchor.MiddleRight, MenuStyle.s_muted,
            a_oneLine: true);
        a_parts.Label(t, "AxisX", new Vector2(graphLeft + graphWidth, baseY - 0.45f), MenuStyle.c_smallSize, "GUI_STATS_GRAPH_AXIS_X", TextAnchor.MiddleRight, MenuStyle.s_muted,
            a_oneLine: true);

        LineRenderer line = graph.AddComponent<LineRenderer>();
        // Points are given in the graph node's own units, the same ones the dots use, so line and
        // dots stay together.
        line.useWorldSpace = false;
        line.startWidth = line.endWidth = 0.08f;
        line.startColor = line.endColor = MenuStyle.s_accent;
        line.sharedMaterial = a_parts.Material(MenuTextures.Round, MenuStyle.c_queueIcon);
        // A single point has no segment to draw, so the line is empty until results are set.
        line.positionCount = 1;
        a_menu.m_statsGraph = line;
        a_menu.m_statsDots.Clear();
        for (int i = 0; i < c_statDots; i++)
        {
            // Parked far outside the view until a result needs it. Size and radius are divided by
            // the node's scale, which multiplies them again: 0.3 / 0.8 = 0.375 in the graph's
            // units is 0.3 on the panel. The radius is half the side, so the box is round.
            SceneObject dot = a_parts.Box(graph.transform, "StatDot" + i, new Vector2(-1000f, 1000f), new Vector2(0.3f / c_graphScale), 0.15f / c_graphScale, MenuStyle.s_accent,
                MenuStyle.s_accent, MenuStyle.c_queueMarker);
            a_menu.m_statsDots.Add(dot);
        }
    }

    /// <summary>
    /// Works downwards from c_top, with each band placed from the one above: train buttons at c_top
    /// - 0.35, the first route row (rowTop) at c_top - 1.35, the table's top at c_top - 3.1. A
    /// change to trainY or rowTop therefore moves everything below it and makes the table's lines
    /// taller or shorter.
    /// </summary>
    private static void BuildHighscore(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "HighscoreGui");
        a_menu.m_highscoreGui = panel;
        Transform t = panel.transform;
        const float selectorsRight = 1.1f;
        float trainWidth = (selectorsRight - c_maxiLeft - 0.2f * 3f) / 4f;
        float trainY = c_top - 0.35f;
        a_menu.m_btnHighscoreTrainselect.Clear();
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(c_maxiLeft + trainWidth / 2f + i * (trainWidth + 0.2f), trainY);
            SceneObject button = a_parts.Button(t, "btn_hsTrain" + i, at, new Vector2(trainWidth, 0.62f), null);
            // Only the first word of the train's name fits the narrow button; a name without a
            // space is shown whole. The loop needs at least four entries in c_trainNames.
            a_parts.Text(button.transform, "Label", Vector2.Zero, 0.3f, TextAnchor.MiddleCenter, MenuStyle.s_text, GuiMenu.c_trainNames[i].Split(' ')[0]);
            a_menu.m_btnHighscoreTrainselect.Add(button);
        }
        // Waits off screen at the buttons' height, so choosing a train only takes a new x. Its
        // frame is 0.16 larger than a button both ways, 0.08 on every side.
        SceneObject trainMarker = MenuParts.Node(t, "pic_hsTrainSelector", new Vector2(MenuLayout.c_offScreenX, trainY));
        a_parts.Outline(trainMarker.transform, "Frame", Vector2.Zero, new Vector2(trainWidth + 0.16f, 0.78f), 0.07f, MenuStyle.s_accent, MenuStyle.c_queueMarker);
        a_menu.m_picHighscoreTrainSelector = trainMarker;

        // The route buttons lie in two rows at y 5 and 3 of their group, as the highscore window's marker expects; the group is scaled to fit.
        const float groupScale = 0.5f;
        float rowTop = trainY - 1.0f;
        // Placed so that local y 5 falls on rowTop: rowTop - 2.5 + 5 * 0.5. Local y 3 then lies
        // 1.0 lower on the panel.
        SceneObject group = MenuParts.Node(t, "HighscoreLevelSelectors", new Vector2(0f, rowTop - 5f * groupScale), groupScale);
        a_menu.m_highscoreLevelSelectors = group;
        float levelWidth = (selectorsRight - c_maxiLeft - 0.2f * 4f) / 5f;
        a_menu.m_btnHighscoreLevelselect.Clear();
        // Two rows of five hold ten routes at most: index 10 would get the place of index 5.
        for (int i = 0; i < RouteCount; i++)
        {
            float x = c_maxiLeft + levelWidth / 2f + (i % 5) * (levelWidth + 0.2f);
            // The group stands at x 0, so dividing by its scale is enough to reach a panel
            // position: x = -2 becomes -4 in the group. Sizes, radii and text sizes below are
            // divided for the same reason.
            var at = new Vector2(x / groupScale, i < 5 ? 5f : 3f);
            var size = new Vector2(levelWidth, 0.72f) / groupScale;
            SceneObject button = a_parts.Widget(group.transform, "btn_hsLevel" + i, at, size);
            a_parts.Box(button.transform, "Face", Vector2.Zero, size, MenuParts.c_buttonRadius / groupScale, MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.c_queueButton);
            // Route 0 is the tutorial and gets a translated name; the others show their index as a
            // plain number.
            if (i == 0)
            {
                a_parts.Label(button.transform, "Label", Vector2.Zero, 0.3f / groupScale, "TUTORIAL", TextAnchor.MiddleCenter, MenuStyle.s_text, a_oneLine: true);
            }
            else
            {
                a_parts.Text(button.transform, "Label", Vector2.Zero, 0.34f / groupScale, TextAnchor.MiddleCenter, MenuStyle.s_text, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            a_menu.m_btnHighscoreLevelselect.Add(button);
        }
        // A child of the scaled group like the buttons it frames, so it is moved in the group's
        // units; the second row also needs a new y.
        SceneObject levelMarker = MenuParts.Node(group.transform, "pic_hsLevelSelector", new Vector2(MenuLayout.c_offScreenX, 5.02f));
        a_parts.Outline(levelMarker.transform, "Frame", Vector2.Zero, new Vector2(levelWidth + 0.16f, 0.88f) / groupScale, 0.07f / groupScale, MenuStyle.s_accent, MenuStyle.c_queueMarker);
        a_menu.m_picHighscoreLevelSelector = levelMarker;

        // Centred between the two route rows, at rowTop - 0.5, and so in the same space as the
        // route buttons: this caption and the group should not be shown together. It starts
        // hidden.
        SceneObject contestText = MenuParts.Node(t, "HighscoreLevelContestText", new Vector2((c_maxiLeft + selectorsRight) / 2f, rowTop - 0.5f));
        a_parts.Picture(contestText.transform, "Trophy", MenuTextures.Icon("trophy"), new Vector2(-3.2f, 0f), new Vector2(0.8f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
        a_parts.Label(contestText.transform, "Text", new Vector2(-2.6f, 0f), MenuStyle.c_headingSize, "GUI_CONTEST_HIGHSCORES", TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);
        contestText.SetActive(false);
        a_menu.m_highscoreLevelContestText = contestText;

        // What the table shows: train type, route and the most that can be saved there.
        SceneObject info = Inset(a_parts, t, "SelectionBox", selectorsRight + 0.4f, c_top, c_maxiRight, rowTop - 1.45f);
        float infoLeft = selectorsRight + 0.7f;
        a_parts.Label(t, "TrainCaption", new Vector2(infoLeft, c_top - 0.4f), MenuStyle.c_smallSize, "MENU_BT_TRAIN", TextAnchor.MiddleLeft, MenuStyle.s_muted, a_oneLine: true);
        a_menu.m_txtHighscoreTrainSelected = a_parts.Text(t, "txt_hsTrain", new Vector2(c_maxiRight - 0.3f, c_top - 0.4f), MenuStyle.c_bodySize, TextAnchor.MiddleRight, MenuStyle.s_text);
        a_parts.Label(t, "LevelCaption", new Vector2(infoLeft, c_top - 1.0f), MenuStyle.c_smallSize, "MENU_BT_TRACK_HS", TextAnchor.MiddleLeft, MenuStyle.s_muted, a_oneLine: true);
        a_menu.m_txtHighscoreLevelSelected = a_parts.Text(t, "txt_hsLevel", new Vector2(c_maxiRight - 0.3f, c_top - 1.0f), MenuStyle.c_bodySize, TextAnchor.MiddleRight, MenuStyle.s_text);
        a_menu.m_txtHighscoreMaxSave = a_parts.Text(t, "txt_hsMaxSave", new Vector2(infoLeft, c_top - 1.55f), MenuStyle.c_smallSize, TextAnchor.UpperLeft, MenuStyle.s_accent);
        _ = info;

        float tableTop = rowTop - 1.75f;
        Inset(a_parts, t, "TableBox", c_maxiLeft, tableTop, c_maxiRight, c_bottom);
        float headY = tableTop - 0.35f;
        a_parts.Label(t, "HeadName", new Vector2(c_maxiLeft + 0.3f, headY), MenuStyle.c_smallSize, "GUI_TITLE_7", TextAnchor.MiddleLeft, MenuStyle.s_muted, a_oneLine: true);
        a_parts.Label(t, "HeadScore", new Vector2(2.6f, headY), MenuStyle.c_smallSize, "GUI_STATS_GRAPH_AXIS_Y", TextAnchor.MiddleRight, MenuStyle.s_muted, a_oneLine: true);
        a_parts.Label(t, "HeadSaved", new Vector2(c_maxiRight - 0.3f, headY), MenuStyle.c_smallSize, "MENU_HIGHSCORE_TRIPS", TextAnchor.MiddleRight, MenuStyle.s_muted, a_oneLine: true);
        float rowsTop = headY - 0.3f;
        // Height of one of the ten lines, with 0.15 left free above the box's lower edge. The
        // texts and the watch buttons are both laid out by it.
        float lineSize = (rowsTop - c_bottom - 0.15f) / 10f;
        a_menu.m_txtHighscoreTable.Clear();
        // Index 0 holds the names, 1 the scores and 2 the savings. Every column is one text of
        // several lines, so the three need equal sizes and line spacing for a row to read straight
        // across.
        a_menu.m_txtHighscoreTable.Add(a_parts.Text(t, "txt_hsNames", new Vector2(c_maxiLeft + 0.3f, rowsTop), lineSize * 0.8f, TextAnchor.UpperLeft, MenuStyle.s_text));
        a_menu.m_txtHighscoreTable.Add(a_parts.Text(t, "txt_hsScores", new Vector2(2.6f, rowsTop), lineSize * 0.8f, TextAnchor.UpperRight, MenuStyle.s_text));
        a_menu.m_txtHighscoreTable.Add(a_parts.Text(t, "txt_hsSaved", new Vector2(c_maxiRight - 0.3f, rowsTop), lineSize * 0.8f, TextAnchor.UpperRight, MenuStyle.s_text));
        foreach (TextMesh? column in a_menu.m_txtHighscoreTable)
        {
            // Undoes the 0.8 in the text size: 0.8 * lineSize * 1.25 is one lineSize per line. If
            // the two factors stop matching, the rows drift away from the watch buttons, more with
            // every line.
            column!.lineSpacing = 1f / 0.8f;
        }
        // Beside each verified row's score: play that trip in the cab.
        a_menu.m_btnHighscoreWatch.Clear();
        for (int i = 0; i < 10; i++)
        {
            // The middle of line i: the first is half a line below rowsTop, the last nine and a
            // half. At x 3.25 the button's left edge is 2.94, clear of the scores that end at 2.6.
            var at = new Vector2(3.25f, rowsTop - (i + 0.5f) * lineSize);
            SceneObject watch = a_parts.Button(t, "btn_hsWatch" + i, at, new Vector2(0.62f, lineSize * 0.86f), null, MenuButtonKind.Normal, "play");
            // Hidden until its row has a trip to play; the index in the list is the row's.
            watch.SetActive(false);
            a_menu.m_btnHighscoreWatch.Add(watch);
        }
    }

    /// <summary>
    /// The current contest fills the box on the left, which ends at split - 0.2 = 0.4; joining one
    /// by keyword takes the column from split + 0.3 = 0.9 to the right edge.
    /// </summary>
    private static void BuildContest(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "ContestGui");
        a_menu.m_contestGui = panel;
        Transform t = panel.transform;
        const float split = 0.6f;
        Inset(a_parts, t, "CurrentBox", c_maxiLeft, c_top, split - 0.2f, c_bottom);
        var trophyAt = new Vector2(c_maxiLeft + 0.9f, c_top - 0.75f);
        // Two trophies lie on the same spot, grey at index 0 of m_picContest and accent-coloured
        // at index 1. Only one should be active at a time; the grey one is at the start.
        SceneObject none = a_parts.Picture(t, "pic_contestNone", MenuTextures.Icon("trophy"), trophyAt, new Vector2(1.1f), new Color(0.5f, 0.54f, 0.6f), MenuStyle.c_queueIcon);
        SceneObject joined = a_parts.Picture(t, "pic_contestJoined", MenuTextures.Icon("trophy"), trophyAt, new Vector2(1.1f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
        joined.SetActive(false);
        a_menu.m_picContest.Clear();
        a_menu.m_picContest.Add(none);
        a_menu.m_picContest.Add(joined);
        Heading(a_parts, t, "CurrentHead", "GUI_CURRENT_CONTEST", new Vector2(c_maxiLeft + 1.7f, c_top - 0.75f));
        TextMesh intro = a_parts.Text(t, "txt_contest", new Vector2(c_maxiLeft + 0.35f, c_top - 1.6f), MenuStyle.c_bodySize, TextAnchor.UpperLeft, MenuStyle.s_text);
        LNGText introText = intro.gameObject.AddComponent<LNGText>();
        introText.m_lngKey = "GUI_CURRENT_CONTEST_DESC";
        // The wrapping width is the box's inner width: 0.2 for where the box ends before split and
        // 0.35 of margin on both sides make up the 0.9.
        introText.m_newLinesAfter = MenuStyle.CharsPerLine(split - c_maxiLeft - 0.9f, MenuStyle.c_bodySize);
        // The menu keeps the translating component rather than the TextMesh, so it can change the
        // text by its key.
        a_menu.m_txtContest = introText;

        // The box's width less a margin of 0.3 on both sides; x below is the box's centre.
        float width = split - 0.2f - c_maxiLeft - 0.6f;
        float x = (c_maxiLeft + split - 0.2f) / 2f;
        a_menu.m_btnContestHighscores = a_parts.Button(t, "btn_contestHighscores", new Vector2(x, c_bottom + 2.55f), new Vector2(width, 0.8f), "GUI_CONTEST_HIGHSCORES", MenuButtonKind.Primary,
            "list");
        // Shares its row with the button after it. Both are width / 2 - 0.1 wide and sit width / 4
        // + 0.05 from the centre, so the outer edges match the full-width buttons and 0.2 stays
        // free between them. This one starts hidden, which leaves the left half of the row empty.
        SceneObject webLink = a_parts.Button(t, "btn_contestWebLink", new Vector2(x - width / 4f - 0.05f, c_bottom + 1.5f), new Vector2(width / 2f - 0.1f, 0.7f), "READ_MORE",
            MenuButtonKind.Link, null, MenuStyle.c_smallSize);
        Link(webLink, "").m_addLngCode = true;
        webLink.SetActive(false);
        a_menu.m_btnContestWebLink = webLink;
        a_menu.m_btnContestReadMore = a_parts.Button(t, "btn_contestReadMore", new Vector2(x + width / 4f + 0.05f, c_bottom + 1.5f), new Vector2(width / 2f - 0.1f, 0.7f),
            "GUI_TITLE_16", MenuButtonKind.Normal, null, MenuStyle.c_smallSize);
        a_menu.m_btnContestConditions.Clear();
        // Both buttons lie on the same place with the same label, so just one may be active: index
        // 0 at the start.
        for (int i = 0; i < 2; i++)
        {
            SceneObject conditions = a_parts.Button(t, "btn_contestConditions" + i, new Vector2(x, c_bottom + 0.45f), new Vector2(width, 0.7f), "CONDITIONS_OF_PARTICIPATION",
                MenuButtonKind.Link, null, MenuStyle.c_smallSize);
            Link(conditions, "").m_addLngCode = true;
            conditions.SetActive(i == 0);
            a_menu.m_btnContestConditions.Add(conditions);
        }

        float right = c_maxiRight;
        Paragraph(a_parts, t, "JoinText", "GUI_JOIN_RPIVATE_CONTEST", split + 0.3f, c_top - 0.3f, right, MenuStyle.c_bodySize);
        // Field and button share a centre and a width taken from the column's two edges, so both
        // have to change together if split moves.
        TextField keyword = a_parts.Field(t, "input_contestKeyword", new Vector2((split + 0.3f + right) / 2f, c_top - 2.3f), new Vector2(right - split - 0.3f, 0.8f), "GUI_CONTEST");
        a_menu.m_inputContestKeyword = keyword;
        a_menu.m_btnEnterContestKeyword = a_parts.Button(t, "btn_enterContestKeyword", new Vector2((split + 0.3f + right) / 2f, c_top - 3.4f), new Vector2(right - split - 0.3f, 0.8f),
            "MENU_BT_OK", MenuButtonKind.Primary, "play");
        // Label returns the text component; its object is what gets kept, so that the message can
        // be switched on after a wrong keyword. It starts hidden.
        SceneObject wrong = a_parts.Label(t, "pw_incorrect", new Vector2((split + 0.3f + right) / 2f, c_top - 4.3f), MenuStyle.c_bodySize, "GUI_PASSWORD_INVALID", TextAnchor.MiddleCenter,
            MenuStyle.s_text, a_oneLine: true).gameObject;
        wrong.SetActive(false);
        a_menu.m_pwIncorrect = wrong;
    }
}
