using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voltrail;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Bench;

/// <summary>
/// The cab view while the autopilot drives a route, at a fixed quality preset: the frame times of
/// the whole drive (median and the slowest 1 %), and at evenly spaced places along it, with the
/// game held still, our renderer against the same drawn triangles merged into one mesh drawn with
/// the same program in the same window (what this machine can reach), in alternating blocks. Also
/// the peak memory of the process.
/// Options: --route N (default 8), --train T (default FALCON), --quality 1..5 (default 3),
/// --seconds S of driving (default 60), --speed X game time per real time (default 8),
/// --places K (default 6), --hold S per phase at each place (default 1.5).
/// </summary>
public static class DriveFrameBench
{
    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame --route 8") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        int route = (int)FrameBench.ReadOption(args, "--route", 8);
        int quality = (int)FrameBench.ReadOption(args, "--quality", 3);
        double driveS = FrameBench.ReadOption(args, "--seconds", 60);
        float speed = (float)FrameBench.ReadOption(args, "--speed", 8);
        int places = (int)FrameBench.ReadOption(args, "--places", 6);
        double holdS = FrameBench.ReadOption(args, "--hold", 1.5);
        int trainIndex = Array.IndexOf(args, "--train");
        eTrainType train = trainIndex >= 0 && trainIndex + 1 < args.Length && Enum.TryParse(args[trainIndex + 1], true, out eTrainType t) ? t : eTrainType.FALCON;

        GpuMesh.KeepCpuCopies = true;
        var host = new GameHost();
        using RaylibHost? window = FrameBench.OpenCab(host, route, train, null, quality, "Voltrail drive frame bench");
        if (window == null)
        {
            return 2;
        }
        host.InputSource = new Autopilot(host.InputSource, eDriverStyle.ECO);
        for (int i = 0; i < 30; i++)
        {
            window.RunFrame();
        }
        Time.TimeScale = speed;

        var frameMs = new List<double>();
        var triangles = new List<int>();
        var ours = new List<double>();
        var merged = new List<double>();
        var mergedTriangles = new List<int>();
        var each = new Stopwatch();
        var clock = Stopwatch.StartNew();
        int place = 0;
        while (clock.Elapsed.TotalSeconds < driveS && Global.gameStatus == eGameStatus.INGAME)
        {
            each.Restart();
            window.RunFrame();
            frameMs.Add(each.Elapsed.TotalMilliseconds);
            triangles.Add(window.TrianglesDrawn);
            if (place < places && clock.Elapsed.TotalSeconds > driveS * (place + 0.5) / places)
            {
                place++;
                clock.Stop();
                (double oursMs, double mergedMs, int count) = ComparePlace(window, host, holdS, speed);
                ours.Add(oursMs);
                merged.Add(mergedMs);
                mergedTriangles.Add(count);
                clock.Start();
            }
        }
        Time.TimeScale = 1f;

        var inv = CultureInfo.InvariantCulture;
        double medianFrame = Median(frameMs), slowest = Percentile(frameMs, 0.99);
        double medianOurs = Median(ours), medianMerged = Median(merged);
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(string.Create(inv, $"drive frame bench, route {route}, {train}, {host.ScreenWidth}x{host.ScreenHeight}, quality {quality}, {frameMs.Count} frames over {Global.tripCounter:0} m at x{speed} game time"));
        Console.WriteLine(string.Create(inv, $"  whole drive:           {1000 / medianFrame,8:0.0} fps  {medianFrame,6:0.00} ms median, slowest 1 % {slowest:0.00} ms, {Median(triangles.Select(c => (double)c).ToList()):0} triangles drawn (median)"));
        Console.WriteLine(string.Create(inv, $"  at {ours.Count} places, renderer: {1000 / medianOurs,8:0.0} fps  {medianOurs,6:0.00} ms (median of the places' medians)"));
        Console.WriteLine(string.Create(inv, $"  same triangles merged: {1000 / medianMerged,8:0.0} fps  {medianMerged,6:0.00} ms, {Median(mergedTriangles.Select(c => (double)c).ToList()):0} triangles"));
        Console.WriteLine(string.Create(inv, $"  ratio renderer/merged: {medianMerged / medianOurs,8:0.00}  (goal >= 0.80; >= 60 fps)"));
        Console.WriteLine(string.Create(inv, $"  peak memory:           {self.PeakWorkingSet64 / (1024.0 * 1024.0),8:0} MB  (goal <= 300 MB)"));
        return 0;
    }

    // Holds the game still and times our frame against the merged mesh of what it drew.
    private static (double ours, double merged, int triangles) ComparePlace(RaylibHost a_window, GameHost a_host, double a_holdS, float a_speed)
    {
        Time.TimeScale = 0f;
        a_window.RunFrame();
        var recorded = new List<(GpuMesh mesh, Matrix4x4 model)>();
        a_window.Renderer.RecordedDraws = recorded;
        a_window.RunFrame();
        a_window.Renderer.RecordedDraws = null;
        using GpuMesh merged = FrameBench.Merge(recorded, out int triangles);
        Camera camera = Camera.main!;
        var (ours, limit) = FrameBench.MeasurePair(a_holdS, () => a_window.RunFrame(), () => FrameBench.DrawMerged(a_window, a_host, camera, merged));
        Time.TimeScale = a_speed;
        return (ours.ms, limit.ms, triangles);
    }

    private static double Median(List<double> a_values) => Percentile(a_values, 0.5);

    private static double Percentile(List<double> a_values, double a_fraction)
    {
        if (a_values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = a_values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(a_fraction * sorted.Count))];
    }
}
