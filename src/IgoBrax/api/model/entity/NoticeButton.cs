using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface INoticeButton
{
    [JsonPropertyName("text_master_id")] int TextMasterId { get; set; }
    [JsonPropertyName("index")] int Index { get; set; }
    [JsonPropertyName("type")] string? Type { get; set; }
    [JsonPropertyName("action")] string? Action { get; set; }
}

/// <summary>One button of a notice: its label's text key, its type and the app URL it runs.</summary>
public class NoticeButton : ApiEntity<NoticeButton, NoticeButton.Fields>, INoticeButton
{
    public enum Fields
    {
        TextMasterId, Index, Type, Action,
    }

    [JsonPropertyName("text_master_id")] public virtual int TextMasterId { get; set; }
    [JsonPropertyName("index")] public virtual int Index { get; set; }
    [JsonPropertyName("type")] public virtual string? Type { get; set; }
    [JsonPropertyName("action")] public virtual string? Action { get; set; }
}

public static class NoticeButtonFieldsExt
{
    public static NoticeButton.Fields ToNoticeButtonFields(string? key) => EntityFields<NoticeButton, NoticeButton.Fields>.ToFields(key);

    public static string ToQueryString(this NoticeButton.Fields field) => EntityFields<NoticeButton, NoticeButton.Fields>.ToQueryString(field);
}
