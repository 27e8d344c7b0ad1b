/*
 * Drives a 5000 m fixture route once per driver style and writes a running trace and a closing
 * summary to the test output. It asserts nothing about the driving, and the result of DriveUntil
 * is dropped, so a trip that runs into the 1500 s cap still prints its summary.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

public class AutopilotTraceTests(ITestOutputHelper a_out) : AutopilotFixture
{
    [Theory]
    [InlineData(eDriverStyle.ECO)]
    [InlineData(eDriverStyle.FAST)]
    public void Trace(eDriverStyle a_style)
    {
        BuildRoute(5000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Vr, 900f, 0), Signal(eSignal.Hp, 1200f, 0), Signal(eSignal.Hp, 5000f, 0)],
            [new TrackSpeedLimit(120f, 0f), new TrackSpeedLimit(60f, 3000f), new TrackSpeedLimit(100f, 3500f)], a_style: a_style,
            a_specials: [Station(0f, 1), Station(1000f), Station(2000f), Station(4800f)]);
        // Replaces the 3000 s that BuildRoute grants, and so has to come after it.
        m_topology!.m_trackDuration = m_topology.m_timeLeft = 600f;
        int n = 0;
        DriveUntil(() =>
        {
            // The counter is raised before the test, so the first line appears at frame 250 and
            // not at the start.
            if (++n % 250 == 0)
            {
                a_out.WriteLine($"t={Global.tripTime:0.0} d={Global.tripCounter:0.0} v={Global.currentSpeed:0.00} drive={m_cockpit!.m_leverDriveInput:0.00} brake={m_cockpit.m_leverBrakeInput:0.00} door={m_cockpit.m_doorState} lim={m_topology!.GetSpeedLimit():0.0} left={Global.secondsLeft:0} kwh={Global.energyConsumption:0.00}");
            }
            return Global.gameStatus != eGameStatus.INGAME;
        }, 1500f);
        TrainControl train = SceneObject.FindObjectOfType<TrainControl>()!;
        // Drawn and fed-back energy come from the train itself, the net figure from Global.
        a_out.WriteLine($"{a_style}: {Global.gameStatus} t={Global.tripTime:0.0} left={Global.secondsLeft:0.0} drawn={train.m_energyConsumption:0.00} fed={train.m_energyRecovery:0.00} net={Global.energyConsumption:0.00} stops={m_pilot!.m_stopsHandled} forced={m_pilot.m_forcedStops}");
    }
}
