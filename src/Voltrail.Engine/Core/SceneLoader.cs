namespace Voltrail.Engine.Core;

/// <summary>
/// The host's scenes: registered builders, the loaded scenes, and loads and unloads waiting for
/// the end of a frame. <see cref="SceneManager"/> is the static facade over the current host's.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost m_host;
    private readonly Dictionary<string, SceneRegistration> m_byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneRegistration> m_byIndex = new();
    private readonly List<Scene> m_loaded = new();
    private readonly List<Scene> m_building = new();
    private readonly List<AsyncOperation> m_pending = new();
    private Scene m_active;

    internal SceneLoader(GameHost host)
    {
        m_host = host;
        m_active = new Scene("Untitled", -1) { isLoaded = true };
        m_loaded.Add(m_active);
    }

    /// <summary>The scene new objects go into when no scene is being built.</summary>
    public Scene ActiveScene => m_active;

    public IReadOnlyList<Scene> LoadedScenes => m_loaded;

    public int sceneCount => m_loaded.Count;

    /// <summary>True while a load or unload is waiting to complete.</summary>
    public bool HasPendingOperations => m_pending.Count > 0;

    /// <summary>Registers the code that builds a scene. A name or index registered again is replaced.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (m_byName.TryGetValue(name, out var oldByName))
        {
            m_byIndex.Remove(oldByName.buildIndex);
        }

        if (m_byIndex.TryGetValue(buildIndex, out var oldByIndex))
        {
            m_byName.Remove(oldByIndex.name);
        }

        var registration = new SceneRegistration(name, buildIndex, build);
        m_byName[name] = registration;
        m_byIndex[buildIndex] = registration;
    }

    public bool IsRegistered(string name) => m_byName.ContainsKey(name);

    public bool IsRegistered(int buildIndex) => m_byIndex.ContainsKey(buildIndex);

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
        foreach (var scene in m_loaded)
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
        foreach (var scene in m_loaded)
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
        if (!scene.isLoaded || !m_loaded.Contains(scene))
        {
            return false;
        }

        m_active = scene;
        return true;
    }

    internal Scene SceneForNewObjects() => m_building.Count > 0 ? m_building[^1] : m_active;

    internal void AddRoot(SceneObject obj, Scene scene)
    {
        obj.m_scene = scene;
        scene.m_roots.Add(obj);
    }

    private SceneRegistration? Lookup(string name) => m_byName.GetValueOrDefault(name);

    private SceneRegistration? Lookup(int buildIndex) => m_byIndex.GetValueOrDefault(buildIndex);

    private AsyncOperation Queue(SceneOperationKind kind, SceneRegistration? registration, string name, bool additive, bool atEndOfThisFrame)
    {
        var operation = new AsyncOperation(kind, registration, registration?.name ?? name, additive, m_host.FrameCount, atEndOfThisFrame);
        if (kind == SceneOperationKind.Load && registration == null)
        {
            Log.Error("Scene '" + name + "' is not registered.");
            operation.Finish("Scene '" + name + "' is not registered.");
            return operation;
        }

        m_pending.Add(operation);
        return operation;
    }

    /// <summary>End of frame: completes, in request order, every operation whose frame has come.</summary>
    internal void CompletePending()
    {
        if (m_pending.Count == 0)
        {
            return;
        }

        int frame = m_host.FrameCount;
        int last = -1;
        for (int i = 0; i < m_pending.Count; i++)
        {
            var op = m_pending[i];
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

        var due = m_pending.GetRange(0, last + 1);
        m_pending.RemoveRange(0, last + 1);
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
            foreach (var old in m_loaded.ToArray())
            {
                Discard(old);
            }

            m_loaded.Clear();
        }

        var scene = new Scene(registration.name, registration.buildIndex) { isLoaded = true };
        m_loaded.Add(scene);
        if (!op.additive || (m_active.buildIndex < 0 && m_active.m_roots.Count == 0))
        {
            m_active = scene;
        }

        m_building.Add(scene);
        m_host.SuspendAwake();
        try
        {
            registration.build(scene);
        }
        catch (Exception e) when (!m_host.RethrowExceptions)
        {
            m_host.ReportException(e);
        }
        finally
        {
            m_building.RemoveAt(m_building.Count - 1);
            m_host.ResumeAwake();
        }

        op.scene = scene;
        op.Finish(null);
    }

    private void CompleteUnload(AsyncOperation op)
    {
        var scene = GetSceneByName(op.sceneName);
        if (scene == null)
        {
            Log.Warning("Scene '" + op.sceneName + "' cannot be unloaded: it is not loaded.");
            op.Finish("Scene '" + op.sceneName + "' is not loaded.");
            return;
        }

        Discard(scene);
        m_loaded.Remove(scene);
        if (ReferenceEquals(m_active, scene))
        {
            if (m_loaded.Count == 0)
            {
                m_loaded.Add(new Scene("Untitled", -1) { isLoaded = true });
            }

            m_active = m_loaded[0];
        }

        op.scene = scene;
        op.Finish(null);
    }

    private void Discard(Scene scene)
    {
        foreach (var root in scene.m_roots.ToArray())
        {
            m_host.DestroyNow(root);
        }

        scene.m_roots.Clear();
        scene.isLoaded = false;
    }

    // ---- lookups across the loaded scenes ----

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in m_loaded)
        {
            foreach (var root in scene.m_roots)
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
        foreach (var scene in m_loaded)
        {
            foreach (var root in scene.m_roots)
            {
                root.CollectInChildren(into, includeInactive);
            }
        }
    }

    internal SceneObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var scene in m_loaded)
        {
            foreach (var root in scene.m_roots)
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
        foreach (var scene in m_loaded)
        {
            foreach (var root in scene.m_roots)
            {
                CollectTagged(root, tagName, into);
            }
        }
    }

    private static T? FindIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy)
        {
            return null;
        }

        var own = obj.GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in obj.transform.m_children)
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

        foreach (var child in obj.transform.m_children)
        {
            var found = FindNamed(child.gameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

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

        foreach (var child in obj.transform.m_children)
        {
            CollectTagged(child.gameObject, tagName, into);
        }
    }
}
