/*
 * Holds the start and end of one maintenance window together with its message, one LocalizedText
 * per language. Those messages are format texts, in which {0} takes the start and {1} the end.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMaintenance
{
    /// <summary>
    /// The serializer does not take attributes from an implemented interface, so the class repeats
    /// each key; a renamed key must change in both places.
    /// </summary>
    [JsonPropertyName("start_time")] DateTime StartTime { get; set; }
    [JsonPropertyName("end_time")] DateTime EndTime { get; set; }
    [JsonPropertyName("localized_texts")] LocalizedText[]? LocalizedTexts { get; set; }
}

/// <summary>A maintenance window of the servers with its message in several languages.</summary>
public class Maintenance : ApiEntity<Maintenance, Maintenance.Fields>, IMaintenance
{
    public enum Fields
    {
        StartTime, EndTime, LocalizedTexts,
    }

    [JsonPropertyName("start_time")] public virtual DateTime StartTime { get; set; }
    [JsonPropertyName("end_time")] public virtual DateTime EndTime { get; set; }
    [JsonPropertyName("localized_texts")] public virtual LocalizedText[]? LocalizedTexts { get; set; }
}

public static class MaintenanceFieldsExt
{
    public static Maintenance.Fields ToMaintenanceFields(string? key) => EntityFields<Maintenance, Maintenance.Fields>.ToFields(key);

    public static string ToQueryString(this Maintenance.Fields field) => EntityFields<Maintenance, Maintenance.Fields>.ToQueryString(field);
}
