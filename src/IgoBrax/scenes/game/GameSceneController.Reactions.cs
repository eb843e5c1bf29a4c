/*
 * Answers the game controller's reports by updating the panels, board, sound, effects and dialogs.
 * A change of turn is the central path: it drops a waiting tap, picks effects by the kind of move,
 * redraws the board and then asks the engine for new candidates. The front colour must be decided
 * before user information arrives, because panels are found by colour. The Duvane reports borrow
 * the music and give it back through gameBGM, and the end of the game sets isEnd, which later
 * connection reports read. Delayed work checks that its objects still exist before touching them.
 */
using System.Globalization;
using AutoGenerate;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>What the scene shows, plays and does for each report of the game controller.</summary>
public sealed partial class GameSceneController
{
    const string FrontColorMissing = "You msut Call DidDecideFrontUserColor(PlayerColor color)";

    /// <summary>
    /// Time allowed for a rating that was missing from the first report to reach the record.
    /// </summary>
    static readonly TimeSpan GradeFillInDelay = TimeSpan.FromSeconds(2);

    public void DidMatchingRoomIdCreated(int roomId) => MatchingView?.RoomNumbersDisplay?.SetRoomId(roomId);

    public void DidMatchingDecide() => MatchingView?.Ready();

    /// <summary>
    /// Without an earlier scene to return to, a new top scene is opened on its panel 1.
    /// </summary>
    public void DidMatchingCancel()
    {
        var history = SceneContextManager;
        if (history.CanBack())
            history.Back();
        else
            history.Load(new TopSceneInfo { ActivePanelIndex = 1 });
    }

    /// <summary>
    /// Kept in the scene info, where DidEndGame reads it to reload the grades.
    /// </summary>
    public void DidMatchModeIdUpdate(MatchModeId matchModeId) => CurrentSceneInfo.OnlineMatchModeId = matchModeId;

    /// <exception cref="ArgumentOutOfRangeException">A move that is neither a stone, a pass nor a resignation.</exception>
    public void DidChangeTurn(PlayerColor color, Move move)
    {
        // Comes before the guard, so a waiting tap is forgotten even when the rest of the report
        // is skipped.
        ForgetPendingPoint();
        if (!initializeBoardEnd || gameController is not { Rule: { } rule } controller)
            return;
        if (logger.LogLevel <= LogLevel.Trace)
            logger.Log(rule.ToString(), LogLevel.Trace);
        // Stays null unless the move earns a special sound; ResetOnPlay receives it either way.
        SE? moveSE = null;
        // Stays null for anything but a pass, which clears the pass mark on both panels below.
        PlayerColor? passingColor = null;
        switch (move.MoveType)
        {
            case MoveType.Resign:
                break;
            case MoveType.Pass:
                PassReaction(rule, move);
                passingColor = move.Color;
                break;
            // The guarded case must precede the plain one: a stone by a human side lands here, and
            // a stone by the other side falls through to the next case.
            case MoveType.Move when controller.HumanColors.Contains(move.Color):
                if (duvane_button is { IsAlive: true } button)
                {
                    button.GetComponentInChildren<AnimationController>(true)?.SetTrigger("move");
                    button.SetActive(false);
                }
                // A Duvane takes precedence, so a good move played during one gets the Duvane
                // effect and not the flash.
                if (controller.IsDuvaneAdventing)
                {
                    moveSE = SE.Atari;
                    var center = BoardCoorinate.StoneCenter(move.Position);
                    DuvaneEffect?.Move(center.X, center.Y);
                }
                else if (app.UserSetting.GuideModeEffect == 0 && goodMoves is { } good && Array.Exists(good, m => m.Position == move.Position))
                {
                    // goodMoves still belongs to the position before this move, because
                    // ExecExtraAI clears it only at the end of this method. Asking the engine
                    // earlier would lose the flash.
                    moveSE = SE.Kiri;
                    BoardRenderer.FlashGood(move.Position);
                }
                break;
            case MoveType.Move:
                // The other side has just moved, so it is the player's turn to think and the
                // button returns.
                if (duvane_button is { IsAlive: true } waiting)
                {
                    waiting.SetActive(true);
                    waiting.GetComponentInChildren<AnimationController>(true)?.SetTrigger("think");
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(move), move.MoveType, null);
        }
        // Returns the time the board wants before candidates may show; it is passed on to
        // ExecExtraAI.
        var wait = BoardRenderer.ResetOnPlay(rule, moveSE);
        EmphasizeTurn(color);
        foreach (var view in UserViews)
            view.SetPass(passingColor == view.PlayerColor);
        ExecExtraAI(wait);
    }

