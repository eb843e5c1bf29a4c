using System.Diagnostics;
using System.Globalization;

namespace IgoBrax.Benchmarks.Online;

/// <summary>
/// The rows of <see cref="GameRoundTripBenchmarks"/> measured in one process by turns: rounds of one block each of
/// <see cref="GameRoundTripBenchmarks.SessionMoveRoundTrip"/>, <see cref="GameRoundTripBenchmarks.BareLoopRoundTrip"/>
/// and <see cref="GameRoundTripBenchmarks.RawSocketPingPong"/>, in an order that turns each round, and the ratio to
/// the raw ping-pong taken per round. The benchmark runner measures each row in a process of its own, a minute or
/// more apart: on a machine whose speed drifts over minutes, the ratio of such rows says more about the drift than
/// about the session. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --round-trip [ROUNDS]</c>.
/// </summary>
public static class GameRoundTripPairs
{
    public const string Verb = "--round-trip";
    const int OpsPerBlock = 4096;
    const int WarmUpRounds = 5;

    public static int Run(int rounds)
    {
        var benchmarks = new GameRoundTripBenchmarks();
        benchmarks.SetupTwoGames();
        try
        {
            (string Name, Action Op)[] rows =
            [
                ("session", () => benchmarks.SessionMoveRoundTrip()),
                ("bare loop", () => benchmarks.BareLoopRoundTrip()),
                ("raw socket", () => benchmarks.RawSocketPingPong()),
            ];
            var times = rows.Select(_ => new List<double>()).ToArray();
            for (var round = -WarmUpRounds; round < rounds; round++)
            {
                for (var i = 0; i < rows.Length; i++)
                {
                    var row = (i + Math.Max(round, 0)) % rows.Length;
                    var perOp = Block(rows[row].Op);
                    if (round >= 0)
                        times[row].Add(perOp);
                }
            }
            var raw = times[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rounds} rounds of {OpsPerBlock} ops per row, after {WarmUpRounds} unmeasured; us per op, and the ratio to the raw socket's block of the same round:"));
            for (var row = 0; row < rows.Length; row++)
            {
                var ratios = times[row].Zip(raw, (t, r) => t / r).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {rows[row].Name,-11} median {Quantile(times[row], 0.5),7:F2} us   ratio median {Quantile(ratios, 0.5):F2} (quartiles {Quantile(ratios, 0.25):F2}-{Quantile(ratios, 0.75):F2})   ratio of means {times[row].Sum() / raw.Sum():F2}"));
            }
            return 0;
        }
        finally
        {
            benchmarks.Cleanup();
        }
    }

    static double Block(Action op)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < OpsPerBlock; i++)
            op();
        return watch.Elapsed.TotalMicroseconds / OpsPerBlock;
    }

    static double Quantile(IEnumerable<double> values, double q) => Percentiles.Of([.. values.Order()], q);
}
