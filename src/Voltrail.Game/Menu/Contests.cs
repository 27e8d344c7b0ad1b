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

    /// <summary>The joined contest's e-mail prompt message: its German text, "###", its English text.</summary>
    public static string? m_highscore;

    public static bool IsKeywordContestMode() => m_keywordContestMode;

    /// <summary>
    /// The e-mail prompt message in the current language. A message without "###" has no English
    /// part: English players then get the German text rather than nothing.
    /// </summary>
    public static string GetHighscoreText() => PartInLanguage(m_highscore);

    private static string PartInLanguage(string? a_text)
    {
        string[] parts = (a_text ?? "").Split("###");
        return State.Global.language == "de" || parts.Length < 2 ? parts[0] : parts[1];
    }

    public static int GetLevelIndex() => m_levelIndex;

    /// <summary>Puts the contest state back to its program-start values (tests).</summary>
    public static void ResetStatics()
    {
        m_levelIndex = 0;
        m_keywordContestMode = false;
        m_highscore = null;
    }
}
