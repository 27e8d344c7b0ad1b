using System.Net;
using Voltrail.Service.Rules;

namespace Voltrail.Service.Tests;

/// <summary>A real service on a free loopback port with its own fresh database, and a client for it.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string c_salt = "0123456789abcdef0123456789abcdef42";

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(30) });

    private TestService(VoltrailService a_service, string a_database)
    {
        service = a_service;
        database = a_database;
    }

    public VoltrailService service { get; }

    public string database { get; }

    /// <summary>For tests that send more requests from one client than a player ever would.</summary>
    public static void WithoutRateLimits(ServiceOptions a_options)
    {
        a_options.registrationsPerMinute = a_options.codeChecksPerMinute = a_options.submissionsPerMinute = 1_000_000;
    }

    public static async Task<TestService> StartAsync(string a_backend, Action<ServiceOptions>? a_configure = null)
    {
        return await StartOnAsync(Databases.NewSetting(a_backend), a_configure);
    }

    /// <summary>A service on a database that already exists (a second process of a shared deployment).</summary>
    public static async Task<TestService> StartOnAsync(string a_database, Action<ServiceOptions>? a_configure = null)
    {
        // Re-drives run in the service program beside the tests, as a deployed service runs its own.
        var options = new ServiceOptions { database = a_database, salt = c_salt, redriveCommand = [Path.Combine(AppContext.BaseDirectory, "Voltrail.Service"), "redrive"] };
        a_configure?.Invoke(options);
        return new TestService(await VoltrailService.StartAsync(options), a_database);
    }

    /// <summary>GET of a script with the query exactly as written (already escaped); the status and the body.</summary>
    public async Task<(HttpStatusCode status, string body)> GetAsync(string a_scriptAndQuery)
    {
        using HttpResponseMessage response = await s_client.GetAsync(service.webPath + a_scriptAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The body of a request that must succeed at the HTTP level.</summary>
    public async Task<string> BodyAsync(string a_scriptAndQuery)
    {
        (HttpStatusCode status, string body) = await GetAsync(a_scriptAndQuery);
        Assert.True(status == HttpStatusCode.OK, $"{a_scriptAndQuery} answered {(int)status}: {body}");
        Assert.False(body.StartsWith('<'), $"{a_scriptAndQuery} answered an error page: {body}");
        return body;
    }

    /// <summary>Registers a name; the transfer code the service issued.</summary>
    public async Task<string> RegisterAsync(string a_name)
    {
        string code = await BodyAsync("/account.php?name=" + Uri.EscapeDataString(a_name) + "&platform=0");
        Assert.Matches("^[0-9A-Z]{16}$", code);
        return code;
    }

    /// <summary>A submission as the game sends it, with the right check value unless another is given.</summary>
    public Task<string> SubmitAsync(string a_name, int a_score, string a_table, string? a_contestId = null, string? a_hash = null)
    {
        string score = a_score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return BodyAsync($"/highscore.php?score={score}&scorekg=0&hash={a_hash ?? HighscoreSalt.CheckValue(score, c_salt)}"
            + $"&name={Uri.EscapeDataString(a_name)}&table={a_table}&platform=0" + (a_contestId is null ? "" : "&contestid=" + a_contestId));
    }

    /// <summary>A table as rows of (name, score, second number), empty rows left out.</summary>
    public Task<List<(string name, string score, string second)>> TableAsync(string a_table, string? a_contestId = null) =>
        RowsAsync("/highscore.php?table=" + a_table + (a_contestId is null ? "" : "&contestid=" + a_contestId));

    /// <summary>The verified entries of a table, as <see cref="TableAsync"/> gives the plain ones.</summary>
    public Task<List<(string name, string score, string second)>> VerifiedTableAsync(string a_table) => RowsAsync("/replay.php?table=" + a_table);

    /// <summary>A replay sent as the game sends it; the answer.</summary>
    public async Task<string> SubmitReplayAsync(string a_name, string a_code, int a_score, string a_table, byte[] a_replay)
    {
        string score = a_score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var content = new ByteArrayContent(a_replay);
        using HttpResponseMessage response = await s_client.PostAsync(service.webPath + "/replay.php?name=" + Uri.EscapeDataString(a_name)
            + "&transfercode=" + a_code + "&table=" + a_table + "&score=" + score + "&platform=0", content);
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, "replay.php answered " + (int)response.StatusCode + ": " + body);
        return body;
    }

    private async Task<List<(string name, string score, string second)>> RowsAsync(string a_scriptAndQuery)
    {
        string body = await BodyAsync(a_scriptAndQuery);
        string[] fields = body.Split(';');
        Assert.Equal(31, fields.Length); // ten rows of three fields, each closed by ";"
        var rows = new List<(string, string, string)>();
        for (int i = 0; i + 2 < fields.Length; i += 3)
        {
            if (fields[i].Length > 0)
            {
                rows.Add((fields[i], fields[i + 1], fields[i + 2]));
            }
        }
        return rows;
    }

    /// <summary>The per-client counts run per clock minute: a test that counts starts well inside one.</summary>
    public static async Task WaitOutMinuteEndAsync()
    {
        int second = DateTime.UtcNow.Second;
        if (second >= 50)
        {
            await Task.Delay(TimeSpan.FromSeconds(61 - second));
        }
    }

    public async ValueTask DisposeAsync() => await service.DisposeAsync();
}
