using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Named scene objects that live for the whole process: the same name always gives the same object,
/// made and initialised once and kept across scene loads.
/// </summary>
public sealed class SceneObjectCache
{
    static SceneObjectCache? shared;

    readonly Dictionary<string, SceneObject> caches = new(StringComparer.Ordinal);

    /// <summary>The process-wide instance.</summary>
    public static SceneObjectCache Shared => shared ??= new SceneObjectCache();

    /// <summary>
    /// The object cached under <paramref name="name"/>; the first request makes it (named
    /// "name:GUID" when <paramref name="addGuidSuffix"/> is set), marks it persistent and passes it to
    /// <paramref name="initialize"/>, where callers add their components.
    /// </summary>
    public SceneObject GetOrCreate(string name, Action<SceneObject>? initialize = null, bool addGuidSuffix = false)
    {
        if (caches.TryGetValue(name, out var cached))
            return cached;
        var created = new SceneObject(addGuidSuffix ? name + ":" + Guid.NewGuid().ToString("D") : name);
        created.MarkPersistent();
        initialize?.Invoke(created);
        caches[name] = created;
        return created;
    }

    internal static void ResetForTests() => shared = null;
}
