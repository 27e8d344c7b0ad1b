/*
 * Queues scene loads and unloads and carries them out in CompletePending, so a request does not
 * pull objects away from code still running in the frame. Queue creates an AsyncOperation;
 * CompletePending picks those that are due and hands them to CompleteLoad or CompleteUnload, which
 * change _loaded and _active. While a build action runs, its scene is the last entry of _building,
 * and SceneObject's constructor gets it through SceneForNewObjects. Between operations _loaded
 * holds at least one scene and _active is one of them. The find methods walk the scenes in load
 * order, depth first.
 */
namespace Voltrail.Engine.Core;

/// <summary>
/// The host's scenes: registered builders, the loaded scenes, and loads and unloads waiting for
/// the end of a frame. <see cref="SceneManager"/> is the static facade over the current host's.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SceneRegistration> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneRegistration> _byIndex = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<Scene> _building = new();
    private readonly List<AsyncOperation> _pending = new();
    private Scene _active;

    internal SceneLoader(GameHost host)
    {
        _host = host;
        // The placeholder gives objects created before any load a scene to go into. Its index -1
        // lets CompleteLoad recognise it and, while it is empty, hand the active role to an
        // additive load.
        _active = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>The scene new objects go into when no scene is being built.</summary>
    public Scene ActiveScene => _active;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int sceneCount => _loaded.Count;

    /// <summary>True while a load or unload is waiting to complete.</summary>
    public bool HasPendingOperations => _pending.Count > 0;

    /// <summary>Registers the code that builds a scene. A name or index registered again is replaced.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        // Both dictionaries must hold the same registrations, so entries clashing by name or by
        // index go first. With A at 1 and B at 2, registering A at 2 drops index 1, then name B,
        // and leaves just A at 2. Operations already queued keep the registration they were
        // created with.
        if (_byName.TryGetValue(name, out var oldByName))
        {
            _byIndex.Remove(oldByName.buildIndex);
        }

        if (_byIndex.TryGetValue(buildIndex, out var oldByIndex))
        {
            _byName.Remove(oldByIndex.name);
        }

        var registration = new SceneRegistration(name, buildIndex, build);
        _byName[name] = registration;
        _byIndex[buildIndex] = registration;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public bool IsRegistered(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>Loads the scene alone: at the end of this frame every loaded scene is discarded and this one built.</summary>
    public AsyncOperation LoadScene(string name) => Queue(SceneOperationKind.Load, Lookup(name), name, false, true);

    public AsyncOperation LoadScene(int buildIndex) => Queue(SceneOperationKind.Load, Lookup(buildIndex), "#" + buildIndex, false, true);

    /// <summary>Loads the scene at the end of the next frame (additively, or discarding all others).</summary>
    public AsyncOperation LoadSceneAsync(string name, bool additive = true) => Queue(SceneOperationKind.Load, Lookup(name), name, additive, false);

    public AsyncOperation LoadSceneAsync(int buildIndex, bool additive = true) => Queue(SceneOperationKind.Load, Lookup(buildIndex), "#" + buildIndex, additive, false);

    /// <summary>Destroys the loaded scene's objects at the end of the next frame.</summary>
    public AsyncOperation UnloadSceneAsync(string name) => Queue(SceneOperationKind.Unload, null, name, true, false);

    public AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    /// <summary>A loaded scene by name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _loaded)
        {
            if (scene.name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in _loaded)
        {
            if (scene.buildIndex == buildIndex)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Makes a loaded scene the one new objects go into.</summary>
    public bool SetActiveScene(Scene scene)
    {
        // Scene defines no equality, so Contains compares references: an instance kept from an
        // earlier load is refused even when a scene of that name is loaded again.
        if (!scene.isLoaded || !_loaded.Contains(scene))
        {
            return false;
        }

        _active = scene;
        return true;
    }

    internal Scene SceneForNewObjects() => _building.Count > 0 ? _building[^1] : _active;

    internal void AddRoot(SceneObject obj, Scene scene)
    {
        obj._scene = scene;
        scene._roots.Add(obj);
    }

    private SceneRegistration? Lookup(string name) => _byName.GetValueOrDefault(name);

    private SceneRegistration? Lookup(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    private AsyncOperation Queue(SceneOperationKind kind, SceneRegistration? registration, string name, bool additive, bool atEndOfThisFrame)
    {
        var operation = new AsyncOperation(kind, registration, registration?.name ?? name, additive, _host.FrameCount, atEndOfThisFrame);
        // An unload carries no registration and passes this check. A load without one is finished
        // on the spot and never enters _pending; requested by index 7, its error names the scene
        // '#7'.
        if (kind == SceneOperationKind.Load && registration == null)
        {
            Log.Error("Scene '" + name + "' is not registered.");
            operation.Finish("Scene '" + name + "' is not registered.");
            return operation;
        }

        _pending.Add(operation);
        return operation;
    }

    /// <summary>End of frame: completes, in request order, every operation whose frame has come.</summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // A due operation pulls along those queued before it, which preserves request order. If
        // frame 10 asks for LoadSceneAsync("A") and then LoadScene("B"), last becomes 1 and both
        // complete at the end of frame 10, A first. In the opposite order last is 0, and A waits
        // for frame 11.
        int frame = _host.FrameCount;
        int last = -1;
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.atEndOfThisFrame || frame > op.requestFrame)
            {
                last = i;
            }
            else
            {
                op.progress = 0.9f;
            }
        }

        if (last < 0)
        {
            return;
        }

        // The due operations leave _pending before they run, so a build action that requests
        // another load does not disturb this loop, and its request waits for the next
        // CompletePending call.
        var due = _pending.GetRange(0, last + 1);
        _pending.RemoveRange(0, last + 1);
        foreach (var op in due)
        {
            if (op.kind == SceneOperationKind.Load)
            {
                CompleteLoad(op);
            }
            else
            {
                CompleteUnload(op);
            }
        }
    }

    private void CompleteLoad(AsyncOperation op)
    {
        var registration = op.registration!;
        if (!op.additive)
        {
            foreach (var old in _loaded.ToArray())
            {
                Discard(old);
            }

            _loaded.Clear();
            // Restarts Time.TimeSinceLevelLoad, which subtracts this value from game time.
            _host._levelLoadTime = _host._gameTime;
        }

        var scene = new Scene(registration.name, registration.buildIndex) { isLoaded = true };
        _loaded.Add(scene);
        // An additive load leaves the active scene alone unless that is the still empty
        // placeholder, recognised by its negative index.
        if (!op.additive || (_active.buildIndex < 0 && _active._roots.Count == 0))
        {
            _active = scene;
        }

        _building.Add(scene);
        _host.SuspendAwake();
        try
        {
            registration.build(scene);
        }
        catch (Exception e) when (!_host.RethrowExceptions)
        {
            _host.ReportException(e, "scene " + registration.name + " build");
        }
        finally
        {
            // The pop comes before ResumeAwake, so objects created by the Awake calls it releases
            // go into the active scene, which after an additive load can be a different one. Being
            // in finally, both steps also happen when the build throws.
            _building.RemoveAt(_building.Count - 1);
            _host.ResumeAwake();
        }

        op.scene = scene;
        op.Finish(null);
    }

    private void CompleteUnload(AsyncOperation op)
    {
        // The name is resolved now, not at the request, so an unload queued right after the load
        // of the same scene finds it.
        var scene = GetSceneByName(op.sceneName);
        if (scene == null)
        {
            Log.Warning("Scene '" + op.sceneName + "' cannot be unloaded: it is not loaded.");
            op.Finish("Scene '" + op.sceneName + "' is not loaded.");
            return;
        }

        Discard(scene);
        _loaded.Remove(scene);
        // Keeps _active pointing at a loaded scene: the earliest one left, or a fresh placeholder
        // when none is.
        if (ReferenceEquals(_active, scene))
        {
            if (_loaded.Count == 0)
            {
                _loaded.Add(new Scene("Untitled", -1) { isLoaded = true });
            }

            _active = _loaded[0];
        }

        op.scene = scene;
        op.Finish(null);
    }

    private void Discard(Scene scene)
    {
        // Works through a copy, so roots that leave the list during destruction do not break the
        // loop; Clear then drops whatever is left.
        foreach (var root in scene._roots.ToArray())
        {
            _host.DestroyNow(root);
        }

        scene._roots.Clear();
        scene.isLoaded = false;
    }

    // ---- lookups across the loaded scenes ----

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene._roots)
            {
                var found = FindIn<T>(root, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene._roots)
            {
                root.CollectInChildren(into, includeInactive);
            }
        }
    }

    internal SceneObject? FindByName(string name)
    {
        // Without a slash the name is sought at all depths; with one, the first part must match a
        // root. For "Cockpit/btn_drive" slash is 7, so first is "Cockpit" and Transform.Find gets
        // "btn_drive". A root where the path fails does not end the search, since another may
        // carry the same name.
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var scene in _loaded)
        {
            foreach (var root in scene._roots)
            {
                if (slash < 0)
                {
                    var found = FindNamed(root, name);
                    if (found != null)
                    {
                        return found;
                    }
                }
                else if (root.name == first && root.activeInHierarchy)
                {
                    var child = root.transform.Find(name[(slash + 1)..]);
                    // Transform.Find ignores activity, so the end of the path is tested here; an
                    // inactive object in between makes it inactive too.
                    if (child != null && child.gameObject.activeInHierarchy)
                    {
                        return child.gameObject;
                    }
                }
            }
        }

        return null;
    }

    internal void FindByTag(string tagName, List<SceneObject> into)
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene._roots)
            {
                CollectTagged(root, tagName, into);
            }
        }
    }

    private static T? FindIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // An inactive object ends its whole branch, because its children are inactive in the
        // hierarchy as well.
        if (!includeInactive && !obj.activeInHierarchy)
        {
            return null;
        }

        var own = obj.GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in obj.transform._children)
        {
            var found = FindIn<T>(child.gameObject, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (obj.name == name)
        {
            return obj;
        }

        foreach (var child in obj.transform._children)
        {
            var found = FindNamed(child.gameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds a parent before its children and goes on below a match, so nested tagged objects are
    /// found too.
    /// </summary>
    private static void CollectTagged(SceneObject obj, string tagName, List<SceneObject> into)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        if (obj.tag == tagName)
        {
            into.Add(obj);
        }

        foreach (var child in obj.transform._children)
        {
            CollectTagged(child.gameObject, tagName, into);
        }
    }
}
