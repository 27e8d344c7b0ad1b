namespace Voltrail.Game.Menu;

// Contests and the contest e-mail prompt, filled in by the contest feature. Until then no
// contest is ever joined, so none of these can be reached with a contest present.
public sealed partial class GuiMenu
{
    /// <summary>Sets up the contest window and route marker for the contest just joined.</summary>
    private void ContestDisplayRefresh()
    {
        m_lastContestId = State.Global.contestId;
    }

    /// <summary>Joins the keyword contest whose keyword was typed.</summary>
    public void KeywordContestButton()
    {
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
    }
}
