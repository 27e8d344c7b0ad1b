/*
 * Checks pasting, filtering, submitting and focus in a TextField. The constructor builds a host
 * and a field and runs one frame; xUnit creates a new instance for each test case, so every case
 * starts with an empty, unfocused field. Keys and text are queued on the host's ScriptedInput and
 * take effect when frames run. The field has no collider, so the tests focus it through Activate
 * instead of a click.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Input;

public sealed class TextFieldTests : IDisposable
{
    private readonly GameHost m_host = new() { RethrowExceptions = true };
    private readonly TextField m_field;

    public TextFieldTests()
    {
        // The clipboard is static and outlives the test instance, so the in-memory one is selected
        // before each case and again in Dispose.
        Clipboard.UseInMemory();
        var fieldObject = new SceneObject("field") { layer = 5 };
        fieldObject.AddComponent<TextMesh>();
        m_field = fieldObject.AddComponent<TextField>();
        m_host.Frame(0.016f);
    }

    public void Dispose() => Clipboard.UseInMemory();

    private void PasteWithCtrlV(Key a_control = Key.LeftControl)
    {
        ScriptedInput input = m_host.ScriptedInput;
        // Control goes down before V and comes up after it, so that it is held when V is pressed.
        // The four frames give the queue time to play all five steps.
        input.PressKey(a_control);
        input.PressKey(Key.V);
        // What the platform may type for the combination is not text.
        input.Type("v");
        input.ReleaseKey(Key.V);
        input.ReleaseKey(a_control);
        m_host.RunFrames(4);
    }

    /// <summary>
    /// A line break between words becomes one space, also for "\r\n", while breaks and blanks at
    /// the ends are trimmed. Other control characters vanish without a space, giving "abc". A limit
    /// of 8 keeps "first se", counting the space, and a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("Anna\r\nBerg\n", 0, "Anna Berg")]
    [InlineData("\n\n  code-42 \t\n", 0, "code-42")]
    [InlineData("a\u0007b\u001bc", 0, "abc")]
    [InlineData("first\nsecond line", 8, "first se")]
    [InlineData("\r\n\r\n", 0, "")]
    public void CtrlVPastesTheClipboardAsOneLineWithinTheLimit(string a_clipboard, int a_limit, string a_expected)
    {
        m_field.characterLimit = a_limit;
        Clipboard.SetText(a_clipboard);
        m_field.Activate();
        m_host.Frame(0.016f);

        PasteWithCtrlV();

        Assert.Equal(a_expected, m_field.text);
    }

    [Fact]
    public void AFilterKeepsCharactersOutWhetherTypedPastedOrSet()
    {
        m_field.characterFilter = c => c != '_';
        m_field.Activate();
        m_host.ScriptedInput.Type("a_b");
        m_host.Frame(0.016f);
        Assert.Equal("ab", m_field.text);

        Clipboard.SetText("_c_\n_d");
        PasteWithCtrlV();
        // The pasted "_c_\n_d" loses its underscores and its line break becomes a space, so "c d"
        // is added to "ab".
        Assert.Equal("abc d", m_field.text);

        m_field.text = "x_y";
        Assert.Equal("xy", m_field.text);
    }

    [Fact]
    public void PasteAppendsToWhatIsTypedAndNeedsTheFocus()
    {
        Clipboard.SetText("Berg");
        // The field has no focus yet, so this paste must leave it empty.
        PasteWithCtrlV(Key.RightControl);
        Assert.Equal("", m_field.text);

        m_field.Activate();
        m_host.ScriptedInput.Type("Anna ");
        m_host.Frame(0.016f);
        PasteWithCtrlV(Key.RightControl);

        Assert.Equal("Anna Berg", m_field.text);
    }

    [Fact]
    public void EnterSubmitsOnceBeforeEditingEndsAndAClickElsewhereDoesNot()
    {
        var events = new List<string>();
        m_field.onSubmit += t => events.Add("submit " + t);
        m_field.onEndEdit += t => events.Add("end " + t);
        m_field.Activate();
        m_host.ScriptedInput.Type("Zug");
        m_host.Frame(0.016f);
        m_host.ScriptedInput.TapKey(Key.Enter);
        m_host.RunFrames(2);
        Assert.Equal(["submit Zug", "end Zug"], events);
        // Enter goes down in the first of the two frames and up in the second, so the submit
        // belongs to the last frame but one.
        Assert.Equal(m_host.FrameCount - 1, m_field.submitFrame);

        events.Clear();
        m_field.Activate();
        // With no collider on the field, a click anywhere counts as elsewhere: it ends editing but
        // must not submit.
        m_host.ScriptedInput.Click(new System.Numerics.Vector2(5, 5));
        m_host.RunFrames(2);
        Assert.Equal(["end Zug"], events);
    }

    // Gives the field the focus on Enter, as a menu's keyboard focus does; it updates before the field.
    private sealed class EnterFocuses : Behaviour
    {
        public TextField? m_target;

        public override void Update()
        {
            if (Voltrail.Engine.Input.Input.GetKeyDown(Key.Enter))
            {
                m_target?.Activate();
            }
        }
    }

    [Fact]
    public void TheEnterThatFocusesTheFieldIsNotTakenAsASubmit()
    {
        // Created before the second field so that it updates first. The field from the constructor
        // is older than this behaviour and would not show the case.
        EnterFocuses focuser = new SceneObject("menu").AddComponent<EnterFocuses>();
        var fieldObject = new SceneObject("second field") { layer = 5 };
        fieldObject.AddComponent<TextMesh>();
        TextField field = fieldObject.AddComponent<TextField>();
        focuser.m_target = field;
        int submits = 0;
        field.onSubmit += _ => submits++;
        m_host.Frame(0.016f);

        m_host.ScriptedInput.TapKey(Key.Enter);
        m_host.RunFrames(2);
        // The field gets the focus during the very frame in which Enter goes down, and must not
        // react to that same key press.
        Assert.True(field.isFocused);
        Assert.Equal(0, submits);

        // The focuser calls Activate again on this press, but the field already had the focus, so
        // Enter now submits and ends editing.
        m_host.ScriptedInput.TapKey(Key.Enter);
        m_host.RunFrames(2);
        Assert.False(field.isFocused);
        Assert.Equal(1, submits);
    }
}
