using System.Globalization;
using PairOf = IgoBrax.Core.Tuple;

namespace Controller;

/// <summary>
/// The sparse store of a paged list: for each row index whether it is absent, being fetched or loaded,
/// with the loaded item, and the length of the whole list.
/// </summary>
public sealed class CellDataManager<T>(int countPerPage) where T : class
{
    SortedDictionary<int, State<T>> statesByRankIndex = [];

    /// <summary>Length of the whole list; 0 until the owner reports it.</summary>
    public int TotalCount { get; set; }

    /// <summary>The page size.</summary>
    public int countPerPage { get; } = countPerPage;

    public void Reset()
    {
        statesByRankIndex = [];
        TotalCount = 0;
    }

    /// <summary>The stored entry, or a new absent one that is not stored.</summary>
    public State<T> StateByIndex(int index) => statesByRankIndex.TryGetValue(index, out var state) ? state : new State<T>();

    /// <summary>
    /// The range of rows to fetch for a row that has no entry: about one page, inside the gap of absent rows
    /// that holds it, leaning toward the nearer stored neighbour; none when the row needs no fetch.
    /// </summary>
    public (int Start, int End)? GetLoadIndexes(int index)
    {
        var n = countPerPage;
        if (index < 0)
            return null;
        if (TotalCount == 0 || statesByRankIndex.Count == 0)
        {
            var from = Math.Max(index - n / 2, 0);
            return (from, from + n - 1);
        }
        if (index >= TotalCount || statesByRankIndex.ContainsKey(index))
            return null;
        var below = -1;
        var above = TotalCount;
        foreach (var key in statesByRankIndex.Keys)
        {
            if (key < index)
                below = key;
            else
            {
                above = Math.Min(key, TotalCount);
                break;
            }
        }
        int start, end;
        if (above - index < index - below)
        {
            end = Math.Min(index + n, above - 1);
            start = Math.Max(end - n, below + 1);
        }
        else
        {
            start = Math.Max(index - n, below + 1);
            end = Math.Min(start + n, above - 1);
        }
        return (start, end);
    }

    /// <summary>Marks the inclusive range (ends in either order) as being fetched, replacing any entry there.</summary>
    public void SetLoading(int minIndex, int maxIndex)
    {
        foreach (var i in Range(minIndex, maxIndex))
            statesByRankIndex[i] = new State<T> { Loading = Loading.Loading };
    }

    /// <summary>The same from a list holding the two ends; nothing without a list.</summary>
    public void SetLoading(IReadOnlyList<int>? minMaxIndexes)
    {
        if (minMaxIndexes != null)
            SetLoading(minMaxIndexes[0], minMaxIndexes[1]);
    }

    /// <summary>Gives back the rows of an inclusive range that are not loaded.</summary>
    public void UnsetLoading(int minIndex, int maxIndex)
    {
        foreach (var i in Range(minIndex, maxIndex))
        {
            if (statesByRankIndex.TryGetValue(i, out var state) && state.Loading != Loading.Loaded)
                statesByRankIndex.Remove(i);
        }
    }

    public void Add(IEnumerable<IgoBrax.Core.Tuple<int, T>> elements)
    {
        foreach (var pair in elements)
            statesByRankIndex[pair.Item1] = new State<T> { Loading = Loading.Loaded, User = pair.Item2 };
    }

    /// <summary>
    /// Forgets the fetches in flight when a saved store is taken up again: their answers went to a list
    /// that is gone. The rows become absent, so they are fetched again when shown; an entry kept as None
    /// would count as present and never be asked for.
    /// </summary>
    public void LoadingToNoLoading()
    {
        foreach (var index in Indexes(Loading.Loading).ToList())
            statesByRankIndex.Remove(index);
    }

    public IEnumerable<int> Indexes(Loading state) =>
        statesByRankIndex.Where(e => e.Value.Loading == state).Select(e => e.Key);

    /// <summary>In row order, the item of every entry that holds one or is in the given state.</summary>
    public IEnumerable<T?> Users(Loading state) =>
        statesByRankIndex.Values.Where(s => s.User != null || s.Loading == state).Select(s => s.User);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "total:{0} loaded:{1} loading:{2}",
        TotalCount, string.Join(",", Indexes(Loading.Loaded)), string.Join(",", Indexes(Loading.Loading)));

    static IEnumerable<int> Range(int a, int b) => Enumerable.Range(Math.Min(a, b), Math.Abs(b - a) + 1);

    /// <summary>A pair of a row index and its item, as <see cref="Add"/> takes them.</summary>
    public static IgoBrax.Core.Tuple<int, T> Element(int index, T item) => PairOf.Create(index, item);
}
