using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

/// <summary>
/// Developer aid for looking at one window: once the menu has left its start-up window it
/// switches to <see cref="m_window"/> and keeps it there, set up as the button that opens it
/// would set it up. The score and lost windows are reached the way a player reaches them: a
/// sample trip ends and the menu's own trip-end processing fills them; the stored settings are
/// then kept in memory for the rest of the run, so the sample trip is booked nowhere.
/// </summary>
public sealed class MenuWindowOpener : Behaviour
{
    public GuiMenu? m_menu;
    public eActiveGuiWindow m_window;

    private bool m_ready;
    private bool m_opened;

    public override void Update()
    {
        if (m_menu == null)
        {
            return;
        }
        m_ready |= m_menu.m_curGuiWindow != eActiveGuiWindow.loading || m_window == eActiveGuiWindow.loading;
        if (!m_ready)
        {
            return;
        }
        if (!m_opened)
        {
            m_opened = true;
            Open();
        }
        if (m_menu.m_curGuiWindow != m_window && m_window is not (eActiveGuiWindow.scoreDisplay or eActiveGuiWindow.gameLost))
        {
            m_menu.m_curGuiWindow = m_window;
        }
        // The name field belongs to the two login windows; the start-up shows it for the first, whatever window is held.
        bool field = m_window is eActiveGuiWindow.login or eActiveGuiWindow.loginTransferCode;
        if (m_menu.m_loginName != null && m_menu.m_loginName.gameObject.activeSelf != field)
        {
            m_menu.m_loginName.gameObject.SetActive(field);
        }
    }

    private void Open()
    {
        GuiMenu menu = m_menu!;
        switch (m_window)
        {
            case eActiveGuiWindow.highscore:
                menu.UpdateHighscoreDisplays();
                break;
            case eActiveGuiWindow.statistics:
                menu.InitStats();
                menu.InitStatGraph(0);
                break;
            case eActiveGuiWindow.scoreDisplay:
            case eActiveGuiWindow.gameLost:
                StoredSettings.UseInMemory();
                StoredSettings.SetString(Global.prefLng, Global.language);
                Global.tripCounter = 3000f;
                Global.tripTime = 185f;
                Global.energyConsumption = 128f;
                Global.secondsLeft = 6f;
                Global.gameStatus = m_window == eActiveGuiWindow.gameLost ? eGameStatus.FAILED_STATION_STOP : eGameStatus.FINISH;
                break;
        }
        menu.m_curGuiWindow = m_window;
    }
}
