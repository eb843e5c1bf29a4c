/*
 * Checks how a Record keeps the players' remaining time beside the moves of its Rule: which stored
 * clock a colour reads at a given ply, how the running clock falls as time passes, and what a copy
 * or an API entity takes over. NewRecord builds a 9x9 game on a fake time source that moves only
 * through clock.Advance, so elapsed seconds are exact. The tests add moves with the clock reading
 * left after each one. Stored readings are compared by reference, and readings with elapsed time
 * taken off by their TimeLimit.
 */
using Go;
using IgoApiModel.Enum;
using Microsoft.Extensions.Time.Testing;
using Record = Go.Record;
using Time = Game.Time;

namespace IgoBrax.Tests.Go;

public class RecordTests
{
    private const PlayerColor B = PlayerColor.Black;
    private const PlayerColor W = PlayerColor.White;

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees
    /// time advanced by another.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2017, 3, 1, 9, 30, 0, TimeSpan.Zero));

    private static Time Minutes(double m) => new(TimeSpan.FromMinutes(m));

    /// <summary>
    /// White is listed first, so the black-then-white order asserted below shows that the record
    /// arranges players by colour and not by input order.
    /// </summary>
    private static Game.User[] Players => [new(W, "white"), new(B, "black")];

    /// <summary>
    /// A null initial time means a game without a time limit. Presets go to the rule and not
    /// through Add, so they have no clock entry and do not count as plies.
    /// </summary>
    private Record NewRecord(Time? initial, PlayerColor start = B, IEnumerable<Move>? presets = null) =>
        new(new Regulation(9, initial, PresetBoardType.Handy0), new Rule(null, 9, null, presets, start), [], Players, clock);

    private static Move At(PlayerColor color, string gtp) => Move.CreateMove(color, gtp, 9);

    [Fact]
    public void PlayersAreFoundByColour()
    {
        var record = NewRecord(null);
        Assert.Equal(["black", "white"], record.Users.Select(u => u.Name));
        Assert.Same(record.BlackUser, record.Users[0]);
        // Two black players leave no one for White, and the constructor must refuse that.
        Assert.Throws<ArgumentException>(() =>
            new Record(new Regulation(9, null, PresetBoardType.Handy0), new Rule(null, 9), [], [new Game.User(B, "a"), new Game.User(B, "b")], clock));
    }

    [Fact]
    public void WithoutATimeLimitEveryClockIsNone()
    {
        var record = NewRecord(null);
        Assert.False(record.Regulation.HasTimeLimit);
        record.Add(At(B, "D4"), null);
        record.Add(At(W, "E5"), null);
        clock.Advance(TimeSpan.FromSeconds(30));

        Assert.All([B, W], color =>
        {
            Assert.Null(record.GetLatestTimeByPlayerColor(color, true));
            // The range covers plies -1, 0, 1 and 2: before the game, its start and both moves.
            Assert.All(Enumerable.Range(-1, 4), ply => Assert.Null(record.GetTime(color, ply, true)));
        });
    }

    /// <summary>
    /// Entry i is the clock after move i + 1, so Black owns entries 0 and 2 and White 1 and 3. At
    /// ply 2 the first two moves are D4 and E5, and Black's latest among them is entry 0. With no
    /// own move in range, as for White at ply 1, the initial time is read.
    /// </summary>
    [Theory]
    [InlineData(PlayerColor.Black, 1, "entry 0")]
    [InlineData(PlayerColor.Black, 2, "entry 0")]
    [InlineData(PlayerColor.Black, 3, "entry 2")]
    [InlineData(PlayerColor.White, 1, "initial")]
    [InlineData(PlayerColor.White, 2, "entry 1")]
    [InlineData(PlayerColor.White, 3, "entry 1")]
    [InlineData(PlayerColor.White, 0, "initial")]
    [InlineData(PlayerColor.Black, -1, "initial")]
    public void EachColourReadsItsLatestMoveAmongTheFirstPlies(PlayerColor color, int ply, string expected)
    {
        var record = NewRecord(Minutes(10));
        Time[] entries = [Minutes(9), Minutes(8), Minutes(7), Minutes(6)];
        record.Add([At(B, "D4"), At(W, "E5"), At(B, "C3"), At(W, "F6")], entries);

        var time = record.GetTime(color, ply, true);

        // The last character of "entry 2" less '0' gives index 2. Same demands the stored object
        // itself, not an equal copy.
        Assert.Same(expected == "initial" ? record.Regulation.InitialTime : entries[expected[^1] - '0'], time);
    }

