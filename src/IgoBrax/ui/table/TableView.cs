/*
 * Shows a long list with a few cell widgets by handing cells that scroll out of view to the rows
 * that scroll in. After each frame UpdateCells reads the row count, fits the number of cells to
 * the view, assigns rows, then hides, places and fills cells; load requests and button states are
 * worked out from that result. These steps share cellArray, and isDirty tells the filling step
 * which cells need onCell. The scroll methods end in Scroll, which only moves the scroll view; the
 * cells follow in the next pass by reading the panel's clip offset. The owner answers a load
 * request with CompleteLoading.
 */
using System.Collections;
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The recycling vertical list behind every long list: on a clipping panel with a vertical scroll view it
/// keeps only as many cell widgets as cover the view plus one, and after every frame decides which row
/// each cell shows, hides the rest, places them and asks its owner to fill the cells whose row changed.
/// The owner supplies rows, fills and load requests through delegates.
/// </summary>
public sealed class TableView : Component
{
    /// <summary>Tolerance of <see cref="IsShowHead"/> and <see cref="IsShowBottom"/>.</summary>
    public const float asHeadDelta = 3f;

    /// <summary>One cell widget and the row it shows.</summary>
    public sealed class Cell(Widget widget)
    {
        public Widget widget { get; } = widget;

        /// <summary>
        /// Null while the cell holds no row. A row that has left the view stays here until the cell
        /// is needed for another, so scrolling back a little can find it still filled.
        /// </summary>
        public int? Index { get; set; }

        /// <summary>
        /// Starts true so that a new cell is filled with its first row; later a change of row or
        /// RefreshCells sets it again.
        /// </summary>
        public bool isDirty { get; set; } = true;

        public override string ToString() => $"{widget.Name}: {(Index is { } i ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}{(isDirty ? " dirty" : "")}";
    }

    // Scene data.
    public Widget baseCell { get; set; } = null!;
    public Widget[] reusableCellWidgets { get; set; } = [];
    public Widget cellContainer { get; set; } = null!;
    public ScrollView scrollView { get; set; } = null!;
    public Panel panel { get; set; } = null!;
    public Widget? loadingView { get; set; }
    public Widget? pageUpButton { get; set; }
    public Widget? pageDownButton { get; set; }
    public Widget? MeButton { get; set; }
    public Widget? HeadButton { get; set; }
    public Widget? BottomButton { get; set; }

    public int CellInterval { get; set; } = 3;
    public int CellLeftPadding { get; set; } = 10;
    public int CellRightPadding { get; set; } = 10;
    public int CellTopPadding { get; set; }
    public bool IsOnLoadAbove { get; set; }
    public bool IsOnLoadBelow { get; set; }
    public float AboveIndicatorDismiss { get; set; } = 3f;
    public float BelowIndicatorDismiss { get; set; } = 3f;
    /// <summary>
    /// Compared strictly with DistanceToHead, so at 0 the list must be pulled past its head before
    /// OnLoadAbove is called.
    /// </summary>
    public float OnLoadAboveThreshold { get; set; }
    public float OnLoadBelowThreshold { get; set; } = 10f;
    public float ScrollAnimationSeconds { get; set; } = 0.3f;

    // Owner's delegates.
    public Action<Widget, int> onCell { get; set; } = (_, _) => { };
    public Func<int> onNumberOfRows { get; set; } = () => 0;
    /// <summary>
    /// Null or a negative result counts as having no row to jump to when MeButton is updated.
    /// </summary>
    public Func<int>? onPlayerIndex { get; set; }
    public Action OnLoadAbove { get; set; } = () => { };
    public Action OnLoadBelow { get; set; } = () => { };

    public bool isLoading { get; private set; }
    public bool canLoadAbove { get; private set; }
    public bool canLoadBelow { get; private set; }

    Cell[] cellArray = [];

    /// <summary>The reusable cells, sorted by row index with unassigned cells last.</summary>
    public IReadOnlyList<Cell> cells => cellArray;

    /// <summary>
    /// The distance from one row's top to the next. NumberOfInBoundsCell and VisibleIndexes divide
    /// by it, so it must stay above zero.
    /// </summary>
    public float CellHeight => baseCell.Height + CellInterval;

    int numberOfRows => onNumberOfRows();

    float ViewHeight => panel.ViewSize.Y;

    /// <summary>
    /// Zero at the head and falling as the view moves toward the end: 250 units down it is -250,
    /// hence the negations below.
    /// </summary>
    float ClipY => panel.ClipOffset.Y;

