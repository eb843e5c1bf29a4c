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
    // The stones the previous move took, to see a snapback, and the stones each player's last move put in atari, to see a
    // ladder. Like the work lists below, they are kept and filled again, as a move is read on every relayed step.
    List<Position> lastTaken = [];
    List<Position> taken = [];
    readonly Dictionary<string, HashSet<(int, int)>> lastAtari = [];
    readonly List<Position> inAtari = [];
    readonly List<Position> groupStones = [];
    readonly List<Position> space = [];
    readonly Stack<Position> pending = new();
    // A point is marked in a search when its cell holds that search's number, so nothing is cleared between searches.
    readonly int[,] seenIn;
    readonly int[,] libertyIn;
    int search;

    static readonly (int X, int Y)[] Directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    public MoveEffects(int boardSize)
    {
        size = boardSize;
        board = new Stone[size + 2, size + 2];
        previous = new Stone[size + 2, size + 2];
        seenIn = new int[size + 2, size + 2];
        libertyIn = new int[size + 2, size + 2];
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
        taken.Clear();
        if (point is not null)
            Taken(previous, color, taken);
        var (fuseki, fusekiStones) = Fuseki();
        var (tesuji, tesujiStones) = point is { } p ? Tesuji(color, p, taken) : (IgoTesuji.None, []);
        (lastTaken, taken) = (taken, lastTaken);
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

    // The first tactic of the move that this player has not been told of yet: the rarest first. A tactic already told
    // is not looked for again; the stones put in atari are, as the next move's ladder needs them.
    (IgoTesuji, IEnumerable<Position>) Tesuji(string color, Position point, List<Position> taken)
    {
        var own = color == "black" ? Stone.Black : Stone.White;
        var other = own == Stone.Black ? Stone.White : Stone.Black;
        InAtari(point, other);
        // A ladder: the stones this player put in atari last time ran one step, and are in atari again.
        var ladder = played.Count >= 2 && played[^2].Point is { } ran && Contains(inAtari, ran)
            && lastAtari.TryGetValue(color, out var chased) && inAtari.Exists(s => chased.Contains((s.x, s.y)));
        if (!lastAtari.TryGetValue(color, out var atari))
            lastAtari[color] = atari = [];
        atari.Clear();
        foreach (var s in inAtari)
            atari.Add((s.x, s.y));
        bool Open(IgoTesuji tesuji) => !told.Contains((color, tesuji));
        // A snapback: the opponent has just taken one stone at this point, and retaking it takes more.
        if (Open(IgoTesuji.Uttegaeshi) && taken.Count >= 2 && lastTaken.Count == 1 && lastTaken[0].x == point.x && lastTaken[0].y == point.y)
            return (IgoTesuji.Uttegaeshi, [point, .. taken]);
        if (ladder && Open(IgoTesuji.Shicho))
            return (IgoTesuji.Shicho, [point, .. inAtari]);
        if (Open(IgoTesuji.Oiotoshi) && ConnectAndDie(own, other) is { } connected)
            return (IgoTesuji.Oiotoshi, [point, .. connected]);
        if (Nakade(point, other) is { } nakade && Open(nakade.Item1))
            return nakade;
        if (Open(IgoTesuji.Oozaru) && MonkeyJump(point, own, other) is { } jump)
            return (IgoTesuji.Oozaru, jump);
        if (Open(IgoTesuji.Takefu) && BambooJoint(point, own) is { } joint)
            return (IgoTesuji.Takefu, joint);
        if (Open(IgoTesuji.Kaketsugi) && HangingConnection(point, own) is { } hanging)
            return (IgoTesuji.Kaketsugi, hanging);
        if (Open(IgoTesuji.Kiri) && Cut(point, own, other) is { } cut)
            return (IgoTesuji.Kiri, cut);
        if (Open(IgoTesuji.Atari) && inAtari.Count > 0)
            return (IgoTesuji.Atari, [point, .. inAtari]);
        return (IgoTesuji.None, []);
    }

    // The opponent's stones beside the move whose group has one liberty left, each once, in the order they are met.
    void InAtari(Position point, Stone other)
    {
        inAtari.Clear();
        foreach (var (dx, dy) in Directions)
        {
            var (x, y) = (point.x + dx, point.y + dy);
            if (!Rule.InBoard(x, y, size) || board[x, y] != other || Group(new Position(x, y, size), groupStones) != 1)
                continue;
            foreach (var stone in groupStones)
            {
                if (!Contains(inAtari, stone))
                    inAtari.Add(stone);
            }
        }
    }

    static bool Contains(List<Position> stones, Position point)
    {
        foreach (var s in stones)
        {
            if (s.x == point.x && s.y == point.y)
                return true;
        }
        return false;
    }

    // A stone on the vital point of the opponent's eye space: the empty points enclosed by the opponent's stones and
    // the edge, three in a row or bent (the point between the other two), four in a T (its centre), five bulky or
    // crossed, or the flower six (a point beside four of them, in a square of four).
    (IgoTesuji, IEnumerable<Position>)? Nakade(Position point, Stone other)
    {
        var seen = ++search;
        space.Clear();
        space.Add(point);
        seenIn[point.x, point.y] = seen;
        for (var i = 0; i < space.Count; i++)
        {
            foreach (var (dx, dy) in Directions)
            {
                var (x, y) = (space[i].x + dx, space[i].y + dy);
                if (!Rule.InBoard(x, y, size) || board[x, y] == other || seenIn[x, y] == seen)
                    continue;
                seenIn[x, y] = seen;
                if (board[x, y] != Stone.Space || space.Count == 6)
                    return null;
                space.Add(new Position(x, y, size));
            }
        }
        bool Seen(int x, int y) => seenIn[x, y] == seen;
        var beside = 0;
        foreach (var (dx, dy) in Directions)
        {
            if (Rule.InBoard(point.x + dx, point.y + dy, size) && Seen(point.x + dx, point.y + dy))
                beside++;
        }
        var square = space.Exists(s => Seen(s.x + 1, s.y) && Seen(s.x, s.y + 1) && Seen(s.x + 1, s.y + 1));
        return NakadeOf(space.Count, beside, square) is { } found ? (found, space.ToArray()) : null;
    }

    // The vital-point shapes by the eye space's size, how many of its points touch the move, and whether four of
    // them make a square.
    internal static IgoTesuji? NakadeOf(int points, int beside, bool square) => (points, beside) switch
    {
        (3, 2) => IgoTesuji.Sanmokunakade,
        (4, 3) when !square => IgoTesuji.Yonmokunakade,
        (5, 4) => IgoTesuji.Gomokunakade,
        (5, 3) when square => IgoTesuji.Gomokunakade,
        (6, 4) when square => IgoTesuji.Hanaroku,
        _ => null,
    };

    // Connect and die: the stones in atari, joined by the opponent at their last liberty to more of their stones,
    // would still have one liberty at most, and that move would take none of the mover's stones.
    Position[]? ConnectAndDie(Stone own, Stone other)
    {
        foreach (var start in inAtari)
        {
            Group(start, groupStones);
            var stones = groupStones.Count;
            var liberty = FirstLiberty(groupStones);
            if (TakesOwn(liberty, own))
                continue;
            board[liberty.x, liberty.y] = other;
            var liberties = Group(liberty, groupStones);
            board[liberty.x, liberty.y] = Stone.Space;
            if (liberties <= 1 && groupStones.Count > stones + 1)
                return [.. groupStones.Where(j => j.x != liberty.x || j.y != liberty.y)];
        }
        return null;
    }

    Position FirstLiberty(List<Position> stones)
    {
        foreach (var stone in stones)
        {
            foreach (var (dx, dy) in Directions)
            {
                var (x, y) = (stone.x + dx, stone.y + dy);
                if (Rule.InBoard(x, y, size) && board[x, y] == Stone.Space)
                    return new Position(x, y, size);
            }
        }
        throw new InvalidOperationException("a group in atari has a liberty");
    }

    // Whether a stone of the opponent at the point would take a group of the mover's beside it.
    bool TakesOwn(Position point, Stone own)
    {
        foreach (var (dx, dy) in Directions)
        {
            var (x, y) = (point.x + dx, point.y + dy);
            if (Rule.InBoard(x, y, size) && board[x, y] == own && Group(new Position(x, y, size), space) == 1)
                return true;
        }
        return false;
    }

    // A monkey jump: a stone on the edge three points along from the mover's stone on the second line, the points
    // between them on both lines empty, under the opponent's stones on the third.
    Position[]? MonkeyJump(Position point, Stone own, Stone other)
    {
        foreach (var (inX, inY) in Inward)
        {
            // The edge is behind the point when stepping out from it leaves the board.
            if (Rule.InBoard(point.x - inX, point.y - inY, size))
                continue;
            for (var sign = 1; sign >= -1; sign -= 2)
            {
                var (alongX, alongY) = (inY * sign, inX * sign);
                Position Step(int along, int inward) => new(point.x + along * alongX + inward * inX, point.y + along * alongY + inward * inY, size);
                if (At(Step(3, 1)) == own && At(Step(1, 0)) == Stone.Space && At(Step(2, 0)) == Stone.Space && At(Step(1, 1)) == Stone.Space
                    && At(Step(2, 1)) == Stone.Space && (At(Step(1, 2)) == other || At(Step(2, 2)) == other))
                    return [point, Step(3, 1)];
            }
        }
        return null;
    }

    // A hanging connection: beside the move, a point that the mover's stones of two groups or more surround on three
    // sides, where an opponent's stone would be in atari.
    Position[]? HangingConnection(Position point, Stone own)
    {
        Span<Position> owned = stackalloc Position[Directions.Length];
        foreach (var (cx, cy) in Directions)
        {
            var cut = new Position(point.x + cx, point.y + cy, size);
            if (!Rule.InBoard(cut.x, cut.y, size) || board[cut.x, cut.y] != Stone.Space)
                continue;
            var (count, spaces) = (0, 0);
            foreach (var (dx, dy) in Directions)
            {
                var (x, y) = (cut.x + dx, cut.y + dy);
                if (!Rule.InBoard(x, y, size))
                    continue;
                if (board[x, y] == own)
                    owned[count++] = new Position(x, y, size);
                else if (board[x, y] == Stone.Space)
                    spaces++;
            }
            if (count < 3 || spaces > 1)
                continue;
            Group(owned[0], groupStones);
            var parted = false;
            for (var i = 1; i < count; i++)
                parted |= !Contains(groupStones, owned[i]);
            if (!parted)
                continue;
            List<Position> stones = [point];
            foreach (var o in owned[..count])
            {
                if (o.x != point.x || o.y != point.y)
                    stones.Add(o);
            }
            return [.. stones];
        }
        return null;
    }

    // A bamboo joint: two pairs of the mover's stones side by side with the two points between them empty.
    Position[]? BambooJoint(Position point, Stone own)
    {
        foreach (var (across, along) in BambooShapes)
        {
            foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(0, 0), across, along, (across.X + along.X, across.Y + along.Y)])
            {
                var (x, y) = (point.x - dx, point.y - dy);
                Position At2(int ax, int ay) => new(x + ax, y + ay, size);
                var (halfX, halfY) = (along.X / 2, along.Y / 2);
                if (At(At2(0, 0)) == own && At(At2(across.X, across.Y)) == own && At(At2(along.X, along.Y)) == own
                    && At(At2(across.X + along.X, across.Y + along.Y)) == own
                    && At(At2(halfX, halfY)) == Stone.Space && At(At2(across.X + halfX, across.Y + halfY)) == Stone.Space)
                    return [At2(0, 0), At2(across.X, across.Y), At2(along.X, along.Y), At2(across.X + along.X, across.Y + along.Y)];
            }
        }
        return null;
    }

    // The edge directions in the order they are tried: a corner point takes the jump along the first that fits.
    static readonly (int X, int Y)[] Inward = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    static readonly ((int X, int Y) Across, (int X, int Y) Along)[] BambooShapes = [((1, 0), (0, 2)), ((0, 1), (2, 0))];

    // A cut: two opponent stones beside the move, diagonal to each other and not connected, with the fourth point
    // of their square the mover's own.
    Position[]? Cut(Position point, Stone own, Stone other)
    {
        for (var i = 0; i < Directions.Length; i++)
        {
            var (a, b) = (Directions[i], Directions[(i + 1) % Directions.Length]);
            var first = new Position(point.x + a.X, point.y + a.Y, size);
            var second = new Position(point.x + b.X, point.y + b.Y, size);
            var corner = new Position(point.x + a.X + b.X, point.y + a.Y + b.Y, size);
            if (At(first) == other && At(second) == other && At(corner) == own)
            {
                Group(first, groupStones);
                if (!Contains(groupStones, second))
                    return [point, first, second, corner];
            }
        }
        return null;
    }

    Stone At(Position p) => Rule.InBoard(p.x, p.y, size) ? board[p.x, p.y] : Stone.Out;

    // The stones connected to the one at start, put into stones in the order they are found, and the number of empty
    // points they touch.
    int Group(Position start, List<Position> stones)
    {
        var color = board[start.x, start.y];
        var mark = ++search;
        var liberties = 0;
        stones.Clear();
        pending.Clear();
        seenIn[start.x, start.y] = mark;
        pending.Push(start);
        while (pending.TryPop(out var p))
        {
            stones.Add(p);
            foreach (var (dx, dy) in Directions)
            {
                var (x, y) = (p.x + dx, p.y + dy);
                if (!Rule.InBoard(x, y, size))
                    continue;
                if (board[x, y] == Stone.Space)
                {
                    if (libertyIn[x, y] != mark)
                    {
                        libertyIn[x, y] = mark;
                        liberties++;
                    }
                }
                else if (board[x, y] == color && seenIn[x, y] != mark)
                {
                    seenIn[x, y] = mark;
                    pending.Push(new Position(x, y, size));
                }
            }
        }
        return liberties;
    }

    void Fill(Stone[,] grid, Rule rule)
    {
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
                grid[x, y] = rule.StoneAt(new Position(x, y, size));
        }
    }

    // The opponent's stones the move took off the board, into taken.
    void Taken(Stone[,] before, string color, List<Position> taken)
    {
        var other = color == "black" ? Stone.White : Stone.Black;
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
            {
                if (before[x, y] == other && board[x, y] == Stone.Space)
                    taken.Add(new Position(x, y, size));
            }
        }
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