    [Fact]
    public void TheSideToMovesClockRunsFromTheInstantOfTheLastAdd()
    {
        var record = NewRecord(Minutes(10));
        record.ResetUsedTime();
        clock.Advance(TimeSpan.FromSeconds(20));
        // 600 seconds less the 20 since ResetUsedTime.
        Assert.Equal(TimeSpan.FromSeconds(580), record.GetLatestTimeByPlayerColor(B, true)!.TimeLimit);

        record.Add(At(B, "D4"), Minutes(9));
        clock.Advance(TimeSpan.FromSeconds(15));

        // White is charged only from Black's move on: 600 - 15 = 585, without the 20 seconds Black
        // spent before. With false the stored reading comes back with nothing taken off, and
        // Black, no longer to move, stays at nine minutes.
        Assert.Equal(TimeSpan.FromSeconds(585), record.GetLatestTimeByPlayerColor(W, true)!.TimeLimit);
        Assert.Equal(Minutes(10).TimeLimit, record.GetLatestTimeByPlayerColor(W, false)!.TimeLimit);
        Assert.Equal(Minutes(9).TimeLimit, record.GetLatestTimeByPlayerColor(B, true)!.TimeLimit);

        record.Add(At(W, "E5"), Minutes(9.5));
        clock.Advance(TimeSpan.FromSeconds(30));
        // Black resumes from the nine minutes stored at D4: 540 - 30 = 510.
        Assert.Equal(TimeSpan.FromSeconds(510), record.GetLatestTimeByPlayerColor(B, true)!.TimeLimit);

        // The resignation goes to the rule alone and ends the game, so White's stored reading
        // stands although 30 seconds have passed since it was added.
        record.Rule.Move(Move.CreateResign(B));
        Assert.Equal(Minutes(9.5).TimeLimit, record.GetLatestTimeByPlayerColor(W, true)!.TimeLimit);
    }

    [Fact]
    public void WithWhiteStartingTheEvenEntriesAreWhites()
    {
        // Both presets are Black's, but White makes the first played move, so entry 0 and ply 1
        // are White's.
        var record = NewRecord(Minutes(10), W, [At(B, "C3"), At(B, "G7")]);
        var white = Minutes(9);
        record.Add(At(W, "E5"), white);
        clock.Advance(TimeSpan.FromSeconds(5));

        Assert.Same(white, record.GetTime(W, 1, true));
        Assert.Same(white, record.GetLatestTimeByPlayerColor(W, true));
        // Black has no entry yet and runs down from the initial time: 600 - 5 = 595.
        Assert.Equal(TimeSpan.FromSeconds(595), record.GetLatestTimeByPlayerColor(B, true)!.TimeLimit);
    }

    [Fact]
    public void APrefixCopySharesTheStoredClocksUntilItRebuildsThem()
    {
        var record = NewRecord(Minutes(10));
        record.Add([At(B, "D4"), At(W, "E5"), At(B, "C3")], [Minutes(9), Minutes(8), Minutes(7)]);

        var copy = new Record(record, 1);
        Assert.Equal(["D4"], copy.Rule.Moves.Select(m => m.GTP()));
        Assert.Single(copy.Times);
        // Only moves and entries are cut to the first ply. The stored clocks are the same object
        // in both records, so the update made through the copy below also shows in the source.
        Assert.Same(record.LastStoredTimes, copy.LastStoredTimes);
        copy.UpdateLastStoredTime(W, Minutes(3));
        Assert.Same(record.LastStoredTimes[W].Item1, copy.LastStoredTimes[W].Item1);

        var empty = new Record(record, 0);
        // Adding nothing still rebuilds the stored clocks. This gives the copy its own set, and
        // with no moves played both colours are back at the initial time.
        empty.Add([], []);
        Assert.NotSame(record.LastStoredTimes, empty.LastStoredTimes);
        Assert.Same(record.Regulation.InitialTime, empty.GetLatestTimeByPlayerColor(B, false));
        Assert.Same(record.Regulation.InitialTime, empty.GetTime(W, 0, false));
        Assert.Same(record.Regulation.InitialTime, empty.LastStoredTimes[W].Item1);
    }

