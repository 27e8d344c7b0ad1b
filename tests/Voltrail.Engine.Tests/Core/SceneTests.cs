/*
 * Checks how SceneManager loads and unloads scenes and how objects are found across them.
 * HostWithScenes registers three scenes by name and build index, together with builder callbacks
 * that run when a scene is loaded rather than when it is registered. A load or unload request for
 * a known scene takes effect in a later Frame call, so the tests look at the state both before and
 * after that frame. The behaviours at the end record what they saw in Awake, OnEnable, Start or a
 * coroutine.
 */
using System.Collections;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Core;

public class SceneTests
{
    private static GameHost HostWithScenes()
    {
        var host = new GameHost();
        SceneManager.Register("menu", 0, _ =>
        {
            new SceneObject("menuRoot").AddComponent<Recorder>().label = "menu";
        });
        SceneManager.Register("main", 1, _ =>
        {
            var obj = new SceneObject("mainRoot");
            var probe = obj.AddComponent<AwakeProbe>();
            // Set after AddComponent: Awake must still see it, as with a loaded scene's data.
            probe.value = 42;
            // Gives the main scene an inactive Marker, which searches must skip unless asked for
            // inactive objects.
            var hidden = new SceneObject("hidden");
            hidden.transform.SetParent(obj.transform);
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
        });
        SceneManager.Register("levels_1", 2, _ => new SceneObject("route").AddComponent<Marker>());
        return host;
    }

    [Fact]
    public void Additive_load_completes_in_a_later_frame_with_awake_after_the_build()
    {
        var host = HostWithScenes();
        var requester = new SceneObject("requester").AddComponent<LoadRequester>();
        requester.sceneName = "main";
        // Start runs in this frame and begins the coroutine that requests the load, so the
        // operation exists afterwards but is not done. The second frame builds the scene and runs
        // Awake; the third brings the probe's Start.
        host.Frame(0.016f);
        var op = requester.operation!;
        Assert.False(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("main"));

        host.Frame(0.016f);
        Assert.True(op.isDone);
        var scene = SceneManager.GetSceneByName("main")!;
        Assert.True(scene.isLoaded);
        Assert.Equal(1, scene.buildIndex);
        var probe = SceneObject.FindObjectOfType<AwakeProbe>()!;
        Assert.Same(scene, probe.gameObject.scene);
        Assert.Equal(42, probe.valueInAwake);
        Assert.False(probe.started);

        host.Frame(0.016f);
        Assert.True(probe.started);
        Assert.True(requester.resumedAfterLoad);
        // Additive: the scene that was there stays.
        Assert.NotNull(SceneObject.Find("requester"));
    }

    [Fact]
    public void Load_requested_between_frames_is_not_done_in_the_call()
    {
        var host = HostWithScenes();
        // Uses the build index instead of the name; 2 is the index "levels_1" was registered with.
        var op = SceneManager.LoadSceneAsync(2);
        Assert.False(op.isDone);
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        host.Frame(0.016f);
        Assert.True(op.isDone);
        Assert.Equal("levels_1", op.scene!.name);
    }

