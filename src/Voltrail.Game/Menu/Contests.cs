using System.Collections;
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Web;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu.Online;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

/// <summary>
/// The contests of the online service. Its contest state is held by the game context: it
/// survives menu reloads and lasts until the game is closed. The list is asked for once per run of the game (again at
/// the next menu start only while no list has arrived); a public contest in it is joined at once,
/// a keyword contest by typing its keyword.
/// </summary>
public sealed class Contests : Behaviour, IContestIntroSource
{
    /// <summary>Route of a contest whose route index is not a whole number.</summary>
    public const int c_defaultLevelIndex = 3;

    public const string c_conditionsKeyword = "conditions_of_participation_";
    public const string c_keywordConditionsKeyword = "conditions_of_participation_competition_";

    /// <summary>The contest list; null until a list request succeeded.</summary>
    public static Contest[]? m_contests { get => Kept.m_contests; set => Kept.m_contests = value; }

    /// <summary>Intro of the joined contest: German text, "###", English text.</summary>
    public static string? m_intro { get => Kept.m_intro; set => Kept.m_intro = value; }

    /// <summary>The joined contest's e-mail prompt message: its German text, "###", its English text.</summary>
    public static string? m_highscore { get => Kept.m_highscore; set => Kept.m_highscore = value; }

    /// <summary>Route index of the joined contest.</summary>
    public static int m_levelIndex { get => Kept.m_levelIndex; set => Kept.m_levelIndex = value; }

    /// <summary>The joined contest is a keyword contest.</summary>
    public static bool m_keywordContestMode { get => Kept.m_keywordContestMode; set => Kept.m_keywordContestMode = value; }

    private static ContestState Kept => GameContext.current.Part<ContestState>();

    /// <summary>The links that open the conditions of participation (set in the scene).</summary>
    public List<Weblink> m_conditionLinks = [];

    /// <summary>Between the German and the English part of a contest text.</summary>
    public const string c_separator = "###";

    public static bool IsKeywordContestMode() => m_keywordContestMode;

    public static int GetLevelIndex() => m_levelIndex;

    int IContestIntroSource.GetContestLevelIndex() => m_levelIndex;

    string IContestIntroSource.GetIntroText() => GetIntroText();

    /// <summary>The joined contest's intro in the current language.</summary>
    public static string GetIntroText() => PartInLanguage(m_intro);

    /// <summary>The e-mail prompt message in the current language.</summary>
    public static string GetHighscoreText() => PartInLanguage(m_highscore);

    public override void Start()
    {
        if (m_contests != null)
        {
            UpdateConditionLinks();
        }
        else
        {
            StartCoroutine(GetContests());
        }
    }

    /// <summary>The list request; a failure leaves the list unloaded until the next menu start.</summary>
    public IEnumerator GetContests()
    {
        using WebRequest request = WebRequest.Get(Global.webPath + Global.contestScriptName);
        yield return request;
        // An error page is a failed request too, not a list of contests.
        if (ServiceAnswers.IsFailed(request.error, request.text))
        {
            yield break;
        }
        LoadList(request.text);
    }

    /// <summary>Takes a list text: six fields per contest, a trailing part of a contest ignored; public contests are joined in turn.</summary>
    public void LoadList(string a_text)
    {
        string[] fields = a_text.Split(';');
        m_contests = new Contest[fields.Length / Contest.c_fieldCount];
        for (int k = 0; k < m_contests.Length; k++)
        {
            int f = k * Contest.c_fieldCount;
            m_contests[k] = new Contest(fields[f], fields[f + 1], fields[f + 2], fields[f + 3], fields[f + 4], fields[f + 5]);
            if (m_contests[k].type == Contest.c_public)
            {
                JoinContest(k);
            }
        }
    }

    public void JoinContest(int a_index)
    {
        if (m_contests == null || a_index < 0 || a_index >= m_contests.Length)
        {
            return;
        }
        Contest contest = m_contests[a_index];
        Global.contestId = contest.contestId;
        m_intro = contest.intro;
        m_highscore = contest.highscore;
        m_keywordContestMode = contest.type == Contest.c_keyword;
        m_levelIndex = int.TryParse(contest.levelIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : c_defaultLevelIndex;
        UpdateConditionLinks();
    }

    /// <summary>Joins the first keyword contest whose keyword is exactly <paramref name="a_name"/>.</summary>
    public bool JoinKeywordContest(string a_name)
    {
        if (m_contests == null)
        {
            return false;
        }
        int index = Array.FindIndex(m_contests, c => c.type == Contest.c_keyword && c.name == a_name);
        if (index < 0)
        {
            return false;
        }
        JoinContest(index);
        return true;
    }

    public void UpdateConditionLinks()
    {
        string keyword = m_keywordContestMode ? c_keywordConditionsKeyword : c_conditionsKeyword;
        foreach (Weblink link in m_conditionLinks)
        {
            link.m_url = Global.webPath + Global.textScriptName + "?keyword=" + keyword;
        }
    }

    // A text without "###" has no English part: English players get the German text rather than nothing.
    private static string PartInLanguage(string? a_text)
    {
        string[] parts = (a_text ?? "").Split(c_separator);
        return Global.language == "de" || parts.Length < 2 ? parts[0] : parts[1];
    }
}
