/*
 * Runs the image manager against a loopback HTTP server and a temporary directory, and checks its
 * memory cache, its file cache with stored metadata, and the sharing of one download between
 * requests. A test asks for an image, steps the host until the callbacks have run, then compares
 * the answers with the requests the server recorded and the files on disk. Answers to fetches
 * arrive only while the host is stepped, whereas memory and disk hits answer within the call. A
 * second manager over the same directory plays the part of a restarted program.
 */
using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class ImageManagerTests : ExecutorTest, IAsyncLifetime
{
    /// <summary>
    /// Limits the wait in real time, because the download runs over a real socket while the host's
    /// clock is a fake one.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    static readonly string A = Key('a'), B = Key('b'), C = Key('c'), D = Key('d');

    readonly TemporaryDirectory dir = new();
    readonly ImageServerDouble server = new();
    readonly Config config = new();
    readonly Logger logger = new(null, 100, Thread.CurrentThread);
    readonly WebManager gateway;
    readonly LoginManager login;

    public ImageManagerTests()
    {
        AsyncTaskExt.Setup();
        login = new LoginManager(FileStore.Get(dir.File("login.env.test")), new MemorySecureKeyStore());
        // The server compares this token with RejectedToken, and the header test expects to find
        // it on avatar requests.
        login.SaveSession(SessionRole.Api, "session-token");
        gateway = new WebManager(server.BaseAddress, login, new MasterCache(dir.File("masterCaches")), new BinaryCache(dir.File("binaryCaches")))
        {
            ClientSecret = "client-secret",
            Timeout = TimeSpan.FromSeconds(10),
        };
        // The four widths differ and each height is one more than its width, so an assertion on
        // size also tells which image came back and whether the two sides were swapped.
        foreach (var (key, size) in new[] { (A, 10), (B, 20), (C, 30), (D, 40) })
            server.Add(key, EncodedImage.Png(size, size + 1));
    }

    static string Key(char c) => new(c, 32);

    // Alone in its parent, so a test can see that nothing is written beside it.
    string CacheDirectory => dir.File("tmp/avatars");

    /// <summary>
    /// Managers made here share the directory, gateway and config but not their textures in memory.
    /// The config object is reached through a callback, and tests set its limits before calling
    /// this.
    /// </summary>
    ImageManager NewManager()
    {
        var manager = new ImageManager(gateway, logger, CacheDirectory, () => config);
        manager.CreateDictionary();
        return manager;
    }

    void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    /// <summary>
    /// The metadata file keeps the entries as JSON text inside a JSON string under "icon", so they
    /// need this second deserialization after the store has loaded the file.
    /// </summary>
    Dictionary<string, ImageManager.IconMetaInfo> StoredEntries() =>
        JsonSerializer.Deserialize<Dictionary<string, ImageManager.IconMetaInfo>>(
            FileStore.Get(Path.Combine(CacheDirectory, ImageManager.MetaInfoFileName)).Load().Text("icon"), JsonDefaults.Options)!;

    /// <summary>Fetches the image and waits for its answer.</summary>
    TextureImage? Fetch(ImageManager manager, string md5)
    {
        // A separate flag marks the answer, since null is itself a possible answer and could not
        // be told from still waiting.
        TextureImage? got = null;
        var done = false;
        manager.GetAvatar(md5, AvatarSize.Icon, t => (got, done) = (t, true), e => throw e);
        StepUntil(() => done);
        return got;
    }

    [Fact]
    public void RequestsForOneImageMakeOneFetchAndTheFirstRequesterIsAnsweredLast()
    {
        var manager = NewManager();
        var answered = new List<(int Requester, TextureImage? Texture)>();
        for (var i = 1; i <= 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy the callbacks
            // would all report 4.
            var requester = i;
            manager.GetAvatar(A, AvatarSize.Large, t => answered.Add((requester, t)), e => throw e);
        }
        Assert.True(manager.IsLoading(A));
        StepUntil(() => answered.Count == 3);

        // The two requests that joined the running fetch are answered in their order, and the one
        // that started it comes after them.
        Assert.Equal([2, 3, 1], answered.Select(a => a.Requester));
        Assert.All(answered, a => Assert.Same(answered[0].Texture, a.Texture));
        Assert.Equal((10, 11), (answered[0].Texture!.Width, answered[0].Texture!.Height));
        var request = Assert.Single(server.Requests);
        Assert.Equal("/avatars/image", request.Path);
        Assert.Equal(new Dictionary<string, string> { ["avatar_size"] = "large", ["md5"] = A }, request.Query);
        Assert.Equal(EncodedImage.Png(10, 11), File.ReadAllBytes(manager.CacheFilePath(A)));
        Assert.Equal((10, 11), (StoredEntries()[A].Width, StoredEntries()[A].Height));
        Assert.False(manager.IsLoading(A));

        // Now a memory hit: answered within the request, without asking the server.
        TextureImage? again = null;
        manager.GetAvatar(A, AvatarSize.Large, t => again = t, null);
        Assert.Same(answered[0].Texture, again);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void AfterARestartAnImageWithFileAndEntryComesFromDiskWithItsStoredSize()
    {
        // These bytes hold no readable size, so 7 by 9 can come only from the arguments of the
        // first request and, after the restart, from the stored entry.
        var bytes = "not a picture"u8.ToArray();
        server.Add(D, bytes);
        var first = NewManager();
        var done = false;
        first.GetImage(server.FileUri(D).AbsoluteUri, D, 7, 9, _ => done = true, e => throw e);
        StepUntil(() => done);

        var restarted = NewManager();
        TextureImage? read = null;
        // The disk hit answers before GetImage returns, as the assertions follow without a step of
        // the host. The fetch callback throws to show that it is not used.
        restarted.GetImage(D, _ => throw new InvalidOperationException("no fetch expected"), t => read = t, e => throw e);

        Assert.NotNull(read);
        Assert.Equal((7, 9), (read.Width, read.Height));
        Assert.Equal(bytes, read.Bytes);
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("entry")]
    public void AFileWithoutItsEntryOrAnEntryWithoutItsFileIsFetchedAgain(string missing)
    {
        Fetch(NewManager(), B);
        var restarted = NewManager();
        // The file or entry is removed after the restarted manager has set itself up, so the loss
        // has to be noticed when the image is requested.
        if (missing == "file")
            File.Delete(restarted.CacheFilePath(B));
        else
            FileStore.Get(Path.Combine(CacheDirectory, ImageManager.MetaInfoFileName)).Set("icon", new Dictionary<string, object>(), save: true);

        var texture = Fetch(restarted, B);

        Assert.Equal((20, 21), (texture!.Width, texture.Height));
        Assert.Equal(2, server.Requests.Count);
        Assert.True(File.Exists(restarted.CacheFilePath(B)));
        Assert.Contains(B, StoredEntries().Keys);
    }

    [Fact]
    public void TheFileCacheDropsItsOldestEntryAndFileOncePerInsertion()
    {
        config.AvatarFileCacheLimit = 2;
        var manager = NewManager();
        foreach (var key in new[] { A, B, C })
        {
            Fetch(manager, key);
            // Moves the fake clock on so that the creation times differ and A is plainly the
            // oldest. With a limit of 2, inserting C then pushes out A and its file.
            Host.FakeClock.Advance(TimeSpan.FromSeconds(1));
        }

        Assert.Equal([B, C], StoredEntries().Keys.Order());
        Assert.False(File.Exists(manager.CacheFilePath(A)));
        Assert.True(File.Exists(manager.CacheFilePath(B)));
        Assert.True(File.Exists(manager.CacheFilePath(C)));
    }

    [Fact]
    public void EntriesWrittenInTheSameSecondLeaveInTheOrderTheyCame()
    {
        config.AvatarFileCacheLimit = 2;
        // Steps of one tick keep the four fetches within one stored second, so CreateAt cannot
        // decide which entry is oldest. The assertion on distinct times below guards this setup.
        Host.FrameTime = TimeSpan.FromTicks(1);
        var manager = NewManager();
        foreach (var key in new[] { A, B, C, D })
            Fetch(manager, key);
        Assert.Single(StoredEntries().Values.Select(e => e.CreateAt).Distinct());

        // The keys are compared unsorted, so the order in the stored file is checked too.
        Assert.Equal([C, D], StoredEntries().Keys);
    }

    [Fact]
    public void TheMemoryCacheKeepsTheLatestTexturesUpToItsLimit()
    {
        config.AvatarMemoryCacheLimit = 2;
        var manager = NewManager();
        // Adds the textures directly, without a download. With a limit of 2, the third and fourth
        // insertions push out A and B.
        foreach (var key in new[] { A, B, C, D })
            manager.CreateTextureAndAddCache(key, EncodedImage.Png(1, 1), 1, 1);

        Assert.Equal([C, D], manager.MemoryCacheKeys);
    }

    /// <summary>
    /// The cases are relative and absolute paths, wrong lengths, letters beyond f, a dot, and empty
    /// and null keys. A key becomes part of a file path, so it has to be refused before any path is
    /// built.
    /// </summary>
    [Theory]
    [InlineData("../../escape/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("/tmp/aaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("gggggggggggggggggggggggggggggggg")]
    [InlineData("aaaaaaaaaaaaaaaa.aaaaaaaaaaaaaaa")]
    [InlineData("")]
    [InlineData(null)]
    public void AKeyThatIsNotThirtyTwoHexDigitsFailsItsRequestAndTouchesNoFile(string? md5)
    {
        var manager = NewManager();
        Exception? failure = null;
        // Starts as a texture so that the null found later proves the callback ran. Without an
        // error callback, a failed avatar request answers with null instead.
        TextureImage? texture = new(1, 1);

        manager.GetImage(md5!, _ => throw new InvalidOperationException("no fetch expected"), _ => { }, e => failure = e);
        manager.GetAvatar(md5!, AvatarSize.Icon, t => texture = t, null);

        Assert.IsType<ArgumentException>(failure);
        Assert.Null(texture);
        Assert.Throws<ArgumentException>(() => manager.CacheFilePath(md5!));
        // Gives a fetch that was wrongly queued the chance to reach the server before the request
        // list is checked.
        Host.Step(3);
        Assert.Empty(server.Requests);
        Assert.Equal([CacheDirectory], Directory.GetFileSystemEntries(dir.File("tmp")));
        Assert.Empty(Directory.GetFileSystemEntries(CacheDirectory));
    }

    [Fact]
    public void ADamagedEntryInTheMetadataIsDroppedWithoutDeletingAnyFile()
    {
        // Seen from the cache directory, the key "../keep.txt" below leads to exactly this file.
        var outside = dir.File("tmp/keep.txt");
        Directory.CreateDirectory(dir.File("tmp"));
        File.WriteAllText(outside, "keep");
        Directory.CreateDirectory(CacheDirectory);
        File.WriteAllText(Path.Combine(CacheDirectory, ImageManager.MetaInfoFileName),
            """{"icon":"{\"../keep.txt\":{\"Width\":1,\"Height\":1,\"CreateAt\":\"2000-01-01T00:00:00Z\"}}"}""");
        FileStore.Get(Path.Combine(CacheDirectory, ImageManager.MetaInfoFileName)).Load();
        // With room for one entry, storing A forces an eviction, and the damaged entry from 2000
        // would be the oldest. Deleting a file by its key would then remove keep.txt.
        config.AvatarFileCacheLimit = 1;

        Fetch(NewManager(), A);

        Assert.True(File.Exists(outside));
        Assert.Equal([A], StoredEntries().Keys);
    }

    [Fact]
    public void AFailedDownloadReachesEveryRequestAndTheNextRequestFetchesAgain()
    {
        server.FailWithStatus = 500;
        var manager = NewManager();
        var outcomes = new List<string>();
        manager.GetAvatar(C, AvatarSize.Icon, _ => outcomes.Add("first ok"), e => outcomes.Add("first " + e.GetType().Name));
        // This request has no error callback, so its failure arrives as a null texture, recorded
        // as "second ok none".
        manager.GetAvatar(C, AvatarSize.Icon, t => outcomes.Add("second ok " + (t is null ? "none" : "texture")), null);
        manager.GetAvatar(C, AvatarSize.Icon, _ => outcomes.Add("third ok"), e => outcomes.Add("third " + e.GetType().Name));
        StepUntil(() => outcomes.Count == 3);

        Assert.Equal(["second ok none", "third ApiServerTemporaryUnavailable", "first ApiServerTemporaryUnavailable"], outcomes);
        Assert.False(manager.IsLoading(C));
        Assert.False(File.Exists(manager.CacheFilePath(C)));

        server.FailWithStatus = null;
        Assert.Equal(30, Fetch(manager, C)!.Width);
        // One request for the three that failed together and one for the retry: a failure is
        // shared but not remembered.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void AnImageWhoseSizeCannotBeFoundFailsEveryRequestInsteadOfStayingLoading()
    {
        // The PNG bytes still contain their size, but an avatar's size is taken from the headers,
        // so leaving them out makes the answer a FormatException.
        server.SendsSizeHeaders = false;
        var manager = NewManager();
        var failures = new List<Exception>();
        manager.GetAvatar(B, AvatarSize.Icon, _ => { }, failures.Add);
        manager.GetAvatar(B, AvatarSize.Icon, _ => { }, failures.Add);
        StepUntil(() => failures.Count == 2);

        Assert.All(failures, f => Assert.IsType<FormatException>(f));
        Assert.False(manager.IsLoading(B));
        Assert.False(File.Exists(manager.CacheFilePath(B)));
        Assert.Empty(manager.MemoryCacheKeys);

        server.SendsSizeHeaders = true;
        Assert.Equal(20, Fetch(manager, B)!.Width);
    }

    [Fact]
    public void AFailingCallbackEndsOnlyItself()
    {
        var manager = NewManager();
        var answered = 0;
        manager.GetAvatar(A, AvatarSize.Icon, _ => answered++, null);
        // The failing callback sits between two working ones, so both must still be answered
        // whether they come before or after it. Its exception ends up in the log.
        manager.GetAvatar(A, AvatarSize.Icon, _ => throw new InvalidOperationException("view gone"), null);
        manager.GetAvatar(A, AvatarSize.Icon, _ => answered++, null);
        StepUntil(() => answered == 2);

        Assert.False(manager.IsLoading(A));
        Assert.Contains(logger.CopiedHistory, r => r.Log.Contains("view gone", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheApiAvatarRequestCarriesTheApiHeaders()
    {
        var manager = NewManager();
        Fetch(manager, A);
        var done = 0;
        // This plain file comes from the same server as the avatar, which shows that the headers
        // depend on the kind of request and not on the host alone.
        manager.GetImage(server.FileUri(B).AbsoluteUri, B, 20, 21, _ => done++, e => throw e);
        using var otherHost = new ImageServerDouble();
        otherHost.Add(C, EncodedImage.Png(3, 3));
        var banner = new global::Go.Api.Entity.Image { Url = otherHost.FileUri(C).AbsoluteUri, Md5 = C, Width = 3, Height = 3 };
        manager.GetImage(banner, _ => done++, e => throw e);
        StepUntil(() => done == 2);

        var avatar = server.Requests[0];
        Assert.Equal("session-token", avatar.Headers["X-Access-Token"]);
        Assert.Equal("client-secret", avatar.Headers["X-Client-Secret"]);
        foreach (var plain in new[] { server.Requests[1], Assert.Single(otherHost.Requests) })
        {
            Assert.Empty(plain.Query);
            Assert.DoesNotContain("X-Access-Token", plain.Headers.Keys);
            Assert.DoesNotContain("X-Client-Secret", plain.Headers.Keys);
            Assert.DoesNotContain("X-PageCacheId", plain.Headers.Keys);
        }
    }

    [Fact]
    public void AnAvatarFetchRefreshesARejectedSessionAndTriesAgain()
    {
        // Renewing the session uses the saved device and user. The server refuses the old token
        // with status 401 and error code 22, hands out "fresh-token" at its login address, and the
        // avatar is then requested once more.
        login.SaveDevice(7, "device-secret");
        login.SaveLogin(42, "user-secret");
        server.RejectedToken = "session-token";

        Assert.NotNull(Fetch(NewManager(), A));

        var avatars = server.Requests.Where(r => r.Path == "/avatars/image").Select(r => r.Headers["X-Access-Token"]);
        Assert.Equal(["session-token", "fresh-token"], avatars);
        Assert.Equal("fresh-token", login.Session(SessionRole.Api));
    }

    [Fact]
    public void AnAvatarGoesIntoItsTextureWidgetUnlessTheWidgetWasDestroyed()
    {
        var manager = NewManager();
        var shown = new SceneObject("shown").AddComponent<TextureWidget>();
        var gone = new SceneObject("gone").AddComponent<TextureWidget>();
        shown.MainTexture = gone.MainTexture = new TextureImage(1, 1);
        ImageManager.SetLoading(shown);
        Assert.Null(shown.MainTexture);
        var callbacks = new List<string>();

        manager.GetAvatar(D, AvatarSize.Icon, shown, () => callbacks.Add("shown"), e => throw e);
        manager.GetAvatar(D, AvatarSize.Icon, gone, () => callbacks.Add("gone"), e => throw e);
        // Destroyed while the download is still pending, so the answer finds a widget that no
        // longer exists and must skip both the texture and the callback.
        gone.SceneObject.DestroyImmediate();
        StepUntil(() => callbacks.Count > 0);
        // One more step lets a late callback for the destroyed widget show up before the list is
        // compared.
        Host.Step();

        Assert.Equal(["shown"], callbacks);
        Assert.Equal(40, shown.MainTexture!.Width);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this afterwards. The server is stopped
    /// before the directory is removed.
    /// </summary>
    async Task IAsyncLifetime.DisposeAsync()
    {
        await server.DisposeAsync();
        dir.Dispose();
    }
}
