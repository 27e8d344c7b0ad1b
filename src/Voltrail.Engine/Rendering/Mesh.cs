using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Triangle mesh data, shared like an asset between the renderers that use it. Every setter
/// bumps <see cref="version"/>, so the backend re-uploads only changed meshes; code that edits
/// an array in place calls <see cref="MarkChanged"/>. Getters return the stored arrays, not copies.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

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

    public int vertexCount => _vertices.Length;

    /// <summary>Positions in the object's local space. Setting them also recalculates <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkChanged();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, (0, 0) at the texture's lower left.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours (multiplied with the material colour); empty for white.</summary>
    public Color[] colors
    {
        get => _colors;
        set
        {
            _colors = value ?? Array.Empty<Color>();
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle, clockwise seen from the front (left-handed world).</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            var indices = value ?? Array.Empty<int>();
            if (indices.Length % 3 != 0)
            {
                throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            }

            foreach (int index in indices)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), index, "Triangle index outside the vertex array (set vertices first).");
                }
            }

            _triangles = indices;
            MarkChanged();
        }
    }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            MarkChanged();
        }
    }

    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            MarkChanged();
            return;
        }

        var lo = _vertices[0];
        var hi = lo;
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        var b = default(Bounds);
        b.SetMinMax(lo, hi);
        _bounds = b;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i];
            int b = _triangles[i + 1];
            int c = _triangles[i + 2];
            // Clockwise triangles in a left-handed world: (b - a) x (c - a) points to the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        _normals = result;
        MarkChanged();
    }
}
