using Voltrail.Engine.Core;
using Voltrail.Game.Content;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "--route N --train T" mode: loads route N's scene straight into the cab view with train
/// type T, the trip running; the arrow keys move the lever until the cab controls exist.
/// </summary>
public static class RouteCommand
{
    /// <summary>The train types the command line accepts, by name.</summary>
    public const string c_trainNames = "FALCON|HERON|WREN|KESTREL";

    /// <summary>Reads a train type name (any case); only the four real types.</summary>
    public static bool TryParseTrain(string? a_text, out eTrainType a_type)
    {
        string name = a_text?.Trim() ?? "";
        for (eTrainType type = eTrainType.FALCON; type < eTrainType.MAX; type++)
        {
            if (string.Equals(name, type.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                a_type = type;
                return true;
            }
        }
        a_type = eTrainType.NONE;
        return false;
    }

    /// <summary>
    /// Reads and checks route <paramref name="a_routeIndex"/>'s file, then loads its scene into
    /// <paramref name="a_host"/> (replacing what is loaded) with the trip running. Returns null,
    /// or, for a missing or broken route file, the error (file, field, problem) and builds nothing.
    /// </summary>
    public static string? Start(GameHost a_host, int a_routeIndex, eTrainType a_trainType)
    {
        if (a_routeIndex < 0)
        {
            return "--route needs a route index of 0 or more.";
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
        string sceneName = RouteScene.SceneName(a_routeIndex);
        // Registered with the data just checked, so the scene cannot meet a different file.
        a_host.Scenes.Register(sceneName, RouteScene.BuildIndex(a_routeIndex), _ => RouteScene.Build(route));
        a_host.Scenes.LoadScene(sceneName);
        return null;
    }
}
