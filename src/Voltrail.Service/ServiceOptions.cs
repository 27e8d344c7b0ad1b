using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Voltrail.Service;

/// <summary>How a service process runs: where it listens, its database, the salt and its limits.</summary>
public sealed class ServiceOptions
{
    /// <summary>Port 0 takes a free port; <see cref="VoltrailService.baseUrl"/> then tells which.</summary>
    public const string c_defaultUrl = "http://127.0.0.1:0";

    /// <summary>Addresses to listen on, separated by ";". Only loopback addresses unless <see cref="allowRemote"/>.</summary>
    public string urls = c_defaultUrl;

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
    public required string database;

    /// <summary>The highscore salt, 34 hexadecimal characters, the same the game uses.</summary>
    public required string salt;

    /// <summary>Lets the service listen on addresses other machines can reach (a shared server).</summary>
    public bool allowRemote;

    /// <summary>Routes the game has, the tutorial included; decides which highscore tables exist.</summary>
    public const int c_defaultRouteCount = 10;

    public int routeCount = c_defaultRouteCount;

    /// <summary>Requests per client address and minute: registrations.</summary>
    public int registrationsPerMinute = 30;

    /// <summary>Requests per client address and minute: logins, transfers and statistics uploads (they all check a code).</summary>
    public int codeChecksPerMinute = 60;

    /// <summary>Requests per client address and minute: highscore submissions and e-mail addresses.</summary>
    public int submissionsPerMinute = 120;

    /// <summary>
    /// How long a table answer is reused, in milliseconds (0: never). Submissions through the same
    /// process take effect at once; with several processes on one database, another process's new
    /// score shows after at most this long.
    /// </summary>
    public int tableCacheMs = 1000;

    /// <summary>
    /// Only re-driven scores count: the plain submission is refused, and a plain table read is
    /// answered with the verified table.
    /// </summary>
    public bool verifiedOnly;

    /// <summary>
    /// The program and arguments that re-drive one replay (standard input in, one answer line out);
    /// null: this program's own "redrive" verb.
    /// </summary>
    public string[]? redriveCommand;

    /// <summary>Re-drives that run at once; more wait, and beyond a queue of four times as many a replay is turned away.</summary>
    public int redriveSlots = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Wall time and memory one re-drive may take before it is stopped.</summary>
    public int redriveTimeoutS = 60;

    public int redriveMemoryMb = 512;

    /// <summary>Extra logging set-up (tests capture everything); lines that could carry secrets stay off whatever it says.</summary>
    public Action<ILoggingBuilder>? configureLogging;

    /// <summary>Extra endpoints on the same server (the benchmark's bare endpoint).</summary>
    public Action<IEndpointRouteBuilder>? mapExtraEndpoints;
}
