using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;

namespace Go;

/// <summary>
/// The process-wide holder of the on-device engine: creates and initialises it at every configuration
/// change, hands it out, prepares its networks from the model-file cache with a guard against a crash
/// inside the native loading, and measures how fast it runs here.
/// </summary>
public sealed partial class Manager
{
    public static readonly Manager Shared = new();

    private static volatile IAI? ai;
    private static volatile bool setupEnded;
    // The engine made by a set-up that has not stored it yet; a set-up that overlaps it takes the same one.
    private static IAI? made;
    private static readonly Lock creationLock = new();
    private static Logger? logger;
    private static EngineSettings settings = new();

    private readonly Lock preparationLock = new();
    // Callers waiting for the preparation that runs now; null while none runs.
    private List<Waiter>? waiters;
    private Dictionary<BinaryType, string> latestLoadedMD5s = [];

    private Manager()
    {
    }

    /// <summary>How a new engine object is made; tests swap in engines over scripted native functions.</summary>
    internal static Func<IAI> Create { get; set; } = () => new AI();

    /// <summary>The application's services for the extras; set when the application builds them.</summary>
    public ManagerServices? Services { get; set; }

    /// <summary>
    /// Whether there is an engine yet: false until the first <see cref="Setup"/> has stored one. Callers that may run
    /// before the set-up ask this instead of reading <see cref="AI"/>.
    /// </summary>
    public static bool HasAI => ai != null;

    /// <summary>True once a set-up has run to its end, whether or not it could store an engine.</summary>
    public static bool IsSetupEnded => setupEnded;

    /// <summary>How long a caller that needs the engine waits for a set-up still running before it gives up.</summary>
    public static readonly TimeSpan SetupWaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>The engine; an <see cref="ErrorAI"/> when its native initialisation failed.</summary>
    /// <exception cref="InvalidOperationError">Before the first <see cref="Setup"/> stored an engine.</exception>
    public static IAI AI
    {
        get
        {
            var stored = ai ?? throw new InvalidOperationError("you must call Setup()");
            return stored.IsInitialize ? stored : new ErrorAI();
        }
    }

    /// <summary>Per required model file, the MD5 of the file the engine last loaded; the empty text when none.</summary>
    public Dictionary<BinaryType, string> LatestLoadedMD5s => latestLoadedMD5s;

    /// <summary>Forgets the engine, the logger and the waiting callers, for tests only.</summary>
    internal static void ResetForTests()
    {
        ai = null;
        setupEnded = false;
        lock (creationLock)
            made = null;
        logger = null;
        settings = new EngineSettings();
        Create = () => new AI();
        Shared.Services = null;
        Shared.latestLoadedMD5s = [];
        lock (Shared.preparationLock)
            Shared.waiters = null;
    }

    /// <summary>Makes the engine the first time and initialises it; runs on a thread-pool thread.</summary>
    public void Setup(EngineSettings config, Logger l)
    {
        var playouts = config.PracticeLevels();
        logger = l;
        settings = config;
        try
        {
            l.Profile(() => l.LogWhenThrowException(() =>
            {
                var engine = StoredOrMade();
                engine.Initialize(l, playouts);
                latestLoadedMD5s = engine.RequiredBinaryTypes.ToDictionary(type => type, _ => "");
                ai = engine;
            }), "EngineInitialize", ProfileLevel.Info);
        }
        finally
        {
            setupEnded = true;
        }
    }

    // Set-ups queued by two configuration changes may overlap: a second engine object would never initialise.
    private static IAI StoredOrMade()
    {
        lock (creationLock)
            return ai ?? (made ??= Create());
    }

    /// <summary>
    /// Prepares the networks: downloads the model files that changed and loads them. Called on the main
    /// thread; exactly one outcome is reported there, <paramref name="notSupported"/> within the call. A
    /// call while a preparation runs joins it and gets its outcome.
    /// </summary>
    public void SetupExt(Action success, Action notSupported, Action<Exception, Action?> error)
    {
        var services = Services ?? throw new InvalidOperationError("the engine manager has no services");
        SetupExtBase(services, success, notSupported, error);
    }

    private void SetupExtBase(ManagerServices services, Action success, Action notSupported, Action<Exception, Action?> error)
    {
        // Before the first set-up there is no engine to prepare: as for one that cannot run the networks.
        if (!HasAI || AI is not { IsSupportExtra: true, IsInitialize: true })
        {
            notSupported();
            return;
        }
        var waiter = new Waiter(success, error, () => SetupExtBase(services, success, notSupported, error));
        lock (preparationLock)
        {
            if (waiters != null)
            {
                waiters.Add(waiter);
                return;
            }
            waiters = [waiter];
        }
        try
        {
            if (services.IsSetupExtraProcessing.Get())
            {
                Log("found previsou caffe initialize abnormally end. clear caffe binary data.", LogLevel.Warn);
                Clear(services);
                services.IsSetupExtraProcessing.Set(false, save: true);
            }
            services.GetBinariesForExtra(
                () => services.DoAsync(() => _SetupExtraBase(services), () => Finish(null, null), e => Finish(e, null)),
                (e, retry) => Finish(e, retry));
        }
        catch (Exception e)
        {
            Finish(e, null);
        }
    }

