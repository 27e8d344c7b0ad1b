using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;

namespace Voltrail.Game.Text;

/// <summary>
/// Fills the 3D text of its object with the text of a language key before the first frame, and
/// is the one way code sets a 3D text with line limiting.
/// </summary>
public class LNGText : Behaviour
{
    /// <summary>Language key; empty keeps the text the scene gives.</summary>
    public string m_lngKey = "";

    /// <summary>Line length limit for the word wrap; the default wraps nothing.</summary>
    public int m_newLinesAfter = 9999999;

    /// <summary>
    /// The 3D text of this object, bound on first use. Not settable from outside: a text bound
    /// by the scene would look as if code had already set it, and the key would never show.
    /// </summary>
    public TextMesh? m_txt { get; private set; }

    public override void Start()
    {
        // Text set by code before the first frame wins over the key.
        if (m_txt != null)
        {
            return;
        }
        m_txt = GetComponent<TextMesh>();
        string text = !string.IsNullOrEmpty(m_lngKey) ? LNG.Get(m_lngKey) : m_txt?.text ?? "";
        SetText(text);
    }

    /// <summary>Shows <paramref name="a_text"/> line-limited from characters composed by the caller; without a 3D text nothing happens.</summary>
    public void SetText(ReadOnlySpan<char> a_text)
    {
        if (m_txt == null && !isDestroyed)
        {
            m_txt = GetComponent<TextMesh>();
        }
        if (m_txt == null)
        {
            return;
        }
        int length = Util.LimitLineLength(a_text, m_newLinesAfter, ref m_wrapped);
        m_txt.SetText(m_wrapped.AsSpan(0, length));
    }

    /// <summary>Shows <paramref name="a_text"/> line-limited; without a 3D text nothing happens.</summary>
    public void SetText(string a_text)
    {
        if (m_txt == null && !isDestroyed)
        {
            m_txt = GetComponent<TextMesh>();
        }
        if (m_txt == null)
        {
            return;
        }
        if (a_text.Length <= m_newLinesAfter && !a_text.EndsWith('\n'))
        {
            // Nothing to wrap: the text stands as it is.
            m_txt.text = a_text;
            return;
        }
        // Wrapped into a kept buffer: hints and notices change while driving.
        int length = Util.LimitLineLength(a_text, m_newLinesAfter, ref m_wrapped);
        m_txt.SetText(m_wrapped.AsSpan(0, length));
    }

    /// <summary>Makes room for wrapped texts of <paramref name="a_chars"/> characters before they come (a hint box in the drive).</summary>
    public void Reserve(int a_chars)
    {
        m_txt ??= GetComponent<TextMesh>();
        m_txt?.ReserveChars(a_chars);
        if (m_wrapped.Length < a_chars)
        {
            m_wrapped = new char[a_chars];
        }
    }

    private char[] m_wrapped = [];
}
