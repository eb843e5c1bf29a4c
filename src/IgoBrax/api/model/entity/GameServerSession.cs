/*
 * Models the session of a game server as a token with its expiry, in the same interface, class and
 * field-enum shape as the entity that holds it, GameServer.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IGameServerSession
{
    [JsonPropertyName("token")] string? Token { get; set; }
    [JsonPropertyName("expired_at")] DateTime ExpiredAt { get; set; }
}

/// <summary>A game server's own API session; its token is a credential.</summary>
public class GameServerSession : ApiEntity<GameServerSession, GameServerSession.Fields>, IGameServerSession
{
    public enum Fields
    {
        Token, ExpiredAt,
    }

    [JsonPropertyName("token")] public virtual string? Token { get; set; }
    /// <summary>
    /// Not nullable: when the JSON has no such key, System.Text.Json leaves the default DateTime,
    /// year 1, which any comparison with the present takes as past.
    /// </summary>
    [JsonPropertyName("expired_at")] public virtual DateTime ExpiredAt { get; set; }
}

public static class GameServerSessionFieldsExt
{
    public static GameServerSession.Fields ToGameServerSessionFields(string? key) => EntityFields<GameServerSession, GameServerSession.Fields>.ToFields(key);

    public static string ToQueryString(this GameServerSession.Fields field) => EntityFields<GameServerSession, GameServerSession.Fields>.ToQueryString(field);
}
