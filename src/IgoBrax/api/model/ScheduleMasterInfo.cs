using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace Go.Api.Entity;

/// <summary>The type of a support-platform schedule, read from the schedule's text.</summary>
public class ScheduleMasterInfo
{
    [JsonPropertyName("type")] public string? TypeString { get; set; }

    /// <summary>None for a type this app does not know, which is simply not a maintenance.</summary>
    [JsonIgnore] public QevScheduleMasterType? Type => TypeString.ToQevScheduleMasterType();
}
