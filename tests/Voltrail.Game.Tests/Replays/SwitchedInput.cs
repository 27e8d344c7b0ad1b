using Voltrail.Engine.Input;

namespace Voltrail.Game.Tests.Replays;

/// <summary>An input source whose driver can change under a recorder installed once, as a window's recorder sits from the start.</summary>
internal sealed class SwitchedInput(IInputSource a_source) : IInputSource
{
    public IInputSource m_source = a_source;

    public void Poll(InputState a_state) => m_source.Poll(a_state);
}