    /// <summary>
    /// The extra cell covers a view that cuts through rows at both ends: a view of 450 with rows of
    /// 100 needs 5 cells when aligned, but 6 once scrolled by 60.
    /// </summary>
    public int NumberOfInBoundsCell => (int)MathF.Ceiling(ViewHeight / CellHeight) + 1;

    public float ContentsHeight => CellHeight * numberOfRows + CellTopPadding;

    public float DistanceToHead() => -ClipY;

    public float CurrentScrollAmount() => -ClipY;

    /// <summary>
    /// What remains below the view, with twice the clip softness added so that the last row can
    /// clear the faded edge. With 20 rows of 100, a view of 450 and no padding or softness, it is
    /// 1550 at the head and 0 at the end.
    /// </summary>
    public float DistanceToBottom() => CellHeight * numberOfRows + CellTopPadding - ViewHeight + ClipY + 2 * panel.ClipSoftness.Y;

    /// <summary>
    /// Rows run downward, so y is negative. Half the difference of the paddings shifts x to keep
    /// both margins: left 20 and right 10 give 5.
    /// </summary>
    public Vector2 CellPosition(int index) => new(CellLeftPadding * 0.5f - CellRightPadding * 0.5f, -(index * CellHeight + CellTopPadding));

    public float OnePage() => ViewHeight;

    public bool IsShowHead() => ClipY >= -asHeadDelta;

    public bool IsShowBottom() => DistanceToBottom() <= asHeadDelta;

    protected override void OnCreated()
    {
        BottomButton?.SceneObject.SetActive(false);
        cellArray = [.. reusableCellWidgets.Select(w => new Cell(w))];
        foreach (var cell in cellArray)
            AttachScrollView(cell.widget.SceneObject);
        ActivateLoading(false);
    }

    protected override void OnStarted() => Reset();

    /// <summary>
    /// The cells come first because the load check compares the row count with the number of cells,
    /// and the page buttons depend on which cells are active.
    /// </summary>
    protected override void OnAfterFrameStep()
    {
        UpdateCells();
        CheckOnLoadCallbacks();
        CheckButtonStates();
    }

    /// <summary>Back to idle with both load directions open, at the head at once.</summary>
    public void Reset()
    {
        isLoading = false;
        canLoadBelow = true;
        canLoadAbove = true;
        StopScrollAnimatin(ScrollHead);
    }

    /// <summary>
    /// Needed when the data behind unchanged rows has changed, since a cell that keeps its row is
    /// otherwise not filled again. The pass runs at once instead of waiting for the frame's end.
    /// </summary>
    public void RefreshCells()
    {
        foreach (var cell in cellArray)
            cell.isDirty = true;
        UpdateCells();
    }

    /// <summary>Ends a load; without <paramref name="hasNext"/> no further load is asked for until <see cref="Reset"/>.</summary>
    public void CompleteLoading(bool hasNext)
    {
        ActivateLoading(false);
        // The flags are only narrowed here, and one answer without more data closes both
        // directions, whichever was loading.
        canLoadBelow = canLoadBelow && hasNext;
        canLoadAbove = canLoadAbove && hasNext;
    }

    public void ActivateLoading(bool on)
    {
        isLoading = on;
        loadingView?.SceneObject.SetActive(on);
    }

    public void UpdateScrollBars()
    {
        if (scrollView.VerticalScrollBar is not { } bar)
            return;
        scrollView.InvalidateBounds();
        scrollView.UpdateScrollbars(recalculateBounds: true);
        bar.ForceUpdate();
    }

    /// <summary>Centres the row in the view, clamped to the content.</summary>
    public void ScrollToCellIndex(int index) =>
        Scroll((index + 0.5f) * CellHeight - ViewHeight * 0.5f + ClipY + CellTopPadding, true);

    /// <summary>
    /// Goes to the head first, so the amount counts from there and a value saved from
    /// CurrentScrollAmount can be given back.
    /// </summary>
    public void ScrollAbsolutelyNoAnimation(float amount) => StopScrollAnimatin(() =>
    {
        Scroll(-DistanceToHead(), false);
        Scroll(amount, true);
    });

