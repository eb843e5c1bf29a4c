using System.Globalization;

namespace Controller;

/// <summary>
/// A paged list's store and scroll position, kept by a scene to show the same list at the same place
/// when it is entered again. The store is shared, not copied: later loads into it show through every
/// state that holds it.
/// </summary>
public sealed class TableViewState<T> where T : class
{
    public TableViewState()
    {
    }

    public TableViewState(TableViewState<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CellDataManager = other.CellDataManager;
        ScrollAmount = other.ScrollAmount;
    }

    public CellDataManager<T>? CellDataManager { get; set; }

    /// <summary>Distance from the head.</summary>
    public float ScrollAmount { get; set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "CellData:{0} Scroll:{1}", CellDataManager, ScrollAmount);
}
