/*
 * Brings the screen into line with m_curGuiWindow, which the click rules set without touching any
 * panel. UpdateGui compares it with the window last arranged and calls ArrangeWindow only on a
 * difference, so setting the same window again rearranges nothing. ArrangeWindow shows that
 * window's panels from WindowPanels, sets up the shared name field, title and home button, and
 * resets the keyboard focus last. UpdateGui also ends the thanks panel's time and refreshes the
 * contest display when the contest id changes.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// Presentation: panels, backgrounds, home button and title, rearranged only when the window changes.
public sealed partial class GuiMenu
{
    /// <summary>
    /// Local x positions. The title stands one unit further right when the home button shows: -6.5
    /// instead of -7.5 on the large background, -2.6 instead of -3.6 on the small one.
    /// </summary>
    public const float c_homeXLargeBg = -7.35f;
    public const float c_homeXSmallBg = -3.35f;
    public const float c_titleXLargeBgHome = -6.5f;
    public const float c_titleXLargeBg = -7.5f;
    public const float c_titleXSmallBgHome = -2.6f;
    public const float c_titleXSmallBg = -3.6f;

    public void UpdateGui()
    {
        // Zero means no panel is being timed. An address sent at 10 s sets the end to 14 s, and
        // the first call after that hides the panel and returns the field to zero.
        if (m_thanksEndTime != 0f && Time.GameTime > m_thanksEndTime)
        {
            Show(m_contestEmailThanksGui, false);
            m_thanksEndTime = 0f;
        }
        if (m_curGuiWindow != m_lastGuiWindow)
        {
            m_lastGuiWindow = m_curGuiWindow;
            ArrangeWindow(m_curGuiWindow);
        }
        // ContestDisplayRefresh stores the new id itself, which keeps this from running again
        // until the id changes.
        if (Global.contestId != m_lastContestId)
        {
            ContestDisplayRefresh();
        }
    }

    private void ArrangeWindow(eActiveGuiWindow a_window)
    {
        bool web = Application.platform == RuntimePlatform.WebGLPlayer;
        Show(m_mainGui, a_window != eActiveGuiWindow.ingame);
        Show(m_topBarGui, a_window != eActiveGuiWindow.ingame);
        // "or" joins the two patterns before "&&" applies, so the bar needs the web platform in
        // both windows.
        Show(m_bottomBarGui, web && a_window is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode);
        bool large = a_window is not (eActiveGuiWindow.login or eActiveGuiWindow.paused or eActiveGuiWindow.gameLost
            or eActiveGuiWindow.loading or eActiveGuiWindow.loginTransferCode);
        Show(m_bgMaxi, large);
        Show(m_bgMini, !large);
        // This decides more than looks: EscapeKey and MainAction use the home button only while it
        // is active, so in most menu windows hiding it also leaves Esc without effect.
        bool home = a_window is not (eActiveGuiWindow.login or eActiveGuiWindow.mainMenu or eActiveGuiWindow.paused
            or eActiveGuiWindow.scoreDisplay or eActiveGuiWindow.gameLost or eActiveGuiWindow.loading);
        Show(m_btnHome, home);
        // Every entry sets its panel on or off. A panel listed under two windows would end up as
        // its later entry says.
        foreach ((eActiveGuiWindow window, SceneObject? panel) in WindowPanels())
        {
            Show(panel, window == a_window);
        }
        // Said over the main menu, where the message has room; the login window has none.
        if (a_window == eActiveGuiWindow.mainMenu)
        {
            ShowSaltNoticeOnce();
        }
        if (a_window == eActiveGuiWindow.controls)
        {
            // Drops a wait left from an earlier visit; ShowKeyBindings would otherwise draw that
            // action's key as "…".
            m_awaitedAction = null;
            ShowKeyBindings();
        }
        if (m_inputContestKeyword != null)
        {
            // Reads the contest panel's state, so it has to follow the loop that sets it.
            Show(m_inputContestKeyword.gameObject, IsShown(m_contestGui));
        }
        // The name field takes the transfer code in the transfer window.
        bool code = a_window == eActiveGuiWindow.loginTransferCode;
        SetLimit(m_loginName, code ? c_transferCodeMaxLength : c_nameMaxLength);
        if (m_loginName != null)
        {
            m_loginName.characterFilter = code ? null : NameTakes;
        }
        // TitleOf uses up a one-shot title, so it may be called only once per arrangement.
        SetText(m_txtMenuTitle, TitleOf(a_window));
        SetLocalX(m_btnHome, large ? c_homeXLargeBg : c_homeXSmallBg);
        SetLocalX(m_txtMenuTitle?.gameObject, (large, home) switch
        {
            (true, true) => c_titleXLargeBgHome,
            (true, false) => c_titleXLargeBg,
            (false, true) => c_titleXSmallBgHome,
            _ => c_titleXSmallBg,
        });
        // Must stay last: the focus search looks only at active widgets and sorts them by
        // position, so panels and home button have to be in place.
        ResetKeyboardFocus();
    }

    /// <summary>Each window's panels; a window may have none, the loading window has two.</summary>
    public IEnumerable<(eActiveGuiWindow window, SceneObject? panel)> WindowPanels()
    {
        yield return (eActiveGuiWindow.login, m_loginGui);
        yield return (eActiveGuiWindow.mainMenu, m_menuGui);
        yield return (eActiveGuiWindow.options, m_optionsGui);
        yield return (eActiveGuiWindow.tipps, m_tipsGui);
        yield return (eActiveGuiWindow.description, m_descGui);
        yield return (eActiveGuiWindow.energycompare, m_energycompGui);
        yield return (eActiveGuiWindow.highscore, m_highscoreGui);
        // A drive has no panel of its own, only the pause button, which Esc presses while it is
        // active.
        yield return (eActiveGuiWindow.ingame, m_btnPause);
        yield return (eActiveGuiWindow.paused, m_pauseGui);
        yield return (eActiveGuiWindow.scoreDisplay, m_scoreGui);
        yield return (eActiveGuiWindow.imprint, m_imprintGui);
        yield return (eActiveGuiWindow.traincompare, m_traincompareGui);
        yield return (eActiveGuiWindow.gameLost, m_lostGui);
        yield return (eActiveGuiWindow.loading, m_loadingGui);
        yield return (eActiveGuiWindow.loading, m_splashscreen);
        yield return (eActiveGuiWindow.achievements, m_achievementsGui);
        yield return (eActiveGuiWindow.loginTransferCode, m_loginTransferCodeGui);
        yield return (eActiveGuiWindow.profile, m_profileGui);
        yield return (eActiveGuiWindow.contest, m_contestGui);
        yield return (eActiveGuiWindow.statistics, m_statisticsGui);
        yield return (eActiveGuiWindow.privacyPolicy, m_privacyPolicyGui);
        yield return (eActiveGuiWindow.controls, m_controlsGui);
    }

    // A one-shot title wins once; the profile names the player; every other title is its key's
    // text on one line, hyphenated breaks rejoined.
    private string TitleOf(eActiveGuiWindow a_window)
    {
        if (m_overrideTitle.Length > 0)
        {
            string title = m_overrideTitle;
            // Cleared on reading. A title set while the window stays the same waits for the next
            // change of window.
            m_overrideTitle = "";
            return title;
        }
        if (a_window == eActiveGuiWindow.profile)
        {
            return LNG.Get("GUI_TITLE_18") + ": " + Global.playerName;
        }
        // The key ends in the window's enum value, so renumbering eActiveGuiWindow would shift the
        // titles.
        return Util.JoinLines(LNG.Get("GUI_TITLE_" + (int)a_window));
    }

    private static void SetLocalX(SceneObject? a_object, float a_x)
    {
        if (a_object == null)
        {
            return;
        }
        // The vector is a copy: it must be written back to move the object, and y and z stay as
        // they were.
        Vector3 position = a_object.transform.localPosition;
        position.X = a_x;
        a_object.transform.localPosition = position;
    }
}
