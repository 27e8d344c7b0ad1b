/*
 * Turns the states an input source reports into per-frame answers: held, just pressed, just
 * released. BeginFrame must run once per frame before the queries: it saves the last frame's
 * states, lets the source update State, then merges held keys with taps. The queries compare both
 * frames, so a second call within a frame would lose edges.
 */
using System.Numerics;

namespace Voltrail.Engine.Input;

/// <summary>The host's input for the current frame, and the previous frame's for the edges.</summary>
internal sealed class InputTracker
{
    private readonly bool[] _previousButtons = new bool[InputState.ButtonCount];
    private readonly bool[] _previousKeys = new bool[InputState.KeyCount];
    // Held as the frame sees it: held at the poll, or pressed since the last one.
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _previousGamepadButtons = new bool[InputState.GamepadButtonCount];
    private string _typed = "";

    public InputState State { get; } = new();

    public string Typed => _typed;

    public void BeginFrame(IInputSource source)
    {
        Array.Copy(State._buttons, _previousButtons, _previousButtons.Length);
        // Copies the merged keys, because State's held flags miss a tap that began and ended
        // between polls.
        Array.Copy(_keys, _previousKeys, _previousKeys.Length);
        for (int b = 0; b < _previousGamepadButtons.Length; b++)
        {
            // Read through the connection check, so a button still held when the gamepad
            // reconnects counts as newly down.
            _previousGamepadButtons[b] = State.IsGamepadButtonHeld((GamepadButton)b);
        }
        State._typed.Clear();
        State.scrollDelta = 0;
        Array.Clear(State._pressed);
        source.Poll(State);
        for (int k = 0; k < _keys.Length; k++)
        {
            _keys[k] = State._keys[k] || State._pressed[k];
        }
        _typed = State._typed.Length == 0 ? "" : State._typed.ToString();
    }

    public bool Button(int b) => State.IsButtonHeld(b);

    /// <summary>
    /// An out-of-range button reads as not held, which stops the evaluation before the array is
    /// indexed.
    /// </summary>
    public bool ButtonDown(int b) => State.IsButtonHeld(b) && !_previousButtons[b];

    public bool ButtonUp(int b) => (uint)b < InputState.ButtonCount && !State._buttons[b] && _previousButtons[b];

    public bool KeyHeld(Key k) => (uint)k < (uint)InputState.KeyCount && _keys[(int)k];

    // A key released and pressed again between two frames went down anew.
    public bool KeyDown(Key k) => KeyHeld(k) && (!_previousKeys[(int)k] || State._pressed[(int)k]);

    /// <summary>
    /// A tap between polls is held for one frame, so this turns true in the next.
    /// </summary>
    public bool KeyUp(Key k) => (uint)k < (uint)InputState.KeyCount && !_keys[(int)k] && _previousKeys[(int)k];

    public Vector2 MousePosition => State.mousePosition;

    public bool GamepadButtonHeld(GamepadButton b) => State.IsGamepadButtonHeld(b);

    public bool GamepadButtonDown(GamepadButton b) => State.IsGamepadButtonHeld(b) && !_previousGamepadButtons[(int)b];

    public float GamepadAxis(GamepadAxis a) => State.GamepadAxisValue(a);
}
