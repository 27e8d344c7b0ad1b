using Voltrail;
using Voltrail.Cli;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Storage;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Showcase;

GuardedConsole.Install();
// Only the content this build put beside it, never the routes of a checkout it happens to lie in.
GameContext context = GameContext.Begin(new GameContext { m_contentFolder = Path.Combine(AppContext.BaseDirectory, "content") });

// A headless verb: no window, no display needed.
if (args.Length > 0 && args[0] == "simulate")
{
    return GuardedConsole.Finish(SimulateCommand.Run(args[1..]));
}
if (args.Length > 0 && args[0] == "icon")
{
    return GuardedConsole.Finish(IconCommand.Run(args[1..]));
}
if (args.Length > 0 && args[0] == "optimum")
{
    return GuardedConsole.Finish(OptimumCommand.Run(args[1..]));
}

if (args.Length > 0 && args[0] == "verify")
{
    return GuardedConsole.Finish(ReplayCommands.Verify(args[1..]));
}
if (args.Length > 0 && args[0] == "redrive")
{
    return GuardedConsole.Finish(ReplayCommands.Redrive());
}
// "replay FILE [options]": the cab plays the trip back; the options are the game's.
Voltrail.Game.Replays.Replay? watched = null;
if (args.Length > 0 && args[0] == "replay")
{
    if (args.Length < 2)
    {
        Console.Error.WriteLine("replay needs a replay file, e.g. Voltrail replay trip.vtr [--time-scale 4].");
        return GuardedConsole.Finish(2);
    }
    try
    {
        watched = Voltrail.Game.Replays.ReplayFile.Read(args[1]);
    }
    catch (Voltrail.Game.Replays.ReplayFileException e)
    {
        Console.Error.WriteLine(e.Message);
        return GuardedConsole.Finish(2);
    }
    // Started through the menu, as the trip was: the frames after the menu's start are the recorded ones.
    args = [.. args[2..], "--route", watched.routeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--train", watched.trainType.ToString(), "--via-menu"];
}

if (!LaunchOptions.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine(error + " (Voltrail --help lists the options.)");
    return GuardedConsole.Finish(2);
}
if (options.version)
{
    Console.WriteLine("Voltrail " + Application.BuildVersion());
    return GuardedConsole.Finish(0);
}
if (options.help)
{
    Console.WriteLine(LaunchOptions.c_usage);
    return GuardedConsole.Finish(0);
}
if (options.route is int wanted && RouteCommand.MissingRoute(wanted) is string noRoute)
{
    Console.Error.WriteLine(noRoute);
    return GuardedConsole.Finish(2);
}
if (!DataFolder.TryResolve(options.dataDir, out string dataFolder, out string dataError))
{
    Console.Error.WriteLine(dataError);
    return GuardedConsole.Finish(options.dataDir != null ? 2 : 1);
}
// From a checkout the game runs through the SDK; an installed one is its own program.
string startCommand = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
    ? "dotnet run --project src/Voltrail"
    : Environment.ProcessPath ?? "Voltrail";
if (DisplayCheck.MissingDisplayMessage(startCommand) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return GuardedConsole.Finish(3);
}

// A player's game logs a failing component and plays on.
var host = new GameHost { RethrowExceptions = false };
Application.isEditor = options.dev;
context.m_qualityFixedByPlayer = options.qualityGiven;
context.m_debugOverlayVisible = options.dev;
if (options.route != null)
{
    context.m_launchTrip = new LaunchTrip { m_timeScale = options.timeScale };
}
Application.dataPath = dataFolder;
context.m_replayFolder = Path.Combine(dataFolder, Voltrail.Game.Replays.ReplayLibrary.c_folderName);
StoredSettings.Open(Path.Combine(Application.dataPath, "settings.json"));
// The menu sets the language when it starts; until then the player's stored choice holds.
LanguageSetting.Apply();
SoundSettings.Apply();
await using Voltrail.Service.VoltrailService? embeddedService = EmbeddedService.StartUnlessConfigured(options.serviceUrl, Application.dataPath);
if (options.route is int menuRoute && options.viaMenu)
{
    // A retry's start: the menu begins the route as soon as the main scene is there.
    Global.restartLevel = menuRoute;
    Global.trainType = options.train;
    Voltrail.Game.Scenes.GameScenes.RegisterAll();
    SceneManager.LoadScene(Voltrail.Game.Scenes.MenuScene.c_buildIndex);
}
else if (options.route is int routeIndex)
{
    if (RouteCommand.Start(host, routeIndex, options.train, options.atM) is string problem)
    {
        Console.Error.WriteLine(problem);
        return GuardedConsole.Finish(2);
    }
    context.m_launchTrip?.TripStarts();
}
else if (options.showcase)
{
    ShowcaseScene.Register(0);
    SceneManager.LoadScene(0);
}
else
{
    // The game starts at its menu, with route 0 behind it.
    context.Part<Voltrail.Game.Menu.MenuMemory>().m_openWindow = options.menuWindow;
    Voltrail.Game.Scenes.GameScenes.RegisterAll();
    SceneManager.LoadScene(Voltrail.Game.Scenes.MenuScene.c_buildIndex);
}
using var window = new RaylibHost(host, new WindowSettings
{
    width = options.windowWidth,
    height = options.windowHeight,
    quality = options.quality,
    fontPath = options.fontPath,
    showFrameRate = options.dev,
    iconPng = IconCommand.WindowIconPng(),
});
if (context.m_launchTrip is LaunchTrip launched && (options.autopilot || options.drive))
{
    // The launched trip's driver; the trips chosen in the menu after it are the player's.
    IInputSource driver = host.InputSource;
    if (options.autopilot)
    {
        driver = new Voltrail.Game.Driving.Autopilot(driver, options.driver);
    }
    if (options.drive)
    {
        driver = new HeldKeys(driver, Voltrail.Game.Cockpit.CockpitKeys.s_tractionUp[0]);
    }
    launched.TakeKeys(host, driver);
}
if (options.keyScript != null)
{
    host.InputSource = options.keyScript(host.InputSource);
}
if (watched != null)
{
    Voltrail.Game.Replays.ReplayWatch.Begin(watched);
}
else
{
    // Outermost, so it records what reaches the game, whoever drives.
    Voltrail.Game.Replays.ReplayRecorder.s_active = new Voltrail.Game.Replays.ReplayRecorder(host.InputSource);
    host.InputSource = Voltrail.Game.Replays.ReplayRecorder.s_active;
}
// A polite request to end (SIGTERM, as a session manager or "kill" sends it) closes the window
// the way its close button does, so the settings are saved; the loop notices at its next frame.
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    Application.Quit();
});
int exitCode = options.untilMenu ? MenuReadiness.RunUntilReady(window, options.screenshotPath) : window.Run(options.FrameLimit, options.screenshotPath);
if (!StoredSettings.Save())
{
    Console.Error.WriteLine("The settings could not be saved to " + StoredSettings.FilePath + "; what changed in this run is lost.");
    exitCode = exitCode == 0 ? 1 : exitCode;
}
return GuardedConsole.Finish(exitCode);
