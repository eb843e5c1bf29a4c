using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace Go.Api.Entity;

/// <summary>
/// Picks statistics by their aggregation key. Callers keep only active statistics first: the server may hold an
/// inactive one with the same key.
/// </summary>
public static class MatchAggregateConditionExt
{
    /// <summary>The one statistic whose condition matches; none or several raise <see cref="ArgumentException"/>.</summary>
    public static UserMatchStatistic Find(IEnumerable<UserMatchStatistic> userMatchStatistics, MatchRankingSpan span,
        PlayerColor? color = null, IgoFuseki? fuseki = null, IgoTesuji? tesuji = null,
        PresetBoardType? presetBoardType = null, MatchType? matchType = null) =>
        Single(Where(userMatchStatistics, span, color, fuseki, tesuji, presetBoardType, matchType));

    /// <summary>The one condition that matches; none or several raise <see cref="ArgumentException"/>.</summary>
    public static MatchAggregateCondition Find(IEnumerable<MatchAggregateCondition> matchAggregateConditions, MatchRankingSpan span,
        PlayerColor? color = null, IgoFuseki? fuseki = null, IgoTesuji? tesuji = null,
        PresetBoardType? presetBoardType = null, MatchType? matchType = null) =>
        Single(matchAggregateConditions.Where(c => c.IsMatch(span, color, fuseki, tesuji, presetBoardType, matchType)));

    /// <summary>Every statistic whose condition matches, in input order; read again at each enumeration. A statistic without a condition matches nothing.</summary>
    public static IEnumerable<UserMatchStatistic> Where(IEnumerable<UserMatchStatistic> userMatchStatistics, MatchRankingSpan span,
        PlayerColor? color = null, IgoFuseki? fuseki = null, IgoTesuji? tesuji = null,
        PresetBoardType? presetBoardType = null, MatchType? matchType = null) =>
        userMatchStatistics.Where(s => s.MatchAggregateCondition is { } c && c.IsMatch(span, color, fuseki, tesuji, presetBoardType, matchType));

    static T Single<T>(IEnumerable<T> matches)
    {
        var found = matches.ToArray();
        return found.Length == 1 ? found[0] : throw new ArgumentException();
    }
}
