namespace Voltrail.Engine.Core;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. Like the object it belongs to, a destroyed
/// component compares equal to <c>null</c>, so <c>if (_target == null)</c> also catches
/// components that were destroyed after being looked up.
/// </summary>
public abstract class Component
{
    [NonSerialized] internal SceneObject? _object;
    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal readonly long _instanceId = Interlocked.Increment(ref s_nextInstanceId);

    private static long s_nextInstanceId;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject => _object ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True once the component was destroyed (immediately or at the end of a frame).</summary>
    public bool isDestroyed => _destroyed;

    /// <summary>A number unique to this component for the life of the process.</summary>
    public long GetInstanceID() => _instanceId;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string tagName) => gameObject.tag == tagName;

    public void SendMessage(string method, object? arg = null) => gameObject.SendMessage(method, arg);

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => (_object?.name ?? "?") + " (" + GetType().Name + ")";

    /// <summary>Called once when the component is attached (engine bookkeeping: registries).</summary>
    internal virtual void OnAttached(GameHost host)
    {
    }

    /// <summary>Called once when the component is destroyed.</summary>
    internal virtual void OnDetached(GameHost host)
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changed.</summary>
    internal virtual void OnActivationChanged(GameHost host, bool active)
    {
    }
}
