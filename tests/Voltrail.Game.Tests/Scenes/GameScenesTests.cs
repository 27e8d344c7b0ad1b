/*
 * Checks that the fixed step of ProjectSettings reaches Time.FixedDeltaTime through the game's own
 * scene registration, even on a plain GameHost that starts at the engine's default. One test
 * drives a route and measures the steps, one calls each Register alone. The last runs in a
 * GameTestHost and checks that a component's exception reaches the caller. Global and Time are
 * shared state, so the order of reset, host and registration matters.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Cockpit;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Scenes;

/// <summary>The game's scenes bring the game's settings into whichever host loads them.</summary>
public sealed class GameScenesTests : IDisposable
{
    public void Dispose() => Global.Reset();

    [Fact]
    public void A_route_driven_through_a_freshly_made_host_runs_at_the_games_fixed_step()
    {
        Global.Reset();
        // A host made as any caller would, nobody putting the game's settings in.
        var host = new GameHost { RethrowExceptions = true };
        // Guards the premise: the new host starts at the engine's default, so the game's step
        // found later must have come with the route.
        Assert.Equal(GameHost.DefaultFixedDeltaTime, Time.FixedDeltaTime);

        AutopilotTrip.StartRoute(host, 1, eTrainType.FALCON);
        TrainControl train = SceneObject.FindObjectOfType<TrainControl>()!;
        int steps = 0;
        float stepS = 0f;
        // The probe sits on the train's object, so it counts the fixed steps that scene objects
        // really get and keeps the last step's length.
        train.gameObject.AddComponent<UpdateProbe>().onFixedUpdate = () => (steps, stepS) = (steps + 1, Time.DeltaTime);
        host.RunSeconds(1f);

        Assert.Equal(ProjectSettings.c_fixedStepS, Time.FixedDeltaTime);
        Assert.Equal(ProjectSettings.c_fixedStepS, stepS);
        // One second holds about 100 steps; one more or fewer is allowed for where the frames cut
        // the second.
        Assert.InRange(steps, 99, 101);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("main")]
    [InlineData("routes")]
    public void Every_game_scene_brings_the_games_step_into_a_fresh_host(string a_scenes)
    {
        Global.Reset();
        // Only the making of the host matters here, as it puts the step back to the default before
        // the registration under test.
        _ = new GameHost { RethrowExceptions = true };
        Action register = a_scenes switch
        {
            "menu" => MenuScene.Register,
            "main" => MainScene.Register,
            _ => () => RouteScene.RegisterAll(),
        };

        // No scene is loaded: registering alone has to bring the step.
        register();

        Assert.Equal(ProjectSettings.c_fixedStepS, Time.FixedDeltaTime);
    }

    private sealed class FaultyComponent : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("injected fault");
    }

    [Fact]
    public void The_test_host_lets_a_component_exception_in_a_route_escape_into_the_test()
    {
        using var game = new GameTestHost();
        AutopilotTrip.StartRoute(game.host, 1, eTrainType.FALCON);
        game.RunFrames(10);
        SceneObject.FindObjectOfType<TrainControl>()!.gameObject.AddComponent<FaultyComponent>();

        // The ten frames before ran clean, so the exception can only come from the component just
        // added.
        var thrown = Assert.Throws<InvalidOperationException>(() => game.RunFrames(2));
        Assert.Equal("injected fault", thrown.Message);
        Assert.Equal(ProjectSettings.c_fixedStepS, Time.FixedDeltaTime);
    }
}
