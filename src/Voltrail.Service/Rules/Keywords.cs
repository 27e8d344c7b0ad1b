using System.Text;

namespace Voltrail.Service.Rules;

/// <summary>Checks of the names and texts an administrator gives contests and text pages.</summary>
public static class Keywords
{
    public const int MaxPageKeyword = 100;
    public const int MaxContestKeyword = 40;

    /// <summary>Page keywords (the language code included) are letters, digits and "_" only.</summary>
    public static bool IsPageKeyword(string? keyword)
    {
        return keyword is { Length: > 0 and <= MaxPageKeyword } && keyword.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
    }

    /// <summary>
    /// Null when <paramref name="text"/> can stand in a field of the contest list (which the
    /// game splits at ";" and at "###"), else the problem.
    /// </summary>
    public static string? ContestFieldProblem(string what, string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            return $"{what} has more than {maxLength} characters";
        }
        if (text.Contains(';', StringComparison.Ordinal) || text.Contains("###", StringComparison.Ordinal))
        {
            return $"{what} cannot hold \";\" or \"###\"";
        }
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && PlayerNames.IsControl(rune))
            {
                return $"{what} cannot hold control characters";
            }
        }
        return null;
    }
}
