using System.Diagnostics;

namespace Voltrail.Engine.Raylib.Tests.Audio;

/// <summary>
/// The sound server that tools/sound-server.sh starts (PULSE_SERVER names it): a null sink of the
/// test's own for the game to play into, and a recorder on that sink's monitor.
/// </summary>
internal static class SoundServer
{
    public const int Rate = 44100;

    /// <summary>Null when a server answers; else why the hearing test cannot run here.</summary>
    public static string? Unavailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return "PULSE_SERVER is not set (.ci/run starts one with tools/sound-server.sh)";
        }
        var (exit, output) = Run("pactl", "info");
        return exit == 0 ? null : "the sound server in PULSE_SERVER does not answer: " + output.Trim();
    }

    /// <summary>A null sink of its own, so no other program's sound is in the recording; unloaded on dispose.</summary>
    public sealed class Sink : IDisposable
    {
        private readonly string _module;

        public Sink()
        {
            name = "voltrail_hearing_" + Guid.NewGuid().ToString("N")[..12];
            var (exit, output) = Run("pactl", "load-module", "module-null-sink", "sink_name=" + name, "rate=" + Rate, "channels=2");
            Assert.True(exit == 0, "pactl could not make a null sink: " + output);
            _module = output.Trim();
        }

        public readonly string name;

        public void Dispose() => Run("pactl", "unload-module", _module);
    }

    /// <summary>Records the sink's monitor, mono 16-bit, until stopped; knows the wall clock of its first sample.</summary>
    public sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly Task _reading;
        private readonly MemoryStream _bytes = new();
        private long _startMs = long.MaxValue;

        public Recorder(Sink sink)
        {
            var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { "--device=" + sink.name + ".monitor", "--rate=" + Rate, "--channels=1", "--format=s16le", "--latency-msec=20", "--raw" })
            {
                info.ArgumentList.Add(arg);
            }
            _process = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
            _reading = Task.Run(Read);
        }

        /// <summary>The wall clock, Unix milliseconds, of the first sample.</summary>
        public long StartMs => Interlocked.Read(ref _startMs);

        private async Task Read()
        {
            var buffer = new byte[8192];
            Stream stream = _process.StandardOutput.BaseStream;
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                lock (_bytes)
                {
                    _bytes.Write(buffer, 0, read);
                    // A chunk arrives late by the recorder's latency, never early: the earliest estimate is the best.
                    long start = now - _bytes.Length * 1000 / (2 * Rate);
                    if (start < StartMs)
                    {
                        Interlocked.Exchange(ref _startMs, start);
                    }
                }
            }
        }

        public Capture Stop()
        {
            _process.Kill();
            _process.WaitForExit();
            _reading.Wait(5000);
            byte[] bytes;
            lock (_bytes)
            {
                bytes = _bytes.ToArray();
            }
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return new Capture(samples, Rate);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
            _process.Dispose();
        }
    }

    private static (int exit, string output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        try
        {
            using var process = Process.Start(info)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return (-1, program + " did not answer within 10 s");
            }
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, program + " cannot be run: " + e.Message);
        }
    }
}
