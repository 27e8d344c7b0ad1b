/*
 * Checks the German and English texts that LngTable.Entries holds, without starting a game. Some
 * tests pin exact strings or keys; others run a rule over the whole table. Lookups by key go
 * through Text or s_table, while sweeps go through AllTexts, which labels each text with its key
 * and language. The first test also fills the shared static LNG.LanguageText and empties it again,
 * and the others read the table directly. A change to a text can therefore fail both its own row
 * and a general rule further down.
 */
using System.Text.RegularExpressions;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Text;

/// <summary>The content of the language table: its keys, the fixed texts and the text conventions.</summary>
public class LngTableTests
{
    // All keys in table order, kept here independently of the table itself.
    private static readonly string[] s_keys =
    [
        "GAME_TITLE", "GUI_TITLE_1", "MENU_BT_WARNING", "GUI_TITLE_2", "MENU_BT_CONTROLS",
        "GUI_MISSION", "GUI_TITLE_3", "GUI_TITLE_7", "GUI_TITLE_15", "GUI_TITLE_16", "LOGIN_NAME",
        "LOADING", "GUI_TITLE_14", "STARTGAME", "INFO", "MAXENERGYSAVE", "GUI_STATS_KM_DRIVEN",
        "GUI_STATS_TRIPS", "GUI_STATS_KWH_SAVED", "GUI_STATS_PLAYTIME", "GUI_SCORE_STATS_COMBINED",
        "GUI_SCORE_STATS_TIME", "GUI_SCORE_STATS_ENERGY", "GUI_CONTEST", "GUI_STATS_GRAPH_AXIS_Y",
        "GUI_STATS_GRAPH_AXIS_X", "GUI_RECENTRESULTS", "GUI_CONTEST_QUALIFIED", "GUI_CURRENT_CONTEST",
        "GUI_CURRENT_CONTEST_DESC", "GUI_JOIN_RPIVATE_CONTEST", "GUI_ENERGYEFFICIENTDRIVING",
        "GUI_ZUGSICHERUNG", "GUI_BEFEHL", "GUI_FREI", "GUI_WACHSAM", "GUI_TRACTION",
        "GUI_ENERGYDISPLAY", "GUI_BRAKE", "GUI_DOORCONTROLS", "GUI_TRACK", "GUI_ROUTEBOX",
        "GUI_TOPOGRAPHY", "GUI_MAXIMUM", "TUTORIAL", "GUI_USE_EXISTINT_PROFILE", "GUI_TRANSFER_CODE",
        "GUI_TRANSFER_CODE_INVALID", "GUI_TRANSFER_CODE_EXPLAIN", "GUI_NAME_ALREADY_IN_USE",
        "GUI_CODE_INVALID", "GUI_LOGIN_FAILED", "GUI_WWW_ERROR", "GUI_PASSWORD_INVALID",
        "GUI_CONTEST_HIGHSCORES", "TUTORIAL_START", "TUTORIAL_PRESIGNAL", "TUTORIAL_TRAIN_SAFETY",
        "TUTORIAL_BRAKE", "TUTORIAL_BRAKE_ENERGY", "TUTORIAL_HEKTOMETER", "TUTORIAL_LETCOAST",
        "TUTORIAL_SPEED_CHANGE", "TUTORIAL_HIGHSCORE", "TUTORIAL_TOPOGRAFIE", "TUTORIAL_DRIVETABLE",
        "TUTORIAL_INTRO", "TUTORIAL_START_TITLE", "TUTORIAL_PRESIGNAL_TITLE",
        "TUTORIAL_TRAIN_SAFETY_TITLE", "TUTORIAL_BRAKE_TITLE", "TUTORIAL_BRAKE_ENERGY_TITLE",
        "TUTORIAL_HEKTOMETER_TITLE", "TUTORIAL_LETCOAST_TITLE", "TUTORIAL_SPEED_CHANGE_TITLE",
        "TUTORIAL_TOPOGRAFIE_TITLE", "TUTORIAL_DRIVETABLE_TITLE", "TUTORIAL_INTRO_TITLE",
        "DRIVETABLE_MAX_SPEED", "DRIVETABLE_LOCATION", "DRIVETABLE_ARRIVAL", "DRIVETABLE_DEPARTURE",
        "MENU_BT_WEATHER", "MENU_BT_TRAIN", "MENU_BT_TRACK_HS", "MENU_BT_RAIN", "MENU_BT_TRAINSELECT",
        "MENU_BT_TRACKSELECT", "GUI_TITLE_4", "MENU_BT_TRACK", "MENU_CREDITS", "WAITING_FOR_SERVER",
        "GUI_TITLE_6", "GUI_TITLE_5", "GUI_TITLE_12", "GUI_TITLE_17", "GUI_TITLE_18", "GUI_TITLE_19",
        "GUI_TITLE_20", "ENERGY_TRAIN_COMPARE", "SCORE_DISPLAY_NEW_TXT", "SCORE_DISPLAY_NEW_LINK",
        "SCORE_DISPLAY_RND_TXT_0", "SCORE_DISPLAY_RND_TXT_1", "SCORE_DISPLAY_RND_TXT_2",
        "SCORE_DISPLAY_RND_TXT_3", "SCORE_DISPLAY_RND_TXT_4", "SCORE_DISPLAY_RND_TXT_5",
        "SCORE_DISPLAY_RND_LINK_0", "SCORE_DISPLAY_RND_LINK_1", "SCORE_DISPLAY_RND_LINK_2",
        "MENU_BT_HIGHSCORE", "MENU_BT_MANUAL", "MENU_BT_OK", "MENU_BT_STARTGAME", "MENU_BT_BACK",
        "MENU_BT_PLAYAGAIN", "MENU_BT_RESTART", "GUI_TITLE_9", "PAUSE_DESC", "GUI_IMPRINT",
        "GUI_PRIVACYPOLICY", "CONDITIONS_OF_PARTICIPATION", "READ_MORE", "MENU_CONTEST_READMORE",
        "MENU_LOWFPS", "IMPRINT_PART_1", "IMPRINT_PART_2", "PRIVACY_POLICY", "GUI_TITLE_10",
        "GUI_TITLE_10_FAIL", "GUI_TITLE_13", "GUI_TITLE_11", "GUI_TITLE_21",
        "MENU_FAILED_STATION_STOP", "MENU_OUT_OF_TIME", "MENU_NOT_GOOD_ENOUGH", "MENU_WIN_NEW1",
        "MENU_WIN_NEW2", "MENU_WIN_NEXTLEVEL", "MENU_WIN_BEST_POSSIBLE", "MENU_FAIL_TOOLATE", "TWITTER_HIGHSCORE_TWEET",
        "MENU_HIGHSCORE_CONTEST", "MENU_ENERGYEFFICIENTDRIVING", "MENU_DESCRIPTION",
        "MENU_LONG_DESCRIPTION_0", "MENU_LONG_DESCRIPTION_1", "MENU_LONG_DESCRIPTION_2",
        "MENU_LONG_DESCRIPTION_3", "MENU_CONTROLS", "MENU_ZUGSICHERUNG", "GUI_WEBGL_COOKIE_WARNING",
        "MENU_OF", "MENU_HINT", "MENU_HINT_HEAD", "MENU_INGAME_HINT2", "MENU_INGAME_HINT3",
        "MENU_INGAME_HINT4", "MENU_INGAME_HINT5", "MENU_INGAME_HINT6", "MENU_INGAME_HINT7",
        "MENU_INGAME_HINT8", "MENU_INGAME_HINT9", "MENU_INGAME_HINT10", "ENERGY_SAVING_HINT_0",
        "ENERGY_SAVING_HINT_1", "ENERGY_SAVING_HINT_2", "ENERGY_SAVING_HINT_3", "ENERGY_SAVING_HINT_5",
        "ENERGY_SAVING_HINT_8b", "ENERGY_SAVING_HINT_8", "HINT_NO_MORE_SPEED_HINTS",
        "MENU_INGAME_HINT_ENERGY_CONSUMED", "MENU_INGAME_HINT_ENERGY_CONSUMED2", "MENU_HINT_CAUTION",
        "MENU_HINT_FORCED_BRAKE", "MENU_ENERGY", "MENU_ENERGY2", "MENU_TIPS", "MENU_HIGHSCORE_MAXKWH",
        "MENU_HIGHSCORE_SAVEDKWH", "MENU_HIGHSCORE_SAVEDCO", "INGAME_DOOR_BUTTON_OPEN",
        "INGAME_DOOR_BUTTON_WAIT", "INGAME_DOOR_BUTTON_CLOSE", "INGAME_SIFA", "ACHIEVEMENT_UNLOCKED",
        "ACHIEVEMENT_1", "ACHIEVEMENT_2", "ACHIEVEMENT_3", "ACHIEVEMENT_4", "ACHIEVEMENT_5",
        "ACHIEVEMENT_6", "ACHIEVEMENT_7", "ACHIEVEMENT_8", "ACHIEVEMENT_9", "ACHIEVEMENT_10",
        "ACHIEVEMENT_11", "ACHIEVEMENT_12", "ACHIEVEMENT_DONE", "ACHIEVEMENT_UNDONE",
        "SMILEY_TEXT_ENERGY_SAVED", "SMILEY_TEXT_BRAKE", "SMILEY_TEXT_ACCELERATE",
        "SMILEY_TEXT_TIMING", "SMILEY_TEXT_POSTSTOP", "SMILEY_TEXT_TOOLATE", "INTRO_HARD_TITLE",
        "INTRO_HARD", "FAHRPLAN_SIGNAL_0", "FAHRPLAN_SIGNAL_1", "FAHRPLAN_SIGNAL_3",
    ];

