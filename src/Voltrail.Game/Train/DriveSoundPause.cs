using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>
/// Holds every sound of the drive while it is paused (the pause window, a tutorial box that
/// pauses the drive) and lets it go on where it was when the drive goes on. The pause window's
/// own buttons ignore the hold.
/// </summary>
public sealed class DriveSoundPause : Behaviour
{
    public override void Update()
    {
        AudioListener.pause = Global.gameStatus == eGameStatus.PAUSED;
    }

    // A drive left from its pause window (restart, home) leaves no sound held behind it.
    public override void OnDisable()
    {
        AudioListener.pause = false;
    }
}
