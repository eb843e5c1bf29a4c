/*
 * Describes one log line as it is sent in JSON, collected in the array of ClientLogRecord. It only
 * holds data: the class pairs each property with a JSON key, and the helpers pass field-name
 * conversion on to EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IClientLog
{
    [JsonPropertyName("user_id")] long? UserId { get; set; }
    [JsonPropertyName("device_id")] long? DeviceId { get; set; }
    [JsonPropertyName("scene")] int Scene { get; set; }
    [JsonPropertyName("level")] int Level { get; set; }
    [JsonPropertyName("text")] string? Text { get; set; }
    [JsonPropertyName("timestamp")] DateTime Timestamp { get; set; }
}

/// <summary>One uploaded log line.</summary>
public class ClientLog : ApiEntity<ClientLog, ClientLog.Fields>, IClientLog
{
    public enum Fields
    {
        UserId, DeviceId, Scene, Level, Text, Timestamp,
    }

    /// <summary>
    /// Nullable, unlike scene and level, so a line without a user stays distinct from one with user
    /// id 0; the device id works the same way.
    /// </summary>
    [JsonPropertyName("user_id")] public virtual long? UserId { get; set; }
    [JsonPropertyName("device_id")] public virtual long? DeviceId { get; set; }
    [JsonPropertyName("scene")] public virtual int Scene { get; set; }
    [JsonPropertyName("level")] public virtual int Level { get; set; }
    [JsonPropertyName("text")] public virtual string? Text { get; set; }
    /// <summary>
    /// A line that never sets this carries the default DateTime, the first day of year 1, not the
    /// current time.
    /// </summary>
    [JsonPropertyName("timestamp")] public virtual DateTime Timestamp { get; set; }
}

public static class ClientLogFieldsExt
{
    public static ClientLog.Fields ToClientLogFields(string? key) => EntityFields<ClientLog, ClientLog.Fields>.ToFields(key);

    public static string ToQueryString(this ClientLog.Fields field) => EntityFields<ClientLog, ClientLog.Fields>.ToQueryString(field);
}