    // The panel of the side to move is emphasised while the game runs.
    void EmphasizeTurn(PlayerColor turnColor)
    {
        // Once the game is over no panel is emphasised, since the colour comparison below is then
        // combined with false.
        var running = gameController is { } controller && controller.State != GameState.Result && controller.Rule is { IsEnd: false };
        foreach (var view in UserViews)
            view.Emphasize(running && view.PlayerColor == turnColor);
    }

    public void DidChangeUserTime(PlayerColor color, Game.Time? time)
    {
        if (gameController is not { Record: { } record, Rule: { } rule })
            return;
        foreach (var view in UserViews)
        {
            if (view.PlayerColor != color)
                continue;
            view.SetTime(time);
            view.UpdateTimeState(record.Regulation.InitialTime, time);
        }
        // The emphasis follows the side to move, which need not be the colour whose time changed.
        EmphasizeTurn(rule.TurnColor);
    }

    /// <summary>
    /// Marks the connection of one colour as good or bad from its seconds of silence, with separate
    /// thresholds for human sides and opponents.
    /// </summary>
    public void DidChangeUserDowntime(PlayerColor color, float downtime)
    {
        UserView.ConnectionState state;
        if (isEnd)
        {
            // After the end a silent opponent is normal, so the panel returns to good whatever the
            // downtime.
            state = UserView.ConnectionState.Good;
        }
        else
        {
            // With no human side there is no telling player from opponent, and the panels keep
            // their state.
            if (gameController is not { HumanColors.Length: > 0 } controller)
                return;
            var threshold = controller.HumanColors.Contains(color)
                ? config.PlayerDelayConnectionSecondsThreshold
                : config.OpponentDelayConnectionSecondsThreshold;
            // Strictly greater: a downtime equal to the threshold still counts as good.
            state = downtime > threshold ? UserView.ConnectionState.Bad : UserView.ConnectionState.Good;
        }
        foreach (var view in UserViews)
        {
            if (view.PlayerColor == color)
                view.SetConnectionState(state);
        }
    }

    /// <summary>
    /// Panel 0 is the front one and panel 1 takes the opposite colour. DidChangeUserInfo throws
    /// while the two are equal, so this report has to come first.
    /// </summary>
    public void DidDesideFrontUserColor(PlayerColor color)
    {
        UserViews[0].SetPlayerColor(color);
        UserViews[1].SetPlayerColor(color.Invert());
    }

    /// <exception cref="InvalidOperationException">The front colour has not been decided.</exception>
    public void DidChangeUserInfo(Game.User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        logger.Log(() => "update user info " + user, LogLevel.Debug);
        // Equal colours mean that the panels have not been assigned, and the search below could
        // pick the wrong one.
        if (UserViews[0].PlayerColor == UserViews[1].PlayerColor)
            throw new InvalidOperationException(FrontColorMissing);
        var view = UserViews.First(v => v.PlayerColor == user.Color);
        view.SetPlayerAvatar(user.AvatarTexture);
        // Practice shows the grade at once even without a rating; elsewhere a missing rating
        // postpones both.
        if (CurrentSceneInfo.GameMode == GameMode.Practice || user.Rating.HasValue)
        {
            view.SetUserGrade(user.Grade);
            view.SetUserRating(user.Rating, user.UncertainRaiting);
        }
        else
        {
            AsyncTaskExt.DoAfter(() =>
            {
                // Read again from the record rather than from the reported user, as the values may
                // have arrived during the delay.
                if (!view.IsAlive || gameController?.Record?.Users.FirstOrDefault(u => u.Color == user.Color) is not { } recorded)
                    return;
                view.SetUserGrade(recorded.Grade);
                view.SetUserRating(recorded.Rating, recorded.UncertainRaiting);
            }, GradeFillInDelay);
        }
        view.SetUserName(user.Name);
        view.SetUserStreak(user.Streak);
        // The profile is written when the avatar is tapped: the rating and the counts a later answer fills in show.
        var description = user.Description();
        // An empty description now means no tap action at all. If the description has become null
        // by the time of the tap, the earlier text is shown.
        view.SetOnClickAvatar(string.IsNullOrEmpty(description)
            ? null
            : () => DialogManager.ShowOrEnqueueBasic(root, user.Description() ?? description));
    }

