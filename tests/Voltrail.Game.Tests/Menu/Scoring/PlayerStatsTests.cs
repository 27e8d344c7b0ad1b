/*
 * Covers the underscore-separated text into which PlayerStats.StatsToString packs a player's
 * stored totals, and SaveStats, which takes that text split into an array with a name in front and
 * writes it back to StoredSettings. SaveStats returns false for an array it refuses and must then
 * leave settings, language and achievements as they were. StoreSample provides the stored values
 * for the round trip and the refusal cases. The achievements object, the host and the frame length
 * come from the base class.
 */
using System.Globalization;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu.Scoring;

public class PlayerStatsTests : AchievementsRig
{
    /// <summary>
    /// Read when the test object is created, before a test changes the current culture, and put
    /// back in the finally block.
    /// </summary>
    private readonly CultureInfo m_culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Needs eight digits: shortened to 12345.68 it would read back as a different float, so the
    /// exact comparison catches a lossy text.
    /// </summary>
    private static readonly float c_distance = 12345.678f;
    private static readonly float c_kwh = 1.5f;

    [Fact]
    public void Stats_string_has_the_twelve_fields_in_order()
    {
        StoreSample();
        AchievementsGui ach = Achievements();
        ach.SetAchievement(eAchievements.godDriver);
        ach.SetAchievement(eAchievements.closeStop);
        Global.language = "en";

        // Routes 0 to 2 passed in a row (route 4 does not count), trains 0 and 2 mastered = 5.
        Assert.Equal("12345.678_1.5_3_3725_9990,5000;100,-1250_7_en_5_0_1_0_1", PlayerStats.StatsToString(ach));
    }

