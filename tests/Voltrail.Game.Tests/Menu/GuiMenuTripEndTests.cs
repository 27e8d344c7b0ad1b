/*
 * Checks what the menu does when a trip ends: the window it opens, the score texts, sounds, links
 * and chart, and what it writes to the stored settings. A typical test presets StoredSettings,
 * starts the menu through the base rig, ends a made-up trip with EndTrip, and then reads the
 * controller's widgets and the store. StoredSettings, Global, Contests and the language table are
 * static, so a value set there outlives the line that sets it. Expected optima are read from the
 * content table through Best and BestKwh, so the expected texts follow that table.
 */
using Voltrail.Engine.Storage;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public class GuiMenuTripEndTests : ScoreMenuRig
{
    /// <summary>
    /// Ten pairs of energy and time points, oldest first. The list is full at ten, so one more
    /// booked trip has to push out "1,1".
    /// </summary>
    private const string c_tenResults = "1,1;2,2;3,3;4,4;5,5;6,6;7,7;8,8;9,9;10,10";

    // The route's optimum in content/optima.json, rounded as the window shows it.
    private static string Best(int a_route, eTrainType a_train)
    {
        // A missing entry comes back as 0 here, not as null, so the check for more than 0 catches
        // both a missing and an unusable optimum.
        float? kwh = OptimumTable.Read(Path.Combine(ContentFolder.Locate(), OptimumTable.c_fileName)).GetValueOrDefault((a_route, a_train));
        Assert.True(kwh > 0f, "no optimum for route " + a_route + ", " + a_train);
        return ((int)MathF.Round(kwh!.Value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The unrounded optimum, for working out percentages; a route and train without an entry make
    /// the lookup throw.
    /// </summary>
    private static float BestKwh(int a_route, eTrainType a_train) =>
        OptimumTable.Read(Path.Combine(ContentFolder.Locate(), OptimumTable.c_fileName))[(a_route, a_train)];

    /// <summary>
    /// The gap is rounded to whole per cent: 107.2 / 95 is 1.128, so 13 %. 95.3 / 95 is 0.3 %
    /// above, which rounds to 0 and counts as reached, and so does a trip below the optimum.
    /// </summary>
    [Theory]
    [InlineData("en", 107.2f, 95.0f, "13 % above the best possible: 95 kWh")]
    [InlineData("de", 107.2f, 95.0f, "13 % über dem Bestmöglichen: 95 kWh")]
    [InlineData("en", 95.3f, 95.0f, "as good as the best possible: 95 kWh")]
    [InlineData("en", 90f, 95.0f, "as good as the best possible: 95 kWh")]
    public void The_best_possible_line_says_how_far_the_trip_was_from_it(string a_language, float a_netKwh, float a_bestKwh, string a_line)
    {
        // The language table is static, so it is emptied before loading; otherwise texts of
        // another language could still be in it.
        Voltrail.Game.Text.LNG.LanguageText.Clear();
        Voltrail.Game.Text.LNG.CreateLanguageHashtables(a_language);
        try
        {
            Assert.Equal(a_line, OptimumTable.GapLine(a_netKwh, a_bestKwh, Voltrail.Game.Text.LNG.Get("MENU_WIN_BEST_GAP"), Voltrail.Game.Text.LNG.Get("MENU_WIN_BEST_REACHED")));
        }
        finally
        {
            // Runs even when the assertion fails, so the loaded language does not leak into the
            // next test.
            Voltrail.Game.Text.LNG.LanguageText.Clear();
        }
    }

    /// <summary>
    /// Follows one good trip through every place it leaves a trace: window, texts, sounds, links,
    /// totals, route and train flags, and the list of recent results.
    /// </summary>
    [Fact]
    public void Passed_trip_is_scored_shown_and_booked()
    {
        StoredSettings.SetFloat(Global.prefDistanceDriven, 1000f);
        StoredSettings.SetInt(Global.prefSecondsPlayed, 50);
        StoredSettings.SetFloat(Global.prefkWhSaved, 7f);
        StoredSettings.SetString(Global.prefRecentResults, c_tenResults);
        // Routes 1 and 2 passed before: passing route 3 unlocks route 4.
        StoredSettings.SetInt(Global.levelPlayed + "1", 1);
        StoredSettings.SetInt(Global.levelPlayed + "2", 1);
        StartMenu();
        Global.trainType = eTrainType.HERON;

        EndTrip(3, eGameStatus.FINISH, a_baselineKwh: 100f, a_netKwh: 66.7f, a_secondsLeft: 10f, a_distanceM: 2954.5f, a_tripTimeS: 194.9f);

        Assert.Equal(eActiveGuiWindow.scoreDisplay, m_menu.m_curGuiWindow);
        // Energy, time and total. 33.3 kWh saved of 100 gives 9,990 points. 10 s early gives
        // 6,666, which fits a straight fall to 0 at 30 s early: 20 / 30 of 10,000, cut to a whole
        // number.
        Assert.Equal("9,990 of 10,000\n6,666 of 10,000\n16,656 of 20,000", m_menu.m_txtGameWinScores!.text);
        // The best possible comes from the content's table of optima; this made-up trip used less.
        Assert.Equal("You saved 33 kWh in comparison to\na non efficient trip.\nas good as the best possible: " + Best(3, eTrainType.HERON)
            + " kWh\nThe next route is now unlocked!", m_menu.m_txtGameWin!.text);
        Assert.True(m_menu.m_gameWinLorbeer!.activeSelf);
        Assert.Equal("", m_menu.m_overrideTitle);
        Assert.True(m_menu.m_gameWinSound!.isPlaying);
        Assert.False(m_menu.m_gameLoseSound!.isPlaying);
        Assert.Equal("https://voltrail.example/en/environment", m_menu.m_linkRandom!.m_url);
        // Compared character by character: spaces, the question mark and the hash are
        // percent-encoded while the exclamation mark stays bare, so an encoder that escapes it too
        // would fail here.
        Assert.Equal(ShareLink.m_shareIntentUrl + "I%20saved%2033%20kWh%20of%20energy%20driving%20a%20train%20in%20Voltrail!%20Can%20you%20beat%20it%3F%20%23Voltrail%20"
            + ShareLink.m_productPageUrl, m_menu.m_linkTwitter!.m_url);

        // Added to the stored total: 1000 + 2954.5.
        Assert.Equal(3954.5f, StoredSettings.GetFloat(Global.prefDistanceDriven));
        // 50 + 194.9 is 244.9, and the fraction is dropped, not rounded up.
        Assert.Equal(244, StoredSettings.GetInt(Global.prefSecondsPlayed));
        // The saving is booked in whole kWh, as the window shows it: 7 + 33, not 7 + 33.3.
        Assert.Equal(40f, StoredSettings.GetFloat(Global.prefkWhSaved));
        Assert.Equal(1, StoredSettings.GetInt(Global.levelPlayed + "3"));
        // The key ends in the train's number, and HERON is 1.
        Assert.Equal(1, StoredSettings.GetInt(Global.trainTypeMastered + "1"));
        Assert.Equal(1, StoredSettings.GetInt(Global.prefLevelsFinished));
        // The eleventh result pushed out the oldest.
        Assert.Equal("2,2;3,3;4,4;5,5;6,6;7,7;8,8;9,9;10,10;9990,6666", StoredSettings.GetString(Global.prefRecentResults));
    }

    /// <summary>
    /// Reaching the end is not enough to pass: a total of 0 takes the losing sound and leaves
    /// route, train and result list untouched, while distance and time are still added.
    /// </summary>
    [Fact]
    public void Total_of_zero_fails_but_still_books_the_trip_and_checks_achievements()
    {
        // Already past 1000 kWh before the trip, so the achievement checked below can be earned
        // although this trip saves nothing.
        StoredSettings.SetFloat(Global.prefkWhSaved, 1500f);
        StartMenu();
        Global.trainType = eTrainType.WREN;

        // No saving and 30 s early: 0 + 0.
        EndTrip(2, eGameStatus.FINISH, a_baselineKwh: 100f, a_netKwh: 100f, a_secondsLeft: 30f, a_distanceM: 500f, a_tripTimeS: 61.5f);

        Assert.Equal(eActiveGuiWindow.scoreDisplay, m_menu.m_curGuiWindow);
        // A trip not passed enters no table: its total is not shown as a highscore.
        Assert.Equal("0 of 10,000\n0 of 10,000\nnot booked", m_menu.m_txtGameWinScores!.text);
        // 100 kWh against the table's best: how far above it, in whole per cent.
        float best = float.Parse(Best(2, eTrainType.WREN), System.Globalization.CultureInfo.InvariantCulture);
        // The percentage needs the unrounded optimum. With an optimum of 66.5, say, 100 kWh lies
        // 50 % above it, but 52 % above the rounded 66.
        Assert.Equal("You saved 0 kWh in comparison to\na non efficient trip.\n" + Math.Round((100.0 / BestKwh(2, eTrainType.WREN) - 1.0) * 100.0)
            + " % above the best possible: " + best + " kWh", m_menu.m_txtGameWin!.text);
        Assert.False(m_menu.m_gameWinLorbeer!.activeSelf);
        Assert.True(m_menu.m_gameLoseSound!.isPlaying);
        Assert.False(m_menu.m_gameWinSound!.isPlaying);
        Assert.Equal(500f, StoredSettings.GetFloat(Global.prefDistanceDriven));
        Assert.Equal(61, StoredSettings.GetInt(Global.prefSecondsPlayed));
        Assert.Equal(1500f, StoredSettings.GetFloat(Global.prefkWhSaved));
        Assert.True(m_achievements.HasAchievement(eAchievements.savedKwh1000));
        // The key must be missing altogether; a stored 0 would fail here too.
        Assert.False(StoredSettings.HasKey(Global.levelPlayed + "2"));
        Assert.False(StoredSettings.HasKey(Global.trainTypeMastered + "2"));
        Assert.Equal(0, StoredSettings.GetInt(Global.prefLevelsFinished));
        Assert.Equal("", StoredSettings.GetString(Global.prefRecentResults));
    }

    /// <summary>
    /// Points alone do not make a pass: this trip has 7,750 of them, yet the status OUT_OF_TIME
    /// keeps it from being booked. Its distance still counts.
    /// </summary>
    [Fact]
    public void Trip_ended_by_the_clock_is_not_passed_and_saves_nothing()
    {
        StoredSettings.SetFloat(Global.prefkWhSaved, 7f);
        StartMenu();

        // Standing still until the clock ran out: hardly any energy drawn, 4.5 s late.
        EndTrip(2, eGameStatus.OUT_OF_TIME, a_baselineKwh: 300f, a_netKwh: 20f, a_secondsLeft: -4.5f, a_distanceM: 400f, a_tripTimeS: 300f);

        Assert.Equal(eActiveGuiWindow.scoreDisplay, m_menu.m_curGuiWindow);
        // (20 − 4.5) × 500 time points, and no energy points for a trip not driven to its end.
        Assert.Equal("0 of 10,000\n7,750 of 10,000\nnot booked", m_menu.m_txtGameWinScores!.text);
        Assert.StartsWith("Your time is up.", m_menu.m_txtGameWin!.text);
        Assert.Equal("Route not passed", m_menu.m_txtMenuTitle!.text);
        Assert.False(m_menu.m_gameWinLorbeer!.activeSelf);
        Assert.True(m_menu.m_gameLoseSound!.isPlaying);
        // Still the preset 7: the 280 kWh below the baseline are not credited.
        Assert.Equal(7f, StoredSettings.GetFloat(Global.prefkWhSaved));
        Assert.Equal(400f, StoredSettings.GetFloat(Global.prefDistanceDriven));
        Assert.False(StoredSettings.HasKey(Global.levelPlayed + "2"));
        Assert.Equal(0, StoredSettings.GetInt(Global.prefLevelsFinished));
        Assert.Equal("", StoredSettings.GetString(Global.prefRecentResults));
        // Not even proDriver for the 280 kWh left undrawn.
        Assert.False(m_achievements.HasAchievement(eAchievements.godDriver));
        Assert.False(m_achievements.HasAchievement(eAchievements.proDriver));
    }

    /// <summary>
    /// The trip scores 0 and therefore fails. The failure title is held in m_overrideTitle until a
    /// frame writes it to the title text and empties it, so it cannot stick to a later window.
    /// </summary>
    [Fact]
    public void Failed_title_replaces_the_window_title_once()
    {
        StartMenu();
        // A fresh text object, so the title read below must have been written after this point.
        m_menu.m_txtMenuTitle = Text("Title");

        EndTrip(2, eGameStatus.FINISH, 100f, 100f, 30f);
        m_host.Frame(c_dtS);

        Assert.Equal("Route not passed", m_menu.m_txtMenuTitle.text);
        Assert.Equal("", m_menu.m_overrideTitle);
    }

    /// <summary>
    /// A missed stop takes another path than a zero score: it opens the lost window, and the 90 kWh
    /// below the baseline are not booked. Distance and whole seconds still are.
    /// </summary>
    [Fact]
    public void Missed_stop_shows_the_lost_window_and_scores_nothing()
    {
        StoredSettings.SetFloat(Global.prefkWhSaved, 1500f);
        StartMenu();

        EndTrip(4, eGameStatus.FAILED_STATION_STOP, 100f, 10f, 5f, a_distanceM: 812f, a_tripTimeS: 90.2f);

        Assert.Equal(eActiveGuiWindow.gameLost, m_menu.m_curGuiWindow);
        Assert.StartsWith("You missed a scheduled stop", m_menu.m_txtGameOver!.m_txt!.text);
        Assert.True(m_menu.m_gameLoseSound!.isPlaying);
        Assert.Equal(812f, StoredSettings.GetFloat(Global.prefDistanceDriven));
        Assert.Equal(90, StoredSettings.GetInt(Global.prefSecondsPlayed));
        Assert.Equal(1500f, StoredSettings.GetFloat(Global.prefkWhSaved));
        // With 1500 kWh stored, savedKwh1000 would be held if achievements were checked on this
        // path, as they are after a zero total.
        Assert.Null(Held());
        Assert.Equal(0, StoredSettings.GetInt(Global.prefLevelsFinished));
    }

    /// <summary>
    /// The columns are the route, keyword contest on or off, how many routes from 1 upwards were
    /// passed before, and whether the line is expected. Route 8 after seven passes unlocks route 9;
    /// route 9 has no successor to announce, the keyword contest suppresses the line, and the
    /// tutorial, route 0, does not show it.
    /// </summary>
    [Theory]
    [InlineData(8, false, 7, true)]
    [InlineData(9, false, 8, false)]
    [InlineData(1, true, 0, false)]
    [InlineData(1, false, 0, true)]
    // Route 5 passed while route 3 is still open: route 6 stays locked.
    [InlineData(5, false, 2, false)]
    // Passed once already: nothing new is unlocked the second time.
    [InlineData(4, false, 4, false)]
    [InlineData(0, false, 8, false)]
    public void Next_route_line_only_when_the_pass_unlocks_the_next_route(int a_route, bool a_keywordContest, int a_passedBefore, bool a_shown)
    {
        // Passes the routes from 1 without gaps; with 0 the loop writes nothing.
        for (int route = 1; route <= a_passedBefore; route++)
        {
            StoredSettings.SetInt(Global.levelPlayed + route, 1);
        }
        StartMenu();
        Contests.m_keywordContestMode = a_keywordContest;

        EndTrip(a_route, eGameStatus.FINISH, 100f, 70f, 5f);

        // The line must come last in the text, after the saving and the optimum.
        Assert.Equal(a_shown, m_menu.m_txtGameWin!.text.EndsWith("\nThe next route is now unlocked!", StringComparison.Ordinal));
        // The pass is booked in every row, whether the line is shown or not, and for the tutorial
        // under number 0.
        Assert.Equal(1, StoredSettings.GetInt(Global.levelPlayed + a_route));
    }

    [Fact]
    public void Tutorial_points_to_route_one_without_a_link()
    {
        StartMenu();

        EndTrip(0, eGameStatus.FINISH, 100f, 70f, 5f);

        Assert.StartsWith("Congratulations, you have completed the tutorial!", m_menu.m_txtRandom!.m_txt!.text);
        Assert.Equal("", m_menu.m_linkRandom!.m_url);
    }

    /// <summary>
    /// The tutorial goes by the trip's status as well: the same energy figures as a finished one,
    /// but 5 s late, bring the text for an unfinished tutorial.
    /// </summary>
    [Fact]
    public void A_tutorial_the_clock_ended_is_not_congratulated()
    {
        StartMenu();

        EndTrip(0, eGameStatus.OUT_OF_TIME, 100f, 70f, -5f);

        Assert.StartsWith("Your time is up.", m_menu.m_txtGameWin!.text);
        Assert.StartsWith("You have not finished the tutorial yet.", m_menu.m_txtRandom!.m_txt!.text);
        Assert.Equal("", m_menu.m_linkRandom!.m_url);
    }

    /// <summary>
    /// Achievements are checked before the trip is booked. The first trip masters the fourth train,
    /// but the check still sees three, so solvedAllTrains arrives with the second trip.
    /// </summary>
    [Fact]
    public void Achievements_see_the_progress_as_it_was_before_the_trip()
    {
        // Masters trains 0 to 2 and leaves out 3, which is KESTREL.
        for (int i = 0; i < 3; i++)
        {
            StoredSettings.SetInt(Global.trainTypeMastered + i, 1);
        }
        StartMenu();
        Global.trainType = eTrainType.KESTREL;

        // 20 s early and 10 kWh saved: none of the per-trip achievements.
        EndTrip(1, eGameStatus.FINISH, 100f, 90f, 20f);
        Assert.Equal(1, StoredSettings.GetInt(Global.trainTypeMastered + "3"));
        Assert.Null(Held());

        // The same trip again: nothing differs but the stored progress.
        EndTrip(1, eGameStatus.FINISH, 100f, 90f, 20f);
        Assert.Equal(eAchievements.solvedAllTrains, Held());
    }

    [Fact]
    public void Score_window_shows_the_chart_of_the_trip()
    {
        StartMenu();

        EndTrip(1, eGameStatus.FINISH, 100f, 70f, 5f);

        var texture = m_menu.m_tripChart!.material.mainTexture;
        Assert.NotNull(texture);
        Assert.Equal(960, texture.width);
    }

    /// <summary>
    /// The single achievement held, or null for none. It fails when there are several and lists
    /// them, so a test that names one achievement also proves that no other was given.
    /// </summary>
    private eAchievements? Held()
    {
        var held = Enum.GetValues<eAchievements>().Where(m_achievements.HasAchievement).ToList();
        Assert.True(held.Count <= 1, string.Join(", ", held));
        return held.Count == 0 ? null : held[0];
    }
}
