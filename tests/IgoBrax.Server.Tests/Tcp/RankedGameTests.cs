/*
 * Two client controllers are matched, play five moves and wait for the end, and the outcome is
 * then checked in the clients' move lists, the stored match, the lifetime statistics and the
 * ranking. UntilInGame settles which of Alice and Bob holds which colour, so everything after it
 * speaks of black and white. The expected score is not written down but counted from a replay of
 * the same moves, which ties the test to the server's own final count.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Whole ranked games of the client's own controllers through the local matching and game servers.</summary>
public sealed class RankedGameTests : TcpGameTest
{
    [Fact]
    public void TwoPlayersAreMatchedPlayARankedGameToItsEndAndTheRankingAndStatisticsShowTheResult()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);

        Play(black, white, "D4");
        Play(white, black, "F6");
        Play(black, white, "C3");
        Play(white, black, "PASS");
        Play(black, white, "PASS");
        // The end follows the second pass only after the count, so both clients are stepped until
        // each has heard it; the stored match is read after that.
        StepUntil(() => a.Ended && b.Ended);

        string[] moves = ["Black D4", "White F6", "Black C3", "White Pass", "Black Pass"];
        Assert.Equal(moves, black.Moves);
        Assert.Equal(moves, white.Moves);
        var matchId = a.Controller.MatchId;
        var match = Server.State.Matches.Match(matchId)!;
        Assert.Equal("closed", match.Status);
        Assert.Equal(["D4", "F6", "C3", "PASS", "PASS"], match.Moves!.Select(m => m.Value));
        // Two black stones against one and the 9x9 komi of 7, with what the judgement makes of the empty board around
        // them, which no one played and which its play-outs divide by chance: the referee's count of the same moves.
        var counted = new Go.Rule(null, 9);
        // The second word of each line is the move, so "Black D4" gives "D4"; the colour is not
        // passed on, so the order of the list has to carry the turns.
        foreach (var gtp in moves.Select(m => m.Split(' ')[1]))
            Go.RuleExt.MoveByGtp(counted, gtp);
        Assert.Equal(("white_win", IgoBrax.Server.Tcp.FinalCount.Of(counted, 7f).Score), (match.Result, match.Score));
        foreach (var player in new[] { a, b })
        {
            Assert.Empty(player.Errors);
            Assert.StartsWith("end ", player.Lines[^1], StringComparison.Ordinal);
        }
        // Seats are not tied to names, so winner and loser are taken from the stored result and
        // the checks below hold for either colour.
        var winner = match.Result == "black_win" ? black : white;
        var loser = winner == black ? white : black;
        var won = Lifetime(winner);
        var lost = Lifetime(loser);
        Assert.Equal((1, 0), (won.Win, won.Lose));
        Assert.Equal((0, 1), (lost.Win, lost.Lose));
        Assert.True(won.Rating > lost.Rating);
        // The loser asks, so the winner's place is seen through another account's request.
        var ranking = Value(loser.Gateway, c => c.GetMatchModesRanking((int)MatchModeId.Board9Id, SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating,
            SwaggerBaseClient.GetMatchModesRankingSpanEnum.Lifetime, SwaggerBaseClient.GetMatchModesRankingCategoryEnum.Win, SwaggerBaseClient.GetMatchModesRankingColorEnum.Any,
            SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum.Handy0, null, null, 0, 10, []));
        Assert.Equal(winner.UserId, ranking.Users![0].User!.Id);
    }

    UserMatchStatistic Lifetime(OnlinePlayer player) =>
        MatchAggregateConditionExt.Find(Value(player.Gateway, c => c.GetUserMatchStatistics(player.UserId, (int)MatchModeId.Board9Id, [])),
            MatchRankingSpan.Lifetime, matchType: IgoApiModel.Enum.MatchType.Rating);
}
