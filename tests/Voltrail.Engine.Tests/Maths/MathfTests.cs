/*
 * Checks the scalar helpers of Mathf. Stateless helpers share one table, where each row holds a
 * label, a computed value and the expected one, and a single theory compares them. SmoothDamp has
 * tests of its own because it carries a velocity from call to call, so it has to be run over many
 * steps with the same ref variable.
 */
using Voltrail.Engine.Maths;

namespace Voltrail.Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// The helpers run while this table is built, not inside the test, so an exception in one of
    /// them breaks the whole table. Integer results widen to float to fit the row type. Worked
    /// rows: InverseLerp(20, 10, 12.5) = 7.5 / 10 = 0.75, and PingPong(4, 3) goes 3 up and 1 back
    /// to 2.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "Sign(0)", Mathf.Sign(0f), 1f },
        { "Sign(-0.001)", Mathf.Sign(-0.001f), -1f },
        { "Clamp below", Mathf.Clamp(-3f, -1f, 2f), -1f },
        { "Clamp above", Mathf.Clamp(5f, -1f, 2f), 2f },
        { "Clamp int", Mathf.Clamp(7, 0, 3), 3f },
        { "Clamp01", Mathf.Clamp01(1.5f), 1f },
        { "Lerp clamps t", Mathf.Lerp(10f, 20f, 2f), 20f },
        { "Lerp clamps negative t", Mathf.Lerp(10f, 20f, -1f), 10f },
        { "LerpUnclamped", Mathf.LerpUnclamped(10f, 20f, 2f), 30f },
        { "InverseLerp", Mathf.InverseLerp(10f, 20f, 12.5f), 0.25f },
        { "InverseLerp reversed", Mathf.InverseLerp(20f, 10f, 12.5f), 0.75f },
        { "InverseLerp outside", Mathf.InverseLerp(10f, 20f, 40f), 1f },
        { "InverseLerp empty range", Mathf.InverseLerp(5f, 5f, 5f), 0f },
        { "MoveTowards step", Mathf.MoveTowards(0f, 10f, 3f), 3f },
        { "MoveTowards down", Mathf.MoveTowards(0f, -10f, 3f), -3f },
        { "MoveTowards no overshoot", Mathf.MoveTowards(9f, 10f, 3f), 10f },
        { "Repeat", Mathf.Repeat(7.5f, 3f), 1.5f },
        { "Repeat negative", Mathf.Repeat(-1f, 3f), 2f },
        { "PingPong up", Mathf.PingPong(1f, 3f), 1f },
        { "PingPong down", Mathf.PingPong(4f, 3f), 2f },
        { "PingPong negative", Mathf.PingPong(-1f, 3f), 1f },
        { "DeltaAngle wraps", Mathf.DeltaAngle(350f, 10f), 20f },
        { "DeltaAngle backwards", Mathf.DeltaAngle(10f, 350f), -20f },
        { "RoundToInt half to even", Mathf.RoundToInt(2.5f), 2f },
        { "RoundToInt odd half", Mathf.RoundToInt(3.5f), 4f },
        { "FloorToInt negative", Mathf.FloorToInt(-0.5f), -1f },
        { "CeilToInt negative", Mathf.CeilToInt(-0.5f), 0f },
        { "Deg2Rad", 180f * Mathf.Deg2Rad, MathF.PI },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Helpers_give_the_expected_values(string name, float actual, float expected)
    {
        Assert.True(MathF.Abs(actual - expected) < 1e-5f, $"{name}: {actual} instead of {expected}");
    }

    /// <summary>
    /// The tolerance has to grow with the values: a difference of about 1e-4 passes at 1000, while
    /// 1e-6 is refused next to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_tolerates_float_noise_only(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void SmoothDamp_settles_on_the_target_without_overshoot_at_any_frame_rate(int fps)
    {
        float dt = 1f / fps;
        float value = 0f;
        float velocity = 0f;
        float atHalfSecond = 0f;
        // Three seconds are ten smoothing times, long enough for the value to come within 0.01 of
        // the target.
        for (int frame = 1; frame <= fps * 3; frame++)
        {
            // The velocity must be handed back in unchanged on the next frame; resetting it would
            // restart the motion from rest each time.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, dt);
            Assert.True(value <= 10f, $"overshoot to {value} at frame {frame}");
            // The frame rates are even, so fps / 2 frames make exactly half a second: 15, 30 or
            // 120 frames.
            if (frame == fps / 2)
            {
                atHalfSecond = value;
            }
        }

        Assert.InRange(value, 9.99f, 10f);
        // A critically damped spring with omega = 2 / 0.3 s stands at 10 * (1 - (1 + wt) e^-wt) = 8.45
        // after 0.5 s, whatever the frame rate.
        Assert.InRange(atHalfSecond, 8.40f, 8.50f);
    }

    [Fact]
    public void SmoothDamp_keeps_to_the_speed_limit_and_ignores_a_zero_time_step()
    {
        float value = 0f;
        float velocity = 0f;
        for (int i = 0; i < 10; i++)
        {
            float before = value;
            value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 0.1f);
            // The target is far away, so the limit of 5 per second decides the step: at most 0.5
            // in 0.1 s, plus a little for rounding.
            Assert.True(value - before <= 5f * 0.1f + 1e-4f, $"moved {value - before} in one step");
        }

        // Copied first because the next call takes velocity by ref. With a time step of 0, a
        // division by it would give NaN or infinity, so both value and velocity must come back
        // untouched.
        float velocityBefore = velocity;
        Assert.Equal(value, Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 0f));
        Assert.Equal(velocityBefore, velocity);
    }
}
