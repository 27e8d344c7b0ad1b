using System.Runtime.CompilerServices;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Raylib.Native;
using Rl = Raylib_cs.Raylib;

namespace Voltrail.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's sources through the library's mixer. Each clip becomes one sound made from
/// an in-memory WAV; each source and each one-shot plays an alias of it, so sources sharing a
/// clip do not cut each other off. A looping source plays a stream that reads its clip round
/// and round instead, so it has no gap at the seam. The engine keeps the clocks; this only
/// follows them, and holds every sound that does not ignore it while the listener is paused.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, ClipSound> m_clips = new();
    private readonly List<ClipSound> m_allClips = [];
    private readonly Dictionary<AudioSource, Voice> m_voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> m_oneShots = [];
    private readonly List<AudioSource> m_gone = [];
    private float m_masterVolume = 1f;
    private bool m_listenerPaused;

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
        Apply(source, voice, force: true);
        voice.sourcePaused = false;
        voice.Play(source.time, source.clip.frequency);
        voice.held = Holds(source);
        voice.Follow();
    }

    public void Stop(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            voice.Stop();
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

    public void Pause(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            voice.sourcePaused = true;
            voice.Follow();
        }
    }

    public void Resume(AudioSource source)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            voice.sourcePaused = false;
            voice.Follow();
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var sound = SoundFor(clip);
        if (!sound.valid)
        {
            return;
        }
        var shot = new OneShot(Rl.LoadSoundAlias(sound.sound), source);
        Rl.SetSoundVolume(shot.alias, Math.Clamp(AudioListener.EffectiveVolume(source) * volumeScale, 0f, 1f));
        Rl.SetSoundPitch(shot.alias, ClampPitch(source.pitch));
        Rl.PlaySound(shot.alias);
        m_oneShots.Add(shot);
        if (Holds(source))
        {
            shot.Hold(true);
        }
    }

    public void Update(AudioSource source)
    {
        if (source.clip == null || !m_voices.TryGetValue(source, out var voice))
        {
            return;
        }
        if (!ReferenceEquals(voice.clip, source.clip) || voice.loops != source.loop)
        {
            Play(source);
            return;
        }
        Apply(source, voice, force: false);
    }

    /// <summary>
    /// Once per frame: follows the master volume and the listener's pause, feeds the loops,
    /// frees finished one-shots and the voices of destroyed sources.
    /// </summary>
    public void Tick()
    {
        float master = AudioListener.volume;
        if (master != m_masterVolume)
        {
            m_masterVolume = master;
            Rl.SetMasterVolume(master);
        }
        if (AudioListener.pause != m_listenerPaused)
        {
            m_listenerPaused = AudioListener.pause;
            foreach (var (source, voice) in m_voices)
            {
                voice.held = Holds(source);
                voice.Follow();
            }
            foreach (var shot in m_oneShots)
            {
                shot.Hold(Holds(shot.owner));
            }
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            // A held one-shot does not count as playing, yet it is not done.
            if (!m_oneShots[i].held && !Rl.IsSoundPlaying(m_oneShots[i].alias))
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
                voice.Unload();
                m_gone.Add(source);
            }
            else
            {
                voice.stream?.Feed();
            }
        }
        foreach (var source in m_gone)
        {
            m_voices.Remove(source);
        }
    }

    private bool Holds(AudioSource a_source) => m_listenerPaused && !a_source.ignoreListenerPause;

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (m_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.clip, clip) && voice.loops == source.loop)
            {
                return voice;
            }
            voice.Unload();
        }
        var sound = SoundFor(clip);
        voice = source.loop
            ? new Voice { clip = clip, loops = true, stream = new LoopStream(sound.samples ??= clip.data.ToArray(), clip.channels, clip.frequency) }
            : new Voice { clip = clip, alias = sound.valid ? Rl.LoadSoundAlias(sound.sound) : default };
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
        if (wave.SampleCount > 0)
        {
            entry.sound = Rl.LoadSoundFromWave(wave);
            entry.valid = Rl.IsSoundValid(entry.sound);
        }
        Rl.UnloadWave(wave);
        m_clips.Add(clip, entry);
        m_allClips.Add(entry);
        return entry;
    }

    private static void Apply(AudioSource source, Voice voice, bool force)
    {
        float volume = AudioListener.EffectiveVolume(source);
        float pitch = ClampPitch(source.pitch);
        if (force || volume != voice.volume)
        {
            voice.volume = volume;
            voice.SetVolume(volume);
        }
        if (force || pitch != voice.pitch)
        {
            voice.pitch = pitch;
            voice.SetPitch(pitch);
        }
    }

    // The mixer cannot play backwards or stand still; the engine's clock already treats <= 0 as silent.
    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 8f);

    public void Dispose()
    {
        foreach (var shot in m_oneShots)
        {
            Rl.UnloadSoundAlias(shot.alias);
        }
        m_oneShots.Clear();
        foreach (var voice in m_voices.Values)
        {
            voice.Unload();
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
        // The samples a loop's stream reads, copied only for a clip that loops.
        public float[]? samples;
    }

    private sealed class OneShot(Raylib_cs.Sound a_alias, AudioSource a_owner)
    {
        public readonly Raylib_cs.Sound alias = a_alias;
        public readonly AudioSource owner = a_owner;
        public bool held;

        public void Hold(bool a_hold)
        {
            if (a_hold == held)
            {
                return;
            }
            held = a_hold;
            if (a_hold)
            {
                Rl.PauseSound(alias);
            }
            else
            {
                Rl.ResumeSound(alias);
            }
        }
    }

    /// <summary>What plays a source: an alias of its clip's sound, or for a looping source a stream.</summary>
    private sealed class Voice
    {
        public AudioClip? clip;
        public bool loops;
        public Raylib_cs.Sound alias;
        public LoopStream? stream;
        public float volume = -1;
        public float pitch = -1;
        public bool sourcePaused;
        public bool held;

        public void Play(float a_timeS, int a_frequency)
        {
            if (stream != null)
            {
                stream.Play(a_timeS, a_frequency);
            }
            else
            {
                Rl.PlaySound(alias);
            }
        }

        public void Stop()
        {
            if (stream != null)
            {
                stream.Stop();
            }
            else
            {
                Rl.StopSound(alias);
            }
        }

        /// <summary>Paused while the source or the listener says so, playing on otherwise.</summary>
        public void Follow()
        {
            bool pause = sourcePaused || held;
            if (stream != null)
            {
                if (pause)
                {
                    stream.Pause();
                }
                else
                {
                    stream.Resume();
                }
            }
            else if (pause)
            {
                Rl.PauseSound(alias);
            }
            else
            {
                Rl.ResumeSound(alias);
            }
        }

        public void SetVolume(float a_volume)
        {
            if (stream != null)
            {
                stream.SetVolume(a_volume);
            }
            else
            {
                Rl.SetSoundVolume(alias, a_volume);
            }
        }

        public void SetPitch(float a_pitch)
        {
            if (stream != null)
            {
                stream.SetPitch(a_pitch);
            }
            else
            {
                Rl.SetSoundPitch(alias, a_pitch);
            }
        }

        public void Unload()
        {
            if (stream != null)
            {
                stream.Dispose();
            }
            else
            {
                Rl.StopSound(alias);
                Rl.UnloadSoundAlias(alias);
            }
        }
    }
}
