/*
 * Checks an integer vector type and the helpers that build or map vectors one axis at a time. The
 * tests share no state, so they can run in any order. Those that pass callbacks record what they
 * were asked in a list and compare the whole list at the end, which pins the order and number of
 * the calls as well as the results.
 */
using System.Numerics;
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
        // The hash is y + x * 65536, here 3 + 2 * 65536 = 131075.
        Assert.Equal(131075, v.GetHashCode());
        Assert.Equal("(2, 3)", v.ToString());
        // Col and Row count from one: x 2 is column 3 and y 3 is row 4.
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

    /// <summary>
    /// 40000 * 65536 + 5 is 2621440005, past int.MaxValue, so the hash wraps to -1673527291.
    /// Without unchecked the constant expression would not compile.
    /// </summary>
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

    [Fact]
    public void VectorConversionsAskForXBeforeYExactlyOnceEach()
    {
        var asked = new List<string>();
        var v = new Vector2(1.5f, -2.5f);

        Assert.Equal(new Vector2(10, 11), VectorExtension.Convert(axis => { asked.Add(FormattableString.Invariant($"axis {axis}")); return axis + 10; }));
        Assert.Equal(new Vector2(1.5f, -1.5f), v.Convert((c, axis) => { asked.Add(FormattableString.Invariant($"{c}@{axis}")); return c + axis; }));
        Assert.Equal(new Vector2(3, -5), v.Convert(c => { asked.Add(FormattableString.Invariant($"f {c}")); return c * 2; }));
        // Floor takes -2.5 to -3, where a plain cast to int would give -2.
        Assert.Equal(new IVector2(1, -3), v.Convert(c => { asked.Add(FormattableString.Invariant($"i {c}")); return (int)MathF.Floor(c); }));

        Assert.Equal(new[] { "axis 0", "axis 1", "1.5@0", "-2.5@1", "f 1.5", "f -2.5", "i 1.5", "i -2.5" }, asked);
    }
}
