/*
 * Checks that enum names are parsed without regard to case, with a default for unknown, empty or
 * null names, and that values are listed in numeric order.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class EnumUtilTests
{
    /// <summary>
    /// One is declared after Two, and Minus is negative, so a list in declaration order or in
    /// unsigned order would fail the test.
    /// </summary>
    public enum Level
    {
        Minus = -1,
        Zero = 0,
        Two = 2,
        One = 1,
    }

    [Theory]
    [InlineData("Two", Level.Two)]
    [InlineData("two", Level.Two)]
    [InlineData("MINUS", Level.Minus)]
    [InlineData("Three", Level.One)]
    [InlineData("", Level.One)]
    [InlineData(null, Level.One)]
    public void ParseOrDefaultFindsAMemberIgnoringCaseElseTheDefault(string? name, Level expected) =>
        Assert.Equal(expected, EnumUtil.ParseOrDefault(name, Level.One));

    [Fact]
    public void ValuesAreListedInAscendingNumericOrder()
    {
        var expected = new[] { Level.Minus, Level.Zero, Level.One, Level.Two };
        Assert.Equal(expected, EnumUtil.GetValues<Level>());
        Assert.Equal(expected.Cast<object>(), EnumUtil.GetRelatedValues(Level.Two));
    }
}
