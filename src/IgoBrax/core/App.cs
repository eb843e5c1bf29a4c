using Text = AutoGenerate.Text;
using UserSetting = Go.Api.Entity.UserSetting;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace IgoBrax.Core;

/// <summary>
/// The one application object of the process, made by <see cref="Setup"/> and reached through
/// <see cref="Instance"/>. It owns the services that outlive scenes and rebuilds the configuration-dependent
/// ones at every change of the current configuration (<see cref="DidChangeConfig"/>).
/// </summary>
/// <remarks>
/// The services of the platform periphery (analytics, the platform bridge, sound, the image cache and the
/// profiler overlay) are made and applied in their own part of this class, through the partial steps
/// declared here at the places where the start-up order puts them.
/// </remarks>
public partial class App
{
    /// <summary>The Android activity that hands deep links over.</summary>
    public const string AndroidMainActivityName = "jp.plova.igobrax.MainActivity";

    const string MasterCacheDirectoryName = "masterCaches";
    const string BinaryCacheDirectoryName = "binaryCaches";

    static Thread? mainThread;
    static App? instance;
    static bool constructing;

    volatile bool isFirstInitializeEnd;
    int configChangeCount;

    /// <summary>Makes the application object once, on the main thread, before anything else touches it.</summary>
    public static void Setup()
    {
        // A second call, also one made while the constructor runs, finds the object (being) made.
        if (Volatile.Read(ref instance) is not null || constructing)
            return;
        mainThread = Thread.CurrentThread;
        constructing = true;
        try
        {
            // Stored only once made: during construction Instance is still absent.
            Volatile.Write(ref instance, new App());
        }
        finally
        {
            constructing = false;
        }
    }

    /// <summary>The application object; before it exists this reports on the console, asks the engine to quit and gives nothing.</summary>
    public static App Instance
    {
        get
        {
            var app = Volatile.Read(ref instance);
            if (app is null && EngineHost.IsRunning)
            {
                EngineHost.Current.Console.LogError("You must call App.Setup()");
                EngineHost.Current.Environment.Quit();
            }
            return app!;
        }
    }

    /// <summary>The application object when it exists, without the complaint of <see cref="Instance"/>.</summary>
    internal static App? Current => Volatile.Read(ref instance);

    /// <summary>Whether the calling thread is the one that made the application object.</summary>
    internal static bool IsMainThread => mainThread == Thread.CurrentThread;

    /// <summary>Asks the engine to quit the application.</summary>
    public static void Quit() => EngineHost.Current.Environment.Quit();

    /// <summary>The match mode of a board size: 13, 9 and 2 lines.</summary>
    public static MatchModeId BoardSizeToMatchModeId(int boardSize) => boardSize switch
    {
        13 => MatchModeId.Board13Id,
        9 => MatchModeId.Board9Id,
        2 => MatchModeId.Board2Id,
        _ => throw new ArgumentException($"No match mode has the board size {boardSize}.", nameof(boardSize)),
    };

    // The construction order is part of the contract: later steps rely on earlier ones, and the first
    // configuration is applied last, when everything it rebuilds around exists.
    App()
    {
        Random = new Random();
        StaticCache = new DictionaryCache();
        LoadingViewManager = new LoadingViewManager();
        CreateAnalytics();
        CreateNativeWrapper(AndroidMainActivityName);
        AppInitialize.Initialize();
        AsyncTaskExt.Setup();
        CreateSound();
        var environment = EngineHost.Current.Environment;
        TemporaryCachePathCache = environment.TemporaryCachePath;
        PersistentDataPathCache = environment.PersistentDataPath;
        Store = new AppFileStore(TemporaryCachePathCache, PersistentDataPathCache);
        MasterCache = new MasterCache(Path.Combine(TemporaryCachePathCache, MasterCacheDirectoryName));
        BinaryCache = new BinaryCache(Path.Combine(TemporaryCachePathCache, BinaryCacheDirectoryName));
        LogUploader = UploadThroughGateway;
        ConfigManager.StateChangeNotification[this] = DidChangeConfig;
        SetupConfig();
    }

    // Only for tests, which install an object with the services they need.
    App(Logger? logger, LoginManager? loginManager, AppFileStore? store)
    {
        Random = new Random();
        StaticCache = new DictionaryCache();
        LoadingViewManager = new LoadingViewManager();
        TemporaryCachePathCache = "";
        PersistentDataPathCache = "";
        Store = store!;
        MasterCache = null!;
        BinaryCache = null!;
        Logger = logger!;
        LoginManager = loginManager!;
    }

    /// <summary>The application's shared pseudo-random source.</summary>
    public Random Random { get; }

    /// <summary>Objects made on first use and kept for the process (configuration manager, text table, app-wide singletons).</summary>
    public ICache StaticCache { get; }

    /// <summary>The application logger; present once the first configuration has been applied.</summary>
    public Logger Logger { get; private set; } = null!;

    /// <summary>The platform's temporary cache directory, read once.</summary>
    public string TemporaryCachePathCache { get; }

