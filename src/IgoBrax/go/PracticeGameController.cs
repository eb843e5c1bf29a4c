using System.Globalization;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace Go;

/// <summary>
/// A game between the person on the device and the on-device engine at one of four strengths. The engine
/// answers on a worker thread and its move is applied on the main thread after a random thinking time;
/// Duvane lets the engine play a number of the person's moves; a first win against the Easy or the Normal
/// bot unlocks a reward once per device.
/// </summary>
public sealed class PracticeGameController : OfflineGameController
{
    readonly Random random;
    readonly Config config;

    public PracticeGameController(App app, IGameControllerObserver observer, Config config)
        : base(app, observer)
    {
        random = new Random();
        this.config = config;
        NeedExtraAI = true;
        HumanColors = [config.PracticeHumanColor];
        var text = app.Text;
        Game.User[] players =
        [
            new(config.PracticeHumanColor, text.CreateGamePracticePlayerDefaultNameText())
            {
                AvatarTexture = Api.Entity.User.DefaultUserAvatarTexture(),
            },
            new(BotColorOf(config.PracticeHumanColor), CPUNameByLevel(text)[config.PracticeCpuLevel])
            {
                AvatarTexture = Api.Entity.User.DefaultBotAvatarTexture(),
            },
        ];
        SetupRecord(config.BoardSize, config.PresetBoardType, config.PresetMoveString, players);
        observer.DidDesideFrontUserColor(config.PracticeHumanColor);
        observer.DidChangeUserInfo(Record!.BlackUser);
        observer.DidChangeUserInfo(Record.WhiteUser);
        CanShare = false;
    }

    /// <summary>The settings of a practice game, fixed when the game is made.</summary>
    public new sealed class Config : OfflineGameController.Config
    {
        /// <summary>Reads the scene parameters and the application's configuration.</summary>
        public Config(GameSceneInfo info)
            : this(info, App.Instance.Config)
        {
        }

        /// <exception cref="ArgumentOutOfRangeException">The least thinking time is above the most.</exception>
        public Config(GameSceneInfo info, IConfig appConfig)
            : base(info)
        {
            BotWaitMinSeconds = info.PracticeBotWaitMinMilliSeconds;
            BotWaitMaxSeconds = info.PracticeBotWaitMaxMilliSeconds;
            // Refused here rather than at the bot's first move, where the failed draw would stop the game.
            ArgumentOutOfRangeException.ThrowIfGreaterThan(BotWaitMinSeconds, BotWaitMaxSeconds, "PracticeBotWaitMinMilliSeconds");
            PracticeCpuLevel = info.PracticeCpuLevel;
            PracticeHumanColor = info.NextHumanPlayerColor();
            DuvaneAddTurn = appConfig.DuvanePracticeAddTurn;
            DuvaneMinWaitTimeSpan = TimeSpan.FromMilliseconds(appConfig.DuvanePracticeDiaplayMinMillisecnods);
        }

        /// <summary>The least thinking time, in milliseconds.</summary>
        public int BotWaitMinSeconds { get; }

        /// <summary>The most thinking time, in milliseconds (never drawn itself unless equal to the least).</summary>
        public int BotWaitMaxSeconds { get; }

        public PracticeCpuLevel PracticeCpuLevel { get; }

        public PlayerColor PracticeHumanColor { get; }

        /// <summary>Moves granted per Duvane use.</summary>
        public int DuvaneAddTurn { get; }

        /// <summary>The least time between a Duvane move's request and its showing.</summary>
        public TimeSpan DuvaneMinWaitTimeSpan { get; }
    }

    /// <summary>The bot's name per level, built anew at each use.</summary>
    public static Dictionary<PracticeCpuLevel, string> CPUNameByLevel(Text text) => new()
    {
        [PracticeCpuLevel.Easy] = text.CreateGamePracticeEasyBotNameText(),
        [PracticeCpuLevel.Normal] = text.CreateGamePracticeNormalBotNameText(),
        [PracticeCpuLevel.Hard] = text.CreateGamePracticeHardBotNameText(),
        [PracticeCpuLevel.Extra] = text.CreateGamePracticeExtraBotNameText(),
    };

    PlayerColor BotColor => BotColorOf(config.PracticeHumanColor);

    bool IsPlayerTurn => CurrentRule.TurnColor == config.PracticeHumanColor && CurrentRule.Result == null;

    public override void ReadyUserInfos()
    {
        base.ReadyUserInfos();
        observer.DidReadyUserInfo(Record!.Regulation, CurrentRule.TurnColor != config.PracticeHumanColor);
    }

