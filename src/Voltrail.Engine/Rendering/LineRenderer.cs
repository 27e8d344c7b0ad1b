using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// A strip through points, <see cref="startWidth"/> wide at the first point and
/// <see cref="endWidth"/> at the last, facing the camera. Points are in world space, or in the
/// object's space when <see cref="useWorldSpace"/> is off. Changes bump <see cref="version"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private bool _useWorldSpace = true;
    private LineTextureMode _textureMode = LineTextureMode.Stretch;
    private Color _startColor = Color.white;
    private Color _endColor = Color.white;
    private bool _loop;

    /// <summary>Change counter of the line's shape and look.</summary>
    public int version { get; private set; }

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            if (value != _positions.Length)
            {
                var resized = _positions;
                Array.Resize(ref resized, value);
                _positions = resized;
                version++;
            }
        }
    }

    public float startWidth
    {
        get => _startWidth;
        set => Set(ref _startWidth, value);
    }

    public float endWidth
    {
        get => _endWidth;
        set => Set(ref _endWidth, value);
    }

    public bool useWorldSpace
    {
        get => _useWorldSpace;
        set => Set(ref _useWorldSpace, value);
    }

    public LineTextureMode textureMode
    {
        get => _textureMode;
        set => Set(ref _textureMode, value);
    }

    public Color startColor
    {
        get => _startColor;
        set => Set(ref _startColor, value);
    }

    public Color endColor
    {
        get => _endColor;
        set => Set(ref _endColor, value);
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop
    {
        get => _loop;
        set => Set(ref _loop, value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Set positionCount first.");
        }

        _positions[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces all points (and the count).</summary>
    public void SetPositions(Vector3[] positions)
    {
        _positions = (Vector3[])positions.Clone();
        version++;
    }

    /// <summary>The points as stored (read-only use).</summary>
    public ReadOnlySpan<Vector3> positions => _positions;

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var lo = _positions[0];
            var hi = lo;
            foreach (var p in _positions)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }

            var b = default(Bounds);
            b.SetMinMax(lo, hi);
            b.Expand(MathF.Max(_startWidth, _endWidth));
            return _useWorldSpace ? b : b.Transformed(transform.localToWorldMatrix);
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
