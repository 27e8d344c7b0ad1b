namespace Voltrail.Engine.Core;

/// <summary>A loaded (or once loaded) scene: a set of root objects built by code.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The registered build index; -1 for the untitled scene a host starts with.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public int rootCount => _roots.Count;

    public SceneObject[] GetRootGameObjects() => _roots.ToArray();

    public override string ToString() => name;
}
