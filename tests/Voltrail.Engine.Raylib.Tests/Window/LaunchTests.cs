/*
 * Starts the built executable as a child process and checks its exit code and what it prints, for
 * bad options, the version, a display that is missing or cannot be opened, an unusable home folder
 * and output that cannot be written. VoltrailProcess.Run takes the arguments and, where a test
 * needs it, a callback that edits the child's environment before the start. The codes are told
 * apart: 2 for the command line, 3 for the display, 1 for the data folder or output.
 */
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
    public void A_bad_command_line_gets_one_line_and_exit_code_2(string line, string message)
    {
        // Splitting at spaces makes each word an argument of its own. "--frames" alone lacks its
        // value, and in "--via-menu --at 300" the next option must not be taken as the route.
        var (exit, _, errors) = VoltrailProcess.Run(line.Split(' '));

        Assert.Equal(2, exit);
        string said = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, said, StringComparison.Ordinal);
        Assert.Contains("--help lists the options", said, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_is_the_build_s_one_version()
    {
        var (exit, output, _) = VoltrailProcess.Run(["--version"]);

        Assert.Equal(0, exit);
        string version = typeof(LaunchTests).Assembly.GetName().Version!.ToString(3);
        Assert.Equal("Voltrail " + version, output.Trim());
    }

    [Fact]
    public void Until_menu_ends_once_the_menu_takes_input_and_says_when()
    {
        VoltrailProcess.RequireDisplay();
        string data = Directory.CreateTempSubdirectory("voltrail-until-menu-").FullName;
        try
        {
            var (exit, output, errors) = VoltrailProcess.Run(["--until-menu", "--data-dir", data]);

            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            // With (?m) the anchors match at line ends, so other output may stand before and after
            // this line.
            Assert.Matches(@"(?m)^menu ready after \d+ ms$", output);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    // A named display that is not there used to crash the windowing library without a word.
    [Theory]
    [InlineData(":77")]
    [InlineData("garbage")]
    public void A_display_that_cannot_be_opened_is_named_and_exits_3(string display)
    {
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test returns here and counts as passed.
            return;
        }

        var (exit, output, errors) = VoltrailProcess.Run(["--frames", "1"], info =>
        {
            info.Environment["DISPLAY"] = display;
            // With this variable left in place, a Wayland session on the machine could be used
            // instead of the display named above.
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

    [Fact]
    public void A_home_folder_where_no_data_folder_can_be_made_is_one_line_and_exit_1()
    {
        string home = Path.Combine(Path.GetTempPath(), "voltrail-home-" + Guid.NewGuid().ToString("N"));
        // A file stands at the home path, so no folder can be created below it, whatever rights
        // the user has.
        File.WriteAllText(home, "a file where the home folder should be");
        try
        {
            var (exit, output, errors) = VoltrailProcess.Run(["--frames", "1"], info =>
            {
                info.Environment["HOME"] = home;
                // XDG_DATA_HOME would otherwise name a data folder outside the home path, and the
                // failure would not come about.
                info.Environment.Remove("XDG_DATA_HOME");
            });

            Assert.Equal(1, exit);
            string said = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("give another with --data-dir", said, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", output + errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(home);
        }
    }

    // Output into a full disk or a closed stream: no stack trace, and the exit code tells.
    [Theory]
    [InlineData("> /dev/full")]
    [InlineData(">&-")]
    public void Output_that_cannot_be_written_ends_with_exit_1_and_no_stack_trace(string redirect)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A shell is needed because the redirection is shell syntax; standard error alone comes
        // back through a pipe.
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        // The argument after the command string becomes $0, here the assembly's path, quoted so
        // that spaces in it do no harm. With exec, dotnet takes the shell's place and the exit
        // code read below is its own.
        info.ArgumentList.Add("exec dotnet \"$0\" simulate --route 0 --train FALCON " + redirect);
        info.ArgumentList.Add(VoltrailProcess.AssemblyPath);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Reading to the end comes before waiting: a child that fills the pipe would otherwise
        // block and not exit.
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000));

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("some output could not be written", errors, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this indented "at".
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }
}
