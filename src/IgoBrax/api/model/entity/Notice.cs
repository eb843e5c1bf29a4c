using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace Go.Api.Entity;

public interface INotice
{
    [JsonPropertyName("message_text_master_id")] int MessageTextMasterId { get; set; }
    [JsonPropertyName("type")] string? Type { get; set; }
    [JsonPropertyName("notice_buttons")] NoticeButton[]? NoticeButtons { get; set; }
}

/// <summary>A notice's content: the text key of its message, its type and its buttons in display order.</summary>
public class Notice : ApiEntity<Notice, Notice.Fields>, INotice
{
    public enum Fields
    {
        MessageTextMasterId, Type, NoticeButtons,
    }

    [JsonPropertyName("message_text_master_id")] public virtual int MessageTextMasterId { get; set; }
    [JsonPropertyName("type")] public virtual string? Type { get; set; }
    [JsonPropertyName("notice_buttons")] public virtual NoticeButton[]? NoticeButtons { get; set; }

    /// <summary>Whether this version can show the notice: its type is one it knows.</summary>
    public bool IsSupport() => Type.ToNoticeType() is not null;
}

public static class NoticeFieldsExt
{
    public static Notice.Fields ToNoticeFields(string? key) => EntityFields<Notice, Notice.Fields>.ToFields(key);

    public static string ToQueryString(this Notice.Fields field) => EntityFields<Notice, Notice.Fields>.ToQueryString(field);
}
