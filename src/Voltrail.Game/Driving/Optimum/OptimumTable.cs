using System.Globalization;
using System.Text.Json;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving.Optimum;

/// <summary>
/// The energy optima of the trips, computed by "Voltrail optimum --table" and kept with the
/// content as optima.json: the score window reads the best possible of a trip from here rather
/// than compute it while the player waits.
/// </summary>
public static class OptimumTable
{
    public const string c_fileName = "optima.json";

    private sealed record Entry(int route, string train, float netKwh, float secondsLeft);

    private static Dictionary<(int, eTrainType), float>? s_loaded;

    /// <summary>Writes the found optima to <paramref name="a_path"/>, one entry per trip.</summary>
    public static void Write(string a_path, IEnumerable<OptimumResult> a_results)
    {
        Entry[] entries = [.. a_results.Where(r => r.trip != null)
            .Select(r => new Entry(r.routeIndex, r.trainType.ToString(), MathF.Round(r.trip!.NetKwh, 2), MathF.Round(r.trip.SecondsLeft, 1)))];
        File.WriteAllText(a_path, JsonSerializer.Serialize(new { optima = entries }, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>The optima in <paramref name="a_path"/>; an unreadable or malformed file reads as none (the window then shows no such line).</summary>
    public static Dictionary<(int, eTrainType), float> Read(string a_path)
    {
        var table = new Dictionary<(int, eTrainType), float>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(a_path));
            foreach (JsonElement e in document.RootElement.GetProperty("optima").EnumerateArray())
            {
                if (Enum.TryParse(e.GetProperty("train").GetString(), out eTrainType type) && e.GetProperty("netKwh").TryGetSingle(out float kwh))
                {
                    table[(e.GetProperty("route").GetInt32(), type)] = kwh;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            table.Clear();
        }
        return table;
    }

    /// <summary>The best possible net kWh of route <paramref name="a_route"/> with <paramref name="a_train"/> from the content's table; null when it has none.</summary>
    public static float? BestKwh(int a_route, eTrainType a_train)
    {
        if (s_loaded == null)
        {
            string? folder = null;
            try
            {
                folder = ContentFolder.Locate();
            }
            catch (DirectoryNotFoundException)
            {
            }
            s_loaded = folder != null ? Read(Path.Combine(folder, c_fileName)) : [];
        }
        return s_loaded.TryGetValue((a_route, a_train), out float kwh) ? kwh : null;
    }

    /// <summary>The score window's line: "best possible on this trip: N kWh" in the language shown.</summary>
    public static string BestLine(float a_kwh, string a_template) =>
        a_template.Replace("{1}", ((int)MathF.Round(a_kwh)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
