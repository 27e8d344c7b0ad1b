/*
 * Builds a touch panel by hand from bare scene objects and checks its lever, needles, digit texts,
 * countdown and button pictures. BuildPanel wires the widgets into the panel's fields before a
 * frame runs; the tests then set Global or script input, step frames and read the panel back.
 * Widgets are tall columns at fixed x positions, so a test picks a widget by its column and a
 * lever value by the pointer's height. Rebuild swaps the rig for one with another screen size and
 * wires a new panel into it. The panel either runs the trip clock itself or, next to the cockpit,
 * follows the route's clock, and both ways are covered.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The touch panel: its lever, needles, counters, countdown and buttons.</summary>
public sealed class GuiControlsTests : IDisposable
{
    /// <summary>
    /// The columns are 1 wide and stand at -6, -2 and 2, so they do not overlap and a press lands
    /// on one widget alone.
    /// </summary>
    private const float c_knobColumnX = -6f;
    private const float c_sifaColumnX = -2f;

    /// <summary>
    /// Not readonly, because Rebuild replaces it; Dispose then releases whichever rig is current.
    /// </summary>
    private WidgetRig m_rig;
    private GuiControls m_panel = null!;
    /// <summary>
    /// Pictures by index, as the tests find them: 0 at rest, 1 pressed, 2 highlighted, 3 pressed
    /// and highlighted, 4 the door button's own blink picture. They are compared by reference, so
    /// it matters that each is a separate object.
    /// </summary>
    private readonly Material[] m_states = Enumerable.Range(0, 6).Select(i => new Material(MaterialKind.Unlit, "state" + i)).ToArray();
    private readonly Material m_knobMaterial = new(MaterialKind.Unlit, "knob");
    private readonly Material m_knobBlink = new(MaterialKind.Unlit, "knob_blink");

    public GuiControlsTests()
    {
        m_rig = new WidgetRig();
        // The panel takes input outside the menu; paused keeps the drive's per-frame step out of the way.
        Global.gameStatus = eGameStatus.PAUSED;
        BuildPanel();
    }

    public void Dispose() => m_rig.Dispose();

    private void BuildPanel()
    {
        var panelObject = new SceneObject("TouchPanel");
        panelObject.transform.localPosition = new Vector3(0f, 0f, 10f);
        m_panel = panelObject.AddComponent<GuiControls>();
        m_panel.m_btnLever = Column(panelObject, "btn_lever", c_knobColumnX, m_knobMaterial);
        // Column places its widget at y 0, so the knob is moved to its middle position here. The
        // collider is 40 high and still reaches far beyond the lever's travel.
        m_panel.m_btnLever.transform.localPosition = new Vector3(c_knobColumnX, -6.8f, 0f);
        m_panel.m_lever = Child(panelObject, "LeverArm", new Vector3(c_knobColumnX, -6.8f, 0.1f));
        m_panel.m_btnSifa = Column(panelObject, "btn_sifa", c_sifaColumnX, m_states[0]);
        m_panel.m_btnDoors = Column(panelObject, "btn_touchDoors", 2f, m_states[0]);
        m_panel.m_needleSpeed = Child(panelObject, "SpeedNeedle", Vector3.Zero);
        m_panel.m_needlePower = Child(panelObject, "PowerNeedle", Vector3.Zero);
        m_panel.m_btnStates = [.. m_states];
        m_panel.m_btnLeverInactiveMat = m_knobBlink;
        m_panel.m_tripGuiText = Enumerable.Range(0, 4).Select(i => (TextMesh?)Child(panelObject, "Digit" + i, Vector3.Zero).AddComponent<TextMesh>()).ToList();
        // Four texts in the order minutes, tens of seconds, seconds and sign, as the countdown
        // tests read them.
        m_panel.m_tripTimeGuiText = Enumerable.Range(0, 4).Select(i => (TextMesh?)Child(panelObject, "Time" + i, Vector3.Zero).AddComponent<TextMesh>()).ToList();
        var indicator = Child(panelObject, "DoorIndicator", Vector3.Zero);
        indicator.AddComponent<MeshFilter>();
        m_panel.m_doorStateRenderer = indicator.AddComponent<MeshRenderer>();
        // The indicator gets a material of its own, because the door state is shown by shifting
        // its texture offset; on a shared picture the shift would show on the buttons too.
        m_panel.m_doorStateRenderer.sharedMaterial = new Material(MaterialKind.Unlit, "doors");
    }

    private void Rebuild(int a_width, int a_height)
    {
        // The old rig goes first, then the new one is made, and the panel is built last so that
        // its objects belong to the new rig's scene.
        m_rig.Dispose();
        m_rig = new WidgetRig(a_width, a_height);
        BuildPanel();
    }

    private static SceneObject Child(SceneObject a_parent, string a_name, Vector3 a_localPosition)
    {
        var child = new SceneObject(a_name) { layer = LayerMask.UI };
        child.transform.SetParent(a_parent.transform, false);
        child.transform.localPosition = a_localPosition;
        return child;
    }

    // A widget as a column over the whole screen height, drawn with a material.
    private static SceneObject Column(SceneObject a_parent, string a_name, float a_x, Material a_material)
    {
        // The column is centred on the panel's origin and 20 units high each way, so the pointer
        // meets it at any height the tests use.
        SceneObject widget = Child(a_parent, a_name, new Vector3(a_x, 0f, 0f));
        widget.AddComponent<BoxCollider>().size = new Vector3(1f, 40f, 0.2f);
        widget.AddComponent<MeshFilter>();
        widget.AddComponent<MeshRenderer>().sharedMaterial = a_material;
        return widget;
    }

    /// <summary>
    /// Takes x from the column's world position at the panel's depth of 10, and y directly as a
    /// fraction of the screen height. The panel may be scaled by 1.075, which moves the column at
    /// -6 to -6.45; its half width of 0.5 still covers -6, so the point hits.
    /// </summary>
    private Vector2 PointAt(float a_columnX, float a_heightFraction)
    {
        Vector3 p = m_rig.camera.WorldToScreenPoint(new Vector3(a_columnX, 0f, 10f));
        return new Vector2(p.X, a_heightFraction * m_rig.host.ScreenHeight);
    }

    /// <summary>
    /// Holds for a rotation about z alone, where Z is sin(a/2) and W is cos(a/2). For -90 degrees
    /// these are -0.707 and 0.707, and twice the arc tangent gives -90 back.
    /// </summary>
    private static float ZAngle(SceneObject a_needle)
    {
        Quaternion q = a_needle.transform.localRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    private string Shown(List<TextMesh?> a_texts) => string.Join(",", a_texts.Select(t => t!.text));

    /// <summary>
    /// The lever runs from -1 to 1 with 0 at height 0.165. The knob moves 2 units per unit of lever
    /// around -6.8 and the arm 1.34, so full lever puts them at -4.8 and -5.46.
    /// </summary>
    [Theory]
    [InlineData(0.165f, 0f, -6.8f, -6.8f)]
    [InlineData(0.25f, 1f, -4.8f, -5.46f)]
    [InlineData(0.02f, -1f, -8.8f, -8.14f)]
    public void Knob_and_arm_follow_the_pointer(float a_height, float a_lever, float a_knobY, float a_armY)
    {
        m_rig.host.ScriptedInput.Press(0, PointAt(c_knobColumnX, a_height));
        m_rig.host.RunFrames(1);

        Assert.Equal(a_lever, m_panel.GetLeverInput(), 4);
        Assert.Equal(a_knobY, m_panel.m_btnLever!.transform.localPosition.Y, 4);
        Assert.Equal(a_armY, m_panel.m_lever!.transform.localPosition.Y, 4);
        Assert.Equal(c_knobColumnX, m_panel.m_btnLever.transform.localPosition.X);
        // Dragging the lever also ends the hint that asks for it.
        Assert.False(m_panel.m_highlightLeverBtn);
    }

    /// <summary>
    /// The speed needle stands at 131 degrees at rest and falls evenly to 0 at 40.28 m/s: at 20 m/s
    /// it is 131 - 131 * 20 / 40.28 = 65.96. The power needle turns 0.0075 degrees per kW when
    /// driving but twice that when the power is negative, so 6000 kW gives -45 and -3000 kW gives
    /// +45.
    /// </summary>
    [Theory]
    [InlineData(40.28f, 0f, 0f, 0f)]
    [InlineData(0f, 131f, 6000f, -45f)]
    [InlineData(20f, 65.96f, -3000f, 45f)]
    [InlineData(0f, 131f, 12000f, -90f)]
    public void Needles_turn_with_speed_and_power(float a_speedMps, float a_speedDeg, float a_powerKw, float a_powerDeg)
    {
        Global.currentSpeed = a_speedMps;
        Global.currentPower = a_powerKw;
        m_rig.host.RunFrames(1);

        Assert.Equal(a_speedDeg, ZAngle(m_panel.m_needleSpeed!), 0.02f);
        Assert.Equal(a_powerDeg, ZAngle(m_panel.m_needlePower!), 0.01f);
    }

    /// <summary>
    /// The fraction is cut off, so 9999.9 reads 9999 and does not roll over. From 10000 m on the
    /// counter keeps the leading four digits: 10542 shows 1054 and 120000 shows 1200.
    /// </summary>
    [Theory]
    [InlineData(42f, "0,0,4,2")]
    [InlineData(1234.9f, "1,2,3,4")]
    [InlineData(10542f, "1,0,5,4")]
    [InlineData(0f, "0,0,0,0")]
    [InlineData(9999.9f, "9,9,9,9")]
    [InlineData(120000f, "1,2,0,0")]
    public void Distance_counter_shows_four_digits(float a_tripCounterM, string a_digits)
    {
        Global.tripCounter = a_tripCounterM;
        m_rig.host.RunFrames(1);

        Assert.Equal(a_digits, Shown(m_panel.m_tripGuiText));
    }

    [Fact]
    public void Countdown_goes_negative_and_the_trip_is_out_of_time_at_minus_five()
    {
        // The panel resets the trip time when it first runs, so this frame has to pass before a
        // test sets a time of its own.
        m_rig.host.RunFrames(1);
        Global.gameStatus = eGameStatus.INGAME;
        // The budget is 300 s and trip time counts in whole seconds: 304.9 counts as 304, which
        // leaves -4. The last text carries the minus sign and the digits show the amount.
        Global.tripTime = 304.9f;
        m_rig.host.RunFrames(1);
        Assert.Equal("0,0,4,-", Shown(m_panel.m_tripTimeGuiText));
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);

        // 305 whole seconds leave -5, the point at which the trip ends.
        Global.tripTime = 305.7f;
        m_rig.host.RunFrames(1);

        Assert.Equal("0,0,5,-", Shown(m_panel.m_tripTimeGuiText));
        Assert.Equal(-5f, Global.secondsLeft);
        Assert.Equal(eGameStatus.OUT_OF_TIME, Global.gameStatus);
    }

    [Fact]
    public void Countdown_shows_minutes_and_seconds_of_the_budget()
    {
        m_rig.host.RunFrames(1);
        // Still paused, so the time stays as set. 74.99 counts as 74, leaving 300 - 74 = 226 s,
        // which is 3:46; the sign text is empty while time remains.
        Global.tripTime = 74.99f;
        m_rig.host.RunFrames(1);

        Assert.Equal("3,4,6,", Shown(m_panel.m_tripTimeGuiText));
        Assert.Equal(226f, Global.secondsLeft);
    }

    [Fact]
    public void Alone_the_panel_resets_the_trip_time_and_starts_it_with_the_first_drag()
    {
        Global.tripTime = 99f;
        Global.gameStatus = eGameStatus.INGAME;
        var knob = new List<Material?>();
        // A whole second in game without touching the lever: the time must stay at 0 and the knob
        // must blink between its two materials.
        for (int i = 0; i < 60; i++)
        {
            m_rig.host.RunFrames(1);
            knob.Add(m_panel.m_btnLever!.GetComponent<Renderer>()!.sharedMaterial);
        }
        Assert.Equal(0f, Global.tripTime);
        Assert.Contains(m_knobBlink, knob);
        Assert.Contains(m_knobMaterial, knob);

        m_rig.host.ScriptedInput.Click(PointAt(c_knobColumnX, 0.2f));
        // 31 frames for half a second, because the frame that takes the click does not yet count;
        // the other 30 add 30/60 s.
        m_rig.host.RunFrames(31);

        Assert.Equal(0.5f, Global.tripTime, 3);
        Assert.Same(m_knobMaterial, m_panel.m_btnLever!.GetComponent<Renderer>()!.sharedMaterial);
    }

    [Fact]
    public void Beside_the_cockpit_the_panel_counts_the_routes_budget_and_leaves_the_shared_values_to_their_owners()
    {
        var route = new SceneObject("Route").AddComponent<TrackTopology>();
        // The budget comes from the route's duration, cut to whole seconds: 600.06 becomes 600.
        route.m_trackDuration = route.m_timeLeft = 600.06f;
        // With both switches off the panel must neither advance the trip time nor write the
        // seconds left. The values 61.5 and 123 are there to show that they survive.
        m_panel.m_advanceTripTime = false;
        m_panel.m_writeSecondsLeft = false;
        Global.secondsLeft = 123f;
        Global.gameStatus = eGameStatus.INGAME;
        m_rig.host.ScriptedInput.Click(PointAt(c_knobColumnX, 0.2f));
        m_rig.host.RunFrames(30);
        // The route's clock started late (with the first metre): 41.5 s run, while the trip time says 61.5.
        route.m_timeLeft = 600.06f - 41.5f;
        Global.tripTime = 61.5f;
        m_rig.host.RunFrames(1);

        Assert.Equal(600, m_panel.m_timeForLevelSec);
        Assert.Equal(61.5f, Global.tripTime);
        Assert.Equal(123f, Global.secondsLeft);
        // 41.5 s on the route's clock count as 41, leaving 559 s or 9:19. Going by the trip time
        // of 61.5 s would have shown 8:59.
        Assert.Equal("9,1,9,", Shown(m_panel.m_tripTimeGuiText));

        // Out of time only when the route's own clock is five seconds past the budget.
        Global.tripTime = 700f;
        // With 604.96 s run, 604 whole seconds leave -4 and the trip goes on, even though the trip
        // time of 700 s is far past the budget. At -5.1 it is 605 s, which leaves -5 and ends it.
        route.m_timeLeft = -4.9f;
        m_rig.host.RunFrames(1);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        route.m_timeLeft = -5.1f;
        m_rig.host.RunFrames(1);
        Assert.Equal(eGameStatus.OUT_OF_TIME, Global.gameStatus);
    }

    [Fact]
    public void Forced_stop_pins_the_lever_at_full_brake_and_ignores_drags()
    {
        // SetLever takes 0 to 1 and spreads it over -1 to 1: 2 * 0.8 - 1 = 0.6.
        m_panel.SetLever(0.8f);
        Assert.Equal(0.6f, m_panel.GetLeverInput(), 4);
        Global.automaticTrainStop = true;
        m_rig.host.RunFrames(1);
        Assert.Equal(-1f, m_panel.GetLeverInput());

        // This height would mean full traction. Unlike the cockpit's lever, the panel's does not
        // give way to the drag at the end of the frame; the pointer stays down, so the drag takes
        // over once the stop is lifted.
        m_rig.host.ScriptedInput.Press(0, PointAt(c_knobColumnX, 0.25f));
        m_rig.host.RunFrames(3);
        Assert.Equal(-1f, m_panel.GetLeverInput());

        Global.automaticTrainStop = false;
        m_rig.host.RunFrames(1);
        Assert.Equal(1f, m_panel.GetLeverInput());
    }

    [Theory]
    [InlineData(eGameStatus.MENU, false)]
    [InlineData(eGameStatus.INGAME, true)]
    public void The_panel_takes_presses_and_keys_only_outside_the_menu(eGameStatus a_status, bool a_taken)
    {
        Global.gameStatus = a_status;
        m_rig.host.ScriptedInput.Press(0, PointAt(c_knobColumnX, 0.25f));
        m_rig.host.RunFrames(1);
        // The lever keeps its value after the release, so it can still be checked once the key has
        // been tried as well.
        m_rig.host.ScriptedInput.Release(0);
        m_rig.host.ScriptedInput.PressKey(CockpitKeys.s_sifa[0]);
        m_rig.host.RunFrames(2);

        Assert.Equal(a_taken, m_panel.GetLeverInput() != 0f);
        Assert.Equal(a_taken, m_panel.GetSifaButton());
    }

    [Fact]
    public void Sifa_button_shows_pressed_and_highlighted_pictures()
    {
        m_rig.host.RunFrames(1);
        Renderer sifa = m_panel.m_btnSifa!.GetComponent<Renderer>()!;
        m_rig.host.ScriptedInput.Press(0, PointAt(c_sifaColumnX, 0.5f));
        m_rig.host.RunFrames(1);
        Assert.True(m_panel.GetSifaButton());
        Assert.Same(m_states[1], sifa.sharedMaterial);

        // The highlight is set by hand and stays on through the release, so the picture goes from
        // 3, held and highlighted, to 2, highlighted alone.
        m_panel.m_btnSifaHighlighted = true;
        m_rig.host.RunFrames(1);
        Assert.Same(m_states[3], sifa.sharedMaterial);

        m_rig.host.ScriptedInput.Release(0);
        m_rig.host.RunFrames(1);
        Assert.False(m_panel.GetSifaButton());
        Assert.Same(m_states[2], sifa.sharedMaterial);

        m_rig.host.ScriptedInput.PressKey(Key.Space);
        m_rig.host.RunFrames(1);
        Assert.True(m_panel.GetSifaButton());
    }

    /// <summary>
    /// The indicator picks its picture by shifting the texture. State -1 uses the same row as 0 and
    /// leaves the button at rest, while state 3 highlights the button steadily with picture 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0.25f, true)]
    [InlineData(0, 0.75f, false)]
    [InlineData(-1, 0.75f, false)]
    public void Door_indicator_row_follows_the_door_state(int a_state, float a_row, bool a_highlighted)
    {
        m_panel.SetDoorState(a_state);
        m_rig.host.RunFrames(1);

        Assert.Equal(new Vector2(0f, a_row), m_panel.m_doorStateRenderer!.sharedMaterial!.mainTextureOffset);
        Assert.Equal(a_highlighted, m_panel.m_btnDoorsHighlighted);
        Assert.Same(m_states[a_highlighted ? 2 : 0], m_panel.m_btnDoors!.GetComponent<Renderer>()!.sharedMaterial);
    }

    [Fact]
    public void Door_state_two_blinks_the_door_button_with_its_own_picture()
    {
        m_panel.SetDoorState(2);
        var pictures = new HashSet<Material?>();
        // One second covers both halves of the blink. The set must hold exactly the resting
        // picture and picture 4, so the ordinary highlight picture 2 may not appear.
        for (int i = 0; i < 60; i++)
        {
            m_rig.host.RunFrames(1);
            pictures.Add(m_panel.m_btnDoors!.GetComponent<Renderer>()!.sharedMaterial);
        }

        Assert.Equal(new HashSet<Material?> { m_states[0], m_states[4] }, pictures);
        Assert.Equal(new Vector2(0f, 0.5f), m_panel.m_doorStateRenderer!.sharedMaterial!.mainTextureOffset);
    }

    [Theory]
    [InlineData(1280, 720, 0.9f, 1.075f)]
    [InlineData(2560, 1080, 0.9f, 1.075f)]
    [InlineData(1024, 768, -0.9f, 0.875f)]
    public void Panel_is_placed_for_the_screens_shape(int a_width, int a_height, float a_y, float a_scale)
    {
        Rebuild(a_width, a_height);
        // Starts the panel off-centre, before its first frame, to show that placing it overwrites
        // x and y but keeps the depth of 10. Both wide shapes, 1.78 and 2.37, get the same place,
        // and 4 to 3 gets its own.
        m_panel.transform.localPosition = new Vector3(3f, 2f, 10f);
        m_rig.host.RunFrames(1);

        Assert.Equal(new Vector3(0f, a_y, 10f), m_panel.transform.localPosition);
        Assert.Equal(new Vector3(a_scale, a_scale, 1f), m_panel.transform.localScale);
    }

    [Fact]
    public void Panel_of_a_3_to_2_screen_stays_where_it_is()
    {
        // At an aspect ratio of 1.5 neither placement applies, so the odd starting position and
        // the scale of 1 must come through untouched.
        Rebuild(1080, 720);
        m_panel.transform.localPosition = new Vector3(3f, 2f, 10f);
        m_rig.host.RunFrames(1);

        Assert.Equal(new Vector3(3f, 2f, 10f), m_panel.transform.localPosition);
        Assert.Equal(Vector3.One, m_panel.transform.localScale);
    }
}
