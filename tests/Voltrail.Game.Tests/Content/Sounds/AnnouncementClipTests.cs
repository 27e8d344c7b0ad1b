/*
 * Loads the spoken clips and measures them, so that a missing, silent or overlong recording fails
 * a test. Clips are reached in three ways: by station name through Resources, through the lists
 * that AnnouncementClips.Fill sets, and by reading each wav file directly. All three end in
 * AssertSpoken, which holds the common limits. The constructor installs the sound resources before
 * each test body runs.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Sounds;
using Voltrail.Game.Scenes;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Content.Sounds;

/// <summary>The spoken clips in content/sounds, as the game reads them.</summary>
public sealed class AnnouncementClipTests : IDisposable
{
    private const float c_longestS = 5f;

    private readonly GameTestHost m_game = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// sound resources are installed.
    /// </summary>
    public AnnouncementClipTests() => SoundResources.Install();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// MemberData needs a static member, evaluated without an instance of the class, so the route
    /// indices come from the content folder and not from m_game.
    /// </summary>
    public static TheoryData<int> Routes() => [.. ContentFolder.RouteFiles().Select(f => f.index)];

    private static void AssertSpoken(AudioClip? a_clip, string a_path)
    {
        Assert.True(a_clip != null, a_path + " is missing or unreadable");
        Assert.Equal(1, a_clip!.channels);
        Assert.InRange(a_clip.length, 0.3f, c_longestS);
        double sum = 0;
        float peak = 0f;
        foreach (float s in a_clip.data)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Peak and rms are both needed: one click of 0.9 in 10000 otherwise silent samples passes
        // the peak test, but its rms is only 0.009. An even hum at 0.1 passes the rms test and
        // fails on the peak.
        double rms = Math.Sqrt(sum / a_clip.data.Length);
        Assert.True(rms > 0.02 && peak > 0.5f, a_path + ": rms " + rms + ", peak " + peak);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_station_name_of_a_route_is_spoken_in_both_languages(int a_route)
    {
        RouteFile route = RouteScene.LoadRouteFile(a_route);
        Assert.NotEmpty(route.stationNames);
        foreach (string name in route.stationNames)
        {
            foreach (string language in new[] { "de", "en" })
            {
                // The station name goes into the path unchanged, so renaming a station in a route
                // file also calls for clips under the new name.
                string path = "sounds/" + name + "_" + language;
                AssertSpoken(Resources.Load<AudioClip>(path), path);
            }
        }
    }

    [Fact]
    public void Every_piece_of_the_announcements_is_there_in_both_languages()
    {
        var announcement = new SceneObject("a").AddComponent<Voltrail.Game.Train.TrainAnnouncement>();
        AnnouncementClips.Fill(announcement);
        foreach (List<AudioClip?> pieces in new[] { announcement.m_welcomeClip, announcement.m_nextStationStartClip, announcement.m_nextStationEndClip,
            announcement.m_finalStationStartClip, announcement.m_finalStationEndClip })
        {
            Assert.Equal(2, pieces.Count);
            AssertSpoken(pieces[0], "English piece");
            AssertSpoken(pieces[1], "German piece");
            // The order within each list matters: index 0 is English and index 1 German. The name
            // suffix catches a swap, which the loudness checks could not notice.
            Assert.EndsWith("_en", pieces[0]!.name);
        }
    }

    [Fact]
    public void Every_clip_in_the_folder_decodes_and_is_small()
    {
        string folder = Path.Combine(ContentFolder.Locate(), SoundResources.c_folder);
        string[] files = Directory.GetFiles(folder, "*.wav");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            AudioClip? clip = SoundResources.Read(file);
            // AssertSpoken rejects null, so the size check below has a clip to work with. At half
            // a byte per sample, 10000 samples need about 5000 bytes against a limit of 6200,
            // while plain 16-bit samples would take 20000.
            AssertSpoken(clip, file);
            // Compressed: four bits a sample and a little header per block.
            Assert.True(new FileInfo(file).Length < clip!.samples * 0.6 + 200, file);
        }
    }

    /// <summary>
    /// The rows are a path that climbs out with "..", an empty clip name and a name without a file.
    /// Each must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("sounds/../routes/levels_1")]
    [InlineData("sounds/")]
    [InlineData("sounds/Nowhere_de")]
    public void Paths_outside_the_folder_or_without_a_file_load_nothing(string a_path)
    {
        Assert.Null(Resources.Load<AudioClip>(a_path));
    }
}
