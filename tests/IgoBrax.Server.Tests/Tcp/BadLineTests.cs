using IgoApiModel.Command;
using IgoApiModel.Enum;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Lines no client of ours sends, over a raw socket: each is answered with its error code, and a game on other connections goes on.</summary>
public sealed class BadLineTests : TcpGameTest
{
    public static TheoryData<string, int> Kinds => new()
    {
        { "oversized", 11 },
        { "forged digest", 21 },
        { "before login", 21 },
        { "unknown command", 10 },
        { "malformed body", 10 },
        { "move outside a room", 224 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task EachBadLineIsAnsweredWithItsError(string kind, int code)
    {
        Assert.Equal(code, await SendBad(kind));
    }

    [Fact]
    public async Task EveryBadLineIsAnsweredWhileAGameOnOtherConnectionsGoesOnToItsEnd()
    {
        var (black, white, match) = await StartedOnRawConnections();

        string[] moves = ["D4", "F6", "C3", "G7", "PASS", "PASS"];
        var kinds = Kinds.Select(row => ((string)row[0], (int)row[1])).ToArray();
        for (var ply = 0; ply < moves.Length; ply++)
        {
            var (mover, opponent) = ply % 2 == 0 ? (black, white) : (white, black);
            await mover.Send($"s g {ply / 2 + 1} 0 " + new GameRecv.Move { Value = moves[ply], Time = 600 }.ToLine());
            var (kind, code) = kinds[ply];
            Assert.Equal(code, await SendBad(kind));
            Assert.Equal(moves[ply], (await opponent.Until<GameSend.Move>()).Value);
            Assert.Equal(moves[ply], (await mover.Until<GameSend.Move>()).Value);
        }
        await black.Until<GameSend.EndGame>();
        await white.Until<GameSend.EndGame>();

        Assert.Equal(moves, Server.State.Matches.Moves(match).Select(m => m.Value));
        Assert.Equal("closed", Server.State.Matches.Match(match)!.Status);
    }

    [Fact]
    public async Task APlayerThatStopsReadingGetsEveryLineInOrderOnceItReadsAgain()
    {
        // Far more answers than the sockets' buffers hold while Black does not read: the server's sends stop going
        // straight into the socket and queue, and nothing is lost, doubled or reordered on the way.
        const int Lines = 40_000;
        // Each answer repeats the line's first word, as long as the answer allows.
        static string Word(int i) => $"x{i}".PadRight(64, 'y');
        var (black, white, _) = await StartedOnRawConnections(blackReceiveBuffer: 4096);
        var flood = Enumerable.Range(0, Lines).Select(i => Word(i) + " {}");
        await black.Send(string.Join('\n', flood.Append("s g 1 0 " + new GameRecv.Move { Value = "D4", Time = 600 }.ToLine())));

        // Black's lines are taken in order, so once White hears the move every answer before it has gone out or queued.
        Assert.Equal("D4", (await white.Until<GameSend.Move>()).Value);
        var details = new List<string> { (await black.Until<ServerSend.Error>()).Detail! };
        while (details.Count < Lines)
            details.Add(Assert.IsType<ServerSend.Error>(await black.Read()).Detail!);
        Assert.Equal("D4", (await black.Until<GameSend.Move>()).Value);

        Assert.Equal(Enumerable.Range(0, Lines).Select(Word), details);
    }

    // One bad line of the kind on a connection of its own; the error code it was answered with.
    async Task<int> SendBad(string kind)
    {
        using var raw = await RawLineClient.Connect(Server.Tcp.Game.Port);
        if (kind is "move outside a room" or "unknown command" or "malformed body")
        {
            var (device, gateway, userId) = NewPlayer("Eve");
            var digest = Value(gateway, c => c.GetSessionDigest(device.Login, SessionRole.Game, raw.Nonce, []));
            await raw.Send(new ServerRecv.Login { UserId = userId, Nonce = raw.Nonce, SessionDigest = digest }.ToLine());
            Assert.IsType<ServerSend.Login>(await raw.Read());
        }
        var line = kind switch
        {
            "oversized" => "move " + new string('x', IgoBrax.Server.Tcp.LineServer.MaxLineBytes + 10),
            "forged digest" => new ServerRecv.Login { UserId = 1, Nonce = raw.Nonce, SessionDigest = new string('0', 32) }.ToLine(),
            "before login" => "record {}",
            "unknown command" => "teleport {}",
            "malformed body" => "move {\"value\":",
            _ => "move {\"value\":\"D4\",\"time\":1}",
        };
        await raw.Send(line);
        return await raw.ErrorCode();
    }
}
