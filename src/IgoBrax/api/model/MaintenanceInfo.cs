using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>The maintenance message of a support-platform schedule, per language.</summary>
public class MaintenanceInfo
{
    [JsonPropertyName("messages")] public LocalizedText[]? LocalizedTexts { get; set; }
}
