/*
 * Loads each route as a scene and compares the markers and boards found there with the stop areas
 * its topology reports. For each station the begin and end of the possible area are computed, and
 * Near looks for an object at exactly those places. A final count over the scene catches boards
 * that belong to no station.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Content.World;

/// <summary>On every route: where a stop area begins a marker on the platform, where it ends a stop board; nothing where no stop is planned.</summary>
public sealed class StopBoardTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    public static TheoryData<int> Routes() => [.. Enumerable.Range(0, 10)];

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_stop_area_is_marked_where_it_begins_and_ends(int a_route)
    {
        RouteFile file = RouteScene.LoadRouteFile(a_route);
        // Set by the scene callback, which runs during the load, so it may be read only after the
        // frames below.
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(a_route), RouteScene.BuildIndex(a_route), _ => built = RouteScene.Build(file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(a_route));
        m_game.RunFrames(2);
        var line = new RouteLine([.. built!.pieces]);
        TrackTopology topology = built.topology;

        int areas = 0;
        foreach (TrackSpecial station in topology.m_specials.Where(s => s.IsStation()))
        {
            float begin = station.position + TrackTopology.c_stopAreaStartM;
            float end = station.position + TrackTopology.c_stopAreaEndM;
            // The area is probed at its middle, away from both edges, so rounding at a boundary
            // cannot decide the answer.
            bool hasArea = topology.IsAtDisembarkArea((begin + end) / 2f);
            SceneObject? board = Near("stop_board", line.BesideAt(end, StopBoardBuilder.c_besideM, 0.55f));
            SceneObject? marker = Near("stop_area_begin", line.BesideAt(begin, StopBoardBuilder.c_besideM, 0.55f));
            // Both comparisons must hold: a stop area needs board and marker, and a station
            // without one must have neither. A lone marker fails in either case.
            Assert.True(hasArea == (board != null) && hasArea == (marker != null),
                $"route {a_route}, station at {station.position} m: stop area {hasArea}, board {board != null}, marker {marker != null}");
            // On the platform, which runs well past both.
            Assert.True(!hasArea || RouteWorld.OnPlatform(file, begin) && RouteWorld.OnPlatform(file, end));
            areas += hasArea ? 1 : 0;
        }
        // The loop only looks at expected places, so a stray or doubled board shows up here as a
        // count above the number of areas.
        Assert.Equal(areas, SceneObject.FindObjectsOfType<Voltrail.Engine.Rendering.MeshRenderer>().Count(r => r.gameObject.name == "stop_board"));
    }

    /// <summary>
    /// Returns null when no object of that name lies within 0.05 m, so a misplaced board counts as
    /// missing.
    /// </summary>
    private static SceneObject? Near(string a_name, Vector3 a_at) =>
        SceneObject.FindObjectsOfType<Voltrail.Engine.Rendering.MeshRenderer>()
            .Select(r => r.gameObject)
            .FirstOrDefault(o => o.name == a_name && Vector3.Distance(o.transform.position, a_at) < 0.05f);
}
