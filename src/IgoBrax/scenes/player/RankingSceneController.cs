using System.Globalization;
using Controller;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Row = Go.Api.Entity.MatchModeRatingRankingUser;

namespace IgoBrax.Scenes;

/// <summary>
/// One ranking as a long paged list, scrolled to the target user's row, with that row also pinned outside the
/// list. Loaded rows stay per ranking for the process and are dropped only once the server's announced next
/// update has passed, so entering a ranking again shows it at once.
/// </summary>
public sealed class RankingSceneController : BaseSceneController<RankingSceneInfo>
{
    /// <summary>The loaded rows of one ranking and what is known of the target user in it.</summary>
    public sealed class CategoryData
    {
        public CategoryData(Container container)
        {
            ArgumentNullException.ThrowIfNull(container);
            TableViewState = new TableViewState<Row> { CellDataManager = new CellDataManager<Row>(container.CountPerPage), ScrollAmount = 0 };
            Category = container.SceneInfo.CurrentCategory;
        }

        /// <summary>The target user has no row in this ranking.</summary>
        public bool IsOutOfRange { get; set; }

        public DateTime? LastUpdate { get; set; }

        public DateTime? NextUpdate { get; set; }

        public TableViewState<Row> TableViewState { get; }

        public RankingSceneInfo.Category Category { get; }

        public Row? TargetUser { get; set; }

        public bool IsTargetUserChecked => TargetUser is not null || IsOutOfRange;

        public CellDataManager<Row> Rows => TableViewState.CellDataManager!;
    }

    /// <summary>One ranking kept for the process.</summary>
    public sealed class Container
    {
        public Container(RankingSceneInfo sceneInfo, int countPerPage)
        {
            SceneInfo = sceneInfo ?? throw new ArgumentNullException(nameof(sceneInfo));
            CountPerPage = countPerPage;
            Data = new CategoryData(this);
        }

        public CategoryData Data { get; set; }

        public long UserId { get; private set; }

        public RankingSceneInfo SceneInfo { get; private set; }

        public int CountPerPage { get; }

        /// <summary>Takes the record and the target user; the target's row is looked up among the kept rows.</summary>
        public void Reset(RankingSceneInfo sceneInfo, long userId)
        {
            SceneInfo = sceneInfo ?? throw new ArgumentNullException(nameof(sceneInfo));
            UserId = userId;
            Data.TargetUser = Data.Rows.Users(Controller.Loading.Loaded).FirstOrDefault(r => r?.User?.Id == userId);
            Data.IsOutOfRange = false;
        }
    }

    static readonly Dictionary<string, Container> cacheData = [];

    // Scene data.
    public Label titleLabel { get; set; } = null!;
    public Label participateCountLabel { get; set; } = null!;
    public Label lastUpdateLabel { get; set; } = null!;
    public Label nextUpdateLabel { get; set; } = null!;
    public TableView tableView { get; set; } = null!;

    /// <summary>Says that the ranking shown has no rows.</summary>
    public Label? emptyListLabel { get; set; }
    public RankingCell staticLoginUserCell { get; set; } = null!;

    TableViewLoader<Row> tableViewLoader = null!;
    Container container = null!;
    Dictionary<MatchModeId, UserMatchStatistic[]> statistics = [];
    readonly Dictionary<long, Action> profileActions = [];

    int countPerPage => config.DefaultLoadAmountPerPage(tableView);

    long targetUserId => CurrentSceneInfo.UserId;

    CategoryData Data => container.Data;

    /// <summary>The key of a ranking in the process-wide cache: board, page and opening by member name.</summary>
    public static string CacheKey(RankingSceneInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", info.MatchModeId, info.Page, info.IgoFuseki);
    }

    protected override void DidLoadSceneInfo(RankingSceneInfo sceneInfo) => Setup();

    void Setup()
    {
        var info = CurrentSceneInfo;
        if (info.UserId <= 0)
            info.UserId = app.LoginManager.UserId;
        var key = CacheKey(info);
        if (!cacheData.TryGetValue(key, out var found))
            cacheData[key] = found = new Container(info, countPerPage);
        container = found;
        container.Reset(info, info.UserId);
        titleLabel.Text = info.CreateTitle();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        FirstFrame();
    }

