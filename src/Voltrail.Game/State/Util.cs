using System.Security.Cryptography;
using System.Text;

namespace Voltrail.Game.State;

/// <summary>Stateless text helpers shared by the service client, the timetable and the 3D texts.</summary>
public static class Util
{
    /// <summary>MD5 digest of the UTF-8 bytes as 32 lowercase hexadecimal digits (the service's check value).</summary>
    public static string Md5(string strToEncrypt)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// Restores the umlauts of station names that route data stores with plain letters
    /// ("Mu_nchen" becomes "München"). Only the lowercase pairs are written that way.
    /// </summary>
    public static string AddMutations(string a_name)
    {
        return a_name
            .Replace("a_", "ä", StringComparison.Ordinal)
            .Replace("o_", "ö", StringComparison.Ordinal)
            .Replace("u_", "ü", StringComparison.Ordinal);
    }

    /// <summary>
    /// Word wrap for 3D texts, which break no lines by themselves: a line is broken before the next
    /// word when more than half of that word would stand beyond <paramref name="a_newLinesAfter"/>.
    /// Wrapped lines keep the trailing blank of their last word; a word longer than the limit is
    /// never split; one line feed at the very end is dropped.
    /// </summary>
    public static string LimitLineLength(string a_text, int a_newLinesAfter)
    {
        string text = a_text;
        if (a_text.Length > a_newLinesAfter)
        {
            var wrapped = new StringBuilder(a_text.Length + 16);
            foreach (string line in a_text.Split('\n'))
            {
                // Repeated blanks give empty words on purpose: they keep their width on screen.
                string[] words = line.Split(' ');
                var current = new StringBuilder();
                for (int i = 0; i < words.Length; i++)
                {
                    current.Append(words[i]).Append(' ');
                    bool last = i == words.Length - 1;
                    int halfNext = last ? 0 : words[i + 1].Length / 2;
                    if (current.Length + halfNext > a_newLinesAfter)
                    {
                        wrapped.Append(current);
                        if (!last)
                        {
                            wrapped.Append('\n');
                        }
                        current.Clear();
                    }
                }
                wrapped.Append(current).Append('\n');
            }
            text = wrapped.ToString();
        }
        return text.EndsWith('\n') ? text[..^1] : text;
    }

    /// <summary>A text broken for a button on one line: hyphenated breaks rejoin the word, other breaks become spaces.</summary>
    public static string JoinLines(string a_text) =>
        a_text.Replace("-\n", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
