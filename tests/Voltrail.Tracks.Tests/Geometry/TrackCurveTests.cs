/*
 * Checks track curves against end points worked out by hand and against the rule that a curve's
 * parameter is the distance travelled along it. Both tests end in AssertArcLengthParameter, which
 * walks the curve in half-metre steps.
 */
using System.Numerics;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks.Tests.Geometry;

public sealed class TrackCurveTests
{
    /// <summary>
    /// 157.08 m on a 100 m radius is a quarter circle, so it ends 100 m ahead and 100 m aside. From
    /// grade 0 to 0.02 the vertical radius of 2000 m needs 40 m and rises 0.4 m; the other 60 m add
    /// 1.2 m, about 1.6 m in all.
    /// </summary>
    [Theory]
    // length, signed radius (+ right), start grade, target grade, expected end point, expected end direction (x, z)
    [InlineData(100f, 0f, 0f, 0f, 0f, 0f, 100f, 0f, 1f)]
    [InlineData(157.079633f, -100f, 0f, 0f, -100f, 0f, 100f, -1f, 0f)]
    [InlineData(157.079633f, 100f, 0f, 0f, 100f, 0f, 100f, 1f, 0f)]
    [InlineData(100f, 0f, 0f, 0.02f, 0f, 1.5997f, 99.9853f, 0f, 1f)]
    [InlineData(100f, 0f, 0.01f, -0.01f, 0f, -0.6f, 99.9963f, 0f, 1f)]
    public void Arc_ends_where_its_plan_and_profile_say_and_is_sampled_by_arc_length(
        float lengthM, float signedRadiusM, float startGrade, float targetGrade, float ex, float ey, float ez, float dx, float dz)
    {
        var curve = new ArcCurve(lengthM, signedRadiusM, startGrade, targetGrade, 2000f, Quaternion.Identity);

        Vector3 end = curve.GetPoint(lengthM);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), end) < 0.005f, $"end {end}");
        Vector3 dir = curve.GetTangent(lengthM);
        Assert.Equal(dx, dir.X, 0.001f);
        Assert.Equal(dz, dir.Z, 0.001f);
        Assert.Equal(Vector3.Zero, curve.GetPoint(0f));
        AssertArcLengthParameter(curve);
    }

    [Fact]
    public void Bezier_join_of_a_quarter_circle_stays_on_the_circle()
    {
        var curve = BezierCurve.Join(Vector3.Zero, Vector3.UnitZ, new Vector3(100f, 0f, 100f), Vector3.UnitX);

        var centre = new Vector3(100f, 0f, 0f);
        for (float s = 0f; s <= curve.length; s += 5f)
        {
            Assert.Equal(100f, Vector3.Distance(curve.GetPoint(s), centre), 0.03f);
        }

        Assert.Equal(50f * MathF.PI, curve.length, 0.05f);
        AssertArcLengthParameter(curve);
    }

    private static void AssertArcLengthParameter(TrackCurve curve)
    {
        const float step = 0.5f;
        for (float s = 0f; s + step <= curve.length; s += step)
        {
            // The straight distance can stand for the arc: over 0.5 m on a 100 m radius they
            // differ by less than a micrometre.
            Assert.Equal(step, Vector3.Distance(curve.GetPoint(s), curve.GetPoint(s + step)), 0.001f);
        }
    }
}
