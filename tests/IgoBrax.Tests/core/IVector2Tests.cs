using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class IVector2Tests
{
    [Fact]
    public void AVectorComparesHashesAndPrintsByItsTwoFields()
    {
        var v = new IVector2(2, 3);
        Assert.True(v == new IVector2(2, 3));
        Assert.True(v.Equals((object)new IVector2(2, 3)));
        Assert.False(v != new IVector2(2, 3));
        Assert.Equal(131075, v.GetHashCode());
        Assert.Equal("(2, 3)", v.ToString());
        Assert.Equal(3, v.Col);
        Assert.Equal(4, v.Row);
        Assert.Equal(2, v[0]);
        Assert.Equal(3, v[1]);
    }

    [Fact]
    public void SwappedFieldsDifferInEqualityAndHash()
    {
        Assert.NotEqual(new IVector2(0, 1), new IVector2(1, 0));
        Assert.NotEqual(new IVector2(0, 1).GetHashCode(), new IVector2(1, 0).GetHashCode());
        Assert.Equal("(-1, -1)", new IVector2(-1, -1).ToString());
    }

    [Fact]
    public void TheHashWrapsForLargeColumns() =>
        Assert.Equal(unchecked(5 + 40000 * 65536), new IVector2(40000, 5).GetHashCode());

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnIndexOtherThanZeroOrOneIsAnArgumentError(int index) =>
        Assert.Throws<ArgumentException>(() => new IVector2(1, 2)[index]);

    [Fact]
    public void AVectorIsNotEqualToNothingOrToAnotherType()
    {
        Assert.False(new IVector2(1, 2).Equals(null));
        Assert.False(new IVector2(1, 2).Equals(new System.Numerics.Vector2(1, 2)));
    }

    [Fact]
    public void TheOtherConstructorsTakeTheFirstTwoElementsOrAskForXBeforeY()
    {
        Assert.Equal(new IVector2(4, 5), new IVector2(new[] { 4, 5, 6 }));
        var asked = new List<int>();
        var v = new IVector2(axis => { asked.Add(axis); return axis + 10; });
        Assert.Equal(new IVector2(10, 11), v);
        Assert.Equal(new[] { 0, 1 }, asked);
    }
}
