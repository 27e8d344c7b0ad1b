/*
 * Checks how RichText turns markup into runs of text with a colour and a bold flag, how StripTags
 * removes the same markup, and how Color reads hex text. The run cases flatten the parsed list
 * into one string, so a single comparison covers text, style, order and the number of runs.
 */
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Rendering;

public class RichTextTests
{
    // Each run written as text|colour hex or -|b for bold, runs joined by " / ".
    [Theory]
    [InlineData("plain", "plain|-|")]
    [InlineData("<color=red>Halt</color> now", "Halt|FF0000| /  now|-|")]
    [InlineData("<color=#00ff00>go</color>", "go|00FF00|")]
    [InlineData("<color=#ff000080>half</color>", "half|FF000080|")]
    [InlineData("<color=\"orange\">q</color>", "q|FFA500|")]
    [InlineData("<color=grey>a</color><color=gray>b</color>", "ab|808080|")]
    [InlineData("<b>bold <color=blue>blue</color></b>!", "bold |-|b / blue|0000FF|b / !|-|")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a|FF0000| / b|0000FF| / c|FF0000|")]
    [InlineData("a < b > c", "a < b > c|-|")]
    [InlineData("<size=3>x</size>", "<size=3>x</size>|-|")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x|-|")]
    [InlineData("stray</color></b> end", "stray end|-|")]
    [InlineData("<color=red>open to the end", "open to the end|FF0000|")]
    [InlineData("<b>unclosed <", "unclosed <|-|b")]
    [InlineData("line1\n<color=yellow>line2</color>", "line1\n|-| / line2|FFFF00|")]
    [InlineData("", "")]
    public void Markup_becomes_styled_runs(string text, string expected)
    {
        // Neighbours of equal style merge: grey and gray are both 808080, so a and b come back as
        // one run. An unknown colour name leaves its opening tag in the text, while the closing
        // tag is still dropped.
        var runs = RichText.Parse(text);
        string actual = string.Join(" / ", runs.Select(r => r.text + "|" + (r.color?.ToHex() ?? "-") + "|" + (r.bold ? "b" : "")));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void StripTags_leaves_the_visible_text()
    {
        // Only known tags are removed, so the unknown one in angle brackets stays as text.
        Assert.Equal("Signal Hp 0 <ahead>", RichText.StripTags("<b>Signal</b> <color=red>Hp 0</color> <ahead>"));
    }

    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("FF800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        // Compared to four decimals. Six digits give alpha 1, eight carry it last (40 is 64/255),
        // and three are doubled, so fff means ffffff.
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#zzzzzz")]
    [InlineData("")]
    public void Malformed_hex_colours_are_refused(string hex)
    {
        // Both entry points must agree on the same bad text: one returns false, the other throws.
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
