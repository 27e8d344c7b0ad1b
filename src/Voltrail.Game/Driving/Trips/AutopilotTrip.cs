using System.Diagnostics;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Trips;

/// <summary>
/// A whole trip headless: a fresh host runs the main scene and the route's scene, started as the
/// menu starts a route, at a fixed frame rate, with the autopilot at the keys, until the trip ends.
/// </summary>
public static class AutopilotTrip
{
    /// <summary>Frames of a headless trip, s: 50 frames a second, each with as many fixed steps as fit.</summary>
    public const float c_frameS = 0.02f;

    /// <summary>A trip still running after this much game time is given up, s.</summary>
    public const float c_maxTripS = 3600f;

    private const float c_maxLoadS = 10f;

    /// <summary>
    /// Drives route <paramref name="a_routeIndex"/> with <paramref name="a_trainType"/> at the physics step
    /// <paramref name="a_fixedStepS"/> (the game's unless given), the driver set up by <paramref name="a_configure"/>; throws when the route cannot be loaded.
    /// A component that throws ends the trip with its exception, unless <paramref name="a_playOnFaults"/>: then the
    /// trip goes on as a player's game does, and the result counts and names the faults.
    /// </summary>
    public static AutopilotTripResult Run(int a_routeIndex, eTrainType a_trainType, eDriverStyle a_style,
        int a_skipWachsam = 0, string? a_contentFolder = null, Action<GameHost, Autopilot>? a_eachFrame = null,
        float a_fixedStepS = ProjectSettings.c_fixedStepS, Action<Autopilot>? a_configure = null, bool a_playOnFaults = false)
    {
        Global.Reset();
        var host = new GameHost { RethrowExceptions = !a_playOnFaults };
        float frameS = MathF.Max(c_frameS, a_fixedStepS);
        var pilot = new Autopilot(host.InputSource, a_style) { m_skipWachsam = a_skipWachsam };
        a_configure?.Invoke(pilot);
        host.InputSource = pilot;
        try
        {
            LevelManager manager = StartRoute(host, a_routeIndex, a_trainType, a_contentFolder);
            if (SceneObject.FindObjectOfType<EnergyCoach>() is { } coach)
            {
                // Only for a driver who follows it (planning between frames, as every headless start has it).
                coach.m_idle = a_style != eDriverStyle.COACH;
            }
            // The game's scenes put in the game's step; a trip at another step sets it over theirs.
            Time.FixedDeltaTime = a_fixedStepS;
            TrackTopology topology = manager.GetCurrentTopology()
                ?? throw new InvalidOperationException("Route " + a_routeIndex + " has no track topology.");
            int plannedStops = 0;
            pilot.m_view.m_topology = topology;
            foreach (TrackSpecial _ in pilot.m_view.PlannedStops())
            {
                plannedStops++;
            }

            double startS = Time.GameTime;
            var wall = Stopwatch.StartNew();
            // The tutorial pauses the trip while its boxes are open; the driver closes them.
            while (Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED && Time.GameTime - startS < c_maxTripS)
            {
                host.Frame(frameS);
                a_eachFrame?.Invoke(host, pilot);
            }
            wall.Stop();

            TrainControl? train = SceneObject.FindObjectOfType<TrainControl>();
            return new AutopilotTripResult(
                a_routeIndex, a_trainType, a_style, Global.gameStatus,
                Global.tripCounter, Global.tripTime, Global.secondsLeft,
                train != null ? train.m_energyConsumption : 0f,
                train != null ? train.m_energyRecovery : 0f,
                Global.energyConsumption,
                manager.GetMaxEnergyWaste(a_trainType, a_routeIndex),
                pilot.m_forcedStops, plannedStops, pilot.m_stopsHandled,
                pilot.m_wachsamPresses, pilot.m_sifaPresses, pilot.m_befehlPasses,
                (float)(Time.GameTime - startS), wall.Elapsed.TotalSeconds,
                host.ExceptionCount, [.. host.Faults]);
        }
        finally
        {
            Global.Reset();
        }
    }

    /// <summary>
    /// Loads the main scene and, through its level manager, the route's scene into
    /// <paramref name="a_host"/>, and lets the trip begin. Returns the level manager.
    /// </summary>
    public static LevelManager StartRoute(GameHost a_host, int a_routeIndex, eTrainType a_trainType, string? a_contentFolder = null)
    {
        Global.trainType = a_trainType;
        MainScene.Register();
        RouteScene.RegisterAll(a_contentFolder);
        SceneManager.LoadSceneAsync(MainScene.c_sceneName);
        LevelManager? manager = null;
        if (!a_host.RunUntil(() => (manager = SceneObject.FindObjectOfType<LevelManager>()) != null, c_maxLoadS, c_frameS) || manager == null)
        {
            throw new InvalidOperationException("The main scene has no level manager.");
        }
        manager.InitTrack(a_routeIndex);
        if (!a_host.RunUntil(() => manager.GetCurrentTopology() != null, c_maxLoadS, c_frameS))
        {
            throw new InvalidOperationException("Route " + a_routeIndex + " did not load: no scene " + RouteScene.SceneName(a_routeIndex) + " with a track topology.");
        }
        if (SceneObject.FindObjectOfType<EnergyCoach>() is { } coach)
        {
            // Headless nobody reads the coach: it plans nothing (a caller whose driver follows it wakes it),
            // and when woken plans between frames, so that a trip is the same every run.
            coach.m_idle = true;
            coach.m_inline = true;
        }
        Global.gameStatus = eGameStatus.INGAME;
        return manager;
    }
}
