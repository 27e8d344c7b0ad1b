/*
 * Builds route 1 in a fresh host and prints how many renderers, texts, cameras, sounds and
 * colliders it holds, then the behaviours by type, most frequent first. It asserts nothing. Global
 * is static, so it is reset before the route starts and again at the end.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

public class ScratchCountTests(ITestOutputHelper a_out)
{
    [Fact]
    public void Count()
    {
        Global.Reset();
        var host = new GameHost();
        AutopilotTrip.StartRoute(host, 1, eTrainType.FALCON);
        // The route needs frames to come up; counting at once could miss objects.
        host.RunFrames(5, 0.02f);
        int text = 0;
        foreach (var r in host.Renderers) if (r.GetComponent<Voltrail.Engine.Rendering.TextMesh>() != null) text++;
        a_out.WriteLine($"renderers {host.Renderers.Count} text {text} textmeshes {host.TextMeshes.Count} cameras {host.Cameras.Count} audio {host.AudioSources.Count} colliders {host.Colliders.Count}");
        var counts = new Dictionary<string, int>();
        // A type not seen before reads as 0, so its first behaviour makes it 1.
        foreach (var b in SceneObject.FindObjectsOfType<Behaviour>(false)) { string n = b.GetType().Name; counts[n] = counts.GetValueOrDefault(n) + 1; }
        a_out.WriteLine(string.Join(", ", counts.OrderByDescending(k => k.Value).Select(k => k.Key + "=" + k.Value)));
        Global.Reset();
    }
}