    void FirstFrame()
    {
        tableView.onPlayerIndex = () => Data.TargetUser?.Index ?? -1;
        tableViewLoader = new TableViewLoader<Row>(tableView)
        {
            LoadDataStart = BeginLoadRanking,
            onCellLoading = (widget, _) => TableViewExt.SetLoadingData(Cell(widget), null, false),
            onCellLoaded = (widget, _, row) => TableViewExt.SetData(Cell(widget), row, Data.Category.QueryParameter.ApiCategory, app.ImageManager,
                targetUserId, ProfileAction(row.User?.Id ?? 0), Grade(row.User)),
        };
        AsyncTaskExt.NextFrame(() =>
        {
            if (IsAlive)
                RefreshCurrentTab();
        });
    }

    static RankingCell Cell(Widget widget) => widget.SceneObject.GetComponent<RankingCell>()!;

    IgoGrade? Grade(User? user) => (CurrentSceneInfo.MatchModeId == MatchModeId.Board13Id ? user?.CurrentGrade13 : user?.CurrentGrade9).ToIgoGrade();

    // One action per user for the scene's life, so a recycled row costs no new delegate.
    Action ProfileAction(long userId)
    {
        if (!profileActions.TryGetValue(userId, out var action))
            profileActions[userId] = action = () => SceneContextManager.Load(new ProfileSceneInfo { UserId = userId, MatchModeId = CurrentSceneInfo.MatchModeId });
        return action;
    }

    protected override void OnDestroyed()
    {
        SaveCurrentState();
        base.OnDestroyed();
    }

    public override void OnClickHeaderOptionButton() => OnClickSwitchRanking();

    public void OnClickRankingReload() => RefreshCurrentTab();

    /// <summary>The loaded rows and position into the ranking's data, the position into the scene parameters.</summary>
    public void SaveCurrentState()
    {
        if (tableViewLoader?.cellDataManager is null)
            return;
        var state = tableViewLoader.TableViewState;
        if (state.CellDataManager == Data.Rows)
            Data.TableViewState.ScrollAmount = state.ScrollAmount;
        CurrentSceneInfo.ScrollAmount = state.ScrollAmount;
    }

    static DateTime EstimatedServerTime => App.Instance.WebManager.EstimatedServerTime;

    static bool IsDue(CategoryData data) => ServerListSchedule.IsDue(data.LastUpdate, data.NextUpdate, EstimatedServerTime);

