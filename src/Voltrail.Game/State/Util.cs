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
        if (a_text.Length <= a_newLinesAfter && !a_text.EndsWith('\n'))
        {
            return a_text;
        }
        char[] wrapped = [];
        int length = LimitLineLength(a_text, a_newLinesAfter, ref wrapped);
        return new string(wrapped, 0, length);
    }

    /// <summary>
    /// <see cref="LimitLineLength(string, int)"/> written into <paramref name="a_into"/> (grown when too
    /// small), so that a hint wrapped while driving makes no garbage. Returns the length written.
    /// </summary>
    public static int LimitLineLength(ReadOnlySpan<char> a_text, int a_newLinesAfter, ref char[] a_into)
    {
        int n = 0;
        if (a_text.Length > a_newLinesAfter)
        {
            foreach (Range lineRange in a_text.Split('\n'))
            {
                ReadOnlySpan<char> line = a_text[lineRange];
                // Repeated blanks give empty words on purpose: they keep their width on screen.
                int pending = 0, wordStart = 0;
                while (true)
                {
                    int space = line[wordStart..].IndexOf(' ');
                    bool last = space < 0;
                    int wordEnd = last ? line.Length : wordStart + space;
                    Put(ref a_into, ref n, line[wordStart..wordEnd]);
                    Put(ref a_into, ref n, " ");
                    pending += wordEnd - wordStart + 1;
                    int halfNext = 0;
                    if (!last)
                    {
                        int nextSpace = line[(wordEnd + 1)..].IndexOf(' ');
                        halfNext = (nextSpace < 0 ? line.Length - wordEnd - 1 : nextSpace) / 2;
                    }
                    if (pending + halfNext > a_newLinesAfter)
                    {
                        if (!last)
                        {
                            Put(ref a_into, ref n, "\n");
                        }
                        pending = 0;
                    }
                    if (last)
                    {
                        break;
                    }
                    wordStart = wordEnd + 1;
                }
                Put(ref a_into, ref n, "\n");
            }
        }
        else
        {
            Put(ref a_into, ref n, a_text);
        }
        return n > 0 && a_into[n - 1] == '\n' ? n - 1 : n;
    }

    private static void Put(ref char[] a_into, ref int a_length, ReadOnlySpan<char> a_text)
    {
        if (a_length + a_text.Length > a_into.Length)
        {
            Array.Resize(ref a_into, Math.Max(a_length + a_text.Length, a_into.Length * 2));
        }
        a_text.CopyTo(a_into.AsSpan(a_length));
        a_length += a_text.Length;
    }

    /// <summary>A text broken for a button on one line: hyphenated breaks rejoin the word, other breaks become spaces.</summary>
    public static string JoinLines(string a_text) =>
        a_text.Replace("-\n", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
