using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// A ranked game left on one device, as the suspended-game prompt offers it on the player's next start: continued
/// (here on the account's other device), or given up.
/// </summary>
public sealed class SuspendedGameTests : TcpGameTest
{
    [Fact]
    public void AGameContinuedOnTheAccountsOtherDeviceTellsTheFirstDeviceSoAndIsPlayedOnTheOtherAlone()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        Play(black, white, "D4");

        var again = OnAnotherDevice(black, GameSceneInfo.ResumeOnline(black.Controller.MatchId));
        StepUntil(() => again.Controller.InGame && black.Errors.Count > 0);

        Assert.IsType<LoginOtherUserError>(Assert.Single(black.Errors));
        Play(white, again, "F6");
        Play(again, white, "C3");
        Play(white, again, "RESIGN");
        StepUntil(() => again.Ended && white.Ended);
        Assert.Equal(["Black D4", "White F6", "Black C3", "White Resign"], again.Moves);
        // The first device heard nothing more and never took the seat back.
        Assert.Equal(["Black D4"], black.Moves);
        Assert.False(black.Ended);
        Assert.Empty(again.Errors);
        Assert.Empty(white.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResigningOnThePromptEndsTheGameBeingPlayedAsTheResignationAndTheOpponentSeesIt(bool onTheirTurn)
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        Play(black, white, "D4");
        // White is to move.
        var (leaver, opponent) = onTheirTurn ? (white, black) : (black, white);
        var matchId = leaver.Controller.MatchId;
        leaver.Dispose();

        Value(leaver.Gateway, c => c.GetUsersResetActiveMatchResult([]));
        StepUntil(() => opponent.Ended);

        var winner = opponent == black ? MatchResult.BlackWin : MatchResult.WhiteWin;
        Assert.StartsWith($"end {winner} Resign", opponent.Lines[^1], StringComparison.Ordinal);
        var match = Server.State.Matches.Match(matchId)!;
        Assert.Equal(("closed", winner.ToQueryString(), "resign"), (match.Status, match.Result, match.Reason));
        Assert.Equal(onTheirTurn ? ["D4", "RESIGN"] : ["D4"], match.Moves!.Select(m => m.Value));
        Assert.Null(Value(leaver.Gateway, c => c.GetUsers(null, [])).ActiveMatchId);
        Assert.Empty(opponent.Errors);
    }

    // The prompt's resign answers once the end is stored: the read right after it finds the match closed, and no
    // longer the player's active match. Many matches, as a read that raced the store won about half of
    // the time.
    [Fact]
    public void AReadRightAfterTheResignOnThePromptFindsTheMatchClosed()
    {
        var leaver = NewPlayer("Erin");
        var opponent = NewPlayer("Frank");
        for (var i = 0; i < 20; i++)
        {
            var matchId = Server.State.Matches.Create((int)MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Rating, leaver.UserId, opponent.UserId);

            Value(leaver.Gateway, c => c.GetUsersResetActiveMatchResult([]));

            var match = Value(opponent.Gateway, c => c.GetMatches(matchId, []));
            Assert.Equal(("closed", "white_win", "resign"), (match.Status, match.Result, match.Reason));
            Assert.Null(Value(leaver.Gateway, c => c.GetUsers(null, [])).ActiveMatchId);
        }
    }
}
