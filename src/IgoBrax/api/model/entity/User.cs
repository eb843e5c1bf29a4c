/*
 * Carries a player account as JSON data and gives its fields names for queries. IUser states the
 * shape, and User implements it with settable properties under the same wire names, so a JSON
 * reader can fill an instance that callers then read. User.Fields lists the same fields as an
 * enum, which UserFieldsExt converts from and to strings through EntityFields. Nothing here checks
 * or derives a property, so a new field has to be entered in the interface, the class and the enum
 * together. The default avatar images are separate from the record and come from the engine's
 * resources.
 */
using System.Text.Json.Serialization;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace Go.Api.Entity;

/// <summary>
/// System.Text.Json does not pass attributes on from an interface to the class implementing it, so
/// the wire names are repeated on User. When a User is read or written, the class's copy decides;
/// keep both equal.
/// </summary>
public interface IUser
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("name")] string? Name { get; set; }
    [JsonPropertyName("lang")] string? Lang { get; set; }
    [JsonPropertyName("active_avatar_md5")] string? ActiveAvatarMd5 { get; set; }
    [JsonPropertyName("active_avatar_large_md5")] string? ActiveAvatarLargeMd5 { get; set; }
    [JsonPropertyName("email")] string? Email { get; set; }
    [JsonPropertyName("ban")] bool Ban { get; set; }
    [JsonPropertyName("title")] string? Title { get; set; }
    [JsonPropertyName("active_match_id")] long? ActiveMatchId { get; set; }
    [JsonPropertyName("last_match_user_id")] long? LastMatchUserId { get; set; }
    [JsonPropertyName("last_match_is_bot")] bool? LastMatchIsBot { get; set; }
    [JsonPropertyName("current_max_grade")] string? CurrentMaxGrade { get; set; }
    [JsonPropertyName("current_grade9")] string? CurrentGrade9 { get; set; }
    [JsonPropertyName("current_grade13")] string? CurrentGrade13 { get; set; }
    [JsonPropertyName("tip_types")] string[]? TipTypes { get; set; }
    [JsonPropertyName("last_news_read_at")] DateTime? LastNewsReadAt { get; set; }
    [JsonPropertyName("bot")] Bot? Bot { get; set; }
    [JsonPropertyName("user_setting")] UserSetting? UserSetting { get; set; }
    [JsonPropertyName("user_opponent_users")] UserOpponentUser[]? UserOpponentUsers { get; set; }
}

/// <summary>A player account as the user endpoints give it, nested in match, ranking and opponent records.</summary>
public class User : ApiEntity<User, User.Fields>, IUser
{
    /// <summary>
    /// Member names equal the property names of User. The values follow position, from Id = 0 to
    /// UserOpponentUsers = 18, so an insertion in the middle renumbers those after it.
    /// </summary>
    public enum Fields
    {
        Id, Name, Lang, ActiveAvatarMd5, ActiveAvatarLargeMd5, Email, Ban, Title, ActiveMatchId, LastMatchUserId,
        LastMatchIsBot, CurrentMaxGrade, CurrentGrade9, CurrentGrade13, TipTypes, LastNewsReadAt, Bot, UserSetting,
        UserOpponentUsers,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("name")] public virtual string? Name { get; set; }
    [JsonPropertyName("lang")] public virtual string? Lang { get; set; }
    [JsonPropertyName("active_avatar_md5")] public virtual string? ActiveAvatarMd5 { get; set; }
    [JsonPropertyName("active_avatar_large_md5")] public virtual string? ActiveAvatarLargeMd5 { get; set; }
    [JsonPropertyName("email")] public virtual string? Email { get; set; }
    [JsonPropertyName("ban")] public virtual bool Ban { get; set; }
    [JsonPropertyName("title")] public virtual string? Title { get; set; }
    /// <summary>
    /// Null stands for no match, which a plain long could not tell from an id of 0.
    /// </summary>
    [JsonPropertyName("active_match_id")] public virtual long? ActiveMatchId { get; set; }
    [JsonPropertyName("last_match_user_id")] public virtual long? LastMatchUserId { get; set; }
    [JsonPropertyName("last_match_is_bot")] public virtual bool? LastMatchIsBot { get; set; }
    [JsonPropertyName("current_max_grade")] public virtual string? CurrentMaxGrade { get; set; }
    [JsonPropertyName("current_grade9")] public virtual string? CurrentGrade9 { get; set; }
    [JsonPropertyName("current_grade13")] public virtual string? CurrentGrade13 { get; set; }
    /// <summary>
    /// Raw strings, while TipExt.Availables takes TipType values, so they have to be converted
    /// before tips are filtered by them.
    /// </summary>
    [JsonPropertyName("tip_types")] public virtual string[]? TipTypes { get; set; }
    [JsonPropertyName("last_news_read_at")] public virtual DateTime? LastNewsReadAt { get; set; }
    [JsonPropertyName("bot")] public virtual Bot? Bot { get; set; }
    [JsonPropertyName("user_setting")] public virtual UserSetting? UserSetting { get; set; }
    /// <summary>
    /// Closes a loop of types: each UserOpponentUser can hold another User. With default options
    /// System.Text.Json throws when objects really form a cycle, so do not link an entry back to
    /// this same instance before serializing.
    /// </summary>
    [JsonPropertyName("user_opponent_users")] public virtual UserOpponentUser[]? UserOpponentUsers { get; set; }

    /// <summary>The engine resource of the default avatar of a person.</summary>
    public const string DefaultUserAvatarResourceName = "user_avatar";

    /// <summary>The engine resource of the default avatar of the practice games' computer opponent.</summary>
    public const string DefaultBotAvatarResourceName = "practice_avatar";

    /// <summary>Loaded from the engine's resources at each call; none while the resource is missing.</summary>
    public static TextureImage? DefaultUserAvatarTexture() => EngineHost.Current.Resources.Load<TextureImage>(DefaultUserAvatarResourceName);

    /// <summary>Loaded from the engine's resources at each call; none while the resource is missing.</summary>
    public static TextureImage? DefaultBotAvatarTexture() => EngineHost.Current.Resources.Load<TextureImage>(DefaultBotAvatarResourceName);
}

public static class UserFieldsExt
{
    /// <summary>
    /// Not an extension method, so it is called through the class name and does not show up on
    /// every string; key may be null.
    /// </summary>
    public static User.Fields ToUserFields(string? key) => EntityFields<User, User.Fields>.ToFields(key);

    public static string ToQueryString(this User.Fields field) => EntityFields<User, User.Fields>.ToQueryString(field);
}
