/*
 * Measures the highscore service over HTTP on the local machine and prints rates, latencies and
 * goals to the console. Run reads the options, then either calls Measure once for each database
 * setup or, with --proxy, hands over to MeasureProxy. Both seed a table through Expect, warm up,
 * and let Load drive each kind of request in turn, while Submission builds the URLs and Median
 * reduces the runs to one figure. Measure also ends with Burst, which reads the database directly
 * to see which accepted entries were stored. Services must be up and seeded before a load starts,
 * and they are disposed before their database goes away.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Voltrail.Service;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;
using Voltrail.Service.Tests;

namespace Voltrail.Bench;

/// <summary>
/// The online service on loopback: highscore table reads and submissions against a bare endpoint
/// of the same server in the same run (same middleware, no script, no database), on SQLite and on
/// a PostgreSQL of its own; then a burst of concurrent submissions whose accepted entries are
/// counted in the database. The load comes from a bounded in-process loop.
/// </summary>
public static class ServiceBench
{
    /// <summary>
    /// The services are started with this salt and Submission hashes with it, so both sides must
    /// keep using the same constant or the check values no longer agree.
    /// </summary>
    private const string c_salt = "00112233445566778899aabbccddeeff00";
    /// <summary>
    /// Filled once by the seeding and then only read, so the table reads of all runs meet the same
    /// content.
    /// </summary>
    private const string c_readTable = "0_0_v6";
    /// <summary>
    /// Kept apart from the read table and from the 2_0_v6 to 2_8_v6 tables of the submission load,
    /// so the burst is checked against a table no other step here writes to.
    /// </summary>
    private const string c_burstTable = "1_4_v6";

    public static int Run(string[] a_args)
    {
        int runs = 5, concurrency = 16, burst = 2000;
        double seconds = 2.0;
        // Index 0 is skipped, and flag and value are taken as pairs from index 1. The bound i + 1
        // leaves out a last flag that has no value.
        for (int i = 1; i + 1 < a_args.Length; i += 2)
        {
            // The switch runs for its side effect, the out variables; the bool is thrown away. A
            // value that does not parse leaves 0 behind, which the clamps below lift to the lower
            // bound: "--runs abc" ends as 1 run.
            _ = a_args[i] switch
            {
                "--runs" => int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out runs),
                "--concurrency" => int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out concurrency),
                "--seconds" => double.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out seconds),
                "--burst" => int.TryParse(a_args[i + 1], CultureInfo.InvariantCulture, out burst),
                _ => false,
            };
        }
        // The lower bounds matter to later code: Median needs at least one run, and Load needs at
        // least one worker to have latencies to sort.
        runs = Math.Clamp(runs, 1, 50);
        concurrency = Math.Clamp(concurrency, 1, 256);
        seconds = Math.Clamp(seconds, 0.2, 30);
        // The upper bound also keeps the score arithmetic in Burst small: the largest index is
        // 49,999, and 49,999 * 7 = 349,993 is far from overflowing an int.
        burst = Math.Clamp(burst, 1, 50_000);

        if (a_args.Contains("--proxy"))
        {
            return MeasureProxy(runs, concurrency, seconds);
        }
        Console.WriteLine(Invariant($"service: {concurrency} concurrent loopback clients, {runs} runs of {seconds:0.0} s per kind (bare, table read, uncached table read, submission alternating), medians"));
        string sqliteFolder = Directory.CreateTempSubdirectory("vt-service-bench-").FullName;
        // Combined with &=, which does not short-circuit, so a missed goal on one database still
        // lets the remaining setups run and print.
        bool allMet = true;
        try
        {
            allMet &= Measure("SQLite (WAL, one file)", "sqlite:" + Path.Combine(sqliteFolder, "bench.db"), runs, concurrency, seconds, burst);
            using TemporaryPostgres postgres = TemporaryPostgres.Start(durable: true);
            allMet &= Measure("PostgreSQL (own server, durable commits)", postgres.NewDatabaseSetting(), runs, concurrency, seconds, burst);
            // What a deployment of several instances pays for one client allowance among them.
            allMet &= Measure("PostgreSQL, per-client counts in the database", postgres.NewDatabaseSetting(), runs, concurrency, seconds, burst, a_sharedCounts: true);
        }
        finally
        {
            // Measure has disposed both services and the store of the burst by the time it
            // returns, so no one here should still hold the database file when the folder is
            // deleted.
            Directory.Delete(sqliteFolder, recursive: true);
        }
        Console.WriteLine(allMet ? "  goals met: table reads >= 0.5 of the bare endpoint, p99 <= 5 ms, every accepted burst submission stored"
            : "  a goal was missed (see above)");
        // A missed goal is only printed. The exit code stays 0, so a script that needs the verdict
        // has to read the text.
        return 0;
    }

    /// <summary>A service for a benchmark's loopback load on <paramref name="a_database"/>: the per-client limits off, the service's own logging quiet.</summary>
    public static ServiceOptions BenchOptions(string a_database, bool a_sharedCounts = false) => new()
    {
        database = a_database,
        salt = c_salt,
        // One client sends everything here; the per-client limits would only measure themselves.
        registrationsPerMinute = int.MaxValue,
        codeChecksPerMinute = int.MaxValue,
        submissionsPerMinute = int.MaxValue,
        rateLimits = a_sharedCounts ? ServiceOptions.RateLimitsDatabase : ServiceOptions.RateLimitsMemory,
        configureLogging = logging => logging.AddFilter("Voltrail", LogLevel.Warning),
    };

    /// <summary>
    /// Runs the whole sequence on one database and returns whether its goals were met: start two
    /// services, seed, warm up, timed rounds, burst, report. It blocks until both services are
    /// disposed.
    /// </summary>
    private static bool Measure(string a_label, string a_database, int a_runs, int a_concurrency, double a_seconds, int a_burst, bool a_sharedCounts = false)
    {
        ServiceOptions options = BenchOptions(a_database, a_sharedCounts);
        // Mapped into the measured service itself, below its own path, so the ratio to bare
        // compares two endpoints of one process rather than two servers.
        options.mapExtraEndpoints = endpoints => endpoints.MapGet(VoltrailService.ServicePath + "/bare", (HttpContext context) =>
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            return context.Response.WriteAsync("OK");
        });
        // One connection for each Load worker, so in the timed runs no request waits for a free
        // connection. Burst starts up to twice as many requests, and the surplus queues in this
        // client, which adds waiting but loses nothing.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = a_concurrency, UseProxy = false });
        VoltrailService service = VoltrailService.Start(options);
        // A second process's view of the same database: every table read goes to the database.
        VoltrailService uncachedService = VoltrailService.Start(new ServiceOptions
        {
            database = a_database,
            salt = c_salt,
            tableCacheMs = 0,
            configureLogging = options.configureLogging,
        });
        try
        {
            // The base of all URLs to the cached service. Seeding sends 200 entries under 50
            // names, four each, with scores from 1 (i = 0) to 10548 (i = 199, 199 * 53 + 1). An
            // answer other than HIGHSCORE_OK throws, so no figure is taken on a table that is only
            // partly filled.
            string path = service.webPath;
            // A table as players leave it: fifty players, several scores each.
            Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
                Expect(client, Submission(path, $"Seed{i % 50}", 1 + i * 53 % 20000, c_readTable), "HIGHSCORE_OK"));

            string bareUrl = path + "/bare";
            string tableUrl = path + "/highscore.php?table=" + c_readTable;
            string uncachedUrl = uncachedService.webPath + "/highscore.php?table=" + c_readTable;
            // Shared by the warm-up and all submission runs, so numbering goes on from run to run
            // instead of sending the same entries again each time.
            int submitted = 0;
            // Called by many workers at once, hence the interlocked counter. Name and table repeat
            // together only after 9000 calls, as 1000 and 9 share no factor: n = 1 gives Load1 in
            // 2_1_v6 with score 2, and n = 9001 gives the same player and table with score 9002.
            Func<string> submitUrl = () =>
            {
                int n = Interlocked.Increment(ref submitted);
                return Submission(path, "Load" + (n % 1000).ToString(CultureInfo.InvariantCulture), 1 + n % 20000, "2_" + (n % 9).ToString(CultureInfo.InvariantCulture) + "_v6");
            };

            // Warm-up, not counted: JIT, connection pools, database caches.
            Load(client, () => bareUrl, a_concurrency, 1.0);
            // Both table URLs are warmed separately because they go to different services, each
            // with its own start-up cost.
            Load(client, () => tableUrl, a_concurrency, 1.0);
            Load(client, () => uncachedUrl, a_concurrency, 1.0);
            Load(client, submitUrl, a_concurrency, 1.0);

            var bare = new List<LoadResult>();
            var table = new List<LoadResult>();
            var uncached = new List<LoadResult>();
            var submit = new List<LoadResult>();
            // Each round measures all four kinds back to back, so a slow phase of the machine
            // falls on neighbouring measurements instead of on one kind alone.
            for (int r = 0; r < a_runs; r++)
            {
                bare.Add(Load(client, () => bareUrl, a_concurrency, a_seconds));
                table.Add(Load(client, () => tableUrl, a_concurrency, a_seconds));
                uncached.Add(Load(client, () => uncachedUrl, a_concurrency, a_seconds));
                submit.Add(Load(client, submitUrl, a_concurrency, a_seconds));
            }

            (int accepted, int stored) = Burst(client, path, a_database, a_burst, a_concurrency);

            // Every printed figure is the median over the runs of that run's own value. Run p99
            // values of 4, 9 and 5 ms are reported as 5 ms, so one disturbed run does not decide
            // the goal.
            double bareRate = Median(bare.Select(b => b.perSecond));
            double tableRate = Median(table.Select(t => t.perSecond));
            double submitRate = Median(submit.Select(s => s.perSecond));
            double tableP99 = Median(table.Select(t => t.p99Ms));
            Console.WriteLine($"  {a_label}:");
            Console.WriteLine(Invariant($"    bare endpoint:   {bareRate,9:0} requests/s   p50 {Median(bare.Select(b => b.p50Ms)),6:0.00} ms   p99 {Median(bare.Select(b => b.p99Ms)),6:0.00} ms"));
            Console.WriteLine(Invariant($"    table reads:     {tableRate,9:0} requests/s   p50 {Median(table.Select(t => t.p50Ms)),6:0.00} ms   p99 {tableP99,6:0.00} ms   ratio to bare {tableRate / bareRate:0.00}"));
            double uncachedRate = Median(uncached.Select(t => t.perSecond));
            Console.WriteLine(Invariant($"    ... uncached:    {uncachedRate,9:0} requests/s   p50 {Median(uncached.Select(t => t.p50Ms)),6:0.00} ms   p99 {Median(uncached.Select(t => t.p99Ms)),6:0.00} ms   ratio to bare {uncachedRate / bareRate:0.00}   (second process, answer cache off)"));
            Console.WriteLine(Invariant($"    submissions:     {submitRate,9:0} requests/s   p50 {Median(submit.Select(s => s.p50Ms)),6:0.00} ms   p99 {Median(submit.Select(s => s.p99Ms)),6:0.00} ms   ratio to bare {submitRate / bareRate:0.00}"));
            Console.WriteLine(Invariant($"    runs, table reads/s: {string.Join(", ", table.Select(t => t.perSecond.ToString("0", CultureInfo.InvariantCulture)))}; failed requests: {bare.Concat(table).Concat(uncached).Concat(submit).Sum(l => l.failures)}"));
            Console.WriteLine(Invariant($"    burst: {a_burst} concurrent submissions, {accepted} accepted, {stored} of them found in the table"));
            // All four conditions must hold. With 50,000 bare and 30,000 table requests per second
            // the ratio is 0.6 and passes. The last condition also demands that the whole burst
            // was accepted, because stored == accepted would hold for a burst in which everything
            // was refused.
            return tableRate / bareRate >= 0.5 && tableP99 <= 5.0 && stored == accepted && accepted == a_burst;
        }
        finally
        {
            // Runs after a failure too. The caller is synchronous, so the asynchronous disposal is
            // waited for here; otherwise Run could remove the database while a service is still
            // using it.
            uncachedService.DisposeAsync().AsTask().GetAwaiter().GetResult();
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The deployment of deploy/ (nginx in front of two instances, one PostgreSQL with durable commits):
    /// table reads and submissions through nginx against the same straight to one instance, alternating.
    /// </summary>
    private static int MeasureProxy(int a_runs, int a_concurrency, double a_seconds)
    {
        using TemporaryPostgres postgres = TemporaryPostgres.Start(durable: true);
        using ProxyArrangement deployment = ProxyArrangement.StartAsync(new Dictionary<string, string>
        {
            ["VOLTRAIL_DATABASE"] = postgres.NewDatabaseSetting(),
            ["VOLTRAIL_SALT"] = c_salt,
            ["VOLTRAIL_TRUSTEDPROXIES"] = "127.0.0.1",
            // One client sends everything here; the per-client limits would only measure themselves.
            ["VOLTRAIL_REGISTRATIONSPERMINUTE"] = "100000000",
            ["VOLTRAIL_CODECHECKSPERMINUTE"] = "100000000",
            ["VOLTRAIL_SUBMISSIONSPERMINUTE"] = "100000000",
        }).GetAwaiter().GetResult();
        // The three using variables are disposed in reverse order: the client first, then the
        // deployment, and PostgreSQL last, so the database outlives the instances that were
        // pointed at it.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = a_concurrency, UseProxy = false });
        // The direct path goes to instance 0 only, and seeding uses it as well, so nginx is first
        // met in the warm-up.
        string proxied = deployment.ProxyBase + VoltrailService.ServicePath, direct = deployment.InstanceBase(0) + VoltrailService.ServicePath;
        Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            Expect(client, Submission(direct, $"Seed{i % 50}", i * 53 % 20000, c_readTable), "HIGHSCORE_OK"));
        int submitted = 0;
        // Returns a URL source for one path. Both sources share the counter, so the proxied and
        // the direct submissions draw from one sequence of numbers and never send the same n.
        Func<string> SubmitTo(string a_path) => () =>
        {
            int n = Interlocked.Increment(ref submitted);
            return Submission(a_path, "Load" + (n % 1000).ToString(CultureInfo.InvariantCulture), n % 20000, "2_" + (n % 9).ToString(CultureInfo.InvariantCulture) + "_v6");
        };
        // The order is part of the report's logic: each nginx entry must be directly followed by
        // its direct counterpart, because the loop at the end takes results k and k + 1 as a pair.
        var kinds = new (string label, Func<string> url)[]
        {
            ("table reads, nginx ", () => proxied + "/highscore.php?table=" + c_readTable),
            ("table reads, direct", () => direct + "/highscore.php?table=" + c_readTable),
            ("submissions, nginx ", SubmitTo(proxied)),
            ("submissions, direct", SubmitTo(direct)),
        };
        // One uncounted second for each kind, so connections through nginx and straight to the
        // instance are open before the first timed run.
        foreach ((_, Func<string> url) in kinds)
        {
            Load(client, url, a_concurrency, 1.0);
        }
        // results[k] collects the runs of kinds[k]; the shared index is the only link between a
        // label and its figures.
        var results = kinds.Select(_ => new List<LoadResult>()).ToArray();
        for (int r = 0; r < a_runs; r++)
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                results[k].Add(Load(client, kinds[k].url, a_concurrency, a_seconds));
            }
        }
        Console.WriteLine(Invariant($"service behind nginx (deploy/): two instances, PostgreSQL with durable commits, {a_concurrency} concurrent loopback clients, {a_runs} runs of {a_seconds:0.0} s per kind, medians"));
        // Steps over pairs: k = 0 compares the table reads and k = 2 the submissions. A p99 ratio
        // of 1.50 means the slowest hundredth starts half as late again through nginx.
        for (int k = 0; k < kinds.Length; k += 2)
        {
            double proxiedP99 = Median(results[k].Select(l => l.p99Ms)), directP99 = Median(results[k + 1].Select(l => l.p99Ms));
            for (int j = k; j < k + 2; j++)
            {
                Console.WriteLine(Invariant($"  {kinds[j].label}: {Median(results[j].Select(l => l.perSecond)),9:0} requests/s   p50 {Median(results[j].Select(l => l.p50Ms)),6:0.00} ms   p99 {Median(results[j].Select(l => l.p99Ms)),6:0.00} ms   failed {results[j].Sum(l => l.failures)}"));
            }
            Console.WriteLine(Invariant($"    p99 through nginx / p99 direct: {proxiedP99 / directP99:0.00}"));
        }
        return 0;
    }

    /// <summary>
    /// Builds the GET address of one submission; a_path must be absolute, since the client has no
    /// base address. Name and table go in unescaped, which works because the callers pass only
    /// letters, digits and underscores.
    /// </summary>
    private static string Submission(string a_path, string a_name, int a_score, string a_table)
    {
        // The same text goes into the check value and into the query. Formatting the score twice,
        // or with the current culture, could let the two differ.
        string score = a_score.ToString(CultureInfo.InvariantCulture);
        return $"{a_path}/highscore.php?score={score}&scorekg=0&hash={HighscoreSalt.CheckValue(score, c_salt)}&name={a_name}&table={a_table}&platform=0";
    }

    /// <summary>
    /// Sends one request and insists on the exact answer. An error status already throws in
    /// GetStringAsync; inside Parallel.For either exception reaches the caller wrapped in an
    /// AggregateException.
    /// </summary>
    private static void Expect(HttpClient a_client, string a_url, string a_body)
    {
        string body = a_client.GetStringAsync(a_url).GetAwaiter().GetResult();
        if (body != a_body)
        {
            throw new InvalidOperationException($"{a_url} answered {body}");
        }
    }

    /// <summary>Distinct players submit at once; every accepted entry must then be in the database.</summary>
    private static (int accepted, int stored) Burst(HttpClient a_client, string a_path, string a_database, int a_count, int a_concurrency)
    {
        // Filled from many threads at once, so it has to be a concurrent collection. Order does
        // not matter, because the entries are only looked up.
        var accepted = new System.Collections.Concurrent.ConcurrentBag<(string name, int score)>();
        Parallel.For(0, a_count, new ParallelOptions { MaxDegreeOfParallelism = a_concurrency * 2 }, i =>
        {
            string name = "Burst" + i.ToString(CultureInfo.InvariantCulture);
            // Gives 1 to 19999, never 0. Scores come round again (i = 0 and i = 2857 both give 1,
            // as 2857 * 7 = 19999), but the name holds i, so each pair of name and score stays
            // unique.
            int score = 1 + i * 7 % 19999;
            try
            {
                // An answer with a success status but another text is a refusal, and the entry is
                // left out just like one whose request failed.
                if (a_client.GetStringAsync(Submission(a_path, name, score, c_burstTable)).GetAwaiter().GetResult() == "HIGHSCORE_OK")
                {
                    accepted.Add((name, score));
                }
            }
            catch (HttpRequestException)
            {
                // Not accepted: counted by its absence.
            }
        });

        // A store of its own instead of a request to the service, so the check sees what the
        // database holds and not a cached answer. A null result carries its reason in problem.
        IServiceStore store = StoreSetting.Open(a_database, out string? problem) ?? throw new InvalidOperationException(problem);
        try
        {
            IReadOnlyList<TableRow> rows = store.ReadTableAsync(c_burstTable, 0, a_count + 10, CancellationToken.None).GetAwaiter().GetResult();
            // The pairs compare by value, so an accepted entry counts as stored only if both name
            // and score match; the right player with another score counts as missing.
            var kept = rows.Select(r => (r.player, r.score)).ToHashSet();
            return (accepted.Count, accepted.Count(a => kept.Contains(a)));
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The outcome of one Load call. The rate and both percentiles include failed requests, so they
    /// only mean something together with the failure count.
    /// </summary>
    private sealed record LoadResult(double perSecond, double p50Ms, double p99Ms, int failures);

    /// <summary>Clients each send one request after the other until the time is up (and at most 2 million in all).</summary>
    private static LoadResult Load(HttpClient a_client, Func<string> a_nextUrl, int a_concurrency, double a_seconds)
    {
        const int c_maxRequests = 2_000_000;
        // Both are shared by the workers and changed only through Interlocked.
        int sent = 0, failures = 0;
        var latencies = new List<long>[a_concurrency];
        var clock = Stopwatch.StartNew();
        // In Stopwatch ticks, the unit of ElapsedTicks: 2.0 s at a frequency of 10,000,000 is
        // 20,000,000.
        long endTicks = (long)(a_seconds * Stopwatch.Frequency);
        Task[] workers = Enumerable.Range(0, a_concurrency).Select(w => Task.Run(async () =>
        {
            // Each worker writes only its own slot and list, so recording a latency takes no lock.
            // Room for 65,536 entries up front avoids most regrowth while the clock runs.
            var mine = latencies[w] = new List<long>(1 << 16);
            // The time is checked only before a request is sent, so one that is under way at the
            // end still completes and is counted.
            while (clock.ElapsedTicks < endTicks && Interlocked.Increment(ref sent) <= c_maxRequests)
            {
                // Taken before a_nextUrl is called, so building the URL, with its check value for
                // submissions, is part of the latency.
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using HttpResponseMessage response = await a_client.GetAsync(a_nextUrl()).ConfigureAwait(false);
                    await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref failures);
                    }
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        })).ToArray();
        // The lists may be read only after this, when no worker is adding to them any more.
        Task.WaitAll(workers);
        // Read after the last worker has ended, so the rate is divided by the time really used,
        // including requests that ran past the end.
        double elapsedS = clock.Elapsed.TotalSeconds;
        long[] all = latencies.SelectMany(l => l).Order().ToArray();
        double ToMs(long a_ticks) => a_ticks * 1000.0 / Stopwatch.Frequency;
        // Percentiles are picked by index from the sorted latencies: 1000 samples give index 500
        // for p50 and 990 for p99. At least one sample is needed.
        return new LoadResult(all.Length / elapsedS, ToMs(all[all.Length / 2]), ToMs(all[(int)(all.Length * 0.99)]), failures);
    }

    /// <summary>
    /// The middle value, or the mean of the middle two: 3, 1, 2 gives 2 and 1, 2, 3, 4 gives 2.5.
    /// The input must not be empty.
    /// </summary>
    private static double Median(IEnumerable<double> a_values)
    {
        double[] sorted = a_values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers get a decimal point in any
    /// locale. Numbers already turned into text inside the braces must be formatted invariantly
    /// there.
    /// </summary>
    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
