using BenchmarkDotNet.Attributes;
using Go;

namespace IgoBrax.Benchmarks;

/// <summary>
/// Random legal games from the empty board: each move a uniformly drawn legal point that is not the mover's own
/// one-point eye, else a pass. One operation is one applied move, so the report reads as time and bytes per move
/// (the rule of each new game included).
/// </summary>
[MemoryDiagnoser]
public class RuleBenchmarks
{
    private const int MovesPerInvoke = 200_000;

    private readonly int[] movedPoint = new int[25 * 25];
    private readonly int[] movedRound = new int[25 * 25];
    private int drawRound;
    private FastRandom random;

    [Params(9, 13)]
    public int BoardSize;

    [GlobalSetup]
    public void Setup() => random = new FastRandom(20170301);

    /// <summary>Repetitions counted, <see cref="Rule.CheckLegal"/> once more on every chosen move; a resignation after 4·N² moves.</summary>
    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public int RandomGames()
    {
        var played = 0;
        var games = 0;
        while (played < MovesPerInvoke)
        {
            played += PlayRandomGame(new Rule(null, BoardSize));
            games++;
        }
        return games;
    }

    /// <summary>The bare board's work: no repetition table, a game ends on two passes or after 3·N² moves.</summary>
    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public int RandomGamesNoRepetition()
    {
        var played = 0;
        var games = 0;
        while (played < MovesPerInvoke)
        {
            played += PlayRandomGameWithoutRepetition(new Rule(null, BoardSize));
            games++;
        }
        return games;
    }

    // A method of its own (as the other case's game) so that it is called often enough to be fully compiled.
    private int PlayRandomGameWithoutRepetition(Rule rule)
    {
        var limit = 3 * BoardSize * BoardSize;
        while (!rule.IsEnd && rule.Moves.Count < limit)
        {
            rule.Move(ChooseMove(rule), false);
        }
        return rule.Moves.Count;
    }

    /// <summary>Plays random legal moves that do not fill the mover's own eyes until the game ends.</summary>
    internal int PlayRandomGame(Rule rule)
    {
        var limit = rule.BoardSize * rule.BoardSize * 4;
        while (!rule.IsEnd)
        {
            var move = rule.Moves.Count >= limit ? Move.CreateResign(rule.TurnColor) : ChooseMove(rule);
            if (!rule.CheckLegal(move, true))
            {
                throw new InvalidOperationException($"chose an illegal move {move}");
            }
            rule.Move(move);
        }
        return rule.Moves.Count;
    }

    private Move ChooseMove(Rule rule)
    {
        // Draws without replacement: slot i holds the empty point i until a draw moves the last slot's point into
        // it, so a draw costs the same however many points are left and no point is tried twice.
        drawRound++;
        var count = rule.EmptyPointCount;
        while (count > 0)
        {
            var i = random.Next(count);
            var slot = Slot(i);
            if (rule.IsPlayableNonEye(slot))
            {
                return Move.CreateMove(rule.TurnColor, rule.EmptyPointAt(slot));
            }
            count--;
            movedPoint[i] = Slot(count);
            movedRound[i] = drawRound;
        }
        return Move.CreatePass(rule.TurnColor);
    }

    private int Slot(int i) => movedRound[i] == drawRound ? movedPoint[i] : i;

    /// <summary>
    /// A small xorshift generator: a few nanoseconds a draw, so the rules and not the random source are measured.
    /// </summary>
    private struct FastRandom(ulong seed)
    {
        private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

        /// <summary>A number from 0 to <paramref name="bound"/> - 1 (multiply and shift, no division).</summary>
        public int Next(int bound)
        {
            // In a local, so the three steps run in registers and not through the field.
            var s = state;
            s ^= s << 13;
            s ^= s >> 7;
            s ^= s << 17;
            state = s;
            return (int)(((s >> 32) * (ulong)bound) >> 32);
        }
    }
}
