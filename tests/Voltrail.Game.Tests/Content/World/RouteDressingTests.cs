/*
 * Builds whole routes as scenes and measures where their dressing ended up relative to the line.
 * Load registers and loads a route and runs frames until it is laid out; Across then turns a world
 * position into a signed sideways distance. With these the tests check fences, sidings, beds and
 * tree lines, the wind park that its trigger wakes, and what the lowest quality preset omits.
 * Objects are found by name, so the names given by the builders are part of what is tested.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Scenes;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.World;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Content.World;

/// <summary>The dressing of the real routes once the route-building step has laid it onto the path.</summary>
public sealed class RouteDressingTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    private RouteSceneObjects Load(int a_route)
    {
        RouteFile file = RouteScene.LoadRouteFile(a_route);
        // The scene callback fills this in while the scene loads, so it stays null until the load
        // has run. Frames have to pass before it is returned, and they also give the dressing time
        // to be laid onto the path.
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(a_route), RouteScene.BuildIndex(a_route), _ => built = RouteScene.Build(file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(a_route));
        m_game.RunFrames(3);
        return built!;
    }

    /// <summary>
    /// Positive means right of the line and negative left. Height is left out of the distance, so a
    /// point above or below the track measures the same.
    /// </summary>
    private static float Across(RouteLine a_line, Vector3 a_point)
    {
        // Signed distance right of the line: the nearest route position, coarse then fine.
        float Distance(float a_s)
        {
            Vector3 p = a_line.PointAt(a_s);
            return new Vector2(a_point.X - p.X, a_point.Z - p.Z).Length();
        }
        // A coarse pass in 4 m steps finds the neighbourhood, and a fine pass in 0.05 m steps
        // searches 4 m to either side of it. For a nearest point at 101.3 the first pass stops at
        // 100 and the second searches 96 to 104. Both stay within the line's length.
        float best = 0f;
        for (float s = 0f; s <= a_line.lengthM; s += 4f)
        {
            best = Distance(s) < Distance(best) ? s : best;
        }
        for (float s = MathF.Max(0f, best - 4f); s <= MathF.Min(a_line.lengthM, best + 4f); s += 0.05f)
        {
            best = Distance(s) < Distance(best) ? s : best;
        }
        // Local +X turned by the heading points right of travel, so the sign of the dot product
        // tells the side.
        Vector3 right = Vector3.Transform(Vector3.UnitX, a_line.HeadingAt(best));
        return MathF.Sign(Vector3.Dot(a_point - a_line.PointAt(best), right)) * Distance(best);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Platform_fences_sidings_beds_and_tree_lines_lie_where_they_belong(int a_route)
    {
        RouteSceneObjects route = Load(a_route);
        var line = new RouteLine(route.pieces);
        List<TrackSpecial> stations = [.. route.topology.m_specials.Where(s => s.IsStation())];

        foreach (TrackSpecial station in stations)
        {
            // Holder names carry a position in whole metres: a station at 1200 has "siding_1200",
            // while its fence name uses the position plus c_platformStartM. The invariant culture
            // keeps the text the same on every machine.
            string at = station.position.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            // Eight fence pieces behind the platform, end to end, each at the fence's distance.
            Transform holder = Assert.Single(route.root.GetComponentsInChildren<Transform>(true), t => t.name == "fence_" + (station.position + StationBuilder.c_platformStartM).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(8, holder.childCount);
            for (int i = 0; i < holder.childCount; i++)
            {
                // The expected value is positive, so the fence must stand right of the line; one
                // at the same distance on the left would fail.
                Assert.Equal(RouteDressing.c_platformFenceM, Across(line, holder.GetChild(i).position), 0.6f);
            }

            // The siding: joined piece to piece, the last one set on by itself, all 8.6 m left.
            Transform siding = Assert.Single(route.root.GetComponentsInChildren<Transform>(true), t => t.name == "siding_" + at);
            TrackPiece[] pieces = siding.gameObject.GetComponentsInChildren<TrackPiece>(true);
            // Starts at 1 because each piece is compared with the one before it. The next link and
            // the gap are checked separately, since linked pieces could still lie apart.
            for (int i = 1; i < pieces.Length; i++)
            {
                Assert.Same(pieces[i], pieces[i - 1].next);
                Assert.True(Vector3.Distance(pieces[i - 1].endPosition, pieces[i].startPosition) < 0.02f, siding.name + " gap at piece " + i);
                Assert.Equal(-RouteDressing.c_sidingM, Across(line, pieces[i].startPosition), 0.15f);
                // The reference is the route's height at the station, not beside the piece, so the
                // 1.5 m tolerance has to cover any climb along the siding.
                Assert.Equal(line.PointAt(station.position).Y, pieces[i].startPosition.Y, 1.5f);
            }
        }

        // Every siding bed has been lifted to the route's height (the step cleared its flag).
        TerraformGround[] beds = route.root.GetComponentsInChildren<TerraformGround>(true);
        // The count comes first because Assert.All passes on an empty array, so missing beds would
        // otherwise go unnoticed.
        Assert.Equal(stations.Count, beds.Length);
        Assert.All(beds, b => Assert.False(b.m_refresh));

        // Tree lines repeat their texture twice per point, on their own material copies.
        InitTreeLine[] trees = route.root.GetComponentsInChildren<InitTreeLine>(true);
        Assert.NotEmpty(trees);
        // A line with 30 points needs a scale of 60. The scale depends on the line's own point
        // count, so lines of different counts cannot share one material.
        Assert.All(trees, t => Assert.Equal(2f * t.m_vertexCount, t.gameObject.GetComponent<LineRenderer>()!.sharedMaterial!.mainTextureScale.X));
    }

    [Fact]
    public void A_wind_park_appears_when_the_train_reaches_its_trigger_and_its_rotors_turn()
    {
        RouteSceneObjects route = Load(8);
        // The first of the route's parks and its trigger (made in that order).
        Transform park = route.root.GetComponentsInChildren<Transform>(true).First(t => t.name.StartsWith("wind_park_", StringComparison.Ordinal) && !t.name.EndsWith("trigger", StringComparison.Ordinal));
        Transform trigger = route.root.GetComponentsInChildren<Transform>(true).First(t => t.name == "wind_park_trigger");
        Assert.False(park.gameObject.activeSelf);

        // The rest of the name is the park's position in metres, so "wind_park_4200" gives 4200.
        // That is why the search above skips the trigger, whose name has the same prefix but no
        // number.
        float parkM = float.Parse(park.name["wind_park_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The train is first put 30 m short of the trigger point, where the park must stay hidden.
        // This shows that it is the position that wakes the park and not merely the passing of
        // frames.
        Assert.True(RouteScene.PlaceTrainAt(route.topology, parkM - WindParkBuilder.c_triggerBeforeM - 30f));
        m_game.RunFrames(2);
        Assert.False(park.gameObject.activeSelf);
        Assert.True(RouteScene.PlaceTrainAt(route.topology, parkM - WindParkBuilder.c_triggerBeforeM));
        m_game.RunFrames(2);

        Assert.True(park.gameObject.activeSelf);
        // The variable was set from a found object, so its reference is not null; the comparison
        // is true because the engine's == treats a destroyed object as null. Assert.Null would
        // look at the bare reference instead.
        Assert.True(trigger == null);
        Assert.True(park.GetComponent<Voltrail.Engine.Audio.AudioSource>()!.isPlaying);
        Rotate rotor = park.GetComponentsInChildren<Rotate>().First(r => r.name == "rotor");
        // The rotation is stored before ten more frames run, so a rotor that stands still gives an
        // angle of 0 and fails.
        Quaternion before = rotor.transform.rotation;
        m_game.RunFrames(10);
        Assert.True(Voltrail.Engine.Maths.Euler.Angle(before, rotor.transform.rotation) > 5f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_lowest_quality_preset_leaves_out_the_tree_lines_and_the_open_line_fences(int a_level, bool a_dressed)
    {
        // The level must be set before Load, as the dressing is chosen while the route is built.
        // It is global state, so the finally block restores the default even when an assertion
        // fails.
        QualitySettings.SetQualityLevel(a_level);
        try
        {
            RouteSceneObjects route = Load(5);
            Assert.Equal(a_dressed, route.root.GetComponentsInChildren<InitTreeLine>(true).Length > 0);
            int fenceRuns = route.root.GetComponentsInChildren<RailFence>(true).Length;
            int stations = route.topology.m_specials.Count(s => s.IsStation());
            // Up to one fence run per station is put down to the platforms. With 6 stations, 7
            // runs prove a fence on the open line, while 6 count as none.
            Assert.Equal(a_dressed, fenceRuns > stations);
        }
        finally
        {
            QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel);
        }
    }
}
