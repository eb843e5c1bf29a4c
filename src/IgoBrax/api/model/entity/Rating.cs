/*
 * Pairs a match mode's id with a rating value, and names both for queries through Fields and
 * EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IRating
{
    [JsonPropertyName("match_mode_id")] long MatchModeId { get; set; }
    [JsonPropertyName("rating")] float Value { get; set; }
}

/// <summary>A rating per match mode. The value travels under the key "rating".</summary>
public class Rating : ApiEntity<Rating, Rating.Fields>, IRating
{
    public enum Fields
    {
        /// <summary>
        /// Named after the JSON key "rating", not after the property Value.
        /// </summary>
        MatchModeId, Rating,
    }

    [JsonPropertyName("match_mode_id")] public virtual long MatchModeId { get; set; }
    /// <summary>
    /// C# forbids a member with its enclosing type's name, so this cannot be called Rating; the
    /// attribute keeps the key.
    /// </summary>
    [JsonPropertyName("rating")] public virtual float Value { get; set; }
}

public static class RatingFieldsExt
{
    public static Rating.Fields ToRatingFields(string? key) => EntityFields<Rating, Rating.Fields>.ToFields(key);

    public static string ToQueryString(this Rating.Fields field) => EntityFields<Rating, Rating.Fields>.ToQueryString(field);
}
