/*
 * Runs two paging components on a small hosted scene: DynScrollbar, which cuts a text into pages
 * of 18 lines, and FakeScrollbar, which steps through a list of text keys. Both turn the page when
 * GUI3dMaster reports a press under the name of their own object, and both move a marker along y.
 * The tests build the objects, run one frame so that the component sets itself up, then alternate
 * presses with waiting time. The waiting matters, because a press within half a second of another
 * is ignored.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Menu;

public sealed class ScrollbarTests : IDisposable
{
    private const float c_dtS = 1f / 60f;

    /// <summary>
    /// Created in the field initialiser, so the host exists before the constructor adds the first
    /// scene object.
    /// </summary>
    private readonly GameTestHost m_game = new();
    private readonly GUI3dMaster m_master;

    private GameHost m_host => m_game.host;

    public ScrollbarTests()
    {
        m_master = new SceneObject("GuiMaster").AddComponent<GUI3dMaster>();
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The lines are joined without a final break. a_tail adds the "\n" with which DynScrollbar
    /// ends each page it shows.
    /// </summary>
    private static string Lines(int a_count, string a_tail = "") => string.Join("\n", Enumerable.Range(1, a_count).Select(i => "line " + i)) + a_tail;

    private DynScrollbar Pager(string a_text)
    {
        var textObject = new SceneObject("text");
        TextMesh text = textObject.AddComponent<TextMesh>();
        text.text = a_text;
        var marker = new SceneObject("marker");
        // The three values let the tests see what paging touches: x and z must survive, and y = 7
        // lies off the track, so it shows whether the marker was moved at all.
        marker.transform.localPosition = new Vector3(2f, 7f, 1f);
        DynScrollbar pager = new SceneObject("btn_scroll").AddComponent<DynScrollbar>();
        pager.m_text = text;
        pager.m_scrollBar = marker.transform;
        // One frame lets the pager split the text, show its first page and place the marker.
        m_host.Frame(c_dtS);
        return pager;
    }

    // The widget master's clicked name for one frame, as a press of the widget gives it.
    private void Press(string a_name)
    {
        // The press is recognised by name, so a new object with the same name as the widget is
        // enough.
        m_master.PressByKey(new SceneObject(a_name));
        m_host.Frame(c_dtS);
        // Two frames take about 0.03 s, so two calls in a row fall well inside the half-second
        // gate.
        m_host.Frame(c_dtS);
    }

    [Fact]
    public void Thirty_seven_lines_make_three_pages_and_the_press_after_the_last_shows_the_first()
    {
        DynScrollbar pager = Pager(Lines(37));
        // 37 lines are 18 + 18 + 1.
        Assert.Equal(3, pager.m_pageCount);
        Assert.Equal(Lines(18, "\n"), pager.m_text!.text);
        Assert.Equal(3f, pager.m_scrollBar!.localPosition.Y, 4);

        var pages = new List<(string text, float y)>();
        for (int i = 0; i < 3; i++)
        {
            // Just over the half second that must pass before another press counts.
            m_host.RunSeconds(0.51f, c_dtS);
            Press("btn_scroll");
            pages.Add((pager.m_text.text, pager.m_scrollBar.localPosition.Y));
        }

        Assert.Equal(string.Join("\n", Enumerable.Range(19, 18).Select(i => "line " + i)) + "\n", pages[0].text);
        // Three pages divide the way from 3 to -6.2001 into two steps of 4.60005, and 3 - 4.60005
        // = -1.60005.
        Assert.Equal(-1.60005f, pages[0].y, 4);
        Assert.Equal("line 37\n", pages[1].text);
        Assert.Equal(-6.2001f, pages[1].y, 4);
        Assert.Equal(Lines(18, "\n"), pages[2].text);
        Assert.Equal(3f, pages[2].y, 4);
        Assert.Equal(new Vector3(2f, 3f, 1f), pager.m_scrollBar.localPosition);
    }

    [Theory]
    [InlineData("a\nb\n\n\n", 1, "a\nb\n")]
    [InlineData("", 1, "\n")]
    [InlineData("a\n\nb", 1, "a\n\nb\n")]
    public void Trailing_breaks_make_no_page_and_an_empty_text_is_one_empty_line(string a_text, int a_pages, string a_shown)
    {
        DynScrollbar pager = Pager(a_text);
        Press("btn_scroll");

        Assert.Equal(a_pages, pager.m_pageCount);
        Assert.Equal(a_shown, pager.m_text!.text);
        // With a single page there are no steps to divide the way into, and the marker stays where
        // Pager put it.
        Assert.Equal(7f, pager.m_scrollBar!.localPosition.Y);
    }

    [Fact]
    public void Two_presses_within_half_a_second_turn_one_page_and_any_press_starts_the_gate()
    {
        DynScrollbar pager = Pager(Lines(60));
        Press("btn_scroll");
        Press("btn_scroll");
        Assert.Equal(1, pager.m_curPageIndex);

        m_host.RunSeconds(0.51f, c_dtS);
        // This press turns nothing but starts the half second again, so the next one is ignored
        // although the last page turn is long enough ago.
        Press("btn_other");
        Press("btn_scroll");
        Assert.Equal(1, pager.m_curPageIndex);
        m_host.RunSeconds(0.51f, c_dtS);
        Press("btn_scroll");
        Assert.Equal(2, pager.m_curPageIndex);
    }

    [Fact]
    public void A_new_text_keeps_the_page_where_it_has_one()
    {
        DynScrollbar pager = Pager(Lines(40));
        Press("btn_scroll");
        Assert.Equal(1, pager.m_curPageIndex);

        pager.m_text!.text = Lines(50);
        m_host.Frame(c_dtS);
        Assert.Equal(1, pager.m_curPageIndex);
        Assert.StartsWith("line 19\n", pager.m_text.text);

        // Five lines fill one page, so index 1 no longer exists and the pager returns to 0.
        pager.m_text.text = Lines(5);
        m_host.Frame(c_dtS);
        Assert.Equal(0, pager.m_curPageIndex);
        Assert.Equal(Lines(5, "\n"), pager.m_text.text);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void Four_keys_cycle_and_the_banner_of_the_language_shows_on_the_fourth_page_only(string a_language)
    {
        Global.language = a_language;
        LNG.Init();
        var textObject = new SceneObject("page");
        textObject.AddComponent<TextMesh>();
        LNGText text = textObject.AddComponent<LNGText>();
        var de = new SceneObject("banner_de");
        var en = new SceneObject("banner_en");
        var marker = new SceneObject("marker");
        FakeScrollbar pager = new SceneObject("btn_tips").AddComponent<FakeScrollbar>();
        pager.m_lngText = text;
        // Four keys give indexes 0 to 3. The banners belong to index 3, the fourth page, despite
        // the three in their field names.
        pager.m_keys = ["GUI_TITLE_1", "GUI_TITLE_2", "GUI_TITLE_4", "GUI_TITLE_9"];
        pager.m_scrollBar = marker.transform;
        pager.m_pageThreeBannerDe = de;
        pager.m_pageThreeBannerEn = en;
        m_host.Frame(c_dtS);

        var seen = new List<(int index, string text, float y, bool de, bool en)>();
        for (int i = 0; i < 5; i++)
        {
            // Taken before the press, so entry i shows the state after i presses and the fifth
            // entry shows the return to the first key.
            seen.Add((pager.m_curKeyIndex, textObject.GetComponent<TextMesh>()!.text, marker.transform.localPosition.Y, de.activeSelf, en.activeSelf));
            m_host.RunSeconds(0.51f, c_dtS);
            Press("btn_tips");
        }

        Assert.Equal([0, 1, 2, 3, 0], seen.Select(s => s.index));
        Assert.Equal(LNG.Get("GUI_TITLE_9"), seen[3].text);
        Assert.Equal(LNG.Get("GUI_TITLE_1"), seen[4].text);
        Assert.Equal(-6.2001f, seen[3].y, 4);
        Assert.Equal([false, false, false, a_language == "de", false], seen.Select(s => s.de));
        Assert.Equal([false, false, false, a_language == "en", false], seen.Select(s => s.en));
    }
}
