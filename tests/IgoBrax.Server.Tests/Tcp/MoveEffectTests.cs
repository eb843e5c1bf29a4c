using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The openings and tactics of a played game: told to the players, stored per match, and counted by the rankings and statistics.</summary>
public sealed class MoveEffectTests : TcpGameTest
{
    [Fact]
    public void AGamesOpeningsAndTacticsAreToldAndShowInTheFilteredRankingAndTheProfileStatistics()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);

        // Tengen, then the black hammer; Black's D3 leaves White's E3 one liberty.
        string[] told = ["fuseki 1 Black Syotetengen9 E5", "fuseki 3 Black Blackhammer E5,E3,F3", "tesuji 7 Black Atari D3,E3"];
        var moves = new[] { (black, "E5"), (white, "E3"), (black, "F3"), (white, "G7"), (black, "E4"), (white, "C5"), (black, "D3"), (white, "PASS"), (black, "PASS") };
        for (var ply = 1; ply <= moves.Length; ply++)
        {
            var (mover, gtp) = moves[ply - 1];
            Play(mover, mover == black ? white : black, gtp);
            // The effect is the line after the move, and a client drops it once a later move is on its board: the next
            // move waits until both have heard it, as a person would.
            if (told.FirstOrDefault(t => t.Split(' ')[1] == ply.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } effect)
                StepUntil(() => black.Lines.Contains(effect) && white.Lines.Contains(effect));
        }
        StepUntil(() => a.Ended && b.Ended);

        Assert.Equal(told, white.Lines.Where(l => l.StartsWith("fuseki", StringComparison.Ordinal) || l.StartsWith("tesuji", StringComparison.Ordinal)));
        Assert.Equal(told, black.Lines.Where(l => l.StartsWith("fuseki", StringComparison.Ordinal) || l.StartsWith("tesuji", StringComparison.Ordinal)));

        Assert.Equal([black.UserId], FusekiWins(white, IgoFuseki.Blackhammer).Users!.Select(u => u.User!.Id));
        Assert.Empty(FusekiWins(white, IgoFuseki.Backstep).Users!);
        var atari = Value(white.Gateway, c => c.GetMatchModesUsersRanking((int)MatchModeId.Board9Id, SwaggerBaseClient.GetMatchModesUsersRankingMatchTypeEnum.Rating,
            SwaggerBaseClient.GetMatchModesUsersRankingSpanEnum.Lifetime, SwaggerBaseClient.GetMatchModesUsersRankingCategoryEnum.Games, SwaggerBaseClient.GetMatchModesUsersRankingColorEnum.Any,
            SwaggerBaseClient.GetMatchModesUsersRankingPresetBoardTypeEnum.Any, null, (int)IgoTesuji.Atari, black.UserId, 10, []));
        Assert.Equal((black.UserId, 1f), (atari.Users![0].User!.Id, atari.Users[0].Score));

        var blacks = Statistics(black);
        var whites = Statistics(white);
        Assert.Equal(IgoFuseki.Syotetengen9, blacks.FavouriteFuseki());
        Assert.Equal(IgoFuseki.None, whites.FavouriteFuseki());
        Assert.Equal(1, MatchAggregateConditionExt.Find(blacks, MatchRankingSpan.Lifetime, fuseki: IgoFuseki.Blackhammer).Game);
        Assert.Equal(0, MatchAggregateConditionExt.Find(blacks, MatchRankingSpan.Lifetime, fuseki: IgoFuseki.Backstep).Game);
        Assert.Equal(1, MatchAggregateConditionExt.Find(blacks, MatchRankingSpan.Lifetime, tesuji: IgoTesuji.Atari).Game);
        Assert.Equal(0, MatchAggregateConditionExt.Find(whites, MatchRankingSpan.Lifetime, tesuji: IgoTesuji.Atari).Game);
        // Every opening of the board and every tactic has its row; 13x13 openings are not among them.
        Assert.Equal(Enum.GetValues<IgoFuseki>().Count(f => (int)f > 30), blacks.Count(s => s.MatchAggregateCondition!.IsFuseki));
        Assert.Equal(13, blacks.Count(s => s.MatchAggregateCondition!.IsTesuji));
        // The overall row is still found alone.
        Assert.Equal(1, MatchAggregateConditionExt.Find(blacks, MatchRankingSpan.Lifetime).Game);
    }

    // The ranking page of wins with one opening, as the ranking scene asks for it.
    MatchModeRatingRanking FusekiWins(OnlinePlayer player, IgoFuseki fuseki) =>
        Value(player.Gateway, c => c.GetMatchModesRanking((int)MatchModeId.Board9Id, SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating,
            SwaggerBaseClient.GetMatchModesRankingSpanEnum.Lifetime, SwaggerBaseClient.GetMatchModesRankingCategoryEnum.Win, SwaggerBaseClient.GetMatchModesRankingColorEnum.Any,
            SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum.Handy0, (int)fuseki, null, 0, 10, []));

    UserMatchStatistic[] Statistics(OnlinePlayer player) =>
        Value(player.Gateway, c => c.GetUserMatchStatistics(player.UserId, (int)MatchModeId.Board9Id, []));
}
