namespace Voltrail.Game.Menu;

/// <summary>
/// One contest of the service's list, six texts in the order of the list: identifier, keyword,
/// type ("0" public, "1" keyword, anything else listed only), intro and e-mail prompt message
/// (German, "###", English), route index.
/// </summary>
public sealed record Contest(string contestId, string name, string type, string intro, string highscore, string levelIndex)
{
    public const int c_fieldCount = 6;
    public const string c_public = "0";
    public const string c_keyword = "1";
}
