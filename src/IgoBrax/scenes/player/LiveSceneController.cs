using System.Globalization;
using Controller;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The list of matches being played now. A bar shows how much of the server's update interval has passed;
/// when it is full the list reloads from the first page, unless paused. A manual reload before the server's
/// next update only redraws the rows. The list and its position outlive the scene until it is entered again.
/// </summary>
public sealed class LiveSceneController : BaseSceneController<LiveSceneInfo>
{
    const string CacheKey = "live";

    static DateTime? lastUpdateTime;
    static DateTime? nextUpdateTime;
    static bool pause;
    static readonly DictionaryCache cache = new();

    // Scene data.
    public TableView tableView { get; set; } = null!;
    public Label gameCountLabel { get; set; } = null!;
    public Label lastUpdateLabel { get; set; } = null!;
    public SceneObject[] playSceneObjects { get; set; } = [];
    public SceneObject[] pauseSceneObjects { get; set; } = [];
    public ProgressBar updateProgressBar { get; set; } = null!;

    /// <summary>Shown over the list while the server has no match being played.</summary>
    public Label? emptyListLabel { get; set; }

    TableViewLoader<MatchSummary> tableViewLoader = null!;
    bool stopLoading;

    int countPerPage => config.DefaultLoadAmountPerPage(tableView);

    static DateTime EstimatedServerTime => App.Instance.WebManager.EstimatedServerTime;

    /// <summary>The share of the update interval that has passed, 0 to 1; 0 until a page has been loaded and for a stale list.</summary>
    public static float Progress => ServerListSchedule.Progress(lastUpdateTime, nextUpdateTime, EstimatedServerTime);

    internal static DateTime? LastUpdateTime => lastUpdateTime;

    internal static DateTime? NextUpdateTime => nextUpdateTime;

    public bool isNeedReset => Progress > 0.99f && !pause && !stopLoading;

    protected override void OnStarted()
    {
        base.OnStarted();
        var text = app.Text;
        gameCountLabel.Text = text.CreateEmptyText();
        lastUpdateLabel.Text = text.CreateEmptyText();
        tableViewLoader = new TableViewLoader<MatchSummary>(tableView)
        {
            LoadDataStart = BeginLoadData,
            onCellLoaded = (widget, _, summary) =>
                widget.SceneObject.GetComponent<MatchCell>()!.SetData(summary, app.ImageManager, SceneContextManager, DialogManager, root),
            onCellLoading = (widget, _) =>
            {
                var cell = widget.SceneObject.GetComponent<MatchCell>()!;
                if (pause)
                    cell.SetPausing();
                else
                    cell.SetLoading();
            },
        };
        Reset(isNeedReset);
    }

    protected override void VirtualUpdate()
    {
        gameCountLabel.MarkAsChanged();
        updateProgressBar.Value = pause ? 0f : Progress;
        updateProgressBar.Alpha = pause ? 0.3f : 1f;
        foreach (var o in playSceneObjects)
            o.SetActive(!pause);
        foreach (var o in pauseSceneObjects)
            o.SetActive(pause);
        if (isNeedReset)
            Reset(true);
    }

    protected override void OnDestroyed()
    {
        if (tableViewLoader?.cellDataManager is not null)
            cache.Add(CacheKey, tableViewLoader.TableViewState);
        base.OnDestroyed();
    }

    /// <summary>Back to the first page: the kept list unless <paramref name="forcely"/>, else a new one.</summary>
    public void Reset(bool forcely)
    {
        updateProgressBar.Value = 0f;
        stopLoading = true;
        AsyncTaskExt.NextFrame(() => stopLoading = false);
        if (!forcely && cache.Get<TableViewState<MatchSummary>, string>(CacheKey) is { } kept)
        {
            BeginLoadData(0, countPerPage, kept);
            return;
        }
        nextUpdateTime = null;
        lastUpdateTime = null;
        var state = new TableViewState<MatchSummary> { CellDataManager = new CellDataManager<MatchSummary>(countPerPage), ScrollAmount = 0 };
        logger.Log(() => "Reset " + ToString(), LogLevel.Debug);
        BeginLoadData(0, countPerPage, state);
    }

