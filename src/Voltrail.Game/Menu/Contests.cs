using Voltrail.Engine.Core;

namespace Voltrail.Game.Menu;

/// <summary>
/// The contests of the online service. Its contest state is static: it survives menu reloads
/// and lasts until the game is closed. The list request and the joins are filled in with the
/// contest feature; until then no contest is ever joined.
/// </summary>
public sealed class Contests : Behaviour
{
    /// <summary>Route index of the joined contest.</summary>
    public static int m_levelIndex;

    /// <summary>The joined contest is a keyword contest.</summary>
    public static bool m_keywordContestMode;

    public static bool IsKeywordContestMode() => m_keywordContestMode;

    public static int GetLevelIndex() => m_levelIndex;

    /// <summary>Puts the contest state back to its program-start values (tests).</summary>
    public static void ResetStatics()
    {
        m_levelIndex = 0;
        m_keywordContestMode = false;
    }
}