    [Fact]
    public void Single_load_discards_every_loaded_scene_at_the_end_of_the_frame()
    {
        var host = HostWithScenes();
        SceneManager.LoadSceneAsync("main");
        SceneManager.LoadSceneAsync("levels_1");
        var untitled = new SceneObject("untitled").AddComponent<Recorder>();
        host.Frame(0.016f);
        // The three are "main", "levels_1" and the scene that was active from the start, which
        // holds the "untitled" object.
        Assert.Equal(3, SceneManager.LoadedScenes.Count);
        var mainProbe = SceneObject.FindObjectOfType<AwakeProbe>()!;

        SceneManager.LoadScene(0);
        // Even LoadScene, the variant without an operation to wait for, leaves the old scenes in
        // place until the next frame ends. Code running after the call still sees them.
        Assert.Equal(3, SceneManager.LoadedScenes.Count);
        host.Frame(0.016f);
        Assert.Equal(new[] { "menu" }, SceneManager.LoadedScenes.Select(s => s.name));
        Assert.Equal("menu", SceneManager.ActiveScene.name);
        Assert.True(mainProbe == null);
        Assert.True(untitled == null);
        Assert.EndsWith("OnDestroy@2", untitled!.log[^1], StringComparison.Ordinal);
        // Searching inactive objects too proves that the hidden Marker of "main" went away along
        // with the one of "levels_1".
        Assert.Null(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
        Assert.NotNull(SceneObject.Find("menuRoot"));
    }

    [Fact]
    public void Unload_destroys_only_that_scene()
    {
        var host = HostWithScenes();
        SceneManager.LoadSceneAsync("main");
        SceneManager.LoadSceneAsync("levels_1");
        host.Frame(0.016f);
        var op = SceneManager.UnloadSceneAsync("levels_1");
        Assert.NotNull(SceneManager.GetSceneByName("levels_1"));
        host.Frame(0.016f);
        Assert.True(op.isDone);
        Assert.Null(op.error);
        Assert.Null(SceneManager.GetSceneByName("levels_1"));
        // The operation keeps its reference to the unloaded scene, which now reports isLoaded as
        // false.
        Assert.False(op.scene!.isLoaded);
        Assert.NotNull(SceneObject.Find("mainRoot"));
        // The Marker that remains is the inactive one in "main", so the search has to include
        // inactive objects to see it.
        Assert.Single(SceneObject.FindObjectsOfType<Marker>(includeInactive: true));

        // Unloading a scene that is no longer loaded must still finish, with the error set, so
        // that a coroutine waiting on the operation does not hang.
        var again = SceneManager.UnloadSceneAsync("levels_1");
        host.Frame(0.016f);
        Assert.True(again.isDone);
        Assert.NotNull(again.error);
    }

    [Fact]
    public void Unknown_scene_fails_visibly()
    {
        var host = HostWithScenes();
        // The error is expected here, so it is kept off the console while it is raised. The switch
        // is static and has to be turned back on for the tests that follow.
        Log.EchoToConsole = false;
        var errors = new List<string>();
        Log.MessageReceived += (m, _, t) => errors.Add(m);
        var op = SceneManager.LoadSceneAsync("levels_99");
        Log.EchoToConsole = true;
        // No frame has run: a request for an unknown name is finished at once, with the name in
        // its error, whereas a known scene stays pending until a frame.
        Assert.True(op.isDone);
        Assert.Contains("levels_99", op.error);
        Assert.Contains(errors, e => e.Contains("levels_99", StringComparison.Ordinal));
    }

    [Fact]
    public void Finding_searches_all_loaded_scenes_and_inactive_objects_on_request()
    {
        var host = HostWithScenes();
        SceneManager.LoadSceneAsync("main");
        SceneManager.LoadSceneAsync("levels_1");
        host.Frame(0.016f);

        Assert.Equal(new[] { "route" }, SceneObject.FindObjectsOfType<Marker>().Select(m => m.name));
        // The results follow the order in which the scenes were loaded, "main" before "levels_1",
        // so "hidden" comes first.
        Assert.Equal(new[] { "hidden", "route" }, SceneObject.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.name));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.NotNull(SceneObject.Find("mainRoot"));
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: false));
        Assert.Equal("hidden", SceneObject.FindObjectOfType<Marker>(includeInactive: true)!.name);

        // Looking up a child through its parent's transform finds it even while it is inactive,
        // unlike SceneObject.Find above. Once active it can also be reached by path.
        SceneObject.Find("mainRoot")!.transform.Find("hidden")!.gameObject.SetActive(true);
        Assert.NotNull(SceneObject.Find("mainRoot/hidden"));
    }

    [Fact]
    public void Copies_made_in_an_awake_during_a_scene_build_exist_before_later_behaviours_wake()
    {
        var host = new GameHost { RethrowExceptions = true };
        CopyCounter? counter = null;
        SceneManager.Register("route", 3, _ =>
        {
            var template = new SceneObject("fence");
            template.AddComponent<Marker>();
            // The order matters: "dresser" is built before "referee", so its Awake makes the
            // copies before the counter is enabled. The template can be assigned after
            // AddComponent because Awake waits for the end of the build.
            new SceneObject("dresser").AddComponent<CopyMaker>().template = template;
            counter = new SceneObject("referee").AddComponent<CopyCounter>();
        });
        SceneManager.LoadSceneAsync("route");
        host.Frame(0.016f);
        host.Frame(0.016f);
        // Counts the template's own Marker plus three copies. Copies that only appeared after the
        // wake pass would leave this at 1.
        Assert.Equal(4, counter!.seen);
    }

    public class CopyMaker : Behaviour
    {
        public SceneObject? template;

        public override void Awake()
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject.Instantiate(template!);
            }
        }
    }

    public class CopyCounter : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a counter that was never enabled differs from one that found
        /// nothing.
        /// </summary>
        public int seen = -1;

        public override void OnEnable() => seen = SceneObject.FindObjectsOfType<Marker>().Length;
    }

    public class AwakeProbe : Behaviour
    {
        public int value;
        /// <summary>
        /// Stays at -1 until Awake runs, which tells "not yet woken" from "woken with value 0".
        /// </summary>
        public int valueInAwake = -1;
        public bool started;

        public override void Awake() => valueInAwake = value;

        public override void Start() => started = true;
    }

    public class Marker : Behaviour
    {
    }

    public class LoadRequester : Behaviour
    {
        public string sceneName = "";
        public AsyncOperation? operation;
        public bool resumedAfterLoad;

        public override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            operation = SceneManager.LoadSceneAsync(sceneName);
            // Suspends the coroutine until the operation is done, so the flag below records
            // whether it really was done on resuming.
            yield return operation;
            resumedAfterLoad = operation.isDone;
        }
    }
}
