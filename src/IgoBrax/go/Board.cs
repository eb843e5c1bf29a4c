using System.Runtime.CompilerServices;

namespace Go;

/// <summary>
/// The stone grid of a rule with its border frame in one flat array, kept together with what makes moves cheap:
/// chains of stones as linked rings with pseudo-liberty counts updated per placed or removed stone (so liberty
/// and capture questions need no search) and the list of empty points; a position hash and a packed copy of the
/// points are kept only while the rule counts repetitions.
/// </summary>
/// <remarks>
/// A chain is in atari when all its pseudo-liberties are one point: count × Σp² = (Σp)².
/// Nothing is allocated per move. Placing onto an occupied cell (callers apply moves they did not test) falls
/// back to plain grid searches and rebuilds the chains.
/// </remarks>
internal sealed class Board
{
    public readonly int Size;
    public readonly int Width;

    private readonly Layout layout;
    private readonly Stone[] cells;
    private readonly int[] chainOf;
    private readonly int[] nextInChain;
    private readonly Chain[] chains;

    private readonly int[] empties;
    private readonly int[] emptySlot;
    private int emptyCount;

    private ulong[]? packed;
    private ulong hash;
    private bool keyed;

    private int[]? mark;
    private int[]? stack;
    private int markStamp;

    public Board(int size)
    {
        Size = size;
        Width = size + 2;
        layout = Layout.Of(size);
        var cellCount = Width * Width;
        cells = (Stone[])layout.Cells.Clone();
        chainOf = new int[cellCount];
        nextInChain = new int[cellCount];
        chains = new Chain[cellCount];
        empties = (int[])layout.Empties.Clone();
        emptySlot = (int[])layout.EmptySlots.Clone();
        emptyCount = size * size;
        Ko = -1;
    }

    /// <summary>The ko point's cell index, or -1.</summary>
    public int Ko { get; private set; }

    /// <summary>The position hash; valid after a <see cref="Place"/> that kept the position key.</summary>
    public ulong Hash => hash;

    /// <summary>
    /// Two bits per point (0 empty, 1 black, 2 white), rows from the top; valid after a <see cref="Place"/> that
    /// kept the position key.
    /// </summary>
    public ReadOnlySpan<ulong> Packed => packed;

    /// <summary>Words of <see cref="Packed"/>.</summary>
    public int PackedLength => (Size * Size * 2 + 63) / 64;

    public int EmptyCount => emptyCount;

    public int EmptyAt(int i) => empties[i];

    public int Index(int x, int y) => y * Width + x;

    /// <summary>The point of a cell of the grid (the frame included).</summary>
    public Position PointAt(int index) => layout.Points[index];

    public Stone this[int index] => cells[index];

    public void ClearKo() => Ko = -1;

    /// <summary>True when a stone of <paramref name="color"/> may be put on the cell: empty, not the ko point, not suicide.</summary>
    public bool IsLegal(int index, Stone color)
    {
        var c = cells;
        if (c[index] != Stone.Space || index == Ko)
        {
            return false;
        }
        var w = Width;
        // Whole tests joined with | rather than ||: the answers for random points defeat branch prediction.
        if ((c[index + w] == Stone.Space) | (c[index + 1] == Stone.Space)
            | (c[index - w] == Stone.Space) | (c[index - 1] == Stone.Space))
        {
            return true;
        }
        return Breathes(index + w, color) || Breathes(index + 1, color)
            || Breathes(index - w, color) || Breathes(index - 1, color);
    }

    /// <summary>
    /// For an occupied neighbour of an empty point: true when a stone of <paramref name="color"/> on the point
    /// keeps a liberty through it (an own chain with another liberty) or captures through it (an enemy chain in atari).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Breathes(int neighbour, Stone color)
    {
        var s = cells[neighbour];
        return s != Stone.Out && (s == color) != InAtari(chainOf[neighbour]);
    }