    public void BeginLoadData(int start, int end) => BeginLoadData(start, end, null);

    /// <summary>Shows a kept list without a request when it has rows; otherwise asks for the range.</summary>
    public void BeginLoadData(int start, int end, TableViewState<MatchSummary>? state)
    {
        if (state is not null)
        {
            tableViewLoader.Reset(state);
            if (state.CellDataManager is { TotalCount: > 0 } rows)
            {
                tableViewLoader.RefreshView();
                gameCountLabel.Text = app.Text.CreateRecordPlayerCountsText(rows.TotalCount * 2);
                return;
            }
        }
        if (start == 0)
            PlayerSceneData.ShowNoData(emptyListLabel, false);
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetMatchesLives(start, end, null, []),
            list => EndLoadData(list, start),
            (e, retry) =>
            {
                tableViewLoader.EndLoadData(start, end);
                ShowErrorDialog(e, retry);
            });
    }

    /// <summary>A page arrived: the times of the update cycle, the labels and the rows from <paramref name="start"/>.</summary>
    public void EndLoadData(MatchList list, int start)
    {
        ArgumentNullException.ThrowIfNull(list);
        lastUpdateTime ??= EstimatedServerTime;
        nextUpdateTime = (list.Timestamp + TimeSpan.FromSeconds(list.UpdateSpanSeconds) + TimeSpan.FromSeconds(1)).ToUniversalTime();
        lastUpdateLabel.Text = list.Timestamp.ToLocalTime().ToString(CultureInfo.InvariantCulture);
        gameCountLabel.Text = app.Text.CreateRecordPlayerCountsText(list.TotalCount * 2);
        var summaries = list.MatchSummaries ?? [];
        var rows = new List<Core.Tuple<int, MatchSummary>>(summaries.Length);
        for (var i = 0; i < summaries.Length; i++)
            rows.Add(CellDataManager<MatchSummary>.Element(start + i, summaries[i]));
        var total = Math.Min(list.Limit, list.TotalCount);
        tableViewLoader.EndLoadData(rows, total);
        tableViewLoader.RefreshView();
        PlayerSceneData.ShowNoData(emptyListLabel, total <= 0);
        logger.Log(() => "EndLoadData " + start.ToString(CultureInfo.InvariantCulture) + " " + ToString(), LogLevel.Debug);
    }

    /// <summary>The reload button: a redraw while the server's list is not due to change, else a new first page.</summary>
    public void OnClickReload()
    {
        if (!ServerListSchedule.HasPassed(nextUpdateTime, EstimatedServerTime))
        {
            tableViewLoader.Hide();
            AsyncTaskExt.NextFrame(() =>
            {
                if (IsAlive)
                    tableViewLoader.Show();
            });
            logger.Log("refresh only view", LogLevel.Debug);
            return;
        }
        Reset(true);
        logger.Log("refresh", LogLevel.Debug);
    }

    /// <summary>The pause button; resuming reloads at once.</summary>
    public void OnClickTogglePlay()
    {
        pause = !pause;
        if (!pause)
            OnClickReload();
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Progress:{4} {5} lastUpdate:'{0}' nextUpdate:'{1}' client:'{2}' server:'{3}'",
        lastUpdateTime, nextUpdateTime, EngineHost.Current.Clock.GetUtcNow().UtcDateTime, app.WebManager.ServerTimeState, Progress,
        pause ? "pause" : "continue");

    /// <summary>Forgets the update cycle, the pause and the kept list.</summary>
    internal static void ResetForTests()
    {
        lastUpdateTime = null;
        nextUpdateTime = null;
        pause = false;
        cache.Clear();
    }
}
