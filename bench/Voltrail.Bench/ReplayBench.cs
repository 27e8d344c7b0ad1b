/*
 * Records autopilot trips as replay files and measures what it costs to verify them, in this
 * process, in a worker process and through the running service. Run records the longest route
 * once, and the same file bytes feed all three stages. Each re-drive in the first two stages is
 * compared with the result claimed in the recording, and one mismatch makes the exit code 1.
 * MeasureService then works on a temporary database, with Post sending the replays and ReadFor
 * timing the table reads that compete with them. Medians and percentiles both come from
 * Percentile.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Replays;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Service;

namespace Voltrail.Bench;

/// <summary>
/// Replays: re-driving one trip of the longest route in this process against the autopilot
/// driving it (the same simulation with a driver deciding), and in the service's worker process
/// (time, memory); then the service on loopback: verified submissions per second, and table reads
/// alone against table reads during a flood of replays (p99). Counts and times are bounded.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] a_args)
    {
        int runs = 5, flood = 48;
        string? save = null;
        // Arguments are taken in pairs of name and value after the benchmark's name, so an option
        // without a value shifts the pairs behind it.
        for (int i = 1; i + 1 < a_args.Length; i += 2)
        {
            // The switch is used for its assignments and its value thrown away. A number that does
            // not parse leaves 0, which the clamps below raise to 1.
            _ = a_args[i] switch
            {
                "--save" => (save = a_args[i + 1]) != null,
                "--runs" => int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out runs),
                "--flood" => int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out flood),
                _ => false,
            };
        }
        runs = Math.Clamp(runs, 1, 20);
        flood = Math.Clamp(flood, 1, 500);

        int longest = 0;
        // The comparison is strict, so of two equally long routes the lower index stays.
        for (int r = 1; r < MainScene.c_routeLengthsM.Count; r++)
        {
            longest = MainScene.c_routeLengthsM[r] > MainScene.c_routeLengthsM[longest] ? r : longest;
        }
        Console.WriteLine(Invariant($"replay: route {longest} ({MainScene.c_routeLengthsM[longest] / 1000f:0.0} km, the longest), FALCON, eco autopilot recorded at 60 frames/s; {runs} runs, medians"));
        Replay trip = ReplayDrive.RecordAutopilot(longest, eTrainType.FALCON, eDriverStyle.ECO, 1f / 60f);
        byte[] file = ReplayFile.Write(trip);
        if (save != null)
        {
            File.WriteAllBytes(save, file);
        }
        Console.WriteLine(Invariant($"  the trip: {trip.claimed}; {trip.FrameCount} frames in {trip.runs.Count} runs; file {file.Length / 1024.0:0.0} kB"));

        var redrive = new List<double>();
        var allocated = new List<double>();
        var autopilot = new List<double>();
        // Gathers the verdict over both kinds of re-drive. The &= operator evaluates its right
        // side even after a mismatch, so each run is still driven and timed.
        bool same = true;
        for (int i = 0; i < runs; i++)
        {
            // The allocation counter is read outside the stopwatch on both sides, so the cost of
            // the precise count is not in the time.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var wall = Stopwatch.StartNew();
            // Parsing the file is part of the measured work, as a verifier also starts from bytes.
            same &= ReplayDrive.Run(ReplayFile.Read(file)).SameAs(trip.claimed);
            redrive.Add(wall.Elapsed.TotalSeconds);
            allocated.Add((GC.GetTotalAllocatedBytes(precise: true) - before) / (1024.0 * 1024.0));
            AutopilotTripResult driven = AutopilotTrip.Run(longest, eTrainType.FALCON, eDriverStyle.ECO);
            // Wall seconds per simulated second, which makes drives at different frame rates
            // comparable.
            autopilot.Add(driven.wallS / driven.simulatedS);
        }
        double simulatedS = trip.frameS.Sum(s => (double)s);
        double redriveS = Median(redrive);
        // For example 2 s for a trip of 1000 s is 0.002, printed as 2.00 ms per trip second, or
        // 500 times real time.
        double redrivePerSimS = redriveS / simulatedS;
        double autopilotPerSimS = Median(autopilot);
        Console.WriteLine(Invariant($"  in this process: re-drive {redriveS:0.000} s for {simulatedS:0} s of trip ({simulatedS / redriveS:0} times real time), {Median(allocated):0} MB allocated; every re-drive identical: {same}"));
        Console.WriteLine(Invariant($"  baseline, the autopilot driving the same route (50 frames/s): {autopilotPerSimS * 1000:0.00} ms per trip second; re-drive {redrivePerSimS * 1000:0.00} ms; ratio {redrivePerSimS / autopilotPerSimS:0.00}"));

        // The service's executable is expected beside the bench's own output.
        string worker = Path.Combine(AppContext.BaseDirectory, "Voltrail.Service");
        var workerWall = new List<double>();
        var workerPeak = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            (double wallS, double peakMb, string answer) = RunWorker(worker, file);
            workerWall.Add(wallS);
            workerPeak.Add(peakMb);
            // An answer that cannot be parsed counts as a mismatch.
            same &= ReplayWorker.Parse(answer, out _) is { } result && result.SameAs(trip.claimed);
        }
        Console.WriteLine(Invariant($"  in a fresh worker process (the service's first re-drive in a worker): {Median(workerWall):0.000} s a verification (start, load, re-drive), peak working set {Median(workerPeak):0} MB; ratio to the in-process re-drive {Median(workerWall) / redriveS:0.00}"));

        // MeasureService is waited for to its end, by which time it has disposed the service, so
        // the database is out of use when the folder is deleted.
        string folder = Directory.CreateTempSubdirectory("vt-replay-bench-").FullName;
        try
        {
            Replay shortTrip = ReplayDrive.RecordAutopilot(1, eTrainType.FALCON, eDriverStyle.ECO, 1f / 60f);
            MeasureService("sqlite:" + Path.Combine(folder, "bench.db"), worker, ReplayFile.Write(shortTrip), shortTrip.claimed.total, file, trip, longest, runs, flood)
                .GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // Decided by the re-drives above; the service's answers are counted in the printout but do
        // not change the exit code.
        return same ? 0 : 1;
    }

    /// <summary>
    /// Runs one worker for one replay. The clock starts before the process does and stops after its
    /// exit, so starting and shutting down are in the time.
    /// </summary>
    private static (double wallS, double peakMb, string answer) RunWorker(string a_worker, byte[] a_file)
    {
        var start = new ProcessStartInfo(a_worker) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("redrive");
        var wall = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        // Read in the background, so that a worker writing much to standard error cannot block
        // while the bench waits for its answer.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // Written to the base stream because the frame is bytes, which the text writer would
        // encode.
        process.StandardInput.BaseStream.Write(ReplayWorker.Frame(a_file));
        // Gives the worker its end of input; the wait for its exit below has no time limit.
        process.StandardInput.Close();
        string answer = process.StandardOutput.ReadLine() ?? "";
        process.WaitForExit();
        double wallS = wall.Elapsed.TotalSeconds;
        string cost = errors.Result.Split('\n').FirstOrDefault(l => l.StartsWith(ReplayWorker.c_costLine, StringComparison.Ordinal)) ?? "";
        // "... now, N MB at most"
        string[] words = cost.Split(' ');
        int at = Array.IndexOf(words, "at");
        // The number stands two words before "at": in "now, 95 MB at most" that is index 3 less 2,
        // so 95. Without a cost line the index is -1 and the peak becomes NaN.
        double peak = at > 1 && double.TryParse(words[at - 2], CultureInfo.InvariantCulture, out double mb) ? mb : double.NaN;
        return (wallS, peak, answer);
    }

    private static async Task MeasureService(string a_database, string a_worker, byte[] a_short, int a_shortTotal, byte[] a_long, Replay a_longTrip, int a_longRoute,
        int a_runs, int a_flood)
    {
        ServiceOptions options = ServiceBench.BenchOptions(a_database);
        // Every read goes to the database: the flood competes with the reads' own work.
        options.tableCacheMs = 0;
        options.redriveCommand = [a_worker, "redrive"];
        await using VoltrailService service = await VoltrailService.StartAsync(options);
        // The limit of 256 connections leaves room for the default flood of 48 beside the four
        // readers. The timeout is well above the usual 100 s because queued re-drives of the
        // longest route can take long to answer.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false }) { Timeout = TimeSpan.FromSeconds(300) };
        string web = service.webPath;
        var codes = new List<(string name, string code)>();
        // Accounts are made before any clock starts. There are at least 24, so a small --flood
        // still leaves players for the submissions that follow.
        for (int i = 0; i < Math.Max(a_flood, 24); i++)
        {
            string name = "Bench" + i.ToString(CultureInfo.InvariantCulture);
            codes.Add((name, await client.GetStringAsync(web + "/account.php?name=" + name + "&platform=0")));
        }
        string shortTable = "0_0_v6";
        // The middle number is the route less one: route 9 has the table "0_8_v6", as route 1 has
        // "0_0_v6".
        string longTable = Invariant($"0_{a_longRoute - 1}_v6");
        Console.WriteLine(Invariant($"  service on loopback (SQLite, answer cache off), {options.redriveSlots} re-drives at once, the rest queued (up to {4 * options.redriveSlots}), more refused as busy:"));

        // Verified submissions per second: as many route-1 replays at once as there are slots and queue places.
        int batch = 4 * options.redriveSlots;
        var rates = new List<double>();
        for (int run = 0; run < a_runs; run++)
        {
            var wall = Stopwatch.StartNew();
            string[] answers = await Task.WhenAll(codes.Take(batch).Select(c => Post(client, web, c, shortTable, a_shortTotal, a_short)));
            // Refused or failed submissions lower the rate, since they cost time without being
            // counted: 8 verified in 2 s give 4.0.
            rates.Add(answers.Count(a => a.StartsWith("REPLAY_OK", StringComparison.Ordinal)) / wall.Elapsed.TotalSeconds);
        }
        Console.WriteLine(Invariant($"    verified submissions of route 1 (about {a_short.Length / 1024.0:0.0} kB, {MainScene.c_routeLengthsM[1] / 1000f:0.0} km): {Median(rates):0.0} per second ({batch} at once, {a_runs} runs: {string.Join(", ", rates.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))})"));
        var wallLong = Stopwatch.StartNew();
        // One replay per slot, so none has to queue behind another; measured once, without a
        // median.
        string[] longAnswers = await Task.WhenAll(codes.Take(options.redriveSlots).Select(c => Post(client, web, c, longTable, a_longTrip.claimed.total, a_long)));
        Console.WriteLine(Invariant($"    verified submissions of route {a_longRoute}: {longAnswers.Count(a => a.StartsWith("REPLAY_OK", StringComparison.Ordinal)) / wallLong.Elapsed.TotalSeconds:0.00} per second ({options.redriveSlots} at once)"));

        // Table reads alone, then during a flood of replays.
        const int readers = 4;
        const double readSeconds = 3;
        // The baseline has to be complete before the flood is started.
        List<double> idle = await ReadFor(client, web + "/highscore.php?table=" + shortTable, readers, readSeconds, null);
        // Not awaited here: the posts go out at once and run while the reads below are timed.
        Task<string[]> floodTask = Task.WhenAll(codes.Take(a_flood).Select(c => Post(client, web, c, longTable, a_longTrip.claimed.total, a_long)));
        List<double> flooded = await ReadFor(client, web + "/highscore.php?table=" + shortTable, readers, readSeconds, floodTask);
        // The reads may stop before the flood does. Waiting here lets the remaining answers be
        // counted and keeps the service up until they have arrived.
        string[] floodAnswers = await floodTask;
        Console.WriteLine(Invariant($"    table reads ({readers} readers, {readSeconds:0} s each): alone p50 {Percentile(idle, 50):0.00} ms p99 {Percentile(idle, 99):0.00} ms ({idle.Count} reads); during a flood of {a_flood} replays of route {a_longRoute}: p50 {Percentile(flooded, 50):0.00} ms p99 {Percentile(flooded, 99):0.00} ms ({flooded.Count} reads); p99 ratio {Percentile(flooded, 99) / Percentile(idle, 99):0.00}"));
        // Whatever is neither verified nor busy lands in "other", so failures of another kind show
        // up there.
        Console.WriteLine(Invariant($"    the flood: {floodAnswers.Count(a => a.StartsWith("REPLAY_OK", StringComparison.Ordinal))} verified, {floodAnswers.Count(a => a.Contains("busy", StringComparison.Ordinal))} refused as busy, {floodAnswers.Count(a => !a.StartsWith("REPLAY_OK", StringComparison.Ordinal) && !a.Contains("busy", StringComparison.Ordinal))} other"));
    }

    /// <summary>
    /// The replay is the request's body, the player and the claimed score go in the address. The
    /// status code is not checked: an error comes back as its text, which is why callers look for
    /// "REPLAY_OK".
    /// </summary>
    private static async Task<string> Post(HttpClient a_client, string a_web, (string name, string code) a_player, string a_table, int a_score, byte[] a_file)
    {
        using var content = new ByteArrayContent(a_file);
        using HttpResponseMessage response = await a_client.PostAsync(string.Create(CultureInfo.InvariantCulture,
            $"{a_web}/replay.php?name={a_player.name}&transfercode={a_player.code}&table={a_table}&score={a_score}&platform=0"), content);
        return await response.Content.ReadAsStringAsync();
    }

    // Reads for the given time, or (during a flood) until the flood has ended, whichever is first.
    private static async Task<List<double>> ReadFor(HttpClient a_client, string a_url, int a_readers, double a_seconds, Task? a_until)
    {
        // The readers add to it concurrently; the order is lost, which does not matter as
        // Percentile sorts.
        var latencies = new ConcurrentBag<double>();
        var wall = Stopwatch.StartNew();
        // Each reader waits for its answer before asking again, so a slower service gets fewer
        // reads, not a growing pile of them.
        await Task.WhenAll(Enumerable.Range(0, a_readers).Select(async _ =>
        {
            // Without a flood a_until is null, and null != true holds, so the time alone decides.
            // The check falls between reads: one already under way is finished and counted.
            while (wall.Elapsed.TotalSeconds < a_seconds && a_until?.IsCompleted != true)
            {
                var one = Stopwatch.StartNew();
                await a_client.GetStringAsync(a_url);
                latencies.Add(one.Elapsed.TotalMilliseconds);
            }
        }));
        return [.. latencies];
    }

    /// <summary>
    /// Expects a percentage above 0; an empty list gives NaN, so a flood that left no reads prints
    /// as such instead of throwing.
    /// </summary>
    private static double Percentile(List<double> a_values, int a_percent)
    {
        if (a_values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = a_values.Order().ToList();
        // Nearest rank, a value that was measured and not one interpolated: of 5 values p50 is
        // rank 3 (2.5 rounded up), index 2, and p99 is rank 5, index 4.
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(a_percent / 100.0 * sorted.Count) - 1)];
    }

    /// <summary>
    /// Of an even number this is the lower middle value, index 1 of 4.
    /// </summary>
    private static double Median(List<double> a_values) => Percentile(a_values, 50);

    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
