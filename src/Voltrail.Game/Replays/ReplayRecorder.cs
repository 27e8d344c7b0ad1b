using System.Reflection;
using System.Security.Cryptography;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// Records every trip: it sits between the window's input and the game, so it sees each frame's
/// input as the game will, with the frame's length, time scale and the trip's status. A trip
/// begins with the first in-game frame; the menu takes it with <see cref="Finish"/> when it
/// scores the trip, and a trip left any other way is dropped.
/// </summary>
public sealed class ReplayRecorder(IInputSource a_inner) : IInputSource
{
    /// <summary>The recorder of this game, if any (kept by the game context): the menu hands it the result at the trip end.</summary>
    public static ReplayRecorder? s_active { get => GameContext.current.Part<Active>().m_recorder; set => GameContext.current.Part<Active>().m_recorder = value; }

    private sealed class Active
    {
        public ReplayRecorder? m_recorder;
    }

    private readonly IInputSource m_inner = a_inner;
    private Replay? m_trip;
    private double m_lastGameTimeS = -1;
    private Frame? m_previous;

    /// <summary>A frame as its poll found it: its length and input, and the state it began from.</summary>
    private sealed record Frame(float lengthS, ReplayInput input, double gameTimeBeforeS, double fixedTimeBeforeS, float secondsLeft, float tripTimeS,
        eGameStatus status);

    /// <summary>The game version a replay carries.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayRecorder).Assembly.GetName().Version?.ToString() ?? "0";

    public bool IsRecording => m_trip != null;

    public void Poll(InputState a_state)
    {
        m_inner.Poll(a_state);
        GameHost? host = GameHost.Current;
        eGameStatus status = Global.gameStatus;
        var frame = new Frame(Time.UnscaledDeltaTime,
            ReplayInput.Capture(a_state, host?.ScreenWidth ?? 1, host?.ScreenHeight ?? 1, Time.TimeScale, status is eGameStatus.PAUSED ? status : eGameStatus.INGAME),
            m_lastGameTimeS, Time.FixedTimeExact, Global.secondsLeft, Global.tripTime, status);
        Frame? previous = m_previous;
        m_previous = frame;
        m_lastGameTimeS = Time.GameTimeExact;
        if (status == eGameStatus.MENU)
        {
            m_trip = null;
            return;
        }
        // The frame that ended the trip is recorded; the menu scores it in the frame after.
        if (status is not (eGameStatus.INGAME or eGameStatus.PAUSED))
        {
            return;
        }
        if (m_trip == null)
        {
            // A trip already running when the recorder came is not taken.
            if (status != eGameStatus.INGAME || previous is not { status: eGameStatus.MENU, gameTimeBeforeS: >= 0 }
                || SceneObject.FindObjectOfType<LevelManager>() is not { m_levelId: >= 0 } manager)
            {
                return;
            }
            // The menu lets a trip begin early in a frame, after this poll: then the trip's first frame
            // is the one before, which began in the menu and in which the trip time ran.
            bool begunInFrame = Global.tripTime > previous.tripTimeS;
            m_trip = Begin(manager, begunInFrame ? previous : frame);
            if (begunInFrame)
            {
                Add(previous);
            }
        }
        Add(frame);
        // Values the previous frame left: the ghost needs no more than quarter seconds.
        while (m_trip.progressM.Count <= (int)(Global.tripTime * Replay.c_progressPerS))
        {
            m_trip.progressM.Add(Global.tripCounter);
        }
    }

    private void Add(Frame a_frame)
    {
        m_trip!.frameS.Add(a_frame.lengthS);
        if (m_trip.runs.Count > 0 && m_trip.runs[^1].input == a_frame.input)
        {
            m_trip.runs[^1] = (m_trip.runs[^1].count + 1, a_frame.input);
        }
        else
        {
            m_trip.runs.Add((1, a_frame.input));
        }
    }

    /// <summary>
    /// The trip that has just ended, with the result the game gave it; null when no trip was
    /// recorded (a trip that began before the recorder, a route outside the content).
    /// </summary>
    public Replay? Finish(ReplayResult a_result)
    {
        Replay? trip = m_trip;
        m_trip = null;
        if (trip == null || trip.frameS.Count == 0 || trip.frameS.Count > ReplayFile.c_maxFrames)
        {
            return null;
        }
        trip.progressM.Add(Global.tripCounter);
        trip.claimed = a_result;
        return trip;
    }

    private static Replay Begin(LevelManager a_manager, Frame a_first) => new()
    {
        gameVersion = GameVersion,
        routeIndex = a_manager.m_levelId,
        routeHash = RouteHash(a_manager.m_levelId),
        trainType = Global.trainType,
        startGameTimeS = a_first.gameTimeBeforeS,
        startFixedTimeS = a_first.fixedTimeBeforeS,
        // The route's clock ran once as the route came up, by that frame's length: part of the trip.
        // It stands still until the train has moved, so it is still what the trip's first frame found.
        startClockS = a_manager.GetCurrentTopology()?.m_timeLeft ?? a_first.secondsLeft,
        startSecondsLeft = a_first.secondsLeft,
        startTripTimeS = a_first.tripTimeS,
        frameS = [],
        runs = [],
        claimed = new ReplayResult(eGameStatus.INGAME, 0, 0, 0, 0f, 0f, 0f),
        progressM = [],
    };

    /// <summary>SHA-256 of the route's file as the content holds it; zeros when it cannot be read.</summary>
    public static byte[] RouteHash(int a_routeIndex, string? a_contentFolder = null)
    {
        try
        {
            return SHA256.HashData(File.ReadAllBytes(ContentFolder.RoutePath(a_contentFolder ?? ContentFolder.Locate(), a_routeIndex)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            return new byte[32];
        }
    }
}
