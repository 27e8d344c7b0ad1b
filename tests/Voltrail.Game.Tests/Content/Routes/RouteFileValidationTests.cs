/*
 * Puts the route files on disk and a small JSON fixture through RouteValidator.Problems. For the
 * files the list of problems must be empty, and their lengths, stop counts and features are held
 * against MainScene's tables and fixed minimums. The fixture has to pass as it stands; the
 * broken-route theory then swaps one piece of its text per case, parses the result and looks for
 * the expected message. A change to the fixture's text or to a message's wording can therefore
 * break these cases.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Scenes;

namespace Voltrail.Game.Tests.Content.Routes;

/// <summary>Every route file is drivable, and the checks that say so catch what they are there for.</summary>
public sealed class RouteFileValidationTests
{
    /// <summary>
    /// One theory case per file found in the content folder, so a new route file is validated
    /// without touching this class.
    /// </summary>
    public static TheoryData<int> Routes() => [.. ContentFolder.RouteFiles().Select(f => f.index)];

    [Fact]
    public void The_route_files_on_disk_are_the_routes_of_the_route_buttons()
    {
        // The sequences are compared in order: for three buttons the files must come as 0, 1, 2,
        // so a gap, a duplicate or an extra file fails.
        Assert.Equal(Enumerable.Range(0, MainScene.c_routeStops.Count), ContentFolder.RouteFiles().Select(f => f.index));
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_route_is_drivable_and_as_long_as_its_route_button_says(int a_route)
    {
        RouteFile route = RouteScene.LoadRouteFile(a_route);

        List<string> problems = RouteValidator.Problems(route);
        Assert.True(problems.Count == 0, route.fileName + ":\n" + string.Join("\n", problems));
        // "About" the button's length: the route ends where its last main signal stands.
        Assert.InRange(route.EndM(), MainScene.c_routeLengthsM[a_route] * 0.95f, MainScene.c_routeLengthsM[a_route] * 1.08f);
        // The level manager's stand-in tables agree with the files, for a build without them.
        Assert.Equal(MainScene.c_routeStops[a_route], MainScene.CountStops(route));
    }

    [Fact]
    public void The_routes_together_offer_night_rain_faulty_signals_crossings_tunnels_bridges_and_umlauts()
    {
        List<RouteFile> routes = [.. ContentFolder.RouteFiles().Select(f => RouteFileLoader.Load(f.path))];

        Assert.True(routes.Count(r => r.isNight) >= 2);
        Assert.True(routes.Count(r => r.isRaining) >= 2);
        Assert.True(routes.Count(r => r.signals.Any(s => s.type == nameof(eSignal.Hp) && s.state == 2)) >= 2);
        // Stations the train passes without stopping. Position 0 is left out so that a start
        // station, which may be no planned stop either, does not count as one.
        Assert.True(routes.Count(r => r.specials.Any(s => s.IsStation() && !s.IsPlannedStop() && s.position > 0f)) >= 2);
        Assert.True(routes.Count(r => r.signals.Any(s => s.type == nameof(eSignal.Bue))) >= 3);
        Assert.True(routes.Count(r => r.specials.Any(s => s.prefabName!.StartsWith(TrackSpecial.c_tunnelPrefix, StringComparison.Ordinal))) >= 3);
        Assert.True(routes.Count(r => r.specials.Any(s => s.prefabName!.StartsWith(TrackSpecial.c_bridgePrefix, StringComparison.Ordinal))) >= 3);
        Assert.True(routes.SelectMany(r => r.stationNames).Count(n => n.Contains('_')) >= 3);
        // Names must differ across all routes together; the validator looks for repeats within one
        // route.
        Assert.Equal(routes.SelectMany(r => r.stationNames).Count(), routes.SelectMany(r => r.stationNames).Distinct().Count());
    }

    [Fact]
    public void The_tutorial_route_has_its_places_where_the_tutorial_explains_them()
    {
        RouteFile route = RouteScene.LoadRouteFile(0);
        float endM = route.EndM();

        // A hectometre sign at 200 m (every 100 m), the distant signal just after 616 m, the end soon after 1550 m.
        Assert.Contains(route.signals, s => s.type == nameof(eSignal.Vr) && s.positionM > 616f && s.positionM < 700f);
        Assert.InRange(endM, 1570f, 1650f);
        Assert.Equal(0, MainScene.CountStops(route));
        // The tutorial holds the brake off until 1300 m: no limit it could overrun before.
        Assert.All(route.speedLimits, l => Assert.True(l.maxSpeed >= 100f, "limit " + l.maxSpeed + " at " + l.positionM));
    }

    // A 1250 m line: a start at A, a stop at B (area 650 to 723 m, departure signal at 745 m), the end at C.
    private const string c_fixture = """
        {
          "track": [ { "kind": "straight", "lengthM": 500 }, { "kind": "straight", "lengthM": 750 } ],
          "signals": [
            { "type": "Hp", "position": 145, "state": 1 },
            { "type": "Vr", "position": 300, "state": 0 },
            { "type": "Hp", "position": 745, "state": 0 },
            { "type": "Vr", "position": 850, "state": 0 },
            { "type": "Hp", "position": 1150, "state": 0 }
          ],
          "specials": [
            { "prefabName": "s_sttn_a", "position": 0, "behaviour": 1 },
            { "prefabName": "s_sttn_b", "position": 600 },
            { "prefabName": "s_sttn_c", "position": 1010 }
          ],
          "stationNames": [ "Aheim", "Bu_hl", "Cdorf" ]
        }
        """;

    [Fact]
    public void The_fixture_itself_passes()
    {
        // Baseline for the broken cases. The end signal at 1150 leaves 100 m of track, the signal
        // at 745 follows B's stop area within 80 m, and the middle of C's platform, 77 m past its
        // position, falls at 1087, inside the finish window from 1080 to 1150.
        Assert.Empty(RouteValidator.Problems(RouteFileLoader.Parse(c_fixture, "levels_x.json")));
    }

    [Theory]
    [InlineData("a sign between the stop and its signal",
        "{ \"type\": \"Hp\", \"position\": 745", "{ \"type\": \"Vr\", \"position\": 700, \"state\": 1 }, { \"type\": \"Hp\", \"position\": 745",
        "is not followed by its departure main signal")]
    [InlineData("a stop signal no stop clears",
        "{ \"type\": \"Vr\", \"position\": 300", "{ \"type\": \"Hp\", \"position\": 250, \"state\": 0 }, { \"type\": \"Vr\", \"position\": 300",
        "no stop before it clears it")]
    [InlineData("a signal beyond the end",
        "\"position\": 1150, \"state\": 0 }", "\"position\": 1150, \"state\": 0 }, { \"type\": \"Lf6\", \"position\": 1200, \"state\": 8 }",
        "beyond the end of the route")]
    [InlineData("a stop area on a climb",
        "\"lengthM\": 750 }", "\"lengthM\": 750, \"gradientPerMille\": 5 }", "the stop at s_sttn_b is on a grade")]
    [InlineData("a last station far from the end",
        "\"position\": 1010 }", "\"position\": 800 }", "is no terminus")]
    [InlineData("the middle of the last platform before the finish window",
        "\"position\": 1010 }", "\"position\": 1000 }", "the middle of the last platform at 1077 lies outside the finish window 1080 to 1150")]
    [InlineData("a name with a written umlaut",
        "\"Bu_hl\"", "\"Bühl\"", "is not a plain place name")]
    [InlineData("two signals at one place",
        "\"position\": 850, \"state\": 0", "\"position\": 745, \"state\": 0", "is not after signals")]
    [InlineData("a distant signal announcing proceed before a stop",
        "\"position\": 300, \"state\": 0", "\"position\": 300, \"state\": 1", "shows 1, its main signal")]
    public void A_broken_route_is_caught(string a_case, string a_find, string a_replace, string a_expected)
    {
        // A search text that no longer occurs would leave the fixture unbroken, and the failure
        // further down would point at the validator; this stops first with the real cause.
        Assert.Contains(a_find, c_fixture);
        // Replace changes each occurrence, so a search text has to be unique in the fixture to
        // break one thing. The result must still get through Parse.
        RouteFile route = RouteFileLoader.Parse(c_fixture.Replace(a_find, a_replace, StringComparison.Ordinal), "levels_x.json");

        List<string> problems = RouteValidator.Problems(route);

        // One break may raise several problems: the sign at 700 also leaves the signal at 745
        // without a stop that clears it. One match is enough.
        Assert.True(problems.Any(p => p.Contains(a_expected, StringComparison.Ordinal)), a_case + ": " + string.Join(" | ", problems));
    }
}
