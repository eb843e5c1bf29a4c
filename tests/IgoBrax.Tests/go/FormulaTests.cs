/*
 * Describes the small formula language that Formula.Eval reads, by its results and its errors.
 * Parse cuts the text into a tree of parenthesis groups, and LexicalAnalysis splits one group's
 * text into numbers and operators. The kind of exception matters: a number or parenthesis that
 * cannot be read gives FormatException, while an operand that is not there gives
 * IndexOutOfRangeException.
 */
using Go;

namespace IgoBrax.Tests.Go;

public class FormulaTests
{
    /// <summary>
    /// Comparisons share the upper tier with * and /, and give 1 or 0. So "1 + 2 &lt; 3" is 1 + (2
    /// &lt; 3) = 2, and "1 &lt; 2 * 3" is (1 &lt; 2) * 3 = 3. Equality has a tolerance: a
    /// difference of 0.0005 counts as equal, one of 0.002 does not.
    /// </summary>
    [Theory]
    [InlineData("0.2500000000", 0.25)]
    [InlineData("(0 - 1) * 0.2500000000 - 1 + 10", 8.75)]
    [InlineData("1+2", 3)]
    [InlineData("1 2", 12)]
    [InlineData("1 a 2", 12)]
    [InlineData(".5 + 1.", 1.5)]
    [InlineData("1e3 + 2E1", 1020)]
    [InlineData("2 * 3 * 4", 24)]
    [InlineData("8 / 2 / 2", 2)]
    [InlineData("10 - 2 - 3", 5)]
    [InlineData("1 + 2 * 3", 7)]
    [InlineData("8 - 6 / 2 * 3 + 1", 0)]
    [InlineData("(1 + 2) * 3", 9)]
    [InlineData("10 - (2 - 3)", 11)]
    [InlineData("(1 + (2 * 3)) - 4", 3)]
    [InlineData("(1 + 2", 3)]
    [InlineData("((2)", 2)]
    [InlineData("1 + 2 < 3", 2)]
    [InlineData("1 < 2 * 3", 3)]
    [InlineData("2 >= 1 + 1", 2)]
    [InlineData("3 >= 3", 1)]
    [InlineData("3 > 3", 0)]
    [InlineData("3 <= 3", 1)]
    [InlineData("3 < 3", 0)]
    [InlineData("0.1 = 0.1005", 1)]
    [InlineData("0.1 = 0.102", 0)]
    [InlineData("1 / 0", double.PositiveInfinity)]
    [InlineData("(0 - 1) / 0", double.NegativeInfinity)]
    [InlineData("0 / 0", double.NaN)]
    public void EvaluatesWithTwoTiersLeftToRight(string formula, double expected) =>
        Assert.Equal(expected, Formula.Eval(formula), 12);

    /// <summary>
    /// There is no unary minus: in "-1" the operator takes an empty number as its left side, and
    /// that cannot be read. This is why "2.5E-1" fails while "2E1" is accepted.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("2 * -3")]
    [InlineData("=>")]
    [InlineData("1x")]
    [InlineData("1#2")]
    [InlineData("2.5E-1")]
    [InlineData("1..2")]
    [InlineData("1 + 2)")]
    [InlineData("1) + (2")]
    [InlineData("(1)) * 2")]
    public void UnreadableOrEmptyNumbersAndStrayClosingParenthesesAreFormatErrors(string formula) =>
        Assert.Throws<FormatException>(() => Formula.Eval(formula));

    [Theory]
    [InlineData(Formula.MaxDepth, true)]
    [InlineData(Formula.MaxDepth + 1, false)]
    [InlineData(1_000_000, false)]
    public void NestingIsBoundedSoADeepTextIsAFormatErrorNotAStackOverflow(int depth, bool read)
    {
        // Also unclosed: a group still open at the end is closed there.
        var formula = new string('(', depth) + "1 + 2" + new string(')', Math.Min(depth, 300));
        // At most 300 groups are closed, so the text with a million stays open at its end and is
        // refused for its depth alone.
        if (read)
            Assert.Equal(3, Formula.Eval(formula));
        else
            Assert.Throws<FormatException>(() => Formula.Eval(formula));
    }

    /// <summary>
    /// A trailing space loses the pending number, so "10 " has no operand at all, although "10"
    /// alone would be read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("()")]
    [InlineData("10 ")]
    [InlineData("1 +")]
    [InlineData("(1 - )")]
    [InlineData("2 * 3 <")]
    [InlineData("1 <=")]
    [InlineData("(1 + 2) * ()")]
    [InlineData("# + 1")]
    public void MissingOperandsAreIndexErrors(string formula) =>
        Assert.Throws<IndexOutOfRangeException>(() => Formula.Eval(formula));

    [Fact]
    public void EachGroupIsAMarkInItsParentsText()
    {
        var root = Formula.Parse("(1 + (2 * 3)) - 4");

        Assert.Null(root.parent);
        // The mark holds the group's place as an operand, and the group itself is found in childs.
        Assert.Equal("# - 4", root.formula.ToString());
        var group = Assert.Single(root.childs);
        Assert.Same(root, group.parent);
        Assert.Equal("1 + #", group.formula.ToString());
        Assert.Equal("2 * 3", Assert.Single(group.childs).formula.ToString());
    }

    /// <summary>
    /// An operator stores the number collected so far, even an empty one: "- 1 - " gives an empty
    /// number, then 1, and nothing after the last operator.
    /// </summary>
    [Theory]
    [InlineData("1 <= 2", "1|2", "<=")]
    [InlineData("1<2=3", "1|2|3", "<|=")]
    [InlineData("- 1 - ", "|1", "-|-")]
    [InlineData("1 2 3", "123", "")]
    [InlineData("1 2 3 ", "", "")]
    [InlineData("1 2 3x", "123x", "")]
    public void OperatorsTakeThePendingNumberWithThem(string text, string numbers, string operators)
    {
        Formula.LexicalAnalysis(text, out var ns, out var os);
        Assert.Equal(numbers, string.Join('|', ns));
        Assert.Equal(operators, string.Join('|', os));
    }
}
