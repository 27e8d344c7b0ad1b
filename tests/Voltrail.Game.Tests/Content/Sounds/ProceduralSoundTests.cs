/*
 * Creates each generated sound and inspects its samples for loudness, headroom and a clean ending.
 * A name and a loop flag come from the data table, a switch turns the name into a clip, and the
 * flag decides whether the seam or the fade-out is tested. A second test covers repeatability.
 */
using Voltrail.Engine.Audio;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Content.Sounds;

namespace Voltrail.Game.Tests.Content.Sounds;

public class ProceduralSoundTests
{
    /// <summary>
    /// The flag is true for sounds that are judged as loops, false for one-shots.
    /// </summary>
    public static TheoryData<string, bool> Sounds() => new()
    {
        { "rolling", true }, { "brake", true }, { "crossing bell", true }, { "protection warning", true },
        { "door open", false }, { "door close", false }, { "lever", false }, { "forced braking", false },
        { "thunder", false }, { "win", false }, { "lose", false }, { "button", false }, { "cab click", false },
    };

    /// <summary>
    /// The last arm serves "cab click" but also takes any unknown name, so a new table row needs
    /// its own arm or it would test the click instead.
    /// </summary>
    private static AudioClip Make(string a_name) => a_name switch
    {
        "rolling" => TrainSounds.CreateRolling(),
        "brake" => TrainSounds.CreateBrake(),
        "crossing bell" => WorldSounds.CreateCrossingBell(),
        "protection warning" => CabSounds.CreateProtectionWarning(),
        "door open" => TrainSounds.CreateDoorOpen(),
        "door close" => TrainSounds.CreateDoorClose(),
        "lever" => CabSounds.CreateLeverClick(),
        "forced braking" => CabSounds.CreateForcedBraking(),
        "thunder" => WorldSounds.CreateThunder(),
        "win" => MenuSounds.CreateWin(),
        "lose" => MenuSounds.CreateLose(),
        "button" => MenuSounds.CreateButtonClick(),
        _ => CockpitSounds.CreateClick(),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_heard_never_clips_and_a_loop_joins_without_a_jump(string a_name, bool a_loops)
    {
        AudioClip clip = Make(a_name);
        ReadOnlySpan<float> s = clip.data;
        // The largest step between neighbouring samples is the yardstick for the seam: if it is
        // 0.08, a loop ending at 0.30 and starting at 0.25 passes with a jump of 0.05.
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            }
        }
        Assert.InRange(peak, 0.1f, 0.95f);
        if (a_loops)
        {
            // The step from the last sample to the first is no bigger than the sound's own steps.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep + 1e-4f, a_name + ": seam " + MathF.Abs(s[0] - s[^1]) + " against " + largestStep);
        }
        else
        {
            // A one-shot has died away at its end: it is not cut off with a click.
            Assert.True(MathF.Abs(s[^1]) < 0.02f, a_name);
        }
    }

    [Fact]
    public void The_same_sound_is_made_the_same_every_time()
    {
        // Two separate calls must agree sample for sample, while different arguments must give
        // different samples; otherwise the argument would have no effect.
        Assert.True(TrainSounds.CreateRolling().data.SequenceEqual(TrainSounds.CreateRolling().data));
        Assert.False(TrainSounds.CreateRolling(7).data.SequenceEqual(TrainSounds.CreateRolling(8).data));
    }
}
