/*
 * Checks the text table behind LNG: when it is filled, for which language, and what a lookup
 * without a match returns. The table and Global.language are static, so the constructor and
 * Dispose both reset the language and empty the table. An empty table is filled by the first Get;
 * a filled one changes language only through Init or CreateLanguageHashtables.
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
    public void First_lookup_builds_the_table_for_the_language_current_at_that_moment()
    {
        Assert.Empty(LNG.LanguageText);

        Assert.Equal("Frei", LNG.Get("GUI_FREI"));
        // The counts agree only if the keys in LngTable are unique, because a repeated key would
        // take up a single place in the table.
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);

        // The table keeps its language until the next Init, whatever Global.language says meanwhile.
        Global.language = "en";
        Assert.Equal("Frei", LNG.Get("GUI_FREI"));
        LNG.Init();
        Assert.Equal("Free", LNG.Get("GUI_FREI"));
        // The English hint quotes the German word, so finding "Frei" here does not mean that
        // German texts were left behind.
        Assert.Contains("Frei", LNG.Get("MENU_INGAME_HINT7"));
    }

    [Fact]
    public void First_lookup_in_English_builds_the_English_table()
    {
        Global.language = "en";
        Assert.Equal("Timetable", LNG.Get("GUI_ROUTEBOX"));
    }

    /// <summary>
    /// The code is compared exactly: "DE" is not "de", and null or an unknown code falls back to
    /// English without an error.
    /// </summary>
    [Theory]
    [InlineData("de", "Befehl")]
    [InlineData("en", "Command")]
    [InlineData("", "Command")]
    [InlineData("DE", "Command")]
    [InlineData("fr", "Command")]
    [InlineData(null, "Command")]
    public void Only_de_selects_German(string? language, string befehl)
    {
        LNG.CreateLanguageHashtables(language);
        Assert.Equal(befehl, LNG.LanguageText["GUI_BEFEHL"]);
    }

    [Theory]
    [InlineData("GUI_TITLE_8", "!!Key = GUI_TITLE_8 not found!!")]
    [InlineData("FAHRPLAN_SIGNAL_2", "!!Key = FAHRPLAN_SIGNAL_2 not found!!")]
    [InlineData("gui_frei", "!!Key = gui_frei not found!!")]
    [InlineData("", "!!Key =  not found!!")]
    [InlineData(null, "!!Key =  not found!!")]
    public void Missing_keys_give_the_marker_and_leave_the_table_alone(string? key, string marker)
    {
        // Filled beforehand, so the count below shows that a failed lookup adds no entry. A null
        // key gives the same marker as an empty one, and "gui_frei" fails because case matters.
        LNG.Init();
        Assert.Equal(marker, LNG.Get(key));
        Assert.Equal(LngTable.Entries.Length, LNG.LanguageText.Count);
    }

    [Fact]
    public void Repeated_fills_leave_exactly_the_entries_of_one_language()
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
    public void Signal_abbreviations_are_the_same_in_both_languages()
    {
        foreach (string language in new[] { "de", "en" })
        {
            Global.language = language;
            LNG.Init();
            Assert.Equal("Sbk", LNG.Get("FAHRPLAN_SIGNAL_0"));
        }
    }
}
