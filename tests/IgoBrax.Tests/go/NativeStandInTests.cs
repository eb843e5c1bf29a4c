using static IgoBrax.Tests.Go.NativeEngineFixture;

namespace IgoBrax.Tests.Go;

/// <summary>The Go engine library's answers about positions, through the real foreign calls.</summary>
[Collection(NativeEngineCollection.Name)]
public class NativeStandInTests
{
    // A white stone at D5 in atari, then Black captures it with a lone stone at E5.
    private const string KoCapture = "C5 E4 D4 E6 D6 F5 A1 D5 E5";

    [Theory]
    [InlineData(2, "", "A2 A1 B2 B1")]
    [InlineData(3, "B3 PASS A2", "A1 B2 B1 C3 C2 C1")]          // A3 would be White's suicide
    [InlineData(3, "A2 A3 PASS B2 PASS C3", "A1 B3 B1 C2 C1")]  // B3 has no liberty but captures A3
    public void LegalMovesAreTheEmptyPointsThatAreNeitherSuicideNorOccupied(int size, string moves, string expected)
    {
        Assert.Equal(expected, Text(Native.legal_moves(moves, size)));
    }

    [Fact]
    public void TheKoPointIsNotLegalRightAfterTheCapture()
    {
        var legal = Text(Native.legal_moves(KoCapture, 9))!.Split(' ');
        Assert.DoesNotContain("D5", legal);
        Assert.Equal(81 - 8 - 1, legal.Length);
        Assert.Contains("D5", Text(Native.legal_moves(KoCapture + " PASS PASS", 9))!.Split(' '));
    }

    [Theory]
    [InlineData(KoCapture, "D5")]
    [InlineData(KoCapture + " PASS", "")]                          // a pass ends the ko
    [InlineData(KoCapture + " A2 A3", "")]                          // any other stone too
    [InlineData("C5 D5 D4 A1 D6 A2 E4 A3 E5", "")]                  // the capturing stone touches its own
    [InlineData("C5 D5 D4 E5 E4 A1 D6 A2 E6 A3 F5", "")]            // two stones captured
    [InlineData("C5 D5 D4 A1 D6 A2 E5", "D5")]                      // lone capturer with liberties left still counts
    [InlineData("", "")]
    public void KoPointFollowsTheGamesRule(string moves, string expected)
    {
        Assert.Equal(expected, Text(Native.ko_pos(moves, 9)));
    }

    [Theory]
    [InlineData("C5 E4 D4 E6 D6 F5 A1 D5", "E5")]
    [InlineData("A1 B1", "A2")]                                     // the corner stone, not the one beside it
    [InlineData("", "")]
    public void AtariPointsAreTheLastLibertiesOfGroupsInAtari(string moves, string expected)
    {
        Assert.Equal(expected, Text(Native.atari_poses(moves, 9)));
    }

    [Theory]
    [InlineData("D4 Pass E5 pass", true)]
    [InlineData("D4 PASS E5 Resign", true)]
    [InlineData("I5", false)]      // no letter I on the board
    [InlineData("d4", false)]
    [InlineData("D4x", false)]
    [InlineData("K1", false)]      // one column beyond a 9-line board
    [InlineData("A10", false)]
    [InlineData("D0", false)]
    [InlineData("D4 D4", false)]   // onto a stone
    public void MovesTextIsReadOrRefusedWithNoAnswer(string moves, bool readable)
    {
        Assert.Equal(readable, Native.legal_moves(moves, 9) != 0);
        Assert.Equal(readable, Native.ko_pos(moves, 9) != 0);
        Assert.Equal(readable, Native.judge_result(moves, 9) != 0);
        Assert.Equal(readable, Native.Ray_Policy_Nets_with_boardsize(moves, 9) != 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(26)]
    public void BoardSizesWithoutVertexLettersGetNoAnswer(int size)
    {
        Assert.Equal(0, Native.legal_moves("", size));
        Assert.Equal(0, Native.judge_result("", size));
    }

    public static TheoryData<int, string, string> Judgements => new()
    {
        { 9, "", "W+7.0" },
        { 13, "", "W+7.5" },
        { 7, "", "W+7.5" },
        // 44 points to 37 on 9 lines is exactly the komi of 7
        { 9, BoardDiagram.MovesText(BoardDiagram.Split(9, 5, whiteAtBottom: true)), "0" },
        { 9, BoardDiagram.MovesText(BoardDiagram.Split(9, 5)), "B+2.0" },
        { 13, BoardDiagram.MovesText(BoardDiagram.Split(13, 7)), "B+5.5" },
        { 13, BoardDiagram.MovesText(BoardDiagram.Split(13, 7, whiteAtBottom: true)), "B+3.5" },
        { 13, BoardDiagram.MovesText(BoardDiagram.Split(13, 6)), "W+20.5" },
        // handicap stones do not change the komi
        { 13, BoardDiagram.MovesText(4, BoardDiagram.Split(13, 7)), "B+5.5" },
        // a white stone left inside Black's area is dead and counts for Black
        { 9, BoardDiagram.MovesText(
            "XXXXXOOOO",
            "X.O.XO.O.",
            "XXXXXOOOO",
            "X.X.XO.O.",
            "XXXXXOOOO",
            "X.X.XO.O.",
            "XXXXXOOOO",
            "X.X.XO.O.",
            "XXXXXOOOO"), "B+2.0" },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void JudgeScoresByAreaWithKomi(int size, string moves, string expected)
    {
        Assert.Equal(expected, Text(Native.judge_result(moves, size)));
    }

    // White's A9 between Black's B9 and A8 has no liberty and takes nothing. Its chain once stayed on the board without
    // a liberty, and the count read a liberty it never had; it comes off as it is played, so A9 is empty again and
    // Black's two stones own the board (GNU Go: B+74).
    [Fact]
    public void ASuicideStoneInAMovesTextComesOffAsItIsPlayed()
    {
        const string moves = "B9 PASS A8 A9";
        Assert.Contains("A9", Text(Native.legal_moves(moves, 9))!.Split(' '));
        Assert.Equal("", Text(Native.ko_pos(moves, 9)));
        Assert.Equal("B+74.0", Text(Native.judge_result(moves + " PASS PASS", 9)));
    }

    [Fact]
    public void TheGtpInterfaceAnswersAMoveAndPassesWhenOnlyOwnEyesAreLeft()
    {
        Assert.Equal("E5", Text(Native.GTP_main_interface_string("C5 D5 D4 A1 D6 A2", 100, 9)));
        var settled = BoardDiagram.MovesText(BoardDiagram.Split(9, 5));
        Assert.Equal("PASS", Text(Native.GTP_main_interface_string(settled + " PASS", 100, 9)));
    }
}
