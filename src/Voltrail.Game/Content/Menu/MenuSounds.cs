using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Menu;

/// <summary>The trip-end sounds, made in code: a rising chime for a passed trip, a falling one otherwise.</summary>
internal static class MenuSounds
{
    private const int c_frequency = 22050;

    public static AudioClip Win() => Notes("menu_win", [523.25f, 659.25f, 783.99f, 1046.5f], 0.13f, 0.7f);

    public static AudioClip Lose() => Notes("menu_lose", [392f, 311.13f, 261.63f], 0.2f, 0.6f);

    /// <summary>Soft bell-like notes one after another, each ringing on under the next.</summary>
    private static AudioClip Notes(string a_name, float[] a_hz, float a_stepS, float a_ringS)
    {
        float lengthS = a_stepS * (a_hz.Length - 1) + a_ringS;
        var samples = new float[(int)(lengthS * c_frequency)];
        for (int n = 0; n < a_hz.Length; n++)
        {
            int start = (int)(n * a_stepS * c_frequency);
            for (int i = start; i < samples.Length; i++)
            {
                float t = (float)(i - start) / c_frequency;
                float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 5f);
                samples[i] += 0.22f * envelope * (MathF.Sin(MathF.Tau * a_hz[n] * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * a_hz[n] * t));
            }
        }
        return AudioClip.Create(a_name, samples, 1, c_frequency);
    }
}
