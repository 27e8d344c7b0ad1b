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
        string database = Databases.NewSetting(Databases.c_sqlite);
        using Process server = Start("--urls", "http://127.0.0.1:0", "--db", database, "--salt", TestService.c_salt, "--rate-limits", "1,60,120");
        string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Match address = ServiceAddress().Match(first ?? "");
        Assert.True(address.Success, "first line: " + first);
        using var http = new HttpClient();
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
        Assert.Equal("1;;0;Los###Go;Adresse?###Address?;5", await http.GetStringAsync(address.Value + "/contest.php?version=v2"));

        // SIGTERM, as a service manager stops it: the program shuts down cleanly.
        Assert.Equal(0, Kill(server.Id, c_sigterm));
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, server.ExitCode);
        (int deleted, _, _) = await RunAsync("--db", database, "player", "delete", "Operator");
        Assert.Equal(0, deleted);
    }

    [Theory]
    [InlineData("VOLTRAIL_HIGHSCORE_SALT", "--urls", "http://127.0.0.1:0")]
    [InlineData("34 hexadecimal", "--salt", "12345")]
    [InlineData("loopback", "--urls", "http://0.0.0.0:0", "--salt", TestService.c_salt)]
    [InlineData("sqlite:PATH", "--db", "mysql:x", "--salt", TestService.c_salt)]
    [InlineData("--rate-limits needs", "--rate-limits", "30,0,120", "--salt", TestService.c_salt)]
    [InlineData("Unknown command", "--db", "sqlite:/tmp/vt-unused.db", "contest", "delete", "1")]
    public async Task A_bad_command_line_ends_with_a_message_and_no_service(string a_message, params string[] a_args)
    {
        // A database of its own: the fixed path is shared by every checkout on the machine.
        string database = Path.Combine(Path.GetTempPath(), "vt-unused-" + Guid.NewGuid().ToString("N") + ".db");
        a_args = [.. a_args.Select(a => a == "sqlite:/tmp/vt-unused.db" ? "sqlite:" + database : a)];
        (int exit, _, string errors) = await RunAsync(a_args);
        foreach (string file in new[] { database, database + "-wal", database + "-shm" })
        {
            File.Delete(file);
        }
        Assert.Equal(2, exit);
        Assert.Contains(a_message, errors);
    }

    private static async Task<(int exit, string output, string errors)> RunAsync(params string[] a_args)
    {
        using Process process = Start(a_args);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output, await errors);
    }

    private static Process Start(params string[] a_args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(s_program);
        foreach (string arg in a_args)
        {
            start.ArgumentList.Add(arg);
        }
        // Only the command line sets the salt here.
        start.Environment.Remove("VOLTRAIL_HIGHSCORE_SALT");
        return Process.Start(start)!;
    }

    private const int c_sigterm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int a_pid, int a_signal);

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/Voltrail/verwaltung")]
    private static partial Regex ServiceAddress();
}
