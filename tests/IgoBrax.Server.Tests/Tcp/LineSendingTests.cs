using System.Net;
using System.Net.Sockets;
using System.Text;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Lines sent from one thread to many connections at once, as the game server's committed moves go out.</summary>
public sealed class LineSendingTests
{
    [Fact]
    public async Task EveryConnectionGetsItsLinesInOrderWhenTheSendingThreadsSleepBetweenRounds()
    {
        const int Connections = 40;
        const int Rounds = 300;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var clients = new List<TcpClient>();
        var connections = new List<LineConnection>();
        try
        {
            for (var i = 0; i < Connections; i++)
            {
                var accepted = listener.AcceptTcpClientAsync();
                var client = new TcpClient();
                clients.Add(client);
                await client.ConnectAsync(IPAddress.Loopback, port);
                connections.Add(new LineConnection(await accepted, "nonce"));
            }
            var readers = clients.Select(c => new StreamReader(c.GetStream(), Encoding.UTF8)).ToArray();
            var received = clients.Select(_ => new List<string>()).ToArray();

            // Rounds of one line to every connection from one thread, each read everywhere before the next: between
            // rounds the sending threads fall asleep, and a wake-up lost at the end of a round strands its lines.
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var connection in connections)
                    connection.Send($"line {round}");
                var lines = await Task.WhenAll(readers.Select(r => r.ReadLineAsync())).WaitAsync(TimeSpan.FromSeconds(10));
                for (var i = 0; i < lines.Length; i++)
                    received[i].Add(lines[i] ?? "(closed)");
            }

            var expected = Enumerable.Range(0, Rounds).Select(i => $"line {i}").ToArray();
            Assert.All(received, lines => Assert.Equal(expected, lines));
        }
        finally
        {
            foreach (var connection in connections)
                connection.Abort();
            foreach (var client in clients)
                client.Dispose();
        }
    }
}
