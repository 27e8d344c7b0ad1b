/*
 * Checks how TextField handles typing, pasting, filtering and submitting, by driving a GameHost
 * with scripted input. The constructor builds a field beside a TextMesh and runs one frame; a test
 * then activates the field, scripts keys or text, runs frames so that the field can process them,
 * and reads the text or the events raised. The clipboard is static, so it is switched to memory
 * before and after each test.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Input;

public sealed class TextFieldTests : IDisposable
{
    private readonly GameHost _host = new() { RethrowExceptions = true };
    private readonly TextField _field;

    public TextFieldTests()
    {
        Clipboard.UseInMemory();
        var fieldObject = new SceneObject("field") { layer = 5 };
        fieldObject.AddComponent<TextMesh>();
        _field = fieldObject.AddComponent<TextField>();
        _host.Frame(0.016f);
    }

    public void Dispose() => Clipboard.UseInMemory();

    private void PasteWithCtrlV(Key control = Key.LeftControl)
    {
        ScriptedInput input = _host.ScriptedInput;
        input.PressKey(control);
        input.PressKey(Key.V);
        // What the platform may type for the combination is not text.
        input.Type("v");
        input.ReleaseKey(Key.V);
        input.ReleaseKey(control);
        _host.RunFrames(4);
    }

    /// <summary>
    /// A limit of 0 sets no limit, while 8 cuts "first second line" to "first se", counting the
    /// space. A break inside the text becomes one space, \r\n included; blanks and breaks at the
    /// ends are trimmed, and control characters vanish without leaving a space.
    /// </summary>
    [Theory]
    [InlineData("Anna\r\nBerg\n", 0, "Anna Berg")]
    [InlineData("\n\n  code-42 \t\n", 0, "code-42")]
    [InlineData("a\u0007b\u001bc", 0, "abc")]
    [InlineData("first\nsecond line", 8, "first se")]
    [InlineData("\r\n\r\n", 0, "")]
    public void Ctrl_v_pastes_the_clipboard_as_one_line_within_the_limit(string clipboard, int limit, string expected)
    {
        _field.characterLimit = limit;
        Clipboard.SetText(clipboard);
        _field.Activate();
        _host.Frame(0.016f);

        PasteWithCtrlV();

        Assert.Equal(expected, _field.text);
    }

    [Fact]
    public void A_filter_keeps_characters_out_whether_typed_pasted_or_set()
    {
        _field.characterFilter = c => c != '_';
        _field.Activate();
        _host.ScriptedInput.Type("a_b");
        _host.Frame(0.016f);
        Assert.Equal("ab", _field.text);

        // The filter takes the underscores and the break becomes a space, so "c d" is added to the
        // "ab" already typed.
        Clipboard.SetText("_c_\n_d");
        PasteWithCtrlV();
        Assert.Equal("abc d", _field.text);

        _field.text = "x_y";
        Assert.Equal("xy", _field.text);
    }

    [Fact]
    public void Paste_appends_to_what_is_typed_and_needs_the_focus()
    {
        Clipboard.SetText("Berg");
        // Without the focus the paste is lost, not held back: the final text has only the one
        // "Berg" pasted later.
        PasteWithCtrlV(Key.RightControl);
        Assert.Equal("", _field.text);

        _field.Activate();
        _host.ScriptedInput.Type("Anna ");
        _host.Frame(0.016f);
        PasteWithCtrlV(Key.RightControl);

        Assert.Equal("Anna Berg", _field.text);
    }

    [Fact]
    public void Enter_submits_once_before_editing_ends_and_a_click_elsewhere_does_not()
    {
        var events = new List<string>();
        _field.onSubmit += t => events.Add("submit " + t);
        _field.onEndEdit += t => events.Add("end " + t);
        _field.Activate();
        _host.ScriptedInput.Type("Zug");
        _host.Frame(0.016f);
        _host.ScriptedInput.TapKey(Key.Enter);
        _host.RunFrames(2);
        Assert.Equal(["submit Zug", "end Zug"], events);
        Assert.Equal(_host.FrameCount - 1, _field.submitFrame);

        // The text "Zug" outlives the first edit, so ending the second edit by a click reports it
        // again, this time with no submit before it.
        events.Clear();
        _field.Activate();
        _host.ScriptedInput.Click(new System.Numerics.Vector2(5, 5));
        _host.RunFrames(2);
        Assert.Equal(["end Zug"], events);
    }

    // Gives the field the focus on Enter, as a menu's keyboard focus does; it updates before the field.
    private sealed class EnterFocuses : Behaviour
    {
        public TextField? _target;

        public override void Update()
        {
            if (Voltrail.Engine.Input.Input.GetKeyDown(Key.Enter))
            {
                _target?.Activate();
            }
        }
    }

    [Fact]
    public void The_Enter_that_focuses_the_field_is_not_taken_as_a_submit()
    {
        // The test needs this Update to run before the field's, so that the field already has the
        // focus when it meets the same Enter press.
        EnterFocuses focuser = new SceneObject("menu").AddComponent<EnterFocuses>();
        var fieldObject = new SceneObject("second field") { layer = 5 };
        fieldObject.AddComponent<TextMesh>();
        TextField field = fieldObject.AddComponent<TextField>();
        focuser._target = field;
        int submits = 0;
        field.onSubmit += _ => submits++;
        _host.Frame(0.016f);

        _host.ScriptedInput.TapKey(Key.Enter);
        _host.RunFrames(2);
        Assert.True(field.isFocused);
        Assert.Equal(0, submits);

        // A second, separate press must submit, which shows that only the focusing press is
        // ignored.
        _host.ScriptedInput.TapKey(Key.Enter);
        _host.RunFrames(2);
        Assert.False(field.isFocused);
        Assert.Equal(1, submits);
    }
}
