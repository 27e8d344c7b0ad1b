/*
 * Drives the real menu with scripted keys, typed text and presses, and checks login, focus,
 * quitting, key changes and the way out of each window. A test builds a RealMenu, runs it until
 * the wanted window is open, sends input, lets a few frames pass so the menu can react, and then
 * reads the state of GuiMenu. RealMenu.Menu is read statically and can change to another object
 * when the menu is rebuilt, so a reference kept across a restart is the old menu. Each test
 * disposes its RealMenu through using.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public sealed class GuiMenuKeyboardTests
{
    /// <summary>
    /// Starts with a clipboard held in memory, waits for the login window and runs one more frame.
    /// The caller owns the returned menu and must dispose it.
    /// </summary>
    private static RealMenu AtLogin()
    {
        var game = new RealMenu(Clipboard.UseInMemory);
        game.RunUntilWindow(eActiveGuiWindow.login);
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// The cases cover the cleaning of a name: outer spaces go, control characters go, the length
    /// is cut to 24, and the characters _ ; &lt; &gt; are dropped. The semicolon matters beyond
    /// this field, because it separates the entries of a highscore text.
    /// </summary>
    [Theory]
    [InlineData("Bernd", "Bernd")]
    [InlineData("  Bernd  ", "Bernd")]
    [InlineData("Zug\u0001fahrer\u001b!", "Zugfahrer!")]
    [InlineData("Ein sehr langer Spielername mit vierzig Zeichen", "Ein sehr langer Spielern")]
    [InlineData("Zug_fahrer;<b>Lok", "ZugfahrerbLok")]
    public void The_name_is_typed_into_the_focused_field_and_Enter_logs_in(string a_typed, string a_name)
    {
        using RealMenu game = AtLogin();
        // The field has the focus without a click, so the typed text goes straight into it.
        Assert.True(RealMenu.Menu.m_loginName!.isFocused);

        game.Type(a_typed);
        game.TapKey(Key.Enter);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 1f);

        Assert.Equal(a_name, Global.playerName);
        Assert.Equal(a_name, StoredSettings.GetString(Global.prefPlayerName));
        // Ties the expected text of the long case to the constant: if the limit changes, this
        // fails and the case must be adapted.
        Assert.Equal(GuiMenu.c_nameMaxLength, "Ein sehr langer Spielern".Length);
        Assert.False(RealMenu.Menu.m_loginName.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Nothing, only spaces and only control characters all leave an empty name after cleaning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0007\u0008")]
    public void An_empty_or_blank_name_logs_nobody_in(string a_typed)
    {
        using RealMenu game = AtLogin();
        game.Type(a_typed);
        game.TapKey(Key.Enter);
        game.Frames(30);
        // The login button is tried after Enter, so both ways in must refuse the name.
        game.Press(RealMenu.Menu.m_btnLogin);

        Assert.Equal(eActiveGuiWindow.login, RealMenu.Menu.m_curGuiWindow);
        Assert.Equal("", Global.playerName);
        // The setting must not exist at all; storing an empty name would fail here.
        Assert.False(StoredSettings.HasKey(Global.prefPlayerName));
    }

    // M mutes in the menu as in the cab, but an M typed into a name is a letter.
    [Fact]
    public void M_mutes_and_unmutes_in_the_menu_and_is_a_letter_in_a_name()
    {
        using RealMenu game = AtLogin();
        game.Type("Mimi");
        Assert.False(SoundSettings.Muted);
        // The field still has the focus, so this key must not reach the mute switch.
        game.TapKey(Key.M);
        Assert.False(SoundSettings.Muted);
        game.TapKey(Key.Enter);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 1f);
        // Only the beginning is compared, which leaves open whether the tapped M also added a
        // letter.
        Assert.StartsWith("Mimi", Global.playerName, StringComparison.Ordinal);

        game.TapKey(Key.M);
        Assert.True(SoundSettings.Muted);
        // The listener's volume is checked beside the flag, since it is what makes the mute
        // audible: 0 when muted, 1 again afterwards.
        Assert.Equal(0f, AudioListener.volume);
        game.TapKey(Key.M);
        Assert.False(SoundSettings.Muted);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void A_pasted_name_with_line_breaks_becomes_one_line()
    {
        using RealMenu game = AtLogin();
        // The inner line break must become one space and the trailing one must vanish, already in
        // the field and not only at login.
        Clipboard.SetText("Anna\r\nBerg\r\n");
        game.TapKey(Key.V, a_held: Key.LeftControl);
        Assert.Equal("Anna Berg", RealMenu.Menu.m_loginName!.text);

        game.TapKey(Key.Enter);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 1f);
        Assert.Equal("Anna Berg", Global.playerName);
    }

    [Fact]
    public void The_focus_starts_on_the_main_action_and_arrows_go_the_way_they_point()
    {
        // With a player name set up front the menu goes to the main menu without a login.
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        game.Frames(1);
        GuiMenu menu = RealMenu.Menu;
        // The focus already has a place while its marker is still hidden.
        Assert.False(menu.m_focusMarker!.activeSelf);
        Assert.Same(menu.m_btnOptions, menu.m_focusedWidget);

        // The first key shows the focus where it is; the next ones move it.
        game.TapKey(Key.Tab);
        Assert.True(menu.m_focusMarker.activeSelf);
        Assert.Same(menu.m_btnOptions, menu.m_focusedWidget);
        Assert.Equal(menu.m_btnOptions!.transform.position.X, menu.m_focusMarker.transform.position.X, 3);
        // Right, Down and Left lead in a loop back to the start tile. The first two steps are
        // checked by position instead of by button, so they hold for any neighbour lying in that
        // direction.
        game.TapKey(Key.Right);
        SceneObject right = menu.m_focusedWidget!;
        Assert.True(right.transform.position.X > menu.m_btnOptions.transform.position.X, right.name + " is not right of the start tile");
        game.TapKey(Key.Down);
        Assert.True(menu.m_focusedWidget!.transform.position.Y < right.transform.position.Y, menu.m_focusedWidget.name + " is not below " + right.name);
        game.TapKey(Key.Left);
        Assert.Same(menu.m_btnOptions, menu.m_focusedWidget);
        // Tab and Shift+Tab must undo each other, so one step forward and one back end on the same
        // tile.
        game.TapKey(Key.Tab);
        game.TapKey(Key.Tab, a_held: Key.LeftShift);
        Assert.Same(menu.m_btnOptions, menu.m_focusedWidget);

        game.TapKey(Key.Enter);
        game.Frames(2);
        Assert.Equal(eActiveGuiWindow.options, menu.m_curGuiWindow);
        // A new window starts on its own main action, unseen until a key.
        Assert.Same(menu.m_btnStartGame, menu.m_focusedWidget);
        Assert.False(menu.m_focusMarker.activeSelf);
    }

    [Fact]
    public void Leaving_the_game_asks_first_and_Enter_and_Esc_answer()
    {
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        game.Frames(1);
        GuiMenu menu = RealMenu.Menu;

        // The keys that once quit at once (the focus began on the close button): now they walk from
        // the start tile down to the language buttons.
        foreach (Key key in new[] { Key.Down, Key.Down, Key.Left, Key.Enter })
        {
            game.TapKey(key);
        }
        game.Frames(2);
        Assert.False(Application.isQuitting);
        // The menu is fetched again because the reference from before the key walk need not be the
        // current one.
        menu = RealMenu.Menu;
        Assert.False(menu.m_quitQuestion!.activeSelf);

        game.Press(menu.m_btnClose);
        game.Frames(2);
        // The question takes the place of the main panel, but it is no window of its own:
        // m_curGuiWindow stays on mainMenu throughout.
        Assert.True(menu.m_quitQuestion.activeSelf);
        Assert.False(menu.m_mainGui!.activeSelf);
        Assert.False(Application.isQuitting);
        // Esc answers no: the question closes, the panel comes back and the game goes on.
        game.TapKey(Key.Escape);
        game.Frames(1);
        Assert.False(menu.m_quitQuestion.activeSelf);
        Assert.True(menu.m_mainGui.activeSelf);
        Assert.Equal(eActiveGuiWindow.mainMenu, menu.m_curGuiWindow);
        Assert.False(Application.isQuitting);

        game.Press(menu.m_btnClose);
        game.Frames(2);
        // Enter without moving the focus answers yes, and only this sets isQuitting.
        game.TapKey(Key.Enter);
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void A_cab_key_is_changed_in_its_window_kept_and_Esc_cancels_a_change()
    {
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        GuiMenu menu = RealMenu.Menu;
        game.Press(menu.m_btnControls);
        game.Frames(2);
        Assert.Equal(eActiveGuiWindow.controls, menu.m_curGuiWindow);
        // Labels and buttons stand in the order of KeyBindings.Actions, so one index finds both
        // for the doors.
        int doors = KeyBindings.Actions.ToList().IndexOf(eCabAction.doors);
        Assert.Equal("T", menu.m_keyLabels[doors].text);

        game.Press(menu.m_keyButtons[doors]);
        game.Frames(2);
        // m_awaitedAction names the action whose next key is being waited for, and is null when
        // none is.
        Assert.Equal(eCabAction.doors, menu.m_awaitedAction);
        // While a key is awaited, Esc only ends the waiting; the window and the old key stay. With
        // nothing awaited, the same key leaves the window, as the end of this test shows.
        game.TapKey(Key.Escape);
        game.Frames(1);
        Assert.Null(menu.m_awaitedAction);
        Assert.Equal(eActiveGuiWindow.controls, menu.m_curGuiWindow);
        Assert.Equal("T", menu.m_keyLabels[doors].text);

        game.Press(menu.m_keyButtons[doors]);
        game.Frames(2);
        // F11 is not accepted as a cab key, so the menu goes on waiting until K arrives.
        game.TapKey(Key.F11);
        Assert.Equal(eCabAction.doors, menu.m_awaitedAction);
        game.TapKey(Key.K);
        game.Frames(1);
        Assert.Null(menu.m_awaitedAction);
        Assert.Equal("K", menu.m_keyLabels[doors].text);
        // The new key is stored at once, under the prefix followed by the action's name.
        Assert.Equal("K", StoredSettings.GetString(KeyBindings.c_settingPrefix + "doors"));

        game.Press(menu.m_btnKeysReset);
        game.Frames(2);
        Assert.Equal("T", menu.m_keyLabels[doors].text);
        game.TapKey(Key.Escape);
        game.Frames(2);
        Assert.Equal(eActiveGuiWindow.mainMenu, menu.m_curGuiWindow);
    }

    [Fact]
    public void Every_window_can_be_left_with_the_keyboard()
    {
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        GuiMenu menu = RealMenu.Menu;
        // These buttons count as a way out for windows without a home button. They are compared by
        // name, since the privacy policy button is known here only by its name.
        string[] leaving = [menu.m_btnRestart!.name, menu.m_btnRetry!.name, menu.m_btnResume!.name, GuiMenu.c_privacyPolicyButtonName, menu.m_btnTransferCode!.name];
        // Walks the enum by value, so a window added between login and privacyPolicy is tested
        // without a change here.
        for (eActiveGuiWindow window = eActiveGuiWindow.login; window <= eActiveGuiWindow.privacyPolicy; window++)
        {
            if (window is eActiveGuiWindow.ingame or eActiveGuiWindow.loading or eActiveGuiWindow.mainMenu)
            {
                continue;
            }
            // Setting the field is enough to switch; the frames let the menu show the panels and
            // place the focus before they are read.
            menu.m_curGuiWindow = window;
            game.Frames(2);
            if (menu.m_btnHome!.activeInHierarchy)
            {
                game.TapKey(Key.Escape);
                Assert.True(menu.m_curGuiWindow != window, window + " is not left with Esc");
                continue;
            }
            // Without a home button the focus must reach a button that leads on.
            var names = new List<string>();
            // Stops at the first button that leads on. The limit of 60 turns a focus that never
            // gets there into a failure, and the collected names tell where it went.
            for (int i = 0; i < 60 && !leaving.Contains(menu.m_focusedWidget?.name); i++)
            {
                game.TapKey(Key.Tab);
                names.Add(menu.m_focusedWidget?.name ?? "-");
            }
            Assert.True(leaving.Contains(menu.m_focusedWidget?.name), window + ": the focus visits only " + string.Join(", ", names.Distinct()));
        }
    }

    [Fact]
    public void The_score_window_is_left_for_the_menu_by_Tab_and_Enter()
    {
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        GuiMenu menu = RealMenu.Menu;
        menu.m_curGuiWindow = eActiveGuiWindow.scoreDisplay;
        game.Frames(2);
        // The limit ends the search if Tab never reaches the restart button; the wait for a fresh
        // menu below would then be expected to fail.
        for (int i = 0; i < 40 && menu.m_focusedWidget?.name != menu.m_btnRestart!.name; i++)
        {
            game.TapKey(Key.Tab);
        }
        game.TapKey(Key.Enter);
        // Restart builds a new menu, so the test waits for an object other than the old one, not
        // just for the window.
        game.RunUntil(() => RealMenu.Menu != menu && RealMenu.Menu.m_curGuiWindow == eActiveGuiWindow.mainMenu, 5f, "a fresh menu");
    }

    [Fact]
    public void Neither_the_menus_keys_nor_presses_on_its_windows_move_the_cab_behind_it()
    {
        using var game = new RealMenu(() => Global.playerName = "Tester");
        game.RunUntilWindow(eActiveGuiWindow.mainMenu);
        Voltrail.Game.Cockpit.GuiControlsCockpit? cab = null;
        // The cab comes up behind the main menu at its own time, so it has to be awaited before
        // any key can be tested against it.
        game.RunUntil(() => (cab = SceneObject.FindObjectOfType<Voltrail.Game.Cockpit.GuiControlsCockpit>()) != null, 5f, "the cab of route 0");

        // The key is held for a whole second, long enough for a lever that listened to it to move
        // visibly.
        game.host.ScriptedInput.PressKey(Key.Up);
        game.host.RunSeconds(1f, RealMenu.c_frameS);
        game.host.ScriptedInput.ReleaseKey(Key.Up);
        game.TapKey(Key.Down);
        Assert.NotNull(RealMenu.Menu.m_focusedWidget);

        // The route choice's card lies over the traction lever: a press there is the menu's.
        game.Press(RealMenu.Menu.m_btnOptions);
        SceneObject lever = RealMenu.ActiveNamed(Voltrail.Game.Cockpit.GuiControlsCockpit.c_btnDrive)!;
        Voltrail.Engine.Rendering.Camera cabCamera = Voltrail.Game.Cockpit.GUI3dMaster.FindInScene(cab!.gameObject)!.m_cameras[^1]!;
        // Projects the middle of the traction lever onto the screen with the last cab camera. The
        // press then goes 60 above that point and is held for three frames.
        System.Numerics.Vector3 p = cabCamera.WorldToScreenPoint(lever.GetComponent<Voltrail.Engine.Physics.BoxCollider>()!.bounds.center);
        game.host.ScriptedInput.Press(0, new System.Numerics.Vector2(p.X, p.Y + 60f));
        game.Frames(3);
        game.host.ScriptedInput.Release(0);
        game.Frames(2);

        Assert.Equal(eActiveGuiWindow.options, RealMenu.Menu.m_curGuiWindow);
        // Both lever inputs must still be zero after the keys and the press.
        Assert.Equal((0f, 0f), (cab.GetLeverDriveInput(), cab.GetLeverBrakeInput()));
    }
}
