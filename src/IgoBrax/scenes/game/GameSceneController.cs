using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Online;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The scene every game is played in. It owns no game logic: it builds the game controller the game mode
/// names, drives it, and shows what the controller reports on the board, the player panels, the matching
/// view, the result view, the Duvane overlay and the backgrounds. This file holds the composition, the
/// scene's lifecycle and the start sequence; input, reactions, guide, after-match and tips have their own.
/// </summary>
public sealed partial class GameSceneController : BaseSceneController<GameSceneInfo>, IGameControllerObserver
{
    public GameSceneController()
    {
        // The music follows the game: matching music with the cut-in, otherwise silence until the board is up.
        BGM = BGM.None;
    }

    // Scene data.
    public Button? RuleDescriptionButton { get; set; }
    public Button? ResignButton { get; set; }
    /// <summary>The Duvane button.</summary>
    public Button? HelpButton { get; set; }
    public Button? PassButton { get; set; }
    public Label? DuvaneNumLabel { get; set; }
    public MatchingView? MatchingView { get; set; }
    /// <summary>Index 0 is the front player.</summary>
    public UserView[] UserViews { get; set; } = [];
    public ResultView ResultView { get; set; } = null!;
    public DuvaneEffect? DuvaneEffect { get; set; }
    public GameBackgroundManager? BackgroundManager { get; set; }
    public WinRateProgressBar? WinRateProgressBar { get; set; }
    public BoardCoorinate BoardCoorinate { get; set; } = null!;
    public BoardRenderer BoardRenderer { get; set; } = null!;
    public BoardEvent BoardEvent { get; set; } = null!;
    /// <summary>Parent of the fuseki and tesuji cut-ins.</summary>
    public SceneObject? CutInRendered { get; set; }
    /// <summary>Visible only once the game has started.</summary>
    public Widget[] HideObjectsWhenNoStart { get; set; } = [];
    /// <summary>Visible only while Duvane plays.</summary>
    public Widget[] HideObjectsWhenNoDuvane { get; set; } = [];
    public AppBanner? MatchingBanner { get; set; }
    /// <summary>Hidden after the player's move, shown again after the opponent's.</summary>
    public SceneObject? duvane_button { get; set; }

    // Tunables.
    public float FusekiDelay { get; set; } = 0.3f;
    public float TeusjiDelay { get; set; } = 0.3f;
    public float HideAnimation { get; set; } = 0.3f;
    public int tmpSelectDelayMilliSeconds { get; set; } = 500;

    GameController? gameController;
    readonly List<IDisposable> disposables = [];
    readonly AITaskQueue aiTaskQueue = new();
    bool playerPassConfirm;
    bool opponentPassConfirm;
    bool changeSetting;
    Move[]? goodMoves;
    Move[]? badMoves;
    bool initializeViewEnd;
    bool initializeRuleEnd;
    bool initializeBoardEnd;
    bool isEnd;
    BGM gameBGM = BGM.Game1;
    Position? waitConfirmSelectPosition;
    // The last prisoner count written per panel, so an idle frame formats no text.
    readonly Dictionary<UserView, int> shownPrisoners = [];
    // The last state applied to the room-number widgets, so an idle frame walks no widget tree.
    FunctionState? roomCellsState, roomDisplayState;

    /// <summary>The game controller; none until the first frame.</summary>
    public GameController? GameController => gameController;

    /// <summary>The board is set up and play may begin.</summary>
    public bool IsBoardSetUp => initializeBoardEnd;

    public bool IsEnd => isEnd;

    bool moveConfirm => app.UserSetting.MoveConfirm;

    bool useGuide => app.UserSetting.CanUseGuideMode(CurrentSceneInfo.GameMode);

    SoundManager sound => app.Sound;

