using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Voltrail.Service.Contract;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service;

/// <summary>
/// A running service: the game starts one inside its own process, the standalone program one per
/// process. <c>await using var service = await VoltrailService.StartAsync(options);</c> then
/// <see cref="baseUrl"/> + "/Voltrail/verwaltung" is the game's service address.
/// </summary>
public sealed class VoltrailService : IAsyncDisposable
{
    public const string ServicePath = "/Voltrail/verwaltung";

    /// <summary>The health check's address, beside the game's scripts.</summary>
    public const string HealthPath = "/healthz";

    /// <summary>The page of a real server error; the game treats any answer beginning with "&lt;" as one.</summary>
    public const string ErrorPage = "<html><head><title>Server error</title></head><body><h1>Server error</h1></body></html>";

    private readonly WebApplication _app;

    private VoltrailService(WebApplication app, string baseUrl)
    {
        _app = app;
        this.baseUrl = baseUrl;
    }

    /// <summary>Scheme, host and port of the first address listened on, e.g. "http://127.0.0.1:40123".</summary>
    public string baseUrl { get; }

    /// <summary>The service address the game's requests start with: <see cref="baseUrl"/> and the fixed path.</summary>
    public string webPath => baseUrl + ServicePath;

    /// <summary>
    /// Opens the database (creating or migrating its schema), then listens. Throws
    /// <see cref="ArgumentException"/> for a bad setting, with a message for the operator.
    /// </summary>
    public static async Task<VoltrailService> StartAsync(ServiceOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Problem() is string problem)
        {
            throw new ArgumentException(problem);
        }
        string[] urls = options.ListenAddresses();
        IServiceStore store = StoreSetting.Open(options.database, out string? storeProblem) ?? throw new ArgumentException(storeProblem);

        WebApplication? app = null;
        try
        {
            await store.MigrateAsync(ct).ConfigureAwait(false);
            app = Build(options, urls, store);
            await app.StartAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            // A port already taken fails here: nothing may stay open behind the refusal.
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        string first = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new VoltrailService(app, first.TrimEnd('/'));
    }

