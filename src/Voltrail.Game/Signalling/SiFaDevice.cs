using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.State;

namespace Voltrail.Game.Signalling;

/// <summary>Builds the vigilance device of a cab: the <see cref="SiFa"/> with its warning tone.</summary>
public static class SiFaDevice
{
    public const string c_objectName = "SiFa";

    private const int c_frequency = 22050;
    private const float c_toneHz = 1000f;
    private const float c_lengthS = 1.2f;

    /// <summary>A new device object under <paramref name="a_parent"/> (the scene root when null).</summary>
    public static SiFa Build(Transform? a_parent)
    {
        var device = new SceneObject(c_objectName);
        if (a_parent != null)
        {
            device.transform.SetParent(a_parent, false);
        }
        AudioSource warning = device.AddComponent<AudioSource>();
        warning.playOnAwake = false;
        warning.loop = false;
        warning.volume = SoundSettings.c_warningVolume;
        warning.clip = CreateWarning();
        return device.AddComponent<SiFa>();
    }

    /// <summary>Three short beeps of a clear tone, softly faded in and out so they do not click.</summary>
    public static AudioClip CreateWarning()
    {
        var samples = new float[(int)(c_frequency * c_lengthS)];
        const float beepS = 0.25f;
        const float periodS = 0.4f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / c_frequency;
            float inBeep = t % periodS;
            if (inBeep >= beepS)
            {
                continue;
            }
            float envelope = MathF.Min(1f, MathF.Min(inBeep, beepS - inBeep) / 0.01f);
            // A steady sine sounds louder than the other warnings' decaying chimes at the same peak.
            samples[i] = 0.28f * envelope * MathF.Sin(MathF.Tau * c_toneHz * t);
        }
        return AudioClip.Create("sifa_warning", samples, 1, c_frequency);
    }
}
