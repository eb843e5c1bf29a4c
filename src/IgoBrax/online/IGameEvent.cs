using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Online;

/// <summary>
/// What the game and watching sessions report, on the main thread: the sessions call the first two and the last
/// two operations themselves, the message conversion (<see cref="GameEventExtension"/>) the others.
/// </summary>
public interface IGameEvent
{
    void DidGameConnect();

    void DidGameDisconnect();

    void DidGameStartGame(long blackUserId, long whiteUserId);

    /// <summary>A move and the mover's clock after it.</summary>
    void DidGameMove(Move move, Game.Time time);

    /// <summary>An opening and a tactic recognised at <paramref name="ply"/>, each with the points of its stones.</summary>
    void DidGameMoveEffect(int ply, IgoFuseki fusekiId, Position[] fusekiPositions, IgoTesuji tesujiId, Position[] tesujiPositions);

    /// <summary>A player's clock and the seconds that player has been away.</summary>
    void DidGameTime(PlayerColor color, Game.Time time, float downtimeSeconds);

    void DidGameStateChanged(PlayerColor color, GameTune state);

    /// <summary>
    /// The whole game so far: the moves, the clock after each, the current clocks (Black's, then White's), the Duvane
    /// plies still to play and the Duvane uses per player, and the result once there is one.
    /// </summary>
    void DidGameRecord(Move[] moves, Game.Time[] times, Game.Time[] currentTimes, int[] remainDuvanePlys, int[] totalUsedDuvanes,
        MatchResult? result, MatchReason? reason, float? score);

    void DidGameEndGame(MatchResult result, MatchReason? reason, float? score);

    void DidGameWarning(Exception e);

    /// <summary>A failure of the session; <paramref name="retry"/> repeats a failed REST step and is null otherwise.</summary>
    void DidGameError(Exception e, Action? retry);
}

/// <summary>The player's game events: those of every game session, and Duvane.</summary>
public interface IPlayGameEvent : IGameEvent
{
    void DidGameDuvaneState(int remainDuvanePly, int totalUsedDuvane);

    /// <summary>A move the server chose for the player at <paramref name="ply"/>.</summary>
    void DidGameDuvane(Move move, int ply);

    void DidGameDuvaneError(Exception exception);
}

/// <summary>A watcher's game events; the same as every game session's.</summary>
public interface IWatchEvent : IGameEvent;
