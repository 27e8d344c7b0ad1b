/*
 * Follows the menu through whole sequences: login, route and train choice, loading, driving,
 * pausing, trip end, retry and language change. Clicks and key taps go through the fixture, frames
 * are run, and the window, game status and loaded route scenes are compared. Static state such as
 * the train type, restart route and contest choice outlives a menu, which is how a rebuilt menu
 * knows what to do. Returning to the menu, retrying or switching language replaces the menu
 * object, so f.menu has to be read again afterwards.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public sealed class GuiMenuFlowTests
{
    /// <summary>
    /// The name is set before the menu is built, which skips the login window.
    /// </summary>
    private static MenuFixture LoggedIn()
    {
        var fixture = new MenuFixture(() => Global.playerName = "Tester");
        fixture.RunUntilWindow(eActiveGuiWindow.mainMenu);
        return fixture;
    }

    /// <summary>
    /// A scene that is not found gives null, and null compared with true is false, so an unknown
    /// scene counts as not loaded.
    /// </summary>
    private static bool RouteLoaded(int a_route) => SceneManager.GetSceneByName(RouteScene.SceneName(a_route))?.isLoaded == true;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_route_and_train_in_either_order_starts_the_route_in_the_next_frame(bool a_routeFirst)
    {
        using MenuFixture f = LoggedIn();
        // The background route is loaded one frame after the main menu appears.
        f.Frames(1);
        Assert.True(RouteLoaded(0));
        f.Click("btn_options");
        Assert.Equal(eActiveGuiWindow.options, f.window);
        Assert.Equal(eTrainType.NONE, Global.trainType);

        f.Click(a_routeFirst ? "btn_lvl_1" : "btn_heron");
        // Half a choice must not start anything, whichever half came first.
        f.Frames(3);
        Assert.Equal(eActiveGuiWindow.options, f.window);
        // The press only records the choice. The menu acts on it in the following frame, so the
        // window is still options here.
        f.Press(a_routeFirst ? "btn_heron" : "btn_lvl_1");
        Assert.Equal(eActiveGuiWindow.options, f.window);
        f.Frames(1);

        Assert.Equal(eActiveGuiWindow.loading, f.window);
        Assert.Equal(1, f.menu.m_curLevel);
        // The selection is cleared once the route is taken over, so it cannot start a second time.
        Assert.Equal(-1, GuiMenu.m_selectedLevel);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        // The route scene is built in the frame after the choice, behind the loading window; after
        // 0.2 s the level manager is asked for it again (it is there) and the baseline is taken; the
        // drive starts 2 s after the choice.
        f.Frames(2);
        Assert.True(RouteLoaded(1));
        Assert.False(RouteLoaded(0));
        // The expected value is asked from the level manager itself. The menu must not hold it
        // yet, only three frames after the choice.
        float baseline = f.menu.m_levelMan!.GetMaxEnergyWaste(eTrainType.HERON, 1);
        Assert.NotEqual(baseline, f.menu.m_maxEnergyWaste);
        f.host.RunSeconds(GuiMenu.c_loadLevelDelayS, MenuFixture.c_dtS);
        Assert.Equal(baseline, f.menu.m_maxEnergyWaste);
        // Together with the three frames above this comes to about 1.95 s after the choice, just
        // before the drive may start. The 0.15 s below pass the two-second mark.
        f.host.RunSeconds(1.9f - GuiMenu.c_loadLevelDelayS, MenuFixture.c_dtS);
        Assert.True(RouteLoaded(1));
        Assert.Equal(eActiveGuiWindow.loading, f.window);
        f.host.RunSeconds(0.15f, MenuFixture.c_dtS);
        Assert.Equal(eActiveGuiWindow.ingame, f.window);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        Assert.Equal(eTrainType.HERON, Global.trainType);
        Assert.Equal("Heron Glide", f.menu.GetTrainName());
    }

    [Fact]
    public void The_menu_loads_route_zero_behind_it_and_a_route_waits_for_the_level_manager()
    {
        using var f = new MenuFixture(() =>
        {
            Global.playerName = "Tester";
            // A restart route set before the start makes the new menu load that route at once.
            Global.restartLevel = 2;
        });
        f.Frames(1);
        Assert.Null(f.menu.m_levelMan);
        // The request is held in m_loadLevel while there is no level manager, and is carried out
        // only after one has been found.
        Assert.Equal(2, f.menu.m_loadLevel);
        Assert.True(f.host.RunUntil(() => f.menu.m_levelMan != null, 1f));
        f.Frames(1);
        Assert.Equal(eActiveGuiWindow.loading, f.menu.m_lastGuiWindow);
        Assert.Equal(2, f.menu.m_curLevel);
        f.Frames(30);
        Assert.True(RouteLoaded(2));
        // Route 0 served as the background and has to be gone once the requested route is loaded.
        Assert.False(RouteLoaded(0));
    }

    [Theory]
    [InlineData("btn_backToMenu")]
    [InlineData("btn_retry")]
    public void Leaving_a_paused_drive_for_the_menu_ends_the_pause(string a_button)
    {
        using MenuFixture f = LoggedIn();
        f.Click("btn_options");
        f.Click("btn_wren");
        f.Click("btn_lvl_1");
        f.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        f.Click("btn_pause");
        Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);

        f.Press(a_button);
        // Checked directly after the press, with no further frames run, so the pause must end with
        // the click and not with the reload.
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
    }

    [Fact]
    public void A_retry_starts_the_same_route_with_the_same_train_without_showing_the_main_menu()
    {
        using MenuFixture f = LoggedIn();
        f.Click("btn_options");
        f.Click("btn_wren");
        f.Click("btn_lvl_1");
        f.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        f.Click("btn_pause");
        Assert.Equal(eActiveGuiWindow.paused, f.window);
        Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);

        // Kept to show later that the retry built a new menu and destroyed this one.
        GuiMenu old = f.menu;
        f.Press("btn_retry");
        var arranged = new List<eActiveGuiWindow>();
        // The limit of 400 frames, over six seconds, ends the loop if the drive never starts.
        // Loading takes about two seconds.
        while (f.window != eActiveGuiWindow.ingame && arranged.Count < 400)
        {
            f.Frames(1);
            // Records the window last arranged, frame by frame, from whichever menu is current. A
            // main menu shown for a single frame would appear in the list.
            arranged.Add(f.menu.m_lastGuiWindow);
        }

        Assert.NotSame(old, f.menu);
        Assert.True(old.isDestroyed);
        Assert.Equal(eActiveGuiWindow.ingame, f.window);
        Assert.DoesNotContain(eActiveGuiWindow.mainMenu, arranged);
        Assert.Contains(eActiveGuiWindow.loading, arranged);
        Assert.Equal(1, f.menu.m_curLevel);
        Assert.Equal(eTrainType.WREN, Global.trainType);
        // The restart route is used up, so a later menu does not start it again.
        Assert.Equal(-1, Global.restartLevel);
        Assert.True(RouteLoaded(1));
    }

    [Fact]
    public void With_a_keyword_contest_joined_the_preset_route_starts_in_the_frame_after_the_route_choice_opens()
    {
        using var f = new MenuFixture(() =>
        {
            Global.playerName = "Tester";
            // Sets the static fields directly to the state of a joined keyword contest, with route
            // and train already chosen.
            Contests.m_keywordContestMode = true;
            Contests.m_levelIndex = 4;
            GuiMenu.m_selectedLevel = 4;
            Global.trainType = eTrainType.FALCON;
            Global.contestId = "17";
        });
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.Click("btn_tips");
        // The choice is complete from the beginning, yet half a second in another window must not
        // start the route. Only opening the route choice does.
        f.Frames(30);
        Assert.Equal(eActiveGuiWindow.tipps, f.window);
        Assert.Equal(-1, f.menu.m_loadLevel);
        f.Click("btn_home");

        f.Press("btn_options");
        Assert.Equal(eActiveGuiWindow.options, f.window);
        f.Frames(1);

        Assert.Equal(eActiveGuiWindow.loading, f.window);
        Assert.Equal(4, f.menu.m_curLevel);
        Assert.Equal(eTrainType.FALCON, Global.trainType);
        // In a keyword contest the selected route stays set, whereas a normal choice is reset to
        // -1.
        Assert.Equal(4, GuiMenu.m_selectedLevel);
    }

    [Theory]
    [InlineData(eGameStatus.FINISH, eActiveGuiWindow.scoreDisplay)]
    [InlineData(eGameStatus.OUT_OF_TIME, eActiveGuiWindow.scoreDisplay)]
    [InlineData(eGameStatus.FAILED_STATION_STOP, eActiveGuiWindow.gameLost)]
    public void Every_trip_end_opens_its_window_and_the_menu_leads_back(eGameStatus a_end, eActiveGuiWindow a_window)
    {
        using MenuFixture f = LoggedIn();
        f.Click("btn_options");
        f.Click("btn_falcon");
        f.Click("btn_lvl_1");
        f.RunUntilWindow(eActiveGuiWindow.ingame, 3f);

        // Sets the end status by hand in place of driving the route; the menu reacts to it in the
        // next frame.
        Global.gameStatus = a_end;
        f.Frames(1);

        Assert.Equal(a_window, f.window);
        Assert.Equal(a_window, f.menu.m_lastGuiWindow);
        // The menu takes the end status over and goes back to MENU while the result window is
        // open.
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        f.Click("btn_backToMenu");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        // The way back builds a second menu, which loads route 0 behind it again.
        Assert.Equal(2, f.m_builds.Count);
        f.Frames(1);
        Assert.True(RouteLoaded(0));
        // Going back to the menu drops the chosen train, while a retry keeps it.
        Assert.Equal(eTrainType.NONE, Global.trainType);
    }

    [Fact]
    public void Esc_pauses_and_resumes_the_drive_only_while_driving()
    {
        using MenuFixture f = LoggedIn();
        f.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.mainMenu, f.window);
        f.Click("btn_options");
        f.Click("btn_kestrel");
        f.Click("btn_lvl_1");
        // Escape during loading must neither pause nor cancel; the drive still begins afterwards.
        f.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.loading, f.window);
        f.RunUntilWindow(eActiveGuiWindow.ingame, 3f);

        f.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.paused, f.window);
        Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);
        f.TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.ingame, f.window);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
    }

    [Theory]
    [InlineData(false, eActiveGuiWindow.login)]
    [InlineData(true, eActiveGuiWindow.mainMenu)]
    public void The_privacy_windows_home_button_returns_to_login_until_a_name_is_known(bool a_named, eActiveGuiWindow a_back)
    {
        using var f = new MenuFixture(() => Global.playerName = a_named ? "Tester" : "");
        f.RunUntilWindow(a_named ? eActiveGuiWindow.mainMenu : eActiveGuiWindow.login);
        Assert.Equal(!a_named, f.menu.m_loginName!.gameObject.activeSelf);
        // A named player does not get to the login window by the normal way, so it is set by hand
        // to reach the privacy button in both cases.
        f.menu.m_curGuiWindow = eActiveGuiWindow.login;
        f.Frames(1);
        f.Click(GuiMenu.c_privacyPolicyButtonName);
        Assert.Equal(eActiveGuiWindow.privacyPolicy, f.window);
        Assert.False(f.menu.m_loginName!.gameObject.activeSelf);

        f.Click("btn_home");

        Assert.Equal(a_back, f.window);
        // The input field is visible again only where the login window returns. With a name known,
        // the main menu opens and the field stays hidden.
        Assert.Equal(!a_named, f.menu.m_loginName.gameObject.activeSelf);
    }

    [Fact]
    public void The_active_language_does_nothing_and_the_other_reloads_the_menu_in_it()
    {
        using var f = new MenuFixture(() =>
        {
            Global.playerName = "Tester";
            StoredSettings.SetString(Global.prefLng, "de");
        });
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        Assert.Equal("Hauptmenü", f.menu.m_txtMenuTitle!.text);

        f.Click("btn_lngDe");
        f.Frames(5);
        // A single build shows that choosing the active language did not reload the menu.
        Assert.Single(f.m_builds);

        f.Click("btn_lngEn");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.Frames(1);
        Assert.Equal(2, f.m_builds.Count);
        Assert.Equal("en", Global.language);
        Assert.Equal("en", StoredSettings.GetString(Global.prefLng));
        Assert.Equal("Main Menu", f.menu.m_txtMenuTitle!.text);
        // Route labels are built anew in the chosen language. The argument true also searches
        // inactive objects, as the route window is not open here.
        Assert.Equal("Track 3\n5 km", f.menu.m_btnLevels[3]!.GetComponentInChildren<Engine.Rendering.TextMesh>(true)!.text);
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_shows_English_and_is_kept_until_a_choice()
    {
        using var f = new MenuFixture(() =>
        {
            Global.playerName = "Tester";
            StoredSettings.SetString(Global.prefLng, "xx");
        });
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.Frames(1);
        Assert.Equal("en", Global.language);
        Assert.Equal("Main Menu", f.menu.m_txtMenuTitle!.text);
        // The fallback to English applies only to the running game and does not overwrite the
        // stored value.
        Assert.Equal("xx", StoredSettings.GetString(Global.prefLng));

        // English already counts as the active language because of the fallback, so this click
        // does not reload. The click on German below does.
        f.Click("btn_lngEn");
        f.Frames(3);
        Assert.Single(f.m_builds);
        f.Click("btn_lngDe");
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        Assert.Equal("de", Global.language);
        Assert.Equal(2, f.m_builds.Count);
    }

    [Fact]
    public void Without_the_service_a_transfer_code_gets_the_server_message_and_the_name_login_still_works()
    {
        using var f = new MenuFixture();
        f.RunUntilWindow(eActiveGuiWindow.login);
        f.Click("btn_transferCode");
        Assert.Equal(eActiveGuiWindow.loginTransferCode, f.window);
        Assert.True(f.menu.m_loginName!.gameObject.activeSelf);
        // Name and transfer code share one input field, so its length limit has to change with the
        // window.
        Assert.Equal(GuiMenu.c_transferCodeMaxLength, f.menu.m_loginName.characterLimit);
        f.menu.m_loginName.text = "3f9a-77c1";

        f.Click("btn_login");
        Assert.Equal(eActiveGuiWindow.loginTransferCode, f.window);
        // The failure is shown in the caption of the same window, and the player name stays empty,
        // so no login has taken place.
        Assert.Equal("<color=\"red\">Server nicht erreichbar!</color>", f.menu.m_txtLoginTransferCaption!.text);
        Assert.Equal("", Global.playerName);

        f.Click("btn_home");
        Assert.Equal(eActiveGuiWindow.login, f.window);
        // The limit for names is back after the frame that arranges the login window, so the name
        // is entered only then.
        f.Frames(1);
        Assert.Equal(GuiMenu.c_nameMaxLength, f.menu.m_loginName.characterLimit);
        f.menu.m_loginName.text = "Clara";
        f.Click("btn_login");
        Assert.Equal(eActiveGuiWindow.mainMenu, f.window);
        Assert.Equal("Clara", Global.playerName);
        // Played under the name alone: no code is shown or stored.
        Assert.Equal("", f.menu.m_txtTransferCode!.text);
        Assert.False(StoredSettings.HasKey(Global.prefPlayerCode));
    }
}
