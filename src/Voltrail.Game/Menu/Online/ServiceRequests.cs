using System.Globalization;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Web;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu.Online;

/// <summary>
/// The addresses of the menu's service requests: the service address, the script, then the keys
/// in their fixed order. Typed text (names, codes, e-mail addresses) is escaped with spaces as
/// "%20"; numbers, the statistics string and the entry identifier go in as they are.
/// </summary>
public static class ServiceRequests
{
    /// <summary>Suffix of every highscore table name.</summary>
    public const string c_highscoreTableAppendix = "_v6";

    /// <summary>"&amp;platform=" and 1 on Android, 2 on iOS, 0 everywhere else.</summary>
    public static string AddPlatformWebParam()
    {
        int platform = Application.platform switch
        {
            RuntimePlatform.Android => 1,
            RuntimePlatform.IPhonePlayer => 2,
            _ => 0,
        };
        return "&platform=" + platform.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Train type, "_", route index minus 1 (so -1 for the tutorial route), "_v6".</summary>
    public static string HighscoreTableName(int a_trainType, int a_routeIndex)
    {
        return string.Create(CultureInfo.InvariantCulture, $"{a_trainType}_{a_routeIndex - 1}{c_highscoreTableAppendix}");
    }

    /// <summary>The check value of a submission: MD5 of the score's decimal text followed by the salt.</summary>
    public static string CheckValue(int a_score, string a_salt)
    {
        return Util.Md5(a_score.ToString(CultureInfo.InvariantCulture) + a_salt);
    }

    public static string Login(string a_name, string a_code) =>
        Account("?name=" + WebRequest.EscapeURL(a_name) + "&transfercode=" + WebRequest.EscapeURL(a_code));

    public static string Register(string a_name) => Account("?name=" + WebRequest.EscapeURL(a_name));

    public static string Transfer(string a_code) => Account("?transfercode=" + WebRequest.EscapeURL(a_code));

    public static string UploadStats(string a_name, string a_code, string a_stats) =>
        Account("?name=" + WebRequest.EscapeURL(a_name) + "&transfercode=" + WebRequest.EscapeURL(a_code) + "&stats=" + a_stats);

    /// <summary>A highscore submission; "contestid" only while a contest is joined.</summary>
    /// <summary>Length of the salt of the submission check value, which the service shares.</summary>
    public const int c_saltLength = 34;

    /// <summary>Whether a salt can make check values the service accepts: 34 hexadecimal characters.</summary>
    public static bool SaltIsUsable(string? a_salt) => a_salt is { Length: c_saltLength } && a_salt.All(char.IsAsciiHexDigit);

    public static string Submission(int a_score, string a_salt, string a_name, string a_table, string a_contestId)
    {
        string score = a_score.ToString(CultureInfo.InvariantCulture);
        return Global.webPath + Global.highscoreScriptName + "?score=" + score + "&scorekg=0&hash=" + CheckValue(a_score, a_salt)
            + "&name=" + WebRequest.EscapeURL(a_name) + "&table=" + a_table + AddPlatformWebParam()
            + (a_contestId.Length > 0 ? "&contestid=" + a_contestId : "");
    }

    public static string Email(string a_emailAddress, string a_entryId) =>
        Global.webPath + Global.highscoreScriptName + "?email=" + WebRequest.EscapeURL(a_emailAddress) + "&id=" + a_entryId + AddPlatformWebParam();

    /// <summary>A table request: no platform key, and "contestid" only when a contest table is asked for.</summary>
    public static string Table(string a_table, string a_contestIdOrEmpty) =>
        Global.webPath + Global.highscoreScriptName + "?table=" + a_table + (a_contestIdOrEmpty.Length > 0 ? "&contestid=" + a_contestIdOrEmpty : "");

    /// <summary>The answer of a replay the service re-drove to the claimed score.</summary>
    public const string c_replayVerified = "REPLAY_OK";

    private const string c_replayScriptName = "/replay.php";

    /// <summary>The address a trip's replay is posted to, beside the plain submission.</summary>
    public static string VerifiedSubmission(string a_name, string a_code, string a_table, int a_score) =>
        Global.webPath + c_replayScriptName + "?name=" + WebRequest.EscapeURL(a_name) + "&transfercode=" + WebRequest.EscapeURL(a_code)
        + "&table=" + a_table + "&score=" + a_score.ToString(CultureInfo.InvariantCulture) + AddPlatformWebParam();

    /// <summary>The verified rows of a table, in the form of a plain table answer.</summary>
    public static string VerifiedTable(string a_table) => Global.webPath + c_replayScriptName + "?table=" + a_table;

    /// <summary>The replay of a player's verified row (base64).</summary>
    public static string VerifiedReplay(string a_table, string a_name) =>
        Global.webPath + c_replayScriptName + "?table=" + a_table + "&name=" + WebRequest.EscapeURL(a_name);

    private static string Account(string a_query) => Global.webPath + Global.accountScriptName + a_query + AddPlatformWebParam();
}
