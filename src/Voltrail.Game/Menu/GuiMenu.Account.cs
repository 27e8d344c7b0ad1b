using System.Collections;
using Voltrail.Engine.Storage;
using Voltrail.Engine.Web;
using Voltrail.Game.Menu.Online;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// The player's account and the online service: login, registration, transfer, statistics
// upload, highscore submission and table. Each request is a coroutine of this controller, so a
// menu reload (which destroys it) ends a running request without its answer being handled.
public sealed partial class GuiMenu
{
    public const int c_nameMaxLength = 24;
    public const int c_transferCodeMaxLength = 16;
    public const int c_emailMaxLength = 254;
    public const int c_keywordMaxLength = 40;

    private const string c_errorColorOpen = "<color=\"red\">";
    private const string c_colorClose = "</color>";

    /// <summary>
    /// Whether a player name may hold <paramref name="a_c"/>: names travel in answers that are
    /// split at ";" (tables) and "_" (transfers), and "&lt;" and "&gt;" would open markup on other
    /// players' screens.
    /// </summary>
    public static bool NameTakes(char a_c) => a_c is not (';' or '_' or '<' or '>');

    private void SetUpInputFields()
    {
        SetLimit(m_loginName, c_nameMaxLength);
        if (m_loginName != null)
        {
            m_loginName.characterFilter = NameTakes;
        }
        SetLimit(m_emailContest, c_emailMaxLength);
        SetLimit(m_inputContestKeyword, c_keywordMaxLength);
    }

    private static void SetLimit(Voltrail.Engine.Input.TextField? a_field, int a_limit)
    {
        if (a_field != null)
        {
            a_field.characterLimit = a_limit;
        }
    }

    public void LoginAndSaveAccount(string a_name, string a_transferCode)
    {
        Global.playerName = a_name;
        SetText(m_txtTransferCode, a_transferCode);
        StoredSettings.SetString(Global.prefPlayerName, a_name);
        if (a_transferCode.Length > 0)
        {
            StoredSettings.SetString(Global.prefPlayerCode, a_transferCode);
        }
        StoredSettings.Save();
        ShowNameField(false);
        m_curGuiWindow = eActiveGuiWindow.mainMenu;
    }

    /// <summary>Logs in with the typed name (login window) or transfers the account of the typed code (transfer window).</summary>
    public void LoginButton()
    {
        string text = m_loginName?.text.Trim() ?? "";
        if (text.Length == 0)
        {
            return;
        }
        if (m_curGuiWindow == eActiveGuiWindow.loginTransferCode)
        {
            TransferExistingAccount(text);
        }
        else if (m_curGuiWindow == eActiveGuiWindow.login)
        {
            RegisterAccount(text);
        }
    }

    /// <summary>The automatic login with the stored name and code.</summary>
    public void LoginAccount(string a_name, string a_code)
    {
        StartCoroutine(LoginAccountStep(a_name, a_code));
    }

    public void RegisterAccount(string a_name)
    {
        StartCoroutine(RegisterAccountStep(a_name));
    }

    public void TransferExistingAccount(string a_transferCode)
    {
        StartCoroutine(TransferExistingAccountStep(a_transferCode));
    }

    /// <summary>Submits the total of a passed trip to the table of the train type and route played.</summary>
    public void EnterHighscore(int a_score)
    {
        StartCoroutine(EnterHighscoreStep(a_score));
        if (m_lastReplay is { } replay && replay.claimed.total == a_score)
        {
            StartCoroutine(SubmitReplayStep(replay, a_score));
        }
    }

    /// <summary>Uploads the lifetime statistics with the account (only called with a stored code).</summary>
    public void UpdateStats()
    {
        string code = StoredSettings.GetString(Global.prefPlayerCode, "");
        StartCoroutine(FireAndForget(ServiceRequests.UploadStats(Global.playerName, code, StatsToString())));
    }

    /// <summary>
    /// Requests the highscore table chosen: the verified rows of a route's table, or the contest
    /// table ("contestid" only for that one), which has none.
    /// </summary>
    public void UpdateHighscores()
    {
        string table = ServiceRequests.HighscoreTableName(m_highscoreTrainType, m_highscoreLevel + 1);
        string contest = m_contestHighscore ? Global.contestId : "";
        m_highscoreTable = table;
        m_highscoreVerified = contest.Length == 0;
        StartCoroutine(UpdateHighscoresStep(m_highscoreVerified ? ServiceRequests.VerifiedTable(table) : ServiceRequests.Table(table, contest)));
    }

    /// <summary>Plays the replay of row <paramref name="a_row"/> of the verified table shown, in the cab.</summary>
    public void WatchHighscoreRow(int a_row)
    {
        if (m_highscoreVerified && a_row >= 0 && a_row < m_highscoreRowNames.Count && m_highscoreRowNames[a_row].Length > 0)
        {
            StartCoroutine(WatchStep(ServiceRequests.VerifiedReplay(m_highscoreTable, m_highscoreRowNames[a_row])));
        }
    }

    private IEnumerator WatchStep(string a_url)
    {
        using WebRequest request = WebRequest.Get(a_url);
        yield return request;
        if (ServiceAnswers.IsFailed(request.error, request.text) || m_levelMan == null)
        {
            yield break;
        }
        Replay replay;
        try
        {
            replay = ReplayFile.Read(Convert.FromBase64String(request.text.Trim()));
        }
        catch (Exception e) when (e is ReplayFileException or FormatException)
        {
            Voltrail.Engine.Core.Log.Warning("The replay of that row cannot be played: " + e.Message);
            yield break;
        }
        WatchReplay(replay);
    }

