/*
 * Carries one statistic of a user as JSON data and derives the number of games and the win rate
 * from its counts. The server's values arrive through the settable properties; Game and WinRate
 * are computed from them at each read, so they follow a changed count at once and are kept out of
 * the JSON and the Fields enum. UserMatchStatisticExtensions works on a set of these records and
 * picks the favourite fuseki by score and condition.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IUserMatchStatistic
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("win")] int Win { get; set; }
    [JsonPropertyName("favourite_score")] int FavouriteScore { get; set; }
    [JsonPropertyName("lose")] int Lose { get; set; }
    [JsonPropertyName("draw")] int Draw { get; set; }
    [JsonPropertyName("no_game")] int NoGame { get; set; }
    [JsonPropertyName("streak")] int Streak { get; set; }
    [JsonPropertyName("longest_streak")] int LongestStreak { get; set; }
    [JsonPropertyName("is_rating_uncertain")] bool? IsRatingUncertain { get; set; }
    [JsonPropertyName("rating")] float? Rating { get; set; }
    [JsonPropertyName("highest_rating")] float? HighestRating { get; set; }
    [JsonPropertyName("match_mode_id")] int MatchModeId { get; set; }
    [JsonPropertyName("app_time_id")] int? AppTimeId { get; set; }
    [JsonPropertyName("grade")] string? Grade { get; set; }
    [JsonPropertyName("highest_grade")] string? HighestGrade { get; set; }
    [JsonPropertyName("next_upgrade_rating")] int? NextUpgradeRating { get; set; }
    [JsonPropertyName("match_aggregate_condition")] MatchAggregateCondition? MatchAggregateCondition { get; set; }
}

/// <summary>One aggregated statistic of a user: counts, streaks, rating and grade for one aggregation key. The user id is read at full width like every other.</summary>
public class UserMatchStatistic : ApiEntity<UserMatchStatistic, UserMatchStatistic.Fields>, IUserMatchStatistic
{
    /// <summary>
    /// Lists the properties that travel as JSON. Game and WinRate have no member because they are
    /// derived on the client and have no wire name.
    /// </summary>
    public enum Fields
    {
        UserId, Win, FavouriteScore, Lose, Draw, NoGame, Streak, LongestStreak, IsRatingUncertain, Rating,
        HighestRating, MatchModeId, AppTimeId, Grade, HighestGrade, NextUpgradeRating, MatchAggregateCondition,
    }

    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    /// <summary>
    /// Feeds both derived values: with Win 3, Draw 1, Lose 4 and NoGame 2, Game is 8 and WinRate 3
    /// / 8 = 0.375. A draw therefore lowers the rate, while a game without result leaves it alone.
    /// </summary>
    [JsonPropertyName("win")] public virtual int Win { get; set; }
    /// <summary>
    /// Read by FavouriteFuseki, which skips scores of 0 or less; of the scores 0, 4 and 4 the first
    /// 4 wins.
    /// </summary>
    [JsonPropertyName("favourite_score")] public virtual int FavouriteScore { get; set; }
    [JsonPropertyName("lose")] public virtual int Lose { get; set; }
    [JsonPropertyName("draw")] public virtual int Draw { get; set; }
    [JsonPropertyName("no_game")] public virtual int NoGame { get; set; }
    [JsonPropertyName("streak")] public virtual int Streak { get; set; }
    [JsonPropertyName("longest_streak")] public virtual int LongestStreak { get; set; }
    /// <summary>
    /// Three states: null means that nothing was given, which is not the same as false.
    /// </summary>
    [JsonPropertyName("is_rating_uncertain")] public virtual bool? IsRatingUncertain { get; set; }
    [JsonPropertyName("rating")] public virtual float? Rating { get; set; }
    [JsonPropertyName("highest_rating")] public virtual float? HighestRating { get; set; }
    [JsonPropertyName("match_mode_id")] public virtual int MatchModeId { get; set; }
    [JsonPropertyName("app_time_id")] public virtual int? AppTimeId { get; set; }
    [JsonPropertyName("grade")] public virtual string? Grade { get; set; }
    [JsonPropertyName("highest_grade")] public virtual string? HighestGrade { get; set; }
    [JsonPropertyName("next_upgrade_rating")] public virtual int? NextUpgradeRating { get; set; }
    /// <summary>
    /// Tells what the counts are aggregated over. FavouriteFuseki passes over a record where this
    /// is null, so such a record still counts games but never names a fuseki.
    /// </summary>
    [JsonPropertyName("match_aggregate_condition")] public virtual MatchAggregateCondition? MatchAggregateCondition { get; set; }

    /// <summary>Games with a result; games without one are not counted.</summary>
    [JsonIgnore] public int Game => Win + Draw + Lose;

    /// <summary>Wins per game as a fraction from 0 to 1; 0 without games.</summary>
    [JsonIgnore] public float WinRate => Game < 1 ? 0f : (float)Win / Game;
}

public static class UserMatchStatisticFieldsExt
{
    /// <summary>
    /// Takes the string as a plain argument, not as an extension, and leaves the lookup to
    /// EntityFields.
    /// </summary>
    public static UserMatchStatistic.Fields ToUserMatchStatisticFields(string? key) => EntityFields<UserMatchStatistic, UserMatchStatistic.Fields>.ToFields(key);

    public static string ToQueryString(this UserMatchStatistic.Fields field) => EntityFields<UserMatchStatistic, UserMatchStatistic.Fields>.ToQueryString(field);
}
