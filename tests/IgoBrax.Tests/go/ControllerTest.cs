using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Go;

/// <summary>
/// A fresh test host with the main-thread executor, an application object with its logger, and the engine
/// manager holding the real engine over the native stand-ins (or another engine a test chooses).
/// </summary>
public abstract class ControllerTest : HostTest
{
    protected ControllerTest()
    {
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        Logger = new Logger(filePath: null) { LogLevel = LogLevel.Trace };
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        App = App.InstallForTests(Logger, store: store);
        App.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        AsyncTaskExt.Setup();
        UseEngine(null);
    }

    protected Logger Logger { get; }

    protected App App { get; }

    internal RecordingObserver Observer { get; } = new();

    /// <summary>Puts the engine into the manager; none gives the real engine over the native stand-ins.</summary>
    protected static void UseEngine(IAI? engine)
    {
        NativeEngineFixture.ResetEngineState();
        if (engine != null)
        {
            Manager.Create = () => engine;
        }
        Manager.Shared.Setup(new EngineSettings(), App.Current!.Logger);
    }

    /// <summary>Loads the fixture networks of both board sizes into the manager's engine.</summary>
    protected static void LoadNetworks() =>
        Assert.True(Manager.AI.InitializeExtra([AITests.FixtureDataSet(13), AITests.FixtureDataSet(9)]));

    /// <summary>Makes a configuration with these changes the current one.</summary>
    protected void UseConfig(Action<Config> change)
    {
        var config = new Config { Id = "test " + Guid.NewGuid() };
        change(config);
        App.ConfigManager.Current = config;
    }

    protected static Move B(string vertex, int size) => Move.CreateMove(PlayerColor.Black, vertex, size);

    protected static Move W(string vertex, int size) => Move.CreateMove(PlayerColor.White, vertex, size);

    public override void Dispose()
    {
        NativeEngineFixture.ResetEngineState();
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        base.Dispose();
    }
}
