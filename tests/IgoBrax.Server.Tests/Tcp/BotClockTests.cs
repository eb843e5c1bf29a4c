using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The server's bot takes its time over each move, as a person would, and its clock runs down meanwhile.</summary>
public sealed class BotClockTests : TcpGameTest
{
    static readonly TimeSpan Think = TimeSpan.FromSeconds(0.4);

    public BotClockTests()
    {
        // One clock for the server and the device, with frames as short as the pacing of the waits.
        ServerClock = Host.FakeClock;
        Host.FrameTime = TimeSpan.FromMilliseconds(1);
        BotWait = TimeSpan.FromMilliseconds(100);
        BotThinkTime = Think;
    }

    [Fact]
    public void EachMoveOfTheBotIsChargedToItsClockAsLongAsItTookToCome()
    {
        var alice = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        StepUntil(() => alice.Controller.CanPlayerMove);
        var matchId = alice.Controller.MatchId;
        var limit = Server.State.Masters.MatchMode((int)MatchModeId.Board9Id)!.TimeLimit;
        var botColor = alice.Color == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black;
        // From the player's move until the bot's answer reached the device, by the one clock.
        List<double> waits = [];
        foreach (var point in new[] { "E5", "C3", "G7", "C7" }.Where(p => !alice.Moves.Any(m => m.EndsWith(" " + p, StringComparison.Ordinal))).Take(3))
        {
            var count = alice.Moves.Count;
            alice.Controller.SelectStone(Go.Position.FromGTP(point, 9));
            var sent = Host.FakeClock.GetUtcNow();
            StepUntil(() => alice.Moves.Count >= count + 2);
            waits.Add((Host.FakeClock.GetUtcNow() - sent).TotalSeconds);
            StepUntil(() => alice.Controller.CanPlayerMove);
        }

        var bots = Server.State.Matches.Moves(matchId).Where((_, ply) => ply % 2 == (botColor == PlayerColor.Black ? 0 : 1)).Select(m => (double)m.Time).ToArray();
        double[] charges = [.. bots.Prepend(limit).Zip(bots, (before, after) => before - after)];
        // A bot that opened did so before the first of the player's moves was timed.
        var answers = charges[^waits.Count..];
        Assert.All(charges, c => Assert.InRange(c, Think.TotalSeconds * 0.5, Think.TotalSeconds * 1.5 + 0.05));
        // What the bot was charged is how long its answer took, but for the way of the lines.
        foreach (var (charge, wait) in answers.Zip(waits))
            Assert.InRange(wait - charge, 0, 0.25);
        // The device shows the bot's clock down by all it took.
        Assert.Equal(bots[^1], alice.Clocks[botColor][^1].TimeLimit.TotalSeconds, 0.01);
        Assert.True(bots[^1] <= limit - 3 * Think.TotalSeconds * 0.5, "the bot's clock " + bots[^1]);
        Assert.Empty(alice.Errors);
    }
}
