using System.Globalization;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

// The opening and tactic dialogs: one item per pattern statistic of the board shown, the chosen item kept in the scene
// record so that a reload or a return reopens it, and for openings the links to their rankings.
public sealed partial class ProfileSceneController
{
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
                BoardState = ParseDiagram(id(row), diagram(row)),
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

    // Diagrams can come from downloaded texts; one that does not read is logged and its item shows without a board.
    FusekiDialog.BoardState? ParseDiagram(int id, string diagram)
    {
        try
        {
            return FusekiDialog.BoardState.Parse(diagram);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            logger.Log(string.Format(CultureInfo.InvariantCulture, "the diagram of pattern {0} is not shown: {1}", id, e.Message), LogLevel.Warn);
            return null;
        }
    }
}
