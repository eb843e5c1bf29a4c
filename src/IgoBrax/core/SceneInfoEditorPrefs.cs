namespace IgoBrax.Core;

/// <summary>
/// The stored-preference entry of the scene-parameter editor: a configuration that developer tooling may place
/// under "SceneInfoEditorPrefs.Config", which the configuration manager then offers as one more preset.
/// </summary>
public sealed class SceneInfoEditorPrefs
{
    SceneInfoEditorPrefs()
    {
    }

    public static SceneInfoEditorPrefs Shared { get; } = new();

    /// <summary>The stored configuration, or none.</summary>
    public StoredPrefKeyValue<Config?> Data { get; } = StoredPrefKeyValue<Config?>.JSON(nameof(SceneInfoEditorPrefs), "Config", null);
}
