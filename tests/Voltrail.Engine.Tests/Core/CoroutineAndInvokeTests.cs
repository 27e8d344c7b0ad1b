/*
 * Checks delayed calls by name and coroutines: when they run, which clock they follow and what
 * ends them. The helper behaviours note the frame number or a count, and the tests step the host
 * by whole frames and compare. Unless a test passes its own step, a frame lasts 1/60 s, so one
 * second of unscaled time is 60 frames. Each test creates its GameHost first, because that resets
 * the static clock, log and scene.
 */
using System.Collections;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Core;

public class CoroutineAndInvokeTests
{
    [Theory]
    [InlineData(1f, 60)]  // 1 s of game time at 60 fps
    [InlineData(3f, 20)]  // three times as fast
    [InlineData(0f, -1)]  // stopped: never
    public void Delayed_calls_and_timed_waits_follow_the_time_scale(float timeScale, int expectedFrame)
    {
        var host = new GameHost();
        // Must follow the creation of the host, which sets the scale back to 1.
        Time.TimeScale = timeScale;
        var timer = new SceneObject().AddComponent<Timer>();
        timer.Invoke(nameof(Timer.Fire), 1f);
        timer.StartCoroutine(timer.Wait(1f));
        host.RunFrames(120);

        // 120 frames are two real seconds, so 1 s of game time is reached at frame 60, or at frame
        // 20 with a scale of 3. With scale 0 the fields keep their initial -1.
        Assert.Equal(expectedFrame, timer.firedFrame);
        Assert.Equal(expectedFrame, timer.waitedFrame);
        // A call that has run is no longer pending; one held up by a stopped clock still is.
        Assert.Equal(expectedFrame < 0, timer.IsInvoking(nameof(Timer.Fire)));
    }

    [Fact]
    public void Realtime_wait_ignores_a_stopped_clock()
    {
        var host = new GameHost();
        Time.TimeScale = 0;
        var timer = new SceneObject().AddComponent<Timer>();
        timer.StartCoroutine(timer.WaitRealtime(0.5f));
        // 0.5 s × 60 = 30 frames; one more is run to show that the wait ended at 30 and not at the
        // last frame.
        host.RunFrames(31);
        Assert.Equal(30, timer.waitedFrame);
    }

    [Fact]
    public void Coroutine_runs_to_its_first_yield_at_once_then_once_per_frame_with_nested_routines()
    {
        var host = new GameHost();
        var timer = new SceneObject().AddComponent<Timer>();
        var steps = new List<string>();
        var condition = new Flag();
        timer.StartCoroutine(Outer(steps, condition));
        // Both first steps come before any frame has run: starting a routine runs it to its first
        // yield, and so does yielding a nested one.
        Assert.Equal(new[] { "outer@0", "inner@0" }, steps);

        host.RunFrames(3);
        // The inner routine ends in frame 1 and the outer one goes on in that same frame. Frames 2
        // and 3 add nothing, because the flag holds it.
        Assert.Equal(new[] { "outer@0", "inner@0", "inner@1", "outer-after-inner@1" }, steps);

        condition.done = true;
        host.Frame(0.016f);
        // Three frames have passed, so the flag is seen in the fourth.
        Assert.Equal("after-instruction@4", steps[^1]);
    }

