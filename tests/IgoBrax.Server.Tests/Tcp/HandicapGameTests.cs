/*
 * Plays whole games between the client's controllers over the test servers and follows a handicap
 * from the pairing to the stored match, its game record, the statistics and the ranking. Friend
 * games begin in InRoom, where one player opens a room and the other submits its number; rated
 * games begin with ratings and handicap limits set for each player. UntilInGame then gives the two
 * players as Black and White, and Play takes the one who moves first and the opponent second.
 * Results are read from the server only after both devices have ended.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Scenes;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Handicap games of the client's own controllers through the local matching and game servers.</summary>
public sealed class HandicapGameTests : TcpGameTest
{
    [Fact]
    public void A13x13RoomWithTwoStonesIsPlayedFromThemWhiteFirstToACountedResultAndItsRecordHasThem()
    {
        var (owner, friend) = InRoom(MatchModeId.Board13Id);
        var (black, white) = UntilInGame(owner, friend);

        // The owner asked for Black, so the colours are not left to chance and the checks below
        // can rely on them.
        Assert.Equal((owner, friend), (black, white));
        foreach (var player in new[] { black, white })
            Assert.Equal(["Black D10", "Black K4"], player.Controller.Rule!.PresetMoves.Select(m => m.Color + " " + m.GTP()));
        // The stones stand in for Black's first moves, so White opens and Black must wait.
        Assert.False(black.Controller.CanPlayerMove);
        Play(white, black, "G7", boardSize: 13);
        Play(black, white, "C3", boardSize: 13);
        Play(white, black, "PASS", boardSize: 13);
        Play(black, white, "PASS", boardSize: 13);
        // Each device hears the end over its own connection, so both are waited for before their
        // lines are read.
        StepUntil(() => owner.Ended && friend.Ended);

        Assert.Equal(["White G7", "Black C3", "White Pass", "Black Pass"], white.Moves);
        var match = Server.State.Matches.Match(owner.Controller.MatchId)!;
        // Black's two stones and C3 against G7, with the komi of 13x13 also in a handicap game: White by 7.5 - 2.
        Assert.Equal(("friend", "white_win", "pass", 5.5f, "handy2"), (match.MatchType, match.Result, match.Reason, match.Score, match.PresetBoard!.Type));
        foreach (var player in new[] { owner, friend })
        {
            Assert.Empty(player.Errors);
            Assert.StartsWith("end WhiteWin Pass 5.5", player.Lines[^1], StringComparison.Ordinal);
        }
        Assert.Equal("(;FF[4]GM[1]CA[UTF-8]SZ[13]KM[7.5]PB[Alice]PW[Bob]RE[W+5.5]HA[2]AB[dd][jj]PL[W];W[gg];B[ck];W[];B[])", Rest.MatchPages.Sgf(match));
    }

    [Fact]
    public void A9x9RoomIsEvenWhateverBoardItsOwnerSends()
    {
        // InRoom sends the board of two stones here too. The server drops it on 9x9, so Black
        // plays first and the match stores no preset board.
        var (owner, friend) = InRoom(MatchModeId.Board9Id);
        var (black, white) = UntilInGame(owner, friend);

        Play(black, white, "E5");
        Assert.Empty(black.Controller.Rule!.PresetMoves);
        Assert.Null(Server.State.Matches.Match(owner.Controller.MatchId)!.PresetBoard);
    }

    [Fact]
    public void RatedPlayers250PointsApartPlayWithTwoStonesWithinBothLimitsAndAPlayerWhoAllowsNoHandicapIsNotPairedWithThem()
    {
        var board13 = GameSceneInfo.Rating(MatchModeId.Board13Id);
        // Alice is 250 points above Carol, who is 250 above Bob; Bob allows no handicap, Carol two stones, Alice five
        // (a new player's limit). So Bob is paired with neither.
        var alice = Player("Alice", board13, (_, user) => SetRating(user, 1750));
        var bob = Player("Bob", board13, (gateway, user) =>
        {
            SetRating(user, 1250);
            SetHandicapLimit(gateway, SettingIgoHandy.Handy0);
        });
        // Alice and Bob are 500 points apart and must both be waiting before Carol comes, so that
        // she meets the two of them and the pairing shows which one the limits allow.
        StepUntil(() => Matching.IsWaiting(alice.UserId) && Matching.IsWaiting(bob.UserId));
        var carol = Player("Carol", board13, (gateway, user) =>
        {
            SetRating(user, 1500);
            SetHandicapLimit(gateway, SettingIgoHandy.Handy2);
        });
        var (black, white) = UntilInGame(alice, carol);

        // The weaker player takes Black and the stones.
        Assert.Equal((carol, alice), (black, white));
        Assert.True(Matching.IsWaiting(bob.UserId));
        Assert.False(bob.Controller.InGame);
        Assert.Equal(2, black.Controller.Rule!.PresetMoves.Count);
        Play(white, black, "G7", boardSize: 13);
        // Bob is still outside any game, so he can look at the live list while this one is played.
        var live = Value(bob.Gateway, c => c.GetMatchesLives(0, 10, (int)MatchModeId.Board13Id, [])).MatchSummaries!.Single();
        Assert.Equal("handy2", live.PresetBoard!.Type);
        // Black resigns in turn after G7, so Alice wins as White and Carol loses as Black.
        Play(black, white, "RESIGN", boardSize: 13);
        StepUntil(() => alice.Ended && carol.Ended);

        // The record list's handicap, the profile's rows by handicap and colour and the ranking's handicap filter count it.
        var game = Value(carol.Gateway, c => c.GetMatchesList(0, -1, carol.UserId, null, [])).MatchSummaries!.Single();
        Assert.Equal(("rating", "handy2"), (game.MatchType, game.PresetBoard!.Type));
        var carolStatistics = Value(carol.Gateway, c => c.GetUserMatchStatistics(carol.UserId, (int)MatchModeId.Board13Id, []));
        var aliceStatistics = Value(alice.Gateway, c => c.GetUserMatchStatistics(alice.UserId, (int)MatchModeId.Board13Id, []));
        Assert.Equal((0, 1), Counts(carolStatistics, PlayerColor.Black, PresetBoardType.Handy2));
        // The lost game must stand only in the row of its own handicap, not in the even games as
        // well.
        Assert.Equal((0, 0), Counts(carolStatistics, PlayerColor.Black, PresetBoardType.Handy0));
        Assert.Equal((1, 0), Counts(aliceStatistics, PlayerColor.White, PresetBoardType.Handy2));
        var ranking = Value(carol.Gateway, c => c.GetMatchModesRanking((int)MatchModeId.Board13Id, SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating,
            SwaggerBaseClient.GetMatchModesRankingSpanEnum.Lifetime, SwaggerBaseClient.GetMatchModesRankingCategoryEnum.Win, SwaggerBaseClient.GetMatchModesRankingColorEnum.Any,
            SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum.Handy2, null, null, 0, 10, []));
        // The ranking is by wins, so Alice with one comes before Carol with none.
        Assert.Equal([alice.UserId, carol.UserId], ranking.Users!.Select(u => u.User!.Id));
    }

    IgoBrax.Server.Tcp.MatchingServer Matching => Server.Tcp.Matching;

    /// <summary>
    /// Writes the 13x13 rating straight into the store, so that no games have to be played to reach
    /// it. The same number serves as the highest rating.
    /// </summary>
    void SetRating(long userId, double rating) => Server.State.Database.Write((c, t) => Store.Database.Execute(c, t,
        "INSERT INTO ratings(user_id, match_mode_id, rating, highest_rating, games) VALUES($user, $mode, $rating, $rating, 10);",
        ("$user", userId), ("$mode", (int)MatchModeId.Board13Id), ("$rating", rating)));

    /// <summary>
    /// The whole setting is posted back, so it is read first and only the handicap changed; the
    /// player's other settings keep their values.
    /// </summary>
    void SetHandicapLimit(WebManager gateway, SettingIgoHandy limit)
    {
        var setting = Value(gateway, c => c.GetUserSettings([]));
        setting.Handy = (int)limit;
        Value(gateway, c => c.PostUserSettingsUpdate(setting, []));
    }

    static (int Win, int Lose) Counts(UserMatchStatistic[] statistics, PlayerColor color, PresetBoardType handicap)
    {
        var row = MatchAggregateConditionExt.Find(statistics, MatchRankingSpan.Lifetime, color: color, presetBoardType: handicap, matchType: MatchType.Rating);
        return (row.Win, row.Lose);
    }

    // Alice opens a room on the board as Black with the board of two stones, and Bob enters its number.
    (OnlinePlayer Owner, OnlinePlayer Friend) InRoom(MatchModeId mode)
    {
        // Single throws unless exactly one seeded board has this type.
        var handy2 = Seed.SeedData.PresetBoards.Single(b => b.Type == "handy2").Id;
        var owner = Player("Alice", GameSceneInfo.FriendOwner(mode, handy2, RoomOwnerColor.Black));
        StepUntil(() => RoomOf(owner) is not null);
        var friend = Player("Bob", GameSceneInfo.FriendParticipate(mode));
        // The number can be submitted only once the friend's controller has reached the state for
        // entering it.
        StepUntil(() => friend.Controller.StateEnterFriendRoomMatching == Go.FunctionState.Enabled);
        friend.Controller.SubmitMatchingRoomId(RoomOf(owner)!.Value);
        return (owner, friend);
    }

    /// <summary>
    /// Reads the number from the latest line such as "room 1234", where the first five characters
    /// are cut off. It is null until the device has written such a line.
    /// </summary>
    static int? RoomOf(OnlinePlayer player) =>
        player.Lines.LastOrDefault(l => l.StartsWith("room ", StringComparison.Ordinal)) is { } line ? int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture) : null;
}
