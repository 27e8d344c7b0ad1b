/*
 * Runs WebRequest against small servers on the loopback address, so the test decides the status,
 * body and timing of each answer. WebRequest.Get starts the work in the background; most tests
 * then poll isDone through WaitUntilDone and read text, error and responseCode. Servers that hold
 * an answer back wait for a TaskCompletionSource the test completes, or for a delay that ends only
 * with the server's stop token. The coroutine test runs game frames instead of polling, because
 * the frames are what carry the coroutine forward.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Voltrail.Engine.Core;
using WebRequest = Voltrail.Engine.Web.WebRequest;

namespace Voltrail.Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Polls every 2 ms and fails with the address once the limit has passed, so a request that
    /// hangs breaks one test instead of blocking the whole run.
    /// </summary>
    private static void WaitUntilDone(WebRequest request, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"no answer from {request.url} after {seconds} s");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_request_runs_in_the_background_until_its_answer_arrives()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async (_, stop) =>
        {
            // Waiting with the stop token lets the server shut down even if an assertion fails
            // before the release.
            await release.Task.WaitAsync(stop);
            return (200, "OK", "Grüße aus Köln – „pünktlich“ ✓");
        });

        var request = WebRequest.Get(server.BaseUrl + "/Voltrail/verwaltung/text.php?keyword=rulesde&textonly=1");
        // Gives a request that wrongly finishes early the time to show it. While pending, the
        // properties can be read and give empty text, no error and code 0.
        Thread.Sleep(100);
        Assert.False(request.isDone);
        Assert.True(request.keepWaiting);
        Assert.Equal("", request.text);
        Assert.Null(request.error);
        Assert.Equal(0, request.responseCode);

        release.SetResult();
        WaitUntilDone(request);
        Assert.False(request.keepWaiting);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("Grüße aus Köln – „pünktlich“ ✓", request.text);
    }

    [Theory]
    [InlineData(404, "Not Found", "<html>no such script</html>", "HTTP/1.1 404 Not Found")]
    [InlineData(500, "Internal Server Error", "", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(403, "Forbidden", "go away", "HTTP/1.1 403 Forbidden")]
    public void An_error_status_sets_the_error_and_keeps_the_body(int status, string reason, string body, string expectedError)
    {
        using var server = new LoopbackHttpServer(_ => (status, reason, body));
        var request = WebRequest.Get(server.BaseUrl + "/x");
        WaitUntilDone(request);
        // The error is built like a status line from code and reason, and the body stays readable
        // beside it, so a caller can test error first and still show what the server said.
        Assert.Equal(expectedError, request.error);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(body, request.text);
    }

    [Fact]
    public void An_unreachable_service_ends_with_an_error_and_no_exception()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing answers
        // there and the connection fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = WebRequest.Get($"http://127.0.0.1:{closedPort}/Voltrail/verwaltung/account.php?name=x");
        WaitUntilDone(request);
        Assert.False(string.IsNullOrEmpty(request.error));
        // Code 0 tells a failed connection from an error status sent by a server.
        Assert.Equal(0, request.responseCode);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void A_service_that_never_answers_ends_with_a_timeout()
    {
        using var server = new LoopbackHttpServer(async (_, stop) =>
        {
            await Task.Delay(Timeout.Infinite, stop);
            return (200, "OK", "too late");
        });

        var clock = Stopwatch.StartNew();
        var request = WebRequest.Get(server.BaseUrl + "/slow", timeoutS: 0.3f);
        WaitUntilDone(request);
        Assert.Equal("Request timeout", request.error);
        // The lower bound, slightly under 0.3 s to allow for timer slack, shows that the timeout
        // was really waited for; the upper one is loose for slow machines.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public void A_bad_address_is_done_at_once_with_an_error(string url)
    {
        var request = WebRequest.Get(url);
        // There is no waiting here: the request must already be finished when Get returns, and Get
        // must not throw. The ftp case is a well-formed address, so checking the form alone is not
        // enough.
        Assert.True(request.isDone);
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Fact]
    public void Requests_in_flight_together_each_get_their_own_answer_in_any_order()
    {
        // With this option SetResult does not run the waiting server code on the test's own
        // thread.
        var gates = new Dictionary<string, TaskCompletionSource>
        {
            ["/a"] = new(TaskCreationOptions.RunContinuationsAsynchronously),
            ["/b"] = new(TaskCreationOptions.RunContinuationsAsynchronously),
            ["/c"] = new(TaskCreationOptions.RunContinuationsAsynchronously),
        };
        using var server = new LoopbackHttpServer(async (target, stop) =>
        {
            await gates[target].Task.WaitAsync(stop);
            return (200, "OK", "answer " + target);
        });

        // ToDictionary starts all three requests before any gate opens.
        var requests = gates.Keys.ToDictionary(k => k, k => WebRequest.Get(server.BaseUrl + k));
        // Answers are released in reverse order. If requests ran one after another, /c would wait
        // behind the held /a and WaitUntilDone would fail.
        foreach (string key in new[] { "/c", "/b", "/a" })
        {
            gates[key].SetResult();
            WaitUntilDone(requests[key]);
            Assert.Equal("answer " + key, requests[key].text);
        }
    }

    [Fact]
    public void An_aborted_request_ends_with_an_error()
    {
        using var server = new LoopbackHttpServer(async (_, stop) =>
        {
            await Task.Delay(Timeout.Infinite, stop);
            return (200, "OK", "never");
        });

        var request = WebRequest.Get(server.BaseUrl + "/hang");
        // Leaves time for the request to get under way, so that Abort meets one in flight.
        Thread.Sleep(50);
        request.Abort();
        WaitUntilDone(request);
        Assert.Equal("Request aborted", request.error);
    }

    /// <summary>
    /// Each UTF-8 byte outside letters, digits and - _ . ~ becomes a percent code: ü is C3 BC, so
    /// %C3%BC. The emoji is two chars in the string but must be encoded as one character of four
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("Anna Müller", "Anna%20M%C3%BCller")]
    [InlineData("Jörg & Söhne", "J%C3%B6rg%20%26%20S%C3%B6hne")]
    [InlineData("a+b=c?d/e#f%g", "a%2Bb%3Dc%3Fd%2Fe%23f%25g")]
    [InlineData("Straße „Süd“ – 1€", "Stra%C3%9Fe%20%E2%80%9ES%C3%BCd%E2%80%9C%20%E2%80%93%201%E2%82%AC")]
    [InlineData("AZaz09-_.~", "AZaz09-_.~")]
    [InlineData("name@example.org", "name%40example.org")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("", "")]
    public void EscapeURL_encodes_utf8_with_spaces_as_percent_20(string value, string expected)
    {
        Assert.Equal(expected, WebRequest.EscapeURL(value));
    }

    [Fact]
    public void An_escaped_name_reaches_the_server_unaltered()
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", "ok"));
        // A raw & would end the parameter and a raw + may be read as a space, so both must arrive
        // escaped.
        const string name = "Jörg & Anna Müller+1 ~ 100%";
        string query = "?name=" + WebRequest.EscapeURL(name) + "&platform=0";

        var request = WebRequest.Get(server.BaseUrl + "/Voltrail/verwaltung/account.php" + query);
        WaitUntilDone(request);
        Assert.Null(request.error);

        string target = Assert.Single(server.Targets);
        Assert.Equal("/Voltrail/verwaltung/account.php" + query, target);
        // Splitting at & is sound only because the one inside the name was sent as %26.
        string sent = target.Split("name=")[1].Split('&')[0];
        Assert.Equal(name, Uri.UnescapeDataString(sent));
    }

    [Fact]
    public void A_coroutine_waits_for_the_answer_and_handles_it_on_the_main_thread()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async (_, stop) =>
        {
            await release.Task.WaitAsync(stop);
            return (200, "OK", "LOGIN_OK");
        });
        var host = new GameHost();
        var fetcher = new SceneObject("menu").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch(server.BaseUrl + "/Voltrail/verwaltung/account.php?name=a"));

        host.RunFrames(5);
        Assert.Null(fetcher.body);

        release.SetResult();
        var clock = Stopwatch.StartNew();
        // The coroutine moves on only inside Frame, so the loop keeps running frames; the short
        // sleep gives the background request real time to finish.
        while (fetcher.body is null && clock.Elapsed.TotalSeconds < 10)
        {
            host.Frame(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.Equal("LOGIN_OK", fetcher.body);
        Assert.Null(fetcher.error);
        // Frame is called from this thread, so equal ids show that the answer was not handled on a
        // network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.handledOnThread);
        Assert.True(fetcher.handledInFrame > 5);
    }

    [Fact]
    public void An_answer_longer_than_the_cap_ends_in_an_error_whether_announced_or_endless()
    {
        // One byte over the cap, as x takes a single byte. The answer is refused as a whole, with
        // no partial text.
        using var announced = new LoopbackHttpServer(_ => (200, "OK", new string('x', WebRequest.MaxAnswerBytes + 1)));
        var big = WebRequest.Get(announced.BaseUrl + "/big");
        WaitUntilDone(big);
        Assert.Contains("longer than", big.error);
        Assert.Equal("", big.text);

        // An answer of exactly the cap must pass, so the limit is inclusive.
        using var fits = new LoopbackHttpServer(_ => (200, "OK", new string('x', WebRequest.MaxAnswerBytes)));
        var full = WebRequest.Get(fits.BaseUrl + "/full");
        WaitUntilDone(full);
        Assert.Null(full.error);
        Assert.Equal(WebRequest.MaxAnswerBytes, full.text.Length);

        // A chunked answer that never ends: the request stops reading at the cap.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        long sent = 0;
        Task server = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
            NetworkStream stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096], stop.Token); // the request head; its content does not matter
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), stop.Token);
            // Chunk sizes are written in hex: 4000 stands for 0x4000, or 16384 bytes, and must
            // match the payload. No chunk of size zero is sent, so the body has no end.
            byte[] chunk = System.Text.Encoding.ASCII.GetBytes("4000\r\n" + new string('y', 0x4000) + "\r\n");
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(chunk, stop.Token);
                    sent += 0x4000;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // The client hung up, as it should.
            }
        });
        var endless = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/endless");
        WaitUntilDone(endless);
        Assert.Contains("longer than", endless.error);
        stop.Cancel();
        listener.Stop();
        // The bound is generous because socket buffers accept data the client has not read; it
        // only has to show that reading stopped.
        Assert.True(sent < 64L * WebRequest.MaxAnswerBytes, $"{sent} bytes sent before the request stopped");
    }
}
