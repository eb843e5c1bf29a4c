using System.Text.Json.Serialization;
using IgoBrax.Core;

namespace Go.Api.Entity;

public interface IClientConfig
{
    [JsonPropertyName("key")] string? Key { get; set; }
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("value")] object? Value { get; set; }
}

/// <summary>One row of the server's client-configuration master: a configuration key and its new value.</summary>
public class ClientConfig : ApiEntity<ClientConfig, ClientConfig.Fields>, IClientConfig
{
    public enum Fields
    {
        Key, UserId, Value,
    }

    [JsonPropertyName("key")] public virtual string? Key { get; set; }
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }

    /// <summary>The value as read from JSON: a number, a text, a truth value or null.</summary>
    [JsonPropertyName("value")] public virtual object? Value { get; set; }

    /// <summary>Sets the one setting this row names; a key the configuration lacks or a value it cannot take is raised.</summary>
    public void MergeTo(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.Update(Key, Value);
    }
}

public static class ClientConfigFieldsExt
{
    public static ClientConfig.Fields ToClientConfigFields(string? key) => EntityFields<ClientConfig, ClientConfig.Fields>.ToFields(key);

    public static string ToQueryString(this ClientConfig.Fields field) => EntityFields<ClientConfig, ClientConfig.Fields>.ToQueryString(field);
}
