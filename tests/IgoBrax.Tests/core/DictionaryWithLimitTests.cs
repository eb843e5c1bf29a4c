/*
 * Checks a dictionary of fixed capacity that makes room for a new key by dropping the entry that
 * was added first. Each test gets its own instance with room for two entries. Keys are sorted
 * before they are compared, so the tests do not depend on the order of enumeration.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class DictionaryWithLimitTests
{
    readonly DictionaryWithLimit<string, int> dict = new(2);

    [Fact]
    public void TheOldestEntryIsDroppedWhenFull()
    {
        dict.Add("a", 1);
        dict.Add("b", 2);
        dict.Add("c", 3);
        Assert.Equal(new[] { "b", "c" }, dict.Keys.Order());

        // After b is removed only c is left, so d fits and e pushes out c. If b kept its place in
        // the age order, e would push out nothing and three entries would remain.
        Assert.True(dict.Remove("b"));
        Assert.False(dict.Remove("b"));
        dict.Add("d", 4);
        dict.Add("e", 5);
        Assert.Equal(new[] { "d", "e" }, dict.Keys.Order());
        Assert.Equal(2, dict.Count);
    }

    [Fact]
    public void AddingAPresentKeyFailsWithoutDroppingAnything()
    {
        dict.Add("a", 1);
        dict.Add("b", 2);
        // The duplicate has to be found before room is made, or a would be dropped for an add that
        // then fails.
        Assert.Throws<ArgumentException>(() => dict.Add("b", 3));
        Assert.Throws<ArgumentException>(() => dict.Add(new KeyValuePair<string, int>("a", 3)));
        Assert.Equal(new[] { "a", "b" }, dict.Keys.Order());
        Assert.Equal(2, dict["b"]);
    }

    [Fact]
    public void WritingAPresentKeyReplacesItsValueInPlace()
    {
        dict["a"] = 1;
        dict["b"] = 2;
        // Replacing a value does not renew the entry's age: a is still the oldest and goes when c
        // arrives.
        dict["a"] = 10;
        Assert.Equal(10, dict["a"]);
        dict["c"] = 3;
        Assert.Equal(new[] { "b", "c" }, dict.Keys.Order());
    }

    [Fact]
    public void ClearThenCapacityManyNewKeysDropsNone()
    {
        dict.Add("a", 1);
        dict.Add("b", 2);
        // Clear must also forget the order of ages; otherwise a leftover entry could cause c or d
        // to be dropped early.
        dict.Clear();
        dict.Add("c", 3);
        dict.Add("d", 4);
        Assert.Equal(new[] { "c", "d" }, dict.Keys.Order());
    }

    [Fact]
    public void ReadsBehaveAsTheDictionarys()
    {
        dict.Add("a", 1);
        Assert.Throws<KeyNotFoundException>(() => dict["z"]);
        Assert.True(dict.TryGetValue("a", out var value));
        Assert.Equal(1, value);
        var holdsPair = dict.Contains(new KeyValuePair<string, int>("a", 1));
        var holdsOtherValue = dict.Contains(new KeyValuePair<string, int>("a", 2));
        Assert.True(holdsPair);
        Assert.False(holdsOtherValue);
        // Removing a pair goes by key alone, so 99 still removes the entry holding 1, while
        // Contains above compares the value too.
        Assert.True(dict.Remove(new KeyValuePair<string, int>("a", 99)));
        Assert.False(dict.IsReadOnly);
        Assert.Throws<NotImplementedException>(() => dict.CopyTo(new KeyValuePair<string, int>[2], 0));
        Assert.Equal(1, new DictionaryWithLimit<string, int>(1) { ["x"] = 1 }.GetOrDefault("x"));
    }

    [Fact]
    public void ACapacityBelowOneIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DictionaryWithLimit<string, int>(0));
}
