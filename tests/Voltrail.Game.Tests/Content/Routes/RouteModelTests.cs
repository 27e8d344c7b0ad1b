using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Tests.Content.Routes;

public sealed class RouteModelTests
{
    // 1000 m: passed at 0, a stop at 500, a stop at 800 (within 240 m of the end: no stop area), a tunnel at 600.
    private static readonly RouteModel s_route = RouteModel.Build(1000f,
        [(100f, 0f), (0f, 300f), (200f, 400f)],
        [("s_sttn_a", 0f, 1), ("s_sttn_b", 500f, 0), ("s_tnl_200m", 600f, 0), ("s_sttn_c", 800f, 0)]);

    [Theory]
    [InlineData(0, 100f / 3.6f)]
    [InlineData(1, null)] // 0 km/h changes nothing
    [InlineData(2, 45.833f)] // 200 km/h, capped by the protection's 165
    [InlineData(3, null)] // beyond the entries
    public void Each_limit_entry_sets_its_limit_in_metres_per_second_capped(int a_index, float? a_expectedMps)
    {
        Assert.Equal(a_expectedMps, s_route.EntryLimitMps(a_index));
    }

    [Fact]
    public void Only_entries_that_set_a_limit_are_limits()
    {
        Assert.Equal([new RouteLimit(0f, 100f / 3.6f), new RouteLimit(400f, 45.833f)], s_route.limits);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(3, true, false)]
    public void Each_station_answers_stop_here_and_has_a_stop_area(int a_place, bool a_stopsHere, bool a_hasStopArea)
    {
        RouteStation station = Assert.IsType<RouteStation>(s_route.StationAt(a_place));
        Assert.Equal((a_stopsHere, a_hasStopArea), (station.stopsHere, station.hasStopArea));
    }

    [Fact]
    public void Counts_and_budget_follow_from_the_stations()
    {
        Assert.Null(s_route.StationAt(2)); // the tunnel
        Assert.Equal(3, s_route.stations.Count);
        Assert.Equal(2, s_route.plannedStopCount);
        Assert.Equal(1, s_route.driverStopCount);
        // (1000 * 0.033 + 60 + (2 - 1) * 70) / 10 = 16.3 -> 16 tens of seconds, at 10.001 each.
        Assert.Equal(16f * 10.001f, s_route.timeBudgetS);
    }

    [Theory]
    [InlineData(new[] { "Vr", "Hp", "Vr" }, 1)]
    [InlineData(new[] { "Hp", "Vr" }, -1)] // the first entry never ends the route
    [InlineData(new[] { "Hp", "Hp", "Hp", "Lf7" }, 2)]
    public void The_route_ends_at_its_last_main_signal_after_the_first(string[] a_types, int a_end)
    {
        Assert.Equal(a_end, RouteModel.EndSignalIndex(a_types, t => t == "Hp"));
    }
}
