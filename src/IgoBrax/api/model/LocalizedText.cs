using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface ILocalizedText
{
    [JsonPropertyName("lang")] string? Lang { get; set; }
    [JsonPropertyName("text")] string? Text { get; set; }
}

/// <summary>A message in one language; a format text with a window's start as {0} and its end as {1}.</summary>
public class LocalizedText : ApiEntity<LocalizedText, LocalizedText.Fields>, ILocalizedText
{
    public enum Fields
    {
        Lang, Text,
    }

    [JsonPropertyName("lang")] public virtual string? Lang { get; set; }
    [JsonPropertyName("text")] public virtual string? Text { get; set; }
}

public static class LocalizedTextFieldsExt
{
    public static LocalizedText.Fields ToLocalizedTextFields(string? key) => EntityFields<LocalizedText, LocalizedText.Fields>.ToFields(key);

    public static string ToQueryString(this LocalizedText.Fields field) => EntityFields<LocalizedText, LocalizedText.Fields>.ToQueryString(field);
}
