using IgoApiModel.Enum;

namespace Go.Api.Entity;

public static class UserMatchStatisticExtensions
{
    /// <summary>
    /// The fuseki of the highest-scored fuseki statistic with a positive score, the first of equals winning;
    /// <see cref="IgoFuseki.None"/> when there is none. A statistic without a condition names no fuseki.
    /// </summary>
    public static IgoFuseki FavouriteFuseki(this IEnumerable<UserMatchStatistic> statistics) =>
        statistics
            .Where(s => s.MatchAggregateCondition is { IsFuseki: true } && s.FavouriteScore > 0)
            .OrderByDescending(s => s.FavouriteScore)
            .Select(s => s.MatchAggregateCondition!.IgoFuseki)
            .FirstOrDefault() ?? IgoFuseki.None;
}
