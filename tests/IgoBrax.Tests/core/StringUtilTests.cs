/*
 * Pins the exact output of the text helpers: joining, hashing, name conversion, column layout and
 * Japanese numerals, along with ExceptionUtil's message and Tap. Each test calls a static helper
 * or extension directly and compares the result, with edge inputs such as empty, null and
 * out-of-range values. One test changes the current culture while it runs and must put it back.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class StringUtilTests
{
    /// <summary>
    /// Target for the enum conversion; its names have an inner capital, so both the word split and
    /// the letter case matter.
    /// </summary>
    enum Action
    {
        UserSetting,
        OpenUrl,
    }

    [Fact]
    public void JoinToStringWritesEveryElementInTheInvariantCulture()
    {
        Assert.Equal("1,2,3", StringUtil.JoinToString(new[] { 1, 2, 3 }, ","));
        Assert.Equal("", StringUtil.JoinToString(Array.Empty<int>(), ","));
        // The array is of doubles, so -2 shows that a whole number is written without a decimal
        // part.
        Assert.Equal("1.5 | -2", StringUtil.JoinToString(new[] { 1.5, -2 }, " | "));
        Assert.Throws<ArgumentNullException>(() => StringUtil.JoinToString<int>(null!, ","));
    }

    [Fact]
    public void TextsAreTheSameUnderACultureWithADecimalComma()
    {
        // German writes 1.5 as "1,5", which would blur with the comma separator. The old culture
        // is restored in the finally block so that a failed assertion cannot leak it into later
        // tests on the thread.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.5,2.25", StringUtil.JoinToString(new[] { 1.5, 2.25 }, ","));
            Assert.Equal("Tuple<1.5,-2>", IgoBrax.Core.Tuple.Create(1.5, -2).ToString());
            Assert.Equal("'0.5' must be in 1.5", ExceptionUtil.CreateArgumentException(new[] { 1.5 }, 0.5).Message);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The last case is a character of three UTF-8 bytes, so it fails under any other text
    /// encoding, which the ASCII cases could miss.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("碁", "a7c20f3405ccc5b2b74b609eb59b941d")]
    public void MD5IsTheDigestOfTheUtf8BytesInLowerCaseHex(string text, string expected) =>
        Assert.Equal(expected, StringUtil.MD5(text));

    [Fact]
    public void MD5OfAnAbsentTextIsAnArgumentError() => Assert.Throws<ArgumentNullException>(() => StringUtil.MD5(null!));

    /// <summary>
    /// Underscores and blanks are dropped and the next character is raised. Other letters keep
    /// their case, so upper-case input stays upper, and in "x_1y" the digit takes the raised place,
    /// leaving y small.
    /// </summary>
    [Theory]
    [InlineData("user_setting", "UserSetting")]
    [InlineData("open_url", "OpenUrl")]
    [InlineData("a_b_c", "ABC")]
    [InlineData("x_1y", "X1y")]
    [InlineData("ALREADY_UPPER", "ALREADYUPPER")]
    [InlineData("keep Blanks out", "KeepBlanksOut")]
    [InlineData("", "")]
    public void SnakeCaseBecomesUpperCamelCase(string text, string expected) =>
        Assert.Equal(expected, StringUtil.SnakeCaseToUpperCamel(text));

    [Fact]
    public void SnakeCaseNamesAMemberIgnoringLetterCase()
    {
        Assert.Equal(Action.UserSetting, StringUtil.SnakeCaseToUpperCamelEnum<Action>("user_setting"));
        // "OPEN_URL" becomes "OPENURL", which names OpenUrl only when letter case is ignored.
        Assert.Equal(Action.OpenUrl, StringUtil.SnakeCaseToUpperCamelEnum<Action>("OPEN_URL"));
        Assert.Throws<ArgumentException>(() => StringUtil.SnakeCaseToUpperCamelEnum<Action>("close_url"));
    }

    [Fact]
    public void CreateColumnPadsEveryCellToItsColumn()
    {
        // The columns are 2 and 3 wide, after "cc" and "bbb", with one blank between them. The
        // last column is padded too, hence the blanks after "d".
        Assert.Equal("a  bbb\ncc d  ", StringUtil.CreateColumn([["a", "bbb"], ["cc", "d"]]));
        // The first row sets the number of columns, so the third cell of the second row is left
        // out. Prefix and suffix go around each line.
        Assert.Equal("> a  x <\n> cc y <", StringUtil.CreateColumn([["a", "x"], ["cc", "y", "ignored"]], "> ", " <"));
        Assert.Equal("", StringUtil.CreateColumn([]));
        Assert.Equal("", StringUtil.CreateColumn(null));
    }

    /// <summary>
    /// The tens digit is left out when it is one, so 10 is not written with a leading one, and the
    /// zero sign appears for 0 alone, not in 20 or 90.
    /// </summary>
    [Theory]
    [InlineData(0, "〇")]
    [InlineData(1, "一")]
    [InlineData(5, "五")]
    [InlineData(10, "十")]
    [InlineData(11, "十一")]
    [InlineData(19, "十九")]
    [InlineData(20, "二十")]
    [InlineData(21, "二十一")]
    [InlineData(90, "九十")]
    [InlineData(99, "九十九")]
    public void JPKanjiWritesKanjiNumerals(int i, string expected) => Assert.Equal(expected, StringUtil.JPKanji(i));

    [Fact]
    public void JPKanjiFailsAbove99AndBelowZero()
    {
        // The two ends fail with different exception types, and Assert.Throws accepts the exact
        // type only.
        Assert.Throws<ArgumentException>(() => StringUtil.JPKanji(100));
        Assert.Throws<IndexOutOfRangeException>(() => StringUtil.JPKanji(-1));
    }

    /// <summary>
    /// Zero and negative numbers give an empty text, unlike JPKanji, which writes 0 and fails below
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(3, "３")]
    [InlineData(10, "１０")]
    [InlineData(19, "１９")]
    [InlineData(105, "１０５")]
    public void JPAlabicWritesFullWidthDigits(int i, string expected) => Assert.Equal(expected, StringUtil.JPAlabic(i));

    [Fact]
    public void ExceptionUtilSaysTheValueMustBeInTheList()
    {
        var error = ExceptionUtil.CreateArgumentException(new[] { 9, 13, 19 }, 7);
        Assert.Equal("'7' must be in 9,13,19", error.Message);
    }

    [Fact]
    public void TapRunsTheBlockAndGivesTheValueBack()
    {
        var seen = new List<int>();
        // The block sees the value and its own result plays no part; an exception inside it passes
        // through to the caller.
        Assert.Equal(4, 4.Tap(seen.Add));
        Assert.Equal(new[] { 4 }, seen);
        Assert.Throws<InvalidOperationException>(() => 4.Tap(_ => throw new InvalidOperationException()));
    }
}
