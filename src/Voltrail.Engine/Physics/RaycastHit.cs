/*
 * Describes one ray hit as filled in by the Physics queries; after a miss it is default, and
 * transform and rigidbody throw on the null collider.
 */
using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Physics;

public struct RaycastHit
{
    public Collider collider { get; internal set; }

    public Vector3 point { get; internal set; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; internal set; }

    public readonly Transform transform => collider.transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
