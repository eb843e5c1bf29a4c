using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace IgoBrax.Tests.Online;

/// <summary>
/// A loopback server of the TCP line protocol over real sockets: it accepts every client, records each
/// line it receives and lets the test (or a protocol script on top) answer, close or misbehave.
/// </summary>
public sealed class LineServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentQueue<LineConnection> connections = new();
    readonly CancellationTokenSource stopping = new();
    readonly Task accepting;

    public LineServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptAsync);
    }

    public string Host => "127.0.0.1";

    public int Port { get; }

    /// <summary>Runs on the connection's reader task as soon as a client is accepted.</summary>
    public Action<LineConnection>? Connected { get; set; }

    /// <summary>Runs on the connection's reader task for each line received, after it is recorded.</summary>
    public Action<LineConnection, string>? Received { get; set; }

    public IReadOnlyList<LineConnection> Connections => [.. connections];

    /// <summary>Every line received over all connections, in the order each connection read them.</summary>
    public IReadOnlyList<string> Lines => [.. connections.SelectMany(c => c.Lines)];

    /// <summary>A port on this machine where nothing listens, so every connect is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Lines go out at once, as a game server's would: a small line held back for the peer's delayed
            // acknowledgement would add tens of milliseconds to every exchange.
            client.NoDelay = true;
            var connection = new LineConnection(client, connections.Count);
            connections.Enqueue(connection);
            connection.Start(this);
        }
    }

    internal void OnConnected(LineConnection connection) => Connected?.Invoke(connection);

    internal void OnReceived(LineConnection connection, string line) => Received?.Invoke(connection, line);

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
        foreach (var connection in connections)
            connection.Close();
        stopping.Dispose();
    }
}
