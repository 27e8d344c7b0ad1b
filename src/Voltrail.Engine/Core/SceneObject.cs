using System.Numerics;

namespace Voltrail.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a layer, an active flag, a <see cref="Transform"/> and
/// components. A new object goes into the scene whose build action is running, else into the
/// active scene. A destroyed object compares equal to <c>null</c>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> m_components = new(4);
    internal readonly GameHost m_host;
    internal Scene? m_scene;
    internal bool m_activeSelf = true;
    internal bool m_activeInHierarchy = true;
    internal bool m_destroyed;
    internal bool m_destroyQueued;
    private int m_layer;
    private readonly Transform m_transform;

    public SceneObject(string name = "SceneObject")
    {
        m_host = GameHost.Current ?? throw new InvalidOperationException("Scene objects need a GameHost: create one first.");
        this.name = name;
        m_transform = new Transform();
        m_transform.m_object = this;
        m_components.Add(m_transform);
        m_host.Scenes.AddRoot(this, m_host.Scenes.SceneForNewObjects());
    }

    public string name { get; set; }

    /// <summary>Tag used for lookups such as <c>Camera.main</c> ("MainCamera").</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31, tested against camera, light and ray layer masks.</summary>
    public int layer
    {
        get => m_layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            }

            m_layer = value;
        }
    }

    public Transform transform => m_transform;

    /// <summary>The scene this object lives in (children share the scene of their root).</summary>
    public Scene scene => m_scene ?? throw new InvalidOperationException("The object is not in a scene (destroyed).");

    public bool activeSelf => m_activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy => m_activeInHierarchy && !m_destroyed;

    /// <summary>True once the object was destroyed.</summary>
    public bool isDestroyed => m_destroyed;

    public void SetActive(bool value)
    {
        if (m_destroyed || m_activeSelf == value)
        {
            return;
        }

        m_activeSelf = value;
        m_host.UpdateActivation(this);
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
        if (m_destroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.m_object = this;
        m_components.Add(component);
        component.OnAttached(m_host);
        m_host.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].m_destroyed)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in m_components)
        {
            if (type.IsInstanceOfType(component) && !component.m_destroyed)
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

        var children = m_transform.m_children;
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
        for (var t = m_transform; t != null; t = t.m_parent)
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
        foreach (var component in m_components)
        {
            if (component is T match && !component.m_destroyed)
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
        foreach (var child in m_transform.m_children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Calls the method of that name (public or not, without a parameter or with one taking
    /// <paramref name="arg"/>) on every enabled behaviour of this object. No receiver is no error.
    /// </summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (m_destroyed)
        {
            return;
        }

        foreach (var component in m_components.ToArray())
        {
            if (component is Behaviour behaviour && !behaviour.m_destroyed && behaviour.enabled)
            {
                MethodCache.Send(behaviour, method, arg);
            }
        }
    }

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || a.m_destroyed;
        bool bNull = b is null || b.m_destroyed;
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
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Instantiator.Copy(template, parent, position, rotation, true);
    }

    /// <summary>Copies <paramref name="template"/> keeping its local placement, under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        return Instantiator.Copy(template, parent, Vector3.Zero, Quaternion.Identity, false);
    }

    /// <summary>Copies the object that holds <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        return Instantiator.CopyComponent(template, parent, position, rotation, true);
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        return Instantiator.CopyComponent(template, parent, Vector3.Zero, Quaternion.Identity, false);
    }

    /// <summary>Destroys the object (with its children) at the end of the frame, or after <paramref name="delayS"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float delayS = 0)
    {
        if (obj is null || obj.m_destroyed)
        {
            return;
        }

        obj.m_host.QueueDestroy(obj, delayS);
    }

    /// <summary>Removes the component at the end of the frame, or after <paramref name="delayS"/> of game time.</summary>
    public static void Destroy(Component? component, float delayS = 0)
    {
        if (component is null || component.m_destroyed || component.m_object is null)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its object instead.");
            return;
        }

        component.m_object.m_host.QueueDestroy(component, delayS);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.m_destroyed)
        {
            return;
        }

        obj.m_host.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.m_destroyed || component.m_object is null)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its object instead.");
            return;
        }

        component.m_object.m_host.DestroyComponentNow(component);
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
