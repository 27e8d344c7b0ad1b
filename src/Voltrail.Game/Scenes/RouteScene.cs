using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Content.Diagnostics;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.Content.Sounds;
using Voltrail.Game.Content.Trains;
using Voltrail.Game.Content.World;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.Driving;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Builds a route scene ("levels_" + route index) from its checked route file: the track
/// pieces, the route path, the ground beside the line, the player train with its cab camera,
/// the signals and the scenery, the sky and fog, and the route's track topology, which starts
/// the trip. With the main scene loaded the route is lit by its sun and dressed by its level manager.
/// </summary>
public static class RouteScene
{
    public const string c_scenePrefix = ContentFolder.c_routePrefix;

    /// <summary>Build index of route 0; the menu scene is 0 and the main scene 1.</summary>
    public const int c_firstBuildIndex = 2;

    public const float c_farClipM = ProjectSettings.c_viewDistanceM;

    /// <summary>How far the cab camera looks down, degrees.</summary>
    public const float c_cabPitchDeg = 9f;

    /// <summary>Spacing of the ground's rows along the line, metres.</summary>
    private const float c_groundSampleM = 4f;

    private static readonly Color s_horizon = new(0.74f, 0.82f, 0.9f);
    private static readonly Color s_nightFog = new(0.05f, 0.06f, 0.11f);
    private static readonly Color s_rainFog = new(0.52f, 0.54f, 0.57f);

    public static string SceneName(int a_routeIndex) => ContentFolder.RouteName(a_routeIndex);

    public static int BuildIndex(int a_routeIndex) => c_firstBuildIndex + a_routeIndex;

    /// <summary>Reads and checks the file of route <paramref name="a_routeIndex"/>; throws <see cref="RouteFileException"/>.</summary>
    public static RouteFile LoadRouteFile(int a_routeIndex) => RouteFileLoader.Load(ContentFolder.RoutePath(a_routeIndex));

    /// <summary>Registers the scene of a route whose file has been read and checked.</summary>
    public static void Register(int a_routeIndex, RouteFile a_route)
    {
        GameScenes.Register(SceneName(a_routeIndex), BuildIndex(a_routeIndex), _ => Build(a_route));
    }

    /// <summary>
    /// Registers a scene for every route file in the content folder. Each file is read when its
    /// scene loads; a broken one logs what is wrong and leaves its scene empty.
    /// </summary>
    public static IReadOnlyList<int> RegisterAll(string? a_contentFolder = null)
    {
        TripSounds.MakeBeside();
        var indices = new List<int>();
        foreach ((int index, string path) in ContentFolder.RouteFiles(a_contentFolder))
        {
            indices.Add(index);
            GameScenes.Register(SceneName(index), BuildIndex(index), _ =>
            {
                RouteFile route;
                RouteBuildTimings? timings = GameContext.current.Part<RouteBuildOptions>().m_timings;
                timings?.Begin();
                try
                {
                    route = RouteFileLoader.Load(path);
                    timings?.Mark("route file");
                }
                catch (RouteFileException e)
                {
                    Log.Error(e.Message);
                    return;
                }
                Build(route);
            });
        }
        return indices;
    }

