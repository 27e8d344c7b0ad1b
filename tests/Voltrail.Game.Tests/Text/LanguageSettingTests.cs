/*
 * Runs LanguageSetting.Apply for pairs of stored choice and system culture, then checks both of
 * its effects: the code in Global.language and the texts in the LNG table.
 */
using System.Globalization;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Text;

/// <summary>The language the game starts in, before the menu sets it: the stored choice, else the system's.</summary>
public sealed class LanguageSettingTests : IDisposable
{
    private readonly CultureInfo m_uiCulture = CultureInfo.CurrentUICulture;

    public LanguageSettingTests()
    {
        Global.Reset();
        StoredSettings.UseInMemory();
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = m_uiCulture;
        Global.Reset();
        StoredSettings.UseInMemory();
        // Comes after the reset, so the table is left in the default language and not in that of
        // the last case.
        LNG.Init();
    }

    [Theory]
    [InlineData("en", "de-DE", "en", "Main Menu")]
    [InlineData("de", "en-GB", "de", "Hauptmenü")]
    [InlineData(null, "en-US", "en", "Main Menu")]
    [InlineData(null, "fr-FR", "en", "Main Menu")]
    [InlineData(null, "de-AT", "de", "Hauptmenü")]
    public void The_game_starts_in_the_stored_language_or_the_systems_when_none_is_stored(string? a_stored, string a_uiCulture, string a_expected, string a_mainMenu)
    {
        // Null leaves the key out altogether, which makes the system culture decide: de-AT counts
        // as German by its language part, and fr-FR falls back to English.
        if (a_stored != null)
        {
            StoredSettings.SetString(Global.prefLng, a_stored);
        }
        CultureInfo.CurrentUICulture = new CultureInfo(a_uiCulture);
        // The table as an earlier start left it, in German.
        LNG.Init();

        LanguageSetting.Apply();

        Assert.Equal(a_expected, Global.language);
        Assert.Equal(a_mainMenu, LNG.Get("GUI_TITLE_2"));
    }
}
