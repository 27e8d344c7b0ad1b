namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>What the executable says about sound when it starts, on a machine with or without a sound card.</summary>
[Collection(EngineStatics.Name)]
public class AudioStartTests
{
    [Fact]
    public void The_sound_libraries_print_nothing_and_a_machine_without_sound_gets_the_games_one_line()
    {
        VoltrailProcess.RequireDisplay();
        string data = Path.Combine(Path.GetTempPath(), "voltrail-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output, errors) = VoltrailProcess.Run(["--frames", "2", "--data-dir", data]);

            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            string[] lines = (output + "\n" + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
            // With a sound card there is no line about sound at all; without one, the game's own.
            Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", lines));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
