using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>Procedural sounds of the menus: the button click and the tunes of a trip won or lost, for the score window.</summary>
public static class MenuSounds
{
    /// <summary>A soft wooden tock, 50 ms.</summary>
    public static AudioClip CreateButtonClick()
    {
        float[] samples = Synth.Buffer(0.05f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            samples[i] = 0.45f * Synth.Ping(720f, t, 80f, 0.001f) + 0.2f * Synth.Ping(1440f, t, 120f, 0.001f);
        }
        return Synth.Clip("button_click", Synth.Edges(samples, 0.002f));
    }

    /// <summary>A trip won: a rising major arpeggio on a soft bell, closing on the octave.</summary>
    public static AudioClip CreateWin() => Tune("trip_won", [523.25f, 659.25f, 783.99f, 1046.5f], 0.14f, 1.4f);

    /// <summary>A trip lost: a slow falling minor line, not harsh.</summary>
    public static AudioClip CreateLose() => Tune("trip_lost", [392f, 311.13f, 261.63f], 0.28f, 1.6f);

    private static AudioClip Tune(string a_name, float[] a_notesHz, float a_stepS, float a_ringS)
    {
        float[] samples = Synth.Buffer(a_stepS * (a_notesHz.Length - 1) + a_ringS);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = Synth.TimeOf(i);
            float s = 0f;
            for (int n = 0; n < a_notesHz.Length; n++)
            {
                float dt = t - n * a_stepS;
                // The last note rings longest.
                float decay = n == a_notesHz.Length - 1 ? 2.5f : 6f;
                s += 0.3f * Synth.Ping(a_notesHz[n], dt, decay, 0.008f) + 0.08f * Synth.Ping(2f * a_notesHz[n], dt, decay * 1.6f, 0.008f);
            }
            samples[i] = s;
        }
        return Synth.Clip(a_name, Synth.Edges(Synth.Normalize(samples, 0.6f), 0.02f));
    }
}
