/*
 * Loads route scenes in a GameTestHost and checks what RouteScene puts into them. Two tests go
 * through LoadFirstRoute, which registers a builder for route 1, starts the load and runs frames
 * until the built RouteSceneObjects can be inspected. The third writes a damaged route file to a
 * temporary folder and lets RouteScene.RegisterAll find it there. Scenes, objects and log messages
 * are reached through static members, so the tests act on the host's current state and not on
 * objects passed to them.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Tests.Scenes;

public sealed class RouteSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The builder runs only while the scene loads, so its result is caught in a captured local. If
    /// it is still null after two frames, the throw names the cause before a test can trip over a
    /// null.
    /// </summary>
    private RouteSceneObjects LoadFirstRoute()
    {
        RouteFile route = RouteScene.LoadRouteFile(1);
        RouteSceneObjects? built = null;
        SceneManager.Register(RouteScene.SceneName(1), RouteScene.BuildIndex(1), _ => built = RouteScene.Build(route));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        // The scene is built at the end of the first frame; its behaviours start in the second.
        m_host.RunFrames(2);
        return built ?? throw new InvalidOperationException("levels_1 was not built");
    }

    [Fact]
    public void First_route_scene_holds_track_path_ground_train_and_cab()
    {
        RouteSceneObjects route = LoadFirstRoute();

        Scene scene = SceneManager.GetSceneByName("levels_1")!;
        Assert.All(SceneObject.FindObjectsOfType<TrackPiece>(), p => Assert.Same(scene, p.gameObject.scene));
        Assert.Equal(9, route.pieces.Count);
        Assert.Same(route.road, SceneObject.FindObjectOfType<Road>());
        float trackLengthM = route.pieces.Sum(p => p.length);
        // The road may be up to 6 m shorter or 3 m longer than the pieces together: for 1000 m of
        // track, 994 to 1003 m pass.
        Assert.InRange(route.road.GetLength(), trackLengthM - 6f, trackLengthM + 3f);
        Assert.True(route.road.m_waypoints.Count > 600);

        Camera cab = Assert.IsType<Camera>(Camera.main);
        Assert.Same(route.cabCamera, cab);
        Assert.Same(route.train.transform, cab.transform.parent);
        // The frame-rate control sets the view distance from the quality preset.
        Assert.Equal(Voltrail.Game.Diagnostics.FPSOptimizer.FarClipFor(QualitySettings.GetQualityLevel()), cab.farClipPlane);
        Assert.Equal(LightType.Directional, route.sun.type);
        Assert.Equal(MaterialKind.Sky, RenderSettings.skybox?.kind);
        Assert.True(RenderSettings.fog);
        // Fog has to be complete at or before the far plane, or scenery would be seen being cut
        // off there.
        Assert.True(RenderSettings.fogEndDistance <= cab.farClipPlane);

        // The train stands on the track centre, 1.2 m above the rails, facing along the line.
        Assert.Equal(TrackLayout.TrainRailOffsetM, route.train.trainRailOffset);
        Vector3 centre = route.pieces[0].startPosition;
        Assert.True(Vector3.Distance(centre + new Vector3(0f, 1.2f, 0f), route.train.transform.position) < 1e-3f);
        // For unit vectors a dot product above 0.999 allows about 2.5 degrees between train and
        // track.
        Assert.True(Vector3.Dot(route.train.transform.forward, route.pieces[0].GetTangent(0f)) > 0.999f);
        Assert.Same(route.road, route.train.m_road);
        Assert.Same(route.cab.cockpit, route.train.m_controls);
    }

    [Fact]
    public void Ground_follows_the_height_of_the_line()
    {
        RouteSceneObjects route = LoadFirstRoute();
        // Vertices and normals are flattened in the same tile order, so one index serves both
        // arrays. No transform is applied, so mesh coordinates and track points must share one
        // space.
        Vector3[] ground = route.terrain.SelectMany(t => t.GetComponent<MeshFilter>()!.sharedMesh!.vertices).ToArray();
        Vector3[] normals = route.terrain.SelectMany(t => t.GetComponent<MeshFilter>()!.sharedMesh!.normals).ToArray();
        float lowest = float.MaxValue, highest = float.MinValue;

        RouteFile file = RouteScene.LoadRouteFile(1);
        float startM = 0f;
        foreach (TrackPiece piece in route.pieces)
        {
            // The middle is taken before the length is added, which relies on the pieces being in
            // line order: lengths of 100 and 60 m give middles at 50 and 130 m.
            float middleM = startM + piece.length / 2f;
            startM += piece.length;
            bool inTunnel = file.specials.Any(s => s.prefabName!.StartsWith(TrackSpecial.c_tunnelPrefix, StringComparison.Ordinal)
                && middleM >= s.position && middleM <= s.position + TerrainShape.c_tunnelLengthM);
            Vector3 centre = piece.GetPoint(piece.length / 2f);
            lowest = Math.Min(lowest, centre.Y);
            highest = Math.Max(highest, centre.Y);
            // Nearness is measured in plan only, so a wrong ground height cannot influence which
            // vertex is picked and still shows up in the checks below.
            int nearest = Enumerable.Range(0, ground.Length)
                .MinBy(i => new Vector2(ground[i].X - centre.X, ground[i].Z - centre.Z).LengthSquared());
            float across = new Vector2(ground[nearest].X - centre.X, ground[nearest].Z - centre.Z).Length();
            Assert.True(across < 8f, piece.name + ": nearest ground vertex " + across + " m away");
            if (inTunnel)
            {
                // Inside a tube the ground is kept under its floor, out of sight.
                Assert.True(ground[nearest].Y <= centre.Y - TerrainShape.c_underTubeFloorM + 0.01f, piece.name + " in a tunnel: ground at " + (ground[nearest].Y - centre.Y));
                continue;
            }
            // With the track centre at 20 m, the ground must lie between 18.9 and 19.6 m: below
            // the track, but not so far that the line floats.
            Assert.InRange(ground[nearest].Y, centre.Y - 1.1f, centre.Y - 0.4f);
            Assert.True(normals[nearest].Y > 0.9f, piece.name + ": ground normal " + normals[nearest]);
        }
        // The line climbs and falls by more than a metre, so the check above sees different heights.
        Assert.True(highest - lowest > 1f, "height range " + (highest - lowest));
    }

    [Fact]
    public void Broken_route_file_builds_nothing_and_says_what_is_wrong()
    {
        string folder = Path.Combine(Path.GetTempPath(), "voltrail-route-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "routes"));
        try
        {
            // The search text must match the route file to the space. If it is not found, Replace
            // returns the text unchanged and no radius error arises.
            string json = File.ReadAllText(ContentFolder.RoutePath(1))
                .Replace("\"radiusM\": 1500", "\"radiusM\": 10", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "routes", "levels_5.json"), json);
            var errors = new List<string>();
            void Collect(string a_message, string a_stack, LogType a_type)
            {
                if (a_type == LogType.Error)
                {
                    errors.Add(a_message);
                }
            }
            // Subscribed before registration, so Assert.Single covers registering and loading
            // together: the fault must be reported once over both.
            Log.MessageReceived += Collect;

            Assert.Equal([5], RouteScene.RegisterAll(folder));
            SceneManager.LoadSceneAsync("levels_5");
            m_host.RunFrames(2);
            Log.MessageReceived -= Collect;

            Scene scene = SceneManager.GetSceneByName("levels_5")!;
            // A failed build still finishes the load, leaving a loaded scene without root objects.
            Assert.True(scene.isLoaded);
            Assert.Empty(scene.RootObjects);
            Assert.Null(SceneObject.FindObjectOfType<TrackPiece>());
            string error = Assert.Single(errors);
            Assert.StartsWith("levels_5.json: track[3].radiusM: must be at least 25 m (is 10)", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
