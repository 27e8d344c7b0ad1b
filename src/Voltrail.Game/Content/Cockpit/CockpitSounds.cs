using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>The desk's click, made in code.</summary>
public static class CockpitSounds
{
    private const int c_frequency = 22050;

    /// <summary>A short, dry click: a decaying tone over a burst of noise, 40 ms.</summary>
    public static AudioClip CreateClick()
    {
        var samples = new float[c_frequency / 25];
        var noise = new Random(3);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / c_frequency;
            float decay = MathF.Exp(-t * 160f);
            samples[i] = decay * (0.45f * MathF.Sin(MathF.Tau * 1800f * t) + 0.35f * ((float)noise.NextDouble() * 2f - 1f));
        }
        return AudioClip.Create("cab_click", samples, 1, c_frequency);
    }
}
