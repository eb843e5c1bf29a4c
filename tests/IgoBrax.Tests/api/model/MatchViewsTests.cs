/*
 * Checks what is derived from a match for display and for entering play. The text tests build on
 * one another: a reason text, the result text that wraps it, and the cell state that shows either
 * play in progress or such a result. Player and Summary build the list entries, while Placed
 * builds a full match with server registrations for ValidateStartEnable. Now and Livable are
 * handed in as arguments, so no outcome hangs on the time of the run.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using TextTable = AutoGenerate.Text;

namespace IgoBrax.Tests.Api.Model;

/// <summary>Players, board and preset stones of a match, its live state, the record-cell texts and the check before play.</summary>
public class MatchViewsTests
{
    /// <summary>
    /// The tables are passed to each call, so the expected strings do not depend on a current
    /// language.
    /// </summary>
    static readonly TextTable En = new() { Lang = "en" };
    static readonly TextTable Ja = new() { Lang = "ja" };
    /// <summary>
    /// Start times are offsets from this instant, which is also passed as the current time. Ages
    /// are therefore exact: 29 minutes lies within Livable and 31 outside it.
    /// </summary>
    static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    static readonly TimeSpan Livable = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Result and reason sit on each player, not on the match. Null and the empty string are
    /// separate inputs, and some checks treat them differently.
    /// </summary>
    static MatchUser Player(string color, string? result, string? reason, long id = 0) =>
        new() { Color = color, Result = result, Reason = reason, User = new User { Id = id } };

    static MatchSummary Summary(MatchUser black, MatchUser white, DateTime? start = null, DateTime? end = null, int? ply = null, float? score = null) =>
        new() { MatchUsers = [black, white], StartTime = start, EndTime = end, Ply = ply, Score = score, MatchMode = new MatchMode { BoardSize = 9 } };

    /// <summary>
    /// The margin is brought to a whole or half point before it is worded: 7.05 reads as 7, 7.2 as
    /// 7.5, and 0.05 on either side of zero as a drawn game. A half point alone loses its zero in
    /// English, and a missing score gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(6.5f, "6.5point", "6目半")]
    [InlineData(0.5f, ".5point", "半目")]
    [InlineData(7.0f, "7point", "7目")]
    [InlineData(7.05f, "7point", "7目")]
    [InlineData(7.2f, "7.5point", "7目半")]
    [InlineData(0.05f, "Jigo", "持碁")]
    [InlineData(-0.05f, "Jigo", "持碁")]
    [InlineData(null, "", "")]
    public void APassedGameIsToldByItsMargin(float? score, string english, string japanese)
    {
        Assert.Equal(english, MatchExtension.LocalizedReason(MatchReason.Pass, score, En));
        Assert.Equal(japanese, MatchExtension.LocalizedReason(MatchReason.Pass, score, Ja));
    }

    /// <summary>
    /// A score of 3.5 goes in with each of these reasons and shows up in none of the texts, so the
    /// margin matters only to a pass. Several reasons share one text, and some give an empty one on
    /// purpose of the table, as null does.
    /// </summary>
    [Theory]
    [InlineData(MatchReason.Resign, "Resign")]
    [InlineData(MatchReason.Timeout, "Time")]
    [InlineData(MatchReason.Disconnect, "Connection")]
    [InlineData(MatchReason.TooDelay, "Connection")]
    [InlineData(MatchReason.ResumeReject, "Connection")]
    [InlineData(MatchReason.Superko, "Super ko")]
    [InlineData(MatchReason.Tko, "Judgement")]
    [InlineData(MatchReason.InvalidTurn, "Infringement")]
    [InlineData(MatchReason.InvalidTime, "Infringement")]
    [InlineData(MatchReason.OverMoveLimit, "Move limit")]
    [InlineData(MatchReason.GameServerUnavailable, "System error")]
    [InlineData(MatchReason.ApiServerUnavailable, "System error")]
    [InlineData(MatchReason.EngineUnavailable, "")]
    [InlineData(MatchReason.SystemError, "")]
    [InlineData(null, "")]
    public void EveryReasonHasItsCellText(MatchReason? reason, string text) =>
        Assert.Equal(text, MatchExtension.LocalizedReason(reason, 3.5f, En));

    /// <summary>
    /// A win puts the colour and a plus sign before the reason, a draw shows the reason alone, and
    /// a void game puts its own words in front. Without a result the reason is dropped and the text
    /// is Unknown.
    /// </summary>
    [Theory]
    [InlineData(MatchResult.BlackWin, MatchReason.Timeout, "B+Time")]
    [InlineData(MatchResult.WhiteWin, MatchReason.Resign, "W+Resign")]
    [InlineData(MatchResult.Draw, MatchReason.Superko, "Super ko")]
    [InlineData(MatchResult.NoGame, MatchReason.Disconnect, "No game Connection")]
    [InlineData(null, MatchReason.Resign, "Unknown")]
    public void AResultTextWrapsItsReason(MatchResult? result, MatchReason reason, string text) =>
        Assert.Equal(text, MatchExtension.LocalizedResult(result, reason, null, En));

    /// <summary>
    /// A loss is turned round by the colour: White losing is a Black win. Draw and NoGame carry
    /// over as they are.
    /// </summary>
    [Theory]
    [InlineData(MatchResultForUser.Win, PlayerColor.Black, MatchResult.BlackWin)]
    [InlineData(MatchResultForUser.Lose, PlayerColor.White, MatchResult.BlackWin)]
    [InlineData(MatchResultForUser.Win, PlayerColor.White, MatchResult.WhiteWin)]
    [InlineData(MatchResultForUser.Lose, PlayerColor.Black, MatchResult.WhiteWin)]
    [InlineData(MatchResultForUser.Draw, PlayerColor.White, MatchResult.Draw)]
    [InlineData(MatchResultForUser.NoGame, PlayerColor.Black, MatchResult.NoGame)]
    public void APlayersResultAndColourGiveTheBoardsResult(MatchResultForUser result, PlayerColor color, MatchResult expected)
    {
        Assert.Equal(expected, MatchExtension.Convert(result, color));
        // A cast can produce a number with no member behind it; it has to throw rather than pass
        // as one of the board results.
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchExtension.Convert((MatchResultForUser)9, color));
    }

    /// <summary>
    /// Live needs a missing end time and an age within Livable. Reply needs an end time, at least
    /// one ply and a non-empty result for both players, so one blank or null side is enough for
    /// None. Age does not hold Reply back: the last row ended after five minutes and is already
    /// replayable.
    /// </summary>
    [Theory]
    [InlineData(29, false, "", "", null, LiveState.Live)]
    [InlineData(31, false, "", "", null, LiveState.None)]
    [InlineData(31, true, "win", "lose", 1, LiveState.Reply)]
    [InlineData(31, true, "win", "lose", 0, LiveState.None)]
    [InlineData(31, true, "win", "", 120, LiveState.None)]
    [InlineData(31, true, "win", null, 120, LiveState.None)]
    [InlineData(5, true, "win", "lose", 120, LiveState.Reply)]
    public void AMatchIsLiveWhileYoungAndUnendedAndReplayableOnceProperlyEnded(int minutesAgo, bool ended, string? black, string? white,
        int? ply, LiveState expected)
    {
        var start = Now.AddMinutes(-minutesAgo);
        var match = Summary(Player("black", black, "resign"), Player("white", white, "resign"), start, ended ? Now : null, ply);
        Assert.Equal(expected, match.LiveState(Livable, Now));
    }

    /// <summary>
    /// In the fifth row the players give different reasons, timeout for the winner and resign for
    /// the loser, and the expected B+Resign shows that the loser's reason is taken. Blank results
    /// give Unknown once a start time exists and an empty text without one.
    /// </summary>
    public static TheoryData<MatchSummary, string> States() => new()
    {
        { Summary(Player("black", null, null), Player("white", null, null), Now.AddMinutes(-1)), "Now playing" },
        { Summary(Player("black", "win", "timeout"), Player("white", "lose", "timeout"), Now.AddHours(-1), Now, 40), "B+Time" },
        { Summary(Player("black", "lose", "timeout"), Player("white", "win", "timeout"), Now.AddHours(-1), Now, 40), "W+Time" },
        { Summary(Player("black", "lose", "pass"), Player("white", "win", "pass"), Now.AddHours(-1), Now, 40, 6.5f), "W+6.5point" },
        { Summary(Player("black", "win", "timeout"), Player("white", "lose", "resign"), Now.AddHours(-1), Now, 40), "B+Resign" },
        { Summary(Player("black", "draw", "superko"), Player("white", "draw", "superko"), Now.AddHours(-1), Now, 40), "Super ko" },
        { Summary(Player("black", "", ""), Player("white", "", ""), Now.AddHours(-1)), "Unknown" },
        { Summary(Player("black", "", ""), Player("white", "", "")), "" },
        { Summary(Player("Black", "win", "resign"), Player("white", "lose", "resign"), Now.AddHours(-1), Now, 40), "Unknown" },
        { new MatchSummary { StartTime = Now.AddHours(-1), EndTime = Now }, "Unknown" },
    };

    /// <summary>
    /// The rows with the colour "Black" and with no players at all must come back as Unknown. The
    /// same kind of colour string makes StartColor throw, so the cell text needs its own handling
    /// of such data.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void TheCellStateIsToldFromTheDecidingPlayerAndNeverFails(MatchSummary match, string text) =>
        Assert.Equal(text, match.LocalizeState(Livable, Now, En));

    [Fact]
    public void APresetBoardGivesTheStartColourKindAndStonesBlackFirst()
    {
        // A match without a preset board is an even game: Black starts, the kind is Handy0 and the
        // stones are an empty array, not null.
        var even = Summary(Player("black", null, null), Player("white", null, null));
        Assert.Equal((PlayerColor.Black, PresetBoardType.Handy0, 0), (even.StartColor(), even.PresetBoardType(), even.PresetMoves().Length));

        var handy = Summary(Player("black", null, null), Player("white", null, null));
        handy.PresetBoard = new PresetBoard { Type = "handy2", StartColor = "white", Whites = ["C3"], Blacks = ["D4", "F6"] };
        Assert.Equal((PlayerColor.White, PresetBoardType.Handy2), (handy.StartColor(), handy.PresetBoardType()));
        // Black stones come first and keep their order within the colour, although White's single
        // stone was set first above.
        Assert.Equal([(PlayerColor.Black, "D4"), (PlayerColor.Black, "F6"), (PlayerColor.White, "C3")],
            handy.PresetMoves().Select(m => (m.Color, m.GTP())));
        // The lookup hands back the very player object of the match, so a change made through it
        // is seen in MatchUsers too.
        Assert.Same(handy.MatchUsers![1], handy.MatchUserByColor()[PlayerColor.White]);

        // Unknown values are met in two ways: an unknown kind quietly becomes Handy0, whereas a
        // start colour in the wrong case throws and names the string.
        handy.PresetBoard.Type = "handy9";
        handy.PresetBoard.StartColor = "White";
        Assert.Equal(PresetBoardType.Handy0, handy.PresetBoardType());
        Assert.Equal("unknown string White", Assert.Throws<ArgumentException>(() => handy.StartColor()).Message);
    }

    /// <summary>
    /// The match remembers one registration stamp and its server carries another; play is allowed
    /// only while they agree. The stamps need 64 bits. Only user 2, White, gets the varying result.
    /// </summary>
    static Match Placed(long serverStamp, string? result) => new()
    {
        GameServerRegisteredTimestamp = 8589934592,
        GameServer = new GameServer { RegisteredTimestamp = serverStamp },
        MatchUsers = [Player("black", null, null, 1), Player("white", result, null, 2)],
    };

    /// <summary>
    /// The stamp is judged before the result: with differing stamps even a finished game reports
    /// the revision error, which carries the parsed result, or null when it is blank. With equal
    /// stamps an empty string already counts as ended, and only null lets play begin.
    /// </summary>
    [Theory]
    [InlineData(8589934592, null, null, null)]
    [InlineData(8589934593, null, typeof(InvalidGameServerRevisionError), null)]
    [InlineData(8589934593, "", typeof(InvalidGameServerRevisionError), null)]
    [InlineData(8589934593, "win", typeof(InvalidGameServerRevisionError), MatchResultForUser.Win)]
    [InlineData(8589934592, "", typeof(AlreadyEndGameError), null)]
    [InlineData(8589934592, "lose", typeof(AlreadyEndGameError), null)]
    public void PlayNeedsTheServersCurrentRegistrationThenNoResult(long serverStamp, string? result, Type? refusal, MatchResultForUser? carried)
    {
        // Record.Exception returns null when nothing is thrown, so a null refusal in the table
        // means that play is allowed.
        var failure = Xunit.Record.Exception(() => Placed(serverStamp, result).ValidateStartEnable(2));
        Assert.Equal(refusal, failure?.GetType());
        if (failure is InvalidGameServerRevisionError revision)
            Assert.Equal(carried, revision.MatchResult);
        Assert.Null(Xunit.Record.Exception(() => Placed(8589934592, null).ValidateStartEnable(1)));
        // User 3 is not in the match. This exception is expected in the rows with differing stamps
        // as well, so the player is looked up before the stamps are compared.
        Assert.Throws<InvalidOperationException>(() => Placed(serverStamp, result).ValidateStartEnable(3));
    }
}
