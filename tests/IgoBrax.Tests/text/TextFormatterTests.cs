/*
 * Pins down how TextFormatter.Format fills composite format strings. A table of format, arguments
 * and expected text covers the successes, and a list of malformed formats must raise
 * FormatException. Two further tests check independence from the thread culture and, with random
 * formats, agreement with string.Format where both follow the same rules.
 */
using System.Globalization;
using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Texts;

public class TextFormatterTests
{
    /// <summary>
    /// Some rows guard against tempting shortcuts. Adding a half and flooring would turn
    /// 0.49999999999999994 into 1, going through double would lose the last digit of
    /// 9007199254740993, and 2.675 must give 2.68 although the stored double is slightly smaller.
    /// Format strings that do not suit the value, such as f0 on a name, are ignored.
    /// </summary>
    public static TheoryData<string, object?[], string> Cases => new()
    {
        // Braces and alignment.
        { "{{x}}", [], "{x}" },
        { "{{0}}", [5], "{0}" },
        { "{0, 4}", [7], "   7" },
        { "{0,4}|{1,-4}|", [7, "ab"], "   7|ab  |" },
        { "{0,3}", [1234], "1234" },
        { "{0 , 5:f0}", [2.5], "    3" },
        { "{0}{0}", ["a"], "aa" },
        { "{1}({0})", ["13x13", "Wins"], "Wins(13x13)" },
        // f0: halves away from zero, never a negative zero.
        { "{0:f0}", [1523.6], "1524" },
        { "{0:f0}", [1500.5], "1501" },
        { "{0:f0}", [1500.4], "1500" },
        { "{0:f0}", [2.5], "3" },
        { "{0:f0}", [-2.5], "-3" },
        { "{0:f0}", [-0.4], "0" },
        { "{0:f0}", [-0.0], "0" },
        { "{0:f0}", [0.49999999999999994], "0" },
        { "{0:F0}", [1500.5f], "1501" },
        { "{0:f0}", [1500.5m], "1501" },
        { "{0:f0}|{0}", [(Half)2.5], "3|2.5" },
        { "{0:f0}", [-0.4m], "0" },
        { "{0:f0}", [1500], "1500" },
        { "{0:f0}", [9007199254740993L], "9007199254740993" },
        { "{0:f0}", [1e20], "100000000000000000000" },
        { "{0:f2}", [2.675], "2.68" },
        { "{0:f2}", [-0.004], "0.00" },
        { "{0:f2}", [3], "3.00" },
        // 0%: the value times 100, to the nearest whole number.
        { "{0:0%}", [0.5], "50%" },
        { "{0:0%}", [0.666], "67%" },
        { "{0:0%}", [1], "100%" },
        { "{0:0%}", [0.125], "13%" },
        { "{0:0%}", [-0.004], "0%" },
        { "{0:0%}", [long.MaxValue], "922337203685477580700%" },
        // Dates, in the invariant culture's separators.
        { "{0:yyyy/MM/dd HH:mm:ss}", [new DateTime(2017, 5, 1, 13, 45, 0)], "2017/05/01 13:45:00" },
        { "{0:yyyy/MM/dd HH:mm} - {1:HH:mm}", [new DateTime(2024, 3, 5, 23, 50, 0), new DateTime(2024, 3, 6, 0, 20, 0)], "2024/03/05 23:50 - 00:20" },
        { "{0:yyyy/MM/dd HH:mm}", [new DateTimeOffset(2024, 3, 5, 7, 8, 9, TimeSpan.FromHours(9))], "2024/03/05 07:08" },
        // Plain forms, and format strings on values that are no number or date.
        { "{0}", [null], "" },
        { "[{0,3}]", [null], "[   ]" },
        { "{0}|{1}|{2}", [12.5, -0.0, 3.25f], "12.5|0|3.25" },
        { "{0}", [-12], "-12" },
        { "{0}", [new BigInteger(10) * long.MaxValue], "92233720368547758070" },
        { "{0:f0}", ["name"], "name" },
        { "{0:0%}|{1:f0}", [PlayerColor.White, (PlayerColor)7], "White|7" },
        { "{0:f0}", [TimeSpan.FromMinutes(5)], "00:05:00" },
        { "{0}", [true], "True" },
        { "no items", [], "no items" },
        { "[00ff99]x[-]", [], "[00ff99]x[-]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FormatsLikeTheTextsExpect(string format, object?[] args, string expected) =>
        Assert.Equal(expected, TextFormatter.Format(format, args));

    /// <summary>
    /// Just one argument is supplied, so "{1}" and "{0}{1}" fail for a missing value and not for
    /// their syntax. A blank before the index is refused, though the table above accepts blanks
    /// after it. A width of 1000000 is an error instead of a huge padding.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData("a { b")]
    [InlineData("{0")]
    [InlineData("{a}")]
    [InlineData("{ 0}")]
    [InlineData("{-1}")]
    [InlineData("{0,}")]
    [InlineData("{0,x}")]
    [InlineData("{0:a{b}")]
    [InlineData("{1}")]
    [InlineData("{0}{1}")]
    [InlineData("{0,1000000}")]
    [InlineData("{9999999}")]
    public void MalformedTextsAndMissingArgumentsAreFormatErrors(string format) =>
        Assert.Throws<FormatException>(() => TextFormatter.Format(format, ["x"]));

    /// <summary>
    /// Null raises FormatException here, while string.Format would throw ArgumentNullException, so
    /// callers can handle a missing text like a malformed one.
    /// </summary>
    [Fact]
    public void MissingTextIsAFormatError() =>
        Assert.Throws<FormatException>(() => TextFormatter.Format(null, []));

    [Fact]
    public void ResultDoesNotDependOnTheThreadCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes dates with dots and decimals with a comma, so any use of
            // the current culture would change the result.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("2024/03/05 07:08|1.5|1501", TextFormatter.Format("{0:yyyy/MM/dd HH:mm}|{1}|{2:f0}", [new DateTime(2024, 3, 5, 7, 8, 0), 1.5, 1500.5]));
        }
        finally
        {
            // Restored even when the assertion fails, so that later code does not run under the
            // German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    // Where the rules coincide (texts and integers, alignment, escaped braces) the runtime's own composite
    // formatting is the obvious version to compare with.
    [Fact]
    public void AgreesWithTheRuntimeOnTextsAndIntegers()
    {
        // The seed is fixed so that a failing format can be reproduced.
        var random = new Random(11);
        object?[] args = [42, "ab", -7L];
        string[] pieces = ["x", " ", "連勝", "{{", "}}", "\n"];
        for (var n = 0; n < 2000; n++)
        {
            // Joins one to five parts, about a third of them literal pieces and the rest format
            // items.
            var format = string.Concat(Enumerable.Range(0, random.Next(1, 6)).Select(_ => random.Next(3) == 0
                ? pieces[random.Next(pieces.Length)]
                : Item(random)));
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, args), TextFormatter.Format(format, args));
        }

        static string Item(Random random)
        {
            // The width is absent, -6 to 6 directly after the comma, or 0 to 6 after a blank. The
            // index stays within the three arguments, so every item can be filled: "{2, 5}" gives
            // "   -7".
            var width = random.Next(3) switch { 0 => "", 1 => "," + random.Next(-6, 7), _ => ", " + random.Next(0, 7) };
            return "{" + random.Next(3) + width + "}";
        }
    }
}
