using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Voltrail.Service;

/// <summary>
/// Per-client limits on the requests that create something or check a code, counted per minute.
/// The client address is only the input of a count's name; it is never stored or logged.
/// </summary>
public sealed class ClientRateLimits(ServiceOptions options, IRequestCounter counter)
{
    public const string TooMany = "TOO_MANY_REQUESTS";

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        string? kind = Classify(context.Request);
        int? limit = kind switch
        {
            "register" => options.registrationsPerMinute,
            "code" => options.codeChecksPerMinute,
            "submit" => options.submissionsPerMinute,
            _ => null,
        };
        if (limit is int perMinute)
        {
            string client = context.Connection.RemoteIpAddress?.ToString() ?? "";
            if (await counter.CountAsync(kind!, client, context.RequestAborted).ConfigureAwait(false) > perMinute)
            {
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                context.Response.ContentType = Contract.ScriptAnswer.PlainText;
                await context.Response.WriteAsync(TooMany, context.RequestAborted).ConfigureAwait(false);
                return;
            }
        }
        await next(context).ConfigureAwait(false);
    }

    /// <summary>Which limit a request falls under, or null when it is not limited (table reads, contests, pages).</summary>
    public static string? Classify(HttpRequest request)
    {
        // The script as routing found it (routing ignores case and a trailing slash, so "/ACCOUNT.PHP/"
        // is the account script too); the path read the same way where no route was matched.
        string path = (request.HttpContext.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText
            ?? (request.Path.Value ?? "").TrimEnd('/');
        IQueryCollection q = request.Query;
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
            return HttpMethods.IsPost(request.Method) ? "submit" : null;
        }
        return null;
    }
}
