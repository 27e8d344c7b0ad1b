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
/// choice of route 1 with FALCON to the first frame with that route fully built. Each run is
/// set against a bare Raylib window's start-up (process start to its first frame) measured in
/// the same run; and the route's own load, from the start of the frame in which the level manager
/// takes the route to the first frame with it built. Then the player's two ways to start the game,
/// each to the line the game prints when its menu takes input (--until-menu), timed from the spawn:
/// the unpacked release build (tools/publish.sh; --release DIR, default
/// dist/stage/Voltrail-VERSION-linux-x64 of the checkout) against the README's
/// <c>dotnet run -c Release --project src/Voltrail</c>. Medians over the runs. Options: --runs N (default 5).
/// </summary>
public static class StartupBench
{
    private const string c_child = "startup-child";
    private const int c_route = 1;

    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- startup") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        if (args.Length > 1 && args[0] == c_child)
        {
            return args[1] == "bare" ? Bare() : Menu();
        }
        int runs = (int)ReadOption(args, "--runs", 5);
        var bare = new List<double>();
        var menu = new List<double>();
        var route = new List<double>();
        var routeLoad = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Child("bare")[0]);
            double[] figures = Child("menu");
            menu.Add(figures[0]);
            route.Add(figures[1]);
            routeLoad.Add(figures[2]);
        }
        var inv = CultureInfo.InvariantCulture;
        double bareMs = Median(bare), menuMs = Median(menu), routeMs = Median(route), loadMs = Median(routeLoad);
        Console.WriteLine(string.Create(inv, $"startup bench, 1280x720, {runs} runs, each a fresh process, medians"));
        Console.WriteLine(string.Create(inv, $"  bare Raylib window, process start to first frame:   {bareMs,8:0} ms"));
        Console.WriteLine(string.Create(inv, $"  menu, process start to first interactive frame:      {menuMs,8:0} ms  ({menuMs / bareMs:0.00} x bare; goal <= 1500 ms)"));
        Console.WriteLine(string.Create(inv, $"  route {c_route}, choice to first frame with the route built:{routeMs,7:0} ms  ({routeMs / bareMs:0.00} x bare start-up; goal: ready when the menu's fixed {GuiMenu.c_loadLevelDelayS * 1000:0} ms wait ends)"));
        Console.WriteLine(string.Create(inv, $"    of which the route's load, from the start of the frame it begins in: {loadMs,5:0} ms  (goal <= 100 ms)"));
        Console.WriteLine(string.Create(inv, $"  all runs (ms): bare {string.Join(" ", bare.Select(v => v.ToString("0", inv)))}; menu {string.Join(" ", menu.Select(v => v.ToString("0", inv)))}; route {string.Join(" ", route.Select(v => v.ToString("0", inv)))}"));
        return CompareStarts(args, runs);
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

    /// <summary>Runs this benchmark's program again as a child and reads the figures it prints.</summary>
    private static double[] Child(string a_kind)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        info.ArgumentList.Add("startup");
        info.ArgumentList.Add(c_child);
        info.ArgumentList.Add(a_kind);
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + dotnet);
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("FIGURES ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line == null)
        {
            throw new InvalidOperationException($"startup child '{a_kind}' failed (exit {process.ExitCode}):\n{output}\n{errors.Result}");
        }
        return [.. line["FIGURES ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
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

    /// <summary>The game's own start: menu scene, main scene beside it, route 0 behind the menu; then route 1 chosen.</summary>
    private static int Menu()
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
            GuiMenu.m_selectedLevel = c_route;
            Global.trainType = eTrainType.FALCON;
            LevelManager? levels = SceneObject.FindObjectOfType<LevelManager>();
            double routeMs = double.NaN;
            double loadStartMs = double.NaN;
            for (int frame = 0; frame < 5000 && double.IsNaN(routeMs); frame++)
            {
                double frameStartMs = clock.Elapsed.TotalMilliseconds;
                window.RunFrame();
                // The load begins in the frame in which the level manager takes the route.
                if (double.IsNaN(loadStartMs) && levels?.m_levelId == c_route)
                {
                    loadStartMs = frameStartMs;
                }
                if (levels?.m_levelId == c_route && levels.GetCurrentTopology() is { } topology && topology.isActiveAndEnabled && topology.gameObject.scene.name == RouteScene.SceneName(c_route))
                {
                    routeMs = clock.Elapsed.TotalMilliseconds;
                }
            }
            if (double.IsNaN(routeMs))
            {
                Console.Error.WriteLine("route " + c_route + " was never built");
                return 1;
            }
            double loadMs = routeMs - (double.IsNaN(loadStartMs) ? GuiMenu.c_loadLevelDelayS * 1000 : loadStartMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FIGURES {menuMs:0.0} {routeMs:0.0} {loadMs:0.0}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static double Median(List<double> a_values)
    {
        var sorted = a_values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static double ReadOption(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }
}
