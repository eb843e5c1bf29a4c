using System.Globalization;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Scenes;
using LogLevel = IgoApiModel.Enum.LogLevel;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Online;

/// <summary>
/// The controller of the online games: a rated game against a player the matching server finds, and a friend
/// room opened by its owner or entered by its number. It finds the match through a matching session (or resumes
/// the one the scene names), prepares the record and the players through the API and plays the game through a
/// game session. Everything runs on the main thread; callbacks that arrive after <see cref="Dispose"/> are ignored.
/// </summary>
public sealed partial class OnlineGameController : GameController, IMatchingEvent, IPlayGameEvent, IDisposable
{
    MatchingTcpLoop? matching;
    GameTcpLoop? game;
    bool disposed;
    bool connecting;
    int duvaneAdventCallCount;
    bool isInitialized;
    // The number of moves when the clocks were last taken from a record.
    int movesAtRecord;
    readonly Config config;
    bool failureDuvaneCall;
    UserNotice[]? afterMatchNotices;
    Game.User? player;
    Game.User? opponent;

    public OnlineGameController(App app, IGameControllerObserver observer, Config config)
        : base(app, observer)
    {
        ArgumentNullException.ThrowIfNull(app);
        CanShare = true;
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        if (config.MatchId != 0)
        {
            ConnectGameServer(config.MatchId);
            return;
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Matching Start MatchMode {0}", config.MatchModeId), LogLevel.Info);
        matching = new MatchingTcpLoop(config.MatchModeId, this, config.MatchType, config.RoomOwnerColor, config.RoomOwnerPresetBoardId,
            config.IsFriendMatchRoomOwner, WebManager, app.Logger);
        config.Apply(matching);
        matching.Run();
    }

    WebManager WebManager => app.WebManager;

    /// <summary>The match being played; 0 while matching.</summary>
    public long MatchId => config.MatchId;

    public long PlayerId => app.LoginManager.UserId;

    PlayerColor playerColor => HumanColors[0];

    /// <summary>The player's colour is known and it is to move.</summary>
    public bool IsPlayerTurn => HumanColors.Length > 0 && Rule is { } rule && HumanColors.Contains(rule.TurnColor);

    /// <summary>The first game record has come, the game has no result and the scene has not shown one.</summary>
    public bool InGame => isInitialized && Rule is { Result: null } && State != GameState.Result;

    public override bool CanPlayerMove => InGame && IsPlayerTurn && base.CanPlayerMove;

    public override bool IsShowTips => config.MatchType == MatchType.Rating;

    public override bool IsShowGameRuleButton() => true;

    public override string? GameRule() => app.Text.CreateGameRuleDescriptionText();

    public override FunctionState StateCancelMatching =>
        SupportState(matching is { Cancelable: true, EnteringRoom: false });

    public override FunctionState StateCreateFriendRoomMatching =>
        config.MatchType == MatchType.Friend && config.IsFriendMatchRoomOwner ? SupportState(matching is not null) : FunctionState.NotSupported;

    public override FunctionState StateEnterFriendRoomMatching =>
        config.MatchType == MatchType.Friend && !config.IsFriendMatchRoomOwner ? SupportState(matching is { EnteringRoom: false }) : FunctionState.NotSupported;

    public override void CancelMatching() => matching?.Cancel();

    public override void SubmitMatchingRoomId(int roomId) => matching?.EnterRoom(roomId);

    /// <summary>The scene is ready: the game server's held-back messages are delivered.</summary>
    public override void ReadyGame()
    {
        base.ReadyGame();
        game?.UnlockReceives();
    }

    public override ReplaySceneInfo ReplaySceneInfo()
    {
        var info = base.ReplaySceneInfo();
        info.MatchId = MatchId;
        return info;
    }

    public override void Share() => AsyncTaskExt.Start(AppUtil.Share(app, MatchId, 0));

    public override void Suspend(bool suspend)
    {
        foreach (var loop in (TcpLoop?[])[matching, game])
        {
            if (loop is null)
                continue;
            if (suspend)
                loop.StopTemporary();
            else
                loop.StartTemporary();
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        matching?.Dispose();
        game?.Dispose();
        game = null;
        disposed = true;
    }

    void Log(string text, LogLevel level) => app.Logger?.Log(text, level);

    public void DidMatchingCreateRoom(int roomId) => observer.DidMatchingRoomIdCreated(roomId);

    public void DidMatchingReadyMatch(long matchId)
    {
        // A second naming of the match (lines the session drained after it stopped) must not open a second game.
        if (connecting)
            return;
        Log(string.Format(CultureInfo.InvariantCulture, "ReadyMatch {0}", matchId), LogLevel.Info);
        matching?.Stop();
        ConnectGameServer(matchId);
    }

    public void DidMatchingCancel()
    {
        Log("MatchCancel", LogLevel.Info);
        matching?.Stop();
        observer.DidMatchingCancel();
    }

    public void DidMatchingConfirm() => observer.DidMatchingDecide();

    public void DidMatchingWarning(Exception exception, bool showUserMessage) => observer.DidWarning(exception, showUserMessage);

    public void DidMatchingError(Exception exception, Action? retry)
    {
        if (disposed)
            return;
        observer.DidError(exception, retry);
        if (retry is null)
        {
            matching?.Stop();
            game?.Stop();
        }
    }

    // Connection to the game server: the own user record, the match, the head-to-head record, then the session.
    void ConnectGameServer(long matchId)
    {
        connecting = true;
        config.MatchId = matchId;
        GameSceneInfo.SaveMatchId(matchId);
        WebManager.DoAsyncWithAuth(
            client => client.GetUsers(app.LoginManager, null),
            _ => Alive(() => WebManager.GetMatchesFromCacheOrDownload(matchId,
                client => client.RequestConfig.CatchSuccessCallback = true,
                m => Alive(() => DidLoadMatch(m)),
                DidMatchingError)),
            DidMatchingError);
    }

    // REST answers that come after the scene has gone are dropped.
    void Alive(Action then)
    {
        if (!disposed)
            then();
    }

    void DidLoadMatch(Match m)
    {
        m.ValidateStartEnable(PlayerId);
        var record = m.Record();
        SetupRecord(record);
        var initial = record.Regulation.InitialTime;
        record.UpdateLastStoredTimes([initial, initial]);
        HumanColors = [m.MatchUsers![0].User!.Id == PlayerId ? PlayerColor.Black : PlayerColor.White];
        var me = record.Users.First(u => HumanColors.Contains(u.Color));
        var other = record.Users.First(u => !HumanColors.Contains(u.Color));
        (player, opponent) = (me, other);
        var mode = (MatchModeId)m.MatchMode!.Id;
        if (me.Rating is null || other.Rating is null)
        {
            ReloadUserGrade(me, mode);
            ReloadUserGrade(other, mode);
        }
        WebManager.DoAsyncWithAuth(
            client => client.GetUserOpponentUsersMainMatchStatistic(me.Id ?? 0, other.Id ?? 0, m.MatchType, (int)mode, []),
            statistic => Alive(() => StartGameSession(m, me, other, mode, statistic)),
            DidMatchingError);
    }

    void StartGameSession(Match m, Game.User me, Game.User other, MatchModeId mode, UserOpponentMatchStatistic? statistic)
    {
        observer.DidDesideFrontUserColor(playerColor);
        observer.DidMatchModeIdUpdate(mode);
        me.AgainstRecord = statistic is null
            ? new Game.RecordAgainstOpponent()
            : new Game.RecordAgainstOpponent { Win = statistic.Win, Lose = statistic.Lose, Draw = statistic.Draw, NoGame = statistic.NoGame, Streak = statistic.Streak };
        other.AgainstRecord = me.AgainstRecord.Inverse();
        observer.DidChangeUserInfo(me);
        observer.DidChangeUserInfo(other);
        foreach (var matchUser in m.MatchUsers!)
        {
            var color = matchUser.Color.ToPlayerColorForcely();
            app.ImageManager.GetUserLargeAvatar(matchUser.User!, texture => Alive(() =>
            {
                var shown = Record!.Users.First(u => u.Color == color);
                shown.AvatarTexture = texture;
                observer.DidChangeUserInfo(shown);
            }), null);
            // The players' record lists are read afresh, with this match in them.
            RecordSceneController.ResetTableViewState(matchUser.User!.Id);
        }
        var server = m.GameServer!;
        Log(string.Format(CultureInfo.InvariantCulture, "Start Game {0} {1}", server.IpAddress, server.Port), LogLevel.Info);
        game = new GameTcpLoop(m, this, WebManager, app.Logger);
        config.Apply(game);
        game.Run();
        game.Record();
        observer.DidReadyUserInfo(Record!.Regulation, m.MatchUsers![0].User!.Id != PlayerId);
    }

    /// <summary>
    /// Fills in the user's grade and rating from the match mode's lifetime rated statistic when it arrives; the same
    /// user at once. A failed request or an answer without exactly one such statistic leaves the user as it was.
    /// </summary>
    public Game.User ReloadUserGrade(Game.User user, MatchModeId matchModeId)
    {
        ArgumentNullException.ThrowIfNull(user);
        WebManager.DoAsyncWithAuth(
            client => client.GetUserMatchStatistics(user.Id, (int)matchModeId, []),
            statistics => Alive(() =>
            {
                try
                {
                    var active = statistics.Where(s => s.MatchModeId == (int)matchModeId && s.MatchAggregateCondition is { Active: true }).ToList();
                    if (active.Count == 0)
                        return;
                    var main = MatchAggregateConditionExt.Find(active, MatchRankingSpan.Lifetime, matchType: MatchType.Rating);
                    user.Grade = main.Grade.ToIgoGrade();
                    user.Rating = main.Rating;
                    user.UncertainRaiting = main.IsRatingUncertain;
                    // A player the match gave no counts for gets the same statistic's, so the profile shown from the
                    // avatar tells the record beside the rating rather than bare "W L D".
                    if (user.Win is null && user.Lose is null && user.Draw is null)
                        (user.Win, user.Lose, user.Draw, user.Streak) = (main.Win, main.Lose, main.Draw, user.Streak ?? main.Streak);
                }
                catch (ArgumentException e)
                {
                    app.Logger?.LogException(e, LogLevel.Warn);
                }
            }),
            (e, _) => app.Logger?.LogException(e, LogLevel.Warn));
        return user;
    }
}