    public override void ReadyGame()
    {
        base.ReadyGame();
        observer.DidReadyStartGame();
    }

    public override void StartGame()
    {
        base.StartGame();
        if (CurrentRule.TurnColor == BotColor)
        {
            BotMove();
        }
    }

    public override FunctionState StateResign => SupportState(!(CurrentRule.Result != null || DuvaneRemainTurn >= 1));

    public override FunctionState StatePass => SupportState(!(!IsPlayerTurn || CurrentRule.Result != null || DuvaneRemainTurn >= 1));

    public override FunctionState StateDuvane => FunctionState.Enabled;

    public override bool CanPlayerMove => IsPlayerTurn && base.CanPlayerMove;

    public override void Resign() => MoveHuman(Move.CreateResign(config.PracticeHumanColor));

    public override void Pass() => MoveHuman(Move.CreatePass(CurrentRule.TurnColor));

    public override void SelectStone(Position selectedRuledPosition) =>
        MoveHuman(Move.CreateMove(CurrentRule.TurnColor, selectedRuledPosition));

    /// <summary>The player's move, only on the player's turn; the bot answers while the game goes on.</summary>
    void MoveHuman(Move move)
    {
        if (IsPlayerTurn && Next(move, true))
        {
            BotMove();
        }
    }

    void BotMove()
    {
        var appConfig = app.Config;
        var forceResign = appConfig.Debug && appConfig.DebugPracticeForceResign;
        var botColor = BotColor;
        var level = config.PracticeCpuLevel;
        var rule = CurrentRule;
        var boardSize = rule.BoardSize;
        // Taken here: the worker never reads the live rule.
        var moves = ManagerExt.InputMoves(rule);
        var wait = botThinkingTimeSpan();
        DoAI(
            () => forceResign ? Move.CreateResign(botColor) : Manager.AI.Next(level, boardSize, moves),
            wait,
            move =>
            {
                // An illegal engine move is entered as the bot's resignation.
                Next(move, false);
                InvokeDuvaneIfEnable();
            },
            null);
    }

    /// <summary>
    /// Runs <paramref name="createMove"/> on the thread pool and hands its move to <paramref name="callback"/> on the
    /// main thread no earlier than <paramref name="wait"/> after the request and never before the engine answered.
    /// A failure is logged, told as a warning and entered as the bot's resignation (refused on the player's turn),
    /// then handed to <paramref name="failed"/>.
    /// </summary>
    void DoAI(Func<Move> createMove, TimeSpan wait, Action<Move> callback, Action<Exception>? failed)
    {
        AsyncTaskExt.DoAsync(createMove, result =>
        {
            var remaining = wait - result.ExecuteTimeSpan;
            AsyncTaskExt.DoAfter(() =>
            {
                if (result.Exception is { } exception)
                {
                    app.Logger.LogException(exception);
                    observer.DidWarning(exception, false);
                    Next(Move.CreateResign(BotColor), true);
                    failed?.Invoke(exception);
                }
                else
                {
                    callback(result.Result);
                }
            }, remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining);
        });
    }

    /// <summary>From the least up to but excluding the most milliseconds; the least itself when both are equal.</summary>
    TimeSpan botThinkingTimeSpan() => TimeSpan.FromMilliseconds(random.Next(config.BotWaitMinSeconds, config.BotWaitMaxSeconds));

