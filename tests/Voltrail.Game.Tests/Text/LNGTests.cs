/*
 * Checks the language table behind LNG.Get: when it is built, which language it takes, and what a
 * missing key returns. LNG.LanguageText and Global.language are static, so the constructor and
 * Dispose reset both; a table left by another test would suppress the build on first lookup. Init
 * refills the table for Global.language, while CreateLanguageHashtables takes the language as an
 * argument.
 */
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Text;

public class LNGTests : IDisposable
{
    public LNGTests()
    {
        Global.Reset();
        LNG.LanguageText.Clear();
    }

    public void Dispose()
    {
        Global.Reset();
        LNG.LanguageText.Clear();
    }

    [Fact]
    public void FirstLookupBuildsTheTableForTheLanguageCurrentAtThatMoment()
    {
        Assert.Empty(LNG.LanguageText);

        Assert.Equal("Frei", LNG.Get("GUI_FREI"));
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);

        // The table keeps its language until the next Init, whatever Global.language says meanwhile.
        Global.language = "en";
        Assert.Equal("Frei", LNG.Get("GUI_FREI"));
        LNG.Init();
        Assert.Equal("Free", LNG.Get("GUI_FREI"));
        // The English hint quotes the German button name, so finding "Frei" here is no sign of a
        // German table.
        Assert.Contains("Frei", LNG.Get("MENU_INGAME_HINT7"));
    }

    [Fact]
    public void FirstLookupInEnglishBuildsTheEnglishTable()
    {
        Global.language = "en";
        Assert.Equal("Timetable", LNG.Get("GUI_ROUTEBOX"));
    }

    /// <summary>
    /// The comparison is exact, so even "DE" falls through to English, as do null and unknown
    /// codes.
    /// </summary>
    [Theory]
    [InlineData("de", "Befehl")]
    [InlineData("en", "Command")]
    [InlineData("", "Command")]
    [InlineData("DE", "Command")]
    [InlineData("fr", "Command")]
    [InlineData(null, "Command")]
    public void OnlyDeSelectsGerman(string? language, string befehl)
    {
        LNG.CreateLanguageHashtables(language);
        Assert.Equal(befehl, LNG.LanguageText["GUI_BEFEHL"]);
    }

    /// <summary>
    /// The marker repeats the key, and null prints as nothing, which leaves two blanks in a row.
    /// Keys are case-sensitive, and a failed lookup must not add an entry, hence the count check.
    /// </summary>
    [Theory]
    [InlineData("GUI_TITLE_8", "!!Key = GUI_TITLE_8 not found!!")]
    [InlineData("FAHRPLAN_SIGNAL_2", "!!Key = FAHRPLAN_SIGNAL_2 not found!!")]
    [InlineData("gui_frei", "!!Key = gui_frei not found!!")]
    [InlineData("", "!!Key =  not found!!")]
    [InlineData(null, "!!Key =  not found!!")]
    public void MissingKeysGiveTheMarkerAndLeaveTheTableAlone(string? key, string marker)
    {
        LNG.Init();
        Assert.Equal(marker, LNG.Get(key));
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);
    }

    [Fact]
    public void RepeatedFillsLeaveExactlyTheEntriesOfOneLanguage()
    {
        LNG.Init();
        LNG.Init();
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);

        // A fill on a table that is not empty replaces the texts instead of throwing.
        LNG.CreateLanguageHashtables("en");
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);
        Assert.Equal("Free", LNG.Get("GUI_FREI"));
    }

    [Fact]
    public void SignalAbbreviationsAreTheSameInBothLanguages()
    {
        // Init is needed after the change of language, because a filled table ignores
        // Global.language.
        foreach (string language in new[] { "de", "en" })
        {
            Global.language = language;
            LNG.Init();
            Assert.Equal("Sbk", LNG.Get("FAHRPLAN_SIGNAL_0"));
        }
    }
}