    // Hands the outcome to every caller that waited for this preparation.
    private void Finish(Exception? failure, Action? retry)
    {
        List<Waiter> done;
        lock (preparationLock)
        {
            done = waiters ?? [];
            waiters = null;
        }
        foreach (var waiter in done)
        {
            if (failure == null)
                waiter.Success();
            else
                waiter.Error(failure, retry == null ? null : waiter.Retry);
        }
    }

    private void _SetupExtraBase(ManagerServices services)
    {
        var binaryCache = services.BinaryCache;
        var engine = ai!;
        var validBinaryTypes = engine.RequiredBinaryTypes;
        var thresholds = new Dictionary<LogLevel, TimeSpan>
        {
            [LogLevel.Info] = TimeSpan.Zero,
            [LogLevel.Warn] = TimeSpan.FromMilliseconds(5000),
            [LogLevel.Error] = TimeSpan.FromMilliseconds(10000),
        };
        try
        {
            logger!.Profile(() =>
            {
                try
                {
                    if (validBinaryTypes.All(type => binaryCache.IsLatest(type, latestLoadedMD5s.GetValueOrDefault(type))))
                        return;
                    services.IsSetupExtraProcessing.Set(true, save: true);
                    CheckRecordedMD5s(validBinaryTypes, binaryCache);
                    LoadBinaries(validBinaryTypes, binaryCache);
                    var paths = validBinaryTypes.Select(binaryCache.FilePath).ToArray();
                    var datasets = new[]
                    {
                        new ExtraDataSet(13, paths[0], paths[1], paths[2], paths[3]),
                        new ExtraDataSet(9, paths[4], paths[1], paths[2], paths[3]),
                    };
                    InitializeExtraAI(engine, validBinaryTypes, datasets, paths, services);
                }
                catch (Exception e)
                {
                    logger.LogException(e);
                    throw;
                }
            }, "EngineInitializeExtra", ProfileLevel.Info, thresholds);
        }
        finally
        {
            if (services.IsSetupExtraProcessing.Get())
            {
                Log("Invalid InitializeExt Cache Cleared", LogLevel.Debug);
                Clear(services);
            }
        }
    }

    // A file that is not the one recorded when it was written (cut short, changed on disk) never reaches the engine.
    private static void CheckRecordedMD5s(BinaryType[] types, BinaryCache binaryCache)
    {
        var changed = types.Where(type =>
        {
            var recorded = binaryCache.MD5(type, cached: true);
            return string.IsNullOrEmpty(recorded) || recorded != binaryCache.MD5(type, cached: false);
        }).ToArray();
        if (changed.Length > 0)
        {
            throw new InvalidCacheError("model files differ from their recorded MD5: " +
                string.Join(",", changed.Select(type => Quote(binaryCache.FilePath(type)))));
        }
    }

    private void InitializeExtraAI(IAI engine, BinaryType[] types, ExtraDataSet[] datasets, string[] paths, ManagerServices services)
    {
        if (!engine.InitializeExtra(datasets))
            throw new InvalidCacheError("[" + string.Join(",", paths.Select(Quote)) + "]");
        foreach (var type in types)
            latestLoadedMD5s[type] = services.BinaryCache.MD5(type, cached: true) ?? "";
        services.IsSetupExtraProcessing.Set(false, save: true);
        Log("EngineInitializeExt Success", LogLevel.Info);
    }

    private static void LoadBinaries(BinaryType[] types, BinaryCache binaryCache)
    {
        if (logger!.CanLog(LogLevel.Trace))
        {
            var entries = types.Select(type => string.Format(CultureInfo.InvariantCulture,
                "path:'{0}'\n'{1}' (cached)\n'{2}' (real) ",
                binaryCache.FilePath(type), binaryCache.MD5(type, cached: true), binaryCache.MD5(type, cached: false)));
            logger.Log("file loads \n" + string.Join("\n", entries), LogLevel.Info);
        }
        else
        {
            logger.Log("file loads [" + string.Join(",", types.Select(type => Quote(binaryCache.FilePath(type)))) + "]", LogLevel.Info);
        }
    }

    private void Clear(ManagerServices services)
    {
        var engine = ai;
        foreach (var type in engine?.RequiredBinaryTypes ?? [])
        {
            logger!.LogWhenThrowException(() => services.BinaryCache.Clear(type));
            latestLoadedMD5s[type] = "";
        }
        logger!.LogWhenThrowException(services.ClearBinaryMaster);
    }

    private static void Log(string text, LogLevel level) => logger?.Log(text, level);

    private static string Quote(string path) => "\"" + path + "\"";

    private sealed record Waiter(Action Success, Action<Exception, Action?> Error, Action Retry);
}
