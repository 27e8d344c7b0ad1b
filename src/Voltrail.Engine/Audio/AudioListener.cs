using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Audio;

/// <summary>Master controls of all sound. Reset by a new host.</summary>
public static class AudioListener
{
    private static float s_volume = 1f;
    private static readonly Dictionary<int, float> s_groupVolumes = new();

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Holds every sound where it is, one-shots too, until it is unset: the sources keep playing
    /// (their clocks stand) and go on from there. Sources with <see cref="AudioSource.ignoreListenerPause"/> play on.
    /// </summary>
    public static bool pause { get; set; }

    /// <summary>Volume 0..1 of the sources whose <see cref="AudioSource.group"/> is <paramref name="group"/>; 1 unless set.</summary>
    public static float GetGroupVolume(int group) => s_groupVolumes.TryGetValue(group, out float v) ? v : 1f;

    public static void SetGroupVolume(int group, float volume) => s_groupVolumes[group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>
    /// What a source sounds at: its volume times its group's, 0 when muted, and for a placed
    /// source faded with its distance to the main camera (the master volume comes on top).
    /// </summary>
    public static float EffectiveVolume(AudioSource source)
    {
        if (source.mute)
        {
            return 0f;
        }
        float volume = source.volume * GetGroupVolume(source.group);
        Camera? listener = source.spatialBlend > 0f ? Camera.main : null;
        if (listener != null)
        {
            float d = Vector3.Distance(listener.transform.position, source.transform.position);
            float span = MathF.Max(source.maxDistance - source.minDistance, 0.001f);
            float fade = Math.Clamp(1f - (d - source.minDistance) / span, 0f, 1f);
            volume *= 1f - source.spatialBlend + source.spatialBlend * fade;
        }
        return volume;
    }

    internal static void Reset()
    {
        s_volume = 1f;
        pause = false;
        s_groupVolumes.Clear();
    }
}
