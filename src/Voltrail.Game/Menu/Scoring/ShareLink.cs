using Voltrail.Game.Text;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// The share address of the score window: a microblogging share intent carrying the score text,
/// and the game's product page. Both are settings (VOLTRAIL_SHARE_URL, VOLTRAIL_PRODUCT_URL).
/// </summary>
public static class ShareLink
{
    public const string c_defaultShareIntent = "https://microblog.example/intent/tweet?text=";
    public const string c_defaultProductPage = "https://voltrail.example.org/";

    public static readonly string m_shareIntentUrl = FromEnvironment("VOLTRAIL_SHARE_URL", c_defaultShareIntent);
    public static readonly string m_productPageUrl = FromEnvironment("VOLTRAIL_PRODUCT_URL", c_defaultProductPage);

    /// <summary>The address sharing <paramref name="a_savedKwh"/>; the language text carries its own percent escapes.</summary>
    public static string For(int a_savedKwh)
    {
        string text = LNG.Get("TWITTER_HIGHSCORE_TWEET").Replace("{1}", a_savedKwh.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return m_shareIntentUrl + text + "%20" + m_productPageUrl;
    }

    private static string FromEnvironment(string a_name, string a_default)
    {
        string? value = Environment.GetEnvironmentVariable(a_name);
        return string.IsNullOrWhiteSpace(value) ? a_default : value.Trim();
    }
}