    /// <exception cref="ArgumentOutOfRangeException">The online match mode is below 0.</exception>
    protected override void DidLoadSceneInfo(GameSceneInfo sceneInfo)
    {
        if ((int)sceneInfo.OnlineMatchModeId < 0)
            throw new ArgumentOutOfRangeException(nameof(sceneInfo), sceneInfo.OnlineMatchModeId, "OnlineMatchModeId");
        DuvaneEffect?.DebugButtons = sceneInfo.DebugDuvaneEffect;
        if (BackgroundManager != null)
        {
            BackgroundManager.SwitchSeconds = sceneInfo.BackgroundRefreshSeconds;
            BackgroundManager.NextPlayIndex = sceneInfo.BackgroundStartIndex;
        }
        if (sceneInfo.Cutin)
            sound.PlayBGM(BGM.Matching);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        DuvaneNumLabel?.Text = app.Text.CreateEmptyText();
        EnableNeedSceneObjects(false, false);
        playerPassConfirm = opponentPassConfirm = app.UserSetting.PassConfirm;
        foreach (var view in UserViews)
            view.Show(false, false);
        MatchingView?.Show(true);
        SceneContextManager.WillChangeScenes[this] = WillChangeScene;
        ResultView.AppActionDelegate = this;
        ResultView.OnClickBack = OnClickResultTop;
        ResultView.OnClickNextPlay = OnClickResultPlay;
        ResultView.OnClickReplay = OnClickResultReplay;
        ResultView.Callback = ResultViewEnd;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        EngineHost.Current.Environment.SleepTimeout = SleepTimeouts.NeverSleep;
        Bind(BoardEvent.OnSelect, nameof(OnSelectStone));
        Bind(BoardEvent.OnTmpSelect, nameof(OnTmpSelectStone));
        Bind(BoardEvent.OnTmpSelectCancel, nameof(OnTmpSelectStoneCancel));
        // A scene opened before the engine's set-up has ended (from a link at start-up) waits for it when its
        // game needs the engine: the local boards for their rule, and the guide.
        if (CurrentSceneInfo.GameMode is GameMode.Free or GameMode.Practice || useGuide)
            AfterEngineSetUp(StartController);
        else
            StartController();
    }

    void StartController()
    {
        // As the top scene's practice menu: a bot needs an engine that can play.
        if (CurrentSceneInfo.GameMode == GameMode.Practice && !IsEngineReady)
        {
            DialogManager.ShowOrEnqueueGoTop(root, app.Text.CreateText(AutoGenerate.TextKey.NotSupportNormalDllDialogMessage, []), GoTopForcely);
            return;
        }
        InitializeGameController();
        SetupMatchingView();
        if (gameController!.NeedExtraAI || useGuide)
            Manager.Shared.SetupExt(Setup, Setup, (e, _) =>
            {
                logger.Log(e, IgoApiModel.Enum.LogLevel.Warn);
                Setup();
            });
        else
            Setup();
        if (CurrentSceneInfo.OnlineMatchId != 0)
            MatchingView?.RoomNumbersDisplay?.SetWaiting();
    }

    void Bind(List<BoundCallback> list, string method)
    {
        list.Clear();
        list.Add(new BoundCallback(this, method, [null]));
    }

    /// <summary>Builds the controller the game mode names.</summary>
    /// <exception cref="NotImplementedException">A game mode outside the five.</exception>
    public void InitializeGameController()
    {
        var info = CurrentSceneInfo;
        switch (info.GameMode)
        {
            case GameMode.Free:
                gameController = new LocalGameController(app, this, new OfflineGameController.Config(info));
                break;
            case GameMode.Practice:
                gameController = new PracticeGameController(app, this, new PracticeGameController.Config(info));
                break;
            case GameMode.Rating:
            case GameMode.FriendOwner:
            case GameMode.FriendParticipant:
                var online = new OnlineGameController(app, this, new OnlineGameController.Config(info, app.Config));
                disposables.Add(online);
                gameController = online;
                break;
            default:
                throw new NotImplementedException("game mode " + info.GameMode);
        }
    }

