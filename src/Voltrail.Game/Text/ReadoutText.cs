using System.Globalization;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Text;

/// <summary>
/// A read-out's line composed in a buffer that is kept, and handed to its text block as
/// characters: a figure that changes while driving (the clock, a distance, the kWh) makes no new
/// string. Numbers are written with the invariant culture.
/// </summary>
public sealed class ReadoutText
{
    /// <summary>Room for one read-out line, characters: what its text block is given ahead.</summary>
    public const int c_lineChars = 64;

    private char[] m_chars;
    private int m_length;

    /// <param name="a_capacity">Characters it holds before it must grow.</param>
    public ReadoutText(int a_capacity = c_lineChars)
    {
        m_chars = new char[a_capacity];
    }

    public ReadOnlySpan<char> Chars => m_chars.AsSpan(0, m_length);

    public ReadoutText Clear()
    {
        m_length = 0;
        return this;
    }

    public ReadoutText Append(ReadOnlySpan<char> a_text)
    {
        Room(a_text.Length);
        a_text.CopyTo(m_chars.AsSpan(m_length));
        m_length += a_text.Length;
        return this;
    }

    public ReadoutText Append(char a_char)
    {
        Room(1);
        m_chars[m_length++] = a_char;
        return this;
    }

    /// <param name="a_format">A number format such as "00"; none for the plain figure.</param>
    public ReadoutText Append(long a_value, string? a_format = null)
    {
        int written;
        while (!a_value.TryFormat(m_chars.AsSpan(m_length), out written, a_format, CultureInfo.InvariantCulture))
        {
            Room(m_chars.Length);
        }
        m_length += written;
        return this;
    }

    /// <param name="a_format">A number format such as "0.0".</param>
    public ReadoutText Append(float a_value, string a_format)
    {
        int written;
        while (!a_value.TryFormat(m_chars.AsSpan(m_length), out written, a_format, CultureInfo.InvariantCulture))
        {
            Room(m_chars.Length);
        }
        m_length += written;
        return this;
    }

    public void Replace(char a_from, char a_to) => m_chars.AsSpan(0, m_length).Replace(a_from, a_to);

    /// <summary>Appends <paramref name="a_template"/> with every "{1}" in it written as <paramref name="a_one"/>, then every "{2}" as <paramref name="a_two"/>.</summary>
    public ReadoutText AppendFilled(string a_template, ReadOnlySpan<char> a_one, ReadOnlySpan<char> a_two)
    {
        ReadOnlySpan<char> rest = a_template;
        while (rest.Length > 0)
        {
            int one = rest.IndexOf("{1}", StringComparison.Ordinal), two = rest.IndexOf("{2}", StringComparison.Ordinal);
            int at = one < 0 ? two : two < 0 ? one : Math.Min(one, two);
            if (at < 0)
            {
                break;
            }
            Append(rest[..at]).Append(at == one ? a_one : a_two);
            rest = rest[(at + 3)..];
        }
        return Append(rest);
    }

    /// <summary>Appends <paramref name="a_template"/> with every "{1}" in it written as <paramref name="a_value"/>.</summary>
    public ReadoutText AppendFilled(string a_template, long a_value)
    {
        ReadOnlySpan<char> rest = a_template;
        int at;
        while ((at = rest.IndexOf("{1}", StringComparison.Ordinal)) >= 0)
        {
            Append(rest[..at]).Append(a_value);
            rest = rest[(at + 3)..];
        }
        return Append(rest);
    }

    /// <summary>Shows the line in <paramref name="a_text"/>; the same characters as it shows change nothing.</summary>
    public void ShowIn(TextMesh a_text) => a_text.SetText(Chars);

    public override string ToString() => new(Chars);

    private void Room(int a_more)
    {
        if (m_length + a_more > m_chars.Length)
        {
            Array.Resize(ref m_chars, Math.Max(m_length + a_more, m_chars.Length * 2));
        }
    }
}
