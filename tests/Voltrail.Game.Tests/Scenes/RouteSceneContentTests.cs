/*
 * Loads real routes headless and holds the built scene against its route file, the geometry of the
 * line and the dressing the LevelManager gives it. Most tests register a scene whose callback
 * stores the RouteSceneObjects, load it and run a few frames before looking. The sun and dressing
 * test goes through the main scene and InitTrack instead, and the crossing test builds a lone gate
 * on a straight track. Global holds the train's position and the game status for all of them, so
 * the tests set what they need there first.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.World;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Scenes;

/// <summary>The route scene as its file describes it: the topology's data, the signals and the scenery in place, the dressing.</summary>
public sealed class RouteSceneContentTests : IDisposable
{
    private const float c_frameS = 0.02f;
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void The_topology_signals_and_scenery_come_from_the_route_file()
    {
        RouteFile file = RouteScene.LoadRouteFile(1);
        // Stays null until the scene loads and the callback runs; the two frames below give it
        // time to.
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(1), RouteScene.BuildIndex(1), _ => built = RouteScene.Build(file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        m_host.RunFrames(2);
        RouteSceneObjects route = built!;
        TrackTopology topology = route.topology;

        Assert.Same(route.root, topology.gameObject);
        Assert.Same(route.road, topology.m_rail);
        Assert.Equal((file.isNight, file.isRaining), (topology.m_isNight, topology.m_isRaining));
        // Compares whole sequences, so the order of the signals counts as well as their type,
        // position and state.
        Assert.Equal(file.signals.Select(s => (s.type, s.positionM, s.state)),
            topology.m_signals.Select(s => (s!.m_type.ToString(), s.m_position, s.m_state)));
        Assert.Equal(file.specials.Select(s => (s.prefabName, s.position, s.behaviour)), topology.m_specials.Select(s => (s.prefabName, s.position, s.behaviour)));
        Assert.Equal(file.speedLimits.Select(l => (l.maxSpeed, l.positionM)), topology.m_speedLimits.Select(l => (l.maxSpeed, l.position)));
        Assert.Equal(file.stationNames, topology.m_stationNames);
        Assert.Equal(file.EndM(), topology.GetTrackLength());

        // Every signal stands beside the track at its route position, facing the train.
        var line = new RouteLine(route.pieces);
        foreach (TrackSignal? signal in topology.m_signals)
        {
            Vector3 expected = line.BesideAt(signal!.m_position, RouteWorld.c_signalOffsetM);
            Vector3 at = signal.transform.position;
            // Only the distance on the ground plane is checked, within 5 cm; the height is left
            // out.
            Assert.True(new Vector2(at.X - expected.X, at.Z - expected.Z).Length() < 0.05f, signal.name + " at " + at + ", not " + expected);
            // The dot product of two unit vectors is the cosine of the angle between them: above
            // 0.999 means less than about 2.6 degrees off the line's heading.
            Assert.True(Vector3.Dot(signal.transform.forward, Vector3.Transform(Vector3.UnitZ, line.HeadingAt(signal.m_position))) > 0.999f);
        }

        // The scenery lies under the topology, where the level manager's dressing reaches it.
        List<string> shownNames = [.. topology.GetComponentsInChildren<TextMesh>(true).Select(t => t.text)];
        // Signs show the name as AddMutations returns it, so the raw name from the file must go
        // through it before the search.
        Assert.All(file.stationNames, n => Assert.Contains(Util.AddMutations(n), shownNames));
        Assert.Contains(route.root.GetComponentsInChildren<Transform>(true), t => t.name.StartsWith("tunnel_", StringComparison.Ordinal));
        Assert.Contains(route.root.GetComponentsInChildren<Transform>(true), t => t.name.StartsWith("bridge_", StringComparison.Ordinal));
        LevelCrossingGate gate = Assert.Single(route.root.GetComponentsInChildren<LevelCrossingGate>(true));
        // The gate has to hold the very signal object of the topology, as it follows that signal's
        // state.
        Assert.Same(topology.m_signals.Single(s => s!.m_type == eSignal.Bue), gate.m_signal);
        Assert.Contains(shownNames, t => t == HectometreSigns.Label(200f));
        // The check above takes its text from Label itself and would pass with any format, so the
        // format is pinned here: 200 m reads 0 above 2.
        Assert.Equal("0\n2", HectometreSigns.Label(200f));

        // The line ends at a buffer stop on the track, beyond the last main signal.
        Transform bufferStop = Assert.Single(route.root.GetComponentsInChildren<Transform>(true), t => t.name == "buffer_stop");
        Bounds frame = bufferStop.Find("frame")!.GetComponent<MeshRenderer>()!.bounds;
        // The line's end comes from the track pieces, not from the signals. The beam must enclose
        // the point over the track, at beam height, that far before the end.
        Vector3 end = line.PointAt(line.lengthM - BufferStopBuilder.c_beforeTrackEndM);
        Assert.True(frame.Contains(end + new Vector3(0f, BufferStopBuilder.c_beamHeightM, 0f)), frame + " misses " + end);
        Assert.True(line.lengthM - BufferStopBuilder.c_beforeTrackEndM > topology.GetTrackLength());
    }

    [Fact]
    public void A_train_put_at_a_route_position_stands_there_with_the_places_behind_it_passed()
    {
        // Set before the scene loads, so the frames run as a trip and a forced stop could really
        // occur.
        Global.gameStatus = eGameStatus.INGAME;
        RouteFile file = RouteScene.LoadRouteFile(1);
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(1), RouteScene.BuildIndex(1), _ => built = RouteScene.Build(file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        m_host.RunFrames(2, c_frameS);
        RouteSceneObjects route = built!;

        // In Kleinfeld's stop area, before its departure signal.
        Assert.True(RouteScene.PlaceTrainAt(route.topology, 1420f));
        m_host.RunFrames(3, c_frameS);

        Vector3 centre = new RouteLine(route.pieces).PointAt(1420f);
        // The train's origin is expected 1.2 m above the track's centre line, with half a metre of
        // play.
        Assert.True(Vector3.Distance(centre + new Vector3(0f, 1.2f, 0f), route.train.transform.position) < 0.5f);
        Assert.Equal(1420f, Global.tripCounter, 0.01f);
        // The signal 75 m ahead is the next one, so those behind 1420 m count as passed, and the
        // check below shows that passing them forced no braking.
        Assert.Equal(1495f, route.topology.GetNextSignal()!.m_position);
        Assert.False(Global.automaticTrainStop);
        Assert.Equal(0, route.cab.cockpit.m_doorState);
        // A position far beyond the line is refused with false.
        Assert.False(RouteScene.PlaceTrainAt(route.topology, 99999f));
    }

    [Fact]
    public void The_signals_and_scenery_of_the_longest_route_stay_low_poly_on_a_few_shared_materials()
    {
        RouteFile file = RouteScene.LoadRouteFile(8);
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(8), RouteScene.BuildIndex(8), _ => built = RouteScene.Build(file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(8));
        m_host.RunFrames(2);

        // What the route data places: everything under the topology but the track and the ground.
        List<Renderer> placed = [.. built!.root.GetComponentsInChildren<Renderer>(true)
            .Where(r => r.GetComponentInParent<TrackPiece>() == null && !r.transform.IsChildOf(built.terrain[0].transform.parent!))];
        // Three indices make a triangle. The division binds before the ??, so a renderer without a
        // mesh gives null and then 0. A mesh used by several objects counts once for each, as it
        // is drawn.
        int triangles = placed.Sum(r => r.GetComponent<MeshFilter>()?.sharedMesh?.triangles.Length / 3 ?? 0);
        // Counts distinct shared materials, so a builder that makes a new material for each object
        // would soon break the limit below.
        int materials = placed.Select(r => r.sharedMaterial).Distinct().Count();

        // With the dressing (fences, siding beds, the buffer stop) but not the tracks it lays; the
        // neighbouring track of the other trains adds some 5 500 over its 2.3 km.
        Assert.InRange(triangles, 5000, 30000);
        // The lower bounds matter too: they fail if the scenery is missing, when the upper limits
        // would hold trivially.
        Assert.InRange(materials, 4, 16);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void With_the_main_scene_the_route_takes_its_sun_and_its_night_or_day_dressing(int a_route, bool a_night)
    {
        // Both scenes have to be registered before the main scene is loaded, because InitTrack
        // then loads the route by itself.
        Global.trainType = eTrainType.FALCON;
        MainScene.Register();
        RouteScene.RegisterAll();
        SceneManager.LoadSceneAsync(MainScene.c_sceneName);
        LevelManager? manager = null;
        // The manager appears only once the main scene has loaded, so the condition looks for it
        // anew each frame and keeps it in the captured variable.
        Assert.True(m_host.RunUntil(() => (manager = SceneObject.FindObjectOfType<LevelManager>()) != null, 5f, c_frameS));
        manager!.InitTrack(a_route);
        // The route arrives some frames after InitTrack; the two further frames let its dressing
        // finish.
        Assert.True(m_host.RunUntil(() => manager.GetCurrentTopology() != null, 5f, c_frameS));
        m_host.RunFrames(2, c_frameS);
        TrackTopology topology = manager.GetCurrentTopology()!;
        Assert.Equal(a_night, topology.m_isNight);

        // Inactive lights are searched as well, so a second sun that is merely switched off would
        // also fail.
        Light sun = Assert.Single(SceneObject.FindObjectsOfType<Light>(true), l => l.type == LightType.Directional);
        Assert.Same(manager.m_dirLight, sun);
        Assert.Same(sun, RenderSettings.sun);
        List<Material?> materials = [.. topology.GetComponentsInChildren<Renderer>(true).Select(r => r.sharedMaterial)];
        // Lit windows and lamps only by night; glass takes the night material.
        Assert.Equal(a_night, materials.Contains(manager.m_fakeLightMat));
        // Looks for the manager's own materials: by night its night glass must be in use and its
        // day glass nowhere, by day the reverse.
        Assert.Equal(a_night, materials.Contains(manager.m_alphaNightMat));
        Assert.Equal(!a_night, materials.Contains(manager.m_alphaMat));
    }

    [Fact]
    public void A_crossing_closes_when_its_signal_shows_it_secured_and_opens_behind_the_train()
    {
        // A bare 400 m straight from the origin is enough: the gate needs a line, a signal and the
        // trip counter, and no train is built.
        List<TrackPiece> pieces = TrackBuilder.Build([TrackPieceDef.Straight(400f)], Vector3.Zero, Quaternion.Identity);
        var signalObject = new SceneObject("Bue");
        TrackSignal signal = signalObject.AddComponent<TrackSignal>();
        signal.m_type = eSignal.Bue;
        // The crossing lies at 200 m, and the ground is given as level at -0.6 everywhere.
        LevelCrossingGate gate = LevelCrossingBuilder.Build(new RouteLine(pieces), 200f, signal, (_, _) => -0.6f,
            WorldMaterials.For(null), new SceneObject("Scenery").transform);
        // Puts the train 100 m before the crossing, with the signal not yet secured, so the
        // barriers must stand open.
        Global.tripCounter = 100f;
        m_host.RunFrames(2, c_frameS);
        Assert.Equal(2, gate.m_booms.Count);
        Assert.All(gate.m_booms, b => Assert.Equal(LevelCrossingGate.c_openDeg, Euler.FromQuaternion(b.localRotation).X, 0.5f));
        Assert.All(gate.m_lights, l => Assert.False(l.activeSelf));

        Assert.False(gate.m_bell!.isPlaying);

        // State 1 is what the gate takes as secured; the closing starts from here.
        signal.SetState(1);
        var lit = new HashSet<bool>();
        bool rang = false;
        // Runs for the swing time and half a second more, which is 25 further frames at 0.02 s, so
        // the barriers are surely down when the loop ends.
        for (int i = 0; i < (int)((LevelCrossingGate.c_swingS + 0.5f) / c_frameS); i++)
        {
            m_host.Frame(c_frameS);
            // A set keeps each value once, so it ends up with both false and true only if the lamp
            // was seen off and on.
            lit.Add(gate.m_lights[0].activeSelf);
            rang |= gate.m_bell.isPlaying;
        }
        Assert.All(gate.m_booms, b => Assert.Equal(0f, Euler.FromQuaternion(b.localRotation).X, 0.5f));
        // Order sorts false before true, which makes the comparison independent of which was seen
        // first.
        Assert.Equal([false, true], lit.Order());
        // The bell rings while the barriers go down, and is still once they are down.
        Assert.True(rang);
        Assert.False(gate.m_bell.isPlaying);

        // One metre past the opening distance behind the crossing. The signal still shows state 1,
        // so it is the train's position alone that opens the barriers.
        Global.tripCounter = 200f + LevelCrossingGate.c_openBehindTrainM + 1f;
        m_host.RunSeconds(LevelCrossingGate.c_swingS + 0.5f, c_frameS);
        Assert.All(gate.m_booms, b => Assert.Equal(LevelCrossingGate.c_openDeg, Euler.FromQuaternion(b.localRotation).X, 0.5f));
        Assert.All(gate.m_lights, l => Assert.False(l.activeSelf));
    }
}
