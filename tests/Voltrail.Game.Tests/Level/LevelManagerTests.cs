/*
 * Checks what the level manager works out for a route and what it does to the scene: the energy
 * baseline, the swap of route scenes, and the look of sky, sun, storm and scenery. The energy and
 * loading tests call the manager directly. The dressing tests go through Dress, which runs a frame
 * for the manager, activates a route and runs another, so their assertions read the finished
 * result.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Level;

public class LevelManagerTests : LevelFixture
{
    /// <summary>
    /// Both lists are indexed by route id and belong together: length in metres and number of
    /// stops.
    /// </summary>
    private static LevelManager Manager(List<float> a_distances, List<int> a_stops)
    {
        LevelManager manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.m_trackDistances = a_distances;
        manager.m_trackStops = a_stops;
        return manager;
    }

    /// <summary>
    /// With m as the train's share for 10 000 m, the start and each stop cost 0.75 × m, and the sum
    /// is multiplied by 1.5. KESTREL has m = 34.22, so route 0 (1500 m, no stops) gives (0.15 +
    /// 0.75) × 34.22 × 1.5 = 46.197.
    /// </summary>
    [Theory]
    // (57.06 + 42.795 + 85.59) × 1.5
    [InlineData(eTrainType.FALCON, 1, 278.1675f)]
    [InlineData(eTrainType.NONE, 1, 278.1675f)]
    [InlineData(eTrainType.MAX, 1, 278.1675f)]
    [InlineData(eTrainType.HERON, 1, 454.49625f)]
    [InlineData(eTrainType.WREN, 1, 71.6625f)]
    [InlineData(eTrainType.KESTREL, 1, 166.8225f)]
    [InlineData(eTrainType.KESTREL, 0, 46.197f)]
    // Outside the lists: length 0 and no stops, 0.75 × m × 1.5.
    [InlineData(eTrainType.FALCON, -1, 64.1925f)]
    [InlineData(eTrainType.FALCON, 2, 64.1925f)]
    public void Energy_baseline_prices_length_start_and_stops(eTrainType a_type, int a_levelId, float a_expectedKwh)
    {
        LevelManager manager = Manager([1500f, 10000f], [0, 2]);

        Assert.Equal(a_expectedKwh, manager.GetMaxEnergyWaste(a_type, a_levelId), 0.001f);
    }

    /// <summary>
    /// A manager that has loaded nothing must price like route -1, by the start alone. Falling back
    /// to route 0 would show, since its 1500 m add to the sum.
    /// </summary>
    [Fact]
    public void Energy_baseline_without_a_route_uses_the_loaded_one()
    {
        LevelManager manager = Manager([1500f, 10000f], [0, 2]);
        Assert.Equal(manager.GetMaxEnergyWaste(eTrainType.WREN, -1), manager.GetMaxEnergyWaste(eTrainType.WREN));

        manager.m_levelId = 1;
        Assert.Equal(manager.GetMaxEnergyWaste(eTrainType.WREN, 1), manager.GetMaxEnergyWaste(eTrainType.WREN));
    }

    [Fact]
    public void Init_track_loads_the_route_scene_and_unloads_the_others()
    {
        var builds = new int[3];
        for (int i = 0; i < builds.Length; i++)
        {
            // Each callback needs its own copy: the loop variable is shared, so when a scene is
            // built later it would read 3 and index past the end of builds.
            int index = i;
            SceneManager.Register("levels_" + index, 2 + index, scene =>
            {
                builds[index]++;
                new SceneObject("route_" + index).AddComponent<Camera>();
            });
        }
        LevelManager manager = Manager([1500f, 3000f, 5000f], [0, 1, 2]);

        manager.InitTrack(0);
        m_host.RunFrames(2, c_dtS);
        Assert.Equal(["levels_0"], LoadedRoutes());

        // The route loaded behind the menu is not loaded again when it is started.
        manager.InitTrack(0);
        m_host.RunFrames(2, c_dtS);
        Assert.Equal([1, 0, 0], builds);

        // The route on its way out stays until the next is there, but no longer draws (it is behind the loading window).
        manager.InitTrack(2);
        // Read before a frame has run: InitTrack itself switches the camera off, while the scene
        // swap is still to come.
        Assert.Equal(["levels_0"], LoadedRoutes());
        Assert.False(SceneObject.Find("route_0")!.GetComponent<Camera>()!.enabled);
        m_host.RunFrames(2, c_dtS);
        Assert.Equal(["levels_2"], LoadedRoutes());
        Assert.True(SceneObject.Find("route_2")!.GetComponent<Camera>()!.enabled);
        Assert.Equal(2, manager.GetLevelId());
        Assert.Null(SceneObject.Find("route_0"));
        Assert.NotNull(SceneObject.Find("route_2"));

        // No such route: the loaded one goes, nothing comes.
        manager.InitTrack(7);
        m_host.RunFrames(2, c_dtS);
        Assert.Empty(LoadedRoutes());
        Assert.Equal([1, 0, 1], builds);
    }

    /// <summary>
    /// Keeps only the route scenes, so another scene that happens to be loaded does not change the
    /// comparison.
    /// </summary>
    private static List<string> LoadedRoutes() =>
        SceneManager.LoadedScenes.Select(s => s.name).Where(n => n.StartsWith("levels_", StringComparison.Ordinal)).ToList();

    private sealed record Dressing(
        LevelManager manager, Light sun, SceneObject storm, Material[] daySkies,
        LineRenderer treeLine, LineRenderer fence, MeshRenderer foliage, MeshRenderer glow);

    /// <summary>
    /// The order counts. The manager's materials, the route id and the sky camera come before the
    /// first frame, and the scenery hangs under the root before the topology is activated, so that
    /// it is there to be dressed.
    /// </summary>
    private Dressing Dress(int a_levelId, bool a_isNight, bool a_isRaining, bool a_withSkyCamera = true)
    {
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        var storm = new SceneObject("StormSim");
        // Off at first, so an active storm means that it was switched on for the route.
        storm.SetActive(false);
        LevelManager manager = Manager([1500f, 3000f, 5000f, 5000f, 5200f], [0, 1, 2, 2, 2]);
        manager.m_dirLight = sun;
        Material[] daySkies = [new(MaterialKind.Sky, "day0"), new(MaterialKind.Sky, "day1"), new(MaterialKind.Sky, "day2")];
        manager.m_skyboxesDay = [.. daySkies];
        manager.m_skyboxNight = new Material(MaterialKind.Sky, "night");
        manager.m_skyboxRain = new Material(MaterialKind.Sky, "rain");
        manager.m_alphaMat = new Material(MaterialKind.Transparent, "alpha");
        manager.m_alphaNightMat = new Material(MaterialKind.Transparent, "alpha_night");
        manager.m_fakeLightMat = new Material(MaterialKind.Additive, "glow");
        manager.m_stormSim = storm;
        manager.m_nightLight = new Color(0.05f, 0.05f, 0.1f);
        manager.m_levelId = a_levelId;
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.45f);
        if (a_withSkyCamera)
        {
            new SceneObject("CabCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        }
        // Before its first frame the manager takes the scene's ambient light.
        m_host.Frame(c_dtS);

        var root = new SceneObject("Route");
        // Two line renderers told apart by name: the night removes the tree line and must keep the
        // fence.
        LineRenderer treeLine = Part<LineRenderer>("treeline_left", root);
        LineRenderer fence = Part<LineRenderer>("fence", root);
        MeshRenderer foliage = Part<MeshRenderer>("bush", root);
        foliage.sharedMaterial = manager.m_alphaMat;
        MeshRenderer glow = Part<MeshRenderer>("lamp_glow", root);
        glow.sharedMaterial = manager.m_fakeLightMat;
        Topology(t =>
        {
            t.m_isNight = a_isNight;
            t.m_isRaining = a_isRaining;
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, 1000f)];
        }, root);
        // Destroys take effect at the end of the frame.
        m_host.Frame(c_dtS);
        return new Dressing(manager, sun, storm, daySkies, treeLine, fence, foliage, glow);
    }

    private static T Part<T>(string a_name, SceneObject a_root) where T : Component, new()
    {
        var obj = new SceneObject(a_name);
        obj.transform.SetParent(a_root.transform, false);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void Track_ready_by_day_takes_the_routes_day_sky_and_removes_the_glows()
    {
        Dressing d = Dress(a_levelId: 4, a_isNight: false, a_isRaining: false);

        // Route 4 of three day skies: the second.
        Assert.Same(d.daySkies[1], RenderSettings.skybox);
        Assert.Equal(1f, d.sun.intensity);
        // All bits set: by day the sun lights every layer, not just the night-light one.
        Assert.Equal(~0, d.sun.cullingMask);
        Assert.Equal(new Color(0.4f, 0.4f, 0.45f), RenderSettings.ambientLight);
        Assert.False(d.treeLine.isDestroyed);
        Assert.Same(d.manager.m_alphaMat, d.foliage.sharedMaterial);
        Assert.True(d.glow.isDestroyed);
        Assert.False(d.storm.activeSelf);
    }

    [Fact]
    public void Track_ready_at_night_dims_the_sun_and_drops_the_tree_lines()
    {
        Dressing d = Dress(a_levelId: 2, a_isNight: true, a_isRaining: false);

        Assert.Same(d.manager.m_skyboxNight, RenderSettings.skybox);
        Assert.Equal(0.4f, d.sun.intensity);
        Assert.Equal(LevelManager.c_nightLightMask, d.sun.cullingMask);
        Assert.Equal(d.manager.m_nightLight, RenderSettings.ambientLight);
        Assert.True(d.treeLine.isDestroyed);
        Assert.False(d.fence.isDestroyed);
        Assert.Same(d.manager.m_alphaNightMat, d.foliage.sharedMaterial);
        Assert.False(d.glow.isDestroyed);
        Assert.False(d.storm.activeSelf);
    }

    [Theory]
    [InlineData(false, "rain", 0.8f)]
    // Night wins over rain for sky and sun; the storm still runs.
    [InlineData(true, "night", 0.4f)]
    public void Track_ready_in_rain_starts_the_storm(bool a_isNight, string a_expectedSky, float a_expectedSunIntensity)
    {
        Dressing d = Dress(a_levelId: 3, a_isNight: a_isNight, a_isRaining: true);

        Assert.Equal(a_expectedSky, RenderSettings.skybox!.name);
        Assert.Equal(a_expectedSunIntensity, d.sun.intensity);
        Assert.True(d.storm.activeSelf);
        // The glow depends on night and not on weather, so it is destroyed in daytime rain as
        // well.
        Assert.Equal(!a_isNight, d.glow.isDestroyed);
    }

    /// <summary>
    /// Sky, sun intensity and the removal of tree lines depend on the camera tagged MainCamera; the
    /// foliage swap and the sun's culling mask do not. The null sky and the intensity of 1 are the
    /// values from before the route started.
    /// </summary>
    [Fact]
    public void Track_ready_without_a_sky_camera_leaves_sky_and_sun_but_dresses_the_scenery()
    {
        Dressing d = Dress(a_levelId: 1, a_isNight: true, a_isRaining: false, a_withSkyCamera: false);

        Assert.Null(RenderSettings.skybox);
        Assert.Equal(1f, d.sun.intensity);
        Assert.False(d.treeLine.isDestroyed);
        Assert.Same(d.manager.m_alphaNightMat, d.foliage.sharedMaterial);
        Assert.Equal(LevelManager.c_nightLightMask, d.sun.cullingMask);
    }

    /// <summary>
    /// 4 % 3 gives 1. For -1 the C# remainder would be -1, which is no valid index, so the result
    /// must be brought into range: -1 + 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(9, 0)]
    [InlineData(-1, 2)]
    public void Day_sky_is_the_route_index_modulo_the_skies(int a_levelId, int a_expectedSky)
    {
        Assert.Equal(a_expectedSky, LevelManager.DaySkyIndex(a_levelId, 3));
    }

    /// <summary>
    /// One frame of 0.2 s at 1 degree per second: 359.9 + 0.2 = 360.1, less 360 leaves 0.1. Three
    /// decimals are compared because floats near 360 are coarse.
    /// </summary>
    [Fact]
    public void Sky_rotation_wraps_above_360_degrees()
    {
        Dressing d = Dress(a_levelId: 0, a_isNight: false, a_isRaining: false);
        d.manager.m_skyboxRotSpeed = 1f;
        d.manager.m_skyboxRot = 359.9f;

        m_host.Frame(0.2f);

        Assert.Equal(0.1f, d.manager.m_skyboxRot, 3);
        // The sky material must hold the wrapped angle of the same frame, so this one is compared
        // exactly.
        Assert.Equal(d.manager.m_skyboxRot, RenderSettings.skybox!.GetFloat("_Rotation"));
    }

    [Fact]
    public void Sky_rotation_without_a_sky_camera_stands_still()
    {
        Dressing d = Dress(a_levelId: 0, a_isNight: false, a_isRaining: false, a_withSkyCamera: false);

        m_host.RunFrames(10, c_dtS);

        Assert.Equal(0f, d.manager.m_skyboxRot);
    }
}
