namespace Voltrail.Engine.Core;

/// <summary>
/// Yielded from a coroutine: resumes it once the given span of scaled game time has passed
/// (never while the time scale is 0). The span starts when the coroutine yields it.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    public float seconds { get; }
}
