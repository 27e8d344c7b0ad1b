/*
 * Puts the autopilot at the keys on a straight 3000 m fixture route and judges its driving by the
 * shared Global state and the pilot's own counters. A test lays out signals and limits with
 * BuildRoute, then DriveUntil steps frames until its condition holds, within a time limit. Some
 * conditions double as probes: they run every frame, so they also record the speed or place at the
 * moment of an event. Such a probe starts at -1, and the range asserted afterwards excludes that
 * value, so an event that didn't happen fails the test.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Driving;

public class AutopilotDrivingTests : AutopilotFixture
{
    [Theory]
    [InlineData(eDriverStyle.FAST)]
    [InlineData(eDriverStyle.ECO)]
    public void Keeps_every_limit_and_stops_within_the_last_70_metres(eDriverStyle a_style)
    {
        BuildRoute(3000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Lf6, 1300f, 5), Signal(eSignal.Lf7, 1500f, 5), Signal(eSignal.Hp, 3000f, 0)],
            [new TrackSpeedLimit(100f, 0f), new TrackSpeedLimit(50f, 1500f), new TrackSpeedLimit(80f, 2000f)],
            a_style: a_style);

        // The train also stands at the start, so the distance is part of the condition; beyond
        // 2500 m, standing means the stop at the end.
        Assert.True(DriveUntil(() => Global.tripCounter > 2500f && Standing, 900f));

        Assert.InRange(Global.tripCounter, 2930f, 3000f);
        Assert.Equal(0, m_pilot!.m_forcedStops);
        Assert.False(Global.automaticTrainStop);
        // DriveUntil keeps the largest excess over the line limit, starting from 0, so 0 here
        // means no frame was above it.
        Assert.True(m_worstOverspeedMps <= 0f, "overspeed " + m_worstOverspeedMps);
    }

    [Fact]
    public void Acknowledges_Wachsam_and_the_vigilance_device_and_passes_a_faulty_signal_with_Befehl()
    {
        TrackSignal faulty = Signal(eSignal.Hp, 2000f, 3);
        BuildRoute(3000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Vr, 800f, 0), Signal(eSignal.BueRautentafel, 1200f, 0),
             Signal(eSignal.Bue, 1260f, 0), faulty, Signal(eSignal.Hp, 3000f, 0)],
            [new TrackSpeedLimit(100f, 0f)]);
        float passingSpeed = -1f;

        Assert.True(DriveUntil(() =>
        {
            // Taken once, in the first frame beyond the signal; after that the value is no longer
            // negative and stays.
            if (passingSpeed < 0f && Global.tripCounter > faulty.m_position)
            {
                passingSpeed = Global.currentSpeed;
            }
            return Global.tripCounter > 2500f && Standing;
        }, 900f));

        Assert.Equal(0, m_pilot!.m_forcedStops);
        Assert.True(m_pilot.m_wachsamPresses >= 2, "Wachsam presses " + m_pilot.m_wachsamPresses);
        Assert.True(m_pilot.m_sifaPresses >= 1, "SiFa presses " + m_pilot.m_sifaPresses);
        Assert.Equal(1, m_pilot.m_befehlPasses);
        Assert.InRange(passingSpeed, 1f, TrackTopology.c_maxBefehlSpeed);
    }

    [Fact]
    public void Stops_before_a_main_signal_showing_stop()
    {
        BuildRoute(3000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Hp, 1500f, 0), Signal(eSignal.Hp, 3000f, 0)],
            [new TrackSpeedLimit(100f, 0f)]);

        Assert.True(DriveUntil(() => Global.tripCounter > 500f && Standing, 600f));
        // Five more seconds show that the train stays before the signal instead of creeping past
        // it.
        m_host.RunSeconds(5f, c_stepS);

        Assert.InRange(Global.tripCounter, 1400f, 1500f);
        Assert.False(Global.automaticTrainStop);
    }

    [Fact]
    public void A_missed_Wachsam_stops_the_train_Frei_releases_it_at_standstill_and_the_trip_goes_on()
    {
        BuildRoute(3000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Vr, 800f, 0), Signal(eSignal.Vr, 1800f, 0), Signal(eSignal.Hp, 3000f, 0)],
            [new TrackSpeedLimit(100f, 0f)]);
        m_pilot!.m_skipWachsam = 1;
        bool sawFreiBlink = false;
        float releasedAtMps = -1f;

        Assert.True(DriveUntil(() =>
        {
            // Latched, since the highlight blinks and the release is looked for in the frames
            // after it was first seen.
            sawFreiBlink |= m_cockpit!.m_highlightBtnFrei;
            if (sawFreiBlink && releasedAtMps < 0f && !Global.automaticTrainStop)
            {
                releasedAtMps = Global.currentSpeed;
            }
            return Global.tripCounter > 2500f && Standing;
        }, 900f));

        Assert.Equal(1, m_pilot.m_forcedStops);
        Assert.True(sawFreiBlink);
        Assert.InRange(releasedAtMps, 0f, 0.1f);
        Assert.True(m_pilot.m_wachsamPresses >= 1);
        Assert.InRange(Global.tripCounter, 2930f, 3000f);
    }

    /// <summary>
    /// A departure signal at 0 has to reach 1 and needs no Befehl; one at 2 ends at 3 and is passed
    /// with one.
    /// </summary>
    [Theory]
    [InlineData(eDriverStyle.ECO, 0, 1, 0)]
    [InlineData(eDriverStyle.FAST, 0, 1, 0)]
    [InlineData(eDriverStyle.ECO, 2, 3, 1)]
    public void Stops_in_the_stop_area_works_the_doors_leaves_on_the_cleared_signal_and_finishes(eDriverStyle a_style, int a_departureState, int a_expectedState, int a_expectedBefehl)
    {
        TrackSignal departure = Signal(eSignal.Hp, 1200f, a_departureState);
        BuildRoute(3000f,
            [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Vr, 900f, 0), departure, Signal(eSignal.Hp, 3000f, 0)],
            [new TrackSpeedLimit(100f, 0f)], a_style: a_style,
            a_specials: [Station(0f, 1), Station(1000f), Station(2800f)]);
        float stoodAtM = -1f;

        Assert.True(DriveUntil(() =>
        {
            if (stoodAtM < 0f && m_cockpit!.m_doorState == 1)
            {
                stoodAtM = Global.tripCounter;
            }
            // Any end of the game stops the drive, so the status still has to be checked for
            // FINISH afterwards.
            return Global.gameStatus != eGameStatus.INGAME;
        }, 900f));

        Assert.Equal(eGameStatus.FINISH, Global.gameStatus);
        Assert.InRange(stoodAtM, 1050f, 1123f);
        Assert.Equal(1, m_pilot!.m_stopsHandled);
        Assert.Equal(0, m_pilot.m_forcedStops);
        Assert.Equal(a_expectedState, departure.GetState());
        Assert.Equal(a_expectedBefehl, m_pilot.m_befehlPasses);
    }
}
