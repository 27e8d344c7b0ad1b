using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;

namespace Voltrail.Service;

/// <summary>
/// Per-client limits on the requests that create something or check a code, with the framework's
/// rate limiter. The client address is the partition key in memory only; it is never stored or logged.
/// </summary>
public static class ClientRateLimits
{
    public const string c_tooMany = "TOO_MANY_REQUESTS";

    public static void Configure(RateLimiterOptions a_limiter, ServiceOptions a_options)
    {
        a_limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        a_limiter.OnRejected = (context, ct) =>
        {
            context.HttpContext.Response.ContentType = Contract.ScriptAnswer.c_plainText;
            return new ValueTask(context.HttpContext.Response.WriteAsync(c_tooMany, ct));
        };
        a_limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            string? kind = Classify(context.Request);
            int? perMinute = kind switch
            {
                "register" => a_options.registrationsPerMinute,
                "code" => a_options.codeChecksPerMinute,
                "submit" => a_options.submissionsPerMinute,
                _ => null,
            };
            if (perMinute is not int limit)
            {
                return RateLimitPartition.GetNoLimiter("");
            }
            string key = kind + " " + (context.Connection.RemoteIpAddress?.ToString() ?? "");
            return RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });
        });
    }

    /// <summary>Which limit a request falls under, or null when it is not limited (table reads, contests, pages).</summary>
    public static string? Classify(HttpRequest a_request)
    {
        // The script as routing found it (routing ignores case and a trailing slash, so "/ACCOUNT.PHP/"
        // is the account script too); the path read the same way where no route was matched.
        string path = (a_request.HttpContext.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText
            ?? (a_request.Path.Value ?? "").TrimEnd('/');
        IQueryCollection q = a_request.Query;
        if (path.EndsWith("/account.php", StringComparison.OrdinalIgnoreCase))
        {
            return q.ContainsKey("transfercode") || q.ContainsKey("stats") ? "code" : q.ContainsKey("name") ? "register" : null;
        }
        if (path.EndsWith("/highscore.php", StringComparison.OrdinalIgnoreCase))
        {
            return q.ContainsKey("score") || q.ContainsKey("email") ? "submit" : null;
        }
        return null;
    }
}
