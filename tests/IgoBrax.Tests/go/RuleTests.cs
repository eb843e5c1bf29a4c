/*
 * Plays short games on `Rule` and checks what it refuses, what it takes from the board and how a
 * game ends. Boards are drawn as rows of `*` for Black, `o` for White and `.` for an empty point;
 * `Diagram` sets up a `Rule` from such rows and reads its corner back in the same form. `Put`
 * names points as x and y from 1 at the top left, while `Play` takes GTP texts, whose rows count
 * from the bottom. `Play` asks `CheckLegal` before each `Move`, so tests that go on after a result
 * call `Move` directly. `ResultOf` and `Board` reduce a `Rule` to values that can be compared.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

public class RuleTests
{
    private const PlayerColor B = PlayerColor.Black;
    private const PlayerColor W = PlayerColor.White;

    /// <summary>
    /// The size belongs to the position, so a test on another board than nine lines must pass it,
    /// or its points will not fit that board.
    /// </summary>
    private static Move Put(PlayerColor color, int x, int y, int size = 9) => Move.CreateMove(color, new Position(x, y, size));

    /// <summary>
    /// The columns are name, board before, Black's move as x and y, board after, stones taken and
    /// the ko point, null for none. The first three cases fix the ko rule: exactly one stone is
    /// taken and the taking stone touches none of its own colour. Its other liberties do not
    /// matter, as the second case shows, where the stone at (2, 3) still has empty points on both
    /// sides.
    /// </summary>
    public static TheoryData<string, string[], int, int, string[], int, int[]?> Captures => new()
    {
        {
            "a lone stone in atari takes one stone: ko",
            [". * o .", "* o . o", ". * o ."], 3, 2,
            [". * o .", "* . * o", ". * o ."], 1, [2, 2]
        },
        {
            "a lone stone with other liberties takes one stone: ko all the same",
            [". * . .", "* o * .", ". . . ."], 2, 3,
            [". * . .", "* . * .", ". * . ."], 1, [2, 2]
        },
        {
            "the taking stone touches its own stone: no ko",
            [". * o *", ". . . .", ". . * ."], 3, 2,
            [". * . *", ". . * .", ". . * ."], 1, null
        },
        {
            "one stone takes two groups",
            ["o . o *", "* . * ."], 2, 1,
            [". * . *", "* . * ."], 2, null
        },
        {
            "a point without liberties is playable when it takes, and keeps the freed points",
            [". o *", "o * .", "* . ."], 1, 1,
            ["* . *", ". * .", "* . ."], 2, null
        },
        {
            "a group of several stones is taken whole",
            ["o o . .", "* * . .", ". . . ."], 3, 1,
            [". . * .", "* * . .", ". . . ."], 2, null
        },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void StoneMovesTakeTheGroupsLeftWithoutLiberties(
        string name, string[] before, int x, int y, string[] after, int captured, int[]? ko)
    {
        // Black is to move, so the legality test below can include the turn.
        var rule = Diagram.Rule(9, B, before);
        var move = Put(B, x, y);

        Assert.True(rule.CheckLegal(move, true), name);
        rule.Move(move);

        Assert.Equal(after, Diagram.Corner(rule, after));
        Assert.Equal(captured, rule.Prisoners[B]);
        // Only one move was played, so the last history entry equals the total. The first count is
        // what Black took, the second what White took.
        Assert.Equal(new PrisonerCounts(captured, 0), rule.PrisonersDiffHistory[^1]);
        Assert.Equal(ko == null ? null : new Position(ko[0], ko[1], 9), rule.KoPosition);
    }

    [Fact]
    public void GroupsWithoutLibertiesArePresetAsTaken()
    {
        // The last white stone fills the last liberty of the black pair.
        var rule = Diagram.Rule(9, B, ["o * * o", ". o o ."]);
        // The picture passed to `Corner` is the one before the capture, so the expected rows
        // differ from it: the two black stones are gone.
        Assert.Equal(["o . . o", ". o o ."], Diagram.Corner(rule, ["o * * o", ". o o ."]));
        Assert.Equal(new PrisonerCounts(0, 2), rule.Prisoners);
        // The history has one entry per played move, and preset stones are no moves, though their
        // prisoners do count in the total.
        Assert.Empty(rule.PrisonersDiffHistory);
    }

    /// <summary>
    /// Black is to move in all cases and takes nothing. In the second, the stone at (1, 1) joins
    /// the one at (2, 1), and the pair is left without a liberty, so the test must look at the
    /// whole group and not just at the new stone.
    /// </summary>
    public static TheoryData<string, string[], int, int> Suicides => new()
    {
        { "a single stone", [". o", "o ."], 1, 1 },
        { "a group filling its last liberty", [". * o", "o o ."], 1, 1 },
        { "an edge point between two groups", ["o . o", ". o ."], 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Suicides))]
    public void SuicideIsIllegal(string name, string[] before, int x, int y)
    {
        var rule = Diagram.Rule(9, B, before);
        Assert.False(rule.CheckLegal(Put(B, x, y), true), name);
        // The move list must agree with the single test; both flags are off, so it holds stones
        // only, without the pass and the resignation.
        Assert.DoesNotContain(Put(B, x, y), rule.CreateLegalMoves(false, false));
        // Trying out a suicide must leave the stones as they were.
        Assert.Equal(before.Select(r => r.Replace(" ", "")), Diagram.Corner(rule, before).Select(r => r.Replace(" ", "")));
    }

    [Fact]
    public void SnapbackRetakesAtOncePointOfTheTakenThrowIn()
    {
        string[] before = [". . * o", "* * * o", "o o o o"];
        var rule = Diagram.Rule(9, W, before);

        // White throws a stone in at (2, 1), which leaves the black group one other liberty, at
        // (1, 1).
        rule.Move(Put(W, 2, 1));
        // Black takes the thrown-in stone, but the taking stone touches its own stone at (1, 2),
        // so no ko point arises although just one stone was taken. The group now has five stones
        // and a single liberty, the point just freed.
        rule.Move(Put(B, 1, 1));
        Assert.Null(rule.KoPosition);
        Assert.True(rule.CheckLegal(Put(W, 2, 1), true));
        rule.Move(Put(W, 2, 1));

        Assert.Equal([". o . o", ". . . o", "o o o o"], Diagram.Corner(rule, before));
        Assert.Equal(new PrisonerCounts(1, 5), rule.Prisoners);
        // Each entry holds only what its own move took: nothing, then one for Black, then five for
        // White.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 5)], rule.PrisonersDiffHistory);
    }

    [Fact]
    public void KoPointForbidsTheRetakeForOneMoveOnly()
    {
        var rule = Diagram.Rule(9, B, [". * o .", "* o . o", ". * o ."]);
        // Takes the white stone at (2, 2), which becomes the ko point.
        rule.Move(Put(B, 3, 2));
        var retake = Put(W, 2, 2);

        Assert.False(rule.CheckLegal(retake, true));
        Assert.DoesNotContain(retake, rule.CreateLegalMoves(true, true));
        // A move elsewhere by White lifts the ban; Black's answer at (8, 8) only brings the turn
        // back to White.
        rule.Move(Put(W, 9, 9));
        rule.Move(Put(B, 8, 8));
        Assert.True(rule.CheckLegal(retake, true));
        rule.Move(retake);
        Assert.Equal(new PrisonerCounts(1, 1), rule.Prisoners);
        // The retake is a ko capture itself, so the ban now lies on the point where Black's stone
        // stood.
        Assert.Equal(new Position(3, 2, 9), rule.KoPosition);
    }

    [Fact]
    public void PassClearsTheKoPointAndResignationKeepsIt()
    {
        var rule = Diagram.Rule(9, B, [". * . .", "* o * .", ". . . ."]);
        rule.Move(Put(B, 2, 3));
        // The ko point holds for either colour, so the taker may not fill it either.
        Assert.False(rule.CheckLegal(Put(B, 2, 2), false));
        // Besides lifting the ko, the pass hands the turn to Black, which the next legality test
        // needs because it includes the turn.
        rule.Move(Move.CreatePass(W));
        Assert.Null(rule.KoPosition);
        Assert.True(rule.CheckLegal(Put(B, 2, 2), true));

        var resigned = Diagram.Rule(9, B, [". * . .", "* o * .", ". . . ."]);
        resigned.Move(Put(B, 2, 3));
        resigned.Move(Move.CreateResign(W));
        Assert.Equal(new Position(2, 2, 9), resigned.KoPosition);
    }

    /// <summary>On two lines, a cycle of four positions reached by stone moves (single passes between them).</summary>
    private static readonly string[] Cycle = ["B A2", "W pass", "B B2", "W pass", "B A1", "W B1"];

    /// <summary>
    /// The one preset stone, White at B1, makes the board equal to the one each cycle ends on:
    /// Black fills the other three points, the third taking B1, and White's return to B1 then takes
    /// all three.
    /// </summary>
    private static Rule CycleRule() =>
        new(null, 2, null, [Move.CreateMove(W, new Position(2, 2, 2))], B);

    /// <summary>
    /// Each text is a colour letter, a space and a GTP move, as in "B A2" or "W pass". The legality
    /// test includes the turn, so a list must alternate, and nothing can be played through here
    /// once the game has a result.
    /// </summary>
    private static void Play(Rule rule, string[] moves, bool checkSuperKo = true)
    {
        foreach (var text in moves)
        {
            var color = text[0] == 'B' ? B : W;
            var move = Move.CreateMove(color, text[2..], rule.BoardSize);
            Assert.True(rule.CheckLegal(move, true), $"{text} in\n{rule}");
            rule.Move(move, checkSuperKo);
        }
    }

    [Fact]
    public void FourthOccurrenceOfAPositionIsADrawAndTheThirdIsNot()
    {
        var rule = CycleRule();
        for (var i = 0; i < 3; i++)
        {
            Play(rule, Cycle);
        }
        // Three cycles bring each of the four positions about three times by a stone move. The
        // stones after "W B1" also match the preset board, which would make four, so the preset
        // board is not counted. Nor do the passes add to the count, or the position after "B A2"
        // would have reached four in the second cycle.
        Assert.Null(rule.Result);

        // "B A2" alone brings its position about for the fourth time.
        Play(rule, Cycle[..1]);

        Assert.Equal((MatchResult.Draw, MatchReason.Superko, (float?)null), ResultOf(rule));
        Assert.False(rule.CheckLegal(Move.CreatePass(W), true));
        // The move that makes the draw is completed like any other, so the turn has passed to
        // White.
        Assert.Equal(W, rule.TurnColor);
    }

    [Fact]
    public void RepetitionsAreNotCountedWhenSwitchedOffOrInAClone()
    {
        var rule = CycleRule();
        for (var i = 0; i < 5; i++)
        {
            Play(rule, Cycle, checkSuperKo: false);
        }
        Assert.Null(rule.Result);

        // The clone holds all thirty moves. With two more cycles each position has come about
        // seven times, but only two of them were played on the clone with the count switched on.
        var clone = rule.Clone(rule.Moves.Count);
        Play(clone, Cycle);
        Play(clone, Cycle);
        Assert.Null(clone.Result);
    }

    [Fact]
    public void TheDrawReplacesAnEarlierResult()
    {
        var rule = CycleRule();
        for (var i = 0; i < 3; i++)
        {
            Play(rule, Cycle);
        }
        rule.Timeout(B);
        // `Move` still accepts a stone after the timeout, while `CheckLegal` would refuse it;
        // `Play` is therefore not used here.
        rule.Move(Move.CreateMove(B, "A2", 2));
        Assert.Equal((MatchResult.Draw, MatchReason.Superko, (float?)null), ResultOf(rule));
    }

    [Fact]
    public void SecondPassInARowEndsTheGameWithTheJudgement()
    {
        var ai = new ScriptedAI(MatchResult.WhiteWin, 6.5f);
        var rule = new Rule(ai, 9);
        // White's two passes are separated by a stone, so they do not end the game. Only Black's
        // pass right after the second one does.
        Play(rule, ["B D4", "W pass", "B E5", "W pass"]);
        Assert.Null(rule.Result);

        Play(rule, ["B pass"]);

        Assert.Equal((MatchResult.WhiteWin, MatchReason.Pass, (float?)6.5f), ResultOf(rule));
        Assert.Equal(W, rule.TurnColor);
        // Asked before the turn changed: the passer is still to move, so a pass of the other colour follows.
        var asked = Assert.Single(ai.Judged);
        Assert.Equal(["D4", "Pass", "E5", "Pass", "Pass", "Pass"], asked.Select(m => m.GTP()));
        Assert.Equal(W, asked[^1].Color);
    }

    /// <summary>
    /// The engine that is not ready would answer a win for Black if asked, so an empty winner in
    /// the test shows that its judgement is not used.
    /// </summary>
    public static TheoryData<string, IAI?> EnginesWithoutJudgement => new()
    {
        { "no engine", null },
        { "an engine that is not ready", new ScriptedAI(_ => (MatchResult.BlackWin, 1), isInitialize: false) },
        { "an engine that fails", new ScriptedAI(_ => throw new ArgumentOutOfRangeException("B+R")) },
    };

    [Theory]
    [MemberData(nameof(EnginesWithoutJudgement))]
    public void TwoPassesWithoutAJudgementEndWithNoWinner(string name, IAI? ai)
    {
        var rule = new Rule(ai, 9);
        Play(rule, ["B C3", "W pass", "B pass"]);

        Assert.True(rule.IsEnd, name);
        // The reason is set even though there is no winner, which keeps a game without judgement
        // apart from one still running, whose whole result is null.
        Assert.Equal((null, MatchReason.Pass, (float?)null), ResultOf(rule));
        // A failing engine must not leave the last pass half played: it is in the moves and the
        // prisoner history, and the turn has changed.
        Assert.Equal(3, rule.Moves.Count);
        Assert.Equal(3, rule.PrisonersDiffHistory.Count);
        Assert.Equal(W, rule.TurnColor);
    }

    [Fact]
    public void PassAfterTheEndChangesNoResult()
    {
        var rule = new Rule(null, 9);
        // The passes below are two in a row and would end a running game with reason `Pass`; the
        // resignation came first and stays.
        rule.Move(Move.CreateResign(B));
        rule.Move(Move.CreatePass(W));
        rule.Move(Move.CreatePass(B));
        Assert.Equal((MatchResult.WhiteWin, MatchReason.Resign, (float?)null), ResultOf(rule));
    }

    [Theory]
    [InlineData(PlayerColor.Black, PlayerColor.Black, MatchResult.WhiteWin)]
    [InlineData(PlayerColor.Black, PlayerColor.White, MatchResult.BlackWin)]
    [InlineData(PlayerColor.White, PlayerColor.White, MatchResult.BlackWin)]
    [InlineData(PlayerColor.White, PlayerColor.Black, MatchResult.WhiteWin)]
    public void ResignationGivesTheWinToTheOtherColourAndTheTurnStillChanges(
        PlayerColor toMove, PlayerColor resigner, MatchResult winner)
    {
        // The side to move and the resigning side vary separately, to show that the winner follows
        // from the colour in the resignation alone. `Move` takes it out of turn too.
        var rule = new Rule(null, 9, null, null, toMove);
        rule.Move(Move.CreateResign(resigner));
        Assert.Equal((winner, MatchReason.Resign, (float?)null), ResultOf(rule));
        Assert.NotEqual(toMove, rule.TurnColor);
        Assert.False(rule.CheckLegal(Move.CreatePass(rule.TurnColor), true));
    }

    [Fact]
    public void TimeoutAndSetResultEndTheGameAndACloneForgetsThem()
    {
        var rule = new Rule(null, 9);
        Play(rule, ["B D4", "W E5"]);
        // The colour given is the side whose time ran out, so White wins.
        rule.Timeout(B);
        Assert.Equal((MatchResult.WhiteWin, MatchReason.Timeout, (float?)null), ResultOf(rule));
        // A clone is built from the moves, and a timeout is not one of them.
        Assert.Null(rule.Clone(2).Result);

        // Replaces the timeout: an explicit result is taken even when the game has already ended.
        rule.SetResult(MatchResult.NoGame, MatchReason.Disconnect, 1.5f);
        Assert.Equal((MatchResult.NoGame, MatchReason.Disconnect, (float?)1.5f), ResultOf(rule));
        Assert.True(rule.IsEnd);
    }

    [Fact]
    public void PresetStonesTakeNoTurnAndSkipPassesAndResignations()
    {
        // Only the two stones reach the board. The resignation among the presets gives no result,
        // yet `PresetMoves` keeps all four entries.
        Move[] presets = [Put(B, 3, 3), Move.CreatePass(W), Put(B, 7, 7), Move.CreateResign(W)];
        var rule = new Rule(null, 9, null, presets, W);

        Assert.Equal(W, rule.TurnColor);
        Assert.Equal(W, rule.TurnColorByPly(0));
        Assert.Empty(rule.Moves);
        Assert.Null(rule.Result);
        Assert.Equal(presets, rule.PresetMoves);
        Assert.Equal([new Position(3, 3, 9), new Position(7, 7, 9)], rule.Stones()[B]);
        Assert.Empty(rule.Stones()[W]);

        rule.Move(Put(W, 5, 5));
        Assert.Equal(B, rule.TurnColor);
        Assert.Equal(B, rule.TurnColorByPly(1));
        // Cloning at length 0 drops White's stone at (5, 5) but keeps the presets and the side
        // that began.
        Assert.Equal(Board(new Rule(null, 9, null, presets, W)), Board(rule.Clone(0)));
        Assert.Equal(W, rule.Clone(0).TurnColor);
    }

    /// <summary>
    /// Each row is board size, x, y. Coordinates of 0 or size + 1 fall on the frame around the
    /// points; (-1, -1) and (30, 2) lie beyond even that, where `StoneAt` throws but `CheckLegal`
    /// must still answer false.
    /// </summary>
    public static TheoryData<int, int, int> OutsidePoints => new()
    {
        { 9, 0, 5 }, { 9, 10, 5 }, { 9, 5, 0 }, { 9, 5, 10 }, { 9, -1, -1 }, { 9, 30, 2 }, { 2, 3, 1 }, { 13, 14, 14 },
    };

    [Theory]
    [MemberData(nameof(OutsidePoints))]
    public void PointsOutsideTheBoardAreRefused(int size, int x, int y)
    {
        var outside = Move.CreateMove(B, new Position(x, y, size));
        Assert.Throws<ArgumentException>(() => new Rule(null, size, null, [outside], B));

        var rule = new Rule(null, size);
        Assert.False(rule.CheckLegal(outside, true));
        // The refusal comes before any change, so moves, history and turn are as on a new board.
        Assert.Throws<ArgumentException>(() => rule.Move(outside));
        Assert.Empty(rule.Moves);
        Assert.Empty(rule.PrisonersDiffHistory);
        Assert.Equal(B, rule.TurnColor);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(26)]
    [InlineData(1000)]
    public void ABoardSizeOutsideOneToTwentyFiveIsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Rule(null, size));

    [Fact]
    public void TheLargestBoardHasOneLinePerColumnLetter()
    {
        // Every column needs a letter of its own, so the letters limit the board size. GTP leaves
        // out I, which is why Z names column 25.
        Assert.Equal(Rule.MaxBoardSize, Position.GTPChars.Length);
        var rule = new Rule(null, Rule.MaxBoardSize);
        rule.Move(Move.CreateMove(B, "Z25", Rule.MaxBoardSize));
        Assert.Equal("Z25", rule.Moves[^1].GTP());
    }

    [Fact]
    public void AMoveKindOutsideTheEnumerationIsRefusedBeforeAnythingChanges()
    {
        var rule = new Rule(null, 9);
        var odd = new Move(B, new Position(3, 3, 9), (MoveType)7);
        Assert.False(rule.CheckLegal(odd, true));
        Assert.Throws<ArgumentException>(() => rule.Move(odd));
        Assert.Empty(rule.Moves);
        // On an empty nine-line board the list runs through all 81 points line by line, so (3, 3)
        // has index 2 * 9 + 2 = 20. Finding it there shows that the refused move left no stone
        // behind.
        Assert.Equal(Put(B, 3, 3), rule.CreateLegalMoves(false, false)[20]);
    }

    /// <summary>
    /// The frame is one point wide: on nine lines, coordinates 0 and 10 read as `Out`, while -1 and
    /// 11 are outside the grid and make the next test's calls throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Stone.Out)]
    [InlineData(10, 4, Stone.Out)]
    [InlineData(4, 10, Stone.Out)]
    [InlineData(4, 4, Stone.Black)]
    [InlineData(5, 4, Stone.Space)]
    public void StoneAtReadsTheGridWithItsFrame(int x, int y, Stone expected)
    {
        var rule = new Rule(null, 9, [Put(B, 4, 4)]);
        Assert.Equal(expected, rule.StoneAt(new Position(x, y, 9)));
    }

    [Theory]
    [InlineData(-1, 4)]
    [InlineData(11, 4)]
    [InlineData(4, 11)]
    public void StoneAtOutsideTheGridFails(int x, int y) =>
        Assert.Throws<IndexOutOfRangeException>(() => new Rule(null, 9).StoneAt(new Position(x, y, 9)));

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(25)]
    public void CornerStonesAreTakenOnEveryBoardSize(int n)
    {
        (int X, int Y, int Dx, int Dy)[] corners = [(1, 1, 1, 1), (n, 1, -1, 1), (1, n, 1, -1), (n, n, -1, -1)];
        foreach (var (x, y, dx, dy) in corners)
        {
            var rule = new Rule(null, n, null, [Put(W, x, y, n), Put(B, x + dx, y, n)], B);
            // The white corner stone has two neighbours. Black already holds the one along x and
            // now fills the one along y. The two black stones touch only diagonally, so the
            // capture leaves a ko point.
            var taker = Put(B, x, y + dy, n);
            Assert.True(rule.CheckLegal(taker, true));
            rule.Move(taker);

            Assert.Equal(Stone.Space, rule.StoneAt(new Position(x, y, n)));
            Assert.Equal(1, rule.Prisoners[B]);
            Assert.Equal(new Position(x, y, n), rule.KoPosition);
            Assert.False(rule.CheckLegal(Put(W, x, y, n), true));
            // On two lines the last empty point is suicide for White as well.
            Assert.Equal(n == 2 ? 0 : n * n - 3, rule.CreateLegalMoves(false, false).Count);
        }
    }

    [Fact]
    public void ABoardWithoutLegalPointsOffersOnlyThePassAndTheResignationInThatOrder()
    {
        // Both empty points are Black's eyes.
        var rule = new Rule(null, 2, null, Diagram.Stones(2, [". *", "* ."]), W);
        Assert.Equal([Move.CreatePass(W), Move.CreateResign(W)], rule.CreateLegalMoves(true, true));
        // With no stone to choose, the random move is the pass and not the resignation.
        Assert.Equal(Move.CreatePass(W), rule.CreateRandomMove());
        Assert.Empty(rule.CreateLegalMoves(false, false));
    }

    [Fact]
    public void InputMovesAddAPassWhereTheColoursWouldNotAlternate()
    {
        Move[] presets = [Move.CreateMove(B, "D4", 19), Move.CreateMove(W, "Q16", 19)];
        // The last preset is White's and White is to move, so a pass by Black goes between. With
        // Black to move the colours alternate already and nothing is added.
        Assert.Equal(["D4", "Q16", "Pass"], new Rule(null, 19, null, presets, W).InputMoves().Select(m => m.GTP()));
        Assert.Equal(B, new Rule(null, 19, null, presets, W).InputMoves()[^1].Color);
        Assert.Equal(["D4", "Q16"], new Rule(null, 19, null, presets, B).InputMoves().Select(m => m.GTP()));
        Assert.Empty(new Rule(null, 19).InputMoves());

        var ended = new Rule(null, 9, null, [Move.CreateMove(B, "D4", 9)], B);
        ended.Move(Move.CreateResign(B));
        ended.Move(Move.CreateMove(W, "C3", 9));
        // The preset stone and the resignation are both Black's, yet no pass is put between them.
        Assert.Equal(["D4", "Resign", "C3"], ended.InputMoves().Select(m => m.GTP()));
    }

    [Fact]
    public void ALongRandomGameReplaysThroughCloneToTheSameBoards()
    {
        // The fixed seed makes the game repeatable, and the limit of 400 moves below bounds the
        // loop if the game does not end by itself.
        var random = new Random(7);
        var rule = new Rule(null, 13);
        // Entry n is the board after n moves, starting with the empty board, so it can be compared
        // with a clone of length n.
        var pictures = new List<string> { Board(rule) };
        while (!rule.IsEnd && rule.Moves.Count < 400)
        {
            rule.Move(rule.CreateRandomMove(random));
            pictures.Add(Board(rule));
        }
        Assert.True(rule.Prisoners.Total > 0);
        for (var length = 0; length <= rule.Moves.Count; length += 37)
        {
            var clone = rule.Clone(length);
            Assert.Equal(pictures[length], Board(clone));
            Assert.Equal(rule.TurnColorByPly(length), clone.TurnColor);
            Assert.Equal(rule.PrisonersDiffHistory.Take(length), clone.PrisonersDiffHistory);
        }
        // Steps of 37 may miss the full length, so the final board is compared separately.
        Assert.Equal(pictures[^1], Board(rule.Clone(rule.Moves.Count)));
    }

    /// <summary>
    /// Drops the first line, which holds ply, last move and result. A clone may differ in its
    /// result while the stones are the same.
    /// </summary>
    private static string Board(Rule rule) => rule.ToString()[(rule.ToString().IndexOf('\n') + 1)..];

    [Fact]
    public void DebugPictureShowsPlyLastMoveResultAndRows()
    {
        var rule = new Rule(null, 3);
        // Before the first move the header shows a black move at (0, 0), a point on no board.
        // Empty points are drawn as `+` here, not as the dots of the diagrams.
        Assert.Equal("Ply 0 LastMove Black Move (0, 0) State  \n+++\n+++\n+++\n", rule.ToString());
        Play(rule, ["B A3", "W C1", "B resign"]);
        Assert.Equal("Ply 3 LastMove Black Resign (-1, -1) State MatchResult:WhiteWin MatchReason:Resign Score: \n*++\n+++\n++o\n",
            rule.ToString());
    }

    [Fact]
    public void MoveTextsArePlayedForTheSideToMove()
    {
        var rule = new Rule(null, 9);
        // GTP rows count from the bottom: row 4 of nine is y = 9 + 1 - 4 = 6.
        Assert.Equal(Put(B, 4, 6), rule.CreateCurrentMove("D4"));
        Assert.True(rule.CheckLegalByGtp("D4"));
        rule.MoveByGtp("D4");
        // White is to move now, and the point is occupied.
        Assert.False(rule.CheckLegalByGtp("D4"));
        Assert.False(rule.LastMoveIsPass());
        rule.MoveByGtp("pass");
        Assert.True(rule.LastMoveIsPass());
        Assert.Equal(Move.CreatePass(W), rule.Moves[^1]);
        Assert.False(new Rule(null, 9).LastMoveIsPass());
    }

    [Fact]
    public void MovesOfTheWrongColourAreLegalOnlyWithoutTheTurnTest()
    {
        var rule = new Rule(null, 9);
        Assert.False(rule.CheckLegal(Put(W, 3, 3), true));
        Assert.True(rule.CheckLegal(Put(W, 3, 3), false));
        Assert.False(rule.CheckLegal(Move.CreatePass(W), true));
    }

    /// <summary>
    /// Gives null while the game has no result, and otherwise a tuple that can be compared in one
    /// assertion, in which each part may be null by itself.
    /// </summary>
    private static (MatchResult?, MatchReason?, float?)? ResultOf(Rule rule) =>
        rule.Result is { } r ? (r.MatchResult, r.MatchReason, r.Score) : null;
}
