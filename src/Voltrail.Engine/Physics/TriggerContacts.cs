using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Physics;

/// <summary>
/// Overlaps between bodies and triggers, checked after every fixed step. A contact reports
/// OnTriggerEnter once when it starts, to the objects of both colliders (and of a body's
/// object when the collider sits on a child of it); it must end before it can start again.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly GameHost _host;
    // Room for the contacts of a drive from the start: one more train-and-trigger overlap grows nothing in the step.
    private const int ContactRoom = 64;
    private HashSet<(Collider, Collider)> _current = new(ContactRoom);
    private HashSet<(Collider, Collider)> _next = new(ContactRoom);
    private readonly List<(Collider collider, Rigidbody? body)> _live = new();
    private readonly List<(Collider, Collider)> _started = new(ContactRoom);

    public TriggerContacts(GameHost host)
    {
        _host = host;
    }

    public void Step()
    {
        var colliders = _host.Colliders;
        if (colliders.Count < 2 && _current.Count == 0)
        {
            return;
        }

        _live.Clear();
        // Every collider not destroyed is counted, switched on or not: scenery switched on later finds room.
        _live.EnsureCapacity(colliders.Count);
        bool anyBody = false;
        foreach (var collider in colliders)
        {
            if (collider.isLive)
            {
                var body = collider.attachedRigidbody;
                anyBody |= body != null;
                _live.Add((collider, body));
            }
        }

        _next.Clear();
        if (anyBody)
        {
            FindOverlaps();
        }

        (_current, _next) = (_next, _current);
        foreach (var (a, b) in _started)
        {
            Notify(a, b);
            Notify(b, a);
        }

        _started.Clear();
    }

    private void FindOverlaps()
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var (bodyCollider, body) = _live[i];
            if (body is null)
            {
                continue;
            }

            for (int j = 0; j < _live.Count; j++)
            {
                var (other, otherBody) = _live[j];
                // A pair needs at least one trigger and must not belong to one body, so a body's
                // own colliders never report each other.
                if (i == j || !(bodyCollider.isTrigger || other.isTrigger) || ReferenceEquals(body, otherBody))
                {
                    continue;
                }

                // Two bodies meet in both loops; count the pair once.
                if (otherBody is not null && j < i)
                {
                    continue;
                }

                if (!Overlap(bodyCollider, other))
                {
                    continue;
                }

                var key = Order(bodyCollider, other);
                _next.Add(key);
                if (!_current.Contains(key))
                {
                    _started.Add(key);
                }
            }
        }
    }

    /// <summary>
    /// Tuples compare by position, so a fixed order gives a pair the same key whichever collider
    /// the scan meets first: ids 7 and 3 always become (3, 7).
    /// </summary>
    private static (Collider, Collider) Order(Collider a, Collider b) => a._instanceId < b._instanceId ? (a, b) : (b, a);

    private static bool Overlap(Collider a, Collider b)
    {
        if (!a.bounds.Intersects(b.bounds))
        {
            return false;
        }

        if (a is BoxCollider boxA && b is BoxCollider boxB)
        {
            return BoxesOverlap(boxA, boxB);
        }

        // Without an oriented test for other shapes, overlapping world bounds count as contact.
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        a.GetOrientedBox(out var ca, out var ax, out var ay, out var az);
        b.GetOrientedBox(out var cb, out var bx, out var by, out var bz);
        var d = cb - ca;
        Span<Vector3> axesA = stackalloc Vector3[] { ax, ay, az };
        Span<Vector3> axesB = stackalloc Vector3[] { bx, by, bz };
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], d, axesA, axesB) || Separated(axesB[i], d, axesA, axesB))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give a cross product near zero, which has no usable direction;
                // the face axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, d, axesA, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the summed reaches of both boxes. The axis
    /// needs no unit length, since both sides scale with it. Reaches 1 and 0.5 with centres 2 apart
    /// leave a gap; at exactly 1.5 they do not.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> axesA, ReadOnlySpan<Vector3> axesB)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }

        float ra = 0;
        float rb = 0;
        for (int i = 0; i < 3; i++)
        {
            ra += MathF.Abs(Vector3.Dot(axesA[i], axis));
            rb += MathF.Abs(Vector3.Dot(axesB[i], axis));
        }

        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    private static void Notify(Collider self, Collider other)
    {
        // Checked again for each call, as an earlier callback may have disabled or destroyed
        // either collider.
        if (!self.isLive || !other.isLive)
        {
            return;
        }

        var obj = self.gameObject;
        SendEnter(obj, other);
        var body = self.attachedRigidbody;
        if (body != null && !ReferenceEquals(body.gameObject, obj))
        {
            SendEnter(body.gameObject, other);
        }
    }

    private static void SendEnter(SceneObject obj, Collider other)
    {
        // A snapshot (a callback may add or remove components) on the host's kept stack: a train
        // passes a trigger at every signal and station, and a fresh copy each time would be garbage.
        var snapshots = obj._host._componentSnapshots;
        int count = obj._components.Count;
        int start = snapshots.Push(obj._components);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                if (snapshots[i] is Behaviour behaviour && behaviour._live && (behaviour._callbacks & Callbacks.OnTriggerEnter) != 0)
                {
                    try
                    {
                        behaviour.OnTriggerEnter(other);
                    }
                    catch (Exception e) when (!obj._host.RethrowExceptions)
                    {
                        obj._host.ReportException(e, behaviour, nameof(behaviour.OnTriggerEnter));
                    }
                }
            }
        }
        finally
        {
            snapshots.PopTo(start);
        }
    }
}
