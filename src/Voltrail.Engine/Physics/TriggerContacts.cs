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
    private readonly GameHost m_host;
    private HashSet<(Collider, Collider)> m_current = new();
    private HashSet<(Collider, Collider)> m_next = new();
    private readonly List<(Collider collider, Rigidbody? body)> m_live = new();
    private readonly List<(Collider, Collider)> m_started = new();

    public TriggerContacts(GameHost host)
    {
        m_host = host;
    }

    public void Step()
    {
        var colliders = m_host.Colliders;
        if (colliders.Count < 2 && m_current.Count == 0)
        {
            return;
        }

        m_live.Clear();
        bool anyBody = false;
        foreach (var collider in colliders)
        {
            if (collider.isLive)
            {
                var body = collider.attachedRigidbody;
                anyBody |= body != null;
                m_live.Add((collider, body));
            }
        }

        m_next.Clear();
        if (anyBody)
        {
            FindOverlaps();
        }

        (m_current, m_next) = (m_next, m_current);
        foreach (var (a, b) in m_started)
        {
            Notify(a, b);
            Notify(b, a);
        }

        m_started.Clear();
    }

    private void FindOverlaps()
    {
        for (int i = 0; i < m_live.Count; i++)
        {
            var (bodyCollider, body) = m_live[i];
            if (body is null)
            {
                continue;
            }

            for (int j = 0; j < m_live.Count; j++)
            {
                var (other, otherBody) = m_live[j];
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
                m_next.Add(key);
                if (!m_current.Contains(key))
                {
                    m_started.Add(key);
                }
            }
        }
    }

    private static (Collider, Collider) Order(Collider a, Collider b) => a.m_instanceId < b.m_instanceId ? (a, b) : (b, a);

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
                if (axis.LengthSquared() > 1e-10f && Separated(axis, d, axesA, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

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
        foreach (var component in obj.m_components.ToArray())
        {
            if (component is Behaviour behaviour && behaviour.m_live && (behaviour.m_callbacks & Callbacks.OnTriggerEnter) != 0)
            {
                try
                {
                    behaviour.OnTriggerEnter(other);
                }
                catch (Exception e) when (!obj.m_host.RethrowExceptions)
                {
                    obj.m_host.ReportException(e);
                }
            }
        }
    }
}
