/*
 * Floods nginx and two service instances on one PostgreSQL database with registrations and scores
 * from sixteen clients while one instance is killed and restarted, then compares what the clients
 * were told with what the tables hold. The killer task and the clients run at once and share the
 * request counters and the restart marks, touched through Interlocked and Volatile, and gather
 * acknowledged writes in concurrent bags. The tables are read after all tasks have ended. The
 * registration limit is measured last, from addresses the flood did not use.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Npgsql;
using Voltrail.Service.Rules;
using Xunit.Abstractions;

namespace Voltrail.Service.Tests;

/// <summary>
/// The shipped deployment under a bounded flood: nginx in front of two instances on one
/// PostgreSQL, one instance killed and restarted meanwhile. Every write a client was told
/// succeeded must be in the tables, and a client's allowance must hold across the instances.
/// </summary>
public sealed class ProxyDeploymentTests(ITestOutputHelper output)
{
    private const int Clients = 16;
    private const int RegistrationsPerClient = 20;   // under the limit of 30 a minute
    private const int MinRequests = 1200;
    private const int MaxRequests = 6000;
    private const int RegistrationLimit = 30;
    private const int Routes = 9; // the tables of routes 1 to 9 (a table names route - 1)
    private const int Trains = 4;

    [Fact]
    public async Task Every_acknowledged_write_survives_an_instance_killed_under_load_and_the_limit_holds_across_both()
    {
        Assert.True(ProxyArrangement.FindNginx() is not null, "nginx is needed: run tools/setup.sh");
        string database = Databases.NewSetting(Databases.PostgresBackend);
        using ProxyArrangement deployment = await ProxyArrangement.StartAsync(new Dictionary<string, string>
        {
            ["VOLTRAIL_DATABASE"] = database,
            ["VOLTRAIL_SALT"] = TestService.Salt,
            ["VOLTRAIL_TRUSTEDPROXIES"] = "127.0.0.1",
            ["VOLTRAIL_REGISTRATIONSPERMINUTE"] = RegistrationLimit.ToString(CultureInfo.InvariantCulture),
            ["VOLTRAIL_SUBMISSIONSPERMINUTE"] = "100000",
        });

        // A write enters these two bags after its success answer has arrived, so one that landed
        // without an answer is not expected later, though it may be in the tables.
        var registered = new ConcurrentBag<string>();
        var stored = new ConcurrentBag<(string table, string name, int score)>();
        var refusals = new ConcurrentBag<string>();
        int sent = 0, answered = 0, refusedByProxy = 0;
        bool restarted = false;
        int sentAtRestart = int.MaxValue;
        var clock = Stopwatch.StartNew();

        // Ends the flood 300 requests after the restart but not before 1200: a restart noted at
        // 700 gives 1200, one at 1500 gives 1800. The caps of 6000 requests and 90 seconds hold
        // even if the restart never comes. Testing restarted before sentAtRestart matters, since
        // int.MaxValue + 300 would wrap to a negative number and make the last condition true too
        // early.
        bool Done()
        {
            int n = Volatile.Read(ref sent);
            return n >= MaxRequests || clock.Elapsed > TimeSpan.FromSeconds(90)
                || (n >= MinRequests && Volatile.Read(ref restarted) && n >= Volatile.Read(ref sentAtRestart) + 300);
        }

        Task killer = Task.Run(async () =>
        {
            // Holds the kill back until 200 requests are out, so that it strikes under load;
            // Done() ends the wait if the 90 seconds pass first.
            while (Volatile.Read(ref sent) < 200 && !Done())
            {
                await Task.Delay(5);
            }
            deployment.Kill(0);
            await Task.Delay(500);
            await deployment.StartInstanceAsync(0);
            // Written before restarted, so a client that sees the flag also sees the count it
            // belongs to.
            Volatile.Write(ref sentAtRestart, Volatile.Read(ref sent));
            Volatile.Write(ref restarted, true);
        });

        Task[] clients = [.. Enumerable.Range(0, Clients).Select(k => Task.Run(async () =>
        {
            using HttpClient http = ProxyArrangement.ClientFrom(IPAddress.Parse($"127.0.1.{k + 1}"));
            // Acknowledged names of this client alone; no other task touches the list, so it needs
            // no lock.
            var mine = new List<string>();
            for (int step = 0; !Done(); step++)
            {
                Interlocked.Increment(ref sent);
                string name, url;
                // The first name must be acknowledged before a score can be sent, because step %
                // mine.Count would divide by zero. After that every fourth step registers, until
                // 20 names are acknowledged; failed attempts do not count.
                bool registration = mine.Count < RegistrationsPerClient && (mine.Count == 0 || step % 4 == 0);
                int score = 0;
                string table = "";
                if (registration)
                {
                    // Client and step make the name unique, so a registration after an unanswered
                    // one cannot collide with a name that did land.
                    name = $"Flood{k}n{step}";
                    url = $"/account.php?name={name}&platform=0";
                }
                else
                {
                    // With four names at step 13 this takes mine[1] and, below, table "1_3_v6": 13
                    // % 4 = 1 for the train, 13 / 4 = 3 for the route. The route moves on once all
                    // names have had a turn.
                    name = mine[step % mine.Count];
                    table = $"{step % Trains}_{(step / mine.Count) % Routes}_v6"; // train, then route
                    // Spreads scores over 1 to 20000 and repeats from run to run for the same k
                    // and step: k = 2, step 13 gives 1 + 1377315 % 20000 = 17316.
                    score = 1 + ((k * 7919 + step * 104729) % 20000);
                    string scoreText = score.ToString(CultureInfo.InvariantCulture);
                    url = $"/highscore.php?score={scoreText}&scorekg=0&hash={HighscoreSalt.CheckValue(scoreText, TestService.Salt)}"
                        + $"&name={name}&table={table}&platform=0";
                }
                (HttpStatusCode status, string body) = await GetAsync(http, deployment.ProxyBase + VoltrailService.ServicePath + url);
                // Statuses other than 200, 502, 503, 504 and 0 enter neither counter and show up
                // as the gap between sent and the two sums.
                if (status == HttpStatusCode.OK)
                {
                    Interlocked.Increment(ref answered);
                    // Success is read from the body, not the status: a registration answers with a
                    // code of 16 characters. Any other text under status 200 is a refusal, and one
                    // refusal fails the test.
                    if (registration && body.Length == 16)
                    {
                        mine.Add(name);
                        registered.Add(name);
                    }
                    else if (!registration && body == "HIGHSCORE_OK")
                    {
                        stored.Add((table, name, score));
                    }
                    else
                    {
                        refusals.Add(body);
                    }
                }
                else if (status is HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout or 0)
                {
                    Interlocked.Increment(ref refusedByProxy);
                }
                await Task.Delay(2);
            }
        }))];
        // The killer is awaited with the clients, so a failed restart fails the test too.
        await Task.WhenAll([killer, .. clients]);
        TimeSpan flood = clock.Elapsed;

        // A table keeps a player's best: at least the best acknowledged one (an unanswered higher one may have landed too).
        var expectedScores = stored.GroupBy(s => (s.table, s.name)).ToDictionary(g => g.Key, g => g.Max(s => s.score));
        HashSet<string> players = await QueryAsync(database, "SELECT name FROM players", r => r.GetString(0));
        // Joins each row into one string because QueryAsync returns strings; table and player
        // names here hold no blank, so the split gives three fields, as in "1_3_v6 Flood2n4
        // 17316". ToDictionary throws if a player has two different scores in one table.
        var scores = (await QueryAsync(database, "SELECT table_name || ' ' || player_name || ' ' || score FROM scores WHERE contest_id = 0",
            r => r.GetString(0))).Select(l => l.Split(' ')).ToDictionary(f => (f[0], f[1]), f => int.Parse(f[2], CultureInfo.InvariantCulture));
        string[] lostPlayers = [.. registered.Where(n => !players.Contains(n))];
        string[] lostScores = [.. expectedScores.Where(e => !scores.TryGetValue(e.Key, out int kept) || kept < e.Value)
            .Select(e => $"{e.Key.table} {e.Key.name} {e.Value}")];

        // The limit: one client straight at both instances in turn, another through nginx.
        await TestService.WaitOutMinuteEndAsync();
        // The 60 requests alternate between the instances, 30 each. Were each instance counting
        // alone, all 60 would pass instead of 30.
        int direct = await CountAcceptedRegistrationsAsync(IPAddress.Parse("127.0.2.1"), i => deployment.InstanceBase(i % 2), "Direct");
        int proxied = await CountAcceptedRegistrationsAsync(IPAddress.Parse("127.0.2.2"), _ => deployment.ProxyBase, "Proxied");

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flood through nginx, {Clients} clients, {flood.TotalSeconds:0.0} s, instance 0 killed (-9) after 200 requests and restarted:"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  sent {sent}, answered {answered}, 502/503/504 or no answer {refusedByProxy}; acknowledged registrations {registered.Count}, found {registered.Count - lostPlayers.Length}; acknowledged submissions {stored.Count} to {expectedScores.Count} player-table pairs, found {expectedScores.Count - lostScores.Length} pairs at or above their best acknowledged score"));
        output.WriteLine($"  answered with a refusal: {refusals.Count} " + string.Join(", ", refusals.GroupBy(r => r).Select(g => $"{g.Count()} \"{g.Key}\"")));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  limit {RegistrationLimit} registrations a minute: accepted {direct} of {2 * RegistrationLimit} sent to the two instances in turn, {proxied} of {2 * RegistrationLimit} through nginx"));

        Assert.Empty(refusals);
        Assert.Empty(lostPlayers);
        Assert.Empty(lostScores);
        // Keeps the checks above from passing on almost no data.
        Assert.True(registered.Count > Clients && expectedScores.Count > 100, $"too little was acknowledged: {registered.Count} registrations, {expectedScores.Count} scores");
        Assert.Equal(RegistrationLimit, direct);
        Assert.Equal(RegistrationLimit, proxied);
    }

    /// <summary>
    /// Sends twice the limit one after another and counts the 200 answers. Any status but 200 or
    /// 429, and so also a missing answer (0), fails at once, as no instance is down by now.
    /// </summary>
    private static async Task<int> CountAcceptedRegistrationsAsync(IPAddress source, Func<int, string> basis, string prefix)
    {
        using HttpClient http = ProxyArrangement.ClientFrom(source);
        int accepted = 0;
        for (int i = 0; i < 2 * RegistrationLimit; i++)
        {
            (HttpStatusCode status, _) = await GetAsync(http, basis(i) + VoltrailService.ServicePath + $"/account.php?name={prefix}{i}&platform=0");
            Assert.True(status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, $"registration {i} answered {(int)status}");
            accepted += status == HttpStatusCode.OK ? 1 : 0;
        }
        return accepted;
    }

    /// <summary>
    /// Turns a refused, broken or timed-out request into status 0. The body is read inside the try,
    /// so a connection cut halfway through the answer counts as unanswered as well.
    /// </summary>
    private static async Task<(HttpStatusCode status, string body)> GetAsync(HttpClient http, string url)
    {
        try
        {
            using HttpResponseMessage response = await http.GetAsync(url);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (0, "");
        }
    }

    private static async Task<HashSet<string>> QueryAsync(string database, string sql, Func<NpgsqlDataReader, string> read)
    {
        // The setting is "postgres:" followed by the connection string, and Npgsql takes only the
        // latter.
        await using var connection = new NpgsqlConnection(database["postgres:".Length..]);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using NpgsqlDataReader reader = await command.ExecuteReaderAsync();
        var values = new HashSet<string>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
        {
            values.Add(read(reader));
        }
        return values;
    }
}
