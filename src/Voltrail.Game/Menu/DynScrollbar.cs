using System.Numerics;
using System.Text;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Menu;

/// <summary>
/// Cuts whatever its 3D text shows into pages of 18 lines and turns the page when its own widget
/// is pressed, after the last page back to the first. A marker shows the page position.
/// </summary>
public sealed class DynScrollbar : Behaviour
{
    public const int c_linesPerPage = 18;

    /// <summary>Marker height on the first page; it runs down by <see cref="c_markerTravel"/> to the last.</summary>
    public const float c_markerTopY = 3f;

    public const float c_markerTravel = 9.2001f;

    /// <summary>Presses are looked at no more often than this, s.</summary>
    public const float c_clickGateS = 0.5f;

    public TextMesh? m_text;
    public Transform? m_scrollBar;

    /// <summary>The whole text, without trailing line breaks.</summary>
    public string m_completeText = "";

    /// <summary>The page on show, as written into the 3D text.</summary>
    public string m_pageText = "";

    public int m_curPageIndex;
    public int m_pageCount;
    public GUI3dMaster? m_guimaster;
    public float m_nextBtnCheckTime;

    private string[] m_lines = [];

    public override void Start()
    {
        m_guimaster ??= GUI3dMaster.FindInScene(gameObject) ?? SceneObject.FindObjectOfType<GUI3dMaster>();
    }

    /// <summary>Takes the 3D text's text again when something else replaced it; the page index is kept where it can be.</summary>
    public void UpdateText()
    {
        if (m_text == null || (m_completeText.Length > 0 && m_text.text == m_pageText))
        {
            return;
        }
        m_completeText = m_text.text.TrimEnd('\n', '\r');
        m_lines = m_completeText.Split('\n');
        m_pageCount = (m_lines.Length + c_linesPerPage - 1) / c_linesPerPage;
        DisplayPage(m_curPageIndex);
    }

    public void DisplayPage(int a_page)
    {
        m_curPageIndex = a_page >= 0 && a_page < m_pageCount ? a_page : 0;
        var page = new StringBuilder();
        int first = c_linesPerPage * m_curPageIndex;
        for (int i = first; i < first + c_linesPerPage && i < m_lines.Length; i++)
        {
            page.Append(m_lines[i]).Append('\n');
        }
        m_pageText = page.ToString();
        if (m_text != null)
        {
            m_text.text = m_pageText;
        }
        if (m_pageCount > 1 && m_scrollBar != null)
        {
            Vector3 position = m_scrollBar.localPosition;
            position.Y = c_markerTopY - c_markerTravel * m_curPageIndex / (m_pageCount - 1);
            m_scrollBar.localPosition = position;
        }
    }

    public override void LateUpdate()
    {
        UpdateText();
        if (m_guimaster == null || string.IsNullOrEmpty(m_guimaster.m_buttonClickedName) || Time.GameTime <= m_nextBtnCheckTime)
        {
            return;
        }
        // Any press starts the gate, not only one on this widget.
        m_nextBtnCheckTime = Time.GameTime + c_clickGateS;
        if (m_guimaster.m_buttonClickedName == gameObject.name)
        {
            DisplayPage(m_curPageIndex + 1);
        }
    }
}
