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
}
