/*
 * Assembles the windows for pause, result, defeat and loading, plus the trip-end sounds. Each
 * window method fills a panel and stores in GuiMenu the parts that change at run time, leaving
 * many texts and the link addresses empty for later code to fill. BuildPause hands its panel to
 * BuildVolumes, which adds the component behind the volume and coach controls. BuildScore gathers
 * its buttons under one node and passes that to BuildContestEmail, so the prompt can hide them as
 * a group. BuildSounds stands apart from the panels and works on the rig.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Menu;

// The windows around a drive: pause, score, lost, loading, and the contest e-mail prompt.
internal static partial class MenuPanels
{
    /// <summary>
    /// Pause, score and lost windows all use these two names, so one reaction by name serves the
    /// three of them. The captions differ between windows; the names must not.
    /// </summary>
    public const string c_btnRetry = "btn_retry";
    /// <summary>
    /// Goes with the home icon and GUI_TITLE_2 in each window, so do not take it for the button
    /// that repeats the trip; that one is c_btnRetry.
    /// </summary>
    public const string c_btnRestart = "btn_restart";

    /// <summary>
    /// The heights are shared out with BuildVolumes: its two rows stand at 1.68 and 1.12 above the
    /// resume button, whose top edge is 0.625, and its coach row at -3.05 below the last button,
    /// which ends at -2.425.
    /// </summary>
    private static void BuildPause(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "PauseGui");
        a_menu.m_pauseGui = panel;
        Transform t = panel.transform;
        // A small icon, so that the text (three lines in either language) clears the volume rows.
        a_parts.Picture(t, "Icon", MenuTextures.Icon("pause"), new Vector2(0f, c_top - 0.42f), new Vector2(0.8f), MenuStyle.s_muted, MenuStyle.c_queueIcon);
        Paragraph(a_parts, t, "Desc", "PAUSE_DESC", c_miniLeft, c_top - 1.0f, c_miniRight, MenuStyle.c_bodySize, MenuStyle.s_muted);
        var wide = new Vector2(c_miniRight - c_miniLeft, 0.85f);
        // The three buttons are 1.1 apart and 0.85 high, which leaves 0.25 between them.
        a_menu.m_btnResume = a_parts.Button(t, "btn_resume", new Vector2(0f, 0.2f), wide, "GUI_RESUME", MenuButtonKind.Primary, "play");
        a_menu.m_btnRetry = a_parts.Button(t, c_btnRetry, new Vector2(0f, -0.9f), wide, "MENU_BT_RESTART", MenuButtonKind.Normal, "retry");
        a_menu.m_btnRestart = a_parts.Button(t, c_btnRestart, new Vector2(0f, -2.0f), wide, "GUI_TITLE_2", MenuButtonKind.Normal, "home");
        BuildVolumes(a_parts, t);
    }

    // Between the text and the buttons: a row for the sounds and one for the announcements.
    private static void BuildVolumes(MenuParts a_parts, Transform a_panel)
    {
        // The component sits on the pause panel itself. It is tied to its controls in two ways:
        // the buttons carry names from its constants, and the value texts are handed to it in
        // fields.
        VolumeControls volumes = a_panel.gameObject.AddComponent<VolumeControls>();
        volumes.m_txtSound = VolumeRow(a_parts, a_panel, "GUI_VOLUME_SOUNDS", 1.68f, VolumeControls.c_btnSoundDown, VolumeControls.c_btnSoundUp);
        volumes.m_txtVoice = VolumeRow(a_parts, a_panel, "GUI_VOLUME_ANNOUNCEMENTS", 1.12f, VolumeControls.c_btnVoiceDown, VolumeControls.c_btnVoiceUp);
        // Under the buttons: the energy coach's advice in the cab, on or off.
        const float coachY = -3.05f;
        a_parts.Label(a_panel, "GUI_COACH", new Vector2(c_miniLeft, coachY), MenuStyle.c_bodySize, "GUI_COACH", TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);
        // Half its width of 2.0 is taken off c_miniRight, so it ends flush with the column. It has
        // no key because its caption is a value, kept in m_txtCoach for VolumeControls.
        SceneObject toggle = a_parts.Button(a_panel, VolumeControls.c_btnCoach, new Vector2(c_miniRight - 1.0f, coachY), new Vector2(2.0f, 0.5f), null);
        volumes.m_txtCoach = a_parts.Text(toggle.transform, "Value", Vector2.Zero, MenuStyle.c_bodySize, TextAnchor.MiddleCenter, MenuStyle.s_text);
    }

    /// <summary>
    /// Makes one row of caption, minus button, value and plus button, but returns only the value
    /// text, the one part that changes. The buttons are reached through the names passed in.
    /// </summary>
    private static TextMesh VolumeRow(MenuParts a_parts, Transform a_panel, string a_key, float a_y, string a_down, string a_up)
    {
        a_parts.Label(a_panel, a_key, new Vector2(c_miniLeft, a_y), MenuStyle.c_bodySize, a_key, TextAnchor.MiddleLeft, MenuStyle.s_text, a_oneLine: true);
        var size = new Vector2(0.62f, 0.5f);
        // Measured from the right edge, the minus button covers 2.86 to 2.24 and the plus button
        // 0.62 to 0, leaving 1.62 for the value between them.
        foreach ((string name, float x, string glyph) in new[] { (a_down, c_miniRight - 2.55f, "–"), (a_up, c_miniRight - 0.31f, "+") })
        {
            SceneObject button = a_parts.Button(a_panel, name, new Vector2(x, a_y), size, null);
            a_parts.Text(button.transform, "Glyph", Vector2.Zero, MenuStyle.c_buttonSize, TextAnchor.MiddleCenter, MenuStyle.s_text, glyph);
        }
        // Its centre is halfway between the buttons, (2.55 + 0.31) / 2 = 1.43. The suffix keeps
        // its name apart from the caption, which is named by the bare key.
        return a_parts.Text(a_panel, a_key + "_value", new Vector2(c_miniRight - 1.43f, a_y), MenuStyle.c_bodySize, TextAnchor.MiddleCenter, MenuStyle.s_text);
    }

    /// <summary>
    /// Three areas share the card: the result box left of split, the actions to its right and the
    /// chart across the bottom. The contest prompt is built last, as it needs the actions node.
    /// </summary>
    private static void BuildScore(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "ScoreGui");
        a_menu.m_scoreGui = panel;
        Transform t = panel.transform;
        const float split = 1.3f;
        // The trip chart spans the card's foot; the result and the actions stand above it.
        const float chartTop = -1.95f;
        // Ends 0.2 above the chart, at -1.75, and moves with chartTop.
        Inset(a_parts, t, "ResultBox", c_maxiLeft, c_top, split, chartTop + 0.2f);

        // Wreath and cup hang on one node, so the menu shows or hides them with a single switch;
        // they start hidden.
        SceneObject laurel = MenuParts.Node(t, "pic_laurel", new Vector2((c_maxiLeft + split) / 2f, c_top - 0.85f));
        a_parts.Picture(laurel.transform, "Laurel", MenuTextures.Icon("laurel"), Vector2.Zero, new Vector2(1.5f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
        a_parts.Picture(laurel.transform, "Trophy", MenuTextures.Icon("trophy"), new Vector2(0f, 0.04f), new Vector2(0.68f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
        laurel.SetActive(false);
        a_menu.m_gameWinLorbeer = laurel;

        // Starting height for the texts in the box and also for the read-more button in the other
        // column, so that they move as one.
        float scoresTop = c_top - 1.85f;
        a_parts.Label(t, "ScoreNames", new Vector2(c_maxiLeft + 0.35f, scoresTop), 0.42f, "MENU_WIN_NEW2", TextAnchor.UpperLeft, MenuStyle.s_muted);
        // Names and figures are two separate texts with the same top and the same size of 0.42,
        // one aligned left and the other right. They read as a table only while both have the same
        // lines in the same order and the sizes stay equal.
        TextMesh scores = a_parts.Text(t, "txt_gameWinScores", new Vector2(split - 0.35f, scoresTop), 0.42f, TextAnchor.UpperRight, MenuStyle.s_text);
        scores.bold = true;
        a_menu.m_txtGameWinScores = scores;
        a_menu.m_txtGameWin = a_parts.Text(t, "txt_gameWin", new Vector2(c_maxiLeft + 0.35f, scoresTop - 1.55f), 0.36f, TextAnchor.UpperLeft, MenuStyle.s_text);

        TextMesh random = a_parts.Text(t, "txt_random", new Vector2(c_maxiLeft + 0.35f, scoresTop - 2.95f), MenuStyle.c_smallSize, TextAnchor.UpperLeft, MenuStyle.s_muted);
        LNGText randomText = random.gameObject.AddComponent<LNGText>();
        // The line length is counted in characters, worked out from the box width less 0.35 on
        // each side and the letter size. Use the same size here as for the text above, or the
        // lines will break at the wrong place.
        randomText.m_newLinesAfter = MenuStyle.CharsPerLine(split - c_maxiLeft - 0.7f, MenuStyle.c_smallSize);
        a_menu.m_txtRandom = randomText;

        var chartSize = new Vector2(c_maxiRight - c_maxiLeft, chartTop - c_bottom);
        // Drawn at about the size it shows at, so that its figures stay sharp.
        Texture2D blankChart = TripChart.Draw(new TripRecording(), 1000, (int)(1000f * chartSize.Y / chartSize.X)).ToTexture();
        SceneObject chart = a_parts.Picture(t, "pic_tripChart", blankChart, new Vector2(0f, (chartTop + c_bottom) / 2f), chartSize, Color.white, MenuStyle.c_queueInset);
        // The renderer is kept rather than the object, since a new trip changes what the picture
        // shows and not where it stands.
        a_menu.m_tripChart = chart.GetComponent<MeshRenderer>();

        // Placed at zero, so its children use the panel's own coordinates. Whatever has to vanish
        // behind the contest prompt belongs under this node.
        SceneObject actions = MenuParts.Node(t, "ScoreActions", Vector2.Zero);
        var wide = new Vector2(c_maxiRight - split - 0.5f, 0.85f);
        // Middle of the column between split + 0.5 and c_maxiRight, the same two edges that give
        // the width above.
        float x = (split + 0.5f + c_maxiRight) / 2f;
        a_parts.Button(actions.transform, c_btnRetry, new Vector2(x, c_top - 0.45f), wide, "MENU_BT_PLAYAGAIN", MenuButtonKind.Primary, "retry");
        a_menu.m_btnHighscoresRestart = a_parts.Button(actions.transform, "btn_highscoresRestart", new Vector2(x, c_top - 1.45f), wide, "GUI_TITLE_7", MenuButtonKind.Normal, "list");
        a_parts.Button(actions.transform, c_btnRestart, new Vector2(x, c_top - 2.45f), wide, "GUI_TITLE_2", MenuButtonKind.Normal, "home");
        SceneObject share = a_parts.Button(actions.transform, "btn_linkShare", new Vector2(x, c_top - 3.45f), wide, "GUI_SHARE", MenuButtonKind.Normal, "star");
        a_menu.m_linkTwitter = Link(share, "");
        // What the chart's colours mean, in the corner above it.
        float legendTop = c_top - 4.25f;
        a_parts.Label(actions.transform, "TripChartLegend1", new Vector2(split + 0.55f, legendTop), MenuStyle.c_smallSize, "TRIPCHART_LEGEND_1", TextAnchor.UpperLeft, MenuStyle.s_muted);
        a_parts.Label(actions.transform, "TripChartLegend2", new Vector2(x + 0.1f, legendTop), MenuStyle.c_smallSize, "TRIPCHART_LEGEND_2", TextAnchor.UpperLeft, MenuStyle.s_muted);
        // Level with the address line of the text it belongs to.
        SceneObject readMore = a_parts.Button(actions.transform, "btn_linkRandom", new Vector2(x, scoresTop - 3.75f), new Vector2(3.2f, 0.55f), "READ_MORE", MenuButtonKind.Link, null,
            MenuStyle.c_smallSize);
        a_menu.m_linkRandom = Link(readMore, "");

        // The prompt is 0.1 wider than the buttons on each side and reaches from 4.4 down to -4.2.
        // That is past the chart's top edge, so its popup queue has to draw it over the chart.
        BuildContestEmail(a_parts, t, a_menu, actions, new Vector2(x, 0.1f), new Vector2(c_maxiRight - split - 0.3f, 8.6f));
    }

    /// <summary>A link button: opens its address (set by code at the trip's end) in the system browser.</summary>
    private static Weblink Link(SceneObject a_button, string a_url)
    {
        // The component is returned so that the caller can keep it and set m_url once the address
        // is known.
        Weblink link = a_button.AddComponent<Weblink>();
        link.m_url = a_url;
        return link;
    }

    /// <summary>The contest's e-mail prompt and its thanks: over the score window's buttons, which it hides while it shows.</summary>
    private static void BuildContestEmail(MenuParts a_parts, Transform a_panel, GuiMenu a_menu, SceneObject a_covered, Vector2 a_center, Vector2 a_size)
    {
        // A child of the panel and not of a_covered: as a child it would disappear together with
        // the buttons it is meant to hide.
        SceneObject prompt = MenuParts.Node(a_panel, "ContestEmailGui", a_center);
        Transform p = prompt.transform;
        a_parts.Box(p, "Plate", Vector2.Zero, a_size, 0.3f, MenuStyle.s_header, MenuStyle.s_headerLow, MenuStyle.c_queuePopup, a_shadow: true);
        // Inner edges, 0.3 inside the plate. Message, field and both buttons are fitted between
        // them, so a_size alone sets their widths.
        float left = -a_size.X / 2f + 0.3f;
        float right = a_size.X / 2f - 0.3f;
        a_parts.Picture(p, "Trophy", MenuTextures.Icon("trophy"), new Vector2(0f, a_size.Y / 2f - 0.8f), new Vector2(0.9f), MenuStyle.s_accent, MenuStyle.c_queuePopupButton);
        TextMesh message = a_parts.Text(p, "txt_contestEmail", new Vector2(left, a_size.Y / 2f - 1.5f), MenuStyle.c_smallSize, TextAnchor.UpperLeft, MenuStyle.s_text);
        LNGText messageText = message.gameObject.AddComponent<LNGText>();
        messageText.m_newLinesAfter = MenuStyle.CharsPerLine(right - left, MenuStyle.c_smallSize);
        a_menu.m_txtContestEmail = messageText;
        // Belongs to the prompt and so comes and goes with it, unlike the login field, which has
        // to be switched separately.
        TextField email = a_parts.Field(p, "input_contestEmail", new Vector2(0f, -1.4f), new Vector2(right - left, 0.8f), "");
        a_menu.m_emailContest = email;
        // Two buttons side by side with 0.2 between them. With 6 between the edges each is 2.9
        // wide, covering 0 to 2.9 and 3.1 to 6.
        var half = new Vector2((right - left) / 2f - 0.1f, 0.8f);
        a_menu.m_btnContestEmail = PopupButton(a_parts, p, "btn_contestEmail", new Vector2(left + half.X / 2f, -2.6f), half, "MENU_BT_OK", MenuButtonKind.Primary);
        a_menu.m_btnExitContestEmail = PopupButton(a_parts, p, "btn_exitContestEmail", new Vector2(right - half.X / 2f, -2.6f), half, "MENU_BT_BACK", MenuButtonKind.Normal);
        // Switched off before MenuCover is added, so the component already knows what it covers
        // when the prompt is first shown.
        prompt.SetActive(false);
        a_menu.m_contestEmailGui = prompt;
        MenuCover cover = prompt.AddComponent<MenuCover>();
        cover.m_covered = a_covered;

        // A node of its own, so the thanks can show after the prompt has closed. Its plate is 1.6
        // high and starts 0.2 below the prompt's top edge. It gets no MenuCover.
        SceneObject thanks = MenuParts.Node(a_panel, "ContestEmailThanksGui", a_center + new Vector2(0f, a_size.Y / 2f - 1.0f));
        a_parts.Box(thanks.transform, "Plate", Vector2.Zero, new Vector2(a_size.X, 1.6f), 0.3f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queuePopup, a_shadow: true);
        a_parts.Label(thanks.transform, "Thanks", Vector2.Zero, MenuStyle.c_smallSize, "GUI_CONTEST_EMAIL_THANKS", TextAnchor.MiddleCenter, MenuStyle.s_text, a_size.X - 0.6f);
        thanks.SetActive(false);
        a_menu.m_contestEmailThanksGui = thanks;
    }

    /// <summary>A button on a popup: drawn over the popup's plate.</summary>
    internal static SceneObject PopupButton(MenuParts a_parts, Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, string a_key, MenuButtonKind a_kind)
    {
        // Put together by hand because the face has to go on c_queuePopupButton; on the queue of
        // the ordinary faces it would be hidden by the plate, which is drawn at c_queuePopup.
        SceneObject button = a_parts.Widget(a_parent, a_name, a_center, a_size);
        (Color top, Color bottom, Color label) = MenuParts.Colors(a_kind);
        a_parts.Box(button.transform, "Face", Vector2.Zero, a_size, MenuParts.c_buttonRadius, top, bottom, MenuStyle.c_queuePopupButton);
        a_parts.Label(button.transform, "Label", Vector2.Zero, MenuStyle.c_buttonSize, a_key, TextAnchor.MiddleCenter, label, a_oneLine: true);
        return button;
    }

    /// <summary>
    /// Its two buttons stand at the same heights as their namesakes in the pause window. They are
    /// not stored in GuiMenu, so the menu knows them by name alone.
    /// </summary>
    private static void BuildLost(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "LostGui");
        a_menu.m_lostGui = panel;
        Transform t = panel.transform;
        a_parts.Box(t, "Badge", new Vector2(0f, c_top - 0.6f), new Vector2(1.1f), 0.55f, MenuStyle.s_bad, MenuStyle.s_bad, MenuStyle.c_queueIcon);
        a_parts.Picture(t, "Icon", MenuTextures.Icon("close"), new Vector2(0f, c_top - 0.6f), new Vector2(0.7f), MenuStyle.s_text, MenuStyle.c_queueMarker);
        TextMesh text = a_parts.Text(t, "txt_gameOver", new Vector2(c_miniLeft, c_top - 1.45f), MenuStyle.c_smallSize, TextAnchor.UpperLeft, MenuStyle.s_text);
        LNGText gameOver = text.gameObject.AddComponent<LNGText>();
        // A first reason to show; the component is kept in m_txtGameOver so that the menu can put
        // another key in its place.
        gameOver.m_lngKey = "MENU_FAILED_STATION_STOP";
        gameOver.m_newLinesAfter = MenuStyle.CharsPerLine(c_miniRight - c_miniLeft, MenuStyle.c_smallSize);
        a_menu.m_txtGameOver = gameOver;
        var wide = new Vector2(c_miniRight - c_miniLeft, 0.85f);
        a_parts.Button(t, c_btnRetry, new Vector2(0f, -0.9f), wide, "MENU_BT_PLAYAGAIN", MenuButtonKind.Primary, "retry");
        a_parts.Button(t, c_btnRestart, new Vector2(0f, -2.0f), wide, "GUI_TITLE_2", MenuButtonKind.Normal, "home");
    }

    /// <summary>
    /// Nothing here can be pressed, and just the panel is stored: the menu shows or hides it as a
    /// whole while MenuSpinner looks after the icon.
    /// </summary>
    private static void BuildLoading(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "LoadingGui");
        a_menu.m_loadingGui = panel;
        Transform t = panel.transform;
        SceneObject spinner = a_parts.Picture(t, "Spinner", MenuTextures.Icon("spinner"), new Vector2(0f, 2.3f), new Vector2(2.0f), MenuStyle.s_primary, MenuStyle.c_queueIcon);
        spinner.AddComponent<MenuSpinner>();
        a_parts.Label(t, "Loading", new Vector2(0f, 0.6f), MenuStyle.c_headingSize, "LOADING", TextAnchor.MiddleCenter, MenuStyle.s_text, a_oneLine: true);
        Paragraph(a_parts, t, "Mission", "GUI_MISSION", c_miniLeft, -0.3f, c_miniRight, MenuStyle.c_smallSize, MenuStyle.s_muted);
    }

    /// <summary>The trip-end sounds: on the rig itself, which is active whatever window shows.</summary>
    public static void BuildSounds(SceneObject a_rig, GuiMenu a_menu)
    {
        // Win and lose each get a source of their own, so starting one does not replace the
        // other's clip. Call this once per rig: a second call would add two more sources and point
        // the fields at those.
        a_menu.m_gameWinSound = Sound(a_rig, Sounds.MenuSounds.CreateWin());
        a_menu.m_gameLoseSound = Sound(a_rig, Sounds.MenuSounds.CreateLose());
    }

    private static AudioSource Sound(SceneObject a_rig, AudioClip a_clip)
    {
        AudioSource source = a_rig.AddComponent<AudioSource>();
        // Without this a source could play its clip as soon as the rig comes to life, long before
        // a trip has ended.
        source.playOnAwake = false;
        source.volume = 0.7f;
        source.clip = a_clip;
        return source;
    }
}
