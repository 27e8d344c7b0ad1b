namespace Voltrail.Engine.Core;

/// <summary>
/// Anything a coroutine can yield to wait on: the coroutine is resumed, once per frame after
/// Update, as soon as <see cref="keepWaiting"/> turns false.
/// </summary>
public interface IYieldInstruction
{
    /// <summary>True while the waiting coroutine must stay suspended.</summary>
    bool keepWaiting { get; }
}
