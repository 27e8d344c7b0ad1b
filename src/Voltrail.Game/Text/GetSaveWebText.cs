using System.Collections;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Engine.Web;
using Voltrail.Game.State;

namespace Voltrail.Game.Text;

/// <summary>
/// Shows a text page held on the online service (legal texts, rules). The last copy downloaded
/// is kept in the stored settings so that it shows offline; before the first download the
/// language table's text stands in. A failed request or a server error page changes nothing.
/// </summary>
public sealed class GetSaveWebText : Behaviour
{
    /// <summary>Language key of the text shown while no stored copy exists.</summary>
    public string m_defaultLngText = "";

    /// <summary>Keyword of the page on the service, without the language code.</summary>
    public string m_webKeyword = "";

    /// <summary>Line length limit of the shown text.</summary>
    public int m_newLinesAfter = 99999;

    public TextMesh? m_txt;

    /// <summary>Stored-settings key of the offline copy: "pref" + keyword + language code.</summary>
    public string m_pref = "";

    private const string c_errorPageStart = "<html";

    public override void Start()
    {
        m_pref = "pref" + m_webKeyword + Global.language;
        m_txt = GetComponent<TextMesh>();
        string text = StoredSettings.HasKey(m_pref) ? StoredSettings.GetString(m_pref) : LNG.Get(m_defaultLngText);
        Show(text);
        StartCoroutine(RequestText());
    }

    /// <summary>The page's address: the keyword and the language code run together ("imprint_" + "de").</summary>
    public string PageUrl() => Global.webPath + Global.textScriptName + "?keyword=" + m_webKeyword + Global.language + "&textonly=1";

    private IEnumerator RequestText()
    {
        using WebRequest request = WebRequest.Get(PageUrl());
        yield return request;
        string body = request.text;
        if (request.error != null || body.TrimStart().StartsWith(c_errorPageStart, StringComparison.OrdinalIgnoreCase))
        {
            yield break;
        }
        string cleaned = CleanBody(body);
        // The copy is stored as sent, before the line limit of this display.
        StoredSettings.SetString(m_pref, cleaned);
        StoredSettings.Save();
        Show(cleaned);
    }

    /// <summary>Headings of the page become bold lines of the 3D text's markup.</summary>
    public static string CleanBody(string a_body)
    {
        string text = a_body;
        foreach (string level in (string[])["h3", "h2", "h1"])
        {
            text = text.Replace("<" + level + ">", "<b>").Replace("</" + level + ">", "</b>\n");
        }
        return text;
    }

    private void Show(string a_text)
    {
        if (m_txt != null)
        {
            m_txt.text = Util.LimitLineLength(a_text, m_newLinesAfter);
        }
    }
}
