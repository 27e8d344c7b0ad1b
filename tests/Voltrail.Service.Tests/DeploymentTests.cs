/*
 * Checks what depends on how the service is deployed: its start settings, several services on one
 * PostgreSQL database, the health check, registration limits, proxy headers and log contents. Each
 * test starts its services through TestService and talks to them over HTTP; where the database
 * itself must be damaged or shared, the test takes its setting and opens its own Npgsql connection
 * beside the service. Tests of a shared database pass one setting from Databases to two services.
 * The log test hands its capturing provider one queue, which all its loggers fill and the test
 * reads once the service has stopped.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;
using Npgsql;
using Voltrail.Service.Rules;

namespace Voltrail.Service.Tests;

public sealed class DeploymentTests
{
    /// <summary>
    /// Each row spoils one setting, and the last argument is a word the message must contain, so a
    /// refusal for another reason fails the test. The second salt has the right length of 34,
    /// leaving only its "g" to refuse. In the last row one address is loopback and the other is
    /// not: a single open address is enough.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:0", "0123456789abcdef0123456789abcdef4", "salt")]          // 33 characters
    [InlineData("http://127.0.0.1:0", "0123456789abcdef0123456789abcdef4g", "salt")]         // not hexadecimal
    [InlineData("http://0.0.0.0:0", TestService.Salt, "loopback")]
    [InlineData("http://127.0.0.1:0;http://[::]:0", TestService.Salt, "loopback")]
    public async Task Bad_settings_are_refused_at_start(string urls, string salt, string problem)
    {
        // The database setting is a usable one, so only the addresses or the salt can cause the
        // refusal.
        var options = new ServiceOptions { urls = urls, database = Databases.NewSetting(Databases.Sqlite), salt = salt };
        ArgumentException refused = await Assert.ThrowsAsync<ArgumentException>(() => VoltrailService.StartAsync(options));
        Assert.Contains(problem, refused.Message);
    }

    [Fact]
    public void Salt_setting_is_read_from_the_command_line_first()
    {
        // A bad value is reported through the out parameter, not by an exception: a valid salt
        // comes back unchanged with a null problem, while "abc" gives null and a message stating
        // the expected form.
        Assert.Equal(TestService.Salt, HighscoreSalt.FromSettings(TestService.Salt, out string? none));
        Assert.Null(none);
        Assert.Null(HighscoreSalt.FromSettings("abc", out string? problem));
        Assert.Contains("34 hexadecimal", problem);
        Assert.True(HighscoreSalt.IsValid(HighscoreSalt.Generate()));
    }

    [Fact]
    public async Task Several_processes_share_one_postgre_SQL_database()
    {
        string database = Databases.NewSetting(Databases.PostgresBackend);
        // Started together, so both migrate the empty database at once.
        TestService[] services = await Task.WhenAll(TestService.StartOnAsync(database), TestService.StartOnAsync(database));
        // The services come out of an array, so try/finally stops both where other tests use
        // "await using".
        try
        {
            (TestService a, TestService b) = (services[0], services[1]);
            // The name is registered through a, then refused as taken and logged in through b,
            // which works only if b reads the shared database and not its own memory.
            string code = await a.RegisterAsync("Shared");
            Assert.StartsWith("REGISTER_FAILED", await b.BodyAsync("/account.php?name=Shared&platform=0"));
            Assert.Equal("LOGIN_OK", await b.BodyAsync($"/account.php?name=Shared&transfercode={code}&platform=0"));

            // The 40 scores are all different and none is zero, which the service would refuse.
            // The highest is 27 * 37 = 999.
            int[] scores = Enumerable.Range(1, 40).Select(i => i * 37 % 1000).ToArray();
            // Here i is the zero-based index, so even positions go to a and odd ones to b, all at
            // once for one player and table. An update lost between the processes would show as a
            // count below 40 or a best score below 999.
            await Task.WhenAll(scores.Select((score, i) => (i % 2 == 0 ? a : b).SubmitAsync("Shared", score, "0_3_v6")));
            Assert.Equal([("Shared", scores.Max().ToString(), "40")], await b.TableAsync("0_3_v6"));
        }
        finally
        {
            await services[0].DisposeAsync();
            await services[1].DisposeAsync();
        }
    }

    [Fact]
    public async Task The_health_check_fails_while_the_schema_is_behind_or_the_database_is_away()
    {
        await using TestService s = await TestService.StartAsync(Databases.PostgresBackend);
        using var http = new HttpClient();
        // One service is asked three times while its database goes from current to outdated to
        // gone, so the answer must come from a look at the database at each request.
        string health = s.service.baseUrl + VoltrailService.HealthPath;
        using (HttpResponseMessage ok = await http.GetAsync(health))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        // The setting is "postgres:" followed by an Npgsql connection string; cutting the prefix
        // lets the test connect to the same database.
        string connection = s.database["postgres:".Length..];
        await using (var c = new NpgsqlConnection(connection))
        {
            await c.OpenAsync();
            await using var older = new NpgsqlCommand("UPDATE schema_version SET version = 1", c);
            await older.ExecuteNonQueryAsync();
        }
        using (HttpResponseMessage behind = await http.GetAsync(health))
        {
            // An outdated schema counts as unhealthy although the database answers, and the body
            // tells this case from a lost database.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, behind.StatusCode);
            Assert.Contains("\"database\":\"reachable\",\"schemaVersion\":1", await behind.Content.ReadAsStringAsync());
        }
        // PostgreSQL cannot drop the database a session is connected to, so the drop runs over the
        // administrative connection.
        await using (var admin = new NpgsqlConnection(Databases.Postgres.AdminConnectionString()))
        {
            await admin.OpenAsync();
            string name = new NpgsqlConnectionStringBuilder(connection).Database!;
            // FORCE ends the sessions still open on the database, such as pooled connections;
            // without it the drop would fail.
            await using var drop = new NpgsqlCommand($"DROP DATABASE \"{name}\" WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        using HttpResponseMessage away = await http.GetAsync(health);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, away.StatusCode);
        Assert.Contains("\"database\":\"unreachable\"", await away.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_real_server_error_answers_an_error_page()
    {
        await using TestService s = await TestService.StartAsync(Databases.PostgresBackend);
        // The table is dropped after the service has started, so the failure comes from the query
        // of a valid request and not from a refused input. Other tests take a leading "<" as the
        // sign of an error page; this one shows that such a page does appear.
        await using (var connection = new NpgsqlConnection(s.database["postgres:".Length..]))
        {
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP TABLE scores", connection);
            await drop.ExecuteNonQueryAsync();
        }
        (HttpStatusCode status, string body) = await s.GetAsync("/highscore.php?table=0_0_v6");
        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.StartsWith("<html", body);
    }

    [Fact]
    public async Task Registrations_are_limited_per_client_without_touching_other_requests()
    {
        // R0, R1 and R2 use up the allowance of three, so R3 is refused with status 429.
        await using TestService s = await TestService.StartAsync(Databases.Sqlite, o => o.registrationsPerMinute = 3);
        string code = await s.RegisterAsync("R0");
        await s.RegisterAsync("R1");
        await s.RegisterAsync("R2");
        (HttpStatusCode status, string body) = await s.GetAsync("/account.php?name=R3&platform=0");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal("TOO_MANY_REQUESTS", body);
        // The same script with a transfer code and no name is a transfer, not a registration: it
        // answers the account's name even though the allowance is spent.
        Assert.Equal("R0", await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));
        Assert.Equal(string.Concat(Enumerable.Repeat(";;;", 10)), await s.BodyAsync("/highscore.php?table=0_0_v6"));
    }

    [Fact]
    public async Task Two_processes_on_one_postgre_SQL_database_share_a_client_s_allowance()
    {
        string database = Databases.NewSetting(Databases.PostgresBackend);
        await using TestService a = await TestService.StartOnAsync(database, o => o.registrationsPerMinute = 4);
        await using TestService b = await TestService.StartOnAsync(database, o => o.registrationsPerMinute = 4);
        // The allowance is per minute. If a new minute began among the eight requests, it could be
        // renewed and later registrations would pass.
        await TestService.WaitOutMinuteEndAsync();
        var statuses = new List<HttpStatusCode>();
        // Requests go to a and b in turn, one after another, so the order of the statuses is
        // fixed. With separate counts each process would see only four registrations and accept
        // all eight.
        for (int i = 0; i < 8; i++)
        {
            statuses.Add((await (i % 2 == 0 ? a : b).GetAsync($"/account.php?name=Shared{i}&platform=0")).status);
        }
        // Four in all, not four per process.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 4)], statuses);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.2", false)]
    public async Task A_forwarded_client_address_counts_only_from_a_trusted_proxy(string trustedProxies, bool clientsApart)
    {
        await using TestService s = await TestService.StartAsync(Databases.Sqlite, o =>
        {
            o.registrationsPerMinute = 1;
            o.trustedProxies = trustedProxies;
        });
        await TestService.WaitOutMinuteEndAsync();
        using var client = new HttpClient();
        HttpStatusCode Register(string name, string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, s.service.webPath + $"/account.php?name={name}&platform=0");
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            using HttpResponseMessage response = client.Send(request);
            return response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, Register("First", "203.0.113.1"));
        Assert.Equal(clientsApart ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, Register("Second", "203.0.113.2"));
        // A client naming itself behind the proxy is still the proxy's last hop.
        Assert.Equal(HttpStatusCode.TooManyRequests, Register("Third", "203.0.113.3, 203.0.113.2"));
    }

    [Fact]
    public async Task A_limit_counts_a_script_however_its_path_is_written()
    {
        await using TestService s = await TestService.StartAsync(Databases.Sqlite, o => o.registrationsPerMinute = 3);
        // The spellings differ in case and trailing slash but reach the same script. Any spelling
        // that escaped the count would leave room for the fourth request, which must be refused.
        string[] paths = ["/account.php", "/ACCOUNT.PHP", "/account.php/", "/Account.Php/"];
        for (int i = 0; i < paths.Length; i++)
        {
            (HttpStatusCode status, string body) = await s.GetAsync($"{paths[i]}?name=P{i}&platform=0");
            Assert.True(i < 3 ? status == HttpStatusCode.OK : status == HttpStatusCode.TooManyRequests, $"{paths[i]}: {(int)status} {body}");
        }
    }

    [Fact]
    public async Task No_log_line_holds_a_transfer_code_an_email_address_or_a_client_address()
    {
        var lines = new ConcurrentQueue<(string category, string line)>();
        string code, email = "secret.person@example.org";
        // The service is disposed at the end of this block, before the lines are examined, so what
        // it logs while stopping is checked too.
        await using (TestService s = await TestService.StartAsync(Databases.Sqlite, o => o.configureLogging = logging =>
        {
            // Both the general level and the one for "Microsoft" go down to Trace; otherwise the
            // framework's detailed request lines would be filtered out and the test would pass
            // without seeing them.
            logging.SetMinimumLevel(LogLevel.Trace);
            logging.AddFilter("Microsoft", LogLevel.Trace);
            logging.AddProvider(new CapturingLoggerProvider(lines));
        }))
        {
            // The contest collects email addresses, so a submission to it answers with an entry id
            // as its fourth word, which the email request below needs.
            string contest = await Admin.AddContestAsync(s.database, "--public", "--route", "1", "--intro-de", "D", "--intro-en", "E",
                "--message-de", "D", "--message-en", "E", "--collect-email");
            code = await s.RegisterAsync("Private");
            await s.BodyAsync($"/account.php?name=Private&transfercode={code}&platform=0");
            await s.BodyAsync($"/account.php?transfercode={code}&platform=0");
            await s.BodyAsync($"/account.php?name=Private&transfercode={code}&stats=1_2_3_4__4_de_5_1_0_1_0&platform=0");
            string entry = (await s.SubmitAsync("Private", 5000, "0_0_v6", contest)).Split(' ')[3];
            Assert.Equal("EMAIL_OK", await s.BodyAsync($"/highscore.php?email={Uri.EscapeDataString(email)}&id={entry}&platform=0"));
            // The last two requests cover refusals: an address too long for the server, which
            // never reaches the scripts, and an email with a broken id.
            await s.GetAsync($"/account.php?transfercode={code}&platform=0&x=" + new string('y', 40 * 1024));
            await s.GetAsync($"/highscore.php?email={email}&id=broken\u0001");
        }

        Assert.Contains(lines, l => l.category.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal)); // the capture saw the framework's lines
        foreach ((string category, string line) in lines)
        {
            Assert.DoesNotContain(code, line, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(email, line, StringComparison.OrdinalIgnoreCase);
            // The part before the @ is searched alone because an escaped address, with %40 for the
            // @, would slip past the check for the full one.
            Assert.DoesNotContain("secret.person", line, StringComparison.OrdinalIgnoreCase);
            if (category != "Microsoft.Hosting.Lifetime") // "Now listening on" names the server's own address
            {
                // The test's own requests come from this address, so finding it in any other
                // category would mean a client address was logged.
                Assert.DoesNotContain("127.0.0.1", line, StringComparison.Ordinal);
            }
        }
    }

    private sealed class CapturingLoggerProvider(ConcurrentQueue<(string category, string line)> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string category) => new CapturingLogger(category, lines);

        /// <summary>
        /// Nothing to release: the queue belongs to the test, which reads it after the service has
        /// stopped.
        /// </summary>
        public void Dispose()
        {
        }
    }

    private sealed class CapturingLogger(string category, ConcurrentQueue<(string category, string line)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts every level, leaving the filtering to the levels set in the test.
        /// </summary>
        public bool IsEnabled(LogLevel level) => true;

        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The structured values too: a sink that stores them would keep what the message leaves out.
            string values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            // The exception's text is part of the line because it can quote a value that the
            // message does not; a null exception adds nothing.
            lines.Enqueue((category, formatter(state, exception) + " " + values + " " + exception));
        }
    }
}
