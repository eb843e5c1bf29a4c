/*
 * Turns API matches built in memory into local game records and checks what comes out. Game and
 * Player supply a two-move match on a 9x9 board, and the tests vary its result and preset board
 * before Record() yields regulation, rule, clocks and both players. Other tests go to single
 * steps: the colour of one ply, BeforeUser and AfterUser on one player, and MainValue, which picks
 * one statistic change out of several. Tests share no state, as each builds its own entities.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Api.Model;

/// <summary>An API match as the local game record: moves and their colours, board, clocks, players before and after, result.</summary>
public class MatchToLocalRecordTests
{
    /// <summary>
    /// The colour is worked out from the parity of Ply, counted from zero, and the start colour:
    /// with a White start, ply 0 is White, ply 1 Black and ply 2 White again.
    /// </summary>
    [Theory]
    [InlineData(PlayerColor.Black, new[] { PlayerColor.Black, PlayerColor.White, PlayerColor.Black })]
    [InlineData(PlayerColor.White, new[] { PlayerColor.White, PlayerColor.Black, PlayerColor.White })]
    public void PlyZeroIsTheStartColoursMove(PlayerColor start, PlayerColor[] colors) =>
        Assert.Equal(colors, new[] { 0, 1, 2 }.Select(ply => new Move { Ply = ply }.Color(start)));

    /// <summary>
    /// CurrentMaxGrade is the grade a player falls back to when the change record is null or names
    /// no grade, so dan2 in an expected value means that the fallback was taken.
    /// </summary>
    static MatchUser Player(string color, long id, UserMatchStatisticChange? change) => new()
    {
        Color = color, User = new User { Id = id, Name = "p" + id, Title = "t", CurrentMaxGrade = "dan2" },
        MainUserMatchStatisticChange = change,
    };

    /// <summary>
    /// The two change records are unlike: Black has only values from before the match, White has
    /// losses on both sides but a grade only after it. White therefore reads dan2 before the match
    /// and dan1 after it.
    /// </summary>
    static Match Game(string? result, PresetBoard? board = null) => new()
    {
        Result = result, Reason = "pass", Score = 6.5f,
        MatchMode = new MatchMode { BoardSize = 9, TimeLimit = 600 },
        PresetBoard = board,
        Moves = [new Move { Ply = 0, Value = "E5", Time = 598.5f }, new Move { Ply = 1, Value = "Pass", Time = 590 }],
        MatchUsers =
        [
            Player("black", 7, new UserMatchStatisticChange { BeforeWin = 3, BeforeGrade = "kyu1", BeforeRating = 1500, IsBeforeRatingUncertain = false }),
            Player("white", 8, new UserMatchStatisticChange { BeforeLose = 2, AfterLose = 3, AfterGrade = "dan1" }),
        ],
    };

    [Fact]
    public void AMatchReplaysOnItsBoardWithItsClocksAndPlayersBeforeIt()
    {
        // An empty result string counts as no outcome, so Rule.Result has to be null although
        // Reason and Score are filled in.
        var record = Game("").Record();

        Assert.Equal((9, TimeSpan.FromSeconds(600), PresetBoardType.Handy0),
            (record.Regulation.Boardsize, record.Regulation.InitialTime!.TimeLimit, record.Regulation.PresetBoardType));
        Assert.Equal(PlayerColor.Black, record.Rule.StartColor);
        Assert.Empty(record.Rule.PresetMoves);
        Assert.Equal([(PlayerColor.Black, "E5"), (PlayerColor.White, "Pass")], record.Rule.Moves.Select(m => (m.Color, m.GTP())));
        // Times runs parallel to Moves, one clock per move, the pass included. Both values are
        // exact in binary, so comparing them for equality after the step from float to double is
        // sound.
        Assert.Equal([598.5, 590.0], record.Times.Select(t => t!.TimeLimit.TotalSeconds));
        Assert.Null(record.Rule.Result);
        Assert.Equal((7L, 3, IgoGrade.Kyu1, 1500f, false), (record.BlackUser.Id, record.BlackUser.Win, record.BlackUser.Grade, record.BlackUser.Rating, record.BlackUser.UncertainRaiting));
        // White's record lacks a grade and an uncertainty flag for the time before the match: the
        // grade comes from the account, and a missing flag reads as uncertain.
        Assert.Equal((8L, 2, IgoGrade.Dan2, true), (record.WhiteUser.Id, record.WhiteUser.Lose, record.WhiteUser.Grade, record.WhiteUser.UncertainRaiting));
    }

    [Fact]
    public void AFinishedMatchCarriesItsResultAndItsPresetStones()
    {
        var board = new PresetBoard { Type = "handy2", StartColor = "white", Blacks = ["C3", "G7"] };
        var record = Game("white_win", board).Record();

        Assert.Equal((MatchResult.WhiteWin, MatchReason.Pass, 6.5f),
            (record.Rule.Result!.MatchResult, record.Rule.Result.MatchReason, record.Rule.Result.Score));
        Assert.Equal(PresetBoardType.Handy2, record.Regulation.PresetBoardType);
        Assert.Equal(["C3", "G7"], record.Rule.PresetMoves.Select(m => m.GTP()));
        // The moves are the same as in the even game, but a White start flips both colours. The
        // preset stones do not count as plies.
        Assert.Equal([PlayerColor.White, PlayerColor.Black], record.Rule.Moves.Select(m => m.Color));
    }

    [Fact]
    public void ThePlayerAfterTheMatchTakesTheCountsTheServerHas()
    {
        var white = Game(null).MatchUsers![1];
        var after = white.AfterUser();
        // Lose is 3 from the After value, not the 2 from before, and counts without an After value
        // stay null instead of becoming zero.
        Assert.Equal((IgoGrade.Dan1, (int?)3, (int?)null, (float?)null, true), (after.Grade, after.Lose, after.Win, after.Rating, after.UncertainRaiting));
        Assert.Equal(("p8", "t", PlayerColor.White), (after.Name, after.Title, after.Color));
        Assert.Throws<ArgumentException>(() => Player("White", 1, null).BeforeUser());
    }

    [Fact]
    public void APlayerWithoutAChangeRecordIsShownWithTheAccountsBestGrade()
    {
        foreach (var user in new[] { Player("black", 5, null).BeforeUser(), Player("black", 5, null).AfterUser() })
            Assert.Equal((5L, IgoGrade.Dan2, (float?)null, (int?)null, true), (user.Id, user.Grade, user.Rating, user.Win, user.UncertainRaiting));
    }

    [Fact]
    public void TheMainChangeIsTheUsersOverallOne()
    {
        var overall = new UserMatchStatisticChange { UserId = 7, MatchAggregateCondition = new MatchAggregateCondition { Span = "lifetime", MatchType = "rating" } };
        var changes = new[]
        {
            new UserMatchStatisticChange { UserId = 7, MatchAggregateCondition = new MatchAggregateCondition { Span = "lifetime", Color = "black" } },
            new UserMatchStatisticChange { UserId = 7, MatchAggregateCondition = new MatchAggregateCondition { Span = "lifetime", FusekiId = 2 } },
            new UserMatchStatisticChange { UserId = 8, MatchAggregateCondition = new MatchAggregateCondition { Span = "lifetime" } },
            overall,
        };
        // The first two candidates are narrowed by colour or fuseki and the third belongs to
        // another user. A MatchType does not rule a change out. The match stands last, so taking
        // the first entry would fail.
        Assert.Same(overall, changes.MainValue(7));
        Assert.Throws<InvalidOperationException>(() => changes.MainValue(9));
        Assert.Equal(("黒", "白", "13"), (PlayerColor.Black.JP(), PlayerColor.White.JP(), new MatchMode { BoardSize = 13 }.Name()));
    }
}
