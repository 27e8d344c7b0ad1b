using Voltrail.Engine.Core;

namespace Voltrail.Engine.Audio;

/// <summary>
/// Plays a clip. The engine runs the source's clock in game time: a playing source advances
/// by the frame's game time × <see cref="pitch"/> and stops at the clip's end unless it loops.
/// With <see cref="playOnAwake"/> it starts when enabled; it stops when disabled. While the
/// listener is paused its clock stands, so what was playing goes on from there afterwards.
/// </summary>
public sealed class AudioSource : Behaviour, IRegistered
{
    [NonSerialized] private int _registrySlot = -1;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _time;
    [NonSerialized] internal readonly List<(AudioClip clip, float volumeScale, float remainingS)> _oneShots = new();
    private float _volume = 1f;

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so the pitch); 1 is normal.</summary>
    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool mute { get; set; }

    /// <summary>Plays on while <see cref="AudioListener.pause"/> holds every other sound (the sounds of the pause window itself).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>The volume group the source belongs to (<see cref="AudioListener.SetGroupVolume"/>); 0 by default.</summary>
    public int group { get; set; }

    /// <summary>0 for a flat sound, 1 for a sound placed at the object (fading with the distance to the main camera).</summary>
    public float spatialBlend { get; set; }

    /// <summary>A placed sound is at full volume up to this distance, metres.</summary>
    public float minDistance { get; set; } = 1f;

    /// <summary>A placed sound falls off linearly to silence at this distance, metres.</summary>
    public float maxDistance { get; set; } = 500f;

    /// <summary>True while the clip plays (not while paused); one-shots do not count.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Position in the clip in seconds.</summary>
    public float time
    {
        get => _time;
        set => _time = clip == null ? 0 : Math.Clamp(value, 0f, clip.length);
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => _oneShots.Count;

    public void Play()
    {
        if (clip == null || !CanPlay)
        {
            return;
        }

        _time = 0;
        _playing = true;
        _paused = false;
        Backend?.Play(this);
    }

    public void Stop()
    {
        bool wasPlaying = _playing;
        _playing = false;
        _paused = false;
        _time = 0;
        _oneShots.Clear();
        if (wasPlaying)
        {
            Backend?.Stop(this);
        }
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            Backend?.Pause(this);
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            Backend?.Resume(this);
        }
    }

    /// <summary>Plays another clip over whatever the source plays, at <paramref name="volume"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volume = 1f)
    {
        if (oneShot == null || !CanPlay)
        {
            return;
        }

        _oneShots.Add((oneShot, volume, oneShot.length));
        Backend?.PlayOneShot(this, oneShot, volume);
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    public override void OnDisable()
    {
        Stop();
    }

    private IAudioBackend? Backend => _object?._host.Audio;

    // Playable as soon as the object is active, also from a companion's Awake before this one's.
    private bool CanPlay => enabled && !_destroyed && _object != null && _object.activeInHierarchy;

    /// <summary>Advances the clock by a frame of game time; it stands while the listener holds the source.</summary>
    internal void Advance(float deltaS, IAudioBackend? backend)
    {
        if (AudioListener.pause && !ignoreListenerPause)
        {
            return;
        }
        float step = deltaS * MathF.Max(0f, pitch);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.remainingS -= step;
            if (shot.remainingS <= 0)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = shot;
            }
        }

        if (!_playing || _paused)
        {
            return;
        }

        float length = clip?.length ?? 0;
        _time += step;
        if (_time >= length)
        {
            if (loop && length > 0)
            {
                _time %= length;
            }
            else
            {
                _playing = false;
                _time = 0;
                return;
            }
        }

        backend?.Update(this);
    }

    internal override void OnAttached(GameHost host) => host.AudioSources.Add(this);

    internal override void OnDetached(GameHost host) => host.AudioSources.Remove(this);
}
