/*
 * Pairs a session token with its expiry time, and offers both by property, by Fields value and by
 * JSON key through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IBotServerSession
{
    [JsonPropertyName("token")] string? Token { get; set; }
    [JsonPropertyName("expired_at")] DateTime ExpiredAt { get; set; }
}

/// <summary>A bot server's own API session; the token is a credential.</summary>
public class BotServerSession : ApiEntity<BotServerSession, BotServerSession.Fields>, IBotServerSession
{
    public enum Fields
    {
        Token, ExpiredAt,
    }

    [JsonPropertyName("token")] public virtual string? Token { get; set; }
    /// <summary>
    /// Only stored here: no code in this class compares it with the clock. An unset value is
    /// DateTime.MinValue, which any such comparison would see as long past.
    /// </summary>
    [JsonPropertyName("expired_at")] public virtual DateTime ExpiredAt { get; set; }
}

public static class BotServerSessionFieldsExt
{
    public static BotServerSession.Fields ToBotServerSessionFields(string? key) => EntityFields<BotServerSession, BotServerSession.Fields>.ToFields(key);

    public static string ToQueryString(this BotServerSession.Fields field) => EntityFields<BotServerSession, BotServerSession.Fields>.ToQueryString(field);
}
