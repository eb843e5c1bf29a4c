/*
 * Checks a key-value store kept in a file as one JSON object, whose members are texts that each
 * hold a value's own JSON. FileStore.Get returns one store per path; Set changes it in memory, and
 * Save, or a save argument of true, writes the file. Rows are typed handles on a single key, with
 * a default for when the key is absent. Since a known path gives back the store in memory, tests
 * that need to see what was written open a copy through Reopen.
 */
using IgoBrax.Engine;
using System.Text;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class FileStoreTests
{
    public enum Flavour
    {
        Plain = 0,
        Spicy = 2,
    }

    /// <summary>A store over a copy of the file, as a fresh process would open it.</summary>
    static FileStore Reopen(FileStore store, TemporaryDirectory dir)
    {
        // A fresh name guarantees a path that has no store yet, so Get has to read the file.
        var copy = dir.File(Guid.NewGuid().ToString("N"));
        File.Copy(store.Path, copy);
        return FileStore.Get(copy);
    }

    [Fact]
    public void MissingFileOpensEmptyAndSaveWritesAnEmptyObject()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));

        Assert.False(store.HasKey("k"));
        Assert.Equal("{}", store.AllText());
        // Opening does not create the file; the first save does.
        Assert.False(File.Exists(store.Path));
        store.Save();
        Assert.Equal("{}", File.ReadAllText(store.Path));
    }

    [Fact]
    public void OnePathIsOneStoreEvenWhenOpenedFromManyThreads()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("s");
        var stores = new FileStore[16];
        // Half of the calls ask for loading and half do not, yet all must get the same instance.
        Parallel.For(0, stores.Length, i => stores[i] = FileStore.Get(path, autoLoad: i % 2 == 0));

        Assert.All(stores, s => Assert.Same(stores[0], s));
        stores[3].Set("k", 5);
        Assert.Equal(5, FileStore.Get(path).Get<int>("k"));
    }

    [Fact]
    public void ValuesAreStoredAsJsonTextInsideTextMembers()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));

        store.Set("k", "abc", true);
        // The value is encoded twice: abc becomes "abc" as JSON and is then escaped as a text
        // member. Text undoes the outer layer, Get both.
        Assert.Equal("{\"k\":\"\\\"abc\\\"\"}", File.ReadAllText(store.Path, Encoding.UTF8));
        Assert.Equal("\"abc\"", store.Text("k"));
        Assert.Equal("abc", store.Get<string>("k"));
        Assert.False(File.ReadAllBytes(store.Path).AsSpan().StartsWith(Encoding.UTF8.Preamble));

        // An enum is stored by its number, here 2, and not by its name.
        store.Set("mode", Flavour.Spicy).Set("flag", true).Save();
        Assert.Equal("{\"k\":\"\\\"abc\\\"\",\"mode\":\"2\",\"flag\":\"true\"}", File.ReadAllText(store.Path));
        Assert.Throws<KeyNotFoundException>(() => store.Text("absent"));
    }

    [Fact]
    public void TypedValuesRoundTripThroughTheFile()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));
        store.Set("bool", true)
            .Set("int", -7)
            .Set("long", 1L << 40)
            .Set("enum", Flavour.Spicy)
            .Set("text", "line\n\"quoted\" 日本 🔵")
            .Set("list", new List<int> { 3, 1, 2 })
            .Set("map", new Dictionary<string, bool> { ["a"] = true })
            .Set<string?>("none", null)
            .Set("date", new DateTime(2017, 3, 1, 18, 30, 5, 123, DateTimeKind.Utc))
            .Save();

        var read = Reopen(store, dir);
        Assert.True(read.Get<bool>("bool"));
        Assert.Equal(-7, read.Get<int>("int"));
        Assert.Equal(1L << 40, read.Get<long>("long"));
        Assert.Equal(Flavour.Spicy, read.Get<Flavour>("enum"));
        Assert.Equal("line\n\"quoted\" 日本 🔵", read.Get<string>("text"));
        Assert.Equal([3, 1, 2], read.Get<List<int>>("list"));
        Assert.True(read.Get<Dictionary<string, bool>>("map")!["a"]);
        Assert.True(read.HasKey("none"));
        // A stored null is a value in its own right, so the default is not used. Only an absent
        // key, as on the next line, takes it.
        Assert.Null(read.Get<string>("none", "default"));
        Assert.Equal("default", read.Get("absent", "default"));
        Assert.Equal(0, read.Get<int>("absent"));
        // Dates are written in whole seconds, so the 123 ms are lost and the value read back ends
        // at :05, still marked as UTC.
        Assert.Equal("\"2017-03-01T18:30:05Z\"", read.Text("date"));
        var date = read.Get<DateTime>("date");
        Assert.Equal(new DateTime(2017, 3, 1, 18, 30, 5, DateTimeKind.Utc), date);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(DateTime.MinValue, read.Get<DateTime>("absent"));
    }

    [Fact]
    public void UnreadableValueRaisesTheReadersErrorAndStaysStored()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s")).Set("k", "text");

        Assert.ThrowsAny<System.Text.Json.JsonException>(() => store.Get<int>("k"));
        // The failed read must not drop or change the entry, so it can still be read as the right
        // type.
        Assert.Equal("\"text\"", store.Text("k"));
    }

    [Fact]
    public void RowsAreOnePerKeyAndTypeAndTheFirstDefaultStays()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));
        var calls = 0;
        var row = store.GetRow("flag", () => { calls++; return true; });

        // The first default given for a key and type stays in force, and the later one is ignored.
        // Another type on the same key gets a row of its own.
        Assert.Same(row, store.GetRow("flag", () => false));
        Assert.NotSame(row, store.GetRow<int>("flag"));
        Assert.True(row.Get());
        Assert.True(row.Get());
        // The default is made anew on each Get and is not stored: two reads make two calls, and
        // the key still does not exist.
        Assert.Equal(2, calls);
        Assert.False(row.IsExist());

        row.Set(false, save: true);
        Assert.False(row.Get());
        Assert.Equal("{\"flag\":\"false\"}", File.ReadAllText(store.Path));

        // Delete changes only memory. The row falls back to its default at once, while the file
        // keeps the key until the next save.
        row.Delete();
        Assert.True(row.Get());
        Assert.Contains("flag", File.ReadAllText(store.Path));
        store.Save();
        Assert.Equal("{}", File.ReadAllText(store.Path));
    }

    [Fact]
    public void RowMutationStoresTheChangedObject()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));
        var list = store.GetRow("list", () => new List<int>());
        var number = store.GetRow("n", () => 4);

        // This form of Set hands the current value, or the default when there is none, to the
        // action and then stores it. The second call therefore adds to the list left by the first.
        list.Set(l => l.Add(1));
        list.Set(l => l.Add(2), save: true);
        // Even an action that does nothing stores the value, so the default 4 becomes a real
        // entry.
        number.Set(_ => { });

        Assert.Equal([1, 2], Reopen(store, dir).Get<List<int>>("list"));
        Assert.Equal("4", store.Text("n"));
    }

    [Fact]
    public void DeleteAllRemovesFileAndContentButRowsGoOn()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));
        // Nothing has been saved yet, so this also shows that a missing file is no error.
        store.DeleteAll();

        var row = store.GetRow("n", () => -1);
        row.Set(5, save: true);
        store.DeleteAll();

        Assert.False(File.Exists(store.Path));
        Assert.Equal(-1, row.Get());
        // The row was taken before DeleteAll and still writes to the same store, so callers may
        // hold on to their rows.
        row.Set(6, save: true);
        Assert.Equal(6, Reopen(store, dir).Get<int>("n"));
    }

    [Fact]
    public void TheFolderOfASaveIsSyncedAndAFolderThatCannotBeOpenedIsAnError()
    {
        using var dir = new TemporaryDirectory();
        AtomicFile.SyncDirectory(dir.Path);
        // Assert.Throws wants the exact type, so a derived exception such as
        // DirectoryNotFoundException would fail here.
        var error = Assert.Throws<IOException>(() => AtomicFile.SyncDirectory(dir.File("gone")));
        Assert.StartsWith("Cannot open the folder", error.Message, StringComparison.Ordinal);

        // The save goes on to sync its folder after the rename.
        var store = FileStore.Get(dir.File("s"));
        store.Set("a", 1, save: true);
        Assert.Equal(1, Reopen(store, dir).Get<int>("a"));
        // The new content goes through a .tmp file beside the store, and the rename must leave
        // none behind.
        Assert.False(File.Exists(store.Path + ".tmp"));
    }

    [Fact]
    public void DeleteAllSucceedsWhenTheDirectoryIsGone()
    {
        using var dir = new TemporaryDirectory();
        // The store is opened before its folder exists, which is allowed; only a save needs the
        // folder.
        var store = FileStore.Get(dir.File("sub/s"));
        Directory.CreateDirectory(dir.File("sub"));
        store.Set("a", 1, save: true);
        Directory.Delete(dir.File("sub"), recursive: true);

        Assert.Equal(1, store.Get<int>("a"));
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
    }

    [Fact]
    public void LoadRereadsTheFileAndKeepsContentWhenItIsMissing()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s")).Set("a", 1);
        // With no file to read, Load must not discard the unsaved value.
        store.Load();
        Assert.Equal(1, store.Get<int>("a"));

        File.WriteAllText(store.Path, "{\"b\":\"2\"}");
        // When the file exists, Load replaces the whole content and does not merge, so a is gone.
        store.Load();
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.Get<int>("b"));
    }

    [Fact]
    public void FileWithByteOrderMarkIsRead()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("s");
        // Saves write no byte order mark, but a file that starts with one must still be accepted.
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. "{\"a\":\"true\"}"u8.ToArray()]);

        Assert.True(FileStore.Get(path).Get<bool>("a"));
    }

    /// <summary>
    /// The rows cover empty, cut-off and binary content, valid JSON that is not an object, and
    /// objects with a member that is not text. One such member is enough to have the whole file set
    /// aside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"a\":\"1\"")]
    [InlineData("[\"1\"]")]
    [InlineData("{\"a\":1}")]
    [InlineData("{\"a\":null}")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFileOpensEmptyAndIsKeptAside(string damaged)
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("s");
        File.WriteAllText(path, damaged);
        // The first name for a set-aside file is already taken, so the store must move on to
        // .damaged.1 and leave the earlier file untouched.
        File.WriteAllText(path + ".damaged", "an earlier one");

        var store = FileStore.Get(path);

        Assert.Equal("{}", store.AllText());
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged.1"));
        Assert.Equal("an earlier one", File.ReadAllText(path + ".damaged"));
        // After the damaged file is moved away, its path is free and the store saves there as
        // usual.
        store.Set("a", 1, save: true);
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(path));
    }

    [Fact]
    public void FailedSaveRaisesAndLeavesFileAndContent()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s")).Set("a", 1, save: true);
        // A folder in the place of the temporary file makes the write fail before the real file is
        // touched.
        Directory.CreateDirectory(store.Path + ".tmp");

        store.Set("a", 2);
        var error = Record.Exception(() => store.Save());
        // Which of the two exception types is raised may depend on the platform, so either is
        // accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        // The file keeps the last good save while memory keeps the newer 2, so no change is lost
        // to the failure.
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(store.Path));
        Assert.Equal(2, store.Get<int>("a"));

        var nowhere = FileStore.Get(dir.File("missing/s")).Set("a", 1);
        // Save does not create a missing parent folder; it raises the error and the content stays
        // in memory.
        Assert.Throws<DirectoryNotFoundException>(() => nowhere.Save());
        Assert.Equal(1, nowhere.Get<int>("a"));
    }

    [Fact]
    public void ConcurrentWritersLoseNoRow()
    {
        using var dir = new TemporaryDirectory();
        var store = FileStore.Get(dir.File("s"));
        const int Threads = 8, Rows = 100;

        // Each thread writes its own keys, with values that are unique overall: thread 3, row 7
        // stores 307. Saving on every tenth row and reading all the text each time makes writes,
        // saves and reads overlap.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < Rows; i++)
            {
                var row = store.GetRow<int>($"{t}-{i}");
                row.Set(t * Rows + i, save: i % 10 == 0);
                _ = store.AllText();
            }
        });
        // The last save inside a thread's loop comes at row 90, so this one makes sure that rows
        // 91 to 99 reach the file.
        store.Save();

        var read = Reopen(store, dir);
        for (var t = 0; t < Threads; t++)
            for (var i = 0; i < Rows; i++)
                Assert.Equal(t * Rows + i, read.Get<int>($"{t}-{i}"));
    }
}
