using System.Text.Json;
using Go;
using IgoApiModel.Enum;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// Recognises the named openings and tactics of one game as its moves are played. The openings are the board
/// diagrams of the client's built-in texts, the ones its fuseki dialog shows: the first moves of a game, up to the
/// diagram's last black stone, must be the diagram's stones of each colour on the board turned or mirrored any of the
/// eight ways; a first stone on no named point is "other". The tactics are read from the position: a snapback
/// (uttegaeshi), a ladder (shicho), connect and die (oiotoshi), a stone on the vital point of an eye space of three,
/// four, five or six points (nakade, hanaroku), a monkey jump (oozaru), a bamboo joint (takefu), a hanging connection
/// (kaketsugi), a cut (kiri) and an atari, the rarer first, each told once per player and game; a net (geta) is not
/// read. Not thread-safe: the referee owns one.
/// </summary>
public sealed class MoveEffects
{
    const string TextsResource = "IgoBrax.BuiltInTexts.json";

    static readonly Lazy<IReadOnlyList<Opening>> openings = new(ReadOpenings);

    readonly int size;
    readonly List<(string Color, Position? Point)> played = [];
    readonly HashSet<(string Color, IgoTesuji Tesuji)> told = [];
    Stone[,] board;
    // The board before the last move, kept to be filled again rather than allocated per move.
    Stone[,] previous;
    // The stones the previous move took, to see a snapback, and the stones each player's last move put in atari, to see a ladder.
    List<Position> lastTaken = [];
    readonly Dictionary<string, HashSet<(int, int)>> lastAtari = [];

    public MoveEffects(int boardSize)
    {
        size = boardSize;
        board = new Stone[size + 2, size + 2];
        previous = new Stone[size + 2, size + 2];
    }

    /// <summary>
    /// One opening: its value, board size and the moves up to its last black stone (none for a pass), with each
    /// colour's points under each of the eight turns, worked out once.
    /// </summary>
    sealed record Opening(IgoFuseki Fuseki, int BoardSize, Position?[] Moves)
    {
        public (HashSet<(int, int)> Black, HashSet<(int, int)> White)[] Turned { get; } =
            [.. Symmetries(BoardSize).Select(turn => (Points(Moves, turn, black: true), Points(Moves, turn, black: false)))];

        static HashSet<(int, int)> Points(Position?[] moves, Func<Position, Position> turn, bool black) =>
            moves.Select((m, i) => (m, i)).Where(t => t.m is not null && (t.i % 2 == 0) == black).Select(t => turn(t.m!.Value)).Select(p => (p.x, p.y)).ToHashSet();
    }

    /// <summary>
    /// The move just played on <paramref name="rule"/> by <paramref name="color"/> (none for a pass): the opening and
    /// the tactic it completes, as the message the players are told, or none.
    /// </summary>
    public GameSend.MoveEffect? Played(Rule rule, string color, Position? point)
    {
        ArgumentNullException.ThrowIfNull(rule);
        played.Add((color, point));
        (previous, board) = (board, previous);
        Fill(board, rule);
        var taken = point is null ? [] : Taken(previous, color);
        var (fuseki, fusekiStones) = Fuseki();
        var (tesuji, tesujiStones) = point is { } p ? Tesuji(color, p, taken) : (IgoTesuji.None, []);
        lastTaken = taken;
        if (fuseki == IgoFuseki.None && tesuji == IgoTesuji.None)
            return null;
        if (tesuji != IgoTesuji.None)
            told.Add((color, tesuji));
        return new GameSend.MoveEffect
        {
            Ply = played.Count,
            FusekiId = (int)fuseki,
            FusekiStones = [.. fusekiStones.Select(s => s.GTP())],
            TesujiId = (int)tesuji,
            TesujiStones = [.. tesujiStones.Select(s => s.GTP())],
        };
    }

