using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// Plays a replay's input into the game, frame by recorded frame. Re-driven headless, the caller
/// runs each recorded frame with <see cref="BeginFrame"/>; watched in the window,
/// <see cref="WatchFrame"/> is the host's frame length, so that the window runs the recorded frames
/// themselves, one a frame, and the viewer sees the very trip. Before the trip and after the
/// recording the viewer's own input has the game.
/// </summary>
public sealed class ReplayPlayback(Replay a_replay, IInputSource? a_viewer = null) : IInputSource
{
    private readonly Replay m_replay = a_replay;
    private readonly IInputSource? m_viewer = a_viewer;
    private int m_run;
    private int m_inRun;
    private int m_frame;
    private ReplayInput m_input = a_replay.runs.Count > 0 ? a_replay.runs[0].input : default;

    public int FrameIndex => m_frame;

    public bool IsAtEnd => m_frame >= m_replay.FrameCount;

    /// <summary>Watching: the recorded trip has begun in the window.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>Length of the next recorded frame after setting its time scale and screen; throws past the end.</summary>
    public float BeginFrame(GameHost a_host)
    {
        ReplayInput input = Advance();
        a_host.ScreenWidth = input.screenWidth;
        a_host.ScreenHeight = input.screenHeight;
        Time.TimeScale = input.timeScale;
        ApplyStatus(input);
        return m_replay.frameS[m_frame - 1];
    }

    /// <summary>
    /// The length of the window's next frame: the real one until the route is there and driving,
    /// then the recorded ones, the trip first put where its recording began.
    /// </summary>
    public float WatchFrame(float a_realS)
    {
        if (IsAtEnd || Global.gameStatus is not (eGameStatus.INGAME or eGameStatus.PAUSED) || GameHost.Current is not GameHost host)
        {
            return a_realS;
        }
        if (!HasBegun)
        {
            if (SceneObject.FindObjectOfType<LevelManager>()?.GetCurrentTopology() is not TrackTopology topology)
            {
                return a_realS;
            }
            m_replay.PutStart(host, topology);
            HasBegun = true;
        }
        ReplayInput input = Advance();
        Time.TimeScale = input.timeScale;
        ApplyStatus(input);
        return m_replay.frameS[m_frame - 1];
    }

    public void Poll(InputState a_state)
    {
        if (m_viewer != null && (!HasBegun || IsAtEnd && Global.gameStatus is not (eGameStatus.INGAME or eGameStatus.PAUSED)))
        {
            m_viewer.Poll(a_state);
            return;
        }
        m_input.Apply(a_state);
    }

    private ReplayInput Advance()
    {
        if (IsAtEnd)
        {
            throw new InvalidOperationException("The replay has no more frames.");
        }
        (int count, ReplayInput input) = m_replay.runs[m_run];
        m_input = input;
        m_frame++;
        if (++m_inRun >= count)
        {
            m_run++;
            m_inRun = 0;
        }
        return input;
    }

    // Pauses came from the menu, which a re-drive does not have; the trip's own ends are never overridden.
    private static void ApplyStatus(ReplayInput a_input)
    {
        if (Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED)
        {
            Global.gameStatus = a_input.status;
        }
    }
}
