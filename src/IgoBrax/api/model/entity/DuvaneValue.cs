/*
 * Wraps a single float as a JSON object with the key "value", following the same entity pattern as
 * the larger types.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IDuvaneValue
{
    [JsonPropertyName("value")] float Value { get; set; }
}

/// <summary>The Duvane service's value of a position.</summary>
public class DuvaneValue : ApiEntity<DuvaneValue, DuvaneValue.Fields>, IDuvaneValue
{
    public enum Fields
    {
        Value,
    }

    /// <summary>
    /// A plain float, so an unset value reads as 0 and cannot be told from a real 0.
    /// </summary>
    [JsonPropertyName("value")] public virtual float Value { get; set; }
}

public static class DuvaneValueFieldsExt
{
    public static DuvaneValue.Fields ToDuvaneValueFields(string? key) => EntityFields<DuvaneValue, DuvaneValue.Fields>.ToFields(key);

    public static string ToQueryString(this DuvaneValue.Fields field) => EntityFields<DuvaneValue, DuvaneValue.Fields>.ToQueryString(field);
}
