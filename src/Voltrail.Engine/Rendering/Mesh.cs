using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Triangle mesh data, shared like an asset between the renderers that use it. Every setter
/// bumps <see cref="version"/>, so the backend re-uploads only changed meshes; code that edits
/// an array in place calls <see cref="MarkChanged"/>. Getters return the stored arrays, not copies.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_vertices = Array.Empty<Vector3>();
    private Vector3[] m_normals = Array.Empty<Vector3>();
    private Vector2[] m_uv = Array.Empty<Vector2>();
    private Color[] m_colors = Array.Empty<Color>();
    private int[] m_triangles = Array.Empty<int>();
    private Bounds m_bounds;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        this.name = name;
    }

    public string name { get; set; } = "";

    /// <summary>Change counter: differs after every change of the data.</summary>
    public int version { get; private set; }

    public int vertexCount => m_vertices.Length;

    /// <summary>Positions in the object's local space. Setting them also recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => m_vertices;
        set
        {
            m_vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkChanged();
        }
    }

    public Vector3[] normals
    {
        get => m_normals;
        set
        {
            m_normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the texture's lower left.</summary>
    public Vector2[] uv
    {
        get => m_uv;
        set
        {
            m_uv = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours (multiplied with the material colour); empty for white.</summary>
    public Color[] colors
    {
        get => m_colors;
        set
        {
            m_colors = value ?? Array.Empty<Color>();
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle, clockwise seen from the front (left-handed world).</summary>
    public int[] triangles
    {
        get => m_triangles;
        set
        {
            var indices = value ?? Array.Empty<int>();
            if (indices.Length % 3 != 0)
            {
                throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            }

            foreach (int index in indices)
            {
                if ((uint)index >= (uint)m_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), index, "Triangle index outside the vertex array (set vertices first).");
                }
            }

            m_triangles = indices;
            MarkChanged();
        }
    }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get => m_bounds;
        set
        {
            m_bounds = value;
            MarkChanged();
        }
    }

    public void MarkChanged() => version++;

    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_uv = Array.Empty<Vector2>();
        m_colors = Array.Empty<Color>();
        m_triangles = Array.Empty<int>();
        m_bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (m_vertices.Length == 0)
        {
            m_bounds = default;
            MarkChanged();
            return;
        }

        var lo = m_vertices[0];
        var hi = lo;
        foreach (var v in m_vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        var b = default(Bounds);
        b.SetMinMax(lo, hi);
        m_bounds = b;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[m_vertices.Length];
        for (int i = 0; i + 2 < m_triangles.Length; i += 3)
        {
            int a = m_triangles[i];
            int b = m_triangles[i + 1];
            int c = m_triangles[i + 2];
            // Clockwise triangles in a left-handed world: (b - a) x (c - a) points to the front.
            var n = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        m_normals = result;
        MarkChanged();
    }
}
