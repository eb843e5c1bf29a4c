/*
 * Holds the token and expiry nested under a MatchingServer, as plain data: comparing the expiry
 * with the clock is up to the caller.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchingServerSession
{
    [JsonPropertyName("token")] string? Token { get; set; }
    [JsonPropertyName("expired_at")] DateTime ExpiredAt { get; set; }
}

/// <summary>A matching server's own API session; the token is a credential.</summary>
public class MatchingServerSession : ApiEntity<MatchingServerSession, MatchingServerSession.Fields>, IMatchingServerSession
{
    public enum Fields
    {
        Token, ExpiredAt,
    }

    [JsonPropertyName("token")] public virtual string? Token { get; set; }
    /// <summary>
    /// DateTime comparison ignores the Kind, so bring this and the clock to the same one, such as
    /// UTC, before comparing. A missing key leaves DateTime.MinValue, which reads as long expired.
    /// </summary>
    [JsonPropertyName("expired_at")] public virtual DateTime ExpiredAt { get; set; }
}

public static class MatchingServerSessionFieldsExt
{
    public static MatchingServerSession.Fields ToMatchingServerSessionFields(string? key) => EntityFields<MatchingServerSession, MatchingServerSession.Fields>.ToFields(key);

    public static string ToQueryString(this MatchingServerSession.Fields field) => EntityFields<MatchingServerSession, MatchingServerSession.Fields>.ToQueryString(field);
}
