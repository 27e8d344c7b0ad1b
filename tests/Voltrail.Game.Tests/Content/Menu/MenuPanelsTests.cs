/*
 * Checks the real menu scene in two ways: by measuring its texts and by switching its windows to
 * see what shows. A test starts a RealMenu, waits for the login window, then mostly assigns
 * m_curGuiWindow and runs a few frames so that the menu can react before anything is read. The
 * layout tests draw their windows from EveryWindow and turn texts into boxes in the menu plane's
 * units, with Estimate for a whole text against its card and LineBoxes for single lines against
 * each other. The remaining tests compare active panels, the cab camera, the contest links and the
 * labels written when a window opens.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Menu;

namespace Voltrail.Game.Tests.Content.Menu;

/// <summary>
/// The real menu scene, every window opened in turn in German and in English: each text on show
/// stays inside the card that window shows. Glyph widths are estimated on the wide side of the
/// game's font (measured on screenshots: 0.39 to 0.43 line heights a character, bold a little more).
/// </summary>
public sealed class MenuPanelsTests
{
    /// <summary>
    /// Both widths are fractions of the line height per character: ten regular characters at a line
    /// height of 0.5 count as 10 * 0.47 * 0.5 = 2.35 units. Smaller values would let texts that
    /// really run over the card pass.
    /// </summary>
    private const float c_regularGlyph = 0.47f;
    private const float c_boldGlyph = 0.53f;

    public static TheoryData<string> Languages => new() { "de", "en" };

    // Every menu window in turn (the drive has no card), shown for two frames; the name field goes with the login windows.
    private static IEnumerable<(eActiveGuiWindow window, GuiMenu menu)> EveryWindow(RealMenu a_game)
    {
        // The iterator is lazy and works on the one shared menu: a window stays on show only while
        // the caller's loop body runs. Collecting the sequence into a list first would leave the
        // menu on the last window for all the checks.
        foreach (eActiveGuiWindow window in Enum.GetValues<eActiveGuiWindow>())
        {
            if (window is eActiveGuiWindow.undefined or eActiveGuiWindow.ingame)
            {
                continue;
            }
            GuiMenu menu = RealMenu.Menu;
            menu.m_curGuiWindow = window;
            menu.m_loginName?.gameObject.SetActive(window is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode);
            a_game.Frames(2);
            yield return (window, menu);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_on_show_stays_inside_its_window_card(string a_language)
    {
        using var game = new RealMenu(() => StoredSettings.SetString(Global.prefLng, a_language));
        game.RunUntilWindow(eActiveGuiWindow.login);
        // Findings are gathered over all windows and asserted once at the end, so one run lists
        // each misplaced text instead of stopping at the first.
        var problems = new List<string>();
        foreach ((eActiveGuiWindow window, GuiMenu menu) in EveryWindow(game))
        {
            // If the menu had moved on to another window by itself during the two frames, its
            // texts would be measured against a card that belongs to a different window.
            Assert.Equal(window, menu.m_curGuiWindow);
            // The active background tells which card is on show. The two cards differ in half
            // width and bottom edge, while the top edge is shared, so only these two bounds are
            // chosen here.
            bool large = menu.m_bgMaxi!.activeSelf;
            float halfWidth = large ? MenuLayout.c_contentHalfWidth : MenuLayout.c_miniHalfWidth;
            float bottom = large ? MenuLayout.c_cardBottom : MenuLayout.c_miniBottom;
            Transform plane = menu.m_mainGui!.transform;
            int checkedTexts = 0;
            // Texts that are empty, on another layer or part of the splash screen are not held to
            // the card. The overlap test further down has no such exception for the splash screen.
            foreach (TextMesh text in plane.GetComponentsInChildren<TextMesh>(false))
            {
                if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || text.gameObject.layer != Voltrail.Engine.Physics.LayerMask.UI
                    || IsUnder(text.transform, menu.m_splashscreen!.transform))
                {
                    continue;
                }
                checkedTexts++;
                (Vector2 min, Vector2 max) = Estimate(text, plane);
                // The card is centred on the plane's x = 0, so one half width serves both sides.
                // The comparisons are strict: a text that ends exactly on the edge passes.
                if (min.X < -halfWidth || max.X > halfWidth || min.Y < bottom || max.Y > MenuLayout.c_cardTop)
                {
                    problems.Add($"{window}: {Path(text.transform)} spans x {min.X:F2}..{max.X:F2}, y {min.Y:F2}..{max.Y:F2}, card x ±{halfWidth}, y {bottom}..{MenuLayout.c_cardTop}: \"{First(text.text)}\"");
                }
            }
            // Without this a window whose texts were all filtered out would pass with nothing
            // measured.
            Assert.True(checkedTexts > 0, $"no text on show in {window}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_two_texts_on_show_overlap_in_any_window(string a_language)
    {
        using var game = new RealMenu(() => StoredSettings.SetString(Global.prefLng, a_language));
        game.RunUntilWindow(eActiveGuiWindow.login);
        var problems = new List<string>();
        foreach ((eActiveGuiWindow window, GuiMenu menu) in EveryWindow(game))
        {
            Transform plane = menu.m_mainGui!.transform;
            var lines = new List<(string owner, string line, Vector2 min, Vector2 max)>();
            foreach (TextMesh text in plane.GetComponentsInChildren<TextMesh>(false))
            {
                if (text.gameObject.activeInHierarchy && text.text.Length > 0 && text.gameObject.layer == Voltrail.Engine.Physics.LayerMask.UI)
                {
                    // Boxes are taken line by line because a block's full rectangle would also
                    // cover the empty space beside its short lines and report overlaps nobody can
                    // see. The path is kept as the owner, to tell texts apart and to name them in
                    // the message.
                    lines.AddRange(LineBoxes(text, plane).Select(b => (Path(text.transform), b.line, b.min, b.max)));
                }
            }
            for (int i = 0; i < lines.Count; i++)
            {
                for (int j = i + 1; j < lines.Count; j++)
                {
                    // Lines of the same text are not compared with each other. Starting j at i + 1
                    // looks at each pair once.
                    if (lines[i].owner != lines[j].owner && Overlap(lines[i].min, lines[i].max, lines[j].min, lines[j].max))
                    {
                        problems.Add($"{window}: \"{lines[i].line}\" ({lines[i].owner}) overlaps \"{lines[j].line}\" ({lines[j].owner})");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Two boxes overlap when their ranges cross on both axes. Touching edges do not count: x 0..1
    /// and x 1..2 give 1 &lt; 1, which is false.
    /// </summary>
    private static bool Overlap(Vector2 a_min, Vector2 a_max, Vector2 b_min, Vector2 b_max) =>
        a_min.X < b_max.X && b_min.X < a_max.X && a_min.Y < b_max.Y && b_min.Y < a_max.Y;

    /// <summary>The box of each line that shows, in the menu plane's units (a line's glyphs sit in its middle 80 %).</summary>
    private static IEnumerable<(string line, Vector2 min, Vector2 max)> LineBoxes(TextMesh a_text, Transform a_plane)
    {
        // Only closing line breaks are cut off. A blank line in the middle stays in the array, so
        // the lines after it keep their true height.
        string[] lines = a_text.text.TrimEnd('\n').Split('\n');
        float scale = a_text.transform.lossyScale.X / a_plane.lossyScale.X;
        float lineHeight = a_text.lineHeight * scale;
        float pitch = lineHeight * a_text.lineSpacing;
        // Tags are stripped before counting, as they take no room on the screen. A single <b>
        // makes the whole line count as bold, which errs on the wide side: "<b>Energie</b>" is 7 *
        // 0.53 = 3.71 line heights.
        float[] widths = [.. lines.Select(l => RichText.StripTags(l).Length * (a_text.bold || l.Contains("<b>", StringComparison.Ordinal) ? c_boldGlyph : c_regularGlyph) * lineHeight)];
        float block = widths.Max();
        Vector3 at = a_text.transform.position - a_plane.position;
        // The anchor's number is read as row * 3 + column, with column 0 at the left and row 0 at
        // the top. Value 5 is column 2, row 1: the block ends at the text's position and is
        // centred on it vertically.
        float left = at.X - block * ((int)a_text.anchor % 3) / 2f;
        float top = at.Y + pitch * lines.Length * ((int)a_text.anchor / 3) / 2f;
        int align = a_text.alignment switch { TextAlignment.Left => 0, TextAlignment.Center => 1, _ => 2 };
        for (int k = 0; k < lines.Length; k++)
        {
            // A blank line gives no box but still uses up its pitch, since y is worked out from k
            // and not from the number of boxes returned.
            string plain = RichText.StripTags(lines[k]).Trim();
            if (plain.Length == 0)
            {
                continue;
            }
            float x = left + (block - widths[k]) * align / 2f;
            float y = top - k * pitch;
            yield return (plain, new Vector2(x, y - lineHeight * 0.9f), new Vector2(x + widths[k], y - lineHeight * 0.1f));
        }
    }

    /// <summary>Every window's own panels, as the menu scene hands them to the controller.</summary>
    private static Dictionary<eActiveGuiWindow, SceneObject?[]> Panels(GuiMenu a_menu) => new()
    {
        [eActiveGuiWindow.login] = [a_menu.m_loginGui],
        [eActiveGuiWindow.mainMenu] = [a_menu.m_menuGui],
        [eActiveGuiWindow.options] = [a_menu.m_optionsGui],
        [eActiveGuiWindow.tipps] = [a_menu.m_tipsGui],
        [eActiveGuiWindow.description] = [a_menu.m_descGui],
        [eActiveGuiWindow.energycompare] = [a_menu.m_energycompGui],
        [eActiveGuiWindow.highscore] = [a_menu.m_highscoreGui],
        [eActiveGuiWindow.ingame] = [a_menu.m_btnPause],
        [eActiveGuiWindow.paused] = [a_menu.m_pauseGui],
        [eActiveGuiWindow.scoreDisplay] = [a_menu.m_scoreGui],
        [eActiveGuiWindow.imprint] = [a_menu.m_imprintGui],
        [eActiveGuiWindow.traincompare] = [a_menu.m_traincompareGui],
        [eActiveGuiWindow.gameLost] = [a_menu.m_lostGui],
        [eActiveGuiWindow.loading] = [a_menu.m_loadingGui, a_menu.m_splashscreen],
        [eActiveGuiWindow.achievements] = [a_menu.m_achievementsGui],
        [eActiveGuiWindow.contestRulesReadMore] = [],
        [eActiveGuiWindow.loginTransferCode] = [a_menu.m_loginTransferCodeGui],
        [eActiveGuiWindow.profile] = [a_menu.m_profileGui],
        [eActiveGuiWindow.contest] = [a_menu.m_contestGui],
        [eActiveGuiWindow.statistics] = [a_menu.m_statisticsGui],
        [eActiveGuiWindow.privacyPolicy] = [a_menu.m_privacyPolicyGui],
    };

    [Fact]
    public void Each_window_shows_its_own_panels_and_no_other_windows_panel()
    {
        // Panels are compared by what is active in the hierarchy after each switch, so a panel
        // left on from the window before fails just like one that did not come on.
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        GuiMenu menu = RealMenu.Menu;
        Dictionary<eActiveGuiWindow, SceneObject?[]> panels = Panels(menu);
        SceneObject[] all = [.. panels.Values.SelectMany(p => p).Select(p => p!)];
        // The table must give each panel to a single window. A panel listed twice would make "no
        // other window's panel" meaningless.
        Assert.Equal(all.Length, all.Distinct().Count());
        foreach ((eActiveGuiWindow window, SceneObject?[] own) in panels)
        {
            menu.m_curGuiWindow = window;
            game.Frames(2);
            // Names are sorted on both sides because the order in the table says nothing about the
            // order in the scene. For the contest rules the expected list is empty, so none of
            // these panels may show there.
            string[] shown = [.. all.Where(p => p.activeInHierarchy).Select(p => p.name).Order()];
            Assert.Equal([.. own.Select(p => p!.name).Order()], shown);
        }
        // The contest rules have no panel the controller switches; their page shows itself, and only there.
        SceneObject rules = menu.m_mainGui!.transform.Find("ContestRulesHolder")!.GetChild(0).gameObject;
        menu.m_curGuiWindow = eActiveGuiWindow.contestRulesReadMore;
        game.Frames(2);
        Assert.True(rules.activeInHierarchy);
        menu.m_curGuiWindow = eActiveGuiWindow.contest;
        game.Frames(2);
        Assert.False(rules.activeInHierarchy);
    }

    [Fact]
    public void Behind_the_menu_the_cab_controls_hide_and_they_show_while_driving_or_paused()
    {
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        // The cab controls exist only once the route behind the menu has loaded, so the camera
        // can't be looked up before this wait has ended.
        game.RunUntil(() => SceneObject.FindObjectOfType<Voltrail.Game.Cockpit.GuiControlsCockpit>() != null, 10f, "route 0 behind the menu");
        game.Frames(12);
        // The camera is searched from the root of the object that carries the controls, so it need
        // not sit on or below the controls themselves.
        Camera cab = SceneObject.FindObjectOfType<Voltrail.Game.Cockpit.GuiControlsCockpit>()!.transform.root.GetComponentInChildren<Camera>()!;
        GuiMenu menu = RealMenu.Menu;
        (eActiveGuiWindow window, bool shown)[] steps =
        [
            (eActiveGuiWindow.login, false), (eActiveGuiWindow.ingame, true), (eActiveGuiWindow.paused, true),
            (eActiveGuiWindow.scoreDisplay, false), (eActiveGuiWindow.mainMenu, false),
        ];
        // The order matters: the camera is switched on from a menu window, kept on from driving to
        // paused, and switched off again, all on the same running game.
        foreach ((eActiveGuiWindow window, bool shown) in steps)
        {
            menu.m_curGuiWindow = window;
            game.Frames(2);
            Assert.True(cab.enabled == shown, $"cab GUI camera in {window}: enabled {cab.enabled}");
        }
    }

    [Fact]
    public void The_contest_condition_buttons_are_the_links_the_contests_set()
    {
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        GuiMenu menu = RealMenu.Menu;
        Contests contests = SceneObject.FindObjectOfType<Contests>()!;
        Assert.Equal(2, menu.m_btnContestConditions.Count);
        // The sequences are compared element by element, so the contests must hold the links in
        // the same order as the menu holds its buttons.
        Assert.Equal(menu.m_btnContestConditions.Select(b => b!.GetComponent<Voltrail.Game.Menu.Weblink>()), contests.m_conditionLinks);
        Assert.All(contests.m_conditionLinks, link => Assert.True(link.m_addLngCode));
    }

    // Texts the menu writes when a window opens must keep what it wrote once their panel first shows.
    [Fact]
    public void Texts_the_menu_writes_on_opening_a_window_keep_it_when_the_panel_first_shows()
    {
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        GuiMenu menu = RealMenu.Menu;
        // The windows are opened by pressing and typing rather than by assigning m_curGuiWindow,
        // so that the menu's own code for opening them runs and writes the labels this test reads.
        game.Press(menu.m_loginName!.gameObject);
        game.Type("Anna");
        game.Press(menu.m_btnLogin);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
        game.Press(menu.m_btnProfile);
        game.Press(menu.m_btnStatistics);
        game.Frames(3);

        Assert.Equal(eActiveGuiWindow.statistics, menu.m_curGuiWindow);
        // The colour tag is part of the stored text and must survive as well. A panel that reset
        // its labels on first showing would lose both the tag and the wording.
        Assert.Equal("<color=\"#44dd44\">Kombiniert</color>", menu.m_statGraphTexts[0]!.text);
        Assert.Equal("Energie", menu.m_statGraphTexts[1]!.text);
    }

    /// <summary>The text's box in the menu plane's units, from its anchor and its longest line.</summary>
    private static (Vector2 min, Vector2 max) Estimate(TextMesh a_text, Transform a_plane)
    {
        // A closing line break adds no line that shows (the highscore columns end every row with one).
        string[] lines = a_text.text.TrimEnd('\n').Split('\n');
        // Expresses the text's size in the plane's units, so that the result can be compared with
        // the MenuLayout bounds. Only the x scale is read and then used for the height too.
        float scale = a_text.transform.lossyScale.X / a_plane.lossyScale.X;
        // Each line is weighed with its own glyph width before the maximum is taken, since a
        // shorter bold line can be wider than a longer regular one: 10 * 0.53 = 5.3 against 11 *
        // 0.47 = 5.17.
        float width = lines.Max(l =>
            RichText.StripTags(l).Length * (a_text.bold || l.Contains("<b>", StringComparison.Ordinal) ? c_boldGlyph : c_regularGlyph)) * a_text.lineHeight * scale;
        float height = lines.Length * a_text.lineHeight * a_text.lineSpacing * scale;
        Vector3 at = a_text.transform.position - a_plane.position;
        // Splits the anchor as LineBoxes does. A box 2 wide and 1 high with anchor 4 at (0, 3) has
        // column 1 and row 1, so it runs from (-1, 2.5) to (1, 3.5); y grows upwards.
        int column = (int)a_text.anchor % 3;
        int row = (int)a_text.anchor / 3;
        float left = at.X - width * column / 2f;
        float top = at.Y + height * row / 2f;
        return (new Vector2(left, top - height), new Vector2(left + width, top));
    }

    /// <summary>
    /// Walks up from the child itself, so a transform also counts as being under itself. Reaching a
    /// root without a match gives false.
    /// </summary>
    private static bool IsUnder(Transform a_child, Transform a_parent)
    {
        for (Transform? t = a_child; t != null; t = t.parent)
        {
            if (ReferenceEquals(t, a_parent))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Recurses to the root and joins the names on the way back, as in "Root/Panel/Text".
    /// </summary>
    private static string Path(Transform a_t) => a_t.parent == null ? a_t.gameObject.name : Path(a_t.parent) + "/" + a_t.gameObject.name;

    private static string First(string a_text) => a_text.Split('\n')[0];
}
