using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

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
        if (path.EndsWith("/replay.php", StringComparison.OrdinalIgnoreCase))
        {
            return HttpMethods.IsPost(a_request.Method) ? "submit" : null;
        }
        return null;
    }
}
