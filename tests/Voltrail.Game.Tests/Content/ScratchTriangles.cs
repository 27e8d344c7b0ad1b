/*
 * Builds routes 0 to 9 one after another, each in a fresh host, and writes the load time and
 * triangle counts to the test output. It asserts nothing, so only an exception fails it. The time
 * covers registering, loading and two frames, but not the counting.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Content;

public sealed class ScratchTriangles(ITestOutputHelper a_out)
{
    [Fact]
    public void Count()
    {
        for (int i = 0; i < 10; i++)
        {
            Global.Reset();
            var host = new GameHost();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            RouteSceneObjects? built = null;
            SceneManager.Register(RouteScene.SceneName(i), RouteScene.BuildIndex(i), _ => built = RouteScene.Build(RouteScene.LoadRouteFile(i)));
            SceneManager.LoadSceneAsync(RouteScene.SceneName(i));
            host.RunFrames(2);
            long ms = sw.ElapsedMilliseconds;
            var groups = new Dictionary<string, long>();
            foreach (MeshFilter f in SceneObject.FindObjectsOfType<MeshFilter>(true))
            {
                if (f.sharedMesh == null) continue;
                string top = f.transform.parent?.name ?? f.name;
                // Climbs to the object just below "Route" or "Scenery", or to the topmost one, so
                // that nested meshes count towards the whole they belong to.
                Transform t = f.transform;
                while (t.parent != null && t.parent.name != "Route" && t.parent.name != "Scenery" ) t = t.parent;
                // Cutting at the first underscore merges numbered siblings: "fence_120" and
                // "fence_480" both count as "fence".
                string key = t.name.Split('_')[0];
                groups[key] = groups.GetValueOrDefault(key) + f.sharedMesh.triangles.Length / 3;
            }
            a_out.WriteLine($"route {i}: {ms} ms, " + string.Join(", ", groups.OrderByDescending(g => g.Value).Select(g => g.Key + " " + g.Value)) + $" total {groups.Values.Sum()}");
        }
        Global.Reset();
    }
}
