/*
 * Models the settings a match is played under, which Match refers to through its MatchMode
 * property. Interface and class carry the same keys, and the Fields enum follows the property
 * names.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchMode
{
    [JsonPropertyName("board_size")] int BoardSize { get; set; }
    [JsonPropertyName("komi")] float Komi { get; set; }
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("time_limit")] int TimeLimit { get; set; }
    [JsonPropertyName("disconnect_seconds")] int DisconnectSeconds { get; set; }
    [JsonPropertyName("too_delay_seconds")] int TooDelaySeconds { get; set; }
    [JsonPropertyName("active")] bool Active { get; set; }
}

/// <summary>A kind of match: board size, komi, each player's time and the server's allowances.</summary>
public class MatchMode : ApiEntity<MatchMode, MatchMode.Fields>, IMatchMode
{
    public enum Fields
    {
        BoardSize, Komi, Id, TimeLimit, DisconnectSeconds, TooDelaySeconds, Active,
    }

    /// <summary>
    /// MatchExtension reads preset stones on a board of this size, so a match must carry its mode
    /// before its preset moves can be built. The key attributes are repeated from the interface
    /// because System.Text.Json does not inherit them from implemented interfaces.
    /// </summary>
    [JsonPropertyName("board_size")] public virtual int BoardSize { get; set; }
    /// <summary>
    /// A float, so that half points such as 6.5 can be held.
    /// </summary>
    [JsonPropertyName("komi")] public virtual float Komi { get; set; }
    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("time_limit")] public virtual int TimeLimit { get; set; }
    [JsonPropertyName("disconnect_seconds")] public virtual int DisconnectSeconds { get; set; }
    [JsonPropertyName("too_delay_seconds")] public virtual int TooDelaySeconds { get; set; }
    [JsonPropertyName("active")] public virtual bool Active { get; set; }
}

public static class MatchModeFieldsExt
{
    public static MatchMode.Fields ToMatchModeFields(string? key) => EntityFields<MatchMode, MatchMode.Fields>.ToFields(key);

    public static string ToQueryString(this MatchMode.Fields field) => EntityFields<MatchMode, MatchMode.Fields>.ToQueryString(field);
}
