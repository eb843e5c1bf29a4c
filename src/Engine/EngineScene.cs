namespace IgoBrax.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class EngineScene
{
    readonly List<SceneObject> roots = [];

    internal EngineScene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the host's scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject root) => roots.Add(root);

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => roots.IndexOf(root);

    public override string ToString() => Name;
}
