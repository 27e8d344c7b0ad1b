using Microsoft.AspNetCore.Http;

namespace Voltrail.Service;

/// <summary>
/// Per-client limits on the requests that create something or check a code, counted per minute.
/// The client address is only the input of a count's name; it is never stored or logged.
/// </summary>
public sealed class ClientRateLimits(ServiceOptions a_options, IRequestCounter a_counter)
{
    public const string c_tooMany = "TOO_MANY_REQUESTS";

    public async Task InvokeAsync(HttpContext a_context, RequestDelegate a_next)
    {
        string? kind = Classify(a_context.Request);
        int? limit = kind switch
        {
            "register" => a_options.registrationsPerMinute,
            "code" => a_options.codeChecksPerMinute,
            "submit" => a_options.submissionsPerMinute,
            _ => null,
        };
        if (limit is int perMinute)
        {
            string client = a_context.Connection.RemoteIpAddress?.ToString() ?? "";
            if (await a_counter.CountAsync(kind!, client, a_context.RequestAborted).ConfigureAwait(false) > perMinute)
            {
                a_context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                a_context.Response.ContentType = Contract.ScriptAnswer.c_plainText;
                await a_context.Response.WriteAsync(c_tooMany, a_context.RequestAborted).ConfigureAwait(false);
                return;
            }
        }
        await a_next(a_context).ConfigureAwait(false);
    }

    /// <summary>Which limit a request falls under, or null when it is not limited (table reads, contests, pages).</summary>
    public static string? Classify(HttpRequest a_request)
    {
        string path = a_request.Path.Value ?? "";
        IQueryCollection q = a_request.Query;
        if (path.EndsWith("/account.php", StringComparison.Ordinal))
        {
            return q.ContainsKey("transfercode") || q.ContainsKey("stats") ? "code" : q.ContainsKey("name") ? "register" : null;
        }
        if (path.EndsWith("/highscore.php", StringComparison.Ordinal))
        {
            return q.ContainsKey("score") || q.ContainsKey("email") ? "submit" : null;
        }
        return null;
    }
}
