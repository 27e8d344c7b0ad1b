using System.Net;
using Voltrail.Service.Rules;

namespace Voltrail.Service.Tests;

/// <summary>A real service on a free loopback port with its own fresh database, and a client for it.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Salt = "0123456789abcdef0123456789abcdef42";

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(30) });

    private TestService(VoltrailService service, string database)
    {
        this.service = service;
        this.database = database;
    }

    public VoltrailService service { get; }

    public string database { get; }

    /// <summary>For tests that send more requests from one client than a player ever would.</summary>
    public static void WithoutRateLimits(ServiceOptions options)
    {
        options.registrationsPerMinute = options.codeChecksPerMinute = options.submissionsPerMinute = 1_000_000;
    }

    public static async Task<TestService> StartAsync(string backend, Action<ServiceOptions>? configure = null)
    {
        return await StartOnAsync(Databases.NewSetting(backend), configure);
    }

    /// <summary>A service on a database that already exists (a second process of a shared deployment).</summary>
    public static async Task<TestService> StartOnAsync(string database, Action<ServiceOptions>? configure = null)
    {
        // Re-drives run in the service program beside the tests, as a deployed service runs its own.
        var options = new ServiceOptions { database = database, salt = Salt, redriveCommand = [Path.Combine(AppContext.BaseDirectory, "Voltrail.Service"), "redrive"] };
        configure?.Invoke(options);
        return new TestService(await VoltrailService.StartAsync(options), database);
    }

    /// <summary>GET of a script with the query exactly as written (already escaped); the status and the body.</summary>
    public async Task<(HttpStatusCode status, string body)> GetAsync(string scriptAndQuery)
    {
        using HttpResponseMessage response = await s_client.GetAsync(service.webPath + scriptAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The body of a request that must succeed at the HTTP level.</summary>
    public async Task<string> BodyAsync(string scriptAndQuery)
    {
        (HttpStatusCode status, string body) = await GetAsync(scriptAndQuery);
        Assert.True(status == HttpStatusCode.OK, $"{scriptAndQuery} answered {(int)status}: {body}");
        Assert.False(body.StartsWith('<'), $"{scriptAndQuery} answered an error page: {body}");
        return body;
    }

    /// <summary>Registers a name; the transfer code the service issued.</summary>
    public async Task<string> RegisterAsync(string name)
    {
        string code = await BodyAsync("/account.php?name=" + Uri.EscapeDataString(name) + "&platform=0");
        Assert.Matches("^[0-9A-Z]{16}$", code);
        return code;
    }

    /// <summary>A submission as the game sends it, with the right check value unless another is given.</summary>
    public Task<string> SubmitAsync(string name, int points, string table, string? contestId = null, string? hash = null)
    {
        string score = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return BodyAsync($"/highscore.php?score={score}&scorekg=0&hash={hash ?? HighscoreSalt.CheckValue(score, Salt)}"
            + $"&name={Uri.EscapeDataString(name)}&table={table}&platform=0" + (contestId is null ? "" : "&contestid=" + contestId));
    }

    /// <summary>A table as rows of (name, score, second number), empty rows left out.</summary>
    public Task<List<(string name, string score, string second)>> TableAsync(string table, string? contestId = null) =>
        RowsAsync("/highscore.php?table=" + table + (contestId is null ? "" : "&contestid=" + contestId));

    /// <summary>The verified entries of a table, as <see cref="TableAsync"/> gives the plain ones.</summary>
    public Task<List<(string name, string score, string second)>> VerifiedTableAsync(string table) => RowsAsync("/replay.php?table=" + table);

    /// <summary>A replay sent as the game sends it; the answer.</summary>
    public async Task<string> SubmitReplayAsync(string name, string code, int points, string table, byte[] replay)
    {
        string score = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var content = new ByteArrayContent(replay);
        using HttpResponseMessage response = await s_client.PostAsync(service.webPath + "/replay.php?name=" + Uri.EscapeDataString(name)
            + "&transfercode=" + code + "&table=" + table + "&score=" + score + "&platform=0", content);
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, "replay.php answered " + (int)response.StatusCode + ": " + body);
        return body;
    }

    private async Task<List<(string name, string score, string second)>> RowsAsync(string scriptAndQuery)
    {
        string body = await BodyAsync(scriptAndQuery);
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
