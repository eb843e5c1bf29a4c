using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Go;

/// <summary>
/// The stone grid of a rule with its border frame in one flat array, kept together with what makes moves cheap:
/// chains of stones as linked rings with pseudo-liberty counts updated per placed or removed stone (so liberty
/// and capture questions need no search) and the list of empty points; a position hash and a packed copy of the
/// points are kept only while the rule counts repetitions.
/// </summary>
/// <remarks>
/// A chain's only liberty is the point p when all its pseudo-liberties are p: Σ(q - p)² = 0, tested on one sum
/// (see <see cref="LibertyKeyOf"/>).
/// Empty and frame cells all belong to the record of cell 0 (a frame corner, never a stone), so that liberty
/// updates of the four neighbours need no test of what each neighbour holds; that record's counts mean nothing.
/// Each cell also keeps a summary of its four neighbours (how many are empty, black, white and frame), so that
/// "has an empty neighbour" and "is a one-point eye" are one look-up.
/// The move paths read the arrays without bounds checks (<see cref="At{T}"/>): they touch only board points,
/// which <see cref="Rule"/> checks first, their four neighbours, and chain heads, which are board points.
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
    private readonly int[] around;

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
        // Copies of spans rather than clones: a clone of a small array costs about twice as much.
        var cellCount = Width * Width;
        cells = layout.Cells.AsSpan().ToArray();
        chainOf = new int[cellCount];
        nextInChain = new int[cellCount];
        chains = new Chain[cellCount];
        around = layout.Around.AsSpan().ToArray();
        empties = layout.Empties.AsSpan().ToArray();
        emptySlot = layout.EmptySlots.AsSpan().ToArray();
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

    /// <summary>
    /// True when a stone of <paramref name="color"/> may be put on the board point: empty, not the ko point, not
    /// suicide. Inlined up to the empty-neighbour test, which answers most asks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsLegal(int index, Stone color)
    {
        if (At(cells, index) != Stone.Space || index == Ko)
        {
            return false;
        }
        return (At(around, index) & EmptyMask) != 0 || BreathesAround(index, color);
    }

    /// <summary>For an empty point without empty neighbours: true when a stone there keeps or makes a liberty.</summary>
    // Kept out of the callers' loops: inlined, its many values crowd the registers of the loop around it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool BreathesAround(int index, Stone color)
    {
        ref var cell = ref MemoryMarshal.GetArrayDataReference(cells);
        ref var headOf = ref MemoryMarshal.GetArrayDataReference(chainOf);
        ref var chain0 = ref MemoryMarshal.GetArrayDataReference(chains);
        // The four tests run without branches: their answers are as random as the points asked.
        var w = Width;
        var key = LibertyKeyOf(index);
        return Breathes(ref cell, ref headOf, ref chain0, index + w, key, color)
            | Breathes(ref cell, ref headOf, ref chain0, index + 1, key, color)
            | Breathes(ref cell, ref headOf, ref chain0, index - w, key, color)
            | Breathes(ref cell, ref headOf, ref chain0, index - 1, key, color);
    }

    /// <summary>
    /// For the empty point at slot <paramref name="slot"/> of the empty list (below <see cref="EmptyCount"/>): true
    /// when a stone of <paramref name="color"/> may go there and the point is not that colour's one-point eye.
    /// </summary>
    // One summary look-up answers both questions for most points: an empty neighbour makes the point no eye and
    // leaves the stone a liberty.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsPlayableNonEye(int slot, Stone color)
    {
        var index = empties[slot];
        var near = At(around, index);
        if ((near & EmptyMask) != 0)
        {
            return index != Ko;
        }
        return (near & (EmptyMask << (4 * (3 - (int)color)))) != 0 && index != Ko && BreathesAround(index, color);
    }

    /// <summary>True when every neighbour of the board point is a stone of <paramref name="color"/> or the frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOnePointEye(int index, Stone color) =>
        (At(around, index) & (EmptyMask | (EmptyMask << (4 * (3 - (int)color))))) == 0;

    // Neighbour summary: four bits each for the empty (0-3), black (4-7), white (8-11) and frame (12-15) neighbours,
    // so the field of a stone colour starts at 4 × its value.
    private const int EmptyMask = 0xF;

    /// <summary>What a stone of the colour put on a neighbour adds to a summary:
    /// one empty neighbour less, one of the colour more.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AroundDelta(Stone stone) => (1 << (4 * (int)stone)) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddAround(int index, int delta)
    {
        var w = Width;
        ref var a = ref At(around, index);
        Unsafe.Add(ref a, w) += delta;
        Unsafe.Add(ref a, 1) += delta;
        Unsafe.Add(ref a, -w) += delta;
        Unsafe.Add(ref a, -1) += delta;
    }

    /// <summary>An element without a bounds check, for indices the move paths have proven to lie in the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref T At<T>(T[] array, int index) =>
        ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index);

    /// <summary>
    /// For a stone or frame neighbour of an empty point (<paramref name="pointKey"/> its liberty key): true when a
    /// stone of <paramref name="color"/> on the point keeps a liberty through it (an own chain with another
    /// liberty) or captures through it (an enemy chain whose only liberty is the point).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Breathes(
        ref Stone cell, ref int headOf, ref Chain chain0, int neighbour, long pointKey, Stone color)
    {
        var s = Unsafe.Add(ref cell, neighbour);
        ref var chain = ref Unsafe.Add(ref chain0, Unsafe.Add(ref headOf, neighbour));
        // The point is one of the chain's pseudo-liberties; it is the only one when every one of them is the point.
        var onlyHere = chain.LibertyKey == (chain.LibertyKey & CountMask) * pointKey;
        return (s != Stone.Out) & ((s == color) ^ onlyHere);
    }

    /// <summary>
    /// A point's share of a chain's <see cref="Chain.LibertyKey"/>: 1 in bits 0-11 (the count), p in bits 12-32 and
    /// p² in bits 33-63. The fields of a sum never carry into each other (a chain has fewer than 4 × 625
    /// pseudo-liberties, each at most 700), so a key equals count × the key of p only when the sums of p and of
    /// p² do, which makes every liberty p: Σ(q - p)² = Σq² - 2pΣq + count·p² = 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long LibertyKeyOf(int point) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(LibertyKeys), point);

    private static readonly long[] LibertyKeys = MakeLibertyKeys((Rule.MaxBoardSize + 2) * (Rule.MaxBoardSize + 2));

    private static long[] MakeLibertyKeys(int cellCount)
    {
        var keys = new long[cellCount];
        for (var p = 0; p < cellCount; p++)
        {
            keys[p] = 1 + ((long)p << 12) + ((long)(p * p) << 33);
        }
        return keys;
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

    // The move paths below hold the arrays' first elements in locals: a store through a reference makes the
    // compiler read every field of the board again, so the fields are read once per call.
    private int PlaceOnEmpty(int index, Stone color)
    {
        ref var cell = ref MemoryMarshal.GetArrayDataReference(cells);
        ref var headOf = ref MemoryMarshal.GetArrayDataReference(chainOf);
        ref var chain0 = ref MemoryMarshal.GetArrayDataReference(chains);
        // The summary of the point itself does not change when its own stone goes on.
        var near = At(around, index);
        SetStone(index, color);
        var w = Width;
        int below = index + w, right = index + 1, above = index - w, left = index - 1;
        // The new stone's liberties, counted without branches: a random neighbour is as likely empty as not.
        Unsafe.Add(ref headOf, index) = index;
        At(nextInChain, index) = index;
        ref var chain = ref Unsafe.Add(ref chain0, index);
        chain.Stones = 1;
        chain.LibertyKey = KeyIfEmpty(ref cell, below) + KeyIfEmpty(ref cell, right) + KeyIfEmpty(ref cell, above)
            + KeyIfEmpty(ref cell, left);
        // Every chain next to the point loses it as a liberty; empty and frame neighbours hit the shared record.
        var key = LibertyKeyOf(index);
        AddLiberty(ref chain0, Unsafe.Add(ref headOf, below), -key);
        AddLiberty(ref chain0, Unsafe.Add(ref headOf, right), -key);
        AddLiberty(ref chain0, Unsafe.Add(ref headOf, above), -key);
        AddLiberty(ref chain0, Unsafe.Add(ref headOf, left), -key);
        // Which neighbours are which is as random as the point: the common cases are found with masks, and
        // only what they leave is taken with branches.
        var own = (near >> (4 * (int)color)) & EmptyMask;
        if (own == 1)
        {
            var neighbour = IfColor(ref cell, below, color) | IfColor(ref cell, right, color)
                | IfColor(ref cell, above, color) | IfColor(ref cell, left, color);
            // The new stone joins that chain: one stone relabelled and spliced into its ring.
            var head = Unsafe.Add(ref headOf, neighbour);
            ref var next = ref MemoryMarshal.GetArrayDataReference(nextInChain);
            Unsafe.Add(ref headOf, index) = head;
            Unsafe.Add(ref next, index) = Unsafe.Add(ref next, head);
            Unsafe.Add(ref next, head) = index;
            ref var into = ref Unsafe.Add(ref chain0, head);
            into.Stones++;
            into.LibertyKey += chain.LibertyKey;
        }
        else if (own > 1)
        {
            Join(ref cell, ref headOf, index, below, color);
            Join(ref cell, ref headOf, index, right, color);
            Join(ref cell, ref headOf, index, above, color);
            Join(ref cell, ref headOf, index, left, color);
        }
        var opponent = (Stone)((int)color ^ 3);
        if (!(Dies(ref cell, ref headOf, ref chain0, below, opponent) | Dies(ref cell, ref headOf, ref chain0, right, opponent)
            | Dies(ref cell, ref headOf, ref chain0, above, opponent) | Dies(ref cell, ref headOf, ref chain0, left, opponent)))
        {
            Ko = -1;
            return 0;
        }
        var total = 0;
        var taken = -1;
        Take(ref cell, ref headOf, ref chain0, below, opponent, ref total, ref taken);
        Take(ref cell, ref headOf, ref chain0, right, opponent, ref total, ref taken);
        Take(ref cell, ref headOf, ref chain0, above, opponent, ref total, ref taken);
        Take(ref cell, ref headOf, ref chain0, left, opponent, ref total, ref taken);
        // A lonely stone that takes exactly one stone makes a ko, whatever other liberties it keeps.
        Ko = total == 1 && own == 0 ? taken : -1;
        return total;
    }

    /// <summary>The neighbour when it holds a stone of the colour, else 0 (a mask, not a branch).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int IfColor(ref Stone cell, int neighbour, Stone color) =>
        neighbour & -(Unsafe.Add(ref cell, neighbour) == color ? 1 : 0);

    /// <summary>True when the neighbour holds a stone of <paramref name="opponent"/> whose chain has no liberty left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Dies(ref Stone cell, ref int headOf, ref Chain chain0, int neighbour, Stone opponent) =>
        (Unsafe.Add(ref cell, neighbour) == opponent) & ((Unsafe.Add(ref chain0, Unsafe.Add(ref headOf, neighbour)).LibertyKey & CountMask) == 0);

    /// <summary>The point's liberty key when it is empty, else 0 (a mask, not a branch).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long KeyIfEmpty(ref Stone cell, int point) =>
        LibertyKeyOf(point) & -(long)(Unsafe.Add(ref cell, point) == Stone.Space ? 1 : 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Join(ref Stone cell, ref int headOf, int index, int neighbour, Stone color)
    {
        if (Unsafe.Add(ref cell, neighbour) == color
            && Unsafe.Add(ref headOf, neighbour) != Unsafe.Add(ref headOf, index))
        {
            Merge(Unsafe.Add(ref headOf, index), Unsafe.Add(ref headOf, neighbour));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Take(
        ref Stone cell, ref int headOf, ref Chain chain0, int neighbour, Stone opponent, ref int total, ref int taken)
    {
        if (Dies(ref cell, ref headOf, ref chain0, neighbour, opponent))
        {
            total += RemoveChain(Unsafe.Add(ref headOf, neighbour));
            taken = neighbour;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetStone(int index, Stone stone)
    {
        ref var slots = ref MemoryMarshal.GetArrayDataReference(emptySlot);
        ref var list = ref MemoryMarshal.GetArrayDataReference(empties);
        At(cells, index) = stone;
        AddAround(index, AroundDelta(stone));
        var slot = Unsafe.Add(ref slots, index);
        var last = Unsafe.Add(ref list, --emptyCount);
        Unsafe.Add(ref list, slot) = last;
        Unsafe.Add(ref slots, last) = slot;
        if (keyed)
        {
            UpdateKey(index, stone);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetEmpty(int index)
    {
        ref var cell = ref At(cells, index);
        var old = cell;
        if (keyed)
        {
            UpdateKey(index, old);
        }
        AddAround(index, -AroundDelta(old));
        cell = Stone.Space;
        At(chainOf, index) = NoChain;
        var count = emptyCount++;
        At(emptySlot, index) = count;
        At(empties, count) = index;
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

    /// <summary>
    /// Adds a pseudo-liberty of the key <paramref name="key"/> to the chain (the negated key takes it away). The
    /// shared record of empty and frame cells takes these updates too: its key may wrap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddLiberty(ref Chain chain0, int head, long key) => Unsafe.Add(ref chain0, head).LibertyKey += key;

    private void AddLiberty(int head, int point) =>
        AddLiberty(ref MemoryMarshal.GetArrayDataReference(chains), head, LibertyKeyOf(point));

    private void Merge(int a, int b)
    {
        ref var headOf = ref MemoryMarshal.GetArrayDataReference(chainOf);
        ref var next = ref MemoryMarshal.GetArrayDataReference(nextInChain);
        ref var into = ref At(chains, a);
        ref var from = ref At(chains, b);
        if (into.Stones < from.Stones)
        {
            (a, b) = (b, a);
            into = ref At(chains, a);
            from = ref At(chains, b);
        }
        var s = b;
        do
        {
            Unsafe.Add(ref headOf, s) = a;
            s = Unsafe.Add(ref next, s);
        }
        while (s != b);
        (Unsafe.Add(ref next, a), Unsafe.Add(ref next, b)) = (Unsafe.Add(ref next, b), Unsafe.Add(ref next, a));
        into.Stones += from.Stones;
        into.LibertyKey += from.LibertyKey;
    }

    /// <summary>
    /// Empties the chain's points and gives each as a liberty to the chains around it. Every other neighbour of a
    /// removed stone is the mover's stone, a stone of the same chain (its record is dropped), an emptied point or
    /// the frame (both the shared record), so the four updates need no test.
    /// </summary>
    private int RemoveChain(int head)
    {
        ref var headOf = ref MemoryMarshal.GetArrayDataReference(chainOf);
        ref var chain0 = ref MemoryMarshal.GetArrayDataReference(chains);
        ref var next = ref MemoryMarshal.GetArrayDataReference(nextInChain);
        var w = Width;
        var s = head;
        do
        {
            SetEmpty(s);
            var key = LibertyKeyOf(s);
            AddLiberty(ref chain0, Unsafe.Add(ref headOf, s + w), key);
            AddLiberty(ref chain0, Unsafe.Add(ref headOf, s + 1), key);
            AddLiberty(ref chain0, Unsafe.Add(ref headOf, s - w), key);
            AddLiberty(ref chain0, Unsafe.Add(ref headOf, s - 1), key);
            s = Unsafe.Add(ref next, s);
        }
        while (s != head);
        return Unsafe.Add(ref chain0, head).Stones;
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
            if (color != Stone.Black && color != Stone.White)
            {
                chainOf[i] = NoChain;
                continue;
            }
            if (mark[i] == markStamp)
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

    /// <summary>The record every empty and frame cell belongs to: cell 0 is a frame corner.</summary>
    private const int NoChain = 0;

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

    /// <summary>The count field of <see cref="Chain.LibertyKey"/>: the number of pseudo-liberties.</summary>
    private const long CountMask = 0xFFF;

    /// <summary>A chain's size and pseudo-liberties (their count, cell indices and squares summed in one key).</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Chain
    {
        /// <summary>Sum of <see cref="LibertyKeyOf"/> over the pseudo-liberties.</summary>
        public long LibertyKey;
        public int Stones;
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
        public readonly int[] Around;

        private Layout(int size)
        {
            var width = size + 2;
            var cellCount = width * width;
            Cells = new Stone[cellCount];
            Empties = new int[size * size];
            EmptySlots = new int[cellCount];
            PointNumbers = new int[cellCount];
            Points = new Position[cellCount];
            Around = new int[cellCount];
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
            // Summaries of the empty board: a board point counts its empty and frame neighbours, a frame cell
            // only its board neighbours (what stones change there; frame cells are never asked).
            for (var i = 0; i < cellCount; i++)
            {
                if (Cells[i] == Stone.Out)
                {
                    foreach (var n in (ReadOnlySpan<int>)[i + width, i + 1, i - width, i - 1])
                    {
                        if (Inside(n))
                        {
                            Around[i] += 1;
                        }
                    }
                    continue;
                }
                foreach (var n in (ReadOnlySpan<int>)[i + width, i + 1, i - width, i - 1])
                {
                    Around[i] += Cells[n] == Stone.Space ? 1 : 1 << 12;
                }
            }

            bool Inside(int cell)
            {
                var x = cell % width;
                var y = cell / width;
                return cell >= 0 && cell < cellCount && x >= 1 && y >= 1 && x <= size && y <= size;
            }
        }

        /// <summary>Shared and never changed, so a race to make one only makes it twice.</summary>
        public static Layout Of(int size) => BySize[size] ??= new Layout(size);
    }
}