    /// <summary>
    /// An unlisted tune changes nothing: the current music goes on and stays the one to return to.
    /// </summary>
    public void DidChangeTune(GameTune tune)
    {
        switch (tune)
        {
            case GameTune.Relaxing:
                gameBGM = BGM.Game1;
                break;
            case GameTune.Loud:
                gameBGM = BGM.Game2;
                break;
            default:
                return;
        }
        // During a Duvane, or before the board is ready, the tune is only remembered; DidDuvaneEnd
        // plays it when the Duvane is over.
        if (initializeBoardEnd && gameController is { IsDuvaneAdventing: false })
            sound.PlayBGM(gameBGM);
    }

    public void DidFuseki(int ply, PlayerColor color, IgoFuseki fusekiId, Position[] stones)
    {
        // Reports of no pattern, of an outdated position or of the other side's stones are
        // dropped.
        if (fusekiId == IgoFuseki.None || !IsHumanMoveNow(ply, color))
            return;
        sound.PlayOneShot(SE.Fuseki);
        ShowCutInAfter(FusekiDelay, parent => FusekiCutin.Show(parent, fusekiId));
        BoardRenderer.FlashFuseki(stones, color);
    }

    public void DidTesuji(int ply, PlayerColor color, IgoTesuji tesujiId, Position[] stones)
    {
        if (tesujiId == IgoTesuji.None || !IsHumanMoveNow(ply, color))
            return;
        sound.PlayOneShot(SE.Tesuji);
        ShowCutInAfter(TeusjiDelay, parent => TesujiCutin.Show(parent, tesujiId));
        BoardRenderer.FlashTesuji(stones, color);
    }

    /// <summary>
    /// True only if the report concerns the latest move and a human side made it. A report for ply
    /// 12 that arrives with 13 moves on the board is false.
    /// </summary>
    bool IsHumanMoveNow(int ply, PlayerColor color) =>
        gameController is { Rule: { } rule } controller && ply == rule.Moves.Count && controller.HumanColors.Contains(color);

    /// <summary>
    /// The parent is looked up after the delay, so a scene closed in the meantime shows no cut-in.
    /// </summary>
    void ShowCutInAfter(float seconds, Action<Engine.SceneObject> show) =>
        AsyncTaskExt.DoAfter(() =>
        {
            if (CutInRendered is { IsAlive: true } parent)
                show(parent);
        }, TimeSpan.FromSeconds(seconds));

    public void DidDuvaneStart(int remainTurn, Action duvaneStart)
    {
        sound.PlayBGM(BGM.Duvane);
        sound.PlayOneShot(SE.DuvaneStart);
        DuvaneNumLabel?.Text = app.Text.CreateGameDuvaneNumText(remainTurn);
        // With an effect and a rule, the start action is handed to the effect; otherwise it runs
        // at once, so a missing effect does not hold up the Duvane.
        if (DuvaneEffect != null && gameController?.Rule is { } rule)
        {
            DuvaneEffect.Initialize(rule.BoardSize);
            DuvaneEffect.Show(true, duvaneStart);
        }
        else
        {
            duvaneStart?.Invoke();
        }
        // Removes only the marks on the board; the held good and bad moves remain.
        BoardRenderer.UnsetCandidates();
    }

    public void DidDuvaneRemainTurnChange(int previousRemainTurn, int nextRemainTurn)
    {
        logger.Log(string.Format(CultureInfo.InvariantCulture, "duvane turn change {0} => {1}", previousRemainTurn, nextRemainTurn), LogLevel.Info);
        // Only a rise during a running Duvane counts as an addition: 3 to 5 plays the effect,
        // while 0 to 5 is a start and 5 to 4 the normal countdown.
        if (previousRemainTurn > 0 && nextRemainTurn > previousRemainTurn)
        {
            DuvaneEffect?.Addition();
            sound.PlayOneShot(SE.DuvaneAdd);
        }
        DuvaneNumLabel?.Text = app.Text.CreateGameDuvaneNumText(nextRemainTurn);
    }

