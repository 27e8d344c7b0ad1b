/*
 * Tests how MainScene prepares the LevelManager: stops counted from a route file, track lengths
 * and stops gathered from a content folder, and the look handed over as skies, materials, sun and
 * storm. One small route serves both the counting test and the folder test. The folder test writes
 * a sound and a broken file to a temporary folder and listens to the log while Build reads them.
 * The scene tests rely on the host from LevelFixture.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Tests.Level;

namespace Voltrail.Game.Tests.Scenes;

public class MainSceneTests : LevelFixture
{
    // Stations: passed at 0, a stop at 300, passed at 500, a stop at 700 (940 m is still before
    // the end at 980), and the end station at 800, which has no stop area.
    private const string c_route = """
        {
          "track": [ { "kind": "straight", "lengthM": 1000 } ],
          "signals": [
            { "type": "Hp", "position": 0 },
            { "type": "Hp", "position": 400 },
            { "type": "Hp", "position": 980 },
            { "type": "Vr", "position": 990 }
          ],
          "specials": [
            { "prefabName": "s_sttn_a", "position": 0, "behaviour": 1 },
            { "prefabName": "s_sttn_b", "position": 300 },
            { "prefabName": "s_sttn_c", "position": 500, "behaviour": 1 },
            { "prefabName": "s_sttn_d", "position": 700 },
            { "prefabName": "s_sttn_e", "position": 800 }
          ],
          "stationNames": [ "A", "B", "C", "D", "E" ]
        }
        """;

    [Fact]
    public void Count_stops_counts_planned_stops_with_a_stop_area()
    {
        Assert.Equal(2, MainScene.CountStops(RouteFileLoader.Parse(c_route, "levels_1.json")));
    }

    [Fact]
    public void Build_takes_lengths_and_stops_from_the_route_files_that_are_there_and_sound()
    {
        // A new name for each run keeps the test clear of real content and of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "voltrail-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "routes"));
        var warnings = new List<string>();
        void OnLog(string a_message, string a_stack, LogType a_type)
        {
            if (a_type == LogType.Warning)
            {
                warnings.Add(a_message);
            }
        }
        // MessageReceived outlives the test, so the handler has to come off again in the finally
        // block, even when an assertion fails.
        Log.MessageReceived += OnLog;
        try
        {
            File.WriteAllText(Path.Combine(folder, "routes", "levels_1.json"), c_route);
            // The closing brace is missing, so this file cannot be parsed. Build must log a
            // warning naming it and carry on with the other routes.
            File.WriteAllText(Path.Combine(folder, "routes", "levels_3.json"), "{ \"track\": [] ");

            LevelManager manager = MainScene.Build(folder);

            // The built-in table is the starting point because Build keeps its values for routes
            // without a usable file. Only index 1 changes; index 3, whose file is broken, must
            // still hold the table's length.
            List<float> expectedLengths = [.. MainScene.c_routeLengthsM];
            // The length runs to the last main signal at 980 m, not to the distant signal at 990 m
            // or the end of the 1000 m track.
            expectedLengths[1] = 980f;
            Assert.Equal(expectedLengths, manager.m_trackDistances);
            List<int> expected = [.. MainScene.c_routeStops];
            // B and D are the two stops; see the stations listed above the route.
            expected[1] = 2;
            Assert.Equal(expected, manager.m_trackStops);
            Assert.Contains(warnings, w => w.Contains("levels_3.json", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Build_dresses_the_manager_with_skies_materials_sun_and_storm()
    {
        // A night trip before leaves its ambient light behind; the new manager starts by day.
        RenderSettings.ambientLight = new Color(0.01f, 0.01f, 0.02f);
        LevelManager manager = MainScene.Build(a_contentFolder: null);
        // The manager takes its start light once it runs, so one frame has to pass before the
        // checks.
        m_host.Frame(c_dtS);

        // If the leftover night light were taken as the start light, the next two checks alone
        // could still pass; this one rules it out.
        Assert.NotEqual(new Color(0.01f, 0.01f, 0.02f), manager.m_startAmbientLight);
        Assert.Equal(RenderSettings.ambientLight, manager.m_startAmbientLight);
        Assert.NotEqual(manager.m_startAmbientLight, manager.m_nightLight);

        Material[] skies = [.. manager.m_skyboxesDay, manager.m_skyboxNight!, manager.m_skyboxRain!];
        Assert.All(skies, s => Assert.Equal(MaterialKind.Sky, s.kind));
        // All skies must differ in colour, so that a day, night or rain sky put in another's place
        // would show.
        Assert.Equal(skies.Length, skies.Select(s => s.color).Distinct().Count());
        Assert.NotNull(manager.m_alphaMat);
        Assert.NotNull(manager.m_alphaNightMat);
        Assert.NotSame(manager.m_alphaMat, manager.m_alphaNightMat);
        Assert.Equal(MaterialKind.Additive, manager.m_fakeLightMat!.kind);

        Assert.Equal(LightType.Directional, manager.m_dirLight!.type);
        Assert.Equal(MainScene.c_stormName, manager.m_stormSim!.name);
        Assert.False(manager.m_stormSim.activeSelf);
        // No track has been chosen yet, which the manager reports as -1.
        Assert.Equal(-1, manager.GetLevelId());
    }
}
