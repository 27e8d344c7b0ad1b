/*
 * Pins down, frame by frame, which widget name the master reports for a press. NameProbe records
 * the master's names once per frame and AnimateProbe counts how often its widget is animated, so
 * the expected arrays have one entry for each frame run, and changing a RunFrames count changes
 * them too. The tests place widgets in front of the GUI camera, script the pointer and compare
 * both records.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The clicked-name contract every menu and cab consumer relies on.</summary>
public sealed class GUI3dMasterTests : IDisposable
{
    private readonly WidgetRig m_rig = new();
    private readonly NameProbe m_probe;

    /// <summary>
    /// The probe is connected before any frame runs, so its list starts with the first frame of the
    /// test.
    /// </summary>
    public GUI3dMasterTests()
    {
        m_probe = new SceneObject("Consumer").AddComponent<NameProbe>();
        m_probe.master = m_rig.master;
    }

    public void Dispose() => m_rig.Dispose();

    [Fact]
    public void Name_holds_while_the_button_is_held_and_clears_in_the_first_frame_after_release()
    {
        SceneObject widget = WidgetRig.NewWidget("btn_fahrplan", new Vector3(2f, 1f, 10f));
        AnimateProbe animations = widget.AddComponent<AnimateProbe>();
        var input = m_rig.host.ScriptedInput;

        input.Press(0, m_rig.ScreenPoint(widget));
        m_rig.host.RunFrames(3);
        // Dragging off the widget keeps the press's name.
        input.MoveTo(new Vector2(5f, 700f));
        m_rig.host.RunFrames(2);
        input.Release(0);
        m_rig.host.RunFrames(2);

        // Three frames on the widget and two off it carry the name, and the first frame after the
        // release is already empty. The widget animates once, at the press, not in each held
        // frame.
        Assert.Equal(["btn_fahrplan", "btn_fahrplan", "btn_fahrplan", "btn_fahrplan", "btn_fahrplan", "", ""], m_probe.clicked);
        Assert.Equal(1, animations.count);
    }

    [Fact]
    public void Press_starting_on_empty_Space_stays_empty_when_it_slides_over_a_widget()
    {
        SceneObject widget = WidgetRig.NewWidget("btn_fahrplan", new Vector3(2f, 1f, 10f));
        AnimateProbe animations = widget.AddComponent<AnimateProbe>();
        var input = m_rig.host.ScriptedInput;

        // The press begins beside the widget. What counts is the place where the button went down,
        // not where the pointer is later.
        input.Press(0, new Vector2(100f, 100f));
        m_rig.host.RunFrames(2);
        input.MoveTo(m_rig.ScreenPoint(widget));
        m_rig.host.RunFrames(3);

        Assert.All(m_probe.clicked, name => Assert.Equal("", name));
        Assert.Equal(0, animations.count);
    }

    [Fact]
    public void Press_at_the_screen_origin_is_ignored_even_over_a_widget()
    {
        // The widget covers the lower left corner of the screen.
        SceneObject widget = WidgetRig.NewWidget("btn_corner", new Vector3(-8.89f, -5f, 10f), a_size: 2f);
        AnimateProbe animations = widget.AddComponent<AnimateProbe>();
        var input = m_rig.host.ScriptedInput;

        // The exact position (0, 0) yields no name, although one pixel further, at (1, 1), the
        // same widget is found. That makes three empty frames, two held and one released, before
        // the name appears.
        input.Press(0, new Vector2(0f, 0f));
        m_rig.host.RunFrames(2);
        input.Release(0);
        m_rig.host.RunFrames(1);
        input.Press(0, new Vector2(1f, 1f));
        m_rig.host.RunFrames(1);

        Assert.Equal(["", "", "", "btn_corner"], m_probe.clicked);
        Assert.Equal(1, animations.count);
    }

    [Fact]
    public void When_two_cameras_hit_both_widgets_animate_and_the_later_camera_names_the_press()
    {
        // The second camera stands at x = 100 and its widget at 102, the same offset of 2 as the
        // first pair, so a single screen point hits both widgets.
        Camera second = WidgetRig.NewCamera("SecondGuiCamera", new Vector3(100f, 0f, 0f));
        m_rig.master.m_cameras.Add(second);
        SceneObject first = WidgetRig.NewWidget("btn_first", new Vector3(2f, 1f, 10f));
        SceneObject later = WidgetRig.NewWidget("btn_later", new Vector3(102f, 1f, 10f));
        AnimateProbe firstAnimations = first.AddComponent<AnimateProbe>();
        AnimateProbe laterAnimations = later.AddComponent<AnimateProbe>();

        m_rig.host.ScriptedInput.Press(0, m_rig.ScreenPoint(first));
        m_rig.host.RunFrames(1);

        // Both cameras are searched and the last hit in the order of m_cameras overwrites the
        // name, while each widget hit has already been animated.
        Assert.Equal(["btn_later"], m_probe.clicked);
        Assert.Equal((1, 1), (firstAnimations.count, laterAnimations.count));
    }

    [Fact]
    public void Right_button_names_a_widget_only_together_with_a_press_of_the_left_button()
    {
        SceneObject widget = WidgetRig.NewWidget("btn_fahrplan", new Vector3(2f, 1f, 10f));
        AnimateProbe animations = widget.AddComponent<AnimateProbe>();
        var pointer = new DirectPointer { position = m_rig.ScreenPoint(widget) };
        m_rig.host.InputSource = pointer;

        pointer.button1 = true;
        m_rig.host.RunFrames(2);
        Assert.Equal(0, animations.count);
        pointer.button1 = false;
        m_rig.host.RunFrames(1);

        (pointer.button0, pointer.button1) = (true, true);
        m_rig.host.RunFrames(2);
        pointer.button0 = false;
        m_rig.host.RunFrames(1);

        // Two frames with the right button alone, one with none, two with both, and one with the
        // right still held after the left was released: only the two with both give a name, and
        // they give it for both buttons.
        Assert.Equal(["", "", "", "btn_fahrplan", "btn_fahrplan", ""], m_probe.clicked);
        Assert.Equal(["", "", "", "btn_fahrplan", "btn_fahrplan", ""], m_probe.rightClicked);
        Assert.Equal(1, animations.count);
    }

    [Fact]
    public void Widgets_on_other_layers_and_beyond_the_ray_length_are_not_found()
    {
        SceneObject onWorldLayer = WidgetRig.NewWidget("btn_world", new Vector3(2f, 1f, 10f));
        // Placed like a widget that would be found, so the layer alone makes the difference.
        onWorldLayer.layer = 0;
        SceneObject tooFar = WidgetRig.NewWidget("btn_far", new Vector3(-2f, 1f, GUI3dMaster.c_rayLength + 5f));
        var input = m_rig.host.ScriptedInput;

        input.Press(0, m_rig.ScreenPoint(onWorldLayer));
        m_rig.host.RunFrames(1);
        // The release ends the first press; without it the second would not count as a new one.
        input.Release(0);
        m_rig.host.RunFrames(1);
        input.Press(0, m_rig.ScreenPoint(tooFar));
        m_rig.host.RunFrames(1);

        Assert.All(m_probe.clicked, name => Assert.Equal("", name));
    }

    /// <summary>
    /// The multiplier is the screen's aspect divided by the design's: 1024 / 768 = 1.333 against 16
    /// / 9 = 1.778 gives 0.75, and 2560 / 1080 = 2.370 gives 1.333. It is 1 when both match and
    /// below 1 on a narrower screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16, 9, 1f)]
    [InlineData(1280, 720, 9, 16, 3.1604938f)]
    [InlineData(1024, 768, 16, 9, 0.75f)]
    [InlineData(2560, 1080, 16, 9, 1.3333334f)]
    public void Ratio_multiplier_compares_the_screen_with_the_design_aspect(int a_width, int a_height, int a_designX, int a_designY, float a_expected)
    {
        // The screen size is fixed when a rig is made, so the case builds its own and asks that
        // rig's master, not the one of the class.
        using var rig = new WidgetRig(a_width, a_height);
        rig.master.m_designResX = a_designX;
        rig.master.m_designResY = a_designY;

        Assert.Equal(a_expected, rig.master.GetRatioMultiplier(), 5);
    }
}
