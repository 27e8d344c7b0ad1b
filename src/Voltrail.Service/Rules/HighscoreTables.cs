using System.Globalization;

namespace Voltrail.Service.Rules;

/// <summary>
/// The highscore tables that exist: one per train type (0 to 3) and route, named train type,
/// "_", route index minus 1 (so -1 is the tutorial route), and "_v6".
/// </summary>
public sealed class HighscoreTables
{
    public const string c_suffix = "_v6";
    public const int c_trainTypes = 4;

    public HighscoreTables(int a_routeCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(a_routeCount, 1);
        routeCount = a_routeCount;
    }

    /// <summary>Routes the game has, the tutorial route 0 included.</summary>
    public int routeCount { get; }

    public static string NameOf(int a_trainType, int a_routeIndex)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{a_trainType}_{a_routeIndex - 1}{c_suffix}");
    }

    /// <summary>The route index of an existing table, or null when no table has that name.</summary>
    public int? RouteOf(string? a_table)
    {
        if (a_table is null || !a_table.EndsWith(c_suffix, StringComparison.Ordinal))
        {
            return null;
        }
        string[] parts = a_table[..^c_suffix.Length].Split('_');
        if (parts.Length != 2 || !TryParseCanonical(parts[0], out int train) || !TryParseCanonical(parts[1], out int routeMinusOne))
        {
            return null;
        }
        int route = routeMinusOne + 1;
        return train is >= 0 and < c_trainTypes && route >= 0 && route < routeCount ? route : null;
    }

    /// <summary>Parses an integer only in the form the game writes it (no "+", no leading zeros, no blanks).</summary>
    public static bool TryParseCanonical(string? a_text, out int a_value)
    {
        a_value = 0;
        return a_text is { Length: > 0 and <= 11 }
            && int.TryParse(a_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a_value)
            && a_value.ToString(CultureInfo.InvariantCulture) == a_text;
    }
}
