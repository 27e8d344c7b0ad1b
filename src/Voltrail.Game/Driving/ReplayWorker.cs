using System.Globalization;
using Voltrail.Game.Replays;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving;

/// <summary>
/// A re-drive in a process of its own, for the service: the game keeps its state in statics, so
/// each re-drive gets a fresh process, which the service can also stop when it runs too long or
/// grows too large. The replay comes on standard input; one line goes out: "RESULT" and the
/// result's fields (floats as their bits), or "REFUSED" and why.
/// </summary>
public static class ReplayWorker
{
    public const string c_result = "RESULT";
    public const string c_refused = "REFUSED";

    /// <summary>Reads one replay from <paramref name="a_input"/>, re-drives it and writes the answer line; the exit code is 0 either way, 2 for no input.</summary>
    public static int Serve(Stream a_input, TextWriter a_output, double a_maxWallS)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = a_input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > ReplayFile.c_maxFileBytes)
            {
                a_output.WriteLine(c_refused + " the replay is larger than the largest a trip makes.");
                return 0;
            }
            bytes.Write(buffer, 0, read);
        }
        if (bytes.Length == 0)
        {
            a_output.WriteLine(c_refused + " no replay came.");
            return 2;
        }
        try
        {
            Replay replay = ReplayFile.Read(bytes.ToArray());
            a_output.WriteLine(Format(ReplayDrive.Run(replay, a_maxWallS: a_maxWallS)));
        }
        catch (ReplayFileException e)
        {
            a_output.WriteLine(c_refused + " " + e.Message);
        }
        catch (TimeoutException e)
        {
            a_output.WriteLine(c_refused + " " + e.Message);
        }
        return 0;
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
