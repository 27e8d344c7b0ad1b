/*
 * Checks the Euler helpers, which turn degree angles (x pitch, y yaw, z roll) into quaternions and
 * back, and also build look rotations, measure angles and interpolate.
 * Angles_follow_the_world_conventions pins the axis directions against fixed vectors; the
 * round-trip tests then convert there and back, so they show consistency only and rely on it for
 * the signs. Rotations are compared through AssertSameRotation, which itself depends on
 * Euler.Angle, so a fault there can disturb many of the tests.
 */
using System.Numerics;
using Voltrail.Engine.Maths;

namespace Voltrail.Engine.Tests.Maths;

public class EulerTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance is absolute and in the unit of the
    /// vectors: metres for directions, degrees when Euler angles are passed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares the turn between the two, not the components, because q and -q differ in each
    /// component yet describe one rotation.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDeg = 0.01f)
    {
        float angle = Euler.Angle(expected, actual);
        Assert.True(angle < toleranceDeg, $"rotations differ by {angle} degrees");
    }

    [Fact]
    public void Angles_follow_the_world_conventions()
    {
        // Positive yaw turns +Z toward +X; positive pitch tilts +Z down.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(0, 90, 0))));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(90, 0, 0))));
        // Roll turns first: with pitch and roll, the forward axis ignores the roll.
        var q = Euler.ToQuaternion(new Vector3(30, 0, 45));
        // A pitch of 30 gives y = -sin 30 = -0.5 and z = cos 30 = 0.866; a roll applied after the
        // pitch would swing this vector sideways.
        AssertNear(new Vector3(0, -0.5f, MathF.Sqrt(3) / 2), Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>
    /// These angles lie in 0 to 360 with pitch short of straight up or down, where one rotation has
    /// a single such triple, so the numbers themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 100)]
    [InlineData(89.5f, 45, 10)]
    [InlineData(270.5f, 300, 359)]
    [InlineData(0, 359.9f, 0)]
    [InlineData(45, 0, 180)]
    public void Angles_come_back_as_they_went_in(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        AssertNear(e, Euler.FromQuaternion(Euler.ToQuaternion(e)), 2e-3f);
    }

    /// <summary>
    /// Here the angles are out of range or at a pole, so another triple may come back: pitch 120
    /// equals pitch 60 with yaw and roll both 180. Only the range and the resulting rotation are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 0)]
    [InlineData(-30, -45, -60)]
    [InlineData(90, 30, 0)]    // straight down: yaw and roll share an axis
    [InlineData(90, 30, 50)]
    [InlineData(270, 10, 80)]  // straight up
    [InlineData(-90, 200, 0)]
    [InlineData(89.9999f, 10, 20)]
    [InlineData(720, 400, -370)]
    public void Any_angles_give_the_same_rotation_back_in_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        Vector3 e = Euler.FromQuaternion(q);
        foreach (float a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        AssertSameRotation(q, Euler.ToQuaternion(e));
    }

    [Fact]
    public void Random_rotations_survive_the_round_trip()
    {
        // The fixed seed repeats the same 2000 rotations, so a failure can be reproduced.
        var random = new Random(17);
        for (int i = 0; i < 2000; i++)
        {
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var q = Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * 2 * MathF.PI);
            AssertSameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)));
        }
    }

    [Fact]
    public void Straight_up_or_down_puts_roll_into_yaw()
    {
        Vector3 e = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(90, 30, 50)));
        Assert.Equal(90f, e.X, 2);
        // Roll must be exactly 0, not just near it: at a pole only the combined turn is known, and
        // the conversion gives all of it to yaw.
        Assert.Equal(0f, e.Z);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(3, -4, 5, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]   // forward along up
    [InlineData(0, -2, 0, 0, 1, 0)]
    [InlineData(1, 2, 3, 0, 0, 0)]   // no up at all
    public void LookRotation_points_z_along_forward_and_y_as_near_up_as_it_can(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Euler.LookRotation(forward, up);

        Assert.Equal(1f, q.Length(), 4);
        AssertNear(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));

        var yAxis = Vector3.Transform(Vector3.UnitY, q);
        // Removes the part of up that lies along forward. For forward (3, -4, 5) and up (0, 1, 0)
        // this leaves (0.24, 0.68, 0.4), the direction y should take once normalised.
        Vector3 wanted = up - Vector3.Dot(up, Vector3.Normalize(forward)) * Vector3.Normalize(forward);
        // With up zero or parallel to forward nothing is left to aim y at, so only the unit length
        // and the z axis are checked.
        if (wanted.LengthSquared() > 1e-6f)
        {
            AssertNear(Vector3.Normalize(wanted), yAxis);
        }
    }

    [Fact]
    public void LookRotation_of_a_zero_forward_is_identity_and_matches_euler_otherwise()
    {
        Assert.Equal(Quaternion.Identity, Euler.LookRotation(Vector3.Zero, Vector3.UnitY));

        var q = Euler.ToQuaternion(new Vector3(20, 130, 0));
        // The source rotation has roll 0 because a look rotation with world up adds none; any
        // other roll could not be recovered from the forward vector.
        AssertSameRotation(q, Euler.LookRotation(Vector3.Transform(Vector3.UnitZ, q), Vector3.UnitY));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(180, 180)]
    [InlineData(270, 90)]
    [InlineData(0.01f, 0.01f)]
    public void Angle_measures_the_turn_between_rotations(float yawDeg, float expected)
    {
        var a = Euler.ToQuaternion(new Vector3(10, 20, 30));
        // Multiplying on the right adds a turn of yawDeg to a, so the angle between them is that
        // turn by the shorter way: 270 is expected as 90.
        var b = a * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * Mathf.Deg2Rad);
        Assert.Equal(expected, Euler.Angle(a, b), 3);
        // q and -q are the same rotation.
        Assert.Equal(expected, Euler.Angle(a, -b), 3);
    }

    [Fact]
    public void Slerp_goes_the_short_way_and_clamps_t()
    {
        var from = Quaternion.Identity;
        var to = Euler.ToQuaternion(new Vector3(0, 90, 0));
        AssertSameRotation(Euler.ToQuaternion(new Vector3(0, 45, 0)), Euler.Slerp(from, to, 0.5f));
        // Negating the end leaves the rotation the same but puts it on the far side for a plain
        // interpolation, which would then go 270 degrees round instead of 90.
        AssertSameRotation(Euler.ToQuaternion(new Vector3(0, 45, 0)), Euler.Slerp(from, -to, 0.5f));
        AssertSameRotation(to, Euler.Slerp(from, to, 3f));
        AssertSameRotation(from, Euler.Slerp(from, to, -1f));
    }
}
