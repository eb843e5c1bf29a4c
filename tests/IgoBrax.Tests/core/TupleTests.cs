/*
 * Pins equality, hash and text form of the project's own mutable pair type; the alias keeps its
 * name apart from System.Tuple. Small helper classes control what Equals and GetHashCode do, so
 * the tests can see which items are compared and how the hashes are combined.
 */
using IgoBrax.Core;
using Tuple = IgoBrax.Core.Tuple;

namespace IgoBrax.Tests.Core;

public class TupleTests
{
    /// <summary>
    /// Makes a comparison visible: if a pair ever compares such an item, the test fails with an
    /// exception.
    /// </summary>
    sealed class ThrowsOnEquals
    {
        public override bool Equals(object? obj) => throw new InvalidOperationException("compared");

        public override int GetHashCode() => 0;
    }

    sealed class DerivedPair : IgoBrax.Core.Tuple<int, string>;

    /// <summary>
    /// Returns a chosen hash, so the combining formula can be checked with exact numbers.
    /// </summary>
    sealed class FixedHash(int hash)
    {
        public override int GetHashCode() => hash;
    }

    [Fact]
    public void PairsOfEqualItemsAreEqualBothWaysWithOneHash()
    {
        var a = Tuple.Create(3, "abc");
        var b = Tuple.Create(3, "abc");
        Assert.True(a.Equals(b));
        Assert.True(b.Equals(a));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(null));
        Assert.True(a.Equals(a));
    }

    [Fact]
    public void PairsOfOtherTypesOrDerivedClassesAreNeverEqual()
    {
        // 5 and 5L have the same number and both second items are null, so the differing type
        // arguments alone make the pairs unequal.
        Assert.False(Tuple.Create<int, object?>(5, null).Equals(Tuple.Create<long, object?>(5L, null)));
        // Asked from both sides, because a check that accepted subclasses could answer differently
        // depending on which object is asked.
        Assert.False(new DerivedPair { Item1 = 1, Item2 = "a" }.Equals(Tuple.Create(1, "a")));
        Assert.False(Tuple.Create(1, "a").Equals(new DerivedPair { Item1 = 1, Item2 = "a" }));
    }

    [Fact]
    public void ADifferentFirstItemDecidesWithoutComparingTheSecond()
    {
        var a = Tuple.Create(1, new ThrowsOnEquals());
        var b = Tuple.Create(2, new ThrowsOnEquals());
        // 1 and 2 settle the answer; going on to the second items would throw.
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void ReplacingAnItemChangesEqualityAndHashOfTheSameObject()
    {
        var a = Tuple.Create(1, "x");
        var b = Tuple.Create(2, "x");
        var hash = a.GetHashCode();
        // Items can be replaced after creation and the hash follows them, so a pair must not be
        // changed while it is a key in a hash table.
        a.Item1 = 2;
        Assert.Equal(b, a);
        Assert.NotEqual(hash, a.GetHashCode());
    }

    [Fact]
    public void TheHashIsFirstTimes397XorSecondAndWraps()
    {
        // int.MaxValue * 397 wraps to 2^31 - 397 = 2147483251, so the multiplication must not be
        // overflow-checked. XOR with 0 leaves it as it is.
        Assert.Equal(2147483251, Tuple.Create(new FixedHash(int.MaxValue), new FixedHash(0)).GetHashCode());
        Assert.Equal((7 * 397) ^ 5, Tuple.Create(new FixedHash(7), new FixedHash(5)).GetHashCode());
        // An absent item counts as hash 0, which makes a pair of nulls hash to 0.
        Assert.Equal(0, Tuple.Create<string?, string?>(null, null).GetHashCode());
    }

    [Fact]
    public void TheTextFormHasNoSpacesAndNothingForAbsentItems()
    {
        Assert.Equal("Tuple<3,abc>", Tuple.Create(3, "abc").ToString());
        Assert.Equal("Tuple<,>", Tuple.Create<object?, string?>(null, null).ToString());
        Assert.Equal("Tuple<1.5,>", Tuple.Create<double, int?>(1.5, null).ToString());
    }
}
