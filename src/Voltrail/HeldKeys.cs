using Voltrail.Engine.Input;

namespace Voltrail;

/// <summary>
/// The window's input with some keys held down all the time, as a player keeping a finger on
/// them would (the "--drive" mode holds the traction key).
/// </summary>
public sealed class HeldKeys : IInputSource
{
    private readonly IInputSource m_inner;
    private readonly Key[] m_keys;

    public HeldKeys(IInputSource a_inner, params Key[] a_keys)
    {
        m_inner = a_inner;
        m_keys = a_keys;
    }

    public void Poll(InputState state)
    {
        m_inner.Poll(state);
        foreach (Key key in m_keys)
        {
            state.SetKey(key, true);
        }
    }
}
