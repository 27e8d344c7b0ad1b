using System.Globalization;

namespace Voltrail.Game.Text;

/// <summary>
/// A read-out's whole number as text, formatted again only when the number changes: a display
/// set every frame would otherwise make a new string each time.
/// </summary>
public sealed class WholeNumberText
{
    private long m_value;
    private string? m_text;

    public string Of(long a_value)
    {
        if (m_text == null || a_value != m_value)
        {
            m_value = a_value;
            m_text = a_value.ToString(CultureInfo.InvariantCulture);
        }
        return m_text;
    }
}
