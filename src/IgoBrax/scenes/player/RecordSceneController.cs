using AutoGenerate;
using System.Globalization;
using Controller;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using PairOf = IgoBrax.Core.Tuple;

namespace IgoBrax.Scenes;

/// <summary>
/// One user's matches on one board, newest first, under a header cell with the user. Every summary seen is
/// kept per user and board by its place in the user's history counted from the oldest match, which stays
/// valid when new matches are added; the list state is kept 30 seconds after leaving, and in the scene
/// parameters for coming back through the history.
/// </summary>
public sealed class RecordSceneController : BaseSceneController<RecordSceneInfo>
{
    /// <summary>The matches of one user on one board seen so far, by history index (0 = oldest).</summary>
    public sealed class MatchListCache
    {
        public Dictionary<int, MatchSummary> MatchSummaryByIndex { get; } = [];

        public User? User { get; set; }

        /// <summary>The list total the indexes refer to; 0 means none yet, and then nothing counts as cached.</summary>
        public int TotalCount { get; set; }

        /// <summary>Every history index between the two, negative ones counted from the end; none without a total.</summary>
        public IEnumerable<int>? Indexes(int index0, int index1)
        {
            if (TotalCount == 0)
                return null;
            var a = index0 < 0 ? index0 + TotalCount : index0;
            var b = index1 < 0 ? index1 + TotalCount : index1;
            return Enumerable.Range(Math.Min(a, b), Math.Abs(b - a) + 1);
        }

        public bool IsCached(int index0, int index1) => Indexes(index0, index1) is { } indexes && indexes.All(MatchSummaryByIndex.ContainsKey);

        public IEnumerable<MatchSummary> Elements(int index0, int index1) => (Indexes(index0, index1) ?? []).Select(i => MatchSummaryByIndex[i]);

        public void Add(IEnumerable<MatchSummary> summaries, long userId)
        {
            foreach (var summary in summaries)
                if (OwnIndex(summary, userId) is { } index)
                    MatchSummaryByIndex[index] = summary;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Total:{0} Indexes:{1}",
            TotalCount, string.Join(",", MatchSummaryByIndex.Keys.Order()));
    }

    static readonly TimeSpan tableViewStateCacheSpan = TimeSpan.FromSeconds(30);
    static readonly DictionaryCache tableViewStateCache = new();
    static readonly Dictionary<Core.Tuple<long, MatchModeId>, MatchListCache> matchListCaches = [];

    // Scene data.
    public SceneObject userCell { get; set; } = null!;
    public TableView tableView { get; set; } = null!;
    public MatchModeSwitch matchModeSwitch { get; set; } = null!;

    TableViewLoader<MatchSummary> tableViewLoader = null!;
    int totalCount;
    Core.Tuple<long, MatchModeId> matchListKey = null!;
    Dictionary<MatchModeId, UserMatchStatistic[]> statistics = [];

    int countPerPage => config.DefaultLoadAmountPerPage(tableView);

    long userId => CurrentSceneInfo.UserId;

    MatchModeId matchModeId => CurrentSceneInfo.MatchModeId;

    /// <summary>The cache of the scene's current user and board, made on first use.</summary>
    MatchListCache cache
    {
        get
        {
            var key = PairOf.Create(userId, matchModeId);
            if (!Equals(key, matchListKey))
                matchListKey = key;
            if (!matchListCaches.TryGetValue(matchListKey, out var found))
                matchListCaches[matchListKey] = found = new MatchListCache();
            return found;
        }
    }

    static string SavedStateKey(long userId, MatchModeId matchModeId) => userId.ToString(CultureInfo.InvariantCulture) + matchModeId;

