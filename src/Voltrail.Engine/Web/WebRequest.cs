using System.Net;
using System.Text;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Web;

/// <summary>
/// An asynchronous HTTP GET. The transfer runs in the background and touches nothing but its
/// own result; the main thread sees the result by polling <see cref="isDone"/>, or by yielding
/// the request from a coroutine. No exception escapes: failures end in <see cref="error"/>.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    /// <summary>Time a request may take before it ends with a timeout error.</summary>
    public const float DefaultTimeoutS = 15f;

    /// <summary>
    /// The most of an answer that is read: the service's longest answer, a text page of at most 200 000
    /// characters, fits. A longer answer ends in an error instead of filling the memory.
    /// </summary>
    public const int MaxAnswerBytes = 1 << 20;

    // One client for the whole game: it pools connections and sockets across requests.
    private static readonly HttpClient s_client = CreateClient();

    private readonly CancellationTokenSource _abort = new();
    private readonly Task<WebOutcome> _transfer;
    private WebOutcome? _outcome;

    private WebRequest(string url, float timeoutS, byte[]? postBody = null)
    {
        this.url = url;
        _transfer = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? RunAsync(uri, postBody, TimeSpan.FromSeconds(timeoutS), _abort.Token)
            : Task.FromResult(new WebOutcome(0, "", "Invalid URL: " + url));
    }

    public string url { get; }

    /// <summary>True once the response, or an error, is there.</summary>
    public bool isDone => Poll() is not null;

    public bool keepWaiting => !isDone;

    /// <summary>The body as UTF-8 text, also for an error status; empty while running or without a response.</summary>
    public string text => Poll()?.Text ?? "";

    /// <summary>
    /// Null on success; otherwise the status line for an error status (e.g. "HTTP/1.1 404 Not Found"),
    /// or what went wrong with the connection, the timeout or the address.
    /// </summary>
    public string? error => Poll()?.Error;

    /// <summary>The HTTP status code; 0 while running or when no response came.</summary>
    public int responseCode => Poll()?.ResponseCode ?? 0;

    /// <summary>Starts a GET of the address with the default timeout.</summary>
    public static WebRequest Get(string url) => Get(url, DefaultTimeoutS);

    /// <summary>Starts a GET of the address that ends with a timeout error after timeoutS seconds.</summary>
    public static WebRequest Get(string url, float timeoutS)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!(timeoutS > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(timeoutS), timeoutS, "The timeout must be positive.");
        }

        return new WebRequest(url, timeoutS);
    }

    /// <summary>Starts a POST of <paramref name="body"/> (sent as bytes) to the address; the answer reads as a GET's does.</summary>
    public static WebRequest Post(string url, byte[] body, float timeoutS = DefaultTimeoutS)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        if (!(timeoutS > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(timeoutS), timeoutS, "The timeout must be positive.");
        }

        return new WebRequest(url, timeoutS, body);
    }

    /// <summary>
    /// Escapes text for a query value: its UTF-8 bytes percent-encoded except letters, digits
    /// and "-", "_", ".", "~"; a space becomes "%20", never "+".
    /// </summary>
    public static string EscapeURL(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        const string hex = "0123456789ABCDEF";
        // Lone surrogates cannot be sent; they become U+FFFD like any text the UTF-8 encoder rejects.
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        var result = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
            {
                result.Append((char)b);
            }
            else
            {
                result.Append('%').Append(hex[b >> 4]).Append(hex[b & 15]);
            }
        }

        return result.ToString();
    }

    /// <summary>Stops a running request; it then ends with an error. No effect once done.</summary>
    public void Abort()
    {
        if (!_transfer.IsCompleted)
        {
            _abort.Cancel();
        }
    }

    public void Dispose() => Abort();

    private WebOutcome? Poll()
    {
        if (_outcome is null && _transfer.IsCompleted)
        {
            _outcome = _transfer.Result;
        }

        return _outcome;
    }

    private static async Task<WebOutcome> RunAsync(Uri uri, byte[]? postBody, TimeSpan timeout, CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(postBody is null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (postBody is not null)
            {
                message.Content = new ByteArrayContent(postBody);
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            }
            using HttpResponseMessage response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            byte[]? body = await ReadCappedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                return new WebOutcome(0, "", $"Answer longer than {MaxAnswerBytes} bytes from {uri.Authority}");
            }
            int code = (int)response.StatusCode;
            string? error = code >= 400 ? StatusLine(response) : null;
            return new WebOutcome(code, DecodeUtf8(body), error);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return new WebOutcome(0, "", "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return new WebOutcome(0, "", "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return new WebOutcome(0, "", $"Cannot connect to destination host {uri.Authority}: {e.Message}");
        }
        catch (Exception e)
        {
            // The game only polls the outcome: whatever went wrong must arrive as an error text.
            return new WebOutcome(0, "", "Request failed: " + e.Message);
        }
    }

    /// <summary>The body, or null when it is longer than <see cref="MaxAnswerBytes"/> (read no further than that).</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxAnswerBytes)
            {
                return null;
            }
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        string line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode}";
        return string.IsNullOrWhiteSpace(response.ReasonPhrase) ? line : line + " " + response.ReasonPhrase;
    }

    private static string DecodeUtf8(byte[] body)
    {
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // The service answers plain text; an answer the game unpacked could grow without bound.
            AutomaticDecompression = DecompressionMethods.None,
            // Renews pooled connections now and then so that a moved service is found again.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var client = new HttpClient(handler)
        {
            // Each request has its own deadline.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Voltrail");
        return client;
    }
}
