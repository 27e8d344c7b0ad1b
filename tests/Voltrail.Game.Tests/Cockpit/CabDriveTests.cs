/*
 * Drives the cab of route 1 through scripted pointer and key input and checks what the levers,
 * buttons, read-outs and panels do. Each test calls LoadFirstRoute first, which swaps in a fresh
 * game host and returns the built scene objects. Pointer positions come from projecting a widget
 * through the cab's GUI camera, and a press takes effect only once frames are run, so tests
 * alternate input, RunFrames and assertions. The layout test turns world bounds into Rect2 boxes
 * in viewport units and compares those. Game state sits in the static Global, which the tests both
 * set and read.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The real cab of levels_1, driven headless through its widgets as a player's pointer would.</summary>
public sealed class CabDriveTests : IDisposable
{
    /// <summary>
    /// Replaced by LoadFirstRoute, so a test ends up disposing the host it last loaded. The initial
    /// instance means there is something to dispose on the first load too.
    /// </summary>
    private GameTestHost m_game = new();

    /// <summary>
    /// Reads through m_game on each use; a copy kept in a field would still point at the disposed
    /// host after LoadFirstRoute.
    /// </summary>
    private GameHost m_host => m_game.host;

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Builds route 1 on a new host of the given window size and leaves the game PAUSED. Tests that
    /// need the train or the clock to run set INGAME themselves.
    /// </summary>
    private RouteSceneObjects LoadFirstRoute(int a_width = 1280, int a_height = 720)
    {
        // The old host goes before the new one is made, so two are not alive at once.
        m_game.Dispose();
        m_game = new GameTestHost(a_width, a_height);
        // The cab takes input outside the menu.
        Global.gameStatus = eGameStatus.PAUSED;
        // Filled in by the scene callback while the frames below run. If the load never reaches
        // the callback it stays null and the method throws instead of handing back null.
        RouteSceneObjects? built = null;
        var route = RouteScene.LoadRouteFile(1);
        SceneManager.Register(RouteScene.SceneName(1), RouteScene.BuildIndex(1), _ => built = RouteScene.Build(route));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        m_host.RunFrames(2);
        return built ?? throw new InvalidOperationException("levels_1 was not built");
    }

    // Where a player would put the pointer on a widget: its column, at a height of the screen.
    private static Vector2 OnWidget(Camera a_camera, string a_name, float a_heightFraction)
    {
        SceneObject widget = SceneObject.Find(a_name) ?? throw new InvalidOperationException(a_name + " is missing");
        // Only X is used from the projected point; the height is the caller's choice, because on a
        // lever the height is the input.
        Vector3 p = a_camera.WorldToScreenPoint(widget.transform.position);
        // Screen pixels, counted upward: 0.27 on a 720 pixel high window gives Y = 194.4.
        return new Vector2(p.X, a_heightFraction * Voltrail.Engine.Platform.Screen.height);
    }

    /// <summary>
    /// One whole run: full traction to above 12 m/s (43.2 km/h), then full braking to a stand. Each
    /// lever is pressed for one frame and released, so the rest of the run depends on the lever
    /// keeping its position.
    /// </summary>
    [Fact]
    public void Pointer_on_drive_moves_the_train_and_pointer_on_brake_stops_it_again()
    {
        RouteSceneObjects route = LoadFirstRoute();
        Global.gameStatus = eGameStatus.INGAME;
        Camera gui = route.cab.camera;
        GuiControlsCockpit cockpit = route.cab.cockpit;
        // The train must read this very desk; with another controls object the presses below would
        // not reach it.
        Assert.Same(cockpit, route.train.m_controls);
        var input = m_host.ScriptedInput;
        // An attentive driver: the vigilance device is acknowledged whenever it asks.
        input.PressKey(CockpitKeys.s_sifa[0]);

        // Top of the lever band: full traction; the lever stays where it was let go.
        input.Press(0, OnWidget(gui, GuiControlsCockpit.c_btnDrive, 0.27f));
        m_host.RunFrames(1);
        // Checked while the pointer is still down, after one frame in which the press could be
        // picked up.
        Assert.Equal(GuiControlsCockpit.c_btnDrive, route.cab.master.GetClickedButtonName());
        input.Release(0);
        Assert.True(m_host.RunUntil(() => Global.currentSpeed > 12f, 120f));
        Assert.Equal(1f, cockpit.GetLeverDriveInput());
        float drawnKwh = float.Parse(cockpit.m_txtKwhConsumed!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(drawnKwh >= 1f, "drawn " + cockpit.m_txtKwhConsumed.text + " kWh");
        // The display truncates instead of rounding: 12.1 m/s is 43.56 km/h and must show 43. The
        // cast here has to match that.
        Assert.Equal(((int)(Global.currentSpeed * 3.6f)).ToString(System.Globalization.CultureInfo.InvariantCulture), cockpit.m_txtSpeed!.text);

        // Bottom of the band on the brake lever: full braking, and the train comes to a stand.
        input.Press(0, OnWidget(gui, GuiControlsCockpit.c_btnBrake, 0.06f));
        m_host.RunFrames(1);
        input.Release(0);
        // Taken after the braking press has had its frame, so the distance below is covered with
        // the brake already set.
        float brakingFromM = Global.tripCounter;
        Assert.True(m_host.RunUntil(() => Global.currentSpeed < 0.01f, 120f));
        // Traction and braking share one signed value here, with -1 as full braking.
        Assert.Equal(-1f, cockpit.GetLeverInput());
        Assert.True(Global.tripCounter - brakingFromM > 20f);
        float stoppedAtM = Global.tripCounter;
        m_host.RunSeconds(3f);
        // Compared exactly: three more seconds at a stand must not add even a fraction of a metre,
        // so any creep fails.
        Assert.Equal(stoppedAtM, Global.tripCounter);
        Assert.True(cockpit.DriveIsBlocked());
        Assert.True(float.Parse(cockpit.m_txtKwhSaved!.text, System.Globalization.CultureInfo.InvariantCulture) >= 0f);
        Assert.True(Global.tripTime > 20f);
    }

    /// <summary>
    /// Desk and touch panel could both count time. If both did, 2.5 seconds of running would give a
    /// trip time near 5, which the tolerance of 0.05 rejects.
    /// </summary>
    [Fact]
    public void In_the_cab_only_the_desk_advances_the_trip_time_and_the_panel_leaves_the_seconds_left_alone()
    {
        RouteSceneObjects route = LoadFirstRoute();
        GuiControls panel = route.cab.touchPanel;
        Assert.False(panel.m_advanceTripTime);
        Assert.False(panel.m_writeSecondsLeft);
        Global.gameStatus = eGameStatus.INGAME;
        // An arbitrary value set by hand. Finding exactly 250.5 again after the run shows that
        // nothing counted it down or overwrote it.
        Global.secondsLeft = 250.5f;
        Global.tripCounter = 0.5f;
        m_host.RunSeconds(2.5f);

        Assert.Equal(2.5f, Global.tripTime, 0.05f);
        Assert.Equal(250.5f, Global.secondsLeft);
    }

    /// <summary>
    /// Presses the projected centre of each widget and holds it for one frame, then asks for the
    /// state of all five buttons, not just the pressed one.
    /// </summary>
    [Theory]
    [InlineData(GuiControlsCockpit.c_btnWachsam)]
    [InlineData(GuiControlsCockpit.c_btnFrei)]
    [InlineData(GuiControlsCockpit.c_btnBefehl)]
    [InlineData(GuiControlsCockpit.c_btnDoors)]
    [InlineData(CabGuiBuilder.c_btnSifa)]
    public void Each_button_of_the_cab_answers_a_press_on_its_picture(string a_button)
    {
        RouteSceneObjects route = LoadFirstRoute();
        GuiControlsCockpit cockpit = route.cab.cockpit;
        GuiControls panel = route.cab.touchPanel;
        Vector3 at = route.cab.camera.WorldToScreenPoint(SceneObject.Find(a_button)!.transform.position);
        m_host.ScriptedInput.Press(0, new Vector2(at.X, at.Y));
        m_host.RunFrames(1);

        // Sifa is read from the touch panel, the other four from the desk, since the buttons are
        // split between the two components.
        var held = new Dictionary<string, bool>
        {
            [GuiControlsCockpit.c_btnWachsam] = cockpit.GetWachsamButton(),
            [GuiControlsCockpit.c_btnFrei] = cockpit.GetFreiButton(),
            [GuiControlsCockpit.c_btnBefehl] = cockpit.GetBefehlButton(),
            [GuiControlsCockpit.c_btnDoors] = cockpit.GetDoorsButton(),
            [CabGuiBuilder.c_btnSifa] = panel.GetSifaButton(),
        };
        // The list must hold the pressed name and nothing else, so a press that also triggers a
        // neighbour fails as surely as one that triggers nothing.
        Assert.Equal([a_button], held.Where(h => h.Value).Select(h => h.Key));
        Assert.True(SceneObject.Find(a_button)!.GetComponent<Voltrail.Engine.Audio.AudioSource>()!.isPlaying, "no click");
    }

    /// <summary>
    /// The tolerance is a fraction of the screen height: 0.002 of 720 is about 1.4 pixels, and
    /// 0.012 of 768 about 9. The 4:3 window gets the wider one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.002f)]
    [InlineData(2560, 1080, 0.002f)]
    [InlineData(1024, 768, 0.012f)]
    public void Lever_knobs_stay_under_the_pointer_while_dragged(int a_width, int a_height, float a_tolerance)
    {
        RouteSceneObjects route = LoadFirstRoute(a_width, a_height);
        Camera gui = route.cab.camera;
        GuiControlsCockpit cockpit = route.cab.cockpit;
        var input = m_host.ScriptedInput;
        // The levers take turns on the same pointer. The release and the frame after it end one
        // drag before the next press starts another.
        foreach ((string widget, List<SceneObject?> knob) in new[] { (GuiControlsCockpit.c_btnDrive, cockpit.m_gfxDrive), (GuiControlsCockpit.c_btnBrake, cockpit.m_gfxBrake) })
        {
            input.Press(0, OnWidget(gui, widget, 0.1f));
            foreach (float height in new[] { 0.1f, 0.165f, 0.24f })
            {
                input.MoveTo(OnWidget(gui, widget, height));
                m_host.RunFrames(1);
                // Viewport Y runs from 0 to 1 over the screen height, so it compares directly with
                // the pointer's height fraction.
                float knobHeight = gui.WorldToViewportPoint(knob[0]!.transform.position).Y;
                Assert.True(MathF.Abs(knobHeight - height) <= a_tolerance, widget + " knob at " + knobHeight + " of the height, pointer at " + height);
            }
            input.Release(0);
            m_host.RunFrames(1);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Panels_and_widgets_stay_on_screen_and_apart(int a_width, int a_height)
    {
        RouteSceneObjects route = LoadFirstRoute(a_width, a_height);
        Camera gui = route.cab.camera;
        // Panels are recognised by object names ending in "Plate"; a panel renamed otherwise would
        // drop out of these checks.
        Rect2[] Panels(Transform a_root) => a_root.gameObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.gameObject.name.EndsWith("Plate", StringComparison.Ordinal)).Select(r => OnScreen(gui, r.bounds)).ToArray();

        Rect2[] desk = Panels(route.cab.cockpit.transform);
        Rect2[] touch = Panels(route.cab.touchPanel.transform);
        // Widgets are measured by their colliders, the area that takes a press, and not by their
        // pictures.
        Rect2[] widgets = route.cab.root.GetComponentsInChildren<BoxCollider>().Select(c => OnScreen(gui, c.bounds)).ToArray();
        Rect2 routeBox = OnScreen(gui, route.cab.timetable.GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name == "TimetableHandlePlate").bounds);

        // Pins the count, because the checks over the desk panels would pass on an empty array if
        // the name filter stopped matching.
        Assert.Equal(5, desk.Length);
        Assert.All(widgets.Append(routeBox), r => Assert.True(r.Inside(0.002f), "off screen: " + r));
        // The panels may reach under the screen's lower edge, never beyond its sides or top.
        Assert.All(desk.Concat(touch), r => Assert.True(r.min.X >= 0f && r.max.X <= 1f && r.max.Y <= 1f, "panel off screen: " + r));
        Assert.All(desk, d => Assert.All(touch, t => Assert.False(d.Overlaps(t), "desk " + d + " overlaps touch panel " + t)));
        AssertApart(desk, "desk panels");
        // A press always lands on one widget only.
        AssertApart(widgets, "widgets");
        Assert.All(desk.Concat(touch), p => Assert.False(p.Overlaps(routeBox)));
    }

    /// <summary>
    /// Starting j at i + 1 compares each pair once and no box with itself; five boxes make ten
    /// comparisons.
    /// </summary>
    private static void AssertApart(Rect2[] a_boxes, string a_what)
    {
        for (int i = 0; i < a_boxes.Length; i++)
        {
            for (int j = i + 1; j < a_boxes.Length; j++)
            {
                Assert.False(a_boxes[i].Overlaps(a_boxes[j]), a_what + " overlap: " + a_boxes[i] + " " + a_boxes[j]);
            }
        }
    }

    /// <summary>
    /// Projects two opposite corners and sorts them per axis, so min stays below max even if the
    /// projection swaps them.
    /// </summary>
    private static Rect2 OnScreen(Camera a_camera, Bounds a_bounds)
    {
        Vector3 lo = a_camera.WorldToViewportPoint(a_bounds.min);
        Vector3 hi = a_camera.WorldToViewportPoint(a_bounds.max);
        return new Rect2(new Vector2(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y)), new Vector2(MathF.Max(lo.X, hi.X), MathF.Max(lo.Y, hi.Y)));
    }

    /// <summary>A box on the screen in viewport units (0..1, y up).</summary>
    private readonly record struct Rect2(Vector2 min, Vector2 max)
    {
        /// <summary>
        /// The margin widens the screen on all four sides: with 0.002, a box from -0.001 to 1.001
        /// still counts as inside.
        /// </summary>
        public bool Inside(float a_margin) => min.X >= -a_margin && min.Y >= -a_margin && max.X <= 1f + a_margin && max.Y <= 1f + a_margin;

        // Touching edges are allowed: a bevel may meet its neighbour.
        public bool Overlaps(Rect2 a_other) =>
            min.X < a_other.max.X - 1e-3f && a_other.min.X < max.X - 1e-3f && min.Y < a_other.max.Y - 1e-3f && a_other.min.Y < max.Y - 1e-3f;
    }
}
