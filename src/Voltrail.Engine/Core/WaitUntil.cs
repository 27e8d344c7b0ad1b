namespace Voltrail.Engine.Core;

/// <summary>Yielded from a coroutine: resumes it in the first frame the condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    public bool keepWaiting => !_condition();
}
