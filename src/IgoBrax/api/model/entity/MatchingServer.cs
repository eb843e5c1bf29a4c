/*
 * Describes one matching server as listed by the API: its address, its state and the nested
 * session, rooms and settings. CurrentActive in MatchingServereExtension chooses among such
 * entries by Priority and then AliveCheckedAt, so those two values decide where a client connects.
 * The rest is carried as read.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchingServer
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("ip_address")] string? IpAddress { get; set; }
    [JsonPropertyName("port")] int Port { get; set; }
    [JsonPropertyName("server_version")] string? ServerVersion { get; set; }
    [JsonPropertyName("alive_checked_at")] DateTime AliveCheckedAt { get; set; }
    [JsonPropertyName("priority")] int Priority { get; set; }
    [JsonPropertyName("session")] MatchingServerSession? Session { get; set; }
    [JsonPropertyName("reserved_rooms")] ReservedRoom[]? ReservedRooms { get; set; }
    [JsonPropertyName("configs")] MatchingServerConfig[]? Configs { get; set; }
}

/// <summary>A matching server of the register: where the matching session connects, and its priority among the others.</summary>
public class MatchingServer : ApiEntity<MatchingServer, MatchingServer.Fields>, IMatchingServer
{
    public enum Fields
    {
        Id, IpAddress, Port, ServerVersion, AliveCheckedAt, Priority, Session, ReservedRooms, Configs,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("ip_address")] public virtual string? IpAddress { get; set; }
    [JsonPropertyName("port")] public virtual int Port { get; set; }
    [JsonPropertyName("server_version")] public virtual string? ServerVersion { get; set; }
    /// <summary>
    /// Breaks ties in CurrentActive, where the later time wins. A missing key leaves
    /// DateTime.MinValue, which sorts last among servers of equal priority.
    /// </summary>
    [JsonPropertyName("alive_checked_at")] public virtual DateTime AliveCheckedAt { get; set; }
    /// <summary>
    /// Lower is preferred: of servers with priority 1 checked at 10:00, 1 at 10:05 and 2 at 10:09,
    /// CurrentActive takes the second. A missing key reads as 0 and so goes ahead of any positive
    /// priority.
    /// </summary>
    [JsonPropertyName("priority")] public virtual int Priority { get; set; }
    [JsonPropertyName("session")] public virtual MatchingServerSession? Session { get; set; }
    [JsonPropertyName("reserved_rooms")] public virtual ReservedRoom[]? ReservedRooms { get; set; }
    [JsonPropertyName("configs")] public virtual MatchingServerConfig[]? Configs { get; set; }
}

public static class MatchingServerFieldsExt
{
    public static MatchingServer.Fields ToMatchingServerFields(string? key) => EntityFields<MatchingServer, MatchingServer.Fields>.ToFields(key);

    public static string ToQueryString(this MatchingServer.Fields field) => EntityFields<MatchingServer, MatchingServer.Fields>.ToQueryString(field);
}
