/*
 * Models the service-wide match count as an entity with a single JSON field, its field enum and
 * the helper that maps between the two forms of the field's name.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchBasicInfo
{
    [JsonPropertyName("total_matches_count")] long TotalMatchesCount { get; set; }
}

/// <summary>The number of matches played on the service.</summary>
public class MatchBasicInfo : ApiEntity<MatchBasicInfo, MatchBasicInfo.Fields>, IMatchBasicInfo
{
    public enum Fields
    {
        TotalMatchesCount,
    }

    /// <summary>
    /// A long, so the total can pass 2,147,483,647, the largest int.
    /// </summary>
    [JsonPropertyName("total_matches_count")] public virtual long TotalMatchesCount { get; set; }
}

public static class MatchBasicInfoFieldsExt
{
    public static MatchBasicInfo.Fields ToMatchBasicInfoFields(string? key) => EntityFields<MatchBasicInfo, MatchBasicInfo.Fields>.ToFields(key);

    public static string ToQueryString(this MatchBasicInfo.Fields field) => EntityFields<MatchBasicInfo, MatchBasicInfo.Fields>.ToQueryString(field);
}
