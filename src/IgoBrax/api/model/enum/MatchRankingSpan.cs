namespace IgoApiModel.Enum;

/// <summary>The period over which a ranking or a statistics row is counted.</summary>
public enum MatchRankingSpan
{
    [WireString("lifetime")] Lifetime = 0,
    [WireString("daily")] Daily = 1,
    [WireString("monthly")] Monthly = 2,
    [WireString("yearly")] Yearly = 3,
}

/// <summary>Wire strings of <see cref="MatchRankingSpan"/>.</summary>
public static class MatchRankingSpanExt
{
    public static string ToQueryString(this MatchRankingSpan e) => WireStrings<MatchRankingSpan>.ToQueryString(e);

    public static string ToString(MatchRankingSpan e) => WireStrings<MatchRankingSpan>.ToQueryString(e);

    public static MatchRankingSpan? ToMatchRankingSpan(this string? s) => WireStrings<MatchRankingSpan>.Find(s);

    public static MatchRankingSpan ToMatchRankingSpanForcely(this string? s) => WireStrings<MatchRankingSpan>.Forcely(s);
}
