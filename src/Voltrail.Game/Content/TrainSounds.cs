using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content;

/// <summary>Procedural sounds for the player train: the rolling hum and the brake hiss (loops), the doors.</summary>
public static class TrainSounds
{
    private const int c_frequency = 22050;

    /// <summary>A low drone with a wheel-beat rumble; loops without a click.</summary>
    public static AudioClip CreateRolling()
    {
        var samples = new float[c_frequency];
        var noise = new Random(7);
        float rumble = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / c_frequency;
            rumble += ((float)noise.NextDouble() * 2f - 1f - rumble) * 0.02f;
            float beat = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 4f * t);
            samples[i] = 0.35f * MathF.Sin(MathF.Tau * 55f * t)
                + 0.15f * MathF.Sin(MathF.Tau * 110f * t)
                + 1.2f * rumble * beat;
        }
        return AudioClip.Create("train_rolling", Looped(samples), 1, c_frequency);
    }

    /// <summary>A filtered hiss with a faint squeal.</summary>
    public static AudioClip CreateBrake()
    {
        var samples = new float[c_frequency];
        var noise = new Random(11);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / c_frequency;
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.3f;
            samples[i] = 0.5f * (white - low) + 0.05f * MathF.Sin(MathF.Tau * 2200f * t);
        }
        return AudioClip.Create("train_brake", Looped(samples), 1, c_frequency);
    }

    /// <summary>The doors opening: a rising two-tone chime, then a pneumatic hiss.</summary>
    public static AudioClip CreateDoorOpen() => Door("train_door_open", 660f, 880f);

    /// <summary>The doors closing: a falling two-tone warning, then the hiss and a soft thud.</summary>
    public static AudioClip CreateDoorClose() => Door("train_door_close", 880f, 587f);

    private static AudioClip Door(string a_name, float a_firstHz, float a_secondHz)
    {
        var samples = new float[c_frequency * 3 / 2];
        var noise = new Random(a_name.Length);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / c_frequency;
            float tone = t < 0.25f ? Chime(a_firstHz, t) : t < 0.5f ? Chime(a_secondHz, t - 0.25f) : 0f;
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += (white - low) * 0.15f;
            float hiss = t > 0.55f ? 0.35f * low * MathF.Exp(-(t - 0.55f) * 3f) : 0f;
            float thud = t > 1.3f ? 0.5f * MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-(t - 1.3f) * 30f) : 0f;
            samples[i] = tone + hiss + thud;
        }
        return AudioClip.Create(a_name, samples, 1, c_frequency);
    }

    private static float Chime(float a_hz, float a_t) => 0.3f * MathF.Sin(MathF.Tau * a_hz * a_t) * MathF.Exp(-a_t * 9f);

    // Noise does not end where it starts: the head is faded in from the tail that is cut off, so
    // the sample after the new end continues the sound the end left.
    private static float[] Looped(float[] a_samples)
    {
        int fade = Math.Min(441, a_samples.Length / 4);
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
