/*
 * Runs TableViewLoader over a real table view with a hand-operated server. Stepping the host makes
 * the view fill its cells; a cell without data shows a placeholder and makes the loader request a
 * range, which lands in the fetch list. A test then calls Answer, or EndLoadData with a range for
 * a failure, and the loader stores the result and starts the next waiting request. Until one of
 * these is called the fetch counts as running, and later requests wait.
 */
using Controller;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.UI.Table;

/// <summary>
/// A paged list of 100 players over the table view, with an owner that records every fetch and answers
/// it later, as a server call would.
/// </summary>
[Collection(ProcessWide.Name)]
public class TableViewLoaderTests : TableViewTest
{
    readonly TableViewLoader<string> loader;
    /// <summary>
    /// Holds fetches that were started, in order; requests still waiting or dropped do not appear
    /// here.
    /// </summary>
    readonly List<(int Start, int End)> fetches = [];

    public TableViewLoaderTests()
    {
        // Without a scroll animation the list is in place after a single step.
        View.ScrollAnimationSeconds = 0;
        loader = NewLoader();
        // The owner knows the length of the list before its first page, as the rankings' summary tells it.
        loader.Reset(new CellDataManager<string>(15) { TotalCount = 100 });
    }

    /// <summary>
    /// Loaders made here share the view and the fetch list, so a second loader's requests append to
    /// the first one's.
    /// </summary>
    TableViewLoader<string> NewLoader() => new(View)
    {
        LoadDataStart = (start, end) => fetches.Add((start, end)),
        onCellLoading = (w, i) => Text(w).Text = "loading " + i,
        onCellLoaded = (w, i, user) => Text(w).Text = user,
    };

    static Label Text(Widget cell) => cell.SceneObject.GetComponentInChildren<Label>()!;

    /// <summary>The server's answer for a fetch: the players of the range that exist.</summary>
    void Answer((int Start, int End) fetch, int total = 100)
    {
        // Rows past the total are left out, as on a short last page. The items must be stored
        // before RefreshView, which refills the visible cells from the store.
        loader.EndLoadData(Enumerable.Range(fetch.Start, fetch.End - fetch.Start + 1).Where(i => i < total)
            .Select(i => CellDataManager<string>.Element(i, "player " + i)), total);
        loader.RefreshView();
    }

    static List<string> Players(int first, int last) => [.. Enumerable.Range(first, last - first + 1).Select(i => "player " + i)];

    [Fact]
    public void TheFirstPageIsFetchedAndTheRowsAreFilledWhenItArrives()
    {
        Host.Step();
        Assert.Equal(["loading 0", "loading 1", "loading 2", "loading 3", "loading 4", "loading 5"], ShownRows());
        // Six cells lack data but one fetch goes out: the request for row 0 marks 0-14 as loading,
        // which covers the others.
        Assert.Equal([(0, 14)], fetches);

        Answer(fetches[0]);
        Host.Step();

        Assert.Equal(100, loader.TotalCount);
        Assert.Equal(Players(0, 5), ShownRows());
        Assert.Single(fetches);
    }

    [Fact]
    public void ScrollingPastTheLoadedRowsFetchesTheNextGapAndShowsPlaceholdersMeanwhile()
    {
        Host.Step();
        Answer(fetches[0]);
        Host.Step();

        // Rows lie 100 apart, so 1250 puts row 12 at the top and row 17 at the bottom; row 15 is
        // the first without data and opens the range 15-30.
        View.Scroll(1250, true);
        Host.Step();

        Assert.Equal((15, 30), fetches[^1]);
        Assert.Equal([.. Players(12, 14), "loading 15", "loading 16", "loading 17"], ShownRows());

        Answer(fetches[^1]);
        Host.Step();
        Assert.Equal(Players(12, 17), ShownRows());
        Assert.Equal(2, fetches.Count);
    }

    [Fact]
    public void AFailedFetchGivesItsRowsBackAndTheyAreAskedForAgain()
    {
        Host.Step();
        // Ending with a range instead of items reports failure: the rows become unloaded, and the
        // refresh finds them visible and requests them again.
        loader.EndLoadData(0, 14);
        loader.RefreshView();

        Assert.Equal([(0, 14), (0, 14)], fetches);
        Assert.Equal("total:100 loaded: loading:0,1,2,3,4,5,6,7,8,9,10,11,12,13,14", loader.cellDataManager!.ToString());
    }

