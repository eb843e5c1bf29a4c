/*
 * Wraps the log lines in a JSON object under the single key client_logs, so that an upload has a
 * named body and not a bare array.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IClientLogRecord
{
    [JsonPropertyName("client_logs")] ClientLog[]? ClientLogs { get; set; }
}

/// <summary>The body of the log upload: the uploaded lines, oldest first.</summary>
public class ClientLogRecord : ApiEntity<ClientLogRecord, ClientLogRecord.Fields>, IClientLogRecord
{
    public enum Fields
    {
        ClientLogs,
    }

    /// <summary>
    /// The array is sent in the order it holds, as nothing here sorts it; the caller must put the
    /// oldest line first.
    /// </summary>
    [JsonPropertyName("client_logs")] public virtual ClientLog[]? ClientLogs { get; set; }
}

public static class ClientLogRecordFieldsExt
{
    public static ClientLogRecord.Fields ToClientLogRecordFields(string? key) => EntityFields<ClientLogRecord, ClientLogRecord.Fields>.ToFields(key);

    public static string ToQueryString(this ClientLogRecord.Fields field) => EntityFields<ClientLogRecord, ClientLogRecord.Fields>.ToQueryString(field);
}
