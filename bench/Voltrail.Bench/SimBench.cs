/*
 * Measures how many simulated seconds the game gets through in one second of real time. Run times
 * three things in turn: RunRoute with the route scene, RunBareModel with the speed model alone,
 * and RunEmptyFrames with a host that has nothing to do. It then calls RunPieceCount, which
 * compares a route with a finely cut copy of itself, and RunAutopilotTrips, which drives the
 * longest route and decides the exit code. The simulation keeps its state in the static Global, so
 * the measurements must run one after the other, and RunRoute and RunBareModel reset it before and
 * after their work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Bench;

/// <summary>
/// Headless simulation speed: simulated seconds per wall second for the player train driven at
/// full traction over route 1, against the bare speed model and an empty frame loop in the same run;
/// then a whole trip over the longest route driven by the autopilot with every component running.
/// </summary>
public static class SimBench
{
    private const float c_frameS = 1f / 60f;
    /// <summary>
    /// Ends RunRoute's loop by simulated time if the train never reaches the end of the route.
    /// </summary>
    private const float c_maxTripS = 900f;

    public static int Run(string[] a_args)
    {
        int runs = 7;
        // Looks at each position, so --runs may stand anywhere after index 0. A value that is not
        // a positive number is ignored and the 7 stays.
        for (int i = 1; i + 1 < a_args.Length; i++)
        {
            if (a_args[i] == "--runs" && int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                runs = n;
            }
        }

        RouteFile route;
        try
        {
            route = RouteScene.LoadRouteFile(1);
        }
        catch (RouteFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // The distance at which RunRoute stops, shared by all its runs so that they cover the same
        // way.
        float endM = route.EndM();

        // Warm-up, not counted: the JIT recompiles hot code with profile data during the first
        // seconds, so the first run shows the cold speed and the counted runs the steady one.
        double coldRate = RunRoute(route, endM).rate;
        var warmUp = Stopwatch.StartNew();
        // The time is checked between rounds, so the warm-up lasts at least four seconds and
        // finishes the round it is in. All three loops take part because all three are timed
        // later.
        while (warmUp.Elapsed.TotalSeconds < 4.0)
        {
            RunRoute(route, endM);
            RunBareModel(200f);
            RunEmptyFrames(200f);
        }

        var scene = new List<(double rate, double simS, double buildMs)>();
        var bare = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            scene.Add(RunRoute(route, endM));
            // Both baselines get the simulated time of the scene run just before them, so the
            // three rates of a round cover the same span.
            double simS = scene[^1].simS;
            bare.Add(RunBareModel(simS));
            empty.Add(RunEmptyFrames(simS));
        }

        double sceneRate = Median(scene.Select(s => s.rate));
        double bareRate = Median(bare);
        double emptyRate = Median(empty);
        Console.WriteLine(Invariant($"sim: FALCON at full traction over levels_1 to its last main signal ({endM:0} m), with nothing to obey, frames of 1/60 s, physics steps of {ProjectSettings.c_fixedStepS} s, {runs} runs, medians"));
        Console.WriteLine(Invariant($"  route scene (all its components):      {sceneRate,12:0} simulated s per wall s   (trip {Median(scene.Select(s => s.simS)):0.0} s simulated; scene build {Median(scene.Select(s => s.buildMs)):0} ms)"));
        Console.WriteLine(Invariant($"  baseline: empty frame loop, no objects: {emptyRate,12:0} simulated s per wall s"));
        Console.WriteLine(Invariant($"  baseline: bare speed model, no scene:   {bareRate,12:0} simulated s per wall s"));
        Console.WriteLine(Invariant($"  route scene / empty frame loop = {sceneRate / emptyRate:0.00}; route scene / bare model = {sceneRate / bareRate:0.0000}"));
        Console.WriteLine(Invariant($"  runs, route scene: {string.Join(", ", scene.Select(s => s.rate.ToString("0", CultureInfo.InvariantCulture)))}; first (cold) run before warm-up: {coldRate:0}"));
        // Only prints; the exit code comes from the trips below, which also need the empty loop's
        // rate for their ratio.
        RunPieceCount(runs);
        return RunAutopilotTrips(runs, emptyRate);
    }

    // The longest route driven whole by the autopilot: main scene, route scene, cab, protection,
    // vigilance, doors, every component running, one frame per fixed step.
    private static int RunAutopilotTrips(int a_runs, double a_emptyRate)
    {
        int routeIndex = LongestRoute();
        if (routeIndex < 0)
        {
            Console.Error.WriteLine("sim: no route file to drive");
            return 2;
        }
        // The cold run, reported but not part of the median. It also shows whether the route can
        // be driven at all: a failure here ends with code 2 before the counted trips start.
        AutopilotTripResult first;
        try
        {
            first = AutopilotTrip.Run(routeIndex, eTrainType.FALCON, eDriverStyle.ECO, a_fixedStepS: ProjectSettings.c_fixedStepS);
        }
        catch (Exception e) when (e is RouteFileException or InvalidOperationException)
        {
            Console.Error.WriteLine("sim: " + e.Message);
            return 2;
        }
        var trips = new List<AutopilotTripResult>();
        // At least seven trips, even if --runs asks for fewer.
        for (int i = 0; i < Math.Max(7, a_runs); i++)
        {
            trips.Add(AutopilotTrip.Run(routeIndex, eTrainType.FALCON, eDriverStyle.ECO, a_fixedStepS: ProjectSettings.c_fixedStepS));
        }
        double rate = Median(trips.Select(t => t.simulatedS / t.wallS));
        // Distance, status and stops are printed from the last trip alone; only the rate is a
        // median.
        AutopilotTripResult last = trips[^1];
        Console.WriteLine(Invariant($"sim: the autopilot (eco) drives FALCON over all of levels_{routeIndex} ({last.distanceM:0} m), every component running, frames of {AutopilotTrip.c_frameS} s with physics steps of {ProjectSettings.c_fixedStepS} s, {trips.Count} runs, median"));
        Console.WriteLine(Invariant($"  whole trip:                             {rate,12:0} simulated s per wall s   (trip {last.simulatedS:0.0} s simulated, {last.status}, {last.stopsHandled}/{last.plannedStops} stops, {last.forcedStops} forced stops)"));
        Console.WriteLine(Invariant($"  whole trip / empty frame loop (1/60 s frames) = {rate / a_emptyRate:0.0000}"));
        Console.WriteLine(Invariant($"  runs: {string.Join(", ", trips.Select(t => (t.simulatedS / t.wallS).ToString("0", CultureInfo.InvariantCulture)))}; first (cold) run: {first.simulatedS / first.wallS:0}"));
        return 0;
    }

    // The same line laid in thirty times the pieces, driven whole by the autopilot in the real
    // scenes: a frame's work should not grow with the pieces.
    private static void RunPieceCount(int a_runs)
    {
        const int c_cuts = 30;
        const int c_route = 1;
        // The process id keeps two benchmarks running at the same time out of each other's folder.
        string cutContent = Path.Combine(Path.GetTempPath(), "voltrail-bench-pieces-" + Environment.ProcessId);
        string routes = Path.Combine(cutContent, "routes");
        Directory.CreateDirectory(routes);
        try
        {
            // All routes are copied first, so the folder is a complete set, and then the file of
            // route 1 is replaced by the cut one.
            foreach ((int _, string path) in ContentFolder.RouteFiles())
            {
                File.Copy(path, Path.Combine(routes, Path.GetFileName(path)), overwrite: true);
            }
            // Cut in the file itself, so the copy keeps every other field of the route.
            var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
            // The parser rejects comments by default, so they are skipped explicitly. They are
            // missing from the cut copy.
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ContentFolder.RoutePath(c_route)), documentOptions: options)!;
            var pieces = new System.Text.Json.Nodes.JsonArray();
            foreach (System.Text.Json.Nodes.JsonNode? piece in root["track"]!.AsArray())
            {
                for (int c = 0; c < c_cuts; c++)
                {
                    // A JSON node can have only one parent, so each part must be a clone of its
                    // own; it also keeps the length set below from reaching the other parts.
                    var part = piece!.DeepClone();
                    // A piece of 300 m becomes 30 parts of 10 m, so the line keeps its length
                    // apart from float rounding.
                    part["lengthM"] = (float)part["lengthM"]! / c_cuts;
                    pieces.Add(part);
                }
            }
            root["track"] = pieces;
            File.WriteAllText(ContentFolder.RoutePath(cutContent, c_route), root.ToJsonString());
            // Counted from the uncut route. The printed number of cut pieces is this times c_cuts
            // and is not read back from the file.
            int laidCount = RouteFileLoader.Load(ContentFolder.RoutePath(c_route)).track.Count;

            var laid = new List<double>();
            var cut = new List<double>();
            // One trip on each version per round, so a change in machine speed touches both. The
            // two calls differ only in the content folder.
            for (int i = 0; i < Math.Max(7, a_runs); i++)
            {
                AutopilotTripResult a = AutopilotTrip.Run(c_route, eTrainType.FALCON, eDriverStyle.ECO, a_fixedStepS: ProjectSettings.c_fixedStepS);
                AutopilotTripResult b = AutopilotTrip.Run(c_route, eTrainType.FALCON, eDriverStyle.ECO, a_contentFolder: cutContent, a_fixedStepS: ProjectSettings.c_fixedStepS);
                laid.Add(a.simulatedS / a.wallS);
                cut.Add(b.simulatedS / b.wallS);
            }
            double laidRate = Median(laid);
            double cutRate = Median(cut);
            Console.WriteLine(Invariant($"sim: the autopilot drives FALCON over levels_{c_route} laid in {laidCount} pieces and in {laidCount * c_cuts}, runs alternating, medians"));
            // The last figure is the cut rate over the laid rate: near 1 the pieces cost nothing,
            // while 0.50 would mean the cut line takes twice as long.
            Console.WriteLine(Invariant($"  {laidCount} pieces: {laidRate,8:0} simulated s per wall s;  {laidCount * c_cuts} pieces: {cutRate,8:0};  {laidCount * c_cuts} / {laidCount} = {cutRate / laidRate:0.00}"));
        }
        finally
        {
            Directory.Delete(cutContent, recursive: true);
        }
    }

    /// <summary>
    /// Returns the index of the route with the largest EndM, the first one on a tie. A file that
    /// does not load is reported and skipped; -1 means that no route longer than 0 m was found.
    /// </summary>
    private static int LongestRoute()
    {
        int best = -1;
        float bestM = 0f;
        foreach ((int i, string path) in ContentFolder.RouteFiles())
        {
            try
            {
                float lengthM = RouteFileLoader.Load(path).EndM();
                if (lengthM > bestM)
                {
                    (best, bestM) = (i, lengthM);
                }
            }
            catch (RouteFileException e)
            {
                Console.Error.WriteLine(e.Message);
            }
        }
        return best;
    }

    private static (double rate, double simS, double buildMs) RunRoute(RouteFile a_route, float a_endM)
    {
        // Starts from clean static state, since a previous run leaves its trip counter and status
        // there.
        Global.Reset();
        var host = new GameHost();
        ProjectSettings.Apply();
        Global.trainType = eTrainType.FALCON;
        Global.gameStatus = eGameStatus.INGAME;
        // The build time covers registering and loading the scene plus its first two frames.
        var build = Stopwatch.StartNew();
        RouteScene.Register(1, a_route);
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        // The load is only requested above; the host has to run frames before the objects looked
        // up below can be expected to exist.
        host.RunFrames(2, c_frameS);
        build.Stop();
        // Nothing to obey on the way, or full traction would end in a forced stop that nobody
        // releases: every component still runs, the train just drives through to the end.
        var topology = SceneObject.FindObjectOfType<TrackTopology>()!;
        topology.m_signals.Clear();
        topology.m_speedLimits.Clear();
        topology.m_specials.Clear();
        topology.m_curSpeedLimit = float.PositiveInfinity;
        SceneObject.FindObjectOfType<SiFa>()!.enabled = false;
        // Set once and never touched again, so the train pulls at full traction all the way.
        SceneObject.FindObjectOfType<GuiControlsCockpit>()!.SetDriveLever(1f, false);

        // The game clock has already moved during the build frames, so the trip is measured as a
        // difference.
        double startS = Time.GameTime;
        var wall = Stopwatch.StartNew();
        while (Global.tripCounter < a_endM && Time.GameTime - startS < c_maxTripS)
        {
            host.Frame(c_frameS);
        }
        wall.Stop();
        double simS = Time.GameTime - startS;
        Global.Reset();
        // 120 s simulated in 0.5 s of real time gives a rate of 240. The build is reported on its
        // own and is not in the rate.
        return (simS / wall.Elapsed.TotalSeconds, simS, build.Elapsed.TotalMilliseconds);
    }

    // The speed and energy model and the move along a straight, stepped in a plain loop.
    private static double RunBareModel(double a_simS)
    {
        Global.Reset();
        var host = new GameHost();
        Global.trainType = eTrainType.FALCON;
        var train = new SceneObject("Train").AddComponent<TrainControl>();
        train.InitTrain();
        Transform transform = train.transform;
        const float stepS = ProjectSettings.c_fixedStepS;
        // Only whole steps are run, so the result is computed from steps * stepS and not from
        // a_simS.
        int steps = (int)(a_simS / stepS);
        // Started after the train is set up, so only the stepping is timed.
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            // The speed times the step is the distance covered, added to both the trip counter and
            // the position, the least a moving train needs.
            float speed = train.GetSpeed(1f, stepS);
            Global.tripCounter += stepS * speed;
            transform.position += new Vector3(0f, 0f, stepS * speed);
        }
        wall.Stop();
        // Nothing else uses the host after its creation, so this keeps the garbage collector from
        // taking it during the timed loop.
        GC.KeepAlive(host);
        Global.Reset();
        return steps * (double)stepS / wall.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Loads no scene and does not reset Global itself; in Run it follows RunBareModel, which has
    /// just done so.
    /// </summary>
    private static double RunEmptyFrames(double a_simS)
    {
        var host = new GameHost();
        // Rounded down: 200 s gives 11999 frames, because 1/60 as a float is slightly more than a
        // sixtieth. The return value therefore uses the frames really run.
        int frames = (int)(a_simS / c_frameS);
        var wall = Stopwatch.StartNew();
        host.RunFrames(frames, c_frameS);
        wall.Stop();
        return frames * (double)c_frameS / wall.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Sorts a copy, so the lists keep their run order for the lines that print each run. The input
    /// must hold at least one value.
    /// </summary>
    private static double Median(IEnumerable<double> a_values)
    {
        double[] sorted = a_values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Formats the whole text with the invariant culture, so the output reads the same on every
    /// machine's locale.
    /// </summary>
    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
