/*
 * Tests the timed demands of the train protection: the Wachsam press after a restrictive signal,
 * the securing of a crossing after its board, and the release of a forced stop with Frei. Each
 * test lays out signals with Route, puts the train just past one with FrameAt, lets time run with
 * StayFor and reads the outcome from TrackTopology, the cockpit and Global. Buttons set with Hold
 * stay down until the next Hold, so a short press needs a second call to end it.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Signalling;

public class ProtectionAcknowledgementTests : ProtectionFixture
{
    /// <summary>
    /// Route 5 enforces the deadline, so a press after 4.1 s comes too late, while route 0 makes
    /// the same demand but forces no stop. In each row the demand and its highlight are gone at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(5, 3f, false)]
    [InlineData(5, 4.1f, true)]
    [InlineData(0, 4.1f, false)]
    [InlineData(0, 3f, false)]
    public void Wachsam_is_demanded_within_4_seconds_of_a_restrictive_distant_signal(int a_levelId, float a_pressAfterS, bool a_expectStop)
    {
        TrackTopology topology = Route(a_levelId, Signal(eSignal.Vr, 1000f, 0));
        FrameAt(1000.5f, 0f);
        Assert.True(topology.IsWaitingForWachsam());
        Assert.True(m_cockpit.IsWachsamHighlighted());

        StayFor(a_pressAfterS, 1000.5f);
        Hold(a_wachsam: true);
        FrameAt(1000.5f, 0f);
        Hold();

        Assert.Equal(a_expectStop, Global.automaticTrainStop);
        Assert.False(topology.IsWaitingForWachsam());
        Assert.False(m_cockpit.IsWachsamHighlighted());
    }

    /// <summary>
    /// State 0 of a BueRautentafel demands nothing, although the same state of a Vr or Bue signal
    /// does.
    /// </summary>
    [Theory]
    [InlineData(eSignal.Vr, 1)]
    [InlineData(eSignal.Bue, 1)]
    [InlineData(eSignal.BueRautentafel, 0)]
    public void Permissive_signals_demand_nothing(eSignal a_type, int a_state)
    {
        TrackTopology topology = Route(5, Signal(a_type, 1000f, a_state));
        FrameAt(1000.5f, 10f);

        Assert.False(topology.IsWaitingForWachsam());
    }

    [Fact]
    public void A_later_restrictive_signal_replaces_the_pending_deadline()
    {
        TrackTopology topology = Route(5, Signal(eSignal.Vr, 1000f, 0), Signal(eSignal.Bue, 1030f, 0));
        FrameAt(1000.5f, 10f);
        StayFor(3f, 1000.5f, 10f);
        // About 3 s into the first deadline the second signal starts a new one. After 3 s more,
        // some 6 s since the first signal, there is still no stop; it comes 4.1 s after the
        // second.
        FrameAt(1031f, 10f);
        StayFor(3f, 1031f, 10f);

        Assert.False(Global.automaticTrainStop);
        Assert.True(topology.IsWaitingForWachsam());
        StayFor(1.1f, 1031f, 10f);
        Assert.True(Global.automaticTrainStop);
    }

    [Theory]
    [InlineData(4f, 0, true)]
    [InlineData(6f, 1, false)]
    public void A_crossing_is_secured_5_seconds_after_its_board(float a_reachAfterS, int a_expectedState, bool a_expectWachsam)
    {
        TrackSignal crossing = Signal(eSignal.Bue, 1100f, 0);
        TrackTopology topology = Route(5, Signal(eSignal.BueRautentafel, 1000f, 0), crossing);
        FrameAt(1000.5f, 20f);
        Assert.Same(crossing, topology.m_bueToSwitch);

        // 1050 m lies between board and crossing, so the wait runs without the crossing being
        // passed. Reached after 4 s it is still in state 0 and demands Wachsam; after 6 s it is in
        // state 1 and demands nothing.
        StayFor(a_reachAfterS, 1050f, 20f);
        FrameAt(1100.5f, 20f);

        Assert.Equal(a_expectedState, crossing.GetState());
        Assert.Equal(a_expectedState == 1, crossing.m_flash);
        Assert.Equal(a_expectWachsam, topology.IsWaitingForWachsam());
    }

    [Fact]
    public void A_second_board_within_5_seconds_restarts_the_wait_and_leaves_the_first_crossing_unsecured()
    {
        TrackSignal first = Signal(eSignal.Bue, 1010f, 0);
        TrackSignal second = Signal(eSignal.Bue, 1500f, 0);
        TrackTopology topology = Route(5,
            Signal(eSignal.BueRautentafel, 1000f, 0), first,
            Signal(eSignal.BueRautentafel, 1020f, 0), second);
        FrameAt(1000.5f, 20f);
        StayFor(1f, 1000.5f, 20f);
        FrameAt(1011f, 20f);
        // The first crossing is passed unsecured and demands Wachsam. Without this press its 4 s
        // deadline would force a stop and fail the last assertion.
        Hold(a_wachsam: true);
        StayFor(1f, 1011f, 20f);
        Hold();
        FrameAt(1021f, 20f);
        Assert.Same(second, topology.m_bueToSwitch);

        // This is about 6.5 s after the first board but only 4.5 s after the second, so a first
        // wait that was still running would show here.
        StayFor(4.5f, 1021f, 20f);
        Assert.Equal(0, first.GetState());
        Assert.Equal(0, second.GetState());
        StayFor(0.6f, 1021f, 20f);
        Assert.Equal(0, first.GetState());
        Assert.Equal(1, second.GetState());
        Assert.False(Global.automaticTrainStop);
    }

    [Fact]
    public void A_board_without_a_crossing_waits_without_effect()
    {
        TrackTopology topology = Route(5, Signal(eSignal.BueRautentafel, 1000f, 0));
        FrameAt(1000.5f, 20f);
        Assert.True(topology.m_switchBueTime > 0f);
        StayFor(5.1f, 1000.5f, 20f);

        // The wait ends and clears its time even with no crossing to switch; the main signal that
        // Route appends is not taken for one.
        Assert.Equal(0f, topology.m_switchBueTime);
        Assert.Null(topology.m_bueToSwitch);
        Assert.False(Global.automaticTrainStop);
    }

    [Fact]
    public void Frei_releases_a_forced_stop_only_at_standstill()
    {
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, 0));
        FrameAt(1000.5f, 20f);
        Assert.True(Global.automaticTrainStop);

        Hold(a_frei: true);
        FrameAt(1050f, 5f);
        // 0.1 m/s does not yet count as standstill, so the held Frei neither releases the stop nor
        // is asked for; 0.09 m/s below does count.
        FrameAt(1060f, 0.1f);
        Assert.True(Global.automaticTrainStop);
        Assert.False(topology.IsWaitingForFrei());
        Assert.False(m_cockpit.m_highlightBtnFrei);

        Hold();
        FrameAt(1060f, 0.09f);
        Assert.True(topology.IsWaitingForFrei());
        Assert.True(m_cockpit.m_highlightBtnFrei);

        Hold(a_frei: true);
        FrameAt(1060f, 0f);
        Assert.False(Global.automaticTrainStop);
        Assert.False(topology.IsWaitingForFrei());
        Assert.False(m_cockpit.m_highlightBtnFrei);
    }

    [Fact]
    public void Deadlines_that_run_out_while_paused_take_effect_in_the_first_frame_after_the_pause()
    {
        TrackSignal crossing = Signal(eSignal.Bue, 2000f, 0);
        TrackTopology topology = Route(5,
            Signal(eSignal.BueRautentafel, 1000f, 0), Signal(eSignal.Vr, 1001f, 0), crossing);
        // Two frames at the same place, because only one passed signal is handled per frame: first
        // the board, then the Vr signal.
        FrameAt(1001.5f, 10f);
        FrameAt(1001.5f, 10f);
        Assert.True(topology.IsWaitingForWachsam());

        Global.gameStatus = eGameStatus.PAUSED;
        // The 10 s outlast both the 4 s and the 5 s deadline, yet nothing is acted on until the
        // next in-game frame.
        m_host.RunSeconds(10f, c_dtS);
        Assert.False(Global.automaticTrainStop);
        Assert.Equal(0, crossing.GetState());

        FrameAt(1001.5f, 10f);
        Assert.True(Global.automaticTrainStop);
        Assert.False(topology.IsWaitingForWachsam());
        Assert.Equal(1, crossing.GetState());
    }
}
