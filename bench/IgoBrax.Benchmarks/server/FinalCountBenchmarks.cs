using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The referee's count of a finished 13-line game, the position settled and judged by the native engine: the longest
/// even 13-line game of a table GNU Go counted, one it played out itself and one stopped with something unsettled, as
/// people stop, the slowest game to count found among those people stop, a five-stone handicap game, and an even game
/// whose group around a seven-point eye space in the corner is read move by move, the slowest of all found. The answer
/// comes at the second pass, before the end is announced.
/// </summary>
[MemoryDiagnoser]
public class FinalCountBenchmarks
{
    private Rule rule = null!;

    [Params("finished-games.txt", "ended-games.txt", Slowest, EyeSpace)]
    public string Table { get; set; } = "";

    private const string Slowest = "slowest";

    // Black's five handicap stones, then the moves from White's first: GNU Go counts B+57.5 with White to move.
    private static readonly string[] SlowestPreset = ["D10", "K4", "K10", "D4", "G7"];

    private const string SlowestMoves = "K6 L5 D6 C5 F11 F9 D11 C10 J6 H5 H4 G4 H9 J8 C11 L9 E10 E9 F8 F3 H11 B4 E8 D13 D9 "
        + "J12 C6 B6 B7 A7 H12 J11 E7 J10 E6 C7 B10 B8 J13 A8 L13 C9 D8 H13 K13 H8 H10 M11 G11 B9 B11 G8 G9 A10 A11 F5 E5 E4 "
        + "F6 G6 N9 N8 N5 L6 E13 N6 J9 K9 K3 J3 C8 K12 L10 L12 M13 M12 G13 N12 A9 N13 H13 A10 K7 J5 A9 E11 PASS PASS";

    private const string EyeSpace = "eye space";

    // GNU Go counts B+3.5 with Black to move; a seven-point eye space in the corner took over two seconds to read.
    private const string EyeSpaceMoves = "L10 C4 C10 E11 G11 E9 D8 G10 H11 G8 E3 H4 F4 C12 C2 C6 C7 B7 F7 L3 G6 H6 B8 "
        + "B3 B5 L8 B6 G3 M9 M8 F2 G2 J9 J8 F10 E10 G9 F12 G12 N9 N10 N8 F8 H8 L9 F1 H9 B11 E1 G1 F11 B10 C9 E12 B9 G5 "
        + "F5 G7 K8 F6 E6 K7 K9 K5 F3 G13 H13 F13 E8 A9 A8 A10 C11 B12 D11 D12 G6 J7 PASS G4 PASS PASS";

    [GlobalSetup]
    public void Setup()
    {
        if (Table == Slowest)
        {
            var stones = SlowestPreset.Select(v => Move.CreateMove(PlayerColor.Black, v, 13)).ToArray();
            rule = new Rule(null, 13, null, stones, PlayerColor.White);
            foreach (var gtp in SlowestMoves.Split(' '))
                rule.MoveByGtp(gtp);
            return;
        }
        if (Table == EyeSpace)
        {
            rule = new Rule(null, 13);
            foreach (var gtp in EyeSpaceMoves.Split(' '))
                rule.MoveByGtp(gtp);
            return;
        }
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
