/*
 * Builds a small menu scene in code and drives it frame by frame for the menu tests. The
 * constructor sets up in-memory settings and clipboard, registers the scene builders, runs the
 * caller's preparation and loads the menu; the host calls BuildMenu again whenever the menu scene
 * is loaded, and m_builds collects the controllers. Press, Click, Type and TapKey feed the
 * scripted input and run frames, and a press finds its widget by name and projects it to the
 * screen. Settings and clipboard are static, so Dispose replaces them too.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Level;
using Voltrail.Game.Menu;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Cockpit;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// A small menu scene made in code under build index 0, with every panel, button and marker the
/// controller knows, a main scene holding a level manager for ten routes, and an empty scene
/// per route. Buttons are pressed with the scripted pointer, as a player presses them.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Routes are numbered 0 to 9.
    /// </summary>
    public const int c_routes = 10;
    public const float c_dtS = 1f / 60f;

    public readonly GameTestHost game;
    public readonly GameHost host;

    /// <summary>Runs once on every fresh menu controller before its first frame.</summary>
    public Action<GuiMenu>? m_configure;

    /// <summary>Every menu scene build, in order; the last one is the live menu.</summary>
    public readonly List<GuiMenu> m_builds = [];

    /// <param name="a_beforeStart">Runs after the fresh store and state are set up, before the menu loads.</param>
    /// <param name="a_configure">Becomes <see cref="m_configure"/> for the first build already.</param>
    public MenuFixture(Action? a_beforeStart = null, Action<GuiMenu>? a_configure = null)
    {
        // Set before the scene is loaded, because BuildMenu calls it during the load.
        m_configure = a_configure;
        // Comes before the language is stored and before a_beforeStart, so that both write to the
        // fresh store.
        StoredSettings.UseInMemory();
        Clipboard.UseInMemory();
        // The texts tests compare are the German ones, whatever the machine's language.
        StoredSettings.SetString(Global.prefLng, "de");
        game = new GameTestHost();
        host = game.host;
        // The builder runs on every load of the menu scene, not just here, so a return to the menu
        // adds another controller to m_builds.
        host.Scenes.Register("Menu", GuiMenu.c_menuBuildIndex, _ => m_builds.Add(BuildMenu()));
        host.Scenes.Register(MainScene.c_sceneName, MainScene.c_buildIndex, _ =>
        {
            LevelManager manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
            // The list is copied, so a test can change the manager's distances without touching
            // the constants in MainScene.
            manager.m_trackDistances = [.. MainScene.c_routeLengthsM];
            manager.m_trackStops = [.. MainScene.c_routeStops];
        });
        for (int i = 0; i < c_routes; i++)
        {
            // A copy for the lambda, which runs when the route is loaded. The loop variable itself
            // is shared and would read 10 for every route by then.
            int index = i;
            host.Scenes.Register(RouteScene.SceneName(i), RouteScene.BuildIndex(i), _ => new SceneObject("route " + index));
        }
        // After the registrations and before the load, so the caller's settings are in place when
        // the menu starts and it can also register scenes of its own.
        a_beforeStart?.Invoke();
        host.Scenes.LoadScene(GuiMenu.c_menuBuildIndex);
        // The load completes at the end of this frame; the main scene's at the end of the next.
        host.Frame(c_dtS);
    }

    /// <summary>
    /// Changes with a reload, so a test that compares the old and the new controller must keep the
    /// old one in a local.
    /// </summary>
    public GuiMenu menu => m_builds[^1];

    public eActiveGuiWindow window => menu.m_curGuiWindow;

    public void Dispose()
    {
        // The game goes first; the stores are then swapped for empty ones, so nothing a test saved
        // is seen by the next.
        game.Dispose();
        StoredSettings.UseInMemory();
        Clipboard.UseInMemory();
    }

    public void Frames(int a_count) => host.RunFrames(a_count, c_dtS);

    /// <summary>Runs frames until the window is <paramref name="a_window"/>; fails after <paramref name="a_maxS"/>.</summary>
    public void RunUntilWindow(eActiveGuiWindow a_window, float a_maxS = 5f)
    {
        // The message names the window the menu is on at the end, which shows where it got stuck.
        Assert.True(host.RunUntil(() => window == a_window, a_maxS, c_dtS), "window stayed " + window + ", not " + a_window);
    }

    /// <summary>Presses the active widget named <paramref name="a_name"/> and runs the frame of the press.</summary>
    public void Press(string a_name, bool a_hold = false)
    {
        host.ScriptedInput.Press(ScreenPoint(a_name));
        host.Frame(c_dtS);
        // The release is queued after the frame of the press, and the game sees it with the next
        // frame. Click runs that frame; with a_hold the pointer stays down until the test releases
        // it.
        if (!a_hold)
        {
            host.ScriptedInput.Release();
        }
    }

    /// <summary>Press, then the frame of the release.</summary>
    public void Click(string a_name)
    {
        Press(a_name);
        host.Frame(c_dtS);
    }

    /// <summary>
    /// Projects the widget's centre through the first camera of the GUI master, so a press goes
    /// through the same camera as the menu's picture.
    /// </summary>
    public Vector2 ScreenPoint(string a_name)
    {
        Camera camera = SceneObject.FindObjectOfType<GUI3dMaster>()!.m_cameras[0]!;
        SceneObject widget = Active(a_name);
        Vector3 p = camera.WorldToScreenPoint(widget.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The one active widget of that name; fails when none or several are on show.</summary>
    public static SceneObject Active(string a_name)
    {
        // Searches colliders, so buttons and fields are found but plain panels and texts are not.
        // Names may repeat between panels: "btn_backToMenu" stands in the pause, score and lost
        // panels, and the search succeeds once a single one of them is active.
        SceneObject[] found = SceneObject.FindObjectsOfType<BoxCollider>().Select(c => c.gameObject).Where(o => o.name == a_name).ToArray();
        Assert.True(found.Length == 1, found.Length + " active widgets named " + a_name);
        return found[0];
    }

    public void Type(string a_text)
    {
        host.ScriptedInput.Type(a_text);
        host.Frame(c_dtS);
    }

    public void TapKey(Key a_key)
    {
        host.ScriptedInput.TapKey(a_key);
        Frames(2);
    }

    /// <summary>
    /// Builds the complete menu and returns its controller. The controller object stays inactive
    /// until all references are assigned and m_configure has run, so it does not start with half of
    /// them missing.
    /// </summary>
    private GuiMenu BuildMenu()
    {
        Camera camera = WidgetRig.NewCamera("MenuCamera", Vector3.Zero);
        var masterObject = new SceneObject("GuiMaster");
        masterObject.AddComponent<GUI3dMaster>().m_cameras.Add(camera);

        var controllerObject = new SceneObject("GuiMenu");
        controllerObject.SetActive(false);
        GuiMenu m = controllerObject.AddComponent<GuiMenu>();
        SceneObject main = Panel("MainGui", null);
        m.m_mainGui = main;
        m.m_topBarGui = Panel("TopBar", main);
        m.m_txtMenuTitle = Text("Title", m.m_topBarGui, new Vector3(-5f, 4.6f, 0f));
        m.m_bottomBarGui = Panel("BottomBar", main);
        m.m_bgMaxi = Panel("BgMaxi", main);
        m.m_bgMini = Panel("BgMini", main);
        m.m_btnHome = Button("btn_home", main, new Vector3(-7f, 4.4f, 0f));
        m.m_btnClose = Button("btn_close", main, new Vector3(7.5f, 4.4f, 0f));

        m.m_loginGui = Panel("LoginGui", main);
        m.m_btnLogin = Button("btn_login", m.m_loginGui, Grid(0, 0));
        Button(GuiMenu.c_privacyPolicyButtonName, m.m_loginGui, Grid(0, 1));
        m.m_btnTransferCode = Button("btn_transferCode", m.m_loginGui, Grid(0, 2));
        m.m_loginBusyIcon = Panel("BusyIcon", m.m_loginGui);
        m.m_txtLoginCaption = Text("LoginCaption", m.m_loginGui, Grid(3, 0));
        // Hangs under the main panel and not under LoginGui, so hiding LoginGui does not hide the
        // field.
        m.m_loginName = Field("NameField", main, Grid(1, 0));

        m.m_loginTransferCodeGui = Panel("TransferGui", main);
        Button("btn_login", m.m_loginTransferCodeGui, Grid(0, 0));
        m.m_txtLoginTransferCaption = Text("TransferCaption", m.m_loginTransferCodeGui, Grid(3, 0));

        m.m_menuGui = Panel("MenuGui", main);
        // The order matters: the assignments below take the buttons by their index in this array.
        // A name put in the middle shifts all that follow.
        string[] menuButtons =
        [
            "btn_options", "btn_highscores", "btn_contestHighscores", "btn_achievements", "btn_profile", "btn_contest", "btn_statistics",
            "btn_tips", "btn_desc", "btn_energyComp", "btn_trainComp", "btn_imprint", "btn_lngDe", "btn_lngEn",
        ];
        // Five to a row: "btn_lngEn" has index 13 and lands in row 2, column 3.
        var made = menuButtons.Select((name, i) => Button(name, m.m_menuGui, Grid(i / 5, i % 5))).ToArray();
        (m.m_btnOptions, m.m_btnHighscores, m.m_btnContestHighscores, m.m_btnAchievements, m.m_btnProfile, m.m_btnContest, m.m_btnStatistics) =
            (made[0], made[1], made[2], made[3], made[4], made[5], made[6]);
        (m.m_btnTips, m.m_btnDesc, m.m_btnEnergyComp, m.m_btnTrainComp, m.m_btnImprint, m.m_btnLngDe, m.m_btnLngEn) =
            (made[7], made[8], made[9], made[10], made[11], made[12], made[13]);
        // A picture with a collider that no rule handles.
        Button("pic_logo", m.m_menuGui, Grid(3, 4));

        m.m_optionsGui = Panel("OptionsGui", main);
        // Route 7 lands in row 1, column 2. The buttons are added in route order, so the index in
        // m_btnLevels is the route number.
        for (int i = 0; i < c_routes; i++)
        {
            SceneObject route = Button(GuiMenu.c_levelButtonPrefix + i, m.m_optionsGui, Grid(i / 5, i % 5));
            Text("Label", route, Vector3.Zero);
            // Routes 0 and 1 get no lock marker, as they are open from the start.
            if (i >= 2)
            {
                Panel(GuiMenu.c_levelLockPrefix + i, route);
            }
            m.m_btnLevels.Add(route);
        }
        // This and the next three look like level buttons but end in no route from 0 to 9: two
        // numbers past the last route, a letter, and nothing at all. They let a test press a
        // button whose route cannot be read or does not exist.
        Button("btn_lvl_12", m.m_optionsGui, Grid(3, 3));
        Button("btn_lvl_x", m.m_optionsGui, Grid(3, 4));
        Button("btn_lvl_10", m.m_optionsGui, Grid(4, 3));
        Button("btn_lvl_", m.m_optionsGui, Grid(4, 4));
        m.m_btnTrainselect0 = Button("btn_falcon", m.m_optionsGui, Grid(2, 0));
        m.m_btnTrainselect1 = Button("btn_heron", m.m_optionsGui, Grid(2, 1));
        m.m_btnTrainselect2 = Button("btn_wren", m.m_optionsGui, Grid(2, 2));
        m.m_btnTrainselect3 = Button("btn_kestrel", m.m_optionsGui, Grid(2, 3));
        m.m_btnStartGame = Button("btn_startGame", m.m_optionsGui, Grid(2, 4));
        m.m_picLevelSelector = Panel("LevelSelector", m.m_optionsGui);
        m.m_picTrainSelector = Panel("TrainSelector", m.m_optionsGui);

        m.m_traincompareGui = Panel("TrainCompareGui", main);
        Button(GuiMenu.c_doorsButtonName, m.m_traincompareGui, Grid(1, 1));
        Button("pic_train", m.m_traincompareGui, Grid(1, 2));
        m.m_secretGui = Panel("SecretGui", main);
        Button(GuiMenu.c_secretUnlockName, m.m_secretGui, Grid(4, 0));
        Button(GuiMenu.c_secretLockName, m.m_secretGui, Grid(4, 1));
        // Hidden from the start, so its two buttons cannot be found or pressed until something
        // shows the panel.
        m.m_secretGui.SetActive(false);

        m.m_pauseGui = Panel("PauseGui", main);
        m.m_btnResume = Button("btn_resume", m.m_pauseGui, Grid(0, 0));
        m.m_btnRetry = Button("btn_retry", m.m_pauseGui, Grid(0, 1));
        m.m_btnRestart = Button("btn_backToMenu", m.m_pauseGui, Grid(0, 2));
        m.m_scoreGui = Panel("ScoreGui", main);
        // Shares its name with the pause window's button, which is the one m_btnRestart holds.
        // This one is reached by name while the score panel is shown.
        Button("btn_backToMenu", m.m_scoreGui, Grid(0, 2));
        m.m_btnHighscoresRestart = Button("btn_scoreHighscores", m.m_scoreGui, Grid(0, 3));
        m.m_lostGui = Panel("LostGui", main);
        Button("btn_retry", m.m_lostGui, Grid(0, 1));
        Button("btn_backToMenu", m.m_lostGui, Grid(0, 2));
        // Has no parent, so it stays on show when the main panel is hidden during a drive.
        m.m_btnPause = Button("btn_pause", null, Grid(0, 4));

        m.m_tipsGui = Panel("TipsGui", main);
        m.m_descGui = Panel("DescGui", main);
        m.m_energycompGui = Panel("EnergyGui", main);
        m.m_highscoreGui = Panel("HighscoreGui", main);
        m.m_imprintGui = Panel("ImprintGui", main);
        m.m_loadingGui = Panel("LoadingGui", main);
        m.m_splashscreen = Panel("Splash", main);
        m.m_achievementsGui = Panel("AchievementsGui", main);
        m.m_profileGui = Panel("ProfileGui", main);
        m.m_btnContestReadMore = Button("btn_contestReadMore", m.m_profileGui, Grid(0, 0));
        m.m_contestGui = Panel("ContestGui", main);
        m.m_inputContestKeyword = Field("KeywordField", main, Grid(1, 0));
        m.m_statisticsGui = Panel("StatisticsGui", main);
        m.m_privacyPolicyGui = Panel("PrivacyGui", main);
        m.m_controlsGui = Panel("ControlsGui", main);
        m.m_tempClock = Text("Clock", null, new Vector3(0f, -4.5f, 0f));
        m.m_txtTransferCode = Text("TransferCode", m.m_profileGui, Grid(3, 0));
        m.m_contestEmailGui = Panel("ContestEmailGui", main);
        m.m_btnContestEmail = Button("btn_contestEmail", m.m_contestEmailGui, Grid(4, 0));
        m.m_btnExitContestEmail = Button("btn_exitContestEmail", m.m_contestEmailGui, Grid(4, 1));
        m.m_emailContest = Field("EmailField", main, Grid(4, 2));
        m.m_contestEmailThanksGui = Panel("ContestEmailThanksGui", main);
        m.m_contestEmailGui.SetActive(false);
        // The field is a child of the main panel, so hiding ContestEmailGui does not cover it and
        // it has to be switched off by itself.
        m.m_emailContest.gameObject.SetActive(false);
        m.m_contestEmailThanksGui.SetActive(false);
        // Last step before the controller wakes, so a test can replace or remove any reference
        // made above.
        m_configure?.Invoke(m);
        controllerObject.SetActive(true);
        return m;
    }

    /// <summary>Row and column of a widget grid in the middle of the screen.</summary>
    private static Vector3 Grid(int a_row, int a_column) => new(-6f + 2.5f * a_column, 3f - 1.6f * a_row, 0f);

    /// <summary>
    /// A bare object on the UI layer. Without a parent it is put at depth 10, in front of the
    /// camera, which stands at the origin; the main panel and all below it get their depth that
    /// way.
    /// </summary>
    private static SceneObject Panel(string a_name, SceneObject? a_parent)
    {
        var panel = new SceneObject(a_name) { layer = LayerMask.UI };
        if (a_parent != null)
        {
            panel.transform.SetParent(a_parent.transform, false);
        }
        else
        {
            panel.transform.position = new Vector3(0f, 0f, 10f);
        }
        return panel;
    }

    /// <summary>
    /// The collider makes a button of the panel: Active searches for it.
    /// </summary>
    private static SceneObject Button(string a_name, SceneObject? a_parent, Vector3 a_local)
    {
        SceneObject button = Panel(a_name, a_parent);
        // Overwrites the position Panel has set, so a button without a parent needs the depth of
        // 10 added again to lie level with those under the main panel.
        button.transform.localPosition = a_parent == null ? a_local + new Vector3(0f, 0f, 10f) : a_local;
        button.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.8f, 0.2f);
        return button;
    }

    /// <summary>
    /// Carries no collider, so a text cannot be pressed or found by Active. Depth is handled as in
    /// Button.
    /// </summary>
    private static TextMesh Text(string a_name, SceneObject? a_parent, Vector3 a_local)
    {
        SceneObject obj = Panel(a_name, a_parent);
        obj.transform.localPosition = a_parent == null ? a_local + new Vector3(0f, 0f, 10f) : a_local;
        return obj.AddComponent<TextMesh>();
    }

    /// <summary>
    /// A button with a text below it and the input component on top, so a press by name can give it
    /// the focus.
    /// </summary>
    private static TextField Field(string a_name, SceneObject a_parent, Vector3 a_local)
    {
        SceneObject field = Button(a_name, a_parent, a_local);
        Text("FieldText", field, Vector3.Zero);
        return field.AddComponent<TextField>();
    }
}
