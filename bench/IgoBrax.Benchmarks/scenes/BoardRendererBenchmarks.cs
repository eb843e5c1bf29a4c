using BenchmarkDotNet.Attributes;
using Go;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Benchmarks.Scenes;

/// <summary>
/// The board view on a full 19x19 board (the end of a random game, only eyes left empty): redrawing after
/// one move as the game scene does, and the difference of two full positions. Targets: under 100 µs each,
/// and no allocation in the difference beyond the dictionary it returns.
/// </summary>
[MemoryDiagnoser]
public class BoardRendererBenchmarks
{
    const int MovesPerInvoke = 50;

    TestHost host = null!;
    BoardRenderer renderer = null!;
    Rule[] positions = null!;
    Rule full = null!;
    Rule otherFull = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        // One frame passes every wait of the board's effects, so each invocation ends with nothing pending.
        host = new TestHost(frameTime: TimeSpan.FromSeconds(2));
        var store = new AppFileStore(host.Environment.TemporaryCachePath, host.Environment.PersistentDataPath);
        var app = App.InstallForTests(new Logger(filePath: null) { LogLevel = IgoApiModel.Enum.LogLevel.Error }, store: store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        AsyncTaskExt.Setup();
        app.UseSoundForTests(new SoundManager(new Random(1)) { OnSE = false });
        BoardTemplates.Register(host.Resources);
        renderer = BoardTemplates.BuildBoardView(null, 720, 720);
        renderer.Random = new Random(19);
        renderer.BoardCoordinate!.BoardSize = 19;
        renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, 19);
        renderer.InitializeLines();

        var game = new Rule(null, 19);
        var random = new RuleBenchmarks { BoardSize = 19 };
        random.Setup();
        random.PlayRandomGame(game);
        var stoneMoves = Enumerable.Range(0, game.Moves.Count).Where(i => game.Moves[i].MoveType == MoveType.Move).ToArray();
        var last = stoneMoves[^1] + 1;
        positions = [.. Enumerable.Range(last - MovesPerInvoke - 1, MovesPerInvoke + 1).Select(game.Clone)];
        full = positions[^1];
        otherFull = game.Clone(last - 60);
        renderer.Reset(full);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        host.Dispose();
    }

    /// <summary>Drawn: the full position; compared with the position 60 moves before it.</summary>
    [Benchmark]
    public int DiffStonesOfTwoFullPositions() => renderer.DiffStones(otherFull).Count;

    /// <summary>One move after another over the last moves of the game; the first position of each round is drawn outright.</summary>
    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public TimeSpan ResetOnPlayAfterOneMove()
    {
        renderer.Reset(positions[0]);
        var wait = TimeSpan.Zero;
        for (var i = 1; i < positions.Length; i++)
            wait = renderer.ResetOnPlay(positions[i], null);
        host.Step();
        return wait;
    }
}
