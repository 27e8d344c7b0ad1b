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
    private char[] m_chars = new char[64];
    private int m_length;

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
