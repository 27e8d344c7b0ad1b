/*
 * Tests the oncoming trains from their activation by TrainTriggers, through the start of
 * OtherTrain, to the movement of each OtherTrainWagon along the road. The tests steer the game
 * through the static Global.tripCounter and Global.gameStatus and then advance frames on m_host,
 * so a new value has to be set before the frame that should react to it. One test loads a real
 * route, and the others build only the objects they need. OnLine turns world positions into route
 * metres and sideways offsets, so that curved track can be checked with plain ranges.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Level;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

public class OtherTrainTests : LevelFixture
{
    /// <summary>Route position and sideways offset (metres, right of the line positive) of a world point, from the route path.</summary>
    private static (float routeM, float rightM) OnLine(Road a_road, Vector3 a_point)
    {
        // Projects the point onto each leg of the path and keeps the nearest foot.
        List<Vector3> points = a_road.m_waypoints;
        float best = float.MaxValue, bestM = 0f, sum = 0f, right = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 a = points[i - 1], b = points[i];
            Vector3 along = b - a;
            float length = along.Length();
            // The clamp keeps the foot between the ends of the leg. A leg of zero length gives NaN
            // here, which then loses the "d < best" comparison, so repeated waypoints do no harm.
            float t = Math.Clamp(Vector3.Dot(a_point - a, along) / (length * length), 0f, 1f);
            Vector3 foot = a + along * t;
            // Height is left out, so a wagon above or below the path is still matched to the leg
            // beside it.
            float d = Vector3.DistanceSquared(new Vector3(foot.X, 0f, foot.Z), new Vector3(a_point.X, 0f, a_point.Z));
            if (d < best)
            {
                best = d;
                bestM = sum + t * length;
                // For a leg along +Z this gives +X, so a point 2 m to the right yields 2 and one
                // to the left yields -2.
                Vector3 side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X));
                right = Vector3.Dot(a_point - foot, side);
            }
            // Added last, so that during each pass the sum holds the length of the legs before the
            // current one.
            sum += length;
        }
        return (bestM, right);
    }

    private RouteSceneObjects LoadRoute(int a_index)
    {
        RouteFile route = RouteScene.LoadRouteFile(a_index);
        RouteSceneObjects? built = null;
        // The scene callback stores the built route in the captured variable. It runs during
        // loading, not at registration.
        SceneManager.Register(RouteScene.SceneName(a_index), RouteScene.BuildIndex(a_index), _ => built = RouteScene.Build(route));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(a_index));
        // Loading is asynchronous, so frames must pass before the route exists. If it is still
        // missing afterwards, the throw below names the cause.
        m_host.RunFrames(2);
        return built ?? throw new InvalidOperationException("route not built");
    }

    [Fact]
    public void The_train_of_a_route_appears_at_its_trigger_positions_on_the_neighbouring_track_and_drives_against_the_player()
    {
        // levels_2: a HERON with three coaches, active from 300 m, starting when the player has
        // driven 400 m, its locomotive at 3000 m, 22 m/s.
        RouteSceneObjects route = LoadRoute(2);
        Global.gameStatus = eGameStatus.INGAME;
        // Inactive objects are included in the search, because the train is still switched off at
        // this point.
        OtherTrain train = Assert.Single(SceneObject.FindObjectsOfType<OtherTrain>(true));

        // Moves the player and runs one frame, so each assertion sees the reaction to exactly that
        // distance. Both thresholds must be exceeded, not just reached: 300 m and 400 m change
        // nothing, half a metre more does.
        void DriveTo(float a_m)
        {
            Global.tripCounter = a_m;
            m_host.Frame(c_dtS);
        }
        DriveTo(300f);
        Assert.False(train.gameObject.activeSelf);
        DriveTo(300.5f);
        Assert.True(train.gameObject.activeSelf);
        DriveTo(400f);
        Assert.False(train.m_inited);
        DriveTo(400.5f);
        Assert.True(train.m_inited);
        m_host.Frame(c_dtS);

        OtherTrainWagon[] wagons = train.GetComponentsInChildren<OtherTrainWagon>();
        // One locomotive and three coaches. The checks below rely on the locomotive being at index
        // 0.
        Assert.Equal(4, wagons.Length);
        var start = wagons.Select(w => OnLine(route.road, w.transform.position)).ToArray();
        Assert.InRange(start[0].routeM, 2990f, 3010f);
        // The coaches follow behind the locomotive, further along the route.
        for (int i = 1; i < start.Length; i++)
        {
            Assert.InRange(start[i].routeM - start[i - 1].routeM, 22f, 28f);
        }

        for (int i = 0; i < 300; i++)
        {
            m_host.Frame(c_dtS);
        }
        // The same wagons are measured again in the same order, so the arrays can be compared by
        // index. At 22 m/s the expected way is 110 m, with 10 m allowed either side.
        var later = wagons.Select(w => OnLine(route.road, w.transform.position)).ToArray();
        for (int i = 0; i < wagons.Length; i++)
        {
            // Five seconds at 22 m/s towards the route start, on the neighbouring track's centre.
            Assert.InRange(start[i].routeM - later[i].routeM, 100f, 120f);
            // Offsets are measured from the path, which runs left of the player's track centre.
            // Adding the rail offset reaches that centre, and subtracting the spacing goes on to
            // the track on its left.
            float neighbourRightM = Voltrail.Tracks.Geometry.TrackLayout.TrainRailOffsetM - NeighbourTrackBuilder.c_spacingM;
            Assert.InRange(later[i].rightM, neighbourRightM - 0.3f, neighbourRightM + 0.3f);
            // Facing the way it goes: towards the start.
            Vector3 ahead = route.road.m_waypoints[0] - wagons[i].transform.position;
            // A dot product above 0.5 means less than 60 degrees off. The margin is wide because
            // the straight line to the route start ignores the curves between.
            Assert.True(Vector3.Dot(wagons[i].transform.forward, Vector3.Normalize(ahead)) > 0.5f);
        }
    }

    [Fact]
    public void A_wagon_that_reaches_the_route_start_stops_there()
    {
        SceneObject root = new("Route");
        Road road = StraightRoad(300f, root.transform);
        Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 300f)];
            t.m_specials = [Station(0f)];
            t.m_rail = road;
        });
        var model = new SceneObject("model");
        model.SetActive(false);
        new SceneObject("wagon").transform.SetParent(model.transform, false);
        OtherTrain train = new SceneObject("other").AddComponent<OtherTrain>();
        train.m_prefab = model;
        train.m_roadPercentStart = 0.2f;
        train.m_speed = 30f;
        train.m_starterDist = 0f;
        Global.gameStatus = eGameStatus.INGAME;
        // Beyond the start distance of 0, so the train sets off in the next frames.
        Global.tripCounter = 1f;
        m_host.Frame(c_dtS);
        m_host.Frame(c_dtS);
        // The model hangs below the train and the wagon below the model. The transform is kept
        // because the wagon component is expected to be gone later.
        Transform wagon = train.transform.GetChild(0).GetChild(0);
        Assert.NotNull(wagon.gameObject.GetComponent<OtherTrainWagon>());
        for (int i = 0; i < 240; i++)
        {
            m_host.Frame(c_dtS);
        }
        // Arrival shows in the removal of the component, while the wagon object itself stays in
        // place.
        Assert.Null(wagon.gameObject.GetComponent<OtherTrainWagon>());
        Vector3 stopped = wagon.position;
        Assert.True(Vector3.Distance(stopped, road.m_waypoints[0]) < 3f, "stopped at " + stopped);
        m_host.Frame(c_dtS);
        // Exact equality after another frame proves that the wagon stands still and is not just
        // slow.
        Assert.Equal(stopped, wagon.position);
    }

    /// <summary>
    /// The step depends on frame time: 2 waypoints at 60 frames per second, 3 at 20 and 4 at 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 4)]
    [InlineData(20f, 3)]
    [InlineData(60f, 2)]
    public void The_slower_the_frames_the_more_waypoints_a_wagon_skips(float a_fps, int a_step)
    {
        OtherTrainWagon wagon = new SceneObject("wagon").AddComponent<OtherTrainWagon>();
        for (int i = 0; i < 60; i++)
        {
            m_host.Frame(1f / a_fps);
        }
        Assert.Equal(a_step, wagon.m_waypointStep);
    }

    /// <summary>
    /// In the second row the first train has a position that the player passes, yet it stays off
    /// because the lists differ in length.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)] // lists of different lengths
    public void Triggers_activate_trains_past_their_positions_only_with_one_position_per_train(int a_trains, int a_positions, bool a_activates)
    {
        var triggers = new SceneObject("triggers").AddComponent<TrainTriggers>();
        for (int i = 0; i < a_trains; i++)
        {
            var obj = new SceneObject("train" + i);
            obj.SetActive(false);
            triggers.m_trains.Add(obj.AddComponent<OtherTrain>());
        }
        for (int i = 0; i < a_positions; i++)
        {
            // Gives 100 m for the first train and 200 m for the second, so 150 m lies past only
            // one of them.
            triggers.m_activationDists.Add(100f + 100f * i);
        }
        Global.tripCounter = 100f;
        m_host.Frame(c_dtS);
        Assert.False(triggers.m_trains[0]!.gameObject.activeSelf);
        Global.tripCounter = 150f;
        m_host.Frame(c_dtS);
        Assert.Equal(a_activates, triggers.m_trains[0]!.gameObject.activeSelf);
        Assert.False(triggers.m_trains[1]!.gameObject.activeSelf);
    }
}
