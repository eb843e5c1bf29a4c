/*
 * Tests which widgets a panel owns and which of them it shows. A clip region is a Vector4 of
 * centre x, centre y, width and height, and ClipOffset shifts its centre without changing its
 * size. Visibility is read directly after the setup, so it has to be current without a host step.
 */
using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class PanelTests : WidgetTest
{
    /// <summary>
    /// The region reaches 100 up and down from its centre and the child 50 from its own. At y 140
    /// the child's lower edge is at 90 and still inside; at 160 it is at 110 and out. An offset of
    /// -100 moves the region to -200..0, which reverses both outcomes.
    /// </summary>
    [Theory]
    // child centre y, clip offset y -> visible
    [InlineData(0, 0, true)]
    [InlineData(140, 0, true)]
    [InlineData(160, 0, false)]
    [InlineData(-160, 0, false)]
    [InlineData(-160, -100, true)]
    [InlineData(140, -100, false)]
    public void ClippedPanelShowsOnlyChildrenReachingIntoItsRegion(float y, float offsetY, bool visible)
    {
        var panel = AddClippingPanel(Root, "Panel", 200, 200);
        panel.ClipOffset = new Vector2(0, offsetY);
        var child = Add<Widget>(panel.SceneObject, "Child", 0, y, 50, 100);

        Assert.Equal(visible, child.IsVisible);
        Assert.Equal(visible, panel.VisibleWidgets.Contains(child));
    }

    [Fact]
    public void NestedPanelDrawsItsOwnWidgetsAndAPanelWithoutClippingSeesTheScreen()
    {
        var outer = Child(Root, "Outer").AddComponent<Panel>();
        // Far outside the 1080 wide screen on purpose: a panel that does not clip still counts it
        // as visible.
        var a = Add<Widget>(outer.SceneObject, "A", 5000, 0);
        var inner = Child(outer.SceneObject, "Inner").AddComponent<Panel>();
        var b = Add<Widget>(inner.SceneObject, "B");

        Assert.Equal([a], outer.Widgets);
        Assert.Same(inner, b.Panel);
        Assert.True(a.IsVisible);
        Assert.Equal(new Vector2(1080, 1920), outer.ViewSize);
        Assert.Equal(new Vector4(0, 0, 1080, 1920), outer.FinalClipRegion);
    }

    [Fact]
    public void FinalClipRegionAddsTheOffset()
    {
        var panel = AddClippingPanel(Root, "Panel", 300, 500, softness: 4);
        panel.BaseClipRegion = new Vector4(10, 20, 300, 500);
        panel.ClipOffset = new Vector2(0, -250);
        // Only the centre moves, 20 - 250 = -230, and the softness does not reduce the view size.
        Assert.Equal(new Vector4(10, -230, 300, 500), panel.FinalClipRegion);
        Assert.Equal(new Vector2(300, 500), panel.ViewSize);
    }
}
