using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a layer, an active flag, a <see cref="Transform"/> and
/// components. A new object goes into the scene whose build action is running, else into the
/// active scene. A destroyed object compares equal to <c>null</c>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new(4);
    internal readonly GameHost _host;
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal int _visibilityReceivers; // behaviours here that have OnBecameVisible
    private int _layer;
    private readonly Transform _transform;

    public SceneObject(string name = "SceneObject")
    {
        _host = GameHost.Current ?? throw new InvalidOperationException("Scene objects need a GameHost: create one first.");
        this.name = name;
        _transform = new Transform();
        _transform._object = this;
        _components.Add(_transform);
        _host.Scenes.AddRoot(this, _host.Scenes.SceneForNewObjects());
    }

    public string name { get; set; }

    /// <summary>Tag used for lookups such as <c>Camera.main</c> ("MainCamera").</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31, tested against camera, light and ray layer masks.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            }

            _layer = value;
        }
    }

    public Transform transform => _transform;

    /// <summary>The scene this object lives in (children share the scene of their root).</summary>
    public Scene scene => _scene ?? throw new InvalidOperationException("The object is not in a scene (destroyed).");

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>True once the object was destroyed.</summary>
    public bool isDestroyed => _destroyed;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        _host.UpdateActivation(this);
    }

    public bool CompareTag(string tagName) => tag == tagName;

    /// <summary>
    /// Adds a component. On an active object its Awake and OnEnable run before this returns
    /// (unless a scene is being built or a copy made: then they run once that is complete).
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException("Not an addable component type: " + type.Name, nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (_destroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component._object = this;
        _components.Add(component);
        if (component is Behaviour behaviour && (behaviour._callbacks & Callbacks.OnBecameVisible) != 0)
        {
            _visibilityReceivers++;
            Visibility.WatchRenderersOf(this);
        }

        component.OnAttached(_host);
        _host.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i]._destroyed)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component._destroyed)
            {
                return component;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectComponents(result);
        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>The first component of the type on this object or its parents (active ones only).</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            if (!t.gameObject.activeInHierarchy)
            {
                continue;
            }

            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component._destroyed)
            {
                into.Add(match);
            }
        }
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        CollectComponents(into);
        foreach (var child in _transform._children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Calls the method of that name (public or not, without a parameter or with one taking
    /// <paramref name="arg"/>) on every behaviour of this object, disabled ones included. An
    /// inactive object receives nothing; no receiver is no error.
    /// </summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (!activeInHierarchy)
        {
            return;
        }

        foreach (var component in _components.ToArray())
        {
            if (component is Behaviour behaviour && !behaviour._destroyed)
            {
                MethodCache.Send(behaviour, method, arg);
            }
        }
    }

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    // ---- statics ----

    /// <summary>
    /// Makes a deep copy of <paramref name="template"/> with its children and components, placed
    /// at the given world position and rotation under <paramref name="parent"/>. Fields of the
    /// copied components that refer to objects or components inside the template's hierarchy
    /// point to the copies; references to anything outside stay as they are.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 pos, Quaternion rot, Transform? parent = null)
    {
        return Instantiator.Copy(template, parent, pos, rot, true);
    }

    /// <summary>Copies <paramref name="template"/> keeping its local placement, under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        return Instantiator.Copy(template, parent, Vector3.Zero, Quaternion.Identity, false);
    }

    /// <summary>Copies the object that holds <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Vector3 pos, Quaternion rot, Transform? parent = null) where T : Component
    {
        return Instantiator.CopyComponent(template, parent, pos, rot, true);
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        return Instantiator.CopyComponent(template, parent, Vector3.Zero, Quaternion.Identity, false);
    }

    /// <summary>Destroys the object (with its children) at the end of the frame, or after <paramref name="delayS"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float delayS = 0)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        obj._host.QueueDestroy(obj, delayS);
    }

    /// <summary>Removes the component at the end of the frame, or after <paramref name="delayS"/> of game time.</summary>
    public static void Destroy(Component? component, float delayS = 0)
    {
        if (component is null || component._destroyed || component._object is null)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its object instead.");
            return;
        }

        component._object._host.QueueDestroy(component, delayS);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }

        obj._host.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component._destroyed || component._object is null)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its object instead.");
            return;
        }

        component._object._host.DestroyComponentNow(component);
    }

    /// <summary>The first component of the type among all loaded scenes (in scene and hierarchy order).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var host = GameHost.Current;
        return host?.Scenes.FindFirst<T>(includeInactive);
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return Array.Empty<T>();
        }

        var result = new List<T>();
        host.Scenes.FindAll(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// The first active object with that name among the loaded scenes; a name with '/' is a path
    /// from a root object ("Cockpit/btn_drive").
    /// </summary>
    public static SceneObject? Find(string name)
    {
        return GameHost.Current?.Scenes.FindByName(name);
    }

    /// <summary>Every active object carrying the tag.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tagName)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            return Array.Empty<SceneObject>();
        }

        var result = new List<SceneObject>();
        host.Scenes.FindByTag(tagName, result);
        return result.ToArray();
    }
}
