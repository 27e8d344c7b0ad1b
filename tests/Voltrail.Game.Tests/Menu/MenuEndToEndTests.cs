/*
 * Plays whole sessions through the menu, once with the pointer and once with the keyboard alone.
 * The pointer session logs in and then calls Trip twenty times; a trip starts and ends at the main
 * menu, so it can be repeated, and the managed memory is measured after each. The keyboard session
 * reaches its buttons with FocusAndEnter and also covers retry and the muting of sounds. Going
 * home or retrying replaces the menu controller, so Menu has to be read again afterwards, while a
 * local copy still points to the old one.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Storage;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// The game as a player runs it, headless: the real menu scene, real route scenes, presses of
/// the scripted pointer on the menu's widgets, the keyboard, and the autopilot in the cab.
/// </summary>
public sealed class MenuEndToEndTests(ITestOutputHelper a_out)
{
    private const float c_frameS = RealMenu.c_frameS;

    private static GuiMenu Menu => RealMenu.Menu;

    /// <summary>
    /// Expects the login window to come up by itself. The press on the name field gives it the
    /// focus that the typed text needs.
    /// </summary>
    private static void LogIn(RealMenu a_game, string a_typed)
    {
        a_game.RunUntilWindow(eActiveGuiWindow.login);
        a_game.Press(Menu.m_loginName!.gameObject);
        Assert.True(Menu.m_loginName.isFocused);
        a_game.Type(a_typed);
        a_game.Press(Menu.m_btnLogin);
        a_game.RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
    }

    // One trip: route 1 with FALCON chosen by pointer, paused and resumed with Esc, driven by
    // the autopilot to its end, and back to the menu through the reload.
    private void Trip(RealMenu a_game)
    {
        GameHost host = a_game.host;
        GuiMenu menu = Menu;
        a_game.Press(menu.m_btnOptions);
        Assert.Equal(eActiveGuiWindow.options, menu.m_curGuiWindow);
        a_game.Press(menu.m_btnLevels[1]);
        // The second of the two choices starts the loading, with no press on a start button. The
        // keyboard test picks the train first and the route second, with the same result.
        a_game.Press(menu.m_btnTrainselect0);
        Assert.Equal(eActiveGuiWindow.loading, menu.m_curGuiWindow);
        Assert.True(menu.m_loadingGui!.activeInHierarchy);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        a_game.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        Assert.Equal(1, SceneObject.FindObjectOfType<Voltrail.Game.Level.LevelManager>()!.m_levelId);
        Assert.False(menu.m_mainGui!.activeInHierarchy);

        // The pilot is laid over the scripted input, so the Escape taps below still reach the game
        // while it drives.
        var pilot = new Voltrail.Game.Driving.Autopilot(host.ScriptedInput, eDriverStyle.ECO);
        host.InputSource = pilot;
        a_game.RunUntil(() => Global.tripCounter > 50f, 120f, "the train moves");
        a_game.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.paused, menu.m_curGuiWindow);
        // Three seconds in the pause must not move the train at all, so the distances are compared
        // exactly.
        float pausedAtM = Global.tripCounter;
        host.RunSeconds(3f, c_frameS);
        Assert.Equal(pausedAtM, Global.tripCounter);
        a_game.TapKey(Key.Escape);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);

        float startS = Time.GameTime;
        eGameStatus end = eGameStatus.MENU;
        // The status is stored inside the condition because it is short-lived: one frame later the
        // menu has set it back to MENU and FINISH could no longer be read.
        a_game.RunUntil(() => (end = Global.gameStatus) != eGameStatus.INGAME, 1200f, "the trip ends");
        Assert.Equal(eGameStatus.FINISH, end);
        host.Frame(c_frameS);
        Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        Assert.True(menu.m_scoreGui!.activeInHierarchy);
        a_out.WriteLine($"trip: {Global.tripCounter:F0} m in {Time.GameTime - startS:F0} s of game time");
        // Takes the autopilot out of the input before the menu is used again.
        host.InputSource = host.ScriptedInput;

        a_game.Press(RealMenu.ActiveNamed(menu.m_btnRestart!.name));
        // The reload is over when another controller shows the main menu; the old one must then be
        // destroyed.
        a_game.RunUntil(() => Menu != menu && Menu?.m_curGuiWindow == eActiveGuiWindow.mainMenu, 5f, "a fresh menu");
        Assert.True(menu.isDestroyed);
    }

    [Fact]
    public void A_player_logs_in_chooses_route_and_train_drives_to_the_end_and_returns_twenty_times()
    {
        using var game = new RealMenu();
        // The typed text ends in a control character, which the name field must drop.
        LogIn(game, "Anna\u0007");
        Assert.Equal("Anna", Global.playerName);
        Assert.Equal("Anna", StoredSettings.GetString(Global.prefPlayerName));

        var memory = new List<long>();
        for (int cycle = 0; cycle < 20; cycle++)
        {
            Trip(game);
            // The second collection frees objects whose finalizers ran after the first, so the
            // figure holds just what is still referenced.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            memory.Add(GC.GetTotalMemory(true));
            a_out.WriteLine($"cycle {cycle + 1}: managed memory {memory[^1] / 1024.0 / 1024.0:F2} MB");
        }
        // Measured from the second trip, so what the first loads once and keeps does not count.
        // The 18 trips after it may add less than 4 MB together.
        long growth = memory[^1] - memory[1];
        a_out.WriteLine($"growth after the second cycle: {growth / 1024.0 / 1024.0:F2} MB");
        Assert.True(growth < 4L * 1024 * 1024, "managed memory grew by " + growth / 1024 / 1024 + " MB");
    }

    // Tab until the focus is on the widget named so, then Enter; fails when the focus never gets there.
    private static void FocusAndEnter(RealMenu a_game, string a_name)
    {
        GuiMenu menu = Menu;
        // At most 60 steps, so a widget that the focus cannot reach fails the check below instead
        // of looping for ever.
        for (int i = 0; i < 60 && menu.m_focusedWidget?.name != a_name; i++)
        {
            a_game.TapKey(Key.Tab);
        }
        Assert.Equal(a_name, menu.m_focusedWidget?.name);
        a_game.TapKey(Key.Enter);
        a_game.Frames(2);
    }

    [Fact]
    public void A_player_without_a_pointer_logs_in_starts_retries_and_leaves_a_trip()
    {
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        game.Frames(1);
        // Typed without touching the field first, so the login window must have focused it by
        // itself.
        game.Type("Kai");
        game.TapKey(Key.Enter);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 1f);

        FocusAndEnter(game, Menu.m_btnOptions!.name);
        Assert.Equal(eActiveGuiWindow.options, Menu.m_curGuiWindow);
        FocusAndEnter(game, Menu.m_btnTrainselect1!.name);
        FocusAndEnter(game, Menu.m_btnLevels[1]!.name);
        game.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        Assert.Equal(eTrainType.HERON, Global.trainType);

        game.host.RunSeconds(5f, c_frameS);
        game.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.paused, Menu.m_curGuiWindow);
        // The drive's sounds are held in the pause window, and let go by a retry or going home.
        game.Frames(1);
        Assert.True(AudioListener.pause);
        GuiMenu first = Menu;
        FocusAndEnter(game, first.m_btnRetry!.name);
        var arranged = new List<eActiveGuiWindow>();
        // The condition also records the last window whenever it is evaluated, so a main menu
        // flashing up between the two drives would be noticed. While there is no menu, undefined
        // is recorded.
        game.RunUntil(() =>
        {
            arranged.Add(Menu?.m_lastGuiWindow ?? eActiveGuiWindow.undefined);
            return Menu != first && Menu?.m_curGuiWindow == eActiveGuiWindow.ingame;
        }, 5f, "the retried drive");
        Assert.DoesNotContain(eActiveGuiWindow.mainMenu, arranged);
        Assert.Equal(1, Menu.m_curLevel);
        Assert.Equal(eTrainType.HERON, Global.trainType);
        // Compared to one decimal place, because the new drive may already have run a moment.
        Assert.Equal(0f, Global.tripCounter, 1);
        Assert.False(AudioListener.pause);

        game.TapKey(Key.Escape);
        game.Frames(1);
        Assert.True(AudioListener.pause);
        FocusAndEnter(game, Menu.m_btnRestart!.name);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 5f);
        Assert.Equal("Kai", Global.playerName);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        Assert.False(AudioListener.pause);
    }
}
