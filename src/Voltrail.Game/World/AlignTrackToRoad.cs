using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Train;
using Voltrail.Tracks;

namespace Voltrail.Game.World;

/// <summary>
/// Lays a neighbouring or secondary track onto the route: each piece after the first goes to the
/// path at its own distance from this component, keeping the track's sideways offset, and is
/// joined to the piece before it.
/// </summary>
public sealed class AlignTrackToRoad : Behaviour
{
    public const float c_aboveRoadM = 0.1f;

    public TrackPiece? m_startTrack;

    public void SetRail(Road a_rail)
    {
        if (m_startTrack?.next != null)
        {
            AlignTrack(m_startTrack.next, a_rail);
        }
    }

    public void AlignTrack(TrackPiece a_trackPiece, Road a_targetRoad)
    {
        for (TrackPiece? piece = a_trackPiece; piece != null; piece = piece.next)
        {
            if (a_targetRoad.m_waypoints.Count < 2)
            {
                return;
            }
            float distanceM = Vector3.Distance(transform.position, piece.transform.position);
            int k = RoadWalk.NearestWaypoint(a_targetRoad, transform.position);
            if (k >= 1)
            {
                PlaceOnRoad(piece, a_targetRoad, RoadWalk.Walk(a_targetRoad, k, distanceM), c_aboveRoadM);
            }
            piece.SnapTo(piece.previous);
        }
    }

    /// <summary>
    /// Puts <paramref name="a_piece"/> at waypoint <paramref name="a_waypoint"/> with the path's
    /// rotation there, offset sideways as its parent is, <paramref name="a_upM"/> above the path;
    /// a walk that ran off the path (-1) leaves it where it is.
    /// </summary>
    public static void PlaceOnRoad(TrackPiece a_piece, Road a_road, int a_waypoint, float a_upM)
    {
        if (a_waypoint < 0)
        {
            return;
        }
        Quaternion rotation = a_road.m_rotations[a_waypoint];
        Vector3 sideways = a_piece.transform.parent?.localPosition ?? Vector3.Zero;
        a_piece.transform.rotation = rotation;
        a_piece.transform.position = a_road.m_waypoints[a_waypoint] + Vector3.Transform(sideways, rotation) + new Vector3(0f, a_upM, 0f);
    }
}
