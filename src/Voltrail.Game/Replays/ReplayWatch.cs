using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// A replay watched from the menu: while it plays, the window runs the trip's recorded frames with
/// their input in place of the player's, and the trip is nobody's to score. The menu ends the
/// watch at the trip's end, and when it starts afresh after the watched trip began.
/// </summary>
public static class ReplayWatch
{
    // Kept by the game context: a fresh game watches nothing.
    private sealed class Watch
    {
        public IInputSource? m_viewer;
        public ReplayPlayback? m_playback;
        public Replay? m_watched;
    }

    private static Watch Kept => GameContext.current.Part<Watch>();

    public static bool IsWatching => Kept.m_watched != null;

    /// <summary>The watched trip has begun (a menu starting afresh after that was left by the viewer).</summary>
    public static bool HasBegunTrip => Kept.m_playback?.HasBegun == true;

    /// <summary>Puts the replay at the keys of the current game; its trip begins when the game next goes in-game.</summary>
    public static void Begin(Replay a_replay)
    {
        End();
        if (GameHost.Current is not GameHost host)
        {
            return;
        }
        Watch watch = Kept;
        watch.m_viewer = host.InputSource;
        watch.m_watched = a_replay;
        watch.m_playback = new ReplayPlayback(a_replay, watch.m_viewer);
        host.InputSource = watch.m_playback;
        host.FrameLength = watch.m_playback.WatchFrame;
    }

    /// <summary>Gives the keys back to the player; true when a replay was being watched.</summary>
    public static bool End()
    {
        Watch watch = Kept;
        if (watch.m_watched == null)
        {
            return false;
        }
        if (GameHost.Current is GameHost host && watch.m_viewer != null)
        {
            host.InputSource = watch.m_viewer;
            host.FrameLength = null;
            Time.TimeScale = 1f;
        }
        watch.m_watched = null;
        watch.m_viewer = null;
        watch.m_playback = null;
        return true;
    }
}
