using Voltrail.Engine.Core;
using Voltrail.Engine.Input;

namespace Voltrail.Game.Replays;

/// <summary>
/// A replay watched from the menu: while it plays, the trip's recorded input drives the cab in
/// place of the player's, and the trip is nobody's to score. The menu ends the watch at the trip's
/// end and whenever it starts afresh.
/// </summary>
public static class ReplayWatch
{
    private static IInputSource? s_viewer;

    /// <summary>The replay being watched, or null.</summary>
    public static Replay? s_watched;

    public static bool IsWatching => s_watched != null;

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
        host.InputSource = new ReplayPlayback(a_replay, s_viewer) { m_watchScale = 1f };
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
            Time.TimeScale = 1f;
        }
        s_watched = null;
        s_viewer = null;
        return true;
    }
}
