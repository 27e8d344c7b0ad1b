/*
 * Checks that creating a GameHost wipes what an earlier one left in the engine's static state, and
 * that the host's run methods advance the clock by the expected amounts. Other tests lean on the
 * first property: they create a host and then assume an empty scene, an unscaled clock and no log
 * handlers.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Core;

public class GameHostTests
{
    [Fact]
    public void A_new_host_starts_from_clean_static_state()
    {
        // Everything up to the second host makes the state dirty, with values that differ from the
        // defaults, so that each assertion can fail.
        var old = new GameHost();
        Time.TimeScale = 0.5f;
        Application.isEditor = true;
        Application.targetFrameRate = 20;
        QualitySettings.SetQualityLevel(5);
        RenderSettings.fog = true;
        Resources.Register("sounds/x", new object());
        int calls = 0;
        Log.EchoToConsole = false;
        Log.MessageReceived += (_, _, _) => calls++;
        old.ScriptedInput.Press(0, new(1, 1));
        _ = new SceneObject("left over");
        old.RunFrames(3);

        var host = new GameHost();
        // Sent after the second host exists: the old handler must not hear it, so calls stays 0.
        Log.Info("after");
        Log.EchoToConsole = true;
        Assert.Same(host, GameHost.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Application.isEditor);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.GetQualityLevel());
        Assert.False(RenderSettings.fog);
        Assert.Null(Resources.Load<object>("sounds/x"));
        Assert.Equal(0, calls);
        Assert.False(Voltrail.Engine.Input.Input.GetMouseButton(0));
        Assert.Null(SceneObject.Find("left over"));
        // A new host already has one scene loaded, ready to take objects.
        Assert.Single(SceneManager.LoadedScenes);
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_was_met_in_time()
    {
        var host = new GameHost();
        Assert.True(host.RunUntil(() => Time.GameTime >= 0.5f, maxSeconds: 1));
        // It stops at the first frame that meets the condition, so the overshoot is at most about
        // one frame, 1/60 s.
        Assert.InRange(Time.GameTime, 0.5f, 0.52f);
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5f));
        // The limit counts from the call: 0.5 s on top of the first 0.5 s ends near 1 s.
        Assert.InRange(Time.UnscaledTime, 0.99f, 1.03f);
        host.RunSeconds(1);
        // 30 + 30 + 60 frames at 60 per second.
        Assert.Equal(120, Time.FrameCount);
    }
}
