/*
 * Checks which line the hint box shows for a given place, speed, lever position and signal state,
 * and how long it stays. The constructor builds a 3 km route without a running train and runs one
 * frame; tests then set the values through `At` and read `Shown`. A shown hint holds the box until
 * `m_nextPossibleTextChangeTime`, which urgent hints ignore and which some tests set to 0 to let
 * the next hint in. The route's signals are taken in order, so a test further down the line first
 * skips those behind it, or the hints would still look at the first one.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

public sealed class HintsGUITests : IDisposable
{
    private readonly GuideRig m_rig;
    private readonly GuiControlsCockpit m_cockpit;
    private readonly HintsGUI m_hints;

    // Route 1 by default: 3 km, stops at 1000 and 2000 m and the destination at 2900 m, a main
    // signal at 50 m, a distant signal at 1500 m and the home signal of the last stop at 2600 m.
    public HintsGUITests() : this(1)
    {
    }

    /// <summary>
    /// Private because xUnit allows one public constructor; tests for other routes call it
    /// themselves and dispose of that second rig before the class's own.
    /// </summary>
    private HintsGUITests(int a_levelId, int a_homeSignalState = 0)
    {
        m_rig = new GuideRig(a_levelId);
        m_rig.Route([new TrackSpeedLimit(165f, 0f)], [GuideRig.Station(1000f), GuideRig.Station(2000f), GuideRig.Station(2900f)],
            [(eSignal.Hp, 50f, 1), (eSignal.Vr, 1500f, 0), (eSignal.Hp, 2600f, a_homeSignalState), (eSignal.Hp, 3000f, 1)],
            ["Aubach", "Kleinfeld", "Talheim"], a_durationS: 400f);
        m_cockpit = m_rig.Cockpit();
        m_hints = m_rig.Hints();
        Global.gameStatus = eGameStatus.INGAME;
        // This frame runs the hints' first update, so whatever they do only at the start is over
        // before a test begins.
        m_rig.host.RunFrames(1);
    }

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The text after `SetInfoBox` has reduced its double spaces, so an expected text must not
    /// contain any.
    /// </summary>
    private string Shown => m_hints.m_lastText;

    private void At(float a_tripCounterM, float a_speedMps, int a_frames = 1) => m_rig.At(a_tripCounterM, a_speedMps, a_frames);

    [Fact]
    public void A_forced_stop_asks_for_Frei_once_standing_and_the_next_frame_may_show_a_tip()
    {
        Global.automaticTrainStop = true;
        At(400f, 20f);
        Assert.Equal(LNG.Get("MENU_HINT_FORCED_BRAKE"), Shown);
        // 0.05 m/s already counts as standing, which turns the braking message into the request
        // for "Frei".
        At(410f, 0.05f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT7"), Shown);
        Assert.True(m_hints.m_bg!.activeSelf);
        // Released by "Frei": the hold ends at once, and the tip waiting next takes the box.
        Global.automaticTrainStop = false;
        At(410f, 0.05f);
        Assert.Equal(0f, m_hints.m_nextPossibleTextChangeTime);
        At(410f, 0.05f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_0"), Shown);
    }

    [Theory]
    // FALCON moves from about a third of the lever on (0.4 × 0.01 / 0.01233792 = 0.324).
    [InlineData(eTrainType.FALCON, 0.3f, true)]
    [InlineData(eTrainType.FALCON, 0.33f, false)]
    // HERON needs more: 0.4 × 0.01 / 0.0107712 = 0.371.
    [InlineData(eTrainType.HERON, 0.36f, true)]
    [InlineData(eTrainType.WREN, 0.21f, true)]
    [InlineData(eTrainType.WREN, 0.23f, false)]
    public void A_standing_train_with_too_weak_a_lever_is_told_so_at_once(eTrainType a_train, float a_lever, bool a_told)
    {
        Global.trainType = a_train;
        // `Hints` leaves the train unset, so tests that need one supply it; being inactive, it
        // never changes the values under test.
        m_hints.m_train = GuideRig.IdleTrain();
        m_cockpit.m_leverDriveInput = a_lever;
        At(0f, 0f);
        // Compares two truth values, so the strong-lever cases check that the line is absent,
        // whatever else the box shows.
        Assert.Equal(a_told, Shown == LNG.Get("CAB_WEAK_LEVER"));
        // Moving, the same lever is no reason for the line; its hold is released.
        if (a_told)
        {
            At(5f, 1f);
            Assert.Equal(0f, m_hints.m_nextPossibleTextChangeTime);
        }
    }

    [Fact]
    public void Urgent_hints_ignore_the_hold_and_tips_wait_eight_seconds()
    {
        At(400f, 15f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_0"), Shown);
        // Traction while the block after braking holds: urgent, at once.
        m_cockpit.SetBrakeLever(0.3f, false);
        // Braking and releasing leaves the desk's traction block set; the lever value written next
        // is then traction against that block.
        m_cockpit.SetBrakeLever(0f, false);
        m_cockpit.m_leverDriveInput = 0.5f;
        At(420f, 15f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT6"), Shown);
        // Block cleared (levers to zero): the hold is released and the box may change in the next frame.
        m_cockpit.m_leverDriveInput = 0f;
        At(430f, 15f);
        Assert.Equal(0f, m_hints.m_nextPossibleTextChangeTime);
        // A tip, once shown, stays 8 s even when nothing calls for it any more.
        m_rig.SkipSignalsBefore(2000f);
        At(2550f, 20f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT2"), Shown);
        // 420 frames are 7 s, inside the hold. The 62 that follow bring the total to just over 8
        // s, and the box empties because the tip is used up.
        At(2560f, 20f, 60 * 7);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT2"), Shown);
        At(2560f, 20f, 62);
        Assert.Equal("", Shown);
    }

    [Theory]
    [InlineData(2550f, true)]
    [InlineData(2350f, false)]
    public void Stopped_short_of_a_red_main_signal_asks_to_drive_up(float a_stoppedAtM, bool a_shown)
    {
        // Skips the signals at 50 and 1500 m, which makes the red home signal at 2600 m the next
        // one.
        m_rig.SkipSignalsBefore(2000f);
        // Ten seconds after the last forced stop (none: the start of the game).
        At(a_stoppedAtM, 0f, 60 * 10 + 2);
        // 50 m short of the signal is within 240 m; 250 m short is not.
        Assert.Equal(a_shown, Shown == LNG.Get("MENU_INGAME_HINT3"));
    }

    [Fact]
    public void Stopped_short_of_a_red_signal_right_after_a_forced_stop_says_nothing_yet()
    {
        m_rig.SkipSignalsBefore(2000f);
        // The flag must be up during a frame for the hints to notice the forced stop; the ten
        // seconds of silence count from there.
        Global.automaticTrainStop = true;
        At(2550f, 0f);
        Global.automaticTrainStop = false;
        At(2550f, 0f, 60 * 9);
        Assert.NotEqual(LNG.Get("MENU_INGAME_HINT3"), Shown);
        // 540 frames gave 9 s without the hint; these 70 carry the wait just past 10 s.
        At(2550f, 0f, 70);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT3"), Shown);
    }

    [Fact]
    public void Within_braking_distance_of_a_red_signal_the_brake_tip_comes_once()
    {
        m_rig.SkipSignalsBefore(2000f);
        // 20 m/s: 200 + 100 m to brake, more than the 280 m to the signal.
        At(2320f, 20f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT2"), Shown);
        Assert.Contains("MENU_INGAME_HINT2;", m_hints.m_usedHints, StringComparison.Ordinal);
        // Ends the hold by hand, as the box would otherwise keep the tip for its 8 s and the check
        // below could not tell whether it came again.
        m_hints.m_nextPossibleTextChangeTime = 0f;
        // With 270 m left and 300 m needed the reason for the tip still exists, so only its entry
        // among the used hints keeps it away.
        At(2330f, 20f);
        Assert.NotEqual(LNG.Get("MENU_INGAME_HINT2"), Shown);
    }

    [Fact]
    public void After_the_long_brake_tip_the_short_one_is_never_shown_but_not_conversely()
    {
        // `GetHintOnce` returns a text the first time and an empty string afterwards; asking for
        // the long tip uses up the short one too.
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_8b"), m_hints.GetHintOnce("ENERGY_SAVING_HINT_8b"));
        Assert.Equal("", m_hints.GetHintOnce("ENERGY_SAVING_HINT_8"));
        Assert.Equal("", m_hints.GetHintOnce("ENERGY_SAVING_HINT_8b"));

        // The used hints belong to one `HintsGUI`, so the opposite order needs a fresh one.
        using var other = new GuideRig();
        HintsGUI fresh = other.Hints();
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_8"), fresh.GetHintOnce("ENERGY_SAVING_HINT_8"));
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_8b"), fresh.GetHintOnce("ENERGY_SAVING_HINT_8b"));
    }

    [Fact]
    public void Near_the_end_the_brake_tip_comes_and_the_tutorial_is_told_to_brake()
    {
        // Skipping to 2700 m also passes the red home signal at 2600 m, whose own hints would
        // otherwise compete. The end is the last main signal, at 3000 m.
        m_rig.SkipSignalsBefore(2700f);
        // 20 m/s: 300 m to brake, the end 250 m away; more than 250 m to brake: the long tip.
        At(2750f, 20f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_8b"), Shown);
        // This flag is the link to the tutorial, which reads it to show its brake step and to set
        // the lever.
        Assert.True(m_hints.m_tutorialBrakeNowHintFlag);
    }

    [Fact]
    public void At_a_cleared_station_signal_standing_with_the_brake_on_the_levers_to_zero_tip_comes_once_then_the_departure_tip()
    {
        // Index 2 follows the order in the constructor: the home signal at 2600 m, here switched
        // from red to clear.
        m_rig.topology.m_signals[2]!.m_state = 1;
        m_rig.SkipSignalsBefore(2000f);
        m_cockpit.SetBrakeLever(0.5f, false);
        At(2080f, 0f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT6"), Shown);
        // The brake stays on at 0.5, so the departure tip can follow only because the lever tip is
        // given once.
        m_hints.m_nextPossibleTextChangeTime = 0f;
        At(2080f, 0f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_0"), Shown);
    }

    [Fact]
    public void At_a_stop_with_passengers_to_handle_the_door_tip_comes()
    {
        m_rig.SkipSignalsBefore(2000f);
        m_hints.m_train = GuideRig.IdleTrain();
        m_hints.m_train.m_minNextDisembarkDist = 0f;
        At(2080f, 0f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT4"), Shown);
    }

    [Fact]
    public void Warning_signal_tip_is_released_by_Wachsam()
    {
        // Makes the distant signal at 1500 m the next one, 100 m ahead of the train.
        m_rig.SkipSignalsBefore(1000f);
        At(1400f, 15f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_1"), Shown);
        Assert.True(m_hints.m_nextPossibleTextChangeTime > Time.GameTime);
        // Stands in for a press of the key; it ends the hold, so the warning tip need not run its
        // full time.
        m_cockpit.m_btnWachsamDown = true;
        At(1410f, 15f);
        Assert.Equal(0f, m_hints.m_nextPossibleTextChangeTime);
    }

    [Fact]
    public void Climbing_under_traction_the_crest_tip_comes_once()
    {
        // Leaves the distant signal at 1500 m behind; the red home signal is then still 900 m
        // away, and the slope and full traction decide the tip.
        m_rig.SkipSignalsBefore(1600f);
        m_hints.m_train = GuideRig.IdleTrain();
        m_hints.m_train.m_curSlope = 0.2f;
        m_cockpit.m_leverDriveInput = 1f;
        At(1700f, 25f);
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_5"), Shown);
    }

    [Fact]
    public void Two_spaces_become_one_in_one_pass()
    {
        m_hints.SetInfoBox("Levers  to zero   now", false);
        // Each pair of spaces is replaced once, from left to right: two become one, but three
        // become two, as the result is not searched again.
        Assert.Equal("Levers to zero  now", Shown);
        Assert.Equal("Levers to zero  now", m_hints.m_text!.m_txt!.text);
    }

    [Fact]
    public void Outside_the_game_the_box_is_hidden()
    {
        At(400f, 15f);
        Assert.True(m_hints.m_bg!.activeSelf);
        Global.gameStatus = eGameStatus.PAUSED;
        m_rig.host.RunFrames(1);
        // Box and text are checked separately because `activeSelf` tells only an object's own
        // state, not that of its parent.
        Assert.False(m_hints.m_bg.activeSelf);
        Assert.False(m_hints.m_text!.gameObject.activeSelf);
    }

    [Fact]
    public void On_routes_above_six_the_tips_are_silent_but_the_urgent_hints_remain()
    {
        using var late = new HintsGUITests(7);
        late.At(400f, 15f);
        Assert.Equal("", late.Shown);
        Global.automaticTrainStop = true;
        late.At(400f, 15f);
        Assert.Equal(LNG.Get("MENU_HINT_FORCED_BRAKE"), late.Shown);
        late.At(400f, 0f);
        Assert.Equal(LNG.Get("MENU_INGAME_HINT7"), late.Shown);
        Global.automaticTrainStop = false;
        // Two frames are needed: the first ends the hold of the "Frei" request, the second may
        // change the box, which stays empty as tips are silent here.
        late.At(400f, 0f, 2);
        Assert.Equal("", late.Shown);
        Assert.False(late.m_hints.m_bg!.activeSelf);
    }

    [Fact]
    public void On_route_three_the_end_of_speed_hints_is_announced_at_the_start()
    {
        using var third = new HintsGUITests(3);
        third.At(0f, 0f);
        Assert.Equal(LNG.Get("HINT_NO_MORE_SPEED_HINTS"), third.Shown);
    }

    /// <summary>
    /// Supplies a contest for route 1, the number the default rig uses, so the intro text applies
    /// to the route under test.
    /// </summary>
    private sealed class ContestStub : Behaviour, IContestIntroSource
    {
        public int GetContestLevelIndex() => 1;

        public string GetIntroText() => "Weekly contest: Aubach - Talheim";
    }

    [Fact]
    public void A_contest_on_this_route_is_introduced_at_the_start_in_its_own_colours()
    {
        Global.contestId = "17";
        new SceneObject("Contests").AddComponent<ContestStub>();
        // The constructor's frame has already run the start-up, before the contest existed;
        // clearing the flag makes the next frame do it again.
        m_hints.m_inited = false;
        At(0f, 0f);
        Assert.Equal("Weekly contest: Aubach - Talheim", Shown);
        Assert.True(m_hints.m_contestInfoIcon!.activeSelf);
        Assert.Same(m_hints.m_contestInfoMat, m_hints.m_txtRenderer!.sharedMaterial);
        // Past the first metre the contest text yields after its hold, in the standard look.
        At(400f, 15f, 60 * 9);
        // 540 frames are 9 s, longer than the 8 s hold, so an ordinary tip has taken the box and
        // the standard material must be back.
        Assert.Equal(LNG.Get("ENERGY_SAVING_HINT_0"), Shown);
        Assert.False(m_hints.m_contestInfoIcon.activeSelf);
        Assert.Same(m_hints.m_stdInfoMat, m_hints.m_txtRenderer.sharedMaterial);
    }
}
