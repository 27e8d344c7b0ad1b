using Voltrail.Engine.Core;
using Voltrail.Game.State;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Registers the game's scenes. Every game scene puts the game's settings into the host that
/// loads it, so the train model runs at its own fixed step however that host was made.
/// </summary>
public static class GameScenes
{
    public static void Register(string a_name, int a_buildIndex, Action<Scene> a_build)
    {
        ProjectSettings.Apply();
        SceneManager.Register(a_name, a_buildIndex, scene =>
        {
            ProjectSettings.Apply();
            a_build(scene);
        });
    }

    /// <summary>Registers the menu (build index 0), the main scene (1) and every route scene; the content folder is found beside the program unless given.</summary>
    public static void RegisterAll(string? a_contentFolder = null)
    {
        MenuScene.Register();
        MainScene.Register();
        RouteScene.RegisterAll(a_contentFolder);
    }
}
