/*
 * Checks Mathf.PerlinNoise as a pure function of its two coordinates: its range and mean, its
 * value at lattice points, its continuity and its repeatability. The tests sample the function
 * directly and need no set-up; Rand appears only to show that its state has no influence on the
 * noise.
 */
using Voltrail.Engine.Maths;

namespace Voltrail.Engine.Tests.Maths;

public class PerlinNoiseTests
{
    [Fact]
    public void Values_stay_in_0_to_1_and_use_the_range_around_one_half()
    {
        float min = 1f, max = 0f;
        double sum = 0;
        int count = 0;
        // Start and step are uneven fractions, so the roughly 66,000 samples fall at many
        // different places within the cells, on both sides of zero.
        for (float x = -50.13f; x < 50f; x += 0.37f)
        {
            for (float y = -50.71f; y < 50f; y += 0.41f)
            {
                float n = Mathf.PerlinNoise(x, y);
                Assert.InRange(n, 0f, 1f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
                sum += n;
                count++;
            }
        }

        Assert.True(min < 0.2f && max > 0.8f, $"range only {min}..{max}");
        Assert.InRange(sum / count, 0.47, 0.53);
    }

    /// <summary>
    /// Gradient noise is zero at its lattice points, which becomes 0.5 once mapped to 0 to 1;
    /// negative and large coordinates must keep to this too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 7f)]
    [InlineData(-1f, -4f)]
    [InlineData(255f, 256f)]
    [InlineData(-1000f, 12345f)]
    public void Is_one_half_at_whole_number_coordinates(float x, float y)
    {
        Assert.Equal(0.5f, Mathf.PerlinNoise(x, y), 5);
    }

    [Theory]
    [InlineData(-3.2f, 0.37f, 1f, 0f)]    // along x across -3, -2, ... 2 (0 included)
    [InlineData(0.61f, -2.7f, 0f, 1f)]    // along y across negative and positive cells
    [InlineData(-2.4f, -2.9f, 0.6f, 0.8f)] // diagonally through lattice corners
    public void Changes_smoothly_across_cell_borders(float x0, float y0, float dx, float dy)
    {
        const float step = 0.001f;
        float previous = Mathf.PerlinNoise(x0, y0);
        for (int i = 1; i <= 6000; i++)
        {
            // Computed from the start each time, so rounding does not add up over the 6000 steps,
            // which cover 6 units.
            float x = x0 + dx * step * i;
            float y = y0 + dy * step * i;
            float n = Mathf.PerlinNoise(x, y);
            // The steepest slope of this noise is below 3 per unit.
            Assert.True(MathF.Abs(n - previous) < 0.005f, $"jump from {previous} to {n} at ({x}, {y})");
            previous = n;
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5625f)]
    [InlineData(12.34f, -5.67f, 0.67346f)]
    [InlineData(-100.25f, 3.75f, 0.407121f)]
    [InlineData(1000.1f, 2000.2f, 0.573446f)]
    public void Is_the_same_in_every_run_and_independent_of_the_random_numbers(float x, float y, float pinned)
    {
        // Pinned values: scenery and camera shake must look alike in every run and on every machine.
        Rand.InitState(1);
        float a = Mathf.PerlinNoise(x, y);
        // Reseeding and drawing once moves the random state, so noise that read it would differ on
        // the second call.
        Rand.InitState(99);
        _ = Rand.Value;
        Assert.Equal(a, Mathf.PerlinNoise(x, y));
        Assert.Equal(pinned, a, 5);
    }
}
