using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// The game server's reading of tactics against an obvious one that searches with fresh sets and sequences at every
/// step: over random games on every board size the two tell the same tactic with the same stones at every move.
/// </summary>
public sealed class MoveEffectsDifferentialTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 3)]
    [InlineData(13, 4)]
    [InlineData(19, 5)]
    public void RandomGamesTellTheSameTacticsAsTheObviousSearch(int size, int seed)
    {
        var random = new Random(seed);
        var moves = 0;
        for (var game = 0; game < 100; game++)
        {
            var rule = new Rule(null, size);
            var effects = new MoveEffects(size);
            var obvious = new ObviousTactics(size);
            var plies = random.Next(10, size * size * 2);
            for (var ply = 0; ply < plies; ply++)
            {
                var color = rule.TurnColor == PlayerColor.Black ? "black" : "white";
                var legal = rule.CreateLegalMoves(true, false);
                var move = legal[random.Next(legal.Count)];
                rule.Move(move);
                if (rule.IsEnd)
                    break;
                Position? point = move.MoveType == MoveType.Move ? move.Position : null;
                var told = effects.Played(rule, color, point);
                var expected = obvious.Played(rule, color, point);
                var actual = told is { TesujiId: not 0 } ? ((IgoTesuji)told.TesujiId, string.Join(" ", told.TesujiStones!)) : (IgoTesuji.None, "");
                Assert.True(expected == actual, $"game {game} ply {ply + 1}: {actual} where the obvious search tells {expected}");
                moves++;
            }
        }
        Assert.True(moves > 1000);
    }

    // The tactics as first written: every search builds its own sets and sequences, every candidate is read.
    sealed class ObviousTactics(int size)
    {
        readonly List<(string Color, Position? Point)> played = [];
        readonly HashSet<(string Color, IgoTesuji Tesuji)> told = [];
        Stone[,] board = new Stone[size + 2, size + 2];
        Stone[,] previous = new Stone[size + 2, size + 2];
        List<Position> lastTaken = [];
        readonly Dictionary<string, HashSet<(int, int)>> lastAtari = [];

        public (IgoTesuji, string) Played(Rule rule, string color, Position? point)
        {
            played.Add((color, point));
            (previous, board) = (board, previous);
            Fill(board, rule);
            var taken = point is null ? [] : Taken(previous, color);
            var (tesuji, stones) = point is { } p ? Tesuji(color, p, taken) : (IgoTesuji.None, []);
            lastTaken = taken;
            if (tesuji != IgoTesuji.None)
                told.Add((color, tesuji));
            return (tesuji, string.Join(" ", stones.Select(s => s.GTP())));
        }

        // The first tactic of the move that this player has not been told of yet: the rarest first.
        (IgoTesuji, IEnumerable<Position>) Tesuji(string color, Position point, List<Position> taken)
        {
            var own = color == "black" ? Stone.Black : Stone.White;
            var other = own == Stone.Black ? Stone.White : Stone.Black;
            List<(IgoTesuji, IEnumerable<Position>)> found = [];
            // A snapback: the opponent has just taken one stone at this point, and retaking it takes more.
            if (taken.Count >= 2 && lastTaken.Count == 1 && lastTaken[0].x == point.x && lastTaken[0].y == point.y)
                found.Add((IgoTesuji.Uttegaeshi, taken.Prepend(point)));
            var inAtari = Neighbours(point).Where(n => board[n.x, n.y] == other).Select(Group).Where(g => g.Liberties == 1).SelectMany(g => g.Stones)
                .DistinctBy(s => (s.x, s.y)).ToList();
            // A ladder: the stones this player put in atari last time ran one step, and are in atari again.
            if (played.Count >= 2 && played[^2].Point is { } ran && inAtari.Any(s => s.x == ran.x && s.y == ran.y)
                && lastAtari.TryGetValue(color, out var chased) && inAtari.Any(s => chased.Contains((s.x, s.y))))
                found.Add((IgoTesuji.Shicho, inAtari.Prepend(point)));
            lastAtari[color] = [.. inAtari.Select(s => (s.x, s.y))];
            if (ConnectAndDie(inAtari, own, other) is { } connected)
                found.Add((IgoTesuji.Oiotoshi, connected.Prepend(point)));
            if (Nakade(point, other) is { } nakade)
                found.Add(nakade);
            if (MonkeyJump(point, own, other) is { } jump)
                found.Add((IgoTesuji.Oozaru, jump));
            if (BambooJoint(point, own) is { } joint)
                found.Add((IgoTesuji.Takefu, joint));
            if (HangingConnection(point, own, other) is { } hanging)
                found.Add((IgoTesuji.Kaketsugi, hanging));
            if (Cut(point, own, other) is { } cut)
                found.Add((IgoTesuji.Kiri, cut));
            if (inAtari.Count > 0)
                found.Add((IgoTesuji.Atari, inAtari.Prepend(point)));
            return found.FirstOrDefault(f => !told.Contains((color, f.Item1)), (IgoTesuji.None, []));
        }

        // A stone on the vital point of the opponent's eye space: the empty points enclosed by the opponent's stones and
        // the edge, three in a row or bent (the point between the other two), four in a T (its centre), five bulky or
        // crossed, or the flower six (a point beside four of them, in a square of four).
        (IgoTesuji, IEnumerable<Position>)? Nakade(Position point, Stone other)
        {
            var space = new List<Position> { point };
            var seen = new HashSet<(int, int)> { (point.x, point.y) };
            for (var i = 0; i < space.Count; i++)
            {
                foreach (var n in Neighbours(space[i]))
                {
                    if (board[n.x, n.y] == other || !seen.Add((n.x, n.y)))
                        continue;
                    if (board[n.x, n.y] != Stone.Space || space.Count == 6)
                        return null;
                    space.Add(n);
                }
            }
            var beside = Neighbours(point).Count(n => seen.Contains((n.x, n.y)));
            var square = space.Any(s => seen.Contains((s.x + 1, s.y)) && seen.Contains((s.x, s.y + 1)) && seen.Contains((s.x + 1, s.y + 1)));
            // The shape table is shared: what is checked here is the search that finds the space.
            var tesuji = MoveEffects.NakadeOf(space.Count, beside, square);
            return tesuji is { } found ? (found, space) : null;
        }

        // Connect and die: the stones in atari, joined by the opponent at their last liberty to more of their stones,
        // would still have one liberty at most, and that move would take none of the mover's stones.
        List<Position>? ConnectAndDie(List<Position> inAtari, Stone own, Stone other)
        {
            foreach (var start in inAtari)
            {
                var (stones, _) = Group(start);
                var liberty = stones.SelectMany(Neighbours).First(n => board[n.x, n.y] == Stone.Space);
                if (Neighbours(liberty).Any(n => board[n.x, n.y] == own && Group(n).Liberties == 1))
                    continue;
                board[liberty.x, liberty.y] = other;
                var (joined, liberties) = Group(liberty);
                board[liberty.x, liberty.y] = Stone.Space;
                if (liberties <= 1 && joined.Count > stones.Count + 1)
                    return joined.Where(j => j.x != liberty.x || j.y != liberty.y).ToList();
            }
            return null;
        }

        // A monkey jump: a stone on the edge three points along from the mover's stone on the second line, the points
        // between them on both lines empty, under the opponent's stones on the third.
        Position[]? MonkeyJump(Position point, Stone own, Stone other)
        {
            foreach (var (inX, inY) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
            {
                // The edge is behind the point when stepping out from it leaves the board.
                if (Rule.InBoard(point.x - inX, point.y - inY, size))
                    continue;
                foreach (var sign in new[] { 1, -1 })
                {
                    var (alongX, alongY) = (inY * sign, inX * sign);
                    Position Step(int along, int inward) => new(point.x + along * alongX + inward * inX, point.y + along * alongY + inward * inY, size);
                    if (At(Step(3, 1)) == own && new[] { Step(1, 0), Step(2, 0), Step(1, 1), Step(2, 1) }.All(p => At(p) == Stone.Space)
                        && new[] { Step(1, 2), Step(2, 2) }.Any(p => At(p) == other))
                        return [point, Step(3, 1)];
                }
            }
            return null;
        }

        // A hanging connection: beside the move, a point that the mover's stones of two groups or more surround on three
        // sides, where an opponent's stone would be in atari.
        Position[]? HangingConnection(Position point, Stone own, Stone other)
        {
            foreach (var cut in Neighbours(point).Where(n => board[n.x, n.y] == Stone.Space))
            {
                var around = Neighbours(cut).ToArray();
                var owned = around.Where(n => board[n.x, n.y] == own).ToArray();
                if (owned.Length < 3 || around.Count(n => board[n.x, n.y] == Stone.Space) > 1)
                    continue;
                var first = Group(owned[0]).Stones;
                if (owned.Skip(1).Any(o => !first.Any(s => s.x == o.x && s.y == o.y)))
                    return [point, .. owned.Where(o => o.x != point.x || o.y != point.y)];
            }
            return null;
        }

        // A bamboo joint: two pairs of the mover's stones side by side with the two points between them empty.
        Position[]? BambooJoint(Position point, Stone own)
        {
            foreach (var (across, along) in new[] { ((1, 0), (0, 2)), ((0, 1), (2, 0)) })
            {
                foreach (var (dx, dy) in new[] { (0, 0), (across.Item1, across.Item2), (along.Item1, along.Item2), (across.Item1 + along.Item1, across.Item2 + along.Item2) })
                {
                    var (x, y) = (point.x - dx, point.y - dy);
                    Position At2(int ax, int ay) => new(x + ax, y + ay, size);
                    Position[] stones = [At2(0, 0), At2(across.Item1, across.Item2), At2(along.Item1, along.Item2), At2(across.Item1 + along.Item1, across.Item2 + along.Item2)];
                    var (halfX, halfY) = (along.Item1 / 2, along.Item2 / 2);
                    Position[] gaps = [At2(halfX, halfY), At2(across.Item1 + halfX, across.Item2 + halfY)];
                    if (stones.All(s => At(s) == own) && gaps.All(g => At(g) == Stone.Space))
                        return stones;
                }
            }
            return null;
        }

        // A cut: two opponent stones beside the move, diagonal to each other and not connected, with the fourth point
        // of their square the mover's own.
        Position[]? Cut(Position point, Stone own, Stone other)
        {
            (int X, int Y)[] directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];
            for (var i = 0; i < directions.Length; i++)
            {
                var (a, b) = (directions[i], directions[(i + 1) % directions.Length]);
                var first = new Position(point.x + a.X, point.y + a.Y, size);
                var second = new Position(point.x + b.X, point.y + b.Y, size);
                var corner = new Position(point.x + a.X + b.X, point.y + a.Y + b.Y, size);
                if (At(first) == other && At(second) == other && At(corner) == own
                    && !Group(first).Stones.Any(s => s.x == second.x && s.y == second.y))
                    return [point, first, second, corner];
            }
            return null;
        }

        Stone At(Position p) => Rule.InBoard(p.x, p.y, size) ? board[p.x, p.y] : Stone.Out;

        IEnumerable<Position> Neighbours(Position p)
        {
            foreach (var (dx, dy) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
            {
                if (Rule.InBoard(p.x + dx, p.y + dy, size))
                    yield return new Position(p.x + dx, p.y + dy, size);
            }
        }

        // The stones connected to the one at p and the number of empty points they touch.
        (List<Position> Stones, int Liberties) Group(Position start)
        {
            var color = board[start.x, start.y];
            var seen = new HashSet<(int, int)> { (start.x, start.y) };
            var liberties = new HashSet<(int, int)>();
            var stones = new List<Position>();
            var stack = new Stack<Position>([start]);
            while (stack.TryPop(out var p))
            {
                stones.Add(p);
                foreach (var n in Neighbours(p))
                {
                    if (board[n.x, n.y] == Stone.Space)
                        liberties.Add((n.x, n.y));
                    else if (board[n.x, n.y] == color && seen.Add((n.x, n.y)))
                        stack.Push(n);
                }
            }
            return (stones, liberties.Count);
        }

        void Fill(Stone[,] grid, Rule rule)
        {
            for (var x = 1; x <= size; x++)
            {
                for (var y = 1; y <= size; y++)
                    grid[x, y] = rule.StoneAt(new Position(x, y, size));
            }
        }

        // The opponent's stones the move took off the board.
        List<Position> Taken(Stone[,] before, string color)
        {
            var other = color == "black" ? Stone.White : Stone.Black;
            var taken = new List<Position>();
            for (var x = 1; x <= size; x++)
            {
                for (var y = 1; y <= size; y++)
                {
                    if (before[x, y] == other && board[x, y] == Stone.Space)
                        taken.Add(new Position(x, y, size));
                }
            }
            return taken;
        }
    }
}
