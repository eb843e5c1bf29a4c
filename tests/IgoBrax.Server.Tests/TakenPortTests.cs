using System.Net;
using System.Net.Sockets;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests;

/// <summary>
/// A start on a REST port that another program holds: refused with nothing of it left open (the line servers'
/// ports free, the data file closed), or, when the start allows it, on a free port with the line servers where asked.
/// </summary>
public sealed class TakenPortTests : ServerTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AStartOnAPortAnotherProgramHolds(bool freeWhenTaken)
    {
        await Server.DisposeAsync();
        var (http, tcp) = LoopbackPorts.ForServers();
        using var other = new TcpListener(IPAddress.Loopback, http);
        other.Start();
        var start = LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = DataDirectory, HashIterations = TestHashIterations, HttpPort = http, TcpPort = tcp, FreePortWhenTaken = freeWhenTaken,
        });

        if (freeWhenTaken)
        {
            Server = await start;
            Assert.NotEqual(http, Server.HttpPort);
            Assert.Equal((tcp, tcp + 1), (Server.Tcp.Matching.Port, Server.Tcp.Game.Port));
            // It answers there as its own.
            using var client = new HttpClient();
            using var answer = await client.GetAsync(Server.ApiBaseUri + "/");
            Assert.NotEqual(HttpStatusCode.MisdirectedRequest, answer.StatusCode);
            return;
        }
        await Assert.ThrowsAnyAsync<IOException>(() => start);
        foreach (var port in new[] { tcp, tcp + 1 })
        {
            using var free = new TcpListener(IPAddress.Loopback, port);
            free.Start();
        }
        var data = Path.Combine(DataDirectory, Store.Database.FileName);
        Assert.DoesNotContain(data, Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget));
        Server = await Start();
    }
}
