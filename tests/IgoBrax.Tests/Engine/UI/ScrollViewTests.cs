/*
 * Scrolls a clipped panel by code, by scroll bar and by finger, and checks the clip offset each
 * time. Scrolling moves the panel's object and shifts its clip offset by the opposite amount, so
 * the window stays put on screen while the content slides under it. The content overhangs the view
 * by 600 - 200 = 400, which is the full scroll range and the basis of most expected numbers. The
 * fixture is rebuilt for every test case, as xUnit constructs the class anew.
 */
using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

/// <summary>A 200 x 200 clipped view over a 600-high content whose top starts at the view's top.</summary>
[Collection(ProcessWide.Name)]
public class ScrollViewTests : WidgetTest
{
    readonly Panel panel;
    readonly ScrollView view;
    readonly Widget content;
    readonly ScrollBar bar;

    public ScrollViewTests()
    {
        panel = AddClippingPanel(Root, "List", 200, 200);
        view = panel.SceneObject.AddComponent<ScrollView>();
        content = Add<Widget>(panel.SceneObject, "Content", 0, 100, 100, 600);
        // With the pivot at the top, y 100 is the content's upper edge, level with the view's, and
        // a later height change grows or shrinks it downwards only.
        content.Pivot = Pivot.Top;
        bar = Child(Root, "Bar").AddComponent<ScrollBar>();
        view.VerticalScrollBar = bar;
    }

    /// <summary>
    /// The bar's value is the part of the range scrolled, 250 / 400 = 0.625, and its size is the
    /// visible part of the content, 200 / 600.
    /// </summary>
    [Theory]
    // moved by -> clip offset y, bar value
    [InlineData(0, 0, 0)]
    [InlineData(250, -250, 0.625)]
    [InlineData(400, -400, 1)]
    public void MovingTheContentShiftsTheClipOffsetOppositeAndSetsTheBar(float amount, float offset, float value)
    {
        view.MoveRelative(new Vector3(0, amount, 0));

        Assert.Equal(offset, panel.ClipOffset.Y);
        Assert.Equal(amount, panel.SceneObject.LocalPosition.Y);
        Assert.Equal(value, bar.Value, 4);
        Assert.Equal(1f / 3, bar.BarSize, 4);
    }

    /// <summary>
    /// Moving alone may overshoot either end. Restricting pulls 500 back to 400 and -50 to 0, and
    /// leaves 120, which is within range.
    /// </summary>
    [Theory]
    // moved by -> clip offset after restricting
    [InlineData(500, -400)]
    [InlineData(-50, 0)]
    [InlineData(120, -120)]
    public void RestrictingBringsTheContentBackWithinTheView(float amount, float offset)
    {
        view.MoveRelative(new Vector3(0, amount, 0));
        view.RestrictWithinBounds();
        Assert.Equal(offset, panel.ClipOffset.Y);
    }

    [Fact]
    public void ResetAndDragAmountUseTheContentEndsAndShortContentStaysAtTheTop()
    {
        view.SetDragAmount(0, 1, updateScrollbars: true);
        Assert.Equal(-400, panel.ClipOffset.Y);
        view.ResetPosition();
        Assert.Equal(0, panel.ClipOffset.Y);
        Assert.Equal(0, bar.Value);

        // At 150 the content is shorter than the view, so even a request for the far end leaves it
        // at the top and the bar fills its track.
        content.Height = 150;
        view.SetDragAmount(0, 1, updateScrollbars: true);
        Assert.Equal(0, panel.ClipOffset.Y);
        Assert.Equal(1, bar.BarSize);
        Assert.False(view.ShouldMoveVertically);

        // A reset while the content is hidden has no ends to go by, and leaves the view where it is.
        content.SceneObject.SetActive(false);
        view.ResetPosition();
        content.SceneObject.SetActive(true);
        Assert.Equal(0, panel.ClipOffset.Y);
    }

    [Fact]
    public void ScrollBarValueScrollsUntilItIsUnassigned()
    {
        // Half of the 400 range.
        bar.Value = 0.5f;
        Assert.Equal(-200, panel.ClipOffset.Y);

        // Unassigning must also detach the view from the bar, or the next value would scroll it to
        // -400.
        view.VerticalScrollBar = null;
        bar.Value = 1;
        Assert.Equal(-200, panel.ClipOffset.Y);
    }

    [Theory]
    [InlineData(ScrollBarVisibility.Always, 600, 0.5f)]
    [InlineData(ScrollBarVisibility.OnlyIfNeeded, 600, 1f)]
    [InlineData(ScrollBarVisibility.OnlyIfNeeded, 150, 0f)]
    [InlineData(ScrollBarVisibility.WhenDragging, 600, 0f)]
    public void BarVisibilityFollowsTheNeedToScrollAfterTheLayoutStep(ScrollBarVisibility visibility, int contentHeight, float alpha)
    {
        var face = bar.SceneObject.AddComponent<Sprite>();
        // A starting value that is neither 0 nor 1 shows that Always leaves the bar's alpha alone,
        // while the other modes overwrite it.
        face.Alpha = 0.5f;
        view.ShowScrollBars = visibility;
        content.Height = contentHeight;
        Host.Step();
        Assert.Equal(alpha, bar.Alpha);
    }

    [Theory]
    // finger moves up by (pixels) -> clip offset after release
    [InlineData(100, -100)]
    [InlineData(1000, -400)]
    [InlineData(-80, 0)]
    public void DragOnACellScrollsAndTheReleaseKeepsTheContentInView(float up, float offset)
    {
        // The cell hangs below the content's top edge and covers y 0 to 100, so the press at y 50
        // lands on it. It needs the collider to be hit and DragToScroll to pass the drag on to the
        // view.
        var cell = Add<Widget>(content.SceneObject, "Cell", 0, -50, 100, 100);
        cell.SceneObject.AddComponent<TouchCollider>();
        cell.SceneObject.AddComponent<DragToScroll>();

        var pressed = TestDrive.Drag(Pixel(0, 50), Pixel(0, 50 + up));

        Assert.Same(cell.SceneObject, pressed);
        // A drag past either end is already brought back by the time Drag returns, without a
        // further host step.
        Assert.Equal(offset, panel.ClipOffset.Y);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void ContentMovedOutOfTheViewIsNotVisible()
    {
        var cell = Add<Widget>(content.SceneObject, "Cell", 0, -50, 100, 100);
        Assert.True(cell.IsVisible);
        // The cell rises from 0..100 to 300..400, above the view's upper edge at 100.
        view.MoveRelative(new Vector3(0, 300, 0));
        Assert.False(cell.IsVisible);
    }
}
