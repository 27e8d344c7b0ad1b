using System.Numerics;

namespace Voltrail.Engine.Maths;

/// <summary>
/// The game's shared uniform random numbers (main thread only). Seeded differently in every run;
/// <see cref="InitState"/> makes a sequence repeatable, e.g. in tests.
/// </summary>
public static class Rand
{
    private static uint s_s0, s_s1, s_s2, s_s3;

    static Rand() => InitState(Environment.TickCount ^ Guid.NewGuid().GetHashCode());

    /// <summary>Restarts the sequence; the same seed gives the same numbers on every machine.</summary>
    public static void InitState(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole generator state.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x);
        ulong b = SplitMix(ref x);
        s_s0 = (uint)a;
        s_s1 = (uint)(a >> 32);
        s_s2 = (uint)b;
        s_s3 = (uint)(b >> 32);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            // 2^24 + 1 equally likely steps so that 1 itself can come up.
            const ulong steps = (1ul << 24) + 1;
            return (float)((NextUInt() * steps) >> 32) / (1 << 24);
        }
    }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform whole number in [min, max): max is never returned; min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return (int)(min + (long)NextBelow((ulong)((long)max - min)));
    }

    /// <summary>A uniform point inside the unit disc.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    // Unbiased: rejects the few low products that would favour small results.
    private static ulong NextBelow(ulong bound)
    {
        ulong product = NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (uint)((0x1_0000_0000ul - bound) % bound);
            while (low < threshold)
            {
                product = NextUInt() * bound;
                low = (uint)product;
            }
        }

        return product >> 32;
    }

    // xoshiro128**: small, fast and of good statistical quality.
    private static ulong NextUInt()
    {
        uint result = BitOperations.RotateLeft(s_s1 * 5, 7) * 9;
        uint t = s_s1 << 9;
        s_s2 ^= s_s0;
        s_s3 ^= s_s1;
        s_s1 ^= s_s2;
        s_s0 ^= s_s3;
        s_s2 ^= t;
        s_s3 = BitOperations.RotateLeft(s_s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