    /// <summary>
    /// Compared after sorting, so the order here is free. An entry whose German and English texts
    /// are equal has to be listed here, and one that gains a translation has to leave the list.
    /// </summary>
    private static readonly string[] s_sameInBothLanguages =
    [
        "TUTORIAL", "GUI_TRANSFER_CODE", "TUTORIAL_PRESIGNAL_TITLE", "MENU_CREDITS", "GUI_TITLE_17",
        "MENU_BT_HIGHSCORE", "MENU_BT_OK", "GUI_TITLE_9", "GUI_TITLE_13",
        "FAHRPLAN_SIGNAL_0", "FAHRPLAN_SIGNAL_1", "FAHRPLAN_SIGNAL_3",
    ];

    /// <summary>
    /// Built once for the class. ToDictionary throws on a repeated key, so a duplicate in the table
    /// stops this class from initialising and its tests fail with that exception.
    /// </summary>
    private static readonly Dictionary<string, (string de, string en)> s_table =
        LngTable.Entries.ToDictionary(e => e.key, e => (e.de, e.en));

    /// <summary>
    /// Each entry gives two items, for example "MENU_OF/de" with "von" and "MENU_OF/en" with "of".
    /// Text_conventions_hold reads the language back from this suffix, so the label format is more
    /// than a failure message.
    /// </summary>
    private static IEnumerable<(string where, string text)> AllTexts() =>
        LngTable.Entries.SelectMany(e => new[] { (e.key + "/de", e.de), (e.key + "/en", e.en) });

