using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.Replays;
using Voltrail.Game.Tests.Replays;
using Voltrail.Game.State;
using Voltrail.Service;

namespace Voltrail.Game.Tests.Menu.Online;

/// <summary>
/// The real menu and route scenes with the real service: a player registers, the autopilot drives
/// route 1 to its end, the service re-drives the trip's replay, and the score window's total is
/// what the highscore window's verified table shows, also to a second game with another data
/// folder pointed at the same service.
/// </summary>
public sealed class ServiceEndToEndTests
{
    private const string c_salt = "0f1e2d3c4b5a69788796a5b4c3d2e1f000";

    // Set when the game has been made: a fresh game begins a fresh context.
    private static void UseService(VoltrailService a_service)
    {
        Global.SetServiceBase(a_service.baseUrl);
        GameContext.current.m_highscoreSALT = c_salt;
    }

    [Fact]
    public async Task The_total_of_a_trip_appears_in_the_highscore_table_of_every_game_on_the_service()
    {
        string database = Path.Combine(Path.GetTempPath(), "vt-e2e-" + Guid.NewGuid().ToString("N") + ".db");
        await using VoltrailService service = await VoltrailService.StartAsync(new ServiceOptions
        {
            database = "sqlite:" + database,
            salt = c_salt,
            redriveCommand = [Path.Combine(AppContext.BaseDirectory, "Voltrail.Service"), "redrive"],
        });
        try
        {
            int total;
            using (var game = new RealMenu(() => UseService(service)))
            {
                // The window's recorder, there from the start: the trip goes to the service with its replay.
                var driver = new SwitchedInput(game.host.ScriptedInput);
                ReplayRecorder.s_active = new ReplayRecorder(driver);
                game.host.InputSource = ReplayRecorder.s_active;
                game.RunUntilWindow(eActiveGuiWindow.login);
                RealMenu.Menu.m_loginName!.text = "Erika Mustermann";
                game.Press(RealMenu.Menu.m_btnLogin);
                RunUntil(game, () => RealMenu.Menu.m_curGuiWindow == eActiveGuiWindow.mainMenu);
                Assert.Matches("^[0-9A-Z]{16}$", RealMenu.Menu.m_txtTransferCode!.text);

                total = DriveRouteOne(game, driver);
                // The service answers the replay once it has re-driven it; the window reads the table as it then stands.
                await WaitForVerifiedRowAsync(service, "Erika Mustermann");
                Assert.True(total > 0, "the autopilot's trip passed");
                GuiMenu played = RealMenu.Menu;
                game.Press(RealMenu.ActiveNamed(played.m_btnRestart!.name));
                RunUntil(game, () => RealMenu.Menu != played && RealMenu.Menu?.m_curGuiWindow == eActiveGuiWindow.mainMenu);
                AssertTableShows(game, "Erika Mustermann", total);
            }

            // Another game, its own data folder, the same service.
            using (var second = new RealMenu(() => UseService(service)))
            {
                second.RunUntilWindow(eActiveGuiWindow.login);
                RealMenu.Menu.m_loginName!.text = "Zweiter Spieler";
                second.Press(RealMenu.Menu.m_btnLogin);
                RunUntil(second, () => RealMenu.Menu.m_curGuiWindow == eActiveGuiWindow.mainMenu);
                AssertTableShows(second, "Erika Mustermann", total);
            }
        }
        finally
        {
            ReplayRecorder.s_active = null;
            File.Delete(database);
        }
    }

    private static int DriveRouteOne(RealMenu a_game, SwitchedInput a_driver)
    {
        GuiMenu menu = RealMenu.Menu;
        a_game.Press(menu.m_btnOptions);
        a_game.Press(menu.m_btnLevels[1]);
        a_game.Press(menu.m_btnTrainselect0);
        a_game.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        a_driver.m_source = new Voltrail.Game.Driving.Autopilot(a_game.host.ScriptedInput, eDriverStyle.ECO);
        a_game.RunUntil(() => Global.gameStatus != eGameStatus.INGAME, 1200f, "the trip ends");
        Assert.Equal(eGameStatus.FINISH, Global.gameStatus);
        a_game.host.Frame(RealMenu.c_frameS);
        a_driver.m_source = a_game.host.ScriptedInput;
        Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
        // The third score line is the total: "N von 20.000".
        string totalLine = menu.m_txtGameWinScores!.text.Split('\n')[2];
        return int.Parse(totalLine.Split(' ')[0].Replace(".", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
    }

    private static async Task WaitForVerifiedRowAsync(VoltrailService a_service, string a_name)
    {
        using var client = new HttpClient();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!(await client.GetStringAsync(a_service.webPath + "/replay.php?table=0_0_v6")).StartsWith(a_name + ";", StringComparison.Ordinal))
        {
            Assert.True(wait.Elapsed.TotalSeconds < 60, "the service verified no trip of " + a_name + " within 60 s");
            await Task.Delay(50);
        }
    }

    /// <summary>Opens the highscore window on FALCON, route 1 and waits for the service's table there.</summary>
    private static void AssertTableShows(RealMenu a_game, string a_name, int a_total)
    {
        GuiMenu menu = RealMenu.Menu;
        GuiMenu.m_highscoreTrainType = (int)eTrainType.FALCON;
        GuiMenu.m_highscoreLevel = 0;
        a_game.Press(menu.m_btnHighscores);
        Assert.Equal(eActiveGuiWindow.highscore, menu.m_curGuiWindow);
        string score = TripScore.IntToBeautyStr(a_total);
        RunUntil(a_game, () => menu.m_txtHighscoreTable[1]!.text.StartsWith(score + "\n", StringComparison.Ordinal));
        Assert.StartsWith("1.  " + a_name + "\n", menu.m_txtHighscoreTable[0]!.text);
    }

    /// <summary>Runs frames until the condition holds, then two more: a window set by an answer shows its panel in the next frame.</summary>
    private static void RunUntil(RealMenu a_game, Func<bool> a_condition)
    {
        RealTime.RunUntil(() => a_game.Frames(1), a_condition);
        a_game.Frames(2);
    }
}
