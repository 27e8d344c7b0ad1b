using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Bench;

/// <summary>
/// Frame time of the cab view with the energy coach on against the same drive with it off, in
/// alternating half-second blocks, while the eco autopilot drives (it does not follow the coach,
/// so the coach keeps planning again in the background): median, slowest 1 % and slowest frame
/// of each, the longest the coach held a frame, and the plans it made.
/// Run as frame --route N --coach. Options: --route N (default 8), --seconds S in all (default 40),
/// --speed X game time per real time (default 4), --quality 1..5 (default 3).
/// </summary>
public static class CoachFrameBench
{
    public static int Run(string[] args)
    {
        if (DisplayCheck.MissingDisplayMessage("dotnet run -c Release --project bench/Voltrail.Bench -- frame --route 8 --coach") is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        int route = (int)FrameBench.ReadOption(args, "--route", 8);
        double seconds = FrameBench.ReadOption(args, "--seconds", 40);
        float speed = (float)FrameBench.ReadOption(args, "--speed", 4);
        int quality = (int)FrameBench.ReadOption(args, "--quality", 3);

        StoredSettings.UseInMemory();
        EnergyCoach.Enabled = true;
        var host = new GameHost();
        using RaylibHost? window = FrameBench.OpenCab(host, route, eTrainType.FALCON, null, quality, "Voltrail coach frame bench");
        if (window == null)
        {
            return 2;
        }
        host.InputSource = new Autopilot(host.InputSource, eDriverStyle.ECO);
        // Until the coach has solved the trip (beside the frames).
        var ready = Stopwatch.StartNew();
        EnergyCoach? coach = null;
        while (ready.Elapsed.TotalSeconds < 60 && (coach ??= SceneObject.FindObjectOfType<EnergyCoach>())?.Optimum == null)
        {
            window.RunFrame();
        }
        double solvedS = ready.Elapsed.TotalSeconds;
        if (coach == null)
        {
            Console.Error.WriteLine("The cab has no energy coach.");
            return 1;
        }
        int plansBefore = coach.m_replans;
        coach.m_longestUpdateS = 0;
        Time.TimeScale = speed;

        var on = new List<double>();
        var off = new List<double>();
        var clock = Stopwatch.StartNew();
        var each = new Stopwatch();
        const double block = 0.5;
        while (clock.Elapsed.TotalSeconds < seconds && Global.gameStatus == eGameStatus.INGAME)
        {
            bool coachOn = (int)(clock.Elapsed.TotalSeconds / block) % 2 == 0;
            EnergyCoach.Enabled = coachOn;
            each.Restart();
            window.RunFrame();
            (coachOn ? on : off).Add(each.Elapsed.TotalMilliseconds);
        }
        Time.TimeScale = 1f;
        EnergyCoach.Enabled = true;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"coach frame bench, route {route}, FALCON, {host.ScreenWidth}x{host.ScreenHeight}, quality {quality}, x{speed} game time, {on.Count + off.Count} frames over {Global.tripCounter:0} m"));
        Console.WriteLine(string.Create(inv, $"  trip solved beside the frames in {solvedS:0.0} s"));
        Console.WriteLine(string.Create(inv, $"  coach on:           {Line(on)}"));
        Console.WriteLine(string.Create(inv, $"  coach off (baseline): {Line(off)}"));
        Console.WriteLine(string.Create(inv, $"  median on/off:      {Percentile(on, 0.5) / Percentile(off, 0.5):0.000}"));
        Console.WriteLine(string.Create(inv, $"  plans made again in the background: {coach.m_replans - plansBefore}; the coach's longest frame share {coach.m_longestUpdateS * 1000:0.000} ms"));
        return 0;
    }

    private static string Line(List<double> a_ms) =>
        string.Create(CultureInfo.InvariantCulture, $"{Percentile(a_ms, 0.5),6:0.00} ms median, slowest 1 % {Percentile(a_ms, 0.99):0.00} ms, slowest {a_ms.Max():0.00} ms ({a_ms.Count} frames)");

    private static double Percentile(List<double> a_ms, double a_p)
    {
        List<double> sorted = [.. a_ms.Order()];
        return sorted[Math.Min((int)(a_p * sorted.Count), sorted.Count - 1)];
    }
}
