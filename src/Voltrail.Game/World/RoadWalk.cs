using System.Numerics;
using Voltrail.Game.Train;

namespace Voltrail.Game.World;

/// <summary>How the route-dressing steps find their place on the route path: the nearest waypoint and a walk along the path from it.</summary>
public static class RoadWalk
{
    /// <summary>Beyond this a waypoint counts as not near at all, metres.</summary>
    public const float c_farM = 9999f;

    /// <summary>The waypoint nearest to <paramref name="a_point"/> (the first on equal distances), or -1 when none is nearer than 9999 m.</summary>
    public static int NearestWaypoint(Road a_road, Vector3 a_point)
    {
        int nearest = -1;
        float best = c_farM;
        for (int i = 0; i < a_road.m_waypoints.Count; i++)
        {
            float d = Vector3.Distance(a_road.m_waypoints[i], a_point);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>
    /// From waypoint <paramref name="a_from"/> (≥ 1) on, the first waypoint where the path length
    /// walked (starting with the segment that ends at <paramref name="a_from"/>) exceeds
    /// <paramref name="a_distanceM"/>; -1 when the path ends first.
    /// </summary>
    public static int Walk(Road a_road, int a_from, float a_distanceM)
    {
        float s = 0f;
        for (int j = Math.Max(1, a_from); j < a_road.m_waypoints.Count; j++)
        {
            s += Vector3.Distance(a_road.m_waypoints[j - 1], a_road.m_waypoints[j]);
            if (s > a_distanceM)
            {
                return j;
            }
        }
        return -1;
    }
}
