/*
 * Runs the built service through dotnet as a separate process and checks what an operator meets:
 * the address on the first output line, HTTP answers, error text, exit codes and the stop on
 * SIGTERM. Start leaves a server running; the test reads its first line before sending requests
 * and signals it at the end. RunAsync is for commands that end by themselves and returns the exit
 * code with both output streams. Both go through StartProgram, and databases are made anew, so the
 * tests share no data.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Voltrail.Service.Tests;

/// <summary>The standalone program as an operator runs it: its own process, its command line, a stop by signal.</summary>
public sealed partial class StandaloneProgramTests
{
    private static readonly string s_program = Path.Combine(AppContext.BaseDirectory, "Voltrail.Service.dll");

    [Fact]
    public async Task Serves_until_asked_to_stop_and_administers_the_same_database()
    {
        string database = Databases.NewSetting(Databases.Sqlite);
        using Process server = Start("--urls", "http://127.0.0.1:0", "--db", database, "--salt", TestService.Salt, "--rate-limits", "1,60,120");
        // Port 0 lets the system choose a free port, so the real address is known only from this
        // line. If the process ends without output the line is null, the match fails and the
        // assertion reports it.
        string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Match address = ServiceAddress().Match(first ?? "");
        Assert.True(address.Success, "first line: " + first);
        using var http = new HttpClient();
        // Uses up the one registration a minute, so the next must be turned away.
        string code = await http.GetStringAsync(address.Value + "/account.php?name=Operator&platform=0");
        Assert.Matches("^[0-9A-Z]{16}$", code);
        using (HttpResponseMessage second = await http.GetAsync(address.Value + "/account.php?name=Second&platform=0"))
        {
            Assert.Equal(System.Net.HttpStatusCode.TooManyRequests, second.StatusCode); // the command line's limit of one registration a minute
        }

        (int added, string addedOut, _) = await RunAsync("--db", database, "contest", "add", "--public", "--route", "5", "--intro-de", "Los",
            "--intro-en", "Go", "--message-de", "Adresse?", "--message-en", "Address?");
        Assert.Equal(0, added);
        Assert.StartsWith("Contest 1 added", addedOut);
        // The contest was added by another process while the server ran, so this answer shows that
        // the server reads it from the shared database.
        Assert.Equal("1;;0;Los###Go;Adresse?###Address?;5", await http.GetStringAsync(address.Value + "/contest.php?version=v2"));

        // SIGTERM, as a service manager stops it: the program shuts down cleanly.
        Assert.Equal(0, Kill(server.Id, Sigterm));
        // ExitCode can be read only once the process has ended; the time limit turns a server that
        // ignores the signal into a failure instead of a hang.
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, server.ExitCode);
        (int deleted, _, _) = await RunAsync("--db", database, "player", "delete", "Operator");
        // The player registered over HTTP is still in the database after the server is gone,
        // otherwise there would be nothing to delete.
        Assert.Equal(0, deleted);
    }

    [Fact]
    public async Task The_program_refuses_twins_of_a_name_that_only_normalisation_reveals()
    {
        // The in-process tests run with the test host's globalization; the program runs with its own.
        using Process server = Start("--urls", "http://127.0.0.1:0", "--db", Databases.NewSetting(Databases.Sqlite),
            "--salt", TestService.Salt, "--rate-limits", "10,60,120");
        string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Match address = ServiceAddress().Match(first ?? "");
        Assert.True(address.Success, "first line: " + first);
        using var http = new HttpClient();
        Assert.Matches("^[0-9A-Z]{16}$", await http.GetStringAsync(address.Value + "/account.php?name=Ren%C3%A9&platform=0"));
        // All four differ from the registered name in their code points and become equal to it
        // under compatibility normalisation (NFKC), so a plain string comparison would let them
        // in.
        string[] twins = ["%EF%BC%B2%EF%BD%85%EF%BD%8E%C3%A9", "Rene%CC%81", "%F0%9D%90%91en%C3%A9", "%E2%93%87en%C3%A9"]; // fullwidth, decomposed, bold, circled
        foreach (string twin in twins)
        {
            // One registration and four twins make five requests, below the limit of ten; a 429
            // would make GetStringAsync throw instead of returning the refusal.
            Assert.StartsWith("REGISTER_FAILED", await http.GetStringAsync(address.Value + "/account.php?name=" + twin + "&platform=0"));
        }
        Assert.Equal(0, Kill(server.Id, Sigterm));
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Each row gives a piece of the expected error text, then the command line. Attributes take
    /// only constants, so a row that needs a new database carries FreshSqlite, which the test
    /// replaces with a real setting.
    /// </summary>
    [Theory]
    [InlineData("VOLTRAIL_HIGHSCORE_SALT", "--urls", "http://127.0.0.1:0")]
    [InlineData("34 hexadecimal", "--salt", "12345")]
    [InlineData("loopback", "--urls", "http://0.0.0.0:0", "--salt", TestService.Salt)]
    [InlineData("sqlite:PATH", "--db", "mysql:x", "--salt", TestService.Salt)]
    [InlineData("--rate-limits needs", "--rate-limits", "30,0,120", "--salt", TestService.Salt)]
    [InlineData("Unknown command", "--db", FreshSqlite, "contest", "delete", "1")]
    public async Task A_bad_command_line_ends_with_a_message_and_no_service(string message, params string[] args)
    {
        (int exit, _, string errors) = await RunAsync([.. args.Select(a => a == FreshSqlite ? Databases.NewSetting(Databases.Sqlite) : a)]);
        // If the program served despite the bad arguments it would not exit, and RunAsync would
        // throw after 60 seconds.
        Assert.Equal(2, exit);
        Assert.Contains(message, errors);
    }

    [Theory]
    [InlineData("port taken", "address already in use")]
    [InlineData("sqlite folder", "cannot be made")]
    [InlineData("endless page", "at most 200000 characters")]
    [InlineData("unreachable postgres", "Failed to connect")]
    [InlineData("setting not a number", "'registrationsPerMinute'")]
    [InlineData("setting out of range", "tableCacheMs must be")]
    public async Task A_fault_at_start_is_one_line_and_exit_2(string fault, string message)
    {
        // Port 0 picks a free port, and the listener holds it until the test ends, so the program
        // cannot bind it in the "port taken" row.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        // An existing file, so no folder can be made beneath it. With "-nothing" appended it is a
        // path that does not exist, which Npgsql takes as a Unix socket directory because it
        // starts with a slash.
        string notAFolder = Path.GetTempFileName();
        try
        {
            string sqlite = Databases.NewSetting(Databases.Sqlite);
            // The fault's name picks the command line, and the last arm serves "setting out of
            // range". /dev/zero never ends, so that row passes only if reading stops at a limit.
            string[] args = fault switch
            {
                "port taken" => ["--urls", $"http://127.0.0.1:{port}", "--db", sqlite, "--salt", TestService.Salt],
                "sqlite folder" => ["--db", $"sqlite:{notAFolder}/sub/service.db", "--salt", TestService.Salt],
                "endless page" => ["--db", sqlite, "text", "set", "conditions", "de", "/dev/zero"],
                "unreachable postgres" => ["--db", $"postgres:Host={notAFolder}-nothing;Database=x;Timeout=5", "--salt", TestService.Salt],
                "setting not a number" => ["--db", sqlite, "--salt", TestService.Salt, "--registrationsPerMinute", "many"],
                _ => ["--db", sqlite, "--salt", TestService.Salt, "--tableCacheMs=-5"],
            };
            (int exit, string output, string errors) = await RunAsync(args);
            Assert.Equal(2, exit);
            // Blank lines are dropped before counting; a stack trace would add lines and fail the
            // next check.
            string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, "expected one line: " + errors);
            Assert.Contains(message, lines[0]);
            Assert.Empty(output); // nor a log line with the stack trace
        }
        finally
        {
            File.Delete(notAFolder);
        }
    }

    [Fact]
    public async Task A_damaged_settings_file_beside_the_program_is_one_line_and_exit_2()
    {
        // A program folder of its own, so no other test's program reads the damaged file: the program
        // itself copied (its folder is where it looks), the rest linked.
        string beside = Directory.CreateTempSubdirectory("vt-program-").FullName;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
            {
                string link = Path.Combine(beside, Path.GetFileName(entry));
                // Both paths begin with AppContext.BaseDirectory, so comparing them as strings
                // finds the program.
                if (entry == s_program)
                {
                    File.Copy(entry, link);
                }
                else if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(link, entry);
                }
                else
                {
                    File.CreateSymbolicLink(link, entry);
                }
            }
            // The JSON breaks off after the key, so it cannot be parsed.
            File.WriteAllText(Path.Combine(beside, ServiceProgram.SettingsFile), "{ \"salt\": ");

            (int exit, string output, string errors) = await RunProgramAsync(Path.Combine(beside, Path.GetFileName(s_program)),
                "--db", Databases.NewSetting(Databases.Sqlite), "--salt", TestService.Salt, "--urls", "http://127.0.0.1:0");

            Assert.Equal(2, exit);
            string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, "expected one line: " + errors);
            Assert.Contains(ServiceProgram.SettingsFile, lines[0]);
            // Part of the message System.Text.Json gives for malformed input, so the operator
            // learns where in the file the error is.
            Assert.Contains("LineNumber", lines[0]);
            Assert.Empty(output);
        }
        finally
        {
            // Removes the links themselves; the folders and files they point to stay.
            Directory.Delete(beside, recursive: true);
        }
    }

    [Fact]
    public async Task Settings_come_from_the_environment_and_the_command_line_wins()
    {
        string database = Databases.NewSetting(Databases.Sqlite);
        // The limit is 5 here and 1 on the command line, so the 429 for the second registration
        // shows which of the two won. Database and salt come from here alone.
        var environment = new Dictionary<string, string>
        {
            ["VOLTRAIL_DATABASE"] = database,
            ["VOLTRAIL_SALT"] = TestService.Salt,
            ["VOLTRAIL_REGISTRATIONSPERMINUTE"] = "5",
            ["VOLTRAIL_LOGFORMAT"] = "json",
        };
        using Process server = Start(environment, "--urls=http://127.0.0.1:0", "--registrationsPerMinute", "1");
        string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Match address = ServiceAddress().Match(first ?? "");
        Assert.True(address.Success, "first line: " + first);
        using var http = new HttpClient();
        await http.GetStringAsync(address.Value + "/account.php?name=FromEnv&platform=0");
        using (HttpResponseMessage second = await http.GetAsync(address.Value + "/account.php?name=FromEnv2&platform=0"))
        {
            Assert.Equal(System.Net.HttpStatusCode.TooManyRequests, second.StatusCode);
        }
        // The health path is not under the service path, so that part is cut from the address
        // first.
        string health = await http.GetStringAsync(address.Value.Replace(VoltrailService.ServicePath, "", StringComparison.Ordinal) + VoltrailService.HealthPath);
        Assert.StartsWith("{\"status\":\"ok\",\"database\":\"reachable\"", health);

        Assert.Equal(0, Kill(server.Id, Sigterm));
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        // Every line of the output is one JSON object, the first one's and the registration's among them.
        string[] logs = [first!, .. (await server.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries)];
        Assert.Contains(logs, l => l.Contains("Account registered", StringComparison.Ordinal));
        // Parse throws on a line that is not JSON, which fails the check; the document is disposed
        // because it may hold pooled memory.
        Assert.All(logs, l => System.Text.Json.JsonDocument.Parse(l).Dispose());
    }

    private static Task<(int exit, string output, string errors)> RunAsync(params string[] args) => RunProgramAsync(s_program, args);

    /// <summary>
    /// Starts reading both streams before waiting: a child that fills a pipe nobody reads would
    /// block and never exit. A run longer than 60 seconds throws TimeoutException.
    /// </summary>
    private static async Task<(int exit, string output, string errors)> RunProgramAsync(string program, params string[] args)
    {
        using Process process = StartProgram(program, new Dictionary<string, string>(), args);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output, await errors);
    }

    private static Process Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    private static Process Start(Dictionary<string, string> environment, params string[] args) => StartProgram(s_program, environment, args);

    private static Process StartProgram(string program, Dictionary<string, string> environment, string[] args)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so blanks, quotes and question marks need no
        // escaping. The program comes first because dotnet takes what follows it as the program's
        // own arguments.
        start.ArgumentList.Add(program);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Only the command line sets the salt here.
        start.Environment.Remove("VOLTRAIL_HIGHSCORE_SALT");
        // The child inherits the test process's environment; these entries add to it or replace
        // values in it.
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    /// <summary>
    /// The number of SIGTERM on Unix systems.
    /// </summary>
    private const int Sigterm = 15;

    /// <summary>Stands for a new SQLite database in a table row (a fixed file would be shared with other runs).</summary>
    private const string FreshSqlite = "{fresh sqlite}";

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure, which is why callers assert 0. It
    /// needs a Unix libc.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// Matches anywhere in a line, so the address is found in plain text and inside a JSON log line
    /// alike. The match ends with the service path, and tests append request paths to it directly.
    /// </summary>
    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/Voltrail/verwaltung")]
    private static partial Regex ServiceAddress();
}
