using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit;
using Xunit.Sdk;

namespace Voltrail.Tests.Shared;

/// <summary>
/// Seeded fuzz cases: each case has its own seed (the base seed plus its number), printed when
/// it fails; VOLTRAIL_FUZZ_SEED sets the base seed, so a failing case is replayed as case 0.
/// </summary>
internal static class Fuzz
{
    public static readonly TimeSpan s_caseLimit = TimeSpan.FromSeconds(5);
    public const long c_allocationLimitBytes = 64L * 1024 * 1024;

    public static int BaseSeed(int a_offset) =>
        int.TryParse(Environment.GetEnvironmentVariable("VOLTRAIL_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : 20261224 + a_offset;

    /// <summary>One to four byte changes (flip, cut, cut off, insert a token, insert a byte); the first changed offset.</summary>
    public static (byte[] Bytes, int FirstChange) MutateBytes(Random a_rng, byte[] a_sound, string[] a_insertions)
    {
        var bytes = new List<byte>(a_sound);
        int first = int.MaxValue;
        for (int m = a_rng.Next(1, 5); m > 0; m--)
        {
            int at = a_rng.Next(bytes.Count + 1);
            switch (a_rng.Next(5))
            {
                case 0 when at < bytes.Count:
                    bytes[at] = (byte)a_rng.Next(256);
                    break;
                case 1 when at < bytes.Count:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, a_rng.Next(1, 30)));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(a_insertions[a_rng.Next(a_insertions.Length)]));
                    break;
                default:
                    bytes.Insert(at, (byte)a_rng.Next(256));
                    break;
            }
            // A change only moves what lies at or after it: the bytes before the lowest offset stay.
            first = Math.Min(first, at);
        }
        return ([.. bytes], first);
    }

    /// <summary>Runs one case; a failure, a case slower than the limit or one allocating beyond it names the seed and the file.</summary>
    public static void RunCase(int a_seed, byte[] a_file, Action a_check)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        try
        {
            a_check();
        }
        catch (Exception e)
        {
            throw new XunitException("Case with seed " + a_seed + " (replay with VOLTRAIL_FUZZ_SEED) failed on the file "
                + Convert.ToBase64String(a_file) + ":\n" + e);
        }
        Assert.True(clock.Elapsed < s_caseLimit, "case with seed " + a_seed + " took " + clock.Elapsed);
        long used = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(used < c_allocationLimitBytes, "case with seed " + a_seed + " allocated " + used + " bytes");
    }
}
