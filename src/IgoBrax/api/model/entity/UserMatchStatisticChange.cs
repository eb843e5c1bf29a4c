/*
 * Carries the effect of one match on one statistic as JSON data, in pairs of a value before and a
 * value after. The before counts are plain numbers while the after values are nullable, so a
 * reader has to check for null before showing a change. No difference is computed or stored here;
 * callers subtract the two sides themselves. UserMatchStatisticChange.Fields and its extension
 * class name the same fields as strings for queries.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// The attributes here are not inherited by UserMatchStatisticChange, so each wire name stands in
/// both places and has to be changed in both.
/// </summary>
public interface IUserMatchStatisticChange
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("is_before_rating_uncertain")] bool? IsBeforeRatingUncertain { get; set; }
    [JsonPropertyName("before_win")] int BeforeWin { get; set; }
    [JsonPropertyName("after_win")] int? AfterWin { get; set; }
    [JsonPropertyName("before_lose")] int BeforeLose { get; set; }
    [JsonPropertyName("after_lose")] int? AfterLose { get; set; }
    [JsonPropertyName("before_draw")] int BeforeDraw { get; set; }
    [JsonPropertyName("after_draw")] int? AfterDraw { get; set; }
    [JsonPropertyName("before_no_game")] int BeforeNoGame { get; set; }
    [JsonPropertyName("after_no_game")] int? AfterNoGame { get; set; }
    [JsonPropertyName("before_streak")] int BeforeStreak { get; set; }
    [JsonPropertyName("after_streak")] int? AfterStreak { get; set; }
    [JsonPropertyName("before_rating")] float? BeforeRating { get; set; }
    [JsonPropertyName("after_rating")] float? AfterRating { get; set; }
    [JsonPropertyName("before_grade")] string? BeforeGrade { get; set; }
    [JsonPropertyName("after_grade")] string? AfterGrade { get; set; }
    [JsonPropertyName("match_aggregate_condition")] MatchAggregateCondition? MatchAggregateCondition { get; set; }
}

/// <summary>How one match changed one statistic of a player: every count before, and after when the server has it.</summary>
public class UserMatchStatisticChange : ApiEntity<UserMatchStatisticChange, UserMatchStatisticChange.Fields>, IUserMatchStatisticChange
{
    /// <summary>
    /// Keeps each before member next to its after member. Values follow position, from UserId = 0
    /// to MatchAggregateCondition = 16.
    /// </summary>
    public enum Fields
    {
        UserId, IsBeforeRatingUncertain, BeforeWin, AfterWin, BeforeLose, AfterLose, BeforeDraw, AfterDraw,
        BeforeNoGame, AfterNoGame, BeforeStreak, AfterStreak, BeforeRating, AfterRating, BeforeGrade, AfterGrade,
        MatchAggregateCondition,
    }

    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    /// <summary>
    /// Has no after counterpart, unlike the counts, so the record cannot tell whether the rating is
    /// still uncertain once the match is counted.
    /// </summary>
    [JsonPropertyName("is_before_rating_uncertain")] public virtual bool? IsBeforeRatingUncertain { get; set; }
    [JsonPropertyName("before_win")] public virtual int BeforeWin { get; set; }
    /// <summary>
    /// Null means not known, not 0. In C# a subtraction with null gives null: with BeforeWin 10, an
    /// AfterWin of 11 gives a change of 1, and a missing one gives null. Replacing null by 0 first
    /// would show a loss of 10 wins.
    /// </summary>
    [JsonPropertyName("after_win")] public virtual int? AfterWin { get; set; }
    [JsonPropertyName("before_lose")] public virtual int BeforeLose { get; set; }
    [JsonPropertyName("after_lose")] public virtual int? AfterLose { get; set; }
    [JsonPropertyName("before_draw")] public virtual int BeforeDraw { get; set; }
    [JsonPropertyName("after_draw")] public virtual int? AfterDraw { get; set; }
    [JsonPropertyName("before_no_game")] public virtual int BeforeNoGame { get; set; }
    [JsonPropertyName("after_no_game")] public virtual int? AfterNoGame { get; set; }
    [JsonPropertyName("before_streak")] public virtual int BeforeStreak { get; set; }
    [JsonPropertyName("after_streak")] public virtual int? AfterStreak { get; set; }
    /// <summary>
    /// Nullable on both sides, unlike the counts, so a player without a rating before the match is
    /// told apart from one rated 0.
    /// </summary>
    [JsonPropertyName("before_rating")] public virtual float? BeforeRating { get; set; }
    [JsonPropertyName("after_rating")] public virtual float? AfterRating { get; set; }
    [JsonPropertyName("before_grade")] public virtual string? BeforeGrade { get; set; }
    [JsonPropertyName("after_grade")] public virtual string? AfterGrade { get; set; }
    /// <summary>
    /// Says which statistic changed; null leaves it unnamed.
    /// </summary>
    [JsonPropertyName("match_aggregate_condition")] public virtual MatchAggregateCondition? MatchAggregateCondition { get; set; }
}

public static class UserMatchStatisticChangeFieldsExt
{
    public static UserMatchStatisticChange.Fields ToUserMatchStatisticChangeFields(string? key) => EntityFields<UserMatchStatisticChange, UserMatchStatisticChange.Fields>.ToFields(key);

    public static string ToQueryString(this UserMatchStatisticChange.Fields field) => EntityFields<UserMatchStatisticChange, UserMatchStatisticChange.Fields>.ToQueryString(field);
}
