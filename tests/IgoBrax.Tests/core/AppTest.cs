using System.Collections.Concurrent;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Core;

/// <summary>
/// A fresh test host (its directories in a new temporary directory) with every process-wide object the
/// application reaches reset, two configuration presets in the resource "AppConfig", a device key in
/// memory and an engine that needs no native library. Each step of a configuration change is recorded.
/// </summary>
public abstract class AppTest : IDisposable
{
    protected AppTest()
    {
        EngineHost.ResetForTests();
        ResetProcessState();
        Host = new TestHost();
        Host.Failed += (_, e) => Failures.Add(e);
        DeviceKeyStore.Current = new MemorySecureKeyStore();
        Manager.Create = () => Engine;
        Host.Resources.Register(ConfigManager.ResourceName, new ConfigManager(ConfigManager.ResourceName, [Preset("Dev", 0), Preset("Stage", 1)]));
        App.ConfigStepApplied = (app, step) => Steps.Add(step);
        App.QueueEngineSetUp = work =>
        {
            Interlocked.Increment(ref setUpsRunning);
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try
                {
                    work();
                }
                finally
                {
                    Interlocked.Decrement(ref setUpsRunning);
                }
            });
        };
    }

    int setUpsRunning;

    /// <summary>The engine the manager makes; it records each set-up.</summary>
    protected RecordingEngine Engine { get; } = new();

    protected TestHost Host { get; }

    protected List<Exception> Failures { get; } = [];

    /// <summary>The steps of every configuration change so far, "End" closing each.</summary>
    protected List<string> Steps { get; } = [];

    protected App App => App.Current!;

    protected static ConfigAsset Preset(string id, int priority) => new()
    {
        Id = id,
        Priority = priority,
        IsRootConfig = true,
        Debug = false,
        AppVersionCode = 23,
        ApiUriBase = $"http://{id.ToLowerInvariant()}.invalid",
        QevUriBase = $"http://{id.ToLowerInvariant()}.qev.invalid",
        QevAppName = "igobrax",
        SaveDataId = id.ToLowerInvariant(),
        LogFilename = "igo.log",
        LogHistorySize = 50,
        LogSendThreshold = 40,
        TargetFrameRate = 30 + priority,
        ApiTimeoutMilliseconds = 5000 + priority,
        ApiRetryLimit = 2 + priority,
        SceneFadeMilliSeconds = 100,
        UrlScheme = "igobrax",
    };

    /// <summary>Makes the application and waits for its first engine set-up on the thread pool.</summary>
    protected App Boot()
    {
        App.Setup();
        UntilEngineSetUps(1);
        return App;
    }

    /// <summary>Steps frames until the engine has been set up this many times in all.</summary>
    protected void UntilEngineSetUps(int count) =>
        Host.StepUntil(() => Engine.SetUps.Count >= count, realTimeLimit: TimeSpan.FromSeconds(20));

    static void ResetProcessState()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        Manager.ResetForTests();
        Localization.ResetForTests();
        BuildInfo.ResetForTests();
    }

    public virtual void Dispose()
    {
        // Set-ups still running would otherwise leave this test's engine to the next test.
        Host.StepUntil(() => Volatile.Read(ref setUpsRunning) == 0, realTimeLimit: TimeSpan.FromSeconds(20));
        Host.Dispose();
        ResetProcessState();
        GC.SuppressFinalize(this);
    }
}

/// <summary>An engine without native parts that records the logger and playouts of every set-up.</summary>
public sealed class RecordingEngine : IAI
{
    readonly DummyAI inner = new();

    public ConcurrentQueue<(Logger Logger, IReadOnlyDictionary<PracticeCpuLevel, int> Playouts)> SetUps { get; } = new();

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig) => SetUps.Enqueue((logger, playoutConfig));

    public bool IsInitialize => true;

    /// <summary>The extras are offered, as a device that runs the networks would (the random engine asks the debug configuration).</summary>
    public bool IsSupportExtra { get; set; } = true;

    /// <summary>The model files the engine asks for; those of the random engine unless a test says otherwise.</summary>
    public BinaryType[] RequiredBinaryTypes { get; set; } = new DummyAI().RequiredBinaryTypes;

    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves) => inner.Next(level, boardSize, moves);

    public IgoBrax.Core.Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves) => inner.Values(boardSize, moves);

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves) => inner.AtariPoses(boardSize, moves);

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves) => inner.KoPos(boardSize, moves);

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves) => inner.LegalMoves(boardSize, moves);

    public IgoBrax.Core.Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves) => inner.JudgeResult(boardSize, moves);

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves) => inner.WinRateOfCurrentTurn(boardSize, moves);

    public bool InitializeExtra(ExtraDataSet[] datasets) => inner.InitializeExtra(datasets);

    public bool IsInitializedExtra(int boardSize) => inner.IsInitializedExtra(boardSize);
}
