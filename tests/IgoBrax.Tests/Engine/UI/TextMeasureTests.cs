using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

public class TextMeasureTests
{
    [Theory]
    // Narrow glyphs advance half the font size: 20 units at size 20 hold ten of them.
    [InlineData("hello world", 20, 100, new[] { "hello", "world" })]
    [InlineData("hello world", 20, 110, new[] { "hello world" })]
    [InlineData("hello world", 20, 109, new[] { "hello", "world" })]
    [InlineData("hi there you", 20, 200, new[] { "hi there you" })]
    [InlineData("abcdefghijklmno", 20, 100, new[] { "abcdefghij", "klmno" })]
    // A token longer than the line after a blank (a hash in a log line) starts a line and breaks at its edge.
    [InlineData("x HitMD5:'0123456789abcdef'", 20, 100, new[] { "x", "HitMD5:'01", "23456789ab", "cdef'" })]
    [InlineData("あいうえお", 20, 60, new[] { "あいう", "えお" })]
    [InlineData("ab あいう", 20, 60, new[] { "ab あ", "いう" })]
    [InlineData("one\ntwo", 20, 0, new[] { "one", "two" })]
    [InlineData("one\n\nthree", 20, 0, new[] { "one", "", "three" })]
    [InlineData("", 20, 100, new string[0])]
    // Japanese line breaking: no line starts with "ー", a closing bracket or "、。", none ends with an opening
    // bracket, a short bracketed word stays whole, a narrow word after wide glyphs moves whole.
    [InlineData("ブラックハンマー", 20, 140, new[] { "ブラックハン", "マー" })]
    [InlineData("あいう、えお", 20, 60, new[] { "あい", "う、え", "お" })]
    [InlineData("あいう。", 20, 60, new[] { "あい", "う。" })]
    [InlineData("あいう）", 20, 60, new[] { "あい", "う）" })]
    [InlineData("あい「うえ」", 20, 80, new[] { "あい", "「うえ」" })]
    [InlineData("あい「うえ」", 20, 60, new[] { "あい", "「う", "え」" })]
    [InlineData("形勢表示(13路)", 20, 110, new[] { "形勢表示", "(13路)" })]
    [InlineData("おまけ 形勢表示(13路)", 20, 140, new[] { "おまけ 形勢表", "示(13路)" })]
    [InlineData("あいうabc", 20, 80, new[] { "あいう", "abc" })]
    [InlineData("「あいうえおかきくけ」", 20, 100, new[] { "「あいうえ", "おかきく", "け」" })]
    public void BreaksLinesAtBlanksOrBeforeWideGlyphs(string text, int size, float width, string[] lines)
    {
        Assert.Equal(lines, TextMeasure.Layout(text, size, width).Lines);
    }

    [Theory]
    [InlineData("abc", 20, 0, 0, 30, 20)]
    [InlineData("ab\nabcd", 20, 0, 0, 40, 40)]
    [InlineData("ab\nabcd", 20, 0, 5, 40, 45)]
    [InlineData("あa", 10, 2, 0, 17, 10)]
    public void SizeComesFromGlyphCountsFontSizeAndSpacing(string text, int size, int spacingX, int spacingY, float width, float height)
    {
        var layout = TextMeasure.Layout(text, size, spacingX: spacingX, spacingY: spacingY);
        Assert.Equal(width, layout.Width);
        Assert.Equal(height, layout.Height);
    }

    [Theory]
    [InlineData(0f, 0, true, 3)]
    [InlineData(40f, 0, false, 2)]
    [InlineData(0f, 1, false, 1)]
    [InlineData(60f, 0, true, 3)]
    public void LinesBeyondTheHeightOrTheLineLimitAreDroppedAndReported(float maxHeight, int maxLines, bool fits, int kept)
    {
        var layout = TextMeasure.Layout("a\nb\nc", 20, 0, maxHeight, maxLines);
        Assert.Equal(fits, layout.Fits);
        Assert.Equal(kept, layout.Lines.Count);
    }

    [Theory]
    [InlineData("[ff0000]red[-] text", "red text")]
    [InlineData("[FF0000CC]a[-][b]b[/b][u]c[/u][url=x]d[/url]", "abcd")]
    [InlineData("[not a tag] [x]", "[not a tag] [x]")]
    [InlineData("open [ff00", "open [ff00")]
    public void MarkupIsNotPrinted(string text, string printed)
    {
        Assert.Equal(printed, TextMarkup.Strip(text));
    }
}
