using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Scenes;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// A test host with what a board view uses of the application: the executor, the logger, the default
/// configuration, sound effects that stay on the host while a test looks (each a one-shot source), and
/// one board view (<see cref="Board"/>) of 600 by 600 units.
/// </summary>
public abstract class BoardTest : HostTest
{
    protected BoardTest(int width = 600, int height = 600)
    {
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        Logger = new Logger(filePath: null);
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        App = App.InstallForTests(Logger, store: store);
        App.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        AsyncTaskExt.Setup();
        // Long clips, so every effect played stays readable until the test ends.
        AppResources.RegisterSounds(Host.Resources, effectSeconds: 3600f, effectPrefix: "");
        App.UseSoundForTests(new SoundManager(new Random(7)) { OnSE = true, OnBGM = true });
        BoardTemplates.Register(Host.Resources);
        Board = new BoardFixture(Host, width, height);
    }

    protected Logger Logger { get; }

    protected App App { get; }

    protected BoardFixture Board { get; }

    /// <summary>The sound effects played so far, in order (the three move sounds read as "Move").</summary>
    protected List<string> Sounds() =>
        [.. Host.FindComponents<SoundSource>().Where(s => s.Name == Audio.OneShotObjectName).Select(s => s.Clip!.Name is "Move01" or "Move02" or "Move03" ? "Move" : s.Clip!.Name)];

    /// <summary>Makes a configuration with these changes the current one.</summary>
    protected void UseConfig(Action<Config> change)
    {
        var config = new Config { Id = "test " + Guid.NewGuid() };
        change(config);
        App.ConfigManager.Current = config;
    }

    public override void Dispose()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        base.Dispose();
    }
}
