/*
 * Two clients play one ranked game while the server is stopped and started twice under them. Each
 * restart falls between a white move and Black's reply, and the clients are not rebuilt, so the
 * same controllers must find their way back and carry on.
 */
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A server stopped mid-game and started again on the same data folder and ports.</summary>
public sealed class RestartTests : TcpGameTest
{
    /// <summary>
    /// Ports are fixed before the server starts, so a restarted server listens where the clients
    /// already look for it.
    /// </summary>
    public RestartTests() => Ports = LoopbackPorts.ForServers();

    [Fact]
    public async Task BothPlayersResumeAfterARestartAndFinishTheGameWithNoMoveLost()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        Play(black, white, "D4");
        Play(white, black, "F6");

        await Restart();
        Play(black, white, "C3");
        Play(white, black, "G7");
        await Restart();
        Play(black, white, "PASS");
        Play(white, black, "PASS");
        StepUntil(() => a.Ended && b.Ended);

        // Comparing whole lists catches a move repeated on resuming as well as one lost.
        string[] moves = ["Black D4", "White F6", "Black C3", "White G7", "Black Pass", "White Pass"];
        Assert.Equal(moves, black.Moves);
        Assert.Equal(moves, white.Moves);
        var match = Server.State.Matches.Match(a.Controller.MatchId)!;
        Assert.Equal("closed", match.Status);
        Assert.Equal(["D4", "F6", "C3", "G7", "PASS", "PASS"], match.Moves!.Select(m => m.Value));
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }
}
