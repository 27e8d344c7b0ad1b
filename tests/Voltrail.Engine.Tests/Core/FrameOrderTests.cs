/*
 * Pins down the order in which a frame calls its behaviours and how game time is cut into fixed
 * steps. The tests attach small behaviours to scene objects, drive the host with chosen frame
 * times and compare what the behaviours recorded. Recorder entries end in the number of the frame
 * they happened in, so a call in the wrong frame shows as well as one in the wrong order. Many
 * tests run a frame of length 0 first, so that Start is done and no time has passed when the
 * measuring begins.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;

namespace Voltrail.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_invokes_fixed_steps_start_update_coroutines_late_update_in_order()
    {
        var host = new GameHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame, hence the frame number 0.
        Assert.Equal(new[] { "r.Awake@0", "r.OnEnable@0" }, r.log);
        r.log.Clear();

        // A new behaviour gets Start before any FixedUpdate or Update.
        host.Frame(0.04f);
        // No fixed step is expected here, although the frame is two steps long.
        Assert.Equal(new[] { "r.Start@1", "r.Update@1", "r.LateUpdate@1" }, r.log);
        r.log.Clear();

        r.StartCoroutine(r.EveryFrame());
        r.Invoke(nameof(Recorder.Delayed), 0);
        // Cleared after both calls, so whatever they log at once is dropped. The invoke with delay
        // 0 must therefore wait for the next frame, or its entry would be missing below.
        r.log.Clear();
        host.Frame(0.04f);
        // 0.04 s hold two steps of 0.02 s, and both run after the invoke and before Update.
        Assert.Equal(
            new[] { "r.Invoke@2", "r.FixedUpdate@2", "r.FixedUpdate@2", "r.Update@2", "r.Coroutine@2", "r.LateUpdate@2" },
            r.log);
    }

    [Fact]
    public void Trigger_contacts_are_checked_after_each_fixed_step()
    {
        var host = new GameHost();
        var trigger = new SceneObject("trigger");
        trigger.AddComponent<BoxCollider>().isTrigger = true;

        var body = new SceneObject("body");
        body.transform.position = new(0, 0, -4.5f);
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        var mover = body.AddComponent<StepMover>();
        mover.step = new(0, 0, 2);
        var r = body.AddComponent<Recorder>();
        host.Frame(0);
        r.log.Clear();

        // Steps move the body to z = -2.5, -0.5 (overlapping the unit trigger box at 0), 1.5 (clear again).
        host.Frame(0.06f);
        // The enter event stands between the second and third step. A single check at the end of
        // the frame would find the body at 1.5, already past the trigger, and miss the contact.
        Assert.Equal(new[] { "r.FixedUpdate@2", "r.FixedUpdate@2", "r.OnTriggerEnter(trigger)@2", "r.FixedUpdate@2", "r.Update@2", "r.LateUpdate@2" }, r.log);
    }

    [Theory]
    [InlineData(0.02f, 10, 1f, 10)]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 60f, 60, 3f, 150)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(0.5f, 1, 1f, 16)] // a long frame counts as 1/3 s: 16 steps, not 25
    public void Fixed_steps_follow_scaled_game_time_with_limited_catch_up(float dtS, int frames, float timeScale, int expectedSteps)
    {
        // The expected count is the scaled time over 0.02 s: 60 frames of 1/60 s at scale 3 are 3
        // s, or 150 steps. The long frame is cut to 1/3 s, which holds 16 whole steps.
        var host = new GameHost();
        Time.TimeScale = timeScale;
        var counter = new SceneObject().AddComponent<StepMover>();
        host.Frame(0);
        host.RunFrames(frames, dtS);
        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void Delta_and_game_time_inside_fixed_update_are_the_fixed_step()
    {
        var host = new GameHost();
        var probe = new SceneObject().AddComponent<StepMover>();
        host.Frame(0);
        host.RunFrames(3, 0.05f);
        Assert.All(probe.deltas, d => Assert.Equal(0.02f, d));
        // 0.15 s hold 7 whole steps; the last 0.01 s waits for a later frame. Inside a step the
        // game time is the step's own time, not the frame's.
        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.10f, 0.12f, 0.14f }, probe.times.Select(t => MathF.Round(t, 4)));
        // After the frames the clock shows frame values again, so code outside the fixed steps
        // doesn't see 0.02.
        Assert.Equal(0.15f, Time.GameTime, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
    }

    [Fact]
    public void Smooth_delta_time_settles_on_a_steady_frame_time_and_damps_a_spike()
    {
        var host = new GameHost();
        host.RunFrames(60, 0.02f);
        Assert.Equal(0.02f, Time.SmoothDeltaTime, 4);
        host.Frame(0.2f);
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        // The smoothed value has to move with the spike but cover less than half the way from 0.02
        // to 0.2.
        Assert.InRange(Time.SmoothDeltaTime, 0.021f, 0.1f);
    }

    [Fact]
    public void Behaviour_created_during_update_starts_in_the_next_frame()
    {
        var host = new GameHost();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        host.Frame(0.016f);
        var child = spawner.spawned!;
        // Awake and OnEnable come at once, in the middle of the spawner's Update; even LateUpdate
        // of that same frame passes the new behaviour by.
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1" }, child.log);
        host.Frame(0.016f);
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1", "r.Start@2", "r.Update@2", "r.LateUpdate@2" }, child.log);
    }

    [Fact]
    public void By_default_an_exception_in_a_behaviour_escapes_the_frame()
    {
        var host = new GameHost();
        new SceneObject().AddComponent<Thrower>();
        // The host rethrows unless told otherwise, so an error in a behaviour fails the test that
        // runs it.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => host.Frame(0.016f)).Message);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        // The host of a player's game.
        var host = new GameHost { RethrowExceptions = false };
        var messages = new List<(string, LogType)>();
        // The echo is a static setting, so it is switched on again after the frames for the tests
        // that follow.
        Log.EchoToConsole = false;
        Log.MessageReceived += (m, _, t) => messages.Add((m, t));
        new SceneObject().AddComponent<Thrower>();
        var r = new SceneObject().AddComponent<Recorder>();
        host.RunFrames(2);
        Log.EchoToConsole = true;
        // Both behaviours run in both frames: the recorder isn't held up by the thrower, and the
        // thrower is called again after its first exception, giving two messages and a count of 2.
        Assert.Equal(2, r.log.Count(l => l.StartsWith("r.Update", StringComparison.Ordinal)));
        Assert.Equal(2, messages.Count(m => m.Item2 == LogType.Exception && m.Item1.Contains("boom", StringComparison.Ordinal)));
        Assert.Equal(2, host.ExceptionCount);
    }

    /// <summary>
    /// Counts its fixed steps and notes the clock in each. With step left at zero it doesn't move
    /// and serves as a plain probe.
    /// </summary>
    public class StepMover : Behaviour
    {
        public System.Numerics.Vector3 step;
        public int steps;
        public List<float> deltas = new();
        public List<float> times = new();

        public override void FixedUpdate()
        {
            steps++;
            deltas.Add(Time.DeltaTime);
            times.Add(Time.GameTime);
            transform.position += step;
        }
    }

    public class Spawner : Behaviour
    {
        public Recorder? spawned;

        public override void Update()
        {
            // Spawns only in the first Update, so later frames show the life of that one child.
            spawned ??= new SceneObject("spawned").AddComponent<Recorder>();
        }
    }

    public class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
