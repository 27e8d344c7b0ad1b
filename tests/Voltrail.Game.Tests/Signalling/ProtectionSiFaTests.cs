/*
 * Tests the vigilance device: a press is due after 30 s of driving, and the train is stopped if it
 * is still missing 10 s later. DriveUntil advances the game to a point on the trip clock, so the
 * times in a test are clock readings and not durations, and they have to rise. PressSifa
 * acknowledges through the touch panel, and the results are read from the device, the panel, the
 * sounds and Global.automaticTrainStop.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Signalling;

/// <summary>The vigilance device beside the cockpit, which runs the trip time, and the touch panel, whose button acknowledges.</summary>
public class ProtectionSiFaTests : ProtectionFixture
{
    private readonly GuiControls m_panel;
    private readonly SiFa m_sifa;
    private readonly AudioSource m_warning;

    public ProtectionSiFaTests()
    {
        m_panel = new SceneObject("TouchPanel").AddComponent<GuiControls>();
        m_panel.m_timeForLevelSec = 100000;
        m_sifa = SiFaDevice.Build(null);
        m_warning = m_sifa.GetComponent<AudioSource>()!;
    }

    /// <summary>In-game frames until the trip time has passed <paramref name="a_tripTimeS"/>.</summary>
    private void DriveUntil(float a_tripTimeS, float a_speedMps = 10f)
    {
        // Setting the status here also ends a pause, which the pause test relies on.
        Global.gameStatus = eGameStatus.INGAME;
        Global.currentSpeed = a_speedMps;
        // The run stops at the first frame at or past the wanted time, so the tests keep a small
        // margin around 30 and 40 s. The assertion fails the test if that time is not reached.
        Assert.True(m_host.RunUntil(() => Global.tripTime >= a_tripTimeS, 1000f, c_dtS));
    }

    private void PressSifa()
    {
        m_panel.m_btnSifaDown = true;
        m_host.Frame(c_dtS);
        // Cleared by hand, so that the press lasts exactly one frame.
        m_panel.m_btnSifaDown = false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void On_every_route_the_cab_beeps_while_the_press_is_due_and_stops_at_the_press(int a_levelId)
    {
        m_levelManager.m_levelId = a_levelId;
        ProtectionWarning warning = new SceneObject("Warning").AddComponent<ProtectionWarning>();
        warning.m_vigilanceTone = new SceneObject("beep").AddComponent<AudioSource>();
        warning.m_vigilanceTone.loop = true;
        // 500 samples at 1000 Hz last half a second; looping keeps isPlaying true for as long as
        // the tone is wanted.
        warning.m_vigilanceTone.clip = AudioClip.Create("beep", new float[500], 1, 1000);
        DriveUntil(29.9f);
        Assert.False(warning.m_vigilanceTone.isPlaying);
        DriveUntil(30.5f);
        Assert.True(warning.m_vigilanceTone.isPlaying);
        // Pressed at about 30.5 s, the next press is due at 60.5 s and the stop follows at 70.5 s,
        // just before the check at 71.5 s.
        PressSifa();
        m_host.Frame(c_dtS);
        Assert.False(warning.m_vigilanceTone.isPlaying);
        // Missed: once the forced stop has set in, the beep has done its work.
        DriveUntil(71.5f);
        Assert.True(Global.automaticTrainStop);
        Assert.False(warning.m_vigilanceTone.isPlaying);
    }

    /// <summary>
    /// Only the warning sound depends on the route; the demand, the highlight and the stop come on
    /// all four.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void Unacknowledged_warns_on_the_first_two_routes_only_and_stops_the_train_10_seconds_later(int a_levelId, bool a_expectWarning)
    {
        m_levelManager.m_levelId = a_levelId;
        DriveUntil(29.9f);
        Assert.False(m_sifa.IsWaitingForInput());
        Assert.False(m_panel.m_btnSifaHighlighted);

        DriveUntil(30.1f);
        Assert.True(m_sifa.IsWaitingForInput());
        Assert.True(m_panel.m_btnSifaHighlighted);
        Assert.Equal(a_expectWarning, m_warning.isPlaying);

        DriveUntil(39.9f);
        Assert.False(Global.automaticTrainStop);
        DriveUntil(40.1f);
        Assert.True(Global.automaticTrainStop);
        Assert.False(m_sifa.IsWaitingForInput());

        // Released at standstill and moving again: due again, but the warning has had its one sound.
        Global.automaticTrainStop = false;
        // Standing until 41 s restarts the interval, so the next press is due at 71 s.
        DriveUntil(41f, 0f);
        DriveUntil(71.1f);
        Assert.True(m_sifa.IsWaitingForInput());
        Assert.False(m_warning.isPlaying);
    }

    [Fact]
    public void A_press_once_due_restarts_the_interval()
    {
        // The new interval counts from the press at 35 s, giving 65 and 75 s. Counted from the due
        // time it would give 60 and 70 s.
        DriveUntil(35f);
        PressSifa();
        Assert.False(m_sifa.IsWaitingForInput());

        DriveUntil(64.9f);
        Assert.False(m_sifa.IsWaitingForInput());
        DriveUntil(65.2f);
        Assert.True(m_sifa.IsWaitingForInput());
        DriveUntil(74.9f);
        Assert.False(Global.automaticTrainStop);
        DriveUntil(75.3f);
        Assert.True(Global.automaticTrainStop);
    }

    [Fact]
    public void A_press_before_it_is_due_has_no_effect()
    {
        // Had the press at 20 s counted, the stop would not come before 60 s.
        DriveUntil(20f);
        PressSifa();
        DriveUntil(40.1f);

        Assert.True(Global.automaticTrainStop);
    }

    [Fact]
    public void Standing_never_makes_it_due_and_restarts_the_interval()
    {
        DriveUntil(100f, 0.009f);
        Assert.False(m_sifa.IsWaitingForInput());

        // After 25 s of driving, a brief halt restarts the count at 125.1 s. Without it a press
        // would be due at 130 s and the stop would come at 140 s.
        DriveUntil(125f);
        DriveUntil(125.1f, 0f);
        DriveUntil(154f);
        Assert.False(m_sifa.IsWaitingForInput());
        Assert.False(Global.automaticTrainStop);
    }

    [Fact]
    public void Paused_the_trip_time_stands_so_no_deadline_runs_out()
    {
        DriveUntil(35f);
        Global.gameStatus = eGameStatus.PAUSED;
        // Unlike the Wachsam deadline, this one is measured in trip time, so 60 s of pause use up
        // none of the 10 s.
        m_host.RunSeconds(60f, c_dtS);
        Assert.False(Global.automaticTrainStop);
        Assert.True(m_sifa.IsWaitingForInput());

        DriveUntil(40.1f);
        Assert.True(Global.automaticTrainStop);
    }

    [Fact]
    public void Without_the_touch_panel_nothing_is_due()
    {
        // Removed at once, before the first frame, so the device never runs with a panel.
        SceneObject.DestroyImmediate(m_panel.gameObject);
        DriveUntil(60f);

        Assert.False(Global.automaticTrainStop);
    }
}
