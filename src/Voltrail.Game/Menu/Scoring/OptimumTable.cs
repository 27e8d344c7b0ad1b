using System.Globalization;
using System.Text.Json;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// The energy optima of the trips, computed by "Voltrail optimum --table" and kept with the
/// content as optima.json: the score window reads the best possible of a trip from here rather
/// than compute it while the player waits.
/// </summary>
public static class OptimumTable
{
    public const string c_fileName = "optima.json";

    /// <summary>The optimum's speed is kept every this many metres, for the trip chart.</summary>
    public const float c_profileStepM = 20f;

    private sealed record Entry(int route, string train, float netKwh, float secondsLeft, float[] speedKmh);

    // Read once a run, from the content folder of the game context that holds it.
    private sealed class Loaded
    {
        public Dictionary<(int, eTrainType), float>? m_table;
        public Dictionary<(int, eTrainType), float[]>? m_profiles;
    }

    /// <summary>Writes the found optima to <paramref name="a_path"/>, one entry per trip, each with its speed every <see cref="c_profileStepM"/> (km/h).</summary>
    public static void Write(string a_path, IEnumerable<(int routeIndex, eTrainType trainType, float netKwh, float secondsLeft, float[] speedKmh)> a_optima)
    {
        Entry[] entries = [.. a_optima.Select(r => new Entry(r.routeIndex, r.trainType.ToString(), MathF.Round(r.netKwh, 2), MathF.Round(r.secondsLeft, 1), r.speedKmh))];
        // One trip a line: the speed profile would otherwise take a line per number.
        IEnumerable<string> lines = entries.Select(e => "    " + JsonSerializer.Serialize(e));
        File.WriteAllText(a_path, "{\n  \"optima\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n");
    }

    /// <summary>The optima in <paramref name="a_path"/>; an unreadable or malformed file reads as none (the window then shows no such line).</summary>
    public static Dictionary<(int, eTrainType), float> Read(string a_path) => ReadAll(a_path).kwh;

    /// <summary>The optima's net kWh and their speed every <see cref="c_profileStepM"/> metres (km/h) in <paramref name="a_path"/>; a bad file reads as none.</summary>
    public static (Dictionary<(int, eTrainType), float> kwh, Dictionary<(int, eTrainType), float[]> speedsKmh) ReadAll(string a_path)
    {
        var table = new Dictionary<(int, eTrainType), float>();
        var profiles = new Dictionary<(int, eTrainType), float[]>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(a_path));
            foreach (JsonElement e in document.RootElement.GetProperty("optima").EnumerateArray())
            {
                if (Enum.TryParse(e.GetProperty("train").GetString(), out eTrainType type) && e.GetProperty("netKwh").TryGetSingle(out float kwh))
                {
                    int route = e.GetProperty("route").GetInt32();
                    table[(route, type)] = kwh;
                    if (e.TryGetProperty("speedKmh", out JsonElement speeds) && speeds.ValueKind == JsonValueKind.Array)
                    {
                        profiles[(route, type)] = [.. speeds.EnumerateArray().Select(v => v.GetSingle())];
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            table.Clear();
            profiles.Clear();
        }
        return (table, profiles);
    }

    /// <summary>The best possible net kWh of route <paramref name="a_route"/> with <paramref name="a_train"/> from the content's table; null when it has none.</summary>
    public static float? BestKwh(int a_route, eTrainType a_train)
    {
        Loaded loaded = Load();
        return loaded.m_table!.TryGetValue((a_route, a_train), out float kwh) ? kwh : null;
    }

    /// <summary>The optimum's speed along route <paramref name="a_route"/> with <paramref name="a_train"/>: (metres, m/s) every <see cref="c_profileStepM"/>; empty when the table has none.</summary>
    public static List<(float distanceM, float speedMps)> BestSpeeds(int a_route, eTrainType a_train)
    {
        Loaded loaded = Load();
        return loaded.m_profiles!.TryGetValue((a_route, a_train), out float[]? kmh) ? [.. kmh.Select((v, i) => (i * c_profileStepM, v / 3.6f))] : [];
    }

    private static Loaded Load()
    {
        Loaded loaded = GameContext.current.Part<Loaded>();
        if (loaded.m_table != null)
        {
            return loaded;
        }
        string? folder = null;
        try
        {
            folder = ContentFolder.Locate();
        }
        catch (DirectoryNotFoundException)
        {
        }
        (loaded.m_table, loaded.m_profiles) = folder != null ? ReadAll(Path.Combine(folder, c_fileName)) : ([], []);
        return loaded;
    }

    /// <summary>
    /// The score window's line beside the best possible: "12 % above the best possible: 95 kWh" for
    /// <paramref name="a_netKwh"/> against <paramref name="a_bestKwh"/>; within half a per cent (or below) "as good as" it.
    /// </summary>
    public static string GapLine(float a_netKwh, float a_bestKwh, string a_aboveTemplate, string a_reachedTemplate)
    {
        float percent = a_bestKwh > 0f ? (a_netKwh / a_bestKwh - 1f) * 100f : 0f;
        string template = percent < 0.5f ? a_reachedTemplate : a_aboveTemplate;
        return template.Replace("{1}", ((int)MathF.Round(percent)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{2}", Kwh(a_bestKwh), StringComparison.Ordinal);
    }

    private static string Kwh(float a_kwh) => ((int)MathF.Round(a_kwh)).ToString(CultureInfo.InvariantCulture);
}
