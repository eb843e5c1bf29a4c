using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;
using IgoBrax.Tests;
using Microsoft.Extensions.Time.Testing;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The referee's count after two passes: dead stones off, then area, through the native judgement.</summary>
public sealed class FinalCountTests
{
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    // Plays the moves from Black's preset stones, if any (White then first), then passes until the game ends; the end
    // the referee announced.
    GameSend.EndGame Played(int size, float komi, IEnumerable<string> moves, string[]? preset = null)
    {
        var stones = (preset ?? []).Select(v => Move.CreateMove(PlayerColor.Black, v, size)).ToArray();
        var referee = new GameReferee(7, 1, 2, size, komi, 600, [], clock, preset: stones,
            startColor: stones.Length > 0 ? PlayerColor.White : PlayerColor.Black);
        referee.Start();
        foreach (var gtp in moves.Concat(["PASS", "PASS"]))
        {
            var step = referee.Play(referee.Turn, gtp, 600);
            Assert.True(step.ErrorCode is null, $"{gtp} refused: {step.Error}");
            if (referee.Ended)
                return Assert.IsType<GameSend.EndGame>(step.Said[^1].Message);
        }
        throw new InvalidOperationException("two passes did not end the game");
    }

    static float Margin(GameSend.EndGame end) => end.Winner switch
    {
        "black" => end.Score,
        "white" => -end.Score,
        _ => 0,
    };

    [Theory]
    [MemberData(nameof(FinishedGames.Positions), MemberType = typeof(FinishedGames))]
    public void AFinishedPositionIsCountedAsAGoPlayerWould(string name, string moves, string expected)
    {
        var end = Played(9, 7, moves.Split(' '));

        Assert.True(FinishedGames.Margin(expected) == Margin(end), $"{name}: {Margin(end)}");
        Assert.Equal("pass", end.Reason);
    }

    [Fact]
    public void GamesPlayedOutByAnOutsideCounterGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Played.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves))))]);
    }

    [Fact]
    public void GamesEndedWithSomethingUnsettledGetTheOutsideCountersCountAsOftenAsTheJudgementReaches()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Ended.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.EndedWinners, FinishedGames.EndedMargins);
    }

    [Fact]
    public void GamesEndedWhoseOutsideCountHoldsWhoeverMovesFirstGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.EndedWhoeverMovesFirst.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.WhoeverMovesFirstWinners, FinishedGames.WhoeverMovesFirstMargins, least: 40);
    }
}
