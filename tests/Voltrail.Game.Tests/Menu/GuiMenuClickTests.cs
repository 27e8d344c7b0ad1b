/*
 * Drives the menu through scripted clicks and checks the repeat guard, the hidden panel, route
 * locks, selection markers and the start button. InWindow brings up a menu for a named player and
 * switches it to the wanted window; the tests then click buttons by name and read the menu's
 * fields. Stored flags have to be written in the callback that runs before the menu starts.
 * Unlocking or locking through the hidden panel builds a new menu, after which f.menu refers to
 * the new one.
 */
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public sealed class GuiMenuClickTests
{
    /// <summary>
    /// Sets the window field directly instead of clicking through to it, then runs a frame so that
    /// the menu arranges that window. The callback runs after the player name is set and before the
    /// menu exists.
    /// </summary>
    private static MenuFixture InWindow(eActiveGuiWindow a_window, Action? a_beforeStart = null)
    {
        var f = new MenuFixture(() =>
        {
            // With a name known the menu opens at the main menu. Without one it would stop at the
            // login and the wait below would not be met.
            Global.playerName = "Tester";
            a_beforeStart?.Invoke();
        });
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        f.menu.m_curGuiWindow = a_window;
        f.Frames(1);
        return f;
    }

    [Fact]
    public void A_held_button_fires_again_every_033_seconds()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.traincompare);
        // The press itself counts at once; the repeats follow while the button is held.
        f.Press(GuiMenu.c_doorsButtonName, a_hold: true);
        Assert.Equal(1, f.menu.m_secretInputCount);

        // At 60 frames a second the guard of 0.33 s has run out in the 20th frame after the press.
        f.Frames(19);
        Assert.Equal(1, f.menu.m_secretInputCount);
        f.Frames(1);
        Assert.Equal(2, f.menu.m_secretInputCount);
        f.Frames(20);
        Assert.Equal(3, f.menu.m_secretInputCount);

        f.host.ScriptedInput.Release();
        // A full second would bring about three more repeats if the release were not noticed.
        f.Frames(60);
        Assert.Equal(3, f.menu.m_secretInputCount);
    }

    // Clicks on one button count apart only once the repeat guard has run out.
    private static void ClickDoors(MenuFixture a_f, int a_times)
    {
        for (int i = 0; i < a_times; i++)
        {
            a_f.Click(GuiMenu.c_doorsButtonName);
            // Slightly longer than the guard of 0.33 s, so the next click is accepted.
            a_f.host.RunSeconds(0.34f, MenuFixture.c_dtS);
        }
    }

    [Fact]
    public void Five_door_clicks_show_the_hidden_panel_and_an_unhandled_click_restarts_the_count()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.traincompare);
        f.Click(GuiMenu.c_doorsButtonName);
        f.Click(GuiMenu.c_doorsButtonName);
        // The second click came within the guard time and was dropped, so two clicks count as one.
        Assert.Equal(1, f.menu.m_secretInputCount);
        // Lets the guard run out before the three counted clicks, which bring the total to four,
        // one short of opening the panel.
        f.host.RunSeconds(0.34f, MenuFixture.c_dtS);
        ClickDoors(f, 3);
        Assert.Equal(4, f.menu.m_secretInputCount);
        // A click on something without an action sets the count back to zero, so the four clicks
        // that follow are not enough either.
        f.Click("pic_train");
        Assert.Equal(0, f.menu.m_secretInputCount);
        ClickDoors(f, 4);
        Assert.False(f.menu.m_secretGui!.activeSelf);

        ClickDoors(f, 1);
        Assert.True(f.menu.m_secretGui.activeSelf);

        f.Click(GuiMenu.c_secretUnlockName);
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);
        // Unlocking reloads the menu, so a second build is recorded and the locks are worked out
        // again from the stored flags.
        Assert.Equal(2, f.m_builds.Count);
        for (int n = 0; n < MenuFixture.c_routes; n++)
        {
            Assert.Equal(1, StoredSettings.GetInt(Global.levelPlayed + n));
        }
        // Routes 0 and 1 are skipped because they are open from the start. The last character of
        // the button name is the route number, which works for single digits.
        Assert.All(f.menu.m_btnLevels.Skip(2), b => Assert.False(b!.transform.Find(GuiMenu.c_levelLockPrefix + b.name[^1])!.gameObject.activeSelf));
        Assert.False(f.menu.m_secretGui!.activeSelf);
        Assert.Equal(0, f.menu.m_secretInputCount);
    }

    [Fact]
    public void Door_clicks_outside_the_train_comparison_do_not_count()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.traincompare);
        f.Click(GuiMenu.c_doorsButtonName);
        f.menu.m_curGuiWindow = eActiveGuiWindow.tipps;
        // Calls the menu's handler directly while the window field already says tipps. The count
        // of one from the first click is cleared, not merely left alone.
        f.menu.Click(GuiMenu.c_doorsButtonName);
        Assert.Equal(0, f.menu.m_secretInputCount);
    }

    [Fact]
    public void The_hidden_lock_button_clears_routes_and_achievements()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.traincompare, () =>
        {
            // Route 1 passed would open route 2, so the lock on route 2 at the end shows that the
            // cleared flag took effect.
            StoredSettings.SetInt(Global.levelPlayed + 1, 1);
            StoredSettings.SetInt("godDriver", 1);
            StoredSettings.SetInt("solvedAllTrains", 1);
            StoredSettings.SetInt(Global.prefLevelsFinished, 7);
        });
        f.menu.m_secretGui!.SetActive(true);
        f.Click(GuiMenu.c_secretLockName);
        f.RunUntilWindow(eActiveGuiWindow.mainMenu);

        // The default of -1 tells a stored 0 from a missing key: clearing writes zeros and does
        // not delete the entries.
        Assert.Equal(0, StoredSettings.GetInt(Global.levelPlayed + 1, -1));
        Assert.Equal(0, StoredSettings.GetInt("godDriver", -1));
        Assert.Equal(0, StoredSettings.GetInt("solvedAllTrains", -1));
        // The number of finished levels is a separate value and survives the locking.
        Assert.Equal(7, StoredSettings.GetInt(Global.prefLevelsFinished));
        Assert.True(f.menu.m_btnLevels[2]!.transform.Find("pic_lock_2")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("btn_lvl_12")]
    [InlineData("btn_lvl_10")]
    [InlineData("btn_lvl_x")]
    [InlineData("btn_lvl_")]
    public void A_route_button_name_outside_the_routes_does_nothing(string a_name)
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.options);
        // With a train already chosen, accepting a route would complete the choice and open the
        // loading window. Staying in options therefore shows that the name was rejected.
        f.Click("btn_falcon");
        f.Click(a_name);
        f.Frames(2);

        Assert.Equal(-1, GuiMenu.m_selectedLevel);
        Assert.Equal(eActiveGuiWindow.options, f.window);
        Assert.Equal(GuiMenu.c_offScreenX, f.menu.m_picLevelSelector!.transform.localPosition.X);
    }

    /// <summary>
    /// A route from 2 on is open only if the routes from 1 up to the one before it are all flagged
    /// with 1. With 1, 2 and 3 flagged, 4 is open and 5 to 9 are locked; a gap at 1 locks
    /// everything from 2 on, whatever follows. Route 0 has no influence.
    /// </summary>
    [Theory]
    // Flags of routes 0..9 as stored ("" = none); the locked routes expected among 2..9.
    [InlineData(new[] { "", "", "", "", "", "", "", "", "", "" }, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "", "1", "", "", "", "", "", "", "", "" }, new[] { 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "", "1", "1", "1", "", "", "", "", "", "" }, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "1", "", "1", "1", "1", "1", "1", "1", "1", "1" }, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "", "1", "1", "1", "1", "1", "1", "1", "1", "" }, new int[0])]
    [InlineData(new[] { "", "1", "0", "1", "1", "1", "1", "1", "1", "1" }, new[] { 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "", "abc", "1", "1", "1", "1", "1", "1", "1", "1" }, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { "", "s1", "s1", "1", "1", "1", "1", "1", "1", "1" }, new int[0])]
    public void Locks_follow_the_passed_flags_of_the_routes_before(string[] a_flags, int[] a_locked)
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.options, () =>
        {
            for (int n = 0; n < a_flags.Length; n++)
            {
                // A leading s stores the rest as text, so s1 becomes the string 1, which has to
                // count like the number.
                if (a_flags[n].StartsWith('s'))
                {
                    StoredSettings.SetString(Global.levelPlayed + n, a_flags[n][1..]);
                }
                else if (int.TryParse(a_flags[n], out int value))
                {
                    StoredSettings.SetInt(Global.levelPlayed + n, value);
                }
                else if (a_flags[n].Length > 0)
                {
                    // Other text, such as abc, is stored unchanged and has to count as not passed.
                    // An empty entry stores nothing.
                    StoredSettings.SetString(Global.levelPlayed + n, a_flags[n]);
                }
            }
        });

        for (int n = 2; n < MenuFixture.c_routes; n++)
        {
            Assert.Equal(a_locked.Contains(n), f.menu.m_btnLevels[n]!.transform.Find(GuiMenu.c_levelLockPrefix + n)!.gameObject.activeSelf);
        }
        // A locked route cannot be chosen; routes 0 and 1 always can.
        int locked = a_locked.Length > 0 ? a_locked[0] : -1;
        // Skipped when the case has no locked route, where the value is -1.
        if (locked > 0)
        {
            f.Click(GuiMenu.c_levelButtonPrefix + locked);
            Assert.Equal(-1, GuiMenu.m_selectedLevel);
        }
        f.Click("btn_lvl_0");
        Assert.Equal(0, GuiMenu.m_selectedLevel);
        // What was stored is left as it was, even when it is not a number.
        for (int n = 0; n < a_flags.Length; n++)
        {
            // Reading a flag that is not a number must not overwrite it.
            if (a_flags[n] == "abc")
            {
                Assert.Equal("abc", StoredSettings.GetString(Global.levelPlayed + n));
            }
        }
    }

    [Fact]
    public void The_selection_markers_follow_the_choice()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.options);
        // Markers are parked off screen as long as nothing is chosen.
        Assert.Equal(GuiMenu.c_offScreenX, f.menu.m_picLevelSelector!.transform.localPosition.X);
        Assert.Equal(GuiMenu.c_offScreenX, f.menu.m_picTrainSelector!.transform.localPosition.X);

        f.Click("btn_lvl_1");
        System.Numerics.Vector3 button = f.menu.m_btnLevels[1]!.transform.localPosition;
        Assert.Equal(button.X, f.menu.m_picLevelSelector.transform.localPosition.X);
        // The marker sits 0.8 above the button's centre; five decimals allow for float rounding.
        Assert.Equal(button.Y + 0.8f, f.menu.m_picLevelSelector.transform.localPosition.Y, 5);
        Assert.Equal(0f, f.menu.m_picLevelSelector.transform.localPosition.Z);

        // No train type is chosen yet, so refreshing the display has to leave the name as it is.
        f.menu.m_trainName = "kept";
        f.menu.UpdateTrainDisplay();
        Assert.Equal("kept", f.menu.GetTrainName());
        f.Click("btn_wren");
        Assert.Equal(f.menu.m_btnTrainselect2!.transform.localPosition.X, f.menu.m_picTrainSelector.transform.localPosition.X);
        Assert.Equal("Wren Hopper", f.menu.GetTrainName());
    }

    [Fact]
    public void The_start_button_starts_no_trip_without_a_train_type()
    {
        using MenuFixture f = InWindow(eActiveGuiWindow.options);
        f.Click("btn_startGame");
        f.Click("btn_lvl_1");
        f.Click("btn_startGame");
        // A complete choice starts in the next frame, so thirty frames are ample to show that
        // nothing starts.
        f.Frames(30);

        Assert.Equal(eActiveGuiWindow.options, f.window);
        // -1 means that no route is waiting to be loaded, although route 1 remains selected.
        Assert.Equal(-1, f.menu.m_loadLevel);
        Assert.Equal(1, GuiMenu.m_selectedLevel);
        Assert.Equal(eTrainType.NONE, Global.trainType);
    }
}
