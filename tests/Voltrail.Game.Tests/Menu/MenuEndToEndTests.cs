using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.Menu;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// The game as a player runs it, headless: the real menu scene, real route scenes, presses of
/// the scripted pointer on the menu's widgets, the keyboard, and the autopilot in the cab.
/// </summary>
public sealed class MenuEndToEndTests : IDisposable
{
    private const float c_frameS = 0.02f;

    private readonly ITestOutputHelper m_out;
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "voltrail-menu-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost m_host;

    public MenuEndToEndTests(ITestOutputHelper a_out)
    {
        m_out = a_out;
        Global.Reset();
        GuiMenu.ResetStatics();
        Contests.ResetStatics();
        m_host = new GameHost { RethrowExceptions = true };
        ProjectSettings.Apply();
        StoredSettings.Open(Path.Combine(m_dataDir, "settings.json"));
        StoredSettings.SetString(Global.prefLng, "de");
        GameScenes.RegisterAll();
        SceneManager.LoadScene(MenuScene.c_buildIndex);
    }

    public void Dispose()
    {
        Global.Reset();
        GuiMenu.ResetStatics();
        StoredSettings.UseInMemory();
        Directory.Delete(m_dataDir, true);
    }

    private static GuiMenu Menu => SceneObject.FindObjectOfType<GuiMenu>()!;

    private void RunUntil(Func<bool> a_done, float a_maxS, string a_what)
    {
        Assert.True(m_host.RunUntil(a_done, a_maxS, c_frameS), "not within " + a_maxS + " s: " + a_what + " (window " + Menu?.m_curGuiWindow + ")");
    }

    private void RunUntilWindow(eActiveGuiWindow a_window, float a_maxS = 10f) => RunUntil(() => Menu?.m_curGuiWindow == a_window, a_maxS, "window " + a_window);

    // A press of the pointer on the middle of the widget as the menu's camera shows it, and the release.
    private void Press(SceneObject? a_widget)
    {
        Assert.NotNull(a_widget);
        Assert.True(a_widget.activeInHierarchy, a_widget.name + " is not on show");
        GUI3dMaster master = GUI3dMaster.FindInScene(Menu.gameObject)!;
        Vector3 centre = a_widget.GetComponent<BoxCollider>()!.bounds.center;
        Vector2 point = Vector2.Zero;
        foreach (var camera in master.m_cameras)
        {
            Vector3 p = camera!.WorldToScreenPoint(centre);
            point = new Vector2(p.X, p.Y);
        }
        m_host.ScriptedInput.Click(point);
        m_host.RunFrames(2, c_frameS);
        // Presses of one button count apart only after the repeat guard.
        m_host.RunSeconds(GuiMenu.c_repeatClickS + 0.02f, c_frameS);
    }

    private void TapKey(Key a_key)
    {
        m_host.ScriptedInput.TapKey(a_key);
        m_host.RunFrames(2, c_frameS);
    }

    private void LogIn(string a_typed)
    {
        RunUntilWindow(eActiveGuiWindow.login);
        Press(Menu.m_loginName!.gameObject);
        Assert.True(Menu.m_loginName.isFocused);
        m_host.ScriptedInput.Type(a_typed);
        m_host.RunFrames(2, c_frameS);
        Press(Menu.m_btnLogin);
        RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
    }

    // One trip: route 1 with FALCON chosen by pointer, paused and resumed with Esc, driven by
    // the autopilot to its end, and back to the menu through the reload.
    private void Trip()
    {
        GuiMenu menu = Menu;
        Press(menu.m_btnOptions);
        Assert.Equal(eActiveGuiWindow.options, menu.m_curGuiWindow);
        Press(menu.m_btnLevels[1]);
        Press(menu.m_btnTrainselect0);
        Assert.Equal(eActiveGuiWindow.loading, menu.m_curGuiWindow);
        Assert.True(menu.m_loadingGui!.activeInHierarchy);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        Assert.Equal(1, SceneObject.FindObjectOfType<Voltrail.Game.Level.LevelManager>()!.m_levelId);
        Assert.False(menu.m_mainGui!.activeInHierarchy);

        var pilot = new Voltrail.Game.Diagnostics.Autopilot(m_host.ScriptedInput, eDriverStyle.ECO);
        m_host.InputSource = pilot;
        RunUntil(() => Global.tripCounter > 50f, 120f, "the train moves");
        TapKey(Key.Escape);
        Assert.Equal(eActiveGuiWindow.paused, menu.m_curGuiWindow);
        float pausedAtM = Global.tripCounter;
        m_host.RunSeconds(3f, c_frameS);
        Assert.Equal(pausedAtM, Global.tripCounter);
        TapKey(Key.Escape);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);

        float startS = Time.GameTime;
        eGameStatus end = eGameStatus.MENU;
        RunUntil(() => (end = Global.gameStatus) != eGameStatus.INGAME, 1200f, "the trip ends");
        Assert.Equal(eGameStatus.FINISH, end);
        m_host.Frame(c_frameS);
        Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
        m_out.WriteLine($"trip: {Global.tripCounter:F0} m in {Time.GameTime - startS:F0} s of game time");
        Assert.True(menu.m_scoreGui!.activeInHierarchy);
        m_host.InputSource = m_host.ScriptedInput;

        Press(menu.m_btnRestart is { } restart ? ActiveNamed(restart.name) : null);
        RunUntil(() => Menu != menu && Menu?.m_curGuiWindow == eActiveGuiWindow.mainMenu, 5f, "a fresh menu");
        Assert.True(menu.isDestroyed);
    }

    private static SceneObject? ActiveNamed(string a_name) =>
        SceneObject.FindObjectsOfType<BoxCollider>().Select(c => c.gameObject).FirstOrDefault(o => o.name == a_name);

    [Fact]
    public void APlayerLogsInChoosesRouteAndTrainDrivesToTheEndAndReturnsTwentyTimes()
    {
        LogIn("Anna\u0007");
        Assert.Equal("Anna", Global.playerName);
        Assert.Equal("Anna", StoredSettings.GetString(Global.prefPlayerName));

        var memory = new List<long>();
        for (int cycle = 0; cycle < 20; cycle++)
        {
            Trip();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            memory.Add(GC.GetTotalMemory(true));
            m_out.WriteLine($"cycle {cycle + 1}: managed memory {memory[^1] / 1024.0 / 1024.0:F2} MB");
        }
        long growth = memory[^1] - memory[1];
        m_out.WriteLine($"growth after the second cycle: {growth / 1024.0 / 1024.0:F2} MB");
        Assert.True(growth < 4L * 1024 * 1024, "managed memory grew by " + growth / 1024 / 1024 + " MB");
    }
}
