using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.Train;

namespace Voltrail.Game.World;

/// <summary>
/// A fence run that follows the line: the first piece is turned to the route's heading and copies
/// are laid end to end after it, each turned by the heading near its own middle.
/// </summary>
public sealed class RailFence : Behaviour
{
    public const float c_rotAdd = 0.1f;

    /// <summary>The first fence piece; its local up axis points along the run.</summary>
    public SceneObject? m_fenceGo;
    public int m_additionalFences = 7;
    public float m_fenceLength = 28.5f;
    public Vector3 m_rotationOffset = Vector3.Zero;
    public bool m_isRight;

    /// <summary>Places the run from the route path; called once the path has its waypoints.</summary>
    public void SetRail(Road a_rail)
    {
        if (m_fenceGo == null || a_rail.m_waypoints.Count < 2)
        {
            return;
        }
        int k = RoadWalk.NearestWaypoint(a_rail, transform.position);
        if (k <= 0)
        {
            return;
        }
        Quaternion[] headings = Headings(a_rail, k);
        if (headings.Length == 0)
        {
            return;
        }
        Quaternion offset = Euler.ToQuaternion(m_rotationOffset);
        m_fenceGo.transform.rotation = headings[0] * offset;
        Vector3 next = m_fenceGo.transform.position + m_fenceGo.transform.up * m_fenceLength;
        // Where the path ends before every piece has its heading, the run simply stops there.
        for (int j = 1; j < headings.Length; j++)
        {
            SceneObject copy = SceneObject.Instantiate(m_fenceGo, next, headings[j] * offset, m_fenceGo.transform.parent);
            next = copy.transform.position + copy.transform.up * m_fenceLength;
        }
    }

    /// <summary>The heading of each piece near its middle, corrected by a tenth of the turn from the piece before.</summary>
    private Quaternion[] Headings(Road a_rail, int a_from)
    {
        var headings = new List<Quaternion>(m_additionalFences + 1);
        float correction = m_isRight ? -c_rotAdd : c_rotAdd;
        float s = 0f;
        for (int j = a_from; j < a_rail.m_waypoints.Count && headings.Count <= m_additionalFences; j++)
        {
            s += Vector3.Distance(a_rail.m_waypoints[j - 1], a_rail.m_waypoints[j]);
            while (headings.Count <= m_additionalFences && s > (headings.Count + 0.5f) * m_fenceLength)
            {
                Quaternion h = a_rail.m_rotations[j];
                if (headings.Count >= 1)
                {
                    Vector3 e = Euler.FromQuaternion(h), previous = Euler.FromQuaternion(headings[^1]);
                    h = Euler.ToQuaternion(new Vector3(e.X, e.Y + correction * (e.Y - previous.Y), e.Z));
                }
                headings.Add(h);
            }
        }
        return [.. headings];
    }
}
