using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voltrail;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Driving;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Bench;

/// <summary>
/// The cab view while the autopilot drives a whole route, at a fixed quality preset, game time
/// raised so that every kilometre is driven: the frame times (median and the slowest 1 %), draw
/// calls and triangles per frame, and the bytes allocated per frame in the steady drive (after the
/// first <see cref="c_warmUpFrames"/>); at evenly spaced places along the route, with the game held
/// still, our renderer against the same drawn triangles merged into one mesh drawn with the same
/// program in the same window (what this machine can reach), in alternating blocks; and against
/// that mesh with every triangle where its own camera put it on the screen: in world space the
/// cab's desk (its own camera's) lies outside the driver's view and the sky beyond the far plane,
/// so only this one has the same picture's pixels to fill, in one draw. Also the peak
/// memory of the process. With --figures the figures go out as one line for <see cref="FrameTableBench"/>.
/// Options: --route N (default 8), --train T (default FALCON), --driver eco|fast|coach (default fast), --quality 1..5 (default 3),
/// --speed X game time per real time at most (default 16; a frame never advances the game more
/// than <see cref="c_maxGameStepS"/>), --max-seconds S of driving (default 600),
/// --places K (default 6), --hold S per phase at each place (default 1.5), --alloc-types (what the
/// drive allocates, by type, sampled), --coach-off (the energy coach is on by default, as in the game),
/// --memory-trace (resident memory and the managed heap every 2 s). The merged comparison reads what
/// was drawn back from the GPU, and its own memory is left out of the peak (<see cref="ProcessMemory"/>).
/// </summary>
public static class DriveFrameBench
{
    public const string c_figures = "FIGURES ";

    /// <summary>Frames left out of the steady drive: the first uploads and the scenery's chunks being built.</summary>
    private const int c_warmUpFrames = 300;

    /// <summary>Game time one frame may advance at most, s.</summary>
    private const double c_maxGameStepS = 0.15;

    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame --route 8") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        int route = (int)FrameBench.ReadOption(args, "--route", 8);
        int quality = (int)FrameBench.ReadOption(args, "--quality", 3);
        double maxDriveS = FrameBench.ReadOption(args, "--max-seconds", 600);
        float speed = (float)FrameBench.ReadOption(args, "--speed", 16);
        int places = (int)FrameBench.ReadOption(args, "--places", 6);
        double holdS = FrameBench.ReadOption(args, "--hold", 1.5);
        bool figuresOnly = args.Contains("--figures");
        int trainIndex = Array.IndexOf(args, "--train");
        eTrainType train = trainIndex >= 0 && trainIndex + 1 < args.Length && Enum.TryParse(args[trainIndex + 1], true, out eTrainType t) ? t : eTrainType.FALCON;

        int driverIndex = Array.IndexOf(args, "--driver");
        // Time first by default: the eco driver may run out of a route's time before its last kilometres.
        eDriverStyle driver = driverIndex >= 0 && driverIndex + 1 < args.Length && Enum.TryParse(args[driverIndex + 1], true, out eDriverStyle d) ? d : eDriverStyle.FAST;

        bool trace = args.Contains("--memory-trace");
        var traceClock = Stopwatch.StartNew();
        // The game's default, not whatever this machine's player chose: the coach on unless --coach-off.
        StoredSettings.UseInMemory();
        EnergyCoach.Enabled = !args.Contains("--coach-off");
        var memory = new ProcessMemory();
        var host = new GameHost();
        using RaylibHost? window = FrameBench.OpenCab(host, route, train, null, quality, "Voltrail drive frame bench");
        if (window == null)
        {
            return 2;
        }
        host.InputSource = new Autopilot(host.InputSource, driver);
        for (int i = 0; i < 30; i++)
        {
            window.RunFrame();
        }
        float routeM = SceneObject.FindObjectOfType<LevelManager>()?.GetTrackLength(route) ?? 0f;
        Time.TimeScale = speed;
        using AllocationProbe? probe = args.Contains("--alloc-types") ? new AllocationProbe() : null;