    /// <summary>Creates the route's objects in the scene being built (or the active scene).</summary>
    public static RouteSceneObjects Build(RouteFile a_route)
    {
        RouteBuildOptions options = GameContext.current.Part<RouteBuildOptions>();
        bool buildInParallel = options.m_inParallel;
        RouteBuildTimings? timings = options.m_timings;
        timings?.Begin();
        var root = new SceneObject("Route");

        var trackParent = new SceneObject("Track");
        trackParent.transform.SetParent(root.transform, false);
        Quaternion startRotation = Euler.ToQuaternion(new Vector3(0f, a_route.startHeadingDeg, 0f));
        List<TrackPiece> pieces = TrackBuilder.Build(a_route.track, a_route.startPosition, startRotation, trackParent.transform);
        timings?.Mark("track pieces");
        // Taken by the pieces when the route path wakes and reads their meshes.
        TrackMeshPreparation? trackMeshes = buildInParallel ? TrackPiece.PrepareMeshes(pieces) : null;

        // The path is read from the pieces' meshes when the road wakes, after its first piece is set.
        var roadObject = new SceneObject("Road");
        roadObject.transform.SetParent(root.transform, false);
        roadObject.SetActive(false);
        var road = roadObject.AddComponent<Road>();
        road.m_track = pieces[0];
        roadObject.SetActive(true);
        // A piece only watches its transform to follow a turn; a route's pieces never turn once
        // laid, and a thousand of them checking every frame would cost more than the trip.
        foreach (TrackPiece piece in pieces)
        {
            piece.enabled = false;
        }
        timings?.Mark("route path");

        var line = new RouteLine(pieces);
        TerrainShape shape = TerrainShape.For(Specials(a_route), a_route.signals.Select(s => (KindOf(s), s.positionM)));
        var terrainParent = new SceneObject("Terrain");
        terrainParent.transform.SetParent(root.transform, false);
        (List<Vector3> centreLine, List<Quaternion> headings) = SampleCentreLine(pieces);
        var groundMaterial = new Material(MaterialKind.Lit, "ground") { color = Color.white };
        var ground = new TerrainChunks(centreLine, headings, shape, buildInParallel);
        List<SceneObject> terrain = ground.Lay(groundMaterial, terrainParent.transform);
        timings?.Mark("terrain");

        (TrainControl train, Camera cabCamera) = BuildTrain(pieces[0]);
        timings?.Mark("train");

        CabGui cab = BuildCab(cabCamera);
        // The vigilance device; the touch panel's SiFa button acknowledges it.
        SiFaDevice.Build(root.transform);
        timings?.Mark("cab");

        LevelManager? levelManager = SceneObject.FindObjectOfType<LevelManager>();
        Light sun = BuildSky(a_route, levelManager);
        DressTrain(train);
        BuildPerformance(root, sun);
        timings?.Mark("sky, train sounds, overlay");

        List<TrackSignal?> signals = RouteWorld.BuildSignals(a_route, line, root.transform);
        timings?.Mark("signals");
        WorldMaterials materials = WorldMaterials.For(levelManager);
        DressWeather(a_route, sun, groundMaterial, materials);
        RouteWorld.BuildScenery(a_route, line, shape, signals, materials, root.transform);
        timings?.Mark("scenery");
        BuildDressing(a_route, line, shape, materials, road, root.transform);
        timings?.Mark("dressing");
        RouteLife.AddAnnouncer(train, cab);
        RouteLife.AddWarnings(root.transform);
        // Beside the route's root, not under it: the trains move, so the fixed set of the night light
        // and the level manager's dressing are not for them.
        RouteLife.AddOtherTrains(a_route, road, null);
        RouteLife.AddStorm(a_route, root.transform);
        timings?.Mark("announcer, warnings, other trains, storm");
        trackMeshes?.Finish();
        ground.Finish();
        timings?.Mark("waiting for the track's and the ground's meshes");

        // Last: its start-up finds the route path, the train and the cab awake.
        TrackTopology topology = AddTopology(root, a_route, road, signals);
        timings?.Mark("topology");
        timings?.MarkWhenAwake(root);
        return new RouteSceneObjects(root, pieces, road, terrain, train, cabCamera, cab, sun, topology);
    }

    /// <summary>The route's referee, on the route's root object so that the level manager's dressing reaches all scenery.</summary>
    private static TrackTopology AddTopology(SceneObject a_root, RouteFile a_route, Road a_road, List<TrackSignal?> a_signals)
    {
        TrackTopology topology = a_root.AddComponent<TrackTopology>();
        topology.m_isNight = a_route.isNight;
        topology.m_isRaining = a_route.isRaining;
        topology.m_signals = a_signals;
        topology.m_specials = Specials(a_route);
        topology.m_speedLimits = [.. a_route.speedLimits.Select(l => new TrackSpeedLimit(l.maxSpeed, l.positionM))];
        topology.m_stationNames = [.. a_route.stationNames];
        topology.m_rail = a_road;
        topology.m_profile = RouteModel.ProfileOf(a_route);
        return topology;
    }

    private static readonly Color s_rainTint = new(0.66f, 0.69f, 0.68f);
    private static readonly Color s_nightTunnel = new(0.22f, 0.22f, 0.26f);

    /// <summary>
    /// Rain: a weak, cool sun behind the clouds, and the ground and buildings darker, as they look
    /// wet. Night: the unlit inside of the tunnels as dark as the night outside them.
    /// </summary>
    private static void DressWeather(RouteFile a_route, Light a_sun, Material a_ground, WorldMaterials a_materials)
    {
        a_sun.intensity = a_route.isRaining ? 0.38f : 1f;
        a_sun.color = a_route.isRaining ? new Color(0.86f, 0.9f, 0.96f) : new Color(1f, 0.96f, 0.88f);
        if (a_route.isRaining)
        {
            a_ground.color = s_rainTint;
            a_materials.solid.color = s_rainTint;
        }
        if (a_route.isNight)
        {
            a_materials.shade.color = s_nightTunnel;
        }
    }

