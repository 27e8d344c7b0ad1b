namespace Voltrail.Engine.Raylib.Text;

/// <summary>
/// What to draw for a character the font lacks: a near glyph („“ as ", – as -), a spelled-out form,
/// or "?" as the last resort. Never throws.
/// </summary>
public static class GlyphFallback
{
    /// <summary>The codepoints the game's texts need: ASCII, Latin-1 and typographic punctuation.</summary>
    public static int[] GameCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x201E, 0x201C, 0x201D, 0x201A, 0x2018, 0x2019, 0x2013, 0x2014, 0x20AC, 0x2026, 0x2022, 0x00B7]);
        return [.. list.Distinct()];
    }

    /// <summary>Replacement text for <paramref name="codepoint"/>, tried glyph by glyph by the caller.</summary>
    public static string Substitute(int codepoint) => codepoint switch
    {
        0x201E or 0x201C or 0x201D or 0x00AB or 0x00BB or 0x2033 => "\"",
        0x201A or 0x2018 or 0x2019 or 0x2039 or 0x203A or 0x2032 or 0x00B4 or 0x0060 => "'",
        0x2013 or 0x2014 or 0x2012 or 0x2212 or 0x00AD => "-",
        0x2026 => "...",
        0x20AC => "EUR",
        0x2022 or 0x00B7 => "*",
        0x00A0 or 0x2007 or 0x2009 or 0x202F => " ",
        0x0009 => "    ",
        0x00DF => "ss",
        0x00E4 => "ae",
        0x00F6 => "oe",
        0x00FC => "ue",
        0x00C4 => "Ae",
        0x00D6 => "Oe",
        0x00DC => "Ue",
        _ => StripAccent(codepoint),
    };

    private static string StripAccent(int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF))
        {
            return "?";
        }
        string s = char.ConvertFromUtf32(codepoint).Normalize(System.Text.NormalizationForm.FormD);
        var kept = new System.Text.StringBuilder();
        foreach (char ch in s)
        {
            if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(ch) != System.Globalization.UnicodeCategory.NonSpacingMark)
            {
                kept.Append(ch);
            }
        }
        string result = kept.ToString();
        return result.Length > 0 && result != char.ConvertFromUtf32(codepoint) && result.All(c => c < 128) ? result : "?";
    }
}