    [Fact]
    public void Coroutines_stop_when_the_behaviour_is_disabled_or_destroyed()
    {
        var host = new GameHost();
        var r = new SceneObject().AddComponent<Recorder>();
        var c = r.StartCoroutine(r.EveryFrame());
        host.RunFrames(2);
        // Switching off and straight on again is enough to end the routine; enabling does not
        // bring it back.
        r.enabled = false;
        r.enabled = true;
        host.RunFrames(2);
        Assert.True(c.isDone);
        // One entry from the start and one from each of the first two frames.
        Assert.Equal(3, r.log.Count(l => l.Contains("Coroutine", StringComparison.Ordinal)));

        var d = r.StartCoroutine(r.EveryFrame());
        // Destroy does not act at once: the new routine logs when it starts and once more in the
        // next frame, which takes the count from 3 to 5.
        SceneObject.Destroy(r.gameObject);
        host.RunFrames(3);
        Assert.True(d.isDone);
        Assert.Equal(5, r.log.Count(l => l.Contains("Coroutine", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_coroutine_started_in_awake_runs_but_one_started_on_a_disabled_behaviour_does_not()
    {
        var host = new GameHost();
        Log.EchoToConsole = false;
        var starter = new SceneObject().AddComponent<AwakeStarter>();
        host.RunFrames(2);
        // One tick inside Awake and one for each of the two frames.
        Assert.Equal(3, starter.ticks);

        starter.enabled = false;
        var refused = starter.StartCoroutine(starter.Tick());
        Log.EchoToConsole = true;
        // The refused start still returns a routine, already done, and runs none of its body:
        // ticks stays at 3.
        Assert.True(refused.isDone);
        Assert.Equal(3, starter.ticks);
    }

    [Fact]
    public void Repeating_calls_run_on_their_period_until_cancelled_and_end_with_the_behaviour()
    {
        var host = new GameHost();
        var timer = new SceneObject().AddComponent<Timer>();
        timer.InvokeRepeating(nameof(Timer.Count), 0.5f, 0.25f);
        // The extra 0.01 s lets the call due at 1.0 happen even if the summed steps fall slightly
        // short.
        host.RunSeconds(1.01f, 0.01f);
        Assert.Equal(3, timer.count); // 0.5, 0.75, 1.0
        timer.CancelInvoke(nameof(Timer.Count));
        Assert.False(timer.IsInvoking(nameof(Timer.Count)));
        host.RunSeconds(1f, 0.01f);
        Assert.Equal(3, timer.count);

        // Even with no delay the first call waits for a frame, so destroying the behaviour at once
        // leaves the count at 3.
        timer.InvokeRepeating(nameof(Timer.Count), 0f, 0.1f);
        SceneObject.DestroyImmediate(timer);
        host.RunSeconds(1f);
        Assert.Equal(3, timer.count);
    }

    [Fact]
    public void Invoking_an_unknown_method_is_reported()
    {
        var host = new GameHost();
        Log.EchoToConsole = false;
        var errors = new List<string>();
        // The handler needs no removal, as the next GameHost drops it.
        Log.MessageReceived += (m, _, t) =>
        {
            if (t == LogType.Error)
            {
                errors.Add(m);
            }
        };
        var timer = new SceneObject().AddComponent<Timer>();
        // An unknown name does not throw here: it logs one error and leaves nothing pending.
        timer.Invoke("Missing", 0);
        Log.EchoToConsole = true;
        Assert.Single(errors);
        Assert.False(timer.IsInvoking("Missing"));
    }

    /// <summary>
    /// Waits first on a nested routine and then on a custom instruction, noting the frame after
    /// each.
    /// </summary>
    private static IEnumerator Outer(List<string> steps, Flag condition)
    {
        steps.Add("outer@" + Time.FrameCount);
        yield return Inner(steps);
        steps.Add("outer-after-inner@" + Time.FrameCount);
        yield return condition;
        steps.Add("after-instruction@" + Time.FrameCount);
    }

    private static IEnumerator Inner(List<string> steps)
    {
        steps.Add("inner@" + Time.FrameCount);
        yield return null;
        steps.Add("inner@" + Time.FrameCount);
    }

    /// <summary>
    /// Holds a routine for as long as done is false; the test decides when to let it go.
    /// </summary>
    private sealed class Flag : IYieldInstruction
    {
        public bool done;

        public bool keepWaiting => !done;
    }

    public class AwakeStarter : Behaviour
    {
        public int ticks;

        public override void Awake() => StartCoroutine(Tick());

        /// <summary>
        /// Has no end of its own, so the count stops only when the engine stops the routine.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Notes the frame in which each kind of wait ends; -1 means it has not happened. Fire and
    /// Count are called by name, so they need to keep the signature without parameters.
    /// </summary>
    public class Timer : Behaviour
    {
        public int firedFrame = -1;
        public int waitedFrame = -1;
        public int count;

        public void Fire() => firedFrame = Time.FrameCount;

        public void Count() => count++;

        public IEnumerator Wait(float s)
        {
            yield return new WaitForSeconds(s);
            waitedFrame = Time.FrameCount;
        }

        public IEnumerator WaitRealtime(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            waitedFrame = Time.FrameCount;
        }
    }
}
