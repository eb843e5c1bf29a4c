/*
 * Tests the shared engine Manager against scripted native functions, a temporary model-file cache
 * and a download that copies fixture files. The constructor resets the static engine state, then
 * installs its own engine factory and services, which the tests use through Manager.Shared. Work
 * runs on thread pool tasks, but its callbacks are queued in mainThread and run only when a test
 * calls RunMainUntil, so a test can look at the state between two steps. Setup has to come before
 * SetupExt or a speed check. Counters for downloads, master clears and native calls show which
 * steps were repeated and which were skipped.
 */
using System.Collections.Concurrent;
using AutoGenerate;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Go;

/// <summary>The engine manager: set-up, the extras from the model-file cache with the crash guard, the speed check.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class ManagerTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait, so a callback that never arrives fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The order matters to the tests: the keys of LatestLoadedMD5s and the paths in the
    /// InvalidCacheError message are compared in this sequence.
    /// </summary>
    private static readonly BinaryType[] Required =
        [BinaryType.PolicyNetSrcTxt, BinaryType.PolicyTrainedNet, BinaryType.ValueNetSrcTxt, BinaryType.ValueTrainedNet, BinaryType.PolicyNetSrcTxt9];

    private readonly string directory = Directory.CreateTempSubdirectory("manager").FullName;
    private readonly ScriptedNativeFunctions native = new();
    private readonly Logger logger = new("") { LogLevel = LogLevel.Trace };
    /// <summary>
    /// Plays the part of the main thread's queue: workers add to it and the test thread takes from
    /// it.
    /// </summary>
    private readonly BlockingCollection<Action> mainThread = [];
    private readonly BinaryCache cache;
    /// <summary>
    /// The crash guard, kept in a file of its own in the temporary directory and false until set. A
    /// value still true when the extras are prepared means that an earlier preparation did not
    /// finish.
    /// </summary>
    private readonly FileStore.Row<bool> processing;
    private int downloads;
    private int masterClears;
    /// <summary>
    /// Set only while HoldDownload is true. Calling it queues the completion of a download whose
    /// files are already written.
    /// </summary>
    private Action? heldDownload;

    public ManagerTests()
    {
        NativeEngineFixture.ResetEngineState();
        cache = new BinaryCache(Path.Combine(directory, "binaryCaches"));
        processing = FileStore.Get(Path.Combine(directory, "shared.json")).GetRow<bool>("get_IsSetupExtraProcessing", () => false);
        // Every engine the manager creates shares this one scripted object, so its call counts add
        // up over all of them.
        Manager.Create = () => new AI(native);
        Manager.Shared.Services = new ManagerServices
        {
            BinaryCache = cache,
            GetBinariesForExtra = Download,
            ClearBinaryMaster = () => masterClears++,
            IsSetupExtraProcessing = processing,
            DoAsync = (work, done, failed) => Task.Run(() =>
            {
                // Neither outcome is called on the worker: both are queued for the test thread. An
                // exception from the work becomes a call to failed instead of being lost in the
                // task.
                try
                {
                    work();
                    mainThread.Add(done);
                }
                catch (Exception e)
                {
                    mainThread.Add(() => failed(e));
                }
            }),
            Text = new Text { Lang = "en" },
        };
    }

    public void Dispose()
    {
        // The engine state is reset before the scripted functions are disposed, so the static
        // state is cleared while they still exist.
        NativeEngineFixture.ResetEngineState();
        NativeEngineFixture.LoadFixtureNetworks();
        native.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>Stand-in of the gateway's download: writes each fixture file the cache does not hold yet.</summary>
    private void Download(Action done, Action<Exception, Action?> error)
    {
        // Counts requests, not files written: the number rises even when the cache already holds
        // everything.
        downloads++;
        foreach (var type in Required)
        {
            var bytes = File.ReadAllBytes(NativeEngineFixture.NetworkPath(type.ToQueryString()));
            // A file whose MD5 is already the recorded one is left alone, so a repeated download
            // does not rewrite it.
            if (!cache.IsLatest(type, BinaryCache.MD5(bytes)))
                cache.Write(type, bytes);
        }
        if (HoldDownload)
            heldDownload = () => mainThread.Add(done);
        else
            mainThread.Add(done);
    }

    /// <summary>
    /// Read after the files are written. A test that sets it can change those files, or start a
    /// second preparation, before the manager learns that the download is done.
    /// </summary>
    private bool HoldDownload { get; set; }

    private sealed class Outcome
    {
        public bool Success;
        public bool NotSupported;
        public Exception? Error;
        /// <summary>
        /// True after any of the three callbacks, so waiting on it also ends on a failure and the
        /// test can then assert which one came.
        /// </summary>
        public bool Done => Success || NotSupported || Error != null;
    }

    private Outcome SetupExt()
    {
        var outcome = new Outcome();
        // The retry action is dropped here; the test that needs it calls SetupExt itself.
        Manager.Shared.SetupExt(() => outcome.Success = true, () => outcome.NotSupported = true, (e, _) => outcome.Error = e);
        return outcome;
    }

    // Runs what the workers handed to the main thread until the condition holds.
    private void RunMainUntil(Func<bool> condition)
    {
        // The condition is checked before each take, so nothing is taken once it holds. The
        // actions run on the test's own thread, which means an exception thrown in a callback
        // leaves this method and fails the test.
        while (!condition())
        {
            Assert.True(mainThread.TryTake(out var action, Limit), "nothing reached the main thread");
            action();
        }
    }

    private Outcome SetupExtToTheEnd()
    {
        var outcome = SetupExt();
        RunMainUntil(() => outcome.Done);
        return outcome;
    }

    [Fact]
    public void TheEngineIsRefusedBeforeSetupAndAnErrorEngineAfterAFailedInitialisation()
    {
        var e = Assert.Throws<InvalidOperationError>(() => Manager.AI);
        Assert.Equal("you must call Setup()", e.Message);
        Assert.False(Manager.HasAI || Manager.IsSetupEnded);

        // Setup does not let this exception out. It ends normally and leaves the manager reporting
        // that it has an engine.
        native.OnInit = () => throw new DllNotFoundException("libZumakMain");
        Manager.Shared.Setup(new EngineSettings(), logger);

        Assert.True(Manager.HasAI && Manager.IsSetupEnded);

        Assert.IsType<ErrorAI>(Manager.AI);
        // Each read of Manager.AI gives a new ErrorAI, so callers cannot rely on its identity
        // after a failed initialisation.
        Assert.NotSame(Manager.AI, Manager.AI);
    }

    [Fact]
    public void SetupKeepsTheEngineAndResetsTheLoadedMD5s()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        var engine = Manager.AI;
        Assert.IsType<AI>(engine);
        Assert.Equal(Required, Manager.Shared.LatestLoadedMD5s.Keys);
        Assert.All(Manager.Shared.LatestLoadedMD5s.Values, md5 => Assert.Equal("", md5));

        // A second set-up changes the settings of the engine in place. Native Init is still
        // counted once, since the engine was already initialised.
        Manager.Shared.Setup(new EngineSettings(PracticePlayoutEasy: 3), logger);
        Assert.Same(engine, Manager.AI);
        Assert.Equal(3, ((AI)engine).PlayoutConfig![PracticeCpuLevel.Easy]);
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Init)));
    }

    // Two configuration changes in a row queue two set-ups; the second may start while the first initialises.
    [Fact]
    public async Task ASetupThatOverlapsAnotherKeepsTheOneInitialisedEngine()
    {
        var secondLogger = new Logger("");
        var engines = new ConcurrentBag<AI>();
        // Replaces the factory from the constructor so that each engine made is recorded; a second
        // one would show up in the bag.
        Manager.Create = () =>
        {
            var made = new AI(native);
            engines.Add(made);
            return made;
        };
        Task? second = null;
        // Runs inside the first set-up's native Init, which holds that set-up half finished while
        // the second starts.
        native.OnInit = () =>
        {
            // The second set-up runs until it waits for the engine, which is still initialising.
            second = Task.Run(() => Manager.Shared.Setup(new EngineSettings(), secondLogger));
            // Waits until the second set-up has visibly got going: either it made another engine,
            // which Assert.Single rejects later, or it put its logger on the existing one. Without
            // the wait, Init could finish first and the two would not overlap.
            Assert.True(SpinWait.SpinUntil(() => engines.Count > 1 || engines.Any(e => e.Logger == secondLogger), Limit));
        };
        await Task.Run(() => Manager.Shared.Setup(new EngineSettings(), logger));
        // The task was assigned in OnInit, so it is set once the first set-up has run Init. The
        // limit turns a deadlock between the two into a failure.
        await second!.WaitAsync(Limit);

        Assert.Single(engines);
        Assert.True(Manager.AI.IsInitialize);
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Init)));
    }

    [Fact]
    public void OnAnOldDeviceTheExtrasAreNotSupportedAtOnceAndNothingIsDownloaded()
    {
        AndroidBuildVersion.SdkInt = 20;
        Manager.Shared.Setup(new EngineSettings(), logger);

        var outcome = SetupExt();

        // No queued action is run before this check, so the answer must come from within SetupExt
        // itself.
        Assert.True(outcome.NotSupported);
        Assert.Equal(0, downloads);
    }

    [Fact]
    public void SetupExtDownloadsAndLoadsTheNetworksOnceUntilTheNextSetup()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);

        Assert.True(SetupExtToTheEnd().Success);
        Assert.True(Manager.AI.IsInitializedExtra(13));
        Assert.True(Manager.AI.IsInitializedExtra(9));
        // After a load the manager holds the MD5 of each file as the cache records it, which is
        // how a later call can tell that nothing changed.
        Assert.All(Required, type => Assert.Equal(cache.MD5(type, cached: true), Manager.Shared.LatestLoadedMD5s[type]));
        Assert.False(processing.Get());
        Assert.Contains(logger.CopiedHistory, r => r.Level == LogLevel.Info && r.Log == "EngineInitializeExt Success");

        // nothing changed: the engine is not asked again
        Assert.True(SetupExtToTheEnd().Success);
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Ray_Init)));

        // a configuration change loads them again
        Manager.Shared.Setup(new EngineSettings(), logger);
        Assert.True(SetupExtToTheEnd().Success);
        Assert.Equal(2, native.Calls(nameof(INativeEngineFunctions.Ray_Init)));
        // Each of the three SetupExt calls asked for a download, but only two loaded networks: the
        // first, and the one after the new Setup.
        Assert.Equal(3, downloads);
    }

    [Fact]
    public void AFlagLeftByACrashDiscardsTheModelFilesBeforeTheDownload()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        Assert.True(SetupExtToTheEnd().Success);
        // Taken after the first load, to compare with the write times after the files have been
        // discarded and downloaded again.
        var written = Required.Select(type => File.GetLastWriteTimeUtc(cache.FilePath(type))).ToArray();
        // Imitates a process that died while loading: the flag is saved as true and nothing has
        // put it back.
        processing.Set(true, save: true);
        Manager.Shared.Setup(new EngineSettings(), logger);

        var outcome = SetupExt();
        // the files were cleared inside the call, before the download wrote them again
        Assert.Equal(1, masterClears);
        Assert.Contains(logger.CopiedHistory, r => r.Level == LogLevel.Warn
            && r.Log == "found previsou caffe initialize abnormally end. clear caffe binary data.");
        RunMainUntil(() => outcome.Done);

        Assert.True(outcome.Success);
        Assert.False(processing.Get());
        Assert.Equal(2, downloads);
        Assert.Equal(2, native.Calls(nameof(INativeEngineFunctions.Ray_Init)));
        Assert.True(Required.Select(type => File.GetLastWriteTimeUtc(cache.FilePath(type))).Zip(written).All(p => p.First >= p.Second));
    }

    [Fact]
    public void NetworksThatDoNotLoadGiveAnInvalidCacheErrorAndTheFilesAreDiscarded()
    {
        // The scripted load succeeds for 13 lines and fails for 9, so a single failing size is
        // enough to reject the whole set.
        native.Bools[nameof(INativeEngineFunctions.Ray_Init_with_Value_with_boardsize)] = (_, size) => size == 13;
        Manager.Shared.Setup(new EngineSettings(), logger);

        var outcome = SetupExtToTheEnd();

        var error = Assert.IsType<InvalidCacheError>(outcome.Error);
        var paths = Required.Select(type => "\"" + cache.FilePath(type) + "\"");
        // The message is a list of all five quoted paths joined by commas, not just the file
        // behind the failure.
        Assert.Equal("[" + string.Join(",", paths) + "]", error.Message);
        Assert.All(Required, type => Assert.False(File.Exists(cache.FilePath(type))));
        // The loaded MD5s are empty again, so files that failed are not remembered as loaded.
        Assert.All(Manager.Shared.LatestLoadedMD5s.Values, md5 => Assert.Equal("", md5));
        Assert.Equal(1, masterClears);
        Assert.Contains(logger.CopiedHistory, r => r.Log == "Invalid InitializeExt Cache Cleared");
    }

    [Fact]
    public void AFileThatDiffersFromItsRecordedMD5NeverReachesTheEngine()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        HoldDownload = true;
        var outcome = SetupExt();
        // damaged on disk after it was written and recorded
        File.AppendAllText(cache.FilePath(BinaryType.PolicyTrainedNet), "capture 99\n");
        // SetupExt must already have called Download by the time it returned, or there would be
        // nothing to release. The damage above thus falls between the writing of the file and the
        // manager's use of it.
        heldDownload!();
        RunMainUntil(() => outcome.Done);

        var error = Assert.IsType<InvalidCacheError>(outcome.Error);
        Assert.Contains(cache.FilePath(BinaryType.PolicyTrainedNet), error.Message);
        // The mismatch is found before any network is handed over, so the native load is not even
        // started.
        Assert.Equal(0, native.Calls(nameof(INativeEngineFunctions.Ray_Init)));
        Assert.False(File.Exists(cache.FilePath(BinaryType.PolicyTrainedNet)));
    }

    [Fact]
    public void ASecondPreparationWhileOneRunsJoinsItsOutcome()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        HoldDownload = true;

        var first = SetupExt();
        // The first preparation is still held at its download, so this call finds it running. One
        // release then has to complete both outcomes, with one download and one load.
        var second = SetupExt();
        heldDownload!();
        RunMainUntil(() => first.Done && second.Done);

        Assert.True(first.Success);
        Assert.True(second.Success);
        Assert.Equal(1, downloads);
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Ray_Init)));
    }

    [Fact]
    public void ADownloadFailureReachesEveryCallerWithARetryThatPreparesAgain()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        var failing = true;
        var services = Manager.Shared.Services!;
        // The same services as before except for the download, which fails until the flag is
        // cleared.
        Manager.Shared.Services = new ManagerServices
        {
            BinaryCache = services.BinaryCache,
            GetBinariesForExtra = (done, error) =>
            {
                if (failing)
                    mainThread.Add(() => error(new TimeoutException("download"), () => { }));
                else
                    Download(done, error);
            },
            ClearBinaryMaster = services.ClearBinaryMaster,
            IsSetupExtraProcessing = services.IsSetupExtraProcessing,
            DoAsync = services.DoAsync,
            Text = services.Text,
        };
        Exception? failure = null;
        Action? retry = null;
        var succeeded = false;
        // Error and retry are stored in one assignment, so both are set once the wait below ends.
        Manager.Shared.SetupExt(() => succeeded = true, () => { }, (e, r) => (failure, retry) = (e, r));
        RunMainUntil(() => failure != null);

        Assert.IsType<TimeoutException>(failure);
        // Cleared before the retry, since the download reads the flag each time it is called.
        failing = false;
        retry!();
        RunMainUntil(() => succeeded);
        Assert.True(Manager.AI.IsInitializedExtra(9));
    }

    /// <summary>
    /// The sum of both times must be strictly below the threshold: 600 + 400 = 1000 fails against
    /// 1000, while 999 against 1000 and 1000 against 1001 pass.
    /// </summary>
    [Theory]
    [InlineData(600, 400, 1000, false)]
    [InlineData(600, 399, 1000, true)]
    [InlineData(600, 400, 1001, true)]
    public void APerformanceIsGoodBelowTheThreshold(int policy, int value, int threshold, bool good)
    {
        var result = new Manager.PerformanceResult(new Text { Lang = "en" }, threshold)
        {
            PolicyTime = TimeSpan.FromMilliseconds(policy),
            ValueTime = TimeSpan.FromMilliseconds(value),
        };
        Assert.Equal(good, result.IsGood);
        // The text takes whole milliseconds, and "600" is fixed because each row uses that policy
        // time.
        Assert.Equal(new Text { Lang = "en" }.CreateCaffeCheckScoreText("600", value.ToString(System.Globalization.CultureInfo.InvariantCulture)), result.CreateText());
    }

    [Fact]
    public void TheSpeedCheckTimesThePolicyAndTheValueAfterPreparing()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        Manager.PerformanceResult? result = null;
        var called = false;
        Manager.Shared.GetPerformance(r => (result, called) = (r, true), (e, _) => throw e);
        // Waits on the flag and not on the result, so a null result is reported by the assertion
        // below instead of as a timeout.
        RunMainUntil(() => called);

        Assert.NotNull(result);
        Assert.True(result.PolicyTime > TimeSpan.Zero);
        Assert.True(result.ValueTime > TimeSpan.Zero);
        // One call of each kind in total, so preparing the extras runs neither network by itself.
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)));
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Ray_Value_Net_with_boardsize)));
    }

    [Fact]
    public void TheSpeedCheckWithoutTimingIsGood()
    {
        // With profiling off no time is measured. Both times stay zero, and their sum lies below
        // the threshold, hence a good result.
        logger.ProfileLevel = ProfileLevel.None;
        Manager.Shared.Setup(new EngineSettings(), logger);
        Manager.PerformanceResult? result = null;
        Manager.Shared.GetPerformance(r => result = r, (e, _) => throw e);
        RunMainUntil(() => result != null);

        Assert.Equal(TimeSpan.Zero, result!.PolicyTime + result.ValueTime);
        Assert.True(result.IsGood);
    }

    [Fact]
    public void TheSpeedCheckOnAnOldDeviceGivesNone()
    {
        AndroidBuildVersion.SdkInt = 20;
        Manager.Shared.Setup(new EngineSettings(), logger);
        var called = false;
        // Starts as a real object so that the null seen at the end can only have come from the
        // callback.
        Manager.PerformanceResult? result = new Manager.PerformanceResult(new Text(), 1);
        Manager.Shared.GetPerformance(r => (result, called) = (r, true), (e, _) => throw e);
        // The callback has to arrive inside GetPerformance, as the queue is never run here.
        Assert.True(called);
        Assert.Null(result);
    }

    [Fact]
    public void TheDetailedSpeedCheckTimesEveryLevelAndHandsOverTheEnginesLog()
    {
        Manager.Shared.Setup(new EngineSettings(), logger);
        Manager.PerformanceResultAll? result = null;
        Manager.Shared.GetPerformanceAll(r => result = r, (e, _) => throw e);
        RunMainUntil(() => result != null);

        // the private log keeps its last 100 lines; the Hard move comes last
        Assert.Equal(100, result!.Log.Split('\n').Length);
        Assert.Contains("NativeAI > policy_net moves:''", result.Log);
        // The same line also reaches the logger given to Setup, so collecting the private log does
        // not take the output away from it.
        Assert.Contains(logger.CopiedHistory, r => r.Log == "NativeAI > policy_net moves:''");
        Assert.True(result.PracticeHard > TimeSpan.Zero);
    }
}
