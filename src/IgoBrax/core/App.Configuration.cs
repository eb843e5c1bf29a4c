using System.Globalization;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Core;

public partial class App
{
    const string BannerLine = "#############################";

    // Ends in the first run of DidChangeConfig, directly or through the manager's notification.
    void SetupConfig()
    {
        var manager = ConfigManager;
        manager.Setup(Store.LibraryFile(manager.CurrentFileName), Store.LibraryFile(manager.UserConfigsFileName));
        if (MasterCache.IsExist(MasterType.ClientConfig) && ApplyCachedClientConfig(manager))
            return;
        DidChangeConfig(manager.Current);
    }

    // A client configuration downloaded in an earlier run takes effect before anything starts. One that the
    // configuration cannot take must not keep the app from starting: it is dropped, and the next download
    // brings a fresh one.
    bool ApplyCachedClientConfig(ConfigManager manager)
    {
        try
        {
            var md5 = MasterCache.MD5(MasterType.ClientConfig) ?? "";
            return UpdateConfig(md5, MasterCache.Value<ClientConfig[]>(MasterType.ClientConfig) ?? []);
        }
        catch (Exception e)
        {
            EngineHost.Current.Console.LogWarning("The cached client configuration is dropped: " + Redaction.Redact(e.Message));
            MasterCache.Clear(MasterType.ClientConfig);
            return false;
        }
    }

    /// <summary>
    /// Applies a client configuration from the server: a runtime configuration made from the current one with
    /// the rows merged in order becomes current, which rebuilds the services. The master already current is not
    /// applied again; a row the configuration refuses is raised and nothing changes. Main thread only.
    /// </summary>
    /// <returns>Whether a new configuration became current.</returns>
    public bool UpdateConfig(string md5, IEnumerable<ClientConfig> configs)
    {
        if (!IsMainThread)
        {
            const string Message = "UpdateConfig must be called in mainThread.";
            if (Logger is { } logger)
                logger.Log(Message, LogLevel.Fatal);
            else
                EngineHost.Current.Console.LogError(Message);
            Quit();
            return false;
        }
        return ConfigManager.UpdateConfig(md5, configs);
    }

    /// <summary>Rebuilds the configuration-dependent services, in this order, for the new current configuration.</summary>
    public void DidChangeConfig(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var firstRun = configChangeCount < 1;

        SetUpLogger(config);
        Applied("Logger");
        if (firstRun)
            Logger.Log(() => string.Format(CultureInfo.InvariantCulture,
                BannerLine + "\n" + BannerLine + "\n\nApp.Initialize\n{2}\nConfig\n{0}\n{2}\nBuild\n{1}",
                ConfigManager, BuildInfo.Load()?.ToString() ?? "null", "---"), LogLevel.Debug);
        else
            Logger.Log(() => "DidChangeConfig - " + ConfigManager, LogLevel.Info);
        Applied("Banner");

        var login = new LoginManager(Store.LoginFile(config.SaveDataId), DeviceKeyStore.Current);
        LoginManager = login;
        login.UserLoginCallbacks.Add(() => ApplyAnalyticsUserId(login.UserId));
        Applied("LoginManager");
        ApplyAnalyticsUserId(login.UserId);
        Applied("Analytics");

        var setting = UserSetting;
        ApplySound(setting);
        Applied("Sound");
        var language = SettingLocaleExt.ToString((SettingLocale)setting.Locale);
        Localization.Language = language;
        Text.Lang = language;
        Applied("Language");

        EngineHost.Current.Environment.TargetFrameRate = config.TargetFrameRate;
        Applied("FrameRate");
        ApplyProfiler(config);
        Applied("Profiler");

        WebManager = CreateWebManager(config, login);
        Applied("WebManager");
        SetUpEngine(config);
        Applied("EngineSetup");
        EnsureImageCache();
        Applied("ImageCache");

        configChangeCount++;
        isFirstInitializeEnd = true;
        Applied("End");
    }

