/*
 * Forms the body that saves a finished game: the outcome as texts and a score, and the moves as
 * nested Move entities. Fields and the extension class name the same properties for queries
 * through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IRecord
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("result")] string? Result { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("score")] float Score { get; set; }
    [JsonPropertyName("moves")] Move[]? Moves { get; set; }
}

/// <summary>A game record as the API's save-record body: the result and the moves in playing order.</summary>
public class Record : ApiEntity<Record, Record.Fields>, IRecord
{
    public enum Fields
    {
        Id, Result, Reason, Score, Moves,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("result")] public virtual string? Result { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    /// <summary>
    /// Not nullable, so a record without a score carries 0.
    /// </summary>
    [JsonPropertyName("score")] public virtual float Score { get; set; }
    /// <summary>
    /// Array order is playing order, and each Move also carries its own number in Ply, so keep the
    /// two in step when building a record.
    /// </summary>
    [JsonPropertyName("moves")] public virtual Move[]? Moves { get; set; }
}

public static class RecordFieldsExt
{
    public static Record.Fields ToRecordFields(string? key) => EntityFields<Record, Record.Fields>.ToFields(key);

    public static string ToQueryString(this Record.Fields field) => EntityFields<Record, Record.Fields>.ToQueryString(field);
}
