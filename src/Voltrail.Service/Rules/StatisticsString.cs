using System.Globalization;

namespace Voltrail.Service.Rules;

/// <summary>
/// The game's lifetime statistics as one text: twelve fields joined by "_" (distance, saved
/// energy, routes passed in a row, seconds played, recent results, passed trips, language,
/// mastered train types as bits, four achievement flags). An upload is stored only in this form,
/// because a transfer hands it back to a game that splits it field by field.
/// </summary>
public static class StatisticsString
{
    public const int FieldCount = 12;
    public const int MaxLength = 2000;

    /// <summary>Farther than any player drives: ten million kilometres, in metres.</summary>
    public const double MaxDistanceM = 1e10;

    /// <summary>More energy than any player saves or wastes, in kWh.</summary>
    public const double MaxEnergyKwh = 1e9;

    /// <summary>The game keeps its last ten results.</summary>
    public const int MaxRecentResults = 10;

    /// <summary>What a new account holds until its first upload; a transfer of it hands over nothing.</summary>
    public const string Fresh = "0_0_0_0__0_de_0_0_0_0_0";

    /// <summary>Null when <paramref name="stats"/> is a statistics string, else the refusal text.</summary>
    public static string? Problem(string? stats)
    {
        if (string.IsNullOrEmpty(stats) || stats.Length > MaxLength)
        {
            return "statistics missing or too long";
        }
        string[] f = stats.Split('_');
        if (f.Length != FieldCount)
        {
            return "statistics need twelve fields";
        }

        bool numbers = IsFloat(f[0], 0, MaxDistanceM) && IsFloat(f[1], -MaxEnergyKwh, MaxEnergyKwh)
            && IsCount(f[2]) && IsCount(f[3]) && IsCount(f[5])
            && IsCount(f[7]) && int.Parse(f[7], CultureInfo.InvariantCulture) <= 15
            && IsFlag(f[8]) && IsFlag(f[9]) && IsFlag(f[10]) && IsFlag(f[11]);
        if (!numbers)
        {
            return "statistics field is not a number in its range";
        }
        if (f[6] is not ("de" or "en"))
        {
            return "statistics language must be de or en";
        }
        return RecentResultsAreValid(f[4]) ? null : "recent results malformed";
    }

    private static bool IsFloat(string text, double min, double max)
    {
        return text.Length is > 0 and <= 40
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max;
    }

    private static bool IsCount(string text)
    {
        return HighscoreTables.TryParseCanonical(text, out int v) && v >= 0;
    }

    private static bool IsScore(string text)
    {
        return HighscoreTables.TryParseCanonical(text, out int v) && v >= Contract.HighscoreScript.MinScore && v <= Contract.HighscoreScript.MaxScore;
    }

    private static bool IsFlag(string text) => text is "0" or "1";

    // Entries "energy,time" separated by ";"; empty when the player has no results yet.
    private static bool RecentResultsAreValid(string text)
    {
        if (text.Length == 0)
        {
            return true;
        }
        string[] entries = text.Split(';');
        if (entries.Length > MaxRecentResults)
        {
            return false;
        }
        foreach (string entry in entries)
        {
            string[] scores = entry.Split(',');
            if (scores.Length != 2 || !IsScore(scores[0]) || !IsScore(scores[1]))
            {
                return false;
            }
        }
        return true;
    }
}
