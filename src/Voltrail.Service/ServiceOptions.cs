using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Voltrail.Service.Rules;

namespace Voltrail.Service;

/// <summary>
/// How a service process runs: where it listens, its database, the salt and its limits. The
/// standalone program binds it from appsettings.json, <c>VOLTRAIL_</c> environment variables and
/// the command line (each property's name is its setting's key); a new setting is a property here
/// and, when it has bounds, a line in <see cref="Problem"/>.
/// </summary>
public sealed class ServiceOptions
{
    /// <summary>Port 0 takes a free port; <see cref="VoltrailService.baseUrl"/> then tells which.</summary>
    public const string DefaultUrl = "http://127.0.0.1:0";

    public const string LogText = "text";
    public const string LogJson = "json";

    public const string RateLimitsAuto = "auto";
    public const string RateLimitsMemory = "memory";
    public const string RateLimitsDatabase = "database";

    /// <summary>Addresses to listen on, separated by ";". Only loopback addresses unless <see cref="allowRemote"/>.</summary>
    public string urls { get; set; } = DefaultUrl;

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
    public required string database { get; set; }

    /// <summary>The highscore salt, 34 hexadecimal characters, the same the game uses.</summary>
    public required string salt { get; set; }

    /// <summary>Lets the service listen on addresses other machines can reach (a shared server).</summary>
    public bool allowRemote { get; set; }

    /// <summary>Routes the game has, the tutorial included; decides which highscore tables exist.</summary>
    public const int DefaultRouteCount = 10;

    public int routeCount { get; set; } = DefaultRouteCount;

    /// <summary>Requests per client address and minute: registrations.</summary>
    public int registrationsPerMinute { get; set; } = 30;

    /// <summary>Requests per client address and minute: logins, transfers and statistics uploads (they all check a code).</summary>
    public int codeChecksPerMinute { get; set; } = 60;

    /// <summary>Requests per client address and minute: highscore submissions and e-mail addresses.</summary>
    public int submissionsPerMinute { get; set; } = 120;

    /// <summary>
    /// Where the per-client counts live: "memory" (this process alone), "database" (shared by every
    /// process on the database, so several instances do not multiply a client's allowance), or
    /// "auto": the database with PostgreSQL, memory with SQLite (one process per file).
    /// </summary>
    public string rateLimits { get; set; } = RateLimitsAuto;

    /// <summary>
    /// Addresses of reverse proxies, ";"-separated, whose X-Forwarded-For names the client; empty:
    /// the connecting address is the client (no header is believed).
    /// </summary>
    public string trustedProxies { get; set; } = "";

    /// <summary>"text" (one line per event) or "json" (one JSON object per line).</summary>
    public string logFormat { get; set; } = LogText;

    /// <summary>
    /// How long a table answer is reused, in milliseconds (0: never). Submissions through the same
    /// process take effect at once; with several processes on one database, another process's new
    /// score shows after at most this long.
    /// </summary>
    public int tableCacheMs { get; set; } = 1000;

    /// <summary>
    /// Only re-driven scores count: the plain submission is refused, and a plain table read is
    /// answered with the verified table.
    /// </summary>
    public bool verifiedOnly { get; set; }

    /// <summary>Re-drives that run at once; more wait, and beyond a queue of four times as many a replay is turned away.</summary>
    public int redriveSlots { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Wall time and memory one re-drive may take before it is stopped.</summary>
    public int redriveTimeoutS { get; set; } = 60;

    public int redriveMemoryMb { get; set; } = 512;

    // Fields, not properties: code sets them, no configuration source can.

    /// <summary>
    /// The program and arguments that re-drive one replay (standard input in, one answer line out);
    /// null: this program's own "redrive" verb.
    /// </summary>
    public string[]? redriveCommand;

    /// <summary>Extra logging set-up (tests capture everything); lines that could carry secrets stay off whatever it says.</summary>
    public Action<ILoggingBuilder>? configureLogging;

    /// <summary>Extra endpoints on the same server (the benchmark's bare endpoint).</summary>
    public Action<IEndpointRouteBuilder>? mapExtraEndpoints;

    /// <summary>The first setting with a value the service cannot run with, as one line naming it; null when all are good.</summary>
    public string? Problem()
    {
        if (!HighscoreSalt.IsValid(salt))
        {
            return $"The highscore salt (salt) must be exactly {HighscoreSalt.Length} hexadecimal characters.";
        }
        string[] addresses = ListenAddresses();
        if (addresses.Length == 0)
        {
            return "No address to listen on (urls).";
        }
        foreach (string url in addresses)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            {
                return $"urls: {url} is not an http:// address.";
            }
            if (!allowRemote && !IsLoopback(uri))
            {
                return $"urls: {url} is not a loopback address; a shared server must say --allow-remote (allowRemote).";
            }
        }
        foreach ((string name, int value, int least) in new[]
        {
            (nameof(registrationsPerMinute), registrationsPerMinute, 1), (nameof(codeChecksPerMinute), codeChecksPerMinute, 1),
            (nameof(submissionsPerMinute), submissionsPerMinute, 1), (nameof(routeCount), routeCount, 1), (nameof(tableCacheMs), tableCacheMs, 0),
        })
        {
            if (value < least)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{name} must be a whole number of at least {least}; it is {value}.");
            }
        }
        if (rateLimits is not (RateLimitsAuto or RateLimitsMemory or RateLimitsDatabase))
        {
            return $"rateLimits must be {RateLimitsAuto}, {RateLimitsMemory} or {RateLimitsDatabase}; it is \"{rateLimits}\".";
        }
        if (logFormat is not (LogText or LogJson))
        {
            return $"logFormat must be {LogText} or {LogJson}; it is \"{logFormat}\".";
        }
        foreach (string proxy in TrustedProxyList())
        {
            if (!IPAddress.TryParse(proxy, out _))
            {
                return $"trustedProxies: \"{proxy}\" is not an IP address.";
            }
        }
        return null;
    }

    public string[] ListenAddresses() => urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public string[] TrustedProxyList() => trustedProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static bool IsLoopback(Uri uri)
    {
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip));
    }
}
