/*
 * Kills a separate process in the middle of saving and checks what it left on disk. BuildSaveLoop
 * compiles a small program once, and RunAndKill starts it, counts the saves it reports, kills it
 * and returns the last number it printed. The test then opens the file in its own process and
 * compares the counter and the large string with that number. All rounds share one file, so each
 * child goes on from the counter the one before it left.
 */
using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;

namespace Voltrail.Engine.Tests.Storage;

/// <summary>
/// A real process saves in a tight loop and is killed at a random moment, again and again; the
/// file must always hold the last complete save.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    // Runs as a separate program: loads the engine built for these tests and saves until killed.
    private const string SaveLoopProgram = """
        #:property PublishAot=false
        using System.Diagnostics;
        using System.Reflection;

        var settings = Assembly.LoadFrom(args[0]).GetType("Voltrail.Engine.Storage.StoredSettings")!;
        object? Call(string name, params object[] a) => settings.GetMethod(name, a.Select(x => x.GetType()).ToArray())!.Invoke(null, a);
        using var testRun = Process.GetProcessById(int.Parse(args[2]));

        Call("Open", args[1]);
        string blob = new string('v', 1 << 20);
        var clock = Stopwatch.StartNew();
        // Bounded, and gone with the test run, should the kill never come.
        for (int i = (int)Call("GetInt", "counter", 0)! + 1; clock.Elapsed.TotalSeconds < 60 && !testRun.HasExited; i++)
        {
            Call("SetInt", "counter", i);
            Call("SetString", "blob", blob + i);
            if (!(bool)Call("Save")!)
            {
                Console.WriteLine("save failed");
                return 1;
            }

            Console.WriteLine(i);
        }

        return 0;
        """;

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Takes the static settings off the file before the folder goes, also when an assertion
        // ended a round early.
        StoredSettings.UseInMemory();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Killing_a_process_while_it_saves_never_damages_the_file()
    {
        string saveLoop = BuildSaveLoop();
        string path = _folder.File("settings.json");
        // The child loads this same assembly by path, so it saves with the code under test.
        string engine = typeof(StoredSettings).Assembly.Location;
        // Unseeded, so each run kills at other moments.
        var random = new Random();

        for (int round = 0; round < 4; round++)
        {
            // Waits for 3 to 8 reported saves and then 0 to 39 ms more, so the kill falls at
            // varying points of a save.
            int lastReported = RunAndKill(saveLoop, engine, path, savesBeforeKill: 3 + random.Next(6), extraDelayMs: random.Next(40));

            StoredSettings.Open(path);
            // The log is not cleared between rounds, so this covers the earlier openings too.
            Assert.Empty(_log.OfType(LogType.Warning));
            int counter = StoredSettings.GetInt("counter");
            // The kill may have come after the rename but before the line was printed.
            Assert.InRange(counter, lastReported, lastReported + 1);
            // The child sets counter and blob before each save, and the blob ends in the counter.
            // A file mixed from two saves would show up as a mismatch.
            Assert.Equal(new string('v', 1 << 20) + counter, StoredSettings.GetString("blob"));
            // Lets go of the file before the next child opens and writes it.
            StoredSettings.UseInMemory();
        }

        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    private static ProcessStartInfo Dotnet(params string[] args)
    {
        // Prefers the dotnet host named by the environment, and otherwise takes the one found on
        // the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The test run's own build settings must not leak into the child's build.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            // The names were copied into a list first, so removing entries does not disturb the
            // enumeration.
            start.Environment.Remove(name);
        }

        // No build servers: they would outlive the build holding its output pipes open.
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return start;
    }

    private string BuildSaveLoop()
    {
        string source = _folder.File("saveloop.cs");
        File.WriteAllText(source, SaveLoopProgram);
        string output = _folder.File("saveloop");
        using var build = Process.Start(Dotnet("build", source, "-o", output, "-p:UseSharedCompilation=false"))!;
        // Both pipes are drained while the build runs. Were they read only afterwards, a full pipe
        // would block the build until the time limit.
        Task<string> stdout = build.StandardOutput.ReadToEndAsync();
        Task<string> stderr = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(3)), "building the save loop took too long");
        // The message is put together even when the build succeeds, so this line waits for both
        // pipes to close. A process left behind holding them open would hang the test here.
        Assert.True(build.ExitCode == 0, $"building the save loop failed: {stdout.Result} {stderr.Result}");
        return Path.Combine(output, "saveloop.dll");
    }

    private static int RunAndKill(string saveLoop, string engine, string settingsPath, int savesBeforeKill, int extraDelayMs)
    {
        // Passes this process's id as the last argument; the child watches it and stops once the
        // test run is gone.
        using var child = Process.Start(Dotnet(saveLoop, engine, settingsPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture)))!;
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        int lastReported = 0;
        for (int seen = 0; seen < savesBeforeKill; seen++)
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            // A null line means the child closed its output, and a minute without a line counts as
            // stuck.
            if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result is null)
            {
                // Killed before the error text is read, because that read ends only when the child
                // closes its pipe.
                child.Kill();
                child.WaitForExit();
                Assert.Fail($"the save loop stopped after {seen} saves: {stderr.Result}");
            }

            // A child whose save failed prints words instead of a number, and is caught here.
            Assert.True(int.TryParse(line.Result, out lastReported), $"unexpected output: {line.Result}");
        }

        Thread.Sleep(extraDelayMs);
        // A child that had already ended would make the kill meaningless and the round pass
        // without testing anything.
        Assert.False(child.HasExited, "the save loop ended by itself");
        child.Kill();
        child.WaitForExit();

        // Lines printed between the count and the kill.
        foreach (string line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(line, out int n))
            {
                // The child counts upwards, so the last number read is the newest save reported.
                lastReported = n;
            }
        }

        return lastReported;
    }
}
