/*
 * Turns touches on the board into moves and handles the in-game buttons. Each board event passes
 * one gate, which drops it unless a controller exists, the board is set up and a stone may be
 * chosen. The temporary selection only draws, while the final selection hands the point to the
 * game controller. Both share waitConfirmSelectPosition, the point that waits for its second tap;
 * it is cleared by that tap or, at a change of turn, by ForgetPendingPoint. The button handlers
 * mostly open a dialog and call the controller from its answer.
 */
using AutoGenerate;
using Go;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// Touches on the board become moves, with a ghost stone and ruler lines while the finger rests and an
/// optional second tap to confirm; the in-game buttons (pass, resign, Duvane, rules, settings, matching).
/// </summary>
public sealed partial class GameSceneController
{
    /// <summary>The finger was lifted on a point.</summary>
    public void OnSelectStone(BoardEvent boardEvent) => SelectPositionAndLog("select", boardEvent, SelectStone);

    /// <summary>The finger rests on or moves to a point.</summary>
    public void OnTmpSelectStone(BoardEvent boardEvent) => SelectPositionAndLog("tmpSelect", boardEvent, p => TmpSelectStone(boardEvent, p));

    /// <summary>The temporary selection ends.</summary>
    public void OnTmpSelectStoneCancel(BoardEvent boardEvent) => SelectPositionAndLog("tmpSelectCancel", boardEvent, _ => TmpSelectStoneCancel(boardEvent));

