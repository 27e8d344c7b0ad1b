using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// Builds every window's panel of the menu under the menu's main node and hands the menu
/// controller its references. Panels start hidden (the controller shows the current window's)
/// and are never parents of one another. Coordinates are GUI units around the screen's centre;
/// the large card's panels fill <see cref="c_maxiLeft"/> to <see cref="c_maxiRight"/>, the small
/// card's <see cref="c_miniLeft"/> to <see cref="c_miniRight"/>.
/// </summary>
internal static partial class MenuPanels
{
    public const float c_maxiLeft = -7.45f;
    public const float c_maxiRight = 7.45f;
    public const float c_miniLeft = -3.5f;
    public const float c_miniRight = 3.5f;
    public const float c_top = MenuLayout.c_contentTop;
    public const float c_bottom = MenuLayout.c_contentBottom;
    public const float c_miniBottom = MenuLayout.c_miniBottom + 0.3f;

    /// <summary>Routes of the route choice and the highscores, route 0 the tutorial.</summary>
    private static int RouteCount => RouteCatalog.MenuRouteCount;

    public static void BuildAll(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        BuildLogin(a_parts, a_main, a_menu, a_out);
        BuildTransferCode(a_parts, a_main, a_menu, a_out);
        BuildMainMenu(a_parts, a_main, a_menu, a_out);
        BuildOptions(a_parts, a_main, a_menu, a_out);
        BuildTips(a_parts, a_main, a_menu, a_out);
        BuildDescription(a_parts, a_main, a_menu, a_out);
        BuildEnergyCompare(a_parts, a_main, a_menu, a_out);
        BuildTrainCompare(a_parts, a_main, a_menu, a_out);
        BuildImprint(a_parts, a_main, a_menu, a_out);
        BuildPrivacy(a_parts, a_main, a_menu, a_out);
        BuildContestRules(a_parts, a_main, a_menu, a_out);
        BuildPause(a_parts, a_main, a_menu, a_out);
        BuildScore(a_parts, a_main, a_menu, a_out);
        BuildLost(a_parts, a_main, a_menu, a_out);
        BuildLoading(a_parts, a_main, a_menu, a_out);
        BuildProfile(a_parts, a_main, a_menu, a_out);
        BuildAchievements(a_parts, a_main, a_menu, a_out);
        BuildStatistics(a_parts, a_main, a_menu, a_out);
        BuildHighscore(a_parts, a_main, a_menu, a_out);
        BuildContest(a_parts, a_main, a_menu, a_out);
        BuildControls(a_parts, a_main, a_menu, a_out);
    }

    /// <summary>A window's panel, hidden until its window is current.</summary>
    private static SceneObject Panel(Transform a_main, string a_name)
    {
        SceneObject panel = MenuParts.Node(a_main, a_name, Vector2.Zero);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Lets the page's button turn the pages of whatever its text shows.</summary>
    private static MenuPage Paged(MenuPage a_page)
    {
        DynScrollbar pager = a_page.button.AddComponent<DynScrollbar>();
        pager.m_text = a_page.text;
        pager.m_scrollBar = a_page.marker;
        return a_page;
    }

    /// <summary>A darker area inside a card that groups what belongs together.</summary>
    private static SceneObject Inset(MenuParts a_parts, Transform a_parent, string a_name, float a_left, float a_top, float a_right, float a_bottom)
    {
        return a_parts.Box(a_parent, a_name, new Vector2((a_left + a_right) / 2f, (a_top + a_bottom) / 2f), new Vector2(a_right - a_left, a_top - a_bottom), 0.22f,
            MenuStyle.s_inset, MenuStyle.s_inset, MenuStyle.c_queueInset);
    }

    /// <summary>A text from the language table wrapped to the width from <paramref name="a_left"/> to <paramref name="a_right"/>, top-left at (left, top).</summary>
    private static TextMesh Paragraph(MenuParts a_parts, Transform a_parent, string a_name, string a_key, float a_left, float a_top, float a_right, float a_size = MenuStyle.c_bodySize,
        Color? a_color = null)
    {
        return a_parts.Label(a_parent, a_name, new Vector2(a_left, a_top), a_size, a_key, TextAnchor.UpperLeft, a_color ?? MenuStyle.s_text, a_right - a_left);
    }

    /// <summary>A small heading in the muted colour, left-aligned.</summary>
    private static TextMesh Heading(MenuParts a_parts, Transform a_parent, string a_name, string a_key, Vector2 a_at, TextAnchor a_anchor = TextAnchor.MiddleLeft)
    {
        TextMesh text = a_parts.Label(a_parent, a_name, a_at, MenuStyle.c_headingSize, a_key, a_anchor, MenuStyle.s_muted, a_oneLine: true);
        text.bold = true;
        return text;
    }

    /// <summary>
    /// A long text cut into pages of 18 lines (the page button named <paramref name="a_buttonName"/>
    /// turns them) with a page marker on a track at the right; the text and marker are listed for the paging component.
    /// </summary>
    private static MenuPage Page(MenuParts a_parts, Transform a_parent, string a_name, string a_key, float a_left, float a_top, float a_right, float a_bottom, string a_buttonName,
        string? a_webKeyword = null)
    {
        const float size = 0.45f;
        const float trackWidth = 0.16f;
        float trackX = a_right - trackWidth / 2f;
        TextMesh text = a_parts.Label(a_parent, "txt_" + a_name, new Vector2(a_left, a_top), size, a_key, TextAnchor.UpperLeft, MenuStyle.s_text, a_right - a_left - 0.8f);
        float trackTop = a_top - 0.1f;
        float trackBottom = a_bottom + 1.1f;
        a_parts.Box(a_parent, "ScrollTrack", new Vector2(trackX, (trackTop + trackBottom) / 2f), new Vector2(trackWidth, trackTop - trackBottom), trackWidth / 2f,
            MenuStyle.s_inset, MenuStyle.s_inset, MenuStyle.c_queueInset);
        // The paging components move the marker from local y 3 (first page) to -6.2001 (last page).
        float scale = (trackTop - trackBottom - 0.8f) / 9.2001f;
        SceneObject frame = MenuParts.Node(a_parent, "ScrollFrame", new Vector2(trackX, trackTop - 0.4f - 3f * scale), scale);
        SceneObject marker = a_parts.Box(frame.transform, "scroll_" + a_name, new Vector2(0f, 3f), new Vector2(trackWidth * 1.6f, 0.8f) / scale, trackWidth / scale,
            MenuStyle.s_accent, MenuStyle.s_accent, MenuStyle.c_queueIcon);
        SceneObject button = a_parts.Button(a_parent, a_buttonName, new Vector2(a_right - 0.5f, a_bottom + 0.45f), new Vector2(1f, 0.8f), null, MenuButtonKind.Normal, "play");
        if (a_webKeyword != null)
        {
            WebParagraph(text, a_webKeyword);
        }
        return new MenuPage(text, marker.transform, button);
    }
}

/// <summary>A paged text of the menu: the text, its page marker and the widget that turns the page.</summary>
internal sealed record MenuPage(TextMesh text, Transform marker, SceneObject button);
