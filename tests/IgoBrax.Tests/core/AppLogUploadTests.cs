/*
 * Exercises the path of log records from Logger to the uploader. Each added record runs
 * CallbackAddHistory, made by App.LogSendCallback with a threshold, which starts an upload of the
 * history once enough records and an API session are there; FlushLog starts one directly.
 * LogUploader runs off the main thread, and the console report and the callback follow while the
 * host is stepped, so tests wait on a queue or with StepUntil. The installed App is shared by the
 * process, which is why Dispose resets it.
 */
using System.Collections.Concurrent;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class AppLogUploadTests : ExecutorTest
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly TemporaryDirectory dir = new();
    readonly Logger logger;
    readonly LoginManager login;
    readonly App app;
    /// <summary>
    /// A blocking collection, because the uploader adds from another thread while the test waits to
    /// take.
    /// </summary>
    readonly BlockingCollection<Logger.Record[]> uploads = [];

    public AppLogUploadTests()
    {
        AsyncTaskExt.Setup();
        logger = new Logger(dir.File("igo.log"), 10, Thread.CurrentThread);
        login = new LoginManager(FileStore.Get(dir.File("login.env.shared")), new MemorySecureKeyStore());
        app = App.InstallForTests(logger, login);
        app.LogUploader = records => uploads.Add(records);
        logger.CallbackAddHistory = app.LogSendCallback(3);
    }

    public override void Dispose()
    {
        App.ResetForTests();
        dir.Dispose();
        base.Dispose();
    }

    void UntilConsoleHas(ConsoleKind kind, string text) =>
        Host.StepUntil(() => Host.Console.TextsOf(kind).Contains(text), realTimeLimit: Patience);

    [Fact]
    public void HistoryIsUploadedAtTheThresholdOnceThereIsAnApiSession()
    {
        // Four records pass the threshold of 3, but without a session they stay in the history.
        // The fifth then sends all five, r0 to r4.
        for (var i = 0; i < 4; i++)
            logger.Log($"r{i}");
        Assert.Equal(4, logger.HistoryCount);
        Assert.Empty(uploads);

        login.SaveSession(SessionRole.Api, "token");
        logger.Log("r4");

        Assert.True(uploads.TryTake(out var sent, Patience));
        Assert.Equal(["r0", "r1", "r2", "r3", "r4"], sent.Select(r => r.Log));
        // The report is written after the batch has reached the uploader, so the host must be
        // stepped before the history and the file are checked.
        UntilConsoleHas(ConsoleKind.Warning, "Log Send 5 Record");
        Assert.Equal(0, logger.HistoryCount);
        Assert.False(File.Exists(dir.File("igo.log")));
        // The report goes to the console alone. Logged as a record, it would enter the history and
        // be uploaded in its turn.
        Assert.DoesNotContain(logger.CopiedHistory, r => r.Log.Contains("Log Send", StringComparison.Ordinal));
    }

    [Fact]
    public void FailedUploadIsReportedOnTheConsoleAndItsRecordsAreGone()
    {
        login.SaveSession(SessionRole.Api, "token");
        app.LogUploader = _ => throw new InvalidOperationException("refused session=tok-42");

        for (var i = 0; i < 3; i++)
            logger.Log($"lost{i}");

        // The exception's message reaches the console with the session value masked:
        // "session=tok-42" becomes "session=***".
        UntilConsoleHas(ConsoleKind.Error, "Log Send Failure refused session=***");
        Assert.Equal(0, logger.HistoryCount);

        app.LogUploader = records => uploads.Add(records);
        for (var i = 0; i < 3; i++)
            logger.Log($"kept{i}");
        Assert.True(uploads.TryTake(out var sent, Patience));
        // The three lost records are not put back after the failure, so the next batch holds only
        // the kept ones. It also shows that a failed upload does not block later ones.
        Assert.Equal(["kept0", "kept1", "kept2"], sent.Select(r => r.Log));
    }

    [Fact]
    public void OneUploadAtATimeAndTheCallbackRunsOnTheMainThreadAfterIt()
    {
        login.SaveSession(SessionRole.Api, "token");
        // Without the callback, logging starts no upload by itself, and every upload here comes
        // from an explicit FlushLog.
        logger.CallbackAddHistory = null;
        using var release = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        // Holds the upload open until the test sets release, which makes the state "while sending"
        // observable.
        app.LogUploader = records =>
        {
            entered.Set();
            release.Wait(Patience);
            uploads.Add(records);
        };
        var mainThread = Environment.CurrentManagedThreadId;
        int? calledOn = null;

        logger.Log("a");
        Assert.True(app.FlushLog(() => calledOn = Environment.CurrentManagedThreadId));
        Assert.True(entered.Wait(Patience));
        // A second flush is turned down while the first is running, and the record logged
        // meanwhile waits in the history.
        Assert.False(app.FlushLog(null));
        logger.Log("while sending");
        Assert.Null(calledOn);

        release.Set();
        // Stepping the host is what lets the callback run on the main thread; until then calledOn
        // stays null.
        Host.StepUntil(() => calledOn is not null, realTimeLimit: Patience);
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(["a"], uploads.Take().Select(r => r.Log));
        Assert.Equal(["while sending"], logger.CopiedHistory.Select(r => r.Log));
        // Once the first upload has ended a flush is accepted again, now for the record that
        // waited.
        Assert.True(app.FlushLog(null));
    }

    [Fact]
    public void LoggingFromManyThreadsWhileUploadsRunLosesNothingAndNeverDeadlocks()
    {
        login.SaveSession(SessionRole.Api, "token");
        var big = new Logger(dir.File("big.log"), 10_000);
        var bigApp = App.InstallForTests(big, login);
        bigApp.LogUploader = records => uploads.Add(records);
        big.CallbackAddHistory = bigApp.LogSendCallback(5);

        // Eight threads with 200 records each make 1600, every one with a text of its own such as
        // "t3 r17".
        var workers = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
                big.Log($"t{t} r{i}", LogLevel.Info);
        })).ToArray();
        foreach (var worker in workers)
            worker.Start();
        // A deadlock shows up as a Join that runs out of time, so the test fails and does not
        // hang.
        Assert.All(workers, worker => Assert.True(worker.Join(Patience)));
        // Records added after the last upload began wait for the next one: start it once the last has ended.
        Host.StepUntil(() => bigApp.FlushLog(null), realTimeLimit: Patience);
        var sent = new List<string>();
        Host.StepUntil(() =>
        {
            while (uploads.TryTake(out var batch))
                sent.AddRange(batch.Select(r => r.Log));
            return sent.Count >= 1600;
        }, realTimeLimit: Patience);

        // Counting distinct texts rules out that a record sent twice makes up for a lost one.
        Assert.Equal(1600, sent.Distinct().Count());
        Assert.Equal(0, big.HistoryCount);
    }

    /// <summary>
    /// Takes the conditions one by one: no session, a session of the Game role only, an API session
    /// without an uploader, and an app installed without a login manager. Each must make FlushLog
    /// return false.
    /// </summary>
    [Fact]
    public void NoUploadWithoutSessionOrSender()
    {
        Assert.False(app.FlushLog(null));
        login.SaveSession(SessionRole.Game, "game only");
        Assert.False(app.FlushLog(null));
        login.SaveSession(SessionRole.Api, "token");
        app.LogUploader = null;
        Assert.False(app.FlushLog(null));
        Assert.False(App.InstallForTests(logger).FlushLog(null));
    }

    [Fact]
    public void CoreWarningsGoToTheApplicationLoggerOrElseTheConsole()
    {
        // A lone brace is no valid JSON, so opening the file raises the read warning looked for
        // below.
        File.WriteAllText(dir.File("broken"), "{");
        FileStore.Get(dir.File("broken"));
        AppFileStore.LoginFileName("../elsewhere");

        var warnings = logger.CopiedHistory.Where(r => r.Level == LogLevel.Warn).Select(r => r.Log).ToArray();
        Assert.Contains(warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("save_data_id \"../elsewhere\" is not a plain file name", StringComparison.Ordinal));

        // With no App installed there is no application logger, and the same kind of warning lands
        // on the console.
        App.ResetForTests();
        new AppFileStore(dir.Path, dir.Path).LogFilePath("/var/log/x");
        Assert.Single(Host.Console.TextsOf(ConsoleKind.Warning), w => w.StartsWith("log_filename", StringComparison.Ordinal));
    }

    [Fact]
    public void InstanceBeforeSetupComplainsAndAsksToQuit()
    {
        App.ResetForTests();

        // Instance does not throw when nothing is set up: it returns null, writes an error and
        // requests a quit.
        Assert.Null(App.Instance);
        Assert.Contains("You must call App.Setup()", Host.Console.TextsOf(ConsoleKind.Error));
        Assert.True(Host.Environment.QuitRequested);
    }
}
