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

    private static string Account(string a_query) => Global.webPath + Global.accountScriptName + a_query + AddPlatformWebParam();
}
