using System.Text.Json;
using System.Text.Json.Serialization;
using IgoBrax.Core;

namespace IgoBrax.Scenes;

/// <summary>
/// A scene-parameter record whose keyed fields are the properties of its interface <typeparamref name="TInterface"/>:
/// copying, editing and the analytics map all follow that one field list.
/// </summary>
public abstract class KeyedSceneInfo<TSelf, TInterface> : SceneInfo, IJsonOnDeserialized
    where TSelf : KeyedSceneInfo<TSelf, TInterface>, TInterface, new()
    where TInterface : ISceneInfo
{
    /// <summary>The keys <see cref="BaseAnalyticsParams"/> reports, in order.</summary>
    protected abstract IReadOnlyList<string> AnalyticsKeys { get; }

    /// <summary>Copies every keyed property of <paramref name="source"/>, in field order; values the record refuses leave it unchanged.</summary>
    public void OverrideFrom(TInterface source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var before = SceneInfoFields<TSelf, TInterface>.Values(Self);
        SceneInfoFields<TSelf, TInterface>.SetAll(Self, SceneInfoFields<TSelf, TInterface>.Values(source));
        Checked(() => SceneInfoFields<TSelf, TInterface>.SetAll(Self, before));
    }

    public override void OverrideFrom(SceneInfo? source)
    {
        ArgumentNullException.ThrowIfNull(source);
        OverrideFrom((TInterface)(object)source);
    }

    public override Dictionary<string, object?> BaseAnalyticsParams()
    {
        var map = new Dictionary<string, object?>(AnalyticsKeys.Count);
        foreach (var key in AnalyticsKeys)
            map.Add(key, SceneInfoFields<TSelf, TInterface>.Get(Self, key));
        return map;
    }

    [JsonIgnore]
    public override EditField[] EditFields => SceneInfoFields<TSelf, TInterface>.EditFields(Self);

    public override void Update(string? key, object? value)
    {
        var before = SceneInfoFields<TSelf, TInterface>.Values(Self);
        SceneInfoFields<TSelf, TInterface>.Update(Self, key, value);
        Checked(() => SceneInfoFields<TSelf, TInterface>.SetAll(Self, before));
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        try
        {
            CheckValues();
        }
        catch (ArgumentException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    TSelf Self => (TSelf)this;

    void Checked(Action restore)
    {
        try
        {
            CheckValues();
        }
        catch (ArgumentException)
        {
            restore();
            throw;
        }
    }

}
