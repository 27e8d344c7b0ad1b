using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Signals;

/// <summary>
/// Collects flat-shaded, vertex-coloured faces for the low-poly signal models. Every face gets
/// its own vertices so edges stay crisp. Model space: origin at the mast foot, +Y up, the signal
/// face looks along -Z towards the approaching train, +X is the driver's right.
/// </summary>
internal sealed class SignalMeshBuilder
{
    private readonly List<Vector3> m_vertices = [];
    private readonly List<Vector3> m_normals = [];
    private readonly List<Vector2> m_uv = [];
    private readonly List<Color> m_colors = [];
    private readonly List<int> m_triangles = [];

    public int TriangleCount => m_triangles.Count / 3;

    /// <summary>A convex polygon, turned so that its front faces <paramref name="a_frontHint"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> a_ring, Vector3 a_frontHint, Color a_color)
    {
        if (a_ring.Length < 3)
        {
            return;
        }

        // Clockwise seen from the front: (b - a) x (c - a) points to the front.
        var normal = Vector3.Cross(a_ring[1] - a_ring[0], a_ring[2] - a_ring[0]);
        bool reverse = Vector3.Dot(normal, a_frontHint) < 0f;
        normal = Vector3.Normalize(reverse ? -normal : normal);
        int first = m_vertices.Count;
        for (int i = 0; i < a_ring.Length; i++)
        {
            m_vertices.Add(a_ring[reverse ? a_ring.Length - 1 - i : i]);
            m_normals.Add(normal);
            m_uv.Add(Vector2.Zero);
            m_colors.Add(a_color);
        }

        for (int i = 1; i + 1 < a_ring.Length; i++)
        {
            m_triangles.Add(first);
            m_triangles.Add(first + i);
            m_triangles.Add(first + i + 1);
        }
    }

    /// <summary>
    /// A soft glow for additive drawing: a fan from <paramref name="a_centre"/> in
    /// <paramref name="a_color"/> out to <paramref name="a_ring"/> in black, so it fades to nothing
    /// at its rim; front towards <paramref name="a_frontHint"/>.
    /// </summary>
    public void AddSoftFan(Vector3 a_centre, ReadOnlySpan<Vector3> a_ring, Vector3 a_frontHint, Color a_color)
    {
        if (a_ring.Length < 3)
        {
            return;
        }
        var normal = Vector3.Cross(a_ring[0] - a_centre, a_ring[1] - a_centre);
        bool reverse = Vector3.Dot(normal, a_frontHint) < 0f;
        normal = Vector3.Normalize(reverse ? -normal : normal);
        int centre = m_vertices.Count;
        m_vertices.Add(a_centre);
        m_normals.Add(normal);
        m_uv.Add(Vector2.Zero);
        m_colors.Add(a_color);
        for (int i = 0; i < a_ring.Length; i++)
        {
            m_vertices.Add(a_ring[i]);
            m_normals.Add(normal);
            m_uv.Add(Vector2.Zero);
            m_colors.Add(Color.black);
        }
        for (int i = 0; i < a_ring.Length; i++)
        {
            int a = centre + 1 + i, b = centre + 1 + (i + 1) % a_ring.Length;
            m_triangles.AddRange(reverse ? [centre, b, a] : [centre, a, b]);
        }
    }

