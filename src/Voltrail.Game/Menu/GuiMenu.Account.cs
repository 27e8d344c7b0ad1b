using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// The player's account: login, registration and transfer. Until the online client asks the
// service, every request takes the path of an unreachable service: the player plays under the
// typed or stored name, without a transfer code.
public sealed partial class GuiMenu
{
    public const int c_nameMaxLength = 24;
    public const int c_transferCodeMaxLength = 32;
    public const int c_emailMaxLength = 254;
    public const int c_keywordMaxLength = 40;

    private const string c_errorColorOpen = "<color=\"red\">";
    private const string c_colorClose = "</color>";

    private void SetUpInputFields()
    {
        SetLimit(m_loginName, c_nameMaxLength);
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
        LoginAndSaveAccount(a_name, a_code);
    }

    public void RegisterAccount(string a_name)
    {
        LoginAndSaveAccount(a_name, "");
    }

    public void TransferExistingAccount(string a_transferCode)
    {
        SetText(m_txtLoginTransferCaption, c_errorColorOpen + LNG.Get("GUI_WWW_ERROR") + c_colorClose);
    }

    /// <summary>Submits the total of a passed trip to the highscore table; without the online client it goes nowhere.</summary>
    public void EnterHighscore(int a_score)
    {
    }

    /// <summary>Uploads the lifetime statistics with the account; without the online client it goes nowhere.</summary>
    public void UpdateStats()
    {
    }

    /// <summary>Requests the highscore table chosen; without the online client the table stays empty.</summary>
    public void UpdateHighscores()
    {
        SetHighscoreText(m_emptyHighscoreText);
    }
}
