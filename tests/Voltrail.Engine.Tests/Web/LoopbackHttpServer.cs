/*
 * Gives the web tests a real HTTP peer whose answers they control. The constructor starts
 * listening and launches AcceptLoopAsync, which hands each connection to its own ServeAsync
 * without waiting for it, so one held answer does not block the others. ServeAsync reads the
 * request head, records the target, awaits the handler and sends one response before closing the
 * connection. Dispose cancels the token that the loop, the reads, the writes and the handlers
 * share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voltrail.Engine.Tests.Web;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port. It records the raw request
/// target of every request and answers with what the handler returns, whenever that is ready.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Gets the request target and the stop token. A handler that waits should pass the token on,
    /// so that its wait ends with the server.
    /// </summary>
    private readonly Func<string, CancellationToken, Task<(int Status, string Reason, string Body)>> _handler;

    public LoopbackHttpServer(Func<string, CancellationToken, Task<(int Status, string Reason, string Body)>> handler)
    {
        _handler = handler;
        _listener.Start();
        // Port 0 asks the system for a free port; the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync();
    }

    public LoopbackHttpServer(Func<string, (int Status, string Reason, string Body)> handler)
        : this((target, _) => Task.FromResult(handler(target)))
    {
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>The request targets (path and query) exactly as they came over the wire.</summary>
    public ConcurrentQueue<string> Targets { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string head = await ReadHeadAsync(stream);
                // The request line reads like "GET /a?x=1 HTTP/1.1", so the second part is the
                // target, still percent-encoded.
                string target = head.Split(' ')[1];
                // Recorded before the handler runs, so a request counts even while its answer is
                // held back.
                Targets.Enqueue(target);

                (int status, string reason, string body) = await _handler(target, _stop.Token);
                // Content-Length counts bytes, not characters: "ü" is one character but two bytes
                // in UTF-8.
                byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
                string header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\n"
                    + $"Content-Length: {bodyBytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                await stream.WriteAsync(bodyBytes, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The test is over or the client went away.
            }
        }
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line (CR LF CR LF) that ends the head, so nothing
    /// beyond it is consumed. A connection closed earlier raises an IOException, which ServeAsync
    /// swallows.
    /// </summary>
    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(buffer, _stop.Token) == 0)
            {
                throw new IOException("connection closed before the request was complete");
            }

            head.Add(buffer[0]);
        }

        return Encoding.ASCII.GetString(head.ToArray());
    }
}
