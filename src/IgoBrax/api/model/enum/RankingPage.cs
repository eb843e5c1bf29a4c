namespace IgoApiModel.Enum;

/// <summary>The pages of the ranking screen: wins and rating by month, by day and over the whole time, the highest rating, the win rate, the win rates with black and with white in games without handicap, the current and the longest streak, and the wins and win rate with one opening.</summary>
public enum RankingPage
{
    [WireString("monthly_win")] MonthlyWin = 0,
    [WireString("monthly_rating")] MonthlyRating = 1,
    [WireString("daily_win")] DailyWin = 2,
    [WireString("daily_rating")] DailyRating = 3,
    [WireString("lifetime_win")] LifetimeWin = 4,
    [WireString("lifetime_rating")] LifetimeRating = 5,
    [WireString("lifetime_highest_rating")] LifetimeHighestRating = 6,
    [WireString("lifetime_win_rate")] LifetimeWinRate = 7,
    [WireString("lifetime_black_win_rate_handy_0")] LifetimeBlackWinRateHandy0 = 8,
    [WireString("lifetime_white_win_rate_handy_0")] LifetimeWhiteWinRateHandy0 = 9,
    [WireString("lifetime_streak")] LifetimeStreak = 10,
    [WireString("lifetime_longest_streak")] LifetimeLongestStreak = 11,
    [WireString("lifetime_fuseki_win")] LifetimeFusekiWin = 12,
    [WireString("lifetime_fuseki_win_rate")] LifetimeFusekiWinRate = 13,
}

/// <summary>Wire strings of <see cref="RankingPage"/>.</summary>
public static class RankingPageExt
{
    public static string ToQueryString(this RankingPage e) => WireStrings<RankingPage>.ToQueryString(e);

    public static string ToString(RankingPage e) => WireStrings<RankingPage>.ToQueryString(e);

    public static RankingPage? ToRankingPage(this string? s) => WireStrings<RankingPage>.Find(s);

    public static RankingPage ToRankingPageForcely(this string? s) => WireStrings<RankingPage>.Forcely(s);
}
