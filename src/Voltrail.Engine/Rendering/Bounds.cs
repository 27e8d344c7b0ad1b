/*
 * Stores a box as its centre and half-size, and computes the corners and full size from them on
 * each read. SetMinMax turns a pair of corners back into that form, and both Encapsulate overloads
 * go through it. The default value is a zero-size box at the origin rather than an empty one, so
 * growing from it keeps the origin inside.
 */
using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis: a size of (2, 4, 6) is stored as (1, 2, 3).
    /// </summary>
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        _extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public Vector3 extents
    {
        readonly get => _extents;
        set => _extents = value;
    }

    public readonly Vector3 min => center - _extents;

    public readonly Vector3 max => center + _extents;

    public void SetMinMax(Vector3 minPoint, Vector3 maxPoint)
    {
        // The half-size must be set first, because the centre is derived from it: corners 2 and 6
        // give extent 2, then centre 4.
        _extents = (maxPoint - minPoint) * 0.5f;
        center = minPoint + _extents;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    /// <summary>
    /// The amount is the growth of the full size, so each face moves out by half of it.
    /// </summary>
    public void Expand(float amount) => _extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var lo = min;
        var hi = max;
        var olo = other.min;
        var ohi = other.max;
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    /// <summary>The box around this one after transforming it by <paramref name="m"/>.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = _extents;
        // Absolute values keep the extents from cancelling under rotation: a quarter turn about Z
        // takes (2, 1, 0) to (1, 2, 0). Translation affects only the centre.
        var extents = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        return new Bounds(c, extents * 2f);
    }

    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);

    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);

    public readonly bool Equals(Bounds other) => center == other.center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, _extents);

    public override readonly string ToString() => "Bounds(center " + center + ", size " + size + ")";
}
