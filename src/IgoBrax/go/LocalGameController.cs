using IgoApiModel.Enum;
using IgoBrax.Core;

namespace Go;

/// <summary>The free board: two people play on one device, both colours human, no clocks and no Duvane.</summary>
public sealed class LocalGameController : OfflineGameController
{
    const string BlackName = "黒";
    const string WhiteName = "白";

    public LocalGameController(App app, IGameControllerObserver observer, Config config)
        : base(app, observer)
    {
        HumanColors = [PlayerColor.White, PlayerColor.Black];
        Game.User[] players =
        [
            new(PlayerColor.Black, BlackName) { AvatarTexture = Api.Entity.User.DefaultUserAvatarTexture() },
            new(PlayerColor.White, WhiteName) { AvatarTexture = Api.Entity.User.DefaultUserAvatarTexture() },
        ];
        SetupRecord(config.BoardSize, config.PresetBoardType, config.PresetMoveString, players);
        observer.DidDesideFrontUserColor(HumanColors[0]);
        foreach (var user in Record!.Users)
        {
            observer.DidChangeUserInfo(user);
        }
        observer.DidReadyStartGame();
    }

    /// <summary>Also tells the scene the players are ready, as the scene lays the board out only on that notice.</summary>
    public override void ReadyUserInfos()
    {
        base.ReadyUserInfos();
        observer.DidReadyUserInfo(Record!.Regulation, false);
    }

    public override FunctionState StateResign => SupportState(CurrentRule.Result == null);

    public override FunctionState StatePass => SupportState(CurrentRule.Result == null);

    public override void Resign() => Next(Move.CreateResign(CurrentRule.TurnColor), true);

    public override void Pass() => Next(Move.CreatePass(CurrentRule.TurnColor), true);

    public override bool CanSelectStone() => CurrentRule.Result == null;

    public override void SelectStone(Position selectedRuledPosition) => Next(selectedRuledPosition);
}
