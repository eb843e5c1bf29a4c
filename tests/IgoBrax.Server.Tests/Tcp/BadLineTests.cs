using IgoApiModel.Command;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Lines no client of ours sends, over a raw socket: each is answered with its error code.</summary>
public sealed class BadLineTests : ServerTest
{
    [Theory]
    [InlineData("oversized", 11)]
    [InlineData("forged digest", 21)]
    [InlineData("before login", 21)]
    [InlineData("unknown command", 10)]
    [InlineData("malformed body", 10)]
    [InlineData("move outside a room", 202)]
    public async Task EachBadLineIsAnsweredWithItsError(string kind, int code)
    {
        using var raw = await RawLineClient.Connect(Server.Tcp.Game.Port);
        if (kind is "move outside a room" or "unknown command" or "malformed body")
        {
            var (device, gateway, userId) = NewPlayer("Eve");
            var digest = Value(gateway, c => c.GetSessionDigest(device.Login, IgoApiModel.Enum.SessionRole.Game, raw.Nonce, []));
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

        Assert.Equal(code, await raw.ErrorCode());
    }
}
