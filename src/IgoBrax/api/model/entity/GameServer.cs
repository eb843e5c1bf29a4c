/*
 * Models a game server as the API's JSON carries it. The interface and the class declare the same
 * properties under the same snake_case keys, and the Fields enum repeats the property names, so a
 * new property belongs in all three. The static helper passes both directions, key text to field
 * and field to query text, on to EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IGameServer
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("ip_address")] string? IpAddress { get; set; }
    [JsonPropertyName("port")] int Port { get; set; }
    [JsonPropertyName("server_version")] string? ServerVersion { get; set; }
    [JsonPropertyName("alive_checked_at")] DateTime AliveCheckedAt { get; set; }
    [JsonPropertyName("registered_timestamp")] long RegisteredTimestamp { get; set; }
    [JsonPropertyName("engine_group_id")] int? EngineGroupId { get; set; }
    [JsonPropertyName("session")] GameServerSession? Session { get; set; }
}

/// <summary>A game server of the register: where the game and watch sessions connect, and the stamp of its registration.</summary>
public class GameServer : ApiEntity<GameServer, GameServer.Fields>, IGameServer
{
    public enum Fields
    {
        Id, IpAddress, Port, ServerVersion, AliveCheckedAt, RegisteredTimestamp, EngineGroupId, Session,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("ip_address")] public virtual string? IpAddress { get; set; }
    [JsonPropertyName("port")] public virtual int Port { get; set; }
    [JsonPropertyName("server_version")] public virtual string? ServerVersion { get; set; }
    [JsonPropertyName("alive_checked_at")] public virtual DateTime AliveCheckedAt { get; set; }
    /// <summary>
    /// ValidateStartEnable compares this stamp with the match's GameServerRegisteredTimestamp. With
    /// 200 here and 100 in the match, the match was placed on an earlier registration, and play is
    /// refused.
    /// </summary>
    [JsonPropertyName("registered_timestamp")] public virtual long RegisteredTimestamp { get; set; }
    [JsonPropertyName("engine_group_id")] public virtual int? EngineGroupId { get; set; }
    [JsonPropertyName("session")] public virtual GameServerSession? Session { get; set; }
}

public static class GameServerFieldsExt
{
    /// <summary>
    /// Takes the key as a plain argument, not as an extension receiver.
    /// </summary>
    public static GameServer.Fields ToGameServerFields(string? key) => EntityFields<GameServer, GameServer.Fields>.ToFields(key);

    public static string ToQueryString(this GameServer.Fields field) => EntityFields<GameServer, GameServer.Fields>.ToQueryString(field);
}
