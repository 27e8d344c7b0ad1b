using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Storage;
using Voltrail.Game.Level;
using Voltrail.Game.Menu;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Rl = Raylib_cs.Raylib;

namespace Voltrail.Bench;

/// <summary>
/// Start-up as a player meets it, each run a fresh process: from process start to the first
/// frame in which the menu takes input (its login or main-menu window shows), and from the
/// choice of a route with FALCON to the first frame with that route fully built, for routes 1, 2,
/// 5, 8 and 9, each its own process (a player's first trip). Each run is set against a bare Raylib
/// window's start-up (process start to its first frame) measured in the same run; and the route's
/// own load, from the start of the frame in which the level manager takes the route to the first
/// frame with it built, with where that time goes: each step of the route's build, the renderer's
/// calls in the frames of the load, the rest of those frames (the GL finishes a frame's drawing in
/// the window's swap, so that is counted there), and the garbage collections. Then the player's two ways to start the game,
/// each to the line the game prints when its menu takes input (--until-menu), timed from the spawn:
/// the unpacked release build (tools/publish.sh; --release DIR, default
/// dist/stage/Voltrail-VERSION-linux-x64 of the checkout) against the README's
/// <c>dotnet run -c Release --project src/Voltrail</c>. Medians over the runs. Options: --runs N (default 5),
/// --routes 1,2,5,8,9, --serial (the route's meshes built one after another, not on worker threads).
/// </summary>
public static class StartupBench
{
    private const string c_child = "startup-child";
    private const string c_stepPrefix = "STEP ";
    private const string c_serial = "--serial";
    private const string c_shot = "--shot";

    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- startup") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        if (args.Length > 1 && args[0] == c_child)
        {
            int shotAt = Array.IndexOf(args, c_shot);
            return args[1] == "bare" ? Bare() : Menu(int.Parse(args[1], CultureInfo.InvariantCulture), args.Contains(c_serial), shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null);
        }
        bool serial = args.Contains(c_serial);
        int runs = (int)ReadOption(args, "--runs", 5);
        int[] routes = FrameTableBench.ReadList(args, "--routes", [1, 2, 5, 8, 9]);
        var bare = new List<double>();
        var menu = new List<double>();
        var loads = new List<double>();
        var perRoute = routes.ToDictionary(r => r, _ => new List<RouteStart>());
        for (int i = 0; i < runs; i++)
        {
            loads.Add(FrameTableBench.LoadAverage());
            bare.Add(Child("bare").figures[0]);
            foreach (int route in routes)
            {
                (double[] figures, List<(string, double)> steps) = Child(route.ToString(CultureInfo.InvariantCulture), serial);
                menu.Add(figures[0]);
                perRoute[route].Add(new RouteStart(figures[1], figures[2], steps, (figures[3], figures[4], figures[5])));
            }
        }
        var inv = CultureInfo.InvariantCulture;
        double bareMs = Median(bare), menuMs = Median(menu);
        loads.Sort();
        Console.WriteLine(string.Create(inv, $"startup bench, 1280x720, {runs} runs, each a fresh process, medians; load average {loads[0]:0.0} to {loads[^1]:0.0}"));
        Console.WriteLine(string.Create(inv, $"  bare Raylib window, process start to first frame:   {bareMs,8:0} ms"));
        Console.WriteLine(string.Create(inv, $"  menu, process start to first interactive frame:      {menuMs,8:0} ms  ({menuMs / bareMs:0.00} x bare; goal <= 1500 ms)"));
        Console.WriteLine(string.Create(inv, $"  route start with FALCON: choice to the first frame with the route built (goal: ready when the menu's fixed {GuiMenu.c_loadLevelDelayS * 1000:0} ms wait ends),"));
        Console.WriteLine("  and of it the route's load, from the start of the frame it begins in (goal <= 100 ms):");
        foreach (int route in routes)
        {
            List<RouteStart> starts = perRoute[route];
            double readyMs = Median([.. starts.Select(s => s.readyMs)]), loadMs = Median([.. starts.Select(s => s.loadMs)]);
            Console.WriteLine(string.Create(inv, $"    route {route}: ready {readyMs,5:0} ms ({readyMs / bareMs:0.00} x bare start-up), load {loadMs,5:0} ms;  all runs: {string.Join(" ", starts.Select(s => s.loadMs.ToString("0", inv)))}"));
            Console.WriteLine(string.Create(inv, $"      garbage collections in the load: {Median([.. starts.Select(s => s.gc.collections)]):0} ({Median([.. starts.Select(s => s.gc.full)]):0} full), pauses {Median([.. starts.Select(s => s.gc.pauseMs)]):0.0} ms"));
        }
        PrintSteps(routes, perRoute);
        Console.WriteLine(string.Create(inv, $"  all runs (ms): bare {string.Join(" ", bare.Select(v => v.ToString("0", inv)))}; menu {string.Join(" ", menu.Select(v => v.ToString("0", inv)))}"));
        return CompareStarts(args, runs);
    }

    private sealed record RouteStart(double readyMs, double loadMs, List<(string step, double ms)> steps, (double collections, double full, double pauseMs) gc);

    /// <summary>Where each route's load goes: the median of each step over the runs, a column per route.</summary>
    private static void PrintSteps(int[] a_routes, Dictionary<int, List<RouteStart>> a_perRoute)
    {
        var inv = CultureInfo.InvariantCulture;
        var names = new List<string>();
        foreach (RouteStart start in a_perRoute.Values.SelectMany(v => v))
        {
            foreach ((string step, _) in start.steps)
            {
                if (!names.Contains(step))
                {
                    names.Add(step);
                }
            }
        }
        int width = Math.Max(40, names.Max(n => n.Length) + 2);
        Console.WriteLine("  where the load goes, ms (medians; a step met several times in one load is summed):");
        Console.WriteLine("    " + "".PadRight(width) + string.Concat(a_routes.Select(r => ("route " + r).PadLeft(10))));
        foreach (string name in names)
        {
            string row = string.Concat(a_routes.Select(r => Median([.. a_perRoute[r].Select(s => s.steps.Where(x => x.step == name).Sum(x => x.ms))]).ToString("0.0", inv).PadLeft(10)));
            Console.WriteLine("    " + name.PadRight(width) + row);
        }
    }

    /// <summary>The unpacked release build against dotnet run, each spawned fresh with its own data folder, alternating.</summary>
    private static int CompareStarts(string[] args, int a_runs)
    {
        string checkout = FindCheckout();
        string version = Voltrail.Engine.Platform.Application.BuildVersion();
        int at = Array.IndexOf(args, "--release");
        string folder = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(checkout, "dist", "stage", $"Voltrail-{version}-linux-x64");
        string release = Path.Combine(folder, "Voltrail");
        if (!File.Exists(release))
        {
            Console.WriteLine($"  release build: {release} not found; run bash tools/publish.sh first (or give --release DIR)");
            return 0;
        }
        var packed = new List<double>();
        var sdk = new List<double>();
        for (int i = 0; i < a_runs; i++)
        {
            packed.Add(SpawnToMenu(release, [], checkout));
            sdk.Add(SpawnToMenu("dotnet", ["run", "-c", "Release", "--project", Path.Combine("src", "Voltrail"), "--"], checkout));
        }
        var inv = CultureInfo.InvariantCulture;
        double packedMs = Median(packed), sdkMs = Median(sdk);
        Console.WriteLine(string.Create(inv, $"  unpacked release build, spawn to menu taking input:   {packedMs,8:0} ms  ({packedMs / sdkMs:0.00} x dotnet run)"));
        Console.WriteLine(string.Create(inv, $"  dotnet run -c Release (built), spawn to the same:     {sdkMs,8:0} ms"));
        Console.WriteLine(string.Create(inv, $"  all runs (ms): release {string.Join(" ", packed.Select(v => v.ToString("0", inv)))}; dotnet run {string.Join(" ", sdk.Select(v => v.ToString("0", inv)))}"));
        return 0;
    }

    private static double SpawnToMenu(string a_program, string[] a_args, string a_workingFolder)
    {
        string data = Directory.CreateTempSubdirectory("voltrail-start-").FullName;
        try
        {
            var info = new ProcessStartInfo(a_program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = a_workingFolder };
            foreach (string arg in a_args.Concat(["--until-menu", "--data-dir", data]))
            {
                info.ArgumentList.Add(arg);
            }
            var clock = Stopwatch.StartNew();
            using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + a_program);
            Task<string> errors = process.StandardError.ReadToEndAsync();
            double ms = double.NaN;
            while (process.StandardOutput.ReadLine() is string line)
            {
                if (double.IsNaN(ms) && line.StartsWith(MenuReadiness.c_readyLine, StringComparison.Ordinal))
                {
                    ms = clock.Elapsed.TotalMilliseconds;
                }
            }
            process.WaitForExit();
            if (process.ExitCode != 0 || double.IsNaN(ms))
            {
                throw new InvalidOperationException($"{a_program} did not reach its menu (exit {process.ExitCode}): {errors.Result}");
            }
            return ms;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string FindCheckout()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Voltrail.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("The checkout (Voltrail.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs this benchmark's program again as a child and reads the figures and steps it prints.</summary>
    private static (double[] figures, List<(string, double)> steps) Child(string a_kind, bool a_serial = false)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        info.ArgumentList.Add("startup");
        info.ArgumentList.Add(c_child);
        info.ArgumentList.Add(a_kind);
        if (a_serial)
        {
            info.ArgumentList.Add(c_serial);
        }
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + dotnet);
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("FIGURES ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line == null)
        {
            throw new InvalidOperationException($"startup child '{a_kind}' failed (exit {process.ExitCode}):\n{output}\n{errors.Result}");
        }
        var steps = new List<(string, double)>();
        foreach (string step in output.Split('\n').Where(l => l.StartsWith(c_stepPrefix, StringComparison.Ordinal)))
        {
            // "STEP ms name": the name may hold spaces.
            string[] parts = step[c_stepPrefix.Length..].Trim().Split(' ', 2);
            steps.Add((parts[1], double.Parse(parts[0], CultureInfo.InvariantCulture)));
        }
        return ([.. line["FIGURES ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture))], steps);
    }

    private static int Bare()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "bare");
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        double ms = MenuReadiness.SinceProcessStartMs();
        Rl.CloseWindow();
        Console.WriteLine("FIGURES " + ms.ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The game's own start: menu scene, main scene beside it, route 0 behind the menu; then route <paramref name="a_route"/> chosen.</summary>
    /// <remarks>With <paramref name="a_shotPath"/>, the frames of the load are saved as "PATH-N.png" (N from 1), to look at.</remarks>
    private static int Menu(int a_route, bool a_serial, string? a_shotPath)
    {
        string data = Path.Combine(Path.GetTempPath(), "voltrail-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var host = new GameHost();
            ProjectSettings.Apply();
            Application.dataPath = data;
            StoredSettings.Open(Path.Combine(data, "settings.json"));
            GameScenes.RegisterAll();
            SceneManager.LoadScene(MenuScene.c_buildIndex);
            using var window = new RaylibHost(host, new WindowSettings { title = "Voltrail startup bench" });
            GuiMenu? menu = null;
            double menuMs = double.NaN;
            for (int frame = 0; frame < 2000 && double.IsNaN(menuMs); frame++)
            {
                window.RunFrame();
                menu ??= SceneObject.FindObjectOfType<GuiMenu>();
                if (MenuReadiness.IsInteractive(menu))
                {
                    menuMs = MenuReadiness.SinceProcessStartMs();
                }
            }
            if (menu == null || double.IsNaN(menuMs))
            {
                Console.Error.WriteLine("the menu never became interactive");
                return 1;
            }
            // Let route 0 settle behind the menu, as a player would look at the menu first.
            for (int frame = 0; frame < 30; frame++)
            {
                window.RunFrame();
            }
            // What the route and train buttons do: the next frame's route start trigger starts the route.
            var clock = Stopwatch.StartNew();
            var timings = new RouteBuildTimings();
            RouteBuildOptions options = GameContext.current.Part<RouteBuildOptions>();
            options.m_timings = timings;
            options.m_inParallel = !a_serial;
            var drawing = new TimedRenderer(host.Renderer!);
            host.Renderer = drawing;
            GuiMenu.m_selectedLevel = a_route;
            Global.trainType = eTrainType.FALCON;
            LevelManager? levels = SceneObject.FindObjectOfType<LevelManager>();
            double routeMs = double.NaN;
            double loadStartMs = double.NaN;
            // Each frame of the load: its length, its drawing and the route's build in it.
            var frames = new List<(double totalMs, double drawMs, double buildMs)>();
            (int collections, int full, double pauseMs) gcAtStart = default;
            for (int frame = 0; frame < 5000 && double.IsNaN(routeMs); frame++)
            {
                double frameStartMs = clock.Elapsed.TotalMilliseconds;
                if (double.IsNaN(loadStartMs))
                {
                    // Only the frames of the load count: from the one in which the level manager takes the route.
                    timings.Clear();
                    gcAtStart = (GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);
                }
                int stepsBefore = timings.Steps.Count;
                drawing.totalMs = 0;
                // The choice is taken in the first frame; the load begins in the next.
                window.RunFrame(a_shotPath != null && frame > 0 && frame <= 3 ? $"{a_shotPath}-{frame}.png" : null);
                if (double.IsNaN(loadStartMs) && levels?.m_levelId == a_route)
                {
                    loadStartMs = frameStartMs;
                }
                if (!double.IsNaN(loadStartMs))
                {
                    frames.Add((clock.Elapsed.TotalMilliseconds - frameStartMs, drawing.totalMs, timings.Steps.Skip(stepsBefore).Sum(s => s.ms)));
                }
                if (levels?.m_levelId == a_route && levels.GetCurrentTopology() is { } topology && topology.isActiveAndEnabled && topology.gameObject.scene.name == RouteScene.SceneName(a_route))
                {
                    routeMs = clock.Elapsed.TotalMilliseconds;
                }
            }
            options.m_timings = null;
            if (double.IsNaN(routeMs))
            {
                Console.Error.WriteLine("route " + a_route + " was never built");
                return 1;
            }
            var inv = CultureInfo.InvariantCulture;
            double loadMs = routeMs - (double.IsNaN(loadStartMs) ? GuiMenu.c_loadLevelDelayS * 1000 : loadStartMs);
            foreach ((string step, double ms) in timings.Steps)
            {
                Console.WriteLine(string.Create(inv, $"{c_stepPrefix}{ms:0.00} build: {step}"));
            }
            for (int i = 0; i < frames.Count; i++)
            {
                (double totalMs, double drawMs, double buildMs) = frames[i];
                Console.WriteLine(string.Create(inv, $"{c_stepPrefix}{drawMs:0.00} frame {i + 1} of the load: the renderer's calls"));
                Console.WriteLine(string.Create(inv, $"{c_stepPrefix}{totalMs - drawMs - buildMs:0.00} frame {i + 1} of the load: the rest (updates, unload, the window's swap)"));
            }
            // Garbage collections in the load: all of them, the full ones, and their pauses.
            (int collections, int full, double pauseMs) = (GC.CollectionCount(0) - gcAtStart.collections, GC.CollectionCount(2) - gcAtStart.full,
                GC.GetTotalPauseDuration().TotalMilliseconds - gcAtStart.pauseMs);
            Console.WriteLine(string.Create(inv, $"FIGURES {menuMs:0.0} {routeMs:0.0} {loadMs:0.0} {collections} {full} {pauseMs:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>The window's drawing, timed: what the frames of a load spend on drawing.</summary>
    private sealed class TimedRenderer(IFrameRenderer a_inner) : IFrameRenderer
    {
        public double totalMs;

        public void Render(GameHost a_host)
        {
            long start = Stopwatch.GetTimestamp();
            a_inner.Render(a_host);
            totalMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>
    /// Takes the upper of the two middle values for an even count: 10, 20, 30, 40 gives 30, with no
    /// averaging.
    /// </summary>
    private static double Median(List<double> a_values)
    {
        var sorted = a_values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Uses the value after the first occurrence of the name; if the name is missing, comes last or
    /// is followed by something that is not a number, the fallback is returned.
    /// </summary>
    private static double ReadOption(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }
}