    private bool InAtari(int head)
    {
        ref var chain = ref chains[head];
        return chain.Liberties > 0
            && (long)chain.LibertySum * chain.LibertySum == (long)chain.Liberties * chain.LibertySquares;
    }

    /// <summary>
    /// Puts a stone of <paramref name="color"/> on a board point, removes the opponent chains left without
    /// liberties and sets or clears the ko point; returns the number of stones removed. With
    /// <paramref name="keepKey"/> the position hash and packed copy are up to date afterwards; without it they
    /// are left to go stale, and the next placing that keeps them rebuilds them once.
    /// </summary>
    public int Place(int index, Stone color, bool keepKey)
    {
        if (!keepKey)
        {
            keyed = false;
        }
        var captured = cells[index] == Stone.Space ? PlaceOnEmpty(index, color) : PlaceOnOccupied(index, color);
        if (keepKey && !keyed)
        {
            RebuildKey();
        }
        return captured;
    }

    private int PlaceOnEmpty(int index, Stone color)
    {
        SetStone(index, color);
        chainOf[index] = index;
        nextInChain[index] = index;
        chains[index] = new Chain { Stones = 1 };
        var w = Width;
        // First pass: the new stone's liberties, and the point taken from every neighbouring chain.
        var touch = Touch(index, index + w, color) | Touch(index, index + 1, color)
            | Touch(index, index - w, color) | Touch(index, index - 1, color);
        if ((touch & TouchesOwn) != 0)
        {
            Join(index, index + w, color);
            Join(index, index + 1, color);
            Join(index, index - w, color);
            Join(index, index - 1, color);
        }
        if ((touch & Takes) == 0)
        {
            Ko = -1;
            return 0;
        }
        var opponent = (Stone)((int)color ^ 3);
        var total = 0;
        var taken = -1;
        Take(index + w, color, opponent, ref total, ref taken);
        Take(index + 1, color, opponent, ref total, ref taken);
        Take(index - w, color, opponent, ref total, ref taken);
        Take(index - 1, color, opponent, ref total, ref taken);
        // A lonely stone that takes exactly one stone makes a ko, whatever other liberties it keeps.
        Ko = total == 1 && (touch & TouchesOwn) == 0 ? taken : -1;
        return total;
    }