    /// <summary>
    /// The gate for all three board handlers. The actions rely on it when they use gameController
    /// without a null check.
    /// </summary>
    void SelectPositionAndLog(string tag, BoardEvent boardEvent, Action<Position> action)
    {
        ArgumentNullException.ThrowIfNull(boardEvent);
        if (gameController is not { } controller || !initializeBoardEnd || !controller.CanSelectStone())
        {
            logger.Log(() => tag + " can't select stone", LogLevel.Trace);
            return;
        }
        var selected = boardEvent.SelectedPosition;
        // The text is built before Log is called, so the level is checked first to spare the
        // formatting on every touch.
        if (logger.LogLevel <= LogLevel.Trace)
            logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} selected '{1}' current '{2}'",
                tag, selected, boardEvent.CurrentTouchPosition()), LogLevel.Trace);
        // Without a selected point nothing runs, not even the cancel action.
        if (selected is { } p)
            action(p);
    }

    /// <summary>
    /// Draws the ghost stone and the ruler lines; it never plays a move.
    /// </summary>
    void TmpSelectStone(BoardEvent boardEvent, Position p)
    {
        // While a point waits for confirmation its ghost stays put, whatever the finger passes
        // over.
        if (waitConfirmSelectPosition != null)
            return;
        var rule = gameController!.Rule!;
        if (!rule.CheckLegal(Move.CreateMove(rule.TurnColor, p), true))
        {
            BoardRenderer.UnselectTmp();
            return;
        }
        // Remembered so that the delayed ruler can tell whether a newer temporary selection has
        // come: captured as 3 and found as 4, the lines stay hidden.
        var count = boardEvent.TmpSelectCount;
        if (boardEvent.IsPressEvent)
        {
            // A fresh press hides the lines until the delay has passed, so a quick tap does not
            // flash them.
            BoardRenderer.ShowSelectTmpRulerLine(false);
            AsyncTaskExt.DoAfter(() =>
            {
                if (BoardRenderer.IsAlive && boardEvent.IsAlive && boardEvent.TmpSelectCount == count && waitConfirmSelectPosition == null)
                    BoardRenderer.ShowSelectTmpRulerLine(true);
            }, TimeSpan.FromMilliseconds(tmpSelectDelayMilliSeconds));
        }
        else
        {
            BoardRenderer.ShowSelectTmpRulerLine(true);
        }
        BoardRenderer.SelectTmp(p, rule.TurnColor);
    }

    void TmpSelectStoneCancel(BoardEvent boardEvent)
    {
        // The ghost survives only with a current touch position and, besides, a waiting point or
        // an event that is not a press. With no touch position it goes even while a point waits.
        var stays = boardEvent.CurrentTouchPosition() != null && (waitConfirmSelectPosition != null || !boardEvent.IsPressEvent);
        if (!stays)
            BoardRenderer.UnselectTmp();
    }

    /// <summary>
    /// With confirmation on, a first tap on D4 is stored, and a second on D4 plays it. A second on
    /// Q16 plays neither and stores nothing, so a third tap starts afresh.
    /// </summary>
    void SelectStone(Position p)
    {
        var controller = gameController!;
        if (!moveConfirm)
        {
            controller.SelectStone(p);
            return;
        }
        BoardRenderer.ShowSelectTmpRulerLine(false);
        if (waitConfirmSelectPosition is not { } pending)
        {
            waitConfirmSelectPosition = p;
            return;
        }
        // Cleared before the comparison, so that either outcome leaves no point behind.
        waitConfirmSelectPosition = null;
        if (pending == p)
        {
            controller.SelectStone(p);
            return;
        }
        var rule = controller.Rule!;
        // The board is drawn again from the rule, and the candidates are set after it from the
        // held arrays, without a new request to the engine.
        BoardRenderer.Reset(rule);
        if (goodMoves is { } good && badMoves is { } bad)
            BoardRenderer.SetCandidates(CandidatePoints(good, bad), rule.TurnColor);
    }

    // A tap waits for its confirming second tap only within one turn: the next player's first tap on the same
    // point must not play it.
    void ForgetPendingPoint()
    {
        if (waitConfirmSelectPosition is null)
            return;
        waitConfirmSelectPosition = null;
        if (BoardRenderer.IsAlive)
            BoardRenderer.UnselectTmp();
    }

    public void OnClickPass()
    {
        var controller = gameController!;
        // During a Duvane the pass goes through without a question, whatever the setting.
        if (!playerPassConfirm || controller.IsDuvaneAdventing)
        {
            controller.Pass();
            return;
        }
        var text = app.Text;
        var row = app.Store.IsPlayerPassConfirmDefault;
        DialogManager.ShowOrEnqueueBasic<BasicDialogCheckBoxContent>(root,
            content => content.Set(text.CreateGamePassDialogMessageText(), text.CreateGamePassDialogCheckboxText(), row.Get(), on =>
            {
                // The choice is stored for later games and also applied to the field, which is
                // what this scene checks. A ticked box means no more questions, hence the
                // negation.
                row.Set(on, save: true);
                playerPassConfirm = !on;
            }),
            ButtonContent.OK(TextKey.GamePassDialogOk, () => gameController?.Pass()),
            ButtonContent.Cancel(TextKey.GamePassDialogCancel, null));
    }

    public void OnClickResign() => ShowResignDialog();

    /// <summary>
    /// The controller is looked up when OK is pressed, not when the dialog opens, as it may be gone
    /// by then.
    /// </summary>
    void ShowResignDialog() =>
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateGameResignDialogMessageText(),
            ButtonContent.OK(TextKey.GameResignDialogOk, () => gameController?.Resign()),
            ButtonContent.Cancel(TextKey.GameResignDialogCancel, null));

    /// <summary>The Duvane button.</summary>
    public void OnClickHelp() => gameController?.DuvaneConfirm(DialogManager, root!);

    public void OnClickGameRuleDescription()
    {
        var loading = app.LoadingViewManager;
        loading.Show(root!, false);
        var dialog = DialogManager.CreateBasicDialog(app.Text.CreateGameRuleDescriptionText(), null);
        // Registered before the dialog is shown, so the overlay cannot outlast it.
        dialog.OnDismisses.Add(() => loading.Dismiss(false));
        dialog.Show(root!);
    }

    public void OnClickGameSetting() =>
        BasicDialogGameSettingContent.ShowOrEnqueue(DialogManager, root!, DidChangeGameSetting, ShowErrorDialog);

    /// <summary>The in-game settings dialog closed after a change; <paramref name="setting"/> is the setting now stored.</summary>
    internal void DidChangeGameSetting(Go.Api.Entity.UserSetting setting)
    {
        // Makes GoNextAfterMatch post the settings when the player leaves the result.
        changeSetting = true;
        sound.EnableBGM(setting.Bgm);
        sound.EnableSE(setting.Se);
        var info = CurrentSceneInfo;
        // In practice on a 9 board the win-rate bar is left alone here, since
        // SetWinRateValueIfNeed gives that size no win rate.
        var practiceOn9 = info.GameMode == IgoApiModel.Enum.GameMode.Practice && gameController?.Rule?.BoardSize == 9;
        if (!practiceOn9)
            WinRateProgressBar?.SceneObject.SetActive(setting.ExtraValueGuideMode);
        // The engine's preparation runs behind the loading overlay, which goes whatever the outcome.
        if (useGuide || setting.ExtraValueGuideMode)
            ManagerExt.SetupExt(Manager.Shared, () => ExecExtraAI(), () => { }, (e, _) => logger.Log(e, LogLevel.Warn), root!);
        else
            UnsetCandidates();
        SetupStones();
    }

    public void OnClickMatchingCancel() => gameController?.CancelMatching();

    public void OnClickMatchingRoom(int roomId) => gameController?.SubmitMatchingRoomId(roomId);

    /// <summary>The sound and, unless switched off, the notice of a pass by the other side.</summary>
    public void PassReaction(Rule rule, Move move)
    {
        ArgumentNullException.ThrowIfNull(rule);
        var controller = gameController!;
        // A pass by a human side makes no sound or notice; with both colours human, neither pass
        // does.
        if (controller.HumanColors.Contains(move.Color))
            return;
        sound.PlayOneShot(SE.Pass);
        // Checked after the sound, which is therefore heard even with the notice off. A pass that
        // ends the game needs no notice either.
        if (!opponentPassConfirm || controller.IsDuvaneAdventing || rule.IsEnd)
            return;
        var text = app.Text;
        var row = app.Store.IsOpponentPassConfirmDefault;
        DialogManager.ShowOrEnqueueBasic<BasicDialogCheckBoxContent>(root,
            content => content.Set(text.CreateGamePassOfferDialogMessageText(), text.CreateGamePassOfferDialogCheckboxText(), row.Get(), on =>
            {
                row.Set(on, save: true);
                opponentPassConfirm = !on;
            }),
            ButtonContent.Cancel(TextKey.GamePassOfferDialogOk, null));
    }
}
