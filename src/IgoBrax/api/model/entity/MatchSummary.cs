/*
 * Describes one match for use in lists, with its players, mode and starting position as nested
 * entities. Status, result, reason and match type stay as the texts received, and the class adds
 * no typed view of them. Most values that a match may lack are nullable, so a reader can tell
 * absent from zero. Fields and the extension class name the same properties for queries by way of
 * EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchSummary
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("status")] string? Status { get; set; }
    [JsonPropertyName("result")] string? Result { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("match_type")] string? MatchType { get; set; }
    [JsonPropertyName("score")] float? Score { get; set; }
    [JsonPropertyName("ply")] int? Ply { get; set; }
    [JsonPropertyName("start_time")] DateTime? StartTime { get; set; }
    [JsonPropertyName("end_time")] DateTime? EndTime { get; set; }
    [JsonPropertyName("game_server_registered_timestamp")] long GameServerRegisteredTimestamp { get; set; }
    [JsonPropertyName("match_users")] MatchUser[]? MatchUsers { get; set; }
    [JsonPropertyName("match_mode")] MatchMode? MatchMode { get; set; }
    [JsonPropertyName("preset_board")] PresetBoard? PresetBoard { get; set; }
}

/// <summary>A match without its moves and server: the row of match lists. Note the match type before the score.</summary>
public class MatchSummary : ApiEntity<MatchSummary, MatchSummary.Fields>, IMatchSummary
{
    public enum Fields
    {
        Id, Status, Result, Reason, MatchType, Score, Ply, StartTime, EndTime, GameServerRegisteredTimestamp,
        MatchUsers, MatchMode, PresetBoard,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("status")] public virtual string? Status { get; set; }
    /// <summary>
    /// The result of the match as a whole; each player's own result is in MatchUser, which also
    /// offers it as an enumeration member.
    /// </summary>
    [JsonPropertyName("result")] public virtual string? Result { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    [JsonPropertyName("match_type")] public virtual string? MatchType { get; set; }
    /// <summary>
    /// Null means no score was given, while 0 is a real value; Record.Score is not nullable and
    /// cannot make that difference.
    /// </summary>
    [JsonPropertyName("score")] public virtual float? Score { get; set; }
    [JsonPropertyName("ply")] public virtual int? Ply { get; set; }
    [JsonPropertyName("start_time")] public virtual DateTime? StartTime { get; set; }
    [JsonPropertyName("end_time")] public virtual DateTime? EndTime { get; set; }
    /// <summary>
    /// A plain number, unlike the two DateTime values above, and not nullable: a missing key leaves
    /// it at 0, where StartTime and EndTime would be null.
    /// </summary>
    [JsonPropertyName("game_server_registered_timestamp")] public virtual long GameServerRegisteredTimestamp { get; set; }
    [JsonPropertyName("match_users")] public virtual MatchUser[]? MatchUsers { get; set; }
    [JsonPropertyName("match_mode")] public virtual MatchMode? MatchMode { get; set; }
    [JsonPropertyName("preset_board")] public virtual PresetBoard? PresetBoard { get; set; }
}

public static class MatchSummaryFieldsExt
{
    public static MatchSummary.Fields ToMatchSummaryFields(string? key) => EntityFields<MatchSummary, MatchSummary.Fields>.ToFields(key);

    public static string ToQueryString(this MatchSummary.Fields field) => EntityFields<MatchSummary, MatchSummary.Fields>.ToQueryString(field);
}
