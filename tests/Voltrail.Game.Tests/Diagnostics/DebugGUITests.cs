/*
 * Checks the on-screen log through its stored lines and the text of a TextMesh on the same object.
 * Make builds the log object while it is inactive and switches it on last, so a test gets a
 * component that was activated with its settings in place. Messages then arrive by a direct call
 * to the component or by mirroring from the engine's static Log. A GameTestHost is created before
 * each test and disposed after it.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Diagnostics;

public class DebugGUITests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    private static DebugGUI Make(bool a_withText, bool a_mirror = false)
    {
        var obj = new SceneObject("log");
        // Inactive until the text and the flag are set, because mirroring is decided at
        // activation; a flag set later would have no effect.
        obj.SetActive(false);
        if (a_withText)
        {
            obj.AddComponent<TextMesh>();
        }
        DebugGUI log = obj.AddComponent<DebugGUI>();
        log.m_displayLog = a_mirror;
        obj.SetActive(true);
        return log;
    }

    [Fact]
    public void Keeps_the_last_ten_lines_each_ending_with_a_line_break()
    {
        DebugGUI log = Make(true);
        for (int i = 1; i <= 12; i++)
        {
            log.Log("line " + i);
        }
        // Of 12 lines the first two drop out, leaving 3 to 12.
        string expected = string.Concat(Enumerable.Range(3, 10).Select(i => "line " + i + "\n"));
        Assert.Equal(expected, log.gameObject.GetComponent<TextMesh>()!.text);
        Assert.Equal(10, log.m_lines.Count);
    }

    [Fact]
    public void A_mirrored_message_with_a_long_stack_trace_counts_as_one_entry()
    {
        DebugGUI log = Make(true, a_mirror: true);
        Log.Warning("slow frame");
        Assert.Single(log.m_lines);
        Assert.StartsWith("slow frame; ", log.m_lines[0]);
        Assert.Contains('\n', log.m_lines[0]);
    }

    [Fact]
    public void Without_a_text_nothing_is_kept_and_the_warning_is_not_mirrored_back()
    {
        DebugGUI log = Make(false, a_mirror: true);
        var warnings = new List<string>();
        Log.MessageReceived += (m, _, _) => warnings.Add(m);
        log.Log("lost");
        Assert.Empty(log.m_lines);
        Assert.Single(warnings, w => w.Contains("no 3D text"));
    }

    [Fact]
    public void Mirroring_is_decided_at_activation_and_stops_when_deactivated()
    {
        DebugGUI late = Make(true, a_mirror: false);
        late.m_displayLog = true;
        Log.Info("not registered yet");
        Assert.Empty(late.m_lines);

        DebugGUI mirrored = Make(true, a_mirror: true);
        mirrored.gameObject.SetActive(false);
        Log.Info("while inactive");
        Assert.Empty(mirrored.m_lines);
    }
}