    protected override void DuvaneWithDialog(DialogManager dialogManager, SceneObject root)
    {
        var text = app.Text;
        if (!Manager.AI.IsInitializedExtra(CurrentRule.BoardSize))
        {
            dialogManager.ShowOrEnqueueBasic(root, text.CreateNotSupportExtraDialogMessageText(), ButtonContent.Cancel());
        }
        else if (config.PracticeCpuLevel == PracticeCpuLevel.Extra)
        {
            dialogManager.ShowOrEnqueueBasic(root, text.CreateGameDuvaneOfflineDialogMessageForExtraText(),
                ButtonContent.Cancel(TextKey.GameDuvaneDialogCancel, null));
        }
        else if (DuvaneRemainTurn != 0)
        {
            Duvane();
        }
        else
        {
            string[] paragraphs = [text.CreateGameDuvaneOfflineDialogMessageText(), text.CreateGameDuvaneOfflineDialogMessageOptionText()];
            dialogManager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogTextContent>(
                content => content.SetTexts(paragraphs),
                [ButtonContent.OK(TextKey.GameDuvaneDialogOk, Duvane), ButtonContent.Cancel(TextKey.GameDuvaneDialogCancel, null)]));
        }
    }

    protected override void Duvane() => DuvaneRemainTurnChange(config.DuvaneAddTurn, null);

    /// <summary>Plays the next Duvane move when it is the player's turn and Duvane turns remain.</summary>
    protected override void InvokeDuvaneIfEnable()
    {
        if (!IsPlayerTurn || !(DuvaneRemainTurn > 0))
        {
            return;
        }
        var rule = CurrentRule;
        var boardSize = rule.BoardSize;
        var moves = ManagerExt.InputMoves(rule);
        // Legality is tested on a copy: a test writes into the grid for a moment.
        var position = rule.Clone(rule.Moves.Count);
        var logger = app.Logger;
        DoAI(
            () => DuvaneMove(Manager.AI, boardSize, moves, position, logger),
            config.DuvaneMinWaitTimeSpan,
            move =>
            {
                MoveHuman(move);
                DuvaneRemainTurnChange(-1, null);
            },
            // Duvane stops with the failure, so the turn is the player's again.
            exception => DuvaneRemainTurnChange(-DuvaneRemainTurn, exception));
    }

    /// <summary>The legal point with the highest policy value, or a pass when the policy has no legal point.</summary>
    static Move DuvaneMove(IAI engine, int boardSize, Move[] moves, Rule position, Logger logger)
    {
        var values = engine.Values(boardSize, moves) ?? throw new InvalidOperationException("the engine gave no policy values");
        var sorted = values.OrderByDescending(pair => pair.Item2).ToArray();
        foreach (var pair in sorted)
        {
            logger.Log(string.Format(CultureInfo.InvariantCulture, "move:{0}, val:{1}", pair.Item1, pair.Item2));
        }
        foreach (var pair in sorted)
        {
            if (position.CheckLegal(pair.Item1, true))
            {
                return pair.Item1;
            }
        }
        return Move.CreatePass(position.TurnColor);
    }

    /// <summary>After a win against the Easy or the Normal bot, tells the player of its reward, once per device.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A level outside the four, or a board size without a match mode.</exception>
    public override void AfterMatchNotices(DialogManager dialogManager, SceneObject root, Action success,
        Action<Exception, Action?> errorHandler, URISchemaParser.IAppActionDelegate d)
    {
        if (CurrentRule.Result?.MatchResult is not { } result)
        {
            return;
        }
        var won = (result == MatchResult.BlackWin && HumanColors.Contains(PlayerColor.Black))
            || (result == MatchResult.WhiteWin && HumanColors.Contains(PlayerColor.White));
        if (!won)
        {
            return;
        }
        var store = app.Store;
        switch (config.PracticeCpuLevel)
        {
            case PracticeCpuLevel.Normal:
                var matchModeId = App.BoardSizeToMatchModeId(CurrentRule.BoardSize);
                var extraRow = matchModeId switch
                {
                    MatchModeId.Board13Id => store.IsPractice13ExtraAvailable,
                    MatchModeId.Board9Id => store.IsPractice9ExtraAvailable,
                    MatchModeId.Board2Id => null,
                    _ => throw new ArgumentOutOfRangeException(nameof(matchModeId), matchModeId, null),
                };
                if (extraRow != null)
                {
                    ShowRewardOnce(dialogManager, root, extraRow, app.Text.CreateOpenPracticeExtraDialogMessageText());
                }
                break;
            case PracticeCpuLevel.Easy:
                if (Manager.AI.IsSupportExtra)
                {
                    ShowRewardOnce(dialogManager, root, store.SettingExtras[Api.Entity.UserSetting.Fields.ExtraValueGuideMode],
                        app.Text.CreateExtraSettingGuideValueModeOpenText());
                }
                break;
            case PracticeCpuLevel.Hard:
            case PracticeCpuLevel.Extra:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(config.PracticeCpuLevel), config.PracticeCpuLevel, null);
        }
    }

    // The flag is set only when the player closes the dialog.
    static void ShowRewardOnce(DialogManager dialogManager, SceneObject root, FileStore.Row<bool> row, string message)
    {
        if (!row.Get())
        {
            dialogManager.ShowOrEnqueueBasic(root, message, ButtonContent.Cancel(TextKey.Close, () => row.Set(true, save: true)));
        }
    }

    static PlayerColor BotColorOf(PlayerColor human) => human == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black;
}
