using BenchmarkDotNet.Attributes;
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Benchmarks;

/// <summary>
/// Random legal games to the end through <see cref="Rule.Move(Move)"/> with repetitions counted and
/// <see cref="Rule.CheckLegal"/> on every move. One operation is one applied move, so the report reads as time
/// and bytes per move (the rule of each new game included).
/// </summary>
[MemoryDiagnoser]
public class RuleBenchmarks
{
    private const int MovesPerInvoke = 200_000;

    private readonly Position[] candidates = new Position[25 * 25];
    private Random random = null!;

    [Params(9, 13)]
    public int BoardSize;

    [GlobalSetup]
    public void Setup() => random = new Random(20170301);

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
        var count = rule.EmptyPointCount;
        // Most points are playable for most of a game: a few blind draws before taking the points in turn.
        for (var attempt = 0; attempt < 4 && count > 0; attempt++)
        {
            var move = Move.CreateMove(rule.TurnColor, rule.EmptyPointAt(random.Next(count)));
            if (IsPlayable(rule, move))
            {
                return move;
            }
        }
        for (var i = 0; i < count; i++)
        {
            candidates[i] = rule.EmptyPointAt(i);
        }
        while (count > 0)
        {
            var i = random.Next(count);
            var move = Move.CreateMove(rule.TurnColor, candidates[i]);
            if (IsPlayable(rule, move))
            {
                return move;
            }
            candidates[i] = candidates[--count];
        }
        return Move.CreatePass(rule.TurnColor);
    }

    private static bool IsPlayable(Rule rule, Move move) => !IsOwnEye(rule, move) && rule.CheckLegal(move, true);

    private static bool IsOwnEye(Rule rule, Move move)
    {
        var own = move.Color == PlayerColor.Black ? Stone.Black : Stone.White;
        var p = move.Position;
        for (var d = 0; d < Rule.NextArrayLength; d++)
        {
            var stone = rule.StoneAt(new Position(p.x + Rule.NextX[d], p.y + Rule.NextY[d], p.boardsize));
            if (stone != own && stone != Stone.Out)
            {
                return false;
            }
        }
        return true;
    }
}
