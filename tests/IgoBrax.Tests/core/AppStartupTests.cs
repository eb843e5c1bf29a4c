/*
 * Covers how App.Setup creates the application and applies its first configuration. AppTest
 * records every configuration step in Steps, and the tests compare that record with OneChange to
 * show that exactly one change took place. Anything meant to influence the start, such as a cached
 * client configuration or a listener on the ConfigManager, has to be in place before Boot. The
 * cases cover access before setup, repeated and nested setup, and cached configurations that are
 * either applied or dropped.
 */
using System.Text.Json;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class AppStartupTests : AppTest
{
    /// <summary>
    /// The steps of one configuration change, in order. Because Steps accumulates, a second change
    /// would append another twelve entries and break the equality.
    /// </summary>
    static readonly string[] OneChange =
        ["Logger", "Banner", "LoginManager", "Analytics", "Sound", "Language", "FrameRate", "Profiler", "WebManager", "EngineSetup", "ImageCache", "End"];

    [Fact]
    public void BeforeSetupTheInstanceIsAbsentAndTheAppIsAskedToQuit()
    {
        // Reading Instance too early has side effects as well as returning null: it logs the error
        // and requests a quit, which the next two assertions check.
        Assert.Null(App.Instance);

        Assert.Contains("You must call App.Setup()", Host.Console.TextsOf(ConsoleKind.Error));
        Assert.True(Host.Environment.QuitRequested);
    }

    [Fact]
    public void SetupMakesTheServicesAndAppliesTheFirstConfigurationOnce()
    {
        var app = Boot();

        Assert.Same(app, App.Instance);
        Assert.Equal(OneChange, Steps);
        Assert.True(app.IsFirstInitializeEnd);
        Assert.Equal("Dev", app.Config.Id);
        Assert.Equal((Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath), (app.TemporaryCachePathCache, app.PersistentDataPathCache));
        Assert.True(Directory.Exists(Path.Combine(app.TemporaryCachePathCache, "masterCaches")));
        Assert.True(Directory.Exists(Path.Combine(app.TemporaryCachePathCache, "binaryCaches")));
        Assert.NotNull(Host.FindComponent<MainThreadExecutor>());
        Assert.Same(app, app.ConfigManager.StateChangeNotification.Keys.First());
        Assert.Same(app.Logger, Assert.Single(Engine.SetUps).Logger);
        Assert.NotNull(Manager.Shared.Services);
        Assert.DoesNotContain("You must call App.Setup()", Host.Console.TextsOf(ConsoleKind.Error));
    }

    [Fact]
    public void ASecondSetupKeepsTheObjectAndTheMainThread()
    {
        var app = Boot();
        App? fromWorker = null;
        // Setup runs on another thread to show that a repeated call neither replaces the object
        // nor makes that thread the main one. Join ends the worker before fromWorker is read.
        var worker = new Thread(() =>
        {
            App.Setup();
            fromWorker = App.Instance;
        });
        worker.Start();
        worker.Join();

        Assert.Same(app, fromWorker);
        Assert.True(App.IsMainThread);
        Assert.Equal(OneChange, Steps);
    }

    [Fact]
    public void DuringConstructionTheInstanceIsAbsentAndASetupFromInsideDoesNothing()
    {
        // A cached client configuration makes the manager notify its listeners inside the constructor.
        CacheClientConfig("md5-a", """[{"key":"api_retry_limit","value":9}]""");
        var seen = new List<string>();
        // Loads the manager that AppTest registered under this name, so that the listener is
        // attached before Boot constructs the app.
        var manager = Host.Resources.Load<ConfigManager>(ConfigManager.ResourceName)!;
        manager.StateChangeNotification[this] = _ =>
        {
            // App.Current is read here because App.Instance would log an error and request a quit
            // while it is absent.
            seen.Add($"current {App.Current is not null}");
            App.Setup();
            seen.Add($"after inner setup {App.Current is not null}");
        };

        var app = Boot();

        Assert.Equal(["current False", "after inner setup False"], seen);
        Assert.Same(app, App.Instance);
        Assert.Equal(OneChange, Steps);
    }

    /// <summary>
    /// Stores rows in the masterCaches directory below the temporary cache path, where the app
    /// looks during startup; call it before Boot. The md5 given here becomes the Id of the
    /// resulting configuration.
    /// </summary>
    void CacheClientConfig(string md5, string rows)
    {
        var cache = new IgoBrax.Api.MasterCache(Path.Combine(Host.Environment.TemporaryCachePath, "masterCaches"));
        cache.Update(MasterType.ClientConfig, md5, JsonSerializer.Deserialize<ClientConfig[]>(rows, JsonDefaults.Options));
    }

    [Fact]
    public void ACachedClientConfigurationIsTheFirstOneApplied()
    {
        CacheClientConfig("md5-a", """[{"key":"api_retry_limit","value":9},{"key":"target_frame_rate","value":12}]""");

        var app = Boot();

        Assert.Equal(OneChange, Steps);
        // The cached rows form a child of the Dev preset. Retry limit 9 replaces 2 and frame rate
        // 12 replaces 30, while the timeout, which has no row, keeps Dev's 5000.
        Assert.Equal(("md5-a", false, "Dev"), (app.Config.Id, app.Config.IsRootConfig, app.Config.ParentConfigId));
        Assert.Equal(9, app.WebManager.RetryLimit);
        Assert.Equal(12, Host.Environment.TargetFrameRate);
        Assert.Equal(5000, app.Config.ApiTimeoutMilliseconds);
    }

    /// <summary>
    /// Three ways to be unusable: a key the configuration does not know, a text where a number
    /// belongs, and JSON that is not a list of rows.
    /// </summary>
    [Theory]
    [InlineData("""[{"key":"no_such_key","value":1}]""")]
    [InlineData("""[{"key":"api_retry_limit","value":"many"}]""")]
    [InlineData("""{"not":"rows"}""")]
    public void ACachedClientConfigurationTheAppCannotTakeIsDroppedAndTheStartGoesOn(string rows)
    {
        var cache = new IgoBrax.Api.MasterCache(Path.Combine(Host.Environment.TemporaryCachePath, "masterCaches"));
        // Written through the file store as raw JSON, since the typed Update takes ClientConfig
        // rows and could not store the object in the third case.
        cache.FileStore(MasterType.ClientConfig).Set("md5", "md5-bad").Set("value", JsonDocument.Parse(rows).RootElement, save: true);

        var app = Boot();

        Assert.Equal(OneChange, Steps);
        Assert.Equal("Dev", app.Config.Id);
        // The bad entry is also deleted from the cache, so it is not there to be read at the next
        // start.
        Assert.False(cache.IsExist(MasterType.ClientConfig));
        Assert.Contains(Host.Console.TextsOf(ConsoleKind.Warning), t => t.StartsWith("The cached client configuration is dropped", StringComparison.Ordinal));
    }
}
