using Voltrail.Engine.Core;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Menu;

/// <summary>
/// Shows its object exactly while the menu is in <see cref="m_window"/>: for a window whose
/// content the menu controller switches no panel for (the contest rules page).
/// </summary>
public sealed class MenuWindowPanel : Behaviour
{
    public GuiMenu? m_menu;
    public eActiveGuiWindow m_window;
    public SceneObject? m_panel;

    public override void LateUpdate()
    {
        bool show = m_menu != null && m_menu.m_curGuiWindow == m_window;
        if (m_panel != null && m_panel.activeSelf != show)
        {
            m_panel.SetActive(show);
        }
    }
}
