using System.Numerics;

namespace Voltrail.Engine.Input;

/// <summary>The host's input for the current frame, and the previous frame's for the edges.</summary>
internal sealed class InputTracker
{
    private readonly bool[] _previousButtons = new bool[InputState.ButtonCount];
    private readonly bool[] _previousKeys = new bool[InputState.KeyCount];
    private string _typed = "";

    public InputState State { get; } = new();

    public string Typed => _typed;

    public void BeginFrame(IInputSource source)
    {
        Array.Copy(State._buttons, _previousButtons, _previousButtons.Length);
        Array.Copy(State._keys, _previousKeys, _previousKeys.Length);
        State._typed.Clear();
        State.scrollDelta = 0;
        source.Poll(State);
        _typed = State._typed.Length == 0 ? "" : State._typed.ToString();
    }

    public bool Button(int b) => State.IsButtonHeld(b);

    public bool ButtonDown(int b) => State.IsButtonHeld(b) && !_previousButtons[b];

    public bool ButtonUp(int b) => (uint)b < InputState.ButtonCount && !State._buttons[b] && _previousButtons[b];

    public bool KeyHeld(Key k) => State.IsKeyHeld(k);

    public bool KeyDown(Key k) => State.IsKeyHeld(k) && !_previousKeys[(int)k];

    public bool KeyUp(Key k) => (uint)k < (uint)InputState.KeyCount && !State._keys[(int)k] && _previousKeys[(int)k];

    public Vector2 MousePosition => State.mousePosition;
}
