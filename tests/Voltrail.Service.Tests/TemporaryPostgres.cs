using System.Diagnostics;
using Npgsql;

namespace Voltrail.Service.Tests;

/// <summary>
/// A real PostgreSQL server of its own: a cluster made with initdb in a temporary folder, reached
/// only through a socket in that folder (no TCP port), stopped and deleted on <see cref="Dispose"/>.
/// The server refuses to run as root, so under root it runs as the "postgres" user.
/// </summary>
public sealed class TemporaryPostgres : IDisposable
{
    private readonly string _binDir;
    private readonly string? _runAs;
    private bool _stopped;

    private TemporaryPostgres(string binDir, string folder, string? runAs)
    {
        _binDir = binDir;
        this.folder = folder;
        _runAs = runAs;
    }

    /// <summary>The cluster's folder, which also holds its socket.</summary>
    public string folder { get; }

    /// <summary>Connection string of the server's "postgres" database.</summary>
    public string AdminConnectionString(string database = "postgres") =>
        new NpgsqlConnectionStringBuilder { Host = folder, Port = 5432, Username = "postgres", Database = database, Pooling = false }.ToString();

    /// <summary>Makes and starts a cluster; <paramref name="durable"/> false turns off flushing to disk (tests), true keeps the defaults (benchmarks).</summary>
    public static TemporaryPostgres Start(bool durable)
    {
        string binDir = FindBinaries()
            ?? throw new InvalidOperationException("PostgreSQL's initdb was not found: run tools/setup.sh (Debian's postgresql) or set VOLTRAIL_PG_BIN.");
        string? runAs = Environment.UserName == "root" ? "postgres" : null;
        RemoveStale();
        // A short path: the socket's full name must stay under about 100 characters.
        string folder = Path.Combine("/tmp", "vt-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var server = new TemporaryPostgres(binDir, folder, runAs);
        try
        {
            if (runAs is not null)
            {
                Run("chown", runAs, folder);
            }
            server.RunTool("initdb", "-D", Path.Combine(folder, "data"), "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync", "--locale=C");
            string settings = $"-k {folder} -c listen_addresses= -p 5432" + (durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off");
            server.RunTool("pg_ctl", "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-o", settings, "-w", "-t", "60", "start");
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>A new empty database on the server, as the service's setting "postgres:...".</summary>
    public string NewDatabaseSetting()
    {
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(AdminConnectionString()))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            create.ExecuteNonQuery();
        }
        return "postgres:" + new NpgsqlConnectionStringBuilder { Host = folder, Port = 5432, Username = "postgres", Database = name }.ToString();
    }

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        try
        {
            if (File.Exists(Path.Combine(folder, "data", "postmaster.pid")))
            {
                RunTool("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void RunTool(string toolName, params string[] args)
    {
        string tool = Path.Combine(_binDir, toolName);
        if (_runAs is null)
        {
            Run(tool, args);
        }
        else
        {
            Run("runuser", ["-u", _runAs, "--", tool, .. args]);
        }
    }

    /// <summary>
    /// Removes the clusters that runs before this one left behind: a test process ended before its
    /// exit handlers finished leaves a folder of some 200 MB each time. Only folders of a while ago
    /// whose server is not running go (other test processes may be starting theirs right now).
    /// </summary>
    private static void RemoveStale()
    {
        DateTime before = DateTime.UtcNow - TimeSpan.FromMinutes(30);
        foreach (string stale in Directory.EnumerateDirectories("/tmp", "vt-pg-*"))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(stale) > before || ServerRuns(Path.Combine(stale, "data", "postmaster.pid")))
                {
                    continue;
                }
                Directory.Delete(stale, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's, or being removed by another process: left as it is.
            }
        }
    }

    // The server's pid file names a process that is still there.
    private static bool ServerRuns(string pidFile)
    {
        if (!File.Exists(pidFile))
        {
            return false;
        }
        string first = File.ReadLines(pidFile).FirstOrDefault() ?? "";
        return int.TryParse(first, out int pid) && Directory.Exists("/proc/" + pid);
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new InvalidOperationException($"{file} did not finish in 120 s.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
        }
    }

    private static string? FindBinaries()
    {
        string? configured = Environment.GetEnvironmentVariable("VOLTRAIL_PG_BIN");
        if (!string.IsNullOrEmpty(configured))
        {
            return configured;
        }
        // Debian keeps the server programs out of PATH, one folder per major version; take the newest.
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            string? newest = Directory.GetDirectories(debian)
                .Where(d => File.Exists(Path.Combine(d, "bin", "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), out int v) ? v : 0)
                .FirstOrDefault();
            if (newest is not null)
            {
                return Path.Combine(newest, "bin");
            }
        }
        string? path = Environment.GetEnvironmentVariable("PATH")?.Split(':').FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")));
        return path;
    }
}
