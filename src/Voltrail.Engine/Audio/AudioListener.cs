namespace Voltrail.Engine.Audio;

/// <summary>Master controls of all sound. Reset by a new host.</summary>
public static class AudioListener
{
    private static float s_volume = 1f;

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every sound without stopping the clocks of the sources.</summary>
    public static bool pause { get; set; }

    internal static void Reset()
    {
        s_volume = 1f;
        pause = false;
    }
}
