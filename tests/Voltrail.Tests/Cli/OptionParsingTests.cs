/*
 * Feeds command lines to LaunchOptions.TryParse and SimulateOptions.TryParse and checks the
 * options or the error text that come back; no window opens and no trip is driven. Good lines are
 * checked option by option, bad ones by their message. The trip options get a test that puts the
 * same line through both parsers, and the service address one that supplies the environment
 * through a delegate.
 */
using Voltrail.Cli;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Tests.Cli;

/// <summary>Both verbs' command lines, read in-process: what good lines set and the one line a bad one gets.</summary>
public class OptionParsingTests
{
    /// <summary>
    /// Splits at spaces only and knows no quoting, so a value with a space in it would become two
    /// arguments. Doubled or trailing spaces add no empty argument.
    /// </summary>
    private static string[] Words(string a_line) => a_line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_window_line_sets_every_option_it_names()
    {
        // The parser refuses a screenshot whose folder does not exist, so the path lies in the
        // temporary folder, which does. The file itself is not needed.
        string shot = Path.Combine(Path.GetTempPath(), "x.png");
        // The parser's error is handed to the assertion as its message, so a line refused by
        // mistake shows the reason. The train is in lower case here and in capitals in the
        // simulate test: both spellings must be read.
        Assert.True(LaunchOptions.TryParse(Words("--route 3 --train heron --autopilot --driver fast --at 1380.5 --frames 10 "
            + "--screenshot " + shot + " --windowed 1024x700 --quality 4 --data-dir /tmp/d --dev"), out LaunchOptions o, out string error), error);

        Assert.Equal(3, o.route);
        Assert.Equal(eTrainType.HERON, o.train);
        Assert.True(o.autopilot);
        Assert.Equal(eDriverStyle.FAST, o.driver);
        // 1380.5 has an exact float value, so comparing for equality is sound.
        Assert.Equal(1380.5f, o.atM);
        Assert.Equal(10, o.FrameLimit);
        Assert.Equal(shot, o.screenshotPath);
        Assert.Equal((1024, 700), (o.windowWidth, o.windowHeight));
        Assert.Equal(4, o.quality);
        // A separate flag tells a preset named on the line from the default one; the test of the
        // empty line expects it false.
        Assert.True(o.qualityGiven);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.True(o.dev);
    }

    [Fact]
    public void An_empty_window_line_keeps_the_defaults()
    {
        // No argument at all is a good line, and the route then stays null instead of becoming
        // route 0.
        Assert.True(LaunchOptions.TryParse([], out LaunchOptions o, out _));

        Assert.Null(o.route);
        Assert.Equal(eTrainType.FALCON, o.train);
        Assert.Equal(eDriverStyle.ECO, o.driver);
        Assert.Null(o.FrameLimit);
        Assert.False(o.qualityGiven);
    }

    [Fact]
    public void A_simulate_line_sets_every_option_it_names()
    {
        // Unlike the window's line, this one names a driver without --autopilot and is still
        // accepted.
        Assert.True(SimulateOptions.TryParse(Words("--route 2 --train KESTREL --driver fast --fixed-step 0.005 --chart c.png"),
            out SimulateOptions o, out string error), error);

        Assert.Equal(2, o.trip.route);
        Assert.Equal(eTrainType.KESTREL, o.trip.train);
        Assert.Equal(eDriverStyle.FAST, o.trip.driver);
        Assert.Equal(0.005f, o.fixedStepS);
        Assert.Equal("c.png", o.chartPath);
        Assert.False(o.help);
    }

