using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Benchmarks.Scenes;

/// <summary>
/// The game scene in mid-game on a 13x13 free board (52 stones): one idle frame of the whole scene, and the
/// full reaction to a move, from the controller's turn report to the drawn board. Targets: no allocation in the
/// idle frame, under 1 ms per move.
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{    const string Columns = "ABCDEFGHJKLMN";

    protected TestHost host = null!;
    protected GameSceneController scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        host = new TestHost();
        var store = new AppFileStore(host.Environment.TemporaryCachePath, host.Environment.PersistentDataPath);
        var logger = new Logger(filePath: null) { LogLevel = LogLevel.Error };
        var app = App.InstallForTests(logger, store: store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        var presets = string.Join(" ", Enumerable.Range(0, 13).SelectMany(x => new[] { Point(x, 3), Point(x, 9), Point(x, 4), Point(x, 10) }));
        app.ConfigManager.Current = new Config(app.Config)
        {
            Id = "bench",
            SceneFadeMilliSeconds = -1,
            UrlSchemePollingWaitMilliseconds = 1_000_000,
            DefaultGameSceneInfo = new GameSceneInfo { GameMode = GameMode.Free, Cutin = false, LocalBoardSize = 13, LocalPresetBoardMoveString = presets },
        };
        AsyncTaskExt.Setup();
        app.UseSoundForTests(new SoundManager(new Random(1)) { OnSE = false, OnBGM = false });
        app.UsePeripheryForTests();
        DialogTemplates.Register(host.Resources);
        host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        Manager.Shared.Setup(new EngineSettings(), logger);
        host.Scenes.Register(Scene.Game.ToString(), GameScene.Build);
        OpenGame();
    }

    protected static string Point(int x, int row) => Columns[x] + row.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected void OpenGame()
    {
        host.Scenes.Load(Scene.Game.ToString());
        for (var i = 0; i < 200 && !(scene?.IsAlive == true && scene.IsBoardSetUp); i++)
        {
            host.Step();
            scene = host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<GameSceneController>(true)).First(c => c != null)!;
        }
        if (!scene.IsBoardSetUp)
            throw new InvalidOperationException("the board was never set up");
        // Past the start fades and the first frames' one-time work.
        host.StepFor(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        host.Dispose();
    }

    [Benchmark]
    public void IdleFrame() => host.Step();
}

/// <summary>Each invocation plays the empty middle rows of a fresh game, one colour after the other.</summary>
[InvocationCount(1)]
public class GameSceneMoveBenchmarks : GameSceneBenchmarks
{
    const int MovesPerInvoke = 24;

    [IterationSetup]
    public void FreshGame() => OpenGame();

    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public void ReactionToAMove()
    {
        var controller = scene.GameController!;
        for (var i = 0; i < MovesPerInvoke; i++)
        {
            var p = Position.FromGTP(Point(i / 2, 6 + i % 2), 13);
            controller.SelectStone(p);
        }
        host.Step();
    }
}
