/*
 * Describes a starting position together with the values that govern its use in matching.
 * PresetMoveString in PresetBoardTypeExt turns Blacks and Whites into move text for the engines;
 * it reads neither Moves nor StartColor. The rating limits come in separate pairs for kyu and dan,
 * each bound nullable on its own. Fields and the extension class name the properties for queries
 * through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IPresetBoard
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("type")] string? Type { get; set; }
    [JsonPropertyName("match_mode_id")] int MatchModeId { get; set; }
    [JsonPropertyName("matchable")] bool Matchable { get; set; }
    [JsonPropertyName("min_kyu_matchable_rating_diff")] float? MinKyuMatchableRatingDiff { get; set; }
    [JsonPropertyName("max_kyu_matchable_rating_diff")] float? MaxKyuMatchableRatingDiff { get; set; }
    [JsonPropertyName("min_dan_matchable_rating_diff")] float? MinDanMatchableRatingDiff { get; set; }
    [JsonPropertyName("max_dan_matchable_rating_diff")] float? MaxDanMatchableRatingDiff { get; set; }
    [JsonPropertyName("matching_priority")] int? MatchingPriority { get; set; }
    [JsonPropertyName("blacks")] string[]? Blacks { get; set; }
    [JsonPropertyName("whites")] string[]? Whites { get; set; }
    [JsonPropertyName("moves")] string[]? Moves { get; set; }
    [JsonPropertyName("start_color")] string? StartColor { get; set; }
}

/// <summary>A starting position: its handicap kind, both colours' stones as point texts and the colour that moves first.</summary>
public class PresetBoard : ApiEntity<PresetBoard, PresetBoard.Fields>, IPresetBoard
{
    public enum Fields
    {
        Id, Type, MatchModeId, Matchable, MinKyuMatchableRatingDiff, MaxKyuMatchableRatingDiff,
        MinDanMatchableRatingDiff, MaxDanMatchableRatingDiff, MatchingPriority, Blacks, Whites, Moves, StartColor,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("type")] public virtual string? Type { get; set; }
    [JsonPropertyName("match_mode_id")] public virtual int MatchModeId { get; set; }
    [JsonPropertyName("matchable")] public virtual bool Matchable { get; set; }
    /// <summary>
    /// Null means that no bound was sent, while 0 is a bound of zero, so do not replace null with 0
    /// when reading any of these four limits.
    /// </summary>
    [JsonPropertyName("min_kyu_matchable_rating_diff")] public virtual float? MinKyuMatchableRatingDiff { get; set; }
    [JsonPropertyName("max_kyu_matchable_rating_diff")] public virtual float? MaxKyuMatchableRatingDiff { get; set; }
    [JsonPropertyName("min_dan_matchable_rating_diff")] public virtual float? MinDanMatchableRatingDiff { get; set; }
    [JsonPropertyName("max_dan_matchable_rating_diff")] public virtual float? MaxDanMatchableRatingDiff { get; set; }
    [JsonPropertyName("matching_priority")] public virtual int? MatchingPriority { get; set; }
    /// <summary>
    /// PresetMoveString follows each black stone with a pass, so that White's turn is used up and
    /// the next stone is Black's again: Q16 and D4 give "Q16 PASS D4 PASS".
    /// </summary>
    [JsonPropertyName("blacks")] public virtual string[]? Blacks { get; set; }
    /// <summary>
    /// These come first in the move text, each after a pass for Black. With C3 here and Q16 in
    /// Blacks the result is "PASS C3 Q16 PASS", which leaves Black to move.
    /// </summary>
    [JsonPropertyName("whites")] public virtual string[]? Whites { get; set; }
    [JsonPropertyName("moves")] public virtual string[]? Moves { get; set; }
    [JsonPropertyName("start_color")] public virtual string? StartColor { get; set; }
}

public static class PresetBoardFieldsExt
{
    public static PresetBoard.Fields ToPresetBoardFields(string? key) => EntityFields<PresetBoard, PresetBoard.Fields>.ToFields(key);

    public static string ToQueryString(this PresetBoard.Fields field) => EntityFields<PresetBoard, PresetBoard.Fields>.ToQueryString(field);
}
