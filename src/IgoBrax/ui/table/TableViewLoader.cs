using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace Controller;

/// <summary>
/// Shows a long server-side list in a <see cref="TableView"/> while fetching it page by page: loaded rows
/// are filled by the owner, rows in flight show its placeholder, and a row never asked for makes the
/// loader compute a range around it and ask the owner to fetch it. Fetches run one at a time.
/// </summary>
public sealed class TableViewLoader<T> where T : class
{
    /// <summary>
    /// The fetch gate: one fetch runs, at most <see cref="StackSize"/> wait, a newer one pushes out the
    /// oldest waiting one, and the newest waiting one runs next, so the rows looked at now come first.
    /// </summary>
    public sealed class RequestStack
    {
        public const int StackSize = 2;

        readonly List<Action<bool>> nextActions = [];

        public bool nowRequest { get; private set; }

        public int WaitingCount => nextActions.Count;

        /// <summary>Runs the fetch at once (with true) when none runs, else queues it; a dropped one runs with false.</summary>
        public void RequestOrStack(Action<bool> action)
        {
            ArgumentNullException.ThrowIfNull(action);
            if (!nowRequest)
            {
                nowRequest = true;
                action(true);
                return;
            }
            nextActions.Add(action);
            if (nextActions.Count <= StackSize)
                return;
            var oldest = nextActions[0];
            nextActions.RemoveAt(0);
            oldest(false);
        }

        public void DoNextActionIfExist()
        {
            if (nextActions.Count == 0)
            {
                nowRequest = false;
                return;
            }
            var newest = nextActions[^1];
            nextActions.RemoveAt(nextActions.Count - 1);
            newest(true);
        }
    }

    readonly TableView tableView;

    public TableViewLoader(TableView tableView)
    {
        this.tableView = tableView ?? throw new ArgumentNullException(nameof(tableView));
    }

    public CellDataManager<T>? cellDataManager { get; private set; }

    public RequestStack requestStack { get; } = new();

    /// <summary>Fetch rows from the first to the second index, inclusive. Answer later, never from within the call.</summary>
    public Action<int, int> LoadDataStart { get; set; } = (_, _) => { };

    /// <summary>Show the placeholder of a row being fetched.</summary>
    public Action<Widget, int> onCellLoading { get; set; } = (_, _) => { };

    /// <summary>Fill a row with its item.</summary>
    public Action<Widget, int, T> onCellLoaded { get; set; } = (_, _, _) => { };

    public int TotalCount => Store.TotalCount;

    CellDataManager<T> Store => cellDataManager ?? throw new InvalidOperationException("The loader has no store: give one through Reset first.");

    public void Setup()
    {
        tableView.onNumberOfRows = () => Store.TotalCount;
        tableView.onCell = OnCell;
    }

    /// <summary>
    /// Takes up a store (or clears the current one without), binds the view and puts it at the head, or at
    /// <paramref name="scrollAmount"/> from it, then draws every visible row again.
    /// </summary>
    public void Reset(CellDataManager<T>? manager, float? scrollAmount = null)
    {
        if (manager != null)
        {
            cellDataManager = manager;
            manager.LoadingToNoLoading();
        }
        else
            Store.Reset();
        Setup();
        tableView.Reset();
        if (scrollAmount is { } amount)
            tableView.ScrollAbsolutelyNoAnimation(amount);
        tableView.RefreshCells();
    }

    public void Reset(TableViewState<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Reset(state.CellDataManager, state.ScrollAmount);
    }

    /// <summary>Ends a fetch that succeeded; the next waiting fetch runs.</summary>
    public void EndLoadData(IEnumerable<IgoBrax.Core.Tuple<int, T>> elements, int? totalCount = null)
    {
        if (totalCount is { } total)
            Store.TotalCount = total;
        Store.Add(elements);
        requestStack.DoNextActionIfExist();
    }

    /// <summary>Ends a fetch that failed or was abandoned: its rows are given back; the next waiting fetch runs.</summary>
    public void EndLoadData(int startIndex, int endIndex)
    {
        Store.UnsetLoading(startIndex, endIndex);
        requestStack.DoNextActionIfExist();
    }

    public void RefreshView()
    {
        tableView.UpdateScrollBars();
        tableView.RefreshCells();
    }

    /// <summary>Blanks the list (no rows, nothing requested); the store is untouched.</summary>
    public void Hide()
    {
        tableView.onNumberOfRows = () => 0;
        tableView.RefreshCells();
    }

    public void Show()
    {
        tableView.onNumberOfRows = () => Store.TotalCount;
        tableView.RefreshCells();
    }

    public TableViewState<T> TableViewState => new() { CellDataManager = cellDataManager, ScrollAmount = tableView.CurrentScrollAmount() };

    void OnCell(Widget widget, int index)
    {
        var store = Store;
        var state = store.StateByIndex(index);
        switch (state.Loading)
        {
            case Loading.Loaded:
                onCellLoaded(widget, index, state.User!);
                break;
            case Loading.Loading:
                onCellLoading(widget, index);
                break;
            case Loading.None:
                if (store.GetLoadIndexes(index) is { } range)
                {
                    store.SetLoading(range.Start, range.End);
                    requestStack.RequestOrStack(run =>
                    {
                        if (run)
                            LoadDataStart(range.Start, range.End);
                        else
                            cellDataManager?.UnsetLoading(range.Start, range.End);
                    });
                }
                // Even without a range the recycled cell must not keep another row's contents.
                onCellLoading(widget, index);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(index), state.Loading, "unknown row state");
        }
    }
}
