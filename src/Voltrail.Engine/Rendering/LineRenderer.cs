using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// A strip through points, <see cref="startWidth"/> wide at the first point and
/// <see cref="endWidth"/> at the last, facing the camera. Points are in world space, or in the
/// object's space when <see cref="useWorldSpace"/> is off. Changes bump <see cref="version"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] m_positions = Array.Empty<Vector3>();
    private float m_startWidth = 1f;
    private float m_endWidth = 1f;
    private bool m_useWorldSpace = true;
    private LineTextureMode m_textureMode = LineTextureMode.Stretch;
    private Color m_startColor = Color.white;
    private Color m_endColor = Color.white;
    private bool m_loop;

    /// <summary>Change counter of the line's shape and look.</summary>
    public int version { get; private set; }

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int positionCount
    {
        get => m_positions.Length;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            if (value != m_positions.Length)
            {
                var resized = m_positions;
                Array.Resize(ref resized, value);
                m_positions = resized;
                version++;
            }
        }
    }

    public float startWidth
    {
        get => m_startWidth;
        set => Set(ref m_startWidth, value);
    }

    public float endWidth
    {
        get => m_endWidth;
        set => Set(ref m_endWidth, value);
    }

    public bool useWorldSpace
    {
        get => m_useWorldSpace;
        set => Set(ref m_useWorldSpace, value);
    }

    public LineTextureMode textureMode
    {
        get => m_textureMode;
        set => Set(ref m_textureMode, value);
    }

    public Color startColor
    {
        get => m_startColor;
        set => Set(ref m_startColor, value);
    }

    public Color endColor
    {
        get => m_endColor;
        set => Set(ref m_endColor, value);
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop
    {
        get => m_loop;
        set => Set(ref m_loop, value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Set positionCount first.");
        }

        m_positions[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index) => m_positions[index];

    /// <summary>Replaces all points (and the count).</summary>
    public void SetPositions(Vector3[] positions)
    {
        m_positions = (Vector3[])positions.Clone();
        version++;
    }

    /// <summary>The points as stored (read-only use).</summary>
    public ReadOnlySpan<Vector3> positions => m_positions;

    public override Bounds bounds
    {
        get
        {
            if (m_positions.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var lo = m_positions[0];
            var hi = lo;
            foreach (var p in m_positions)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }

            var b = default(Bounds);
            b.SetMinMax(lo, hi);
            b.Expand(MathF.Max(m_startWidth, m_endWidth));
            return m_useWorldSpace ? b : b.Transformed(transform.localToWorldMatrix);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            version++;
        }
    }
}