        var frameMs = new List<double>();
        var triangles = new List<double>();
        var drawCalls = new List<double>();
        var bytes = new List<double>();
        var ours = new List<double>();
        var merged = new List<double>();
        var shownAtOnce = new List<double>();
        var onScreen = new List<double>();
        var mergedTriangles = new List<double>();
        var each = new Stopwatch();
        var clock = Stopwatch.StartNew();
        int place = 0, frames = 0, collections = 0;
        double steadyFromMb = double.NaN;
        while (clock.Elapsed.TotalSeconds < maxDriveS && Global.gameStatus == eGameStatus.INGAME)
        {
            int gcBefore = GC.CollectionCount(0);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            each.Restart();
            window.RunFrame();
            double ms = each.Elapsed.TotalMilliseconds;
            // Game time per frame stays within what the autopilot can steer by (it reads the cab
            // once a frame): a slow frame raised by the full factor would run it past its stops.
            Time.TimeScale = (float)Math.Min(speed, c_maxGameStepS * 1000 / Math.Max(ms, 1e-3));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (frames == c_warmUpFrames)
            {
                steadyFromMb = ProcessMemory.Kb("VmRSS:") / 1024.0;
            }
            if (++frames > c_warmUpFrames)
            {
                frameMs.Add(ms);
                bytes.Add(allocated);
                collections += GC.CollectionCount(0) - gcBefore;
                triangles.Add(window.TrianglesDrawn);
                drawCalls.Add(window.DrawCalls);
            }
            if (trace && traceClock.Elapsed.TotalSeconds >= 2)
            {
                traceClock.Restart();
                TraceMemory(clock.Elapsed.TotalSeconds);
            }
            if (place < places && Global.tripCounter > routeM * (place + 0.5f) / places)
            {
                place++;
                clock.Stop();
                // The merged comparison's own memory (the data read back, the merged mesh) is not the game's.
                memory.Leave();
                (double oursMs, double mergedMs, double atOnceRatio, double onScreenRatio, int count) = ComparePlace(window, host, holdS);
                memory.Return();
                ours.Add(oursMs);
                shownAtOnce.Add(atOnceRatio);
                onScreen.Add(onScreenRatio);
                merged.Add(mergedMs);
                mergedTriangles.Add(count);
                clock.Start();
            }
        }
        Time.TimeScale = 1f;
        if (probe != null)
        {
            probe.Print(Console.Error);
        }

