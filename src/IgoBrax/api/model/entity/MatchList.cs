using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchList
{
    [JsonPropertyName("total_count")] int TotalCount { get; set; }
    [JsonPropertyName("limit")] int Limit { get; set; }
    [JsonPropertyName("timestamp")] DateTime Timestamp { get; set; }
    [JsonPropertyName("update_span_seconds")] int UpdateSpanSeconds { get; set; }
    [JsonPropertyName("match_summaries")] MatchSummary[]? MatchSummaries { get; set; }
}

/// <summary>A page of a match list: the rows asked for, the size of the whole list and when the server builds it again.</summary>
public class MatchList : ApiEntity<MatchList, MatchList.Fields>, IMatchList
{
    public enum Fields
    {
        TotalCount, Limit, Timestamp, UpdateSpanSeconds, MatchSummaries,
    }

    [JsonPropertyName("total_count")] public virtual int TotalCount { get; set; }
    [JsonPropertyName("limit")] public virtual int Limit { get; set; }
    [JsonPropertyName("timestamp")] public virtual DateTime Timestamp { get; set; }
    [JsonPropertyName("update_span_seconds")] public virtual int UpdateSpanSeconds { get; set; }
    [JsonPropertyName("match_summaries")] public virtual MatchSummary[]? MatchSummaries { get; set; }

    /// <summary>A request index as a position from the list's start: negative indexes count from the end. No range check.</summary>
    public int GetIndex(int index) => index < 0 ? index + TotalCount : index;
}

public static class MatchListFieldsExt
{
    public static MatchList.Fields ToMatchListFields(string? key) => EntityFields<MatchList, MatchList.Fields>.ToFields(key);

    public static string ToQueryString(this MatchList.Fields field) => EntityFields<MatchList, MatchList.Fields>.ToQueryString(field);
}
