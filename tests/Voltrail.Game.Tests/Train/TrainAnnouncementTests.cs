/*
 * Checks when the train's announcer speaks and which pieces it strings together, by running a
 * TrainAnnouncement through simulated frames at chosen trip counter values. Each test first calls
 * Route, which registers the station clips, lays out signals and stations and builds the
 * announcer. It then calls At, which holds the train at one distance for a while and adds each
 * piece that starts to m_played. Tests clear that list between phases, so an expected sequence
 * covers just the calls since the last clear. Tests that leave Global.language alone expect the
 * German pieces.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Level;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

/// <summary>
/// A 5 km route: stations Aubach (start, 0 m), Kleinfeld (950 m), Mittelhof (1450 m, passed
/// without a stop) and Talheim (4900 m, the end at the main signal at 5000 m). Every piece is a
/// clip of 0.3 s named after what it says; the test reads which piece the announcer plays.
/// </summary>
public class TrainAnnouncementTests : LevelFixture
{
    private static readonly string[] s_names = ["Aubach", "Kleinfeld", "Mittelhof", "Talheim"];

    private readonly List<string> m_played = [];
    private readonly List<string> m_log = [];
    /// <summary>
    /// Null until Route has built the announcer, so Route has to run before At.
    /// </summary>
    private TrainAnnouncement m_announcement = null!;

    private static AudioClip Clip(string a_name) => AudioClip.Create(a_name, new float[300], 1, 1000);

    /// <summary>
    /// English comes first and German second. The announcer picks one by language, so swapping them
    /// would break the suffixes the tests expect.
    /// </summary>
    private static List<AudioClip?> ByLanguage(string a_piece) => [Clip(a_piece + "_en"), Clip(a_piece + "_de")];

    private void Route(params TrackSignal[] a_signals)
    {
        foreach (string name in s_names)
        {
            foreach (string language in new[] { "de", "en" })
            {
                // Station names are looked up by this path, while the other pieces are handed to
                // the announcer directly below.
                Resources.Register("sounds/" + name + "_" + language, Clip(name + "_" + language));
            }
        }
        Topology(t =>
        {
            // Extra signals sit between the two fixed ones; listing them by rising distance keeps
            // the whole list sorted.
            t.m_signals = [Signal(eSignal.Hp, 100f), .. a_signals, Red(eSignal.Hp, 5000f)];
            t.m_specials = [Station(0f, 1), Station(950f), Station(1450f, 1), Station(4900f)];
            t.m_stationNames = [.. s_names];
        });
        var obj = new SceneObject("Announcer");
        obj.AddComponent<AudioSource>().playOnAwake = false;
        m_announcement = obj.AddComponent<TrainAnnouncement>();
        m_announcement.m_welcomeClip = ByLanguage("welcome");
        m_announcement.m_nextStationStartClip = ByLanguage("next_start");
        m_announcement.m_nextStationEndClip = ByLanguage("next_end");
        m_announcement.m_finalStationStartClip = ByLanguage("final_start");
        m_announcement.m_finalStationEndClip = ByLanguage("final_end");
    }

    /// <summary>
    /// The state defaults to 0, which gets announced; passing 1 yields a signal at proceed in spite
    /// of the method's name.
    /// </summary>
    private static TrackSignal Red(eSignal a_type, float a_positionM, int a_state = 0)
    {
        TrackSignal signal = Signal(a_type, a_positionM);
        signal.m_state = a_state;
        return signal;
    }

    /// <summary>Frames at <paramref name="a_tripCounterM"/> for <paramref name="a_seconds"/>, noting every piece that starts.</summary>
    private void At(float a_tripCounterM, float a_seconds = c_dtS, eGameStatus a_status = eGameStatus.INGAME)
    {
        Global.tripCounter = a_tripCounterM;
        AudioSource audio = m_announcement.m_audio!;
        // At least one frame runs, so a call without a duration is exactly one frame at that
        // distance.
        int frames = Math.Max(1, (int)MathF.Round(a_seconds / c_dtS));
        for (int i = 0; i < frames; i++)
        {
            Global.gameStatus = a_status;
            bool wasPlaying = audio.isPlaying;
            AudioClip? before = audio.clip;
            m_host.Frame(c_dtS);
            // A piece counts as started if the source was silent before the frame, if its clip
            // changed, or if playback is within one frame of the clip's beginning. The last test
            // catches the same clip being started again.
            if (audio.isPlaying && (!wasPlaying || before != audio.clip || audio.time <= c_dtS + 1e-4f))
            {
                m_played.Add(audio.clip!.name);
            }
        }
    }

    /// <summary>
    /// Exactly 100 m is still too early and 100.5 m is enough. Two pieces of 0.3 s fit easily into
    /// the 2 s, after which a progress of -1 marks the announcer as idle.
    /// </summary>
    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void The_welcome_names_the_destination_after_100_m_in_the_players_language(string a_language)
    {
        Global.language = a_language;
        Route();
        At(100f, 1f);
        Assert.Empty(m_played);
        At(100.5f, 2f);
        Assert.Equal(["welcome_" + a_language, "Talheim_" + a_language], m_played);
        Assert.Equal(-1, m_announcement.m_announcementProgress);
    }

    [Fact]
    public void No_second_station_announcement_within_900_m_and_the_signal_that_came_into_range_goes_at_the_first_frame_after()
    {
        Route(Red(eSignal.Hp, 1000f), Red(eSignal.Hp, 1500f));
        At(101f, 2f);
        m_played.Clear();

        At(250f, 2f); // 750 m before the signal at 1000 m
        Assert.Equal(["next_start_de", "Kleinfeld_de", "next_end_de"], m_played);
        // The announcement began at 250 m, and 250 + 900 = 1150 m is the end of the quiet stretch.
        // The limit itself still counts as quiet, so nothing plays at 1150 m and the next piece
        // starts at 1150.5 m.
        Assert.Equal(1150f, m_announcement.m_ignoreAnnouncementDistance);
        m_played.Clear();

        // Past the first signal the one at 1500 m is 400 m ahead, yet the last announcement is under 900 m back.
        At(1010f, 0.2f);
        At(1100f, 1f);
        At(1150f, 1f);
        Assert.Empty(m_played);
        At(1150.5f);
        Assert.Equal(["next_start_de"], m_played);
        At(1151f, 2f);
        Assert.Equal(["next_start_de", "Mittelhof_de", "next_end_de"], m_played);
    }

    [Theory]
    [InlineData(eSignal.Hp, 1, false)] // proceed
    [InlineData(eSignal.Hp, 0, true)]
    [InlineData(eSignal.Hp, 2, true)]
    [InlineData(eSignal.Vr, 0, false)] // only main signals
    public void Only_a_main_signal_not_showing_proceed_is_announced(eSignal a_type, int a_state, bool a_announced)
    {
        Route(Red(a_type, 1000f, a_state));
        At(101f, 2f);
        m_played.Clear();
        // Creeps up in steps of 5 m, one frame each, so the signal comes into range on the way
        // wherever that range begins. The end signal can't disturb the result: it is still 4 km
        // off and would play final_start instead.
        for (float d = 150f; d < 995f; d += 5f)
        {
            At(d);
        }
        At(995f, 2f);
        Assert.Equal(a_announced, m_played.Contains("next_start_de"));
    }

    [Fact]
    public void The_signal_at_the_route_end_announces_the_final_station()
    {
        Route();
        At(101f, 2f);
        m_played.Clear();
        // 700 m before the end signal, the closing pieces replace the next_ ones.
        At(4300f, 2f);
        Assert.Equal(["final_start_de", "Talheim_de", "final_end_de"], m_played);
    }

    [Fact]
    public void A_station_passed_without_a_stop_does_not_shift_the_names_of_the_later_ones()
    {
        // Mittelhof's signal shows proceed and is never announced; the red one at the end of
        // Kleinfeld's platform and the one after Mittelhof name their own stations.
        Route(Red(eSignal.Hp, 1000f), Signal(eSignal.Hp, 1500f), Red(eSignal.Hp, 3000f));
        At(101f, 2f);
        At(250f, 3f);
        m_played.Clear();
        At(1010f, 0.1f);
        At(1510f, 0.1f);
        // The signal at 3000 m is 700 m ahead, and the last station before it is Mittelhof at 1450
        // m. Counting one name per signal from Aubach at 100 m would arrive at Talheim instead.
        At(2300f, 3f);
        Assert.Equal(["next_start_de", "Mittelhof_de", "next_end_de"], m_played);
    }

    [Fact]
    public void No_new_piece_starts_while_the_game_is_paused()
    {
        Route();
        At(101f, 0.1f);
        Assert.Equal(["welcome_de"], m_played);
        // The pause lasts ten times as long as a piece, so the welcome has time to run out; its
        // successor must still wait for the game to resume.
        At(101f, 3f, eGameStatus.PAUSED);
        Assert.Equal(["welcome_de"], m_played);
        At(101f, 0.1f);
        Assert.Equal(["welcome_de", "Talheim_de"], m_played);
    }

    [Fact]
    public void A_missing_station_clip_is_logged_with_its_path_and_ends_the_announcement()
    {
        Route(Red(eSignal.Hp, 1000f));
        // Has to follow Route, which registers this clip.
        Resources.Unload("sounds/Kleinfeld_de");
        void Collect(string a_message, string a_stack, LogType a_type) => m_log.Add(a_message);
        Log.MessageReceived += Collect;
        try
        {
            At(101f, 2f);
            m_played.Clear();
            At(250f, 3f);
        }
        finally
        {
            // The log event is static, so a handler left attached would go on collecting messages
            // from later tests.
            Log.MessageReceived -= Collect;
        }
        Assert.Contains("Couldn't find sounds/Kleinfeld_de", m_log);
        Assert.Equal(["next_start_de"], m_played);
        Assert.Equal(-1, m_announcement.m_announcementProgress);
    }

    [Fact]
    public void The_subtitle_shows_the_announcement_while_it_plays_and_goes_after()
    {
        LNG.CreateLanguageHashtables("en");
        Global.language = "en";
        Route();
        var line = new SceneObject("Subtitle").AddComponent<TextMesh>();
        m_announcement.m_subtitle = line;
        // The welcome takes 0.3 + 0.3 = 0.6 s, so after 0.5 s its second piece is still playing
        // and the subtitle must be visible.
        At(101f, 0.5f);
        Assert.True(line.gameObject.activeSelf);
        Assert.Equal("Welcome aboard. This train goes to Talheim.", line.text);
        At(101f, 3f);
        Assert.False(line.gameObject.activeSelf);
    }
}