    (IgoFuseki, IEnumerable<Position>) Fuseki()
    {
        var ply = played.Count;
        if (ply > 9 || played[^1].Color != "black" || played[0].Color != "black")
            return (IgoFuseki.None, []);
        var stones = played.Where(m => m.Point is not null).Select(m => m.Point!.Value).ToArray();
        HashSet<(int, int)>? black = null, white = null;
        foreach (var opening in openings.Value)
        {
            if (opening.BoardSize != size || opening.Moves.Length != ply || !SamePasses(opening.Moves))
                continue;
            black ??= Points("black");
            white ??= Points("white");
            if (opening.Turned.Any(turned => turned.Black.SetEquals(black) && turned.White.SetEquals(white)))
                return (opening.Fuseki, stones);
        }
        if (ply == 1 && played[0].Point is not null)
            return (size == 9 ? IgoFuseki.Other9 : IgoFuseki.Other, stones);
        return (IgoFuseki.None, []);
    }

    // The game's passes fall where the opening's do.
    bool SamePasses(Position?[] moves)
    {
        for (var i = 0; i < moves.Length; i++)
        {
            if ((moves[i] is null) != (played[i].Point is null))
                return false;
        }
        return true;
    }

    // The points of one colour's stones played so far, to compare with an opening's under each turn.
    HashSet<(int, int)> Points(string color) =>
        played.Where(m => m.Color == color && m.Point is not null).Select(m => (m.Point!.Value.x, m.Point.Value.y)).ToHashSet();

    static IEnumerable<Func<Position, Position>> Symmetries(int size)
    {
        var s = size + 1;
        yield return p => p;
        yield return p => new Position(s - p.x, p.y, size);
        yield return p => new Position(p.x, s - p.y, size);
        yield return p => new Position(s - p.x, s - p.y, size);
        yield return p => new Position(p.y, p.x, size);
        yield return p => new Position(s - p.y, p.x, size);
        yield return p => new Position(p.y, s - p.x, size);
        yield return p => new Position(s - p.y, s - p.x, size);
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
        IgoTesuji? tesuji = (space.Count, beside) switch
        {
            (3, 2) => IgoTesuji.Sanmokunakade,
            (4, 3) when !square => IgoTesuji.Yonmokunakade,
            (5, 4) => IgoTesuji.Gomokunakade,
            (5, 3) when square => IgoTesuji.Gomokunakade,
            (6, 4) when square => IgoTesuji.Hanaroku,
            _ => null,
        };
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

    // Every opening with moves from the built-in texts: the diagram of value v has the key v * 10 + 5002.
    static IReadOnlyList<Opening> ReadOpenings()
    {
        using var stream = typeof(AutoGenerate.TextKey).Assembly.GetManifestResourceStream(TextsResource)
            ?? throw new InvalidOperationException($"missing resource {TextsResource}");
        using var texts = JsonDocument.Parse(stream);
        var diagrams = texts.RootElement.EnumerateArray()
            .ToDictionary(row => row.GetProperty("number").GetInt32(), row => row.TryGetProperty("en", out var en) ? en.GetString() : null);
        List<Opening> found = [];
        foreach (var fuseki in Enum.GetValues<IgoFuseki>().Where(f => f != IgoFuseki.None))
        {
            if (diagrams.GetValueOrDefault((int)fuseki * 10 + 5002) is { } diagram && Read(fuseki, diagram) is { } opening)
                found.Add(opening);
        }
        return found;
    }

    // A diagram's header gives the board size; its tokens are moves, Black first, a label, "*" or "-" after the point.
    static Opening? Read(IgoFuseki fuseki, string diagram)
    {
        var tokens = diagram.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 2 || !int.TryParse(tokens[0].Split('-')[0], System.Globalization.CultureInfo.InvariantCulture, out var size))
            return null;
        var moves = tokens.Skip(1).Select(t => new string([.. t.TakeWhile(char.IsLetterOrDigit)]))
            .Select(t => t.Equals("PASS", StringComparison.OrdinalIgnoreCase) ? (Position?)null : Position.FromGTP(t, size)).ToArray();
        var lastBlack = Enumerable.Range(0, moves.Length).Where(i => i % 2 == 0 && moves[i] is not null).DefaultIfEmpty(-1).Max();
        return lastBlack < 0 ? null : new Opening(fuseki, size, moves[..(lastBlack + 1)]);
    }
}
