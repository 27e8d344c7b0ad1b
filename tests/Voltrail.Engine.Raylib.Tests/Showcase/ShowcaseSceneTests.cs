/*
 * Plays the showcase scene and checks how its widget answers the pointer and which camera shows
 * it. Start builds a host, loads scene 0 and hands back the host, widget and GUI camera; a test
 * then scripts input, runs a frame and reads the result. Scene and camera lookups are static, so
 * the class belongs to a shared xUnit collection, whose tests do not run in parallel.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Showcase;

namespace Voltrail.Engine.Raylib.Tests.Showcase;

[Collection(EngineStatics.Name)]
public class ShowcaseSceneTests
{
    private static (GameHost host, SceneObject widget, Camera gui) Start()
    {
        var host = new GameHost { RethrowExceptions = true };
        ShowcaseScene.Register(0);
        SceneManager.LoadScene(0);
        host.RunFrames(2);
        var widget = SceneObject.Find(ShowcaseScene.c_widgetName)!;
        var gui = widget.GetComponent<PressableWidget>()!.guiCamera!;
        return (host, widget, gui);
    }

    [Fact]
    public void The_widget_changes_colour_and_size_while_the_pointer_holds_it()
    {
        var (host, widget, gui) = Start();
        var renderer = widget.GetComponent<MeshRenderer>()!;
        var behaviour = widget.GetComponent<PressableWidget>()!;
        var idleScale = widget.transform.localScale;
        var onWidget = gui.WorldToScreenPoint(widget.transform.position);

        host.ScriptedInput.Press(new Vector2(onWidget.X, onWidget.Y));
        // The scripted press takes effect when a frame runs, so the asserts must come after this
        // call.
        host.RunFrames(1);
        Assert.True(behaviour.isPressed);
        Assert.Equal(behaviour.pressedColor, renderer.sharedMaterial!.color);
        Assert.True(widget.transform.localScale.X < idleScale.X);

        host.ScriptedInput.Release();
        host.RunFrames(1);
        Assert.False(behaviour.isPressed);
        Assert.Equal(behaviour.idleColor, renderer.sharedMaterial!.color);
        Assert.Equal(idleScale, widget.transform.localScale);
    }

    [Fact]
    public void A_press_beside_the_widget_leaves_it_alone()
    {
        var (host, widget, gui) = Start();
        var behaviour = widget.GetComponent<PressableWidget>()!;
        var onWidget = gui.WorldToScreenPoint(widget.transform.position);

        host.ScriptedInput.Press(new Vector2(onWidget.X - 300, onWidget.Y));
        host.RunFrames(1);

        Assert.False(behaviour.isPressed);
    }

    [Fact]
    public void Only_the_gui_camera_sees_the_widget_and_it_draws_over_the_world()
    {
        var (_, widget, gui) = Start();
        var main = Camera.main!;

        // A camera's mask holds one bit per layer: a widget on layer 5 is tested against 1 << 5 =
        // 32.
        Assert.Equal(0, main.cullingMask & (1 << widget.layer));
        Assert.NotEqual(0, gui.cullingMask & (1 << widget.layer));
        // The deeper camera draws later, and clearing depth alone keeps the world's picture while
        // nothing in it can hide the widget.
        Assert.True(gui.depth > main.depth);
        Assert.Equal(CameraClearFlags.Depth, gui.clearFlags);
    }
}
