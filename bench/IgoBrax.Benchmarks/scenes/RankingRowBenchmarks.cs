/*
 * Times the refilling of fifteen ranking cells from answers built in advance, with avatars and
 * without, beside the making of the same texts alone. Setup installs the app on a test host, puts
 * the avatars on disk and runs each page through the cells once. Every benchmark then moves the
 * shared offset on by one page and works on the rows from there, so consecutive calls meet
 * different players. The allocation of FillPageWithoutAvatars less that of TextsOfAPage is what
 * the filling itself costs.
 */
using BenchmarkDotNet.Attributes;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Scenes;
using Category = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;

namespace IgoBrax.Benchmarks.Scenes;

/// <summary>
/// One visible page of the ranking list (15 rows) filled from a kept answer, each time with other players, as
/// recycled rows are while scrolling; the avatars are in the image cache's memory. Target: under 1 ms, and no
/// allocation per row beyond its texts (and, with avatars, the image cache's own request).
/// </summary>
[MemoryDiagnoser]
public class RankingRowBenchmarks
{
    const int Rows = 15;
    /// <summary>
    /// Must stay a multiple of Rows, since a page is read from offset without wrapping inside it:
    /// with 90 the offset runs 0, 15 up to 75 and the last index is 89, but with 100 it would reach
    /// 90 and read up to index 104, past the end.
    /// </summary>
    const int Players = 90;

    TestHost host = null!;
    RankingCell[] cells = null!;
    MatchModeRatingRankingUser[] answer = null!;
    MatchModeRatingRankingUser[] answerWithoutAvatars = null!;
    Action[] actions = null!;
    ImageManager images = null!;
    int offset;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        host = new TestHost();
        var store = new AppFileStore(host.Environment.TemporaryCachePath, host.Environment.PersistentDataPath);
        var login = new LoginManager(FileStore.Get(Path.Combine(host.Environment.PersistentDataPath, "login")), new MemorySecureKeyStore());
        var app = App.InstallForTests(new Logger(filePath: null) { LogLevel = LogLevel.Error }, login, store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        AsyncTaskExt.Setup();
        app.UseWebManagerForTests(new WebManager("http://127.0.0.1:9", login, new MasterCache(Path.Combine(host.Environment.TemporaryCachePath, "m")),
            new BinaryCache(Path.Combine(host.Environment.TemporaryCachePath, "b"))));
        app.Text.Lang = "en";
        images = app.ImageManager;
        images.CreateDictionary();
        var png = EncodedImage.Png(96, 96);
        var rows = new Dictionary<string, ImageManager.IconMetaInfo>();
        // One distinct key per player, padded to 32 hex digits as an MD5 is written: player 10
        // gets 31 zeros and an "a". Each avatar thus has its own cache file, though all hold the
        // same picture.
        var keys = Enumerable.Range(0, Players).Select(i => i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        foreach (var key in keys)
        {
            File.WriteAllBytes(images.CacheFilePath(key), png);
            rows[key] = new ImageManager.IconMetaInfo(96, 96);
        }
        FileStore.Get(Path.Combine(images.CacheDirectory, ImageManager.MetaInfoFileName)).Set("icon", rows, save: true);
        answer = [.. Enumerable.Range(0, Players).Select(i => Row(i, keys[i]))];
        // The same players with a null avatar key, so the two fills differ only in the avatar's
        // part.
        answerWithoutAvatars = [.. Enumerable.Range(0, Players).Select(i => Row(i, null))];
        // Made ahead so that a fill hands over existing delegates and its measured allocation
        // holds none of them.
        actions = [.. Enumerable.Range(0, Players).Select(_ => (Action)(() => { }))];
        var root = PlayerSceneData.Root();
        // The cells are built once and reused, which keeps their construction out of the measured
        // time.
        cells = [.. Enumerable.Range(0, Rows).Select(_ => RankingScene.Row(root).SceneObject.GetComponent<RankingCell>()!)];
        host.Step();
        // Every avatar read once from its file: later requests are memory hits.
        for (var page = 0; page < Players / Rows; page++)
            FillPage();
    }

    static MatchModeRatingRankingUser Row(int i, string? md5) => new()
    {
        Index = i,
        Rank = i + 1,
        Score = 2000.4f - i,
        User = new User { Id = 1000 + i, Name = "player" + i, CurrentGrade13 = "dan1", ActiveAvatarMd5 = md5 },
    };

    [GlobalCleanup]
    public void Cleanup()
    {
        App.ResetForTests();
        host.Dispose();
    }

    void Fill(MatchModeRatingRankingUser[] rows)
    {
        // Moves on before reading: from 0 the first fill takes rows 15 to 29, and the sixth wraps
        // round to rows 0 to 14.
        offset = (offset + Rows) % Players;
        for (var i = 0; i < Rows; i++)
        {
            var row = rows[offset + i];
            TableViewExt.SetData(cells[i], row, Category.Rating, images, 1030, actions[offset + i], IgoGrade.Dan1);
        }
    }

    [Benchmark]
    public void FillPage() => Fill(answer);

    [Benchmark]
    public void FillPageWithoutAvatars() => Fill(answerWithoutAvatars);

    /// <summary>The same rows' texts alone, made as the fill makes them: what a fill may allocate.</summary>
    [Benchmark]
    public int TextsOfAPage()
    {
        offset = (offset + Rows) % Players;
        var text = App.Instance.Text;
        var length = 0;
        for (var i = 0; i < Rows; i++)
        {
            var row = answerWithoutAvatars[offset + i];
            length += text.CreateRankingCellNameText(row.User!.Name).Length
                + text.CreateRankingCellGradeText(AutoGenerate.TextExtensions.CreateGradeText(text, IgoGrade.Dan1)).Length
                + AutoGenerate.TextExtensions.CreateRankingCellRankValueText(text, row.Rank).Length
                + AutoGenerate.TextExtensions.CreateRankingCellValueText(text, Category.Rating, row.Score).Length;
        }
        // Returning the total length uses every text, so the work can't be dropped as dead code.
        return length;
    }
}
