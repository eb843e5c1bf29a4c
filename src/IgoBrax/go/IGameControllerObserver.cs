using IgoApiModel.Enum;

namespace Go;

/// <summary>
/// What a game controller tells its one observer, the game scene, always on the main thread. The
/// operations stand in the order of their slots.
/// </summary>
public interface IGameControllerObserver
{
    /// <summary>A friend room was opened (online).</summary>
    void DidMatchingRoomIdCreated(int roomId);

    /// <summary>An opponent was found (online).</summary>
    void DidMatchingDecide();

    /// <summary>Matching was cancelled (online).</summary>
    void DidMatchingCancel();

    /// <summary>Both players and the board settings are known; the scene lays the board out, turned when <paramref name="invertBoard"/>.</summary>
    void DidReadyUserInfo(Regulation regulation, bool invertBoard);

    /// <summary>The rule is ready and the game may start.</summary>
    void DidReadyStartGame();

    /// <summary>A move entered the record; <paramref name="color"/> is the side now to move.</summary>
    void DidChangeTurn(PlayerColor color, Move move);

    /// <summary>The game has a result; the players of this device come first in <paramref name="users"/>.</summary>
    void DidEndGame(MatchResult? result, MatchReason? reason, float? score, Game.User[] users);

    /// <summary>A failure that does not stop the game; the user hears of it only when <paramref name="showUserMessage"/>.</summary>
    void DidWarning(Exception e, bool showUserMessage);

    /// <summary>A failure that stops the game.</summary>
    void DidError(Exception e, Action? retry);

    /// <summary>The server recognised a tactic (online).</summary>
    void DidTesuji(int ply, PlayerColor color, IgoTesuji tesujiId, Position[] stones);

    /// <summary>The server recognised an opening (online).</summary>
    void DidFuseki(int ply, PlayerColor color, IgoFuseki fusekiId, Position[] stones);

    /// <summary>Duvane turns rose from 0; the scene runs <paramref name="duvaneStart"/> once its start effect lets play go on.</summary>
    void DidDuvaneStart(int remainTurn, Action duvaneStart);

    void DidDuvaneRemainTurnChange(int previousRemainTurn, int nextRemainTurn);

    /// <summary>Duvane turns fell to 0; <paramref name="exception"/> says why Duvane stopped early, none for a normal end.</summary>
    void DidDuvaneEnd(Exception? exception);

    /// <summary>A player's connection delay changed (online).</summary>
    void DidChangeUserDowntime(PlayerColor color, float downtime);

    /// <summary>A player's clock changed; none means the player has no clock.</summary>
    void DidChangeUserTime(PlayerColor color, Game.Time? time);

    /// <summary>The server chose the background music (online).</summary>
    void DidChangeTune(GameTune tune);

    /// <summary>The colour shown at the front of the board is fixed.</summary>
    void DidDesideFrontUserColor(PlayerColor color);

    /// <summary>A player's shown data changed.</summary>
    void DidChangeUserInfo(Game.User user);

    /// <summary>The match mode became known (online).</summary>
    void DidMatchModeIdUpdate(MatchModeId matchModeId);
}
