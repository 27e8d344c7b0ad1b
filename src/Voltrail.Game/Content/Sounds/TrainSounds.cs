using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>
/// Procedural sounds of the trains: the rolling (a loop whose pitch the train raises with its
/// speed, so rumble and rail joints quicken together), the brake hiss (a loop whose volume
/// follows the brake), the doors. The loops are soft and dark, made to be heard for long.
/// </summary>
public static class TrainSounds
{
    private const float c_rollingS = 4f;

    /// <summary>
    /// A rumble with a faint motor hum and, twice per loop, a rail joint under both bogies
    /// (four soft knocks); loops without a click.
    /// </summary>
    public static AudioClip CreateRolling(int a_seed = 7)
    {
        float[] samples = Synth.Buffer(c_rollingS);
        float[] rumble = Synth.LowPass(Synth.Noise(samples.Length, a_seed), 0.012f);
        float[] hiss = Synth.LowPass(Synth.Noise(samples.Length, a_seed + 1), 0.12f);
        float[] knock = Synth.LowPass(Synth.Noise(samples.Length, a_seed + 2), 0.08f);
        float[] knocksS = [0.35f, 0.47f, 1.25f, 1.37f, 2.35f, 2.47f, 3.25f, 3.37f];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            // Whole cycles over the loop, so the tones meet themselves at the seam.
            float swell = 0.85f + 0.15f * MathF.Sin(MathF.Tau * 0.5f * t);
            float hum = 0.05f * MathF.Sin(MathF.Tau * 98f * t) + 0.025f * MathF.Sin(MathF.Tau * 196f * t);
            float joints = 0f;
            foreach (float at in knocksS)
            {
                float dt = t - at;
                if (dt >= 0f && dt < 0.12f)
                {
                    joints += MathF.Exp(-dt * 45f) * (2.2f * knock[i] + 0.25f * MathF.Sin(MathF.Tau * 160f * dt));
                }
            }
            samples[i] = swell * (6f * rumble[i] + 0.06f * hiss[i]) + hum + 0.6f * joints;
        }
        return Synth.Clip("train_rolling", Synth.Looped(Synth.Normalize(samples, 0.6f)));
    }

    /// <summary>A hiss of the brake blocks with a faint, wavering squeal.</summary>
    public static AudioClip CreateBrake()
    {
        float[] samples = Synth.Buffer(2f);
        float[] noise = Synth.Noise(samples.Length, 11);
        float[] dark = Synth.LowPass((float[])noise.Clone(), 0.05f);
        // Bright enough to be heard as a hiss over the rumble, which has little above 2 kHz.
        float[] bright = Synth.LowPass(noise, 0.7f);
        float phase = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            phase += MathF.Tau * (1850f + 18f * MathF.Sin(MathF.Tau * 5f * t)) / Synth.c_frequency;
            float squeal = 0.025f * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 0.5f * t)) * MathF.Sin(phase);
            samples[i] = 0.5f * (bright[i] - dark[i]) + squeal;
        }
        return Synth.Clip("train_brake", Synth.Looped(Synth.Normalize(samples, 0.9f)));
    }

    /// <summary>The doors opening: a rising two-tone chime, then a pneumatic hiss.</summary>
    public static AudioClip CreateDoorOpen() => Door("train_door_open", 660f, 880f);

    /// <summary>The doors closing: a falling two-tone warning, then the hiss and a soft thud.</summary>
    public static AudioClip CreateDoorClose() => Door("train_door_close", 880f, 587f);

    private static AudioClip Door(string a_name, float a_firstHz, float a_secondHz)
    {
        float[] samples = Synth.Buffer(1.5f);
        float[] hissNoise = Synth.LowPass(Synth.Noise(samples.Length, a_name.Length), 0.15f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            float tone = t < 0.25f ? 0.3f * Synth.Ping(a_firstHz, t, 9f) : t < 0.5f ? 0.3f * Synth.Ping(a_secondHz, t - 0.25f, 9f) : 0f;
            float hiss = t > 0.55f ? 0.35f * hissNoise[i] * MathF.Exp(-(t - 0.55f) * 3f) : 0f;
            float thud = 0.5f * Synth.Ping(70f, t - 1.3f, 30f);
            samples[i] = tone + hiss + thud;
        }
        return Synth.Clip(a_name, Synth.Edges(samples));
    }
}