    public void RefreshCurrentTab()
    {
        SaveCurrentState();
        var due = IsDue(Data);
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "RefreshTab {0} Update:{7}\nLastUpdate {1} {2}\nNextUpdate {3} {4}\nEstimatedServerTime {5} {6}",
            Data.Category, Data.LastUpdate, Data.LastUpdate?.Kind.ToString() ?? "", Data.NextUpdate, Data.NextUpdate?.Kind.ToString() ?? "",
            EstimatedServerTime, EstimatedServerTime.Kind, due), LogLevel.Info);
        if (due)
            container.Data = new CategoryData(container);
        tableViewLoader.Reset(Data.Rows, CurrentSceneInfo.ScrollAmount);
        PlayerSceneData.ShowNoData(emptyListLabel, Data.IsTargetUserChecked && Data.Rows.TotalCount <= 0);
        if (!Data.IsTargetUserChecked)
            tableViewLoader.Hide();
        UpdateStaticTargetUserCell();
        BeginLoadUsersRanking();
    }

    void BeginLoadUsersRanking()
    {
        if (Data.IsTargetUserChecked)
        {
            tableViewLoader.Show();
            if (CurrentSceneInfo.ScrollAmount.HasValue)
                return;
            if (Data.TargetUser is { } target)
                tableView.ScrollToCellIndex(target.Index);
            return;
        }
        var data = Data;
        var query = data.Category.QueryParameter;
        var (mode, user, length) = ((int)CurrentSceneInfo.MatchModeId, targetUserId, countPerPage);
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client),
            client => client.GetMatchModesUsersRanking(mode, query.UsersApiMatchType, query.UsersApiSpan, query.UsersApiCategory, query.UsersApiColor,
                query.UsersApiPresetBoardType, (int?)query.Fuseki, (int?)query.Tesuji, user, length, []),
            answer => EndLoadRanking(data, answer, true),
            ShowErrorDialog);
    }

    /// <summary>The loader's request for a range of rows.</summary>
    public void BeginLoadRanking(int startIndex, int endIndex)
    {
        var data = Data;
        var query = data.Category.QueryParameter;
        var mode = (int)CurrentSceneInfo.MatchModeId;
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client),
            client => client.GetMatchModesRanking(mode, query.MatchType, query.ApiSpan, query.ApiCategory, query.ApiColor, query.ApiPresetBoardType,
                (int?)query.Fuseki, (int?)query.Tesuji, startIndex, endIndex, []),
            answer => EndLoadRanking(data, answer, false),
            (e, retry) =>
            {
                if (data == Data)
                    tableViewLoader.EndLoadData(startIndex, endIndex);
                ShowErrorDialog(e, retry);
            });
    }

    // An answer for rows that are no longer shown (another ranking, or rows dropped after an update) is dropped.
    void EndLoadRanking(CategoryData data, MatchModeRatingRanking answer, bool nearestUser)
    {
        if (!IsAlive || data != Data || answer is null)
            return;
        tableViewLoader.Show();
        data.Rows.TotalCount = answer.TotalCount;
        var rows = answer.Users ?? [];
        var found = rows.FirstOrDefault(r => r.User?.Id == targetUserId);
        if (found is not null)
            data.TargetUser = found;
        if (nearestUser)
        {
            if (found is not null)
            {
                logger.Log(() => string.Format(CultureInfo.InvariantCulture, "scroll to user index:{0}", found.Index), LogLevel.Debug);
                tableView.ScrollToCellIndex(found.Index);
            }
            else
                data.IsOutOfRange = true;
        }
        // Rows of an older computation are dropped; an answer of the same computation as the kept rows is kept even when
        // the server is late with the next one, or every answer would drop the list and ask again.
        if (IsDue(data) && answer.Timestamp != data.LastUpdate)
        {
            RefreshCurrentTab();
            return;
        }
        data.LastUpdate = answer.Timestamp;
        data.NextUpdate = answer.Timestamp + TimeSpan.FromSeconds(answer.UpdateSpanSeconds);
        tableViewLoader.EndLoadData(rows.Select(r => CellDataManager<Row>.Element(r.Index, r)), Math.Min(answer.TotalCount, answer.Limit));
        tableViewLoader.RefreshView();
        PlayerSceneData.ShowNoData(emptyListLabel, Math.Min(answer.TotalCount, answer.Limit) <= 0);
        UpdateStaticTargetUserCell();
    }

    /// <summary>The pinned row of the target user, and the update and participant labels.</summary>
    void UpdateStaticTargetUserCell()
    {
        var data = Data;
        var category = data.Category.QueryParameter.ApiCategory;
        var (user, mode) = (targetUserId, CurrentSceneInfo.MatchModeId);
        var action = ProfileAction(user);
        if (data.TargetUser is { } target)
        {
            app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUserMatchStatistics(user, (int)mode, []),
                answer =>
                {
                    statistics = PlayerStatistics.ActiveByMode(answer);
                    if (IsAlive && data == Data)
                        TableViewExt.SetData(staticLoginUserCell, target, category, app.ImageManager, user, action, PlayerStatistics.LifetimeRatingGrade(statistics, mode));
                },
                ShowErrorDialog);
        }
        else if (data.IsOutOfRange)
        {
            app.WebManager.DoAsyncWithAuth(client => client.GetUsers(user, []),
                answer =>
                {
                    if (IsAlive && data == Data && answer is not null)
                        TableViewExt.SetData(staticLoginUserCell, answer, null, null, category, app.ImageManager, user, action, null);
                },
                ShowErrorDialog);
        }
        else
            TableViewExt.SetLoadingData(staticLoginUserCell, null, true);
        var text = app.Text;
        lastUpdateLabel.Text = data.LastUpdate is { } last ? text.CreateRankingLastUpdateTimeText(last.ToLocalTime()) : text.CreateEmptyText();
        nextUpdateLabel.Text = data.NextUpdate is { } next ? text.CreateRankingNextUpdateTimeText(next.ToLocalTime()) : text.CreateEmptyText();
        participateCountLabel.Text = data.Rows.TotalCount >= 1 ? text.CreateRankingParticipateCountText(data.Rows.TotalCount) : text.CreateEmptyText();
    }

    /// <summary>The page chooser's header and list buttons: the statistics of the target user on the scene's board first.</summary>
    public void OnClickSwitchRanking()
    {
        var release = root is { } overlayRoot ? ShowLoadingWhileAlive(overlayRoot, true) : () => { };
        var (user, mode) = (targetUserId, CurrentSceneInfo.MatchModeId);
        app.WebManager.DoAsyncWithAuth(client => client.GetUserMatchStatistics(user, (int)mode, []),
            answer =>
            {
                if (IsAlive)
                    ShowPageChooser(answer ?? []);
            },
            ShowErrorDialog,
            release);
    }

    /// <summary>
    /// The chooser works on a copy of the scene parameters: a board chosen on its switch changes only the copy, so the
    /// shown ranking, its title and its kept rows stay together until a page is chosen.
    /// </summary>
    internal RankingSceneInfo? ChooserSceneInfo { get; private set; }

    RankingSceneInfoDialog? chooser;

    void ShowPageChooser(UserMatchStatistic[] answer)
    {
        var copy = new RankingSceneInfo(CurrentSceneInfo) { UserId = targetUserId };
        ChooserSceneInfo = copy;
        ChooserStatistics = answer;
        DialogManager.ShowOrEnqueue<RankingSceneInfoDialog>(root, dialog =>
        {
            chooser = dialog;
            dialog.OnChangeMatchModeId = id =>
            {
                if (id is { } matchModeId && ChooserSceneInfo == copy)
                    OnChooserMatchModeId(matchModeId, statistics => SetUpChooser(dialog, copy, statistics));
            };
            SetUpChooser(dialog, copy, answer);
        });
    }

    void SetUpChooser(RankingSceneInfoDialog dialog, RankingSceneInfo copy, UserMatchStatistic[] statistics)
    {
        if (!dialog.IsAlive)
            return;
        dialog.Cleanup();
        var fusekis = ChooserFusekis(statistics);
        dialog.Setup(GeneralPages, fusekis, fusekis, copy, ChooseRanking);
    }

    internal UserMatchStatistic[] ChooserStatistics { get; private set; } = [];

    /// <summary>The general pages of the chooser: every page but the two opening pages, in order.</summary>
    public static IReadOnlyList<RankingPage> GeneralPages { get; } =
        [.. Enum.GetValues<RankingPage>().Where(p => p is not RankingPage.LifetimeFusekiWin and not RankingPage.LifetimeFusekiWinRate)];

    /// <summary>The openings of the chooser's two opening sections: those of the active opening statistics, in answer order.</summary>
    public static IReadOnlyList<IgoFuseki> ChooserFusekis(IEnumerable<UserMatchStatistic> statistics) =>
        [.. (statistics ?? []).Where(s => s.MatchAggregateCondition is { Active: true, IsFuseki: true }).Select(s => s.MatchAggregateCondition!.IgoFuseki!.Value)];

    /// <summary>A board chosen on the chooser's switch: only the chooser's copy changes; its statistics are read again.</summary>
    internal void OnChooserMatchModeId(MatchModeId matchModeId, Action<UserMatchStatistic[]> setUpAgain)
    {
        if (ChooserSceneInfo is not { } copy)
            return;
        copy.MatchModeId = matchModeId;
        var user = targetUserId;
        app.WebManager.DoAsyncWithAuth(client => client.GetUserMatchStatistics(user, (int)matchModeId, []),
            answer =>
            {
                ChooserStatistics = answer ?? [];
                setUpAgain(ChooserStatistics);
            },
            ShowErrorDialog);
    }

    /// <summary>A ranking chosen in the chooser becomes the scene's parameters, also in the history, and the scene starts over with it.</summary>
    public void ChooseRanking(RankingSceneInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        SaveCurrentState();
        ChooserSceneInfo = null;
        CurrentSceneInfo = info;
        Setup();
        FirstFrame();
        if (chooser is { IsAlive: true } shown)
            shown.DismissIfEnable();
        chooser = null;
    }

    /// <summary>Forgets every kept ranking.</summary>
    internal static void ResetForTests() => cacheData.Clear();
}
