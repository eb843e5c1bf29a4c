using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;

namespace Go;

/// <summary>
/// The base of the controllers whose rules run on the device, with the one turn driver every move goes
/// through. These games have no clocks.
/// </summary>
public abstract class OfflineGameController : GameController
{
    protected OfflineGameController(App app, IGameControllerObserver observer)
        : base(app, observer)
    {
        observer.DidChangeUserTime(PlayerColor.White, null);
        observer.DidChangeUserTime(PlayerColor.Black, null);
    }

    /// <summary>The settings of an on-device game, read from the game scene's parameters.</summary>
    public class Config
    {
        public Config(IGameSceneInfo info)
        {
            BoardSize = info.LocalBoardSize;
            PresetMoveString = info.LocalPresetBoardMoveString;
            PresetBoardType = info.LocalPresetBoardType;
        }

        public int BoardSize { get; }

        /// <summary>Preset stones as GTP texts separated by blanks; none or empty for an empty board.</summary>
        public string? PresetMoveString { get; }

        public PresetBoardType PresetBoardType { get; }
    }

    public override void Resign() => throw new NotImplementedException();

    public override void Pass() => throw new NotImplementedException();

    public override void SelectStone(Position selectedRuledPosition) => throw new NotImplementedException();

    /// <summary>
    /// Plays one move for any colour and tells the observer. An illegal move is refused silently when
    /// <paramref name="ignoreIllegalMove"/>, otherwise entered as the mover's resignation. Returns true while the
    /// game goes on, false when the move was refused or the game has ended.
    /// </summary>
    protected bool Next(Move move, bool ignoreIllegalMove)
    {
        var logger = app.Logger;
        logger.Log("Next " + move);
        var rule = CurrentRule;
        var entered = move;
        if (!rule.CheckLegal(move, true))
        {
            if (ignoreIllegalMove)
            {
                return false;
            }
            logger.Log("illegal " + move);
            entered = Move.CreateResign(move.Color);
        }
        Record!.Add(entered, null);
        observer.DidChangeTurn(rule.TurnColor, move);
        if (rule.Result is { } result)
        {
            State = GameState.Result;
            observer.DidEndGame(result.MatchResult, result.MatchReason, result.Score, UsersHumansFirst());
            return false;
        }
        return true;
    }

    /// <summary>A stone of the side to move at the point; illegal points are refused.</summary>
    protected bool Next(Position selectedRuledPosition) =>
        Next(Move.CreateMove(CurrentRule.TurnColor, selectedRuledPosition), true);

    // Stable: the record's black-then-white order stays within each group.
    Game.User[] UsersHumansFirst() =>
        [.. Record!.Users.OrderBy(user => HumanColors.Contains(user.Color) ? 0 : 1)];
}
