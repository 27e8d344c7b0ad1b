using Voltrail.Engine.Core;

namespace Voltrail.Engine.Audio;

/// <summary>
/// Plays a clip. The engine runs the source's clock in game time: a playing source advances
/// by the frame's game time × <see cref="pitch"/> and stops at the clip's end unless it loops.
/// With <see cref="playOnAwake"/> it starts when enabled; it stops when disabled.
/// </summary>
public sealed class AudioSource : Behaviour, IRegistered
{
    [NonSerialized] private int m_registrySlot = -1;
    [NonSerialized] private bool m_playing;
    [NonSerialized] private bool m_paused;
    [NonSerialized] private float m_time;
    [NonSerialized] internal readonly List<(AudioClip clip, float volumeScale, float remainingS)> m_oneShots = new();
    private float m_volume = 1f;

    int IRegistered.RegistrySlot
    {
        get => m_registrySlot;
        set => m_registrySlot = value;
    }

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => m_volume;
        set => m_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so the pitch); 1 is normal.</summary>
    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool mute { get; set; }

    /// <summary>0 for a flat sound, 1 for a sound placed at the object.</summary>
    public float spatialBlend { get; set; }

    /// <summary>True while the clip plays (not while paused); one-shots do not count.</summary>
    public bool isPlaying => m_playing && !m_paused;

    /// <summary>Position in the clip in seconds.</summary>
    public float time
    {
        get => m_time;
        set => m_time = clip == null ? 0 : Math.Clamp(value, 0f, clip.length);
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => m_oneShots.Count;

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled)
        {
            return;
        }

        m_time = 0;
        m_playing = true;
        m_paused = false;
        Backend?.Play(this);
    }

    public void Stop()
    {
        bool wasPlaying = m_playing;
        m_playing = false;
        m_paused = false;
        m_time = 0;
        m_oneShots.Clear();
        if (wasPlaying)
        {
            Backend?.Stop(this);
        }
    }

    public void Pause()
    {
        if (m_playing && !m_paused)
        {
            m_paused = true;
            Backend?.Pause(this);
        }
    }

    public void UnPause()
    {
        if (m_playing && m_paused)
        {
            m_paused = false;
            Backend?.Resume(this);
        }
    }

    /// <summary>Plays another clip over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled)
        {
            return;
        }

        m_oneShots.Add((oneShot, volumeScale, oneShot.length));
        Backend?.PlayOneShot(this, oneShot, volumeScale);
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

    private IAudioBackend? Backend => m_object?.m_host.Audio;

    /// <summary>Advances the clock by a frame of game time.</summary>
    internal void Advance(float deltaS, IAudioBackend? backend)
    {
        float step = deltaS * MathF.Max(0f, pitch);
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            var shot = m_oneShots[i];
            shot.remainingS -= step;
            if (shot.remainingS <= 0)
            {
                m_oneShots.RemoveAt(i);
            }
            else
            {
                m_oneShots[i] = shot;
            }
        }

        if (!m_playing || m_paused)
        {
            return;
        }

        float length = clip?.length ?? 0;
        m_time += step;
        if (m_time >= length)
        {
            if (loop && length > 0)
            {
                m_time %= length;
            }
            else
            {
                m_playing = false;
                m_time = 0;
                return;
            }
        }

        backend?.Update(this);
    }

    internal override void OnAttached(GameHost host) => host.AudioSources.Add(this);

    internal override void OnDetached(GameHost host) => host.AudioSources.Remove(this);
}
