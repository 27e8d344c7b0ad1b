/*
 * Checks that the time scale and the autopilot of a launched trip end with that trip, whether it
 * is driven to the end or left from the pause window. Launch starts the game with player, route
 * and train preset, lets the LaunchTrip take over the keys and waits until the drive runs. The
 * tests then leave the trip through the menu's buttons and look for leftovers in the static Time
 * and Global.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

/// <summary>The command line's trip switches, started through the menu as "--route 1 --via-menu --autopilot --time-scale 4" does.</summary>
public sealed class LaunchTripTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. The same LaunchTrip goes into the
    /// game context and takes the keys, so a test can ask it afterwards whether it still drives.
    /// </summary>
    private static RealMenu Launch(LaunchTrip a_launched)
    {
        var game = new RealMenu(() =>
        {
            Global.playerName = "Tester";
            Global.restartLevel = 1;
            Global.trainType = eTrainType.FALCON;
            GameContext.current.m_launchTrip = a_launched;
        });
        a_launched.TakeKeys(game.host, new Voltrail.Game.Driving.Autopilot(game.host.InputSource, eDriverStyle.ECO));
        game.RunUntil(() => Global.gameStatus == eGameStatus.INGAME, 10f, "the launched trip starts");
        return game;
    }

    [Fact]
    public void The_time_scale_and_the_autopilot_hold_for_the_launched_trip_and_not_for_the_retry_after_it()
    {
        var launched = new LaunchTrip { m_timeScale = 4f };
        using RealMenu game = Launch(launched);

        Assert.Equal(4f, Time.TimeScale);
        // Stops on the first status other than INGAME, so FINISH can be checked before the next
        // frame opens the score window.
        game.RunUntil(() => Global.gameStatus != eGameStatus.INGAME, 600f, "the launched trip ends");
        Assert.Equal(eGameStatus.FINISH, Global.gameStatus);
        game.Frames(1);
        // Kept for comparison: the retry is recognised by a different controller.
        GuiMenu played = RealMenu.Menu;
        Assert.Equal(eActiveGuiWindow.scoreDisplay, played.m_curGuiWindow);
        Assert.Equal(1f, Time.TimeScale);

        game.Press(RealMenu.ActiveNamed(played.m_btnRetry!.name));
        game.RunUntil(() => RealMenu.Menu != played && Global.gameStatus == eGameStatus.INGAME, 10f, "the retry starts");
        Assert.Equal(1f, Time.TimeScale);
        // Nobody at the keys: the train stands where the retry put it.
        game.host.RunSeconds(20f, RealMenu.c_frameS);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        Assert.Equal(0f, Global.currentSpeed);
        Assert.Equal(0f, Global.tripCounter);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_launched_trip_for_the_menu_ends_its_switches()
    {
        var launched = new LaunchTrip { m_timeScale = 4f };
        using RealMenu game = Launch(launched);
        game.host.RunSeconds(2f, RealMenu.c_frameS);
        Assert.True(Global.currentSpeed > 0f, "the autopilot drives the launched trip");
        GuiMenu driving = RealMenu.Menu;

        game.Press(driving.m_btnPause);
        game.Press(RealMenu.ActiveNamed(driving.m_btnRestart!.name));
        // The menu can be null while the scene reloads, hence the null-conditional access.
        game.RunUntil(() => RealMenu.Menu != driving && RealMenu.Menu?.m_curGuiWindow == eActiveGuiWindow.mainMenu, 10f, "the menu after the trip");

        Assert.False(launched.IsDriving);
        Assert.Equal(1f, Time.TimeScale);
    }
}