    /// <summary>Starts the controller's user-info phase.</summary>
    /// <exception cref="InvalidOperationException">No controller yet.</exception>
    public void Setup()
    {
        var controller = gameController ?? throw new InvalidOperationException("no game controller");
        controller.ReadyUserInfos();
        ResultView.OnClickShare = controller.CanShare ? controller.Share : null;
    }

    protected override void VirtualUpdate()
    {
        if (gameController is not { } controller)
        {
            if (MatchingView is { IsAlive: true } view)
                view.SetCancelEnable(false);
            return;
        }
        controller.Polling();
        if (controller.Rule is { } rule)
        {
            var prisoners = rule.Prisoners;
            foreach (var view in UserViews)
            {
                var count = prisoners[view.PlayerColor];
                if (shownPrisoners.TryGetValue(view, out var shown) && shown == count)
                    continue;
                shownPrisoners[view] = count;
                view.SetAgehama(app.Text.CreateGameProfileAgehamaValueText(count));
            }
        }
        ApplyButtonState(ResignButton, controller.StateResign);
        ApplyButtonState(PassButton, controller.StatePass);
        ApplyButtonState(HelpButton, controller.StateDuvane);
        EnableNeedDuvaneSceneObjects(controller.IsDuvaneAdventing, false);
        if (RuleDescriptionButton is { IsAlive: true } ruleButton)
            ruleButton.SceneObject.SetActive(controller.IsShowGameRuleButton());
        if (MatchingView is { IsAlive: true } matching)
        {
            matching.SetCancelEnable(controller.StateCancelMatching == FunctionState.Enabled);
            ApplyOnChange(matching.RoomNumberCells, controller.StateEnterFriendRoomMatching, ref roomCellsState);
            ApplyOnChange(matching.RoomNumbersDisplay, controller.StateCreateFriendRoomMatching, ref roomDisplayState);
        }
    }

    // A removed button stays removed.
    static void ApplyButtonState(Button? button, FunctionState state)
    {
        if (button is { IsAlive: true })
            GameControllerExt.ApplyFunctionState(button, state);
    }

    static void ApplyOnChange(Component? component, FunctionState state, ref FunctionState? applied)
    {
        if (applied == state)
            return;
        applied = state;
        GameControllerExt.ApplyFunctionState(component, state);
    }

    /// <summary>Never leaves a running game: cancels the matching and asks about resigning instead.</summary>
    protected override bool OnBackKeyPressed()
    {
        if (gameController is not { } controller)
            return false;
        if (controller.StateCancelMatching == FunctionState.Enabled)
            controller.CancelMatching();
        if (controller.StateResign == FunctionState.Enabled)
            ShowResignDialog();
        return true;
    }

    protected override void OnApplicationFocus(bool hasFocus) => gameController?.Suspend(!hasFocus);

    protected override void OnDestroyed()
    {
        EngineHost.Current.Environment.SleepTimeout = SleepTimeouts.SystemSetting;
        SceneContextManager.WillChangeScenes.Remove(this);
        foreach (var disposable in disposables)
            disposable.Dispose();
        disposables.Clear();
        base.OnDestroyed();
    }

    /// <summary>Shows or hides the group that waits for the start of the game.</summary>
    public void EnableNeedSceneObjects(bool show, bool animately) => EnableNeedSceneObjects(HideObjectsWhenNoStart, show, animately);

    /// <summary>Shows or hides the group that is seen only while Duvane plays.</summary>
    public void EnableNeedDuvaneSceneObjects(bool show, bool animately) => EnableNeedSceneObjects(HideObjectsWhenNoDuvane, show, animately);

    public void EnableNeedSceneObjects(Widget[] widgets, bool show, bool animately)
    {
        var alpha = show ? 1f : 0f;
        foreach (var widget in widgets)
        {
            if (!widget.IsAlive)
                continue;
            if (animately)
                AlphaTween.Begin(widget.SceneObject, HideAnimation, alpha);
            else if (widget.Alpha != alpha)
                widget.Alpha = alpha;
        }
    }

