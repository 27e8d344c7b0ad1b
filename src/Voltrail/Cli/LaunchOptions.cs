/*
 * Turns the words of a command line into a LaunchOptions object, or into one line of error text.
 * TryParse runs three stages and stops at the first error: ReadAll walks the words through an
 * OptionReader, ReadEnvironment takes the service address from the environment when the command
 * line gave none, and Check tests the options against each other and the disk. ReadAll offers a
 * word to TripOptions first, which holds route, train and driver, and then to its own switch. The
 * stages fill one shared object, whose nullable fields stay null for options not given; Check and
 * FrameLimit rely on that.
 */
using System.Globalization;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Cli;

/// <summary>
/// The command line of the executable. One verb (default "play") and its options; parsing
/// never throws, a bad line gives an error text for the usage message.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Plain text, tied to nothing: the ranges and defaults quoted here are enforced in ReadAll and
    /// set in the fields below, so a change there has to be repeated here.
    /// </summary>
    public const string c_usage = """
        Usage: Voltrail [options]
               Voltrail replay FILE [options]   play a recorded trip back in the cab
               Voltrail verify FILE             re-drive a recorded trip headless and compare its result
               Voltrail simulate|optimum ...    headless drives (each verb's --help says more)

        Options:
          --route N           drive route N from the cab (0 is the tutorial route)
          --train TYPE        train type for --route: FALCON, HERON, WREN or KESTREL (default FALCON)
          --autopilot         with --route: the autopilot drives (--driver eco, fast or coach; default eco)
          --drive             with --route: hold the traction key, so the train sets off by itself
          --at METRES         with --route: put the train at this route position first (to look at a place)
          --keys STEPS        with --route: hold keys at set seconds of the drive, e.g. W@2+20,Escape@25,Escape@29,quit@35
          --via-menu          with --route: start the route through the menu, as a retry does; the trip ends in its score window
          --time-scale X      with --route: game time runs X times as fast (0.1 to 10), to watch a whole trip sooner
          --frames N          render N frames, then exit (N >= 1)
          --until-menu        run until the menu takes input, print the time since start, then exit
                              (with --screenshot: a picture of that menu)
          --screenshot FILE   save a PNG of the window after the last frame (60 frames unless --frames; its folder must exist)
          --windowed WxH      window size in pixels, e.g. 1280x720 (default)
          --quality 1..5      fixed quality preset (anti-aliasing from 4 up); without it the game adapts the preset to the frame rate
          --font FILE         TrueType font for 3D text (also VOLTRAIL_FONT)
          --data-dir DIR      folder for the stored settings (default: the per-user data folder)
          --service URL       use the online service at URL (also VOLTRAIL_SERVICE_URL) instead of
                              starting one inside the game
          --dev               developer mode
          --menu-window NAME  open the menu at window NAME (login, options, highscore, ...) to look at it
          --showcase          the renderer's test scene instead of the game
          --version           print the game's version
          --help              this text
        """;

    /// <summary>
    /// Applies when --screenshot comes without --frames: "--screenshot shot.png" renders 60 frames,
    /// with "--frames 5" added it renders 5.
    /// </summary>
    public const int c_defaultScreenshotFrames = 60;

    public string verb = "play";
    public readonly TripOptions trip = new();
    public bool autopilot;
    public bool drive;
    /// <summary>
    /// Null means not given, which differs from 0, a valid position.
    /// </summary>
    public float? atM;
    public bool viaMenu;
    /// <summary>The "--keys" steps, wrapped around the window's input.</summary>
    public Func<Voltrail.Engine.Input.IInputSource, KeyScript>? keyScript;
    /// <summary>
    /// The value 1 also stands for "not given" in Check, so "--time-scale 1" passes without a route
    /// while "--time-scale 3" does not.
    /// </summary>
    public float timeScale = 1f;
    public int? frames;
    public bool untilMenu;
    public string? screenshotPath;
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public int quality = 3;
    /// <summary>Set when the command line names the preset: the frame-rate control then leaves it alone.</summary>
    public bool qualityGiven;
    public string? fontPath;
    public string? dataDir;
    public string? serviceUrl;
    public bool dev;
    public bool help;
    public bool version;
    public Voltrail.Game.Menu.eActiveGuiWindow? menuWindow;
    public bool showcase;

    /// <summary>
    /// These three read through to trip. The defaults for train and driver are applied here and not
    /// stored, so trip.train and trip.driver still tell Check whether the option was given.
    /// </summary>
    public int? route => trip.route;
    public eTrainType train => trip.train ?? eTrainType.FALCON;
    public eDriverStyle driver => trip.driver ?? eDriverStyle.ECO;

    /// <summary>Frames to render before exiting, or null to run until the window closes.</summary>
    public int? FrameLimit => frames ?? (screenshotPath != null ? c_defaultScreenshotFrames : null);

    /// <summary>
    /// Parses <paramref name="args"/>; on failure <paramref name="error"/> is the one line that says
    /// what was wrong. The folder of a screenshot must exist: it is not made on the way.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        return TryParse(args, Environment.GetEnvironmentVariable, out options, out error);
    }

    /// <summary><see cref="TryParse(string[], out LaunchOptions, out string)"/> with the environment given.</summary>
    public static bool TryParse(string[] args, Func<string, string?> environment, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        // The order matters: the environment is read after the command line so that --service
        // wins, and Check comes last because it compares finished options, whatever their order on
        // the line. A --help does not cut this short: "--help --frames 0" still fails on the
        // frames.
        error = ReadAll(new OptionReader(args), options) ?? ReadEnvironment(environment, options) ?? Check(options) ?? "";
        // Empty text is what counts as success, so a stage must return null when content and a
        // non-empty line when not. On failure the options object is still set, filled up to the
        // point of the error.
        return error.Length == 0;
    }

    public const string c_serviceVariable = "VOLTRAIL_SERVICE_URL";

    // The service address from the environment is held to the rule of --service's.
    private static string? ReadEnvironment(Func<string, string?> environment, LaunchOptions options)
    {
        string? service = environment(c_serviceVariable);
        // With --service given the variable is not even checked, so a bad value there does no
        // harm. A blank variable counts as unset.
        if (options.serviceUrl != null || string.IsNullOrWhiteSpace(service))
        {
            return null;
        }
        if (ServiceAddressProblem(service, c_serviceVariable) is string problem)
        {
            return problem;
        }
        options.serviceUrl = service;
        return null;
    }

    /// <summary>
    /// Returns null for a usable address, else a message that opens with the option or variable
    /// named in what, so both sources share one rule. A null address, from --service without a
    /// value, gets the message too.
    /// </summary>
    private static string? ServiceAddressProblem(string? address, string what)
    {
        // The scheme test is needed because other absolute addresses, such as ftp or file ones,
        // parse as well.
        return Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? null
            : what + " needs an http:// or https:// address, e.g. http://127.0.0.1:8642.";
    }

    /// <summary>
    /// Returns the first error, or null once the words are used up. A missing value arrives from
    /// TakeValue as null, which the parsers below turn into that option's own message. An option
    /// given twice keeps its last value.
    /// </summary>
    private static string? ReadAll(OptionReader reader, LaunchOptions options)
    {
        while (reader.MoveNext())
        {
            string arg = reader.current;
            // True means the word was a trip option, even when its value was bad, so tripError has
            // to be looked at before going on. Without the continue, "--route" would fall into the
            // switch and end as an unknown option.
            if (options.trip.TryRead(reader, out string? tripError))
            {
                if (tripError != null)
                {
                    return tripError;
                }
                continue;
            }
            switch (arg)
            {
                case "--frames":
                    if (!TryPositive(reader.TakeValue(), out int frames))
                    {
                        return "--frames needs a whole number of frames >= 1.";
                    }
                    options.frames = frames;
                    break;
                case "--screenshot":
                    string? path = reader.TakeValue();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        return "--screenshot needs a file name, e.g. --screenshot shot.png.";
                    }
                    options.screenshotPath = path;
                    break;
                case "--windowed":
                    if (!TryParseSize(reader.TakeValue(), out int w, out int h))
                    {
                        return "--windowed needs a size WxH, e.g. --windowed 1280x720 (each side 64..16384).";
                    }
                    (options.windowWidth, options.windowHeight) = (w, h);
                    break;
                case "--quality":
                    // TryPositive has already refused values below 1, so just the upper bound is
                    // left to test.
                    if (!TryPositive(reader.TakeValue(), out int q) || q > 5)
                    {
                        return "--quality needs a preset from 1 to 5.";
                    }
                    options.quality = q;
                    options.qualityGiven = true;
                    break;
                case "--font":
                    string? font = reader.TakeValue();
                    if (string.IsNullOrWhiteSpace(font))
                    {
                        return "--font needs a .ttf file.";
                    }
                    options.fontPath = font;
                    break;
                case "--until-menu":
                    options.untilMenu = true;
                    break;
                case "--drive":
                    options.drive = true;
                    break;
                case "--autopilot":
                    options.autopilot = true;
                    break;
                case "--keys":
                    if (!KeyScript.TryParse(reader.TakeValue(), out var script, out string keysError))
                    {
                        return keysError;
                    }
                    // What is kept is a function, since the script can be built only around an
                    // input source, which the caller supplies later.
                    options.keyScript = script;
                    break;
                case "--via-menu":
                    options.viaMenu = true;
                    break;
                case "--time-scale":
                    // The range is written as a negated "inside" test because float.TryParse
                    // accepts "NaN": comparisons with it are false, so it is refused here, while
                    // "scale < 0.1f || scale > 10f" would let it through. The invariant culture
                    // makes "2.5" read the same on every system.
                    if (!float.TryParse(reader.TakeValue(), NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.1f && scale <= 10f))
                    {
                        return "--time-scale needs a factor from 0.1 to 10, e.g. 3.";
                    }
                    options.timeScale = scale;
                    break;
                case "--at":
                    // "-5" does reach this test, since TakeValue holds back words with two dashes,
                    // and is refused as negative. The negated comparison catches NaN, and the last
                    // test catches "Infinity" and numbers too large for a float, such as 1e50.
                    if (!float.TryParse(reader.TakeValue(), NumberStyles.Float, CultureInfo.InvariantCulture, out float atM) || !(atM >= 0f) || float.IsInfinity(atM))
                    {
                        return "--at needs a route position in metres, e.g. --at 1380.";
                    }
                    options.atM = atM;
                    break;
                case "--service":
                    string? service = reader.TakeValue();
                    if (ServiceAddressProblem(service, "--service") is string serviceProblem)
                    {
                        return serviceProblem;
                    }
                    options.serviceUrl = service;
                    break;
                case "--data-dir":
                    string? dataDir = reader.TakeValue();
                    if (string.IsNullOrWhiteSpace(dataDir))
                    {
                        return "--data-dir needs a folder.";
                    }
                    options.dataDir = dataDir;
                    break;
                case "--menu-window":
                    // The name must match in case. Enum.TryParse also takes numbers, so IsDefined
                    // refuses those that match no member, and undefined is a member that names no
                    // window.
                    if (!Enum.TryParse(reader.TakeValue(), false, out Voltrail.Game.Menu.eActiveGuiWindow window) || !Enum.IsDefined(window) || window == Voltrail.Game.Menu.eActiveGuiWindow.undefined)
                    {
                        return "--menu-window needs a window name, e.g. --menu-window options.";
                    }
                    options.menuWindow = window;
                    break;
                case "--dev":
                    options.dev = true;
                    break;
                case "--showcase":
                    options.showcase = true;
                    break;
                case "--version":
                    options.version = true;
                    break;
                case "--help" or "-h" or "-?":
                    options.help = true;
                    break;
                default:
                    // A stray value lands here too: "--dev 5" reports 5 as an unknown command,
                    // because --dev takes no value.
                    return arg.StartsWith('-') ? $"Unknown option \"{arg}\"." : $"Unknown command \"{arg}\".";
            }
        }
        return null;
    }

    // What the options need of each other and of the disk.
    private static string? Check(LaunchOptions options)
    {
        // Options that act on a drive are refused without a route instead of being silently
        // ignored. The table's order decides which one is named: "--drive --at 5" complains about
        // --at.
        if (options.route == null)
        {
            foreach ((bool given, string name) in new[]
            {
                (options.autopilot, "--autopilot"), (options.atM != null, "--at"), (options.trip.train != null, "--train"),
                (options.drive, "--drive"), (options.trip.driver != null, "--driver"), (options.timeScale != 1f, "--time-scale"),
                (options.keyScript != null, "--keys"),
            })
            {
                if (given)
                {
                    return name + " needs a route to drive: --route N.";
                }
            }
        }
        if (options.viaMenu && (options.route == null || options.atM != null))
        {
            return "--via-menu needs a route (--route N) and starts it at its beginning (no --at).";
        }
        if (options.untilMenu && (options.route != null || options.frames != null || options.showcase))
        {
            return "--until-menu starts at the menu: leave out --route, --frames and --showcase.";
        }
        // A missing route was reported above, so at this point a route is known to be given.
        if (options.trip.driver != null && !options.autopilot)
        {
            return "--driver chooses how the autopilot drives: add --autopilot.";
        }
        if (options.screenshotPath is string shot)
        {
            // The full path comes first because a bare "shot.png" has no folder part; it resolves
            // to the current directory. A root path gives null, and the folder test is skipped.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(shot));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                return "--screenshot " + shot + ": the folder " + folder + " does not exist.";
            }
        }
        return null;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", " 5" and "1,000" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>
    /// Accepts "1280x720" or "1280X720". On false the sizes may hold rejected numbers, as "50x720"
    /// leaves 50 and 720, so callers must use them only on true.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = (text ?? "").Split('x', 'X');
        // The count is tested before the parts are indexed; "1280" gives one part and "1280x720x2"
        // three, and both fail.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
