using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

/// <summary>
/// Fills a menu text from the language table before its first frame: optionally on one line
/// (titles made for narrow buttons break words with "-\n"), optionally wrapped to a width.
/// </summary>
public sealed class MenuText : Behaviour
{
    public string m_key = "";

    /// <summary>Further keys whose texts follow the first one's, each after an empty line.</summary>
    public string[] m_moreKeys = [];

    public bool m_oneLine;

    /// <summary>Characters per line for the word wrap; 0 wraps nothing.</summary>
    public int m_wrapChars;

    public override void Start()
    {
        TextMesh? text = GetComponent<TextMesh>();
        if (text != null && m_key.Length > 0)
        {
            string all = LNG.Get(m_key);
            foreach (string key in m_moreKeys)
            {
                all += "\n\n" + LNG.Get(key);
            }
            text.text = Format(all, m_oneLine, m_wrapChars);
        }
    }

    /// <summary>The text as a menu label shows it.</summary>
    public static string Format(string a_text, bool a_oneLine, int a_wrapChars)
    {
        string text = a_oneLine ? OneLine(a_text) : a_text;
        return a_wrapChars > 0 ? Util.LimitLineLength(text, a_wrapChars) : text;
    }

    /// <summary>Rejoins words broken with "-\n" and turns the other line breaks into spaces.</summary>
    public static string OneLine(string a_text) => a_text.Replace("-\n", "", StringComparison.Ordinal).Replace('\n', ' ');
}
