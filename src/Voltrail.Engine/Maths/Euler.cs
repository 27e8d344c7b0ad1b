using System.Numerics;

namespace Voltrail.Engine.Maths;

/// <summary>
/// Euler angles in degrees and rotation helpers. Euler (x, y, z) means roll z about +Z, then
/// pitch x about +X, then yaw y about +Y; positive yaw turns +Z toward +X, positive pitch tilts
/// +Z down.
/// </summary>
public static class Euler
{
    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 eulerDeg) =>
        Quaternion.CreateFromYawPitchRoll(eulerDeg.Y * Mathf.Deg2Rad, eulerDeg.X * Mathf.Deg2Rad, eulerDeg.Z * Mathf.Deg2Rad);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), that give the rotation back through
    /// <see cref="ToQuaternion"/>. Pitch comes out in [0, 90] or [270, 360); at straight up or
    /// down, where yaw and roll turn about the same axis, roll is 0 and yaw carries both.
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len < 1e-12)
        {
            return Vector3.Zero;
        }

        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;

        // Elements of the rotation matrix (column vectors: m_rc takes axis c to component r).
        double m00 = 1 - 2 * (y * y + z * z);
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m20 = 2 * (x * z - w * y);
        double m22 = 1 - 2 * (x * x + y * y);

        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-6)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }

        return new Vector3(NormalizeDeg(pitch), NormalizeDeg(yaw), NormalizeDeg(roll));
    }

    /// <summary>
    /// The rotation whose +Z points along forward and whose +Y is as close to up as possible.
    /// Identity for a zero forward; when forward is parallel to up, the shortest turn from +Z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fLen = forward.Length();
        if (!(fLen > 1e-9f))
        {
            return Quaternion.Identity;
        }

        Vector3 f = forward / fLen;
        Vector3 right = Vector3.Cross(up, f);
        float rLen = right.Length();
        // A zero up, or one along forward, leaves no side to tell right from left.
        if (!(rLen > 1e-6f * up.Length()) || !(rLen > 0f))
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        right /= rLen;
        Vector3 trueUp = Vector3.Cross(f, right);

        // Row-vector convention of Matrix4x4: each row is where one local axis goes.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose +Z points along forward, with +Y as close to world up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns direction from onto direction to.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLen = from.Length();
        float toLen = to.Length();
        if (!(fromLen > 1e-9f) || !(toLen > 1e-9f))
        {
            return Quaternion.Identity;
        }

        Vector3 a = from / fromLen;
        Vector3 b = to / toLen;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite directions: any axis at right angles to a will do.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>The angle in degrees, in [0, 180], of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Normalize(Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b));
        double vec = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        // atan2 keeps small angles exact where acos of a dot product near 1 loses them.
        return (float)(2 * Math.Atan2(vec, Math.Abs(d.W)) * (180 / Math.PI));
    }

    /// <summary>Spherical interpolation along the shorter way, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Mathf.Clamp01(t)));

    private static float NormalizeDeg(double radians)
    {
        double deg = radians * (180 / Math.PI);
        deg %= 360;
        if (deg < 0)
        {
            deg += 360;
        }

        var result = (float)deg;
        // Rounding can land a value just below 360 on 360 itself; -0 is shown as 0.
        return result >= 360f || result == 0f ? 0f : result;
    }
}
