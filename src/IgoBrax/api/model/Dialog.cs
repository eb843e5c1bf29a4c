using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IDialog
{
    [JsonPropertyName("title")] string? Title { get; set; }
    [JsonPropertyName("message")] string? Message { get; set; }
    [JsonPropertyName("buttons")] Button[]? Buttons { get; set; }
}

/// <summary>A dialog that the server describes (title, message, buttons with app actions), carried by the info of a "dialog" app URL.</summary>
public class Dialog : ApiEntity<Dialog, Dialog.Fields>, IDialog
{
    public enum Fields
    {
        Title, Message, Buttons,
    }

    [JsonPropertyName("title")] public virtual string? Title { get; set; }
    [JsonPropertyName("message")] public virtual string? Message { get; set; }
    [JsonPropertyName("buttons")] public virtual Button[]? Buttons { get; set; }
}

public static class DialogFieldsExt
{
    public static Dialog.Fields ToDialogFields(string? key) => EntityFields<Dialog, Dialog.Fields>.ToFields(key);

    public static string ToQueryString(this Dialog.Fields field) => EntityFields<Dialog, Dialog.Fields>.ToQueryString(field);
}
