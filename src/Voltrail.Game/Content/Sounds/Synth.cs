using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>
/// The few building blocks the game's sounds are made of: tones with a decay, filtered noise from
/// a fixed seed (so a sound is the same in every run), soft edges and seamless loops.
/// </summary>
internal static class Synth
{
    public const int c_frequency = 22050;

    public static float[] Buffer(float a_seconds) => new float[(int)(a_seconds * c_frequency)];

    public static float TimeOf(int a_index) => (float)a_index / c_frequency;

    public static AudioClip Clip(string a_name, float[] a_samples) => AudioClip.Create(a_name, a_samples, 1, c_frequency);

    /// <summary>A decaying tone: sine at <paramref name="a_hz"/>, <paramref name="a_t"/> seconds after its start (0 before).</summary>
    public static float Ping(float a_hz, float a_t, float a_decayPerS, float a_attackS = 0.004f)
    {
        if (a_t < 0f)
        {
            return 0f;
        }
        float attack = MathF.Min(1f, a_t / a_attackS);
        return attack * MathF.Exp(-a_t * a_decayPerS) * MathF.Sin(MathF.Tau * a_hz * a_t);
    }

    /// <summary>A struck bell: a few inharmonic partials, the higher ones dying faster.</summary>
    public static float Bell(float a_hz, float a_t, float a_decayPerS)
    {
        return 0.5f * Ping(a_hz, a_t, a_decayPerS) + 0.25f * Ping(a_hz * 2.76f, a_t, a_decayPerS * 1.8f)
            + 0.15f * Ping(a_hz * 5.4f, a_t, a_decayPerS * 3f) + 0.1f * Ping(a_hz * 0.5f, a_t, a_decayPerS * 0.7f);
    }

    /// <summary>White noise from a fixed seed.</summary>
    public static float[] Noise(int a_count, int a_seed)
    {
        var random = new Random(a_seed);
        var noise = new float[a_count];
        for (int i = 0; i < a_count; i++)
        {
            noise[i] = (float)random.NextDouble() * 2f - 1f;
        }
        return noise;
    }

    /// <summary>One-pole low-pass in place; <paramref name="a_amount"/> 0..1, smaller is darker.</summary>
    public static float[] LowPass(float[] a_samples, float a_amount)
    {
        float y = 0f;
        for (int i = 0; i < a_samples.Length; i++)
        {
            y += (a_samples[i] - y) * a_amount;
            a_samples[i] = y;
        }
        return a_samples;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="a_peak"/>.</summary>
    public static float[] Normalize(float[] a_samples, float a_peak)
    {
        float max = 0f;
        foreach (float s in a_samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            for (int i = 0; i < a_samples.Length; i++)
            {
                a_samples[i] *= a_peak / max;
            }
        }
        return a_samples;
    }

    /// <summary>Short fades at both ends, so a one-shot neither starts nor stops with a click.</summary>
    public static float[] Edges(float[] a_samples, float a_fadeS = 0.005f)
    {
        int fade = Math.Min((int)(a_fadeS * c_frequency), a_samples.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            a_samples[i] *= w;
            a_samples[^(i + 1)] *= w;
        }
        return a_samples;
    }

    // Noise does not end where it starts: the head is faded in from the tail that is cut off, so
    // the sample after the new end continues the sound the end left.
    public static float[] Looped(float[] a_samples)
    {
        int fade = Math.Min(c_frequency / 50, a_samples.Length / 4);
        int length = a_samples.Length - fade;
        var result = new float[length];
        Array.Copy(a_samples, result, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            result[i] = a_samples[i] * w + a_samples[length + i] * (1f - w);
        }
        return result;
    }
}
