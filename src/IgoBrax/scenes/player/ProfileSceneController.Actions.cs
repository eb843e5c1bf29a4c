using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

// What can be done from a profile besides switching tabs and board size: rankings around the shown user,
// the record list, editing the own profile, blacklisting or reporting another user, sharing.
public sealed partial class ProfileSceneController
{
    /// <summary>Opens a ranking page of the board size shown, around the shown user.</summary>
    public void LoadRankingScene(RankingPage page, IgoFuseki fuseki) =>
        SceneContextManager.Load(new RankingSceneInfo
        {
            MatchModeId = matchModeId,
            Page = page,
            IgoFuseki = fuseki,
            UserId = CurrentSceneInfo.UserId,
        });

    public void OnClickMonthlyWin() => LoadRankingScene(RankingPage.MonthlyWin, IgoFuseki.None);

    public void OnClickMonthlyRating() => LoadRankingScene(RankingPage.MonthlyRating, IgoFuseki.None);

    public void OnClickDailyWin() => LoadRankingScene(RankingPage.DailyWin, IgoFuseki.None);

    public void OnClickDailyRating() => LoadRankingScene(RankingPage.DailyRating, IgoFuseki.None);

    public void OnClickRatingRanking() => LoadRankingScene(RankingPage.LifetimeRating, IgoFuseki.None);

    public void OnClickRatingBestRanking() => LoadRankingScene(RankingPage.LifetimeHighestRating, IgoFuseki.None);

    public void OnClickWinRecordAll() => LoadRankingScene(RankingPage.LifetimeWinRate, IgoFuseki.None);

    public void OnClickWinRateRecords() => LoadRankingScene(RankingPage.LifetimeWinRate, IgoFuseki.None);

    public void OnClickWinRecordBlack() => LoadRankingScene(RankingPage.LifetimeBlackWinRateHandy0, IgoFuseki.None);

    public void OnClickWinRecordWhite() => LoadRankingScene(RankingPage.LifetimeWhiteWinRateHandy0, IgoFuseki.None);

    public void OnClickStreakRecord() => LoadRankingScene(RankingPage.LifetimeStreak, IgoFuseki.None);

    public void OnClickLongestStreakRecord() => LoadRankingScene(RankingPage.LifetimeLongestStreak, IgoFuseki.None);

    /// <summary>The shown user's record list of the board size shown.</summary>
    public void OnClickRecords() =>
        SceneContextManager.Load(new RecordSceneInfo { UserId = CurrentSceneInfo.UserId, MatchModeId = matchModeId });

    // Dialogs open again from the record after a load: the pattern dialogs on their item. Editing is for the own profile only: a record that asks
    // for an editor on someone else's profile (from the history, the debug editor or a link) is cleared.
    void ReopenDialogs()
    {
        var info = CurrentSceneInfo;
        if (info.IgoFuseki != IgoFuseki.None)
            ShowFusekiDialog(info.IgoFuseki);
        if (info.IgoTesuji != IgoTesuji.None)
            ShowTesujiDialog(info.IgoTesuji);
        if (!IsMe)
            (info.ShowProfileEdit, info.ShowBlacklistEdit) = (false, false);
        // One dialog with two tabs: the profile tab wins when a record asks for both.
        if (info.ShowProfileEdit)
            ShowEditDialog(0);
        else if (info.ShowBlacklistEdit)
            ShowEditDialog(1);
    }

    public void OnClickUserEdit() => ShowEditDialog(0);

    public void ShowUserEditDialog() => ShowEditDialog(0);

    public void ShowBlacklistEditDialog() => ShowEditDialog(1);

    /// <summary>
    /// The user edit dialog on its profile (0) or blacklist (1) tab, for the own profile only; which tab is open is kept in
    /// the record, so a reload reopens it. On another player's profile both flags are cleared and nothing opens.
    /// </summary>
    public void ShowEditDialog(int index)
    {
        var info = CurrentSceneInfo;
        if (!IsMe)
        {
            (info.ShowProfileEdit, info.ShowBlacklistEdit) = (false, false);
            return;
        }
        DialogManager.ShowOrEnqueue<UserEditDialog>(root, dialog =>
        {
            (info.ShowProfileEdit, info.ShowBlacklistEdit) = (index == 0, index != 0);
            // Closed on whichever tab it shows then (a tab switch moves the flag), the dialog is asked for no more.
            dialog.OnDismisses.Add(() => (info.ShowProfileEdit, info.ShowBlacklistEdit) = (false, false));
            dialog.SceneContextManager = SceneContextManager;
            dialog.ErrorHandler = ShowErrorDialog;
            dialog.CurrentTabIndex = index;
            // A save retried from the error dialog may answer after this scene has gone.
            dialog.NeedRefresh = WhileAlive(UpdateUserBaseInfo);
            dialog.UserId = info.UserId;
            dialog.SwitchTab = tab => (info.ShowProfileEdit, info.ShowBlacklistEdit) = (tab == 0, tab == 1);
        });
    }

    public void OnClickBlacklistToggle() => ShowBadUserDialog();

    /// <summary>Report the shown player, or put them on or off the blacklist; the marks change once the server has done it.</summary>
    public void ShowBadUserDialog()
    {
        if (IsMe)
            return;
        BasicDialogBadUserReportContent.ShowOrEnqueue(root, DialogManager, app.Text.CreateProfileHeaderNgSettingDialogMessageText(),
            CurrentSceneInfo.UserId, InBlacklist, null, SetBlackListState, ShowErrorDialog);
    }

    /// <summary>Shares the profile with a capture of the screen; the share button shows only once the user has loaded.</summary>
    public override void OnClickHeaderOptionButton()
    {
        if (cachedUser is { } user)
            StartRoutine(AppUtil.ShareProfile(app, user.Name, user.Id));
    }
}
