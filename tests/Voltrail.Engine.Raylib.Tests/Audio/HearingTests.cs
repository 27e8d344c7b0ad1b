using System.Globalization;
using System.Text.RegularExpressions;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Raylib.Tests.Window;
using Xunit.Abstractions;

namespace Voltrail.Engine.Raylib.Tests.Audio;

/// <summary>
/// Listens to a short drive of the real game, recorded from a null sink of the sound server:
/// a stand, a run up to speed with the welcome announcement and a pause in it, half and full brake.
/// </summary>
[Collection(EngineStatics.Name)]
public partial class HearingTests(ITestOutputHelper output)
{
    // Seconds from the first frame of the drive: a stand, full traction (the welcome begins at
    // 100 m, near second 21), a pause in the welcome, coasting, half brake, full brake, brake off.
    private const string Keys = "W@4+2,Escape@22,Escape@26,S@31+2,D@35+0.8,D@37.8+0.8,A@40.5+1.6,quit@43";

    [SkippableFact]
    public void A_drive_sounds_right_from_the_stand_to_full_brake()
    {
        VoltrailProcess.RequireDisplay();
        string? unavailable = SoundServer.Unavailable();
        Skip.If(unavailable != null, "The hearing test needs a sound server: " + unavailable);

        using var sink = new SoundServer.Sink();
        using var recorder = new SoundServer.Recorder(sink);
        string data = Path.Combine(Path.GetTempPath(), "voltrail-hearing-" + Guid.NewGuid().ToString("N"));
        (int exit, string stdout, string stderr) run;
        try
        {
            run = VoltrailProcess.Run(["--route", "1", "--train", "FALCON", "--via-menu", "--keys", Keys, "--data-dir", data],
                info =>
                {
                    info.Environment["PULSE_SINK"] = sink.name;
                    // A deeper device buffer than a player's: on a busy test machine the mixer's
                    // thread may wait its turn longer than the usual few milliseconds.
                    info.Environment["PULSE_LATENCY_MSEC"] = "150";
                }, timeoutMs: 150_000);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
        // The mixer's last buffers are still on their way to the sink.
        Thread.Sleep(300);
        Capture capture = recorder.Stop();
        Assert.True(run.exit == 0, $"exit {run.exit}\n{run.stdout}\n{run.stderr}");
        Dictionary<string, float> at = Steps(run.stdout, recorder.StartMs);
        output.WriteLine(run.stdout);
        float t0 = at["drive started"];
        float S(float driveS) => t0 + driveS;

        var figures = new List<string>();
        void Figure(string name, double value, string unit) => figures.Add(name + ": " + value.ToString("0.0", CultureInfo.InvariantCulture) + " " + unit);

        // Rolling from set-off to the pause, and after it until the brake is off.
        List<(float atS, float lengthS)> gaps = [.. capture.SilentRuns(S(7f), S(21.9f)), .. capture.SilentRuns(S(26.4f), S(40.4f))];
        figures.Add("gaps in the loops: " + gaps.Count + string.Concat(gaps.Select(g =>
            ", " + (g.lengthS * 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " ms at drive s " + (g.atS - t0).ToString("0.00", CultureInfo.InvariantCulture))));
        double stand = capture.LevelDb(S(0.5f), S(3.8f));
        double speed = capture.LevelDb(S(33.4f), S(34.9f));
        double paused = capture.LevelDb(S(22.4f), S(25.8f));
        double coast = capture.BandLevelDb(S(33.4f), S(34.9f), 2000f, 8000f);
        double half = capture.BandLevelDb(S(36.4f), S(37.8f), 2000f, 8000f);
        double full = capture.BandLevelDb(S(39f), S(40.3f), 2000f, 8000f);
        Figure("level at a stand", stand, "dBFS");
        Figure("level at speed", speed, "dBFS");
        Figure("level while paused", paused, "dBFS");
        Figure("2-8 kHz coasting", coast, "dBFS");
        Figure("2-8 kHz half brake", half, "dBFS");
        Figure("2-8 kHz full brake", full, "dBFS");
        // The pause comes within a second of the welcome's start: its beginning is heard before
        // the pause, its end after it.
        var (welcomeS, welcome) = Heard(capture, "announce_welcome", S(4f), S(22f), 0f, WelcomeHeadS);
        var (restS, rest) = Heard(capture, "announce_welcome", S(26f), S(30f), WelcomeRestS, float.PositiveInfinity);
        var (finalS, final) = Heard(capture, "Talheim", restS, S(33f));
        Figure("welcome begins at drive s", welcomeS - t0, "s, correlation " + welcome.ToString("0.00", CultureInfo.InvariantCulture));
        Figure("its end after the pause at drive s", restS - t0, "s, correlation " + rest.ToString("0.00", CultureInfo.InvariantCulture));
        Figure("destination heard at drive s", finalS - t0, "s, correlation " + final.ToString("0.00", CultureInfo.InvariantCulture));
        string report = string.Join("\n", figures);
        output.WriteLine(report);

        var faults = new List<string>();
        void Check(bool ok, string fault)
        {
            if (!ok)
            {
                faults.Add(fault);
            }
        }
        Check(gaps.Count == 0, "A looped sound stops and starts again with a gap of silence.");
        Check(stand < speed - 20, "A standing train must be (nearly) silent, well below one at speed.");
        Check(paused < -70, "Nothing may sound while the drive is paused.");
        Check(half > coast + 3 && full > half + 3, "The brake hiss must rise with the brake lever.");
        Check(welcome > 0.5 && final > 0.5, "The welcome and the destination must be heard after setting off.");
        Check(rest > 0.5, "The welcome must go on after the pause where it was held.");
        Check(finalS > restS + 0.5, "The destination follows the welcome.");
        if (faults.Count > 0)
        {
            string wav = Path.Combine(Path.GetTempPath(), "voltrail-hearing-" + Guid.NewGuid().ToString("N")[..8] + ".wav");
            capture.Save(wav);
            Assert.Fail(string.Join("\n", faults) + "\n" + report + "\nThe recording: " + wav + " (second 0 of the drive at "
                + t0.ToString("0.00", CultureInfo.InvariantCulture) + " s).");
        }
    }

    private const float WelcomeHeadS = 0.6f;
    private const float WelcomeRestS = 1.4f;

    // The best match of a clip (or of its part from partFromS to partToS) in either language between the two times.
    private static (float atS, double correlation) Heard(Capture capture, string clipName, float fromS, float toS,
        float partFromS = 0f, float partToS = float.PositiveInfinity)
    {
        string folder = Path.Combine(Path.GetDirectoryName(VoltrailProcess.AssemblyPath)!, "content", "sounds");
        (float, double) best = (fromS, 0);
        foreach (string language in new[] { "de", "en" })
        {
            AudioClip clip = WavDecoder.Decode(clipName, File.ReadAllBytes(Path.Combine(folder, clipName + "_" + language + ".wav")));
            float[] samples = clip.data.ToArray();
            int from = Math.Min(samples.Length, (int)(partFromS * clip.frequency));
            int to = (int)Math.Min(samples.Length, partToS * clip.frequency);
            var found = capture.Find(samples[from..to], clip.frequency, fromS, toS);
            if (found.correlation > best.Item2)
            {
                best = found;
            }
        }
        return best;
    }

    // "keys: W down clock 1799096264192 ms, ..." for every step, in seconds of the capture (the first time each is said).
    private static Dictionary<string, float> Steps(string stdout, long captureStartMs)
    {
        var steps = new Dictionary<string, float>();
        foreach (Match m in StepLine().Matches(stdout))
        {
            steps.TryAdd(m.Groups[1].Value, (long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - captureStartMs) / 1000f);
        }
        Assert.True(steps.ContainsKey("drive started") && steps.ContainsKey("quit"), "The drive did not run its keys:\n" + stdout);
        return steps;
    }

    [GeneratedRegex(@"^keys: (.+?) clock (\d+) ms", RegexOptions.Multiline)]
    private static partial Regex StepLine();
}