    [Theory]
    [InlineData("de-DE", "de-DE")]
    [InlineData("en-US", "en-US")]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    public void Stats_string_reads_back_exactly_whatever_the_system_culture(string a_writeCulture, string a_readCulture)
    {
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(a_writeCulture);
            StoreSample();
            AchievementsGui ach = Achievements();
            ach.SetAchievement(eAchievements.proDriver);
            string stats = PlayerStats.StatsToString(ach);
            // With the German culture 1.5 would be formatted as 1,5. The commas in the recent
            // results cannot match by accident, as a 0 stands before each of them.
            Assert.DoesNotContain("1,5", stats);

            // Starts over with fresh settings, so the values asserted below can only come from
            // SaveStats.
            StoredSettings.UseInMemory();
            // Differs from the "de" carried in the text, so the transfer has to change it.
            Global.language = "en";
            CultureInfo.CurrentCulture = new CultureInfo(a_readCulture);
            AchievementsGui fresh = Achievements();
            // The name takes element 0 and the twelve fields follow, thirteen elements in all.
            Assert.True(PlayerStats.SaveStats(("someone_" + stats).Split('_'), fresh));

            Assert.Equal(c_distance, StoredSettings.GetFloat(Global.prefDistanceDriven));
            Assert.Equal(c_kwh, StoredSettings.GetFloat(Global.prefkWhSaved));
            Assert.Equal(3725, StoredSettings.GetInt(Global.prefSecondsPlayed));
            Assert.Equal("9990,5000;100,-1250", StoredSettings.GetString(Global.prefRecentResults));
            Assert.Equal(7, StoredSettings.GetInt(Global.prefLevelsFinished));
            Assert.Equal("de", Global.language);
            Assert.Equal("de", StoredSettings.GetString(Global.prefLng));
            // The trains travel as one number with a bit for each: 5 = 1 + 4 sets flags 0 and 2.
            Assert.Equal([1, 0, 1, 0], Enumerable.Range(0, 4).Select(i => StoredSettings.GetInt(Global.trainTypeMastered + i)));
            Assert.True(fresh.HasAchievement(eAchievements.proDriver));
            Assert.False(fresh.HasAchievement(eAchievements.godDriver));
            // Writing the text again also covers what is not asserted singly, such as the passed
            // routes and the remaining achievements.
            Assert.Equal(stats, PlayerStats.StatsToString(fresh));
        }
        finally
        {
            CultureInfo.CurrentCulture = m_culture;
        }
    }

    [Fact]
    public void Transfer_sets_the_routes_in_a_row_and_keeps_higher_route_flags()
    {
        // Lies beyond the two routes carried below. SaveStats sets flags 0 and 1 and must not
        // clear this one.
        StoredSettings.SetInt(Global.levelPlayed + "7", 1);
        Assert.True(PlayerStats.SaveStats("x_0_0_2_0__0_en_0_0_0_0_0".Split('_'), null));

        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 1], Enumerable.Range(0, 8).Select(i => StoredSettings.GetInt(Global.levelPlayed + i)));
        // Counting stops at the first gap, route 2, so route 7 adds nothing.
        Assert.Equal(2, PlayerStats.PassedRoutesInARow());
    }

    [Fact]
    public void Transfer_unlocks_the_carried_achievements_with_their_message()
    {
        AchievementsGui ach = Achievements();
        // The last four elements stand for rightOnTime, godDriver, proDriver and closeStop, in
        // that order; here the first and the last are set.
        Assert.True(PlayerStats.SaveStats("x_0_0_0_0__0_en_0_1_0_0_1".Split('_'), ach));

        Assert.True(ach.HasAchievement(eAchievements.rightOnTime));
        Assert.True(ach.HasAchievement(eAchievements.closeStop));
        Assert.False(ach.HasAchievement(eAchievements.godDriver));
        Assert.Equal(1, StoredSettings.GetInt(nameof(eAchievements.closeStop)));
        m_host.Frame(c_dtS);
        Assert.True(MessageShown(ach));
    }

    [Theory]
    // Twelve elements: the name and eleven fields.
    [InlineData("x_1_1_1_1__1_en_1_1_1_1")]
    // A German decimal comma does not convert.
    [InlineData("x_1,5_1_1_1__1_en_1_1_1_1_1")]
    [InlineData("x_1_1_three_1__1_en_1_1_1_1_1")]
    [InlineData("x_1_1_1_1__1_en_1_1_1_1_")]
    [InlineData("x_1_NaN_1_1__1_en_1_1_1_1_1")]
    public void Refused_string_stores_nothing(string a_transfer)
    {
        StoreSample();
        AchievementsGui ach = Achievements();
        // A copy, because comparing the live collection with itself would hide a write.
        var before = new Dictionary<string, SettingValue>(StoredSettings.Current.Values);

        // Some cases go wrong only late, the last one in its final element. Storing nothing
        // therefore means that each field is checked before the first is written.
        Assert.False(PlayerStats.SaveStats(a_transfer.Split('_'), ach));

        Assert.Equal(before, StoredSettings.Current.Values);
        // The refused texts carry a 1 for this achievement, so it would be unlocked if flags were
        // applied before the check was complete.
        Assert.False(ach.HasAchievement(eAchievements.rightOnTime));
        Assert.Equal("de", Global.language);
    }

    [Fact]
    public void Missing_array_is_refused()
    {
        Assert.False(PlayerStats.SaveStats(null, null));
        Assert.Empty(StoredSettings.Current.Values);
    }

    [Fact]
    public void Huge_route_count_sets_a_bounded_number_of_flags()
    {
        // The number fits an int and is accepted, but the flags written stop at c_maxRouteFlags;
        // otherwise one transfer could write two billion settings.
        Assert.True(PlayerStats.SaveStats("x_0_0_2000000000_0__0_en_0_0_0_0_0".Split('_'), null));
        Assert.Equal(PlayerStats.c_maxRouteFlags, PlayerStats.PassedRoutesInARow());
    }

    private static void StoreSample()
    {
        StoredSettings.SetFloat(Global.prefDistanceDriven, c_distance);
        StoredSettings.SetFloat(Global.prefkWhSaved, c_kwh);
        // Route 3 is left out to make a gap, so that route 4 is stored but not counted in the row.
        foreach (int route in new[] { 0, 1, 2, 4 })
        {
            StoredSettings.SetInt(Global.levelPlayed + route, 1);
        }
        StoredSettings.SetInt(Global.prefSecondsPlayed, 3725);
        StoredSettings.SetString(Global.prefRecentResults, "9990,5000;100,-1250");
        StoredSettings.SetInt(Global.prefLevelsFinished, 7);
        StoredSettings.SetInt(Global.trainTypeMastered + 0, 1);
        StoredSettings.SetInt(Global.trainTypeMastered + 2, 1);
    }
}
