/*
 * Carries a login session as JSON data, including the token that proves it. Nothing here checks
 * the expiry or hides the token, so both are up to the code that holds the record.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IUserSession
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("device_id")] long DeviceId { get; set; }
    [JsonPropertyName("token")] string? Token { get; set; }
    [JsonPropertyName("expired_at")] DateTime ExpiredAt { get; set; }
    [JsonPropertyName("role")] string? Role { get; set; }
}

/// <summary>A login session of one user on one device, in one role; its token is a credential.</summary>
public class UserSession : ApiEntity<UserSession, UserSession.Fields>, IUserSession
{
    public enum Fields
    {
        UserId, DeviceId, Token, ExpiredAt, Role,
    }

    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("device_id")] public virtual long DeviceId { get; set; }
    /// <summary>
    /// Part of the JSON like any other property, so serializing or logging the whole record also
    /// writes the credential.
    /// </summary>
    [JsonPropertyName("token")] public virtual string? Token { get; set; }
    /// <summary>
    /// DateTime comparisons ignore Kind, so bring this and the current time to the same zone before
    /// comparing. A missing key leaves year 1, which reads as long expired.
    /// </summary>
    [JsonPropertyName("expired_at")] public virtual DateTime ExpiredAt { get; set; }
    [JsonPropertyName("role")] public virtual string? Role { get; set; }
}

public static class UserSessionFieldsExt
{
    public static UserSession.Fields ToUserSessionFields(string? key) => EntityFields<UserSession, UserSession.Fields>.ToFields(key);

    public static string ToQueryString(this UserSession.Fields field) => EntityFields<UserSession, UserSession.Fields>.ToQueryString(field);
}
