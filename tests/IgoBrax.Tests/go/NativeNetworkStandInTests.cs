/*
 * Loads policy and value networks from files and checks what the native library then answers for
 * board sizes with and without them. Loaded networks stay in the process, so the constructor loads
 * the 13- and 9-line fixtures again before each test, while the loading cases for the policy use
 * size 7. Altered network files go to a temporary folder that Dispose removes. Answers arrive as
 * native text and are turned into strings by Text, where a null pointer means no answer.
 */
using System.Globalization;
using static IgoBrax.Tests.Go.NativeEngineFixture;

namespace IgoBrax.Tests.Go;

/// <summary>The network library: loading network files per board size, the policy and the value.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class NativeNetworkStandInTests : IDisposable
{
    // Black to move; E5 captures the white stone at D5.
    private const string CaptureAtE5 = "C5 D5 D4 A1 D6 A2";

    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder is not shared between cases.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("networks").FullName;

    public NativeNetworkStandInTests() => LoadFixtureNetworks();

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(directory, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Fixture(string name) => File.ReadAllText(NetworkPath(name));

    /// <summary>
    /// The cases edit the fixture text with Replace, which changes nothing when the searched text
    /// is absent. Rewording a fixture, or saving it with other line ends where "\n" is searched,
    /// would turn a broken file back into a good one.
    /// </summary>
    public static TheoryData<string, string, bool> PolicyFiles => new()
    {
        { Fixture("policy_net_src_txt").Replace("board_size 13", "board_size 7"), Fixture("policy_trained_net"), true },
        // the source is for another board size
        { Fixture("policy_net_src_txt"), Fixture("policy_trained_net"), false },
        // a listed feature without its weight
        { Fixture("policy_net_src_txt").Replace("board_size 13", "board_size 7"),
          Fixture("policy_trained_net").Replace("self_atari -2.5\n", ""), false },
        { Fixture("policy_net_src_txt").Replace("board_size 13", "board_size 7"),
          Fixture("policy_trained_net").Replace("capture 3.0", "capture three"), false },
        { Fixture("policy_net_src_txt").Replace("board_size 13", "board_size 7"), Fixture("value_trained_net"), false },
        { "not a network\n", Fixture("policy_trained_net"), false },
        { "", "", false },
    };

    [Theory]
    [MemberData(nameof(PolicyFiles))]
    public void PolicyLoadsOnlyFromMatchingWellFormedFiles(string source, string trained, bool loads)
    {
        // A 7-line policy gives 7 * 7 = 49 values. Splitting the empty text still gives one piece,
        // hence the 1 for a failed load, which must hold even if an earlier case had loaded size
        // 7.
        var ok = Native.Ray_Init_with_Policy_with_boardsize(Write("src", source), Write("trained", trained), 7);
        Assert.Equal(loads, ok);
        // a size whose policy did not load answers with the empty text
        Assert.Equal(loads ? 49 : 1, Text(Native.Ray_Policy_Nets_with_boardsize("", 7))!.Split(' ').Length);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(13, true)]
    [InlineData(19, false)]   // the value source names the sizes it is for
    public void ValueLoadsForTheSizesItsSourceNames(int size, bool loads)
    {
        Assert.Equal(loads, Native.Ray_Init_with_Value_with_boardsize(NetworkPath("value_net_src_txt"), NetworkPath("value_trained_net"), size));
    }

    [Fact]
    public void MissingFilesDoNotLoad()
    {
        // One call lacks the source file and the other the trained file; either gap must give
        // false and not an exception.
        Assert.False(Native.Ray_Init_with_Policy_with_boardsize(Path.Combine(directory, "none"), NetworkPath("policy_trained_net"), 7));
        Assert.False(Native.Ray_Init_with_Value_with_boardsize(NetworkPath("value_net_src_txt"), Path.Combine(directory, "none"), 9));
    }

    [Fact]
    public void PolicyRatesEveryPointRowByRowWithZeroForIllegalOnes()
    {
        // The values use a decimal point, so they are parsed without regard to the machine's
        // culture.
        var values = Text(Native.Ray_Policy_Nets_with_boardsize(CaptureAtE5, 9))!.Split(' ')
            .Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        Assert.Equal(81, values.Length);
        // Compared to three decimals, since values printed as text need not add up to exactly 1.
        Assert.Equal(1.0, values.Sum(), 3);
        // row y (from the top) and column x at index (y - 1) * 9 + (x - 1)
        static int At(int x, int y) => (y - 1) * 9 + (x - 1);
        // D5 is column 4, row 5 from the top: (5 - 1) * 9 + 3 = 39. E5 is the next index, 40, and
        // A1, in the bottom row, is 72.
        Assert.Equal(0, values[At(4, 5)]);                               // D5: a white stone
        Assert.Equal(0, values[At(1, 9)]);                               // A1: a white stone
        Assert.Equal(At(5, 5), Array.IndexOf(values, values.Max()));     // E5 captures
        // The single-move call must agree with the highest value of the full list.
        Assert.Equal("E5", Text(Native.Ray_Policy_Net_with_boardsize(CaptureAtE5, 9)));
    }

    [Fact]
    public void SizesWithoutNetworksGetTheEmptyPolicyAndNoMoveOrValue()
    {
        // The full policy answers with an empty text, while the single move and the value answer
        // with a null pointer, so callers have to handle both.
        Assert.Equal("", Text(Native.Ray_Policy_Nets_with_boardsize("", 5)));
        Assert.Equal(0, Native.Ray_Policy_Net_with_boardsize("", 5));
        Assert.Equal(0, Native.Ray_Value_Net_with_boardsize("", 5));
    }

    [Fact]
    public void BestMovePassesWhenOnlyOwnEyesAreLeft()
    {
        // The added pass only changes the side to move, so the two calls cover both colours on the
        // same stones.
        var settled = BoardDiagram.MovesText(BoardDiagram.Split(9, 5));
        Assert.Equal("PASS", Text(Native.Ray_Policy_Net_with_boardsize(settled, 9)));
        Assert.Equal("PASS", Text(Native.Ray_Policy_Net_with_boardsize(settled + " PASS", 9)));
    }

    /// <summary>
    /// One position seen from both sides: the rates 0 and 1 add up to 1, and only the pass at the
    /// end swaps them.
    /// </summary>
    [Theory]
    [InlineData("", "0.0000")]       // White to move on a board that Black has won
    [InlineData(" PASS", "1.0000")]  // Black to move
    public void ValueIsTheWinRateOfTheSideToMove(string suffix, string expected)
    {
        var settled = BoardDiagram.MovesText(BoardDiagram.Split(9, 5));
        Assert.Equal(expected, Text(Native.Ray_Value_Net_with_boardsize(settled + suffix, 9)));
    }

    [Fact]
    public void ValueOfAnOpenBoardIsBetweenZeroAndOneAndRepeatable()
    {
        // Text makes a managed string before the next call. The library answers from a shared
        // buffer, so comparing the pointers could compare the second answer with itself.
        var first = Text(Native.Ray_Value_Net_with_boardsize("G7", 13))!;
        var rate = double.Parse(first, CultureInfo.InvariantCulture);
        Assert.InRange(rate, 0, 1);
        Assert.Equal(first, Text(Native.Ray_Value_Net_with_boardsize("G7", 13)));
    }
}
