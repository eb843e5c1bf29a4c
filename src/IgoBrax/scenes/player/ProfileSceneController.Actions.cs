using System.Globalization;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

// What can be done from a profile besides switching tabs and board size: rankings around the shown user,
// the record list, the pattern dialogs, editing the own profile, blacklisting or reporting another user, sharing.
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

    public void OnClickFuseki() => ShowFusekiDialog(IgoFuseki.None);

    /// <summary>The fuseki dialog on the favourite opening; nothing while no statistics have loaded.</summary>
    public void OnClickFavourteFuseki()
    {
        if (currentStatistics is { } rows)
            ShowFusekiDialog(rows.FavouriteFuseki());
    }

    public void OnClickTesuji() => ShowTesujiDialog(IgoTesuji.None);

    /// <summary>The openings of the board shown, by id, on <paramref name="fuseki"/> (or the first when it has no row).</summary>
    public void ShowFusekiDialog(IgoFuseki fuseki)
    {
        if (currentStatistics is null)
            return;
        app.Analytics.PostShowTesujiOrFusekiDialogEvent(false);
        var rows = DefinedFusekiRows();
        var text = app.Text;
        ShowFusekiOrTesuji(rows, FusekiDialog.Type.Fuseki,
            row => (int)Fuseki(row),
            row => text.CreateFusekiText(Fuseki(row)),
            row => text.CreateText(Fuseki(row).DescriptionTextKey(), []),
            row => text.CreateText(Fuseki(row).MovesTextKey(), []),
            item => LoadRankingScene(RankingPage.LifetimeFusekiWin, (IgoFuseki)item.Id),
            item => LoadRankingScene(RankingPage.LifetimeFusekiWinRate, (IgoFuseki)item.Id),
            item => (CurrentSceneInfo.IgoTesuji, CurrentSceneInfo.IgoFuseki) = (IgoTesuji.None, (IgoFuseki)item.Id),
            Math.Max(0, Array.FindIndex(rows, r => Fuseki(r) == fuseki)));
    }

    /// <summary>The tactics of the board shown, by id, on <paramref name="tesuji"/> (or the first); they link to no ranking.</summary>
    public void ShowTesujiDialog(IgoTesuji tesuji)
    {
        if (currentStatistics is not { } statistics)
            return;
        app.Analytics.PostShowTesujiOrFusekiDialogEvent(true);
        UserMatchStatistic[] rows = [.. statistics.Where(s => s.MatchAggregateCondition!.IsTesuji)
            .OrderBy(s => s.MatchAggregateCondition!.TesujiId)
            .Where(s => Enum.IsDefined(Tesuji(s)))];
        var text = app.Text;
        ShowFusekiOrTesuji(rows, FusekiDialog.Type.Tesuji,
            row => (int)Tesuji(row),
            row => text.CreateTesujiText(Tesuji(row)),
            row => text.CreateText(Tesuji(row).DescriptionTextKey(), []),
            row => text.CreateText(Tesuji(row).MovesTextKey((MatchModeId)row.MatchModeId), []),
            null, null,
            item => (CurrentSceneInfo.IgoTesuji, CurrentSceneInfo.IgoFuseki) = ((IgoTesuji)item.Id, IgoFuseki.None),
            Math.Max(0, Array.FindIndex(rows, r => Tesuji(r) == tesuji)));
    }

    static IgoFuseki Fuseki(UserMatchStatistic row) => row.MatchAggregateCondition!.IgoFuseki!.Value;

    static IgoTesuji Tesuji(UserMatchStatistic row) => row.MatchAggregateCondition!.IgoTesuji!.Value;

    /// <summary>In a debug build the texts are downloaded again first, so edited diagrams can be seen at once.</summary>
    public void ShowFusekiOrTesuji(UserMatchStatistic[] rows, FusekiDialog.Type type, Func<UserMatchStatistic, int> id,
        Func<UserMatchStatistic, string> name, Func<UserMatchStatistic, string> description, Func<UserMatchStatistic, string> diagram,
        Action<FusekiDialog.Item>? onClickUsedCount, Action<FusekiDialog.Item>? onClickWinRate, Action<FusekiDialog.Item>? onClickItem, int selectedIndex)
    {
        ArgumentNullException.ThrowIfNull(rows);
        // The dialog needs an item to show.
        if (rows.Length == 0)
            return;
        void Show() => _ShowFusekiOrTesuji(rows, type, id, name, description, diagram, onClickUsedCount, onClickWinRate, onClickItem, selectedIndex);
        if (app.Debug)
            app.WebManager.GetMasterTextsAsync(client => AbortWhenSceneChange(client), _ =>
            {
                if (IsAlive)
                    Show();
            }, ShowErrorDialog, forceUpdate: true);
        else
            Show();
    }

    void _ShowFusekiOrTesuji(UserMatchStatistic[] rows, FusekiDialog.Type type, Func<UserMatchStatistic, int> id,
        Func<UserMatchStatistic, string> name, Func<UserMatchStatistic, string> description, Func<UserMatchStatistic, string> diagram,
        Action<FusekiDialog.Item>? onClickUsedCount, Action<FusekiDialog.Item>? onClickWinRate, Action<FusekiDialog.Item>? onClickItem, int selectedIndex)
    {
        var data = new FusekiDialog.Data
        {
            Type = type,
            Items = [.. rows.Select(row => new FusekiDialog.Item
            {
                Id = id(row),
                Name = name(row),
                Description = description(row),
                BoardState = ParseDiagram(id(row), diagram(row), (MatchModeId)row.MatchModeId),
                UsedCount = row.Game,
                WinRate = row.WinRate,
            })],
            OnClickUsedCount = onClickUsedCount,
            OnClickWinRate = onClickWinRate,
            OnClickItem = onClickItem,
            OnClickClose = () => (CurrentSceneInfo.IgoFuseki, CurrentSceneInfo.IgoTesuji) = (IgoFuseki.None, IgoTesuji.None),
        };
        var dialog = DialogManager.Create<FusekiDialog>();
        dialog.Set(data, selectedIndex);
        dialog.Show(root!);
    }

    // Diagrams can come from downloaded texts; one that does not read is logged and its item shows an empty board of its size.
    FusekiDialog.BoardState ParseDiagram(int id, string diagram, MatchModeId matchModeId)
    {
        try
        {
            return FusekiDialog.BoardState.Parse(diagram);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            logger.Log(string.Format(CultureInfo.InvariantCulture, "the diagram of pattern {0} is not shown: {1}", id, e.Message), LogLevel.Warn);
            var size = matchModeId == MatchModeId.Board9Id ? 9 : 13;
            return FusekiDialog.BoardState.Parse(string.Create(CultureInfo.InvariantCulture, $"{size}-1-1-{size}-{size}"));
        }
    }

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
            if (index == 0)
            {
                (info.ShowProfileEdit, info.ShowBlacklistEdit) = (true, false);
                dialog.OnDismisses.Add(() => info.ShowProfileEdit = false);
            }
            else
            {
                (info.ShowProfileEdit, info.ShowBlacklistEdit) = (false, true);
                dialog.OnDismisses.Add(() => info.ShowBlacklistEdit = false);
            }
            dialog.SceneContextManager = SceneContextManager;
            dialog.ErrorHandler = ShowErrorDialog;
            dialog.CurrentTabIndex = index;
            dialog.NeedRefresh = UpdateUserBaseInfo;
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
