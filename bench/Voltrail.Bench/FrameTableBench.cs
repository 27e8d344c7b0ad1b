/*
 * Starts this same program again for every route, quality and run, and boils the numbers it prints
 * down to a table of medians. Run reads the options, Child makes one drive and turns its marked
 * output line into an array, and the arrays gather in a dictionary under their route and quality.
 * Positions in that array are the contract with the drive bench, since the table picks its columns
 * by index. Failed drives are reported and left out, so a median may rest on fewer runs than asked
 * for. Progress goes to standard error, the table to standard output.
 */
using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Raylib.Window;

namespace Voltrail.Bench;

/// <summary>
/// The drive frame bench (<see cref="DriveFrameBench"/>) over several routes and quality presets,
/// each drive a fresh process (its own peak memory), the runs interleaved so that load from
/// elsewhere on the machine falls on all alike; one table of the medians over the runs, with the
/// load average at each run's start. Run as frame --table. Options: --routes 2,5,8,9,
/// --qualities 3,5, --runs N (default 3); the drive bench's own options pass through.
/// </summary>
public static class FrameTableBench
{
    /// <summary>
    /// Options that Child copies to each drive together with the value that follows them.
    /// </summary>
    private static readonly string[] s_passed = ["--speed", "--max-seconds", "--places", "--hold", "--train", "--driver"];

    public static int Run(string[] args)
    {
        // Checked once up front, so that a missing display ends the bench with 3 instead of
        // failing in each child.
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame --table") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        int[] routes = ReadList(args, "--routes", [2, 5, 8, 9]);
        int[] qualities = ReadList(args, "--qualities", [3, 5]);
        int runs = (int)FrameBench.ReadOption(args, "--runs", 3);
        // A pair gets its key with its first successful run; one without a key is printed as "(no
        // figures)".
        var figures = new Dictionary<(int route, int quality), List<double[]>>();
        var loads = new List<double>();
        var inv = CultureInfo.InvariantCulture;
        // The run loop is outermost: with the defaults a pair comes round again after 8 drives, 24
        // in all, rather than three times in a row.
        for (int run = 1; run <= runs; run++)
        {
            foreach (int quality in qualities)
            {
                foreach (int route in routes)
                {
                    // Read before the child starts, so the drive about to be measured is not in
                    // its own load figure.
                    double load = LoadAverage();
                    loads.Add(load);
                    double[]? result = Child(route, quality, args);
                    Console.Error.WriteLine(string.Create(inv, $"run {run}, route {route}, quality {quality}, load {load:0.0}: {(result == null ? "failed" : string.Join(" ", result))}"));
                    if (result != null)
                    {
                        (figures.TryGetValue((route, quality), out var list) ? list : figures[(route, quality)] = []).Add(result);
                    }
                }
            }
        }
        // Sorting puts the lowest load first and the highest last; the median is the upper middle
        // one, index 12 of 24.
        loads.Sort();
        Console.WriteLine(string.Create(inv, $"drive frame table, whole routes, medians of {runs} runs, load average {loads[0]:0.0} to {loads[^1]:0.0} (median {loads[loads.Count / 2]:0.0})"));
        Console.WriteLine("  route  quality      fps   median ms  slowest 1 % ms  x median  renderer/merged  as on screen  draw calls  triangles  bytes/frame  peak MB  resident MB  driven m, ended");
        foreach (int quality in qualities)
        {
            foreach (int route in routes)
            {
                if (!figures.TryGetValue((route, quality), out var list))
                {
                    Console.WriteLine(string.Create(inv, $"  {route,5}  {quality,7}  (no figures)"));
                    continue;
                }
                // Each column has its own median, so the figures of one row can come from
                // different runs. Positions 0 to 9 are read without a length check: a child must
                // print at least ten numbers.
                double M(int k) => DriveFrameBench.Median([.. list.Select(f => f[k])]);
                // The "x median" column divides two medians: 24 ms over 16 ms gives 1.50, just
                // within the goal printed below.
                Console.WriteLine(string.Create(inv,
                    $"  {route,5}  {quality,7}  {M(0),7:0.0}  {M(1),10:0.00}  {M(2),14:0.00}  {M(2) / M(1),8:0.00}  {M(3),15:0.00}  {OnScreen(list),13}  {M(4),10:0}  {M(5),9:0}  {M(6),11:0.0}  {M(7),7:0}  {Resident(list),11}  {M(8),5:0}/{M(9):0} {Ends(list)}"));
            }
        }
        // The goals are there for the reader to compare; the exit code does not depend on them.
        Console.WriteLine("  goals: renderer/merged >= 0.9 at quality 3 and >= 0.8 at 5; slowest 1 % <= 1.5 x median; 0 bytes per frame; peak <= 300 MB at 5");
        return 0;
    }

