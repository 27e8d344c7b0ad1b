using System.Globalization;
using System.Text;

namespace Voltrail.Service.Rules;

/// <summary>
/// What a player name may hold. Names are shown in other players' tables and travel inside
/// answers that the game splits, so the characters that would break those answers are refused:
/// ";" separates table fields, "_" separates the name from the statistics of a transfer, and a
/// leading "&lt;" makes the game take an answer for an error page ("&lt;" and "&gt;" would also open
/// rich-text tags on other players' screens). A name must show: invisible letters and a name
/// without any letter or digit are refused, and a new name may not pass for one already taken
/// (by case, width, composed accents or letters of another script that look the same).
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

    /// <summary>Null when <paramref name="name"/> is a valid name, else the refusal text (no ";" in it).</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "a name is needed";
        }

        int length = 0;
        foreach (Rune rune in name.EnumerateRunes())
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

        if (length > MaxLength)
        {
            return $"names have at most {MaxLength} characters";
        }
        if (Rune.IsWhiteSpace(Rune.GetRuneAt(name, 0)) || char.IsWhiteSpace(name[^1]))
        {
            return "a name cannot begin or end with a blank";
        }

        return null;
    }

    /// <summary>
    /// Null when <paramref name="name"/> may be registered: a valid name that also shows itself.
    /// Names registered before these rules keep working, since logins and scores ask only <see cref="Problem"/>.
    /// </summary>
    public static string? NewNameProblem(string? name)
    {
        if (Problem(name) is string problem)
        {
            return problem;
        }
        bool shows = false;
        bool first = true;
        foreach (Rune rune in name!.EnumerateRunes())
        {
            if (first && Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                return "a name cannot begin with a combining mark";
            }
            first = false;
            if (IsInvisible(rune))
            {
                return "names cannot hold invisible characters";
            }
            shows |= Rune.IsLetterOrDigit(rune);
        }
        return shows ? null : "a name needs a letter or a digit";
    }

    /// <summary>
    /// The name as it is kept: compatibility-composed (NFKC), so a fullwidth or decomposed twin of a
    /// name is the same text. Null when the name cannot be normalised (an unpaired surrogate).
    /// </summary>
    public static string? Normalise(string name)
    {
        try
        {
            return name.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// What two names that look alike share: the normalised name in lower case with the letters of
    /// other scripts that pass for Latin ones replaced by those. Two players never hold one key.
    /// </summary>
    public static string Key(string name)
    {
        string folded = (Normalise(name) ?? name).ToLowerInvariant();
        var key = new StringBuilder(folded.Length);
        foreach (char c in folded)
        {
            key.Append(s_lookAlikes.TryGetValue(c, out char latin) ? latin : c);
        }
        return key.ToString();
    }

    // Cyrillic and Greek letters (in lower case) drawn like a Latin letter, with that letter.
    private static readonly Dictionary<char, char> s_lookAlikes = new()
    {
        ['а'] = 'a',
        ['в'] = 'b',
        ['е'] = 'e',
        ['ё'] = 'e',
        ['з'] = '3',
        ['і'] = 'i',
        ['ї'] = 'i',
        ['ј'] = 'j',
        ['к'] = 'k',
        ['м'] = 'm',
        ['н'] = 'h',
        ['о'] = 'o',
        ['р'] = 'p',
        ['с'] = 'c',
        ['т'] = 't',
        ['у'] = 'y',
        ['х'] = 'x',
        ['ѕ'] = 's',
        ['ԁ'] = 'd',
        ['ԛ'] = 'q',
        ['ԝ'] = 'w',
        ['һ'] = 'h',
        ['ӏ'] = 'l',
        ['α'] = 'a',
        ['β'] = 'b',
        ['ε'] = 'e',
        ['η'] = 'n',
        ['ι'] = 'i',
        ['κ'] = 'k',
        ['μ'] = 'u',
        ['ν'] = 'v',
        ['ο'] = 'o',
        ['ρ'] = 'p',
        ['τ'] = 't',
        ['υ'] = 'u',
        ['χ'] = 'x',
        ['ω'] = 'w',
        ['ϲ'] = 'c',
        ['ϳ'] = 'j',
        ['ζ'] = 'z',
        ['ı'] = 'i',
        // Latin small capitals, which no case mapping joins with their letters.
        ['ᴀ'] = 'a',
        ['ʙ'] = 'b',
        ['ᴄ'] = 'c',
        ['ᴅ'] = 'd',
        ['ᴇ'] = 'e',
        ['ɢ'] = 'g',
        ['ʜ'] = 'h',
        ['ɪ'] = 'i',
        ['ᴊ'] = 'j',
        ['ᴋ'] = 'k',
        ['ʟ'] = 'l',
        ['ᴍ'] = 'm',
        ['ɴ'] = 'n',
        ['ᴏ'] = 'o',
        ['ᴘ'] = 'p',
        ['ʀ'] = 'r',
        ['ꜱ'] = 's',
        ['ᴛ'] = 't',
        ['ᴜ'] = 'u',
        ['ᴠ'] = 'v',
        ['ᴡ'] = 'w',
        ['ʏ'] = 'y',
        ['ᴢ'] = 'z',
    };

    // Letters and symbols that print nothing although they are neither controls nor spaces.
    private static bool IsInvisible(Rune rune)
    {
        return rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or 0x034F or 0x16FE4 or 0x1D159
            or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);
    }

    /// <summary>Characters that do not print: controls, invisible formatting, unpaired halves, unassigned, line breaks.</summary>
    internal static bool IsControl(Rune rune)
    {
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