    /// <summary>Runs the action with scrolling made immediate; running animations go on.</summary>
    public void StopScrollAnimatin(Action action)
    {
        var seconds = ScrollAnimationSeconds;
        ScrollAnimationSeconds = 0f;
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws; otherwise later scrolls would stay immediate.
            ScrollAnimationSeconds = seconds;
        }
    }

    public void ScrollHead() => Scroll(-DistanceToHead(), false);

    public void ScrollBottom() => Scroll(DistanceToBottom(), false);

    public void ScrollPageDown() => Scroll(OnePage(), true);

    public void ScrollPageUp() => Scroll(-OnePage(), true);

    public void ScrollMe()
    {
        if (onPlayerIndex is { } playerIndex)
            ScrollToCellIndex(playerIndex());
    }

    /// <summary>Scrolls toward the end by a positive amount; with <paramref name="inView"/> the view stays on the content.</summary>
    public void Scroll(float amount, bool inView)
    {
        if (inView)
        {
            var head = DistanceToHead();
            // Content shorter than the view goes back to the head. This is tested before the end,
            // because the distance to the bottom can be negative there and would pull the list off
            // its head.
            if (numberOfRows * CellHeight < ViewHeight || head + amount < 0)
                amount = -head;
            else if (DistanceToBottom() - amount < 0)
                amount = DistanceToBottom();
        }
        if (MathF.Abs(ScrollAnimationSeconds) < 0.01f)
            scrollView.MoveRelative(new Vector3(0f, amount, 0f));
        else
            StartRoutine(ScrollAnimation(amount, ScrollAnimationSeconds));
    }

    // The distance is the sum of the frame steps and is not corrected to the amount.
    IEnumerator ScrollAnimation(float amount, float duration)
    {
        var time = Host.Time;
        var start = time.Time;
        while (duration > time.Time - start)
        {
            // Each frame moves its share of the duration: 300 units over 0.3 seconds advance 16
            // units in a frame of 0.016 seconds.
            scrollView.MoveRelative(new Vector3(0f, amount * time.DeltaTime / duration, 0f));
            yield return null;
        }
    }

    /// <summary>The row indexes that intersect the view, at most one per cell.</summary>
    public IEnumerable<int> VisibleIndexes()
    {
        var rows = numberOfRows;
        if (rows <= 0)
            return [];
        double s = ClipY + CellTopPadding;
        double h = CellHeight;
        // With rows of 100, no padding and the clip offset at -260, a view of 450 gives first 2
        // and last 8.
        var first = Math.Max((int)Math.Floor(-s / h), 0);
        var last = Math.Min((int)Math.Ceiling((ViewHeight - s) / h), rows - 1);
        if (first > last)
            return [];
        // The upper bound can reach one row too far, and the cap drops it: of rows 2 to 8 six
        // cells take 2 to 7, which already cover 260 to 710.
        return Enumerable.Range(first, Math.Min(last - first + 1, cellArray.Length));
    }

    /// <summary>Lets a drag on any active collider in the object scroll the list.</summary>
    public void AttachScrollView(SceneObject target)
    {
        foreach (var collider in target.GetComponentsInChildren<TouchCollider>())
        {
            // Skipping colliders that already have the component lets this run again over old
            // cells whenever the list grows.
            if (!collider.Enabled || collider.SceneObject.GetComponent<DragToScroll>() != null)
                continue;
            collider.SceneObject.AddComponent<DragToScroll>().ScrollView = scrollView;
        }
    }

    void UpdateCells()
    {
        if (!SceneObject.IsAlive)
            return;
        var rows = numberOfRows;
        cellContainer.Height = (int)(CellHeight * rows + CellTopPadding);
        // Must precede the assignment of rows, because VisibleIndexes returns no more rows than
        // there are cells.
        AdjustNumberOfCellInstances();
        UpdateCellIndex();
        UpdateCellVisibleStates(rows);
        UpdateCellPositions();
        UpdateCellContents(rows);
        foreach (var cell in cellArray)
            cell.widget.UpdateAnchors();
    }

    void AdjustNumberOfCellInstances()
    {
        var n = NumberOfInBoundsCell;
        var count = cellArray.Length;
        if (n > count)
        {
            var grown = new List<Cell>(cellArray);
            for (var i = count; i < n; i++)
            {
                var copy = baseCell.SceneObject.Clone(baseCell.SceneObject.Parent);
                grown.Add(new Cell(copy.GetComponent<Widget>()!));
            }
            cellArray = [.. grown];
            foreach (var cell in cellArray)
            {
                cell.widget.SceneObject.SetParent(cellContainer.SceneObject);
                cell.widget.MarkAsChanged();
                AttachScrollView(cell.widget.SceneObject);
            }
        }
        else if (n < count)
        {
            // The array is still sorted from the last pass, so the cells cut are those without a
            // row or with the highest rows; a row lost this way but still visible gets another
            // cell in UpdateCellIndex.
            for (var i = n; i < count; i++)
            {
                // The template row is only set aside: later growth clones it again.
                if (cellArray[i].widget == baseCell)
                    baseCell.SceneObject.SetActive(false);
                else
                    cellArray[i].widget.SceneObject.DestroyImmediate();
            }
            cellArray = cellArray[..n];
        }
    }

    void UpdateCellIndex()
    {
        var held = new HashSet<int>();
        foreach (var cell in cellArray)
        {
            // The first cell holding a row keeps it; a second one with the same row is released,
            // so no row is shown twice.
            if (cell.Index is not { } index || held.Add(index))
                continue;
            cell.Index = null;
            cell.isDirty = true;
        }
        var visible = VisibleIndexes().ToList();
        var visibleSet = visible.ToHashSet();
        var missing = visible.Where(i => !held.Contains(i)).ToList();
        // Cells whose row is still visible are left out and keep their content. Moving from rows 2
        // to 7 to rows 3 to 8 frees only the cell of row 2, which takes row 8 and alone is filled
        // again.
        var free = cellArray.Where(c => c.Index is not { } i || !visibleSet.Contains(i)).ToList();
        for (var i = 0; i < missing.Count && i < free.Count; i++)
        {
            free[i].Index = missing[i];
            free[i].isDirty = true;
        }
        // A stable sort: equal keys keep their order.
        cellArray = [.. cellArray.OrderBy(c => c.Index ?? int.MaxValue)];
    }

    void UpdateCellVisibleStates(int rows)
    {
        // Relies on the sort that puts cells without a row last: with 3 rows and 6 cells only the
        // first three can be active.
        var active = Math.Min(rows, cellArray.Length);
        for (var i = 0; i < cellArray.Length; i++)
            cellArray[i].widget.SceneObject.SetActive(i < active && cellArray[i].Index.HasValue);
    }

    void UpdateCellPositions()
    {
        var width = (int)(panel.ViewSize.X - CellRightPadding - CellLeftPadding);
        foreach (var cell in cellArray)
        {
            if (cell.Index is not { } index)
                continue;
            cell.widget.SceneObject.LocalPosition = new Vector3(CellPosition(index), 0f);
            cell.widget.Width = width;
        }
    }

    void UpdateCellContents(int rows)
    {
        foreach (var cell in cellArray.Where(c => c.isDirty).OrderBy(c => c.Index ?? -1).ToList())
        {
            // A cell skipped here stays dirty, so it is filled as soon as it has a row the list
            // contains.
            if (cell.Index is not { } index || index >= rows)
                continue;
            onCell(cell.widget, index);
            foreach (var widget in cell.widget.SceneObject.GetComponentsInChildren<Widget>())
            {
                widget.MarkAsChanged();
                widget.UpdateAnchors();
            }
            // Cleared only after the fill, so a cell whose onCell threw is tried again in the next
            // pass.
            cell.isDirty = false;
        }
    }

    void CheckOnLoadCallbacks()
    {
        // A list with fewer rows than cells, an empty one included, asks for nothing, so its first
        // rows must come without a request from here.
        if (isLoading || numberOfRows < cellArray.Length)
            return;
        var head = DistanceToHead();
        var bottom = DistanceToBottom();
        if (IsOnLoadAbove && canLoadAbove && head < OnLoadAboveThreshold)
        {
            if (loadingView != null)
            {
                var at = CellPosition(0);
                loadingView.SceneObject.LocalPosition = new Vector3(at.X, at.Y - loadingView.Height, 0f);
            }
            // Set before the callback, so an owner that calls CompleteLoading from inside it
            // leaves the list idle and not stuck loading.
            ActivateLoading(true);
            OnLoadAbove();
        }
        if (IsOnLoadBelow && canLoadBelow && bottom < OnLoadBelowThreshold)
        {
            ActivateLoading(true);
            OnLoadBelow();
        }
    }

    void CheckButtonStates()
    {
        if (MeButton != null)
            MeButton.Alpha = onPlayerIndex is { } playerIndex && playerIndex() >= 0 ? 1f : -1f;
        // An inactive cell means there are too few rows to use them all, and then the head and
        // page buttons are hidden.
        var allActive = cellArray.All(c => c.widget.SceneObject.ActiveInHierarchy);
        var up = allActive && AboveIndicatorDismiss < DistanceToHead() ? 1f : 0f;
        if (pageUpButton != null)
            pageUpButton.Alpha = up;
        if (HeadButton != null)
            HeadButton.Alpha = up;
        if (pageDownButton != null)
            pageDownButton.Alpha = !allActive || DistanceToBottom() < BelowIndicatorDismiss ? 0f : 1f;
    }
}
