using System.Net.Sockets;
using System.Text;
using IgoApiModel.Command;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A bare client of a line server over a real socket, for lines our client never sends.</summary>
public sealed class RawLineClient : IDisposable
{
    readonly TcpClient client = new();
    Func<string[], Command?> table = IgoApiModel.Command.GameServer.ServerSend.Command.Deserialize;
    NetworkStream? stream;
    StreamReader? reader;

    public string Nonce { get; private set; } = "";

    /// <param name="receiveBuffer">A small receive buffer makes the server's side of the socket fill up soon.</param>
    /// <param name="table">The commands the server sends; the game server's unless given.</param>
    public static async Task<RawLineClient> Connect(int port, int? receiveBuffer = null, Func<string[], Command?>? table = null)
    {
        var raw = new RawLineClient();
        if (table is not null)
            raw.table = table;
        if (receiveBuffer is { } size)
            raw.client.ReceiveBufferSize = size;
        await raw.client.ConnectAsync("127.0.0.1", port);
        raw.stream = raw.client.GetStream();
        raw.reader = new StreamReader(raw.stream, Encoding.UTF8);
        raw.Nonce = ((ServerSend.Nonce)await raw.Read()).Value!;
        return raw;
    }

    public Task Send(string line) => stream!.WriteAsync(Encoding.UTF8.GetBytes(line + "\n")).AsTask();

    /// <summary>The next line as a command of the server's or the common table; a timeout fails the test.</summary>
    public async Task<Command> Read()
    {
        var line = await reader!.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(line);
        if (IgoApiModel.Command.GameServer.TryReadSequenced(line, out var numbered))
            line = numbered.Line;
        return table(line.Split(' ', 2)) ?? throw new InvalidDataException(line);
    }

    /// <summary>Reads until a command of the type (and the wanted one, when asked) comes.</summary>
    public async Task<T> Until<T>(Func<T, bool>? wanted = null)
        where T : Command
    {
        while (true)
        {
            if (await Read() is T found && (wanted is null || wanted(found)))
                return found;
        }
    }

    /// <summary>Reads until an error comes and returns its code.</summary>
    public async Task<int> ErrorCode()
    {
        while (true)
        {
            if (await Read() is ServerSend.Error error)
                return error.ErrorCode;
        }
    }

    public void Dispose()
    {
        reader?.Dispose();
        client.Dispose();
    }
}
