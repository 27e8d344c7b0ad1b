using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Flat-shaded, vertex-coloured meshes in world space for scenery along the route: cross-sections
/// swept along the curve of the line, and boxes and posts set at a route position, turned with the
/// line. Local frame at a route position: +X right of the direction of travel, +Y up, +Z ahead.
/// </summary>
internal sealed class LineMeshBuilder
{
    private readonly SignalMeshBuilder m_mesh = new();

    public LineMeshBuilder(RouteLine a_line)
    {
        line = a_line;
    }

    public RouteLine line { get; }

    public int TriangleCount => m_mesh.TriangleCount;

    /// <summary>
    /// Sweeps a cross-section from <paramref name="a_fromM"/> to <paramref name="a_toM"/>. The
    /// section (x right, y up above the rail heads) is a polyline; each edge faces to its right
    /// when walked in order, so a section walked anticlockwise faces outwards.
    /// </summary>
    public void Sweep(float a_fromM, float a_toM, ReadOnlySpan<Vector2> a_section, Color a_color, float a_stepM = 10f,
        bool a_capStart = false, bool a_capEnd = false)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((a_toM - a_fromM) / a_stepM));
        Span<Vector3> previous = stackalloc Vector3[a_section.Length];
        Span<Vector3> current = stackalloc Vector3[a_section.Length];
        Quaternion previousHeading = Quaternion.Identity;
        for (int k = 0; k <= steps; k++)
        {
            float s = a_fromM + (a_toM - a_fromM) * k / steps;
            Vector3 centre = line.PointAt(s);
            Quaternion heading = line.HeadingAt(s);
            for (int i = 0; i < a_section.Length; i++)
            {
                current[i] = centre + Vector3.Transform(new Vector3(a_section[i], 0f), heading);
            }
            if (k > 0)
            {
                for (int i = 0; i + 1 < a_section.Length; i++)
                {
                    Vector2 edge = a_section[i + 1] - a_section[i];
                    Vector3 facing = Vector3.Transform(new Vector3(edge.Y, -edge.X, 0f), previousHeading);
                    m_mesh.AddQuad(previous[i], previous[i + 1], current[i + 1], current[i], facing, a_color);
                }
            }
            if ((k == 0 && a_capStart) || (k == steps && a_capEnd))
            {
                Vector3 ahead = Vector3.Transform(Vector3.UnitZ, heading);
                m_mesh.AddPolygon(current, k == 0 ? -ahead : ahead, a_color);
            }
            current.CopyTo(previous);
            previousHeading = heading;
        }
    }

    /// <summary>A box at route position <paramref name="a_routeM"/>, centred on <paramref name="a_centre"/> in the local frame there.</summary>
    public void Box(float a_routeM, Vector3 a_centre, Vector3 a_size, Color a_color, BoxFaces a_skip = BoxFaces.None)
    {
        Box(Frame(a_routeM), a_centre, a_size, a_color, a_skip);
    }

    /// <summary>A box in the frame <paramref name="a_frame"/>, centred on <paramref name="a_centre"/>.</summary>
    public void Box(Matrix4x4 a_frame, Vector3 a_centre, Vector3 a_size, Color a_color, BoxFaces a_skip = BoxFaces.None)
    {
        Vector3 h = a_size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(a_centre + new Vector3(x * h.X, y * h.Y, z * h.Z), a_frame);
        Vector3 D(float x, float y, float z) => Vector3.TransformNormal(new Vector3(x, y, z), a_frame);
        if ((a_skip & BoxFaces.Front) == 0)
        {
            m_mesh.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), D(0, 0, -1), a_color);
        }
        if ((a_skip & BoxFaces.Back) == 0)
        {
            m_mesh.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), D(0, 0, 1), a_color);
        }
        if ((a_skip & BoxFaces.Left) == 0)
        {
            m_mesh.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), D(-1, 0, 0), a_color);
        }
        if ((a_skip & BoxFaces.Right) == 0)
        {
            m_mesh.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), D(1, 0, 0), a_color);
        }
        if ((a_skip & BoxFaces.Top) == 0)
        {
            m_mesh.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), D(0, 1, 0), a_color);
        }
        if ((a_skip & BoxFaces.Bottom) == 0)
        {
            m_mesh.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), D(0, -1, 0), a_color);
        }
    }

    /// <summary>A flat polygon in the frame <paramref name="a_frame"/>, facing <paramref name="a_facing"/> (local).</summary>
    public void Polygon(Matrix4x4 a_frame, ReadOnlySpan<Vector3> a_ring, Vector3 a_facing, Color a_color)
    {
        Span<Vector3> world = stackalloc Vector3[a_ring.Length];
        for (int i = 0; i < a_ring.Length; i++)
        {
            world[i] = Vector3.Transform(a_ring[i], a_frame);
        }
        m_mesh.AddPolygon(world, Vector3.TransformNormal(a_facing, a_frame), a_color);
    }

    /// <summary>
    /// A round glow of <paramref name="a_radius"/> in the frame <paramref name="a_frame"/>, in the
    /// plane across <paramref name="a_facing"/> (local), bright in the middle and fading out.
    /// </summary>
    public void SoftGlow(Matrix4x4 a_frame, Vector3 a_centre, float a_radius, Vector3 a_facing, Color a_color, float a_squash = 1f)
    {
        const int segments = 14;
        Vector3 n = Vector3.Normalize(a_facing);
        Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, n));
        Vector3 v = Vector3.Cross(n, u);
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            ring[i] = Vector3.Transform(a_centre + (u * MathF.Cos(a) + v * MathF.Sin(a) * a_squash) * a_radius, a_frame);
        }
        m_mesh.AddSoftFan(Vector3.Transform(a_centre, a_frame), ring, Vector3.TransformNormal(n, a_frame), a_color);
    }

    /// <summary>A quad in world space.</summary>
    public void Quad(Vector3 a_p0, Vector3 a_p1, Vector3 a_p2, Vector3 a_p3, Vector3 a_facing, Color a_color)
    {
        m_mesh.AddQuad(a_p0, a_p1, a_p2, a_p3, a_facing, a_color);
    }

    /// <summary>The local frame at <paramref name="a_routeM"/>: the track centre there, turned with the line.</summary>
    public Matrix4x4 Frame(float a_routeM)
    {
        return Matrix4x4.CreateFromQuaternion(line.HeadingAt(a_routeM)) * Matrix4x4.CreateTranslation(line.PointAt(a_routeM));
    }

    public bool IsEmpty => m_mesh.TriangleCount == 0;

    public Mesh ToMesh(string a_name)
    {
        Mesh mesh = m_mesh.ToMesh(a_name);
        mesh.RecalculateBounds();
        return mesh;
    }
}