        double peakMb = memory.PeakMb;
        double endMb = ProcessMemory.Kb("VmRSS:") / 1024.0;
        double medianFrame = Median(frameMs), slowest = Percentile(frameMs, 0.99);
        double medianOurs = Median(ours), medianMerged = Median(merged);
        double meanBytes = bytes.Count == 0 ? double.NaN : bytes.Average();
        var inv = CultureInfo.InvariantCulture;
        if (figuresOnly)
        {
            Console.WriteLine(string.Create(inv,
                $"{c_figures}{1000 / medianFrame:0.0} {medianFrame:0.000} {slowest:0.000} {medianMerged / medianOurs:0.000} {Median(drawCalls):0} {Median(triangles):0} {meanBytes:0.0} {peakMb:0} {Global.tripCounter:0} {routeM:0} {frameMs.Count} {collections} {ours.Count} {(int)Global.gameStatus} {steadyFromMb:0} {endMb:0} {Median(onScreen):0.000}"));
            return 0;
        }
        Console.WriteLine(string.Create(inv, $"drive frame bench, route {route} ({routeM:0} m), {train}, {host.ScreenWidth}x{host.ScreenHeight}, quality {quality}, {frames} frames over {Global.tripCounter:0} m at up to x{speed} game time, ended {Global.gameStatus}"));
        Console.WriteLine(string.Create(inv, $"  steady drive:          {1000 / medianFrame,8:0.0} fps  {medianFrame,6:0.00} ms median, slowest 1 % {slowest:0.00} ms ({slowest / medianFrame:0.00} x median; goal <= 1.5)"));
        Console.WriteLine(string.Create(inv, $"  per frame (median):    {Median(drawCalls),8:0} draw calls, {Median(triangles):0} triangles"));
        Console.WriteLine(string.Create(inv, $"  allocated per frame:   {meanBytes,8:0.0} bytes (mean of {bytes.Count} frames; goal 0), {collections} collections"));
        Console.WriteLine(string.Create(inv, $"  at {ours.Count} places, renderer: {1000 / medianOurs,8:0.0} fps  {medianOurs,6:0.00} ms (median of the places' medians)"));
        Console.WriteLine(string.Create(inv, $"  same triangles merged: {1000 / medianMerged,8:0.0} fps  {medianMerged,6:0.00} ms, {Median(mergedTriangles):0} triangles"));
        Console.WriteLine(string.Create(inv, $"  each frame shown at once:{Median(shownAtOnce),6:0.00} x the renderer's time (it shows a frame while the next one updates)"));
        Console.WriteLine(string.Create(inv, $"  ratio renderer/merged: {medianMerged / medianOurs,8:0.00}  (goal >= 0.9 at quality 3, >= 0.8 at 5)"));
        Console.WriteLine(string.Create(inv, $"  ... merged as on screen:{Median(onScreen),7:0.00}  (the desk and the sky drawn where the screen shows them)"));
        Console.WriteLine(string.Create(inv, $"  peak memory:           {peakMb,8:0} MB  (goal <= 300 MB){(memory.LeavesOut ? "" : ", the merged comparisons' own included")}; resident {steadyFromMb:0} MB after the warm-up, {endMb:0} MB at the end"));
        return 0;
    }

    // Holds the game still and times our frame against the merged mesh of what it drew.
    private static (double ours, double merged, double atOnceRatio, double onScreenRatio, int triangles) ComparePlace(RaylibHost a_window, GameHost a_host, double a_holdS)
    {
        float speed = Time.TimeScale;
        Time.TimeScale = 0f;
        a_window.RunFrame();
        var recorded = new List<RecordedDraw>();
        a_window.Renderer.RecordedDraws = recorded;
        a_window.RunFrame();
        a_window.Renderer.RecordedDraws = null;
        using GpuMesh merged = FrameBench.Merge(recorded, out int triangles);
        Camera camera = Camera.main!;
        var (ours, limit) = FrameBench.MeasurePair(a_holdS, () => a_window.RunFrame(), () => FrameBench.DrawMerged(a_window, a_host, camera, merged));
        var (oursAgain, onScreen) = MeasureOnScreen(a_window, a_host, camera, recorded, a_holdS);
        var (late, atOnce) = FrameBench.MeasurePair(a_holdS, () => a_window.RunFrame(), () =>
        {
            a_window.PresentAtOnce = true;
            a_window.RunFrame();
            a_window.PresentAtOnce = false;
        });
        // A frame still held takes up the time the merged draws took, which the drive must not jump by.
        a_window.RunFrame();
        Time.TimeScale = speed;
        return (ours.ms, limit.ms, atOnce.ms / late.ms, onScreen.ms / oursAgain.ms, triangles);
    }

    private static ((double fps, double ms) ours, (double fps, double ms) merged) MeasureOnScreen(RaylibHost a_window, GameHost a_host, Camera a_camera, List<RecordedDraw> a_recorded, double a_holdS)
    {
        using GpuMesh onScreen = FrameBench.Merge(a_recorded, out _, a_camera.worldToCameraMatrix * a_camera.projectionMatrix);
        return FrameBench.MeasurePair(a_holdS, () => a_window.RunFrame(), () => FrameBench.DrawMerged(a_window, a_host, a_camera, onScreen));
    }

    private static void TraceMemory(double a_seconds)
    {
        var info = GC.GetGCMemoryInfo();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory at {a_seconds:0} s, {Global.tripCounter:0} m: resident {ProcessMemory.Kb("VmRSS:") >> 10} MB ({ProcessMemory.Kb("RssAnon:") >> 10} anonymous, {ProcessMemory.Kb("RssFile:") >> 10} files), managed heap {info.HeapSizeBytes >> 20} MB ({info.GenerationInfo[3].SizeAfterBytes >> 20} large objects, {info.FragmentedBytes >> 20} free), committed {info.TotalCommittedBytes >> 20} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
    }

    internal static double Median(List<double> a_values) => Percentile(a_values, 0.5);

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
