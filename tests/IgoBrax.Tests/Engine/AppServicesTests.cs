/*
 * Exercises the services a host offers beside its frame loop: stored preferences, resources, the
 * console and the environment. AppServicesTests works on the Host of its base class, while
 * RealTimeHostTests builds a real-time host in its own temporary folder and lets it run until a
 * component asks to quit. Both belong to the ProcessWide collection, so xUnit does not run them in
 * parallel with each other; the second also resets the engine host before and after its test.
 */
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

[Collection(ProcessWide.Name)]
public class AppServicesTests : HostTest
{
    [Fact]
    public void PreferencesPersistInTheirFile()
    {
        var prefs = Host.Preferences;
        prefs.SetString("name", "碁");
        prefs.SetInt("count", 3);
        prefs.SetFloat("volume", 0.25f);

        // A second instance on the same path sees only what has reached the disk, so this proves
        // that the setters write without a separate save call.
        var reread = new StoredPrefs(prefs.FilePath);
        Assert.True(reread.HasKey("name"));
        Assert.Equal("碁", reread.GetString("name"));
        Assert.Equal(3, reread.GetInt("count"));
        Assert.Equal(0.25f, reread.GetFloat("volume"));
        Assert.Equal("fallback", reread.GetString("missing", "fallback"));
        // The key exists but holds text, so reading it as an integer gives the default passed in.
        Assert.Equal(7, reread.GetInt("name", 7));

        prefs.DeleteKey("name");
        Assert.False(new StoredPrefs(prefs.FilePath).HasKey("name"));
        prefs.DeleteAll();
        Assert.False(new StoredPrefs(prefs.FilePath).HasKey("count"));
    }

    [Fact]
    public void DamagedPreferenceFileReadsAsEmpty()
    {
        // WriteAllText does not create folders, and nothing has been stored yet that would have
        // made this one.
        Directory.CreateDirectory(Path.GetDirectoryName(Host.Preferences.FilePath)!);
        File.WriteAllText(Host.Preferences.FilePath, "{ not json");
        var prefs = new StoredPrefs(Host.Preferences.FilePath);
        Assert.False(prefs.HasKey("anything"));
        // Writing after the failed read must replace the damaged text with a file that a new
        // instance can parse.
        prefs.SetString("k", "v");
        Assert.Equal("v", new StoredPrefs(Host.Preferences.FilePath).GetString("k"));
    }

    [Fact]
    public void ResourcesByPath()
    {
        Host.Resources.RegisterText("CreatedByBuildProcess/parameters", "{}");
        Host.Resources.RegisterTemplate("Dialogs/BasicDialog", () => new SceneObject("BasicDialog"));

        Assert.Equal("{}", Host.Resources.Load<TextAsset>("CreatedByBuildProcess/parameters")!.Text);
        Assert.Null(Host.Resources.Load<TextAsset>("missing"));
        // A wrong type throws, while a missing path gives null as above.
        Assert.Throws<InvalidCastException>(() => Host.Resources.Load<TextAsset>("Dialogs/BasicDialog"));
        var dialog = Host.Resources.Load<SceneObjectTemplate>("Dialogs/BasicDialog")!.Instantiate();
        Assert.Equal("/BasicDialog", dialog.Path);
    }

    [Fact]
    public async Task ConsoleKeepsLinesFromAnyThread()
    {
        Host.Console.Log("plain");
        // Awaiting the worker fixes the order of the entries, which the comparison below depends
        // on.
        await Task.Run(() => Host.Console.LogWarning("from a worker"));
        Host.Console.LogError(null);
        Assert.Equal(
            [new ConsoleEntry(ConsoleKind.Plain, "plain"), new ConsoleEntry(ConsoleKind.Warning, "from a worker"), new ConsoleEntry(ConsoleKind.Error, "Null")],
            Host.Console.Entries);
        Host.Console.Clear();
        Assert.Empty(Host.Console.Entries);
    }

    [Fact]
    public void EnvironmentRecordsUrlsAndQuitAndHasFreshDirectories()
    {
        var environment = Host.Environment;
        Assert.True(Directory.Exists(environment.PersistentDataPath));
        Assert.True(Directory.Exists(environment.TemporaryCachePath));
        Assert.Empty(Directory.EnumerateFileSystemEntries(environment.PersistentDataPath));
        var quits = 0;
        environment.Quitting += () => quits++;

        environment.OpenUrl("https://example.com/a");
        environment.Quit();

        Assert.Equal(["https://example.com/a"], environment.OpenedUrls);
        Assert.True(environment.QuitRequested);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void DisposedTestHostRemovesItsDirectories()
    {
        var persistent = Host.Environment.PersistentDataPath;
        Host.Dispose();
        Assert.False(Directory.Exists(persistent));
    }
}

[Collection(ProcessWide.Name)]
public class RealTimeHostTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "igobrax-real-" + Guid.NewGuid().ToString("N"));

    sealed class QuitAfterThreeFrames : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrameStep()
        {
            // Quit is asked for during the third frame, and that frame still counts, so both
            // counters below end at 3.
            if (++Frames == 3)
                Host.Environment.Quit();
        }
    }

    [Fact]
    public void RunsFramesUntilQuitIsRequested()
    {
        EngineHost.ResetForTests();
        using var host = new RealTimeHost(Path.Combine(root, "p"), Path.Combine(root, "t"), Path.Combine(root, "prefs.json"));
        host.Console.Echo = false;
        // A high rate keeps the wait between frames near a millisecond, so the test stays short.
        host.Environment.TargetFrameRate = 1000;
        var quitter = new SceneObject("Quitter").AddComponent<QuitAfterThreeFrames>();

        host.Run();

        Assert.Equal(3, quitter.Frames);
        Assert.Equal(3, host.Time.FrameCount);
        Assert.Same(TimeProvider.System, ProcessClock.Provider);
    }

    public void Dispose()
    {
        // The host was already disposed when the test method ended, so its folders can go now. The
        // check is needed because Delete throws on a missing folder.
        EngineHost.ResetForTests();
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }
}
