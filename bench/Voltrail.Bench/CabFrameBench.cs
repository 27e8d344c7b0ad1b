using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voltrail;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Game.World;

namespace Voltrail.Bench;

/// <summary>
/// Frame time of the cab view on a route with its life on the line (the other train passing on
/// the neighbouring track, the storm and the random thunder, flashing) against the same view with
/// all of that switched off, in alternating blocks. The game is held still (time scale 0) once the
/// other train is beside the cab, so both phases draw the same picture.
/// Run as frame --route N --life. Options: --route N (default 9), --at M (default 1600), --seconds S per phase (default 5), --quality 1..5 (default 3).
/// </summary>
public static class CabFrameBench
{
    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame --route 9") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        int route = (int)FrameBench.ReadOption(args, "--route", 9);
        float atM = (float)FrameBench.ReadOption(args, "--at", 1600);
        double seconds = FrameBench.ReadOption(args, "--seconds", 5);
        int quality = (int)FrameBench.ReadOption(args, "--quality", 3);

        var host = new GameHost();
        using RaylibHost? window = FrameBench.OpenCab(host, route, eTrainType.FALCON, atM, quality, "Voltrail cab frame bench");
        if (window == null)
        {
            return 2;
        }

        // Until the other train's locomotive is level with the cab (or ten seconds have passed).
        var clock = Stopwatch.StartNew();
        OtherTrainWagon? loco = null;
        while (clock.Elapsed.TotalSeconds < 30)
        {
            window.RunFrame();
            loco ??= SceneObject.FindObjectOfType<OtherTrainWagon>();
            Camera? cab = Camera.main;
            if (loco != null && cab != null && Vector3.Distance(loco.transform.position, cab.transform.position) < 45f)
            {
                break;
            }
        }
        Time.TimeScale = 0f;
        List<SceneObject> life = LifeOnTheLine();
        // A flash lit throughout the first phase: the dearest state of the storm.
        foreach (Storm storm in SceneObject.FindObjectsOfType<Storm>())
        {
            storm.LightFlash();
        }
        window.RunFrame();
        int withTriangles = window.TrianglesDrawn;
        SetActive(life, false);
        window.RunFrame();
        int withoutTriangles = window.TrianglesDrawn;

        var (with, without) = FrameBench.MeasurePair(seconds,
            () => { SetActive(life, true); window.RunFrame(); },
            () => { SetActive(life, false); window.RunFrame(); });

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"cab frame bench, route {route} at {atM} m, {host.ScreenWidth}x{host.ScreenHeight}, quality {quality}, {seconds} s per phase, medians"));
        Console.WriteLine(string.Create(inv, $"  other train passing: {(loco != null ? "yes" : "no")}, {life.Count} objects switched"));
        Console.WriteLine(string.Create(inv, $"  with trains and storm:    {with.fps,8:0.0} fps  {with.ms,6:0.00} ms  {withTriangles} triangles"));
        Console.WriteLine(string.Create(inv, $"  without (baseline):       {without.fps,8:0.0} fps  {without.ms,6:0.00} ms  {withoutTriangles} triangles"));
        Console.WriteLine(string.Create(inv, $"  added frame time:         {(with.ms / without.ms - 1) * 100,8:0.0} %  (goal <= 10 %)"));
        return 0;
    }

    // The other trains, the neighbouring track they run on, the storm and the random thunder.
    private static List<SceneObject> LifeOnTheLine()
    {
        var objects = new List<SceneObject>();
        objects.AddRange(SceneObject.FindObjectsOfType<TrainTriggers>().Select(t => t.gameObject));
        objects.AddRange(SceneObject.FindObjectsOfType<Storm>().Select(s => s.gameObject));
        objects.AddRange(SceneObject.FindObjectsOfType<RandomThunder>(true).Select(t => t.gameObject).Where(o => o.activeSelf));
        if (SceneObject.Find("neighbour_track") is SceneObject track)
        {
            objects.Add(track);
        }
        return objects;
    }

    private static void SetActive(List<SceneObject> a_objects, bool a_active)
    {
        foreach (SceneObject obj in a_objects)
        {
            obj.SetActive(a_active);
        }
    }
}
