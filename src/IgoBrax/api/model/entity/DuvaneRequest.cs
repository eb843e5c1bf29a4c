/*
 * Describes a position by board size, preset stones, starting colour, komi and moves, along with
 * engine choices and an optional match id and note. Colours and moves are plain text here, and no
 * property checks another. The properties can also be read and set by Fields value through the
 * EntityFields table.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IDuvaneRequest
{
    [JsonPropertyName("engine_group_id")] int? EngineGroupId { get; set; }
    [JsonPropertyName("engine_option")] string? EngineOption { get; set; }
    [JsonPropertyName("board_size")] int BoardSize { get; set; }
    [JsonPropertyName("preset_whites")] string[]? PresetWhites { get; set; }
    [JsonPropertyName("preset_blacks")] string[]? PresetBlacks { get; set; }
    [JsonPropertyName("start_color")] string? StartColor { get; set; }
    [JsonPropertyName("komi")] float Komi { get; set; }
    [JsonPropertyName("moves")] string[]? Moves { get; set; }
    [JsonPropertyName("use_cache")] bool UseCache { get; set; }
    [JsonPropertyName("match_id")] long? MatchId { get; set; }
    [JsonPropertyName("note")] string? Note { get; set; }
}

/// <summary>A position for the Duvane service to evaluate. White's stones come before Black's.</summary>
public class DuvaneRequest : ApiEntity<DuvaneRequest, DuvaneRequest.Fields>, IDuvaneRequest
{
    /// <summary>
    /// PresetWhites is 3 and PresetBlacks 4. Both are string arrays, so a swap would go unnoticed
    /// by type; the table compares names and keys at each position and fails if only one list is
    /// reordered.
    /// </summary>
    public enum Fields
    {
        EngineGroupId, EngineOption, BoardSize, PresetWhites, PresetBlacks, StartColor, Komi, Moves, UseCache,
        MatchId, Note,
    }

    [JsonPropertyName("engine_group_id")] public virtual int? EngineGroupId { get; set; }
    [JsonPropertyName("engine_option")] public virtual string? EngineOption { get; set; }
    [JsonPropertyName("board_size")] public virtual int BoardSize { get; set; }
    [JsonPropertyName("preset_whites")] public virtual string[]? PresetWhites { get; set; }
    [JsonPropertyName("preset_blacks")] public virtual string[]? PresetBlacks { get; set; }
    [JsonPropertyName("start_color")] public virtual string? StartColor { get; set; }
    /// <summary>
    /// Through Update a komi must be a boxed float: 6.5f passes, while the double 6.5 raises
    /// InvalidCastException.
    /// </summary>
    [JsonPropertyName("komi")] public virtual float Komi { get; set; }
    [JsonPropertyName("moves")] public virtual string[]? Moves { get; set; }
    [JsonPropertyName("use_cache")] public virtual bool UseCache { get; set; }
    [JsonPropertyName("match_id")] public virtual long? MatchId { get; set; }
    [JsonPropertyName("note")] public virtual string? Note { get; set; }
}

public static class DuvaneRequestFieldsExt
{
    public static DuvaneRequest.Fields ToDuvaneRequestFields(string? key) => EntityFields<DuvaneRequest, DuvaneRequest.Fields>.ToFields(key);

    /// <summary>
    /// Reads the key at the field's number: Komi is 6 and gives "komi", while a cast number such as
    /// 11 raises ArgumentException.
    /// </summary>
    public static string ToQueryString(this DuvaneRequest.Fields field) => EntityFields<DuvaneRequest, DuvaneRequest.Fields>.ToQueryString(field);
}
