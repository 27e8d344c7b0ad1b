using System.Diagnostics;
using System.Globalization;

namespace Voltrail.Bench;

/// <summary>
/// The process's resident memory from /proc (Linux), and its peak with stretches left out that belong
/// to the bench rather than the game: the peak is read before such a stretch and started afresh from
/// the memory then resident after it. Elsewhere the peak is the whole process's.
/// </summary>
internal sealed class ProcessMemory
{
    private long _peakKb;
    private bool _resettable = true;

    /// <summary>A value of /proc/self/status in kB (VmRSS:, VmHWM:, RssAnon: ...); -1 where there is none.</summary>
    public static long Kb(string a_key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(a_key, StringComparison.Ordinal))
                {
                    return long.Parse(line[a_key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return -1;
    }

    /// <summary>Starts the kernel's peak afresh from the memory resident now; false where it cannot.</summary>
    public static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Before a stretch of the bench's own: the peak so far is taken.</summary>
    public void Leave() => _peakKb = Math.Max(_peakKb, PeakKb());

    /// <summary>After it, its own memory given back: the peak starts again from what is resident now.</summary>
    public void Return() => _resettable &= ResetPeak();

    /// <summary>False when the peak could not be started afresh: then the bench's stretches are in it.</summary>
    public bool LeavesOut => _resettable;

    public double PeakMb => Math.Max(_peakKb, PeakKb()) / 1024.0;

    private static long PeakKb()
    {
        long hwm = Kb("VmHWM:");
        if (hwm >= 0)
        {
            return hwm;
        }
        using Process self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1024;
    }
}
