/*
 * Checks how label styles, HTML colour texts, anchors and toggle images reach the widgets they are
 * applied to. Each test builds what it needs under the inherited Root, calls one static helper and
 * compares the resulting properties. Only the anchor test steps the host, to see whether the link
 * outlasts the call.
 */
using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class LabelStyleTests : WidgetTest
{
    /// <summary>
    /// The start values (size 11, red, Outline8, clear effect colour) differ from those of the
    /// styles tested here, so a part that Apply leaves alone shows its old value instead of
    /// matching by accident.
    /// </summary>
    Label NewLabel()
    {
        var label = Add<Label>(Root, "label");
        label.FontSize = 11;
        label.Color = Color.Red;
        label.EffectStyle = LabelEffect.Outline8;
        label.EffectColor = Color.Clear;
        return label;
    }

    [Theory]
    [InlineData(FontAttribute.Type.System, 20, "#232323FF", LabelEffect.None, "#000000FF")]
    [InlineData(FontAttribute.Type.Link, 26, "#FFFFFFFF", LabelEffect.Shadow, "#000000FF")]
    [InlineData(FontAttribute.Type.Win, 20, "#ED0043FF", LabelEffect.None, "#000000FF")]
    [InlineData(FontAttribute.Type.SceneTitle, 40, "#FFFFFFFF", LabelEffect.None, "#000000FF")]
    [InlineData(FontAttribute.Type.ButtonOct, 36, "#95EEA2FF", LabelEffect.Shadow, "#2A224FFF")]
    [InlineData(FontAttribute.Type.ButtonKifu, 22, "#534333FF", LabelEffect.Shadow, "#C49969FF")]
    [InlineData(FontAttribute.Type.CellLeftWhite, 20, "#F3F2F2FF", LabelEffect.Outline, "#303030FF")]
    [InlineData(FontAttribute.Type.CellRightWhite, 20, "#F3F2F2FF", LabelEffect.Outline, "#303030FF")]
    public void AStyleSetsSizeColourAndEffect(FontAttribute.Type type, int size, string color, LabelEffect effect, string effectColor)
    {
        var label = NewLabel();

        FontAttribute.Apply(label, type, fontSize: true, color: true, effect: true);

        Assert.Equal((size, color, effect, effectColor), (label.FontSize, label.Color.ToHtml(), label.EffectStyle, label.EffectColor.ToHtml()));
    }

    /// <summary>
    /// One row has all switches off and the others turn on one each, so a switch wired to the wrong
    /// part fails in its own row. The text belongs to no style and has to stay.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void OnlyTheSwitchedPartsOfAStyleChange(bool fontSize, bool color, bool effect)
    {
        var label = NewLabel();
        label.Text = "keep";

        FontAttribute.Apply(label, FontAttribute.Type.ButtonGray, fontSize, color, effect);

        Assert.Equal(fontSize ? 22 : 11, label.FontSize);
        Assert.Equal(color ? "#39393CFF" : "#FF0000FF", label.Color.ToHtml());
        // The effect switch governs style and colour together. With it off, the clear colour
        // remains and is written with its zero alpha as #00000000.
        Assert.Equal(effect ? (LabelEffect.Shadow, "#AFB1B4FF") : (LabelEffect.Outline8, "#00000000"), (label.EffectStyle, label.EffectColor.ToHtml()));
        Assert.Equal("keep", label.Text);
    }

    [Fact]
    public void EveryStyleNameHasAStyleAndTheTwoCellStylesAreOne()
    {
        Assert.All(Enum.GetValues<FontAttribute.Type>(), t => Assert.NotNull(FontAttribute.Data.Get(t)));
        // Same compares references: both names lead to one style object, so a change made through
        // one would show under the other.
        Assert.Same(FontAttribute.Data.Get(FontAttribute.Type.CellLeftWhite), FontAttribute.Data.Get(FontAttribute.Type.CellRightWhite));
    }

    /// <summary>
    /// Digit pairs are divided by 255: 23 in hex is 35, giving 35/255. Six digits mean alpha 1; a
    /// fourth pair sets it, so 80 gives 128/255. A missing #, a wrong length, a non-hex digit or
    /// null gives all zeros, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#232323", 35 / 255f, 35 / 255f, 35 / 255f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#ed0043", 237 / 255f, 0f, 67 / 255f, 1f)]
    [InlineData("232323", 0f, 0f, 0f, 0f)]
    [InlineData("#23232", 0f, 0f, 0f, 0f)]
    [InlineData("#GGGGGG", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    public void HtmlColourTexts(string? html, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), ColorUtil.CreateColorFromHtmlString(html));

    [Fact]
    public void AnAnchoredWidgetCoversItsTargetAndAnObjectFollowsAWidget()
    {
        var target = Add<Widget>(Root, "target", 30, -40, 200, 80);
        var cover = Add<Sprite>(Root, "cover", 0, 0, 10, 10);

        WidgetUtil.FitAnchor(cover, target.SceneObject);

        Assert.Equal(target.WorldRect, cover.WorldRect);
        // FitAnchor is a lasting link, not a single copy: after the target moves, one host step
        // must bring the cover back onto it.
        target.SceneObject.LocalPosition = new Vector3(0, 0, 0);
        Host.Step();
        Assert.Equal(target.WorldRect, cover.WorldRect);

        var follower = new SceneObject("follower", Root);
        var widget = Add<Widget>(Root, "frame", 0, 0, 60, 20);
        // With its pivot at the bottom left, the 60 by 20 frame at the origin has its centre at
        // (30, 10). Fit puts the follower there and takes the size as its scale, with depth 0.
        widget.Pivot = Pivot.BottomLeft;
        WidgetUtil.Fit(widget, follower);
        Assert.Equal((new Vector3(30, 10, 0), new Vector3(60, 20, 0)), (follower.LocalPosition, follower.LocalScale));
    }

    [Theory]
    [InlineData(true, "buttonface_toggle_on")]
    [InlineData(false, "buttonface_toggle_off")]
    public void TheToggleImageFollowsTheState(bool on, string image)
    {
        var sprite = Add<Sprite>(Root, "toggle");

        AppWidgetUtil.SetToggleOn(sprite, on);

        Assert.Equal(image, sprite.SpriteName);
    }
}
