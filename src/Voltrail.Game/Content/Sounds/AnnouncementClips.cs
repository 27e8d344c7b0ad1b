using Voltrail.Engine.Audio;
using Voltrail.Engine.Platform;
using Voltrail.Game.Train;

namespace Voltrail.Game.Content.Sounds;

/// <summary>The spoken pieces of the announcements, by language entry (0 English, 1 German), from the sound resources.</summary>
public static class AnnouncementClips
{
    private static readonly string[] s_languages = ["en", "de"];

    /// <summary>Gives <paramref name="a_announcement"/> its welcome, next-station and final-station pieces.</summary>
    public static void Fill(TrainAnnouncement a_announcement)
    {
        a_announcement.m_welcomeClip = Pieces("announce_welcome");
        a_announcement.m_nextStationStartClip = Pieces("announce_next_start");
        a_announcement.m_nextStationEndClip = Pieces("announce_next_end");
        a_announcement.m_finalStationStartClip = Pieces("announce_final_start");
        a_announcement.m_finalStationEndClip = Pieces("announce_final_end");
    }

    private static List<AudioClip?> Pieces(string a_name) =>
        [.. s_languages.Select(language => Resources.Load<AudioClip>(SoundResources.c_folder + "/" + a_name + "_" + language))];
}
