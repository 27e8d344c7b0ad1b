using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.Replays;
using Voltrail.Game.Level;
using Voltrail.Engine.Core;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Menu;

namespace Voltrail.Game.Tests.Replays;

/// <summary>
/// A replay watched from the menu, in frames of another length than it was driven in, is the very
/// trip: it ends as recorded; then the highscores come back, nothing is booked and the keys are the
/// player's again.
/// </summary>
public sealed class ReplayWatchTests
{
    [Fact]
    public void A_watched_replay_is_the_recorded_trip_and_books_nothing()
    {
        Replay recorded = ReplayDriveTests.RecordRouteOne(a_seed: 5);
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        RealMenu.Menu.m_loginName!.text = "Viewer";
        game.Press(RealMenu.Menu.m_btnLogin);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 20f);
        var player = game.host.InputSource;

        RealMenu.Menu.WatchReplay(recorded);
        ReplayResult? seen = null;
        for (int frame = 0; frame < 200_000 && seen == null; frame++)
        {
            // The window's frames are not the recorded ones; the watch runs the recorded ones.
            game.host.Frame(1f / 144f);
            if (Global.gameStatus is eGameStatus.FINISH or eGameStatus.OUT_OF_TIME or eGameStatus.FAILED_STATION_STOP)
            {
                LevelManager manager = SceneObject.FindObjectOfType<LevelManager>()!;
                seen = TripScore.TripResult(Global.gameStatus, manager.GetMaxEnergyWaste(recorded.trainType, recorded.routeIndex));
            }
        }

        Assert.NotNull(seen);
        Assert.True(seen.SameAs(recorded.claimed), "watched " + seen + ", recorded " + recorded.claimed);
        game.RunUntilWindow(eActiveGuiWindow.highscore, 5f);
        Assert.False(ReplayWatch.IsWatching);
        Assert.Same(player, game.host.InputSource);
        Assert.Null(game.host.FrameLength);
        Assert.Equal(0f, StoredSettings.GetFloat(Global.prefDistanceDriven));
    }
}
