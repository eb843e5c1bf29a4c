using IgoApiModel.Command;
using IgoApiModel.Enum;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// A clock a player reports that is no finite number (the JSON reader turns 1e39 into an infinity) leaves the
/// server's running clock standing; it never becomes a clock of zero that loses the game on time.
/// </summary>
public sealed class ReportedClockTests : TcpGameTest
{
    // The server's clock stands still, so the running clock is the mode's whole time.
    public ReportedClockTests() => ServerClock = FakeClockAt(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    [Theory]
    [InlineData("move {\"value\":\"D4\",\"time\":1e39,\"note\":null}")]
    [InlineData("move {\"value\":\"D4\",\"time\":-1e39,\"note\":null}")]
    [InlineData("time {\"value\":-1e39}")]
    [InlineData("time {\"value\":1e39}")]
    public async Task AReportedClockThatIsNoNumberKeepsTheRunningClock(string report)
    {
        var (black, white, match) = await StartedOnRawConnections();
        var limit = Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.TimeLimit;

        await black.Send("s g 1 0 " + report);

        var heard = await white.Until<Command>(c => c is GameSend.Move or GameSend.Time or GameSend.EndGame);
        var clock = heard switch
        {
            GameSend.Move move => move.Time,
            GameSend.Time time => time.Value,
            _ => throw new Xunit.Sdk.XunitException("the report ended the game: " + heard.ToLine()),
        };
        Assert.Equal(limit, clock);
        Assert.NotEqual("closed", Server.State.Matches.Match(match)!.Status);
        Assert.All(Server.State.Matches.Moves(match), m => Assert.Equal(limit, m.Time));
    }
}
