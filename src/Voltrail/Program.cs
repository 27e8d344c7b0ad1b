using Voltrail;
using Voltrail.Cli;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Showcase;

// A headless verb: no window, no display needed.
if (args.Length > 0 && args[0] == "simulate")
{
    return SimulateCommand.Run(args[1..]);
}

if (!LaunchOptions.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(LaunchOptions.c_usage);
    return 2;
}
if (options.help)
{
    Console.WriteLine(LaunchOptions.c_usage);
    return 0;
}
if (DisplayCheck.MissingDisplayMessage("dotnet run --project src/Voltrail") is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 3;
}

var host = new GameHost();
ProjectSettings.Apply();
Application.isEditor = options.dev;
Voltrail.Game.Diagnostics.FPSOptimizer.s_levelFixedByPlayer = options.qualityGiven;
Voltrail.Game.Diagnostics.DebugOverlay.s_visible = options.dev;
Application.dataPath = DataFolder.Resolve(options.dataDir);
StoredSettings.Open(Path.Combine(Application.dataPath, "settings.json"));
// The menu sets the language when it starts; until then the player's stored choice holds.
LanguageSetting.Apply();
if (options.route is int menuRoute && options.viaMenu)
{
    if (menuRoute < 0 || menuRoute >= Voltrail.Game.Scenes.MainScene.c_routeLengthsM.Count)
    {
        Console.Error.WriteLine("--route needs a route index from 0 to " + (Voltrail.Game.Scenes.MainScene.c_routeLengthsM.Count - 1) + ".");
        return 2;
    }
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
        return 2;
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
});
if (options.autopilot)
{
    host.InputSource = new Voltrail.Game.Diagnostics.Autopilot(host.InputSource, options.driver);
}
if (options.drive && options.route != null)
{
    host.InputSource = new HeldKeys(host.InputSource, Voltrail.Game.Cockpit.CockpitKeys.s_tractionUp[0]);
}
int exitCode = window.Run(options.FrameLimit, options.screenshotPath);
StoredSettings.Save();
return exitCode;
