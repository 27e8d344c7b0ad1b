using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// Plays a replay's input into the game. Re-driven headless, the caller runs each recorded frame
/// with <see cref="BeginFrame"/>; watched in the window, frames come at the window's pace and
/// <see cref="Poll"/> takes the recorded frame the watch has reached, <see cref="m_watchScale"/>
/// times as fast as it was driven.
/// </summary>
public sealed class ReplayPlayback(Replay a_replay, IInputSource? a_viewer = null) : IInputSource
{
    private readonly Replay m_replay = a_replay;

    /// <summary>Watching: the viewer's own input, which has the game before the trip and after the recording's end.</summary>
    private readonly IInputSource? m_viewer = a_viewer;
    private int m_run;
    private int m_inRun;
    private int m_frame;
    private ReplayInput m_input = a_replay.runs.Count > 0 ? a_replay.runs[0].input : default;

    /// <summary>Watching: frames follow the window's clock at this speed; 0 while the caller steps the frames.</summary>
    public float m_watchScale;

    private bool m_routeReady;
    private double m_watchedS;
    private double m_recordedS;

    public int FrameIndex => m_frame;

    public bool IsAtEnd => m_frame >= m_replay.FrameCount;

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

    public void Poll(InputState a_state)
    {
        // Watching waits for the route: the window's first frames load it.
        if (m_watchScale > 0f && Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED
            && (m_routeReady || (m_routeReady = SceneObject.FindObjectOfType<LevelManager>()?.GetCurrentTopology() != null)))
        {
            m_watchedS += Time.UnscaledDeltaTime * m_watchScale;
            while (!IsAtEnd && m_recordedS + m_replay.frameS[m_frame] <= m_watchedS)
            {
                m_recordedS += m_replay.frameS[m_frame];
                Advance();
            }
            Time.TimeScale = m_input.timeScale * m_watchScale;
            ApplyStatus(m_input);
        }
        else if (m_viewer != null && m_watchScale > 0f)
        {
            m_viewer.Poll(a_state);
            return;
        }
        if (m_viewer != null && IsAtEnd)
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
