using System.Globalization;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;

namespace Voltrail.Cli;

/// <summary>
/// The command line of the executable. One verb (default "play") and its options; parsing
/// never throws, a bad line gives an error text for the usage message.
/// </summary>
public sealed class LaunchOptions
{
    public const string c_usage = """
        Usage: Voltrail [options]

        Options:
          --route N           drive route N from the cab (0 is the tutorial route)
          --train TYPE        train type for --route: FALCON, HERON, WREN or KESTREL (default FALCON)
          --autopilot         with --route: the autopilot drives (--driver eco or fast; default eco)
          --drive             with --route: hold the traction key, so the train sets off by itself
          --at METRES         with --route: put the train at this route position first (to look at a place)
          --via-menu          with --route: start the route through the menu, as a retry does; the trip ends in its score window
          --time-scale X      game time runs X times as fast (0.1 to 10), to watch a whole trip sooner
          --frames N          render N frames, then exit (N >= 1)
          --screenshot FILE   save a PNG of the window after the last frame (60 frames unless --frames)
          --windowed WxH      window size in pixels, e.g. 1280x720 (default)
          --quality 1..5      fixed quality preset (anti-aliasing from 4 up); without it the game adapts the preset to the frame rate
          --font FILE         TrueType font for 3D text (also VOLTRAIL_FONT)
          --data-dir DIR      folder for the stored settings (default: the per-user data folder)
          --dev               developer mode
          --menu-window NAME  open the menu at window NAME (login, options, highscore, ...) to look at it
          --showcase          the renderer's test scene instead of the game
          --help              this text
        """;

    public const int c_defaultScreenshotFrames = 60;

    public string verb = "play";
    public int? route;
    public eTrainType train = eTrainType.FALCON;
    public bool autopilot;
    public eDriverStyle driver = eDriverStyle.ECO;
    public bool drive;
    public float? atM;
    public bool viaMenu;
    public float timeScale = 1f;
    public int? frames;
    public string? screenshotPath;
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public int quality = 3;
    /// <summary>Set when the command line names the preset: the frame-rate control then leaves it alone.</summary>
    public bool qualityGiven;
    public string? fontPath;
    public string? dataDir;
    public bool dev;
    public bool help;
    public Voltrail.Game.Menu.eActiveGuiWindow? menuWindow;
    public bool showcase;

    /// <summary>Frames to render before exiting, or null to run until the window closes.</summary>
    public int? FrameLimit => frames ?? (screenshotPath != null ? c_defaultScreenshotFrames : null);

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                return i + 1 < args.Length ? args[++i] : null;
            }
            switch (arg)
            {
                case "--frames":
                    if (!TryPositive(Next(), out int frames))
                    {
                        error = "--frames needs a whole number of frames >= 1.";
                        return false;
                    }
                    options.frames = frames;
                    break;
                case "--screenshot":
                    string? path = Next();
                    if (string.IsNullOrWhiteSpace(path) || path.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file name, e.g. --screenshot shot.png.";
                        return false;
                    }
                    options.screenshotPath = path;
                    break;
                case "--windowed":
                    if (!TryParseSize(Next(), out int w, out int h))
                    {
                        error = "--windowed needs a size WxH, e.g. --windowed 1280x720 (each side 64..16384).";
                        return false;
                    }
                    (options.windowWidth, options.windowHeight) = (w, h);
                    break;
                case "--quality":
                    if (!TryPositive(Next(), out int q) || q > 5)
                    {
                        error = "--quality needs a preset from 1 to 5.";
                        return false;
                    }
                    options.quality = q;
                    options.qualityGiven = true;
                    break;
                case "--font":
                    string? font = Next();
                    if (string.IsNullOrWhiteSpace(font))
                    {
                        error = "--font needs a .ttf file.";
                        return false;
                    }
                    options.fontPath = font;
                    break;
                case "--route":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int route))
                    {
                        error = "--route needs a route index, e.g. --route 1.";
                        return false;
                    }
                    options.route = route;
                    break;
                case "--train":
                    if (!RouteCommand.TryParseTrain(Next(), out eTrainType train))
                    {
                        error = "--train needs one of " + RouteCommand.c_trainNames + ".";
                        return false;
                    }
                    options.train = train;
                    break;
                case "--drive":
                    options.drive = true;
                    break;
                case "--autopilot":
                    options.autopilot = true;
                    break;
                case "--via-menu":
                    options.viaMenu = true;
                    break;
                case "--time-scale":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.1f && scale <= 10f))
                    {
                        error = "--time-scale needs a factor from 0.1 to 10, e.g. 3.";
                        return false;
                    }
                    options.timeScale = scale;
                    break;
                case "--at":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float atM) || !(atM >= 0f) || float.IsInfinity(atM))
                    {
                        error = "--at needs a route position in metres, e.g. --at 1380.";
                        return false;
                    }
                    options.atM = atM;
                    break;
                case "--driver":
                    string? driver = Next();
                    if (driver is not ("eco" or "fast"))
                    {
                        error = "--driver needs eco or fast.";
                        return false;
                    }
                    options.driver = driver == "eco" ? eDriverStyle.ECO : eDriverStyle.FAST;
                    break;
                case "--data-dir":
                    string? dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir))
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }
                    options.dataDir = dataDir;
                    break;
                case "--menu-window":
                    if (!Enum.TryParse(Next(), false, out Voltrail.Game.Menu.eActiveGuiWindow window) || !Enum.IsDefined(window) || window == Voltrail.Game.Menu.eActiveGuiWindow.undefined)
                    {
                        error = "--menu-window needs a window name, e.g. --menu-window options.";
                        return false;
                    }
                    options.menuWindow = window;
                    break;
                case "--dev":
                    options.dev = true;
                    break;
                case "--showcase":
                    options.showcase = true;
                    break;
                case "--help" or "-h" or "-?":
                    options.help = true;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option \"{arg}\"." : $"Unknown command \"{arg}\".";
                    return false;
            }
        }
        if (options.autopilot && options.route == null)
        {
            error = "--autopilot needs a route to drive: --route N.";
            return false;
        }
        if (options.viaMenu && (options.route == null || options.atM != null))
        {
            error = "--via-menu needs a route (--route N) and starts it at its beginning (no --at).";
            return false;
        }
        if (options.atM != null && options.route == null)
        {
            error = "--at needs a route: --route N.";
            return false;
        }
        return true;
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
