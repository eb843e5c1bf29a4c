/*
 * Carries only the user and device ids of a session as JSON data, leaving out the token, expiry
 * and role that UserSession has.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// Not a base of IUserSession, though that interface has both properties too, so a UserSession
/// cannot be passed as one.
/// </summary>
public interface IUserSessionInfo
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("device_id")] long DeviceId { get; set; }
}

/// <summary>The user and device of a validated session.</summary>
public class UserSessionInfo : ApiEntity<UserSessionInfo, UserSessionInfo.Fields>, IUserSessionInfo
{
    public enum Fields
    {
        UserId, DeviceId,
    }

    /// <summary>
    /// A missing key leaves 0, since neither id is nullable.
    /// </summary>
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("device_id")] public virtual long DeviceId { get; set; }
}

public static class UserSessionInfoFieldsExt
{
    public static UserSessionInfo.Fields ToUserSessionInfoFields(string? key) => EntityFields<UserSessionInfo, UserSessionInfo.Fields>.ToFields(key);

    public static string ToQueryString(this UserSessionInfo.Fields field) => EntityFields<UserSessionInfo, UserSessionInfo.Fields>.ToQueryString(field);
}
