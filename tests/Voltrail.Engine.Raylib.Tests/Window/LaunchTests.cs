namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>What the executable says before it opens a window; needs no display.</summary>
public class LaunchTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--quality 9", "--quality needs a preset from 1 to 5")]
    [InlineData("--windowed 12", "--windowed needs a size WxH")]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--via-menu", "--via-menu needs a route")]
    [InlineData("--route 1 --via-menu --at 300", "--via-menu needs a route")]
    [InlineData("--time-scale 50", "--time-scale needs a factor from 0.1 to 10")]
    public void A_bad_command_line_gets_the_usage_and_exit_code_2(string line, string message)
    {
        var (exit, _, errors) = VoltrailProcess.Run(line.Split(' '));

        Assert.Equal(2, exit);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Voltrail", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_it_says_how_to_run_and_exits_non_zero()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // other platforms always have a display server
        }

        var (exit, output, errors) = VoltrailProcess.Run(["--frames", "1"], info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(3, exit);
        Assert.Contains("No display found", errors, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output + errors, StringComparison.Ordinal);
    }
}
