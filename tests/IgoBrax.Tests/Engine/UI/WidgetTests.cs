using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class WidgetTests : WidgetTest
{
    [Theory]
    [InlineData(Pivot.Center, -50, -20)]
    [InlineData(Pivot.TopLeft, 0, -40)]
    [InlineData(Pivot.BottomLeft, 0, 0)]
    [InlineData(Pivot.Right, -100, -20)]
    [InlineData(Pivot.TopRight, -100, -40)]
    public void PivotPlacesTheRectangleAroundThePosition(Pivot pivot, float x, float y)
    {
        var w = Add<Widget>(Root, "W", 10, 20, 100, 40);
        w.Pivot = pivot;
        Assert.Equal(new Rect(x, y, 100, 40), w.LocalRect);
        Assert.Equal(new Rect(x + 10, y + 20, 100, 40), w.WorldRect);
    }

    [Fact]
    public void WorldRectFollowsParentPositionAndScale()
    {
        var parent = Child(Root, "P", 100, 0);
        parent.LocalScale = new Vector3(2, 0.5f, 1);
        var w = Add<Widget>(parent, "W", 10, 0, 100, 40);
        Assert.Equal(new Rect(20, -10, 200, 20), w.WorldRect);
    }

    [Fact]
    public void AlphaMultipliesDownThroughWidgetsAndPanels()
    {
        var panel = Child(Root, "Panel").AddComponent<Panel>();
        panel.Alpha = 0.5f;
        var frame = Add<Widget>(panel.SceneObject, "Frame");
        frame.Alpha = 0.5f;
        var label = Add<Label>(frame.SceneObject, "Label");
        label.Alpha = 0.8f;

        Assert.Equal(0.2f, label.FinalAlpha, 4);
        panel.Alpha = 0;
        Assert.False(label.IsVisible);
    }

    [Theory]
    // anchor offsets (left, bottom, right, top) -> rectangle in the parent's space
    [InlineData(0, 0, 0, 0, -100, -50, 200, 100)]
    [InlineData(10, 5, -10, -5, -90, -45, 180, 90)]
    public void StretchedWidgetFollowsItsTargetInTheLayoutStep(int l, int b, int r, int t, float x, float y, float w, float h)
    {
        var target = Add<Widget>(Root, "Target", 0, 0, 200, 100);
        var follower = Add<Widget>(Root, "Follower", 500, 500, 10, 10);
        follower.SetAnchor(target.SceneObject, l, b, r, t);

        Host.Step();
        Assert.Equal(new Rect(x, y, w, h), follower.WorldRect);

        target.SceneObject.LocalPosition = new Vector3(300, 0, 0);
        target.Width = 100;
        Host.Step();
        Assert.Equal(new Rect(x + 350, y, w - 100, h), follower.WorldRect);
    }

    [Fact]
    public void OneSidedAnchorKeepsTheOtherSidesAndStartModeWaitsToBeAsked()
    {
        var target = Add<Widget>(Root, "Target", 0, 0, 200, 100);
        var row = Add<Widget>(Root, "Row", 0, -200, 50, 30);
        row.Pivot = Pivot.Top;
        row.TopAnchor.Set(target.SceneObject, 1f, -10);
        row.UpdateAnchorsMode = AnchorUpdate.OnStart;

        Host.Step();
        Assert.Equal(new Rect(-25, -230, 50, 270), row.WorldRect);

        target.SceneObject.LocalPosition = new Vector3(0, -100, 0);
        Host.Step();
        Assert.Equal(40, row.WorldRect.YMax);
        row.ResetAndUpdateAnchors();
        Assert.Equal(new Rect(-25, -230, 50, 170), row.WorldRect);
    }

    [Fact]
    public void AnchorToAScreenRootCoversTheScreen()
    {
        var cover = Add<Widget>(Root, "Cover");
        cover.SetAnchor(Root);
        cover.UpdateAnchors();
        Assert.Equal(new Rect(-540, -960, 1080, 1920), cover.WorldRect);
    }

    [Fact]
    public void MarkAsChangedIsCounted()
    {
        var w = Add<Widget>(Root, "W");
        w.MarkAsChanged();
        w.MarkAsChanged();
        Assert.Equal(2, w.ChangeCount);
    }
}
