using BenchmarkDotNet.Attributes;
using IgoApiModel.Enum;

namespace IgoBrax.Benchmarks.Api.Model;

/// <summary>Wire-string conversions must not allocate after the first call (failures aside).</summary>
[MemoryDiagnoser]
public class WireStringBenchmarks
{
    // A small enumeration (linear scan, dense numbers) and a large one (hash map, gaps).
    [Benchmark]
    public PlayerColor? SmallLookup() => "white".ToPlayerColor();

    [Benchmark]
    public IgoFuseki LargeLookup() => "yonsansan".ToIgoFusekiForcely();

    [Benchmark]
    public string DenseQueryString() => IgoGrade.Dan9.ToQueryString();

    [Benchmark]
    public string GappedQueryString() => MatchReason.SystemError.ToQueryString();

    [Benchmark]
    public MatchReason? UnknownLookup() => "no_such_reason".ToMatchReason();
}
