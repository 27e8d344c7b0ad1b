namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>What the executable says before it opens a window; needs no display.</summary>
public class LaunchTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--quality 9", "--quality needs a preset from 1 to 5")]
    [InlineData("--windowed 12", "--windowed needs a size WxH")]
    [InlineData("--frames", "--frames needs a whole number")]
    public void A_bad_command_line_gets_one_line_and_exit_code_2(string line, string message)
    {
        var (exit, _, errors) = VoltrailProcess.Run(line.Split(' '));

        Assert.Equal(2, exit);
        string said = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, said, StringComparison.Ordinal);
        Assert.Contains("--help lists the options", said, StringComparison.Ordinal);
    }

    // A named display that is not there used to crash the windowing library without a word.
    [Theory]
    [InlineData(":77")]
    [InlineData("garbage")]
    public void A_display_that_cannot_be_opened_is_named_and_exits_3(string display)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (exit, output, errors) = VoltrailProcess.Run(["--frames", "1"], info =>
        {
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(3, exit);
        Assert.Contains("DISPLAY=\"" + display + "\" cannot be opened", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output + errors, StringComparison.Ordinal);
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
