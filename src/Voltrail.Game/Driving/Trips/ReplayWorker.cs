using System.Globalization;
using Voltrail.Game.Replays;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving.Trips;

/// <summary>
/// Re-drives in a process of their own, for the service: the game keeps its state in statics, so
/// re-drives run apart from the service, which can stop a worker that runs too long or grows too
/// large. Replays come on standard input one after another, each as its length (4 bytes, little
/// endian) and its bytes, until the input ends; for each one line goes out: "RESULT" and the
/// result's fields (floats as their bits), or "REFUSED" and why. A worker serves several replays
/// warm, each from a fresh host and game state, as a headless trip always starts.
/// </summary>
public static class ReplayWorker
{
    public const string c_result = "RESULT";
    public const string c_refused = "REFUSED";

    /// <summary>Begins the line on standard error that says what a re-drive cost.</summary>
    public const string c_costLine = "re-drive:";

    /// <summary>Serves replays from <paramref name="a_input"/> until it ends; the exit code is 0, or 2 for input that is not replays.</summary>
    public static int Serve(Stream a_input, TextWriter a_output, double a_maxWallS)
    {
        var length = new byte[4];
        while (ReadExactly(a_input, length))
        {
            int size = BitConverter.ToInt32(length);
            if (size <= 0 || size > ReplayFile.c_maxFileBytes)
            {
                a_output.WriteLine(c_refused + " the replay's length is out of range.");
                a_output.Flush();
                return 2;
            }
            var bytes = new byte[size];
            if (!ReadExactly(a_input, bytes))
            {
                a_output.WriteLine(c_refused + " the replay ended early.");
                a_output.Flush();
                return 2;
            }
            a_output.WriteLine(Answer(bytes, a_maxWallS));
            a_output.Flush();
        }
        return 0;
    }

    /// <summary>A replay as the worker reads it: its length, then its bytes.</summary>
    public static byte[] Frame(byte[] a_replay) => [.. BitConverter.GetBytes(a_replay.Length), .. a_replay];

    private static string Answer(byte[] a_bytes, double a_maxWallS)
    {
        try
        {
            Replay replay = ReplayFile.Read(a_bytes);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            string answer = Format(ReplayDrive.Run(replay, a_maxWallS: a_maxWallS));
            // For the operator and the benchmark; the service reads only the answer line.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c_costLine} {wall.Elapsed.TotalSeconds:0.000} s, peak working set {Environment.WorkingSet / (1024.0 * 1024.0):0} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB at most"));
            return answer;
        }
        catch (ReplayFileException e)
        {
            return c_refused + " " + e.Message;
        }
        catch (TimeoutException e)
        {
            return c_refused + " " + e.Message;
        }
    }

    private static bool ReadExactly(Stream a_input, byte[] a_buffer)
    {
        int at = 0;
        while (at < a_buffer.Length)
        {
            int read = a_input.Read(a_buffer, at, a_buffer.Length - at);
            if (read == 0)
            {
                return false;
            }
            at += read;
        }
        return true;
    }

    public static string Format(ReplayResult a_result) => string.Create(CultureInfo.InvariantCulture,
        $"{c_result} {(int)a_result.status} {a_result.total} {a_result.energyScore} {a_result.timeScore} {Bits(a_result.distanceM)} {Bits(a_result.secondsLeft)} {Bits(a_result.netKwh)}");

    /// <summary>The result of an answer line, or null with the refusal (or what is wrong with the line) in <paramref name="a_problem"/>.</summary>
    public static ReplayResult? Parse(string? a_line, out string a_problem)
    {
        a_problem = "";
        string[] parts = (a_line ?? "").Trim().Split(' ');
        if (parts[0] == c_refused)
        {
            a_problem = string.Join(' ', parts[1..]);
            return null;
        }
        var n = new int[7];
        if (parts.Length != 8 || parts[0] != c_result
            || !parts[1..].Select((p, i) => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])).All(ok => ok))
        {
            a_problem = "the re-drive gave no result";
            return null;
        }
        return new ReplayResult((eGameStatus)n[0], n[1], n[2], n[3],
            BitConverter.Int32BitsToSingle(n[4]), BitConverter.Int32BitsToSingle(n[5]), BitConverter.Int32BitsToSingle(n[6]));
    }

    private static int Bits(float a_value) => BitConverter.SingleToInt32Bits(a_value);
}