    /// <summary>
    /// Each row pairs a line with the beginning of its message. Several rows pin how a missing
    /// value is noticed: in "--data-dir --frames 10" the next option must not be swallowed as the
    /// folder's name. Others pin options that depend on or exclude one another, such as --driver
    /// without --autopilot, or --until-menu together with --route.
    /// </summary>
    [Theory]
    [InlineData("--data-dir --frames 10", "--data-dir needs a folder.")]
    [InlineData("--train HERON", "--train needs a route to drive: --route N.")]
    [InlineData("--drive", "--drive needs a route to drive: --route N.")]
    [InlineData("--autopilot", "--autopilot needs a route to drive: --route N.")]
    [InlineData("--at 100", "--at needs a route to drive: --route N.")]
    [InlineData("--time-scale 4", "--time-scale needs a route to drive: --route N.")]
    [InlineData("--route 1 --driver fast", "--driver chooses how the autopilot drives: add --autopilot.")]
    [InlineData("--route 1 --at -5", "--at needs a route position in metres")]
    [InlineData("--screenshot /nonexistent/dir/x.png", "--screenshot /nonexistent/dir/x.png: the folder /nonexistent/dir does not exist.")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a file name")]
    [InlineData("--quality 9", "--quality needs a preset from 1 to 5.")]
    [InlineData("--windowed 12", "--windowed needs a size WxH")]
    [InlineData("--frames 0", "--frames needs a whole number of frames >= 1.")]
    [InlineData("--keys W@2", "--keys needs a route to drive: --route N.")]
    [InlineData("--route 1 --keys W@x", "--keys: \"W@x\" is not a step (KEY@SECONDS[+HOLD]")]
    [InlineData("--route 1 --keys Shout@1", "--keys: \"Shout@1\" is not a step")]
    [InlineData("--route 1 --keys W@-1", "--keys: \"W@-1\" is not a step")]
    [InlineData("--route 1 --keys quit@3+1", "--keys: \"quit@3+1\" is not a step")]
    [InlineData("--route 1 --keys W@2+0", "--keys: \"W@2+0\" needs a hold time above 0 s.")]
    [InlineData("--route 1 --keys ,", "--keys needs at least one step")]
    [InlineData("--until-menu --route 1", "--until-menu starts at the menu")]
    [InlineData("--until-menu --frames 5", "--until-menu starts at the menu")]
    [InlineData("--bogus", "Unknown option \"--bogus\".")]
    [InlineData("play", "Unknown command \"play\".")]
    public void A_bad_window_line_gets_one_line_saying_what_is_wrong(string a_line, string a_message)
    {
        Assert.False(LaunchOptions.TryParse(Words(a_line), out _, out string error));

        // Only the beginning is compared, so a row may leave out the rest of a long message; the
        // second check keeps the whole of it on one line.
        Assert.StartsWith(a_message, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The accepted range includes both ends, 0.0025 and 0.01, so these rows lie outside it: 0.02
    /// and 0.04 above, 0.001 below. NaN needs its own row because it compares false with both
    /// bounds, so a test for "too small or too large" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step 0.02", "--fixed-step needs a step in seconds from 0.0025 to 0.01")]
    [InlineData("--fixed-step 0.04", "--fixed-step needs a step in seconds from 0.0025 to 0.01")]
    [InlineData("--fixed-step 0.001", "--fixed-step needs a step in seconds from 0.0025 to 0.01")]
    [InlineData("--fixed-step NaN", "--fixed-step needs a step")]
    [InlineData("--chart --route 1", "--chart needs the name of the PNG file to write.")]
    [InlineData("--frames 3", "Unknown option \"--frames\" for simulate.")]
    public void A_bad_simulate_line_gets_one_line_saying_what_is_wrong(string a_line, string a_message)
    {
        Assert.False(SimulateOptions.TryParse(Words(a_line), out _, out string error));

        Assert.StartsWith(a_message, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    // The trip's options are one reader: the window and simulate say the same about them.
    [Theory]
    [InlineData("--route", "--route needs a route index, e.g. --route 1.")]
    [InlineData("--route -1", "--route needs a route index, e.g. --route 1.")]
    [InlineData("--route 1x", "--route needs a route index, e.g. --route 1.")]
    [InlineData("--route --train HERON", "--route needs a route index, e.g. --route 1.")]
    [InlineData("--route 1 --train TGV", "--train needs one of FALCON|HERON|WREN|KESTREL.")]
    [InlineData("--route 1 --train", "--train needs one of FALCON|HERON|WREN|KESTREL.")]
    [InlineData("--route 1 --autopilot --driver slow", "--driver needs eco, fast or coach.")]
    public void Both_verbs_read_the_trip_alike(string a_line, string a_message)
    {
        Assert.False(LaunchOptions.TryParse(Words(a_line), out _, out string windowError));
        // Simulate takes a driver without --autopilot, so that word is cut out first: "--route 1
        // --autopilot --driver slow" reaches it as "--route 1 --driver slow". Lines without the
        // word pass unchanged.
        Assert.False(SimulateOptions.TryParse(Words(a_line.Replace("--autopilot ", "", StringComparison.Ordinal)), out _, out string simulateError));

        // Compared in full, not by their beginning, so the two parsers cannot drift apart in
        // wording.
        Assert.Equal(a_message, windowError);
        Assert.Equal(a_message, simulateError);
    }

    /// <summary>
    /// The columns are the option, the environment variable, the address used and the error. With
    /// both given, the option wins; with neither, the address stays null and that is no error. The
    /// error names whichever source held the bad address.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData(null, "http://10.0.0.2:8642", "http://10.0.0.2:8642", null)]
    [InlineData("http://127.0.0.1:9", "http://10.0.0.2:8642", "http://127.0.0.1:9", null)]
    [InlineData(null, "::::", null, "VOLTRAIL_SERVICE_URL needs an http:// or https:// address, e.g. http://127.0.0.1:8642.")]
    [InlineData(null, "ftp://host/", null, "VOLTRAIL_SERVICE_URL needs an http:// or https:// address, e.g. http://127.0.0.1:8642.")]
    [InlineData("::::", null, null, "--service needs an http:// or https:// address, e.g. http://127.0.0.1:8642.")]
    public void The_service_address_from_the_environment_is_checked_as_the_options_one(string? a_option, string? a_environment, string? a_used, string? a_error)
    {
        string[] args = a_option is null ? [] : ["--service", a_option];
        // The environment comes in as a function, so the process's real variables are neither read
        // nor changed. It answers null for names other than the service variable.
        bool ok = LaunchOptions.TryParse(args, name => name == LaunchOptions.c_serviceVariable ? a_environment : null, out LaunchOptions o, out string error);

        Assert.Equal(a_error is null, ok);
        // A line that parses must leave the error empty, not null.
        Assert.Equal(a_error ?? "", error);
        // After a refusal the options carry no promise, so they are looked at only on success.
        if (ok)
        {
            Assert.Equal(a_used, o.serviceUrl);
        }
    }
}

