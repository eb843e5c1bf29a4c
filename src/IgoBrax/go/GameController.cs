using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace Go;

/// <summary>
/// The controller of one game: it owns the record, turns the player's actions into moves and reports every
/// change to its one observer, the game scene. Everything runs on the main thread.
/// </summary>
public abstract class GameController
{
    const string HelpNotSupported = "Help is not supported";

    protected readonly IGameControllerObserver observer;
    protected readonly App app;

    protected GameController(App app, IGameControllerObserver observer)
    {
        this.app = app;
        this.observer = observer;
        State = GameState.Wait;
    }

    public GameState State { get; protected set; }

    /// <summary>The game's record; none until the subclass has built it.</summary>
    public Record? Record { get; private set; }

    /// <summary>The colours played by people on this device; the first is shown at the front of the board.</summary>
    public PlayerColor[] HumanColors { get; protected set; } = [];

    /// <summary>The game needs the engine's extra networks; the scene then runs their set-up first.</summary>
    public bool NeedExtraAI { get; protected set; }

    /// <summary>Duvane uses spent in this game.</summary>
    public int? UsedDuvane { get; protected set; }

    /// <summary>Duvane uses held when the game started.</summary>
    public int? DuvaneWhenStartGame { get; protected set; }

    /// <summary>Moves Duvane still plays for the player; controllers change it through <see cref="DuvaneRemainTurnChange"/>.</summary>
    public int DuvaneRemainTurn { get; set; }

    /// <summary>Whether the result view offers the share button.</summary>
    public bool CanShare { get; protected set; }

    public Rule? Rule => Record?.Rule;

    /// <summary>Uses held at the start minus those spent; none while either is unknown (the scene shows "--").</summary>
    public int? UsableDuvane => DuvaneWhenStartGame is { } held && UsedDuvane is { } used ? held - used : null;

    public bool IsDuvaneAdventing => DuvaneRemainTurn > 0;

    /// <summary>The rule of a controller whose record has been built.</summary>
    protected Rule CurrentRule => Rule ?? throw new InvalidOperationException("The game has no record yet.");

    public virtual void ReadyUserInfos() => State = GameState.ReadyUserInfos;

    public virtual void ReadyGame() => State = GameState.ReadyGame;

    /// <summary>Restamps the stored clocks with now and starts play.</summary>
    public virtual void StartGame()
    {
        (Record ?? throw new InvalidOperationException("The game has no record yet.")).ResetUsedTime();
        State = GameState.Playing;
    }

    /// <summary>The replay scene's parameters for this game.</summary>
    public virtual ReplaySceneInfo ReplaySceneInfo() => new() { Record = Record };

    /// <summary>Called by the scene every frame.</summary>
    public virtual void Polling()
    {
    }

    public virtual FunctionState StateCancelMatching => FunctionState.NotSupported;

    public virtual FunctionState StateCreateFriendRoomMatching => FunctionState.NotSupported;

    public virtual FunctionState StateEnterFriendRoomMatching => FunctionState.NotSupported;

    public virtual FunctionState StateResign => FunctionState.NotSupported;

    public virtual FunctionState StatePass => FunctionState.NotSupported;

    public virtual bool IsShowTips => false;

    public virtual void SubmitMatchingRoomId(int roomId)
    {
    }

    public virtual void CancelMatching()
    {
    }

    public abstract void Resign();

    public abstract void Pass();

    public virtual FunctionState StateDuvane => FunctionState.NotSupported;

    /// <summary>Plays the next Duvane move when one is due.</summary>
    protected virtual void InvokeDuvaneIfEnable() => throw new InvalidOperationException(HelpNotSupported);

    /// <summary>Asks the user before Duvane starts.</summary>
    protected virtual void DuvaneWithDialog(DialogManager dialogManager, SceneObject root) =>
        throw new InvalidOperationException(HelpNotSupported);

