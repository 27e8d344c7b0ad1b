using System.Numerics;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

// Contests in the menu: the display of the joined contest, the keyword button and the contest
// e-mail prompt.
public sealed partial class GuiMenu
{
    /// <summary>How far the contest marker stands above its route button, along the world's up.</summary>
    public const float c_contestMarkerRaise = 0.12f;

    /// <summary>Sets up the contest window and route marker for the contest just joined.</summary>
    private void ContestDisplayRefresh()
    {
        m_lastContestId = Global.contestId;
        Show(m_btnContestWebLink, true);
        m_txtContest?.SetText(Contests.GetIntroText());
        if (m_inputContestKeyword != null)
        {
            m_inputContestKeyword.text = "";
        }
        Show(ElementOrNull(m_picContest, 0), false);
        Show(ElementOrNull(m_picContest, 1), true);
        if (m_picContestLevelSelector != null && ElementOrNull(m_btnLevels, Contests.GetLevelIndex()) is { } routeButton)
        {
            Vector3 at = routeButton.transform.position + Vector3.UnitY * c_contestMarkerRaise;
            Show(m_picContestLevelSelector, true);
            m_picContestLevelSelector.transform.position = new Vector3(at.X, at.Y, m_picContestLevelSelector.transform.position.Z);
        }
    }

    /// <summary>Joins the keyword contest whose keyword was typed; route and train type are then preset.</summary>
    public void KeywordContestButton()
    {
        bool joined = m_contests != null && m_contests.JoinKeywordContest(m_inputContestKeyword?.text ?? "");
        if (joined)
        {
            m_highscoreTrainType = (int)eTrainType.FALCON;
            Global.trainType = eTrainType.FALCON;
            m_selectedLevel = Contests.GetLevelIndex();
            m_highscoreLevel = Contests.GetLevelIndex() - 1;
            UpdateTrainDisplay();
            Show(ElementOrNull(m_btnContestConditions, 0), false);
            Show(ElementOrNull(m_btnContestConditions, 1), true);
            m_txtContest?.SetText(Contests.GetIntroText());
        }
        Show(m_pwIncorrect, !joined);
    }

    /// <summary>Shows the thanks panel this long, s.</summary>
    public const float c_thanksShowS = 4f;

    /// <summary>Sends the typed e-mail address when <paramref name="a_send"/> and it looks like one; closes the prompt either way.</summary>
    private void ContestEmailRule(bool a_send)
    {
        string address = m_emailContest?.text ?? "";
        if (a_send && address.Contains('@') && address.Contains('.'))
        {
            EnterEmail(address);
            Show(m_contestEmailThanksGui, true);
            m_thanksEndTime = Engine.Core.Time.GameTime + c_thanksShowS;
        }
        Show(m_contestEmailGui, false);
        if (m_emailContest != null)
        {
            Show(m_emailContest.gameObject, false);
        }
    }

    /// <summary>Sends the e-mail address for the last contest highscore entry (online client).</summary>
    public void EnterEmail(string a_emailAddress)
    {
        StartCoroutine(FireAndForget(Online.ServiceRequests.Email(a_emailAddress, m_highscoreEntryId)));
    }
}
