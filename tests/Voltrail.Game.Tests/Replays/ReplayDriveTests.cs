using Voltrail.Engine.Core;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Menu;

namespace Voltrail.Game.Tests.Replays;

/// <summary>
/// A trip begun through the real menu, loaded and driven by the autopilot at uneven frame lengths as
/// a window gives them, with a pause from the menu in between, is recorded; the file re-driven headless
/// ends exactly as the menu scored it, and an edited file does not.
/// </summary>
public sealed class ReplayDriveTests
{
    [Fact]
    public void A_recorded_trip_re_driven_from_its_file_gives_the_menus_result_to_the_last_bit()
    {
        Replay recorded = RecordRouteOne(a_seed: 7);
        Assert.Equal(eGameStatus.FINISH, recorded.claimed.status);
        Assert.True(recorded.claimed.total > 0);
        Replay read = ReplayFile.Read(ReplayFile.Write(recorded));

        ReplayResult again = ReplayDrive.Run(read);

        Assert.True(again.SameAs(recorded.claimed), "re-driven " + again + ", recorded " + recorded.claimed);
        // The ghost's track runs from the start to the trip's end.
        Assert.Equal(0f, read.progressM[0]);
        Assert.Equal(recorded.claimed.distanceM, read.progressM[^1]);
    }

    [Fact]
    public void A_trip_watched_eight_times_as_fast_re_drives_to_its_result()
    {
        Replay recorded = RecordRouteOne(a_seed: 3, a_timeScale: 8f);
        ReplayResult again = ReplayDrive.Run(ReplayFile.Read(ReplayFile.Write(recorded)));
        Assert.True(again.SameAs(recorded.claimed), "re-driven " + again + ", recorded " + recorded.claimed);
    }

    [Fact]
    public void Input_changed_in_a_recorded_trip_gives_another_result()
    {
        Replay recorded = RecordRouteOne(a_seed: 11);
        // More brake held through the middle fifth of the trip's frames.
        int at = 0;
        for (int i = 0; i < recorded.runs.Count; i++)
        {
            (int count, ReplayInput input) = recorded.runs[i];
            if (at >= recorded.FrameCount * 2 / 5 && at < recorded.FrameCount * 3 / 5)
            {
                recorded.runs[i] = (count, input with { keysHeldLow = input.keysHeldLow | (1UL << (int)Voltrail.Engine.Input.Key.D) });
            }
            at += count;
        }

        ReplayResult again = ReplayDrive.Run(ReplayFile.Read(ReplayFile.Write(recorded)));

        Assert.False(again.SameAs(recorded.claimed), "an edited trip re-drove to the recorded result " + again);
    }

    /// <summary>Route 1 with FALCON through the menu; frames of 12 to 24 ms (seeded), paused for 3 s after a minute.</summary>
    internal static Replay RecordRouteOne(int a_seed, float a_timeScale = 1f)
    {
        var random = new Random(a_seed);
        using var game = new RealMenu();
        // The window's recorder is there from the start; the driver takes the keys when the trip begins.
        var driver = new SwitchedInput(game.host.ScriptedInput);
        var recorder = new ReplayRecorder(driver);
        ReplayRecorder.s_active = recorder;
        game.host.InputSource = recorder;
        try
        {
            game.RunUntilWindow(eActiveGuiWindow.login);
            RealMenu.Menu.m_loginName!.text = "Replay";
            game.Press(RealMenu.Menu.m_btnLogin);
            game.RunUntilWindow(eActiveGuiWindow.mainMenu, 20f);
            GuiMenu menu = RealMenu.Menu;
            game.Press(menu.m_btnOptions);
            game.Press(menu.m_btnLevels[1]);
            driver.m_source = new Voltrail.Game.Driving.Autopilot(game.host.ScriptedInput, eDriverStyle.ECO);
            Time.TimeScale = a_timeScale;
            game.Press(menu.m_btnTrainselect0);
            // The route comes up in uneven frames too: the frame that brings it sets the clock going.
            for (int frame = 0; frame < 1000 && menu.m_curGuiWindow != eActiveGuiWindow.ingame; frame++)
            {
                game.host.Frame(0.012f + (float)random.NextDouble() * 0.012f);
            }
            bool paused = false;
            double pauseEndS = 0;
            for (int frame = 0; frame < 500_000 && Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED; frame++)
            {
                if (!paused && Global.tripTime > 60f)
                {
                    paused = true;
                    Global.gameStatus = eGameStatus.PAUSED;
                    pauseEndS = Time.GameTimeExact + 3;
                }
                if (Global.gameStatus == eGameStatus.PAUSED && Time.GameTimeExact > pauseEndS)
                {
                    Global.gameStatus = eGameStatus.INGAME;
                }
                game.host.Frame(0.012f + (float)random.NextDouble() * 0.012f);
            }
            game.host.Frame(0.016f);
            Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
            return menu.m_lastReplay ?? throw new InvalidOperationException("The menu kept no replay of the trip.");
        }
        finally
        {
            ReplayRecorder.s_active = null;
        }
    }
}