    [Fact]
    public void FetchesRunOneAtATimeTheOldestWaitingIsDroppedAndTheNewestRunsNext()
    {
        var stack = new TableViewLoader<string>.RequestStack();
        var log = new List<string>();
        // The loader's callback is told true when its turn comes and false when it is pushed out,
        // so a dropped request can release its rows.
        Action<bool> Fetch(string name) => run => log.Add(name + (run ? " runs" : " dropped"));

        stack.RequestOrStack(Fetch("a"));
        stack.RequestOrStack(Fetch("b"));
        stack.RequestOrStack(Fetch("c"));
        // Two requests may wait. With a running and b and c waiting, d pushes out b, and then d
        // runs before c.
        stack.RequestOrStack(Fetch("d"));
        Assert.Equal(["a runs", "b dropped"], log);

        stack.DoNextActionIfExist();
        stack.DoNextActionIfExist();
        Assert.True(stack.nowRequest);
        // Nothing waits any more, so this call only clears the running flag.
        stack.DoNextActionIfExist();

        Assert.Equal(["a runs", "b dropped", "d runs", "c runs"], log);
        Assert.False(stack.nowRequest);
    }

    [Fact]
    public void JumpingThroughTheListWhileAFetchRunsGivesTheDroppedRowsBack()
    {
        Host.Step();
        // The stops put rows 20, 40 and 60 at the top while 0-14 is still running. They request
        // 15-30, 31-46, 47-62 and 63-78 in turn, and only the last two fit in the queue.
        foreach (var at in new[] { 2000, 4000, 6000 })
        {
            View.ScrollAbsolutelyNoAnimation(at);
            Host.Step();
        }

        // Row 60 and row 63 each asked for their part of the gap; 15-30 and 31-46 were pushed out.
        Assert.Single(fetches);
        Assert.Equal(Loading.None, loader.cellDataManager!.StateByIndex(20).Loading);
        Assert.Equal(Loading.None, loader.cellDataManager.StateByIndex(40).Loading);

        Answer(fetches[0]);
        // The newest range goes first, since it was asked for last; 47-62 follows once that one is
        // answered.
        Assert.Equal([(0, 14), (63, 78)], fetches);
        Answer(fetches[^1]);
        Assert.Equal([(0, 14), (63, 78), (47, 62)], fetches);
        Assert.Equal([.. Players(0, 14), .. Players(63, 78)], loader.cellDataManager.Users(Loading.Loaded));
    }

    [Fact]
    public void HideBlanksTheListAndShowBringsItBackUntouched()
    {
        Host.Step();
        Answer(fetches[0]);
        Host.Step();

        loader.Hide();
        Host.Step(2);
        Assert.Empty(ShownRows());
        Assert.Single(fetches);

        loader.Show();
        // Checked without a step: Show refills the cells itself, from stored data and without a
        // new fetch.
        Assert.Equal(Players(0, 5), ShownRows());
    }

    [Theory]
    // saved scroll amount, total -> distance from the head after coming back
    [InlineData(700, 100, 700)]
    [InlineData(50000, 100, 9500)]
    [InlineData(300, 3, 0)]
    public void ASavedStateComesBackAtItsPlaceClampedToTheContent(float scroll, int total, float distance)
    {
        Host.Step();
        Answer(fetches[0], total);
        var saved = new TableViewState<string>(loader.TableViewState) { ScrollAmount = scroll };

        // An empty list in between makes sure that the place comes from the saved state and not
        // from where the view already stood.
        loader.Reset(new CellDataManager<string>(15));
        loader.Reset(saved);
        Host.Step();

        Assert.Equal(distance, View.DistanceToHead(), 3);
        Assert.Same(saved.CellDataManager, loader.cellDataManager);
    }

    [Fact]
    public void RowsInFlightWhenTheListWasLeftAreFetchedAgainOnReturn()
    {
        Host.Step();
        Answer(fetches[0]);
        View.Scroll(1250, true);
        Host.Step();
        var saved = loader.TableViewState;

        // The scene is entered again: a new loader takes the saved list up while the old fetch is lost.
        NewLoader().Reset(saved);
        Host.Step();

        Assert.Equal([(0, 14), (15, 30), (15, 30)], fetches);
        Assert.Equal([.. Players(12, 14), "loading 15", "loading 16", "loading 17"], ShownRows());
    }

    [Fact]
    public void ARowThatNeedsNoFetchStillClearsTheRecycledCell()
    {
        Host.Step();
        Answer(fetches[0]);
        var cell = View.cells[0].widget;

        // Row 150 lies past the total of 100, so there is no range to fetch, yet the placeholder
        // must replace the player the cell showed before.
        View.onCell(cell, 150);

        Assert.Equal("loading 150", Text(cell).Text);
        Assert.Single(fetches);
    }
}