    /// <summary>Grants Duvane turns.</summary>
    protected virtual void Duvane() => throw new InvalidOperationException(HelpNotSupported);

    /// <summary>The game runs and Duvane is not playing for the player.</summary>
    public virtual bool CanPlayerMove => CurrentRule.Result == null && DuvaneRemainTurn < 1;

    public virtual bool CanSelectStone() => CanPlayerMove;

    public abstract void SelectStone(Position selectedRuledPosition);

    /// <summary>True when the application loses focus, false when it regains it.</summary>
    public virtual void Suspend(bool suspend)
    {
    }

    /// <summary>What the game has to tell the player once the result view has been shown.</summary>
    public virtual void AfterMatchNotices(DialogManager dialogManager, SceneObject root, Action success,
        Action<Exception, Action?> errorHandler, URISchemaParser.IAppActionDelegate d)
    {
    }

    public virtual bool IsShowGameRuleButton() => !string.IsNullOrEmpty(GameRule());

    /// <summary>The text of the rule-description button; none when the game has no such text.</summary>
    public virtual string? GameRule() => null;

    public virtual void Share()
    {
    }

    /// <summary>
    /// Builds a record without clocks. Preset stones alternate from Black, a pass text standing for a colour that
    /// places nothing, and White moves first after them; without presets Black moves first on an empty board.
    /// </summary>
    /// <exception cref="ArgumentException">A preset text is not a point of the board.</exception>
    public void SetupRecord(int boardSize, PresetBoardType presetBoardType, string? presetMoveString, Game.User[] users)
    {
        // Without an engine yet (its set-up failed or still runs) two passes end the game unjudged, as with a failed one.
        var engine = Manager.HasAI ? Manager.AI : null;
        Rule rule;
        if (string.IsNullOrEmpty(presetMoveString))
        {
            rule = new Rule(engine, boardSize, null, null, PlayerColor.Black, true);
        }
        else
        {
            var presets = presetMoveString.Split((char[]?)null)
                .Select((gtp, i) => Move.CreateMove(i % 2 == 0 ? PlayerColor.Black : PlayerColor.White, gtp, boardSize))
                .ToList();
            rule = new Rule(engine, boardSize, [], presets, PlayerColor.White, true);
        }
        var regulation = new Regulation(boardSize, null, presetBoardType);
        Record = new Record(regulation, rule, [], users);
    }

    /// <summary>Replaces the record (the online controller takes the server's).</summary>
    public void SetupRecord(Record record) => Record = record;

    /// <summary>
    /// Changes the Duvane count and tells the observer: always the change, then the start when the count rose
    /// from 0, or the end when it fell to exactly 0. The count is not clamped.
    /// </summary>
    protected void DuvaneRemainTurnChange(int changeAmount, Exception? exception)
    {
        if (changeAmount == 0)
        {
            return;
        }
        var previous = DuvaneRemainTurn;
        var next = previous + changeAmount;
        DuvaneRemainTurn = next;
        observer.DidDuvaneRemainTurnChange(previous, next);
        if (changeAmount > 0 && previous == 0)
        {
            observer.DidDuvaneStart(next, InvokeDuvaneIfEnable);
        }
        else if (changeAmount < 0 && next == 0)
        {
            observer.DidDuvaneEnd(exception);
        }
    }

    /// <summary>The Duvane button: more turns at once while Duvane plays, else after asking the user.</summary>
    public void DuvaneConfirm(DialogManager dialogManager, SceneObject root)
    {
        if (DuvaneRemainTurn != 0)
        {
            Duvane();
        }
        else
        {
            DuvaneWithDialog(dialogManager, root);
        }
    }

    /// <summary>The guide shows candidates only for a colour played here, and never while Duvane plays.</summary>
    public bool CanShowCandidates(PlayerColor color) => !(DuvaneRemainTurn > 0) && HumanColors.Contains(color);

    protected static FunctionState SupportState(bool enable) => enable ? FunctionState.Enabled : FunctionState.Disabled;
}
