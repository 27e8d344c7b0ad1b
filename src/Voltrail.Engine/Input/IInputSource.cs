namespace Voltrail.Engine.Input;

/// <summary>Feeds input to the host: polled once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Brings <paramref name="state"/> up to date for the frame about to run.</summary>
    void Poll(InputState state);
}