    /// <summary>
    /// Any language other than "de" selects the English text, so a mistyped code in a test row
    /// would go unnoticed. An unknown key throws KeyNotFoundException.
    /// </summary>
    private static string Text(string key, string language) =>
        language == "de" ? s_table[key].de : s_table[key].en;

    /// <summary>
    /// Drops everything from a "&lt;" to the next "&gt;", so a coloured 30 becomes plain "30". The
    /// convention checks need this because the quotation marks and digits inside a tag's attributes
    /// are not text the player reads.
    /// </summary>
    private static string WithoutTags(string text) => Regex.Replace(text, "<[^>]*>", "");

    /// <summary>
    /// A key that is missing, renamed or moved within the listed block fails here. Added keys pass
    /// as long as they stand behind that block.
    /// </summary>
    [Fact]
    public void Table_holds_exactly_the_keys_in_table_order()
    {
        // The listed keys come first in table order; the game's own later texts may follow.
        Assert.Equal(s_keys, LngTable.Entries.Take(s_keys.Length).Select(e => e.key));
        // Unlike the comparison above, the rest of the test covers the whole table, including keys
        // that come after the listed ones.
        string[] all = [.. LngTable.Entries.Select(e => e.key)];
        // Ordinal comparison keeps keys apart that differ only in case, and the same rule is used
        // for the sorting below.
        Assert.Equal(all.Length, all.Distinct(StringComparer.Ordinal).Count());

        foreach (string language in new[] { "de", "en" })
        {
            // Emptied before each language, so that entries left by the German pass cannot hide a
            // key the English pass fails to fill.
            LNG.LanguageText.Clear();
            LNG.CreateLanguageHashtables(language);
            // Both sides are sorted because only the set of keys matters here, not the order in
            // which LanguageText returns them.
            Assert.Equal(all.Order(StringComparer.Ordinal), LNG.LanguageText.Keys.Order(StringComparer.Ordinal));
            // The key is passed as the failure message, since the blank text alone would not tell
            // which entry is meant.
            Assert.All(LNG.LanguageText, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), entry.Key));
        }
        // LanguageText is static and outlives this test, so the English texts are removed before
        // other tests run.
        LNG.LanguageText.Clear();
    }

    /// <summary>
    /// Works in both directions: an entry whose translation was forgotten shows up as an extra
    /// equal pair, and a listed key whose texts now differ goes missing from the result.
    /// </summary>
    [Fact]
    public void Exactly_the_twelve_shared_keys_read_the_same_in_both_languages()
    {
        // The comparison is exact, so two texts that differ only in a line break, a tag or a
        // capital letter count as different.
        string[] same = LngTable.Entries.Where(e => e.de == e.en).Select(e => e.key).ToArray();
        Assert.Equal(s_sameInBothLanguages.Order(StringComparer.Ordinal), same.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row pins one text in one language, character by character. Line breaks, tags and outer
    /// blanks count: the German MENU_INGAME_HINT_ENERGY_CONSUMED ends with a blank and its second
    /// half begins with one, which leaves room for a value between them. Rewording a pinned text
    /// means changing its row as well.
    /// </summary>
    [Theory]
    [InlineData("FAHRPLAN_SIGNAL_0", "de", "Sbk")]
    [InlineData("FAHRPLAN_SIGNAL_1", "en", "Evsig")]
    [InlineData("FAHRPLAN_SIGNAL_3", "de", "Bue")]
    [InlineData("MENU_WIN_NEW1", "de", "Sie haben {1} kWh im Vergleich zu einer\nnicht effizienten Fahrt eingespart.")]
    [InlineData("MENU_WIN_NEW1", "en", "You saved {1} kWh in comparison to\na non efficient trip.")]
    [InlineData("MENU_INGAME_HINT10", "de", "Maximal {2}\nab km {1}")]
    [InlineData("MENU_INGAME_HINT10", "en", "Maximum {2}\nfrom km {1}")]
    [InlineData("MENU_INGAME_HINT8", "de", "Maximalgeschwindigkeit: {2}\n(ab km {1})")]
    [InlineData("MENU_INGAME_HINT8", "en", "New maximum speed: {2}\n(from km {1})")]
    [InlineData("SMILEY_TEXT_ENERGY_SAVED", "de", "Sie haben schon\n# eingespart!")]
    [InlineData("SMILEY_TEXT_ENERGY_SAVED", "en", "Great! You already\nsaved #!")]
    [InlineData("MENU_INGAME_HINT_ENERGY_CONSUMED", "de", "Gut gemacht – bis jetzt haben Sie schon ")]
    [InlineData("MENU_INGAME_HINT_ENERGY_CONSUMED", "en", "Well done - you already saved ")]
    [InlineData("MENU_INGAME_HINT_ENERGY_CONSUMED2", "de", " eingespart! Machen Sie weiter so!")]
    [InlineData("MENU_INGAME_HINT_ENERGY_CONSUMED2", "en", " Keep it up!")]
    [InlineData("GUI_PASSWORD_INVALID", "de", "<color=red>Passwort ungültig!</color>")]
    [InlineData("GUI_PASSWORD_INVALID", "en", "<color=red>Password invalid!</color>")]
    [InlineData("GUI_IMPRINT", "de", "Impressum <color=\"grey\">|</color> Datenschutz")]
    [InlineData("GUI_IMPRINT", "en", "Legal <color=\"grey\">and</color> Privacy Policy")]
    [InlineData("GUI_PRIVACYPOLICY", "de", "<color=\"blue\">Datenschutzerklärung (externer link)</color>")]
    [InlineData("GUI_PRIVACYPOLICY", "en", "<color=\"blue\">Privacy Policy (external link)</color>")]
    [InlineData("CONDITIONS_OF_PARTICIPATION", "de", "<color=\"blue\">Teilnahmebedingungen</color>")]
    [InlineData("CONDITIONS_OF_PARTICIPATION", "en", "<color=\"blue\">Conditions of Participation</color>")]
    [InlineData("READ_MORE", "de", "<color=\"blue\">Weiterlesen</color>")]
    [InlineData("READ_MORE", "en", "<color=\"blue\">Read More</color>")]
    [InlineData("ENERGY_SAVING_HINT_8", "de", "<color=\"green\">Energiespartipp:\nBremsen Sie rechtzeitig und speisen Sie dabei Energie ins Netz zurück. </color>")]
    [InlineData("ENERGY_SAVING_HINT_8", "en", "<color=\"green\">Energy Saving Hint:\nBrake in time and feed energy back into the network. </color>")]
    [InlineData("ENERGY_SAVING_HINT_1", "de", "Nach Signal bitte „Wachsam“-Taste drücken und am nächsten Bahnhof anhalten")]
    [InlineData("ENERGY_SAVING_HINT_1", "en", "Please press the \"Vigilant\" button after passing the signal and stop at the next station.")]
    [InlineData("MENU_ENERGY2", "de", "\n\n\n<color=\"#878C96\">Verbrauch pro Jahr in kWh</color>\n30\n60\n160\n220\n290")]
    [InlineData("MENU_ENERGY2", "en", "\n\n\n<color=\"#878C96\">Cons. per year in kWh</color>\n30\n60\n160\n220\n290")]
    [InlineData("ACHIEVEMENT_1", "de", "10 km\nStrecke\ngeschafft!")]
    [InlineData("ACHIEVEMENT_1", "en", "Driven\n10 km!")]
    [InlineData("ACHIEVEMENT_6", "de", "100.000\nkWh\neingespart!")]
    [InlineData("ACHIEVEMENT_6", "en", "Saved\n100,000\nkWh!")]
    [InlineData("ACHIEVEMENT_11", "de", "Max. 5 m\nvor dem\nSignal\ngehalten!")]
    [InlineData("ACHIEVEMENT_11", "en", "Stopped\nwithin 5m\nto a signal!")]
    [InlineData("GUI_TITLE_6", "de", "Energie-\nwerte im\nVergleich")]
    [InlineData("GUI_TITLE_6", "en", "Compare\nEnergy\nPerfor-\nmance")]
    [InlineData("GUI_TITLE_12", "de", "Energie-\neffiziente\nZüge")]
    [InlineData("GUI_TITLE_12", "en", "Energy-\nefficient\nTrains")]
    [InlineData("GUI_TITLE_18", "de", "Profil")]
    [InlineData("GUI_TITLE_18", "en", "Profile")]
    [InlineData("GUI_BEFEHL", "de", "Befehl")]
    [InlineData("GUI_BEFEHL", "en", "Command")]
    [InlineData("GUI_FREI", "de", "Frei")]
    [InlineData("GUI_FREI", "en", "Free")]
    [InlineData("GUI_WACHSAM", "de", "Wachsam")]
    [InlineData("GUI_WACHSAM", "en", "Vigilant")]
    [InlineData("GUI_ZUGSICHERUNG", "de", "Zugsicherung")]
    [InlineData("GUI_ZUGSICHERUNG", "en", "Train Safety")]
    [InlineData("MENU_INGAME_HINT7", "de", "Bitte den Kippschalter „Frei“ betätigen, um weiterzufahren. Die Fahrdienstleitung wurde kontaktiert.")]
    [InlineData("MENU_INGAME_HINT7", "en", "Please press the \"Frei\" button to release the forced brake. The service control room has been contacted.")]
    [InlineData("MENU_OF", "de", "von")]
    [InlineData("MENU_OF", "en", "of")]
    [InlineData("MAXENERGYSAVE", "de", "Maximale Ersparnis: ")]
    [InlineData("MAXENERGYSAVE", "en", "Maximum saving: ")]
    [InlineData("GUI_TRACK", "de", "Strecke")]
    [InlineData("GUI_TRACK", "en", "Track")]
    [InlineData("TUTORIAL", "de", "Tutorial")]
    [InlineData("TUTORIAL", "en", "Tutorial")]
    [InlineData("GUI_ROUTEBOX", "de", "Fahrplan")]
    [InlineData("GUI_ROUTEBOX", "en", "Timetable")]
    [InlineData("GUI_MAXIMUM", "de", "Maximal")]
    [InlineData("GUI_MAXIMUM", "en", "Maximum")]
    [InlineData("GUI_SCORE_STATS_COMBINED", "de", "Kombiniert")]
    [InlineData("GUI_SCORE_STATS_COMBINED", "en", "Combined")]
    [InlineData("GUI_SCORE_STATS_ENERGY", "de", "Energie")]
    [InlineData("GUI_SCORE_STATS_ENERGY", "en", "Energy")]
    [InlineData("GUI_SCORE_STATS_TIME", "de", "Zeit")]
    [InlineData("GUI_SCORE_STATS_TIME", "en", "Time")]
    [InlineData("MENU_WIN_NEW2", "de", "Energiepunkte:\nZeitpunkte:\nHighscore:")]
    [InlineData("MENU_WIN_NEW2", "en", "Energy Score:\nTime Score:\nHighscore:")]
    [InlineData("ACHIEVEMENT_UNLOCKED", "de", "Errungenschaft freigeschaltet")]
    [InlineData("ACHIEVEMENT_UNLOCKED", "en", "Achievement unlocked")]
    [InlineData("ACHIEVEMENT_DONE", "de", "Erledigt")]
    [InlineData("ACHIEVEMENT_DONE", "en", "Done")]
    [InlineData("ACHIEVEMENT_UNDONE", "de", "Nicht erledigt")]
    [InlineData("ACHIEVEMENT_UNDONE", "en", "Undone")]
    [InlineData("GUI_NAME_ALREADY_IN_USE", "de", "Name bereits vergeben!")]
    [InlineData("GUI_NAME_ALREADY_IN_USE", "en", "Name already in use!")]
    [InlineData("GUI_CODE_INVALID", "de", "Ungültiger Transfercode!")]
    [InlineData("GUI_CODE_INVALID", "en", "Transfercode invalid!")]
    [InlineData("GUI_WWW_ERROR", "de", "Server nicht erreichbar!")]
    [InlineData("GUI_WWW_ERROR", "en", "Can't reach server!")]
    public void Quoted_texts_are_used_exactly(string key, string language, string text)
    {
        // String equality is case-sensitive and ignores no white space, so a lost trailing blank
        // fails as surely as a wrong word.
        Assert.Equal(text, Text(key, language));
    }

    /// <summary>
    /// These texts consist of a coloured heading line, one line of advice and a closing tag with a
    /// blank before it. The rows are listed by hand, so a new hint of this kind is only checked
    /// once its key is added.
    /// </summary>
    [Theory]
    [InlineData("MENU_INGAME_HINT2")]
    [InlineData("ENERGY_SAVING_HINT_0")]
    [InlineData("ENERGY_SAVING_HINT_2")]
    [InlineData("ENERGY_SAVING_HINT_3")]
    [InlineData("ENERGY_SAVING_HINT_5")]
    [InlineData("ENERGY_SAVING_HINT_8")]
    [InlineData("ENERGY_SAVING_HINT_8b")]
    public void Green_energy_saving_boxes_share_one_form(string key)
    {
        (string de, string en) = s_table[key];
        // Both heads include the opening tag and the line break, so the advice has to begin on the
        // second line.
        AssertBox(de, "<color=\"green\">Energiespartipp:\n");
        AssertBox(en, "<color=\"green\">Energy Saving Hint:\n");

        static void AssertBox(string text, string head)
        {
            // Head and tail are checked before the text is cut, because the slice below relies on
            // both being there.
            Assert.StartsWith(head, text, StringComparison.Ordinal);
            Assert.EndsWith(" </color>", text, StringComparison.Ordinal);
            // Cuts the head off the front and the nine characters of " </color>" off the end. For
            // the German ENERGY_SAVING_HINT_8 this leaves "Bremsen Sie rechtzeitig und speisen Sie
            // dabei Energie ins Netz zurück."
            string sentence = text[head.Length..^" </color>".Length];
            // The advice must not be empty, must contain no further tag or line break, and must
            // close with a full stop or an exclamation mark.
            Assert.Matches(@"^[^<>\n]+[.!]$", sentence);
        }
    }

    /// <summary>
    /// GUI_FREI and GUI_BEFEHL are translated as "Free" and "Command", yet the English hints must
    /// still quote "Frei" and "Befehl". A translator who adapts these hints to the translated
    /// labels breaks this test.
    /// </summary>
    [Theory]
    [InlineData("MENU_INGAME_HINT5", "Befehl")]
    [InlineData("MENU_INGAME_HINT7", "Frei")]
    public void English_hints_keep_the_German_button_names(string key, string button)
    {
        // The quotation marks are part of the search, so the name has to be quoted and not merely
        // mentioned. They also follow the style each language must use in Text_conventions_hold.
        Assert.Contains("\"" + button + "\"", s_table[key].en, StringComparison.Ordinal);
        Assert.Contains("„" + button + "“", s_table[key].de, StringComparison.Ordinal);
    }

    /// <summary>
    /// MENU_ENERGY and MENU_ENERGY2 form two columns of one table, joined only by their line
    /// numbers. Adding or removing a line in one text shifts every device below it to the wrong
    /// value, so both must change together.
    /// </summary>
    [Theory]
    [InlineData("de", "Gerät", "Staubsauger", "LED-Fernseher", "Kühl-Gefrierkombination", "Waschmaschine", "Spülmaschine", "Quelle: ")]
    [InlineData("en", "Device", "Vacuum cleaner", "LED television", "Fridge-freezer", "Washing machine", "Dishwasher", "Source: ")]
    public void Energy_comparison_columns_line_up(
        string language, string head, string d30, string d60, string d160, string d220, string d290, string sourcePrefix)
    {
        string[] devices = Text("MENU_ENERGY", language).Split('\n');
        // The leading line breaks matter: "\n\n\n", the heading and five numbers split into three
        // empty lines, the heading at index 3 and the numbers at 4 to 8, nine lines in all.
        string[] values = Text("MENU_ENERGY2", language).Split('\n');

        // Two lines of introduction and an empty line stand beside the three empty lines of the values.
        Assert.Equal(9, values.Length);
        // The wording of the introduction is free, but it has to fill exactly two lines, or the
        // heading leaves index 3.
        Assert.All(devices[..2], line => Assert.NotEqual("", line));
        Assert.Equal("", devices[2]);
        Assert.All(values[..3], line => Assert.Equal("", line));

        // Both headings stand at index 3 and open with the same colour tag, so they read as one
        // header row.
        Assert.Equal("<color=\"#878C96\">" + head + "</color>", devices[3]);
        Assert.StartsWith("<color=\"#878C96\">", values[3], StringComparison.Ordinal);
        // The parameter names carry the value each device belongs to. Index 4 pairs "Staubsauger"
        // with 30, and index 8 pairs "Spülmaschine" with 290.
        Assert.Equal(new[] { d30, d60, d160, d220, d290 }, devices[4..9]);
        // The numbers are the same for both languages, so they are written here instead of being
        // passed in by the rows.
        Assert.Equal(new[] { "30", "60", "160", "220", "290" }, values[4..9]);

        // Below the devices: a note on the averages and the source line, where the value column is empty.
        Assert.True(devices.Length >= 11);
        // The source has to be the last line, however many lines the note above it takes. Only its
        // prefix is fixed, which leaves the source itself free to change.
        Assert.StartsWith(sourcePrefix, devices[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The amounts also stand in the value column of MENU_ENERGY2, where 220, 60 and 290 belong to
    /// the washing machine, the television and the dishwasher. If one changes there, the score text
    /// and its row here must follow.
    /// </summary>
    [Theory]
    [InlineData("SCORE_DISPLAY_RND_TXT_3", "220 kWh")]
    [InlineData("SCORE_DISPLAY_RND_TXT_4", "60 kWh")]
    [InlineData("SCORE_DISPLAY_RND_TXT_5", "290 kWh")]
    public void Score_texts_repeat_the_appliance_values(string key, string value)
    {
        // Number and unit are searched as one string, so a line break between them would fail.
        Assert.Contains(value, s_table[key].de, StringComparison.Ordinal);
        Assert.Contains(value, s_table[key].en, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text shows the address to the player and the link entry holds the address itself. They
    /// are two separate table entries, so this test is what keeps them equal.
    /// </summary>
    [Theory]
    [InlineData("SCORE_DISPLAY_NEW_TXT", "SCORE_DISPLAY_NEW_LINK")]
    [InlineData("SCORE_DISPLAY_RND_TXT_0", "SCORE_DISPLAY_RND_LINK_0")]
    [InlineData("SCORE_DISPLAY_RND_TXT_1", "SCORE_DISPLAY_RND_LINK_1")]
    [InlineData("SCORE_DISPLAY_RND_TXT_2", "SCORE_DISPLAY_RND_LINK_2")]
    public void Environmental_texts_end_with_the_address_of_their_link(string textKey, string linkKey)
    {
        // Both languages are checked because each has its own address, with the language code as
        // the first part of the path.
        foreach (string language in new[] { "de", "en" })
        {
            string link = Text(linkKey, language);
            // After the language folder only lower-case letters, slashes and hyphens may follow,
            // at least one of them. Digits, capitals or a query string fail.
            Assert.Matches(@"^https://voltrail\.example/" + language + @"/[a-z/\-]+$", link);
            // The "$" ties the coloured span to the end of the text, so a full stop after the
            // address fails. Group 1 captures what stands between the tags.
            Match shown = Regex.Match(Text(textKey, language), "<color=\"#656AFFFF\">([^<]+)</color>$");
            // Checked first so that a missing span is reported with key and language, not as a
            // puzzling difference between two addresses below.
            Assert.True(shown.Success, textKey + "/" + language);
            // The text shows the address without its scheme, so the scheme is put back before the
            // two are compared.
            Assert.Equal(link, "https://" + shown.Groups[1].Value);
        }
    }

    /// <summary>
    /// The table stores this text already percent-encoded, so a caller has only to fill in "{1}".
    /// Blanks, umlauts or a "#" typed in plainly would fail the character check.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void Share_text_is_ready_for_an_address(string language)
    {
        string tweet = Text("TWITTER_HIGHSCORE_TWEET", language);
        Assert.Contains("{1}", tweet, StringComparison.Ordinal);
        // "%23" is the encoded "#". Left plain, it would start the fragment of an address and cut
        // the hashtag off the query.
        Assert.EndsWith("%23Voltrail", tweet, StringComparison.Ordinal);
        // Only characters that may stand in a query value as they are, plus the placeholder.
        Assert.Matches(@"^([A-Za-z0-9!._~\-]|%[0-9A-F]{2}|\{1\})+$", tweet);
        // A sample amount replaces the placeholder before decoding, so "%20{1}%20kWh" turns into "
        // 250 kWh". The decoder leaves a "+" as it is, and the pattern above forbids it, so blanks
        // have to be written as "%20".
        string decoded = Uri.UnescapeDataString(tweet.Replace("{1}", "250", StringComparison.Ordinal));
        // The slice removes the nine characters of the closing hashtag. Without it the hashtag
        // alone would satisfy the search, and the sentence could leave out the game's name.
        Assert.Contains("Voltrail", decoded[..^"#Voltrail".Length], StringComparison.Ordinal);
        // The blanks on both sides show that the amount will not run into its neighbouring words.
        Assert.Contains(" 250 kWh ", decoded, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads each text from left to right and keeps the open tags on a stack, so spans must close
    /// in reverse order of opening. Texts that only use correct tags but cross them are reported
    /// too.
    /// </summary>
    [Fact]
    public void Rich_text_spans_are_balanced()
    {
        // Faults are collected and asserted once at the end, so a single run lists every bad text
        // rather than stopping at the first.
        var faults = new List<string>();
        foreach ((string where, string text) in AllTexts())
        {
            // A new stack for each text, because a span must close within the text that opened it.
            var open = new Stack<string>();
            // Matches opening and closing tags alike, with or without attributes. Group 1 holds
            // the bare name, so the opening tag with its colour value can be compared with the
            // plain closing tag.
            foreach (Match tag in Regex.Matches(text, "</?(color|b)[^>]*>"))
            {
                string name = tag.Groups[1].Value;
                // Opening tags are pushed, and closing tags must match the last one pushed. In
                // "<b><color=red>x</b></color>" the "</b>" meets "color" and the "</color>" meets
                // "b", which gives two faults. The count is tested before Pop because popping an
                // empty stack throws.
                if (!tag.Value.StartsWith("</", StringComparison.Ordinal))
                {
                    open.Push(name);
                }
                else if (open.Count == 0 || open.Pop() != name)
                {
                    faults.Add(where + ": unexpected " + tag.Value);
                }
            }
            if (open.Count > 0)
            {
                // Only the innermost open tag is named, so a text with several unclosed spans
                // still adds one line.
                faults.Add(where + ": unclosed <" + open.Peek() + ">");
            }
            // Finds a "<" that does not begin a color or b tag. The word boundary makes "<br>" a
            // fault although it starts with b, and a bare "<" used as a less-than sign is a fault
            // as well.
            if (Regex.IsMatch(text, "<(?!/?(color|b)\\b)"))
            {
                faults.Add(where + ": unknown markup");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Five independent checks run on each text, so one text can add several faults. Some look at
    /// the text without tags and others at the raw text, depending on whether the inside of a tag
    /// matters.
    /// </summary>
    [Fact]
    public void Text_conventions_hold()
    {
        var faults = new List<string>();
        foreach ((string where, string text) in AllTexts())
        {
            bool german = where.EndsWith("/de", StringComparison.Ordinal);
            // Needed for the separator and quotation checks: the quotes in a colour attribute
            // would otherwise make nearly any coloured German text fail.
            string visible = WithoutTags(text);

            // Thousands: "1.000" in German, "1,000" in English.
            if (Regex.IsMatch(visible, german ? @"\d,\d{3}(?!\d)" : @"\d\.\d{3}(?!\d)"))
            {
                // The pattern wants exactly three digits after the mark, so "1,000" in a German
                // text is a fault while the decimal "2,5" passes. A decimal with three places
                // would be taken for thousands.
                faults.Add(where + ": thousands separator of the other language");
            }
            // Callers replace "{1}" and "{2}"; the forced-stop lines also "{3}" to "{5}".
            if (Regex.IsMatch(text, @"\{(?![1-5]\})"))
            {
                // Placeholders count from 1, so "{0}" is a fault, as are "{6}", "{ 1}" and a lone
                // opening brace.
                faults.Add(where + ": unknown placeholder");
            }
            // Quotation marks of the language: „…“ in German, "…" in English.
            if (german ? visible.Contains('"') : visible.Contains('„') || visible.Contains('“'))
            {
                // The "||" belongs to the English branch, since it binds more tightly than the
                // conditional. German texts may not hold a straight quote, English ones neither of
                // the two German marks.
                faults.Add(where + ": quotation marks of the other language");
            }
            // The 3D text's font atlas holds ASCII and the German letters and marks, nothing more.
            if (text.Any(c => c > '~' && !"äöüÄÖÜß„“–".Contains(c)))
            {
                // "~" is the last printable ASCII character, so anything above it must be in the
                // short list. Line breaks lie below it and pass, while "é", "€" or a non-breaking
                // space fail. A new character needs support in the font before it is added to the
                // list.
                faults.Add(where + ": character outside the font atlas");
            }
            // Slips of concatenation: double blanks, blanks around a line break.
            if (text.Contains("  ", StringComparison.Ordinal) || text.Contains(" \n", StringComparison.Ordinal)
                || text.Contains("\n ", StringComparison.Ordinal))
            {
                // A single blank at the start or end of a text is allowed, as in "Maximum saving:
                // ", because some texts are joined with a value.
                faults.Add(where + ": stray blank");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Each row names a key and then any number of placeholders, gathered by the params array. A
    /// placeholder missing from one language would drop its value for those players only, which is
    /// easy to overlook.
    /// </summary>
    [Theory]
    [InlineData("MENU_WIN_NEW1", "{1}")]
    [InlineData("MENU_INGAME_HINT8", "{1}", "{2}")]
    [InlineData("MENU_INGAME_HINT10", "{1}", "{2}")]
    [InlineData("TWITTER_HIGHSCORE_TWEET", "{1}")]
    [InlineData("MENU_WIN_BEST_POSSIBLE", "{1}")]
    public void Placeholders_stand_in_both_languages(string key, params string[] placeholders)
    {
        foreach (string placeholder in placeholders)
        {
            // Only presence counts, not order: MENU_INGAME_HINT10 puts "{2}" before "{1}" in both
            // languages.
            Assert.Contains(placeholder, s_table[key].de, StringComparison.Ordinal);
            Assert.Contains(placeholder, s_table[key].en, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// These texts are broken by hand to fit narrow places, sometimes within a word. The rows give
    /// the wording without breaks, so a wrong split or a lost blank becomes visible.
    /// </summary>
    [Theory]
    [InlineData("GUI_TITLE_6", "Energiewerte im Vergleich", "Compare Energy Performance")]
    [InlineData("GUI_TITLE_15", "Errungenschaften", "Achievements")]
    [InlineData("GUI_TITLE_17", "Transfercode", "Transfercode")]
    [InlineData("GUI_TITLE_21", "Datenschutz", "Privacy Policy")]
    [InlineData("ACHIEVEMENT_9", "Über 160 kWh in einer Fahrt gespart!", "Saved over 160 kWh in one trip!")]
    public void Narrow_texts_read_well_on_one_line(string key, string de, string en)
    {
        // Hyphenated breaks are joined first. "Perfor-\nmance" becomes "Performance", whereas
        // replacing the plain breaks first would give "Perfor- mance". A genuine hyphen at a line
        // end disappears too, so "Energy-\nefficient" would read "Energyefficient" in a row here.
        static string OneLine(string text) =>
            text.Replace("-\n", "", StringComparison.Ordinal).Replace('\n', ' ');
        Assert.Equal(de, OneLine(s_table[key].de));
        Assert.Equal(en, OneLine(s_table[key].en));
    }
}
