using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

/// <summary>
/// Pages through a fixed list of language keys, one key a page, when its own widget is pressed;
/// the fourth page carries a picture in the player's language.
/// </summary>
public sealed class FakeScrollbar : Behaviour
{
    /// <summary>Marker travel per page; four pages span the same height as a <see cref="DynScrollbar"/>.</summary>
    public const float c_markerStepY = 3.0667f;

    /// <summary>The page whose banner shows.</summary>
    public const int c_bannerPage = 3;

    public LNGText? m_lngText;
    public List<string> m_keys = [];
    public Transform? m_scrollBar;
    public SceneObject? m_pageThreeBannerDe;
    public SceneObject? m_pageThreeBannerEn;
    public int m_curKeyIndex;
    public GUI3dMaster? m_guimaster;
    public float m_nextBtnCheckTime;

    public override void Start()
    {
        m_guimaster ??= GUI3dMaster.FindInScene(gameObject) ?? SceneObject.FindObjectOfType<GUI3dMaster>();
        UpdateText(0);
    }

    /// <summary>Moves <paramref name="a_indexAdd"/> pages on (0 shows the current one again); past the last comes the first.</summary>
    public void UpdateText(int a_indexAdd)
    {
        m_curKeyIndex += a_indexAdd;
        if (m_curKeyIndex < 0 || m_curKeyIndex >= m_keys.Count)
        {
            m_curKeyIndex = 0;
        }
        if (m_curKeyIndex < m_keys.Count && m_lngText != null)
        {
            string key = m_keys[m_curKeyIndex];
            m_lngText.m_lngKey = key;
            m_lngText.SetText(LNG.Get(key));
        }
        if (m_scrollBar != null)
        {
            Vector3 position = m_scrollBar.localPosition;
            position.Y = DynScrollbar.c_markerTopY - c_markerStepY * m_curKeyIndex;
            m_scrollBar.localPosition = position;
        }
        bool banner = m_curKeyIndex == c_bannerPage;
        m_pageThreeBannerDe?.SetActive(banner && Global.language == "de");
        m_pageThreeBannerEn?.SetActive(banner && Global.language == "en");
    }

    public override void LateUpdate()
    {
        if (m_guimaster == null || string.IsNullOrEmpty(m_guimaster.m_buttonClickedName) || Time.GameTime <= m_nextBtnCheckTime)
        {
            return;
        }
        m_nextBtnCheckTime = Time.GameTime + DynScrollbar.c_clickGateS;
        if (m_guimaster.m_buttonClickedName == gameObject.name)
        {
            UpdateText(1);
        }
    }
}
