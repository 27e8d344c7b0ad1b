using Voltrail.Engine.Core;
using Voltrail.Engine.Input;

namespace Voltrail.Game.Replays;

/// <summary>
/// A replay watched from the menu: while it plays, the window runs the trip's recorded frames with
/// their input in place of the player's, and the trip is nobody's to score. The menu ends the
/// watch at the trip's end, and when it starts afresh after the watched trip began.
/// </summary>
public static class ReplayWatch
{
    private static IInputSource? s_viewer;
    private static ReplayPlayback? s_playback;

    /// <summary>The replay being watched, or null.</summary>
    public static Replay? s_watched;

    public static bool IsWatching => s_watched != null;

    /// <summary>The watched trip has begun (a menu starting afresh after that was left by the viewer).</summary>
    public static bool HasBegunTrip => s_playback?.HasBegun == true;

    /// <summary>Puts the replay at the keys of the current game; its trip begins when the game next goes in-game.</summary>
    public static void Begin(Replay a_replay)
    {
        End();
        if (GameHost.Current is not GameHost host)
        {
            return;
        }
        s_viewer = host.InputSource;
        s_watched = a_replay;
        s_playback = new ReplayPlayback(a_replay, s_viewer);
        host.InputSource = s_playback;
        host.FrameLength = s_playback.WatchFrame;
    }

    /// <summary>Gives the keys back to the player; true when a replay was being watched.</summary>
    public static bool End()
    {
        if (s_watched == null)
        {
            return false;
        }
        if (GameHost.Current is GameHost host && s_viewer != null)
        {
            host.InputSource = s_viewer;
            host.FrameLength = null;
            Time.TimeScale = 1f;
        }
        s_watched = null;
        s_viewer = null;
        s_playback = null;
        return true;
    }
}
