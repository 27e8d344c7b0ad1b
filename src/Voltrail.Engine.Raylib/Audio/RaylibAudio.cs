/*
 * Maps engine audio sources to Raylib sounds, with three kinds of native object: one sound per
 * clip, one lasting alias per source, and a short-lived alias per one-shot. Play and PlayOneShot
 * reach the clip's sound through SoundFor, which converts a clip on first use. Update then carries
 * a source's volume, pitch, clip and looping over to its alias, while Tick frees what has finished
 * or been destroyed. TryOpen must succeed before anything else, and Dispose releases aliases,
 * sounds and device in that order.
 */
using System.Runtime.CompilerServices;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Raylib.Native;
using Rl = Raylib_cs.Raylib;

namespace Voltrail.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's sources through the library's mixer. Each clip becomes one sound made from
/// an in-memory WAV; each source and each one-shot plays an alias of it, so sources sharing a
/// clip do not cut each other off. The engine keeps the clocks; this only follows them.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Weak keys let an unused clip's managed data be collected. The loaded sound stays reachable
    /// through m_allClips until Dispose.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, ClipSound> m_clips = new();
    private readonly List<ClipSound> m_allClips = [];
    /// <summary>
    /// Compares sources by reference and holds them strongly, so Tick has to remove destroyed ones.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> m_voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The owner is kept so that Stop can find the one-shots of its source.
    /// </summary>
    private readonly List<(Raylib_cs.Sound alias, AudioSource owner)> m_oneShots = [];
    /// <summary>
    /// Scratch list for Tick: it collects sources during the enumeration for removal afterwards,
    /// and is reused so that no list is allocated per frame.
    /// </summary>
    private readonly List<AudioSource> m_gone = [];
    /// <summary>
    /// Last master volume sent to the mixer, so Tick calls it only on a change.
    /// </summary>
    private float m_masterVolume = 1f;

    /// <summary>Opens the audio device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        AlsaErrors.Silence();
        // The mixer's own warning about a missing device would only repeat the line below.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            Console.Error.WriteLine("No audio device: the game runs without sound.");
            return null;
        }
        return new RaylibAudio();
    }

    public void Play(AudioSource source)
    {
        if (source.clip == null)
        {
            return;
        }
        var voice = VoiceFor(source, source.clip);
        // Forced, so the alias gets the current volume and pitch before its first sample is heard,
        // whatever was sent earlier.
        Apply(source, voice, force: true);
        Rl.PlaySound(voice.alias);
    }

    /// <summary>
    /// Silences the source's voice and its one-shots. The voice's alias is kept for the next Play,
    /// while one-shot aliases are unloaded at once; the loop runs backwards so that RemoveAt does
    /// not shift entries still to be visited.
    /// </summary>
    public void Stop(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            Rl.StopSound(voice.alias);
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_oneShots[i].owner, source))
            {
                Rl.StopSound(m_oneShots[i].alias);
                Rl.UnloadSoundAlias(m_oneShots[i].alias);
                m_oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Acts on the source's voice only; its one-shots play on.
    /// </summary>
    public void Pause(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            Rl.PauseSound(voice.alias);
        }
    }

    public void Resume(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            Rl.ResumeSound(voice.alias);
        }
    }

    /// <summary>
    /// Each call gets an alias of its own, so repeated shots overlap. Volume and pitch are set once
    /// here and do not follow later changes of the source; Tick unloads the alias when it has
    /// finished.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var sound = SoundFor(clip);
        if (!sound.valid)
        {
            return;
        }
        var alias = Rl.LoadSoundAlias(sound.sound);
        // An effective volume of 0.8 with a scale of 1.5 gives 1.2, which is clamped to 1.
        Rl.SetSoundVolume(alias, Math.Clamp(AudioListener.EffectiveVolume(source) * volumeScale, 0f, 1f));
        Rl.SetSoundPitch(alias, ClampPitch(source.pitch));
        Rl.PlaySound(alias);
        m_oneShots.Add((alias, source));
    }

    public void Update(AudioSource source)
    {
        if (source.clip == null || !m_voices.TryGetValue(source, out var voice))
        {
            return;
        }
        // The clip was swapped while the source has a voice, so Play replaces the alias and starts
        // the new clip from its beginning.
        if (!ReferenceEquals(voice.clip, source.clip))
        {
            Play(source);
            return;
        }
        Apply(source, voice, force: false);
        // A sound does not loop by itself; the engine's clock has wrapped, so start again.
        if (source.loop && !Rl.IsSoundPlaying(voice.alias))
        {
            Rl.PlaySound(voice.alias);
        }
    }

    /// <summary>Once per frame: follows the master volume, frees finished one-shots and the voices of destroyed sources.</summary>
    public void Tick()
    {
        // Pausing the listener only mutes the output here; this method does not pause the sounds
        // themselves.
        float master = AudioListener.pause ? 0f : AudioListener.volume;
        if (master != m_masterVolume)
        {
            m_masterVolume = master;
            Rl.SetMasterVolume(master);
        }
        // Backwards, because finished entries are removed on the way.
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            if (!Rl.IsSoundPlaying(m_oneShots[i].alias))
            {
                Rl.UnloadSoundAlias(m_oneShots[i].alias);
                m_oneShots.RemoveAt(i);
            }
        }
        m_gone.Clear();
        foreach (var (source, voice) in m_voices)
        {
            if (source.isDestroyed)
            {
                Rl.StopSound(voice.alias);
                Rl.UnloadSoundAlias(voice.alias);
                m_gone.Add(source);
            }
        }
        foreach (var source in m_gone)
        {
            m_voices.Remove(source);
        }
    }

    /// <summary>
    /// Returns the source's voice and reuses it while the clip is unchanged. For another clip the
    /// old alias is stopped and unloaded first, since overwriting the entry would lose the only
    /// reference to it.
    /// </summary>
    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.clip, clip))
            {
                return voice;
            }
            Rl.StopSound(voice.alias);
            Rl.UnloadSoundAlias(voice.alias);
        }
        var sound = SoundFor(clip);
        // A clip without a valid sound still gets a voice, with a default alias, so later calls
        // find an entry for it.
        voice = new Voice { clip = clip, alias = sound.valid ? Rl.LoadSoundAlias(sound.sound) : default };
        m_voices[source] = voice;
        return voice;
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (m_clips.TryGetValue(clip, out var entry))
        {
            return entry;
        }
        entry = new ClipSound();
        byte[] wav = WavBuilder.Build(clip.data, clip.channels, clip.frequency);
        var wave = Rl.LoadWaveFromMemory(".wav", wav);
        // Only a wave with samples becomes a sound. Otherwise valid stays false, and the entry is
        // cached all the same, so the clip is not converted again on each use.
        if (wave.SampleCount > 0)
        {
            entry.sound = Rl.LoadSoundFromWave(wave);
            entry.valid = Rl.IsSoundValid(entry.sound);
        }
        // The sound has its own copy of the samples, so the wave can be freed at once.
        Rl.UnloadWave(wave);
        m_clips.Add(clip, entry);
        m_allClips.Add(entry);
        return entry;
    }

    /// <summary>
    /// Sends volume and pitch only when they differ from the last values sent, which spares native
    /// calls for a steady source; force skips that comparison.
    /// </summary>
    private static void Apply(AudioSource source, Voice voice, bool force)
    {
        float volume = AudioListener.EffectiveVolume(source);
        float pitch = ClampPitch(source.pitch);
        if (force || volume != voice.volume)
        {
            voice.volume = volume;
            Rl.SetSoundVolume(voice.alias, volume);
        }
        if (force || pitch != voice.pitch)
        {
            voice.pitch = pitch;
            Rl.SetSoundPitch(voice.alias, pitch);
        }
    }

    // The mixer cannot play backwards or stand still; the engine's clock already treats <= 0 as silent.
    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 8f);

    /// <summary>
    /// Aliases go before the sounds because they share the sample data of the sound they were made
    /// from, and the device closes last because unloading still needs it.
    /// </summary>
    public void Dispose()
    {
        foreach (var (alias, _) in m_oneShots)
        {
            Rl.UnloadSoundAlias(alias);
        }
        m_oneShots.Clear();
        foreach (var voice in m_voices.Values)
        {
            Rl.UnloadSoundAlias(voice.alias);
        }
        m_voices.Clear();
        foreach (var clip in m_allClips)
        {
            if (clip.valid)
            {
                Rl.UnloadSound(clip.sound);
            }
        }
        m_allClips.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class ClipSound
    {
        public Raylib_cs.Sound sound;
        public bool valid;
    }

    private sealed class Voice
    {
        public AudioClip? clip;
        public Raylib_cs.Sound alias;
        /// <summary>
        /// Starts at -1, as pitch does, to mean nothing sent yet; ClampPitch never returns a value
        /// below 0.05, so the first pitch differs.
        /// </summary>
        public float volume = -1;
        public float pitch = -1;
    }
}
