using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Benchmarks.Go;

/// <summary>The guide of one position with every point a candidate (two formula evaluations each), default configuration.</summary>
[MemoryDiagnoser]
public class MoveGuideBenchmarks
{
    private readonly Config config = new();
    private IgoBrax.Core.Tuple<Move, float>[] values = null!;

    [Params(9, 13)]
    public int BoardSize;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20170301);
        values = [.. Position.All(BoardSize).Select(p => IgoBrax.Core.Tuple.Create(Move.CreateMove(PlayerColor.Black, p), (float)random.NextDouble()))];
    }

    [Benchmark]
    public Move[][] GuideOfAFullBoard() => ManagerExt.GoodAndBadMoves(values, config);
}