    // Fences, sidings and tree lines, laid onto the route path before the first frame.
    private static void BuildDressing(RouteFile a_route, RouteLine a_line, TerrainShape a_shape, WorldMaterials a_materials, Road a_road, Transform a_parent)
    {
        List<TrackSpecial> specials = Specials(a_route);
        IEnumerable<float> crossings = a_route.signals.Where(s => KindOf(s) == eSignal.Bue).Select(s => s.positionM + TerrainShape.c_crossingAfterSignalM);
        var free = new FreeStretches(specials, crossings, a_line.lengthM);
        List<float> stations = [.. specials.Where(s => s.IsStation()).Select(s => s.position)];
        RouteDressing.Build(free, stations, a_line, a_shape, a_materials, a_road, a_parent);
    }

    // Frame-rate control and the on-screen log (F3).
    private static void BuildPerformance(SceneObject a_root, Light a_sun)
    {
        var performance = new SceneObject("Performance");
        performance.transform.SetParent(a_root.transform, false);
        performance.AddComponent<FPSLimit>();
        performance.AddComponent<FPSOptimizer>().m_light = a_sun;
        DebugOverlayBuilder.Build();
    }

    private static List<TrackSpecial> Specials(RouteFile a_route) =>
        [.. a_route.specials.Select(s => new TrackSpecial(s.prefabName, s.position, s.behaviour, s.maxSpeed))];

    private static eSignal KindOf(RouteSignalEntry a_signal) => SignalModels.TryParseKind(a_signal.type, out eSignal kind) ? kind : eSignal.Hp;

    private static void DressTrain(TrainControl a_train)
    {
        a_train.m_doorOpenSound = TripSounds.doorOpen.Value;
        a_train.m_doorCloseSound = TripSounds.doorClose.Value;
    }

