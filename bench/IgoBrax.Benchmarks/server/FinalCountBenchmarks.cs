using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The referee's count of a finished 13-line game, the position settled and judged by the native engine: the longest
/// even 13-line game of a table GNU Go counted, one it played out itself and one stopped with something unsettled, as
/// people stop. The answer comes at the second pass, before the end is announced.
/// </summary>
[MemoryDiagnoser]
public class FinalCountBenchmarks
{
    private Rule rule = null!;

    [Params("finished-games.txt", "ended-games.txt")]
    public string Table { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // the moves are the last column; a table of six columns or more names Black's preset stones in its fourth
        var moves = File.ReadLines(Path.Combine(AppContext.BaseDirectory, Table))
            .Where(line => line.StartsWith("13\t", StringComparison.Ordinal))
            .Select(line => line.Split('\t'))
            .Where(f => f.Length < 6 || f[3] == "-")
            .Select(f => f[^1].Split(' '))
            .MaxBy(game => game.Length)!;
        rule = new Rule(null, 13);
        foreach (var gtp in moves)
            rule.MoveByGtp(gtp);
    }

    [Benchmark]
    public MatchResult CountFinishedGame() => FinalCount.Of(rule, 7.5f).Result;
}
