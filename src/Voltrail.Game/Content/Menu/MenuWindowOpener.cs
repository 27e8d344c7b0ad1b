using Voltrail.Engine.Core;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// Developer aid for looking at one window: once the menu has left its start-up window it
/// switches to <see cref="m_window"/> and keeps it there, as a player would see it.
/// </summary>
public sealed class MenuWindowOpener : Behaviour
{
    public GuiMenu? m_menu;
    public eActiveGuiWindow m_window;

    private bool m_ready;

    public override void Update()
    {
        if (m_menu == null)
        {
            return;
        }
        m_ready |= m_menu.m_curGuiWindow != eActiveGuiWindow.loading || m_window == eActiveGuiWindow.loading;
        if (m_ready && m_menu.m_curGuiWindow != m_window)
        {
            m_menu.m_curGuiWindow = m_window;
            // The name field belongs to the two login windows; the start-up shows it for the first.
            bool field = m_window is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode;
            m_menu.m_loginName?.gameObject.SetActive(field);
        }
    }
}