    private const int TouchesOwn = 1;
    private const int Takes = 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Touch(int index, int neighbour, Stone color)
    {
        var s = cells[neighbour];
        if (s == Stone.Space)
        {
            AddLiberty(index, neighbour);
            return 0;
        }
        if (s == Stone.Out)
        {
            return 0;
        }
        var head = chainOf[neighbour];
        RemoveLiberty(head, index);
        if (s == color)
        {
            return TouchesOwn;
        }
        return chains[head].Liberties == 0 ? Takes : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Join(int index, int neighbour, Stone color)
    {
        if (cells[neighbour] == color && chainOf[neighbour] != chainOf[index])
        {
            Merge(chainOf[index], chainOf[neighbour]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Take(int neighbour, Stone color, Stone opponent, ref int total, ref int taken)
    {
        if (cells[neighbour] == opponent && chains[chainOf[neighbour]].Liberties == 0)
        {
            total += RemoveChain(chainOf[neighbour], color);
            taken = neighbour;
        }
    }

    private void SetStone(int index, Stone stone)
    {
        cells[index] = stone;
        var slot = emptySlot[index];
        var last = empties[--emptyCount];
        empties[slot] = last;
        emptySlot[last] = slot;
        if (keyed)
        {
            UpdateKey(index, stone);
        }
    }

    private void SetEmpty(int index)
    {
        if (keyed)
        {
            UpdateKey(index, cells[index]);
        }
        cells[index] = Stone.Space;
        emptySlot[index] = emptyCount;
        empties[emptyCount++] = index;
    }

    /// <summary>Adds or takes away a stone's share of the hash and the packed copy: both are exclusive-or updates.</summary>
    private void UpdateKey(int index, Stone stone)
    {
        hash ^= Keys[index * 2 + (int)stone - 1];
        var point = layout.PointNumbers[index];
        packed![point >> 5] ^= (ulong)stone << ((point & 31) * 2);
    }

    private void RebuildKey()
    {
        packed ??= new ulong[PackedLength];
        Array.Clear(packed);
        hash = 0;
        keyed = true;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] is Stone.Black or Stone.White)
            {
                UpdateKey(i, cells[i]);
            }
        }
    }

    private void AddLiberty(int head, int point)
    {
        ref var chain = ref chains[head];
        chain.Liberties++;
        chain.LibertySum += point;
        chain.LibertySquares += point * point;
    }

    private void RemoveLiberty(int head, int point)
    {
        ref var chain = ref chains[head];
        chain.Liberties--;
        chain.LibertySum -= point;
        chain.LibertySquares -= point * point;
    }

    private void Merge(int a, int b)
    {
        if (chains[a].Stones < chains[b].Stones)
        {
            (a, b) = (b, a);
        }
        var s = b;
        do
        {
            chainOf[s] = a;
            s = nextInChain[s];
        }
        while (s != b);
        (nextInChain[a], nextInChain[b]) = (nextInChain[b], nextInChain[a]);
        ref var into = ref chains[a];
        ref var from = ref chains[b];
        into.Stones += from.Stones;
        into.Liberties += from.Liberties;
        into.LibertySum += from.LibertySum;
        into.LibertySquares += from.LibertySquares;
    }

    /// <summary>
    /// Empties the chain's points and gives each as a liberty to the mover's chains around it: every other
    /// neighbour of a removed stone is a stone of the same chain, empty, or the frame.
    /// </summary>
    private int RemoveChain(int head, Stone mover)
    {
        var w = Width;
        var s = head;
        do
        {
            SetEmpty(s);
            GiveLiberty(s + w, s, mover);
            GiveLiberty(s + 1, s, mover);
            GiveLiberty(s - w, s, mover);
            GiveLiberty(s - 1, s, mover);
            s = nextInChain[s];
        }
        while (s != head);
        return chains[head].Stones;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void GiveLiberty(int neighbour, int point, Stone mover)
    {
        if (cells[neighbour] == mover)
        {
            AddLiberty(chainOf[neighbour], point);
        }
    }

    private int PlaceOnOccupied(int index, Stone color)
    {
        SetCell(index, color);
        Span<int> offsets = [Width, 1, -Width, -1];
        var lonely = true;
        for (var d = 0; d < 4; d++)
        {
            if (cells[index + offsets[d]] == color)
            {
                lonely = false;
            }
        }
        var opponent = color == Stone.Black ? Stone.White : Stone.Black;
        var total = 0;
        var captured = -1;
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            if (cells[n] == opponent && !HasLiberty(n, opponent))
            {
                total += RemoveGroup(n, opponent);
                captured = n;
            }
        }
        Ko = total == 1 && lonely ? captured : -1;
        RebuildChains();
        return total;
    }

    /// <summary>Any change of a cell, for the slow path; keeps the empty list and, when kept, the key.</summary>
    private void SetCell(int index, Stone stone)
    {
        var old = cells[index];
        if (old == stone)
        {
            return;
        }
        if (old != Stone.Space)
        {
            SetEmpty(index);
        }
        if (stone != Stone.Space)
        {
            SetStone(index, stone);
        }
    }

    private bool HasLiberty(int start, Stone color)
    {
        mark ??= new int[cells.Length];
        stack ??= new int[cells.Length];
        Span<int> offsets = [Width, 1, -Width, -1];
        markStamp++;
        var top = 0;
        stack[top++] = start;
        mark[start] = markStamp;
        while (top > 0)
        {
            var p = stack[--top];
            for (var d = 0; d < 4; d++)
            {
                var n = p + offsets[d];
                var s = cells[n];
                if (s == Stone.Space)
                {
                    return true;
                }
                if (s == color && mark[n] != markStamp)
                {
                    mark[n] = markStamp;
                    stack[top++] = n;
                }
            }
        }
        return false;
    }

    private int RemoveGroup(int start, Stone color)
    {
        stack ??= new int[cells.Length];
        Span<int> offsets = [Width, 1, -Width, -1];
        var count = 0;
        var top = 0;
        stack[top++] = start;
        SetCell(start, Stone.Space);
        while (top > 0)
        {
            var p = stack[--top];
            count++;
            for (var d = 0; d < 4; d++)
            {
                var n = p + offsets[d];
                if (cells[n] == color)
                {
                    SetCell(n, Stone.Space);
                    stack[top++] = n;
                }
            }
        }
        return count;
    }

    private void RebuildChains()
    {
        mark ??= new int[cells.Length];
        stack ??= new int[cells.Length];
        Span<int> offsets = [Width, 1, -Width, -1];
        markStamp++;
        for (var i = 0; i < cells.Length; i++)
        {
            var color = cells[i];
            if ((color != Stone.Black && color != Stone.White) || mark[i] == markStamp)
            {
                continue;
            }
            chains[i] = default;
            var last = i;
            var top = 0;
            stack[top++] = i;
            mark[i] = markStamp;
            while (top > 0)
            {
                var p = stack[--top];
                chainOf[p] = i;
                chains[i].Stones++;
                nextInChain[last] = p;
                last = p;
                for (var d = 0; d < 4; d++)
                {
                    var n = p + offsets[d];
                    var s = cells[n];
                    if (s == Stone.Space)
                    {
                        AddLiberty(i, n);
                    }
                    else if (s == color && mark[n] != markStamp)
                    {
                        mark[n] = markStamp;
                        stack[top++] = n;
                    }
                }
            }
            nextInChain[last] = i;
        }
    }

    /// <summary>Hash share of each cell and colour (black at 2i, white at 2i + 1), the same for every board.</summary>
    private static readonly ulong[] Keys = MakeKeys((Rule.MaxBoardSize + 2) * (Rule.MaxBoardSize + 2));

    private static ulong[] MakeKeys(int cellCount)
    {
        var keys = new ulong[cellCount * 2];
        for (var i = 0; i < keys.Length; i++)
        {
            // A fixed mix of the cell and colour: the same board always gives the same hash.
            var z = (ulong)(i + 1) * 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            keys[i] = z ^ (z >> 31);
        }
        return keys;
    }

    /// <summary>A chain's size and pseudo-liberties (count, sum and sum of squares of their cell indices).</summary>
    private struct Chain
    {
        public int Stones;
        public int Liberties;
        public int LibertySum;
        public int LibertySquares;
    }

    /// <summary>What every board of one size starts from: the empty grid, the empty list and the point of each cell.</summary>
    private sealed class Layout
    {
        private static readonly Layout?[] BySize = new Layout?[Rule.MaxBoardSize + 1];

        public readonly Stone[] Cells;
        public readonly int[] Empties;
        public readonly int[] EmptySlots;
        public readonly int[] PointNumbers;
        public readonly Position[] Points;

        private Layout(int size)
        {
            var width = size + 2;
            var cellCount = width * width;
            Cells = new Stone[cellCount];
            Empties = new int[size * size];
            EmptySlots = new int[cellCount];
            PointNumbers = new int[cellCount];
            Points = new Position[cellCount];
            var empty = 0;
            for (var i = 0; i < cellCount; i++)
            {
                var x = i % width;
                var y = i / width;
                Points[i] = new Position(x, y, size);
                if (x == 0 || y == 0 || x == width - 1 || y == width - 1)
                {
                    Cells[i] = Stone.Out;
                    EmptySlots[i] = -1;
                }
                else
                {
                    PointNumbers[i] = (y - 1) * size + (x - 1);
                    EmptySlots[i] = empty;
                    Empties[empty++] = i;
                }
            }
        }

        /// <summary>Shared and never changed, so a race to make one only makes it twice.</summary>
        public static Layout Of(int size) => BySize[size] ??= new Layout(size);
    }
}
