/*
 * Stores one corner and a size, and derives the far edges and the centre on every read, so they
 * follow any change to the fields. Containment uses the same derived edges, so two rectangles that
 * meet at exactly the same edge value don't both contain a point on it.
 */
using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>A rectangle by its lower-left corner and size (y grows upward, like screen points).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;

    public readonly float yMin => y;

    /// <summary>
    /// Changing x moves this edge too, as the width stays: x 2 and width 3 give 5.
    /// </summary>
    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    public readonly Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>True for points inside or on the lower/left edges (upper/right edges excluded).</summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < xMax && point.Y >= y && point.Y < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without tolerance; a NaN field makes a rectangle unequal even to itself.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => $"Rect({x}, {y}, {width}, {height})";
}
