/*
 * Carries the results of one user against one opponent as JSON data, with the usual interface,
 * record and field enum. All values come from outside and none is derived, so totals and rates are
 * left to the caller.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// Shares its count names with IUserMatchStatistic but no type, so code written for one does not
/// accept the other.
/// </summary>
public interface IUserOpponentMatchStatistic
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("opponent_user_id")] long OpponentUserId { get; set; }
    [JsonPropertyName("match_mode_id")] int MatchModeId { get; set; }
    [JsonPropertyName("match_aggregate_condition_id")] int MatchAggregateConditionId { get; set; }
    [JsonPropertyName("win")] int Win { get; set; }
    [JsonPropertyName("lose")] int Lose { get; set; }
    [JsonPropertyName("draw")] int Draw { get; set; }
    [JsonPropertyName("no_game")] int NoGame { get; set; }
    [JsonPropertyName("streak")] int Streak { get; set; }
}

/// <summary>A user's results against one opponent in one match mode; a new one has every count 0.</summary>
public class UserOpponentMatchStatistic : ApiEntity<UserOpponentMatchStatistic, UserOpponentMatchStatistic.Fields>, IUserOpponentMatchStatistic
{
    /// <summary>
    /// Member names equal the property names of the record and have to be kept in step with them.
    /// </summary>
    public enum Fields
    {
        UserId, OpponentUserId, MatchModeId, MatchAggregateConditionId, Win, Lose, Draw, NoGame, Streak,
    }

    /// <summary>
    /// The pair has a direction: the counts are seen from UserId's side, so Win counts this user's
    /// wins over OpponentUserId.
    /// </summary>
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("opponent_user_id")] public virtual long OpponentUserId { get; set; }
    [JsonPropertyName("match_mode_id")] public virtual int MatchModeId { get; set; }
    /// <summary>
    /// Only the id, where UserMatchStatistic nests the whole condition; what it aggregates over
    /// cannot be read from this record alone.
    /// </summary>
    [JsonPropertyName("match_aggregate_condition_id")] public virtual int MatchAggregateConditionId { get; set; }
    [JsonPropertyName("win")] public virtual int Win { get; set; }
    [JsonPropertyName("lose")] public virtual int Lose { get; set; }
    [JsonPropertyName("draw")] public virtual int Draw { get; set; }
    [JsonPropertyName("no_game")] public virtual int NoGame { get; set; }
    [JsonPropertyName("streak")] public virtual int Streak { get; set; }
}

public static class UserOpponentMatchStatisticFieldsExt
{
    public static UserOpponentMatchStatistic.Fields ToUserOpponentMatchStatisticFields(string? key) => EntityFields<UserOpponentMatchStatistic, UserOpponentMatchStatistic.Fields>.ToFields(key);

    public static string ToQueryString(this UserOpponentMatchStatistic.Fields field) => EntityFields<UserOpponentMatchStatistic, UserOpponentMatchStatistic.Fields>.ToQueryString(field);
}