    /// <summary>Starts the route of <paramref name="a_replay"/> with the replay at the keys; the trip books nothing.</summary>
    public void WatchReplay(Replay a_replay)
    {
        ReplayWatch.Begin(a_replay);
        Global.trainType = a_replay.trainType;
        PlayTrack(a_replay.routeIndex);
    }

    private const float c_replayAnswerTimeoutS = 120f;

    /// <summary>Sends the trip's replay beside the plain submission, so that the service can re-drive it; only with a transfer code.</summary>
    private IEnumerator SubmitReplayStep(Replay a_replay, int a_score)
    {
        string code = StoredSettings.GetString(Global.prefPlayerCode, "");
        if (code.Length == 0)
        {
            yield break;
        }
        string table = ServiceRequests.HighscoreTableName((int)a_replay.trainType, a_replay.routeIndex);
        // The service answers once it has re-driven the trip, which may wait its turn behind others.
        using WebRequest request = WebRequest.Post(ServiceRequests.VerifiedSubmission(Global.playerName, code, table, a_score), ReplayFile.Write(a_replay),
            c_replayAnswerTimeoutS);
        yield return request;
        if (request.error != null || !request.text.StartsWith(ServiceRequests.c_replayVerified, StringComparison.Ordinal))
        {
            Voltrail.Engine.Core.Log.Info("The service did not verify this trip: " + (request.error ?? request.text));
        }
    }

    private IEnumerator LoginAccountStep(string a_name, string a_code)
    {
        ShowBusy(true);
        using WebRequest request = WebRequest.Get(ServiceRequests.Login(a_name, a_code));
        yield return request;
        ShowBusy(false);
        // Only an explicit refusal logs the player out: an unreachable service still lets them play.
        if (ServiceAnswers.Classify(request.error, request.text, ServiceAnswers.c_loginFailed) != eServiceAnswer.REFUSED)
        {
            LoginAndSaveAccount(a_name, a_code);
        }
    }

    private IEnumerator RegisterAccountStep(string a_name)
    {
        ShowBusy(true);
        using WebRequest request = WebRequest.Get(ServiceRequests.Register(a_name));
        yield return request;
        ShowBusy(false);
        switch (ServiceAnswers.Classify(request.error, request.text, ServiceAnswers.c_registerFailed))
        {
            case eServiceAnswer.FAILED:
                LoginAndSaveAccount(a_name, "");
                break;
            case eServiceAnswer.REFUSED:
                SetText(m_txtLoginCaption, c_errorColorOpen + LNG.Get("GUI_NAME_ALREADY_IN_USE") + c_colorClose);
                break;
            default:
                LoginAndSaveAccount(a_name, request.text);
                break;
        }
    }

    private IEnumerator TransferExistingAccountStep(string a_transferCode)
    {
        using WebRequest request = WebRequest.Get(ServiceRequests.Transfer(a_transferCode));
        yield return request;
        switch (ServiceAnswers.Classify(request.error, request.text, ServiceAnswers.c_transferFailed))
        {
            case eServiceAnswer.FAILED:
                SetText(m_txtLoginTransferCaption, c_errorColorOpen + LNG.Get("GUI_WWW_ERROR") + c_colorClose);
                break;
            case eServiceAnswer.REFUSED:
                SetText(m_txtLoginTransferCaption, c_errorColorOpen + LNG.Get("GUI_CODE_INVALID") + c_colorClose);
                break;
            default:
                string[] parts = request.text.Split(PlayerStats.c_fieldSeparator);
                LoginAndSaveAccount(parts[0], a_transferCode);
                SaveStats(parts);
                StoredSettings.Save();
                ReloadMenuScene();
                break;
        }
    }

    /// <summary>Tells the player, once, that scores cannot be sent because the service's salt is missing.</summary>
    private void ShowSaltNoticeOnce()
    {
        if (Memory.m_saltNoticeShown || GameContext.current.m_ownServiceFailed || ServiceRequests.SaltIsUsable(GameContext.current.m_highscoreSALT) || m_achievements == null)
        {
            return;
        }
        Memory.m_saltNoticeShown = true;
        m_achievements.ShowNotice(LNG.Get("SERVICE_NO_SALT"));
    }

    private IEnumerator EnterHighscoreStep(int a_score)
    {
        if (!ServiceRequests.SaltIsUsable(GameContext.current.m_highscoreSALT))
        {
            ShowSaltNoticeOnce();
            yield break;
        }
        string table = ServiceRequests.HighscoreTableName((int)Global.trainType, m_curLevel);
        int level = m_curLevel;
        using WebRequest request = WebRequest.Get(ServiceRequests.Submission(a_score, GameContext.current.m_highscoreSALT, Global.playerName, table, Global.contestId));
        yield return request;
        if (request.error != null || Global.contestId.Length == 0 || level != Contests.GetLevelIndex()
            || ServiceAnswers.CollectEmailEntryId(request.text) is not string entryId)
        {
            yield break;
        }
        m_highscoreEntryId = entryId;
        m_txtContestEmail?.SetText(Contests.GetHighscoreText());
        Show(m_contestEmailGui, true);
        if (m_emailContest != null)
        {
            Show(m_emailContest.gameObject, true);
        }
    }

    private IEnumerator UpdateHighscoresStep(string a_url)
    {
        using WebRequest request = WebRequest.Get(a_url);
        yield return request;
        SetHighscoreText(ServiceAnswers.IsFailed(request.error, request.text) ? m_emptyHighscoreText : request.text);
    }

    /// <summary>A request whose answer nobody reads (statistics upload, e-mail address).</summary>
    private static IEnumerator FireAndForget(string a_url)
    {
        using WebRequest request = WebRequest.Get(a_url);
        yield return request;
    }

    private void ShowBusy(bool a_busy)
    {
        Show(m_btnLogin, !a_busy);
        Show(m_loginBusyIcon, a_busy);
    }
}
