/*
 * Checks what a raw connection receives when it enters a running game as a watcher. Two
 * controller-driven players, set up by the base class, play through the local server while the
 * test reads the watcher's lines one at a time. The expected order is the entry reply, the record,
 * two moves and the end, with clock reports skipped by a helper.
 */
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A watcher in the room of a game being played.</summary>
public sealed class WatchTests : TcpGameTest
{
    [Fact]
    public async Task AWatcherGetsTheRecordSoFarThenEachMoveAndTheEndAsPlainLines()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        // D4 is played before the watcher enters, so it has to arrive inside the record; F6 and
        // the resignation come after entry and arrive as single moves.
        Play(black, white, "D4");
        using var watcher = await LoggedIn(NewPlayer("Carol"));

        await watcher.Send(new GameRecv.EnterRoom { Role = "watcher", MatchId = a.Controller.MatchId }.ToLine());
        Assert.Equal("watcher", Assert.IsType<GameSend.EnterRoom>(await watcher.Read()).Role);
        Assert.Equal(["D4"], Assert.IsType<GameSend.Record>(await NextBesideClocks(watcher)).Moves!);
        Play(white, black, "F6");
        Play(black, white, "RESIGN");

        Assert.Equal("F6", Assert.IsType<GameSend.Move>(await NextBesideClocks(watcher)).Value);
        Assert.Equal("RESIGN", Assert.IsType<GameSend.Move>(await NextBesideClocks(watcher)).Value);
        Assert.Equal("white_win", Assert.IsType<GameSend.EndGame>(await NextBesideClocks(watcher)).Result);
    }

    // Clock reports of the players come to watchers too, at any time.
    static async Task<IgoApiModel.Command.Command> NextBesideClocks(RawLineClient watcher)
    {
        while (true)
        {
            // The pattern binds whatever is not a clock report, so the loop ends at the first
            // other command and the caller's type assertion judges it.
            if (await watcher.Read() is not GameSend.Time and var command)
                return command;
        }
    }
}
