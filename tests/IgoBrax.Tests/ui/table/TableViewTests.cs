/*
 * Checks how a table view recycles a small pool of cells over a long list, using rows 100 units
 * high in a view 500 units high. The base class supplies the view, the row count in Rows and
 * Filled, which collects row numbers in the order cells are filled. A test typically sets Rows,
 * steps the host so the view lays itself out, scrolls or resizes, and steps again before reading
 * the rows shown. Scroll distances are measured from the head of the list and can be read straight
 * after an unanimated call, while cell contents follow on the next step.
 */
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;

namespace IgoBrax.Tests.UI.Table;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, which matters
/// because they share process-wide state.
/// </summary>
[Collection(ProcessWide.Name)]
public class TableViewTests : TableViewTest
{
    [Fact]
    public void TheViewKeepsOneCellMoreThanFitsAndShowsTheRowsInView()
    {
        Rows = 100;
        Host.Step();

        // The pool is the rows that fit plus one: 500 / 100 + 1 = 6, so a partly scrolled view
        // still has a row at both edges. The container takes the full 100 x 100 = 10000 units
        // although only six cells exist.
        Assert.Equal(100f, View.CellHeight);
        Assert.Equal(6, View.NumberOfInBoundsCell);
        Assert.Equal(15, new Config().DefaultLoadAmountPerPage(View));
        Assert.Equal(6, View.cells.Count);
        Assert.Equal(10000, Container.Height);
        Assert.Equal(RowTexts(0, 5), ShownRows());
        Assert.Equal([0, 1, 2, 3, 4, 5], Filled);
        // Rows run downwards from the container's top, so row 1 sits at y = -100.
        var second = View.cells[1].widget;
        Assert.Equal(new System.Numerics.Vector3(0, -100, 0), second.SceneObject.LocalPosition);
        Assert.Equal(380, second.Width);
        Assert.False(View.BottomButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// At distance 250 the view spans 250 to 750, which touches rows 2 to 7. Rows 2 to 5 keep their
    /// cells, and the two cells that held rows 0 and 1 are refilled as 6 and 7.
    /// </summary>
    [Fact]
    public void ScrollingRefillsOnlyTheCellsWhoseRowChanged()
    {
        Rows = 100;
        Host.Step();
        // Forgets the six fills of the first layout, so that the later assertion sees only what
        // the scroll caused.
        Filled.Clear();

        View.ScrollAnimationSeconds = 0;
        View.Scroll(250, true);
        Host.Step();

        Assert.Equal([2, 3, 4, 5, 6, 7], View.VisibleIndexes());
        Assert.Equal(RowTexts(2, 7), ShownRows());
        Assert.Equal([6, 7], Filled);
    }

    [Fact]
    public void DraggingOnARowScrollsTheList()
    {
        Rows = 100;
        Host.Step();

        TestDrive.Drag(View.cells[0].widget.SceneObject, new System.Numerics.Vector2(0, 300));
        Host.Step();

        Assert.Equal(300, View.DistanceToHead(), 3);
        Assert.Equal(RowTexts(3, 8), ShownRows());
    }

    /// <summary>
    /// A jump to an index centres the row: row 10 starts at 1000, less (500 - 100) / 2 = 200, gives
    /// 800. Bounded moves are held between 0 and 10000 - 500 = 9500, so row 99 stops at 9500
    /// instead of 9700. Only the free scroll passes the end, at 11000. Three rows are shorter than
    /// the view, so the distance stays 0.
    /// </summary>
    [Theory]
    // rows, scroll before, call -> distance from the head afterwards
    [InlineData(100, 0, "index 10", 800)]
    [InlineData(100, 0, "index 99", 9500)]
    [InlineData(100, 0, "page down", 500)]
    [InlineData(100, 700, "page up", 200)]
    [InlineData(100, 300, "page up", 0)]
    [InlineData(100, 0, "bottom", 9500)]
    [InlineData(100, 9000, "head", 0)]
    [InlineData(100, 9000, "by 2000 in view", 9500)]
    [InlineData(100, 9000, "by 2000 free", 11000)]
    [InlineData(100, 0, "absolutely 20000", 9500)]
    [InlineData(100, 400, "absolutely 120", 120)]
    [InlineData(3, 0, "page down", 0)]
    [InlineData(3, 0, "index 2", 0)]
    [InlineData(3, 0, "absolutely 200", 0)]
    public void ScrollsMoveTheViewAndStayOnTheContentWhenAsked(int rows, float before, string call, float after)
    {
        Rows = rows;
        // With a duration of zero the scroll lands inside the call, so the distance can be checked
        // without another step. The step after it lets the view learn the row count before
        // anything scrolls.
        View.ScrollAnimationSeconds = 0;
        Host.Step();
        View.Scroll(before, false);

        Action act = call switch
        {
            "index 10" => () => View.ScrollToCellIndex(10),
            "index 99" => () => View.ScrollToCellIndex(99),
            "index 2" => () => View.ScrollToCellIndex(2),
            "page down" => View.ScrollPageDown,
            "page up" => View.ScrollPageUp,
            "bottom" => View.ScrollBottom,
            "head" => View.ScrollHead,
            "by 2000 in view" => () => View.Scroll(2000, true),
            "by 2000 free" => () => View.Scroll(2000, false),
            "absolutely 20000" => () => View.ScrollAbsolutelyNoAnimation(20000),
            "absolutely 120" => () => View.ScrollAbsolutelyNoAnimation(120),
            "absolutely 200" => () => View.ScrollAbsolutelyNoAnimation(200),
            _ => throw new ArgumentException(call),
        };
        act();

        Assert.Equal(after, View.DistanceToHead(), 3);
    }

    /// <summary>
    /// The animated call covers a first 20 of its 300 units before any further frame runs. The
    /// ranges afterwards are wide because they check progress and arrival, not the exact curve.
    /// </summary>
    [Fact]
    public void AnAnimatedScrollMovesFrameByFrameAndTheImmediateFormLeavesTheDurationAlone()
    {
        Rows = 100;
        Host.Step();

        View.Scroll(300, true);
        Assert.Equal(20, View.DistanceToHead(), 3);
        Host.StepFor(0.1);
        Assert.InRange(View.DistanceToHead(), 50, 250);
        Host.StepFor(0.5);
        Assert.InRange(View.DistanceToHead(), 280, 320);

        // The immediate form must reach 1000 within the call and still leave the duration at 0.3,
        // or later scrolls would lose their animation.
        View.ScrollAbsolutelyNoAnimation(1000);
        Assert.Equal(1000, View.DistanceToHead(), 3);
        Assert.Equal(0.3f, View.ScrollAnimationSeconds);
    }

    /// <summary>
    /// The exception has to reach the caller, and the duration must be back at 0.3 even though the
    /// action never finished.
    /// </summary>
    [Fact]
    public void ImmediateScrollingRestoresTheDurationWhenTheActionFails()
    {
        Assert.Throws<InvalidOperationException>(() => View.StopScrollAnimatin(() => throw new InvalidOperationException()));
        Assert.Equal(0.3f, View.ScrollAnimationSeconds);
    }

    /// <summary>
    /// Without rows the container is only as high as the top padding, 5. Both load callbacks are
    /// enabled here, so a count of zero shows that an empty list suppresses them, not that they
    /// were switched off.
    /// </summary>
    [Fact]
    public void AnEmptyListHidesEveryCellAndAsksForNothing()
    {
        var asked = 0;
        View.IsOnLoadAbove = View.IsOnLoadBelow = true;
        View.OnLoadAbove = View.OnLoadBelow = () => asked++;
        View.CellTopPadding = 5;
        Host.Step(2);

        Assert.All(View.cells, c => Assert.False(c.widget.SceneObject.ActiveSelf));
        Assert.Equal(5, Container.Height);
        Assert.Equal(0, asked);
        // The player button reads -1 as long as no onPlayerIndex is set, which differs from the 0
        // of a hidden button.
        Assert.Equal([0f, 0f, 0f, -1f], new[] { View.pageUpButton!.Alpha, View.HeadButton!.Alpha, View.pageDownButton!.Alpha, View.MeButton!.Alpha });
    }

    /// <summary>
    /// Three rows take 300 of the 500 units, so the end of the list is in view from the start, yet
    /// no request for more is made.
    /// </summary>
    [Fact]
    public void AShortListShowsItsRowsOnlyAndNeverAsksForMore()
    {
        Rows = 3;
        var asked = 0;
        View.IsOnLoadBelow = true;
        View.OnLoadBelow = () => asked++;
        Host.Step(2);

        Assert.Equal(RowTexts(0, 2), ShownRows());
        Assert.Equal(0, asked);
        Assert.Equal(0f, View.pageDownButton!.Alpha);
    }

    /// <summary>
    /// Six rows are 600 units high, leaving 100 below the view. That is under the threshold of 200,
    /// and the distance of 0 above is under 10, so both ends ask without any scrolling.
    /// </summary>
    [Fact]
    public void LoadRequestsFireAtTheEndsOnceUntilCompletedAndStopForGoodWithoutMore()
    {
        Rows = 6;
        var asked = new List<string>();
        View.IsOnLoadAbove = View.IsOnLoadBelow = true;
        View.OnLoadAboveThreshold = 10;
        View.OnLoadBelowThreshold = 200;
        View.OnLoadAbove = () => asked.Add("above");
        View.OnLoadBelow = () => asked.Add("below");
        Host.Step(3);

        // Three steps give one request per end, because a pending load blocks repeats.
        Assert.Equal(["above", "below"], asked);
        Assert.True(View.isLoading);
        Assert.True(View.loadingView!.SceneObject.ActiveSelf);
        Assert.Equal(-40, View.loadingView.SceneObject.LocalPosition.Y);

        // Passing true says there may be more, so both ends ask again on the next step. Passing
        // false silences them until Reset.
        View.CompleteLoading(true);
        Host.Step();
        Assert.Equal(4, asked.Count);

        View.CompleteLoading(false);
        Host.Step(3);
        Assert.Equal(4, asked.Count);
        Assert.False(View.loadingView.SceneObject.ActiveSelf);

        View.Reset();
        Host.Step();
        Assert.Equal(6, asked.Count);
    }

    [Fact]
    public void NavigationButtonsFollowTheScrollPositionAndThePlayersRow()
    {
        Rows = 100;
        View.ScrollAnimationSeconds = 0;
        Host.Step();
        Assert.Equal((0f, 0f, 1f, -1f), (View.pageUpButton!.Alpha, View.HeadButton!.Alpha, View.pageDownButton!.Alpha, View.MeButton!.Alpha));

        // Row 40 is centred like any other index: 4000 - 200 = 3800. Setting onPlayerIndex is also
        // what turns the player button on.
        View.onPlayerIndex = () => 40;
        View.ScrollMe();
        Host.Step();
        Assert.Equal(3800, View.DistanceToHead(), 3);
        Assert.Equal((1f, 1f, 1f, 1f), (View.pageUpButton.Alpha, View.HeadButton.Alpha, View.pageDownButton.Alpha, View.MeButton.Alpha));

        View.ScrollBottom();
        Host.Step();
        Assert.True(View.IsShowBottom());
        Assert.Equal(0f, View.pageDownButton.Alpha);
    }

    [Fact]
    public void TwoCellsOnOneRowLeaveItToTheEarlierOne()
    {
        Rows = 100;
        Host.Step();
        View.ScrollAnimationSeconds = 0;
        // Forces a clash: cell 4 claims row 0, which cell 0 already shows, and is marked clean so
        // that only the clash can cause a refill. The earlier cell keeps the row and cell 4 goes
        // back to row 4.
        View.cells[4].Index = 0;
        View.cells[4].isDirty = false;
        Filled.Clear();

        Host.Step();

        Assert.Equal(RowTexts(0, 5), ShownRows());
        Assert.Equal([4], Filled);
    }

    [Fact]
    public void AShrinkingViewDestroysTheTrailingCells()
    {
        Rows = 100;
        Host.Step();
        var trailing = View.cells[^1].widget;

        // The fourth component is the height, so a 300 unit view needs 300 / 100 + 1 = 4 cells and
        // the last two go.
        Panel.BaseClipRegion = new System.Numerics.Vector4(0, -150, 400, 300);
        Host.Step();

        Assert.Equal(4, View.cells.Count);
        Assert.False(trailing.IsAlive);
        Assert.Equal(RowTexts(0, 3), ShownRows());
    }

    /// <summary>
    /// Ten rows are 1000 units high while the view still stands at 5000. The view does not move
    /// back by itself, so no row is in range until it is scrolled.
    /// </summary>
    [Fact]
    public void FewerRowsThanTheScrollPositionShowNothingUntilTheViewMovesBack()
    {
        Rows = 100;
        View.ScrollAnimationSeconds = 0;
        Host.Step();
        View.Scroll(5000, true);
        Host.Step();

        Rows = 10;
        Host.Step();
        Assert.Empty(View.VisibleIndexes());

        View.ScrollHead();
        Host.Step();
        Assert.Equal(RowTexts(0, 5), ShownRows());
    }

    [Fact]
    public void ARowBeyondTheCountStaysDirtyAndIsFilledOnceValid()
    {
        Rows = 100;
        Host.Step();
        Filled.Clear();

        View.RefreshCells();
        Assert.Equal([0, 1, 2, 3, 4, 5], Filled);

        // With two rows only cells 0 and 1 can be filled. The other four keep their dirty mark,
        // and that mark gets rows 2 to 5 filled once the count grows, without refilling 0 and 1.
        Rows = 2;
        View.RefreshCells();
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1], Filled);
        Assert.True(View.cells[3].isDirty);
        Rows = 100;
        Host.Step();
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5], Filled);
    }

    [Fact]
    public void TheTemplateRowSurvivesAShrinkSoTheListCanGrowAgain()
    {
        Rows = 100;
        View.ScrollAnimationSeconds = 0;
        Host.Step();
        View.Scroll(150, true);
        Host.Step();
        // Scrolling by 150 takes row 0 out of view and moves its cell, which is the template, to
        // the end of the pool. That is the place a shrink trims first, so the setup puts the
        // template at risk before the view gets smaller.
        Assert.Same(View.baseCell, View.cells[^1].widget);

        Panel.BaseClipRegion = new System.Numerics.Vector4(0, -150, 400, 300);
        Host.Step();
        Panel.BaseClipRegion = new System.Numerics.Vector4(0, -250, 400, 500);
        Host.Step();

        Assert.Empty(Failures);
        Assert.Equal(6, View.cells.Count);
        Assert.Equal(RowTexts(1, 6), ShownRows());
    }

    [Fact]
    public void ScrollBarsFollowTheContentOnlyWhenTheViewHasOne()
    {
        Rows = 100;
        Host.Step();
        // No bar is attached yet, so this call only has to get through without one.
        View.UpdateScrollBars();

        var bar = Child(Root, "Bar").AddComponent<ScrollBar>();
        ScrollView.VerticalScrollBar = bar;
        View.ScrollAbsolutelyNoAnimation(4750);
        var redraws = bar.RedrawCount;
        View.UpdateScrollBars();

        // One update causes a single redraw. The value is 4750 / 9500 = 0.5 of the scrollable
        // distance, and the size is 500 / 10000 = 0.05, the visible share of the content.
        Assert.Equal(redraws + 1, bar.RedrawCount);
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(0.05f, bar.BarSize, 2);
    }
}
