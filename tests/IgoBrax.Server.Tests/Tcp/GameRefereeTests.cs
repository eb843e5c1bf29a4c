using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;
using Microsoft.Extensions.Time.Testing;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The referee's transitions on a fake clock, without sockets.</summary>
public sealed class GameRefereeTests
{
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    GameReferee Referee(params (string Gtp, float Time)[] stored)
    {
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, stored, clock);
        referee.Start();
        return referee;
    }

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
        Assert.Equal(GameReferee.EndedCode, referee.Play("black", "C3", 600).ErrorCode);
    }

    [Fact]
    public void TwoPassesInARowAreJudgedByAreaWithKomi()
    {
        // Black walls off the left five columns (45 points) against White's right three (27): 45 - 27 - 6.5.
        var referee = Referee();
        string[] blacks = ["E1", "E2", "E3", "E4", "E5", "E6", "E7", "E8", "E9"];
        string[] whites = ["G1", "G2", "G3", "G4", "G5", "G6", "G7", "G8", "G9"];
        for (var i = 0; i < blacks.Length; i++)
        {
            Assert.Null(referee.Play("black", blacks[i], 600).ErrorCode);
            Assert.Null(referee.Play("white", whites[i], 600).ErrorCode);
        }
        referee.Play("black", "pass", 600);

        var end = Assert.IsType<GameSend.EndGame>(referee.Play("white", "PASS", 600).Said[^1].Message);

        Assert.Equal(("black_win", "pass"), (end.Result, end.Reason));
        Assert.Equal(45 - 27 - 6.5f, end.Score);
    }

    [Fact]
    public void TheSideToMoveLosesOnTimeOnceItsRunningClockHasGone()
    {
        var referee = Referee(("D4", 600));
        clock.Advance(TimeSpan.FromSeconds(599));
        Assert.Empty(referee.CheckTime().Said);
        Assert.InRange(referee.Running("white"), 0.5, 1.5);

        clock.Advance(TimeSpan.FromSeconds(2));
        var end = Assert.IsType<GameSend.EndGame>(Assert.Single(referee.CheckTime().Said).Message);

        Assert.Equal(("black_win", "timeout"), (end.Result, end.Reason));
        Assert.Equal(MatchResult.BlackWin, referee.Result);
    }

    [Fact]
    public void AMoverCannotReportMoreTimeThanItsClockHasLeft()
    {
        var referee = Referee();
        clock.Advance(TimeSpan.FromSeconds(30));

        var move = Assert.IsType<GameSend.Move>(referee.Play("black", "D4", 600).Said[0].Message);

        Assert.InRange(move.Time, 569.5, 570.5);
    }

    [Fact]
    public void AResumedRefereeStartsFromTheStoredMovesAndClocks()
    {
        var referee = new GameReferee(7, 1, 2, 9, 6.5f, 600, [("D4", 580), ("F6", 570), ("C3", 560)], clock);

        Assert.True(referee.Started);
        Assert.Empty(referee.Start().Said);
        Assert.Equal("white", referee.Turn);
        Assert.Equal(560, referee.Running("black"));
        Assert.Equal(GameReferee.IllegalMoveCode, referee.Play("white", "D4", 560).ErrorCode);
        Assert.Equal(["D4", "F6", "C3"], referee.Record().Moves!);
    }
}
