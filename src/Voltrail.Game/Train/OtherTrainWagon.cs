/*
 * Drives one wagon leg by leg. Start turns the start fraction into a waypoint index,
 * GetNextWaypoint picks a target and records the pose and vector at the start of the leg, and
 * Update moves along that fixed vector until the target is reached or passed. road,
 * roadPercentStart and trainRailOffset must be set before Start runs, because Start already picks
 * the first target from them.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>
/// One wagon of another train: drives by frame time from waypoint to waypoint towards the route
/// start, beside the route, following its height and pitching with it, and stops at the start.
/// </summary>
public sealed class OtherTrainWagon : Behaviour
{
    public float speed = 20f;
    public float roadPercentStart = 0.5f;
    public Road? road;
    public float trainRailOffset = 0.5f;
    /// <summary>
    /// Runs from where the leg began to its target, not from the current position; progress is
    /// measured against its length.
    /// </summary>
    public Vector3 m_distToNextWP;
    public Vector3 m_curWaypoint;
    public int m_curWaypointIndex;
    public int m_waypointStep = 2;
    public Quaternion m_lastRotation;
    public Vector3 m_lastPosition;
    public float m_lastRemainDist = 1337f;

    private const float c_minVectorLength = 0.00001f;
    private const float c_reachedM = 2f;

    public override void Start()
    {
        int count = road?.m_waypoints.Count ?? 0;
        // With 400 waypoints and a fraction of 0.5 this is 200; GetNextWaypoint then takes off the
        // step of 2, so the first target is 198.
        m_curWaypointIndex = (int)(roadPercentStart * count);
        GetNextWaypoint();
        if (m_distToNextWP.LengthSquared() > 0f)
        {
            transform.rotation = Euler.LookRotation(m_distToNextWP);
        }
    }

    /// <summary>Takes the target a few waypoints further towards the start; at the start the wagon stops after this frame.</summary>
    public void GetNextWaypoint()
    {
        if (road == null || road.m_waypoints.Count == 0)
        {
            return;
        }
        m_curWaypointIndex -= m_waypointStep;
        if (m_curWaypointIndex < 0)
        {
            // From index 1 a step of 2 gives -1; waypoint 0 still becomes the target below.
            m_curWaypointIndex = 0;
            SceneObject.Destroy(this);
        }
        int index = Math.Min(m_curWaypointIndex, road.m_waypoints.Count - 1);
        Vector3 euler = Euler.FromQuaternion(road.m_rotations[index]);
        Vector3 across = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(euler.X, euler.Y + 90f, euler.Z)));
        m_curWaypoint = road.m_waypoints[index] + across * trainRailOffset;
        m_lastPosition = transform.position;
        m_lastRotation = transform.rotation;
        m_distToNextWP = m_curWaypoint - transform.position;
    }

    public override void Update()
    {
        float fps = 1f / Time.SmoothDeltaTime;
        m_waypointStep = fps < 15f ? 4 : fps < 25f ? 3 : 2;
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        float r = Vector3.Distance(transform.position, m_curWaypoint);
        float d = m_distToNextWP.Length();
        float b = d > 0f ? Math.Clamp(1f - r / d, 0f, 1f) : 1f;
        Vector3 direction = d > c_minVectorLength ? m_distToNextWP / d : Vector3.Zero;
        Vector3 p = transform.position + direction * (Time.DeltaTime * speed);
        // Height follows leg progress, not the step: from 10 m to 12 m with a quarter of the leg
        // left gives 11.5 m.
        transform.position = new Vector3(p.X, m_lastPosition.Y + b * (m_curWaypoint.Y - m_lastPosition.Y), p.Z);
        if (m_distToNextWP != Vector3.Zero)
        {
            transform.rotation = Euler.Slerp(m_lastRotation, Euler.LookRotation(m_distToNextWP), d > 0f ? 1f - r / d : 1f);
            // A long frame can jump the 2 m radius, so a growing distance also ends the leg.
            if (r < c_reachedM || r > m_lastRemainDist)
            {
                GetNextWaypoint();
                // Infinity keeps the growth test from firing on the new leg's first frame.
                m_lastRemainDist = float.PositiveInfinity;
            }
            else
            {
                m_lastRemainDist = r;
            }
        }
    }
}
