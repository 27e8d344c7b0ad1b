using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>
/// A train on the neighbouring track: once the player has driven its start distance it is built
/// from its model at a fraction of the route path, and each of its wagons drives on its own
/// towards the route start, beside the route by the sideways offset.
/// </summary>
public sealed class OtherTrain : Behaviour
{
    /// <summary>The train model; each direct child is one wagon. Kept inactive as a template.</summary>
    public SceneObject? m_prefab;

    /// <summary>Head lights, for night routes.</summary>
    public SceneObject? m_headlightsPrefab;

    /// <summary>A sound object put on every wagon.</summary>
    public SceneObject? m_soundPrefab;

    public float m_speed = 20f;
    public float m_roadPercentStart = 0.5f;
    public float m_trainRailOffset = 0.5f;
    public float m_starterDist = 500f;

    /// <summary>
    /// Where the train starts in route metres, for scenes built before their route path has its
    /// waypoints: when 0 or more, it sets <see cref="m_roadPercentStart"/> as the train is built.
    /// </summary>
    public float m_startRouteM = -1f;
    public TrackTopology? m_topology;
    public bool m_inited;

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME || m_inited || !(m_starterDist < Global.tripCounter))
        {
            return;
        }
        m_inited = true;
        m_topology = SceneObject.FindObjectOfType<TrackTopology>();
        if (m_topology != null)
        {
            Prepare(m_topology);
            m_train?.SetActive(true);
        }
    }

    /// <summary>The built train, inactive until the player has driven the start distance.</summary>
    private SceneObject? m_train;

    /// <summary>
    /// Builds the train where it will start, inactive: the route's triggers have it built before
    /// the drive, so that passing the start distance only switches it on.
    /// </summary>
    public void Prepare(TrackTopology a_topology)
    {
        if (m_train == null)
        {
            Build(a_topology);
        }
    }

    /// <summary>The fraction of the route path's waypoint count at which the path reaches <paramref name="a_routeM"/>.</summary>
    public static float WaypointFraction(Road a_road, float a_routeM)
    {
        List<Vector3> points = a_road.m_waypoints;
        float sum = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            sum += Vector3.Distance(points[i - 1], points[i]);
            if (sum >= a_routeM)
            {
                // Half a waypoint up, so that cutting the product down gives this waypoint.
                return (i + 0.5f) / points.Count;
            }
        }
        return 1f;
    }

    private void Build(TrackTopology a_topology)
    {
        Road? road = a_topology.m_rail;
        if (road == null || road.m_waypoints.Count == 0 || m_prefab == null)
        {
            return;
        }
        if (m_startRouteM >= 0f)
        {
            m_roadPercentStart = WaypointFraction(road, m_startRouteM);
        }
        int i = Math.Clamp((int)(m_roadPercentStart * road.m_waypoints.Count), 0, road.m_waypoints.Count - 1);
        Vector3 euler = Euler.FromQuaternion(road.m_rotations[i]);
        transform.position = road.m_waypoints[i];
        // Facing back along the route.
        transform.rotation = Euler.ToQuaternion(new Vector3(euler.X, euler.Y + 180f, euler.Z));

        SceneObject train = SceneObject.Instantiate(m_prefab, transform.position, transform.rotation, transform);
        train.SetActive(false);
        m_train = train;
        var wagons = new List<Transform>();
        for (int c = 0; c < train.transform.childCount; c++)
        {
            wagons.Add(train.transform.GetChild(c));
        }
        foreach (Transform wagon in wagons)
        {
            OtherTrainWagon drive = wagon.gameObject.AddComponent<OtherTrainWagon>();
            drive.roadPercentStart = m_roadPercentStart;
            drive.road = road;
            drive.speed = m_speed;
            drive.trainRailOffset = m_trainRailOffset;
            if (m_soundPrefab != null)
            {
                SceneObject.Instantiate(m_soundPrefab, wagon.position, Quaternion.Identity, wagon).SetActive(true);
            }
        }
        if (m_headlightsPrefab != null && a_topology.m_isNight && wagons.Count > 0)
        {
            SceneObject.Instantiate(m_headlightsPrefab, transform.position, transform.rotation, wagons[0]).SetActive(true);
        }
    }
}
