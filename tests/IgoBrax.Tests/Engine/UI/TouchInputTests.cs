/*
 * Checks which object a touch reaches and which callbacks it then receives. Target builds
 * touchable squares that carry a Recorder, and the tests either ask the touch input what lies at a
 * pixel or send it presses, moves and releases and read the recorded events. Positions are given
 * in scene units around the screen centre and turned into pixels by the Pixel helper. The stacking
 * tests vary panel alpha, clipping, sorting layer, order and depth, alone or against each other,
 * to show which one decides.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class TouchInputTests : WidgetTest
{
    /// <summary>
    /// Writes each callback down as text in order of arrival, so a test can compare the whole
    /// sequence, including events that should not be there.
    /// </summary>
    sealed class Recorder : Component, ITouchHandler
    {
        public List<string> Events { get; } = [];

        public void OnPress(bool isDown) => Events.Add(isDown ? $"down@{TouchInput.CurrentPosition}" : "up");

        public void OnClick() => Events.Add("click");

        public void OnDragStart() => Events.Add("drag start");

        public void OnDrag(Vector2 delta) => Events.Add($"drag {delta.X},{delta.Y}");

        public void OnDragEnd() => Events.Add("drag end");
    }

    /// <summary>
    /// The square is centred on the given position in its parent's space, so one at x = 40 covers
    /// -10 to 90.
    /// </summary>
    Recorder Target(SceneObject parent, string name, float x, float y, int depth = 0)
    {
        var w = Add<Widget>(parent, name, x, y, 100, 100);
        w.Depth = depth;
        w.SceneObject.AddComponent<TouchCollider>();
        return w.SceneObject.AddComponent<Recorder>();
    }

    /// <summary>
    /// Back covers x from -90 to 10 and Front from -10 to 90. At 0 they overlap and the greater
    /// depth wins, at -60 there is only Back, and at 300 nothing is hit, which gives null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Front")]
    [InlineData(-60, 0, "Back")]
    [InlineData(300, 0, null)]
    public void PressReachesTheColliderOnTopUnderThePoint(float x, float y, string? expected)
    {
        Target(Root, "Back", -40, 0, depth: 1);
        Target(Root, "Front", 40, 0, depth: 5);
        Assert.Equal(expected, Ui.Touch.Press(Pixel(x, y))?.Name);
    }

    [Fact]
    public void AnOverlayPanelFadedOutLetsTouchesThroughToWhatIsBelowUntilItShowsAgain()
    {
        var below = Child(Root, "Scene").AddComponent<Panel>();
        var overlay = Child(Root, "Overlay").AddComponent<Panel>();
        overlay.Depth = 10;
        Target(below.SceneObject, "Button", 0, 0);
        // A transparent catcher in a shown panel still takes the touch.
        var dim = Target(overlay.SceneObject, "Dim", 0, 0);
        dim.SceneObject.GetComponent<Widget>()!.Alpha = 0f;
        Assert.Equal("Dim", Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);

        // The dim widget stays at alpha 0 from here on, so the changing result comes from the
        // panel's alpha alone.
        overlay.Alpha = 0f;
        Assert.Equal("Button", Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);
        overlay.Alpha = 0.2f;
        Assert.Equal("Dim", Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);
    }

    [Fact]
    public void HigherPanelDepthWinsOverWidgetDepthAndClippedOutCollidersAreMissed()
    {
        var low = Child(Root, "Low").AddComponent<Panel>();
        var high = AddClippingPanel(Root, "High", 100, 100);
        high.Depth = 10;
        Target(low.SceneObject, "Below", 0, 0, depth: 99);
        Target(high.SceneObject, "Above", 0, 0, depth: 0);
        // The clipping view reaches from -50 to 50 while this square starts at y = 150, so the
        // touch falls through to the lower panel.
        Target(high.SceneObject, "Clipped", 0, 200, depth: 0);
        Target(low.SceneObject, "Behind", 0, 200, depth: 0);

        Assert.Equal("Above", Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);
        Assert.Equal("Behind", Ui.Touch.ObjectAt(Pixel(0, 200))?.Name);
    }

    [Theory]
    // layer and order of the panel of A, the other panel is on "Dialog" at order 5, depth 100
    [InlineData("SceneChange", 0, false, "A")]
    [InlineData("Default", 0, false, "B")]
    [InlineData("Dialog", 6, true, "A")]
    [InlineData("Dialog", 6, false, "B")]
    [InlineData("Dialog", 4, true, "B")]
    public void SortingLayerAndOrderDecideBeforeDepth(string layer, int order, bool useOrder, string expected)
    {
        // An order counts only when UseSortingOrder is set: the same order 6 beats B's 5 with the
        // flag and loses without it.
        var a = Child(Root, "PanelA").AddComponent<Panel>();
        (a.SortingLayerName, a.SortingOrder, a.UseSortingOrder) = (layer, order, useOrder);
        var b = Child(Root, "PanelB").AddComponent<Panel>();
        (b.SortingLayerName, b.SortingOrder, b.UseSortingOrder, b.Depth) = ("Dialog", 5, true, 100);
        Target(a.SceneObject, "A", 0, 0);
        Target(b.SceneObject, "B", 0, 0);

        Assert.Equal(expected, Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);
    }

    [Theory]
    // A's panel is a scroll view of the default layer inside the outer panel; the overlay is on "Dialog" at order 0, depth 5
    [InlineData("Dialog", 10, "A")]
    [InlineData("Dialog", 0, "Overlay")]
    [InlineData("Default", 10, "Overlay")]
    public void APanelInsideAnotherStacksWithItsOuterPanel(string outerLayer, int outerDepth, string expected)
    {
        // The overlay comes first, as the loading overlay a dialog opens over.
        var overlay = Child(Root, "OverlayPanel").AddComponent<Panel>();
        (overlay.SortingLayerName, overlay.UseSortingOrder, overlay.Depth) = ("Dialog", true, 5);
        Target(overlay.SceneObject, "Overlay", 0, 0);
        var outer = Child(Root, "Dialog").AddComponent<Panel>();
        (outer.SortingLayerName, outer.UseSortingOrder, outer.Depth) = (outerLayer, true, outerDepth);
        // The inner panel keeps its own default layer. Ranked by that alone it would lose to the
        // overlay in each row, so the first row shows that the outer panel's settings count.
        var inner = AddClippingPanel(outer.SceneObject, "ScrollView", 300, 300);
        Target(inner.SceneObject, "A", 0, 0);

        Assert.Equal(expected, Ui.Touch.ObjectAt(Pixel(0, 0))?.Name);
    }

    [Fact]
    public void TapClicksAndADragPastTheThresholdDoesNot()
    {
        var r = Target(Root, "T", 0, 0);

        Ui.Touch.Tap(Pixel(10, 10));
        // The 32 pixels in four steps make four moves of 8. The drag ends before the release is
        // reported, and no click follows.
        TestDrive.Drag(Pixel(0, 0), Pixel(0, 32), steps: 4, stepFrames: false);

        Assert.Equal(["down@<550, 970>", "up", "click",
            "down@<540, 960>", "drag start", "drag 0,8", "drag 0,8", "drag 0,8", "drag 0,8", "drag end", "up"], r.Events);
    }

    [Fact]
    public void MovesAndReleaseGoToThePressedObjectAndAReleaseElsewhereIsNoClick()
    {
        var a = Target(Root, "A", 0, 0);
        var b = Target(Root, "B", 200, 0);
        // A threshold above the 200 pixels moved keeps drag events out, so the missing click is
        // due to the release lying outside A.
        Ui.Touch.DragThreshold = 1000;

        Ui.Touch.Press(Pixel(0, 0));
        Ui.Touch.Move(Pixel(200, 0));
        Ui.Touch.Release(Pixel(200, 0));

        Assert.Equal(["down@<540, 960>", "up"], a.Events);
        Assert.Empty(b.Events);
        Assert.Equal(Pixel(200, 0), Ui.Touch.LastEventPosition);
    }

    [Fact]
    public void ScreenRootScalesPixelsToUnits()
    {
        // With 960 units over 1920 pixels, a unit is two pixels. The lower left pixel therefore
        // maps to (-270, -480), half of the unscaled (-540, -960).
        Screen.ManualHeight = 960;
        var camera = Ui.Camera;
        Assert.Equal(new Vector3(-270, -480, 0), camera.ScreenToWorld(Vector3.Zero));
        Assert.Equal(new Vector3(1080, 1920, 0), camera.WorldToScreen(new Vector3(270, 480, 0)));

        // At x = 100 units the square's centre lies 200 pixels right of the screen centre. Without
        // the scaling it would end at 150 and the touch would miss.
        Target(Root, "Small", 100, 0);
        Assert.Equal("Small", Ui.Touch.ObjectAt(Pixel(200, 0))?.Name);
    }
}
