/*
 * Starts the built executable through the dotnet host and returns its exit code and both output
 * streams. Run asks AssemblyPath for the file to start, collects the output while the process
 * runs, and kills it when the time limit passes. Window tests call RequireDisplay before they rely
 * on a picture.
 */
using System.Diagnostics;
using System.Reflection;

namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>Runs the built executable as its own process (its GL context stays on its own thread).</summary>
internal static class VoltrailProcess
{
    /// <summary>The executable's assembly, recorded at build time next to this test assembly.</summary>
    public static string AssemblyPath
    {
        get
        {
            // Reads the path from assembly metadata; a missing entry and a missing file fail with
            // different messages, so a build setup problem is told from an executable that was not
            // built.
            string? path = typeof(VoltrailProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "VoltrailAssembly")?.Value;
            Assert.False(string.IsNullOrEmpty(path), "The build did not record where the Voltrail executable is.");
            Assert.True(File.Exists(path), $"The Voltrail executable was not built: {path}");
            return path!;
        }
    }

    /// <summary>
    /// Only Linux is examined: an X11 or a Wayland variable that is not empty counts as a display.
    /// Other systems count as having one.
    /// </summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Fails with a clear message when there is no display to open the window on.</summary>
    public static void RequireDisplay()
    {
        // Fails the test rather than skipping it, so a run without a display cannot pass
        // unnoticed.
        string how = "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...";
        Assert.True(HasDisplay, Environment.GetEnvironmentVariable("CI") != null ? "CI: " + how : how);
    }

    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null, int timeoutMs = 120_000)
    {
        // Prefers the host named by the environment if that file exists, and otherwise lets the
        // system find dotnet on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The assembly must be the first argument: dotnet runs it and passes the rest on to the
        // program.
        info.ArgumentList.Add(AssemblyPath);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // Called after the arguments are in place and before the start, so a caller can still
        // change anything, such as the environment.
        configure?.Invoke(info);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + dotnet);
        // Both reads start before the wait. A process that fills an unread pipe blocks, and would
        // then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            // Killing the children too closes their ends of the pipes, so the reads below can
            // finish and the failure can show the output so far.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Voltrail did not exit within {timeoutMs / 1000} s.\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
