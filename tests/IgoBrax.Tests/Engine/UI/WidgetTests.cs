/*
 * Checks the geometry and look of widgets: pivots, world rectangles, inherited alpha, anchors,
 * picture sizes and HTML colours. Most tests place widgets under Root with the WidgetTest helpers
 * and compare rectangles given as lower left corner plus size, with y pointing up. Anchors are
 * applied by a host step or by asking the widget directly, and the tests use both ways.
 */
using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class WidgetTests : WidgetTest
{
    /// <summary>
    /// The pivot is the point of the rectangle that sits on the position. For a 100 x 40 widget,
    /// TopLeft leaves x at 0 and puts the lower edge at -40, while Center gives -50 and -20.
    /// </summary>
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
        // The centre lies at 100 + 10 x 2 = 120 and the width doubles to 200, so the left edge is
        // at 20. The height halves to 20, so the lower edge is at -10.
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

        // 0.5 x 0.5 x 0.8 = 0.2. A panel at 0 hides the label whatever the label's own alpha is.
        Assert.Equal(0.2f, label.FinalAlpha, 4);
        panel.Alpha = 0;
        Assert.False(label.IsVisible);
    }

    /// <summary>
    /// Offsets are added to the target's edges, so a negative right or top offset moves that edge
    /// inwards: -100 + 10 = -90 and 100 - 10 = 90 leave a width of 180.
    /// </summary>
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

        // The target's left edge goes from -100 to 250, a shift of 350, and its width shrinks by
        // 100. The follower must match without a new SetAnchor.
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
        // Ties the top to 10 below the target's upper edge, at 50 - 10 = 40. The lower edge stays
        // at -200 - 30 = -230, so the height grows to 270.
        row.TopAnchor.Set(target.SceneObject, 1f, -10);
        row.UpdateAnchorsMode = AnchorUpdate.OnStart;

        Host.Step();
        Assert.Equal(new Rect(-25, -230, 50, 270), row.WorldRect);

        // The target's upper edge drops to -50, but in OnStart mode a step leaves the row alone.
        // Only the explicit call moves its top to -60, for a height of 170.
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

    [Theory]
    [InlineData("sprite", 30, 40, true)]
    [InlineData("sprite without picture", 100, 100, false)]
    [InlineData("image", 12, 8, true)]
    [InlineData("texture", 64, 32, true)]
    [InlineData("texture without picture", 100, 100, false)]
    public void PixelPerfectTakesThePictureSize(string kind, int width, int height, bool hasPicture)
    {
        var atlas = new SpriteAtlas("Stones").Add("black", 30, 40);
        Widget w = kind switch
        {
            "sprite" or "sprite without picture" => Add<Sprite>(Root, "S"),
            "image" => Add<SpriteImage>(Root, "I"),
            _ => Add<TextureWidget>(Root, "T"),
        };
        switch (w)
        {
            case Sprite sprite:
                sprite.Atlas = atlas;
                // The atlas holds no "white", so the sprite is invalid and keeps the 100 x 100 it
                // was created with.
                sprite.SpriteName = hasPicture ? "black" : "white";
                Assert.Equal(hasPicture, sprite.IsValid);
                sprite.MakePixelPerfect();
                break;
            case SpriteImage image:
                image.Image = new SpriteAsset("flag", new Rect(0, 0, 12, 8));
                image.MakePixelPerfect();
                break;
            case TextureWidget texture:
                texture.MainTexture = hasPicture ? new TextureImage(64, 32) : null;
                texture.MakePixelPerfect();
                break;
        }
        Assert.Equal((width, height), (w.Width, w.Height));
    }

    [Theory]
    [InlineData("#232323", 35, 35, 35, 255)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#b2fcc5ff", 178, 252, 197, 255)]
    [InlineData("232323", 0, 0, 0, 0)]
    [InlineData("#GG0000", 0, 0, 0, 0)]
    [InlineData("#12345", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void HtmlColoursParseWithOptionalAlphaAndFailToClear(string? text, int r, int g, int b, int a)
    {
        var parsed = Color.TryParseHtml(text, out var color);
        // The alpha column doubles as the expected result: rows that must fail have 0 there, so a
        // parsing row needs a non-zero alpha.
        Assert.Equal(a != 0, parsed);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
        // ToHtml writes upper case and always includes alpha, so a seven-character input comes
        // back with FF added.
        if (parsed)
            Assert.Equal(text!.Length == 7 ? text.ToUpperInvariant() + "FF" : text.ToUpperInvariant(), color.ToHtml());
    }

    [Fact]
    public void MarkAsChangedIsCounted()
    {
        var w = Add<Widget>(Root, "W");
        w.MarkAsChanged();
        w.MarkAsChanged();
        // An exact 2 also shows that creating and sizing the widget add nothing to the count.
        Assert.Equal(2, w.ChangeCount);
    }
}
