/*
 * Checks a cache that keeps a loader's result under a text key made from the loader's method and
 * an optional extra key, and that also takes plain entries under a key of their own. Most checks
 * count loader runs in the loads field: an unchanged count means the stored value was used. Two
 * caches are built, one on a clock that only goes forward and one on a clock that can be turned
 * back to reveal expired entries. xUnit creates the class anew for each test, so caches, clocks
 * and the count start fresh.
 */
using IgoBrax.Core;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Tests.Core;

public class DictionaryCacheTests
{
    static readonly DateTimeOffset Start = new(2024, 1, 2, 3, 4, 5, TimeSpan.Zero);
    readonly FakeTimeProvider clock = new(Start);
    readonly SettableClock deviceClock = new() { UtcNow = Start };
    readonly DictionaryCache cache;
    readonly DictionaryCache deviceCache;
    int loads;

    public DictionaryCacheTests()
    {
        cache = new DictionaryCache(clock);
        deviceCache = new DictionaryCache(deviceClock);
    }

    // A clock that may also go back, as a device clock can, to show that expired entries stay stored.
    sealed class SettableClock : TimeProvider
    {
        public DateTimeOffset UtcNow { get; set; }

        public override DateTimeOffset GetUtcNow() => UtcNow;

        public void Advance(TimeSpan delta) => UtcNow += delta;
    }

    /// <summary>
    /// Its Load result depends on the instance, which makes it visible when the cache answers for a
    /// different object.
    /// </summary>
    sealed class Manager(string name)
    {
        public string Name { get; } = name;

        public string Load() => Name;
    }

    /// <summary>
    /// LoadA and LoadB return the same text on purpose, so only the count can tell whether the
    /// second one ran.
    /// </summary>
    string LoadA() { loads++; return "value"; }

    string LoadB() { loads++; return "value"; }

    string? LoadNothing() { loads++; return null; }

    /// <summary>
    /// The two overloads share a name and differ in parameter type alone; their result names the
    /// one that ran.
    /// </summary>
    string LoadFor(int key) { loads++; return "int " + key; }

    string LoadFor(long key) { loads++; return "long " + key; }

    T LoadGeneric<T>() { loads++; return default!; }

    [Fact]
    public void OneLoaderRoutineRunsOnceAndAnotherRoutineRunsAgain()
    {
        Assert.Equal("value", cache.Get(LoadA));
        Assert.Equal("value", cache.Get(LoadA));
        Assert.Equal(1, loads);
        Assert.Equal("value", cache.Get(LoadB));
        Assert.Equal(2, loads);
    }

    [Fact]
    public void LoadersAreKeyedByTheirRoutineNotByTheObjectTheyAreBoundTo()
    {
        Assert.Equal("first", cache.Get(new Manager("first").Load));
        // The second object's Load does not run, because the key holds the method and not its
        // target. A loader whose result depends on its instance therefore needs an extra key to
        // keep instances apart.
        Assert.Equal("first", cache.Get(new Manager("second").Load));
    }

