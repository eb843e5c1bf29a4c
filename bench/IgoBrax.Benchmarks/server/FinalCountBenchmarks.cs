using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The referee's count of a finished 13-line game, the position settled and judged by the native engine: the longest
/// even 13-line game of a table GNU Go counted, one it played out itself and one stopped with something unsettled, as
/// people stop, the slowest game to count found among those people stop, a five-stone handicap game, and an even game
/// whose group around a seven-point eye space is read move by move, which was the slowest of all before that reading
/// kept its points as bits. The answer comes at the second pass, before the end is announced.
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

    // GNU Go counts B+9.5 whoever moves first.
    private const string EyeSpaceMoves = "L10 C4 C10 E11 G11 E9 D8 G10 L7 H11 E3 F11 D5 C5 H3 B8 L4 D3 B10 G7 D2 E4 F3 D4 "
        + "K11 C2 C9 E2 B6 B7 B12 D6 H5 F2 G2 J12 K12 G4 F1 D1 E7 G3 H2 F6 H4 G5 D12 E8 J7 D7 J13 G12 B9 H13 C8 C7 K13 H6 "
        + "J6 H7 J9 E12 D11 H9 E13 F13 J11 D13 C13 H8 J8 A9 A10 A8 E13 H12 E10 F10 D10 J10 K10 H10 D13 E1 G1 D9 PASS PASS";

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
