using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Game.World;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Builds the main scene (build index 1), which the menu loads beside itself: the level manager
/// with the skies, the night and glow materials, the sun and the storm, and the routes' lengths
/// and stops.
/// </summary>
public static class MainScene
{
    public const string c_sceneName = "Main";
    public const int c_buildIndex = ProjectSettings.c_mainSceneBuildIndex;
    public const string c_stormName = "StormSim";

    /// <summary>
    /// Length of each route in metres, by route index, as the route buttons show it. The route
    /// files are the source: a route whose file is there is measured from it (<see cref="RouteFile.EndM"/>);
    /// this table stands in for the others.
    /// </summary>
    public static readonly IReadOnlyList<float> c_routeLengthsM = RouteCatalog.c_lengthsM;

    /// <summary>
    /// Stops of each route, by route index. The route files are the source: a route whose file
    /// is there is counted from it (<see cref="CountStops"/>); this table stands in for the others.
    /// </summary>
    public static readonly IReadOnlyList<int> c_routeStops = RouteCatalog.c_stops;

    private static readonly Color s_dayAmbient = new(0.42f, 0.45f, 0.5f);
    private static readonly Color s_nightAmbient = new(0.06f, 0.07f, 0.12f);

    public static void Register() => GameScenes.Register(c_sceneName, c_buildIndex, _ => Build());

    /// <summary>Creates the scene's objects in the scene being built (or the active scene).</summary>
    public static LevelManager Build(string? a_contentFolder = null)
    {
        Light sun = BuildSun();
        // The level manager takes this as its day ambient light before its first frame.
        RenderSettings.ambientLight = s_dayAmbient;

        // Random lightning on rain routes: the level manager switches it on there, the route's
        // topology off in tunnels and on bridges.
        var storm = new SceneObject(c_stormName);
        storm.SetActive(false);
        RouteLife.AddThunderSound(storm);
        storm.AddComponent<RandomThunder>().m_dirLight = sun;

        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.gameObject.AddComponent<DriveSoundPause>();
        manager.m_dirLight = sun;
        manager.m_skyboxesDay =
        [
            Sky("sky_day_clear", new Color(0.30f, 0.52f, 0.86f), new Color(0.74f, 0.82f, 0.90f), new Color(0.42f, 0.47f, 0.40f)),
            Sky("sky_day_haze", new Color(0.46f, 0.60f, 0.80f), new Color(0.84f, 0.86f, 0.86f), new Color(0.46f, 0.48f, 0.42f)),
            Sky("sky_day_evening", new Color(0.34f, 0.46f, 0.76f), new Color(0.94f, 0.76f, 0.56f), new Color(0.44f, 0.40f, 0.34f)),
        ];
        manager.m_skyboxNight = Sky("sky_night", new Color(0.02f, 0.03f, 0.09f), new Color(0.07f, 0.09f, 0.17f), new Color(0.02f, 0.02f, 0.03f));
        manager.m_skyboxRain = Sky("sky_rain", new Color(0.36f, 0.38f, 0.42f), new Color(0.56f, 0.58f, 0.61f), new Color(0.30f, 0.31f, 0.32f));
        manager.m_alphaMat = new Material(MaterialKind.Transparent, "alpha_day") { renderQueue = Material.QueueAlphaTest };
        manager.m_alphaNightMat = new Material(MaterialKind.Transparent, "alpha_night")
        {
            color = new Color(0.22f, 0.25f, 0.36f),
            renderQueue = Material.QueueAlphaTest,
        };
        manager.m_fakeLightMat = new Material(MaterialKind.Additive, "fake_light") { color = new Color(1f, 0.84f, 0.52f) };
        manager.m_stormSim = storm;
        (manager.m_trackDistances, manager.m_trackStops) = RouteFigures(a_contentFolder ?? ContentFolder.Find(AppContext.BaseDirectory));
        manager.m_nightLight = s_nightAmbient;
        return manager;
    }

    private static Light BuildSun()
    {
        var sunObject = new SceneObject("Sun");
        sunObject.transform.rotation = Euler.ToQuaternion(new Vector3(50f, -30f, 0f));
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1f;
        RenderSettings.sun = sun;
        return sun;
    }

    private static Material Sky(string a_name, Color a_top, Color a_horizon, Color a_ground)
    {
        var sky = new Material(MaterialKind.Sky, a_name) { color = a_top };
        sky.SetColor("_TopColor", a_top);
        sky.SetColor("_HorizonColor", a_horizon);
        sky.SetColor("_GroundColor", a_ground);
        return sky;
    }

    /// <summary>
    /// Lengths and stops by route index: measured and counted from each route file that is there
    /// and sound, else the tables'.
    /// </summary>
    public static (List<float> lengthsM, List<int> stops) RouteFigures(string? a_contentFolder)
    {
        var lengths = new List<float>(c_routeLengthsM);
        var stops = new List<int>(c_routeStops);
        if (a_contentFolder == null)
        {
            return (lengths, stops);
        }
        foreach ((int i, string path) in ContentFolder.RouteFiles(a_contentFolder))
        {
            if (i >= stops.Count)
            {
                // The route buttons are made for the routes of the tables.
                continue;
            }
            try
            {
                RouteFile route = RouteFileLoader.Load(path);
                lengths[i] = route.EndM();
                stops[i] = CountStops(route);
            }
            catch (RouteFileException e)
            {
                Log.Warning(e.Message);
            }
        }
        return (lengths, stops);
    }

    /// <summary>
    /// The stops a driver makes on the route: planned stops that have a stop area. The station at
    /// the route end (its last main signal) has none: the trip ends there.
    /// </summary>
    public static int CountStops(RouteFile a_route) => RouteModel.Of(a_route).driverStopCount;
}
