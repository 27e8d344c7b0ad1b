namespace Voltrail.Engine.Core;

/// <summary>
/// The window backend's drawing hook, called once per frame after LateUpdate and before the
/// deferred destroys, when the frame's state is final. Drawing never changes game state.
/// </summary>
public interface IFrameRenderer
{
    void Render(GameHost host);
}
