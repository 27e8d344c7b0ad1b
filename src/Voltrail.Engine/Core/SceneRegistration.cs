namespace Voltrail.Engine.Core;

/// <summary>A scene known by name and build index, with the code that builds it.</summary>
internal sealed record SceneRegistration(string name, int buildIndex, Action<Scene> build);
