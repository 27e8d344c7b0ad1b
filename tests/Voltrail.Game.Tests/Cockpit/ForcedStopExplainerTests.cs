using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>Each cause of a forced stop, started by the supervision itself, and the line the cab shows for it.</summary>
public sealed class ForcedStopExplainerTests : IDisposable
{
    private readonly GuideRig m_rig = new(a_levelId: 2);
    private readonly GuiControlsCockpit m_cockpit;
    private readonly ForcedStopExplainer m_explainer;
    private readonly SceneObject m_panel = new("CausePanel");

    // 5 km: main signals at 50 m (clear), 1500 m (stop) and 3000 m (faulty), a distant signal
    // warning at 2000 m, an 85 km/h limit from 2500 m, the last main signal at 5000 m.
    public ForcedStopExplainerTests()
    {
        // The desk first: the route finds it when it starts, to read "Frei".
        m_cockpit = m_rig.Cockpit();
        m_rig.Route([new TrackSpeedLimit(165f, 0f), new TrackSpeedLimit(85f, 2500f)], [GuideRig.Station(4900f)],
            [(eSignal.Hp, 50f, 1), (eSignal.Hp, 1500f, 0), (eSignal.Vr, 2000f, 0), (eSignal.Hp, 3000f, 3), (eSignal.Hp, 5000f, 1)], ["Talheim"]);
        m_explainer = new SceneObject("Explainer").AddComponent<ForcedStopExplainer>();
        m_explainer.m_panel = m_panel;
        var text = new SceneObject("CauseText");
        text.AddComponent<Voltrail.Engine.Rendering.TextMesh>();
        m_explainer.m_text = text.AddComponent<LNGText>();
        Global.gameStatus = eGameStatus.INGAME;
    }

    public void Dispose() => m_rig.Dispose();

    private string Line => m_explainer.m_text!.m_txt!.text;

    private void At(float a_m, float a_speedMps, int a_frames = 1) => m_rig.At(a_m, a_speedMps, a_frames);

    [Fact]
    public void A_main_signal_passed_at_stop()
    {
        At(1400f, 20f);
        Assert.False(m_panel.activeSelf);
        At(1501f, 20f, 2);
        ForcedStopCause cause = ForcedStops.current!;
        Assert.Equal(eForcedStopCause.SIGNAL_AT_STOP, cause.cause);
        Assert.Equal((2, 1500f, 1501f), (cause.mainSignalNumber, cause.signalPositionM, cause.positionM));
        Assert.True(m_panel.activeSelf);
        Assert.Equal("Grund: Sbk 2 bei km 1,5 zeigte Halt – mit 72 km/h überfahren.", Line);
    }

    [Fact]
    public void A_faulty_main_signal_passed_without_Befehl()
    {
        m_rig.SkipSignalsBefore(3000f);
        At(3001f, 10f, 2);
        Assert.Equal(eForcedStopCause.SIGNAL_FAULTY, ForcedStops.current!.cause);
        Assert.Equal("Grund: gestörtes Sbk 3 bei km 3,0 ohne „Befehl“ oder über 45 km/h befahren (36 km/h).", Line);
    }

    [Fact]
    public void Too_fast_for_the_limit()
    {
        m_rig.SkipSignalsBefore(2500f);
        At(2400f, 30f);
        // The limit takes effect at 2500 m; 30 m/s is 108 km/h against 85 supervised.
        At(2510f, 30f, 2);
        Assert.Equal(eForcedStopCause.OVERSPEED, ForcedStops.current!.cause);
        Assert.Equal("Grund: 108 km/h bei km 2,5, erlaubt waren 85 km/h.", Line);
        Global.language = "en";
        LNG.Init();
        Assert.Equal("Cause: 108 km/h at km 2.5, the limit was 85 km/h.", ForcedStopExplainer.Explain(ForcedStops.current));
    }

    [Fact]
    public void Wachsam_missed_after_a_warning_signal()
    {
        m_rig.SkipSignalsBefore(2000f);
        At(2001f, 20f);
        Assert.Null(ForcedStops.current);
        At(2050f, 20f, 60 * 4 + 10);
        Assert.Equal(eForcedStopCause.WACHSAM_MISSED, ForcedStops.current!.cause);
        Assert.Equal("Grund: „Wachsam“ nicht binnen 4 s nach dem Vorsignal bei km 2,0 gedrückt.", Line);
    }

    [Fact]
    public void Vigilance_button_missed()
    {
        var panelObject = new SceneObject("TouchPanel");
        panelObject.AddComponent<GuiControls>();
        panelObject.AddComponent<SiFa>();
        m_rig.SkipSignalsBefore(5000f);
        At(600f, 20f);
        // 30 s of driving, then 10 s to press: at trip time 40.1 s the device stops the train.
        Global.tripTime = 40.1f;
        At(620f, 20f, 2);
        Assert.Equal(eForcedStopCause.SIFA_MISSED, ForcedStops.current!.cause);
        Assert.Equal("Grund: SiFa-Taste nicht binnen 10 s bestätigt (bei km 0,6).", Line);
    }

    [Fact]
    public void Only_the_start_of_a_stop_counts_and_the_line_goes_when_it_is_released()
    {
        At(1501f, 20f, 2);
        // Still braking, and now too fast as well: still the one stop, for its first reason.
        m_rig.topology.m_curSpeedLimit = 10f;
        At(1510f, 15f, 2);
        Assert.Single(ForcedStops.trip);
        Assert.Equal(eForcedStopCause.SIGNAL_AT_STOP, ForcedStops.current!.cause);
        // Standing, "Frei": released, the line goes.
        m_rig.topology.m_curSpeedLimit = 45f;
        At(1520f, 0f);
        m_cockpit.m_btnFreiDown = true;
        At(1520f, 0f, 2);
        Assert.False(Global.automaticTrainStop);
        Assert.False(m_panel.activeSelf);
        // A second stop later on is the trip's second.
        m_rig.SkipSignalsBefore(2500f);
        At(2510f, 30f, 2);
        Assert.Equal([eForcedStopCause.SIGNAL_AT_STOP, eForcedStopCause.OVERSPEED], ForcedStops.trip.Select(c => c.cause));
    }
}
