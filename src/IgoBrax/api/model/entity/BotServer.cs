/*
 * Describes a bot server by its address, version, last alive check and capacity, together with its
 * session and its bots. Session and Bots nest other entities, each of which has its own
 * EntityFields table. That table is built and checked separately, so using this one does not
 * validate BotServerSession or Bot.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IBotServer
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("ip_address")] string? IpAddress { get; set; }
    [JsonPropertyName("port")] int Port { get; set; }
    [JsonPropertyName("server_version")] string? ServerVersion { get; set; }
    [JsonPropertyName("alive_checked_at")] DateTime AliveCheckedAt { get; set; }
    [JsonPropertyName("capacity")] int Capacity { get; set; }
    [JsonPropertyName("session")] BotServerSession? Session { get; set; }
    [JsonPropertyName("bots")] Bot[]? Bots { get; set; }
}

/// <summary>A bot server of the register with the computer players it runs.</summary>
public class BotServer : ApiEntity<BotServer, BotServer.Fields>, IBotServer
{
    /// <summary>
    /// Must match the order of the class properties: Session at 6 and Bots at 7 select those
    /// entries of the table.
    /// </summary>
    public enum Fields
    {
        Id, IpAddress, Port, ServerVersion, AliveCheckedAt, Capacity, Session, Bots,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("ip_address")] public virtual string? IpAddress { get; set; }
    [JsonPropertyName("port")] public virtual int Port { get; set; }
    [JsonPropertyName("server_version")] public virtual string? ServerVersion { get; set; }
    /// <summary>
    /// Not nullable, so an instance on which it was never set holds DateTime.MinValue rather than
    /// null.
    /// </summary>
    [JsonPropertyName("alive_checked_at")] public virtual DateTime AliveCheckedAt { get; set; }
    [JsonPropertyName("capacity")] public virtual int Capacity { get; set; }
    /// <summary>
    /// Null until set; GetValue returns the nested object itself, not a copy.
    /// </summary>
    [JsonPropertyName("session")] public virtual BotServerSession? Session { get; set; }
    [JsonPropertyName("bots")] public virtual Bot[]? Bots { get; set; }
}

public static class BotServerFieldsExt
{
    public static BotServer.Fields ToBotServerFields(string? key) => EntityFields<BotServer, BotServer.Fields>.ToFields(key);

    public static string ToQueryString(this BotServer.Fields field) => EntityFields<BotServer, BotServer.Fields>.ToQueryString(field);
}
