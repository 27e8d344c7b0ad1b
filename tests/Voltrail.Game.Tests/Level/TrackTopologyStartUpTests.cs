/*
 * Checks what a topology works out as it starts: route length, time budget, first speed limit and
 * its links to train, road, manager and clock display. The first test goes the whole way, from
 * InitTrack through a registered scene to the first frame, with an earlier trip's values still in
 * the static Global. The others activate a lone topology with the fixture's Topology and read the
 * results without running a frame.
 */
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Level;

public class TrackTopologyStartUpTests : LevelFixture
{
    [Fact]
    public void Route_scene_activation_sets_up_the_trip_in_order()
    {
        LevelManager manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.m_trackDistances = [1500f, 10000f];
        manager.m_trackStops = [0, 3];
        Companions.ClockDisplay menu = new SceneObject("Menu").AddComponent<Companions.ClockDisplay>();

        TrackTopology? topology = null;
        TrainControl? train = null;
        Road? road = null;
        SceneManager.Register("levels_1", 3, _ =>
        {
            var root = new SceneObject("Route");
            road = StraightRoad(300f, root.transform);
            train = Train(root.transform);
            TrackSignal[] signals =
            [
                Signal(eSignal.Hp, 0f, root.transform),
                Signal(eSignal.Vr, 9000f, root.transform),
                Signal(eSignal.Hp, 10000f, root.transform),
                Signal(eSignal.Lf7, 10050f, root.transform),
            ];
            // The fields are filled after AddComponent, which works because the topology's
            // start-up runs only once this callback has returned.
            topology = root.AddComponent<TrackTopology>();
            topology.m_rail = road;
            topology.m_signals = [.. signals];
            // Four planned stops (a stop count of 3) and one station passed.
            topology.m_specials = [Station(0f), Station(2000f, 1), Station(3000f), Station(6000f), Station(9800f)];
            topology.m_speedLimits = [new(80f, 0f), new(100f, 900f)];
        });

        // What the last trip left behind.
        Global.tripCounter = 700f;
        // 60 m/s against a first limit of 80 / 3.6 = 22.2 m/s, enough to start the forced braking
        // that must be cleared again.
        Global.currentSpeed = 60f;
        Global.automaticTrainStop = true;
        manager.InitTrack(1);
        // Stops at the first frame in which the route exists, so the values are read before a
        // second frame can change them.
        Assert.True(m_host.RunUntil(() => topology != null, 1f, c_dtS));
        TrackTopology t = topology!;

        // The speed step ran on the old counter and at the old speed, before the train put both
        // to 0; the forced braking it started was cleared. The 900 m limit was within 250 m of the
        // old counter, but the upcoming limit is taken again at the new one: none yet.
        Assert.Equal(80f / 3.6f, t.GetSpeedLimit());
        Assert.Equal(1, t.m_nextSpeedLimitIndex);
        Assert.Equal(0f, t.GetUpcomingSpeedLimit());
        Assert.Equal(0f, Global.tripCounter);
        Assert.Equal(0f, Global.currentSpeed);
        Assert.False(Global.automaticTrainStop);

        Assert.Same(road, train!.m_road);
        Assert.Same(train, t.GetTrain());
        Assert.Same(t, manager.GetCurrentTopology());
        Assert.Equal(1, t.GetLevelId());

        // (10 000 × 0.033 + 60 + 3 × 70) / 10 = 60 whole tens, at 10.001 s each; the clock took one frame.
        Assert.Equal(10000f, t.GetTrackLength());
        Assert.Equal(600.06f, t.GetTrackDuration(), 3);
        Assert.Equal(t.GetTrackDuration() - c_dtS, t.m_timeLeft, 4);
        Assert.Equal(t.m_timeLeft, Global.secondsLeft);
        Assert.Equal([t.m_timeLeft], menu.clockShown);

        // Within 250 m of the 900 m limit it is announced.
        Global.gameStatus = eGameStatus.INGAME;
        // 640 m is 260 m before the limit, 660 m is 240 m before it.
        Global.tripCounter = 640f;
        m_host.Frame(c_dtS);
        Assert.Equal(0f, t.GetUpcomingSpeedLimit());
        Global.tripCounter = 660f;
        m_host.Frame(c_dtS);
        Assert.Equal(100f / 3.6f, t.GetUpcomingSpeedLimit());
    }

