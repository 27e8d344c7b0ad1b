/*
 * Checks how achievements are unlocked, stored and displayed, for lifetime totals, trip results
 * and stops before a signal. Tests write settings and static game state, build the component
 * through the rig, then either run host frames, call UpdateAchievements as a trip end would, or
 * call Update directly. Status texts, button materials, the message and the stored flags are then
 * compared. Stored values are mostly written before Achievements() runs, because the component is
 * started inside it; the lifetime test also writes one afterwards to show that conditions are read
 * at the call.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Menu;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public class AchievementsGuiTests : AchievementsRig
{
    /// <summary>
    /// Percentages are cut, not rounded, and stop at 99 while the achievement is locked. 9999 m is
    /// 99.99 % of 10 km, 9.999 % of 100 km and 0.9999 % of 1000 km, which gives 99, 9 and 0.
    /// </summary>
    [Theory]
    [InlineData(9999f, "99%", "9%", "0%")]
    [InlineData(5000f, "50%", "5%", "0%")]
    // Far beyond every threshold while still locked: never 100 %.
    [InlineData(5000000f, "99%", "99%", "99%")]
    public void Distance_progress(float a_distanceM, string a_10, string a_100, string a_1000)
    {
        // Only the stored total is set. No trip end and no drive follows, so even a total far past
        // the goal stays locked and shows progress.
        StoredSettings.SetFloat(Global.prefDistanceDriven, a_distanceM);
        AchievementsGui ach = Achievements();

        Assert.Equal("<color=\"#aa0000\">" + a_10 + "</color>", Status(ach, eAchievements.distance10));
        Assert.Equal("<color=\"#aa0000\">" + a_100 + "</color>", Status(ach, eAchievements.distance100));
        Assert.Equal("<color=\"#aa0000\">" + a_1000 + "</color>", Status(ach, eAchievements.distance1000));
    }

    [Fact]
    public void Stored_flags_give_the_done_look_and_counts_show_progress()
    {
        // Flags are stored under the enum member's name, so renaming a member also changes the key
        // that is read.
        StoredSettings.SetInt(nameof(eAchievements.godDriver), 1);
        // Anything but 1 is not unlocked.
        StoredSettings.SetInt(nameof(eAchievements.proDriver), 2);
        StoredSettings.SetFloat(Global.prefkWhSaved, 1000f);
        // Route and train flags use a key prefix followed by the index. Two flagged routes of ten
        // give 2/10 below, and one flagged train of four gives 1/4.
        StoredSettings.SetInt(Global.levelPlayed + 0, 1);
        StoredSettings.SetInt(Global.levelPlayed + 3, 1);
        StoredSettings.SetInt(Global.trainTypeMastered + 1, 1);

        AchievementsGui ach = Achievements();

        Assert.True(ach.HasAchievement(eAchievements.godDriver));
        Assert.Equal("<color=\"#00aa00\">Erledigt</color>", Status(ach, eAchievements.godDriver));
        Assert.Same(m_done, ach.m_btnRenderer[(int)eAchievements.godDriver - 1]!.sharedMaterial);
        Assert.False(ach.HasAchievement(eAchievements.proDriver));
        Assert.Equal("<color=\"#aa0000\">Nicht erledigt</color>", Status(ach, eAchievements.proDriver));
        Assert.Same(m_undone, ach.m_btnRenderer[(int)eAchievements.proDriver - 1]!.sharedMaterial);
        // Only a done achievement's star is gold.
        Color Star(eAchievements a_which) => ach.m_btnRenderer[(int)a_which - 1]!.transform.parent!.Find(AchievementsGui.c_starName)!.GetComponent<MeshRenderer>()!.material.color;
        // Blue tells the two looks apart: gold has little of it, so the done star must lie under
        // 0.3 and the other above 0.4.
        Assert.True(Star(eAchievements.godDriver).b < 0.3f, "the done star " + Star(eAchievements.godDriver));
        Assert.True(Star(eAchievements.proDriver).b > 0.4f, "the star not done " + Star(eAchievements.proDriver));
        // Exactly the threshold is not over it.
        Assert.Equal("<color=\"#aa0000\">99%</color>", Status(ach, eAchievements.savedKwh1000));
        Assert.Equal("<color=\"#aa0000\">2/10</color>", Status(ach, eAchievements.solvedAllLevels));
        Assert.Equal("<color=\"#aa0000\">1/4</color>", Status(ach, eAchievements.solvedAllTrains));
    }

    [Fact]
    public void Driving_past_ten_kilometres_unlocks_with_a_message_for_eight_seconds()
    {
        StoredSettings.SetFloat(Global.prefDistanceDriven, 9990f);
        AchievementsGui ach = Achievements();
        Assert.False(MessageShown(ach));

        Global.gameStatus = eGameStatus.INGAME;
        // The stored 9990 m and the 10 m of this trip make exactly 10000 m, which is not enough.
        // The next step to 11 m makes 10001 m and unlocks.
        Global.tripCounter = 10f;
        m_host.Frame(c_dtS);
        Assert.False(ach.HasAchievement(eAchievements.distance10));

        Global.tripCounter = 11f;
        m_host.Frame(c_dtS);
        // Taken right after the unlocking frame, so the eight seconds are measured from the moment
        // the message appeared.
        float unlockedAt = Time.GameTime;
        Assert.True(ach.HasAchievement(eAchievements.distance10));
        Assert.Equal(1, StoredSettings.GetInt(nameof(eAchievements.distance10)));
        Assert.True(MessageShown(ach));
        Assert.Equal("Errungenschaft freigeschaltet:\n10 km Strecke geschafft!", ach.m_text!.m_txt!.text);
        Assert.Equal("<color=\"#00aa00\">Erledigt</color>", Status(ach, eAchievements.distance10));
        Assert.False(ach.HasAchievement(eAchievements.distance100));

        // The two checks at 7.9 s and 8.05 s enclose the eight seconds with room for frames of
        // 1/60 s.
        m_host.RunUntil(() => Time.GameTime > unlockedAt + 7.9f, 10f, c_dtS);
        Assert.True(MessageShown(ach));
        m_host.RunUntil(() => Time.GameTime > unlockedAt + 8.05f, 10f, c_dtS);
        Assert.False(MessageShown(ach));
        // Setting an achievement that is already held reports false, so a caller can tell a new
        // unlock from a repeated one.
        Assert.False(ach.SetAchievement(eAchievements.distance10));
    }

    /// <summary>
    /// Both ends are exclusive: 11 and -1 fail, while 10.9 and -0.5 pass. Negative values mean the
    /// train was late.
    /// </summary>
    [Theory]
    [InlineData(11f, false)]
    [InlineData(10.9f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(-1f, false)]
    public void Right_on_time_needs_less_than_eleven_seconds_and_at_most_one_late(float a_secondsLeft, bool a_unlocks)
    {
        AchievementsGui ach = Achievements();
        Global.secondsLeft = a_secondsLeft;

        // With 0 as the argument neither godDriver nor proDriver applies. Those two come first and
        // would use up the single unlock of this call.
        ach.UpdateAchievements(0f);

        Assert.Equal(a_unlocks, ach.HasAchievement(eAchievements.rightOnTime));
    }

    [Fact]
    public void One_achievement_per_trip_end_in_order()
    {
        AchievementsGui ach = Achievements();
        // Five seconds left satisfies rightOnTime from the start, yet it has to wait until the two
        // achievements that depend on the argument are held.
        Global.secondsLeft = 5f;

        ach.UpdateAchievements(170f);
        Assert.Equal([eAchievements.godDriver], Held(ach));

        ach.UpdateAchievements(170f);
        Assert.Equal([eAchievements.godDriver, eAchievements.proDriver], Held(ach));

        ach.UpdateAchievements(170f);
        // Held lists by enum value, not by time of unlocking, so rightOnTime stands first here
        // although it came last.
        Assert.Equal([eAchievements.rightOnTime, eAchievements.godDriver, eAchievements.proDriver], Held(ach));

        // Nothing left that holds.
        ach.UpdateAchievements(170f);
        Assert.Equal(3, Held(ach).Count);
    }

    [Fact]
    public void A_held_achievement_does_not_block_the_next()
    {
        // Already held from the store, so a single call has to pass over it and reach proDriver
        // instead of ending there.
        StoredSettings.SetInt(nameof(eAchievements.godDriver), 1);
        AchievementsGui ach = Achievements();

        ach.UpdateAchievements(200f);

        Assert.True(ach.HasAchievement(eAchievements.proDriver));
    }

    [Fact]
    public void Lifetime_conditions_read_the_store_as_it_stands()
    {
        for (int i = 0; i < 4; i++)
        {
            StoredSettings.SetInt(Global.trainTypeMastered + i, 1);
        }
        for (int i = 0; i < 9; i++)
        {
            StoredSettings.SetInt(Global.levelPlayed + i, 1);
        }
        // One value just over 10000 satisfies both energy achievements. With the four trains that
        // makes three conditions, hence three calls at one unlock per call.
        StoredSettings.SetFloat(Global.prefkWhSaved, 10000.5f);
        AchievementsGui ach = Achievements();

        // Routes 0 to 8 are not all ten.
        ach.UpdateAchievements(0f);
        ach.UpdateAchievements(0f);
        ach.UpdateAchievements(0f);
        Assert.Equal([eAchievements.savedKwh1000, eAchievements.savedKwh10000, eAchievements.solvedAllTrains], Held(ach));

        // Written after the component has started, so the unlock shows that the flags are read
        // again at the trip end.
        StoredSettings.SetInt(Global.levelPlayed + 9, 1);
        ach.UpdateAchievements(0f);
        Assert.True(ach.HasAchievement(eAchievements.solvedAllLevels));
    }

    /// <summary>
    /// The cases fix the limits: type Hp, state 0 or 2, less than 5 m ahead, and nearly at rest.
    /// 4.9 m at 0.05 m/s counts, while exactly 5 m or a speed of 0.1 m/s does not.
    /// </summary>
    [Theory]
    [InlineData(eSignal.Hp, 0, 4f, 0f, true)]
    [InlineData(eSignal.Hp, 2, 4.9f, 0.05f, true)]
    [InlineData(eSignal.Vr, 0, 4f, 0f, false)]
    [InlineData(eSignal.Hp, 1, 4f, 0f, false)]
    [InlineData(eSignal.Hp, 0, 6f, 0f, false)]
    [InlineData(eSignal.Hp, 0, 5f, 0f, false)]
    // Still rolling.
    [InlineData(eSignal.Hp, 0, 4f, 0.1f, false)]
    public void Close_stop_before_a_main_signal_not_showing_proceed(eSignal a_type, int a_state, float a_aheadM, float a_speedMps, bool a_unlocks)
    {
        AchievementsGui ach = Achievements();
        var signal = new SceneObject("signal").AddComponent<TrackSignal>();
        signal.m_type = a_type;
        signal.m_state = a_state;
        // Signal positions and the trip counter share one axis. With the counter at 500 m below,
        // a_aheadM is the gap left in front of the train.
        signal.m_position = 500f + a_aheadM;
        ach.m_topology = new SceneObject("route").AddComponent<TrackTopology>();
        ach.m_topology.m_signals.Add(signal);
        // Points at the only signal in the list, making it the one the train is approaching.
        ach.m_topology.m_nextSignalIndex = 0;

        Global.gameStatus = eGameStatus.INGAME;
        Global.tripCounter = 500f;
        Global.currentSpeed = a_speedMps;
        ach.Update();

        Assert.Equal(a_unlocks, ach.HasAchievement(eAchievements.closeStop));
    }

    /// <summary>
    /// Goes through the enum in ascending value, so expected lists must be written in that order.
    /// </summary>
    private static List<eAchievements> Held(AchievementsGui a_ach) =>
        Enum.GetValues<eAchievements>().Where(a_ach.HasAchievement).ToList();
}
