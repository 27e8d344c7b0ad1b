namespace Voltrail.Game.Menu;

/// <summary>What the menu controller keeps across menu reloads; the game context holds it for the run.</summary>
public sealed class MenuMemory
{
    public int m_selectedLevel = -1;
    public int m_highscoreTrainType;
    public int m_highscoreLevel;

    /// <summary>A window to open as soon as the menu is ready, for looking at it (developer launch option); null for the normal start.</summary>
    public eActiveGuiWindow? m_openWindow;

    /// <summary>Said once a run: without the shared salt every submission would be refused unseen.</summary>
    public bool m_saltNoticeShown;
}
