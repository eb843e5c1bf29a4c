/*
 * Stores games through Server.State.Matches and checks what the client's API calls then return for
 * records, rankings, statistics, live games and notices. The Play helpers take a game through
 * Create, Start, AppendMove and Finish in that order, and return its id; tests about unfinished
 * games or refused moves call the store themselves. Reads go through a player's gateway, so they
 * cover the way from the store to the client's own types. Expected numbers are worked out from the
 * games played in the same test, so adding or reordering a game shifts counts, indexes and
 * streaks. One theory skips the server and gives result lists directly to StatisticStore.CountsOf.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using static IgoBrax.Api.SwaggerBaseClient;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests;

/// <summary>Games ended through the store API (as the game server ends them) as the client's record, ranking and profile screens read them.</summary>
public sealed class PlayedGamesTests : ServerTest
{
    const int Board9 = (int)MatchModeId.Board9Id;

    /// <summary>
    /// Most tests play on 9 lines; this overload fills in that mode.
    /// </summary>
    long Play(long black, long white, MatchResult result, params string[] moves) => Play(Board9, black, white, result, moves);

    /// <summary>
    /// The moves may be left out: the counting tests need only an ended game with a result. The
    /// type is Rating, so these games change ratings and enter the ranking.
    /// </summary>
    long Play(int mode, long black, long white, MatchResult result, params string[] moves)
    {
        var matches = Server.State.Matches;
        var id = matches.Create(mode, MatchType.Rating, black, white);
        matches.Start(id);
        // The ply starts at 0 and must rise by one, as the store refuses gaps. The time left falls
        // by a second a move only to give plausible values.
        for (var ply = 0; ply < moves.Length; ply++)
            Assert.True(matches.AppendMove(id, ply, moves[ply], 60 - ply));
        // The reason has to fit the result: a win for either side is stored as a resignation, a
        // draw as ended by passes.
        matches.Finish(id, result, result == MatchResult.BlackWin || result == MatchResult.WhiteWin ? MatchReason.Resign : MatchReason.Pass, 0);
        return id;
    }

    [Fact]
    public void AnEndedGameShowsInTheMatchRecordWithResultsAndRatingChanges()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var id = Play(alice.UserId, bob.UserId, MatchResult.BlackWin, "E5", "C3", "G7");

        var match = Value(alice.Gateway, c => c.GetMatches(id, []));

        Assert.Equal("closed", match.Status);
        Assert.Equal("black_win", match.Result);
        Assert.Equal(["E5", "C3", "G7"], match.Moves!.Select(m => m.Value));
        Assert.Equal(3, match.Ply);
        // Players are picked by colour, so the test does not depend on the order in which the two
        // are returned.
        var black = match.MatchUsers!.Single(u => u.Color == "black");
        var white = match.MatchUsers!.Single(u => u.Color == "white");
        Assert.Equal(("win", "lose"), (black.Result, white.Result));
        Assert.Equal(alice.UserId, black.User!.Id);
        // Black's gain and White's loss mirror each other, 16 points each way between two new
        // players.
        Assert.Equal(16, black.MainUserMatchStatisticChange!.AfterRating - black.MainUserMatchStatisticChange.BeforeRating);
        Assert.Equal(-16, white.MainUserMatchStatisticChange!.AfterRating - white.MainUserMatchStatisticChange.BeforeRating);
        Assert.Equal((0, 1), (black.MainUserMatchStatisticChange.BeforeWin, black.MainUserMatchStatisticChange.AfterWin));
        Assert.Equal(1, black.MainUserMatchStatisticChange.AfterStreak);
        // A streak carries its sign: 1 after a first win, -1 after a first loss.
        Assert.Equal(-1, white.MainUserMatchStatisticChange.AfterStreak);
        var own = Value(alice.Gateway, c => c.GetUsers(null, []));
        // Finishing the game must also free the player: no active match is left, and the last
        // opponent is kept.
        Assert.Null(own.ActiveMatchId);
        // The grade is derived from the rating after the game, so a profile still showing the
        // grade of the old rating would fail here wherever the two differ.
        Assert.Equal(Store.Ratings.Grade(black.MainUserMatchStatisticChange.AfterRating!.Value).ToQueryString(), own.CurrentGrade9);
        Assert.Equal(bob.UserId, own.LastMatchUserId);
        // A renamed player shows under the new name in the kept record.
        Value(bob.Gateway, c => c.GetUsersUpdate(null, "Robert", null, null, null, []));
        // The same game is read again after the rename, so the name must come from the player as
        // he is now and not from a copy taken when the game was stored.
        Assert.Equal("Robert", Value(alice.Gateway, c => c.GetMatches(id, [])).MatchUsers!.Single(u => u.Color == "white").User!.Name);
    }

    [Fact]
    public void TheRecordListPagesNewestFirstWithHistoryIndexes()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        // Seven games with alternating winners; ids[0] is the oldest and ids[6] the newest.
        var ids = Enumerable.Range(0, 7).Select(i => Play(alice.UserId, bob.UserId, i % 2 == 0 ? MatchResult.BlackWin : MatchResult.WhiteWin)).ToArray();

        // The two numbers are inclusive positions with 0 for the oldest game, and negative ones
        // count back from the newest: -1 to -5 are the last five, 1 to 0 the first two. Both
        // ranges run downwards, so the newest comes first.
        var latest = Value(alice.Gateway, c => c.GetMatchesList(-1, -5, alice.UserId, null, []));
        var oldest = Value(alice.Gateway, c => c.GetMatchesList(1, 0, alice.UserId, Board9, []));
        var other = Value(alice.Gateway, c => c.GetMatchesList(-1, -5, alice.UserId, (int)MatchModeId.Board13Id, []));

        // The total counts all seven games although the page holds five.
        Assert.Equal(7, latest.TotalCount);
        Assert.Equal(ids.Reverse().Take(5), latest.MatchSummaries!.Select(m => m.Id));
        // The index is the game's place in this player's own history, counted from 0 at the
        // oldest, so the newest of seven has 6 and the fifth newest 2.
        Assert.Equal([6, 5, 4, 3, 2], latest.MatchSummaries!.Select(m => m.MatchUsers!.Single(u => u.User!.Id == alice.UserId).Index!.Value));
        Assert.Equal([ids[1], ids[0]], oldest.MatchSummaries!.Select(m => m.Id));
        // A board without games gives an empty list with a total of 0, not an error.
        Assert.Equal(0, other.TotalCount);
    }

    // Each board's record list counts its own ended games: a game on the other board or one never ended takes no place in it.
    [Fact]
    public void EachBoardsRecordListIndexesOnlyItsOwnEndedGames()
    {
        const int Board13 = (int)MatchModeId.Board13Id;
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        Play(Board13, alice.UserId, bob.UserId, MatchResult.BlackWin);
        // This game is created before the two ended ones on the same board and never finished. If
        // it took a place, the indexes below would be 2 and 1 instead of 1 and 0.
        Server.State.Matches.Create(Board9, MatchType.Rating, bob.UserId, alice.UserId);
        Play(Board13, bob.UserId, alice.UserId, MatchResult.BlackWin);
        Play(Board9, alice.UserId, bob.UserId, MatchResult.BlackWin);
        Play(Board9, bob.UserId, alice.UserId, MatchResult.WhiteWin);

        // Reads one player's indexes on one board, newest first. Alice's gateway serves for Bob's
        // list as well, since the record list of another player may be read.
        int[] Indexes(long user, int mode) =>
            [.. Value(alice.Gateway, c => c.GetMatchesList(-1, -15, user, mode, [])).MatchSummaries!.Select(m => m.MatchUsers!.Single(u => u.User!.Id == user).Index!.Value)];

        Assert.Equal([1, 0], Indexes(alice.UserId, Board9));
        Assert.Equal([1, 0], Indexes(bob.UserId, Board9));
        Assert.Equal([1, 0], Indexes(alice.UserId, Board13));
    }

    [Fact]
    public void RankingsAndProfileStatisticsAreComputedFromTheStoredGames()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var carol = NewPlayer("Carol");
        // After these four games Alice has two wins and a draw, Carol a win and a draw, and Bob
        // three losses. Alice's second win is as White, which the rankings and statistics by
        // colour below rely on.
        Play(alice.UserId, bob.UserId, MatchResult.BlackWin);
        Play(bob.UserId, alice.UserId, MatchResult.WhiteWin);
        Play(carol.UserId, bob.UserId, MatchResult.BlackWin);
        Play(alice.UserId, carol.UserId, MatchResult.Draw);

        // The defaults ask for any colour over the whole lifetime; positions 0 to 9 are enough for
        // the three players.
        MatchModeRatingRanking Ranking(GetMatchModesRankingCategoryEnum category, GetMatchModesRankingColorEnum color = GetMatchModesRankingColorEnum.Any,
            GetMatchModesRankingSpanEnum span = GetMatchModesRankingSpanEnum.Lifetime) =>
            Value(alice.Gateway, c => c.GetMatchModesRanking(Board9, GetMatchModesRankingMatchTypeEnum.Rating, span, category, color,
                GetMatchModesRankingPresetBoardTypeEnum.Any, null, null, 0, 9, []));
        // The month's highest rating asks for no number of games.
        var byRating = Ranking(GetMatchModesRankingCategoryEnum.HighestRating, span: GetMatchModesRankingSpanEnum.Monthly);
        var byWins = Ranking(GetMatchModesRankingCategoryEnum.Win);
        var byGames = Ranking(GetMatchModesRankingCategoryEnum.Games);
        var whiteWins = Ranking(GetMatchModesRankingCategoryEnum.Win, GetMatchModesRankingColorEnum.White);
        // The number after the user's id is how many rows to return, so 1 gives Bob's row alone.
        var around = Value(alice.Gateway, c => c.GetMatchModesUsersRanking(Board9, GetMatchModesUsersRankingMatchTypeEnum.Rating, GetMatchModesUsersRankingSpanEnum.Monthly,
            GetMatchModesUsersRankingCategoryEnum.HighestRating, GetMatchModesUsersRankingColorEnum.Any, GetMatchModesUsersRankingPresetBoardTypeEnum.Any, null, null, bob.UserId, 1, []));

        // A player who only lost is still ranked: Bob counts in the total and comes last.
        Assert.Equal(3, byRating.TotalCount);
        Assert.Equal(bob.UserId, byRating.Users!.Last().User!.Id);
        Assert.Equal([0, 1, 2], byRating.Users!.Select(u => u.Index));
        // Wins are 2 for Alice, 1 for Carol and 0 for Bob. Index starts at 0 and rank at 1.
        Assert.Equal([2f, 1f, 0f], byWins.Users!.Select(u => u.Score));
        Assert.Equal([alice.UserId, carol.UserId, bob.UserId], byWins.Users!.Select(u => u.User!.Id));
        Assert.Equal([1, 2, 3], byWins.Users!.Select(u => u.Rank));
        // Alice and Bob both have three games, so only the top score is checked and not who holds
        // it.
        Assert.Equal(3f, byGames.Users!.First().Score);
        // Rows with a score of 0 are left aside; Alice's win in the second game is the only one by
        // White.
        Assert.Equal([alice.UserId], whiteWins.Users!.Where(u => u.Score > 0).Select(u => u.User!.Id));
        Assert.Equal([bob.UserId], around.Users!.Select(u => u.User!.Id));

        var statistics = Value(alice.Gateway, c => c.GetUserMatchStatistics(alice.UserId, Board9, []));
        var lifetime = MatchAggregateConditionExt.Find(statistics, MatchRankingSpan.Lifetime, matchType: MatchType.Rating);
        var daily = MatchAggregateConditionExt.Find(statistics, MatchRankingSpan.Daily, matchType: MatchType.Rating);
        // As Black without handicap Alice has one win and the draw; her other win was as White and
        // must not be counted here.
        var asBlack = MatchAggregateConditionExt.Find(statistics, MatchRankingSpan.Lifetime, PlayerColor.Black, null, null, PresetBoardType.Handy0, MatchType.Rating);
        // The draw came last, so the current streak is back to 0, while the longest one keeps the
        // two wins before it.
        Assert.Equal((2, 0, 1, 0), (lifetime.Win, lifetime.Lose, lifetime.Draw, lifetime.Streak));
        Assert.Equal(2, lifetime.LongestStreak);
        Assert.Equal(3, daily.Game);
        Assert.Equal((1, 1), (asBlack.Win, asBlack.Draw));
        // The draw with Carol may move the rating a little but must not use up what two wins
        // brought.
        Assert.True(lifetime.Rating > Ratings.Initial);
        // With nothing but the span given, the filter must leave one entry, not the further ones
        // kept by colour or opening.
        Assert.Single(MatchAggregateConditionExt.Where(statistics, MatchRankingSpan.Lifetime));

        var head = Value(alice.Gateway, c => c.GetUserOpponentUsersMainMatchStatistic(alice.UserId, bob.UserId, "rating", Board9, []));
        // Only games between the two count here. The draw with Carol, which ended the overall
        // streak, leaves the streak against Bob at 2.
        Assert.Equal((2, 0, 2), (head.Win, head.Lose, head.Streak));
        var radar = Value(alice.Gateway, c => c.GetUserMatchStatisticsRadar(alice.UserId, Board9, []));
        Assert.InRange(radar.Defense, 0, 100);
        // The site's total counts a game once and not once for each player: four games, not eight.
        Assert.Equal(4, Value(alice.Gateway, c => c.GetMatchesBasicInfo([])).TotalMatchesCount);
    }

    [Fact]
    public void APlayerWithNoRowYetSeesTheFirstPageOfTheRankingWithItsTotalAndIsNotInIt()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var carol = NewPlayer("Carol");
        var newcomer = NewPlayer("Dave");
        Play(alice.UserId, bob.UserId, MatchResult.BlackWin);
        Play(carol.UserId, bob.UserId, MatchResult.BlackWin);

        // The newcomer asks for two rows around his own place, which he lacks, so the answer falls
        // back to the top two of the three ranked players.
        var seen = Value(newcomer.Gateway, c => c.GetMatchModesUsersRanking(Board9, GetMatchModesUsersRankingMatchTypeEnum.Rating, GetMatchModesUsersRankingSpanEnum.Monthly,
            GetMatchModesUsersRankingCategoryEnum.HighestRating, GetMatchModesUsersRankingColorEnum.Any, GetMatchModesUsersRankingPresetBoardTypeEnum.Any, null, null, newcomer.UserId, 2, []));

        Assert.Equal(3, seen.TotalCount);
        Assert.Equal([0, 1], seen.Users!.Select(u => u.Index));
        Assert.Equal([1, 2], seen.Users!.Select(u => u.Rank));
        Assert.DoesNotContain(seen.Users!, u => u.User!.Id == newcomer.UserId);
    }

    // Each page as the ranking scene asks for it holds the players with the games its title names: a day's rating
    // from 5 games, the current and highest rating from 40, the win rate from 100; the others from the first game.
    [Fact]
    public void EachRankingPageHoldsThePlayersWithTheGamesItsTitleNames()
    {
        var players = "ABCDEFGHI".Select(name => NewPlayer(name.ToString()).UserId).ToArray();
        var (a, b, c, d, e, f, g, h, i) = (players[0], players[1], players[2], players[3], players[4], players[5], players[6], players[7], players[8]);
        // Games today: A 100, B 99, D 40, E 39, G 5, H 4, and C, F and I one each.
        foreach (var (one, other, games) in new[] { (a, b, 99), (a, c, 1), (d, e, 39), (d, f, 1), (g, h, 4), (g, i, 1) })
            for (var game = 0; game < games; game++)
                Play(one, other, game % 3 == 0 ? MatchResult.WhiteWin : MatchResult.BlackWin);
        // The reader has played nothing, so reading the pages adds no row to the expected lists.
        var reader = NewPlayer("Reader");

        var pages = new (RankingPage Page, long[] Players)[]
        {
            (RankingPage.MonthlyRating, players),
            (RankingPage.DailyWin, players),
            (RankingPage.DailyRating, [a, b, d, e, g]),
            (RankingPage.LifetimeWin, players),
            (RankingPage.LifetimeRating, [a, b, d]),
            (RankingPage.LifetimeHighestRating, [a, b, d]),
            (RankingPage.LifetimeWinRate, [a]),
        };
        foreach (var (page, expected) in pages)
        {
            // The query comes from the client's own scene code, so a page asking for another span
            // or category than its title promises fails here too.
            var query = Scenes.RankingSceneInfo.GetQueryParameter(MatchModeId.Board9Id, page, IgoFuseki.None);
            var ranking = Value(reader.Gateway, client => client.GetMatchModesRanking(Board9, query.MatchType, query.ApiSpan, query.ApiCategory, query.ApiColor,
                query.ApiPresetBoardType, (int?)query.Fuseki, (int?)query.Tesuji, 0, 99, []));
            // Both sides are sorted by id, because this test is about who is listed and not in
            // which order. The message names the page and the players found, as one loop covers
            // the seven pages.
            Assert.True(expected.Order().SequenceEqual(ranking.Users!.Select(u => u.User!.Id).Order()), $"{page}: {string.Join(",", ranking.Users!.Select(u => u.User!.Name))}");
            // The total must count only players with enough games: 3 of the 9 on the lifetime
            // rating page.
            Assert.Equal(expected.Length, ranking.TotalCount);
            // A player short of the games is shown the ranking without a row of its own.
            var around = Value(reader.Gateway, client => client.GetMatchModesUsersRanking(Board9, query.UsersApiMatchType, query.UsersApiSpan, query.UsersApiCategory,
                query.UsersApiColor, query.UsersApiPresetBoardType, (int?)query.Fuseki, (int?)query.Tesuji, e, 5, []));
            // E shows the limits from both sides: 39 games pass the 5 of the daily rating but fall
            // one short of the 40 of the lifetime rating.
            Assert.Equal(expected.Contains(e), around.Users!.Any(u => u.User!.Id == e));
        }
    }

    // Results oldest first: win, lose, draw, no game counts, the longest run of wins and the current streak.
    [Theory]
    [InlineData("", 0, 0, 0, 0, 0, 0)]
    [InlineData("win win lose win", 3, 1, 0, 0, 2, 1)]
    [InlineData("win win win lose lose", 3, 2, 0, 0, 3, -2)]
    [InlineData("win win draw", 2, 0, 1, 0, 2, 0)]
    [InlineData("win no_game win", 2, 0, 0, 1, 1, 1)]
    [InlineData("lose win win win lose win win", 5, 2, 0, 0, 3, 2)]
    [InlineData("win lose no_game", 1, 1, 0, 1, 1, 0)]
    public void CountsAndStreaksFollowTheRunsOfEqualResults(string results, int win, int lose, int draw, int noGame, int longest, int streak)
    {
        // Empty entries are removed so that the empty text gives a list of no results; a plain
        // split would give one empty result.
        var counts = StatisticStore.CountsOf(results.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // A draw or no_game ends a run: "win no_game win" has a longest run of 1, not 2. Losses
        // count downwards, so two at the end give -2.
        Assert.Equal(new StatisticStore.GameCounts(win, lose, draw, noGame, longest, streak), counts);
    }

    [Fact]
    public void AGamesEndCountsTheStreakItContinues()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        Play(alice.UserId, bob.UserId, MatchResult.BlackWin);
        Play(bob.UserId, alice.UserId, MatchResult.WhiteWin);
        // Alice won the second game as White, so her streak must run on through the change of
        // colour.
        var third = Play(alice.UserId, bob.UserId, MatchResult.BlackWin);

        var black = Value(alice.Gateway, c => c.GetMatches(third, [])).MatchUsers!.Single(u => u.Color == "black").MainUserMatchStatisticChange!;
        var white = Value(alice.Gateway, c => c.GetMatches(third, [])).MatchUsers!.Single(u => u.Color == "white").MainUserMatchStatisticChange!;

        // The before values leave out the game itself: two wins and a streak of 2 become 3 and 3.
        Assert.Equal((2, 3, 2, 3), (black.BeforeWin, black.AfterWin, black.BeforeStreak, black.AfterStreak));
        // Bob's losses rise from 2 to 3 while his streak falls from -2 to -3.
        Assert.Equal((2, 3, -2, -3), (white.BeforeLose, white.AfterLose, white.BeforeStreak, white.AfterStreak));
    }

    [Fact]
    public async Task AGameInProgressIsLiveAndKeepsItsMovesAcrossARestart()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var matches = Server.State.Matches;
        var id = matches.Create(Board9, MatchType.Rating, alice.UserId, bob.UserId);
        // Start is not called here: a created game already takes moves, and it is listed as live
        // and reads as playing below.
        matches.AppendMove(id, 0, "E5", 59.5f);
        matches.AppendMove(id, 1, "Pass", 58f);
        // The blacklist entry is made before the restart to show that it is kept as well.
        Value(alice.Gateway, c => c.GetUserBlacklistAddResult(bob.UserId, []));

        var lives = Value(alice.Gateway, c => c.GetMatchesLives(0, 9, null, []));
        Assert.Equal([id], lives.MatchSummaries!.Select(m => m.Id));
        Assert.Equal(id, Value(alice.Gateway, c => c.GetUsers(null, [])).ActiveMatchId);

        await Restart();
        // A new gateway is built on the same device, which still holds the session from before the
        // restart.
        var again = Gateway(alice.Device);

        // The stored token still opens the API: no new login was needed after the restart.
        var logins = alice.Device.Login.Session(SessionRole.Api);
        var match = Value(again, c => c.GetMatches(id, []));
        Assert.Equal(logins, alice.Device.Login.Session(SessionRole.Api));
        Assert.Equal("playing", match.Status);
        // The text of a move comes back as it was sent: "Pass" keeps its small letters.
        Assert.Equal(["E5", "Pass"], match.Moves!.Select(m => m.Value));
        // Both times are exact as floats, so they can be compared without a tolerance.
        Assert.Equal([59.5f, 58f], Server.State.Matches.Moves(id).Select(m => m.Time));
        Assert.Equal([bob.UserId], Value(again, c => c.GetUserBlacklistList(null, [])).Select(b => b.OpponentUserId));
        Assert.True(Value(again, c => c.GetUserOpponentUsers(alice.UserId, bob.UserId, [])).InBlacklist);
        Assert.Equal("Alice", Value(again, c => c.GetUsers(null, [])).Name);
    }

    [Fact]
    public void AResentMoveIsAcceptedOnceAndAGapOrALateMoveIsRefused()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        var matches = Server.State.Matches;
        var id = matches.Create(Board9, MatchType.Friend, alice.UserId, bob.UserId);

        Assert.True(matches.AppendMove(id, 0, "E5", 60));
        // A repeat of the stored move returns false and changes nothing, so a sender unsure of the
        // answer can send it again. Case is ignored: "e5" equals "E5".
        Assert.False(matches.AppendMove(id, 0, "e5", 60));
        // Code 212 covers both a different move at a taken ply and a skipped ply: after ply 0 the
        // next must be 1, so 2 is refused.
        Assert.Equal(212, Assert.Throws<ApiFailure>(() => matches.AppendMove(id, 0, "C3", 60)).Code);
        Assert.Equal(212, Assert.Throws<ApiFailure>(() => matches.AppendMove(id, 2, "C3", 60)).Code);
        matches.Finish(id, MatchResult.WhiteWin, MatchReason.Timeout, 0);
        // Ply 1 would have been the right next one, so the refusal with 231 comes from the game
        // having ended. A second Finish gets the same code and cannot turn the result round.
        Assert.Equal(231, Assert.Throws<ApiFailure>(() => matches.AppendMove(id, 1, "C3", 60)).Code);
        Assert.Equal(231, Assert.Throws<ApiFailure>(() => matches.Finish(id, MatchResult.BlackWin, MatchReason.Resign, 0)).Code);
        // The id lies well past the only game created, so no match is found, which has its own
        // code, 110.
        Assert.Equal(110, Assert.Throws<ApiFailure>(() => matches.AppendMove(id + 100, 0, "C3", 60)).Code);
        // Of all the attempts above only the first move is stored.
        Assert.Single(matches.Moves(id));
        // A friend game changes no rating.
        var change = matches.Match(id)!.MatchUsers!.Single(u => u.Color == "white").MainUserMatchStatisticChange!;
        Assert.Equal(change.BeforeRating, change.AfterRating);
    }

    [Fact]
    public void AThirdRatedWinQueuesTheReviewNoticeOnce()
    {
        var alice = NewPlayer("Alice");
        var bob = NewPlayer("Bob");
        // Four wins go one past the third, so a notice queued again would appear as a second row
        // and fail the check for a single one.
        for (var i = 0; i < 4; i++)
        {
            Play(alice.UserId, bob.UserId, MatchResult.BlackWin);
            // The call stands for the client's report after a game and follows the stored end, so
            // the wins it looks at include the game just played.
            Value(alice.Gateway, c => c.PostUserNoticesCreateAfterMatchResult("win", "resign", []));
        }

        var after = Value(alice.Gateway, c => c.GetUserNoticesList(GetUserNoticesListPhaseEnum.AfterMatch, GetUserNoticesListStateEnum.Unread, []));

        // Unread notices of the after-match phase must hold the review notice alone, with its two
        // buttons.
        Assert.Equal("review", Assert.Single(after).Notice!.Type);
        Assert.Equal(2, after[0].Notice!.NoticeButtons!.Length);
    }
}
