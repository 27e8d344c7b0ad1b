using Voltrail.Engine.Core;

namespace Voltrail.Engine.Physics;

/// <summary>
/// Marks an object (with its child colliders) as a moving body for trigger contacts. The
/// game moves bodies itself; there is no simulated dynamics.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }

    public bool useGravity { get; set; } = true;

    public float mass { get; set; } = 1;
}
