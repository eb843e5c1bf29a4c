namespace IgoBrax.Engine;

/// <summary>
/// Resources by path (text assets, templates, any other asset), registered in code. A missing path
/// gives none; a present resource of another kind than asked is an invalid cast.
/// </summary>
public sealed class ResourceStore
{
    readonly Lock gate = new();
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        lock (gate)
            assets[path] = asset;
    }

    public void RegisterText(string path, string text) => Register(path, new TextAsset(text));

    public void RegisterTemplate(string path, Func<SceneObject> build) =>
        Register(path, new SceneObjectTemplate(path[(path.LastIndexOf('/') + 1)..], build));

    public bool Remove(string path)
    {
        lock (gate)
            return assets.Remove(path);
    }

    /// <summary>Every registered path, in no particular order.</summary>
    public IReadOnlyList<string> Paths
    {
        get
        {
            lock (gate)
                return [.. assets.Keys];
        }
    }

    public bool Contains(string path)
    {
        lock (gate)
            return assets.ContainsKey(path);
    }

    public object? Load(string path)
    {
        lock (gate)
            return assets.GetValueOrDefault(path);
    }

    public T? Load<T>(string path) where T : class
    {
        var asset = Load(path);
        return asset == null ? null : (T)asset;
    }
}
