using Voltrail.Game.State;

namespace Voltrail.Game.Text;

/// <summary>
/// The language table: every on-screen text is fetched here by key, in the language of
/// <see cref="Global.language"/>. It holds one language at a time; a language change rebuilds it.
/// </summary>
public static class LNG
{
    /// <summary>Key to display text, for the current language only.</summary>
    public static readonly Dictionary<string, string> LanguageText = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="sKey"/>; never fails, a missing key yields a marker text.</summary>
    public static string Get(string? sKey)
    {
        // The first lookup builds the table for whatever language is current at that moment.
        if (LanguageText.Count == 0)
        {
            Init();
        }
        if (sKey != null && LanguageText.TryGetValue(sKey, out string? text))
        {
            return text;
        }
        return "!!Key = " + sKey + " not found!!";
    }

    /// <summary>Empties the table and fills it again for <see cref="Global.language"/>.</summary>
    public static void Init()
    {
        LanguageText.Clear();
        CreateLanguageHashtables(Global.language);
    }

    /// <summary>Adds every entry for <paramref name="sLanguage"/>: "de" is German, anything else English.</summary>
    public static void CreateLanguageHashtables(string? sLanguage)
    {
        bool german = sLanguage == "de";
        foreach ((string key, string de, string en) in LngTable.Entries)
        {
            // Assign rather than add: a second fill on a non-empty table then cannot throw.
            LanguageText[key] = german ? de : en;
        }
    }
}
