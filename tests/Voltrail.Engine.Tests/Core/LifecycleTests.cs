/*
 * Pins down when behaviours receive their callbacks as objects are enabled, deactivated, destroyed
 * or sent messages. The tests drive a GameHost frame by frame and compare exact Recorder logs,
 * whose entries end in the frame number, with 0 meaning before the first frame. Small behaviours
 * at the end of the class supply what Recorder does not: a Destroy call from inside Update, an
 * OnDestroy that re-enables itself, and private methods to be called by name.
 */
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_once_and_only_once_the_behaviour_is_enabled()
    {
        var host = new GameHost();
        var r = new SceneObject().AddComponent<Recorder>();
        // AddComponent has already run Awake and OnEnable by now, so this adds OnDisable@0, and
        // the two frames that follow must bring neither Start nor Update.
        r.enabled = false;
        host.RunFrames(2);
        Assert.DoesNotContain(r.log, l => l.Contains("Start", StringComparison.Ordinal) || l.Contains("Update", StringComparison.Ordinal));

        r.enabled = true;
        host.Frame(0.016f);
        // Switching off and on between frames logs OnDisable and OnEnable at once, both still
        // stamped 3, but must not bring a second Start in frame 4.
        r.enabled = false;
        r.enabled = true;
        host.Frame(0.016f);
        Assert.Equal(
            new[] { "r.Awake@0", "r.OnEnable@0", "r.OnDisable@0", "r.OnEnable@2", "r.Start@3", "r.Update@3", "r.LateUpdate@3", "r.OnDisable@3", "r.OnEnable@3", "r.FixedUpdate@4", "r.Update@4", "r.LateUpdate@4" },
            r.log);
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_on_first_activation()
    {
        var host = new GameHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        // The parent goes inactive before the component is added, so the child is inactive in the
        // hierarchy while its own activeSelf stays true. That is enough to hold back Awake.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.log);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        host.Frame(0.016f);
        Assert.Empty(r.log);
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.Same(r, SceneObject.FindObjectOfType<Recorder>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1" }, r.log);
        // A second round of deactivating and activating repeats OnDisable and OnEnable but not
        // Awake, which belongs to the first activation.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake@1", "r.OnEnable@1", "r.OnDisable@1", "r.OnEnable@1" }, r.log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_callbacks()
    {
        var host = new GameHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        host.Frame(0.016f);
        r.log.Clear();

        parent.SetActive(false);
        Assert.False(r.isActiveAndEnabled);
        host.RunFrames(3);
        Assert.Equal(new[] { "r.OnDisable@1" }, r.log);

        // A child deactivated on its own stays inactive when the parent comes back.
        child.SetActive(false);
        // The child was already inactive through its parent, so its own SetActive(false) logged no
        // second OnDisable, and reactivating the parent must log no OnEnable.
        parent.SetActive(true);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(new[] { "r.OnDisable@1" }, r.log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var host = new GameHost();
        var victim = new SceneObject("victim");
        var inner = new SceneObject("inner");
        inner.transform.SetParent(victim.transform);
        var rv = victim.AddComponent<Recorder>();
        rv.label = "v";
        var ri = inner.AddComponent<Recorder>();
        ri.label = "i";
        // Both recorders write into one list so that the order between parent and child can be
        // checked. Entries written before this line carry the default label and are cleared below.
        ri.log = rv.log;
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.target = victim;
        host.Frame(0.005f); // short frames: no fixed step
        rv.log.Clear();

        host.Frame(0.005f); // short frames: no fixed step
        // Still updated in the frame it was destroyed in; gone afterwards, children included.
        Assert.Equal(new[] { "v.Update@2", "i.Update@2", "v.LateUpdate@2", "i.LateUpdate@2", "v.OnDisable@2", "i.OnDisable@2", "v.OnDestroy@2", "i.OnDestroy@2" }, rv.log);
        // Comparing a destroyed object with null gives true although the reference is still there,
        // as the "is not null" test shows. Assert.Null would look at the reference and fail here.
        Assert.True(victim == null);
        Assert.True(ri == null);
        Assert.True(victim is not null && victim.isDestroyed);
        Assert.Null(SceneObject.Find("inner"));
        Assert.Equal(new[] { "killer" }, SceneManager.ActiveScene.RootObjects.Select(o => o.name));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var host = new GameHost();
        var obj = new SceneObject("delayed");
        SceneObject.Destroy(obj, 0.5f);
        // The object must survive 0.45 s of the 0.5 s delay; the next 0.1 s brings the total to
        // 0.55 s, past it.
        host.RunSeconds(0.45f);
        Assert.False(obj == null);
        host.RunSeconds(0.1f);
        Assert.True(obj == null);
    }

    [Fact]
    public void DestroyImmediate_destroys_at_once_and_destroying_a_component_leaves_the_object()
    {
        var host = new GameHost();
        var obj = new SceneObject("obj");
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<Recorder>();
        host.Frame(0.016f);

        SceneObject.DestroyImmediate(a);
        Assert.True(a == null);
        // The log can still be read through the destroyed component's reference. The entry is
        // there without another frame having run, so OnDestroy was called inside DestroyImmediate.
        Assert.EndsWith("OnDestroy@1", a!.log[^1], StringComparison.Ordinal);
        Assert.Same(b, obj.GetComponent<Recorder>());
        Assert.Single(obj.GetComponents<Recorder>());

        SceneObject.DestroyImmediate(obj);
        Assert.True(obj == null);
        Assert.True(b == null);
        Assert.EndsWith("OnDestroy@1", b!.log[^1], StringComparison.Ordinal);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroyed_behaviour_never_runs_again_even_if_onDestroy_re_enables_it()
    {
        var host = new GameHost();
        var obj = new SceneObject();
        var stubborn = obj.AddComponent<Stubborn>();
        host.Frame(0.016f);
        SceneObject.Destroy(obj);
        host.RunFrames(3);
        // Updated in the frame that ends with the destruction, never after.
        Assert.Equal(2, stubborn.updates);
    }

    [Fact]
    public void SendMessage_reaches_behaviours_of_an_active_object_and_ignores_missing_receivers()
    {
        var host = new GameHost();
        var obj = new SceneObject();
        var receiver = obj.AddComponent<Receiver>();
        obj.SendMessage("Ping");
        obj.SendMessage("Set", 7);
        obj.SendMessage("NoSuchMethod");
        obj.SendMessage("Set", "wrong type");
        // A disabled behaviour still receives messages as long as its object is active, which
        // gives the second "ping". The Ping sent after SetActive(false) is dropped.
        receiver.enabled = false;
        obj.SendMessage("Ping");
        obj.SetActive(false);
        obj.SendMessage("Ping");
        Assert.Equal(new[] { "ping", "set 7", "ping" }, receiver.calls);
    }

    public class Killer : Behaviour
    {
        public SceneObject? target;

        public override void Update()
        {
            // Waits for frame 2 so that the test can clear the log of frame 1 first. The test has
            // to run exactly one frame before the one it examines.
            if (Time.FrameCount == 2)
            {
                SceneObject.Destroy(target);
            }
        }
    }

    public class Stubborn : Behaviour
    {
        public int updates;

        public override void Update() => updates++;

        public override void OnDestroy() => enabled = true;
    }

    /// <summary>
    /// The methods are private and are found by the name passed to SendMessage, so renaming one
    /// breaks the test without a compile error.
    /// </summary>
    public class Receiver : Behaviour
    {
        public List<string> calls = new();

        private void Ping() => calls.Add("ping");

        private void Set(int value) => calls.Add("set " + value);
    }
}
