/*
 * Turns a view-projection matrix into six plane inequalities and tests boxes, given as centre and
 * half-size, against them one plane at a time.
 */
using System.Numerics;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>Six planes of a view-projection (row-vector order); boxes outside any plane are culled.</summary>
public struct Frustum
{
    private Vector4 m_left, m_right, m_bottom, m_top, m_near, m_far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Clip = world * M; column j of M gives clip component j.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Each plane is a clip limit moved to one side: -w <= x becomes w + x >= 0. The planes
        // stay unnormalized, since only the sign of the result is used.
        return new Frustum
        {
            m_left = c3 + c0,
            m_right = c3 - c0,
            m_bottom = c3 + c1,
            m_top = c3 - c1,
            m_near = c3 + c2,
            m_far = c3 - c2,
        };
    }

    /// <summary>
    /// Conservative: a box near a corner of the frustum can lie outside it yet beyond no single
    /// plane, and still returns true.
    /// </summary>
    public readonly bool Intersects(Vector3 center, Vector3 extents)
    {
        return Inside(m_left, center, extents) && Inside(m_right, center, extents)
            && Inside(m_bottom, center, extents) && Inside(m_top, center, extents)
            && Inside(m_near, center, extents) && Inside(m_far, center, extents);
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float r = Vector3.Dot(e, Vector3.Abs(n));
        return Vector3.Dot(n, c) + plane.W + r >= 0;
    }
}
