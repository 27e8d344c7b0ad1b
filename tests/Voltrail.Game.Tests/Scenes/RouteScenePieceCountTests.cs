using System.Text.Json.Nodes;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Scenes;
using Voltrail.Game.Tests.Content.Routes;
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
        // Cut in the file itself, so the copy keeps every other field of the route.
        JsonNode root = JsonNode.Parse(RouteFileLoaderTests.c_fixture)!;
        var pieces = new JsonArray();
        foreach (JsonNode? piece in root["track"]!.AsArray())
        {
            for (int i = 0; i < 30; i++)
            {
                JsonNode part = piece!.DeepClone();
                part["lengthM"] = (float)part["lengthM"]! / 30f;
                pieces.Add(part);
            }
        }
        root["track"] = pieces;
        RouteFile fine = RouteFileLoader.Parse(root.ToJsonString(), "levels_7.json");
        Assert.Equal(30 * whole.track.Count, fine.track.Count);

        Assert.Equal(LiveBehaviours(whole), LiveBehaviours(fine));
    }
}
