/*
 * Carries the relation of one user to another as JSON data, chiefly the blacklist flag, and names
 * its fields for queries. User holds an array of these records.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IUserOpponentUser
{
    [JsonPropertyName("in_blacklist")] bool InBlacklist { get; set; }
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("opponent_user_id")] long OpponentUserId { get; set; }
    [JsonPropertyName("opponent_user")] User? OpponentUser { get; set; }
}

/// <summary>How one user stands to another, chiefly whether the other is on the user's blacklist.</summary>
public class UserOpponentUser : ApiEntity<UserOpponentUser, UserOpponentUser.Fields>, IUserOpponentUser
{
    /// <summary>
    /// Mirrors the properties of UserOpponentUser by name.
    /// </summary>
    public enum Fields
    {
        InBlacklist, UserId, OpponentUserId, OpponentUser,
    }

    /// <summary>
    /// A missing key leaves this false, so an absent flag reads the same as not blacklisted.
    /// </summary>
    [JsonPropertyName("in_blacklist")] public virtual bool InBlacklist { get; set; }
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("opponent_user_id")] public virtual long OpponentUserId { get; set; }
    /// <summary>
    /// May be null even though OpponentUserId has a value, so identify the opponent by the id and
    /// use this only for details such as the name.
    /// </summary>
    [JsonPropertyName("opponent_user")] public virtual User? OpponentUser { get; set; }
}

public static class UserOpponentUserFieldsExt
{
    public static UserOpponentUser.Fields ToUserOpponentUserFields(string? key) => EntityFields<UserOpponentUser, UserOpponentUser.Fields>.ToFields(key);

    public static string ToQueryString(this UserOpponentUser.Fields field) => EntityFields<UserOpponentUser, UserOpponentUser.Fields>.ToQueryString(field);
}
