/*
 * Starts real service processes and nginx for tests that need a whole deployment, and lets them
 * stop and restart single instances. StartAsync picks the ports, starts the instances, waits for
 * their health checks and only then starts nginx, which it probes through the proxy's port. Ports
 * stay the same for the object's lifetime, so a restarted instance is found again under the
 * address in nginx's configuration. Configuration, logs and temporary files share one folder,
 * which Dispose deletes after all processes have ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Voltrail.Service.Tests;

/// <summary>
/// The deployment of deploy/ on loopback: nginx with the shipped site in front of two service
/// processes on one database. Each piece runs as its own process on a free port; disposing stops all.
/// </summary>
public sealed class ProxyArrangement : IDisposable
{
    /// <summary>
    /// StartNginx replaces exactly two instance addresses in the shipped site, so a change here
    /// needs a change there.
    /// </summary>
    public const int Instances = 2;

    private static readonly string s_program = Path.Combine(AppContext.BaseDirectory, "Voltrail.Service.dll");

    private readonly string _folder;
    /// <summary>
    /// Kept because a restarted instance needs the same settings again.
    /// </summary>
    private readonly Dictionary<string, string> _settings;
    /// <summary>
    /// Indexed by instance number; null means not started or killed.
    /// </summary>
    private readonly Process?[] _instances = new Process?[Instances];
    private Process? _nginx;

    private ProxyArrangement(string folder, Dictionary<string, string> settings, int proxyPort, int[] instancePorts)
    {
        _folder = folder;
        _settings = settings;
        this.proxyPort = proxyPort;
        this.instancePorts = instancePorts;
    }

    public int proxyPort { get; }

    public int[] instancePorts { get; }

    public string ProxyBase => $"http://127.0.0.1:{proxyPort}";

    public string InstanceBase(int instance) => $"http://127.0.0.1:{instancePorts[instance]}";

    /// <summary>nginx from Debian, or null with what to install.</summary>
    public static string? FindNginx() => new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    /// <summary>A file of the checkout (deploy/...), found upwards from the test's folder.</summary>
    public static string CheckoutFile(string relative)
    {
        // Walks from the test's folder towards the root, where Parent is null; the nearest match
        // wins.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"{relative} was not found above {AppContext.BaseDirectory}.");
    }

    /// <summary>Starts both instances with the deployment's settings (VOLTRAIL_ names) and nginx in front of them.</summary>
    public static async Task<ProxyArrangement> StartAsync(Dictionary<string, string> settings)
    {
        string nginx = FindNginx() ?? throw new InvalidOperationException("nginx was not found: run tools/setup.sh (Debian's nginx).");
        string folder = Directory.CreateTempSubdirectory("vt-proxy-").FullName;
        // One port more than there are instances: the first is for nginx, the rest belong to the
        // instances in order.
        int[] ports = FreePorts(Instances + 1);
        var arrangement = new ProxyArrangement(folder, settings, ports[0], ports[1..]);
        try
        {
            // The instances start together, so on an empty database both may migrate it at once.
            await Task.WhenAll(Enumerable.Range(0, Instances).Select(arrangement.StartInstanceAsync));
            arrangement.StartNginx(nginx);
            await WaitUntilAsync(() => HealthyAsync(arrangement.ProxyBase), "nginx");
        }
        catch
        {
            // The caller gets no object when the start fails, so whatever is already running must
            // be stopped here.
            arrangement.Dispose();
            throw;
        }
        return arrangement;
    }

    /// <summary>kill -9, as a crash or a power cut of the instance's machine would.</summary>
    public void Kill(int instance)
    {
        Process? process = _instances[instance];
        // An instance that was never started or has already ended is accepted, so Dispose can call
        // this for each slot.
        if (process is not null && !process.HasExited)
        {
            process.Kill();
            // Waits for the real end, since a restart needs the same port.
            process.WaitForExit();
        }
        process?.Dispose();
        _instances[instance] = null;
    }

    /// <summary>Starts the instance on its port and waits for its health check.</summary>
    public async Task StartInstanceAsync(int instance)
    {
        // The slot should be empty: kill a running instance first, or its process would be
        // forgotten here while still holding the port.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(s_program);
        // The child inherits the test process's environment; a salt set there must not stand in
        // for one missing from the settings.
        start.Environment.Remove("VOLTRAIL_HIGHSCORE_SALT");
        foreach ((string name, string value) in _settings)
        {
            start.Environment[name] = value;
        }
        // Set after the settings, so the instance's own address wins over any VOLTRAIL_URLS among
        // them.
        start.Environment["VOLTRAIL_URLS"] = InstanceBase(instance);
        Process process = Process.Start(start)!;
        // Drained, so a chatty log never blocks the instance.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Stored before the wait, so that an instance which never becomes healthy can still be
        // killed by Dispose.
        _instances[instance] = process;
        await WaitUntilAsync(() => HealthyAsync(InstanceBase(instance)), "instance " + instance);
    }

    /// <summary>A client whose connections come from the given loopback address, so one test can be many players.</summary>
    public static HttpClient ClientFrom(IPAddress source, int connections = 4)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = connections,
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding before connecting fixes the source address the server sees; port 0
                    // lets the system choose the port.
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    // The stream owns the socket, so closing the connection closes it too.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // No stream has taken over the socket when binding or connecting fails.
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
    }

    public void Dispose()
    {
        for (int i = 0; i < Instances; i++)
        {
            Kill(i);
        }
        if (_nginx is { HasExited: false })
        {
            // nginx's master process has worker processes; ending the whole tree keeps them from
            // living on.
            _nginx.Kill(entireProcessTree: true);
            _nginx.WaitForExit();
        }
        _nginx?.Dispose();
        // Comes last, because nginx keeps its log and pid files in this folder while it runs.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Writes the configuration and starts nginx without waiting for it; StartAsync does the
    /// waiting. Replace leaves the text unchanged when it finds no match, so the addresses and
    /// listen lines here must agree literally with voltrail.conf.
    /// </summary>
    private void StartNginx(string nginx)
    {
        // The shipped site as it is, only its ports moved to the free ones of this run.
        string site = File.ReadAllText(CheckoutFile(Path.Combine("deploy", "nginx", "voltrail.conf")))
            .Replace("127.0.0.1:8701", "127.0.0.1:" + instancePorts[0], StringComparison.Ordinal)
            .Replace("127.0.0.1:8702", "127.0.0.1:" + instancePorts[1], StringComparison.Ordinal)
            .Replace("listen [::]:80;", "", StringComparison.Ordinal)
            .Replace("listen 80;", $"listen 127.0.0.1:{proxyPort};", StringComparison.Ordinal)
            .Replace("/var/log/nginx/", _folder + "/", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_folder, "voltrail.conf"), site);
        string temp = Path.Combine(_folder, "temp");
        Directory.CreateDirectory(temp);
        // Under root nginx's workers run as nobody and must reach their temporary files.
        if (!OperatingSystem.IsWindows())
        {
            // The temporary folder is created for its owner only; other users need read and
            // execute rights on it to get to the folder below.
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            // 0x1ff is octal 777: read, write and execute for everyone.
            File.SetUnixFileMode(temp, (UnixFileMode)0x1ff);
        }
        // With "$$" only double braces insert values, so nginx's own single braces stay as text.
        // "daemon off" keeps nginx in the process started here, which Dispose can then kill, and
        // the temp paths keep its files inside this run's folder.
        File.WriteAllText(Path.Combine(_folder, "nginx.conf"), $$"""
            daemon off;
            worker_processes 2;
            pid {{_folder}}/nginx.pid;
            error_log {{_folder}}/error.log warn;
            events { worker_connections 1024; }
            http {
                client_body_temp_path {{temp}}/body;
                proxy_temp_path {{temp}}/proxy;
                fastcgi_temp_path {{temp}}/fastcgi;
                uwsgi_temp_path {{temp}}/uwsgi;
                scgi_temp_path {{temp}}/scgi;
                include {{_folder}}/voltrail.conf;
            }
            """);
        var start = new ProcessStartInfo(nginx) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "-p", _folder, "-c", Path.Combine(_folder, "nginx.conf") })
        {
            start.ArgumentList.Add(arg);
        }
        _nginx = Process.Start(start)!;
        // Output is read and dropped, so a full pipe cannot block nginx.
        _nginx.OutputDataReceived += (_, _) => { };
        _nginx.ErrorDataReceived += (_, _) => { };
        _nginx.BeginOutputReadLine();
        _nginx.BeginErrorReadLine();
    }

    private static async Task<bool> HealthyAsync(string basis)
    {
        // The short timeout turns a hanging server into a failed probe, which arrives as
        // TaskCanceledException; a refused connection arrives as HttpRequestException. Both mean
        // "not yet", while other exceptions end the wait.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            using HttpResponseMessage response = await client.GetAsync(basis + VoltrailService.HealthPath);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static async Task WaitUntilAsync(Func<Task<bool>> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            // Looked at only after a failed probe, so a last probe may carry the wait slightly
            // past 60 seconds.
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"{what} did not become healthy in 60 s.");
            }
            await Task.Delay(50);
        }
    }

    private static int[] FreePorts(int count)
    {
        var listeners = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        // All listeners are open at the same time, so the system cannot hand out one port twice;
        // they are closed only after every port has been read.
        listeners.ForEach(l => l.Start());
        int[] ports = [.. listeners.Select(l => ((IPEndPoint)l.LocalEndpoint).Port)];
        listeners.ForEach(l => l.Stop());
        return ports;
    }
}
