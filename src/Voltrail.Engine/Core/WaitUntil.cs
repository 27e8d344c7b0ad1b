namespace Voltrail.Engine.Core;

/// <summary>Yielded from a coroutine: resumes it in the first frame the condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> m_condition;

    public WaitUntil(Func<bool> condition)
    {
        m_condition = condition;
    }

    public bool keepWaiting => !m_condition();
}
