/*
 * Checks how ManagerExt turns a policy answer into two lists of guide moves: the best ones, and
 * further ones that take leftover good moves first and then the least likely candidates. The tests
 * build a 9-line answer with Policy, pass it on with a Config and compare the lists as GTP text,
 * so order counts as well as content. The later tests go one level down, to the scored lists and
 * single scores, and also cover broken formulas and the culture.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Go;

public class MoveGuideTests
{
    private const int Size = 9;

    /// <summary>
    /// A policy answer as the engine gives it: one pair per point in the engine's point order, Black to move;
    /// the points listed as "D4=0.3" get that value, every other point 0.
    /// </summary>
    internal static IgoBrax.Core.Tuple<Move, float>[] Policy(string values)
    {
        // Keyed by position, so the order of the text has no effect on the answer, and naming a
        // point twice throws.
        var given = values.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(item => item.Split('='))
            .ToDictionary(item => Position.FromGTP(item[0], Size), item => float.Parse(item[1], System.Globalization.CultureInfo.InvariantCulture));
        return [.. Position.All(Size).Select(p => IgoBrax.Core.Tuple.Create(Move.CreateMove(PlayerColor.Black, p), given.GetValueOrDefault(p)))];
    }

    /// <summary>
    /// An empty list gives the empty text, which is how the cases say that nothing is expected.
    /// </summary>
    private static string Texts(IEnumerable<Move> moves) => string.Join(" ", moves.Select(move => move.GTP()));

    /// <summary>
    /// The columns are description, policy values, best and further. With the default limits,
    /// D4=0.5 E5=0.2 C3=0.1 G7=0.01 leaves D4 alone as best because it is above 40 percent; E5 is
    /// the good move left over, and G7, the least likely, fills the third place. A point may stand
    /// in both lists: with only D4 and E5 given, E5 is second best and also least likely.
    /// </summary>
    public static TheoryData<string, string, string, string> DefaultCases => new()
    {
        { "no positive value", "", "", "" },
        { "one candidate stands in both lists", "E5=0.9", "E5", "E5" },
        { "no value above 40 percent", "D4=0.3 E5=0.2 C3=0.1 F6=0.05 G7=0.01", "D4 E5", "G7" },
        { "one value above 40 percent", "D4=0.5 E5=0.2 C3=0.1 G7=0.01", "D4", "E5 G7" },
        { "exactly 40 percent is not above", "D4=0.4 E5=0.3 G7=0.01", "D4 E5", "G7" },
        { "just above 40 percent", "D4=0.41 E5=0.3 G7=0.01", "D4", "E5 G7" },
        { "an edge point is less likely than an inner one", "D4=0.3 E5=0.2 A1=0.01 G7=0.01", "D4 E5", "G7" },
        { "equal inner points keep the engine's order", "D4=0.3 E5=0.2 G7=0.01 C3=0.01", "D4 E5", "C3" },
        { "two candidates", "D4=0.3 E5=0.2", "D4 E5", "E5" },
        { "negative and not-a-number values are no candidates", "D4=-0.5 E5=0.3 F6=NaN", "E5", "E5" },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void DefaultGuideMarksTheBestMovesAndTheLeastLikelyCandidate(string _, string values, string best, string further)
    {
        var lists = ManagerExt.GoodAndBadMoves(Policy(values), new Config());

        Assert.Equal(2, lists.Length);
        Assert.Equal(best, Texts(lists[0]));
        Assert.Equal(further, Texts(lists[1]));
    }

    /// <summary>
    /// The move limit does not shorten the best list, it only bounds what is added after it: with
    /// limit 1, D4 and E5 both stay and the further list is empty. A comparison in a formula counts
    /// as a score, so "{1} = 1" puts E5, the second in rank, ahead of the others.
    /// </summary>
    public static TheoryData<string, Action<Config>, string, string, string> ConfiguredCases => new()
    {
        { "move limit below the best moves", c => c.GuideMoveLimit = 1, "D4=0.3 E5=0.2 G7=0.01", "D4 E5", "" },
        { "move limit equal to the best moves", c => c.GuideMoveLimit = 2, "D4=0.3 E5=0.2 G7=0.01", "D4 E5", "" },
        { "more good moves fill the list", c => c.GuideGoodMoveLimit = 3, "D4=0.3 E5=0.2 C3=0.1 G7=0.01", "D4 E5 C3", "" },
        { "a unique move leaves the other good ones first", c => c.GuideGoodMoveLimit = 3, "D4=0.5 E5=0.2 C3=0.1 G7=0.01", "D4", "E5 C3" },
        { "no good moves", c => c.GuideGoodMoveLimit = 0, "D4=0.3 E5=0.2 G7=0.01", "", "G7 E5 D4" },
        { "a lower threshold", c => c.GuideGoodMoveUniquePercentThreshold = 25, "D4=0.3 E5=0.2 G7=0.01", "D4", "E5 G7" },
        { "negative good scores are dropped", c => c.GuideGoodMoveFormula = "{0:F10} - 0.25", "D4=0.3 E5=0.2 G7=0.01", "D4", "G7 E5" },
        { "negative bad scores are dropped", c => { c.GuideBadMoveFormula = "0.25 - {0:F10}"; c.GuideMoveLimit = 5; }, "D4=0.3 E5=0.2 G7=0.01", "D4 E5", "G7 E5" },
        { "scores by rank", c => c.GuideBadMoveFormula = "{1} = 1", "D4=0.3 E5=0.2 G7=0.01", "D4 E5", "E5" },
    };

    [Theory]
    [MemberData(nameof(ConfiguredCases))]
    public void LimitsThresholdAndFormulasComeFromTheConfiguration(string _, Action<Config> change, string values, string best, string further)
    {
        var config = new Config();
        change(config);

        var lists = ManagerExt.GoodAndBadMoves(Policy(values), config);

        Assert.Equal(best, Texts(lists[0]));
        Assert.Equal(further, Texts(lists[1]));
    }

    [Fact]
    public void ScoredListsKeepTheScoresHighestFirst()
    {
        // {1} is the rank counted from 0: E5 gives 0.5 * 10 - 0 = 5, A1 gives 0.25 * 10 - 1 = 1.5,
        // and G7 gives 0.125 * 10 - 2 = -0.75, which is negative and drops out.
        var config = new Config { GuideGoodMoveFormula = "{0:F10} * 10 - {1}" };
        var values = Policy("A1=0.25 E5=0.5 G7=0.125");

        var good = ManagerExt.GoodMovesAndValue(values, config);
        // Uses the default bad formula: G7 scores 10 - 0.125 = 9.875, while A1 loses one more for
        // lying on the edge, 10 - 0.25 - 1 = 8.75.
        var bad = ManagerExt.BadMovesAndValue(values, config);

        Assert.Equal(["E5 5", "A1 1.5"], good.Select(Scored));
        Assert.Equal(["G7 9.875", "E5 9.5", "A1 8.75"], bad.Select(Scored));
    }

    private static string Scored(IgoBrax.Core.Tuple<Move, double> pair) =>
        pair.Item1.GTP() + " " + pair.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// One bad formula is enough to throw; no partial guide comes back. "{3}" asks for an argument
    /// that is not supplied, and "{2}" fails as a good formula because only the bad one is given
    /// the edge flag.
    /// </summary>
    [Theory]
    [InlineData("{0:F10}", "-1 + {0}", typeof(FormatException))]
    [InlineData("{0:F10}", "{3}", typeof(FormatException))]
    [InlineData("{2}", "(0 - 1) * {0:F10} - {2} + 10", typeof(FormatException))]
    [InlineData("{0:F10} +", "(0 - 1) * {0:F10} - {2} + 10", typeof(IndexOutOfRangeException))]
    [InlineData(null, "(0 - 1) * {0:F10} - {2} + 10", typeof(FormatException))]
    public void AMalformedFormulaFailsTheWholeGuide(string? good, string bad, Type failure)
    {
        var config = new Config { GuideGoodMoveFormula = good, GuideBadMoveFormula = bad };

        Assert.Throws(failure, () => ManagerExt.GoodAndBadMoves(Policy("D4=0.3 E5=0.2"), config));
    }

    [Fact]
    public void FormulasAreFilledInTheInvariantCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a value filled in as "0,25" would no longer read as
        // the number 0.25.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(8.75, ManagerExt.BadValue(0.25f, 0, true, new Config()), 12);
            Assert.Equal(0.25, ManagerExt.GoodValue(0.25f, 0, new Config()), 12);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
