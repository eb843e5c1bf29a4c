/*
 * Carries one dialog button between JSON and the app, as an element of Dialog's button array, with
 * helpers that convert between its field names and the Fields enumeration.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IButton
{
    [JsonPropertyName("label")] string? Label { get; set; }
    [JsonPropertyName("action")] string? Action { get; set; }
}

/// <summary>One button of a server-described dialog: its label and the app URL it runs.</summary>
public class Button : ApiEntity<Button, Button.Fields>, IButton
{
    public enum Fields
    {
        Label, Action,
    }

    [JsonPropertyName("label")] public virtual string? Label { get; set; }
    /// <summary>
    /// Held as plain text and not checked here; null when never set, so a reader must allow for a
    /// button without an action.
    /// </summary>
    [JsonPropertyName("action")] public virtual string? Action { get; set; }
}

public static class ButtonFieldsExt
{
    public static Button.Fields ToButtonFields(string? key) => EntityFields<Button, Button.Fields>.ToFields(key);

    public static string ToQueryString(this Button.Fields field) => EntityFields<Button, Button.Fields>.ToQueryString(field);
}
