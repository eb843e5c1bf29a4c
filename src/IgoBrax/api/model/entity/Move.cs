using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMove
{
    [JsonPropertyName("ply")] int Ply { get; set; }
    [JsonPropertyName("move")] string? Value { get; set; }
    [JsonPropertyName("time")] float Time { get; set; }
    [JsonPropertyName("match")] Match? Match { get; set; }
}

/// <summary>
/// One move as the API sends and takes it: its number, its text as a point, "Pass" or "Resign", and the mover's clock
/// after it in seconds. The text travels under the key "move".
/// </summary>
public class Move : ApiEntity<Move, Move.Fields>, IMove
{
    public enum Fields
    {
        Ply, Move, Time, Match,
    }

    [JsonPropertyName("ply")] public virtual int Ply { get; set; }
    [JsonPropertyName("move")] public virtual string? Value { get; set; }
    [JsonPropertyName("time")] public virtual float Time { get; set; }
    [JsonPropertyName("match")] public virtual Match? Match { get; set; }
}

public static class MoveFieldsExt
{
    public static Move.Fields ToMoveFields(string? key) => EntityFields<Move, Move.Fields>.ToFields(key);

    public static string ToQueryString(this Move.Fields field) => EntityFields<Move, Move.Fields>.ToQueryString(field);
}
