using Voltrail.Engine.Storage;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// A scored trip as a player has it, headless: through the real menu, the autopilot drives route 1
/// with FALCON to its end; the score window and the store hold what the rules give for that
/// trip, and a second start of the game on the same data folder shows it in the statistics.
/// </summary>
public sealed class ScoreEndToEndTests(Xunit.Abstractions.ITestOutputHelper a_out) : IDisposable
{
    private const float c_frameS = RealMenu.c_frameS;

    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "voltrail-score-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dataDir))
        {
            Directory.Delete(m_dataDir, true);
        }
    }

    [Fact]
    public void Trip_ends_in_its_score_and_the_next_start_shows_it_in_the_statistics()
    {
        double w, e, s, distanceM, tripS;
        using (var game = new RealMenu(() => StoredSettings.SetString(Global.prefLng, "de"), m_dataDir))
        {
            game.RunUntilWindow(eActiveGuiWindow.login);
            game.Press(RealMenu.Menu.m_loginName!.gameObject);
            game.Type("Anna");
            game.Press(RealMenu.Menu.m_btnLogin);
            game.RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
            GuiMenu menu = RealMenu.Menu;
            game.Press(menu.m_btnOptions);
            game.Press(menu.m_btnLevels[1]);
            game.Press(menu.m_btnTrainselect0);
            game.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
            game.host.InputSource = new Voltrail.Game.Driving.Autopilot(game.host.ScriptedInput, eDriverStyle.ECO);
            game.RunUntil(() => menu.m_curGuiWindow is eActiveGuiWindow.scoreDisplay or eActiveGuiWindow.gameLost, 1200f, "the trip ends");
            game.host.InputSource = game.host.ScriptedInput;

            Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
            w = menu.m_maxEnergyWaste;
            e = Global.energyConsumption;
            s = Global.secondsLeft;
            distanceM = Global.tripCounter;
            tripS = Global.tripTime;
            // The rules worked out again in double precision: a third of the baseline saved is the
            // full energy score; arriving with no time to spare the full time score.
            int energy = (int)(Math.Clamp(3.0 * (w - e) / w, 0.0, 1.0) * 10000.0);
            int time = s >= 0 ? Math.Max((int)((30.0 - s) * 333.34), 0) : Math.Min((int)((20.0 - Math.Abs(s)) * 500.0), 10000);
            int saved = Math.Max((int)(w - e + 0.5), 0);
            a_out.WriteLine($"baseline {w:F2} kWh, net {e:F2} kWh, {s:F2} s left, {distanceM:F0} m in {tripS:F1} s: {energy} + {time}, saved {saved} kWh");
            Assert.InRange(s, 0.0, 30.0);
            Assert.True(energy + time > 0);
            Assert.Equal(Dotted(energy) + " von 10.000\n" + Dotted(time) + " von 10.000\n" + Dotted(energy + time) + " von 20.000", menu.m_txtGameWinScores!.text);
            Assert.StartsWith("Sie haben " + saved + " kWh im Vergleich", menu.m_txtGameWin!.text);
            Assert.True(menu.m_gameWinLorbeer!.activeSelf);

            Assert.Equal((float)distanceM, StoredSettings.GetFloat(Global.prefDistanceDriven));
            Assert.Equal((int)tripS, StoredSettings.GetInt(Global.prefSecondsPlayed));
            Assert.Equal(saved, StoredSettings.GetFloat(Global.prefkWhSaved));
            Assert.Equal(1, StoredSettings.GetInt(Global.prefLevelsFinished));
            Assert.Equal(energy + "," + time, StoredSettings.GetString(Global.prefRecentResults));
            Assert.Equal(1, StoredSettings.GetInt(Global.levelPlayed + "1"));
            Assert.Equal(1, StoredSettings.GetInt(Global.trainTypeMastered + "0"));
            Assert.Equal(0, StoredSettings.GetInt(Global.trainTypeMastered + "1"));
            Assert.NotNull(menu.m_tripChart!.material.mainTexture);
        }

        // The game started again: fresh statics, the store read back from its file.
        using (var again = new RealMenu(a_dataDir: m_dataDir))
        {
            again.RunUntilWindow(eActiveGuiWindow.login);
            Assert.Equal("Anna", RealMenu.Menu.m_loginName!.text);
            again.Press(RealMenu.Menu.m_btnLogin);
            again.RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
            GuiMenu menu = RealMenu.Menu;
            again.Press(menu.m_btnProfile);
            again.Press(menu.m_btnStatistics);
            Assert.Equal(eActiveGuiWindow.statistics, menu.m_curGuiWindow);

            Assert.Equal(
                [((int)(distanceM * 0.001)).ToString(), "1", ((int)(w - e + 0.5)).ToString(), $"{(int)tripS / 3600}:{(int)tripS / 60 % 60:00}"],
                menu.m_txtStats.Select(t => t!.text));
            Assert.Equal(1, menu.m_statsGraph!.positionCount);
            Assert.True(menu.m_statsDots[0]!.transform.localPosition.Y > 0f);
            Assert.Equal(-1000f, menu.m_statsDots[1]!.transform.localPosition.X);
        }
    }

    private static string Dotted(int a_number) => a_number.ToString("#,0", System.Globalization.CultureInfo.GetCultureInfo("de-DE"));
}
