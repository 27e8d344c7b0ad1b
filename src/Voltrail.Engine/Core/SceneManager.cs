/*
 * Forwards static calls to the SceneLoader of GameHost.Current, so callers can manage scenes
 * without holding a host. Loader is looked up anew on each call and nothing is cached, so calls
 * follow a change of host. The scene state itself lives in that loader.
 */
namespace Voltrail.Engine.Core;

/// <summary>Static access to the current host's <see cref="SceneLoader"/>.</summary>
public static class SceneManager
{
    /// <summary>
    /// Throws when there is no current host, unlike SceneObject's static finds, which then return
    /// null or an empty array.
    /// </summary>
    private static SceneLoader Loader => (GameHost.Current ?? throw new InvalidOperationException("No GameHost.")).Scenes;

    /// <inheritdoc cref="SceneLoader.Register"/>
    public static void Register(string name, int buildIndex, Action<Scene> build) => Loader.Register(name, buildIndex, build);

    /// <inheritdoc cref="SceneLoader.LoadScene(string)"/>
    public static AsyncOperation LoadScene(string name) => Loader.LoadScene(name);

    public static AsyncOperation LoadScene(int buildIndex) => Loader.LoadScene(buildIndex);

    /// <inheritdoc cref="SceneLoader.LoadSceneAsync(string, bool)"/>
    public static AsyncOperation LoadSceneAsync(string name, bool additive = true) => Loader.LoadSceneAsync(name, additive);

    public static AsyncOperation LoadSceneAsync(int buildIndex, bool additive = true) => Loader.LoadSceneAsync(buildIndex, additive);

    /// <inheritdoc cref="SceneLoader.UnloadSceneAsync(string)"/>
    public static AsyncOperation UnloadSceneAsync(string name) => Loader.UnloadSceneAsync(name);

    public static Scene? GetSceneByName(string name) => Loader.GetSceneByName(name);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => Loader.GetSceneByBuildIndex(buildIndex);

    public static Scene ActiveScene => Loader.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => Loader.LoadedScenes;

    /// <summary>
    /// Counts the untitled placeholder too, so it is 1 on a new host.
    /// </summary>
    public static int sceneCount => Loader.sceneCount;

    public static bool SetActiveScene(Scene scene) => Loader.SetActiveScene(scene);
}
