/*
 * Places a train at chosen distances and speeds on a small made-up route and checks which message
 * the smiley panel shows, with which face, and which messages are used up. Route builds the rig
 * and the panel and must run before anything else in a test, as the helpers and Dispose work on
 * what it creates. At then sets position and speed and runs the frames in which the panel reacts.
 * Power, time left and signal states are set by hand before the frame that should notice them.
 */
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

public sealed class SmileyGUITests : IDisposable
{
    private GuideRig m_rig = null!;
    private SmileyGUI m_face = null!;

    public void Dispose() => m_rig.Dispose();

    // 4 km, 400 s: a stop at 1000 m (stop area 1050 to 1123 m) with its main signal at 1200 m,
    // an 85 km/h limit at 3200 m, the last main signal at 4000 m.
    private void Route(int a_levelId, int a_stationSignalState = 1)
    {
        m_rig = new GuideRig(a_levelId);
        m_rig.Route([new TrackSpeedLimit(165f, 0f), new TrackSpeedLimit(85f, 3200f)], [GuideRig.Station(1000f), GuideRig.Station(3900f)],
            [(eSignal.Hp, 50f, 1), (eSignal.Hp, 1200f, a_stationSignalState), (eSignal.Hp, 4000f, 1)], ["Aubach", "Talheim"], a_durationS: 400f);
        // The panel is added once the route exists; the game is then set running and given one
        // frame before a test moves the train.
        m_face = m_rig.Feedback();
        Global.gameStatus = eGameStatus.INGAME;
        m_rig.host.RunFrames(1);
    }

    private string Text => m_face.m_text!.m_txt!.text;

    private bool PanelShown => m_face.m_text!.transform.parent!.gameObject.activeSelf;

    /// <summary>
    /// The face is picked by the vertical texture offset: 0.75 for the braking praise, 0.5 for
    /// being late, 0.25 for a limit warning.
    /// </summary>
    private float IconRow => m_face.m_bgRenderer!.sharedMaterial!.mainTextureOffset.Y;

    private void At(float a_m, float a_speedMps, int a_frames = 1) => m_rig.At(a_m, a_speedMps, a_frames);

    [Fact]
    public void Stopping_at_the_platform_without_traction_praises_the_braking_and_the_clear_signal_the_stop_once_each()
    {
        Route(1);
        // Power is on at 900 m and off for the 660 frames at 1000 m, so the train reaches its stop
        // at 1080 m, inside the stop area, without traction.
        Global.currentPower = 500f;
        At(900f, 20f);
        Global.currentPower = 0f;
        At(1000f, 10f, 60 * 11);
        At(1080f, 0f);
        // Both in one frame: the later message (braking) is the one that stays.
        Assert.Equal(LNG.Get("SMILEY_TEXT_BRAKE"), Text);
        Assert.Equal(0.75f, IconRow);
        Assert.True(m_face.m_msgPostStop && m_face.m_msgGoodBraking);
        // 542 frames later the message has run out and the panel is hidden again.
        At(1080f, 0f, 60 * 9 + 2);
        Assert.False(PanelShown);
        // Once per trip: a second stop in the area praises nothing.
        At(1090f, 0f, 5);
        Assert.False(PanelShown);
    }

    [Fact]
    public void Stopping_under_traction_means_no_braking_praise_and_no_second_chance()
    {
        Route(1, a_stationSignalState: 0);
        Global.currentPower = 500f;
        At(1080f, 0f);
        // The flag means that the chance is used up, not that praise was given: it is set here
        // while the panel stays hidden.
        Assert.True(m_face.m_msgGoodBraking);
        Assert.False(PanelShown);
        // Standing at a red station signal: no departure praise until it clears.
        Assert.False(m_face.m_msgPostStop);
        // Index 1 is the main signal at 1200 m. Once it clears, the train standing at the same
        // spot gets its praise in the next frame.
        m_rig.topology.m_signals[1]!.m_state = 1;
        At(1080f, 0f);
        Assert.Equal(LNG.Get("SMILEY_TEXT_POSTSTOP"), Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Brisk_acceleration_on_the_flat_is_praised_on_its_routes(int a_levelId, bool a_praised)
    {
        Route(a_levelId);
        m_face.m_train = GuideRig.IdleTrain();
        // 29.5 m/s is about 106 km/h, reached after 800 m. On the routes without this praise the
        // flag stays unset as well.
        At(800f, 29.5f);
        Assert.Equal(a_praised, m_face.m_msgGoodAccelerationA);
        Assert.Equal(a_praised, PanelShown && Text == LNG.Get("SMILEY_TEXT_ACCELERATE"));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.4f, false)]
    public void Half_way_with_half_the_budget_left_is_on_time(float a_leftShare, bool a_praised)
    {
        Route(3);
        // The route's clock owns the seconds left.
        m_rig.topology.m_timeLeft = 400f * a_leftShare;
        At(2000f, 20f);
        Assert.True(m_face.m_msgGoodInTime);
        Assert.Equal(a_praised, PanelShown);
        // No second chance further on.
        m_rig.topology.m_timeLeft = 200f;
        At(2050f, 20f, 60 * 10);
        At(2060f, 20f);
        Assert.False(PanelShown);
    }

    [Fact]
    public void Thirty_seconds_late_is_reported_sad_once()
    {
        Route(3);
        // The limit lies between these two values: 29.9 s late is still silent, 30.4 s late is
        // reported.
        m_rig.topology.m_timeLeft = -29.9f;
        At(3300f, 20f);
        Assert.False(PanelShown);
        m_rig.topology.m_timeLeft = -30.4f;
        At(3300f, 20f);
        Assert.Equal(LNG.Get("SMILEY_TEXT_TOOLATE"), Text);
        Assert.Equal(0.5f, IconRow);
    }

    [Theory]
    [InlineData("de", 2, "Maximal 80 km/h\nab km 3,2")]
    [InlineData("en", 0, "Maximum 80 km/h\nfrom km 3.2")]
    public void On_the_first_routes_a_new_limit_within_a_kilometre_is_announced_with_the_warning_face(string a_language, int a_levelId, string a_text)
    {
        Route(a_levelId);
        Global.language = a_language;
        LNG.Init();
        // Makes the signal at 4000 m the next one, as if the station signal had been passed. The
        // limit at 3200 m is then 1100 m away at the first position, too far for a notice, and 950
        // m away at the second.
        m_rig.topology.m_nextSignalIndex = 2;
        At(2100f, 20f);
        Assert.False(PanelShown);
        At(2250f, 20f);
        Assert.Equal(a_text, Text);
        Assert.Equal(0.25f, IconRow);
        // The route's limit is kept as 85, while the notice names 80 to the driver.
        Assert.Equal(85f, m_face.m_curSpeedLimit);
    }

    [Fact]
    public void No_limit_notice_from_route_three_on_or_before_a_red_main_signal()
    {
        Route(3);
        m_rig.topology.m_nextSignalIndex = 2;
        At(2250f, 20f);
        Assert.False(PanelShown);

        // Dispose releases only the rig held in m_rig, so the first one has to go before Route
        // puts another in its place.
        m_rig.Dispose();
        Route(2);
        // Route 2 does announce the limit at this position when the signal ahead is clear, so the
        // red signal alone keeps the panel hidden here.
        m_rig.topology.m_signals[2]!.m_state = 0;
        m_rig.topology.m_nextSignalIndex = 2;
        At(2250f, 20f);
        Assert.False(PanelShown);
    }
}
