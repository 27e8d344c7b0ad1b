using System.Numerics;

namespace Voltrail.Tracks.Geometry;

/// <summary>
/// A track centre line at rail-head height, sampled by arc length. Points and tangents are in
/// the owning piece's local coordinates; s runs from 0 (the piece's start) to <see cref="length"/>.
/// </summary>
public abstract class TrackCurve
{
    /// <summary>Length along the curve in metres.</summary>
    public abstract float length { get; }

    /// <summary>The point s metres along the curve; s is clamped to [0, length].</summary>
    public abstract Vector3 GetPoint(float s);

    /// <summary>The unit direction of travel s metres along the curve; s is clamped to [0, length].</summary>
    public abstract Vector3 GetTangent(float s);

    protected float ClampS(float s) => s < 0f ? 0f : s > length ? length : s;
}
