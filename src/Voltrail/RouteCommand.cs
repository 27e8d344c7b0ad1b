using Voltrail.Cli;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "--route N --train T" mode: the main scene, and route N's scene loaded by its level
/// manager, straight into the cab view with train type T, the trip running.
/// </summary>
public static class RouteCommand
{
    /// <summary>Null when route <paramref name="a_routeIndex"/> has its file in the content folder, else the line saying it has not.</summary>
    public static string? MissingRoute(int a_routeIndex)
    {
        try
        {
            string folder = ContentFolder.Locate();
            return TripOptions.MissingRoute(a_routeIndex, ContentFolder.RouteFiles(folder), Path.Combine(folder, "routes"));
        }
        catch (DirectoryNotFoundException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Reads and checks route <paramref name="a_routeIndex"/>'s file, then loads the main scene
    /// into <paramref name="a_host"/> (replacing what is loaded), whose level manager loads the
    /// route's scene as the menu has it do, with the trip running; with <paramref name="a_atM"/>
    /// the train is put at that route position once the route has started. Returns null, or, for
    /// a missing or broken route file, the error (file, field, problem) and builds nothing.
    /// </summary>
    public static string? Start(GameHost a_host, int a_routeIndex, eTrainType a_trainType, float? a_atM = null)
    {
        if (a_routeIndex < 0 || a_routeIndex >= RouteCatalog.MenuRouteCount)
        {
            return "--route needs a route index from 0 to " + (RouteCatalog.MenuRouteCount - 1) + ".";
        }
        if (MissingRoute(a_routeIndex) is string missing)
        {
            return missing;
        }
        RouteFile route;
        try
        {
            route = RouteFileLoader.Load(ContentFolder.RoutePath(a_routeIndex));
        }
        catch (RouteFileException e)
        {
            return e.Message;
        }
        catch (DirectoryNotFoundException e)
        {
            return e.Message;
        }

        Global.trainType = a_trainType;
        Global.automaticTrainStop = false;
        Global.gameStatus = eGameStatus.INGAME;
        // Registered with the data just checked, so the scene cannot meet a different file.
        GameScenes.Register(RouteScene.SceneName(a_routeIndex), RouteScene.BuildIndex(a_routeIndex), _ => RouteScene.Build(route));
        GameScenes.Register(MainScene.c_sceneName, MainScene.c_buildIndex, _ =>
        {
            LevelManager manager = MainScene.Build();
            RouteStartup startup = manager.gameObject.AddComponent<RouteStartup>();
            startup.m_routeIndex = a_routeIndex;
            startup.m_atM = a_atM;
            manager.gameObject.AddComponent<RouteEnd>();
        });
        a_host.Scenes.LoadScene(MainScene.c_sceneName);
        return null;
    }
}
