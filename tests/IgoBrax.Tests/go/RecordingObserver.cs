/*
 * Writes each notification of a game controller as a line of text, so that a test can compare a
 * whole sequence of events with a list of strings. Note puts the same line into Calls, which Take
 * empties, and into Timeline, which keeps it with its time for LastAt. Objects a test may need
 * beyond the text, such as the final users, the warnings and the Duvane action, are stored before
 * the line is written. Some lines leave out arguments, so equal lines do not prove equal
 * notifications.
 */
using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Go;

/// <summary>A game scene's stand-in that writes every notification as one line, in the order they came.</summary>
internal sealed class RecordingObserver : IGameControllerObserver
{
    public List<string> Calls { get; } = [];

    /// <summary>Every line with the process clock's time it came at; not cleared by <see cref="Take"/>.</summary>
    public List<(string Call, DateTime At)> Timeline { get; } = [];

    /// <summary>The action of the latest Duvane start, as the scene would run it after its effect.</summary>
    public Action? DuvaneStart { get; private set; }

    /// <summary>
    /// Null until DidEndGame comes; then the array as it was passed.
    /// </summary>
    public Game.User[]? EndUsers { get; private set; }

    /// <summary>
    /// In step with the DidWarning lines, but not emptied by Take.
    /// </summary>
    public List<Exception> Warnings { get; } = [];

    /// <summary>The lines since the last look, and forgets them.</summary>
    public List<string> Take()
    {
        // Copied first, because clearing would otherwise empty the returned list as well.
        var taken = Calls.ToList();
        Calls.Clear();
        return taken;
    }

    /// <summary>
    /// Taking a FormattableString lets the values be formatted here with the invariant culture, so
    /// the lines do not change with the machine's settings.
    /// </summary>
    void Note(FormattableString line)
    {
        var text = line.ToString(CultureInfo.InvariantCulture);
        Calls.Add(text);
        Timeline.Add((text, ProcessClock.UtcNow));
    }

    /// <summary>When the last line starting with <paramref name="prefix"/> came.</summary>
    public DateTime LastAt(string prefix) => Timeline.Last(entry => entry.Call.StartsWith(prefix, StringComparison.Ordinal)).At;

    public void DidMatchingRoomIdCreated(int roomId) => Note($"DidMatchingRoomIdCreated {roomId}");

    public void DidMatchingDecide() => Note($"DidMatchingDecide");

    public void DidMatchingCancel() => Note($"DidMatchingCancel");

    public void DidReadyUserInfo(Regulation regulation, bool invertBoard) =>
        Note($"DidReadyUserInfo {regulation.Boardsize} {regulation.PresetBoardType} {(regulation.HasTimeLimit ? "timed" : "untimed")} invert={invertBoard}");

    public void DidReadyStartGame() => Note($"DidReadyStartGame");

    public void DidChangeTurn(PlayerColor color, Move move) => Note($"DidChangeTurn {color} {Text(move)}");

    /// <summary>
    /// The score is turned into a string before Note sees it, so it needs the invariant culture
    /// itself. A missing value becomes "none", and the names keep the order of the array.
    /// </summary>
    public void DidEndGame(MatchResult? result, MatchReason? reason, float? score, Game.User[] users)
    {
        EndUsers = users;
        Note($"DidEndGame {result?.ToString() ?? "none"} {reason?.ToString() ?? "none"} {score?.ToString(CultureInfo.InvariantCulture) ?? "none"} {string.Join(",", users.Select(u => u.Name))}");
    }

    public void DidWarning(Exception e, bool showUserMessage)
    {
        Warnings.Add(e);
        Note($"DidWarning {e.GetType().Name} {showUserMessage}");
    }

    /// <summary>
    /// The retry action is neither kept nor run.
    /// </summary>
    public void DidError(Exception e, Action? retry) => Note($"DidError {e.GetType().Name}");

    /// <summary>
    /// Only the ply is written; colour, pattern and stones are dropped.
    /// </summary>
    public void DidTesuji(int ply, PlayerColor color, IgoTesuji tesujiId, Position[] stones) => Note($"DidTesuji {ply}");

    public void DidFuseki(int ply, PlayerColor color, IgoFuseki fusekiId, Position[] stones) => Note($"DidFuseki {ply}");

    /// <summary>
    /// The action is only stored: nothing starts until the test invokes DuvaneStart.
    /// </summary>
    public void DidDuvaneStart(int remainTurn, Action duvaneStart)
    {
        DuvaneStart = duvaneStart;
        Note($"DidDuvaneStart {remainTurn}");
    }

    public void DidDuvaneRemainTurnChange(int previousRemainTurn, int nextRemainTurn) =>
        Note($"DidDuvaneRemainTurnChange {previousRemainTurn} {nextRemainTurn}");

    public void DidDuvaneEnd(Exception? exception) => Note($"DidDuvaneEnd {exception?.Message ?? "none"}");

    public void DidChangeUserDowntime(PlayerColor color, float downtime) => Note($"DidChangeUserDowntime {color}");

    /// <summary>
    /// Writes whether there is a clock, not its reading, so the line does not depend on elapsed
    /// time.
    /// </summary>
    public void DidChangeUserTime(PlayerColor color, Game.Time? time) => Note($"DidChangeUserTime {color} {(time == null ? "none" : "clock")}");

    public void DidChangeTune(GameTune tune) => Note($"DidChangeTune {tune}");

    public void DidDesideFrontUserColor(PlayerColor color) => Note($"DidDesideFrontUserColor {color}");

    public void DidChangeUserInfo(Game.User user) => Note($"DidChangeUserInfo {user.Color} {user.Name}");

    public void DidMatchModeIdUpdate(MatchModeId matchModeId) => Note($"DidMatchModeIdUpdate {matchModeId}");

    /// <summary>"Black D4", "White Pass", "Black Resign".</summary>
    public static string Text(Move move) => $"{move.Color} {move.GTP()}";
}
