using AutoGenerate;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Faults of other connections answered with their errors while a game of the client's goes on untouched.</summary>
public sealed class FaultIsolationTests : TcpGameTest
{
    [Fact]
    public async Task MovesOutOfTurnForAnotherMatchOrIllegalAndOversizedLinesAreRefusedWhileAnotherGameGoesOn()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        Play(black, white, "D4");

        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var other = Server.State.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, carol.UserId, dave.UserId);
        using var carolLine = await LoggedIn(carol);
        using var daveLine = await LoggedIn(dave);
        // Carol may not enter Alice's and Bob's match, and her moves never reach it.
        await carolLine.Send(new GameRecv.EnterRoom { Role = "player", MatchId = a.Controller.MatchId }.ToLine());
        Assert.Equal(IgoBrax.Server.Tcp.GameServer.InvalidMatchUserCode, await carolLine.ErrorCode());
        await carolLine.Send("s g 1 0 " + new GameRecv.Move { Value = "F6", Time = 600 }.ToLine());
        await carolLine.Send(new GameRecv.Move { Value = "F6", Time = 600 }.ToLine());
        Assert.Equal(IgoBrax.Server.Tcp.GameServer.NotInRoomCode, await carolLine.ErrorCode());
        // In their own match: White's move out of turn, Black's move on a taken point, then an oversized line.
        foreach (var line in new[] { carolLine, daveLine })
            await line.Send(new GameRecv.EnterRoom { Role = "player", MatchId = other }.ToLine());
        // The client reads each refusal through its error table, so it names the fault the player made.
        await daveLine.Send("s g 1 0 " + new GameRecv.Move { Value = "C3", Time = 600 }.ToLine());
        Assert.IsType<NotYourTurnError>(await Refusal(daveLine));
        await carolLine.Send("s g 1 0 " + new GameRecv.Move { Value = "E5", Time = 600 }.ToLine());
        await carolLine.Send("s g 2 0 " + new GameRecv.Move { Value = "E5", Time = 600 }.ToLine());
        Assert.IsType<NotYourTurnError>(await Refusal(carolLine));
        await daveLine.Send("s g 2 0 " + new GameRecv.Move { Value = "E5", Time = 600 }.ToLine());
        Assert.IsType<InvalidMoveError>(await Refusal(daveLine));
        await daveLine.Send("s g 3 0 " + new GameRecv.Move { Value = "Z99", Time = 600 }.ToLine());
        Assert.IsType<InvalidMoveError>(await Refusal(daveLine));
        await daveLine.Send(new string('x', IgoBrax.Server.Tcp.LineServer.MaxLineBytes + 1));
        Assert.Equal(IgoBrax.Server.Tcp.LineServer.LineTooLongCode, await daveLine.ErrorCode());

        Play(white, black, "F6");
        Play(black, white, "RESIGN");
        StepUntil(() => a.Ended && b.Ended);

        Assert.Equal(["Black D4", "White F6", "Black Resign"], black.Moves);
        Assert.Equal(black.Moves, white.Moves);
        Assert.Equal(["D4", "F6", "RESIGN"], Server.State.Matches.Moves(a.Controller.MatchId).Select(m => m.Value));
        Assert.Equal(["E5"], Server.State.Matches.Moves(other).Select(m => m.Value));
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    static async Task<SerializableError> Refusal(RawLineClient line) => (await line.Until<ServerSend.Error>()).ToSerializableError();

    // The client reads a refused room as the game data error the server names, and tells it in that error's own
    // words, not as a command it does not know.
    [Theory]
    [InlineData(false, typeof(GameNotFound), TextKey.GameNotFound)]
    [InlineData(true, typeof(InvalidMatchUser), TextKey.InvalidMatchUser)]
    public async Task AMatchThatIsNotThereOrNotThePlayersIsRefusedWithTheErrorTheClientTells(bool exists, Type error, TextKey text)
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var erin = NewPlayer("Erin");
        var match = Server.State.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, dave.UserId, erin.UserId);
        using var line = await LoggedIn(carol);
        await line.Send(new GameRecv.EnterRoom { Role = "player", MatchId = exists ? match : match + 1000 }.ToLine());

        var refused = await Refusal(line);
        Assert.IsType(error, refused);
        Assert.Equal((int)text, refused.UserMessageTextKeyFor(false));
    }
}
