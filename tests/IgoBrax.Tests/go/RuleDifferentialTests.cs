/*
 * Plays the same moves on Rule and on the simple NaiveRule and demands equal answers after each
 * one. RandomMove draws mostly stones with a few passes, resignations and wrong colours, and some
 * illegal moves are played as well. AssertSame then compares stones, eyes, ko, prisoners, result,
 * turn and move list, and from time to time the full list of legal moves. Two further tests cover
 * cases random play may not reach: a huge chain on the largest board, and eye queries off the
 * board.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

/// <summary>The fast rule against the obvious one on random games, including moves pushed through untested.</summary>
public class RuleDifferentialTests
{
    // Fails on every third length so that both the answer and the failure path are compared.
    private static (MatchResult, float) Judge(IReadOnlyList<Move> moves) =>
        moves.Count % 3 == 0 ? throw new InvalidOperationException("no judgement") : (MatchResult.WhiteWin, moves.Count + 0.5f);

    /// <summary>
    /// The arguments are size, seed and number of games. Fixed seeds make a failing game
    /// repeatable. Games get fewer as boards grow, because a game may take size * size * 6 steps:
    /// 24 on size 2, 3750 on size 25.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 40)]
    [InlineData(3, 2, 30)]
    [InlineData(5, 3, 12)]
    [InlineData(9, 4, 4)]
    [InlineData(13, 5, 2)]
    [InlineData(19, 6, 1)]
    [InlineData(25, 7, 1)]
    public void FastRuleAgreesWithTheObviousOneOnRandomGames(int size, int seed, int games)
    {
        var random = new Random(seed);
        for (var game = 0; game < games; game++)
        {
            var start = random.Next(2) == 0 ? PlayerColor.Black : PlayerColor.White;
            // Both rules are judged by the same function, so a difference in the result comes from
            // the rules and not from the judge.
            var rule = new Rule(new ScriptedAI(Judge), size, null, null, start);
            var slow = new NaiveRule(size, start);
            // After the end each check stops the game with a chance of one in four, so some moves
            // are also tried on a finished game.
            for (var step = 0; step < size * size * 6 && !(rule.IsEnd && random.Next(4) == 0); step++)
            {
                var move = RandomMove(random, size, slow.TurnColor);
                var legal = slow.CheckLegal(move, true);
                Assert.Equal(legal, rule.CheckLegal(move, true));
                // About one illegal move in ten is played on both boards anyway; the rest are
                // skipped but still use up a step.
                if (!legal && random.Next(10) != 0)
                {
                    continue;
                }
                rule.Move(move);
                slow.Move(move, Judge);
                // The full list tests every point of the board, so boards above size 5 do it only
                // on steps divisible by 40.
                AssertSame(slow, rule, fullLegality: size <= 5 || step % 40 == 0);
            }
        }
    }

    // One chain of the largest board with hundreds of pseudo-liberties up to the last rows, next to points
    // without empty neighbours: the legality test's sums must stay exact at their largest.
    [Theory]
    [InlineData(PlayerColor.Black)]
    [InlineData(PlayerColor.White)]
    public void ALongCombOnTheLargestBoardIsJudgedAsTheObviousRuleJudgesIt(PlayerColor toMove)
    {
        const int size = Rule.MaxBoardSize;
        var rows = new string[size];
        var slow = new NaiveBoard(size);
        for (var y = 1; y <= size; y++)
        {
            var row = new char[size];
            for (var x = 1; x <= size; x++)
            {
                // Full black rows joined by the first column; between them white stones on every other point.
                var stone = y % 2 == 1 || x == 1 ? Stone.Black : x % 2 == 0 ? Stone.White : Stone.Space;
                // Cells is indexed row first and from 1, with a border around the board, while the
                // picture's rows and characters count from 0.
                slow.Cells[y, x] = stone;
                row[x - 1] = stone switch { Stone.Black => '*', Stone.White => 'o', _ => '.' };
            }
            rows[y - 1] = new string(row);
        }
        var rule = Diagram.Rule(size, toMove, rows);
        var expected = new List<Move>();
        // Columns outside, rows inside: the lists are compared in order, and CreateLegalMoves
        // lists its moves this way.
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
            {
                if (slow.IsLegalStone(toMove.ToStone(), x, y))
                {
                    expected.Add(Move.CreateMove(toMove, new Position(x, y, size)));
                }
            }
        }
        Assert.Equal(expected, rule.CreateLegalMoves(false, false));
        // Two empty lists would be equal too, so this makes sure that something was compared.
        Assert.NotEmpty(expected);
    }

    /// <summary>
    /// One move in twenty has the wrong colour. Of 400 draws, 0 resigns, 1 to 11 pass and the other
    /// 388 place a stone on any point, occupied ones included.
    /// </summary>
    private static Move RandomMove(Random random, int size, PlayerColor turn)
    {
        var color = random.Next(20) == 0 ? (turn == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black) : turn;
        var r = random.Next(400);
        return r switch
        {
            0 => Move.CreateResign(color),
            < 12 => Move.CreatePass(color),
            _ => Move.CreateMove(color, new Position(random.Next(1, size + 1), random.Next(1, size + 1), size)),
        };
    }

    // The neighbour summaries behind the eye test must follow every placed and removed stone.
    private static void AssertEye(Stone[,] cells, Rule rule, Position p)
    {
        foreach (var color in (PlayerColor[])[PlayerColor.Black, PlayerColor.White])
        {
            Assert.True(IsEye(cells, p, color.ToStone()) == rule.IsOnePointEye(p, color), $"eye of {color} at {p}");
        }
    }

    /// <summary>
    /// True when each neighbour is the given colour or lies off the board. The border cells hold
    /// Stone.Out, so points on the edge need no bounds check. The point itself is not looked at, so
    /// callers pass empty ones.
    /// </summary>
    private static bool IsEye(Stone[,] cells, Position p, Stone color)
    {
        var eye = true;
        for (var d = 0; d < Rule.NextArrayLength; d++)
        {
            var s = cells[p.y + Rule.NextY[d], p.x + Rule.NextX[d]];
            eye &= s == color || s == Stone.Out;
        }
        return eye;
    }

    [Fact]
    public void NoPointOffTheBoardIsAnEye()
    {
        var rule = new Rule(null, 2);
        foreach (var color in (PlayerColor[])[PlayerColor.Black, PlayerColor.White])
        {
            // On the empty board the corner's neighbours are empty, so it is no eye yet.
            Assert.False(rule.IsOnePointEye(new Position(1, 1, 2), color));
            // Points just outside the 2x2 board and far from it must answer false and not throw.
            foreach (var (x, y) in ((int, int)[])[(0, 1), (3, 2), (1, 0), (2, 3), (-5, 1), (1, 1000)])
            {
                Assert.False(rule.IsOnePointEye(new Position(x, y, 2), color));
            }
        }
        // Black's stones on (1,2) and (2,1) are the only neighbours of the corner (1,1), so it
        // becomes Black's eye and not White's.
        rule.Move(Move.CreateMove(PlayerColor.Black, new Position(1, 2, 2)));
        rule.Move(Move.CreateMove(PlayerColor.White, new Position(2, 2, 2)));
        rule.Move(Move.CreateMove(PlayerColor.Black, new Position(2, 1, 2)));
        Assert.True(rule.IsOnePointEye(new Position(1, 1, 2), PlayerColor.Black));
        Assert.False(rule.IsOnePointEye(new Position(1, 1, 2), PlayerColor.White));
    }

    // The move chooser's one query must answer what legality and the eye test answer together, at every slot of
    // the empty list (ko points, suicide and captures without empty neighbours included).
    private static void AssertPlayableNonEyes(NaiveRule slow, Rule rule)
    {
        var turn = rule.TurnColor.ToStone();
        // The query takes a slot of the empty list, not a position, so the point is looked up
        // first.
        for (var i = 0; i < rule.EmptyPointCount; i++)
        {
            var p = rule.EmptyPointAt(i);
            // Once there is a result no slot may count as playable, whatever the board says.
            var expected = slow.Result == null && !IsEye(slow.Board.Cells, p, turn) && slow.Board.IsLegalStone(turn, p.x, p.y);
            Assert.True(expected == rule.IsPlayableNonEye(i), $"playable non-eye of {turn} at {p}");
        }
    }

    private static void AssertSame(NaiveRule slow, Rule rule, bool fullLegality)
    {
        var size = rule.BoardSize;
        // The loops run from 0 to size + 1, so the border is compared too; eyes are compared only
        // on empty points of the board itself.
        for (var y = 0; y <= size + 1; y++)
        {
            for (var x = 0; x <= size + 1; x++)
            {
                Assert.Equal(slow.Board.Cells[y, x], rule.StoneAt(new Position(x, y, size)));
                if (x >= 1 && x <= size && y >= 1 && y <= size && slow.Board.Cells[y, x] == Stone.Space)
                {
                    AssertEye(slow.Board.Cells, rule, new Position(x, y, size));
                }
            }
        }
        AssertPlayableNonEyes(slow, rule);
        Assert.Equal(slow.Board.Ko is { } ko ? new Position(ko.X, ko.Y, size) : null, rule.KoPosition);
        Assert.Equal((slow.BlackPrisoners, slow.WhitePrisoners), (rule.Prisoners.Black, rule.Prisoners.White));
        // The newest history entry must match the last move alone, while the line above compares
        // the totals.
        Assert.Equal(slow.LastDiff, (rule.PrisonersDiffHistory[^1].Black, rule.PrisonersDiffHistory[^1].White));
        Assert.Equal(slow.Result, rule.Result is { } r ? (r.MatchResult, r.MatchReason, r.Score) : null);
        Assert.Equal(slow.TurnColor, rule.TurnColor);
        Assert.Equal(slow.InputMoves(), rule.InputMoves());
        if (fullLegality)
        {
            // This asks the board only and not the result, so the list must agree after the end of
            // the game as well.
            var expected = new List<Move>();
            for (var x = 1; x <= size; x++)
            {
                for (var y = 1; y <= size; y++)
                {
                    if (slow.Board.IsLegalStone(rule.TurnColor.ToStone(), x, y))
                    {
                        expected.Add(Move.CreateMove(rule.TurnColor, new Position(x, y, size)));
                    }
                }
            }
            Assert.Equal(expected, rule.CreateLegalMoves(false, false));
        }
    }
}
