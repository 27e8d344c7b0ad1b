/*
 * Turns the name of a clicked widget into a menu action. DispatchClick takes the name from
 * m_guimaster, holds back repeats and hands it to Click, whose rules are tried from top to bottom,
 * so a rule's place in the chain matters. Many rules only set m_curGuiWindow; UpdateGui notices
 * the difference and arranges the panels. The Esc handling calls Click directly and so bypasses
 * the repeat guard. Where a rule passes something across a menu reload, it writes it to Global or
 * the stored settings before ReloadMenuScene.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

// Click dispatch, late in each frame: the first matching rule of the table runs.
public sealed partial class GuiMenu
{
    private void DispatchClick()
    {
        if (m_guimaster == null)
        {
            return;
        }
        // The guard is cleared before the name is compared, so a name still reported after the
        // wait passes in this same call.
        if (Time.GameTime > m_resetBtnsTime)
        {
            m_lastClickedBtnName = "";
        }
        string clicked = m_guimaster.m_buttonClickedName;
        // Only the last name is held back: another button passes at once, and A, B, A in quick
        // succession runs three clicks.
        if (string.IsNullOrEmpty(clicked) || clicked == m_lastClickedBtnName)
        {
            return;
        }
        // A button held down fires again once the guard has expired.
        m_lastClickedBtnName = clicked;
        m_resetBtnsTime = Time.GameTime + c_repeatClickS;
        Click(clicked);
    }

    /// <summary>Runs the first rule of the click table that matches <paramref name="a_clicked"/>.</summary>
    public void Click(string a_clicked)
    {
        // While the quit question shows, only its answers count.
        if (IsShown(m_quitQuestion))
        {
            if (Is(m_btnQuitYes, a_clicked))
            {
                Application.Quit();
            }
            else if (Is(m_btnQuitNo, a_clicked))
            {
                // Hides the question and puts the focus back on the window's main action, with its
                // frame unseen.
                AskToQuit(false);
            }
            // Returns for unmatched names too, so the buttons behind the question do nothing while
            // it shows.
            return;
        }
        if (a_clicked == m_btnPrivacyPolicyName)
        {
            // The name field is shown and hidden apart from the window's panel; HomeButton brings
            // it back when it returns to the login.
            m_curGuiWindow = eActiveGuiWindow.privacyPolicy;
            ShowNameField(false);
        }
        else if (m_btnHighscoreWatch.FindIndex(b => Is(b, a_clicked)) is int watch and >= 0)
        {
            // FindIndex gives -1 when no row's button matches; the ">= 0" test then lets the chain
            // go on to the next rule.
            WatchHighscoreRow(watch);
        }
        else if (a_clicked.StartsWith(c_levelButtonPrefix, StringComparison.Ordinal))
        {
            SelectLevel(a_clicked);
        }
        else if (Is(m_btnStartGame, a_clicked))
        {
            // A trip needs a train type: without one the button waits for the choice.
            if (Global.trainType != eTrainType.NONE)
            {
                m_loadLevel = m_selectedLevel;
            }
        }
        else if (Is(m_btnClose, a_clicked))
        {
            AskToQuit(true);
        }
        else if (Is(m_btnOptions, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.options;
            UpdateTrainDisplay();
        }
        else if (Is(m_btnHighscores, a_clicked))
        {
            m_contestHighscore = false;
            m_curGuiWindow = eActiveGuiWindow.highscore;
            UpdateHighscoreDisplays();
        }
        else if (Is(m_btnContestHighscores, a_clicked))
        {
            // Without a joined contest the id is empty, the flag becomes false and the window
            // opens as it does for the ordinary highscores.
            m_contestHighscore = Global.contestId.Length > 0;
            m_curGuiWindow = eActiveGuiWindow.highscore;
            UpdateHighscoreDisplays();
        }
        else if (Is(m_btnAchievements, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.achievements;
        }
        else if (Is(m_btnProfile, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.profile;
        }
        else if (Is(m_btnContest, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.contest;
            // Clears the message a failed keyword attempt left behind, so that the window opens
            // without it.
            Show(m_pwIncorrect, false);
        }
        else if (Is(m_btnStatistics, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.statistics;
            InitStats();
            // The window opens on the first graph; the StatGraphIndex rule further down switches
            // to the others.
            InitStatGraph(0);
        }
        else if (Is(m_btnHome, a_clicked))
        {
            HomeButton();
        }
        else if (Is(m_btnLogin, a_clicked))
        {
            LoginButton();
        }
        else if (Is(m_btnRestart, a_clicked))
        {
            // Back to the menu from the pause window: the drive is over, so the status is the
            // menu's too (paused, the cab behind the menu would still take the lever keys, and the
            // drive's sounds would stay held).
            Global.gameStatus = eGameStatus.MENU;
            m_curGuiWindow = eActiveGuiWindow.loading;
            ReloadMenuScene();
        }
        else if (Is(m_btnRetry, a_clicked))
        {
            // From the pause window too: the status is the menu's while the route loads again.
            Global.gameStatus = eGameStatus.MENU;
            // Global carries the route across the reload, so it has to be set before the scene is
            // loaded again.
            Global.restartLevel = m_curLevel;
            ReloadMenuScene();
        }
        else if (Is(m_btnHighscoresRestart, a_clicked))
        {
            Global.gotoHighscores = true;
            ReloadMenuScene();
        }
        else if (Is(m_btnResume, a_clicked))
        {
            // Window and status change together here and in the pause rule: EscapeKey offers the
            // pause button only when both say ingame.
            m_curGuiWindow = eActiveGuiWindow.ingame;
            Global.gameStatus = eGameStatus.INGAME;
        }
        else if (Is(m_btnPause, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.paused;
            Global.gameStatus = eGameStatus.PAUSED;
        }
        else if (Is(m_btnImprint, a_clicked))
        {
            ShowNameField(false);
            m_curGuiWindow = eActiveGuiWindow.imprint;
        }
        else if (TrainOf(a_clicked) is eTrainType train)
        {
            // TrainOf gives null for any other name, which fails the type pattern and passes the
            // click on to the rules below.
            Global.trainType = train;
            UpdateTrainDisplay();
        }
        else if (Is(m_btnTips, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.tipps;
        }
        else if (Is(m_btnDesc, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.description;
        }
        else if (Is(m_btnEnergyComp, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.energycompare;
        }
        else if (Is(m_btnTrainComp, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.traincompare;
        }
        else if (Is(m_btnControls, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.controls;
        }
        else if (KeyActionOf(a_clicked) is eCabAction action)
        {
            // This only starts the wait. UpdateAwaitedKey binds the key in a later frame, as it
            // ignores the keys of the frame the wait began in.
            AwaitKey(action);
        }
        else if (Is(m_btnKeysReset, a_clicked))
        {
            KeyBindings.ResetToDefaults();
            StoredSettings.Save();
            ShowKeyBindings();
        }
        else if (Is(m_btnLngDe, a_clicked) || Is(m_btnLngEn, a_clicked))
        {
            // One of the two buttons is known to match here, so "not German" can only mean
            // English.
            ChooseLanguage(Is(m_btnLngDe, a_clicked) ? "de" : "en");
        }
        else if (Is(m_btnContestReadMore, a_clicked))
        {
            ShowNameField(false);
            m_curGuiWindow = eActiveGuiWindow.contestRulesReadMore;
        }
        else if (StatGraphIndex(a_clicked) is int graph)
        {
            InitStatGraph(graph);
        }
        else if (Is(m_btnContestEmail, a_clicked) || Is(m_btnExitContestEmail, a_clicked))
        {
            // Both buttons close the prompt; the argument is true only for the one that also sends
            // the address.
            ContestEmailRule(Is(m_btnContestEmail, a_clicked));
        }
        else if (Is(m_btnTransferCode, a_clicked))
        {
            m_curGuiWindow = eActiveGuiWindow.loginTransferCode;
        }
        else if (m_curGuiWindow == eActiveGuiWindow.highscore && !Contests.IsKeywordContestMode())
        {
            // The dispatch ends here whether or not a selector matched.
            HighscoreSelectorRule(a_clicked);
        }
        else if (a_clicked == c_doorsButtonName && m_curGuiWindow == eActiveGuiWindow.traincompare)
        {
            // The count goes back to zero only in the final else, so clicks that match another
            // rule in between leave it standing.
            m_secretInputCount++;
            if (m_secretInputCount >= c_secretClicks)
            {
                Show(m_secretGui, true);
            }
        }
        else if (Is(m_btnEnterContestKeyword, a_clicked))
        {
            KeywordContestButton();
        }
        else if (a_clicked == c_secretUnlockName)
        {
            Cheatmode(true);
            ReloadMenuScene();
        }
        else if (a_clicked == c_secretLockName)
        {
            Cheatmode(false);
            ReloadMenuScene();
        }
        else
        {
            // Reached only by a name that no rule above took.
            m_secretInputCount = 0;
        }
    }

    /// <summary>
    /// Goes one level up from the current window, not back through a history: login for its side
    /// windows, profile for its two subpages, otherwise the main menu.
    /// </summary>
    private void HomeButton()
    {
        switch (m_curGuiWindow)
        {
            case eActiveGuiWindow.contestRulesReadMore:
            case eActiveGuiWindow.loginTransferCode:
            // The "when" belongs to this label alone; the two above it lead to the login
            // unconditionally. Once a player name is set, the privacy policy falls to the default
            // and returns to the main menu.
            case eActiveGuiWindow.privacyPolicy when Global.playerName.Length == 0:
                ShowNameField(true);
                m_curGuiWindow = eActiveGuiWindow.login;
                break;
            case eActiveGuiWindow.statistics:
            case eActiveGuiWindow.achievements:
                m_curGuiWindow = eActiveGuiWindow.profile;
                break;
            default:
                m_curGuiWindow = eActiveGuiWindow.mainMenu;
                break;
        }
    }

    // The active language does nothing; the other one is stored and the menu starts again in it.
    private void ChooseLanguage(string a_language)
    {
        if (a_language == Global.language)
        {
            return;
        }
        // Global.language is not touched here: the stored setting is what this method hands to the
        // restarted menu, so it is written and saved before the reload.
        StoredSettings.SetString(Global.prefLng, a_language);
        StoredSettings.Save();
        ReloadMenuScene();
    }

    /// <summary>
    /// Null means "not a train button" and keeps the chain going; NONE is never returned, so a
    /// click can change the train but not unselect it.
    /// </summary>
    private eTrainType? TrainOf(string a_clicked)
    {
        if (Is(m_btnTrainselect0, a_clicked))
        {
            return eTrainType.FALCON;
        }
        if (Is(m_btnTrainselect1, a_clicked))
        {
            return eTrainType.HERON;
        }
        if (Is(m_btnTrainselect2, a_clicked))
        {
            return eTrainType.WREN;
        }
        return Is(m_btnTrainselect3, a_clicked) ? eTrainType.KESTREL : null;
    }

    /// <summary>
    /// Gives 0 to 2, or null for any other name. A shorter list is searched to its end, and buttons
    /// after the third are ignored.
    /// </summary>
    private int? StatGraphIndex(string a_clicked)
    {
        for (int i = 0; i < m_btnStatGraph.Count && i < 3; i++)
        {
            if (Is(m_btnStatGraph[i], a_clicked))
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>
    /// A button missing from the scene matches nothing, so its rule is passed over. Names are
    /// compared exactly, including case.
    /// </summary>
    private static bool Is(SceneObject? a_button, string a_clicked) => a_button != null && a_button.name == a_clicked;
}
