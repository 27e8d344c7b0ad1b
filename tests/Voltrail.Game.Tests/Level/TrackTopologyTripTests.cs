/*
 * Checks what the topology does during a trip: taking and announcing speed limits, forced braking,
 * stop areas, rain and the clock. FrameAt writes status, counter and speed into the static Global
 * and runs one frame; the test then reads the outcome. Start-up already takes a speed step at 0 m,
 * so a limit placed there is in force before the first frame. The stop-area tests ask by position
 * and need no frame.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Level;

public class TrackTopologyTripTests : LevelFixture
{
    /// <summary>
    /// The limits are worked through by index in the order given, so list them by position.
    /// </summary>
    private static TrackTopology Route(params TrackSpeedLimit[] a_limits) => Topology(t =>
    {
        t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 5000f)];
        t.m_specials = [Station(0f), Station(4900f)];
        t.m_speedLimits = [.. a_limits];
    });

    /// <summary>
    /// The values are written first because the topology reads them during the frame. Speed
    /// defaults to 0, so tests about other things do not set off the overspeed braking.
    /// </summary>
    private void FrameAt(float a_tripCounterM, float a_speedMps = 0f)
    {
        Global.gameStatus = eGameStatus.INGAME;
        Global.tripCounter = a_tripCounterM;
        Global.currentSpeed = a_speedMps;
        m_host.Frame(c_dtS);
    }

    /// <summary>
    /// At most one limit is passed per frame. At 150 m the first frame takes 120 and announces 80,
    /// although that one already lies behind; the second takes 80; the third finds nothing more to
    /// take.
    /// </summary>
    [Fact]
    public void Speed_limits_at_the_same_place_take_one_frame_each()
    {
        TrackTopology topology = Route(new(120f, 100f), new(80f, 100f), new(60f, 2000f));
        Assert.Equal(TrackTopology.c_maxPZBspeed, topology.GetSpeedLimit());
        Assert.Equal(120f / 3.6f, topology.GetUpcomingSpeedLimit());

        FrameAt(150f);
        Assert.Equal(120f / 3.6f, topology.GetSpeedLimit());
        Assert.Equal(80f / 3.6f, topology.GetUpcomingSpeedLimit());

        FrameAt(150f);
        Assert.Equal(80f / 3.6f, topology.GetSpeedLimit());
        Assert.Equal(2, topology.m_nextSpeedLimitIndex);
        // 2000 m is not yet within 250 m: the last announcement stays.
        Assert.Equal(80f / 3.6f, topology.GetUpcomingSpeedLimit());

        FrameAt(150f);
        Assert.Equal(80f / 3.6f, topology.GetSpeedLimit());
        Assert.Equal(2, topology.m_nextSpeedLimitIndex);
    }

    /// <summary>
    /// A 0 entry moves the index on but leaves the 120 before it in force. The same frame then
    /// announces 90, which is 50 m ahead.
    /// </summary>
    [Fact]
    public void Speed_limit_of_zero_is_passed_without_effect()
    {
        TrackTopology topology = Route(new(120f, 0f), new(0f, 100f), new(90f, 200f));
        // The 0 entry ahead is not announced either.
        Assert.Equal(0f, topology.GetUpcomingSpeedLimit());

        FrameAt(150f);
        Assert.Equal(120f / 3.6f, topology.GetSpeedLimit());
        Assert.Equal(2, topology.m_nextSpeedLimitIndex);
        Assert.Equal(90f / 3.6f, topology.GetUpcomingSpeedLimit());
    }

    /// <summary>
    /// 160 km/h (44.4 m/s) passes whole, while 165 km/h (45.8 m/s) already comes out as the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(200f, TrackTopology.c_maxPZBspeed)]
    [InlineData(165f, TrackTopology.c_maxPZBspeed)]
    [InlineData(160f, 160f / 3.6f)]
    [InlineData(40f, 40f / 3.6f)]
    public void Speed_limit_is_capped_at_the_protection_maximum(float a_kmh, float a_expectedMps)
    {
        TrackTopology topology = Route(new TrackSpeedLimit(a_kmh, 0f));

        Assert.Equal(a_expectedMps, topology.GetSpeedLimit());
    }

    /// <summary>
    /// Exactly 250 m is included: 400 - 150 = 250 is announced, 400 - 149.9 = 250.1 is not.
    /// </summary>
    [Theory]
    [InlineData(149.9f, 0f)]
    [InlineData(150f, 60f / 3.6f)]
    public void Upcoming_limit_is_announced_within_250_metres(float a_tripCounterM, float a_expectedMps)
    {
        TrackTopology topology = Route(new(120f, 0f), new(60f, 400f));

        FrameAt(a_tripCounterM);

        Assert.Equal(a_expectedMps, topology.GetUpcomingSpeedLimit());
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    // The next float above the limit.
    [InlineData(1, true)]
    public void Overspeed_has_no_tolerance(int a_ulpsAboveLimit, bool a_expectForcedBraking)
    {
        TrackTopology topology = Route(new TrackSpeedLimit(120f, 0f));
        // Read back from the topology, so that the step of one float starts from the very value
        // the check uses.
        float limit = topology.GetSpeedLimit();
        float speed = a_ulpsAboveLimit switch
        {
            < 0 => limit - 1f,
            0 => limit,
            _ => MathF.BitIncrement(limit),
        };

        FrameAt(100f, speed);

        Assert.Equal(a_expectForcedBraking, Global.automaticTrainStop);
    }

    /// <summary>
    /// 40 m/s is above 120 / 3.6 = 33.3 and starts the braking; slowing to 10 m/s must leave the
    /// flag set.
    /// </summary>
    [Fact]
    public void Overspeed_braking_is_not_released_by_the_speed_check()
    {
        Route(new TrackSpeedLimit(120f, 0f));
        FrameAt(100f, 40f);
        Assert.True(Global.automaticTrainStop);

        FrameAt(110f, 10f);
        Assert.True(Global.automaticTrainStop);
    }

    /// <summary>
    /// 15 m/s is under the route's 33.3 m/s, so only the signal's 10 m/s can cause braking. At 600
    /// m that value is still set, but its end at 500 m has been passed.
    /// </summary>
    [Theory]
    [InlineData(100f, 15f, true)]
    [InlineData(600f, 15f, false)]
    public void Signal_limit_applies_only_before_its_end(float a_tripCounterM, float a_speedMps, bool a_expectForcedBraking)
    {
        TrackTopology topology = Route(new TrackSpeedLimit(120f, 0f));
        topology.m_signalMaxSpeed = 10f;
        topology.m_signalMaxSpeedEndPos = 500f;

        FrameAt(a_tripCounterM, a_speedMps);

        Assert.Equal(a_expectForcedBraking, Global.automaticTrainStop);
    }

    [Theory]
    [InlineData(1000f, 1050f, false)]
    [InlineData(1000f, 1050.1f, true)]
    [InlineData(1000f, 1122.9f, true)]
    [InlineData(1000f, 1123f, false)]
    [InlineData(4800f, 4850f, false)]
    // Exactly 240 m before the end: no stop area.
    [InlineData(4760f, 4810f, false)]
    [InlineData(4759f, 4810f, true)]
    public void Stop_area_lies_strictly_between_50_and_123_metres_after_the_station(float a_stationM, float a_positionM, bool a_expectInArea)
    {
        TrackTopology topology = Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 5000f)];
            t.m_specials = [Station(a_stationM)];
        });

        Assert.Equal(a_expectInArea, topology.IsAtDisembarkArea(a_positionM));
        Assert.Equal(a_expectInArea, topology.IsAtStation(a_positionM) != null);
    }

    /// <summary>
    /// The areas overlap: 1050 to 1123 m for the first station, 1070 to 1143 m for the second. At
    /// 1080 m the passed station comes first in the list and hides the planned stop; at 1130 m only
    /// the second is left.
    /// </summary>
    [Fact]
    public void Stop_area_of_a_station_passed_without_stop_is_a_station_but_no_stop()
    {
        TrackSpecial passed = Station(1000f, 1);
        TrackSpecial later = Station(1020f);
        TrackTopology topology = Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 5000f)];
            t.m_specials = [new TrackSpecial("s_tnl_200m", 900f), passed, later];
        });

        // The first station in list order whose area holds the position.
        Assert.Same(passed, topology.IsAtStation(1080f));
        Assert.False(topology.IsAtDisembarkArea(1080f));
        Assert.Same(later, topology.IsAtStation(1130f));
        Assert.True(topology.IsAtDisembarkArea(1130f));
    }

    /// <summary>
    /// The dry stretches are 1000 to 1200 m and 2000 to 2015 m, with both ends outside: it still
    /// rains at exactly 1000 and again at exactly 1200.
    /// </summary>
    [Theory]
    [InlineData(999f, true)]
    [InlineData(1000f, true)]
    [InlineData(1000.5f, false)]
    [InlineData(1100f, false)]
    [InlineData(1199.9f, false)]
    [InlineData(1200f, true)]
    [InlineData(2000f, true)]
    [InlineData(2014.9f, false)]
    [InlineData(2015f, true)]
    public void Rain_stops_in_tunnels_and_on_bridges(float a_positionM, bool a_expectRain)
    {
        (TrainControl train, SceneObject thunder) = RainRoute(a_isRaining: true);

        FrameAt(a_positionM);

        Assert.Equal(a_expectRain, thunder.activeSelf);
        Assert.Equal(a_expectRain, train.m_trainRain!.activeSelf);
    }

    [Fact]
    public void Rain_on_a_dry_route_is_never_switched_on()
    {
        (TrainControl train, SceneObject thunder) = RainRoute(a_isRaining: false);

        // Open track, where a rainy route would have its rain on.
        FrameAt(1500f);

        Assert.False(thunder.activeSelf);
        Assert.False(train.m_trainRain!.activeSelf);
    }

    /// <summary>
    /// Both effects begin inactive, so an active one has been switched on. The frame at the end is
    /// needed, or the train's reset would undo the counter that FrameAt writes.
    /// </summary>
    private (TrainControl, SceneObject) RainRoute(bool a_isRaining)
    {
        TrainControl train = Train();
        var thunder = new SceneObject("Thunder");
        thunder.SetActive(false);
        thunder.AddComponent<Companions.Thunder>();
        Topology(t =>
        {
            t.m_isRaining = a_isRaining;
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 5000f)];
            t.m_specials = [Station(0f), new("s_tnl_200m_wald", 1000f), new("s_brdg_bach", 2000f), Station(4900f)];
        });
        // The train's first frame puts the trip values to their start.
        m_host.Frame(c_dtS);
        return (train, thunder);
    }

    [Fact]
    public void Clock_runs_only_in_trips_once_the_train_has_moved_one_metre()
    {
        Companions.ClockDisplay menu = new SceneObject("Menu").AddComponent<Companions.ClockDisplay>();
        TrackTopology topology = Route();
        // 5000 m and two stops: 165 + 60 + 70 = 295, cut to 29 tens, gives 290.029 s.
        float budget = topology.GetTrackDuration();
        Assert.Equal(budget, topology.m_timeLeft);

        FrameAt(0f);
        FrameAt(1f);
        Assert.Equal(budget, topology.m_timeLeft);

        // 5 m would be far enough, so here the menu status alone holds the clock.
        Global.gameStatus = eGameStatus.MENU;
        Global.tripCounter = 5f;
        m_host.Frame(c_dtS);
        Assert.Equal(budget, topology.m_timeLeft);

        FrameAt(1.01f);
        FrameAt(2f);
        Assert.Equal(budget - 2f * c_dtS, topology.m_timeLeft, 4);
        Assert.Equal(topology.m_timeLeft, Global.secondsLeft);
        Assert.Equal(topology.m_timeLeft, menu.clockShown[^1]);
        // Five frames have run and two took time; the display gets one update more than that, not
        // one per frame.
        Assert.Equal(3, menu.clockShown.Count);
    }
}
