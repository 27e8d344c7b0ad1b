using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// The game's real scenes in a test host, started at the menu with a fresh data folder, and the
/// pointer and keys of a player.
/// </summary>
public sealed class RealMenu : IDisposable
{
    public const float c_frameS = 0.02f;

    private readonly GameTestHost m_game;
    private readonly string m_dataDir;
    private readonly bool m_ownsDataDir;

    /// <param name="a_dataDir">A data folder to start on (a second start of the game); without it a fresh one, deleted at the end.</param>
    public RealMenu(Action? a_beforeStart = null, string? a_dataDir = null)
    {
        m_ownsDataDir = a_dataDir == null;
        m_dataDir = a_dataDir ?? Path.Combine(Path.GetTempPath(), "voltrail-menu-" + Guid.NewGuid().ToString("N"));
        m_game = new GameTestHost();
        StoredSettings.Open(Path.Combine(m_dataDir, "settings.json"));
        if (m_ownsDataDir)
        {
            StoredSettings.SetString(Global.prefLng, "de");
        }
        a_beforeStart?.Invoke();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(MenuScene.c_buildIndex);
    }

    public GameHost host => m_game.host;

    public string dataDir => m_dataDir;

    public static GuiMenu Menu => SceneObject.FindObjectOfType<GuiMenu>()!;

    public void Dispose()
    {
        m_game.Dispose();
        StoredSettings.UseInMemory();
        if (m_ownsDataDir)
        {
            Directory.Delete(m_dataDir, true);
        }
    }

    public void RunUntil(Func<bool> a_done, float a_maxS, string a_what) =>
        m_game.RunUntil(a_done, a_maxS, a_what + " (window " + Menu?.m_curGuiWindow + ")", c_frameS);

    public void RunUntilWindow(eActiveGuiWindow a_window, float a_maxS = 10f) => RunUntil(() => Menu?.m_curGuiWindow == a_window, a_maxS, "window " + a_window);

    public void Frames(int a_count) => host.RunFrames(a_count, c_frameS);

    /// <summary>A press of the pointer on the middle of the widget as the menu's camera shows it, the release, and the repeat guard's time.</summary>
    public void Press(SceneObject? a_widget)
    {
        Assert.NotNull(a_widget);
        Assert.True(a_widget.activeInHierarchy, a_widget.name + " is not on show");
        GUI3dMaster master = GUI3dMaster.FindInScene(Menu.gameObject)!;
        Vector3 centre = a_widget.GetComponent<BoxCollider>()!.bounds.center;
        Vector3 p = master.m_cameras[^1]!.WorldToScreenPoint(centre);
        host.ScriptedInput.Click(new Vector2(p.X, p.Y));
        Frames(2);
        host.RunSeconds(GuiMenu.c_repeatClickS + 0.02f, c_frameS);
    }

    /// <summary>The active widget of that name (buttons on several panels share names; one is on show).</summary>
    public static SceneObject? ActiveNamed(string a_name) =>
        SceneObject.FindObjectsOfType<BoxCollider>().Select(c => c.gameObject).FirstOrDefault(o => o.name == a_name);

    public void TapKey(Key a_key, Key? a_held = null)
    {
        if (a_held is Key held)
        {
            host.ScriptedInput.PressKey(held);
        }
        host.ScriptedInput.TapKey(a_key);
        if (a_held is Key release)
        {
            host.ScriptedInput.ReleaseKey(release);
        }
        Frames(3);
    }

    public void Type(string a_text)
    {
        host.ScriptedInput.Type(a_text);
        Frames(2);
    }
}
