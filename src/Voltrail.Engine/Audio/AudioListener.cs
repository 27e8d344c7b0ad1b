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

    /// <summary>Pauses every sound without stopping the clocks of the sources.</summary>
    public static bool pause { get; set; }

    /// <summary>Volume 0..1 of the sources whose <see cref="AudioSource.group"/> is <paramref name="group"/>; 1 unless set.</summary>
    public static float GetGroupVolume(int group) => s_groupVolumes.TryGetValue(group, out float v) ? v : 1f;

    public static void SetGroupVolume(int group, float volume) => s_groupVolumes[group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>What a source sounds at: its volume times its group's, 0 when muted (the master volume comes on top).</summary>
    public static float EffectiveVolume(AudioSource source) =>
        source.mute ? 0f : source.volume * GetGroupVolume(source.group);

    internal static void Reset()
    {
        s_volume = 1f;
        pause = false;
        s_groupVolumes.Clear();
    }
}
