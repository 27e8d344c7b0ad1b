namespace Voltrail.Engine.Core;

/// <summary>
/// Yielded from a coroutine: resumes it once the given span of unscaled time has passed,
/// whatever the time scale.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        this.seconds = seconds;
    }

    public float seconds { get; }
}