    /// <summary>The platform's persistent data directory, read once.</summary>
    public string PersistentDataPathCache { get; }

    public LoadingViewManager LoadingViewManager { get; }

    /// <summary>The login store of the current configuration; a new one at every change.</summary>
    public LoginManager LoginManager { get; private set; } = null!;

    /// <summary>The REST gateway of the current configuration; a new one at every change.</summary>
    public WebManager WebManager { get; private set; } = null!;

    /// <summary>The model-file cache, "binaryCaches" in the temporary directory.</summary>
    public BinaryCache BinaryCache { get; }

    /// <summary>The master-data cache, "masterCaches" in the temporary directory.</summary>
    public MasterCache MasterCache { get; }

    /// <summary>Where the application's files are, in the two directories.</summary>
    public AppFileStore Store { get; }

    /// <summary>The configuration manager, loaded on first use from the resource "AppConfig".</summary>
    public ConfigManager ConfigManager => StaticCache.Get(LoadConfigManager);

    // Without the asset, the presets defined in code are the configurations.
    static ConfigManager LoadConfigManager() => ConfigManager.Load() ?? new ConfigManager(ConfigManager.ResourceName);

    /// <summary>The current configuration.</summary>
    public Config Config => ConfigManager.Current;

    public bool Debug => Config.Debug;

    /// <summary>The text table, made on first use.</summary>
    public Text Text => StaticCache.Get(CreateText);

    static Text CreateText() => new();

    /// <summary>The client platform: the debug platform while debugging names one, else the device's.</summary>
    public Platform Platform
    {
        get
        {
            var config = Config;
            if (config.Debug && config.DebugPlatform != Platform.No)
                return config.DebugPlatform;
            return EngineHost.Current.Environment.Platform switch
            {
                PlatformKind.Android => Platform.Android,
                PlatformKind.Ios => Platform.Ios,
                _ => Platform.Unknown,
            };
        }
    }

    /// <summary>The logged-in user's stored setting, else the default one of the current configuration; read anew each time.</summary>
    public UserSetting UserSetting =>
        LoginManager is { IsLogin: true, UserSetting: { } stored } ? stored : Config.DefaultUserSetting();

    /// <summary>The logged-in user's tip types, else none.</summary>
    public TipType[] TipTypes => LoginManager is { IsLogin: true, TipTypes: { } stored } ? stored : [];

    /// <summary>The app's language code, always "ja".</summary>
    public string Lang => "ja";

    /// <summary>The first-run tutorial flag kept outside the login file.</summary>
    public FileStore.Row<bool> UserCreateTutorial => Store.SharedTemporaryFile.GetRow("UserCreateTutorial", () => false);

    /// <summary>Whether the device record was sent for exactly this device and build.</summary>
    public FileStore.Row<bool> DeviceUpdateAlreadySended =>
        Store.SharedTemporaryFile.GetRow(DeviceUpdateKey(LoginManager.DeviceId, Config.AppVersionCode, BuildInfo.Load()), () => false);

    internal static string DeviceUpdateKey(long? deviceId, int? appVersionCode, BuildInfo? build) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "DeviceId {0} App {1} Bundle {3} '{2}'",
            deviceId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null",
            appVersionCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null",
            build?.BundleVersion ?? "null",
            build?.BundleVersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null");

    /// <summary>False until the first configuration has been applied; the top scene waits for it.</summary>
    public bool IsFirstInitializeEnd => isFirstInitializeEnd;

    /// <summary>Stores the setting, saves the login file and switches the sound by it.</summary>
    public void SaveUserSetting(UserSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        LoginManager.SaveUserSetting(setting, save: true);
        ApplySound(setting);
    }

    /// <summary>
    /// Deletes both directories with everything in them, makes them again empty and sets the caches up in them.
    /// The reset action calls it after logging out and before the configuration is applied again.
    /// </summary>
    public void ResetFiles()
    {
        foreach (var directory in new[] { TemporaryCachePathCache, PersistentDataPathCache })
        {
            if (Directory.Exists(directory))
                Directory.Delete(directory, recursive: true);
            Directory.CreateDirectory(directory);
        }
        MasterCache.Setup();
        BinaryCache.Setup();
    }

    // The platform periphery, completed in its own part of this class.
    partial void CreateAnalytics();

    partial void CreateNativeWrapper(string androidMainActivityName);

    partial void CreateSound();

    partial void ApplyAnalyticsUserId(long userId);

    partial void ApplySound(UserSetting setting);

    partial void ApplyProfiler(Config config);

    partial void EnsureImageCache();

    /// <summary>Installs an application object with the given services (or none), for tests.</summary>
    internal static App InstallForTests(Logger? logger = null, LoginManager? loginManager = null, AppFileStore? store = null)
    {
        var app = new App(logger, loginManager, store);
        Volatile.Write(ref instance, app);
        return app;
    }

    internal static void ResetForTests()
    {
        Volatile.Write(ref instance, null);
        mainThread = null;
        constructing = false;
        ConfigStepApplied = null;
        QueueEngineSetUp = DefaultQueueEngineSetUp;
    }
}
