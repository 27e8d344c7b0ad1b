/*
 * Turns marked-up text into styled runs in a single pass from left to right. Parse collects
 * characters in a buffer and, at each recognised tag, flushes them as a run before changing the
 * style. Bold and italic are depth counters and colours form a stack, so closing an inner tag
 * brings back the outer style. StripTags joins the runs from Parse, so both agree on what counts
 * as markup.
 */
using System.Text;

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
    public static Color? ParseColor(string value)
    {
        // Spaces go first, then quotes at either end, whether or not they pair up; spaces inside
        // the quotes stay and make the name unknown.
        var v = value.Trim().Trim('"', '\'');
        if (s_named.TryGetValue(v, out var named))
        {
            return named;
        }

        // Allows '#' with six or eight digits; a short form such as "#fff" gives null, and Parse
        // then shows that tag as text.
        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9) && Color.TryParseHex(v, out var hex))
        {
            return hex;
        }

        return null;
    }

    /// <summary>Splits marked-up text into styled runs; adjacent runs always differ in style.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        var colors = new List<Color>();
        int bold = 0;
        int italic = 0;
        var pending = new StringBuilder();

        // Reads the style in force at the time of the call, so it must run before a tag changes
        // the counters or the colour stack.
        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            Color? color = colors.Count > 0 ? colors[^1] : null;
            string piece = pending.ToString();
            pending.Clear();
            // Merges with the previous run when the style is the same: "a<b></b>b" gives one run
            // "ab", because the empty bold part adds none. The comparison with bold > 0 ignores
            // depth, so nested bold tags don't split runs either.
            if (runs.Count > 0 && runs[^1].color == color && runs[^1].bold == bold > 0 && runs[^1].italic == italic > 0)
            {
                runs[^1] = runs[^1] with { text = runs[^1].text + piece };
            }
            else
            {
                runs.Add(new RichTextRun(piece, color, bold > 0, italic > 0));
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Stays -1 for ordinary characters and for a '<' with no later '>', both of which are
            // copied as text.
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }

            // The tag runs to the nearest '>' and may hold another '<': in "1 < 2 <b>x" the first
            // candidate is " 2 <b", which is rejected, and the real tag is found later.
            string tag = text.Substring(i + 1, close - i - 1);
            bool handled = true;
            switch (tag.ToLowerInvariant())
            {
                case "b":
                    Flush();
                    bold++;
                    break;
                case "/b":
                    Flush();
                    // Stopping at zero keeps a stray closing tag from cancelling a later opening
                    // one.
                    bold = Math.Max(0, bold - 1);
                    break;
                case "i":
                    Flush();
                    italic++;
                    break;
                case "/i":
                    Flush();
                    italic = Math.Max(0, italic - 1);
                    break;
                case "/color":
                    Flush();
                    if (colors.Count > 0)
                    {
                        colors.RemoveAt(colors.Count - 1);
                    }

                    break;
                default:
                    handled = false;
                    // The slice skips the six characters of "color="; an unknown colour leaves the
                    // tag unhandled, with nothing flushed or pushed.
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && ParseColor(tag[6..]) is { } color)
                    {
                        Flush();
                        colors.Add(color);
                        handled = true;
                    }

                    break;
            }

            if (handled)
            {
                i = close + 1;
            }
            else
            {
                // Not markup: the '<' is text, and scanning goes on right after it.
                pending.Append(c);
                i++;
            }
        }

        // Emits the text after the last tag; an empty input gives an empty list.
        Flush();
        return runs;
    }

    /// <summary>The text without its markup.</summary>
    public static string StripTags(string text)
    {
        // Without a '<' there can be no tag, so the same string is returned without parsing.
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text))
        {
            sb.Append(run.text);
        }

        return sb.ToString();
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
