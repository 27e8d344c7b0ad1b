namespace Voltrail.Game.Menu;

/// <summary>The contest state: it survives menu reloads and lasts until the game is closed; the game context holds it for the run.</summary>
public sealed class ContestState
{
    public Contest[]? m_contests;
    public string? m_intro;
    public string? m_highscore;
    public int m_levelIndex;
    public bool m_keywordContestMode;
}