    /// <summary>The board look of the user's settings: blind wins over one-colour stones.</summary>
    public BoardAndStones.Type BoardType()
    {
        var setting = app.UserSetting;
        if (setting.ExtraBlindIgo)
            return BoardAndStones.Type.Blind;
        return setting.ExtraOneStoneIgo ? BoardAndStones.Type.OnlyWhite : BoardAndStones.Type.Normal;
    }

    /// <summary>Applies the board look and redraws the position with it.</summary>
    public void SetupStones()
    {
        if (gameController?.Rule is not { } rule)
            return;
        BoardRenderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardType(), rule.BoardSize);
        BoardRenderer.ClearAllStones();
        BoardRenderer.Reset(rule);
    }

    public void DidReadyUserInfo(Regulation regulation, bool invertBoard)
    {
        ArgumentNullException.ThrowIfNull(regulation);
        sound.Pause();
        BoardCoorinate.BoardSize = regulation.Boardsize;
        var padding = regulation.Boardsize == 9 ? -10f : 1f;
        BoardCoorinate.SetPadding(padding, padding);
        BoardCoorinate.Inverse = invertBoard;
        BoardRenderer.InitializeLines();
        ResultView.OnClickPlayer = OnClickResultPlayer;
        SetupStones();
        if (!CurrentSceneInfo.Cutin || MatchingView is not { IsAlive: true } matching)
        {
            MatchingView?.Show(false);
            Unlock(regulation);
            initializeViewEnd = true;
            SetupBoard();
            return;
        }
        var controller = gameController!;
        var users = controller.Record!.Users;
        var front = controller.HumanColors[0];
        var player = users.First(u => u.Color == front);
        var opponent = users.First(u => u.Color != front);
        matching.Next(player, opponent, () => Unlock(regulation), InitializeBoardEnd);
    }

    /// <summary>Puts the initial time on the clocks and lets the controller report the game ready.</summary>
    public void Unlock(Regulation regulation)
    {
        ArgumentNullException.ThrowIfNull(regulation);
        foreach (var view in UserViews)
            view.SetTime(regulation.InitialTime);
        gameController?.ReadyGame();
    }

    /// <summary>The start presentation is over.</summary>
    public void InitializeBoardEnd()
    {
        initializeViewEnd = true;
        SetupBoard();
    }

    public void DidReadyStartGame()
    {
        initializeRuleEnd = true;
        SetupBoard();
    }

    /// <summary>Sets the board up for play once both the start presentation and the controller are ready.</summary>
    public void SetupBoard()
    {
        if (!initializeViewEnd || !initializeRuleEnd || initializeBoardEnd || gameController is not { } controller)
            return;
        initializeBoardEnd = true;
        ForgetPendingPoint();
        EnableNeedSceneObjects(true, true);
        controller.StartGame();
        var rule = controller.Rule!;
        // The position of a resumed game comes without the last move's sound; the renderer always plays one.
        var effects = sound.OnSE;
        sound.EnableSE(false);
        try
        {
            BoardRenderer.ResetOnPlay(rule, null);
        }
        finally
        {
            sound.EnableSE(effects);
        }
        foreach (var view in UserViews)
        {
            view.Emphasize(view.PlayerColor == rule.TurnColor);
            view.Show(true, false);
            view.EnableConnectionState(true);
            view.Reset();
        }
        // As after a move: a game that starts or resumes on the opponent's turn hides the Duvane button until the
        // opponent has played, as the human's stone does.
        if (duvane_button is { IsAlive: true } button)
            button.SetActive(controller.HumanColors.Contains(rule.TurnColor));
        if (rule.LastMoveIsPass())
        {
            var last = rule.Moves[^1];
            PassReaction(rule, last);
            foreach (var view in UserViews)
                view.SetPass(view.PlayerColor != rule.TurnColor);
        }
        ExecExtraAI();
        if (!controller.IsDuvaneAdventing)
            sound.PlayBGM(gameBGM);
    }
}
