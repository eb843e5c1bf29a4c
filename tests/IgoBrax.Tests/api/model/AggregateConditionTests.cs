/*
 * Checks how rows of match statistics are chosen by their aggregation key, which is made of span,
 * colour, fuseki, tesuji, preset board type and match type. IsMatch compares one condition with
 * the key asked for, Find and Where apply that comparison to a sequence, and FavouriteFuseki picks
 * by score instead. The Condition and Statistic helpers build the rows; without arguments
 * Condition gives an active lifetime key with all other parts empty.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Tests.Api.Model;

/// <summary>Matching statistics by their aggregation key, finding the one asked for, and the favourite fuseki.</summary>
public class AggregateConditionTests
{
    static MatchAggregateCondition Condition(string? span = "lifetime", string? color = null, int? fuseki = null, int? tesuji = null,
        string? board = null, string? type = null, bool active = true) =>
        new() { Span = span, Color = color, FusekiId = fuseki, TesujiId = tesuji, PresetBoardType = board, MatchType = type, Active = active };

    static UserMatchStatistic Statistic(MatchAggregateCondition condition, int favourite = 0, int win = 0) =>
        new() { MatchAggregateCondition = condition, FavouriteScore = favourite, Win = win };

    /// <summary>
    /// A null in the key asked for means that the part must be empty, not that anything goes: a
    /// black row does not match a request without colour. Text that is no known value, such as
    /// "tournament" or "Black" with a capital, counts as empty and so matches null. A missing span
    /// matches nothing here, and Active plays no part.
    /// </summary>
    public static TheoryData<MatchAggregateCondition, PlayerColor?, IgoFuseki?, PresetBoardType?, MatchType?, bool> Matches() => new()
    {
        { Condition(), null, null, null, null, true },
        { Condition(), PlayerColor.Black, null, null, null, false },
        { Condition(color: "black"), null, null, null, null, false },
        { Condition(color: "black", board: "handy0", type: "rating"), PlayerColor.Black, null, PresetBoardType.Handy0, MatchType.Rating, true },
        { Condition(color: "black", board: "handy0", type: "rating"), PlayerColor.Black, null, PresetBoardType.Handy2, MatchType.Rating, false },
        { Condition(span: "weekly"), null, null, null, null, false },
        { Condition(span: null), null, null, null, null, false },
        { Condition(type: "tournament"), null, null, null, null, true },
        { Condition(color: "Black"), null, null, null, null, true },
        { Condition(fuseki: 2), null, IgoFuseki.Hoshi, null, null, true },
        { Condition(fuseki: 2), null, null, null, null, false },
        { Condition(active: false), null, null, null, null, true },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void AConditionMatchesOnlyTheExactKeyAskedFor(MatchAggregateCondition condition, PlayerColor? color, IgoFuseki? fuseki,
        PresetBoardType? board, MatchType? type, bool expected)
    {
        Assert.Equal(expected, condition.IsMatch(MatchRankingSpan.Lifetime, color, fuseki, presetBoardType: board, matchType: type));
    }

    /// <summary>
    /// Asking without a tesuji does not find the row with tesuji 3, although the span is right. The
    /// last lines check that a row with only a fuseki is classed as fuseki and nothing else.
    /// </summary>
    [Fact]
    public void TheSpanAndTheTesujiMustBeEqualToo()
    {
        Assert.False(Condition().IsMatch(MatchRankingSpan.Daily));
        Assert.True(Condition(span: "daily", tesuji: 3).IsMatch(MatchRankingSpan.Daily, tesuji: (IgoTesuji)3));
        Assert.False(Condition(span: "daily", tesuji: 3).IsMatch(MatchRankingSpan.Daily));
        var fuseki = Condition(fuseki: 2);
        Assert.Equal((true, false, false), (fuseki.IsFuseki, fuseki.IsTesuji, fuseki.IsNoFusekiAndTesuji));
    }

    [Fact]
    public void FindGivesTheOnlyMatchAndRefusesNoneOrSeveral()
    {
        var rating = Statistic(Condition(type: "rating"), win: 1);
        // Two rows share the rating key, one of them inactive, and the last row has no condition
        // at all; Find must pass over that one without failing.
        var rows = new[] { Statistic(Condition()), rating, Statistic(Condition(type: "rating", active: false)), Statistic(Condition(color: "white")), new UserMatchStatistic() };

        Assert.Same(rows[0], MatchAggregateConditionExt.Find(rows, MatchRankingSpan.Lifetime));
        // Find does not look at Active, so the caller has to filter out the inactive row first to
        // be left with a single match.
        Assert.Same(rating, MatchAggregateConditionExt.Find(rows.Where(r => r.MatchAggregateCondition?.Active == true), MatchRankingSpan.Lifetime, matchType: MatchType.Rating));
        // The cases are two matches, no match, and an empty sequence for each of the two row
        // types. All give an ArgumentException with its default message.
        foreach (var failing in new Func<object>[]
        {
            () => MatchAggregateConditionExt.Find(rows, MatchRankingSpan.Lifetime, matchType: MatchType.Rating),
            () => MatchAggregateConditionExt.Find(rows, MatchRankingSpan.Monthly),
            () => MatchAggregateConditionExt.Find(Array.Empty<UserMatchStatistic>(), MatchRankingSpan.Lifetime),
            () => MatchAggregateConditionExt.Find(Array.Empty<MatchAggregateCondition>(), MatchRankingSpan.Lifetime),
        })
            Assert.Equal(new ArgumentException().Message, Assert.Throws<ArgumentException>(failing).Message);
        // Take(4) leaves out the last row, whose condition is null. Given conditions instead of
        // statistics, Find returns the condition itself.
        Assert.Same(rows[3].MatchAggregateCondition,
            MatchAggregateConditionExt.Find(rows.Take(4).Select(r => r.MatchAggregateCondition!), MatchRankingSpan.Lifetime, PlayerColor.White));
    }

    /// <summary>
    /// Where is lazy: the same result object is empty at first and gives two rows once the list has
    /// been filled. Callers who need a fixed result must copy it. The inactive rating row is
    /// included.
    /// </summary>
    [Fact]
    public void WhereReadsItsInputAtEachEnumeration()
    {
        var rows = new List<UserMatchStatistic>();
        var found = MatchAggregateConditionExt.Where(rows, MatchRankingSpan.Lifetime, matchType: MatchType.Rating);
        Assert.Empty(found);
        rows.Add(Statistic(Condition(type: "rating")));
        rows.Add(Statistic(Condition()));
        rows.Add(Statistic(Condition(type: "rating", active: false)));
        Assert.Equal([rows[0], rows[2]], found);
    }

    /// <summary>
    /// Only rows with a fuseki compete, so the tesuji row with 9 is ignored. Of the scores 5, 7 and
    /// 7 the first 7 wins, which is fuseki 2, Hoshi.
    /// </summary>
    [Fact]
    public void TheFavouriteFusekiIsTheFirstOfTheHighestPositiveScores()
    {
        Assert.Equal(IgoFuseki.Hoshi, new[]
        {
            Statistic(Condition(fuseki: 4), favourite: 5), Statistic(Condition(fuseki: 2), favourite: 7),
            Statistic(Condition(fuseki: 3), favourite: 7), Statistic(Condition(tesuji: 1), favourite: 9),
        }.FavouriteFuseki());
        // A score of 0 does not count as a favourite, so the result is None even though a fuseki
        // row exists.
        Assert.Equal(IgoFuseki.None, new[] { Statistic(Condition(fuseki: 2)), Statistic(Condition(tesuji: 1), favourite: 9) }.FavouriteFuseki());
        Assert.Equal(IgoFuseki.None, Array.Empty<UserMatchStatistic>().FavouriteFuseki());
        // A row without a condition is passed over, whatever its score.
        Assert.Equal(IgoFuseki.Hoshi, new[] { new UserMatchStatistic { FavouriteScore = 9 }, Statistic(Condition(fuseki: 2), favourite: 1) }.FavouriteFuseki());
    }
}
