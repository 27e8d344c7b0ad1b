using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Level;

/// <summary>At night the sun lights only the night-light layer: what the train's lights reach must be on it.</summary>
public sealed class NightLightTests
{
    private sealed record Seen(bool startSignal, bool distantSignal, bool startPlatform, bool anyFarAway);

    private static bool Lit(SceneObject a_part) =>
        a_part.GetComponentsInChildren<Renderer>(true).Any(r => r.gameObject.layer == LevelManager.c_nightLightLayer);

    // Route 3 runs at night: its start station at 0 m, a main signal at 145 m, the distant signal at 1250 m.
    private static Seen Look()
    {
        TrackTopology topology = SceneObject.FindObjectOfType<TrackTopology>()!;
        SceneObject Signal(float a_positionM) => topology.m_signals.First(s => s!.m_position == a_positionM)!.gameObject;
        SceneObject platform = SceneObject.Find("station_" + topology.m_stationNames[0])!;
        Vector3 train = SceneObject.FindObjectOfType<TrainControl>()!.transform.position;
        bool anyFarAway = OnNightLayer(topology).Any(r => Distance(r.bounds, train) > NightLight.c_headlightRangeM + 1f);
        return new Seen(Lit(Signal(145f)), Lit(Signal(1250f)), Lit(platform), anyFarAway);
    }

    private static float Distance(Bounds a_bounds, Vector3 a_point) => Vector3.Distance(Vector3.Clamp(a_point, a_bounds.min, a_bounds.max), a_point);

    private static IEnumerable<Renderer> OnNightLayer(TrackTopology a_topology) =>
        a_topology.GetComponentsInChildren<Renderer>(true).Where(r => r.gameObject.layer == LevelManager.c_nightLightLayer);

    [Fact]
    public void At_night_what_the_trains_lights_reach_is_on_the_night_light_layer_and_the_lit_set_follows_the_train()
    {
        Seen? atStart = null, onTheWay = null;
        int sunMask = 0;
        AutopilotTripResult result = AutopilotTrip.Run(3, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) =>
        {
            if (atStart == null)
            {
                atStart = Look();
                sunMask = RenderSettings.sun!.cullingMask;
            }
            if (onTheWay == null && Global.tripCounter > 1120f)
            {
                onTheWay = Look();
            }
        });

        Assert.True(result.exceptionCount == 0, result.FaultReport());
        Assert.Equal(LevelManager.c_nightLightMask, sunMask);
        // At the start: the platform beside the train and the signal 145 m ahead, nothing beyond the lights.
        Assert.Equal(new Seen(true, false, true, false), atStart);
        // 1120 m on: the distant signal ahead is lit, the start behind the train is dark again.
        Assert.Equal(new Seen(false, true, false, false), onTheWay);
    }

    // A train at the origin heading along +Z; boxes of 2 m by their centre.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]        // around the train
    [InlineData(-25f, 0f, -10f, true)]    // behind, but near
    [InlineData(0f, 0f, -40f, false)]     // behind and further
    [InlineData(0f, 0f, 170f, true)]      // ahead, within reach
    [InlineData(0f, 0f, 190f, false)]     // ahead, beyond the lights
    [InlineData(40f, 0f, 100f, true)]     // 22° off the heading
    [InlineData(60f, 0f, 100f, false)]    // 31° off it, outside the cone
    public void The_parts_near_the_train_and_in_its_headlight_cone_are_lit(float a_x, float a_y, float a_z, bool a_lit)
    {
        var box = new Bounds(new Vector3(a_x, a_y, a_z), new Vector3(2f));
        float minCos = MathF.Cos(NightLight.c_headlightHalfAngleDeg * MathF.PI / 180f);

        Assert.Equal(a_lit, NightLight.IsLit(box, Vector3.Zero, Vector3.UnitZ, minCos));
    }

    [Fact]
    public void By_day_the_route_keeps_its_layers()
    {
        int frames = 0, framesWithNightLayer = 0;
        AutopilotTripResult result = AutopilotTrip.Run(0, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) =>
        {
            frames++;
            framesWithNightLayer += OnNightLayer(SceneObject.FindObjectOfType<TrackTopology>()!).Any() ? 1 : 0;
        });

        Assert.True(result.exceptionCount == 0, result.FaultReport());
        Assert.True(frames > 1000, frames + " frames");
        Assert.Equal(0, framesWithNightLayer);
    }
}
