using System.Text.Json.Serialization;
using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace Go.Api.Entity;

public interface IMatchAggregateCondition
{
    [JsonPropertyName("color")] string? Color { get; set; }
    [JsonPropertyName("active")] bool Active { get; set; }
    [JsonPropertyName("span")] string? Span { get; set; }
    [JsonPropertyName("match_type")] string? MatchType { get; set; }
    [JsonPropertyName("tesuji_id")] int? TesujiId { get; set; }
    [JsonPropertyName("fuseki_id")] int? FusekiId { get; set; }
    [JsonPropertyName("preset_board_type")] string? PresetBoardType { get; set; }
}

/// <summary>The slice of games that a match statistic counts: the period and, each optional, colour, fuseki, tesuji, preset board and match type.</summary>
public class MatchAggregateCondition : ApiEntity<MatchAggregateCondition, MatchAggregateCondition.Fields>, IMatchAggregateCondition
{
    public enum Fields
    {
        Color, Active, Span, MatchType, TesujiId, FusekiId, PresetBoardType,
    }

    [JsonPropertyName("color")] public virtual string? Color { get; set; }
    [JsonPropertyName("active")] public virtual bool Active { get; set; }
    [JsonPropertyName("span")] public virtual string? Span { get; set; }
    [JsonPropertyName("match_type")] public virtual string? MatchType { get; set; }
    [JsonPropertyName("tesuji_id")] public virtual int? TesujiId { get; set; }
    [JsonPropertyName("fuseki_id")] public virtual int? FusekiId { get; set; }
    [JsonPropertyName("preset_board_type")] public virtual string? PresetBoardType { get; set; }

    [JsonIgnore] public bool IsFuseki => FusekiId.HasValue;

    [JsonIgnore] public bool IsTesuji => TesujiId.HasValue;

    [JsonIgnore] public bool IsNoFusekiAndTesuji => !IsFuseki && !IsTesuji;

    /// <summary>The fuseki id as its enumeration number, unchecked: the ids and the numbers are the same.</summary>
    [JsonIgnore] public IgoFuseki? IgoFuseki => (IgoFuseki?)FusekiId;

    /// <summary>The tesuji id as its enumeration number, unchecked.</summary>
    [JsonIgnore] public IgoTesuji? IgoTesuji => (IgoTesuji?)TesujiId;

    /// <summary>
    /// Whether this is exactly the condition described: the span must be known and equal; every other part, read
    /// tolerantly, must equal its argument, an absent argument asking for a condition without that part.
    /// Unknown texts count as absent. <see cref="Active"/> plays no part.
    /// </summary>
    public bool IsMatch(MatchRankingSpan span, PlayerColor? color = null, IgoFuseki? fuseki = null, IgoTesuji? tesuji = null,
        PresetBoardType? presetBoardType = null, MatchType? matchType = null) =>
        Span.ToMatchRankingSpan() is { } own && own == span
        && Color.ToPlayerColor() == color
        && IgoFuseki == fuseki
        && IgoTesuji == tesuji
        && PresetBoardType.ToPresetBoardType() == presetBoardType
        && MatchType.ToMatchType() == matchType;
}

public static class MatchAggregateConditionFieldsExt
{
    public static MatchAggregateCondition.Fields ToMatchAggregateConditionFields(string? key) => EntityFields<MatchAggregateCondition, MatchAggregateCondition.Fields>.ToFields(key);

    public static string ToQueryString(this MatchAggregateCondition.Fields field) => EntityFields<MatchAggregateCondition, MatchAggregateCondition.Fields>.ToQueryString(field);
}
