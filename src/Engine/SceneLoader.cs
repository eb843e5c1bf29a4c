namespace IgoBrax.Engine;

/// <summary>
/// Scenes by name: a registry from a scene name to the builder that creates the scene's objects and
/// wires their fields. Each load replaces the active scene; persistent objects stay.
/// </summary>
public sealed class SceneLoader
{
    readonly EngineHost host;
    readonly Dictionary<string, Action<EngineScene>> builders = new(StringComparer.Ordinal);
    readonly Queue<SceneLoadOperation> pending = new();

    internal SceneLoader(EngineHost host)
    {
        this.host = host;
        ActiveScene = new EngineScene("");
        PersistentScene = new EngineScene("Persistent", persistent: true);
    }

    /// <summary>The scene new root objects go to.</summary>
    public EngineScene ActiveScene { get; private set; }

    public EngineScene PersistentScene { get; }

    /// <summary>Number of scenes activated so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Runs after a scene has been activated and built.</summary>
    public event Action<EngineScene>? SceneLoaded;

    public void Register(string name, Action<EngineScene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene now.</summary>
    public void Load(string name) => Activate(BuilderOf(name), name);

    /// <summary>Begins loading a scene; see <see cref="SceneLoadOperation"/> for when it activates.</summary>
    public SceneLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        BuilderOf(name);
        var operation = new SceneLoadOperation(name, allowActivation, host.Time.FrameCount);
        pending.Enqueue(operation);
        return operation;
    }

    Action<EngineScene> BuilderOf(string name) =>
        builders.TryGetValue(name, out var builder)
            ? builder
            : throw new ArgumentException($"The scene '{name}' is not registered.", nameof(name));

    /// <summary>Advances the oldest pending load; later ones wait their turn.</summary>
    internal void AdvanceLoads()
    {
        if (pending.Count == 0)
            return;
        var operation = pending.Peek();
        if (!operation.Loaded)
        {
            if (operation.RequestedFrame >= host.Time.FrameCount)
                return;
            operation.MarkLoaded();
        }
        if (!operation.AllowActivation)
            return;
        pending.Dequeue();
        Activate(builders[operation.SceneName], operation.SceneName);
        operation.Complete();
    }

    void Activate(Action<EngineScene> builder, string name)
    {
        var leaving = ActiveScene;
        // Destroy hooks may create objects in the leaving scene; those go too.
        while (leaving.RootObjects.Count > 0)
            host.Lifecycle.DestroyObject(leaving.RootObjects[^1]);
        host.Lifecycle.FlagDestroyed();
        var scene = new EngineScene(name);
        ActiveScene = scene;
        LoadCount++;
        using (host.Lifecycle.BeginBuild())
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                host.ReportFailure(null, e);
            }
        }
        host.RaiseGuarded(SceneLoaded, scene);
    }

    internal void DestroyAll()
    {
        pending.Clear();
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            while (scene.RootObjects.Count > 0)
                host.Lifecycle.DestroyObject(scene.RootObjects[^1]);
    }
}
