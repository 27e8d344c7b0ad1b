using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Tracks;

namespace Voltrail.Game.Train;

/// <summary>
/// The route path: waypoints beside the rail, one heading each, taken from the generated meshes
/// of the route's chain of track pieces, and the path length.
/// </summary>
public class Road : Behaviour
{
    public TrackPiece? m_track;
    public int m_vertsPerSection = 116;
    public int m_forwardVertOffset = 1;
    public int m_sideVertOffset = 3;
    public float m_offset = 1.3f;
    public float m_length;
    public List<Vector3> m_waypoints = [];
    public List<Quaternion> m_rotations = [];

    private const float c_minSegmentM = 0.00001f;

    public override void Awake()
    {
        Init();
    }

    /// <summary>Builds the waypoints, headings and length from the chain starting at <see cref="m_track"/>.</summary>
    public void Init()
    {
        m_waypoints.Clear();
        m_rotations.Clear();
        // A chain linked back onto itself would never end; each piece is read once.
        var visited = new HashSet<TrackPiece>(ReferenceEqualityComparer.Instance);
        for (TrackPiece? piece = m_track; piece != null && visited.Add(piece); piece = piece.next)
        {
            Mesh? mesh = GenerateMeshOf(piece);
            if (mesh == null)
            {
                continue;
            }
            AddSections(mesh.vertices, piece.transform.position, piece.transform.rotation);
        }

        m_length = 0f;
        for (int i = 1; i < m_waypoints.Count; i++)
        {
            m_length += Vector3.Distance(m_waypoints[i - 1], m_waypoints[i]);
        }
    }

    /// <summary>Lets the piece generate its mesh; the mesh on its holder, or null when it has none.</summary>
    protected virtual Mesh? GenerateMeshOf(TrackPiece a_piece)
    {
        a_piece.GenerateMesh();
        return a_piece.GetComponent<MeshFilter>()?.sharedMesh;
    }

    private void AddSections(Vector3[] a_vertices, Vector3 a_piecePosition, Quaternion a_pieceRotation)
    {
        int n = a_vertices.Length;
        int reach = Math.Max(m_forwardVertOffset, m_sideVertOffset);
        int step = Math.Max(1, m_vertsPerSection);
        for (int b = 0; b < n; b += step)
        {
            // A last, partial section counts only while it still has its forward and side vertices.
            if (b + reach >= n)
            {
                continue;
            }
            Vector3 basePoint = a_vertices[b];
            Vector3 side = a_vertices[b + m_sideVertOffset];
            Vector3 forward = a_vertices[b + m_forwardVertOffset];
            Vector3 local = basePoint + (side - basePoint) * m_offset;
            m_waypoints.Add(a_piecePosition + Vector3.Transform(local, a_pieceRotation));
            m_rotations.Add(a_pieceRotation * Euler.LookRotation(forward - basePoint, Vector3.UnitY));
        }
    }

    public float GetLength() => m_length;

    /// <summary>
    /// Puts <paramref name="a_transform"/> on the path <paramref name="a_trackPos"/> metres from
    /// the first waypoint, turned along it; false (transform unchanged) when the position is not
    /// before the end of the path.
    /// </summary>
    public bool SetTransformOnPosition(Transform a_transform, float a_trackPos)
    {
        if (m_waypoints.Count < 2)
        {
            return false;
        }
        float sum = 0f;
        for (int i = 1; i < m_waypoints.Count; i++)
        {
            Vector3 from = m_waypoints[i - 1];
            Vector3 to = m_waypoints[i];
            float d = Vector3.Distance(from, to);
            sum += d;
            if (a_trackPos < sum)
            {
                float t = Math.Clamp((sum - a_trackPos) / d, 0f, 1f);
                a_transform.position = to + t * (from - to);
                a_transform.rotation = d < c_minSegmentM ? Quaternion.Identity : Euler.LookRotation((to - from) / d);
                return true;
            }
        }
        return false;
    }
}
