using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Diagnostics;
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
    public void AtNight_WhatTheTrainsLightsReachIsOnTheNightLightLayer_AndTheLitSetFollowsTheTrain()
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

    [Fact]
    public void ByDay_TheRouteKeepsItsLayers()
    {
        int frames = 0, framesWithNightLayer = 0;
        AutopilotTrip.Run(0, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) =>
        {
            frames++;
            framesWithNightLayer += OnNightLayer(SceneObject.FindObjectOfType<TrackTopology>()!).Any() ? 1 : 0;
        });

        Assert.True(frames > 1000, frames + " frames");
        Assert.Equal(0, framesWithNightLayer);
    }
}
