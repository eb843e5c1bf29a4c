/*
 * Builds a cell with a button, a frame and a badge anchored to that frame, clones it, and then
 * changes and clicks only the copy. Callbacks and anchors that pointed into the original cell must
 * now point into the copy, and the original must not react.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

/// <summary>Cloning a widget tree (as lists clone their template rows) keeps every copy wired to its own parts.</summary>
[Collection(ProcessWide.Name)]
public class CloneTests : WidgetTest
{
    /// <summary>
    /// One public and one private handler, to cover binding by delegate and binding by name.
    /// </summary>
    sealed class Row : Component
    {
        public List<string> Heard { get; } = [];

        public void Pressed() => Heard.Add("method");

        void PressedWith(string what) => Heard.Add(what);
    }

    [Fact]
    public void ClonedRowsCallbacksAndAnchorsPointAtTheCopy()
    {
        var cell = Child(Root, "Cell");
        var row = cell.AddComponent<Row>();
        var frame = Add<Widget>(cell, "Frame", 0, 0, 200, 50);
        var (button, closureClicks) = AddButton(cell, "Go");
        button.OnClick.Add(new BoundCallback(row.Pressed));
        button.OnClick.Add(new BoundCallback(row, "PressedWith", "by name"));
        var badge = Add<Widget>(cell, "Badge", 0, 0, 10, 10);
        badge.SetAnchor(frame.SceneObject);

        // The callbacks bound to row are redirected to copyRow, but the closure from AddButton
        // still writes to the list it captured, so closureClicks receives "Go" from the copy's
        // button.
        var copy = cell.Clone(Root);
        var copyRow = copy.GetComponent<Row>()!;
        var copyBadge = copy.Find("Badge")!.GetComponent<Widget>()!;
        copy.LocalPosition = new System.Numerics.Vector3(0, -100, 0);
        copyBadge.RightAnchor.Absolute = -50;

        Assert.True(TestDrive.Click(copy.Find("Go")!));
        // Lets the layout follow the moved copy and its changed anchor before the rectangles are
        // read.
        Host.Step();

        Assert.Equal(["method", "by name"], copyRow.Heard);
        Assert.Empty(row.Heard);
        Assert.Equal(["Go"], closureClicks);
        Assert.Same(copy.Find("Frame"), copyBadge.LeftAnchor.Target);
        Assert.Equal(0, badge.RightAnchor.Absolute);
        // The copied frame spans x from -100 to 100 and y from -125 to -75. The right anchor's -50
        // trims the badge's width from 200 to 150.
        Assert.Equal(new Rect(-100, -125, 150, 50), copyBadge.WorldRect);
        Assert.Equal(new Rect(-100, -25, 200, 50), badge.WorldRect);
    }
}
