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
    public const int c_fieldCount = 12;
    public const int c_maxLength = 2000;

    /// <summary>Farther than any player drives: ten million kilometres, in metres.</summary>
    public const double c_maxDistanceM = 1e10;

    /// <summary>More energy than any player saves or wastes, in kWh.</summary>
    public const double c_maxEnergyKwh = 1e9;

    /// <summary>The game keeps its last ten results.</summary>
    public const int c_maxRecentResults = 10;

    /// <summary>What a new account holds until its first upload; a transfer of it hands over nothing.</summary>
    public const string c_fresh = "0_0_0_0__0_de_0_0_0_0_0";

    /// <summary>Null when <paramref name="a_stats"/> is a statistics string, else the refusal text.</summary>
    public static string? Problem(string? a_stats)
    {
        if (string.IsNullOrEmpty(a_stats) || a_stats.Length > c_maxLength)
        {
            return "statistics missing or too long";
        }
        string[] f = a_stats.Split('_');
        if (f.Length != c_fieldCount)
        {
            return "statistics need twelve fields";
        }

        bool numbers = IsFloat(f[0], 0, c_maxDistanceM) && IsFloat(f[1], -c_maxEnergyKwh, c_maxEnergyKwh)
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

    private static bool IsFloat(string a_text, double a_min, double a_max)
    {
        return a_text.Length is > 0 and <= 40
            && double.TryParse(a_text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= a_min && v <= a_max;
    }

    private static bool IsCount(string a_text)
    {
        return HighscoreTables.TryParseCanonical(a_text, out int v) && v >= 0;
    }

    private static bool IsScore(string a_text)
    {
        return HighscoreTables.TryParseCanonical(a_text, out int v) && v >= Contract.HighscoreScript.c_minScore && v <= Contract.HighscoreScript.c_maxScore;
    }

    private static bool IsFlag(string a_text) => a_text is "0" or "1";

    // Entries "energy,time" separated by ";"; empty when the player has no results yet.
    private static bool RecentResultsAreValid(string a_text)
    {
        if (a_text.Length == 0)
        {
            return true;
        }
        string[] entries = a_text.Split(';');
        if (entries.Length > c_maxRecentResults)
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
