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
    private readonly ConditionalWeakTable<AudioClip, ClipSound> _clips = new();
    private readonly List<ClipSound> _allClips = [];
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<OneShot> _oneShots = [];
    private readonly List<AudioSource> _gone = [];
    private float _masterVolume = 1f;
    private bool _listenerPaused;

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
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.Stop();
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].owner, source))
            {
                Rl.StopSound(_oneShots[i].alias);
                Rl.UnloadSoundAlias(_oneShots[i].alias);
                _oneShots.RemoveAt(i);
            }
        }
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            voice.sourcePaused = true;
            voice.Follow();
        }
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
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
        _oneShots.Add(shot);
        if (Holds(source))
        {
            shot.Hold(true);
        }
    }

    public void Update(AudioSource source)
    {
        if (source.clip == null || !_voices.TryGetValue(source, out var voice))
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
        if (master != _masterVolume)
        {
            _masterVolume = master;
            Rl.SetMasterVolume(master);
        }
        if (AudioListener.pause != _listenerPaused)
        {
            _listenerPaused = AudioListener.pause;
            foreach (var (source, voice) in _voices)
            {
                voice.held = Holds(source);
                voice.Follow();
            }
            foreach (var shot in _oneShots)
            {
                shot.Hold(Holds(shot.owner));
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            // A held one-shot does not count as playing, yet it is not done.
            if (!_oneShots[i].held && !Rl.IsSoundPlaying(_oneShots[i].alias))
            {
                Rl.UnloadSoundAlias(_oneShots[i].alias);
                _oneShots.RemoveAt(i);
            }
        }
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (source.isDestroyed)
            {
                voice.Unload();
                _gone.Add(source);
            }
            else
            {
                voice.stream?.Feed();
            }
        }
        foreach (var source in _gone)
        {
            _voices.Remove(source);
        }
    }

    private bool Holds(AudioSource source) => _listenerPaused && !source.ignoreListenerPause;

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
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
        _voices[source] = voice;
        return voice;
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry))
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
        _clips.Add(clip, entry);
        _allClips.Add(entry);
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
        foreach (var shot in _oneShots)
        {
            Rl.UnloadSoundAlias(shot.alias);
        }
        _oneShots.Clear();
        foreach (var voice in _voices.Values)
        {
            voice.Unload();
        }
        _voices.Clear();
        foreach (var clip in _allClips)
        {
            if (clip.valid)
            {
                Rl.UnloadSound(clip.sound);
            }
        }
        _allClips.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class ClipSound
    {
        public Raylib_cs.Sound sound;
        public bool valid;
        // The samples a loop's stream reads, copied only for a clip that loops.
        public float[]? samples;
    }

    private sealed class OneShot(Raylib_cs.Sound alias, AudioSource owner)
    {
        public readonly Raylib_cs.Sound alias = alias;
        public readonly AudioSource owner = owner;
        public bool held;

        public void Hold(bool hold)
        {
            if (hold == held)
            {
                return;
            }
            held = hold;
            if (hold)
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

        public void Play(float timeS, int frequency)
        {
            if (stream != null)
            {
                stream.Play(timeS, frequency);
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

        public void SetVolume(float volume)
        {
            if (stream != null)
            {
                stream.SetVolume(volume);
            }
            else
            {
                Rl.SetSoundVolume(alias, volume);
            }
        }

        public void SetPitch(float pitch)
        {
            if (stream != null)
            {
                stream.SetPitch(pitch);
            }
            else
            {
                Rl.SetSoundPitch(alias, pitch);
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
