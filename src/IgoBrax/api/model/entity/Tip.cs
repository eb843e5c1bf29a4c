/*
 * Describes one waiting-screen tip by the ids of its texts, not by the texts themselves, plus the
 * weight used when drawing one. The draw happens in the caller, which needs the whole list of tips
 * for it. Fields and the extension class name the properties for queries through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface ITip
{
    [JsonPropertyName("text_master_id")] int TextMasterId { get; set; }
    [JsonPropertyName("title_text_master_id")] int? TitleTextMasterId { get; set; }
    [JsonPropertyName("board_text_master_id")] int? BoardTextMasterId { get; set; }
    [JsonPropertyName("match_mode_id")] int? MatchModeId { get; set; }
    [JsonPropertyName("type")] string? Type { get; set; }
    [JsonPropertyName("weight")] int Weight { get; set; }
}

/// <summary>A tip shown while waiting for an opponent, drawn by its weight.</summary>
public class Tip : ApiEntity<Tip, Tip.Fields>, ITip
{
    public enum Fields
    {
        TextMasterId, TitleTextMasterId, BoardTextMasterId, MatchModeId, Type, Weight,
    }

    [JsonPropertyName("text_master_id")] public virtual int TextMasterId { get; set; }
    /// <summary>
    /// Optional, like the board text and match mode below: test for null before looking up a text,
    /// as only TextMasterId has a value in every tip.
    /// </summary>
    [JsonPropertyName("title_text_master_id")] public virtual int? TitleTextMasterId { get; set; }
    [JsonPropertyName("board_text_master_id")] public virtual int? BoardTextMasterId { get; set; }
    [JsonPropertyName("match_mode_id")] public virtual int? MatchModeId { get; set; }
    [JsonPropertyName("type")] public virtual string? Type { get; set; }
    [JsonPropertyName("weight")] public virtual int Weight { get; set; }
}

public static class TipFieldsExt
{
    /// <summary>
    /// Not an extension method, unlike ToQueryString, so call it through this class.
    /// </summary>
    public static Tip.Fields ToTipFields(string? key) => EntityFields<Tip, Tip.Fields>.ToFields(key);

    public static string ToQueryString(this Tip.Fields field) => EntityFields<Tip, Tip.Fields>.ToQueryString(field);
}
