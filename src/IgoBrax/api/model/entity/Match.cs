/*
 * Models a match with its nested players, mode, moves, server and preset board. Status, result,
 * reason and type stay as the server's texts; MatchExtension parses result and reason into enums
 * when a view needs them. Because the class also implements IMatchSummary, those extension methods
 * accept it directly, while the check before play takes it as IMatch.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatch
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("status")] string? Status { get; set; }
    [JsonPropertyName("result")] string? Result { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("score")] float? Score { get; set; }
    [JsonPropertyName("match_type")] string? MatchType { get; set; }
    [JsonPropertyName("ply")] int? Ply { get; set; }
    [JsonPropertyName("start_time")] DateTime? StartTime { get; set; }
    [JsonPropertyName("end_time")] DateTime? EndTime { get; set; }
    [JsonPropertyName("game_server_registered_timestamp")] long GameServerRegisteredTimestamp { get; set; }
    [JsonPropertyName("match_users")] MatchUser[]? MatchUsers { get; set; }
    [JsonPropertyName("match_mode")] MatchMode? MatchMode { get; set; }
    [JsonPropertyName("moves")] Move[]? Moves { get; set; }
    [JsonPropertyName("game_server")] GameServer? GameServer { get; set; }
    [JsonPropertyName("preset_board")] PresetBoard? PresetBoard { get; set; }
}

/// <summary>One match as the API server holds it: its state and result, both players (Black first), the mode, the moves and the game server. Also a summary, so the views take either.</summary>
public class Match : ApiEntity<Match, Match.Fields>, IMatch, IMatchSummary
{
    public enum Fields
    {
        Id, Status, Result, Reason, Score, MatchType, Ply, StartTime, EndTime, GameServerRegisteredTimestamp,
        MatchUsers, MatchMode, Moves, GameServer, PresetBoard,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("status")] public virtual string? Status { get; set; }
    [JsonPropertyName("result")] public virtual string? Result { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    /// <summary>
    /// Shown when the reason is a pass: 0 gives the jigo text, 3.5 the half-score text with 3, and
    /// null the unknown-score text.
    /// </summary>
    [JsonPropertyName("score")] public virtual float? Score { get; set; }
    [JsonPropertyName("match_type")] public virtual string? MatchType { get; set; }
    /// <summary>
    /// A replay needs at least 1; null fails that comparison too, so an ended match without a ply
    /// count is not offered for replay.
    /// </summary>
    [JsonPropertyName("ply")] public virtual int? Ply { get; set; }
    /// <summary>
    /// A match counts as live while EndTime is null and its age is strictly below the livable span:
    /// with a span of two hours, one started at 10:00 stops being live at 12:00.
    /// </summary>
    [JsonPropertyName("start_time")] public virtual DateTime? StartTime { get; set; }
    [JsonPropertyName("end_time")] public virtual DateTime? EndTime { get; set; }
    [JsonPropertyName("game_server_registered_timestamp")] public virtual long GameServerRegisteredTimestamp { get; set; }
    /// <summary>
    /// Order matters: BlackUser reads index 0 and WhiteUser index 1, without checking for null or a
    /// shorter array.
    /// </summary>
    [JsonPropertyName("match_users")] public virtual MatchUser[]? MatchUsers { get; set; }
    [JsonPropertyName("match_mode")] public virtual MatchMode? MatchMode { get; set; }
    [JsonPropertyName("moves")] public virtual Move[]? Moves { get; set; }
    [JsonPropertyName("game_server")] public virtual GameServer? GameServer { get; set; }
    [JsonPropertyName("preset_board")] public virtual PresetBoard? PresetBoard { get; set; }
}

public static class MatchFieldsExt
{
    public static Match.Fields ToMatchFields(string? key) => EntityFields<Match, Match.Fields>.ToFields(key);

    public static string ToQueryString(this Match.Fields field) => EntityFields<Match, Match.Fields>.ToQueryString(field);
}
