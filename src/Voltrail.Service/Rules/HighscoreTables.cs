using System.Globalization;

namespace Voltrail.Service.Rules;

/// <summary>
/// The highscore tables that exist: one per train type (0 to 3) and route, named train type,
/// "_", route index minus 1 (so -1 is the tutorial route), and "_v6".
/// </summary>
public sealed class HighscoreTables
{
    public const string Suffix = "_v6";
    public const int TrainTypes = 4;

    public HighscoreTables(int routeCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(routeCount, 1);
        this.routeCount = routeCount;
    }

    /// <summary>Routes the game has, the tutorial route 0 included.</summary>
    public int routeCount { get; }

    public static string NameOf(int trainType, int routeIndex)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{trainType}_{routeIndex - 1}{Suffix}");
    }

    /// <summary>The route index of an existing table, or null when no table has that name.</summary>
    public int? RouteOf(string? table)
    {
        if (table is null || !table.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return null;
        }
        string[] parts = table[..^Suffix.Length].Split('_');
        if (parts.Length != 2 || !TryParseCanonical(parts[0], out int train) || !TryParseCanonical(parts[1], out int routeMinusOne))
        {
            return null;
        }
        int route = routeMinusOne + 1;
        return train is >= 0 and < TrainTypes && route >= 0 && route < routeCount ? route : null;
    }

    /// <summary>Parses an integer only in the form the game writes it (no "+", no leading zeros, no blanks).</summary>
    public static bool TryParseCanonical(string? text, out int value)
    {
        value = 0;
        return text is { Length: > 0 and <= 11 }
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && value.ToString(CultureInfo.InvariantCulture) == text;
    }
}
