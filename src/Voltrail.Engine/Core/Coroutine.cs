using System.Collections;

namespace Voltrail.Engine.Core;

/// <summary>
/// A running coroutine of a behaviour. Yield it from another coroutine to wait until it ends.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly Behaviour owner;
    // Innermost routine last: a yielded IEnumerator runs nested, its parent waits for it.
    internal readonly List<IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal double waitUntilTime;
    internal int yieldedFrame;
    internal bool running = true;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Add(routine);
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone => !running;

    bool IYieldInstruction.keepWaiting => running;
}
