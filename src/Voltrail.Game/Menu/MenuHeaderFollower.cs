using Voltrail.Engine.Core;

namespace Voltrail.Game.Menu;

/// <summary>
/// Keeps the close button at the right end of the header of whichever card is shown; the menu
/// controller places the home button and the title, this mirrors the home button's rule.
/// </summary>
public sealed class MenuHeaderFollower : Behaviour
{
    public SceneObject? m_bgMaxi;
    public Transform? m_target;
    public float m_xMaxi = MenuLayout.c_closeXMaxi;
    public float m_xMini = MenuLayout.c_closeXMini;

    public override void LateUpdate()
    {
        if (m_target == null || m_bgMaxi == null)
        {
            return;
        }
        float x = m_bgMaxi.activeSelf ? m_xMaxi : m_xMini;
        var at = m_target.localPosition;
        if (at.X != x)
        {
            m_target.localPosition = at with { X = x };
        }
    }
}