    protected override void DidLoadSceneInfo(RecordSceneInfo sceneInfo)
    {
        if (sceneInfo.UserId == 0)
            sceneInfo.UserId = app.LoginManager.UserId;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        SearchSceneController.SetSearchCellEmpty(userCell);
        matchModeSwitch.SwitchHighlight(matchModeId);
        matchModeSwitch.ChangeMatchModeId(matchModeId);
        _ = cache;
        var mode = matchModeId;
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUserMatchStatistics(userId, (int)mode, []),
            answer =>
            {
                statistics = PlayerStatistics.ActiveByMode(answer);
                matchModeSwitch.Enabled = PlayerStatistics.Lifetime(statistics, matchModeId, null) is { Game: > 0 };
            },
            ShowErrorDialog);
        tableViewLoader = new TableViewLoader<MatchSummary>(tableView)
        {
            LoadDataStart = BeginLoadData,
            onCellLoaded = (widget, _, summary) =>
                widget.SceneObject.GetComponent<MatchCell>()!.SetData(summary, app.ImageManager, SceneContextManager, DialogManager, root),
            onCellLoading = (widget, _) => widget.SceneObject.GetComponent<MatchCell>()!.SetLoading(),
        };
        AsyncTaskExt.NextFrame(() =>
        {
            if (IsAlive)
                Revert();
        });
    }

    void Revert()
    {
        var state = CurrentSceneInfo.CachedTableViewState
            ?? tableViewStateCache.Get<TableViewState<MatchSummary>, string>(SavedStateKey(userId, matchModeId));
        if (state?.CellDataManager is null)
        {
            Reset();
            return;
        }
        logger.Log(() => "revert " + state, LogLevel.Trace);
        tableViewLoader.Reset(state);
        totalCount = tableViewLoader.TotalCount;
        SearchSceneController.SetSearchCellOptionalData(userCell, app.Text.CreateRecordGameCountsText(totalCount));
        UpdateUserCell();
    }

    protected override void OnDestroyed()
    {
        if (tableViewLoader?.cellDataManager is not null)
        {
            var state = tableViewLoader.TableViewState;
            CurrentSceneInfo.CachedTableViewState = state;
            tableViewStateCache.Add(SavedStateKey(userId, matchModeId), new TableViewState<MatchSummary>(state) { ScrollAmount = 0 },
                EngineHost.Current.Clock.GetUtcNow().UtcDateTime + tableViewStateCacheSpan);
        }
        base.OnDestroyed();
    }

    public void OnClickReload() => Reset();

    public void OnClickMatchModeSwitch()
    {
        if (matchModeSwitch.CurrentMatchModeId is not { } id)
            return;
        CurrentSceneInfo.MatchModeId = id;
        Reset();
    }

    /// <summary>Forgets the saved list states of the user on every board, so the lists are read afresh.</summary>
    public static void ResetTableViewState(long userId)
    {
        foreach (var mode in Enum.GetValues<MatchModeId>())
            tableViewStateCache.Delete(SavedStateKey(userId, mode));
    }

    /// <summary>A history index for a row; negative indexes pass unchanged.</summary>
    /// <exception cref="InvalidOperationError">A row with no list total.</exception>
    public int MinusIndex(int row) => row < 0 ? row : Total() - 1 - row;

    /// <summary>A row for a history index counted from the end; non-negative indexes pass unchanged.</summary>
    /// <exception cref="InvalidOperationError">A negative index with no list total.</exception>
    public int PlusIndex(int index) => index >= 0 ? index : index + Total();

    int Total() => totalCount > 0 ? totalCount : throw new InvalidOperationError("no list total");

    /// <summary>A new list: the newest page first.</summary>
    public void Reset()
    {
        totalCount = 0;
        cache.TotalCount = 0;
        SearchSceneController.SetSearchCellOptionalData(userCell, app.Text.CreateEmptyText());
        tableViewLoader.Reset(new CellDataManager<MatchSummary>(countPerPage), 0);
        BeginLoadData(-1, -countPerPage);
        UpdateUserCell();
    }

    /// <summary>Rows (or the newest page as negative history indexes) from the kept summaries, else from the server.</summary>
    public void BeginLoadData(int startIndex, int endIndex)
    {
        var requestStart = MinusIndex(startIndex);
        var requestEnd = MinusIndex(endIndex);
        var listCache = cache;
        var store = tableViewLoader.cellDataManager;
        if (listCache.IsCached(requestStart, requestEnd))
        {
            AsyncTaskExt.NextFrame(() =>
            {
                if (!IsAlive || store != tableViewLoader.cellDataManager)
                    return;
                logger.Log(() => string.Format(CultureInfo.InvariantCulture, "cache hit {0} {1}", requestStart, requestEnd), LogLevel.Debug);
                Show(listCache.Elements(requestStart, requestEnd));
                Release(startIndex, endIndex);
            });
            return;
        }
        var (user, mode) = (userId, matchModeId);
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "begin {0} {1} cache:{2}", startIndex, endIndex, listCache), LogLevel.Debug);
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetMatchesList(requestStart, requestEnd, user, (int)mode, []),
            list =>
            {
                // An answer for a list that a reload or another board has replaced only feeds the cache.
                if (store != tableViewLoader.cellDataManager)
                {
                    listCache.Add(list.MatchSummaries ?? [], user);
                    return;
                }
                EndLoadData(list);
                if (tableViewLoader.TotalCount > 0)
                    Release(startIndex, endIndex);
            },
            (e, retry) =>
            {
                if (store == tableViewLoader.cellDataManager && tableViewLoader.TotalCount > 0)
                    tableViewLoader.EndLoadData(PlusIndex(startIndex), PlusIndex(endIndex));
                ShowErrorDialog(e, retry);
            });
    }

    // The rows of the range that did not come are given back; the loader's next fetch was started by the rows' arrival.
    void Release(int startIndex, int endIndex) => tableViewLoader.cellDataManager?.UnsetLoading(PlusIndex(startIndex), PlusIndex(endIndex));

    public void EndLoadData(MatchList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var listCache = cache;
        if (totalCount == 0)
        {
            totalCount = list.TotalCount;
            listCache.TotalCount = totalCount;
            SearchSceneController.SetSearchCellOptionalData(userCell, app.Text.CreateRecordGameCountsText(totalCount));
        }
        var summaries = list.MatchSummaries ?? [];
        Show(summaries);
        listCache.Add(summaries, userId);
    }

    void Show(IEnumerable<MatchSummary> summaries)
    {
        var rows = new List<Core.Tuple<int, MatchSummary>>();
        foreach (var summary in summaries)
            if (OwnIndex(summary, userId) is { } index)
                rows.Add(CellDataManager<MatchSummary>.Element(totalCount - index - 1, summary));
        tableViewLoader.EndLoadData(rows, totalCount);
        tableViewLoader.RefreshView();
        logger.Log(() => "end " + string.Join(",", rows.Select(r => r.Item1)), LogLevel.Debug);
    }

    static int? OwnIndex(MatchSummary summary, long userId) =>
        summary.MatchUsers?.FirstOrDefault(u => u.User?.Id == userId)?.Index;

    /// <summary>The header cell: the user (fetched once per cache), the grade of the board, and a tap to the profile.</summary>
    void UpdateUserCell()
    {
        var listCache = cache;
        var (user, mode) = (userId, matchModeId);
        app.WebManager.DoAsyncWithAuth(client => client.RequestConfig.SkipCheck = () => listCache.User is not null,
            client => client.GetUsers(user, []),
            answer =>
            {
                if (answer is not null)
                    listCache.User = answer;
                app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUserMatchStatistics(user, (int)mode, []),
                    rows =>
                    {
                        statistics = PlayerStatistics.ActiveByMode(rows);
                        var grade = PlayerStatistics.LifetimeRatingGrade(statistics, mode);
                        if (IsAlive && listCache.User is { } shown)
                            SearchSceneController.SetSearchCellUserData(userCell, shown,
                                () => SceneContextManager.Load(new ProfileSceneInfo { UserId = user, MatchModeId = mode }), grade);
                    },
                    ShowErrorDialog);
            },
            ShowErrorDialog);
    }

    /// <summary>Forgets every kept summary and saved list state.</summary>
    internal static void ResetForTests()
    {
        tableViewStateCache.Clear();
        matchListCaches.Clear();
    }

    /// <summary>The scene's objects: the header user cell, the board switch, the reload button and the list of match rows.</summary>
    // From the top: the header (title and back), the user's cell, the board-size switch with the reload button,
    // then the list down to the screen's bottom.
    public static void Build(EngineScene scene)
    {
        var root = PlayerSceneData.Root();
        var general = ProfileScene.BuildHeader(root);
        var header = PlayerSceneData.UserRow(root, "UserCell");
        header.SceneObject.LocalPosition = new System.Numerics.Vector3(0, 810, 0);
        var switchObject = new SceneObject("MatchModeSwitch", root) { LocalPosition = new System.Numerics.Vector3(0, 600, 0) };
        var matchModeSwitch = switchObject.AddComponent<MatchModeSwitch>();
        var table = PlayerSceneData.Table(root, PlayerSceneData.MatchRow, 530, 1430);
        var controller = PlayerSceneData.Component<RecordSceneController>(root, "RecordScene", c =>
        {
            c.root = root;
            (c.GeneralUI, c.IsShowBackButton) = (general, true);
            c.userCell = header.SceneObject;
            c.tableView = table;
            c.matchModeSwitch = matchModeSwitch;
        });
        PlayerSceneData.SwitchEntry(switchObject, matchModeSwitch.boardSize13Widget, "Board13", AutoGenerate.TextKey.Board13Switch, -170, 0, 320, 90, new BoundCallback(matchModeSwitch, nameof(MatchModeSwitch.OnClickBoard13)));
        PlayerSceneData.SwitchEntry(switchObject, matchModeSwitch.boardSize9Widget, "Board9", AutoGenerate.TextKey.Board9Switch, 170, 0, 320, 90, new BoundCallback(matchModeSwitch, nameof(MatchModeSwitch.OnClickBoard9)));
        matchModeSwitch.onClick = controller.OnClickMatchModeSwitch;
        PlayerSceneData.Button(root, "Reload", 110, 110, new BoundCallback(controller, nameof(OnClickReload)), 440, 600);
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (controller, general);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (TextKey.SceneNameRecord, true);
    }
}