    public void DidDuvaneEnd(Exception? exception)
    {
        sound.PlayOneShot(SE.DuvaneEnd);
        // Returns to the game's own music, including a tune chosen while the Duvane was running.
        sound.PlayBGM(gameBGM);
        // An exception tells why the Duvane ended; null is an ordinary end and shows no dialog.
        if (exception != null)
            DialogManager.ShowOrEnqueueBasic(root, DialogMessage(exception), ButtonContent.OK(null));
        DuvaneNumLabel?.Text = app.Text.CreateEmptyText();
        AsyncTaskExt.NextFrame(() =>
        {
            // Checked a frame later, when the effect may already have been destroyed.
            if (DuvaneEffect is { IsAlive: true } effect)
                effect.DismissIfProccesing();
        });
    }

    /// <summary>
    /// Expects two users, the first of whom must have a colour found in the record. That user's
    /// grade before the game is what the result view receives as the previous one.
    /// </summary>
    public void DidEndGame(MatchResult? result, MatchReason? reason, float? score, Game.User[] users)
    {
        ArgumentNullException.ThrowIfNull(users);
        // From here on DidChangeUserDowntime reports every connection as good.
        isEnd = true;
        sound.Pause();
        var controller = gameController!;
        var recordUser = controller.Record!.Users.First(u => u.Color == users[0].Color);
        var previousGrade = recordUser.Grade;
        // Only an online game has grades on the server; a free board has none to reload.
        if (users[0].Rating is null && controller is OnlineGameController online)
        {
            // Without a rating the recorded grade is not used as the previous one: it is cleared,
            // and the grades of all reported users are requested again.
            previousGrade = null;
            recordUser.Grade = null;
            foreach (var user in users)
                online.ReloadUserGrade(user, CurrentSceneInfo.OnlineMatchModeId);
        }
        var forUser = result.ForUser(controller.HumanColors);
        ResultView.Next(forUser, reason, score, previousGrade, users[0], users[1]);
        // Clears the held moves as well as the marks, so a delayed display for this position finds
        // nothing of its own to show.
        UnsetCandidates();
        DuvaneEffect?.DismissIfProccesing();
    }

    public void DidWarning(Exception e, bool showUserMessage)
    {
        ArgumentNullException.ThrowIfNull(e);
        // Logged in either case; showUserMessage decides only about the dialog.
        logger.Log(e, LogLevel.Warn);
        if (showUserMessage)
            DialogManager.ShowOrEnqueueBasic(root, DialogMessage(e), ButtonContent.OK(null));
    }

    public void DidError(Exception e, Action? retry)
    {
        ArgumentNullException.ThrowIfNull(e);
        // Only an unavailable game gets the special treatment below; other errors go straight to
        // the dialog with the retry.
        if (e.ToSerializableError() is not GameUnavaiableError unavailable)
        {
            ShowGoTopDialog(e, retry);
            return;
        }
        var text = app.Text;
        var message = unavailable.MatchResult switch
        {
            MatchResultForUser.Win => text.CreateGameSuspendDialogWinMessageText(),
            MatchResultForUser.Lose => text.CreateGameSuspendDialogLoseMessageText(),
            MatchResultForUser.Draw => text.CreateGameSuspendDialogDrawMessageText(),
            MatchResultForUser.NoGame => text.CreateGameSuspendDialogNoGameMessageText(),
            _ => text.CreateGameSuspendDialogUnknownMessageText(),
        };
        // Both callbacks must call release, otherwise the loading display would stay after the
        // answer.
        var release = ShowLoadingWhileAlive(true);
        // The active match is reset on the server before the player is offered the way to the top.
        app.WebManager.DoAsyncWithAuth(null,
            client => client.GetUsersResetActiveMatchResult([]),
            WhileAlive(() =>
            {
                ShowGoTopDialog(e, retry, label: message);
                release();
            }),
            WhileAlive((error, again) =>
            {
                // Here again repeats the reset request, whereas retry in the other callback
                // belongs to the reported error.
                release();
                ShowErrorDialogNoCancel(error, again);
            }));
    }
}