    /// <summary>Told after each step of <see cref="DidChangeConfig"/>, for tests that check the order.</summary>
    internal static Action<App, string>? ConfigStepApplied { get; set; }

    void Applied(string step) => ConfigStepApplied?.Invoke(this, step);

    void SetUpLogger(Config config)
    {
        var path = Store.LogFilePath(config.LogFilename);
        if (Logger is null)
        {
            Logger = new Logger(path, config.LogHistorySize, mainThread);
        }
        else
        {
            Logger.FilePath = path;
            Logger.HistorySize = config.LogHistorySize;
        }
        Logger.LogLevel = config.LogLevel;
        Logger.ProfileLevel = config.ProfileLevel;
        Logger.DefaultProfileErrorThreshold = TimeSpan.FromMilliseconds(config.ProfileErrorThresholdMilliseconds);
        Logger.DefaultProfileWarnThreshold = TimeSpan.FromMilliseconds(config.ProfileWarnThresholdMilliseconds);
        Logger.CallbackAddHistory = LogSendCallback(config.LogSendThreshold);
    }

    WebManager CreateWebManager(Config config, LoginManager login)
    {
        var gateway = config.Debug
            ? new WebManagerForDebug(config.ApiUriBase, login, MasterCache, BinaryCache)
            {
                DelayFunc = () => TimeSpan.FromMilliseconds(config.DebugApiDelayMilliSeconds),
                ConnectionErrorFunc = () => NextPercent() < config.DebugApiConnectionErrorPercent,
                InMaintenanceFunc = () => config.DebugApiInMaintenance,
            }
            : new WebManager(config.ApiUriBase, login, MasterCache, BinaryCache);
        gateway.Logger = Logger;
        gateway.Timeout = TimeSpan.FromMilliseconds(config.ApiTimeoutMilliseconds);
        gateway.RetryLimit = config.ApiRetryLimit;
        gateway.ClientSecret = config.ClientSecret;
        gateway.DidUpdateText = (_, texts) => Text.DownloadedTexts = AutoGenerate.Text.DownloadedTextsOf(
            texts.Select(t => (t.Lang, t.MasterId, t.Val)));
        gateway.DidUpdateClientConfig = (md5, configs) => UpdateConfig(md5, configs);
        return gateway;
    }

    // The debug gateway's draws come from worker threads; the shared source is not safe for that on its own.
    int NextPercent()
    {
        lock (Random)
            return Random.Next(100);
    }

    // Queued, never awaited: the first initialisation ends without waiting for the engine. The work item
    // takes the logger that is current when it runs.
    void SetUpEngine(Config config)
    {
        var settings = new EngineSettings(config.PracticePlayoutEasy, config.PracticePlayoutNormal, config.PracticePlayoutHard,
            config.ExtraSlowThresholdMilliseconds);
        Manager.Shared.Services = EngineServices();
        QueueEngineSetUp(() => Manager.Shared.Setup(settings, Logger));
    }

    /// <summary>Runs the engine set-up on the thread pool; tests wrap it to know when every set-up has ended.</summary>
    internal static Action<Action> QueueEngineSetUp { get; set; } = DefaultQueueEngineSetUp;

    static void DefaultQueueEngineSetUp(Action work) => ThreadPool.QueueUserWorkItem(_ => work());

    ManagerServices EngineServices() => new()
    {
        BinaryCache = BinaryCache,
        // The gateway of the moment: a configuration change replaces it.
        GetBinariesForExtra = (success, error) => WebManager.GetBinariesForExtra(success, error),
        ClearBinaryMaster = () => MasterCache.Clear(MasterType.Binary),
        IsSetupExtraProcessing = Store.IsSetupExtraProcessing,
        DoAsync = (work, success, error) => AsyncTaskExt.DoAsync(work, success, error),
        Text = Text,
    };
}
