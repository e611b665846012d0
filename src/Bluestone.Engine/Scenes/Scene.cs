namespace Bluestone.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    /// <summary>Set while the scene's roots are destroyed together; each is not removed from the list on its own.</summary>
    internal bool _unloading;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position of the scene in the registry (the first registered scene is 0), or −1.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => $"Scene({Name})";
}
