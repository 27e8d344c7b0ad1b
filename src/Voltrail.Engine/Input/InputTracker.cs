using System.Numerics;

namespace Voltrail.Engine.Input;

/// <summary>The host's input for the current frame, and the previous frame's for the edges.</summary>
internal sealed class InputTracker
{
    private readonly bool[] m_previousButtons = new bool[InputState.ButtonCount];
    private readonly bool[] m_previousKeys = new bool[InputState.KeyCount];
    private string m_typed = "";

    public InputState State { get; } = new();

    public string Typed => m_typed;

    public void BeginFrame(IInputSource source)
    {
        Array.Copy(State.m_buttons, m_previousButtons, m_previousButtons.Length);
        Array.Copy(State.m_keys, m_previousKeys, m_previousKeys.Length);
        State.m_typed.Clear();
        State.scrollDelta = 0;
        source.Poll(State);
        m_typed = State.m_typed.Length == 0 ? "" : State.m_typed.ToString();
    }

    public bool Button(int b) => State.IsButtonHeld(b);

    public bool ButtonDown(int b) => State.IsButtonHeld(b) && !m_previousButtons[b];

    public bool ButtonUp(int b) => (uint)b < InputState.ButtonCount && !State.m_buttons[b] && m_previousButtons[b];

    public bool KeyHeld(Key k) => State.IsKeyHeld(k);

    public bool KeyDown(Key k) => State.IsKeyHeld(k) && !m_previousKeys[(int)k];

    public bool KeyUp(Key k) => (uint)k < (uint)InputState.KeyCount && !State.m_keys[(int)k] && m_previousKeys[(int)k];

    public Vector2 MousePosition => State.mousePosition;
}
