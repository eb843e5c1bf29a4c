/*
 * Pairs a move's text with a float value, both also reachable through the EntityFields table.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IDuvaneBestMove
{
    [JsonPropertyName("move")] string? Move { get; set; }
    [JsonPropertyName("value")] float Value { get; set; }
}

/// <summary>A move the Duvane service chose, with its value.</summary>
public class DuvaneBestMove : ApiEntity<DuvaneBestMove, DuvaneBestMove.Fields>, IDuvaneBestMove
{
    public enum Fields
    {
        Move, Value,
    }

    [JsonPropertyName("move")] public virtual string? Move { get; set; }
    [JsonPropertyName("value")] public virtual float Value { get; set; }
}

/// <summary>
/// With two keys the table keeps no dictionary: ToFields scans the keys in order, so "value" is
/// found at position 1, and null raises ArgumentException.
/// </summary>
public static class DuvaneBestMoveFieldsExt
{
    public static DuvaneBestMove.Fields ToDuvaneBestMoveFields(string? key) => EntityFields<DuvaneBestMove, DuvaneBestMove.Fields>.ToFields(key);

    public static string ToQueryString(this DuvaneBestMove.Fields field) => EntityFields<DuvaneBestMove, DuvaneBestMove.Fields>.ToQueryString(field);
}
