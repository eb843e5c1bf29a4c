using System.Text.Json.Serialization;
using TextTable = AutoGenerate.Text;
using IgoBrax.UI;
using IgoBrax.Core;
using IgoApiModel.Enum;
using AutoGenerate;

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

    /// <summary>The button's style by its type; an absent or unknown type raises <see cref="ArgumentOutOfRangeException"/>.</summary>
    [JsonIgnore]
    public ButtonBackgroundType ButtonBackgroundType => Type.ToNoticeButtonType() switch
    {
        NoticeButtonType.Ok => ButtonBackgroundType.OK,
        NoticeButtonType.Cancel => ButtonBackgroundType.Cancel,
        NoticeButtonType.Func or NoticeButtonType.Special => ButtonBackgroundType.Function,
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, "unknown notice button type"),
    };

    /// <summary>
    /// A dialog button labelled by <see cref="TextMasterId"/>; a click parses <see cref="Action"/> then and hands the
    /// content and the action (none for an absent or empty one) to <paramref name="onClick"/>, whose answer
    /// says whether the dialog closes.
    /// </summary>
    public ButtonContent CreateButtonContent(Func<ButtonContent, URISchemaParser.AppAction?, bool> onClick, TextTable? text = null)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var content = new ButtonContent { ButtonBackgroundType = ButtonBackgroundType };
        content.Text = (text ?? App.Instance.Text).CreateText((TextKey)TextMasterId, []);
        content.OnClick = c => onClick(c, URISchemaParser.ParseUri(Action, AppActionOrigin.ServerData));
        return content;
    }
}

public static class NoticeButtonFieldsExt
{
    public static NoticeButton.Fields ToNoticeButtonFields(string? key) => EntityFields<NoticeButton, NoticeButton.Fields>.ToFields(key);

    public static string ToQueryString(this NoticeButton.Fields field) => EntityFields<NoticeButton, NoticeButton.Fields>.ToQueryString(field);
}
