using Go.Api.Entity;
using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Scenes;

/// <summary>The statistics the list scenes read: the active ones by board, and the one lifetime statistic of a board.</summary>
internal static class PlayerStatistics
{
    public static Dictionary<MatchModeId, UserMatchStatistic[]> ActiveByMode(IEnumerable<UserMatchStatistic>? statistics) =>
        (statistics ?? []).Where(s => s.MatchAggregateCondition is { Active: true })
            .GroupBy(s => (MatchModeId)s.MatchModeId)
            .ToDictionary(g => g.Key, g => g.ToArray());

    /// <summary>The lifetime statistic of the board with no colour, opening, tactic or preset board; none unless exactly one.</summary>
    public static UserMatchStatistic? Lifetime(Dictionary<MatchModeId, UserMatchStatistic[]> byMode, MatchModeId matchModeId, MatchType? matchType)
    {
        if (!byMode.TryGetValue(matchModeId, out var rows))
            return null;
        var found = MatchAggregateConditionExt.Where(rows, MatchRankingSpan.Lifetime, matchType: matchType).Take(2).ToArray();
        return found.Length == 1 ? found[0] : null;
    }

    /// <summary>The grade of the board's lifetime rating statistic; none without one.</summary>
    public static IgoGrade? LifetimeRatingGrade(Dictionary<MatchModeId, UserMatchStatistic[]> byMode, MatchModeId matchModeId) =>
        Lifetime(byMode, matchModeId, MatchType.Rating)?.Grade.ToIgoGrade();
}