    /// <summary>
    /// Puts the train of a running route at route position <paramref name="a_routeM"/>, standing,
    /// with the signals and speed limits behind it taken as passed (for looking at a place).
    /// </summary>
    public static bool PlaceTrainAt(TrackTopology a_topology, float a_routeM)
    {
        TrainControl? train = a_topology.GetTrain();
        Road? road = a_topology.m_rail;
        if (train == null || road == null || road.m_waypoints.Count < 2 || a_routeM < 0f || a_routeM >= road.GetLength())
        {
            return false;
        }
        float sum = 0f;
        int index = 1;
        while (index < road.m_waypoints.Count - 1 && sum + Vector3.Distance(road.m_waypoints[index - 1], road.m_waypoints[index]) < a_routeM)
        {
            sum += Vector3.Distance(road.m_waypoints[index - 1], road.m_waypoints[index]);
            index++;
        }
        // The waypoints lie beside the rail; the train steers the same offset across, on the centre.
        Vector3 from = road.m_waypoints[index - 1], to = road.m_waypoints[index];
        float t = Math.Clamp((a_routeM - sum) / MathF.Max(Vector3.Distance(from, to), 1e-4f), 0f, 1f);
        Vector3 along = Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));
        Vector3 across = new(along.Z, 0f, -along.X);
        train.transform.position = Vector3.Lerp(from, to, t) + across * train.trainRailOffset + new Vector3(0f, TrainModel.c_originAboveRailM, 0f);
        train.transform.rotation = Euler.LookRotation(along);
        train.m_curWaypointIndex = index;
        train.GetNextWaypoint();
        train.m_lastPosition = train.transform.position;
        Global.tripCounter = a_routeM;
        while (a_topology.m_nextSignalIndex < a_topology.m_signals.Count
            && a_topology.m_signals[a_topology.m_nextSignalIndex] is TrackSignal signal && signal.m_position < a_routeM)
        {
            a_topology.m_nextSignalIndex++;
        }
        while (a_topology.GetNextSpeedLimit() is TrackSpeedLimit limit && limit.position <= a_routeM)
        {
            a_topology.HandleSpeed();
        }
        Global.automaticTrainStop = false;
        return true;
    }

    // The desk and the touch panel, drawn over the cab view by their own camera; the cab camera
    // leaves their layers alone.
    private static CabGui BuildCab(Camera a_cabCamera)
    {
        a_cabCamera.cullingMask = ~CabGuiBuilder.c_guiCullingMask;
        CabGui cab = CabGuiBuilder.Build();
        // The energy coach writes its advice into the line the cab keeps for it.
        EnergyCoach coach = cab.root.AddComponent<EnergyCoach>();
        coach.m_text = cab.root.GetComponentsInChildren<TextMesh>(true).FirstOrDefault(t => t.name == "AdviceLine");
        if (coach.m_text != null)
        {
            // The line's place (top centre, clear of the other boxes) is the cab layout's; the plate fills it.
            coach.m_backing = new GuiParts().Part(coach.m_text.transform, "AdviceBacking",
                CockpitMeshes.Plate(GuidanceBuilder.c_adviceWidth, GuidanceBuilder.c_adviceHeight, 0.06f, 0.2f, new Color(0.06f, 0.08f, 0.1f)), new Vector3(0f, 0f, 0.1f));
            coach.m_backing.SetActive(false);
        }
        coach.m_timetable = cab.timetable;
        return cab;
    }

    private static (TrainControl, Camera) BuildTrain(TrackPiece a_firstPiece)
    {
        var trainObject = new SceneObject("PlayerTrain");
        // Where the train steers: the track centre, above the rail heads, facing along the track in plan.
        Vector3 forward = a_firstPiece.GetTangent(0f);
        trainObject.transform.position = a_firstPiece.startPosition + new Vector3(0f, TrainModel.c_originAboveRailM, 0f);
        trainObject.transform.rotation = Euler.LookRotation(new Vector3(forward.X, 0f, forward.Z));

        TrainModelParts model = TrainModel.Build(trainObject, Global.trainType);
        // A body for the line's triggers (scenery switched on as the train comes near).
        trainObject.AddComponent<Rigidbody>().isKinematic = true;
        trainObject.AddComponent<BoxCollider>().size = new Vector3(3f, 4f, 20f);

        AudioSource rolling = trainObject.AddComponent<AudioSource>();
        rolling.playOnAwake = false;
        rolling.loop = true;
        // Silent until the train moves; the train sets the level from its speed.
        rolling.volume = 0f;
        rolling.clip = TripSounds.rolling.Value;

        var soundbox = new SceneObject("Soundbox");
        soundbox.transform.SetParent(trainObject.transform, false);
        soundbox.AddComponent<AudioSource>().playOnAwake = false;

        var brakeObject = new SceneObject("BrakeSound");
        brakeObject.transform.SetParent(trainObject.transform, false);
        AudioSource brake = brakeObject.AddComponent<AudioSource>();
        brake.loop = true;
        brake.volume = 0f;
        brake.clip = TripSounds.brake.Value;
        brake.playOnAwake = true;

        var cameraObject = new SceneObject("CabCamera") { tag = "MainCamera" };
        cameraObject.transform.SetParent(trainObject.transform, false);
        cameraObject.transform.localPosition = TrainModel.c_cabEye;
        // The desk covers the lower part of the window, so the driver looks a little down to
        // keep the track ahead above it.
        cameraObject.transform.localRotation = Euler.ToQuaternion(new Vector3(c_cabPitchDeg, 0f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = c_farClipM;
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.backgroundColor = s_horizon;

        TrainControl train = trainObject.AddComponent<TrainControl>();
        train.trainRailOffset = TrackLayout.TrainRailOffsetM;
        train.m_trainHeadlights = model.headlights;
        train.m_trainHeadlightsShine = model.headlightsShine;
        train.m_trainRain = model.rain;
        return (train, camera);
    }

    /// <summary>
    /// The sun, sky and fog of the route alone; with the main scene loaded its level manager's sun
    /// lights the route and its skies are used, and only the fog is the route's.
    /// </summary>
    private static Light BuildSky(RouteFile a_route, LevelManager? a_levelManager)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = a_route.isNight ? s_nightFog : a_route.isRaining ? s_rainFog : s_horizon;
        RenderSettings.fogStartDistance = a_route.isRaining ? 150f : 350f;
        RenderSettings.fogEndDistance = a_route.isRaining ? 900f : c_farClipM - 50f;
        if (a_levelManager != null && a_levelManager.m_dirLight != null)
        {
            RenderSettings.sun = a_levelManager.m_dirLight;
            return a_levelManager.m_dirLight;
        }

        var sunObject = new SceneObject("RouteSun");
        sunObject.transform.rotation = Euler.ToQuaternion(new Vector3(40f, -35f, 0f));
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1f;
        RenderSettings.sun = sun;

        var sky = new Material(MaterialKind.Sky, "sky_route") { color = new Color(0.36f, 0.56f, 0.86f) };
        sky.SetColor("_HorizonColor", s_horizon);
        sky.SetColor("_GroundColor", new Color(0.42f, 0.47f, 0.4f));
        RenderSettings.skybox = sky;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);
        return sun;
    }

    // The track centre line at rail-head height, every few metres along the chain, with its heading.
    private static (List<Vector3>, List<Quaternion>) SampleCentreLine(List<TrackPiece> a_pieces)
    {
        var points = new List<Vector3>();
        var headings = new List<Quaternion>();
        foreach (TrackPiece piece in a_pieces)
        {
            float length = piece.length;
            int steps = Math.Max(1, (int)MathF.Ceiling(length / c_groundSampleM));
            for (int i = points.Count == 0 ? 0 : 1; i <= steps; i++)
            {
                float s = length * i / steps;
                points.Add(piece.GetPoint(s));
                headings.Add(piece.GetRotation(s));
            }
        }
        return (points, headings);
    }
}
