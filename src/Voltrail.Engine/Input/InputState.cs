using System.Numerics;
using System.Text;

namespace Voltrail.Engine.Input;

/// <summary>
/// What an <see cref="IInputSource"/> reports for a frame: which pointer buttons and keys are
/// held, where the pointer is (pixels, y from the bottom), and the text typed since the last
/// frame ('\b' for a backspace, '\n' for enter). Held states carry over between frames; the
/// typed text, scroll and key presses are cleared before every poll.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    internal readonly bool[] _buttons = new bool[ButtonCount];
    internal readonly bool[] _keys = new bool[KeyCount];
    internal readonly bool[] _pressed = new bool[KeyCount];
    internal readonly StringBuilder _typed = new();

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;

    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly bool[] _gamepadButtons = new bool[GamepadButtonCount];
    internal readonly float[] _gamepadAxes = new float[GamepadAxisCount];

    /// <summary>Whether a gamepad is there; without one every gamepad button reads released and every axis 0.</summary>
    public bool gamepadConnected { get; set; }

    public Vector2 mousePosition { get; set; }

    /// <summary>Scroll wheel movement this frame (positive away from the user).</summary>
    public float scrollDelta { get; set; }

    public void SetButton(int button, bool held)
    {
        if ((uint)button < ButtonCount)
        {
            _buttons[button] = held;
        }
    }

    public bool IsButtonHeld(int button) => (uint)button < ButtonCount && _buttons[button];

    public void SetKey(Key key, bool held)
    {
        if ((uint)key < (uint)KeyCount)
        {
            _keys[(int)key] = held;
        }
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && _keys[(int)key];

    /// <summary>Whether the key went down since the last poll (see <see cref="PressKey"/>).</summary>
    public bool IsKeyPressed(Key key) => (uint)key < (uint)KeyCount && _pressed[(int)key];

    /// <summary>
    /// The key went down since the last poll, whether or not it is still held: a tap shorter
    /// than a frame is pressed and released between two polls, and still counts once.
    /// </summary>
    public void PressKey(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            _pressed[(int)key] = true;
        }
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if ((uint)button < (uint)GamepadButtonCount)
        {
            _gamepadButtons[(int)button] = held;
        }
    }

    public bool IsGamepadButtonHeld(GamepadButton button) => gamepadConnected && (uint)button < (uint)GamepadButtonCount && _gamepadButtons[(int)button];

    /// <summary>Sets an axis, clamped to its range (a trigger 0 to 1, a stick -1 to 1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)GamepadAxisCount && !float.IsNaN(value))
        {
            _gamepadAxes[(int)axis] = Math.Clamp(value, axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f, 1f);
        }
    }

    public float GamepadAxisValue(GamepadAxis axis) => gamepadConnected && (uint)axis < (uint)GamepadAxisCount ? _gamepadAxes[(int)axis] : 0f;

    public void AppendText(string text) => _typed.Append(text);

    public void AppendText(char c) => _typed.Append(c);

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_buttons);
        Array.Clear(_keys);
        Array.Clear(_gamepadButtons);
    }
}
