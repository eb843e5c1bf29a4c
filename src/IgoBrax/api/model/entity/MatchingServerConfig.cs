/*
 * Pairs a setting's name with a number, as nested in the Configs array of MatchingServer; finding
 * an entry by its key is left to the reader of that array.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchingServerConfig
{
    [JsonPropertyName("key")] string? Key { get; set; }
    [JsonPropertyName("val")] float Val { get; set; }
}

/// <summary>One named setting of a matching server.</summary>
public class MatchingServerConfig : ApiEntity<MatchingServerConfig, MatchingServerConfig.Fields>, IMatchingServerConfig
{
    public enum Fields
    {
        Key, Val,
    }

    [JsonPropertyName("key")] public virtual string? Key { get; set; }
    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216. An absent key gives 0, the same
    /// as a setting sent as 0.
    /// </summary>
    [JsonPropertyName("val")] public virtual float Val { get; set; }
}

public static class MatchingServerConfigFieldsExt
{
    public static MatchingServerConfig.Fields ToMatchingServerConfigFields(string? key) => EntityFields<MatchingServerConfig, MatchingServerConfig.Fields>.ToFields(key);

    public static string ToQueryString(this MatchingServerConfig.Fields field) => EntityFields<MatchingServerConfig, MatchingServerConfig.Fields>.ToQueryString(field);
}
