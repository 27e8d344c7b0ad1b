using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// Trip end, highscores and statistics. The menu flow is complete here: a trip end opens its
// window. The scoring of the trip, the lifetime statistics, the highscore table and the
// statistics graph are filled in by the scoring feature in these methods.
public sealed partial class GuiMenu
{
    /// <summary>
    /// Runs once in the frame a trip ends (status OUT_OF_TIME, FAILED_STATION_STOP or FINISH):
    /// the lost window for a missed stop area (also an overrun of the last signal), the score
    /// window otherwise. The caller sets the status back to MENU.
    /// </summary>
    public void TripEndProcessing()
    {
        if (Global.gameStatus == eGameStatus.FAILED_STATION_STOP)
        {
            m_txtGameOver?.SetText(LNG.Get("MENU_FAILED_STATION_STOP"));
            m_curGuiWindow = eActiveGuiWindow.gameLost;
            return;
        }
        m_curGuiWindow = eActiveGuiWindow.scoreDisplay;
    }

    /// <summary>Lays out a highscore table text (fields separated by ";", three per row).</summary>
    public void SetHighscoreText(string a_text)
    {
    }

    /// <summary>Sets up the highscore window for the table chosen and requests it.</summary>
    public void UpdateHighscoreDisplays()
    {
    }

    /// <summary>Fills the lifetime totals of the statistics window.</summary>
    public void InitStats()
    {
    }

    /// <summary>Draws the statistics graph: 0 combined, 1 energy, 2 time.</summary>
    public void InitStatGraph(int a_index)
    {
    }

    /// <summary>Click rule of the highscore window: its train and route selectors.</summary>
    private void HighscoreSelectorRule(string a_clicked)
    {
    }
}
