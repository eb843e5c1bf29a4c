using System.Text.Json;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

// The players' side of the replay: both panels with clocks, pass marks and turn emphasis, the blacklist marks
// and NG-setting buttons of online opponents, the avatar taps, the share button and the menu of web links.
public sealed partial class ReplaySceneController
{
    /// <summary>Fills and places both panels for the shown ply.</summary>
    public void SetupUserView()
    {
        if (currentRecord is not { } shown || currentRule is not { } rule)
            return;
        logger.Log(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "blacklist {0} userids {1}",
            JsonSerializer.Serialize(inBlackListByUserId), JsonSerializer.Serialize(userIdByColor.ToDictionary(p => p.Key.ToString(), p => p.Value))), LogLevel.Debug);
        var users = shown.Users;
        var views = userViews;
        for (var i = 0; i < users.Length && i < views.Length; i++)
        {
            var (u, view) = (users[i], views[i]);
            view.Show(true, false);
            view.SetPlayerColor(u.Color);
            view.SetUserName(u.Name);
            view.SetUserGrade(u.Grade);
            view.SetUserRating(u.Rating, u.UncertainRaiting);
            view.SetUserStreak(null);
            if (u.AvatarTexture is { } texture)
                view.SetPlayerAvatar(texture);
            if (!userIdByColor.TryGetValue(u.Color, out var id))
                continue;
            view.SetOnClickAvatar(() => OnClickAvatar(id));
            (i == 0 ? frontBlacklistSceneObject : backBlacklistSceneObject)?.SetActive(inBlackListByUserId.GetValueOrDefault(id));
            (i == 0 ? frontBlacklistNGSettingSceneObject : backBlacklistNGSettingSceneObject)?.SetActive(IsNGSettingEnable(id));
        }
        SetUserViewPosition();

        var turn = rule.TurnColorByPly(currentPly);
        var (turnView, otherView) = (UserViewOf(turn), UserViewOf(turn.Invert()));
        if (rule.Moves.Count > 0)
        {
            var last = rule.Moves[^1];
            UserViewOf(last.Color).SetPass(last.MoveType == MoveType.Pass);
            UserViewOf(last.Color.Invert()).SetPass(false);
        }
        else
        {
            turnView.SetPass(false);
            otherView.SetPass(false);
        }
        var initial = shown.Regulation.InitialTime;
        turnView.UpdateTimeState(initial, GetCurrentTime(turn));
        otherView.UpdateTimeState(initial, GetCurrentTime(turn.Invert()));
        if (!IsHead() || EditMode)
        {
            turnView.Emphasize(false);
            otherView.Emphasize(currentPly > 0 ? UserView.EmpState.Emp : UserView.EmpState.None);
        }
        else
        {
            turnView.Emphasize(!rule.IsEnd);
            otherView.Emphasize(false);
        }
    }

    /// <summary>Black below White, or above it on a turned board.</summary>
    public void SetUserViewPosition()
    {
        var black = frontUserView.SceneObject.LocalPosition;
        var white = backUserView.SceneObject.LocalPosition;
        var inverse = CurrentSceneInfo.Inverse;
        if ((black.Y < white.Y && inverse) || (black.Y > white.Y && !inverse))
        {
            frontUserView.SetPosition(white);
            backUserView.SetPosition(black);
        }
    }

    // The avatar and the logged-in user's blacklist flag of one player of the match; failures leave the panel as it is.
    void RequestPlayer(PlayerColor color, User account)
    {
        app.ImageManager.GetUserIconAvatar(account, texture =>
        {
            if (!IsAlive || record is null || texture is null)
                return;
            foreach (var user in record.Users.Where(u => u.Color == color))
                user.AvatarTexture = texture;
            SetupUserView();
        }, e => logger.Log(e, LogLevel.Debug));
        app.WebManager.DoAsyncWithAuth(null, client => client.GetUserOpponentUsers(app.LoginManager.UserId, account.Id, []), answer =>
        {
            if (!IsAlive || answer is null)
                return;
            inBlackListByUserId[answer.OpponentUserId] = answer.InBlacklist;
            SetupUserView();
        }, (e, _) => logger.Log(e, LogLevel.Debug));
    }

    /// <summary>Shares the shown position of the match.</summary>
    public override void OnClickHeaderOptionButton() => StartRoutine(AppUtil.Share(app, CurrentSceneInfo.MatchId, currentPly));

    /// <summary>The menu of the match's web replay and record file; records of local games have neither.</summary>
    public void OnClickOther()
    {
        if (CurrentSceneInfo.MatchId <= 0)
        {
            DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateNotSupportPracticeDialogMessageText(), ButtonContent.OK(null));
            return;
        }
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateReplayOtherText(),
            ButtonContent.OK(AutoGenerate.TextKey.ReplayOtherWeb, OpenWeb),
            ButtonContent.OK(AutoGenerate.TextKey.ReplayOtherSgf, OpenSGF),
            ButtonContent.Close(null));
    }

    /// <summary>The match's web replay at the shown ply, in the browser.</summary>
    public void OpenWeb() => OpenUrl(app.Text.CreateReplayTwitterUrlText(config.ApiUriBase, CurrentSceneInfo.MatchId, currentPly));

    /// <summary>The match's record file, in the browser.</summary>
    public void OpenSGF() => OpenUrl(app.Text.CreateMatchSgfUrlText(config.ApiUriBase, CurrentSceneInfo.MatchId));

    /// <summary>Only for another player of an online match, while logged in.</summary>
    public bool IsNGSettingEnable(long userId) =>
        userIdByColor.Count > 0 && CurrentSceneInfo.MatchId > 0 && app.LoginManager.IsLogin && userId != app.LoginManager.UserId;

    public void OnClickNGSettingFront() => ShowNgSettingDialog(PlayerColor.Black);

    public void OnClickNGSettingBack() => ShowNgSettingDialog(PlayerColor.White);

    /// <summary>Report the player of that colour, or put them on or off the blacklist.</summary>
    public void ShowNgSettingDialog(PlayerColor color)
    {
        if (!userIdByColor.TryGetValue(color, out var id))
            return;
        BasicDialogBadUserReportContent.ShowOrEnqueue(root, DialogManager, app.Text.CreateProfileHeaderNgSettingDialogMessageText(), id,
            inBlackListByUserId.GetValueOrDefault(id), null, inBlacklist =>
            {
                if (!IsAlive)
                    return;
                inBlackListByUserId[id] = inBlacklist;
                SetupUserView();
            }, (e, retry) =>
            {
                if (IsAlive)
                    ShowErrorDialog(e, retry, () => { });
            });
    }

    public void OnClickAvatar(long userId) =>
        SceneContextManager.Load(new ProfileSceneInfo { UserId = userId, MatchModeId = matchModeId ?? MatchModeId.Board13Id });
}
