using IgoBrax.Server.Store;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// A start holds the line servers' connections until the REST API answers: a device that reconnects while the servers
/// come up asks that API for its login digest as soon as a line server greets it.
/// </summary>
public sealed class HeldConnectionsTests : ServerTest
{
    [Fact]
    public async Task AClientOfServersMadeWhileConnectionsAreHeldIsGreetedOnceTheyOpen()
    {
        var state = new ServerState(NewDirectory(), hashIterations: TestHashIterations);
        state.HoldConnections();
        using var servers = new TcpServers(state, 0, botWait: null);
        var game = RawLineClient.Connect(servers.Game.Port);
        var matching = RawLineClient.Connect(servers.Matching.Port, table: IgoApiModel.Command.MatchingServer.ServerSend.Command.Deserialize);

        // The sockets connect into the listeners' backlog, but no nonce comes while the connections are held.
        await Task.Delay(TimeSpan.FromMilliseconds(300));
        Assert.False(game.IsCompleted || matching.IsCompleted);

        state.OpenConnections();
        using var gameClient = await game;
        using var matchingClient = await matching;
        Assert.NotEmpty(gameClient.Nonce);
        Assert.NotEmpty(matchingClient.Nonce);
    }
}
