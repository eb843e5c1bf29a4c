using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Online;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Match = Go.Api.Entity.Match;
using Record = Go.Record;

namespace IgoBrax.Scenes;

// Following a game in progress as a watcher: new moves go onto the record, the board follows only a user who
// looks at the newest move, and the end of the game shows the result.
public sealed partial class ReplaySceneController
{
    /// <summary>Joins the match's game server as a watcher.</summary>
    void StartWatch(Match m)
    {
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "Live Watch {0}:{1} MatchId {2}",
            m.GameServer?.IpAddress, m.GameServer?.Port, m.Id), LogLevel.Info);
        watchTcpLoop = new WatchTcpLoop(m, this);
        watchTcpLoop.Apply(config);
        watchTcpLoop.Run();
    }

    public void UpdateRule(Move move, Game.Time? time, Record? target = null) => UpdateRule([move], [time], target);

    /// <summary>
    /// Appends the moves to <paramref name="target"/> (the game when none); a user at the newest move is taken to
    /// the new one, with the move effect when it is a single move.
    /// </summary>
    public void UpdateRule(IReadOnlyList<Move> moves, IReadOnlyList<Game.Time?> times, Record? target = null)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var wasAtHead = IsHead();
        (target ?? record!).Add(moves, times);
        if (wasAtHead)
            JumpBoard(LastReplayablePly(), moves.Count == 1);
    }

    public void DidGameConnect()
    {
    }

    public void DidGameDisconnect()
    {
    }

    public void DidGameStartGame(long blackUserId, long whiteUserId)
    {
    }

    public void DidGameMove(Move move, Game.Time time) => Watched(() =>
    {
        RequireLegal([move]);
        UpdateRule(move, time);
        SetNeedUpdateExtValues();
        logger.Log(() => record!.Rule.ToString(), LogLevel.Trace);
    });

    public void DidGameMoveEffect(int ply, IgoFuseki fusekiId, Position[] fusekiPositions, IgoTesuji tesujiId, Position[] tesujiPositions)
    {
    }

    public void DidGameTime(PlayerColor color, Game.Time time, float downtimeSeconds) =>
        Watched(() => record!.UpdateLastStoredTime(color, time));

    public void DidGameStateChanged(PlayerColor color, GameTune state)
    {
    }

    public void DidGameRecord(Move[] moves, Game.Time[] times, Game.Time[] currentTimes, int[] remainDuvanePlys, int[] totalUsedDuvanes,
        MatchResult? result, MatchReason? reason, float? score) => Watched(() =>
    {
        ArgumentNullException.ThrowIfNull(moves);
        ArgumentNullException.ThrowIfNull(times);
        var known = KnownPrefix(moves);
        var newMoves = moves[known..];
        RequireLegal(newMoves);
        UpdateRule(newMoves, [.. times.Skip(known).Cast<Game.Time?>()]);
        record!.UpdateLastStoredTimes(currentTimes);
        SetNeedUpdateExtValues();
        if (result is not null && reason is not null)
        {
            SetResult(result, reason, score);
            watchTcpLoop?.Stop();
        }
    });

    public void DidGameEndGame(MatchResult result, MatchReason? reason, float? score) => Watched(() =>
    {
        SetResult(result, reason, score);
        watchTcpLoop?.Stop();
        RedrawBoard(false);
        if (IsHead() && !EditMode)
            replayResult?.Show(result);
    });

    // With the result the final passes and resignation stop being plies: a user who was at the newest move stays at
    // the head, now the last stone.
    void SetResult(MatchResult? result, MatchReason? reason, float? score)
    {
        var wasAtHead = IsHead();
        record!.StopClock();
        record.Rule.SetResult(result, reason, score);
        if (wasAtHead && !EditMode)
            JumpBoard(LastReplayablePly(), false);
    }

    public void DidGameWarning(Exception e) => logger.Log(e, LogLevel.Warn);

    public void DidGameError(Exception e, Action? retry)
    {
        if (!IsAlive)
            return;
        watchTcpLoop?.Stop();
        ShowGoTopDialog(e, retry);
    }

    // The record message holds the whole game so far, also when it comes again after a reconnection: the moves
    // the record already holds from its start are not added twice.
    int KnownPrefix(Move[] moves)
    {
        var held = record!.Rule.Moves;
        if (held.Count == 0 || held.Count > moves.Length)
            return 0;
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i] != moves[i])
                return 0;
        }
        return held.Count;
    }

    // The record's rule takes any move; one the rules reject would corrupt the shown game.
    void RequireLegal(IReadOnlyList<Move> moves)
    {
        var rule = record!.Rule.Clone(record.Rule.Moves.Count);
        foreach (var move in moves)
        {
            if (rule.IsEnd || !rule.CheckLegal(move, true))
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "The watched game has an illegal move {0} {1} at ply {2}.",
                    move.Color, move.GTP(), rule.Moves.Count + 1));
            rule.Move(move, false);
        }
    }

    // Events may still be delivered after the scene has gone, before the record is there or after the session was
    // stopped; a game the rules cannot take ends the watching as a session error does (the go-top dialog logs it).
    void Watched(Action action)
    {
        if (!IsAlive || record is null || watchTcpLoop is { IsRun: false })
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            DidGameError(e, null);
        }
    }
}
