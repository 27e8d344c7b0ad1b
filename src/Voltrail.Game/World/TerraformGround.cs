using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Train;

namespace Voltrail.Game.World;

/// <summary>
/// Lifts the rows of a ground strip to the height of the route path, one row every 62.5 m along
/// it, when asked to by its refresh flag.
/// </summary>
public sealed class TerraformGround : Behaviour
{
    public const float c_rowSpacingM = 62.5f;

    /// <summary>Waypoints farther than this from the strip cannot start it, squared metres.</summary>
    public const float c_startRangeSqM = 250000f;

    public bool m_refresh;
    public Road? m_road;
    public float m_yOffset = 0.42f;
    public float m_borderOffset;

    public override void Update()
    {
        if (!m_refresh || m_road == null || gameObject.GetComponent<MeshFilter>() is not { sharedMesh: { } mesh } filter)
        {
            return;
        }
        Vector3[] vertices = mesh.vertices.ToArray();
        Vector3[] normals = mesh.normals.ToArray();
        int[] triangles = mesh.triangles.ToArray();
        Vector2[] uv = mesh.uv.ToArray();
        // Our strips carry their colour in the vertices; it goes with them.
        Color[] colors = mesh.colors.ToArray();
        List<Vector3> waypoints = m_road.m_waypoints;

        int start = -1;
        for (int i = 1; i < waypoints.Count; i++)
        {
            if ((waypoints[i] - transform.position).LengthSquared() < c_startRangeSqM)
            {
                start = i;
                break;
            }
        }
        if (start >= 0)
        {
            float parentY = transform.parent?.localPosition.Y ?? 0f;
            float s = 0f;
            int row = 1;
            for (int j = start + 1; j < waypoints.Count; j++)
            {
                s += Vector3.Distance(waypoints[j - 1], waypoints[j]);
                if (2 * row + 1 >= vertices.Length)
                {
                    break;
                }
                // One row at most per waypoint: with waypoints far apart the rows fall behind.
                if (s > row * c_rowSpacingM + m_borderOffset)
                {
                    float height = waypoints[j].Y + m_yOffset - parentY;
                    (int a, int b) = GroundStrip.RowVertices(row);
                    vertices[a].Z = height;
                    vertices[b].Z = height;
                    row++;
                }
            }
        }
        filter.sharedMesh = new Mesh(mesh.name) { vertices = vertices, normals = normals, uv = uv, colors = colors, triangles = triangles };
        m_refresh = false;
    }
}
