/*
 * Drives a GameReferee by direct calls and checks the step each call returns: its error code, the
 * messages it says and, for Duvane, the change to be stored. A referee is built from stored moves,
 * each with the time its mover had left, and is either started or taken as resumed; the tests then
 * read Turn, Moves, Running and Record. The test and its referees share one fake clock, so time
 * passes for them only when a test advances it. An end is read from the last message of a step,
 * because the move that caused it may come before.
 */
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;
using Microsoft.Extensions.Time.Testing;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The referee's transitions on a fake clock, without sockets.</summary>
public sealed class GameRefereeTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case begins at this
    /// instant whatever another has advanced.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Stored moves alternate from Black, so one stored move leaves White to move with the full 600
    /// seconds. Start is called in any case; on a referee with stored moves it says nothing, as
    /// they already make it started.
    /// </summary>
    GameReferee Referee(params (string Gtp, float Time)[] stored)
    {
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, stored, clock);
        referee.Start();
        return referee;
    }

    /// <summary>
    /// After Black's E5 and White's D4 it is Black's turn. White's D4 is on a taken point as well
    /// as out of turn, and the code expected shows that the turn is checked first. Black's three
    /// moves are in turn and fail as a point off the board, an empty text and a taken point.
    /// </summary>
    [Theory]
    [InlineData("white", "D4", GameReferee.OutOfTurnCode)]
    [InlineData("black", "Z99", GameReferee.IllegalMoveCode)]
    [InlineData("black", "", GameReferee.IllegalMoveCode)]
    [InlineData("black", "E5", GameReferee.IllegalMoveCode)]
    public void AMoveOutOfTurnOrNotLegalIsRefusedAndChangesNothing(string color, string gtp, int code)
    {
        var referee = Referee(("E5", 600), ("D4", 600));

        var step = referee.Play(color, gtp, 590);

        Assert.Equal(code, step.ErrorCode);
        Assert.Empty(step.Said);
        Assert.Equal(2, referee.Moves.Count);
        Assert.Equal("black", referee.Turn);
    }

    [Fact]
    public void ResignationEndsTheGameForTheOpponentAndLaterMovesAreRefused()
    {
        var referee = Referee();
        referee.Play("black", "D4", 600);

        var step = referee.Play("white", "resign", 600);

        var end = Assert.IsType<GameSend.EndGame>(step.Said[^1].Message);
        Assert.Equal(("black_win", "resign", "black"), (end.Result, end.Reason, end.Winner));
        // C3 is empty and Black would be next after White's move, so only the end of the game can
        // refuse it.
        Assert.Equal(GameReferee.EndedCode, referee.Play("black", "C3", 600).ErrorCode);
    }

    // Given up from outside the game: on the player's turn as the player's move, else the game just ends.
    [Theory]
    [InlineData(false, "black", "white_win", new string[0])]
    [InlineData(true, "black", "white_win", new[] { "RESIGN" })]
    [InlineData(true, "white", "black_win", new string[0])]
    public void AGameGivenUpFromOutsideEndsAsTheResignationWhoeverIsToMove(bool started, string color, string result, string[] moves)
    {
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [], clock);
        if (started)
            referee.Start();

        // The RESIGN move is recorded only in a started game on that player's own turn. Before the
        // start Black's resignation leaves no move, though Black would play first.
        var end = Assert.IsType<GameSend.EndGame>(referee.Resign(color).Said[^1].Message);

        Assert.Equal((result, "resign"), (end.Result, end.Reason));
        Assert.Equal(moves, referee.Moves.Select(m => m.Gtp));
        // The first end stands: a resignation by the opponent and a late Start both say nothing.
        Assert.Empty(referee.Resign(color == "black" ? "white" : "black").Said);
        Assert.Empty(referee.Start().Said);
    }

    /// <summary>
    /// The 9x9 columns are A to H and J, without I. Black's E wall and White's G wall leave F
    /// between them; it touches both colours and counts for neither, so 45 and 27 do not add up to
    /// 81. The score is 11.5.
    /// </summary>
    [Fact]
    public void TwoPassesInARowAreJudgedByAreaWithKomi()
    {
        // Black walls off the left five columns (45 points) against White's right three (27): 45 - 27 - 6.5.
        var referee = Referee();
        string[] blacks = ["E1", "E2", "E3", "E4", "E5", "E6", "E7", "E8", "E9"];
        string[] whites = ["G1", "G2", "G3", "G4", "G5", "G6", "G7", "G8", "G9"];
        for (var i = 0; i < blacks.Length; i++)
        {
            // Each move is checked here, so a refused one fails at its own point and not later as
            // a wrong score.
            Assert.Null(referee.Play("black", blacks[i], 600).ErrorCode);
            Assert.Null(referee.Play("white", whites[i], 600).ErrorCode);
        }
        // The pass is written in lower case here and in capitals below; both must be taken as
        // passes in a row.
        referee.Play("black", "pass", 600);

        var end = Assert.IsType<GameSend.EndGame>(referee.Play("white", "PASS", 600).Said[^1].Message);

        Assert.Equal(("black_win", "pass"), (end.Result, end.Reason));
        Assert.Equal(45 - 27 - 6.5f, end.Score);
    }

    [Fact]
    public void CountingApartTwoPassesLeaveTheGameOverButUncountedUntilTheCallersCountEndsIt()
    {
        // The third stored move is Black's pass, so White's pass below is the second in a row.
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("E5", 600), ("D4", 600), ("PASS", 600)], clock, countApart: true);

        var pass = referee.Play("white", "PASS", 590);
        var due = referee.Uncounted;

        // The step holds the move alone. Without countApart the same pass would also bring the
        // EndGame message.
        Assert.Equal(["PASS"], pass.Said.Select(s => ((GameSend.Move)s.Message).Value));
        // Over means that play has stopped, Ended that the result is known. Between the two,
        // Uncounted holds the position and the komi for the caller to count.
        Assert.True(referee.Over && !referee.Ended);
        Assert.Equal((Go.Stone.Black, Go.Stone.White, 6.5f), (due!.Value.Position.StoneAt(Go.Position.FromGTP("E5", 9)),
            due.Value.Position.StoneAt(Go.Position.FromGTP("D4", 9)), due.Value.Komi));
        // Nothing moves while the count is made: no move, no clock running out, no resignation or disconnection.
        clock.Advance(TimeSpan.FromSeconds(700));
        Assert.Equal(GameReferee.EndedCode, referee.Play("black", "C3", 600).ErrorCode);
        // The 700 seconds are more than Black's whole 600, so a clock still running for the side
        // to move would have been lost.
        Assert.Equal(600, referee.Running("black"));
        Assert.Empty(referee.CheckTime().Said);
        Assert.Empty(referee.Resign("black").Said);
        Assert.Empty(referee.Disconnect("white").Said);
        Assert.Null(referee.Record().Result);

        // Counted takes the caller's result and score as they are and says the one EndGame
        // message, with the pass as reason. A second count, below, changes nothing.
        var end = Assert.IsType<GameSend.EndGame>(Assert.Single(referee.Counted(MatchResult.WhiteWin, 2.5f).Said).Message);

        Assert.Equal(("white_win", "pass", 2.5f), (end.Result, end.Reason, end.Score));
        Assert.True(referee.Ended);
        Assert.Null(referee.Uncounted);
        Assert.Empty(referee.Counted(MatchResult.BlackWin, 1).Said);
        // Made again from the store up to the two passes, it is uncounted as before.
        var resumed = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("E5", 600), ("D4", 600), ("PASS", 600), ("PASS", 590)], clock, countApart: true);
        Assert.True(resumed.Over && resumed.Uncounted is not null);
    }

    [Fact]
    public void TheSideToMoveLosesOnTimeOnceItsRunningClockHasGone()
    {
        var referee = Referee(("D4", 600));
        // White has one second left of 600 here, so CheckTime must stay silent. The two seconds
        // added below bring the total to 601 and end the game.
        clock.Advance(TimeSpan.FromSeconds(599));
        Assert.Empty(referee.CheckTime().Said);
        Assert.InRange(referee.Running("white"), 0.5, 1.5);

        clock.Advance(TimeSpan.FromSeconds(2));
        var end = Assert.IsType<GameSend.EndGame>(Assert.Single(referee.CheckTime().Said).Message);

        Assert.Equal(("black_win", "timeout"), (end.Result, end.Reason));
        Assert.Equal(MatchResult.BlackWin, referee.Result);
    }

    // Ended between moves, White to move 40 s after Black's move: White's clock stops where it ran to (a lost time
    // report at 0), Black's stays as stored, and stays so however long after the end the record is asked for.
    [Theory]
    [InlineData("disconnect", 560)]
    [InlineData("resign", 560)]
    [InlineData("time", 0)]
    public void AGameEndedBetweenMovesKeepsTheClockToMoveWhereItRanTo(string end, float white)
    {
        var referee = Referee(("D4", 590));
        clock.Advance(TimeSpan.FromSeconds(40));

        // Black resigns while White is to move, so no RESIGN move is made and White's clock is the
        // one that stops: 600 - 40 = 560. The last case is White's own report of no time left,
        // which sets 0 in place of the 560.
        var said = end switch
        {
            "disconnect" => referee.Disconnect("white"),
            "resign" => referee.Resign("black"),
            _ => referee.Clock("white", 0),
        };
        clock.Advance(TimeSpan.FromSeconds(100));

        Assert.IsType<GameSend.EndGame>(Assert.Single(said.Said).Message);
        // The time limits are Black's first, then White's.
        Assert.Equal([590, white], referee.Record().TimeLimits!);
        Assert.Equal(white, referee.Running("white"));
    }

    [Fact]
    public void AMoverCannotReportMoreTimeThanItsClockHasLeft()
    {
        var referee = Referee();
        clock.Advance(TimeSpan.FromSeconds(30));

        // Thirty of Black's 600 seconds have run, so the 600 reported is cut to about 570.
        var move = Assert.IsType<GameSend.Move>(referee.Play("black", "D4", 600).Said[0].Message);

        Assert.InRange(move.Time, 569.5, 570.5);
    }

    [Fact]
    public void AResumedRefereeStartsFromTheStoredMovesAndClocks()
    {
        // Start is not called first: the stored moves alone make the referee started. A side's
        // clock is the time of its latest stored move, so Black has the 560 of C3 and not the 580
        // of D4.
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("D4", 580), ("F6", 570), ("C3", 560)], clock);

        Assert.True(referee.Started);
        Assert.Empty(referee.Start().Said);
        Assert.Equal("white", referee.Turn);
        Assert.Equal(560, referee.Running("black"));
        Assert.Equal(GameReferee.IllegalMoveCode, referee.Play("white", "D4", 560).ErrorCode);
        Assert.Equal(["D4", "F6", "C3"], referee.Record().Moves!);
    }

    [Fact]
    public void AHandicapGameStartsFromItsStonesWithWhiteToMoveAndCountsThemAndIsResumedSo()
    {
        Go.Move[] stones = [.. new[] { "C3", "G7" }.Select(p => Go.Move.CreateMove(PlayerColor.Black, p, 9))];
        // The stones are given apart from the moves and are not plies, so the first ply belongs to
        // startColor.
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [], clock, preset: stones, startColor: PlayerColor.White);
        referee.Start();

        Assert.Equal("white", referee.Turn);
        Assert.Equal(GameReferee.OutOfTurnCode, referee.Play("black", "D4", 600).ErrorCode);
        Assert.Equal(GameReferee.IllegalMoveCode, referee.Play("white", "G7", 600).ErrorCode);
        Assert.Null(referee.Play("white", "E5", 600).ErrorCode);
        // The store holds only the moves played, so a resumed referee must be given the same
        // stones and start colour again. Without them E5 would count as Black's move and C3 would
        // be free.
        var resumed = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("E5", 600)], clock, preset: stones, startColor: PlayerColor.White);
        Assert.Equal(("black", "black"), (referee.Turn, resumed.Turn));
        Assert.Equal(GameReferee.IllegalMoveCode, resumed.Play("black", "C3", 600).ErrorCode);
        referee.Play("black", "PASS", 600);

        var end = Assert.IsType<GameSend.EndGame>(referee.Play("white", "PASS", 600).Said[^1].Message);

        // Black's two stones against White's one and the komi, with what the judgement makes of the empty board around
        // them, which no one played and which its play-outs divide by chance: the count of the same stones and moves.
        var counted = new Go.Rule(null, 9, null, stones, PlayerColor.White);
        foreach (var gtp in new[] { "E5", "PASS", "PASS" })
            Go.RuleExt.MoveByGtp(counted, gtp);
        Assert.Equal(("white_win", FinalCount.Of(counted, 6.5f).Score), (end.Result, end.Score));
    }

    /// <summary>
    /// The uses are counted for each colour by itself. Stored moves work as in Referee.
    /// </summary>
    GameReferee WithDuvane(int uses, params (string Gtp, float Time)[] stored)
    {
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, stored, clock, duvaneUses: uses);
        referee.Start();
        return referee;
    }

    /// <summary>
    /// Chooses the move for Invoke: the first of five points not yet played. It looks at the moves
    /// and not at the board, and throws once all five are used; a chooser that finds no move
    /// returns null instead.
    /// </summary>
    static string? FirstFree(GameReferee referee, string color) =>
        new[] { "C3", "D4", "E5", "F6", "G7" }.First(p => !referee.Moves.Any(m => m.Gtp == p));

    /// <summary>
    /// Takes the last state, the account as it stands after the step, and throws if the step says
    /// none.
    /// </summary>
    static GameSend.DuvaneState State(RefereeStep step) => step.Said.Select(s => s.Message).OfType<GameSend.DuvaneState>().Last();

    /// <summary>
    /// Gives null when the step holds no Duvane message with an error code above 0.
    /// </summary>
    static int? Failure(RefereeStep step) => step.Said.Select(s => s.Message).OfType<GameSend.Duvane>().FirstOrDefault(d => d.ErrorCode > 0)?.ErrorCode;

    [Fact]
    public void EachReservedUseOwesFivePliesThatTheComputerPlaysAndThePlayersMovesCountDown()
    {
        var referee = WithDuvane(2);

        var reserved = referee.Reserve("black");
        // Invoke only names the move. The board, the turn and the plies owed stay as they are
        // until Play is called with it.
        var duvane = Assert.IsType<GameSend.Duvane>(Assert.Single(referee.Invoke("black", FirstFree).Said).Message);
        var played = referee.Play("black", duvane.Move!, 600);

        Assert.Equal(new DuvaneChange(0, "black", DuvaneChangeKind.Reserve), reserved.Duvane);
        Assert.Equal((5, 1), (State(reserved).RemainDuvanePly, State(reserved).UsedDuvane));
        Assert.Equal(("C3", "black", 0, 0), (duvane.Move, duvane.Color, duvane.Ply, duvane.ErrorCode));
        Assert.All(reserved.Said.Concat(played.Said.Where(s => s.Message is GameSend.DuvaneState)), s => Assert.Equal(("black", false), (s.Only, s.Public)));
        // Black's own move takes one of the five plies; the use stays counted as one.
        Assert.Equal((4, 1), (State(played).RemainDuvanePly, State(played).UsedDuvane));
        Assert.Equal([4, 0], referee.Record().RemainDuvanePlys!);
        Assert.Equal([1, 0], referee.Record().UsedDuvanes!);
        // Asked out of turn it says nothing; White has no plies owed.
        Assert.Empty(referee.Invoke("black", FirstFree).Said);
        Assert.Equal(GameReferee.DuvaneFailedCode, Failure(referee.Invoke("white", FirstFree)));
    }

    [Fact]
    public void AUseBeyondTheGamesUsesIsRefusedOnlyWhenNoPliesAreOwedElseTheAccountIsToldAsItStands()
    {
        var referee = WithDuvane(1);
        // White reserves while Black is to move: a reservation does not wait for the turn.
        referee.Reserve("white");

        var whileOwed = referee.Reserve("white");
        var blacksFirst = referee.Reserve("black");
        Assert.Null(referee.Reserve("black").Duvane);

        Assert.Null(whileOwed.Duvane);
        Assert.Null(Failure(whileOwed));
        Assert.Equal((5, 1), (State(whileOwed).RemainDuvanePly, State(whileOwed).UsedDuvane));
        Assert.NotNull(blacksFirst.Duvane);
        // With no uses in the game and no plies owed there is nothing to report, so the request
        // fails with a code, and the state at zero goes with it.
        var refused = WithDuvane(0).Reserve("black");
        Assert.Equal(GameReferee.DuvaneRefusedCode, Failure(refused));
        Assert.Equal((0, 0), (State(refused).RemainDuvanePly, State(refused).UsedDuvane));
    }

    [Fact]
    public void WhenNoMoveCanBeChosenThePliesOwedAreDroppedAndUnstartedUsesGivenBack()
    {
        var referee = WithDuvane(3);
        referee.Reserve("black");
        referee.Reserve("black");
        referee.Play("black", "C3", 600);
        referee.Play("white", "D4", 600);

        // Two uses made ten plies and C3 took one, leaving nine. Nine holds one whole use of five,
        // which is given back, so the used count goes from 2 to 1. The other four plies belong to
        // the use under way and are dropped.
        var failed = referee.Invoke("black", (_, _) => null);
        var taken = WithDuvane(3, ("C3", 600));
        taken.Reserve("white");

        Assert.Equal(GameReferee.DuvaneNoMoveCode, Failure(failed));
        Assert.Equal(DuvaneChangeKind.Refund, failed.Duvane!.Kind);
        // Nine plies were owed: one use not started is given back, the one under way is spent.
        Assert.Equal((0, 1), referee.Duvane("black"));
        // The chooser names C3, which Black already holds. A move that is not legal ends in the
        // same code as no move at all.
        Assert.Equal(GameReferee.DuvaneNoMoveCode, Failure(taken.Invoke("white", (_, _) => "C3")));
    }

    [Fact]
    public void AResumedRefereeRebuildsEachDuvaneAccountFromTheStoredChangesAndMoves()
    {
        // The first value of a change is the number of moves played before it. Black gets five
        // plies at 0, C3 and E5 leave three, and the reservation at 3 makes eight with two uses.
        // White gets five at 1, D4 leaves four, and the refund at 3 drops them without a whole use
        // to give back.
        DuvaneChange[] changes = [new(0, "black", DuvaneChangeKind.Reserve), new(1, "white", DuvaneChangeKind.Reserve), new(3, "white", DuvaneChangeKind.Refund), new(3, "black", DuvaneChangeKind.Reserve)];
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("C3", 600), ("D4", 600), ("E5", 600), ("F6", 600)], clock, duvaneUses: 3, duvane: changes);

        Assert.Equal((8, 2), referee.Duvane("black"));
        // White's use had played one of its plies when it was refunded, so it stays spent.
        Assert.Equal((0, 1), referee.Duvane("white"));
    }

    [Fact]
    public void WhileDuvanePlaysTheMoversClockMayBeReportedUpToTheAllowanceBelowItsStoredValue()
    {
        var referee = WithDuvane(1);
        referee.Reserve("black");
        clock.Advance(TimeSpan.FromSeconds(10));

        // Without plies owed the report would be cut to the 590 seconds left on the running clock.
        // With plies owed the limit is the stored 600 less the allowance, so the ten seconds that
        // ran do not set it.
        var move = Assert.IsType<GameSend.Move>(referee.Play("black", "C3", 599).Said[0].Message);

        Assert.Equal(600 - GameReferee.DuvaneClockAllowanceSeconds, move.Time);
    }
}
