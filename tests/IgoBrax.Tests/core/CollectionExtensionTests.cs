/*
 * Checks the extension methods for dictionaries, sequences and lists on small literal collections.
 * Each test builds its own data, so the tests share no state and can run in any order. Where the
 * number of calls matters and not only the result, a counter or a throwing callback records how
 * far the method went.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class CollectionExtensionTests
{
    [Fact]
    public void GetOrDefaultReturnsAStoredAbsentValueAndTheDefaultOnlyForAMissingKey()
    {
        // A stored null counts as present: "a" gives null, and "def" is returned just for the key
        // that isn't there.
        IDictionary<string, string?> dict = new Dictionary<string, string?> { ["a"] = null, ["b"] = "x" };
        Assert.Null(dict.GetOrDefault("a", "def"));
        Assert.Equal("x", dict.GetOrDefault("b", "def"));
        Assert.Equal("def", dict.GetOrDefault("c", "def"));
        Assert.Null(dict.GetOrDefault("c"));
    }

    [Fact]
    public void GetOrDefaultOverASequenceConvertsOnlyAPresentFirstMatch()
    {
        // One counter covers the three calls below. It ends at 1 because a null match and a
        // missing match both give the default without running Conv, which would have turned the
        // null into "!".
        var conversions = 0;
        string Conv(string? s) { conversions++; return s! + "!"; }
        var items = new[] { "a", null, "b", "bb" };
        // The predicate meets the null element before it reaches "b", so it has to tolerate null.
        // The walk stops at "b", so "bb" is not used.
        Assert.Equal("b!", items.GetOrDefault(s => s?.StartsWith('b') == true, Conv, "def"));
        Assert.Equal("def", items.GetOrDefault(s => s == null, Conv, "def"));
        Assert.Equal("def", items.GetOrDefault(s => s == "z", Conv, "def"));
        Assert.Equal(1, conversions);
    }

    [Fact]
    public void GetOrAddCallsTheFunctionOnlyForAMissingKeyAndStoresNothingWhenItFails()
    {
        IDictionary<string, int> dict = new Dictionary<string, int> { ["a"] = 1 };
        // The throwing function proves that it is not called for a key that is present.
        Assert.Equal(1, dict.GetOrAdd("a", () => throw new InvalidOperationException()));
        Assert.Equal(2, dict.GetOrAdd("b", () => 2));
        Assert.Throws<InvalidOperationException>(() => dict.GetOrAdd("c", () => throw new InvalidOperationException()));
        Assert.False(dict.ContainsKey("c"));

        var hash = new Dictionary<string, int> { ["a"] = 1 };
        // The overload taking a plain value keeps the stored 1 and ignores the 9 offered.
        Assert.Equal(1, hash.GetOrAdd("a", 9));
        Assert.Equal(9, hash.GetOrAdd("z", 9));
        Assert.Equal(9, hash["z"]);
    }

    [Fact]
    public void DictionaryTransformsBuildNewDictionariesAndLeaveTheirArgumentsAlone()
    {
        var src = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var p = new Dictionary<string, int> { ["b"] = 5, ["c"] = 6 };
        // On a shared key the argument wins: "b" is 2 in src and 5 in p, and the result has 5.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 5, ["c"] = 6 }, src.Merge(p));
        Assert.Equal(new Dictionary<int, string> { [1] = "a", [2] = "b" }, src.Invert());
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, src.Remove(entry => entry.Value == 1));
        // Checked after all three transforms, so a write into the source by any of them would show
        // here.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, src);
        Assert.Equal(2, p.Count);
    }

    /// <summary>
    /// Both entries hold 1, which can be a key only once, so the inversion raises instead of
    /// keeping one of the two names.
    /// </summary>
    [Fact]
    public void InvertOfEqualValuesFailsWithTheDuplicateKeyError() =>
        Assert.Throws<ArgumentException>(() => new Dictionary<string, int> { ["a"] = 1, ["b"] = 1 }.Invert());

    [Fact]
    public void ForEachWithIndexCountsFromZeroAndAFailureEndsTheWalk()
    {
        var seen = new List<string>();
        new[] { "x", "y", "z" }.ForEachWithIndex((item, i) => seen.Add(item + i));
        Assert.Equal(new[] { "x0", "y1", "z2" }, seen);

        // The counter rises before the throw at index 1, so 2 means that the third element was not
        // visited.
        var walked = 0;
        Assert.Throws<InvalidOperationException>(() =>
            new[] { 1, 2, 3 }.ForEachWithIndex((item, i) => { walked++; if (i == 1) throw new InvalidOperationException(); }));
        Assert.Equal(2, walked);
    }

    [Fact]
    public void NoneAcceptsAnAbsentSequenceWhileIsEmptyRefusesIt()
    {
        Assert.True(((IEnumerable<int>?)null).None());
        Assert.True(Array.Empty<int>().None());
        Assert.False(new[] { 1 }.None());
        Assert.True(Array.Empty<int>().IsEmpty());
        Assert.False(new[] { 1 }.IsEmpty());
        Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).IsEmpty());
    }

    [Fact]
    public void NoneAndIsEmptyReadAtMostOneElement()
    {
        var read = 0;
        // The iterator has no end, so a method that counted the elements would not return. Two
        // calls reading one element each leave the counter at 2.
        IEnumerable<int> Counting() { while (true) { read++; yield return read; } }
        Assert.False(Counting().None());
        Assert.False(Counting().IsEmpty());
        Assert.Equal(2, read);
    }

    [Fact]
    public void CompactAndConcatAreLazyAndSeeChangesBeforeTheWalk()
    {
        var src = new List<string?> { "a", null, "b" };
        var compact = src.Compact();
        // The cast makes the null an element to append; a bare null could be taken as a missing
        // sequence.
        var concat = src.Concat((string?)null);
        // Added after both sequences were made but before they are walked, so "c" appears in both,
        // ahead of the appended null.
        src.Add("c");
        Assert.Equal(new[] { "a", "b", "c" }, compact);
        Assert.Equal(new[] { "a", null, "b", "c", null }, concat);
        Assert.Equal(new[] { 1, 3 }, new int?[] { 1, null, 3 }.Compact());
    }

    /// <summary>
    /// The matched 2 loses its place: 1 and 3 stay in order, then the whole second list follows,
    /// giving 1, 3, 2, 9.
    /// </summary>
    [Fact]
    public void SequenceMergeReplacesMatchedElementsAndAppendsTheOthers() =>
        Assert.Equal(new[] { 1, 3, 2, 9 }, new[] { 1, 2, 3 }.Merge(new List<int> { 2, 9 }, (x, s) => x == s));

    [Fact]
    public void PopRemovesTheLastElementAndFailsOnAnEmptyList()
    {
        var list = new List<string> { "x", "y" };
        Assert.Equal("y", list.Pop());
        Assert.Equal(new[] { "x" }, list);
        var empty = new List<string>();
        Assert.Throws<InvalidOperationException>(() => empty.Pop());
        Assert.Empty(empty);
    }
}
