using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Physics;

/// <summary>
/// A volume for rays and trigger contacts. A trigger reports bodies (objects with a
/// <see cref="Rigidbody"/>) that start to overlap it through OnTriggerEnter.
/// </summary>
public abstract class Collider : Component, IRegistered
{
    [NonSerialized] private int _registrySlot = -1;

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public bool enabled { get; set; } = true;

    public bool isTrigger { get; set; }

    /// <summary>World-space axis-aligned box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The body this collider moves with: a Rigidbody on its object or a parent.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal bool isLive => enabled && !_destroyed && _object != null && _object.activeInHierarchy;

    /// <summary>Distance along the ray to the first surface point, or false when it misses (a ray starting inside misses).</summary>
    internal abstract bool IntersectRay(Ray ray, out float distance);

    internal override void OnAttached(GameHost host) => host.Colliders.Add(this);

    internal override void OnDetached(GameHost host) => host.Colliders.Remove(this);
}
