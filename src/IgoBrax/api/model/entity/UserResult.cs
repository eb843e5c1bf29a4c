/*
 * Carries one user's outcome of a match as JSON data, together with the moves and the ids of
 * recognised patterns. The record keeps the server's strings as they are; turning them into typed
 * values is left to its readers.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IUserResult
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("result")] string? Result { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("reason_note")] string? ReasonNote { get; set; }
    [JsonPropertyName("used_duvane")] int UsedDuvane { get; set; }
    [JsonPropertyName("tesuji_ids")] string? TesujiIds { get; set; }
    [JsonPropertyName("fuseki_ids")] string? FusekiIds { get; set; }
    [JsonPropertyName("moves")] Move[]? Moves { get; set; }
}

/// <summary>A user's result of one match with its moves and the fuseki and tesuji recognised.</summary>
public class UserResult : ApiEntity<UserResult, UserResult.Fields>, IUserResult
{
    /// <summary>
    /// Member names equal the property names, and values follow position from Id = 0 to Moves = 8.
    /// </summary>
    public enum Fields
    {
        Id, UserId, Result, Reason, ReasonNote, UsedDuvane, TesujiIds, FusekiIds, Moves,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    /// <summary>
    /// Plain text with no check against known results, so an unfamiliar string is kept instead of
    /// failing the read; null means none was given.
    /// </summary>
    [JsonPropertyName("result")] public virtual string? Result { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    [JsonPropertyName("reason_note")] public virtual string? ReasonNote { get; set; }
    [JsonPropertyName("used_duvane")] public virtual int UsedDuvane { get; set; }
    /// <summary>
    /// One string for all ids, not an array like User.TipTypes, and nothing here splits it; the
    /// same holds for FusekiIds.
    /// </summary>
    [JsonPropertyName("tesuji_ids")] public virtual string? TesujiIds { get; set; }
    [JsonPropertyName("fuseki_ids")] public virtual string? FusekiIds { get; set; }
    /// <summary>
    /// Null when no moves were given, which differs from an empty array; check before iterating.
    /// </summary>
    [JsonPropertyName("moves")] public virtual Move[]? Moves { get; set; }
}

public static class UserResultFieldsExt
{
    public static UserResult.Fields ToUserResultFields(string? key) => EntityFields<UserResult, UserResult.Fields>.ToFields(key);

    public static string ToQueryString(this UserResult.Fields field) => EntityFields<UserResult, UserResult.Fields>.ToQueryString(field);
}
