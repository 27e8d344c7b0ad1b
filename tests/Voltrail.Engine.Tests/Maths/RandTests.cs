/*
 * Checks the static random generator Rand: repeatable sequences, even spread and the bounds of its
 * ranges. The generator keeps one state behind static members, so each test calls InitState before
 * it draws, which also makes the statistical limits repeatable instead of occasionally failing.
 */
using Voltrail.Engine.Maths;

namespace Voltrail.Engine.Tests.Maths;

public class RandTests
{
    [Fact]
    public void The_same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        static float[] Draw(int seed)
        {
            Rand.InitState(seed);
            // ToArray draws the numbers at once; a lazy sequence would draw them only during the
            // comparison, after the other seed had been set.
            return Enumerable.Range(0, 20).Select(_ => Rand.Value).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        Assert.NotEqual(Draw(0), Draw(1));
    }

    [Fact]
    public void Value_is_uniform_in_0_to_1()
    {
        Rand.InitState(7);
        var buckets = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            float v = Rand.Value;
            Assert.InRange(v, 0f, 1f);
            // Value may be exactly 1, which would give index 10, so Min puts it into the last
            // bucket.
            buckets[Math.Min((int)(v * 10), 9)]++;
        }

        Assert.All(buckets, n => Assert.InRange(n, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void Int_range_gives_every_value_below_max_and_never_max(int min, int max)
    {
        Rand.InitState(3);
        var counts = new Dictionary<int, int>();
        // Gives each value 4000 expected draws whatever the width: the range -2 to 2 has four
        // values and takes 16,000 draws.
        int draws = 4000 * (max - min);
        for (int i = 0; i < draws; i++)
        {
            int v = Rand.Range(min, max);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }

        // Comparing the sorted keys with min to max - 1 shows at once that no value is missing and
        // none lies outside.
        Assert.Equal(Enumerable.Range(min, max - min), counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 3600, 4400));
    }

    [Fact]
    public void Int_range_handles_empty_and_full_ranges()
    {
        Rand.InitState(5);
        Assert.Equal(5, Rand.Range(5, 5));
        // An empty or reversed range returns min instead of throwing.
        Assert.Equal(5, Rand.Range(5, 2));
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 100; i++)
        {
            // The width of this range, 2^32 - 1, does not fit an int; max - min computed in int
            // would wrap to -1.
            int v = Rand.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }

        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void Float_range_and_unit_circle_stay_in_bounds_and_fill_them()
    {
        Rand.InitState(11);
        float lo = float.MaxValue, hi = float.MinValue;
        var quadrants = new HashSet<(bool, bool)>();
        for (int i = 0; i < 10_000; i++)
        {
            float f = Rand.Range(10f, 100f);
            Assert.InRange(f, 10f, 100f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);

            var p = Rand.insideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} outside the unit circle");
            // The signs of x and y name the quadrant, so four different pairs show that the points
            // spread to all sides of the centre.
            quadrants.Add((p.X > 0, p.Y > 0));
        }

        // 10,000 draws over 90 units lie about 0.009 apart on average, so coming within 0.1 of
        // both ends is a mild demand.
        Assert.True(lo < 10.1f && hi > 99.9f, $"range only {lo}..{hi}");
        Assert.Equal(4, quadrants.Count);
    }
}