    [Fact]
    public void ReportedClocksReplaceTheRebuildAndTheirInstantsAreNow()
    {
        var record = NewRecord(Minutes(10));
        clock.Advance(TimeSpan.FromMinutes(1));
        // The third list is the reported clocks, Black's first. It wins over the entries, so the
        // stored readings are 4 and 5 minutes, not 9 and 8.
        record.Add([At(B, "D4"), At(W, "E5")], [Minutes(9), Minutes(8)], [Minutes(4), Minutes(5)]);

        Assert.Equal(Minutes(4).TimeLimit, record.LastStoredTimes[B].Item1!.TimeLimit);
        Assert.Equal(Minutes(5).TimeLimit, record.LastStoredTimes[W].Item1!.TimeLimit);
        Assert.Equal(clock.GetUtcNow().UtcDateTime, record.LastStoredTimes[B].Item2);
        Assert.Equal(DateTimeKind.Utc, record.LastStoredTimes[B].Item2.Kind);
    }

    [Fact]
    public void TooFewClockEntriesApplyNothing()
    {
        var record = NewRecord(Minutes(10));
        // Two moves with one entry must fail before anything is applied: even the first move,
        // which has its entry, is not played.
        Assert.Throws<ArgumentOutOfRangeException>(() => record.Add([At(B, "D4"), At(W, "E5")], [Minutes(9)]));
        Assert.Empty(record.Rule.Moves);
        Assert.Empty(record.Times);
    }

    [Fact]
    public void ARuleMovedOnWithoutTheRecordReadsOlderEntries()
    {
        var record = NewRecord(Minutes(10));
        var black = Minutes(9);
        record.Add(At(B, "D4"), black);
        // Moves made on the rule directly leave no entry. Black's move at ply 3 would own entry 2,
        // which is missing, so the read falls back to entry 0; White has no entry at all and gets
        // the initial time.
        record.Rule.Move(At(W, "E5"));
        record.Rule.Move(At(B, "C3"));

        Assert.Same(black, record.GetTime(B, 3, true));
        Assert.Same(record.Regulation.InitialTime, record.GetTime(W, 2, true));
    }

    [Fact]
    public void UsedTimeIsTheDropOfTheMoversClock()
    {
        var record = NewRecord(Minutes(10));
        record.Add([At(B, "D4"), At(W, "E5"), At(B, "C3")], [Minutes(9), Minutes(9.5), Minutes(7)]);
        // The result is the new reading less the mover's previous one, so time spent is negative:
        // 9 - 10 = -1, 9.5 - 10 = -0.5, and for Black's second move 7 - 9 = -2.
        Assert.Equal(TimeSpan.FromMinutes(-1), record.UsedTime(0));
        Assert.Equal(TimeSpan.FromMinutes(-0.5), record.UsedTime(1));
        Assert.Equal(TimeSpan.FromMinutes(-2), record.UsedTime(2));
    }

    [Fact]
    public void TagsAreKeptByMoveNumber()
    {
        var record = NewRecord(null);
        record.SetTag(3, "first");
        record.SetTag(3, "second");
        Assert.Equal("second", record.Tag(3));
        Assert.Throws<KeyNotFoundException>(() => record.Tag(4));
    }

    [Fact]
    public void TheApiEntityHoldsOnlyThePlayedMovesNumberedFromOne()
    {
        var record = NewRecord(Minutes(10), W, [At(B, "C3"), At(B, "G7")]);
        // The preset stones do not appear, and the numbering below starts at the first played
        // move.
        Assert.Empty(record.ToApiEntity().Moves!);

        record.Add(At(W, "D4"), Minutes(9));
        record.Add(Move.CreatePass(B), Minutes(8));
        record.Add(At(W, "E5"), Minutes(7));
        var entity = record.ToApiEntity();

        Assert.Equal([(1, "D4"), (2, "Pass"), (3, "E5")], entity.Moves!.Select(m => (m.Ply, m.Value!)));
        // Time stays 0 although clock entries were given with the moves.
        Assert.All(entity.Moves!, m => Assert.Equal((0f, null), (m.Time, m.Match)));
        Assert.Equal((0, null, null, 0f), (entity.Id, entity.Result, entity.Reason, entity.Score));
    }
}
