/*
 * Each frame Update compares the end point's position with the one last built for and, if it
 * moved, derives a new mesh from m_originalMesh and hands it to m_groundMesh. The original is only
 * read, so it must stay assigned as the template. Heights go into local z, eased by the scalar
 * Hermite.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.World;

/// <summary>Bends a ramp strip from ground level up to its end point's height along a smooth S-curve, whenever the end point moves.</summary>
public sealed class SlopifyGround : Behaviour
{
    /// <summary>The ramp reaches the end point's height at this row.</summary>
    public const int c_rampRows = 16;

    public Transform? m_endPoint;
    public Mesh? m_originalMesh;
    public MeshFilter? m_groundMesh;
    public Vector3 m_lastPos = Vector3.Zero;

    public override void Update()
    {
        if (m_groundMesh == null || m_endPoint == null || m_originalMesh == null)
        {
            return;
        }
        Vector3 end = m_endPoint.position;
        // Squared length, so moves under 0.00001 units are ignored.
        if ((end - m_lastPos).LengthSquared() < 1e-10f)
        {
            return;
        }
        Vector3[] vertices = m_originalMesh.vertices.ToArray();
        int n = vertices.Length;
        float a = end.Y;
        for (int i = 0; i <= n - 3; i++)
        {
            // Vertices 1 and 2 form row 0 and keep their original height.
            if (i is 1 or 2)
            {
                continue;
            }
            // Vertices 0 and 3 share row 1, 4 and 5 row 2; row 8 gets half of a.
            int row = i == 0 ? 1 : i / 2;
            vertices[i].Z = Hermite(0f, a, row / (float)c_rampRows);
        }
        // The last two vertices take the full height, whatever their row.
        if (n >= 2)
        {
            vertices[n - 2].Z = a;
            vertices[n - 1].Z = a;
        }
        m_groundMesh.sharedMesh = new Mesh(m_originalMesh.name)
        {
            vertices = vertices,
            normals = m_originalMesh.normals.ToArray(),
            uv = m_originalMesh.uv.ToArray(),
            triangles = m_originalMesh.triangles.ToArray(),
        };
        // Stored only after a rebuild, so tiny moves add up until they count.
        m_lastPos = end;
    }

    /// <summary>
    /// For a_value from 0 to 1 the slope is zero at both ends; 0.25 gives weight 0.15625.
    /// </summary>
    public static float Hermite(float a_start, float a_end, float a_value) =>
        a_start + (a_end - a_start) * Math.Clamp(a_value * a_value * (3f - 2f * a_value), 0f, 1f);

    public static Vector2 Hermite(Vector2 a_start, Vector2 a_end, float a_value) =>
        new(Hermite(a_start.X, a_end.X, a_value), Hermite(a_start.Y, a_end.Y, a_value));

    public static Vector3 Hermite(Vector3 a_start, Vector3 a_end, float a_value) =>
        new(Hermite(a_start.X, a_end.X, a_value), Hermite(a_start.Y, a_end.Y, a_value), Hermite(a_start.Z, a_end.Z, a_value));
}
