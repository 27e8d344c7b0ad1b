namespace Voltrail.Game.Scenes;

/// <summary>The game's scenes: the menu (build index 0), the main scene (1) and every route scene.</summary>
public static class GameScenes
{
    /// <summary>Registers them all with the current host; the content folder is found beside the program unless given.</summary>
    public static void RegisterAll(string? a_contentFolder = null)
    {
        MenuScene.Register();
        MainScene.Register();
        RouteScene.RegisterAll(a_contentFolder);
    }
}
