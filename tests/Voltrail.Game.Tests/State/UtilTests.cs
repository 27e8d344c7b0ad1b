using Voltrail.Game.State;

namespace Voltrail.Game.Tests.State;

public class UtilTests
{
    [Theory]
    // The test suite of RFC 1321, appendix A.5.
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d174ab98d277d9f5a5611c2c9f419d9f")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    // Non-ASCII text is digested as UTF-8 (as Latin-1 "ä" would give c15bcc55...).
    [InlineData("ä", "8419b71c87a225a2c70b50486fbee545")]
    [InlineData("Grüße 1000", "6325281611b82e301e15a517a6b4048a")]
    public void Md_5_gives_the_lowercase_hex_digest_of_the_utf_8_bytes(string input, string expected)
    {
        Assert.Equal(expected, Util.Md5(input));
    }

    [Theory]
    [InlineData("Mu_nchen", "München")]
    [InlineData("Ko_ln Hbf", "Köln Hbf")]
    [InlineData("Sta_dtle o_stlich", "Städtle östlich")]
    [InlineData("a_o_u_", "äöü")]
    // Only the three lowercase pairs are stored that way.
    [InlineData("A_O_U_", "A_O_U_")]
    [InlineData("e_ i_ s_ _a", "e_ i_ s_ _a")]
    [InlineData("", "")]
    public void Add_mutations_restores_only_lowercase_umlaut_pairs(string stored, string shown)
    {
        Assert.Equal(shown, Util.AddMutations(stored));
    }

    [Theory]
    // Not longer than the limit: unchanged, but one trailing line feed goes.
    [InlineData("short", 10, "short")]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("short\n", 10, "short")]
    [InlineData("short\n\n", 10, "short\n")]
    [InlineData("", 10, "")]
    [InlineData("aaaa bbbb cccccc", 10, "aaaa bbbb \ncccccc ")]
    // A break comes only when more than half of the next word would stand beyond the limit.
    [InlineData("aaaa bbb cc", 10, "aaaa bbb cc ")]
    [InlineData("aaaa bbb cccc", 10, "aaaa bbb \ncccc ")]
    // Repeated blanks are empty words that count like any word.
    [InlineData("aaaa  bbbb", 6, "aaaa  \nbbbb ")]
    // A word longer than the limit is never split.
    [InlineData("abcdefghijkl xy", 5, "abcdefghijkl \nxy ")]
    [InlineData("abcdefghijkl", 5, "abcdefghijkl ")]
    // Every input line is wrapped on its own and keeps its own break.
    [InlineData("aaaa bbbb\ncc dd ee ff", 8, "aaaa bbbb \ncc dd ee \nff ")]
    public void Limit_line_length_wraps_at_blanks(string text, int limit, string expected)
    {
        Assert.Equal(expected, Util.LimitLineLength(text, limit));
    }

    [Fact]
    public void Limit_line_length_with_the_unlimited_default_never_wraps()
    {
        string text = string.Join(" ", Enumerable.Repeat("Zugsicherung", 2000)) + "\nzweite Zeile";
        Assert.Equal(text, Util.LimitLineLength(text, 9999999));
        Assert.Equal(text, Util.LimitLineLength(text + "\n", 9999999));
    }

    [Theory]
    [InlineData("Daten-\nschutz", "Datenschutz")]
    [InlineData("Strecke nicht\nbestanden", "Strecke nicht bestanden")]
    [InlineData("Über\n160 kWh in\neiner Fahrt\ngespart!", "Über 160 kWh in einer Fahrt gespart!")]
    public void Join_lines_rejoins_hyphenated_words_and_spaces_other_breaks(string text, string expected)
    {
        Assert.Equal(expected, Util.JoinLines(text));
    }
}
