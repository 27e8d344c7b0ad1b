using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>Procedural sounds of the line: the level-crossing bell and the thunder.</summary>
public static class WorldSounds
{
    /// <summary>A small crossing bell struck twice a second; loops (1 s).</summary>
    public static AudioClip CreateCrossingBell()
    {
        float[] samples = Synth.Buffer(1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            // The strike of the previous round still rings at the start of the next.
            samples[i] = Synth.Bell(1180f, t, 7f) + Synth.Bell(1180f, t - 0.5f, 7f) + Synth.Bell(1180f, t + 0.5f, 7f);
        }
        return Synth.Clip("crossing_bell", Synth.Normalize(samples, 0.45f));
    }

    /// <summary>
    /// A thunderclap rolling away: a crack of brighter noise, then a low rumble that swells and
    /// fades in slow gusts over about five seconds.
    /// </summary>
    public static AudioClip CreateThunder()
    {
        float[] samples = Synth.Buffer(5.5f);
        float[] crack = Synth.LowPass(Synth.Noise(samples.Length, 17), 0.25f);
        float[] rumble = Synth.LowPass(Synth.LowPass(Synth.Noise(samples.Length, 19), 0.02f), 0.05f);
        float[] gusts = Synth.LowPass(Synth.LowPass(Synth.Noise(samples.Length, 23), 0.0004f), 0.001f);
        Synth.Normalize(gusts, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            float crackEnvelope = t < 0.02f ? t / 0.02f : MathF.Exp(-(t - 0.02f) * 6f);
            float rumbleEnvelope = MathF.Min(1f, t / 0.25f) * MathF.Exp(-t * 0.55f) * (0.65f + 0.35f * gusts[i]);
            samples[i] = 0.35f * crack[i] * crackEnvelope + 14f * rumble[i] * rumbleEnvelope;
        }
        return Synth.Clip("thunder", Synth.Edges(Synth.Normalize(samples, 0.9f), 0.2f));
    }
}