    // Resident memory after the warm-up and at the end of the drive (medians): whether it stays flat.
    private static string OnScreen(List<double[]> a_runs) => a_runs.All(f => f.Length > 16)
        ? DriveFrameBench.Median([.. a_runs.Select(f => f[16])]).ToString("0.00", CultureInfo.InvariantCulture) : "?";

    /// <summary>
    /// Gives a text such as "210-&gt;214" from positions 14 and 15, or "?" as soon as one run has
    /// too few numbers.
    /// </summary>
    private static string Resident(List<double[]> a_runs) => a_runs.All(f => f.Length > 15)
        ? string.Create(CultureInfo.InvariantCulture, $"{DriveFrameBench.Median([.. a_runs.Select(f => f[14])]):0}->{DriveFrameBench.Median([.. a_runs.Select(f => f[15])]):0}")
        : "?";

    // How the drives ended: FINISH (5) is the trip driven to its end.
    private static string Ends(List<double[]> a_runs) => string.Join(",", a_runs.Select(f => f.Length > 13 ? ((Voltrail.Game.State.eGameStatus)(int)f[13]).ToString() : "?"));

    /// <summary>
    /// Returns null for a failed drive, which the caller skips, so one failure does not end the
    /// table.
    /// </summary>
    private static double[]? Child(int a_route, int a_quality, string[] a_args)
    {
        // Prefers the host named in the environment if that file exists, otherwise leaves "dotnet"
        // to be found on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath && File.Exists(hostPath) ? hostPath : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(FrameTableBench).Assembly.Location);
        // --table is not handed on, as the child would then start a table of its own.
        foreach (string arg in (string[])["frame", "--route", a_route.ToString(CultureInfo.InvariantCulture), "--quality", a_quality.ToString(CultureInfo.InvariantCulture), "--figures"])
        {
            info.ArgumentList.Add(arg);
        }
        // A name standing last, without a value, is dropped.
        foreach (string name in s_passed)
        {
            int i = Array.IndexOf(a_args, name);
            if (i >= 0 && i + 1 < a_args.Length)
            {
                info.ArgumentList.Add(name);
                info.ArgumentList.Add(a_args[i + 1]);
            }
        }
        foreach (string flag in (string[])["--coach-off", "--memory-trace"])
        {
            if (a_args.Contains(flag))
            {
                info.ArgumentList.Add(flag);
            }
        }
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + dotnet);
        // Standard error is drained in the background while standard output is read; a child
        // blocked on a full pipe would otherwise never finish.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The last marked line counts, whatever else the child prints around it.
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith(DriveFrameBench.c_figures, StringComparison.Ordinal));
        if (process.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"route {a_route} at quality {a_quality} failed (exit {process.ExitCode}):\n{output}\n{errors.Result}");
            return null;
        }
        // After the marker "60 16.7 24" becomes [60, 16.7, 24], so M(1) reads 16.7. A word that is
        // no number throws and ends the whole table.
        return [.. line[DriveFrameBench.c_figures.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
    }

    /// <summary>
    /// All or nothing: "2,5" gives [2, 5], but a single bad part, as in "2,x", brings back the
    /// whole fallback. Duplicates stay, so a route named twice is driven and listed twice.
    /// </summary>
    internal static int[] ReadList(string[] a_args, string a_name, int[] a_fallback)
    {
        int i = Array.IndexOf(a_args, a_name);
        if (i < 0 || i + 1 >= a_args.Length)
        {
            return a_fallback;
        }
        var values = new List<int>();
        foreach (string part in a_args[i + 1].Split(','))
        {
            // NumberStyles.None takes bare digits: a sign or a space, as in "2, 5", counts as a
            // bad part.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            {
                return a_fallback;
            }
            values.Add(v);
        }
        return [.. values];
    }

    /// <summary>
    /// Takes the first field of the file, 0.52 from "0.52 0.48 ...", and NaN where the file cannot
    /// be read, so the bench also runs on systems without it.
    /// </summary>
    internal static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }
}
