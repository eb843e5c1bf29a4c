/*
 * Holds one text row in JSON form, with its language, phase, master id and the text itself, plus
 * helpers that convert between field names and the Fields enumeration.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IText
{
    [JsonPropertyName("lang")] string? Lang { get; set; }
    [JsonPropertyName("phase")] int Phase { get; set; }
    [JsonPropertyName("master_id")] int MasterId { get; set; }
    [JsonPropertyName("val")] string? Val { get; set; }
}

/// <summary>One row of the text master: the text of a text key in one language, which replaces the built-in one.</summary>
public class Text : ApiEntity<Text, Text.Fields>, IText
{
    public enum Fields
    {
        Lang, Phase, MasterId, Val,
    }

    [JsonPropertyName("lang")] public virtual string? Lang { get; set; }
    /// <summary>
    /// Phase and master id are not nullable, so a row that leaves them unset holds 0, which cannot
    /// be told apart from a real 0.
    /// </summary>
    [JsonPropertyName("phase")] public virtual int Phase { get; set; }
    [JsonPropertyName("master_id")] public virtual int MasterId { get; set; }
    [JsonPropertyName("val")] public virtual string? Val { get; set; }
}

public static class TextFieldsExt
{
    public static Text.Fields ToTextFields(string? key) => EntityFields<Text, Text.Fields>.ToFields(key);

    public static string ToQueryString(this Text.Fields field) => EntityFields<Text, Text.Fields>.ToQueryString(field);
}