    [Fact]
    public void InstancesOfOneGenericRoutineAreKeptApart()
    {
        // The type argument is part of the key: int and long load once each, and the repeated int
        // call is a hit, giving 2.
        cache.Get(LoadGeneric<int>);
        cache.Get(LoadGeneric<long>);
        cache.Get(LoadGeneric<int>);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void AnAbsentResultIsKeptLikeAnyOther()
    {
        Assert.Null(cache.Get(LoadNothing));
        // A stored null counts as a hit, so the cache has to tell a null value from a missing
        // entry.
        Assert.Null(cache.Get(LoadNothing));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void ExtraKeysOfTextAnd32And64BitIntegersAreSeparateEntries()
    {
        // The cast selects the overload. The number 5 as int and as long gives two entries, the
        // repeated int 5 is a hit and 6 loads again, so three loads in all.
        Assert.Equal("int 5", cache.Get(5, (Func<int, string>)LoadFor));
        Assert.Equal("long 5", cache.Get(5L, (Func<long, string>)LoadFor));
        Assert.Equal("int 5", cache.Get(5, (Func<int, string>)LoadFor));
        Assert.Equal("int 6", cache.Get(6, (Func<int, string>)LoadFor));
        Assert.Equal(3, loads);
        Assert.Equal("text a", cache.Get("a", (string key) => "text " + key));
    }

    [Fact]
    public void AnExtraKeyOfAnyOtherTypeFailsBeforeTheLoaderRuns()
    {
        // The key type is checked before anything is loaded, which is why the count must still be
        // 0.
        var error = Assert.Throws<Exception>(() => cache.Get(5.0, (double _) => LoadA()));
        Assert.Equal(typeof(Exception), error.GetType());
        Assert.Equal(0, loads);
    }

    [Fact]
    public void AnEntryIsReloadedOnceItsExpiryHasCome()
    {
        // The expiry is a fixed moment one second after the start. At 999 ms the entry is still
        // good; at exactly 1000 ms it counts as expired, so the limit itself is already too late.
        var expiry = clock.GetUtcNow().UtcDateTime.AddSeconds(1);
        cache.Get(LoadA, expiry);
        clock.Advance(TimeSpan.FromMilliseconds(999));
        cache.Get(LoadA, expiry);
        Assert.Equal(1, loads);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        cache.Get(LoadA, expiry);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void AFailingLoaderStoresNothingAndLeavesAnExpiredEntryInPlace()
    {
        Func<string> failing = () => throw new InvalidOperationException();
        // Building the key by hand lets the test plant an entry exactly where Get will look for
        // this loader.
        var key = Cache.GetKeyStr(failing.Method, null);
        // The expiry equals the current time, so the entry is expired from the moment it is added
        // and Get has to call the failing loader.
        deviceCache.Add(key, "old", Start.UtcDateTime);
        Assert.Throws<InvalidOperationException>(() => deviceCache.Get(failing));
        // One hour back, the planted entry is valid again. Both reads find it, which shows that
        // the failure neither removed nor replaced it, and the loader is not called this time.
        deviceClock.Advance(TimeSpan.FromHours(-1));
        Assert.Equal("old", deviceCache.Get<string, string>(key));
        Assert.Equal("old", deviceCache.Get(failing));
    }

    [Fact]
    public void PlainEntriesAreAddedReadAndDeletedByTheTextOfTheirKey()
    {
        // A plain key is reduced to its text, so 42L and "42" reach the same entry, unlike a
        // loader's extra key, where the type counts.
        cache.Add(42L, "match");
        Assert.Equal("match", cache.Get<string, long>(42L));
        Assert.Equal("match", cache.Get<string, string>("42"));
        // Deleting a key that was not stored must pass without an error.
        cache.Delete<int>(7);
        cache.Delete(42L);
        Assert.Null(cache.Get<string, long>(42L));
    }

    [Fact]
    public void APlainReadAfterExpiryGivesNothingButKeepsTheEntry()
    {
        deviceCache.Add("k", "v", Start.UtcDateTime.AddSeconds(1));
        // The late read gives null but does not remove the entry, so turning the clock back makes
        // the value readable again.
        deviceClock.Advance(TimeSpan.FromSeconds(2));
        Assert.Null(deviceCache.Get<string, string>("k"));
        deviceClock.Advance(TimeSpan.FromSeconds(-2));
        Assert.Equal("v", deviceCache.Get<string, string>("k"));
    }

    [Fact]
    public void ReadingAKeptValueAsAnotherTypeIsACastError()
    {
        cache.Add("k", 5);
        var error = Assert.Throws<InvalidCastException>(() => cache.Get<string, string>("k"));
        Assert.Equal("Key:k: required:String but:Int32", error.Message);
        // A plain read of a stored null fails as a cast error, whereas a missing key gives null. A
        // loader's stored null, by contrast, is returned as null.
        cache.Add("n", (string?)null);
        Assert.Throws<InvalidCastException>(() => cache.Get<string, string>("n"));
    }

    [Fact]
    public void ClearEmptiesTheStoreSoLoadersRunAgain()
    {
        cache.Get(LoadA);
        cache.Add("k", "v");
        // Loader results and plain entries share one store, so a single Clear removes both.
        cache.Clear();
        cache.Get(LoadA);
        Assert.Equal(2, loads);
        Assert.Null(cache.Get<string, string>("k"));
    }

    [Fact]
    public void LoaderKeysNameTheRoutineItsTypeAndTheExtraKey()
    {
        // LoadA is a private instance method, so reflection finds it only with both binding flags.
        var method = typeof(DictionaryCacheTests).GetMethod(nameof(LoadA), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var bare = Cache.GetKeyStr(method, null);
        // The key is the method's own text, an @ and the full type name. An extra key adds its
        // type name and value, which keeps Int64 5 apart from Int32 5.
        Assert.Equal("System.String LoadA()@" + typeof(DictionaryCacheTests).FullName, bare);
        Assert.Equal(bare + ":Int64:5", Cache.GetKeyStr(method, 5L));
        Assert.Equal(bare + ":String:x", Cache.GetKeyStr(method, "x"));
    }
}