    /// <summary>
    /// A grid of <paramref name="a_points"/> (rows × columns, row-major) with a colour per point:
    /// a surface whose light fades as its colours do, for additive drawing.
    /// </summary>
    public void AddShadedGrid(Vector3[,] a_points, Color[,] a_colors, Vector3 a_frontHint)
    {
        int rows = a_points.GetLength(0), columns = a_points.GetLength(1);
        int first = m_vertices.Count;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                m_vertices.Add(a_points[r, c]);
                m_normals.Add(Vector3.Normalize(a_frontHint));
                m_uv.Add(Vector2.Zero);
                m_colors.Add(a_colors[r, c]);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c + 1 < columns; c++)
            {
                int a = first + r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                bool reverse = Vector3.Dot(Vector3.Cross(m_vertices[d] - m_vertices[a], m_vertices[b] - m_vertices[a]), a_frontHint) < 0f;
                m_triangles.AddRange(reverse ? [a, b, d, b, e, d] : [a, d, b, b, d, e]);
            }
        }
    }

    public void AddQuad(Vector3 a_p0, Vector3 a_p1, Vector3 a_p2, Vector3 a_p3, Vector3 a_frontHint, Color a_color)
    {
        AddPolygon([a_p0, a_p1, a_p2, a_p3], a_frontHint, a_color);
    }

    /// <summary>An axis-aligned box; <paramref name="a_skip"/> leaves out faces nobody sees.</summary>
    public void AddBox(Vector3 a_center, Vector3 a_size, Color a_color, BoxFaces a_skip = BoxFaces.None)
    {
        var h = a_size * 0.5f;
        var lo = a_center - h;
        var hi = a_center + h;
        if ((a_skip & BoxFaces.Front) == 0)
        {
            AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, lo.Y, lo.Z), -Vector3.UnitZ, a_color);
        }

        if ((a_skip & BoxFaces.Back) == 0)
        {
            AddQuad(new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z), Vector3.UnitZ, a_color);
        }

        if ((a_skip & BoxFaces.Left) == 0)
        {
            AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitX, a_color);
        }

        if ((a_skip & BoxFaces.Right) == 0)
        {
            AddQuad(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z), Vector3.UnitX, a_color);
        }

        if ((a_skip & BoxFaces.Top) == 0)
        {
            AddQuad(new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitY, a_color);
        }

        if ((a_skip & BoxFaces.Bottom) == 0)
        {
            AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, lo.Y, lo.Z), -Vector3.UnitY, a_color);
        }
    }

    /// <summary>An upright n-sided post from <paramref name="a_baseCenter"/> up, with a top cap.</summary>
    public void AddPost(Vector3 a_baseCenter, float a_radius, float a_height, int a_sides, Color a_color)
    {
        var top = a_baseCenter + new Vector3(0f, a_height, 0f);
        Span<Vector3> cap = stackalloc Vector3[a_sides];
        for (int i = 0; i < a_sides; i++)
        {
            float a0 = (i + 0.5f) * MathF.Tau / a_sides;
            float a1 = (i + 1.5f) * MathF.Tau / a_sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * a_radius;
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * a_radius;
            AddQuad(a_baseCenter + d0, top + d0, top + d1, a_baseCenter + d1, d0 + d1, a_color);
            cap[i] = top + d0;
        }

        AddPolygon(cap, Vector3.UnitY, a_color);
    }

    /// <summary>A lamp lens: a flat disc facing -Z.</summary>
    public void AddDisc(Vector3 a_center, float a_radius, int a_segments, Color a_color)
    {
        Span<Vector3> ring = stackalloc Vector3[a_segments];
        for (int i = 0; i < a_segments; i++)
        {
            float a = i * MathF.Tau / a_segments;
            ring[i] = a_center + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * a_radius;
        }

        AddPolygon(ring, -Vector3.UnitZ, a_color);
    }

    /// <summary>
    /// A board cut out along a convex outline (in the XY plane), its front at
    /// <paramref name="a_frontZ"/> facing -Z, <paramref name="a_depth"/> thick. The front face is
    /// left out when <paramref name="a_front"/> is null (the caller tiles it itself).
    /// </summary>
    public void AddPlate(ReadOnlySpan<Vector2> a_outline, float a_frontZ, float a_depth, Color? a_front, Color a_edge)
    {
        int n = a_outline.Length;
        Span<Vector3> front = stackalloc Vector3[n];
        Span<Vector3> back = stackalloc Vector3[n];
        var centroid = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            front[i] = new Vector3(a_outline[i], a_frontZ);
            back[i] = new Vector3(a_outline[i], a_frontZ + a_depth);
            centroid += a_outline[i] / n;
        }

        if (a_front is Color face)
        {
            AddPolygon(front, -Vector3.UnitZ, face);
        }

        AddPolygon(back, Vector3.UnitZ, a_edge);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var outward = new Vector3((a_outline[i] + a_outline[j]) * 0.5f - centroid, 0f);
            AddQuad(front[i], back[i], back[j], front[j], outward, a_edge);
        }
    }

    /// <summary>
    /// The band between two convex outlines with the same number of corners (a rim around a
    /// board face), flat at <paramref name="a_z"/> facing -Z.
    /// </summary>
    public void AddRim(ReadOnlySpan<Vector2> a_outer, ReadOnlySpan<Vector2> a_inner, float a_z, Color a_color)
    {
        int n = a_outer.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddQuad(new(a_outer[i], a_z), new(a_outer[j], a_z), new(a_inner[j], a_z), new(a_inner[i], a_z), -Vector3.UnitZ, a_color);
        }
    }

    /// <summary>A glow quad around the origin facing -Z, with texture coordinates over the whole quad.</summary>
    public void AddGlowQuad(float a_halfSize, Color a_color)
    {
        int first = m_vertices.Count;
        float h = a_halfSize;
        Vector3[] corners = [new(-h, -h, 0f), new(-h, h, 0f), new(h, h, 0f), new(h, -h, 0f)];
        Vector2[] uvs = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        for (int i = 0; i < 4; i++)
        {
            m_vertices.Add(corners[i]);
            m_normals.Add(-Vector3.UnitZ);
            m_uv.Add(uvs[i]);
            m_colors.Add(a_color);
        }

        m_triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    public Mesh ToMesh(string a_name)
    {
        var mesh = new Mesh(a_name)
        {
            vertices = m_vertices.ToArray(),
            normals = m_normals.ToArray(),
            uv = m_uv.ToArray(),
            colors = m_colors.ToArray(),
        };
        mesh.triangles = m_triangles.ToArray();
        return mesh;
    }

    /// <summary>Corners of a rectangle around (<paramref name="a_cx"/>, <paramref name="a_cy"/>), clockwise from the lower left.</summary>
    public static Vector2[] Rect(float a_cx, float a_cy, float a_width, float a_height)
    {
        float hw = a_width * 0.5f;
        float hh = a_height * 0.5f;
        return [new(a_cx - hw, a_cy - hh), new(a_cx - hw, a_cy + hh), new(a_cx + hw, a_cy + hh), new(a_cx + hw, a_cy - hh)];
    }

    /// <summary>The outline moved inwards by <paramref name="a_insetM"/> on every side (for rectangles and regular shapes).</summary>
    public static Vector2[] Inset(ReadOnlySpan<Vector2> a_outline, float a_insetM)
    {
        int n = a_outline.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = a_outline[(i + n - 1) % n];
            var cur = a_outline[i];
            var next = a_outline[(i + 1) % n];
            var n0 = InwardNormal(prev, cur, a_outline);
            var n1 = InwardNormal(cur, next, a_outline);
            // Corner moves along the bisector so both edges shift by the inset.
            var bisector = Vector2.Normalize(n0 + n1);
            float cos = Vector2.Dot(bisector, n0);
            result[i] = cur + bisector * (a_insetM / cos);
        }

        return result;
    }

    private static Vector2 InwardNormal(Vector2 a_from, Vector2 a_to, ReadOnlySpan<Vector2> a_outline)
    {
        var edge = Vector2.Normalize(a_to - a_from);
        var normal = new Vector2(-edge.Y, edge.X);
        var centroid = Vector2.Zero;
        foreach (var p in a_outline)
        {
            centroid += p / a_outline.Length;
        }

        return Vector2.Dot(centroid - a_from, normal) >= 0f ? normal : -normal;
    }
}
