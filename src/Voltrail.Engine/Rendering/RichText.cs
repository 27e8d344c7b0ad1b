namespace Voltrail.Engine.Rendering;

/// <summary>
/// The markup of 3D texts: <c>&lt;color=red&gt;..&lt;/color&gt;</c> (a colour name, "#rrggbb" or
/// "#rrggbbaa", optionally quoted), <c>&lt;b&gt;..&lt;/b&gt;</c> and <c>&lt;i&gt;..&lt;/i&gt;</c>, nested freely.
/// Anything else that looks like a tag is shown as text; a closing tag without its opening
/// tag is dropped, and an opening tag left open styles the rest of the text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Hex(0xFF0000),
        ["green"] = Hex(0x008000),
        ["lime"] = Hex(0x00FF00),
        ["blue"] = Hex(0x0000FF),
        ["darkblue"] = Hex(0x0000A0),
        ["lightblue"] = Hex(0xADD8E6),
        ["navy"] = Hex(0x000080),
        ["yellow"] = Hex(0xFFFF00),
        ["orange"] = Hex(0xFFA500),
        ["white"] = Hex(0xFFFFFF),
        ["black"] = Hex(0x000000),
        ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080),
        ["silver"] = Hex(0xC0C0C0),
        ["cyan"] = Hex(0x00FFFF),
        ["aqua"] = Hex(0x00FFFF),
        ["teal"] = Hex(0x008080),
        ["magenta"] = Hex(0xFF00FF),
        ["fuchsia"] = Hex(0xFF00FF),
        ["purple"] = Hex(0x800080),
        ["brown"] = Hex(0xA52A2A),
        ["maroon"] = Hex(0x800000),
        ["olive"] = Hex(0x808000),
    };

    /// <summary>A colour name or hex colour of the markup, or null.</summary>
    public static Color? ParseColor(string value) => TryParseColor(value, out var color) ? color : null;

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        var v = value.Trim().Trim("\"'");
        if (s_namedBySpan.TryGetValue(v, out color))
        {
            return true;
        }

        return v.StartsWith('#') && (v.Length == 7 || v.Length == 9) && Color.TryParseHex(v, out color);
    }

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_namedBySpan =
        s_named.GetAlternateLookup<ReadOnlySpan<char>>();

    // Open colours while parsing; one list per thread, kept, so that parsing makes no garbage.
    [ThreadStatic] private static List<Color>? s_colors;
    [ThreadStatic] private static List<RichTextSpan>? s_spans;
    [ThreadStatic] private static char[]? s_visible;

    /// <summary>Splits marked-up text into styled runs; adjacent runs always differ in style.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var spans = new List<RichTextSpan>();
        var chars = new char[text.Length];
        Parse(text, spans, ref chars);
        var runs = new List<RichTextRun>(spans.Count);
        foreach (var span in spans)
        {
            runs.Add(new RichTextRun(new string(chars, span.start, span.length), span.color, span.bold, span.italic));
        }

        return runs;
    }

    /// <summary>
    /// Splits marked-up text into styled runs without making garbage: the visible characters go one
    /// after another into <paramref name="chars"/> (grown when too small), and each run names its
    /// stretch of them; adjacent runs always differ in style. Returns the number of visible characters.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> text, List<RichTextSpan> runs, ref char[] chars)
    {
        runs.Clear();
        var colors = s_colors ??= [];
        colors.Clear();
        if (chars.Length < text.Length)
        {
            chars = new char[text.Length];
        }

        int bold = 0;
        int italic = 0;
        int count = 0;
        int pending = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text[(i + 1)..].IndexOf('>') : -1;
            if (close < 0)
            {
                chars[count++] = c;
                i++;
                continue;
            }

            close += i + 1;
            var tag = text[(i + 1)..close];
            bool handled = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush(runs, colors, bold++, italic, ref pending, count);
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                Flush(runs, colors, bold, italic, ref pending, count);
                bold = Math.Max(0, bold - 1);
            }
            else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                Flush(runs, colors, bold, italic++, ref pending, count);
            }
            else if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                Flush(runs, colors, bold, italic, ref pending, count);
                italic = Math.Max(0, italic - 1);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush(runs, colors, bold, italic, ref pending, count);
                if (colors.Count > 0)
                {
                    colors.RemoveAt(colors.Count - 1);
                }
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var color))
            {
                Flush(runs, colors, bold, italic, ref pending, count);
                colors.Add(color);
            }
            else
            {
                handled = false;
            }

            if (handled)
            {
                i = close + 1;
            }
            else
            {
                // Not markup: the '<' is text, and scanning goes on right after it.
                chars[count++] = c;
                i++;
            }
        }

        Flush(runs, colors, bold, italic, ref pending, count);
        return count;
    }

    // The characters since the last tag become a run, or lengthen the last one in the same style.
    private static void Flush(List<RichTextSpan> runs, List<Color> colors, int bold, int italic, ref int pending, int count)
    {
        if (count == pending)
        {
            return;
        }

        Color? color = colors.Count > 0 ? colors[^1] : null;
        if (runs.Count > 0 && runs[^1].color == color && runs[^1].bold == bold > 0 && runs[^1].italic == italic > 0)
        {
            runs[^1] = runs[^1] with { length = runs[^1].length + count - pending };
        }
        else
        {
            runs.Add(new RichTextSpan(pending, count - pending, color, bold > 0, italic > 0));
        }

        pending = count;
    }

    /// <summary>The text without its markup.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        return new string(Visible(text));
    }

    /// <summary>The text without its markup, in a buffer of this thread's that the next call reuses.</summary>
    public static ReadOnlySpan<char> Visible(ReadOnlySpan<char> text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var chars = s_visible ??= new char[Math.Max(64, text.Length)];
        int count = Parse(text, s_spans ??= [], ref chars);
        s_visible = chars;
        return chars.AsSpan(0, count);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