    /// <summary>Synchronous start for callers without an async context (the game's start-up).</summary>
    public static VoltrailService Start(ServiceOptions options) => StartAsync(options).GetAwaiter().GetResult();

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(ServiceOptions options, string[] urls, IServiceStore serviceStore)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The game sends GET requests of a few hundred bytes (the longest field is the statistics string);
            // the room above that lets an oversized field reach the scripts and get a refusal the game reads.
            kestrel.Limits.MaxRequestLineSize = 32 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 40;
            // Only a replay has a body; its script reads no more of it than a replay may have.
            kestrel.Limits.MaxRequestBodySize = ReplayScript.MaxReplayBytes + 1;
        });
        ConfigureLogging(builder.Logging, options);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(serviceStore);
        builder.Services.AddSingleton(new HighscoreTables(options.routeCount));
        builder.Services.AddSingleton<TableCache>();
        builder.Services.AddSingleton<AccountScript>();
        builder.Services.AddSingleton<HighscoreScript>();
        builder.Services.AddSingleton<ContestScript>();
        builder.Services.AddSingleton<TextScript>();
        builder.Services.AddSingleton<ReplayVerifier>();
        builder.Services.AddSingleton<ReplayScript>();
        builder.Services.AddSingleton(TimeProvider.System);
        bool sharedCounts = options.rateLimits == ServiceOptions.RateLimitsDatabase
            || (options.rateLimits == ServiceOptions.RateLimitsAuto && serviceStore is PostgresStore);
        if (sharedCounts)
        {
            builder.Services.AddSingleton<IRequestCounter, DatabaseRequestCounter>();
        }
        else
        {
            builder.Services.AddSingleton<IRequestCounter, MemoryRequestCounter>();
        }
        builder.Services.AddSingleton<ClientRateLimits>();

        WebApplication app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => serviceStore.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "text/html; charset=utf-8";
            return context.Response.WriteAsync(ErrorPage);
        }));
        if (options.TrustedProxyList() is { Length: > 0 } proxies)
        {
            // Only the named proxies' word is taken, and only their last hop: a client cannot name itself.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (string proxy in proxies)
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }
            app.UseForwardedHeaders(forwarded);
        }
        ClientRateLimits limits = app.Services.GetRequiredService<ClientRateLimits>();
        app.Use(limits.InvokeAsync);

        app.MapGet(HealthPath, (IServiceStore store, HttpContext context) => HealthAsync(store, context));

        app.MapGet(ServicePath + "/account.php", (HttpContext context, AccountScript script) =>
            Answer(context, script.AnswerAsync(new RequestQuery(context.Request.Query), context.RequestAborted)));
        app.MapGet(ServicePath + "/highscore.php", (HttpContext context, HighscoreScript script) =>
            Answer(context, script.AnswerAsync(new RequestQuery(context.Request.Query), context.RequestAborted)));
        app.MapGet(ServicePath + "/contest.php", (HttpContext context, ContestScript script) =>
            Answer(context, script.AnswerAsync(context.RequestAborted)));
        app.MapGet(ServicePath + "/text.php", (HttpContext context, TextScript script) =>
            Answer(context, script.AnswerAsync(new RequestQuery(context.Request.Query), context.RequestAborted)));
        app.MapPost(ServicePath + "/replay.php", async (HttpContext context, ReplayScript script) =>
        {
            byte[]? body = await ReadBodyAsync(context.Request, ReplayScript.MaxReplayBytes, context.RequestAborted).ConfigureAwait(false);
            await Answer(context, script.SubmitAsync(new RequestQuery(context.Request.Query), body, context.RequestAborted)).ConfigureAwait(false);
        });
        app.MapGet(ServicePath + "/replay.php", (HttpContext context, ReplayScript script) =>
            Answer(context, script.ReadAsync(new RequestQuery(context.Request.Query), context.RequestAborted)));
        options.mapExtraEndpoints?.Invoke(app);
        return app;
    }

    // Written by hand rather than as a result object: the framework's result logging would put bodies
    // (a new transfer code) into debug log lines.
    private static async Task Answer(HttpContext context, Task<ScriptAnswer> pending)
    {
        ScriptAnswer answer = await pending.ConfigureAwait(false);
        context.Response.StatusCode = answer.status;
        context.Response.ContentType = answer.contentType;
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(answer.body, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The request's body, or null when it is longer than <paramref name="maxBytes"/> (read no further than that).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken ct)
    {
        if (request.ContentLength > maxBytes)
        {
            return null;
        }
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                return null;
            }
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    /// <summary>Up, database reachable, schema current: 200 with "ok", else 503; a proxy or service manager polls it.</summary>
    private static async Task HealthAsync(IServiceStore store, HttpContext context)
    {
        string status, database;
        long schema = -1, current = -1;
        try
        {
            StoreHealth health = await store.CheckHealthAsync(context.RequestAborted).ConfigureAwait(false);
            (schema, current) = (health.schemaVersion, health.currentVersion);
            database = "reachable";
            status = health.migrationsCurrent ? "ok" : "unhealthy";
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or IOException)
        {
            database = "unreachable";
            status = "unhealthy";
        }
        context.Response.StatusCode = status == "ok" ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        context.Response.ContentType = "application/json";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"status\":\"{status}\",\"database\":\"{database}\",\"schemaVersion\":{schema},\"schemaExpected\":{current}}}"),
            context.RequestAborted).ConfigureAwait(false);
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServiceOptions options)
    {
        logging.ClearProviders();
        if (options.logFormat == ServiceOptions.LogJson)
        {
            logging.AddJsonConsole(console =>
            {
                console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
                console.UseUtcTimestamp = true;
                console.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false };
            });
        }
        else
        {
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            });
        }
        logging.SetMinimumLevel(LogLevel.Information);
        logging.AddFilter("Microsoft", LogLevel.Warning);
        options.configureLogging?.Invoke(logging);
        // Added last, so no other setting reopens them: request lines carry names, transfer codes and addresses.
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.None);
        logging.AddFilter("Microsoft.AspNetCore.HttpOverrides", LogLevel.None);
        // A start that fails (a taken port) is reported by the caller in one line, not as the host's stack trace.
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
    }
}
