using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Train;
using Voltrail.Tracks;

namespace Voltrail.Game.World;

/// <summary>Sets the track piece at a tunnel mouth onto the route path and joins the piece before it to it.</summary>
public sealed class SetTrackEnd : Behaviour
{
    public const float c_aboveRoadM = 0.06f;

    public TrackPiece? m_tunnelEnd;

    public void SetRail(Road a_rail)
    {
        if (m_tunnelEnd == null || a_rail.m_waypoints.Count < 2)
        {
            return;
        }
        float distanceM = Vector3.Distance(transform.position, m_tunnelEnd.transform.position);
        int k = RoadWalk.NearestWaypoint(a_rail, transform.position);
        if (k >= 1)
        {
            AlignTrackToRoad.PlaceOnRoad(m_tunnelEnd, a_rail, RoadWalk.Walk(a_rail, k, distanceM), c_aboveRoadM);
        }
        m_tunnelEnd.SnapTo(m_tunnelEnd.previous);
    }
}
