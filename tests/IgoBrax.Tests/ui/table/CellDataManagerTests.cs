/*
 * Tests the store behind a paged list, which knows for each row whether it is unloaded, loading or
 * loaded. GetLoadIndexes picks the range to fetch around a row, SetLoading marks it, and Add or
 * UnsetLoading settles it. Most checks compare the store's ToString, which lists loaded and
 * loading rows in order. Ranges include both ends.
 */
using Controller;

namespace IgoBrax.Tests.UI.Table;

public class CellDataManagerTests
{
    static CellDataManager<string> Store(int total, params (int From, int To)[] loaded)
    {
        // The item text carries its row number, so a misplaced item shows up in the expected
        // lists.
        var store = new CellDataManager<string>(15) { TotalCount = total };
        foreach (var (from, to) in loaded)
            store.Add(Enumerable.Range(from, to - from + 1).Select(i => CellDataManager<string>.Element(i, "u" + i)));
        return store;
    }

    /// <summary>
    /// With total 0 the length is unknown and the range is 15 rows centred on the row, shifted to
    /// start at 0. With a known total it spans up to 16 rows inside the gap. For row 20 in gap
    /// 10-29 the upper block is nearer, giving 14-29; in gap 10-30 both are equally near and the
    /// lower wins, giving 10-25. Loaded or outside rows give null.
    /// </summary>
    [Theory]
    // total, loaded blocks, row -> range asked for (-1: none)
    [InlineData(0, "", 3, 0, 14)]
    [InlineData(0, "", 40, 33, 47)]
    [InlineData(100, "0-14", 15, 15, 30)]
    [InlineData(100, "0-14", 50, 35, 50)]
    [InlineData(100, "0-9 30-39", 20, 14, 29)]
    [InlineData(100, "0-9 31-39", 20, 10, 25)]
    [InlineData(100, "0-9 13-39", 11, 10, 12)]
    [InlineData(100, "0-14", 98, 84, 99)]
    [InlineData(100, "0-14", 5, -1, -1)]
    [InlineData(100, "0-14", 100, -1, -1)]
    [InlineData(100, "0-14", -1, -1, -1)]
    public void TheRangeToFetchLiesInTheGapAroundTheRowLeaningToTheNearerBlock(int total, string blocks, int row, int start, int end)
    {
        var ranges = blocks.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split('-')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

        var range = Store(total, ranges).GetLoadIndexes(row);

        Assert.Equal(start < 0 ? null : (start, end), range);
    }

    [Fact]
    public void RowsMoveFromLoadingToLoadedAndOnlyUnloadedOnesAreGivenBack()
    {
        var store = Store(100, (0, 4));
        // The ends may come in either order, and marking overwrites rows 3 and 4, which were
        // loaded.
        store.SetLoading(9, 3);
        Assert.Equal("total:100 loaded:0,1,2 loading:3,4,5,6,7,8,9", store.ToString());

        store.Add([CellDataManager<string>.Element(6, "u6")]);
        // Row 6 arrived meanwhile, so it keeps its item while the rest of 3-9 return to unloaded.
        store.UnsetLoading(3, 9);

        Assert.Equal("total:100 loaded:0,1,2,6 loading:", store.ToString());
        Assert.Equal(Loading.None, store.StateByIndex(3).Loading);
        Assert.Equal(["u0", "u1", "u2", "u6"], store.Users(Loading.Loaded));
        Assert.Equal("CellData:total:100 loaded:0,1,2,6 loading: Scroll:12.5",
            new TableViewState<string>(new TableViewState<string> { CellDataManager = store, ScrollAmount = 12.5f }).ToString());
    }

    [Fact]
    public void UsersOfLoadedYieldTheItemsInRowOrder()
    {
        var store = Store(100, (5, 9), (0, 4));
        store.SetLoading(10, 14);

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "u" + i), store.Users(Loading.Loaded));
        // Rows in flight have no item yet and yield null, one for each of rows 10 to 14.
        Assert.Equal(5, store.Users(Loading.Loading).Count(u => u == null));
    }

    [Fact]
    public void TakingUpAStoreForgetsItsFetchesInFlightSoTheirRowsAreAskedForAgain()
    {
        var store = Store(100, (0, 14));
        store.SetLoading(15, 30);

        store.LoadingToNoLoading();

        Assert.Equal("total:100 loaded:0,1,2,3,4,5,6,7,8,9,10,11,12,13,14 loading:", store.ToString());
        // Rows still marked as loading would not be asked for, so getting the range 15-30 again
        // shows that the marks are gone.
        Assert.Equal((15, 30), store.GetLoadIndexes(20));
    }

    [Fact]
    public void ResetEmptiesTheStoreAndKeepsThePageSize()
    {
        var store = Store(100, (0, 14));
        store.Reset();
        Assert.Equal("total:0 loaded: loading:", store.ToString());
        Assert.Equal(15, store.countPerPage);
    }
}
