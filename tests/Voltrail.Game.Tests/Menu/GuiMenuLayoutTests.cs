/*
 * Checks how the menu arranges its panels, background, home button and title for each window, and
 * how it shows the thanks panel and the clock. A test sets m_curGuiWindow and runs a frame; the
 * menu notices the change in its own update and rearranges once. Between changes it leaves panels
 * and title alone, so anything set elsewhere stays until the next window. The clock is tested by
 * calling SetClock directly.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public sealed class GuiMenuLayoutTests
{
    /// <summary>
    /// A null title skips the title check, used for ingame, where the top bar is hidden.
    /// </summary>
    [Theory]
    // window, large background, home button, title (German)
    [InlineData(eActiveGuiWindow.login, false, false, "Anmeldung")]
    [InlineData(eActiveGuiWindow.mainMenu, true, false, "Hauptmenü")]
    [InlineData(eActiveGuiWindow.options, true, true, "Strecke und Zug wählen")]
    [InlineData(eActiveGuiWindow.tipps, true, true, "Tipps")]
    [InlineData(eActiveGuiWindow.description, true, true, "Über das Spiel")]
    [InlineData(eActiveGuiWindow.energycompare, true, true, "Energiewerte im Vergleich")]
    [InlineData(eActiveGuiWindow.highscore, true, true, "Bestenliste")]
    [InlineData(eActiveGuiWindow.ingame, true, true, null)]
    [InlineData(eActiveGuiWindow.paused, false, false, "Pause")]
    [InlineData(eActiveGuiWindow.scoreDisplay, true, false, "Strecke bestanden")]
    [InlineData(eActiveGuiWindow.imprint, true, true, "Impressum")]
    [InlineData(eActiveGuiWindow.traincompare, true, true, "Energieeffiziente Züge")]
    [InlineData(eActiveGuiWindow.gameLost, false, false, "Game Over")]
    [InlineData(eActiveGuiWindow.loading, false, false, "Bitte warten")]
    [InlineData(eActiveGuiWindow.achievements, true, true, "Errungenschaften")]
    [InlineData(eActiveGuiWindow.contestRulesReadMore, true, true, "Teilnahmebedingungen")]
    [InlineData(eActiveGuiWindow.loginTransferCode, false, true, "Transfercode")]
    [InlineData(eActiveGuiWindow.profile, true, true, "Profil: Tester")]
    [InlineData(eActiveGuiWindow.contest, true, true, "Wettbewerb")]
    [InlineData(eActiveGuiWindow.statistics, true, true, "Statistik")]
    [InlineData(eActiveGuiWindow.privacyPolicy, true, true, "Datenschutz")]
    public void Each_window_shows_exactly_its_panels_background_home_button_and_title(eActiveGuiWindow a_window, bool a_large, bool a_home, string? a_title)
    {
        using var f = new MenuFixture(() => Global.playerName = "Tester");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.Frames(1);
        GuiMenu m = f.menu;
        m.m_curGuiWindow = a_window;
        f.Frames(1);

        // In the game the main panel and top bar are off, yet background and home button are still
        // expected as on: activeSelf reads an object's own flag, not whether its parents hide it.
        bool ingame = a_window == eActiveGuiWindow.ingame;
        Assert.Equal(!ingame, m.m_mainGui!.activeSelf);
        Assert.Equal(!ingame, m.m_topBarGui!.activeSelf);
        Assert.False(m.m_bottomBarGui!.activeSelf);
        Assert.Equal(a_large, m.m_bgMaxi!.activeSelf);
        Assert.Equal(!a_large, m.m_bgMini!.activeSelf);
        Assert.Equal(a_home, m.m_btnHome!.activeSelf);
        // A window can own several panels, hence Distinct. The contest rules window has no panel
        // in WindowPanels, so nothing may be shown for it.
        var shown = m.WindowPanels().Where(p => p.panel!.activeSelf).Select(p => p.window).Distinct().ToArray();
        Assert.Equal(a_window == eActiveGuiWindow.contestRulesReadMore ? [] : new[] { a_window }, shown);
        Assert.Equal(a_window == eActiveGuiWindow.contest, m.m_inputContestKeyword!.gameObject.activeSelf);
        if (a_title != null)
        {
            Assert.Equal(a_title, m.m_txtMenuTitle!.text);
        }
        // The home button moves out with the large background. The title stands to its right, or
        // near its place when there is none: on the large background that is -6.5 with the button
        // and -7.5 without.
        float homeX = a_large ? -7.35f : -3.35f;
        float titleX = (a_large, a_home) switch { (true, true) => -6.5f, (true, false) => -7.5f, (false, true) => -2.6f, _ => -3.6f };
        Assert.Equal(homeX, m.m_btnHome.transform.localPosition.X);
        Assert.Equal(titleX, m.m_txtMenuTitle!.transform.localPosition.X);
        Assert.Equal(4.6f, m.m_txtMenuTitle.transform.localPosition.Y);
    }

    [Fact]
    public void Panels_and_title_are_arranged_only_in_the_frame_the_window_changes()
    {
        using var f = new MenuFixture(() => Global.playerName = "Tester");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.Frames(1);
        GuiMenu m = f.menu;
        // Changes a panel and the title behind the menu's back while the window stays the same.
        // Five frames must leave both alone, and the one-shot title must wait unused.
        m.m_tipsGui!.SetActive(true);
        m.m_txtMenuTitle!.text = "set elsewhere";
        m.m_overrideTitle = "Nur einmal";
        f.Frames(5);
        Assert.True(m.m_tipsGui.activeSelf);
        Assert.Equal("set elsewhere", m.m_txtMenuTitle.text);

        // A one-shot title is used in the next change and then forgotten.
        m.m_curGuiWindow = eActiveGuiWindow.tipps;
        f.Frames(1);
        Assert.Equal("Nur einmal", m.m_txtMenuTitle.text);
        // The change puts the main menu's panel away, which proves that the arranging ran again.
        Assert.False(m.m_menuGui!.activeSelf);
        m.m_curGuiWindow = eActiveGuiWindow.description;
        f.Frames(1);
        Assert.Equal("Über das Spiel", m.m_txtMenuTitle.text);
        // The one-shot title is emptied after use, so this second change shows the window's own
        // title.
        Assert.Equal("", m.m_overrideTitle);
    }

    [Fact]
    public void The_thanks_panel_hides_after_its_time()
    {
        using var f = new MenuFixture(() => Global.playerName = "Tester");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        var thanks = new SceneObject("Thanks");
        f.menu.m_contestEmailThanksGui = thanks;
        // The end is an absolute game time, here one second ahead. The panel must still show after
        // 0.95 s and be gone after 1.05 s, which leaves room for the frame length.
        f.menu.m_thanksEndTime = Time.GameTime + 1f;
        f.host.RunSeconds(0.95f, MenuFixture.c_dtS);
        Assert.True(thanks.activeSelf);
        f.host.RunSeconds(0.1f, MenuFixture.c_dtS);
        Assert.False(thanks.activeSelf);
        // Zero means that no hiding is pending.
        Assert.Equal(0f, f.menu.m_thanksEndTime);
    }

    /// <summary>
    /// Minutes are not padded and the seconds lose their fraction: 75.3 is one minute and 15.3
    /// seconds, so 1:15. The minus stands before the whole time, as in -1:05 for -65, and stays
    /// even when the digits are zero, as for -0.5.
    /// </summary>
    [Theory]
    [InlineData(75.3f, "1:15")]
    [InlineData(-5f, "-0:05")]
    [InlineData(-65f, "-1:05")]
    [InlineData(0f, "0:00")]
    [InlineData(600f, "10:00")]
    [InlineData(59.95f, "0:00")]
    [InlineData(-0.5f, "-0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(float a_restS, string a_text)
    {
        using var f = new MenuFixture();
        f.menu.SetClock(a_restS);
        Assert.Equal(a_text, f.menu.m_tempClock!.text);
    }
}
