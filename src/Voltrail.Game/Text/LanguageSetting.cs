using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;

namespace Voltrail.Game.Text;

/// <summary>The language the player chose, as the stored settings hold it.</summary>
public static class LanguageSetting
{
    /// <summary>
    /// "de" or "en": the stored choice under <see cref="Global.prefLng"/>, or, when none is stored,
    /// "de" on a German system and "en" on any other. A stored code other than "de" reads as "en",
    /// the language the table shows for it.
    /// </summary>
    public static string Stored()
    {
        if (StoredSettings.HasKey(Global.prefLng))
        {
            return StoredSettings.GetString(Global.prefLng) == "de" ? "de" : "en";
        }
        return Application.systemLanguage == SystemLanguage.German ? "de" : "en";
    }

    /// <summary>Makes the stored language the game's (<see cref="Global.language"/>) and fills the language table for it.</summary>
    public static void Apply()
    {
        Global.language = Stored();
        LNG.Init();
    }
}
