namespace Voltrail.Engine.Maths;

/// <summary>
/// Classic gradient noise on a unit lattice with a quintic fade. The permutation is fixed at
/// build time, so camera shake and scenery look the same in every run and on every machine.
/// </summary>
internal static class Perlin
{
    // 256 entries, repeated once so lookups of index + 1 need no wrap.
    private static readonly byte[] s_permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        double fx = Math.Floor(x);
        double fy = Math.Floor(y);
        // Wrap through long: a cast to int of a huge coordinate would be undefined, not periodic.
        int xi = (int)((long)fx & 255);
        int yi = (int)((long)fy & 255);
        double xf = x - fx;
        double yf = y - fy;

        double u = Fade(xf);
        double v = Fade(yf);

        byte[] p = s_permutation;
        int a = p[xi] + yi;
        int b = p[xi + 1] + yi;

        double bottom = Lerp(u, Grad(p[a], xf, yf), Grad(p[b], xf - 1, yf));
        double top = Lerp(u, Grad(p[a + 1], xf, yf - 1), Grad(p[b + 1], xf - 1, yf - 1));
        double n = Lerp(v, bottom, top);

        // With these gradients n stays within [-1, 1]; the clamp only guards rounding.
        return (float)Math.Clamp(0.5 + 0.5 * n, 0.0, 1.0);
    }

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Lerp(double t, double a, double b) => a + t * (b - a);

    private static double Grad(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        // Fisher-Yates driven by a fixed xorshift sequence: no dependency on any library's
        // random generator, whose sequence may change between versions.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
