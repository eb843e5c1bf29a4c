/*
 * Records game events as text so that tests can compare whole sequences with plain string lists.
 * It implements both the player's and the watcher's receiver interface, so either kind of session
 * can report to it. Handlers format their arguments and pass them to Add, which appends under a
 * lock; Entries and Game hand out copies of the lines. Moves and Errors keep the objects
 * themselves for checks that the text is too coarse for.
 */
using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Online;

namespace IgoBrax.Tests.Online;

/// <summary>A game-event receiver that writes each event as one line ("move Black D4 52.5", "end BlackWin Resign 0" ...).</summary>
public sealed class GameEventJournal : IPlayGameEvent, IWatchEvent
{
    /// <summary>
    /// Doubles as the lock object for the lines, so code that touches the list must hold it.
    /// </summary>
    readonly List<string> entries = [];

    /// <summary>
    /// Filled by DidGameError alone; warnings and duvane errors leave just their line.
    /// </summary>
    public List<Exception> Errors { get; } = [];

    /// <summary>Moves of every "move" event, in order.</summary>
    public List<Move> Moves { get; } = [];

    public IReadOnlyList<string> Entries
    {
        get
        {
            // Copies under the lock, so a caller can enumerate the result while further events are
            // added.
            lock (entries)
                return [.. entries];
        }
    }

    /// <summary>The entries without connection notices.</summary>
    public IReadOnlyList<string> Game => [.. Entries.Where(e => e is not ("connect" or "disconnect"))];

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, where the invariant culture
    /// makes 52.5 print as "52.5" on any machine.
    /// </summary>
    void Add(FormattableString entry)
    {
        lock (entries)
            entries.Add(entry.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps at most two decimals and drops trailing zeros: 57.25 stays "57.25" and 58 prints as
    /// "58". It names the culture itself because Add receives a finished string.
    /// </summary>
    static string Seconds(Game.Time time) => time.TimeLimit.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Game filters on this exact text and on "disconnect", so the words must change together.
    /// </summary>
    public void DidGameConnect() => Add($"connect");

    public void DidGameDisconnect() => Add($"disconnect");

    public void DidGameStartGame(long blackUserId, long whiteUserId) => Add($"start {blackUserId} {whiteUserId}");

    public void DidGameMove(Move move, Game.Time time)
    {
        Moves.Add(move);
        Add($"move {move.Color} {move.GTP()} {Seconds(time)}");
    }

    /// <summary>
    /// The ids are written as numbers, and the tesuji positions are left out of the line.
    /// </summary>
    public void DidGameMoveEffect(int ply, IgoFuseki fusekiId, Position[] fusekiPositions, IgoTesuji tesujiId, Position[] tesujiPositions) =>
        Add($"effect {ply} {(int)fusekiId} {string.Join(",", fusekiPositions.Select(p => p.GTP()))} {(int)tesujiId}");

    public void DidGameTime(PlayerColor color, Game.Time time, float downtimeSeconds) => Add($"time {color} {Seconds(time)} {downtimeSeconds}");

    public void DidGameStateChanged(PlayerColor color, GameTune state) => Add($"tune {color} {state}");

    /// <summary>
    /// Empty arrays leave nothing between the labels, so a record without moves begins "record
    /// times  clocks" with double spaces. A null result or reason prints "none", while a null score
    /// prints nothing after the last space.
    /// </summary>
    public void DidGameRecord(Move[] moves, Game.Time[] times, Game.Time[] currentTimes, int[] remainDuvanePlys, int[] totalUsedDuvanes,
        MatchResult? result, MatchReason? reason, float? score) =>
        Add($"record {string.Join(",", moves.Select(m => m.Color + " " + m.GTP()))} times {string.Join(",", times.Select(Seconds))} clocks {string.Join(",", currentTimes.Select(Seconds))} remain {string.Join(",", remainDuvanePlys)} uses {string.Join(",", totalUsedDuvanes)} {result?.ToString() ?? "none"} {reason?.ToString() ?? "none"} {score}");

    public void DidGameEndGame(MatchResult result, MatchReason? reason, float? score) => Add($"end {result} {reason?.ToString() ?? "none"} {score}");

    public void DidGameWarning(Exception e) => Add($"warning {e.GetType().Name}");

    public void DidGameError(Exception e, Action? retry)
    {
        // Stored before the line is added, so whoever sees the "error" entry also finds its
        // exception in Errors.
        lock (entries)
            Errors.Add(e);
        Add($"error {e.GetType().Name}");
    }

    public void DidGameDuvaneState(int remainDuvanePly, int totalUsedDuvane) => Add($"duvane_state {remainDuvanePly} {totalUsedDuvane}");

    public void DidGameDuvane(Move move, int ply) => Add($"duvane {move.Color} {move.GTP()} {ply}");

    public void DidGameDuvaneError(Exception exception) => Add($"duvane_error {exception.GetType().Name}");
}