    /// <summary>
    /// The budget is length × 0.033 + 60 + 70 for each planned stop after the first, cut to whole
    /// tens. For 5000 m and three stops: 165 + 60 + 140 = 365, so 36 tens, and 36 × 10.001 =
    /// 360.036.
    /// </summary>
    [Theory]
    [InlineData(10000f, 4, 600.06f)]
    // (33 + 60 + 0) / 10 = 9.3: cut to 9.
    [InlineData(1000f, 1, 90.009f)]
    // (99 + 60 + 70) / 10 = 22.9: cut to 22, not rounded to 23.
    [InlineData(3000f, 2, 220.022f)]
    [InlineData(5000f, 3, 360.036f)]
    // No main signal after the first: length 0.
    [InlineData(0f, 1, 60.006f)]
    public void Time_budget_is_whole_tens_of_ten_point_zero_zero_one_seconds(float a_lastMainSignalM, int a_plannedStops, float a_expectedS)
    {
        TrackTopology topology = Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, a_lastMainSignalM)];
            for (int i = 0; i < a_plannedStops; i++)
            {
                t.m_specials.Add(Station(i * 100f));
            }
        });

        Assert.Equal(a_expectedS, topology.GetTrackDuration(), 3);
        // No frame has run, so the clock still holds the full budget.
        Assert.Equal(topology.GetTrackDuration(), topology.m_timeLeft);
    }

    /// <summary>
    /// The position of the last Hp counts, searched from the second entry on. Other types and null
    /// entries are skipped, and without a match the length is 0.
    /// </summary>
    [Theory]
    [InlineData("Hp@500", 0f)]
    [InlineData("Hp@0 Hp@800 Vr@900", 800f)]
    [InlineData("Hp@0 Hp@500 Hp@900", 900f)]
    [InlineData("Hp@0 Hp@600 missing", 600f)]
    // The first signal never ends the route.
    [InlineData("Hp@700 Vr@900 Lf7@950", 0f)]
    public void Track_length_is_the_last_main_signal_after_the_first_signal(string a_signals, float a_expectedM)
    {
        TrackTopology topology = Topology(t => t.m_signals = ParseSignals(a_signals));

        Assert.Equal(a_expectedM, topology.m_trackLength);
    }

    [Fact]
    public void Track_length_with_fewer_than_two_signals_keeps_its_value()
    {
        TrackTopology topology = Topology(t =>
        {
            // Set before activation, so the start-up had the chance to overwrite it; a single
            // signal gives nothing to measure.
            t.m_trackLength = 1234f;
            t.m_signals = [Signal(eSignal.Hp, 500f)];
        });

        Assert.Equal(1234f, topology.GetTrackLength());
    }

    [Fact]
    public void Track_length_still_unknown_is_measured_again_on_each_request()
    {
        TrackTopology topology = Topology(t => t.m_signals = ParseSignals("Hp@700 Vr@900"));

        // Length 0: any position beyond 0 is beyond the route end.
        Assert.Equal(0f, topology.GetTrackLength());
        Assert.True(topology.ReachedEnd(0.01f));

        topology.m_signals.Add(Signal(eSignal.Hp, 1200f));
        Assert.Equal(1200f, topology.GetTrackLength());
        // The end counts as reached once the position is more than 70 m before the last main
        // signal: 1200 - 70 = 1130, and 1130 itself is not yet there.
        Assert.False(topology.ReachedEnd(1130f));
        Assert.True(topology.ReachedEnd(1130.5f));
    }

    /// <summary>
    /// Reads entries such as Hp@800, type and metres, parted by single spaces; "missing" gives a
    /// null entry. An unknown type or malformed number throws and so fails the test.
    /// </summary>
    private static List<TrackSignal?> ParseSignals(string a_signals)
    {
        var signals = new List<TrackSignal?>();
        foreach (string entry in a_signals.Split(' '))
        {
            if (entry == "missing")
            {
                signals.Add(null);
                continue;
            }
            string[] parts = entry.Split('@');
            signals.Add(Signal(Enum.Parse<eSignal>(parts[0]), float.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return signals;
    }
}
