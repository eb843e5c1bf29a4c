using System.Text.Json.Serialization;
using IgoBrax.Core;

namespace IgoBrax.Scenes;

/// <summary>A scene-parameter record without fields: nothing to edit, copy or report.</summary>
public abstract class FieldlessSceneInfo<TSelf> : SceneInfo
    where TSelf : FieldlessSceneInfo<TSelf>
{
    /// <summary>Copies nothing; only checks that a given source is of the same kind.</summary>
    public override void OverrideFrom(SceneInfo? source)
    {
        if (source is not null and not TSelf)
            throw new InvalidCastException($"{source.GetType().Name} is no {typeof(TSelf).Name}");
    }

    public override Dictionary<string, object?> BaseAnalyticsParams() => [];

    [JsonIgnore]
    public override EditField[] EditFields => [];

    public override void Update(string? key, object? value) => throw new ArgumentException();
}
