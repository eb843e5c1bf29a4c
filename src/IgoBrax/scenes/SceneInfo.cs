using System.Text.Json;
using System.Text.Json.Serialization;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Scenes;

/// <summary>
/// The base of the scene-parameter records. A record travels with the scene history, is edited key by key
/// by the developer tools, supplies the scene-load analytics parameters and has one JSON form: its keys,
/// enumerations as numbers, and a "Scene" member that readers ignore.
/// </summary>
public abstract class SceneInfo : ISceneInfo, IEditorable
{
    public abstract Scene Scene { get; }

    /// <summary>Copies the keyed values of a record of the same kind; another kind is an invalid cast and copies nothing.</summary>
    public abstract void OverrideFrom(SceneInfo? source);

    /// <summary>A new record of the same kind with this one's keyed values.</summary>
    public SceneInfo Copy()
    {
        var copy = (SceneInfo)Activator.CreateInstance(GetType())!;
        copy.OverrideFrom(this);
        return copy;
    }

    /// <summary>The parameters of the scene-load analytics event.</summary>
    public virtual Dictionary<string, object?> AnalyticsParams() => BaseAnalyticsParams();

    /// <summary>A new map of the record's analytics keys with their current values.</summary>
    public abstract Dictionary<string, object?> BaseAnalyticsParams();

    [JsonIgnore]
    public abstract EditField[] EditFields { get; }

    IReadOnlyList<EditField> IEditorable.EditFields => EditFields;

    public abstract void Update(string? key, object? value);

    /// <summary>Raises <see cref="ArgumentException"/> when the values do not fit together.</summary>
    protected internal virtual void CheckValues()
    {
    }

    /// <summary>Reads the record of <paramref name="scene"/> from its JSON form; no text (or JSON null) gives a default record.</summary>
    public static SceneInfo DeserializeSceneInfo(Scene scene, string? json)
    {
        var type = RecordType(scene);
        if (json is not null)
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Null)
                return (SceneInfo)document.RootElement.Deserialize(type, JsonDefaults.Options)!;
        }
        return (SceneInfo)Activator.CreateInstance(type)!;
    }

    /// <summary>The record type of each scene.</summary>
    public static Type RecordType(Scene scene) => scene switch
    {
        Scene.Top => typeof(TopSceneInfo),
        Scene.Game => typeof(GameSceneInfo),
        Scene.Debug => typeof(DebugSceneInfo),
        Scene.Profile => typeof(ProfileSceneInfo),
        Scene.Live => typeof(LiveSceneInfo),
        Scene.Ranking => typeof(RankingSceneInfo),
        Scene.Record => typeof(RecordSceneInfo),
        Scene.Replay => typeof(ReplaySceneInfo),
        Scene.Setting => typeof(SettingSceneInfo),
        Scene.Search => typeof(SearchSceneInfo),
        _ => throw new ArgumentException(),
    };
}
