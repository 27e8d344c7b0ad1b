/*
 * Tests what happens when the train reaches or passes a signal, depending on the signal's state,
 * the speed and the Befehl button. TrackTopology works through its signals in list order, and
 * m_nextSignalIndex shows how far it has come. Route appends a main signal at 5000 m, which no
 * test reaches, so there is still a next signal after the ones under test.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Signalling;

public class ProtectionSignalTests : ProtectionFixture
{
    /// <summary>
    /// States 1 and 4 may be passed freely. The others need Befehl and at most 12.5 m/s: in state
    /// 3, 12.5 passes and 12.6 stops the train.
    /// </summary>
    [Theory]
    [InlineData(1, 20f, false, false)]
    [InlineData(4, 20f, false, false)]
    [InlineData(0, 20f, true, true)]
    [InlineData(3, 20f, true, true)]
    [InlineData(0, 12f, true, false)]
    [InlineData(2, 12f, true, false)]
    [InlineData(3, 12f, true, false)]
    [InlineData(0, 12.5f, true, false)]
    [InlineData(3, 12.5f, true, false)]
    [InlineData(3, 12.6f, true, true)]
    [InlineData(0, 12f, false, true)]
    [InlineData(2, 12f, false, true)]
    [InlineData(3, 5f, false, true)]
    public void Main_signal_passed_stops_the_train_unless_allowed(int a_state, float a_speedMps, bool a_befehl, bool a_expectStop)
    {
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, a_state));
        FrameAt(999f, a_speedMps);
        Assert.False(Global.automaticTrainStop);

        Hold(a_befehl: a_befehl);
        FrameAt(1000.2f, a_speedMps);

        Assert.Equal(a_expectStop, Global.automaticTrainStop);
        // The signal counts as passed whether or not it stopped the train.
        Assert.Equal(1, topology.m_nextSignalIndex);
    }

    [Fact]
    public void Befehl_counts_only_in_the_frame_the_signal_is_passed()
    {
        // 10 m/s is slow enough to pass with Befehl, so the stop can only come from the button
        // having been released too early.
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, 3));
        Hold(a_befehl: true);
        FrameAt(999f, 10f);
        Hold();
        FrameAt(1000.2f, 10f);

        Assert.True(Global.automaticTrainStop);
    }

    /// <summary>
    /// The request starts less than 40 m before the signal, so 960 m is too early and 960.1 m is
    /// not, and it still stands at exactly 1000 m. It needs more than 0.1 m/s and ends while Befehl
    /// is held.
    /// </summary>
    [Theory]
    [InlineData(959.9f, 5f, false, false)]
    [InlineData(960f, 5f, false, false)]
    [InlineData(960.1f, 5f, false, true)]
    [InlineData(999.9f, 0.11f, false, true)]
    [InlineData(990f, 5f, true, false)]
    [InlineData(990f, 0.1f, false, false)]
    [InlineData(1000f, 5f, false, true)]
    public void Faulty_signal_ask_for_Befehl_within_the_last_40_metres(float a_tripCounterM, float a_speedMps, bool a_befehl, bool a_expectWaiting)
    {
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, 3));
        Hold(a_befehl: a_befehl);
        FrameAt(a_tripCounterM, a_speedMps);

        Assert.Equal(a_expectWaiting, topology.IsWaitingForBefehl());
    }

    /// <summary>
    /// Both states can be passed with Befehl, yet the driver is not prompted for it, even at a
    /// place and speed where state 3 would ask.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Only_a_faulty_signal_that_may_be_passed_asks_for_Befehl(int a_state)
    {
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, a_state));
        FrameAt(990f, 5f);

        Assert.False(topology.IsWaitingForBefehl());
    }

    [Fact]
    public void Two_signals_passed_in_one_frame_are_handled_one_per_frame()
    {
        TrackSignal vr = Signal(eSignal.Vr, 1010f, 0);
        TrackTopology topology = Route(5, Signal(eSignal.Hp, 1000f, 0), vr);
        // Both signals are already behind the train, but this frame handles only the first; the
        // second keeps its effect for the next frame.
        FrameAt(1020f, 20f);
        Assert.True(Global.automaticTrainStop);
        Assert.Same(vr, topology.GetNextSignal());
        Assert.False(topology.IsWaitingForWachsam());

        FrameAt(1020f, 20f);
        Assert.True(topology.IsWaitingForWachsam());
        Assert.Equal(2, topology.m_nextSignalIndex);
    }

    [Fact]
    public void A_missing_entry_halts_the_supervision()
    {
        TrackTopology topology = Route(5, Signal(eSignal.Vr, 500f, 1), null, Signal(eSignal.Hp, 1000f, 0));
        FrameAt(600f, 20f);
        FrameAt(1100f, 20f);
        // A further frame at the same place would let the index move past the null entry if it
        // could. It stays at 1, so the main signal in state 0 behind it has no effect.
        FrameAt(1100f, 20f);

        Assert.False(Global.automaticTrainStop);
        Assert.Equal(1, topology.m_nextSignalIndex);
        Assert.Null(topology.GetNextSignal());
    }

    [Fact]
    public void Speed_signs_pass_without_effect()
    {
        TrackTopology topology = Route(5, Signal(eSignal.Lf6, 100f, 0), Signal(eSignal.Lf7, 200f, 0));
        FrameAt(300f, 20f);
        FrameAt(300f, 20f);

        Assert.Equal(2, topology.m_nextSignalIndex);
        Assert.False(Global.automaticTrainStop);
        Assert.False(topology.IsWaitingForWachsam());
        Assert.Equal(TrackTopology.c_maxPZBspeed, topology.GetSpeedLimit());
    }
}
