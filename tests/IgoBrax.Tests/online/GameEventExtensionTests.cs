/*
 * Feeds hand-built server messages to the extension methods that turn them into game events, and
 * checks what the receiver is told. The receiver is a GameEventJournal, so an expectation is the
 * line or lines that the journal writes for a message. No session, socket or frame loop takes
 * part: a call returns with its events already delivered, or throws. The 9 passed along is the
 * board size that moves are read with.
 */
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Online;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Online;

/// <summary>The game server's messages as game events, without sockets.</summary>
public sealed class GameEventExtensionTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the journal starts empty every time.
    /// </summary>
    readonly GameEventJournal journal = new();

    /// <summary>
    /// In the per-player arrays, index 0 is black and index 1 is white. The reason follows the
    /// result: null stays null, empty stays empty, and any other result gets "resign".
    /// </summary>
    static GameSend.Record Record(string? result = null, string[]? tunes = null) => new()
    {
        Moves = ["D4", "PASS", "E5"],
        Times = [59.5f, 58f, 57.25f],
        Result = result,
        Reason = string.IsNullOrEmpty(result) ? result : "resign",
        TimeLimits = [57.25f, 58f],
        RemainDuvanePlys = [0, 4],
        UsedDuvanes = [0, 3],
        ReservedDuvanes = [0, 2],
        Score = 0,
        Tunes = tunes ?? ["relaxing", "loud"],
    };

    [Theory]
    [InlineData(PlayerColor.Black, "Black D4,White Pass,Black E5")]
    [InlineData(PlayerColor.White, "White D4,Black Pass,White E5")]
    public void ARecordsMovesAlternateFromTheStartColourAndUsesAddUsedAndReserved(PlayerColor start, string moves)
    {
        // With a black start, D4 is black's, PASS white's and E5 black's again. The uses are
        // summed per player: 0+0 gives 0 and 3+2 gives 5.
        journal.DidGameRecord(Record(), 9, start);

        Assert.Equal([$"record {moves} times 59.5,58,57.25 clocks 57.25,58 remain 0,4 uses 0,5 none none 0", "tune Black Relaxing", "tune White Loud"], journal.Entries);
    }

    [Theory]
    [InlineData("", "none none")]
    [InlineData("white_win", "WhiteWin Resign")]
    public void ARecordCarriesAResultOnlyWhenItHasOne(string result, string expected)
    {
        // White's unknown tune "bogus" raises no event and no exception, so black's tune is the
        // sole entry after the record.
        journal.DidGameRecord(Record(result, ["relaxing", "bogus"]), 9, PlayerColor.Black);

        Assert.EndsWith(expected + " 0", journal.Entries[0], StringComparison.Ordinal);
        Assert.Equal(["tune Black Relaxing"], journal.Entries.Skip(1));
    }

    [Theory]
    [InlineData("black_win", "", "end BlackWin none 2.5")]
    [InlineData("draw", "pass", "end Draw Pass 2.5")]
    [InlineData("white_win", "unheard_of", "end WhiteWin none 2.5")]
    public void AnEndReadsItsResultStrictlyAndItsReasonLeniently(string result, string reason, string expected)
    {
        // An empty reason and an unknown one both reach the receiver as null, which the journal
        // writes as "none".
        journal.DidGameEndGame(new GameSend.EndGame { Result = result, Reason = reason, Score = 2.5f });

        Assert.Equal([expected], journal.Entries);
    }

    [Fact]
    public void UnknownColoursAndResultsThrowOutOfTheHandler()
    {
        // "black_wins" is one letter away from the accepted "black_win"; results are not matched
        // loosely.
        Assert.Throws<ArgumentException>(() => journal.DidGameEndGame(new GameSend.EndGame { Result = "black_wins" }));
        Assert.Throws<ArgumentException>(() => journal.DidGameMove(new GameSend.Move { Value = "D4", Color = "blue" }, 9));
        // The values are parsed before the receiver is called, so a throwing message leaves no
        // partial event behind.
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void AMoveEffectWithoutItsStonesIsLoggedAndDropped()
    {
        var log = new Logger((string?)null);

        // Both calls name fuseki 2, but the first has null stones. The second also has tesuji 0
        // with an empty list, which is no reason to drop it.
        journal.DidGameMoveEffect(new GameSend.MoveEffect { Ply = 3, FusekiId = 2, FusekiStones = null, TesujiStones = [] }, 9, log);
        journal.DidGameMoveEffect(new GameSend.MoveEffect { Ply = 3, FusekiId = 2, FusekiStones = ["D4", "E5"], TesujiId = 0, TesujiStones = [] }, 9, log);

        Assert.Equal(["effect 3 2 D4,E5 0"], journal.Entries);
        var record = Assert.Single(log.CopiedHistory);
        Assert.Equal((GameEventExtension.MoveEffectWithoutStonesMessage, LogLevel.Error), (record.Log, record.Level));
    }

    [Fact]
    public void ADuvaneWithAnErrorCodeCarriesTheErrorOfThatCodeAndNoMove()
    {
        journal.DidGameDuvane(new GameSend.Duvane { Move = "C3", Color = "black", Ply = 4, ErrorCode = 0 }, 9);
        journal.DidGameDuvane(new GameSend.Duvane { Move = null, Color = "black", Ply = 4, ErrorCode = 73 }, 9);

        // The expected name comes from the same code lookup, so the test holds whichever exception
        // type code 73 maps to.
        Assert.Equal(["duvane Black C3 4", $"duvane_error {SerializableError.ByErrorCode(73).GetType().Name}"], journal.Entries);
        // A code without a known error throws out of the handler instead of becoming a
        // duvane_error event.
        Assert.Throws<UnknownError>(() => journal.DidGameDuvane(new GameSend.Duvane { ErrorCode = 79_999 }, 9));
    }
}
