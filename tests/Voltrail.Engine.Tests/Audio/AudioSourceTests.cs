/*
 * Checks the playback state an audio source keeps in game time: when it ends, loops, pauses and
 * finishes its one-shots, and which calls reach the audio backend. Most tests give the source a
 * short silent clip, advance the host by frames or seconds and read the state back, so no sound
 * device is involved. One test puts a logging backend into the host to check the order of the
 * calls.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Silence at 1000 samples a second in two interleaved channels: 0.5 s makes 1000 floats, 500
    /// for each channel. The seconds given therefore are the clip's length.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("beep", new float[(int)(seconds * 1000) * 2], 2, 1000);

    /// <summary>
    /// Records backend calls as text, so a test can compare the whole sequence at once.
    /// </summary>
    private sealed class BackendLog : IAudioBackend
    {
        public readonly List<string> calls = new();

        public void Play(AudioSource source) => calls.Add("play " + source.clip!.name);

        public void Stop(AudioSource source) => calls.Add("stop");

        public void Pause(AudioSource source) => calls.Add("pause");

        public void Resume(AudioSource source) => calls.Add("resume");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => calls.Add("shot " + clip.name + " " + volumeScale);

        /// <summary>
        /// Left out of the log, so the expected sequence holds only changes of the playback state.
        /// </summary>
        public void Update(AudioSource source)
        {
        }
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 30)] // double pitch plays twice as fast
    [InlineData(1f, 2f, 30)] // double time scale: game time runs twice as fast
    public void A_source_plays_for_the_clip_length_over_pitch_in_game_time(float pitch, float timeScale, int frames)
    {
        var host = new GameHost();
        Time.TimeScale = timeScale;
        var clip = Clip(1f);
        Assert.Equal(1f, clip.length, 5);
        Assert.Equal(2, clip.channels);
        var source = new SceneObject("horn").AddComponent<AudioSource>();
        source.clip = clip;
        source.pitch = pitch;
        source.Play();
        // Frames last 1/60 s here, so a 1 s clip at pitch 2 ends after 30 of them. It must still
        // play one frame before that and be over one frame after, which leaves room for rounding
        // at the exact end.
        host.RunFrames(frames - 1);
        Assert.True(source.isPlaying);
        host.RunFrames(2);
        Assert.False(source.isPlaying);
    }

    // The pause window holds the drive's sounds where they are and lets its own buttons click.
    [Fact]
    public void The_listeners_pause_holds_the_clocks_of_all_but_the_sources_that_ignore_it()
    {
        var host = new GameHost();
        // The held source has both a main clip and a one-shot, since the pause has to stop the
        // clock of each.
        var held = new SceneObject("announcer").AddComponent<AudioSource>();
        held.clip = Clip(1f);
        held.Play();
        held.PlayOneShot(Clip(0.5f));
        var click = new SceneObject("button").AddComponent<AudioSource>();
        click.clip = Clip(1f);
        click.ignoreListenerPause = true;
        click.Play();
        host.RunSeconds(0.3f);

        AudioListener.pause = true;
        host.RunSeconds(2f);
        // During the 2 s pause the held source stays near 0.3 s with its one-shot pending, while
        // the click runs past its 1 s and ends.
        Assert.True(held.isPlaying);
        Assert.Equal(1, held.oneShotCount);
        Assert.InRange(held.time, 0.25f, 0.35f);
        Assert.False(click.isPlaying);

        AudioListener.pause = false;
        // The held clocks go on from 0.3 s: at 0.8 s the 0.5 s one-shot is over and the 1 s clip
        // is not, and at 1.1 s the clip has ended too.
        host.RunSeconds(0.5f);
        Assert.True(held.isPlaying);
        Assert.Equal(0, held.oneShotCount);
        host.RunSeconds(0.3f);
        Assert.False(held.isPlaying);
    }

    [Fact]
    public void A_companion_can_start_a_source_from_its_awake_while_a_scene_is_built()
    {
        var host = new GameHost();
        SceneManager.Register("cab", 0, _ =>
        {
            var obj = new SceneObject("cab");
            // The companion is added before the source and its clip exist, so its Awake has to
            // wait until the whole scene is built.
            obj.AddComponent<StartsSound>();
            var source = obj.AddComponent<AudioSource>();
            // With play on awake off, only the companion's call can start the sound.
            source.playOnAwake = false;
            source.clip = Clip(1f);
        });
        SceneManager.LoadScene("cab");
        host.Frame(0.016f);
        Assert.True(SceneObject.FindObjectOfType<AudioSource>()!.isPlaying);
    }

    public class StartsSound : Behaviour
    {
        /// <summary>
        /// Fails with a null reference if it runs before the source has been added.
        /// </summary>
        public override void Awake() => GetComponent<AudioSource>()!.Play();
    }

    [Fact]
    public void Looping_play_on_awake_pausing_and_disabling()
    {
        var host = new GameHost();
        var backend = new BackendLog();
        host.Audio = backend;
        var obj = new SceneObject("engine sound");
        // The object stays inactive until clip and loop are set, so that play on awake starts with
        // both in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Clip(0.5f);
        source.loop = true;
        obj.SetActive(true);
        Assert.True(source.isPlaying);

        host.RunSeconds(2f);
        Assert.True(source.isPlaying);
        // 2 s are four rounds of the 0.5 s clip, so the time must have wrapped instead of growing
        // on.
        Assert.InRange(source.time, 0f, 0.5f);

        source.Pause();
        Assert.False(source.isPlaying);
        float pausedAt = source.time;
        host.RunFrames(10);
        Assert.Equal(pausedAt, source.time);
        source.UnPause();

        source.PlayOneShot(Clip(0.1f), 0.5f);
        Assert.Equal(1, source.oneShotCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, source.oneShotCount);

        obj.SetActive(false);
        Assert.False(source.isPlaying);
        // The list has a single play: the loop's further rounds don't start the sound again in the
        // backend.
        Assert.Equal(new[] { "play beep", "pause", "resume", "shot beep 0.5", "stop" }, backend.calls);
    }
}
