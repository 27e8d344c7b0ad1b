using System.Globalization;
using System.Text;

namespace Voltrail.Service.Rules;

/// <summary>
/// What a player name may hold. Names are shown in other players' tables and travel inside
/// answers that the game splits, so the characters that would break those answers are refused:
/// ";" separates table fields, "_" separates the name from the statistics of a transfer, and a
/// leading "&lt;" makes the game take an answer for an error page ("&lt;" and "&gt;" would also open
/// rich-text tags on other players' screens).
/// </summary>
public static class PlayerNames
{
    public const int c_maxLength = 24;

    /// <summary>Null when <paramref name="a_name"/> is a valid name, else the refusal text (no ";" in it).</summary>
    public static string? Problem(string? a_name)
    {
        if (string.IsNullOrEmpty(a_name))
        {
            return "a name is needed";
        }

        int length = 0;
        foreach (Rune rune in a_name.EnumerateRunes())
        {
            length++;
            if (rune == Rune.ReplacementChar || IsControl(rune))
            {
                return "names cannot hold control characters";
            }
            if (rune.Value is ';' or '_' or '<' or '>')
            {
                return "names cannot hold semicolons, underscores or angle brackets";
            }
        }

        if (length > c_maxLength)
        {
            return $"names have at most {c_maxLength} characters";
        }
        if (Rune.IsWhiteSpace(Rune.GetRuneAt(a_name, 0)) || char.IsWhiteSpace(a_name[^1]))
        {
            return "a name cannot begin or end with a blank";
        }

        return null;
    }

    /// <summary>Characters that do not print: controls, invisible formatting, unpaired halves, unassigned, line breaks.</summary>
    internal static bool IsControl(Rune a_rune)
    {
        return Rune.GetUnicodeCategory(a_rune) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
