/*
 * Checks that scene objects made once per language, such as banners, remain active only in the
 * copy that fits the game's language. MakeCopy builds such an object with an LngActivator; after
 * the first frames the tests read which copy is still active. The language comes from the stored
 * settings or else from the system culture, so both are set before the copies are made and put
 * back in Dispose.
 */
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Text;

public class LngActivatorTests : IDisposable
{
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;
    private readonly CultureInfo m_uiCulture = CultureInfo.CurrentUICulture;

    public LngActivatorTests()
    {
        StoredSettings.UseInMemory();
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = m_uiCulture;
        m_game.Dispose();
        StoredSettings.UseInMemory();
    }

    private static SceneObject MakeCopy(string activeLanguage)
    {
        var obj = new SceneObject("pic_banner_" + activeLanguage);
        // Set right after adding the component and before any frame, since the language is
        // compared once frames run.
        obj.AddComponent<LngActivator>().m_activeLanguage = activeLanguage;
        return obj;
    }

    [Theory]
    [InlineData("de", false, true)]
    [InlineData("en", true, false)]
    // A code the table does not know shows the English texts, so the English copy stays.
    [InlineData("fr", true, false)]
    [InlineData("", true, false)]
    public void Only_the_copy_of_the_stored_language_stays_active(string stored, bool englishActive, bool germanActive)
    {
        StoredSettings.SetString(Global.prefLng, stored);
        // Both copies exist side by side, so the cases show that exactly one of them stays: never
        // both, and never none, even for an unknown code.
        SceneObject english = MakeCopy("en");
        SceneObject german = MakeCopy("de");

        m_host.RunFrames(2);

        Assert.Equal(englishActive, english.activeSelf);
        Assert.Equal(germanActive, german.activeSelf);
    }

    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    public void With_nothing_stored_the_system_language_decides(string uiCulture, string expected)
    {
        // Nothing is stored in this test, so the culture alone decides. Only its language part
        // counts: de-AT gives "de", and fr-FR gives "en".
        CultureInfo.CurrentUICulture = new CultureInfo(uiCulture);
        SceneObject english = MakeCopy("en");
        SceneObject german = MakeCopy("de");

        m_host.RunFrames(1);

        // Despite its name, Stored also answers when no choice is stored, with the language
        // derived from the system.
        Assert.Equal(expected, LanguageSetting.Stored());
        Assert.Equal(expected == "en", english.activeSelf);
        Assert.Equal(expected == "de", german.activeSelf);
    }
}
