using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Voltrail.Game.State;
using Voltrail.Game.Diagnostics;
using Voltrail;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Rendering;
using Voltrail.Showcase;
using Rl = Raylib_cs.Raylib;

namespace Voltrail.Bench;

/// <summary>
/// Frame rate of the showcase as the renderer draws it, against the same triangles merged into one
/// mesh drawn with the same program in the same window (what this machine can reach), and a bare
/// clear-and-present loop. Medians of per-frame times over several seconds each.
/// Options: --seconds S (per phase, default 5), --quality 1..5 (default 3); with --route N the cab
/// view while the autopilot drives that route (<see cref="DriveFrameBench"/>), and with --route N
/// --life that view with and without its other trains and storm (<see cref="CabFrameBench"/>); with
/// --table the drive over several routes and presets in one table (<see cref="FrameTableBench"/>); with
/// --route N --coach with the energy coach on and off (<see cref="CoachFrameBench"/>).
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        if (args.Contains("--table"))
        {
            return FrameTableBench.Run(args);
        }
        if (args.Contains("--route"))
        {
            return args.Contains("--life") ? CabFrameBench.Run(args) : args.Contains("--coach") ? CoachFrameBench.Run(args) : DriveFrameBench.Run(args);
        }
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        double seconds = ReadOption(args, "--seconds", 5);
        int quality = (int)ReadOption(args, "--quality", 3);

        var host = new GameHost();
        ShowcaseScene.Register(0);
        SceneManager.LoadScene(0);
        using var window = new RaylibHost(host, new WindowSettings { quality = quality, title = "Voltrail frame bench" });
        Application.targetFrameRate = 0;
        for (int i = 0; i < 90; i++)
        {
            window.RunFrame();
        }

        window.RunFrame();
        int triangles = window.TrianglesDrawn;
        int drawCalls = window.DrawCalls;

        var recorded = new List<RecordedDraw>();
        window.Renderer.RecordedDraws = recorded;
        window.RunFrame();
        window.Renderer.RecordedDraws = null;
        using var merged = Merge(recorded, out int mergedTriangles);
        var camera = Camera.main!;
        Action drawOurs = () => window.RunFrame();
        Action drawMerged = () => DrawMerged(window, host, camera, merged);
        // Alternating short blocks, so that load from elsewhere on the machine hits both alike.
        var (ours, limit) = MeasurePair(seconds, drawOurs, drawMerged);

        var bare = Measure(seconds, () =>
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Rl.EndDrawing();
        });

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"frame bench, {host.ScreenWidth}x{host.ScreenHeight}, quality {quality}, {seconds.ToString(inv)} s per phase, medians");
        Console.WriteLine(string.Create(inv, $"  showcase (renderer):   {ours.fps,8:0.0} fps  {ours.ms,6:0.00} ms  {triangles} triangles, {drawCalls} draw calls per frame"));
        Console.WriteLine(string.Create(inv, $"  same triangles merged: {limit.fps,8:0.0} fps  {limit.ms,6:0.00} ms  {mergedTriangles} triangles, {merged.ChunkCount} draw calls"));
        Console.WriteLine(string.Create(inv, $"  ratio renderer/merged: {ours.fps / limit.fps,8:0.00}  (goal >= 0.80)"));
        Console.WriteLine(string.Create(inv, $"  bare loop (clear+swap):{bare.fps,8:0.0} fps  {bare.ms,6:0.00} ms"));
        return 0;
    }

    /// <summary>
    /// The cab view of route <paramref name="a_route"/> in a window at a fixed quality preset (the
    /// frame-rate control leaves it alone), drawing as fast as it can; null, with the problem said,
    /// when the route cannot start.
    /// </summary>
    internal static RaylibHost? OpenCab(GameHost a_host, int a_route, eTrainType a_train, float? a_atM, int a_quality, string a_title)
    {
        GameContext.current.m_qualityFixedByPlayer = true;
        if (RouteCommand.Start(a_host, a_route, a_train, a_atM) is string problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        var window = new RaylibHost(a_host, new WindowSettings { quality = a_quality, title = a_title });
        Application.targetFrameRate = 0;
        return window;
    }

    /// <summary>One frame of the merged mesh, drawn with the renderer's program through <paramref name="camera"/>.</summary>
    internal static void DrawMerged(RaylibHost window, GameHost host, Camera camera, GpuMesh merged)
    {
        // Our last frame goes to the screen first, as the next of ours would show it.
        window.Present();
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
        window.Renderer.BeginCamera(camera);
        window.Renderer.Shader.SetMaterial(Vector4.One, new Vector4(1, 1, 0, 0), new Vector4(1, 0, 1, 0), window.Renderer.WhiteTexture);
        window.Renderer.Shader.SetModel(Matrix4x4.Identity, Matrix4x4.Identity);
        merged.Draw();
        window.Renderer.RestoreLibraryState(host);
        Rl.EndDrawing();
    }

    internal static (double fps, double ms) Measure(double seconds, Action frame)
    {
        var times = new List<double>();
        Collect(seconds, frame, times);
        return Median(times);
    }

    internal static ((double fps, double ms) a, (double fps, double ms) b) MeasurePair(double seconds, Action a, Action b)
    {
        var timesA = new List<double>();
        var timesB = new List<double>();
        const double block = 0.5;
        for (double done = 0; done < seconds; done += block)
        {
            Collect(block, a, timesA);
            Collect(block, b, timesB);
        }
        return (Median(timesA), Median(timesB));
    }

    private static void Collect(double seconds, Action frame, List<double> times)
    {
        var total = Stopwatch.StartNew();
        var each = new Stopwatch();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            each.Restart();
            frame();
            times.Add(each.Elapsed.TotalMilliseconds);
        }
    }

    private static (double fps, double ms) Median(List<double> times)
    {
        times.Sort();
        double median = times[times.Count / 2];
        return (1000.0 / median, median);
    }

    /// <summary>
    /// All recorded draws in world space as one mesh (their vertex colours kept), each draw's data read
    /// back from the GPU into memory outside the managed heap, freed once uploaded: the game keeps no
    /// CPU copies for this, and the bench leaves nothing of its own behind in the process's memory.
    /// With <paramref name="a_onScreenOf"/> (the view-projection the merged mesh is drawn with), each
    /// vertex is placed so that it lands where its own camera pass put it on the screen: the cab's
    /// desk from its own camera and the sky at the far plane too, not only what the first camera saw.
    /// </summary>
    internal static unsafe GpuMesh Merge(List<RecordedDraw> a_draws, out int a_triangles, Matrix4x4? a_onScreenOf = null)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (RecordedDraw draw in a_draws)
        {
            vertexCount += draw.Mesh.VertexCount;
            indexCount += draw.Mesh.TriangleCount * 3;
        }
        Matrix4x4 fromClip = default;
        bool onScreen = a_onScreenOf is Matrix4x4 reference && Matrix4x4.Invert(reference, out fromClip);
        var vertexMemory = (GpuVertex*)NativeMemory.Alloc((nuint)Math.Max(vertexCount, 1), (nuint)sizeof(GpuVertex));
        var indexMemory = (int*)NativeMemory.Alloc((nuint)Math.Max(indexCount, 1), sizeof(int));
        try
        {
            var vertices = new Span<GpuVertex>(vertexMemory, vertexCount);
            var indices = new Span<int>(indexMemory, indexCount);
            int v = 0, t = 0;
            foreach (RecordedDraw draw in a_draws)
            {
                GpuMesh mesh = draw.Mesh;
                if (!mesh.ReadBack(vertices[v..], indices[t..], v))
                {
                    throw new InvalidOperationException("The GPU's mesh data cannot be read back here: no merged comparison.");
                }
                var normalMatrix = ClipMatrices.NormalMatrix(draw.Model);
                Matrix4x4 toClip = draw.Model * draw.ViewProj;
                foreach (ref GpuVertex w in vertices.Slice(v, mesh.VertexCount))
                {
                    if (onScreen)
                    {
                        w.position = OnScreen(w.position, toClip, fromClip, draw.AtFarPlane);
                    }
                    else
                    {
                        w.position = Vector3.Transform(w.position, draw.Model);
                    }
                    w.normal = Vector3.Normalize(Vector3.TransformNormal(w.normal, normalMatrix));
                }
                v += mesh.VertexCount;
                t += mesh.TriangleCount * 3;
            }
            var merged = new GpuMesh();
            merged.Upload(vertices, indices);
            a_triangles = merged.TriangleCount;
            return merged;
        }
        finally
        {
            NativeMemory.Free(vertexMemory);
            NativeMemory.Free(indexMemory);
        }
    }

    // The point that the merged mesh's camera projects to the same place and depth as the draw's own pass did.
    private static Vector3 OnScreen(Vector3 a_position, Matrix4x4 a_toClip, Matrix4x4 a_fromClip, bool a_atFarPlane)
    {
        Vector4 clip = Vector4.Transform(new Vector4(a_position, 1f), a_toClip);
        if (a_atFarPlane)
        {
            // Just inside the far plane: the merged draw has no pinning of its own.
            clip.Z = clip.W * 0.99999f;
        }
        Vector4 h = Vector4.Transform(clip, a_fromClip);
        return new Vector3(h.X, h.Y, h.Z) / h.W;
    }

    internal static double ReadOption(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0
            ? v : fallback;
    }
}
