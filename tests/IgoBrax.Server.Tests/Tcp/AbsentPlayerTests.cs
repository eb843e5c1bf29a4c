using IgoApiModel.Enum;
using IgoBrax.Scenes;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A player whose app has gone in mid-game, as the opponent's device sees it and as the server rules it.</summary>
public sealed class AbsentPlayerTests : TcpGameTest
{
    // The opponent's panel shows the bad-connection mark past this many seconds.
    static readonly float Threshold = new IgoBrax.Core.Config().OpponentDelayConnectionSecondsThreshold;

    // One clock for the server and the devices, so the match mode's allowance passes in frames instead of minutes.
    public AbsentPlayerTests() => ServerClock = Host.FakeClock;

    TimeSpan Allowance => TimeSpan.FromSeconds(Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.DisconnectSeconds);

    // Black has played; White's app closes on White's turn, and Black's device is told White is away.
    (OnlinePlayer Black, OnlinePlayer White, DateTimeOffset Left) WhiteAwayPastTheThreshold()
    {
        var (black, white) = UntilInGame(Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id)), Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id)));
        Play(black, white, "D4");
        var left = Host.FakeClock.GetUtcNow();
        white.Dispose();
        StepUntil(() => black.OpponentDowntimes.Count > 0 && black.OpponentDowntimes[^1] > Threshold);
        // White's last line came at most a keep-alive (3 s) before White left.
        Assert.InRange(black.OpponentDowntimes[^1], Threshold, (float)(Host.FakeClock.GetUtcNow() - left).TotalSeconds + 3.5f);
        return (black, white, left);
    }

    [Fact]
    public void TheOpponentIsToldHowLongTheAbsentPlayerHasBeenAwayAndPastTheAllowanceTheAbsentPlayerLosesByDisconnection()
    {
        var (black, white, left) = WhiteAwayPastTheThreshold();

        StepUntil(() => black.Ended);

        // The silence began with White's last line, at most a keep-alive before White left.
        Assert.True(Host.FakeClock.GetUtcNow() - left > Allowance - TimeSpan.FromSeconds(3.5));
        Assert.StartsWith("end BlackWin Disconnect", black.Lines[^1], StringComparison.Ordinal);
        var match = Server.State.Matches.Match(black.Controller.MatchId)!;
        Assert.Equal(("closed", "black_win", "disconnect"), (match.Status, match.Result, match.Reason));
        Assert.Empty(black.Errors);
        // White, who never heard the end, is offered the game on the next start and is told there that it is over.
        Assert.Null(ActiveMatch(black));
        Assert.Equal(match.Id, ActiveMatch(white));
        var back = Resumed(white);
        StepUntil(() => back.Errors.Count > 0);
        Assert.IsType<IgoBrax.Api.AlreadyEndGameError>(Assert.Single(back.Errors));
    }

    long? ActiveMatch(OnlinePlayer player) => Value(player.Gateway, c => c.GetUsers(null, [])).ActiveMatchId;

    [Fact]
    public void AnAppAwayPastTheAllowanceHearsTheLossOnItsReturnAndIsNotOfferedTheGameAgain()
    {
        var (black, white) = UntilInGame(Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id)), Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id)));
        Play(black, white, "D4");
        white.Controller.Suspend(true);
        StepUntil(() => black.Ended);
        Assert.Equal(white.Controller.MatchId, ActiveMatch(white));

        white.Controller.Suspend(false);
        StepUntil(() => white.Ended);

        Assert.StartsWith("end BlackWin Disconnect", white.Lines[^1], StringComparison.Ordinal);
        Assert.Null(ActiveMatch(white));
        Assert.Empty(white.Errors);
    }

    [Fact]
    public async Task AWatcherIsToldHowLongTheAbsentPlayerHasBeenAwayWithTheClockTheServerRuns()
    {
        var (black, _, _) = WhiteAwayPastTheThreshold();
        var matchId = black.Controller.MatchId;
        using var watcher = await LoggedIn(NewPlayer("Carol"));
        await watcher.Send(new GameRecv.EnterRoom { Role = "watcher", MatchId = matchId }.ToLine());

        var told = Task.Run(() => watcher.Until<GameSend.Time>(t => t.Color == "white" && t.Downtime > Threshold));
        StepUntil(() => told.IsCompleted);

        var table = Server.Tcp.Game.Open(matchId)!;
        float running;
        lock (table)
            running = table.Referee.Running("white");
        // White's clock as it runs on the server, not the one White last reported.
        Assert.InRange((await told).Value, running, running + 1.5f);
        Assert.True(running < Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.TimeLimit - Threshold);
    }

    // Black to move is silent throughout. Heard meanwhile, White wins by disconnection past the allowance; gone as
    // long as Black, White is no more there than Black, and Black's clock decides.
    [Theory]
    [InlineData(true, "disconnect")]
    [InlineData(false, "timeout")]
    public async Task OnlyThePlayerGoneLongerThanTheOpponentLosesByDisconnection(bool whiteHeard, string reason)
    {
        var (black, white, _) = await StartedOnRawConnections();

        Host.FakeClock.Advance(TimeSpan.FromSeconds(30));
        if (whiteHeard)
        {
            await white.Send(new IgoApiModel.Command.ServerRecv.Ping().ToLine());
            await white.Until<IgoApiModel.Command.ServerSend.Pong>();
        }
        Host.FakeClock.Advance(Allowance - TimeSpan.FromSeconds(29));
        if (!whiteHeard)
        {
            // Told of Black's silence past the allowance, White has seen the check that did not end the game.
            await white.Until<IgoApiModel.Command.GameServer.ServerSend.Time>(t => t.Color == "black" && t.Downtime > Allowance.TotalSeconds);
            Host.FakeClock.Advance(TimeSpan.FromSeconds(Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.TimeLimit));
        }

        var end = await white.Until<IgoApiModel.Command.GameServer.ServerSend.EndGame>();
        Assert.Equal(("white_win", reason), (end.Result, end.Reason));
    }

    [Fact]
    public void APlayerWhoComesBackWithinTheAllowanceIsSeenAgainAndPlaysOn()
    {
        var (black, white, left) = WhiteAwayPastTheThreshold();

        var back = Resumed(white);
        StepUntil(() => back.Controller.CanPlayerMove && black.OpponentDowntimes[^1] <= Threshold);
        var seenBack = black.OpponentDowntimes.Count;
        Play(back, black, "F6");
        StepUntil(() => Host.FakeClock.GetUtcNow() - left > Allowance + TimeSpan.FromSeconds(5));
        Play(black, back, "C3");

        Assert.False(black.Ended || back.Ended);
        Assert.Equal(["Black D4", "White F6", "Black C3"], back.Moves);
        Assert.All(black.OpponentDowntimes.Skip(seenBack), d => Assert.True(d <= Threshold, "away again: " + d));
        Assert.Empty(back.Errors);
        Assert.Empty(black.Errors);
    }
}
