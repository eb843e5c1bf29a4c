using IgoApiModel.Enum;
using IgoBrax.Scenes;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A new game's first clock starts when the matching presentation the players watch is over.</summary>
public sealed class GameStartTests : TcpGameTest
{
    public GameStartTests()
    {
        // One clock for the server and the devices, and frames as short as the pacing of the waits, so a line's way
        // over the sockets takes as long on it as it does.
        ServerClock = Host.FakeClock;
        Host.FrameTime = TimeSpan.FromMilliseconds(1);
        StartPresentation = new LocalServerOptions { DataDirectory = "" }.StartPresentation;
        BotWait = null;
    }

    [Fact]
    public void OnTheBoardsFirstFrameTheClockToMoveReadsTheWholeTimeAsTheServersDoes()
    {
        var players = new[] { Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id)), Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id)) };
        foreach (var player in players)
            (player.HoldReady, player.HoldStart) = (true, true);
        // The presentation starts as the devices enter the game's room.
        StepUntil(() => players.All(p => p.Lines.Contains("ready user info 9")));
        var presentation = Host.FakeClock.GetUtcNow();
        var matchId = players[0].Controller.MatchId;
        StepUntil(() => Server.Tcp.Game.Open(matchId) is { } table && Locked(table, () => table.Entered.Count == 2));
        // It hands the game over after 7.3 s and shows the board 0.3 s later, once the game's record is there.
        StepTo(presentation + TimeSpan.FromSeconds(7.3));
        foreach (var player in players)
            player.ReadyGame();
        StepTo(presentation + TimeSpan.FromSeconds(7.6));
        StepUntil(() => players.All(p => p.Lines.Contains("ready start")));
        foreach (var player in players)
            player.StartGame();
        Host.Step();

        var limit = Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.TimeLimit;
        var table = Server.Tcp.Game.Open(matchId)!;
        var server = Locked(table, () => table.Referee.Running("black"));
        var (black, white) = players[0].Color == PlayerColor.Black ? (players[0], players[1]) : (players[1], players[0]);
        var shown = black.Clocks[PlayerColor.Black][0].TimeLimit.TotalSeconds;
        Assert.InRange(shown, limit - 0.5, limit);
        // In step with the server's clock, on both devices, but for the way of the start's lines to them.
        Assert.Equal(server, shown, 0.2);
        Assert.Equal(server, white.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, true)!.TimeLimit.TotalSeconds, 0.2);
        Assert.All(players, p => Assert.Empty(p.Errors));
    }

    // Black's device asks for the record during the presentation; White gives the game up on the prompt before it
    // is over. Black hears the record with the result, ahead of the end.
    [Fact]
    public async Task ARecordAskedDuringThePresentationOfAGameGivenUpThenIsAnsweredWithTheResult()
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var match = Server.State.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, carol.UserId, dave.UserId);
        var black = await LoggedIn(carol);
        var white = await LoggedIn(dave);
        foreach (var player in new[] { black, white })
            await player.Send(new GameRecv.EnterRoom { Role = "player", MatchId = match }.ToLine());
        await black.Until<GameSend.EnterRoom>();
        await black.Send("s g 1 0 " + new GameRecv.Record().ToLine());
        var table = Server.Tcp.Game.Open(match)!;
        StepUntil(() => Locked(table, () => table.Entered.Count == 2 && table.RecordsAsked.Count == 1));
        white.Dispose();

        Value(dave.Gateway, c => c.GetUsersResetActiveMatchResult([]));

        var record = Assert.IsType<GameSend.Record>(await black.Until<IgoApiModel.Command.Command>(c => c is GameSend.Record or GameSend.EndGame));
        Assert.Equal(("black_win", "resign"), (record.Result, record.Reason));
        Assert.Empty(record.Moves!);
        Assert.Equal("black_win", (await black.Until<GameSend.EndGame>()).Result);
        Assert.False(Locked(table, () => table.Referee.Started));
    }

    static T Locked<T>(object table, Func<T> read)
    {
        lock (table)
            return read();
    }

    void StepTo(DateTimeOffset instant)
    {
        while (Host.FakeClock.GetUtcNow() < instant)
            Host.Step();
    }
}
