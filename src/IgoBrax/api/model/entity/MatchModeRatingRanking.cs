/*
 * Carries one page of a rating ranking between JSON and C#. The page holds the figures for the
 * ranking as a whole, and each row is a MatchModeRatingRankingUser with its own rank and index.
 * The Fields enum names the same properties as values, and the extension class turns a key into
 * such a value, or the value into query text, through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchModeRatingRanking
{
    [JsonPropertyName("total_count")] int TotalCount { get; set; }
    [JsonPropertyName("limit")] int Limit { get; set; }
    [JsonPropertyName("timestamp")] DateTime Timestamp { get; set; }
    [JsonPropertyName("update_span_seconds")] int UpdateSpanSeconds { get; set; }
    [JsonPropertyName("users")] MatchModeRatingRankingUser[]? Users { get; set; }
}

/// <summary>A page of a ranking: its rows, the whole ranking's size, the positions it may show and when it is computed again.</summary>
public class MatchModeRatingRanking : ApiEntity<MatchModeRatingRanking, MatchModeRatingRanking.Fields>, IMatchModeRatingRanking
{
    public enum Fields
    {
        TotalCount, Limit, Timestamp, UpdateSpanSeconds, Users,
    }

    /// <summary>
    /// Counts the whole ranking, so it can exceed the length of Users and is no bound for indexing
    /// that array.
    /// </summary>
    [JsonPropertyName("total_count")] public virtual int TotalCount { get; set; }
    [JsonPropertyName("limit")] public virtual int Limit { get; set; }
    [JsonPropertyName("timestamp")] public virtual DateTime Timestamp { get; set; }
    [JsonPropertyName("update_span_seconds")] public virtual int UpdateSpanSeconds { get; set; }
    /// <summary>
    /// Null when the JSON has no such key, which is distinct from an empty page, so test it before
    /// looping.
    /// </summary>
    [JsonPropertyName("users")] public virtual MatchModeRatingRankingUser[]? Users { get; set; }
}

public static class MatchModeRatingRankingFieldsExt
{
    public static MatchModeRatingRanking.Fields ToMatchModeRatingRankingFields(string? key) => EntityFields<MatchModeRatingRanking, MatchModeRatingRanking.Fields>.ToFields(key);

    public static string ToQueryString(this MatchModeRatingRanking.Fields field) => EntityFields<MatchModeRatingRanking, MatchModeRatingRanking.Fields>.ToQueryString(field);
}
