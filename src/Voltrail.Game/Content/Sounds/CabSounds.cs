using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>
/// Procedural sounds of the cab: the lever's notch, the protection's warnings. The warnings are
/// made to the same level as the vigilance device's beeps, played at <see cref="Voltrail.Game.State.SoundSettings.c_warningVolume"/>.
/// </summary>
public static class CabSounds
{
    /// <summary>A lever passing a notch: a dull, short click with a little metal in it, 60 ms.</summary>
    public static AudioClip CreateLeverClick()
    {
        float[] samples = Synth.Buffer(0.06f);
        float[] noise = Synth.LowPass(Synth.Noise(samples.Length, 5), 0.3f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            samples[i] = MathF.Exp(-t * 90f) * (0.7f * noise[i] + 0.25f * MathF.Sin(MathF.Tau * 950f * t)) + 0.3f * Synth.Ping(320f, t, 70f);
        }
        return Synth.Clip("lever_click", Synth.Edges(Synth.Normalize(samples, 0.5f), 0.002f));
    }

    /// <summary>
    /// The protection asks for "Wachsam": a steady two-tone chime, repeated while the loop
    /// plays (it is looped until the driver acknowledges), 1 s per round.
    /// </summary>
    public static AudioClip CreateProtectionWarning()
    {
        float[] samples = Synth.Buffer(1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            samples[i] = 0.35f * Synth.Ping(1046.5f, t, 5f, 0.01f) + 0.3f * Synth.Ping(784f, t - 0.25f, 5f, 0.01f);
        }
        return Synth.Clip("protection_warning", Synth.Edges(Synth.Normalize(samples, 0.73f), 0.01f));
    }

    /// <summary>The vigilance device wants a press: one bright beep a second, repeated while the loop plays.</summary>
    public static AudioClip CreateVigilanceTone()
    {
        float[] samples = Synth.Buffer(1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            samples[i] = t < 0.3f ? 0.3f * MathF.Sin(MathF.Tau * 1320f * t) * MathF.Min(1f, MathF.Min(t, 0.3f - t) * 80f) : 0f;
        }
        return Synth.Clip("vigilance_tone", Synth.Edges(samples, 0.01f));
    }

    /// <summary>Forced braking: three low, falling tones.</summary>
    public static AudioClip CreateForcedBraking()
    {
        float[] samples = Synth.Buffer(1.2f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            float s = 0f;
            for (int k = 0; k < 3; k++)
            {
                float hz = 523f * MathF.Pow(0.84f, k);
                s += 0.32f * Synth.Ping(hz, t - 0.3f * k, 4f, 0.01f) + 0.1f * Synth.Ping(hz * 2f, t - 0.3f * k, 7f, 0.01f);
            }
            samples[i] = s;
        }
        return Synth.Clip("forced_braking", Synth.Edges(Synth.Normalize(samples, 0.69f), 0.02f));
    }
}
