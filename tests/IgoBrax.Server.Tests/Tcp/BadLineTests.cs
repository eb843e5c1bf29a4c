using System.Net.Sockets;
using System.Text;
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
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", Server.Tcp.Game.Port);
        using var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var nonce = (ServerSend.Nonce)ServerSend.Command.Deserialize((await reader.ReadLineAsync())!.Split(' ', 2))!;
        if (kind is "move outside a room" or "unknown command" or "malformed body")
        {
            var (device, gateway, userId) = NewPlayer("Eve");
            var digest = Value(gateway, c => c.GetSessionDigest(device.Login, IgoApiModel.Enum.SessionRole.Game, nonce.Value!, []));
            await Send(stream, new ServerRecv.Login { UserId = userId, Nonce = nonce.Value, SessionDigest = digest }.ToLine());
            Assert.StartsWith("login", await reader.ReadLineAsync(), StringComparison.Ordinal);
        }
        var line = kind switch
        {
            "oversized" => "move " + new string('x', IgoBrax.Server.Tcp.LineServer.MaxLineBytes + 10),
            "forged digest" => new ServerRecv.Login { UserId = 1, Nonce = nonce.Value, SessionDigest = new string('0', 32) }.ToLine(),
            "before login" => "record {}",
            "unknown command" => "teleport {}",
            "malformed body" => "move {\"value\":",
            _ => "move {\"value\":\"D4\",\"time\":1}",
        };
        await Send(stream, line);

        var error = Assert.IsType<ServerSend.Error>(ServerSend.Command.Deserialize((await reader.ReadLineAsync())!.Split(' ', 2)));
        Assert.Equal(code, error.ErrorCode);
    }

    static Task Send(NetworkStream stream, string line) => stream.WriteAsync(Encoding.UTF8.GetBytes(line + "\n")).AsTask();
}
