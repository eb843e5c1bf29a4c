using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>The answer of the support platform's "Init" call: its published schedules. Keys are the platform's own.</summary>
public class QEVInitResult
{
    [JsonPropertyName("Schedule")] public ScheduleMaster[]? Schedules { get; set; }

    [JsonPropertyName("Args")] public string[]? Args { get; set; }
}
