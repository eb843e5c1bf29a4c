using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The referee's count of a finished 13-line game, dead stones judged by the native engine: the longest 13-line game
/// of the table GNU Go played out. The answer comes at the second pass, before the end is announced.
/// </summary>
[MemoryDiagnoser]
public class FinalCountBenchmarks
{
    private Rule rule = null!;

    [GlobalSetup]
    public void Setup()
    {
        var moves = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "finished-games.txt"))
            .Where(line => line.StartsWith("13\t", StringComparison.Ordinal))
            .Select(line => line.Split('\t')[4].Split(' '))
            .MaxBy(game => game.Length)!;
        rule = new Rule(null, 13);
        foreach (var gtp in moves)
            rule.MoveByGtp(gtp);
    }

    [Benchmark]
    public MatchResult CountFinishedGame() => FinalCount.Of(rule, 7.5f).Result;
}
