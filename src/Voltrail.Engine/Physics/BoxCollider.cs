using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Physics;

/// <summary>A box in the object's local space (so it turns with the transform and scales with <c>lossyScale</c>).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var half = size * 0.5f;
            var worldCenter = Vector3.Transform(center, m);
            // Extents of the rotated, scaled box along the world axes.
            var extents = new Vector3(
                (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
                (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
                (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
            return new Bounds(worldCenter, extents * 2);
        }
    }

    /// <summary>The box's centre and its three half axes in world space.</summary>
    internal void GetOrientedBox(out Vector3 worldCenter, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        var m = transform.localToWorldMatrix;
        var half = size * 0.5f;
        worldCenter = Vector3.Transform(center, m);
        axisX = new Vector3(m.M11, m.M12, m.M13) * half.X;
        axisY = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        axisZ = new Vector3(m.M31, m.M32, m.M33) * half.Z;
    }

    internal override bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = transform.worldToLocalMatrix;
        var origin = Vector3.Transform(ray.origin, toLocal) - center;
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        var half = size * 0.5f;

        // Slab test in the box's own space; the ray parameter is the same as in world space.
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (tMin < 0)
        {
            return false;
        }

        distance = tMin;
        return true;
    }
}
