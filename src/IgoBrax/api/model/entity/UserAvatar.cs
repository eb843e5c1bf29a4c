/*
 * Carries one avatar owned by a user as JSON data, with IUserAvatar as its shape, UserAvatar as
 * the record and an enum of its fields that UserAvatarFieldsExt converts from and to strings.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IUserAvatar
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("avatar_id")] int AvatarId { get; set; }
    [JsonPropertyName("md5")] string? Md5 { get; set; }
}

/// <summary>An avatar that a user owns.</summary>
public class UserAvatar : ApiEntity<UserAvatar, UserAvatar.Fields>, IUserAvatar
{
    /// <summary>
    /// Mirrors the properties of UserAvatar by name; a property added there needs its member here
    /// to be selectable as a field.
    /// </summary>
    public enum Fields
    {
        Id, UserId, AvatarId, Md5,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    /// <summary>
    /// Distinct from Id: Id is the key of this ownership record, AvatarId that of the avatar.
    /// </summary>
    [JsonPropertyName("avatar_id")] public virtual int AvatarId { get; set; }
    [JsonPropertyName("md5")] public virtual string? Md5 { get; set; }
}

public static class UserAvatarFieldsExt
{
    public static UserAvatar.Fields ToUserAvatarFields(string? key) => EntityFields<UserAvatar, UserAvatar.Fields>.ToFields(key);

    public static string ToQueryString(this UserAvatar.Fields field) => EntityFields<UserAvatar, UserAvatar.Fields>.ToQueryString(field);
}
