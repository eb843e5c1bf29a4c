/*
 * Checks how a label's overflow mode settles its size, printed font size and line count. The
 * expected numbers rest on the test font, where a character is half the font size wide and a line
 * is as high as the font size. Results are read straight after the properties are set, with no
 * host step between.
 */
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class LabelTests : WidgetTest
{
    /// <summary>
    /// At size 20 a character takes 10, so "aaaa bbbb cccc" breaks after 90 of the 100 available
    /// and needs two lines, 40 high. Clamping to 30 keeps one line. Shrinking stops at 15, the
    /// largest size at which two lines fit in 30. Empty text has no lines but keeps one line's
    /// height.
    /// </summary>
    [Theory]
    // text, overflow, font size, width, height -> printed font size, width, height, lines
    [InlineData("aaaa bbbb cccc", LabelOverflow.ResizeHeight, 20, 100, 10, 20, 100, 40, 2)]
    [InlineData("aaaa", LabelOverflow.ResizeHeight, 20, 100, 90, 20, 100, 20, 1)]
    [InlineData("", LabelOverflow.ResizeHeight, 20, 100, 90, 20, 100, 20, 0)]
    [InlineData("aaaa bbbb", LabelOverflow.ResizeFreely, 20, 10, 10, 20, 90, 20, 1)]
    [InlineData("a\nbb", LabelOverflow.ResizeFreely, 20, 10, 10, 20, 20, 40, 2)]
    [InlineData("aaaa bbbb cccc", LabelOverflow.ClampContent, 20, 100, 30, 20, 100, 30, 1)]
    [InlineData("aaaa bbbb cccc", LabelOverflow.ShrinkContent, 20, 100, 30, 15, 100, 30, 2)]
    [InlineData("aaaa", LabelOverflow.ShrinkContent, 20, 100, 30, 20, 100, 30, 1)]
    public void OverflowDecidesSizeAndPrintedFont(string text, LabelOverflow overflow, int fontSize, int width, int height,
        int finalFont, int finalWidth, int finalHeight, int lines)
    {
        var label = Add<Label>(Root, "L", width: width, height: height);
        label.Overflow = overflow;
        label.FontSize = fontSize;
        label.Text = text;

        Assert.Equal(finalFont, label.FinalFontSize);
        Assert.Equal((finalWidth, finalHeight), (label.Width, label.Height));
        Assert.Equal(lines, label.LineCount);
    }

    /// <summary>
    /// At size 40 a character takes 20: the text needs 260 and fits on one line in 300. At width
    /// 100 each word gets its own line, giving 3 * 40 = 120.
    /// </summary>
    [Fact]
    public void HeightIsFinalAtOnceAfterATextOrWidthChange()
    {
        var label = Add<Label>(Root, "L", width: 300, height: 0);
        label.Overflow = LabelOverflow.ResizeHeight;
        label.FontSize = 40;
        label.Text = "one two three";
        label.ProcessText();
        Assert.Equal(40, label.Height);

        label.Width = 100;
        Assert.Equal(120, label.Height);
        label.Text = "x";
        Assert.Equal(40, label.Height);
    }

    [Fact]
    public void MarkupIsKeptInTheTextAndLeftOutOfTheMeasure()
    {
        var label = Add<Label>(Root, "L", width: 100, height: 20);
        label.Overflow = LabelOverflow.ResizeFreely;
        label.FontSize = 20;
        // Only "ab" is measured, 2 * 10 = 20; the colour tags remain in Text but not in
        // PrintedText.
        label.Text = "[ff0000]ab[-]";

        Assert.Equal("[ff0000]ab[-]", label.Text);
        Assert.Equal("ab", label.PrintedText);
        Assert.Equal(20, label.Width);

        label.SupportEncoding = false;
        Assert.Equal("[ff0000]ab[-]", label.PrintedText);
    }
}
