using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A ranked player left waiting alone plays a server-side bot.</summary>
public sealed class BotGameTests : TcpGameTest
{
    public BotGameTests() => BotWait = TimeSpan.FromMilliseconds(100);

    [Fact]
    public void APlayerWaitingAloneIsPairedWithABotThatAnswersEachMoveAndPassesAfterThePlayer()
    {
        var alice = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        StepUntil(() => alice.Controller.InGame);
        var match = Server.State.Matches.Match(alice.Controller.MatchId)!;
        var bot = match.MatchUsers!.Single(u => u.User!.Id != alice.UserId).User!.Id;
        Assert.True(Server.State.Bots.IsBot(bot));

        StepUntil(() => alice.Controller.CanPlayerMove);
        var before = alice.Moves.Count;
        // The bot may have opened already, on a point of its own choice.
        var point = new[] { "E5", "C3", "G7" }.First(p => !alice.Moves.Any(m => m.EndsWith(" " + p, StringComparison.Ordinal)));
        alice.Controller.SelectStone(Go.Position.FromGTP(point, 9));
        StepUntil(() => alice.Moves.Count >= before + 2);
        StepUntil(() => alice.Controller.CanPlayerMove);
        alice.Controller.Pass();
        StepUntil(() => alice.Ended);

        var stored = Server.State.Matches.Match(match.Id)!;
        Assert.Equal("closed", stored.Status);
        Assert.Equal(alice.Moves.Count, stored.Moves!.Length);
        Assert.Equal(["PASS", "PASS"], stored.Moves[^2..].Select(m => m.Value));
        Assert.Empty(alice.Errors);
    }

    [Fact]
    public void AfterThePresentationAPlayerThinkingAgainstTheBotHearsFromTheServerAtEveryKeepAlive()
    {
        var alice = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        alice.HoldReady = true;
        StepUntil(() => alice.Lines.Contains("ready user info 9"));
        // The matching presentation holds the game back for 7.6 s; then the player thinks for twelve seconds.
        StepFor(TimeSpan.FromSeconds(7.6));
        alice.ReadyGame();
        StepUntil(() => alice.Controller.CanPlayerMove);
        StepFor(TimeSpan.FromSeconds(12));

        // No red mark on a good connection: each keep-alive is answered, so the silence never reaches the threshold.
        Assert.NotEmpty(alice.OwnDowntimes);
        Assert.True(alice.OwnDowntimes.Max() < new IgoBrax.Core.Config().PlayerDelayConnectionSecondsThreshold, "longest silence " + alice.OwnDowntimes.Max() + " s");
        Assert.Empty(alice.Errors);
    }

    // Frames paced as the real-time waits pace them, so the sockets keep up with the clock.
    void StepFor(TimeSpan span)
    {
        var until = Host.FakeClock.GetUtcNow() + span;
        StepUntil(() => Host.FakeClock.GetUtcNow() >= until);
    }
}
