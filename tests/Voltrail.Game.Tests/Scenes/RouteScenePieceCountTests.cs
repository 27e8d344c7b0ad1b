using Voltrail.Engine.Core;
using Voltrail.Game.Content;
using Voltrail.Game.Scenes;
using Voltrail.Tracks;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Scenes;

/// <summary>The work of a frame does not grow with the number of pieces a route is laid from.</summary>
public sealed class RouteScenePieceCountTests
{
    private static int LiveBehaviours(RouteFile a_route)
    {
        using var game = new GameTestHost();
        GameHost host = game.host;
        host.Scenes.Register("levels_7", 9, _ => RouteScene.Build(a_route));
        host.Scenes.LoadScene("levels_7");
        host.RunFrames(3);
        return SceneObject.FindObjectsOfType<Behaviour>().Count(b => b.enabled && b.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_same_line_in_thirty_times_the_pieces_has_the_same_live_behaviours()
    {
        RouteFile whole = RouteFileLoader.Parse(RouteFileLoaderTests.c_fixture, "levels_7.json");
        var split = new List<TrackPieceDef>();
        foreach (TrackPieceDef piece in whole.track)
        {
            for (int i = 0; i < 30; i++)
            {
                split.Add(piece with { lengthM = piece.lengthM / 30f });
            }
        }
        RouteFile fine = new()
        {
            fileName = whole.fileName, name = whole.name, isNight = whole.isNight, isRaining = whole.isRaining,
            startPosition = whole.startPosition, startHeadingDeg = whole.startHeadingDeg, track = split,
            signals = whole.signals, specials = whole.specials, speedLimits = whole.speedLimits,
            stationNames = whole.stationNames, worldPrefabNames = whole.worldPrefabNames,
        };

        Assert.Equal(LiveBehaviours(whole), LiveBehaviours(fine));
    }
}
