using System.Diagnostics;
using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.Replays;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving.Trips;

/// <summary>
/// Re-drives a replay headless: the route is started as a headless trip starts it, the clocks are
/// put where the recording found them, and every recorded frame runs with its length and input.
/// The trip is deterministic, so the result is the recorded trip's to the last bit.
/// </summary>
public static class ReplayDrive
{
    /// <summary>
    /// A replay of the autopilot driving route <paramref name="a_routeIndex"/> headless, recorded as
    /// the window's recorder records a player, at frames of <paramref name="a_frameS"/>; for tests
    /// and benchmarks that need a real trip.
    /// </summary>
    public static Replay RecordAutopilot(int a_routeIndex, eTrainType a_trainType, eDriverStyle a_style = eDriverStyle.ECO,
        float a_frameS = 1f / 60f)
    {
        Global.Reset();
        var host = new GameHost();
        var pilot = new Autopilot(host.InputSource, a_style);
        var recorder = new ReplayRecorder(pilot);
        host.InputSource = recorder;
        try
        {
            LevelManager manager = AutopilotTrip.StartRoute(host, a_routeIndex, a_trainType);
            pilot.m_view.m_topology = manager.GetCurrentTopology();
            for (double s = 0; s < AutopilotTrip.c_maxTripS && Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED; s += a_frameS)
            {
                host.Frame(a_frameS);
            }
            ReplayResult result = TripScore.TripResult(Global.gameStatus, manager.GetMaxEnergyWaste(a_trainType, a_routeIndex));
            return recorder.Finish(result) ?? throw new InvalidOperationException("The trip on route " + a_routeIndex + " was not recorded.");
        }
        finally
        {
            Global.Reset();
        }
    }

    /// <summary>
    /// The result of re-driving <paramref name="a_replay"/>. Throws <see cref="ReplayFileException"/>
    /// for a replay of a route that is not this content's, and <see cref="TimeoutException"/> when
    /// it takes longer than <paramref name="a_maxWallS"/> seconds.
    /// </summary>
    public static ReplayResult Run(Replay a_replay, string? a_contentFolder = null, double a_maxWallS = double.PositiveInfinity,
        Action<GameHost>? a_eachFrame = null, Action? a_beforeTrip = null)
    {
        if (!ReplayRecorder.RouteHash(a_replay.routeIndex, a_contentFolder).AsSpan().SequenceEqual(a_replay.routeHash))
        {
            throw new ReplayFileException("the replay was driven on another version of route " + a_replay.routeIndex + " than this game has.");
        }
        Global.Reset();
        // As the player's game: a failing component is logged and the trip plays on, or the re-drive would part from the trip.
        var host = new GameHost { RethrowExceptions = false };
        try
        {
            LevelManager manager = AutopilotTrip.StartRoute(host, a_replay.routeIndex, a_replay.trainType, a_contentFolder);
            var playback = new ReplayPlayback(a_replay);
            host.InputSource = playback;
            a_replay.PutStart(host, manager.GetCurrentTopology()!);
            a_beforeTrip?.Invoke();
            var wall = Stopwatch.StartNew();
            while (!playback.IsAtEnd && Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED)
            {
                host.Frame(playback.BeginFrame(host));
                a_eachFrame?.Invoke(host);
                if ((playback.FrameIndex & 1023) == 0 && wall.Elapsed.TotalSeconds > a_maxWallS)
                {
                    throw new TimeoutException("The re-drive took longer than " + a_maxWallS + " s.");
                }
            }
            return TripScore.TripResult(Global.gameStatus, manager.GetMaxEnergyWaste(a_replay.trainType, a_replay.routeIndex));
        }
        finally
        {
            Global.Reset();
        }
    }
}
