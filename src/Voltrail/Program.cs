using Voltrail;
using Voltrail.Cli;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Engine.Storage;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Showcase;

GuardedConsole.Install();
// Only the content this build put beside it, never the routes of a checkout it happens to lie in.
ContentFolder.OnlyAt(Path.Combine(AppContext.BaseDirectory, "content"));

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

var host = new GameHost();
Application.isEditor = options.dev;
Voltrail.Game.Diagnostics.FPSOptimizer.s_levelFixedByPlayer = options.qualityGiven;
Voltrail.Game.Diagnostics.DebugOverlay.s_visible = options.dev;
Application.dataPath = dataFolder;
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
}
else if (options.showcase)
{
    ShowcaseScene.Register(0);
    SceneManager.LoadScene(0);
}
else
{
    // The game starts at its menu, with route 0 behind it.
    Voltrail.Game.Scenes.MenuScene.s_openWindow = options.menuWindow;
    Voltrail.Game.Scenes.GameScenes.RegisterAll();
    SceneManager.LoadScene(Voltrail.Game.Scenes.MenuScene.c_buildIndex);
}
Time.TimeScale = options.timeScale;
using var window = new RaylibHost(host, new WindowSettings
{
    width = options.windowWidth,
    height = options.windowHeight,
    quality = options.quality,
    fontPath = options.fontPath,
    showFrameRate = options.dev,
    iconPng = IconCommand.WindowIconPng(),
});
if (options.autopilot)
{
    host.InputSource = new Voltrail.Game.Driving.Autopilot(host.InputSource, options.driver);
}
if (options.drive && options.route != null)
{
    host.InputSource = new HeldKeys(host.InputSource, Voltrail.Game.Cockpit.CockpitKeys.s_tractionUp[0]);
}
int exitCode = options.untilMenu ? MenuReadiness.RunUntilReady(window, options.screenshotPath) : window.Run(options.FrameLimit, options.screenshotPath);
if (!StoredSettings.Save())
{
    Console.Error.WriteLine("The settings could not be saved to " + StoredSettings.FilePath + "; what changed in this run is lost.");
    exitCode = exitCode == 0 ? 1 : exitCode;
}
return GuardedConsole.Finish(exitCode);
