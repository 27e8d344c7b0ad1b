using System.Text;

namespace Voltrail.Service.Rules;

/// <summary>Checks of the names and texts an administrator gives contests and text pages.</summary>
public static class Keywords
{
    public const int c_maxPageKeyword = 100;
    public const int c_maxContestKeyword = 40;

    /// <summary>Page keywords (the language code included) are letters, digits and "_" only.</summary>
    public static bool IsPageKeyword(string? a_keyword)
    {
        return a_keyword is { Length: > 0 and <= c_maxPageKeyword } && a_keyword.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
    }

    /// <summary>
    /// Null when <paramref name="a_text"/> can stand in a field of the contest list (which the
    /// game splits at ";" and at "###"), else the problem.
    /// </summary>
    public static string? ContestFieldProblem(string a_what, string a_text, int a_maxLength)
    {
        if (a_text.Length > a_maxLength)
        {
            return $"{a_what} has more than {a_maxLength} characters";
        }
        if (a_text.Contains(';', StringComparison.Ordinal) || a_text.Contains("###", StringComparison.Ordinal))
        {
            return $"{a_what} cannot hold \";\" or \"###\"";
        }
        foreach (Rune rune in a_text.EnumerateRunes())
        {
            if (rune.Value != '\n' && PlayerNames.IsControl(rune))
            {
                return $"{a_what} cannot hold control characters";
            }
        }
        return null;
    }
}
