/*
 * Checks how input reaches behaviours: how long presses last, the order of scripted changes, and
 * text entry in a TextField. Input comes either from the host's ScriptedInput queue or from a test
 * source whose queued actions are played one per poll. Changes are queued first and appear only
 * when frames run. Probe writes one line per update, so a list of lines is the input as seen frame
 * by frame.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using EngineInput = Voltrail.Engine.Input.Input;

namespace Voltrail.Engine.Tests.Input;

public class InputTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> seen = new();

        public override void Update()
        {
            var parts = new List<string>();
            if (EngineInput.GetMouseButtonDown(0))
            {
                parts.Add("down" + EngineInput.mousePosition);
            }

            if (EngineInput.GetMouseButton(0))
            {
                parts.Add("held");
            }

            if (EngineInput.GetMouseButtonUp(0))
            {
                parts.Add("up" + EngineInput.mousePosition);
            }

            if (EngineInput.GetKeyDown(Key.F))
            {
                parts.Add("F down");
            }

            if (EngineInput.GetKeyUp(Key.F))
            {
                parts.Add("F up");
            }

            if (EngineInput.inputString.Length > 0)
            {
                parts.Add("typed " + EngineInput.inputString);
            }

            // Adds an entry even when nothing happened, so that the position in the list matches
            // the frame and quiet frames show up as "".
            seen.Add(string.Join(",", parts));
        }
    }

    // What a window reports when keys go down and up again between two of its frames.
    private sealed class TapsBetweenFrames : IInputSource
    {
        public readonly Queue<Action<InputState>> polls = new();

        public void Poll(InputState state)
        {
            // Plays one queued action per poll and leaves the state alone once the queue is empty.
            if (polls.TryDequeue(out Action<InputState>? poll))
            {
                poll(state);
            }
        }
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_acts_once_as_a_one_frame_press()
    {
        var host = new GameHost();
        var source = new TapsBetweenFrames();
        host.InputSource = source;
        var probe = new SceneObject().AddComponent<Probe>();
        host.Frame(0.016f);
        probe.seen.Clear();

        // Two taps in two frames, a frame without, then F held, let go and pressed again between frames.
        source.polls.Enqueue(s => s.PressKey(Key.F));
        source.polls.Enqueue(s => s.PressKey(Key.F));
        source.polls.Enqueue(_ => { });
        source.polls.Enqueue(s => s.SetKey(Key.F, true));
        source.polls.Enqueue(s => s.PressKey(Key.F));
        source.polls.Enqueue(s => s.SetKey(Key.F, false));
        host.RunFrames(7);

        // PressKey stands for a press and release between two polls. It gives "F down" in its
        // frame, and the "F up" follows in the next frame unless another press arrives, as in
        // frame 2. In frame 5 it hits a key that is already held and still counts as a new press.
        // The seventh frame has no action left.
        Assert.Equal(["F down", "F down", "F up", "F down", "F down", "F up", ""], probe.seen);
    }

    [Fact]
    public void Down_and_up_last_exactly_one_frame_and_queued_changes_arrive_in_order()
    {
        var host = new GameHost();
        var probe = new SceneObject().AddComponent<Probe>();
        host.Frame(0.016f);
        probe.seen.Clear();

        var input = host.ScriptedInput;
        input.Press(0, new Vector2(10, 20));
        host.RunFrames(2);
        // Release takes no position, so the "up" entry repeats the last one, (10, 20). The click's
        // own press has to wait a frame, because the same button cannot go up and down in one; its
        // release and the F press involve different buttons and share a frame.
        input.Release();
        input.Click(new Vector2(30, 40));
        input.TapKey(Key.F);
        input.Type("ab");
        host.RunFrames(5);

        Assert.Equal(
            new[]
            {
                "down<10, 20>,held",
                "held",
                "up<10, 20>",
                // Strict order: the key waits behind the release, the text behind the key's release.
                "down<30, 40>,held",
                "up<30, 40>,F down",
                "F up,typed ab",
                "",
            },
            probe.seen);
        Assert.Equal(0, input.Pending);
    }

    [Fact]
    public void Text_field_takes_focus_by_a_click_on_its_collider_and_edits_a_single_line()
    {
        var host = new GameHost();
        var cam = new SceneObject("gui camera").AddComponent<Camera>();
        cam.orthographic = true;
        // Puts the camera in front of the field at the origin, so that the click at (640, 360)
        // hits its collider and the one at (10, 10) misses.
        cam.transform.position = new Vector3(0, 0, -10);
        var fieldObj = new SceneObject("name field") { layer = 5 };
        fieldObj.AddComponent<BoxCollider>().size = new Vector3(4, 1, 0.1f);
        var label = fieldObj.AddComponent<TextMesh>();
        var field = fieldObj.AddComponent<TextField>();
        field.characterLimit = 5;
        field.placeholder = "Name";
        host.Frame(0.016f);
        Assert.Equal("Name", label.text);

        var input = host.ScriptedInput;
        input.Type("ignored");
        host.Frame(0.016f);
        Assert.Equal("", field.text);

        input.Click(new Vector2(640, 360));
        host.RunFrames(2);
        Assert.True(field.isFocused);
        // With the focus, an empty field shows the caret in place of the placeholder.
        Assert.Equal("|", label.text);

        input.Type("Zug<b>fahrer");
        host.Frame(0.016f);
        // The limit of 5 cuts "Zug<b>fahrer" after "<b". The label's richText has to be off, so
        // that typed angle brackets are not read as markup.
        Assert.Equal("Zug<b", field.text);
        Assert.False(label.richText);
        input.PressKey(Key.Backspace);
        input.ReleaseKey(Key.Backspace);
        input.Type("\bA");
        host.RunFrames(3);
        // Getting from "Zug<b" to "ZugA" takes two deletions, supplied by the Backspace key and
        // the "\b" inside the typed text.
        Assert.Equal("ZugA", field.text);

        string? ended = null;
        field.onEndEdit += t => ended = t;
        input.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.False(field.isFocused);
        Assert.Equal("ZugA", ended);
        Assert.Equal("ZugA", label.text);

        // A click elsewhere ends editing too; Activate focuses without a click.
        field.Activate();
        input.Click(new Vector2(10, 10));
        host.RunFrames(2);
        Assert.False(field.isFocused);

        field.text = "line\nbreak";
        // Setting the text drops the line break without putting a space in its place, then applies
        // the limit: "linebreak" becomes "lineb".
        Assert.Equal("lineb", field.text);
    }
}
