using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Benchmarks;

/// <summary>
/// The engine through the native stand-ins: the speed check's work (policy and value on an empty
/// 13-line board; the device counts as slow from 1000 ms, aim below 50 ms) and the judgement of a
/// finished 13-line game.
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private AI ai = null!;
    private Move[] finished = [];

    [GlobalSetup]
    public void Setup()
    {
        ai = new AI();
        ai.Initialize(new Logger("") { LogLevel = LogLevel.Info }, new EngineSettings().PracticeLevels());
        string Network(string name) => Path.Combine(AppContext.BaseDirectory, "networks", name);
        var loaded = ai.InitializeExtra(
        [
            new ExtraDataSet(13, Network("policy_net_src_txt"), Network("policy_trained_net"), Network("value_net_src_txt"), Network("value_trained_net")),
        ]);
        if (!loaded)
            throw new InvalidOperationException("the fixture networks did not load");
        finished = PlayToTheEnd(13);
    }

    // A game of the Hard level against itself until two passes, as a practice game ends.
    private Move[] PlayToTheEnd(int size)
    {
        var moves = new List<Move>();
        while (moves.Count < 3 * size * size && !(moves.Count >= 2 && moves[^1].MoveType == MoveType.Pass && moves[^2].MoveType == MoveType.Pass))
            moves.Add(ai.Next(PracticeCpuLevel.Hard, size, moves));
        return [.. moves];
    }

    [Benchmark]
    public float? SpeedCheck()
    {
        ai.Values(13, []);
        return ai.WinRateOfCurrentTurn(13, []);
    }

    [Benchmark]
    public MatchResult JudgeFinishedGame() => ai.JudgeResult(13, finished).Item1;
}
